/*
 * Runs the real grant, Rewards.GetReward, and checks what reaches Goods, Player and World, along
 * with the journal, save and telemetry records. A list is granted as a whole or not at all, and
 * how a copy lands depends on its kind and on whether the item is already owned: as an unlock, a
 * card or mythic stones. The last two tests drive StartTotalRewardRoutine, which shows rewards in
 * stages; Host.RunFrames moves it forward and the Presenter flags stand for windows that are still
 * open.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class RewardGrantingTests : PlayerTestBase
{
    private static Reward R(RewardType type, BigInteger count, string extra = "") => new(type, count, extra);

    /// <summary>
    /// Each entry breaks one rule, and its text becomes the assertion message. The amounts are the
    /// first values past their limits: gold is held in 64 bits, so 9223372036854775807 is its
    /// maximum, while hero scrolls and hero cards are held in 32 bits and end at 2147483647.
    /// </summary>
    public static TheoryData<string, Reward> MalformedEntries => new()
    {
        { "hero id without a number", R(RewardType.Hero, 1, "HR_abc") },
        { "hero id of another kind", R(RewardType.Hero, 1, "RL_002") },
        { "hero without a row", R(RewardType.Hero, 1, "HR_099") },
        { "relic past the last row", R(RewardType.Relic, 1, "RL_005") },
        { "pet index 0", R(RewardType.Pet, 1, "PT_000") },
        { "profile icon not a number", R(RewardType.ProfileIcon, 1, "x") },
        { "profile icon past the table", R(RewardType.ProfileIcon, 1, "20") },
        { "profile frame past the list", R(RewardType.ProfileFrame, 1, "20") },
        { "skin past the table", R(RewardType.Skin, 1, "4") },
        { "gold past 64 bits", R(RewardType.Gold, BigInteger.Parse("9223372036854775808"), "") },
        { "hero scrolls past 32 bits", R(RewardType.HeroScroll, (BigInteger)int.MaxValue + 1, "") },
        { "hero cards past 32 bits", R(RewardType.Hero, (BigInteger)int.MaxValue + 1, "HR_001") },
    };

    [Theory]
    [MemberData(nameof(MalformedEntries))]
    public void A_malformed_entry_grants_nothing_of_the_list_and_is_reported(string why, Reward bad)
    {
        // The bad entry sits between valid ones, so the test notices both a grant that stops
        // halfway and one that skips the bad entry and goes on.
        var list = new List<Reward> { R(RewardType.Gold, 100), R(RewardType.Hero, 2, "HR_003"), bad, R(RewardType.Gem, 5) };

        bool granted = Rewards.GetReward(list, ChangeSourceType.RewardMail, isUploadToServer: true);

        Assert.False(granted, why);
        Assert.NotNull(Rewards.LastGrantFailure);
        // The position in the message counts from zero: the bad entry is the third in the list.
        Assert.Contains("Reward 2", Rewards.LastGrantFailure);
        Assert.Equal(0, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(0, Goods.GetPropertyAmount(PropertyType.Hero, 3));
        // An empty journal rules out granting the first two entries and then taking them back, as
        // long as such changes raise events. The whole list has to be checked before the first
        // change.
        Assert.Empty(Journal.Events);
        // The upload was requested, but a refused list must cause neither a file write nor an
        // upload.
        Assert.Equal((0, 0), (Save.SyncCount, Save.UploadCount));
    }

    [Fact]
    public void A_list_is_granted_in_order_with_one_file_write_and_one_upload()
    {
        var list = new List<Reward>
        {
            R(RewardType.Gold, 100), R(RewardType.Hero, 1, "HR_003"), R(RewardType.Relic, 3, "RL_002"),
            R(RewardType.PlayerExp, 600), R(RewardType.HeroScroll, 7), R(RewardType.Stamina, 5),
        };

        Assert.True(Rewards.GetReward(list, ChangeSourceType.ChapterCleared, isUploadToServer: true));

        Assert.Null(Rewards.LastGrantFailure);
        Assert.Equal(100, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Hero, 3));
        // Of the 3 relic copies one is spent on the unlock, which gives level 1, and the other 2
        // stay as cards.
        Assert.Equal((1, 2), (Goods.GetPropertyLevel(PropertyType.Relic, 2), Goods.GetPropertyAmount(PropertyType.Relic, 2)));
        Assert.Equal(3, Player.GetCurrentPlayerLevel());
        Assert.Equal(7, Goods.GetItem(ItemType.HeroScroll));
        // Stamina is handed to World together with the change source, not stored in Goods like
        // gold or scrolls.
        Assert.Contains("stamina 5 ChapterCleared", World.Calls);
        // Six rewards still make one write and one upload, so saving belongs to the end of the
        // list and not to each entry.
        Assert.Equal((1, 1), (Save.SyncCount, Save.UploadCount));
    }

    /// <summary>
    /// Each surplus copy is worth 30 stones: 3 copies of a hero not owned leave 2, hence 60, and 2
    /// copies of an owned hero also give 60. The level of an owned hero does not move.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 60)] // not owned: the first copy unlocks, the other two become stones
    [InlineData(0, 1, 1, 0)]
    [InlineData(2, 2, 2, 60)] // owned: every copy becomes the stones the reveal shows
    public void A_mythic_hero_reward_unlocks_once_and_turns_the_other_copies_into_mythic_stones(
        int levelBefore, int amount, int levelAfter, long stones)
    {
        Goods.SetPropertyLevel(PropertyType.Hero, 5, levelBefore, false, false);

        Assert.True(Rewards.GetReward(R(RewardType.Hero, amount, "HR_005"), ChangeSourceType.SummonHero, false));

        Assert.Equal(levelAfter, Goods.GetPropertyLevel(PropertyType.Hero, 5));
        Assert.Equal(stones, Goods.GetMonetary(MonetaryType.MythicStone));
        // Mythic heroes never collect cards here; a copy is either the unlock or stones.
        Assert.Equal(0, Goods.GetPropertyAmount(PropertyType.Hero, 5));
        // Telemetry reports the item only for the unlocking copy, so 3 copies of a new hero give
        // one record and an owned hero gives none.
        Assert.Equal(levelBefore == 0 ? 1 : 0, Telemetry.Calls.Count(c => c == "item Hero 5 1 0 1 SummonHero"));
    }

    /// <summary>
    /// Level -1 means a locked pet, since 0 is already an unlocked one; a relic starts at level 1.
    /// The copy that unlocks is not counted as a card, so 4 copies of PT_005 leave 3, while all 4
    /// copies of PT_003 become cards.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Relic, "RL_001", 1, 1, 0)]
    [InlineData(RewardType.Relic, "RL_001", 3, 1, 2)]
    [InlineData(RewardType.Pet, "PT_005", 1, 0, 0)] // a mythic pet unlocks at level 0
    [InlineData(RewardType.Pet, "PT_005", 4, 0, 3)]
    [InlineData(RewardType.Pet, "PT_003", 4, -1, 4)] // a non-mythic pet only gets cards; its category's mythic pet stays locked
    public void First_copies_of_relics_and_mythic_pets_unlock_them(RewardType type, string id, int amount, int level, int cards)
    {
        Assert.True(Rewards.GetReward(R(type, amount, id), ChangeSourceType.OpenRelicChest, false));

        (PropertyType propertyType, int idx) = PropertyManager.GetPropertyTypeAndIdx(id);
        // For pets the level is read from pet 5 even when the reward was PT_003, to show that
        // cards of an ordinary pet do not unlock the mythic one. The cards below are read from the
        // rewarded pet itself.
        Assert.Equal(level, Goods.GetPropertyLevel(propertyType, propertyType == PropertyType.Pet ? 5 : idx));
        Assert.Equal(cards, Goods.GetPropertyAmount(propertyType, idx));
        Assert.Equal(0, Save.SyncCount); // one reward without upload does not write the file
    }

    [Theory]
    [InlineData("ActivateNewbie2", "rewardableDays 1 1")]
    [InlineData("VIP", "vipCountdown")]
    public void Etc_rewards_activate_what_their_key_names(string key, string expected)
    {
        // The extra carries the activation key. The expected text must equal one recorded call in
        // full, because Contains on a collection compares whole elements.
        Assert.True(Rewards.GetReward(R(RewardType.Etc, 1, key), ChangeSourceType.PurchaseRewardIAP, false));
        Assert.Contains(expected, World.Calls);
    }

    [Fact]
    public void Display_only_kinds_and_unknown_activations_grant_nothing()
    {
        var list = new List<Reward>
        {
            R(RewardType.Package, 1, "S1"), R(RewardType.PackageBundle, 1), R(RewardType.ChapterRanking, 1),
            R(RewardType.FameRanking, 1), R(RewardType.Etc, 1, "Nothing"), R((RewardType)41, 1),
        };

        // True here means that the list was accepted, not that something was given. These kinds
        // must not count as malformed, or one of them would block every other reward in its list.
        Assert.True(Rewards.GetReward(list, ChangeSourceType.RewardMail, false));
        Assert.Empty(Journal.Events);
        Assert.Empty(World.Calls);
    }

    [Fact]
    public void Random_mythic_pets_unlock_new_pets_and_show_only_drawn_cards()
    {
        // The draw is random, so the test fixes no outcome and checks what holds for every split
        // of the 6 draws between pets 5 and 10. For example, 4 and 2 draws give two unlocks with 3
        // and 1 cards, and 3 + 1 + 2 = 6.
        Assert.True(Rewards.GetReward(R(RewardType.RandomMythicPet, 6), ChangeSourceType.RecruitPet, false));

        var cardRewards = new List<Reward>();
        int draws = 0;
        foreach (int pet in new[] { 5, 10 })
        {
            bool announced = Presenter.Calls.Contains($"newPet {pet}");
            int cards = Goods.GetPropertyAmount(PropertyType.Pet, pet);
            // A drawn pet not owned is unlocked and announced; only later draws of it give cards.
            Assert.Equal(announced ? 0 : -1, Goods.GetPropertyLevel(PropertyType.Pet, pet));
            Assert.True(announced || cards == 0);
            draws += cards + (announced ? 1 : 0);
            if (cards > 0)
            {
                cardRewards.Add(new Reward(RewardType.Pet, cards, PropertyManager.GetPropertyIdByIdx(PropertyType.Pet, pet)));
            }
        }

        Assert.Equal(6, draws);
        var shown = Presenter.Calls.Where(c => c.StartsWith("cards")).ToList();
        // A cards call is certain: two pets can use up at most 2 of the 6 draws as unlocks, so at
        // least 4 become cards.
        Assert.Single(shown);
        // Only the totals are compared, after cutting off the call's prefix, so the order of the
        // shown cards does not matter.
        Assert.Equal(cardRewards.Sum(r => (int)r.rewardCount),
            RewardManager.GetRewardsByStr(shown[0]["cards ".Length..]).Sum(r => (int)r.rewardCount));
    }

    [Fact]
    public void A_skin_reward_owns_the_skin_and_grants_the_profile_icon_it_unlocks()
    {
        Assert.True(Rewards.GetReward(R(RewardType.Skin, 1, "2"), ChangeSourceType.BuySkin, false));

        Assert.True(Goods.IsOwnedSkin(2));
        // The skin's number and the icon's row differ: skin 2 unlocks icon row 3.
        Assert.Equal(1, Player.profileIconOwnedList[3]);
    }

    [Fact]
    public void The_total_reward_sequence_shows_mythic_heroes_then_cards_then_the_rest()
    {
        var rewards = new List<Reward>
        {
            R(RewardType.Gold, 10), R(RewardType.Hero, 3, "HR_005"), R(RewardType.Hero, 2, "HR_001"),
            R(RewardType.Relic, 1, "RL_001"), R(RewardType.Hero, 2, "HR_005"), R(RewardType.Pet, 1, "PT_002"),
        };

        Rewards.StartTotalRewardRoutine(rewards, new List<int> { 5 }, isMerge: true);
        Host.RunFrames(3);
        // Entries of mythic heroes stay separate even with isMerge on. Hero 5 is in the list
        // passed as second argument, and its first entry of 3 copies is shown as 2, while the
        // later entry of 2 keeps its count. After three frames nothing else has appeared, because
        // the routine waits for this window.
        Assert.Equal(new[] { "mythic 5x2,5x2" }, Presenter.Calls);

        // Clearing the flag plays the part of the player closing the window, which lets the next
        // stage start.
        Presenter.MythicShown = false;
        Host.RunFrames(3);
        Assert.Equal("cards Hero/2/HR_001|Relic/1/RL_001", Presenter.Calls[1]);
        Assert.Equal(2, Presenter.Calls.Count);

        Presenter.CardsShown = false;
        Host.RunFrames(3);
        // Pets go with the remaining rewards, not with the hero and relic cards.
        Assert.Equal(new[] { "mythic 5x2,5x2", "cards Hero/2/HR_001|Relic/1/RL_001", "rewards Gold/10/|Pet/1/PT_002" },
            Presenter.Calls);
    }

    [Fact]
    public void A_new_total_reward_sequence_abandons_the_waiting_one()
    {
        // HR_006 is mythic, so this sequence stops at its first stage with gold still to be shown.
        Rewards.StartTotalRewardRoutine(new List<Reward> { R(RewardType.Hero, 1, "HR_006"), R(RewardType.Gold, 1) },
            new List<int>(), false);
        Host.RunFrames(2);
        Rewards.StartTotalRewardRoutine(new List<Reward> { R(RewardType.Gem, 2) }, new List<int>(), false);
        // Closing the window would release the first sequence if it were still running, and gold
        // would then appear. The second has neither mythic heroes nor cards, so it goes straight
        // to its rewards.
        Presenter.MythicShown = false;
        Host.RunFrames(5);

        Assert.Equal(new[] { "mythic 6x1", "rewards Gem/2/" }, Presenter.Calls);
    }
}
