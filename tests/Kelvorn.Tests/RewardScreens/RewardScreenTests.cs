/*
 * Exercises the two reward popups of RewardScreenPresenter, opened directly and through the grant
 * routine that shows the mythic reveal, the card popup and the reward popup one after another. The
 * base class installs the presenter on its own canvas, hands it the player tests' Presenter for
 * the other screens, and offers helpers that read the visible rows, the back stack and the
 * recorded sounds. Time moves only when a test runs frames, so each check depends on the frames
 * run since the last action. The sound record accumulates until it is cleared, so tests clear it
 * before a step they measure.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Player;

namespace Kelvorn.Tests.RewardScreens;

/// <summary>The small collection of the player tests, the shared interface and the two reward popups built on it.</summary>
public abstract class RewardScreenTestBase : PlayerTestBase
{
    protected readonly RewardScreenPresenter Screens;

    protected RewardScreenTestBase()
    {
        SharedUiBuilder.Build();
        var canvas = Ui.CreateCanvas("RewardCanvas", sortingOrder: SharedUiBuilder.POPUP_CANVAS_ORDER);
        // The announcements of other screens are recorded by the player tests' presenter.
        Screens = Kelvorn.Game.RewardScreens.Install(canvas.Transform, Presenter);
        // Setup frames run before the record is emptied, so sounds made while the interface is
        // built do not reach a test's expected list.
        Host.RunFrames(2);
        AudioSystem.For(Rt).ClearRecord();
    }

    protected RewardPopup RewardPopup => Screens.rewardPopup;
    protected PropertyRewardPopup CardPopup => Screens.propertyRewardPopup;

    /// <summary>
    /// Keeps recorded order and parses what follows the three characters "UI_", so "UI_14" gives
    /// 14. Null ids and other prefixes are passed over, but a "UI_" id with a non-numeric rest
    /// would throw.
    /// </summary>
    protected List<int> UiSounds() => AudioSystem.For(Rt).Played
        .Where(p => p.SoundId is { } id && id.StartsWith("UI_", StringComparison.Ordinal))
        .Select(p => int.Parse(p.SoundId!.AsSpan(3), provider: SRTools.usCulture))
        .ToList();

    protected void ClearSounds() => AudioSystem.For(Rt).ClearRecord();

    /// <summary>
    /// The press needs a frame to be handled, so callers can check the result at once, but a
    /// running reveal also moves on by that frame.
    /// </summary>
    protected void PressBack()
    {
        Rt.Input.PressBack();
        Host.RunFrame();
    }

    protected static Reward R(RewardType type, long count, string extra = "") => new(type, count, extra);

    /// <summary>
    /// Hidden rows are dropped, so a position in this list can differ from the row's index in
    /// rewardInfoIndices.
    /// </summary>
    protected List<(string amount, string? sprite)> ShownRewardRows() => RewardPopup.rewardInfoIndices
        .Where(r => r.GameObject.ActiveSelf)
        .Select(r => (r.rewardAmountText!.Text, r.rewardIcon!.rewardIconImage!.Sprite))
        .ToList();

    protected List<Component> Stack => StackableUIManager.Instance.uiStack;
}

public class RewardRevealTests : RewardScreenTestBase
{
    [Fact]
    public void A_granted_mixed_list_shows_the_mythic_reveal_then_the_cards_then_gold_and_gems_with_their_sounds()
    {
        var rewards = new List<Reward>
        {
            R(RewardType.Gold, 1000), R(RewardType.Gem, 5), R(RewardType.Hero, 2, "HR_001"), R(RewardType.Hero, 1, "HR_005"),
        };
        Assert.True(Rewards.GetReward(rewards, ChangeSourceType.ChapterCleared, false));
        // The index list names hero 5 because this grant unlocks it. The test for an owned hero
        // passes an empty list and expects "5x2" where this one expects "5x0".
        Rewards.StartTotalRewardRoutine(rewards, new List<int> { 5 }, isMerge: true);
        Host.RunFrames(3);

        // The new mythic hero is revealed first; its only copy unlocked it, so no stones.
        Assert.Equal(new[] { "mythic 5x0" }, Presenter.Calls);
        Assert.False(CardPopup.isOpen);
        Assert.False(RewardPopup.isOpen);

        // Clearing the flag ends the mythic reveal. The routine waits for that, which is why both
        // popups were still closed above.
        Presenter.MythicShown = false;
        Host.RunFrames(4);
        Assert.True(CardPopup.isOpen);
        // Single also proves that hero 5 gets no card, leaving just the two copies of hero 1.
        PropertyRewardEntry card = Assert.Single(CardPopup.propertyRewardEntries, e => e.GameObject.ActiveSelf);
        Assert.Equal((PropertyType.Hero, 1, "2"), (card.propertyType, card.propertyIdx, card.earnedAmountText!.Text));
        Assert.Equal("CHAMP_001_FULL", card.propertyImage!.Sprite);
        Assert.False(CardPopup.skipObj!.ActiveSelf);
        Assert.True(CardPopup.confirmButtonObj!.ActiveSelf);
        Assert.False(RewardPopup.isOpen); // waits for the cards to be confirmed
        // The reveal's first row comes up as it starts, just before the popup's own sound.
        Assert.Equal(new[] { 14, 26 }, UiSounds());

        ClearSounds();
        CardPopup.ClosePopup();
        Host.RunFrames(4);
        Assert.True(RewardPopup.isOpen);
        Assert.Equal(new[] { ("1000", (string?)"Reward_Gold"), ("5", "Reward_Gem") }, ShownRewardRows());
        // Close sound of the cards, the row sound for row 0 only (row 1 is odd), the popup sound.
        Assert.Equal(new[] { KVPopup.CLOSE_SOUND, 14, 26 }, UiSounds());
    }

    [Fact]
    public void A_mythic_hero_already_owned_is_revealed_with_all_its_copies_as_stones()
    {
        // The hero must be owned before the grant; otherwise one of the two copies would go to
        // unlocking it.
        Goods.SetPropertyLevel(PropertyType.Hero, 5, 1, false, false);
        var rewards = new List<Reward> { R(RewardType.Hero, 2, "HR_005") };
        Assert.True(Rewards.GetReward(rewards, ChangeSourceType.ChapterCleared, false));
        Rewards.StartTotalRewardRoutine(rewards, new List<int>(), isMerge: true);
        Host.RunFrames(3);

        Assert.Equal(new[] { "mythic 5x2" }, Presenter.Calls);
        Presenter.MythicShown = false;
        Host.RunFrames(4);
        // A mythic hero is never a card row and leaves nothing for the reward popup.
        Assert.False(CardPopup.isOpen);
        Assert.False(RewardPopup.isOpen);
    }

    [Fact]
    public void Activations_get_no_row_and_the_row_sound_follows_the_row_index()
    {
        RewardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Etc, 1, "VIP"), R(RewardType.Gold, 1000), R(RewardType.Gem, 5) },
            playPopupSfx: false, isMerge: false);
        Host.RunFrames(6);

        var rows = RewardPopup.rewardInfoIndices;
        // The activation still takes index 0 although its row is hidden. Gold is then at odd index
        // 1 and stays silent, and the gem at index 2 plays the one 14.
        Assert.False(rows[0].GameObject.ActiveSelf);
        Assert.Equal(("1000", "5"), (rows[1].rewardAmountText!.Text, rows[2].rewardAmountText!.Text));
        Assert.Equal(new[] { 14 }, UiSounds());
    }

    [Fact]
    public void Merging_adds_like_rewards_in_reward_order()
    {
        RewardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Gem, 5), R(RewardType.Gold, 100), R(RewardType.Gold, 50) },
            playPopupSfx: true, isMerge: true);
        Host.RunFrames(6);

        // Gold adds up to 100 + 50 = 150 and comes before the gem, although the gem was first in
        // the input.
        Assert.Equal(new[] { ("150", (string?)"Reward_Gold"), ("5", "Reward_Gem") }, ShownRewardRows());
    }

    [Fact]
    public void Skip_shows_the_remaining_rows_in_the_same_frame_without_further_row_sounds()
    {
        var rewards = Enumerable.Range(1, 6).Select(i => R(RewardType.Etc, i, "Item" + i.ToString(SRTools.usCulture))).ToList();
        RewardPopup.ShowRewardsPopup(rewards, playPopupSfx: false, isMerge: false);
        Host.RunFrame();
        Host.RunFrame();
        int shownBeforeSkip = ShownRewardRows().Count;
        // A range proves that the reveal is under way but unfinished without tying the test to an
        // exact row timing.
        Assert.InRange(shownBeforeSkip, 1, 3);

        ClearSounds();
        RewardPopup.OnClickSkipObj();
        Host.RunFrame();
        Assert.Equal(6, ShownRewardRows().Count);
        Host.RunFrame();
        Assert.False(RewardPopup.isRevealing);
        // Only the skip button's own sound.
        Assert.Equal(new[] { 14 }, UiSounds());
        Assert.All(RewardPopup.rewardInfoIndices.Where(r => r.GameObject.ActiveSelf), r => Assert.All(r.anims, a => Assert.True(a.IsComplete)));
    }

    [Fact]
    public void The_collection_reveal_merges_a_hero_and_marks_a_relic_it_unlocked()
    {
        // Granting 4 cards of a relic not owned unlocks it at level 1 with 3 cards.
        Assert.True(Rewards.GetReward(new List<Reward> { R(RewardType.Relic, 4, "RL_002") }, ChangeSourceType.ChapterCleared, false));
        CardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Hero, 3, "HR_001"), R(RewardType.Relic, 4, "RL_002"), R(RewardType.Hero, 2, "HR_001") }, true);
        Host.RunFrames(6);

        var shown = CardPopup.propertyRewardEntries.Where(e => e.GameObject.ActiveSelf).ToList();
        // Hero cards add up to 3 + 2 = 5 in the place of the first one. The relic shows the 4
        // cards granted, not the 3 left after the unlock.
        Assert.Equal(new[] { (PropertyType.Hero, "5", false), (PropertyType.Relic, "4", true) },
            shown.Select(e => (e.propertyType, e.earnedAmountText!.Text, e.newObj!.ActiveSelf)));

        CardPopup.ClosePopup();
        CardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Relic, 1, "RL_002") }, false);
        Host.RunFrames(4);
        Assert.False(CardPopup.propertyRewardEntries[0].newObj!.ActiveSelf);
    }
}

public class RewardPopupStackTests : RewardScreenTestBase
{
    public static TheoryData<string> Popups => new() { "rewards", "cards" };

    [Theory]
    [MemberData(nameof(Popups))]
    public void The_popup_sits_on_the_back_stack_ignores_escape_while_revealing_and_closes_with_it_afterwards(string which)
    {
        KVPopup popup;
        // A delegate is used because the flag changes during the test and has to be read afresh at
        // each check.
        Func<bool> revealing;
        if (which == "rewards")
        {
            RewardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Gold, 1), R(RewardType.Gem, 2), R(RewardType.Stamina, 3) }, true, false);
            popup = RewardPopup;
            revealing = () => RewardPopup.isRevealing;
        }
        else
        {
            CardPopup.ShowRewardsPopup(new List<Reward> { R(RewardType.Hero, 1, "HR_001"), R(RewardType.Hero, 1, "HR_002"), R(RewardType.Relic, 1, "RL_001") }, true);
            popup = CardPopup;
            revealing = () => CardPopup.isRevealing;
        }

        Assert.Same(popup, Stack[^1]);
        Assert.True(revealing());
        // This press uses up one frame, so the three rewards must keep the reveal running beyond
        // it for the popup to ignore the key.
        PressBack();
        Assert.True(popup.isOpen);

        Host.RunFrames(6);
        Assert.False(revealing());
        PressBack();
        Assert.False(popup.isOpen);
        // Closing must also take the popup off the stack, or a later back press could still be
        // aimed at it.
        Assert.DoesNotContain(popup, Stack);
    }
}
