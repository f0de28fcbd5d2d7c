/*
 * Checks the battle shop's numbers by driving a freshly built shop and reading back balances,
 * levels, texts, statistics and recorded hooks. The constructor builds the shop through the base
 * class, so a test starts at level 1 and moves the state with calls such as SetCoins,
 * EarnBattleShopExp or a button handler. A few theories call static functions of BattleShopManager
 * directly and depend only on their arguments and the odds table. Expected values are written out
 * as literals, so a change in the shipped prices, odds or level costs must be repeated here.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.BattleShop;

/// <summary>Shop level and experience, odds, refresh and experience prices, interest and the currency rules.</summary>
public sealed class ShopEconomyTests : ShopTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so coins, experience and hooks from one
    /// case do not reach the next through this object.
    /// </summary>
    public ShopEconomyTests() => BuildShop();

    /// <summary>
    /// The experience argument is the running total, while the text shows progress inside the
    /// level. Level 9 starts at 460, the sum of the first eight costs, so 587 reads 587 - 460 = 127
    /// of 128, and one more point reaches the top level.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0 / 8")]
    [InlineData(7, 1, "7 / 8")]
    [InlineData(8, 2, "0 / 16")]
    [InlineData(23, 2, "15 / 16")]
    [InlineData(24, 3, "0 / 32")]
    [InlineData(587, 9, "127 / 128")]
    [InlineData(588, 10, null)]
    [InlineData(5000, 10, null)]
    public void Experience_gives_the_level_and_the_progress_within_it(int exp, int level, string? progress)
    {
        // Attribute arguments must be constants, so null marks the top level and the localized
        // text is looked up here.
        progress ??= SRTools.GetLocalizedString("MAX");
        Shop.SetBattleShopExp(exp);
        Assert.Equal(level, Shop.GetCurrentBattleShopLevel());
        Assert.Equal(progress, Shop.battleShopExpAmountText!.Text);
        Assert.Equal(level.ToString(), Shop.battleShopLevelText!.Text);
        Assert.Equal(exp >= 588, Shop.IsBattleShopMaxLevel());
    }

    [Fact]
    public void Each_level_costs_its_experience_and_sets_refresh_price_capacity_and_interest_cap()
    {
        // Entry level - 1 is the cost of going from that level to the next. The nine costs add up
        // to 588, the total at which the top level begins.
        int[] needed = { 8, 16, 32, 52, 64, 80, 96, 112, 128 };
        // Both baselines are read at level 1, so the checks below measure only what later levels
        // add, whatever the starting values are.
        double capacity0 = UserSpecManager.Instance.maxHeroCapability;
        double interest0 = UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest);
        for (int level = 1; level <= 10; level++)
        {
            Assert.Equal(level, Shop.GetCurrentBattleShopLevel());
            // The price grows by 2 per level: 10 coins at level 1 and 28 at level 10.
            Assert.Equal(2 * level + 8, Shop.GetShopRefreshPrice());
            Assert.Equal((2 * level + 8).ToString(), Shop.refreshPriceText!.Text);
            Assert.Equal(capacity0 + (level - 1), UserSpecManager.Instance.maxHeroCapability);
            Assert.Equal(interest0 + 5 * (level - 1), UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest));
            if (level < 10)
            {
                // Stopping one point short and then adding that point pins the exact threshold: 7
                // points leave level 1 in place, and the eighth must give level 2 on the next
                // pass.
                Shop.EarnBattleShopExp(needed[level - 1] - 1, false);
                Assert.Equal(level, Shop.GetCurrentBattleShopLevel());
                Shop.EarnBattleShopExp(1, false);
            }
        }
    }

    [Fact]
    public void One_large_gain_passes_every_level_once_and_shows_one_banner()
    {
        // 600 lies 12 above the last threshold, so a single call crosses all nine level steps.
        Shop.EarnBattleShopExp(600, true);

        // Stepping through the enum with ++ needs the nine ReachShopLevel members to have
        // consecutive values in level order.
        for (var t = BattleStatisticsType.ReachShopLevel2; t <= BattleStatisticsType.ReachShopLevel10; t++)
        {
            Assert.Equal(1, Statistics.GetStatisticsValue(t));
        }

        Assert.Equal(1, Statistics.statisticsList[(int)StatisticsType.ReachBattleShopLevelFive]);
        // The statistics count each level passed, but the hook and the banner report only the
        // final level, 10.
        Assert.Equal(new[] { 10 }, Hooks.LevelHooks);
        Assert.Equal("10", Shop.shopLevelUpToastText!.Text);
        Assert.True(Shop.shopLevelUpToastRect!.ActiveSelf);
        Assert.Equal(1, Ui.Sounds.Count(s => s == 44));
        Host.RunFrames(60 * 3);
        Assert.False(Shop.shopLevelUpToastRect.ActiveSelf);
    }

    [Fact]
    public void The_banner_does_not_show_in_the_early_tutorials()
    {
        // Battle type and difficulty are changed after the shop is built, so the check for the
        // tutorial has to happen when the level rises. The level itself still goes up; only the
        // banner is held back.
        Battle.currentBattleType = BattleType.Tutorial;
        Battle.currentBattleDifficulty = 3;
        Shop.EarnBattleShopExp(8, true);
        Assert.Equal(2, Shop.GetCurrentBattleShopLevel());
        Assert.False(Shop.shopLevelUpToastRect!.ActiveSelf);
    }

    [Fact]
    public void Every_shipped_odds_row_sums_to_one()
    {
        for (int level = 1; level <= 10; level++)
        {
            // Tiers run from 1 to 4. The odds are floats, so the sum is compared to five decimals
            // instead of exactly.
            double sum = Enumerable.Range(1, 4).Sum(t => (double)Store.GetBattleShopProb(level, t));
            Assert.Equal(1.0, sum, 5);
        }
    }

    /// <summary>
    /// The comparison includes the boundary: at level 2 a roll of 0.85 still gives tier 1, while
    /// 0.86 passes that sum and gives tier 2. A roll of 0 gives tier 1, and 1.0 must still find a
    /// tier.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 1)]
    [InlineData(2, 0.0f, 1)]
    [InlineData(2, 0.85f, 1)]
    [InlineData(2, 0.86f, 2)]
    [InlineData(2, 1.0f, 2)]
    [InlineData(10, 0.99f, 4)]
    [InlineData(11, 0.5f, 1)] // a level outside the table has no odds: tier 1
    public void A_roll_takes_the_first_tier_whose_running_sum_reaches_it(int level, float roll, int tier) =>
        Assert.Equal(tier, BattleShopManager.RollTier(level, roll));

    [Fact]
    public void Buying_experience_costs_40_for_4_and_nothing_at_the_top_level()
    {
        SetCoins(100);
        Shop.OnClickShopExpButton();
        Assert.Equal(60, Coins);
        Assert.Equal(4, Shop.battleShopExp);
        Assert.Equal(1, Shop.expPurchasedCountInWave);

        // 39 is one coin below the price, so the refusal must leave both coins and experience as
        // they were and show the toast.
        SetCoins(39);
        Shop.OnClickShopExpButton();
        Assert.Equal(39, Coins);
        Assert.Equal(4, Shop.battleShopExp);
        Assert.Equal(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), Ui.Toasts.Last());

        // With 1000 coins the price is affordable, so only the top level can stop this purchase.
        Shop.SetBattleShopExp(588);
        SetCoins(1000);
        Shop.OnClickShopExpButton();
        Assert.Equal(1000, Coins);
        Assert.Equal(588, Shop.battleShopExp);
        Assert.Equal(15, Ui.Sounds.Last());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(499, 49)]
    [InlineData(500, 50)]
    [InlineData(1000, 50)]
    [InlineData(3_000_000_000, 50)] // a balance beyond 32 bits still pays the cap, never a negative amount
    public void The_wave_change_interest_is_a_tenth_of_the_coins_capped_at_50(long coins, long paid) =>
        Assert.Equal(paid, BattleShopManager.GetFixedCapInterest(coins));

    /// <summary>
    /// The payment is the smaller of a tenth of the coins, rounded down, and the stat. For 549
    /// coins and a cap of 55 that is 54; for 2000 coins the tenth is 200, so the cap of 55 is paid.
    /// </summary>
    [Theory]
    [InlineData(49, 5, 4)]
    [InlineData(50, 5, 5)]
    [InlineData(5000, 5, 5)]
    [InlineData(549, 55, 54)]
    [InlineData(2000, 55, 55)]
    [InlineData(2000, 100, 100)]
    public void The_wave_start_interest_is_capped_by_the_interest_stat(long coins, double stat, long paid) =>
        Assert.Equal(paid, BattleShopManager.GetStatCapInterest(coins, stat));

    [Fact]
    public void A_wave_change_pays_experience_a_free_refresh_and_the_capped_interest()
    {
        // 499 coins earn 49, because the tenth is rounded down, which gives 499 + 49 = 548. The
        // wave is set to 1 first so that IncreaseWave makes an ordinary step from a known wave.
        SetCoins(499);
        Battle.SetWave(1);
        Battle.IncreaseWave(1);
        Assert.Equal(548, Coins);
        Assert.Equal(2, Shop.battleShopExp);
        Assert.Equal(1, Shop.battleShopFreeRefreshCount);
        Assert.True(Shop.battleShopFreeRefreshButtonObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(49, "4 / 5", false)]
    [InlineData(50, "5 / 5", true)]
    [InlineData(5000, "5 / 5", true)]
    public void The_interest_display_reads_current_over_cap(long coins, string text, bool full)
    {
        // Level 1 alone sets the interest cap to 5 (the battle's base cap is not applied here).
        SetCoins(coins);
        Assert.Equal(5, UserSpecManager.Instance.GetGeneralStat(GeneralStatType.CoinInterest));
        Assert.Equal(text, Shop.interestHudText!.Text);
        Assert.Equal(full ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_TEXT_RED, Shop.interestHudText.Color);
    }

    [Fact]
    public void Currencies_ignore_negative_amounts_and_never_go_below_zero()
    {
        var coinEvents = new List<BattleDataEventType>();
        var listener = new DataListener(coinEvents);
        // The listener starts before the first SetCoins, because the expected list includes the
        // event from that call.
        listener.SREventStartListening<BattleDataEvent>();
        try
        {
            SetCoins(30);
            // A negative gain is ignored, not turned into a cost. Spending fails both for 31, one
            // more than the balance, and for a negative amount, and only spending the exact
            // balance of 30 succeeds.
            Shop.EarnBattleMonetary(BattleMonetaryType.Coin, -10, true);
            Assert.Equal(30, Coins);
            Assert.False(Shop.UseBattleMonetary(BattleMonetaryType.Coin, 31));
            Assert.False(Shop.UseBattleMonetary(BattleMonetaryType.Coin, -5));
            Assert.Equal(30, Coins);
            Assert.True(Shop.UseBattleMonetary(BattleMonetaryType.Coin, 30));
            Assert.Equal(0, Coins);
            Shop.EarnBattleMonetary(BattleMonetaryType.LuckyStone, 2, true);
            Shop.EarnBattleMonetary(BattleMonetaryType.InventoryItemTicket, 1, true);
            Assert.Equal("0", Shop.battleCoinAmountTexts[0].Text);
            Assert.Equal("2", Shop.battleLuckyStoneAmountTexts[0].Text);
            // The two coin events match the two accepted changes, setting 30 and spending 30. The
            // refused calls leave no trace in the list.
            Assert.Equal(new[] { BattleDataEventType.ModifyCoin, BattleDataEventType.ModifyCoin, BattleDataEventType.ModifyLuckyStone, BattleDataEventType.ModifiedRandomItem },
                coinEvents);

            Shop.IncreaseBattleShopFreeRefreshCount(-1);
            Shop.EarnBattleShopExp(-4, true);
            Assert.Equal(0, Shop.battleShopFreeRefreshCount);
            Assert.Equal(0, Shop.battleShopExp);
        }
        finally
        {
            // Runs even when an assertion throws, so the listener does not stay registered and
            // hear events raised after this test.
            listener.SREventStopListening<BattleDataEvent>();
        }
    }

    private sealed class DataListener : SREventListener<BattleDataEvent>
    {
        private readonly List<BattleDataEventType> _seen;
        public DataListener(List<BattleDataEventType> seen) => _seen = seen;
        public void OnSREvent(BattleDataEvent e) => _seen.Add(e.battleDataEventType);
    }

    [Fact]
    public void A_refresh_uses_a_free_one_first_then_coins_and_refuses_without_them()
    {
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        // One free refresh and 15 coins cover exactly two refreshes at level 1. The first takes
        // the free one and leaves 15, the second pays 10 and leaves 5, and the third is refused,
        // so slot 0 keeps hero 3.
        Shop.IncreaseBattleShopFreeRefreshCount(1);
        SetCoins(15);

        Shop.OnClickRefreshSelectionsButtonWithCustomList(Heroes(5, 6, 1, 2));
        Assert.Equal(15, Coins);
        Assert.Equal(0, Shop.battleShopFreeRefreshCount);
        Assert.False(Shop.battleShopFreeRefreshButtonObj!.ActiveSelf);
        Assert.Equal(5, Slot(0).entryIdx);

        Shop.OnClickRefreshSelectionsButtonWithCustomList(Heroes(3, 3, 3, 3));
        Assert.Equal(5, Coins);
        Assert.Equal(3, Slot(0).entryIdx);

        Shop.OnClickRefreshSelectionsButtonWithCustomList(Heroes(4, 4, 4, 4));
        Assert.Equal(5, Coins);
        Assert.Equal(3, Slot(0).entryIdx);
        Assert.Contains(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), Ui.Toasts);
    }

    [Fact]
    public void Draws_without_a_purchase_count_to_five_and_ten_once_each()
    {
        var seen = new List<(int draw, long five, long ten)>();
        // Going on to 15 shows that the counter for five does not fire again at later multiples.
        // Results are stored by position, so seen[4] is the fifth draw.
        for (int draw = 1; draw <= 15; draw++)
        {
            Shop.RefreshAllBattleShopEntries(false, null);
            seen.Add((draw, Statistics.GetStatisticsValue(BattleStatisticsType.ShopRefreshInARow5),
                Statistics.GetStatisticsValue(BattleStatisticsType.ShopRefreshInARow10)));
        }

        Assert.Equal((4, 0L, 0L), seen[3]);
        Assert.Equal((5, 1L, 0L), seen[4]);
        Assert.Equal((9, 1L, 0L), seen[8]);
        Assert.Equal((10, 1L, 1L), seen[9]);
        Assert.Equal((15, 1L, 1L), seen[14]);
    }

    [Fact]
    public void Refresh_hooks_run_in_registration_order_after_paid_and_free_refreshes()
    {
        var order = new List<string>();
        // Registered as b before a, so an implementation that sorted by key would fail.
        Shop.SetOnBattleShopRefreshed("b", () => order.Add("b"));
        Shop.SetOnBattleShopRefreshed("a", () => order.Add("a"));
        SetCoins(100);
        Shop.OnClickRefreshSelectionsButton();
        Shop.IncreaseBattleShopFreeRefreshCount(1);
        Shop.OnClickBattleShopFreeRefresh();
        // A direct refresh with a custom list runs no hooks: the expected list holds two pairs,
        // from the paid and the free refresh, and nothing for this call.
        Shop.RefreshSelectionWithCustomList(Heroes(1, 2, 3, 4));
        Assert.Equal(new[] { "b", "a", "b", "a" }, order);
    }
}
