/*
 * Covers the three newcomer package tabs, both on screen and through NewbiePackageRules directly.
 * Each tab has two counters in PurchaseManager, days opened and days already claimed, and a claim
 * pays the days between them. The sale window is measured from the account's creation time, which
 * the tests supply through the static TimeCheckManager.AccountInDateSource. That hook outlives a
 * test, so Dispose puts the earlier one back.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>The newcomer packages in the real lobby: bought through the store, days opening and claimed.</summary>
public sealed class NewbiePackageTests : IDisposable
{
    private readonly SceneBed _bed = new();
    /// <summary>
    /// Read while the object is being built, before a test body can replace the source, so that
    /// Dispose has the earlier value to restore.
    /// </summary>
    private readonly Func<string?>? _savedInDate = TimeCheckManager.AccountInDateSource;

    public NewbiePackageTests() => _bed.EnterLobbyWithShippedTexts();

    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _savedInDate;
        _bed.Dispose();
    }

    private static NewbiePackagePopup Popup => LobbyScenePopupManager.TryGet()!.newbiePackagePopup!;

    /// <summary>
    /// Position 0 is tab 1, and the values are counts, not day numbers. Open 3 with claimed 1 means
    /// that days 2 and 3 are waiting.
    /// </summary>
    private static void Days(int[] open, int[] claimed)
    {
        PurchaseManager.Instance.SetRewardableDays(open.ToList(), true);
        PurchaseManager.Instance.SetAlreadyRewardedDays(claimed.ToList(), true);
    }

    [Fact]
    public void Tab_1_bought_on_the_sheet_pays_day_1_at_once_and_asks_to_come_back_tomorrow()
    {
        // An account created at the current server time is at the very start of its sale period.
        string created = LobbyState.LastServerTime;
        TimeCheckManager.AccountInDateSource = () => created;
        Popup.CheckAndOpenNewbiePackagePopup(LobbyState.LastServerTime);
        Assert.True(Popup.isOpen);
        Assert.False(StandInScreen.Is(Popup));
        Assert.True(Popup.tabObjs[0].ActiveSelf);
        Assert.False(Popup.tabObjs[1].ActiveSelf); // tabs 2 and 3 only after tab 1
        Assert.True(Popup.purchaseButtonObjs[0].ActiveSelf);

        _bed.Tap("NewbiePurchase_1");
        _bed.Tap("SheetPay");
        // The stored counter is awaited first and the claim button second, because the screen may
        // redraw later than the purchase is recorded.
        _bed.RunUntil(() => PurchaseManager.Instance.newbiePackageRewardableDays[0] == 1, "tab 1 bought");
        _bed.RunUntil(() => Popup.rewardAllButton!.GameObject.ActiveSelf, "the claim button");
        Assert.True(Popup.tabObjs[1].ActiveSelf && Popup.tabObjs[2].ActiveSelf);
        LobbyScenePopupManager.TryGet()!.rewardPopup?.ClosePopup(false);
        foreach (var shown in EngineRuntime.RequireCurrent().FindAll<UnlockPopup>()) shown.ClosePopup(false);

        // Read after the purchase has gone through, so the 1,200 gems measured below come from the
        // claim alone.
        long gems = PropertyManager.Instance.GetMonetary(MonetaryType.Gem);
        _bed.Tap("NewbieRewardAll");
        Assert.Equal(gems + 1200, PropertyManager.Instance.GetMonetary(MonetaryType.Gem));
        Assert.Equal(1, PurchaseManager.Instance.newbiePackageAlreadyRewardedDays[0]);
        Assert.False(Popup.rewardAllButton!.Interactable);
        Assert.Equal(SRTools.GetLocalizedString("PLEASE_VISIT_TOMORROW"), Popup.rewardAllButtonText!.Text);
        Assert.True(Popup.dayRewardedObjs[0].ActiveSelf);
        // One day open and one claimed leaves nothing to pay, which the rules report as null
        // instead of an empty claim.
        Assert.Null(NewbiePackageRules.ClaimOpenDays(1));
    }

    [Fact]
    public void Each_day_shows_its_rewards_in_reward_cells_and_the_open_unclaimed_days_play_their_attention_animation()
    {
        string created = LobbyState.LastServerTime;
        TimeCheckManager.AccountInDateSource = () => created;
        // Only tab 1 is bought, yet tab 3 can still be opened to look at its rewards.
        Days(new[] { 3, 0, 0 }, new[] { 1, 0, 0 });
        Popup.CheckAndOpenNewbiePackagePopup(LobbyState.LastServerTime);
        Assert.True(Popup.isOpen);
        _bed.Tap("NewbieTab_3");
        Assert.Equal(3, Popup.currentShowingTabOneBased);

        // The third package's first day: the hero and four goods, each in its own cell with its amount.
        List<RewardEntry> day1 = Popup.dayRewardEntries[0];
        // Only active cells are counted, since a day's list may hold cells it does not use: one
        // hero and four goods make five.
        Assert.Equal(5, day1.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(RewardType.Hero, day1[0].reward!.Value.rewardType);
        Assert.Equal(new[] { RewardType.Gem, RewardType.Gold, RewardType.HeroScroll, RewardType.RelicKey }, day1.Skip(1).Take(4).Select(c => c.reward!.Value.rewardType));
        Assert.Equal(3, Popup.dayRewardEntries[1].Count(c => c.GameObject.ActiveSelf));

        _bed.Tap("NewbieTab_1");
        // Day 1 claimed, days 2 and 3 open: their attention animations play, day 1's is hidden.
        Assert.False(Popup.focusedAnimations[0].ActiveSelf);
        // The index is zero-based, so 1 and 2 are days 2 and 3.
        for (int d = 1; d < 3; d++)
        {
            Assert.True(Popup.focusedAnimations[d].ActiveSelf);
            Assert.True(Popup.focusedAnimations[d].GetComponent<TweenAnimation>()!.IsPlaying);
        }
    }

    [Fact]
    public void The_rollover_opens_one_more_day_of_each_started_tab_and_one_claim_pays_the_open_days_together()
    {
        // One case per tab: tab 1 goes from 1 to 2, tab 2 is already at the last day and stays at
        // 3, and tab 3 was never bought, so it stays at 0.
        Days(new[] { 1, 3, 0 }, new[] { 0, 1, 0 });
        PurchaseManager.Instance.CheckAndIncreaseRewardableDays();
        Assert.Equal(new[] { 2, 3, 0 }, PurchaseManager.Instance.newbiePackageRewardableDays);

        long gold = PropertyManager.Instance.GetMonetary(MonetaryType.Gold);
        var claim = NewbiePackageRules.ClaimOpenDays(2)!.Value;
        Assert.Equal(gold + 20000, PropertyManager.Instance.GetMonetary(MonetaryType.Gold)); // days 2 and 3
        Assert.Equal(6, claim.rewards.Count);
        // The claimed count of tab 2 jumps from 1 to 3 in one step, while tab 1 keeps its open
        // days unclaimed.
        Assert.Equal(new[] { 0, 3, 0 }, PurchaseManager.Instance.newbiePackageAlreadyRewardedDays);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tab_3_day_1_gives_hero_27_or_30_mythic_stones_when_it_is_owned(bool owned)
    {
        // Owned at level 1, the same level the claim gives, so the level check below holds in both
        // cases and the stones tell them apart.
        if (owned) PropertyManager.Instance.SetPropertyLevel(PropertyType.Hero, 27, 1, false, false);
        Days(new[] { 1, 0, 1 }, new[] { 0, 0, 0 });
        long stones = PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone);
        var claim = NewbiePackageRules.ClaimOpenDays(3)!.Value;
        Assert.Equal(1, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, 27));
        Assert.Equal(stones + (owned ? 30 : 0), PropertyManager.Instance.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(owned, claim.stonesInstead);
        Assert.Equal(owned, claim.hero is null);
    }

    /// <summary>
    /// The first case is 10,079 minutes, one short of the 10,080 in 7 days; at exactly 7 days the
    /// sale is over.
    /// </summary>
    [Theory]
    [InlineData(6 * 24 * 60 + 23 * 60 + 59, true)]
    [InlineData(7 * 24 * 60, false)]
    public void The_sale_lasts_exactly_7_days_and_afterwards_only_bought_unfinished_tabs_remain(int minutes, bool onSale)
    {
        var start = new DateTime(2025, 7, 10, 0, 0, 0, DateTimeKind.Utc);
        TimeCheckManager.AccountInDateSource = () => start.ToString("yyyy-MM-ddTHH:mm:ss.fffZ");
        string now = start.AddMinutes(minutes).ToString("yyyy-MM-ddTHH:mm:ss.fffZ");
        Assert.Equal(onSale, NewbiePackagePopup.IsNewbiePackageInDuration(now));

        Popup.CheckAndOpenNewbiePackagePopup(now);
        Assert.Equal(onSale, Popup.isOpen); // nothing bought: after the sale the screen does not open
        Popup.ClosePopup(false);
        // A bought tab with days left to claim opens the screen even after the sale, but the tabs
        // not bought are then hidden.
        Days(new[] { 3, 0, 0 }, new[] { 1, 0, 0 });
        Popup.CheckAndOpenNewbiePackagePopup(now);
        Assert.True(Popup.isOpen);
        Assert.Equal(onSale, Popup.tabObjs[1].ActiveSelf);
        // With all three days claimed, tab 1 no longer gives a reason to open the screen, so the
        // outcome depends on the sale again.
        Days(new[] { 3, 0, 0 }, new[] { 3, 0, 0 });
        // Closed first, because a screen left open from the step before would make the last check
        // meaningless.
        Popup.ClosePopup(false);
        Popup.CheckAndOpenNewbiePackagePopup(now);
        Assert.Equal(onSale, Popup.isOpen);
    }
}
