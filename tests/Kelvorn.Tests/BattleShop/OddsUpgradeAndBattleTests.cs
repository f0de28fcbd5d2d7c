/*
 * Checks what the player reads and pays in the odds screen and the upgrade popup, then plays a
 * battle that shops for itself. Most tests build a shop without starting a battle, set the coin
 * balance, call the click handlers directly and compare texts, colours, balances and counters.
 * Pins set in the odds screen show up on the shop slots, and upgrades bought in the popup end up
 * as modifiers in UserSpecManager, so several tests read both ends. The last test starts the
 * battle and waits on the host for its opening offers and its second wave.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.BattleShop;

/// <summary>The odds screen, the battle upgrades and a scripted battle that buys and merges through the shop.</summary>
public sealed class OddsUpgradeAndBattleTests : ShopTestBase
{
    private BattleShopProbPopup Odds => Shop.battleShopProbPopup!;
    /// <summary>
    /// Looks the popup up anew on each read, so it needs a running engine and a built shop.
    /// </summary>
    private BattleUpgradePopup Upgrades => EngineRuntime.RequireCurrent().FindFirst<BattleUpgradePopup>(true)!;

    [Fact]
    public void An_exhausted_tier_shows_zero_chance_dimmed_red_cells_and_the_hero_share_otherwise()
    {
        BuildShop();
        // Nine copies is the full stock of a hero, so this empties the whole tier. It has to
        // happen before the popup opens, because the cells are checked without another refresh.
        foreach (int h in Store.heroBasicStatsByTierInt[1]) Shop.RemoveHeroFromHeroPool(1, h, 9);
        Odds.OpenPopupWithNoSound();

        BattleShopHeroProbEntry first = Odds.battleShopHeroProbEntries[0];
        Assert.Equal("0/9", first.countText!.Text);
        Assert.Equal(COLOR_PRESET.KELVORN_TEXT_RED, first.countText.Color);
        Assert.True(first.dimmingObj!.ActiveSelf);
        Assert.Equal(SRTools.GetLocalizedString("PERCENT_N", new object[] { "0" }), first.probText!.Text);
        // The tier's own chance stays at 100% although no hero is left in it; only the hero cells
        // drop to zero.
        Assert.Equal("100%", Odds.battleShopTierProbEntries[0].probText!.Text);
        // Copies times tier chance over copies in the tier: 9 x 0.35 / 180 = 0.0175, shown as
        // 1.75.
        Assert.Equal("1.75", BattleShopProbPopup.FormatHeroChance(9, 0.35f, 180));
        // An empty tier gives "0" instead of a division by zero.
        Assert.Equal("0", BattleShopProbPopup.FormatHeroChance(9, 0.35f, 0));
    }

    [Fact]
    public void The_arrows_browse_levels_one_to_ten_and_always_play_their_sound()
    {
        BuildShop();
        Odds.OpenPopupWithNoSound();
        Assert.False(Odds.leftArrowButton!.ActiveSelf);
        // The arrow is hidden at level 1, but the handler can still be called; it must stay at 1
        // and play its sound.
        Odds.OnClickLeftButton();
        Assert.Equal(1, Odds.currentDisplayingShopLevel);
        // Nine of the twelve clicks go from level 1 to 10, and the other three hit the upper end
        // without effect on the level.
        for (int i = 0; i < 12; i++) Odds.OnClickRightButton();
        Assert.Equal(10, Odds.currentDisplayingShopLevel);
        Assert.False(Odds.rightArrowButton!.ActiveSelf);
        Assert.True(Odds.notCurrentLevelInfoDimmingObj!.ActiveSelf);
        Assert.Equal("32%", Odds.battleShopTierProbEntries[3].probText!.Text);
        // One left click and twelve right clicks, the blocked ones included.
        Assert.Equal(13, Ui.Sounds.Count(s => s == 30));
        // Returns the view to the shop's actual level, which has been 1 all along while the view
        // moved.
        Odds.OnClickLevelMarkButton();
        Assert.Equal(1, Odds.currentDisplayingShopLevel);
    }

    [Theory]
    [InlineData(BattleType.Chapter1, 1)]
    [InlineData(BattleType.Tutorial, 2)]
    public void No_slot_calls_out_a_pick_before_its_first_offer_or_outside_the_fourth_lesson(BattleType type, int tier)
    {
        BuildShop(type, tier);
        // Checked once before any offer is laid out and again after one. ActiveInHierarchy also
        // counts a label as hidden when a parent of it is inactive.
        Assert.DoesNotContain(Shop.battleShopEntries, e => e.recommendationLabelObj!.ActiveInHierarchy);
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        Assert.DoesNotContain(Shop.battleShopEntries, e => e.recommendationLabelObj!.ActiveInHierarchy);
    }

    [Fact]
    public void Pinning_counts_once_per_battle_marks_the_slots_and_the_reset_clears_every_pin()
    {
        BuildShop();
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        Odds.OpenPopupWithNoSound();
        // The cells count from zero, so this is hero 2, the hero that also sits in slot 1.
        BattleShopHeroProbEntry cell = Odds.battleShopHeroProbEntries[1];
        cell.OnClickButton();
        Assert.True(Shop.IsPinned(2));
        Assert.True(Slot(1).pinnedObj!.ActiveSelf);
        Assert.True(Odds.resetPinsButtonObject!.ActiveSelf);
        // Unpins hero 2, and the next click pins it again. With hero 3 pinned as well there have
        // been three pinning clicks, yet the statistic stays at 1.
        cell.OnClickButton();
        cell.OnClickButton();
        Odds.battleShopHeroProbEntries[2].OnClickButton();
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.PinShopHero));

        // Heroes 2 and 3 are both pinned at this point, so the reset has to clear more than one
        // pin.
        Odds.OnClickResetPins();
        Assert.False(Shop.IsPinned(2));
        Assert.False(Shop.IsPinned(3));
        Assert.False(Slot(1).pinnedObj!.ActiveSelf);
        Assert.False(Odds.resetPinsButtonObject.ActiveSelf);
    }

    /// <summary>
    /// The price is a step times (level + 1), where level is the one already reached. The steps are
    /// 20, 40 and 2, and the caps of 600, 1200 and 30 are reached at levels 29, 29 and 14. A type
    /// outside the three tracks costs int.MaxValue, which keeps it out of reach.
    /// </summary>
    [Theory]
    [InlineData(BattleUpgradeType.HeroPowerTier1To2, 0, 20)]
    [InlineData(BattleUpgradeType.HeroPowerTier1To2, 1, 40)]
    [InlineData(BattleUpgradeType.HeroPowerTier1To2, 29, 600)]
    [InlineData(BattleUpgradeType.HeroPowerTier1To2, 49, 600)]
    [InlineData(BattleUpgradeType.HeroPowerTier3To4, 0, 40)]
    [InlineData(BattleUpgradeType.HeroPowerTier3To4, 29, 1200)]
    [InlineData(BattleUpgradeType.HeroPowerTier5, 0, 2)]
    [InlineData(BattleUpgradeType.HeroPowerTier5, 14, 30)]
    [InlineData((BattleUpgradeType)7, 0, int.MaxValue)]
    public void Upgrade_prices_rise_per_level_up_to_their_cap(BattleUpgradeType type, int level, int price) =>
        Assert.Equal(price, BattleUpgradeEntry.GetUpgradePrice(type, level));

    [Fact]
    public void All_fifty_levels_of_each_track_cost_the_totals_of_their_price_rule()
    {
        // For the first track, levels 0 to 29 cost 20 x (1 + ... + 30) = 9300 and the other twenty
        // cost 600 each, 12000 together, which makes 21300. The third has 15 rising levels for 240
        // and 35 at the cap for 1050.
        int Total(BattleUpgradeType t) => Enumerable.Range(0, 50).Sum(l => BattleUpgradeEntry.GetUpgradePrice(t, l));
        Assert.Equal(21300, Total(BattleUpgradeType.HeroPowerTier1To2));
        Assert.Equal(42600, Total(BattleUpgradeType.HeroPowerTier3To4));
        Assert.Equal(1290, Total(BattleUpgradeType.HeroPowerTier5));
    }

    [Fact]
    public void An_upgrade_purchase_raises_the_registry_power_and_the_popup_lines()
    {
        BuildShop();
        UserSpecManager specs = UserSpecManager.Instance;
        int tier3 = Store.heroBasicStatsByTierInt[3][0], tier1 = Store.heroBasicStatsByTierInt[1][0];
        // The stats are read before the purchase because the checks below are ratios to these
        // values. The tier 1 hero is the control: its own stat must not move.
        double common0 = specs.GetHeroStatCommon(HeroStatType.PowerMultiplier);
        double own0 = specs.GetHeroStatByHero(tier3, HeroStatType.PowerMultiplier);
        double other0 = specs.GetHeroStatByHero(tier1, HeroStatType.PowerMultiplier);
        SetCoins(100);
        Upgrades.OpenPopupWithNoSound();
        BattleUpgradeEntry row = Upgrades.battleUpgradeEntries[1];

        row.OnClickUpgradeButton();

        // The first level of this track costs 40 of the 100 coins.
        Assert.Equal(60, Coins);
        Assert.Equal(1, Upgrades.GetUpgradeLevel(BattleUpgradeType.HeroPowerTier3To4));
        // One level gives 1% to the common power and 3% to the heroes of the track's own tiers.
        Assert.Equal(common0 * 1.01, specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 9);
        Assert.Equal(own0 * 1.03, specs.GetHeroStatByHero(tier3, HeroStatType.PowerMultiplier), 9);
        Assert.Equal(other0, specs.GetHeroStatByHero(tier1, HeroStatType.PowerMultiplier), 9);
        Assert.Equal("+1%", Upgrades.totalAtkText!.Text);
        Assert.EndsWith("+3%", row.atkText!.Text);
        Assert.EndsWith("+1%", row.totalAtkText!.Text);
        Assert.Equal("80", row.upgradeButtonPriceText!.Text);
        // One purchase moves both battle counters and the lasting statistic.
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.UpgradeCount_10));
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.UpgradeCount_20));
        Assert.Equal(1, Statistics.statisticsList[(int)StatisticsType.BattleUpgradeCount]);

        // A second level replaces the first level's modifiers instead of stacking on them.
        SetCoins(80);
        row.OnClickUpgradeButton();
        // Stacked levels would give 1.01 x 1.01 = 1.0201 here, and nine decimals are enough to
        // tell that from 1.02.
        Assert.Equal(common0 * 1.02, specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 9);
        Assert.Equal(own0 * 1.06, specs.GetHeroStatByHero(tier3, HeroStatType.PowerMultiplier), 9);
    }

    [Fact]
    public void Without_the_price_an_upgrade_shows_the_currency_toast_and_changes_nothing()
    {
        BuildShop();
        Upgrades.OpenPopupWithNoSound();
        // One coin short of the first level's price of 20. The third row is paid in lucky stones,
        // so it raises its own toast.
        SetCoins(19);
        Upgrades.battleUpgradeEntries[0].OnClickUpgradeButton();
        Upgrades.battleUpgradeEntries[2].OnClickUpgradeButton();
        Assert.Equal(19, Coins);
        Assert.Equal(0, Upgrades.GetUpgradeLevel(BattleUpgradeType.HeroPowerTier1To2));
        Assert.Equal(new[] { SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), SRTools.GetLocalizedString("NOT_ENOUGH_LUCKY_STONE") }, Ui.Toasts);
        // The button is disabled as well, but the handler was called directly, so it must check
        // the price by itself.
        Assert.False(Upgrades.battleUpgradeEntries[0].upgradeButton!.Interactable);
    }

    [Fact]
    public void A_coin_change_refreshes_only_the_coin_rows_and_a_wave_event_leaves_the_popup_open()
    {
        BuildShop();
        Upgrades.OpenPopupWithNoSound();
        SetCoins(0);
        Assert.False(Upgrades.battleUpgradeEntries[0].upgradeButton!.Interactable);
        // Ten stones cover the third row's price of 2. The coin rows stay disabled because the
        // coin balance is still 0.
        Shop.SetBattleMonetary(BattleMonetaryType.LuckyStone, 10);
        Assert.True(Upgrades.battleUpgradeEntries[2].upgradeButton!.Interactable);
        Assert.False(Upgrades.battleUpgradeEntries[0].upgradeButton!.Interactable);
        SetCoins(1000);
        Assert.True(Upgrades.battleUpgradeEntries[0].upgradeButton!.Interactable);
        Assert.True(Upgrades.battleUpgradeEntries[1].upgradeButton!.Interactable);

        // The text sent with the event decides: "WaveEvent" spares this popup, while an empty text
        // closes it.
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "WaveEvent");
        Assert.True(Upgrades.isOpen);
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        Assert.False(Upgrades.isOpen);
    }

    [Fact]
    public void A_battle_counter_raised_by_zero_still_asks_its_mission_to_check()
    {
        BuildShop();
        Statistics.IncreaseBattleStatisticsValue(BattleStatisticsType.MergeItem_1, 0);
        Assert.Equal(new[] { BattleStatisticsType.MergeItem_1 }, Hooks.MissionChecks);
        Assert.Equal(0, Statistics.GetStatisticsValue(BattleStatisticsType.MergeItem_1));
    }

    [Fact]
    public void A_scripted_battle_starts_with_its_coins_buys_and_merges_through_the_shop_and_earns_both_interests()
    {
        BuildShop(start: true);
        // A hero slot counts as filled once its index is above 0; a lucky stone slot passes by its
        // type, whatever its index.
        Assert.True(Host.RunUntil(() => Shop.battleShopEntries.All(e => e.entryIdx > 0 || e.entryType == BattleShopEntryType.LuckyStone) && Shop.noPurchasedRefreshInARow == 1, 60 * 10));
        Assert.Equal(100, Coins);
        Assert.Equal(55, UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest));
        Assert.Equal(9, UserSpecManager.Instance.maxHeroCapability);

        // The script puts three copies of one hero into the slots and buys them through the slots.
        int hero = Store.heroBasicStatsByTierInt[1][2];
        SetCoins(300);
        // This refresh costs 10 coins, which is the 10 in the balance check below: 300 - 10 - 3 x
        // 40 = 170.
        Shop.OnClickRefreshSelectionsButtonWithCustomList(Heroes(hero, hero, hero, 1));
        for (int i = 0; i < 3; i++) Slot(i).OnClickPurchaseButton();
        Assert.Equal(1, Bench.GetSpawnedHeroCount(hero, 2));
        // The merge returns nothing to the pool: 9 - 3 = 6.
        Assert.Equal(6, Shop.GetHeroCountInPool(hero));
        Assert.Equal(300 - 10 - 3 * 40, Coins);

        long before = Coins;
        Assert.True(Host.RunUntil(() => Battle.currentBattleWave >= 2, 60 * 120), "wave 2");
        // The second interest is computed on the balance that already holds the first, and 55 is
        // the interest stat checked above. The wait asks for at least this sum, so further income
        // does not break it.
        long fixedCap = BattleShopManager.GetFixedCapInterest(before);
        Assert.True(Host.RunUntil(() => Coins >= before + fixedCap + BattleShopManager.GetStatCapInterest(before + fixedCap, 55), 60 * 5));
        Assert.Equal(2, Shop.battleShopExp);
        Assert.Equal(1, Shop.battleShopFreeRefreshCount);
        Assert.Empty(Errors());
    }
}
