/*
 * Follows hero copies through the shop: out of the pool into offers, through a purchase onto the
 * bench, into merges, and back into the pool on a sale. Each hero has nine copies at most, and
 * merging keeps them out of the pool, so pool counts, star levels, prices and sell rewards can all
 * be worked out from the number of one-star copies used. The tests place fixed offers with
 * RefreshAllBattleShopEntries, act on a slot and compare coins, pool and bench.
 * AssertPoolInvariant checks that the two records of the pool still agree.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.BattleShop;

/// <summary>The hero pool, offers drawn from it, buying through the slots, merges, selling and the slot displays.</summary>
public sealed class PoolAndPurchaseTests : ShopTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with a freshly built shop
    /// and room for nine heroes. Tests that need less room lower it themselves.
    /// </summary>
    public PoolAndPurchaseTests()
    {
        BuildShop();
        SetCapacity(9);
    }

    /// <summary>
    /// Leaves the given number of copies of the named heroes and none of the others. It removes 9 -
    /// keep, so the tier must still be full: keep 2 removes 7.
    /// </summary>
    private void DrainTier(int tier, params (int hero, int keep)[] kept)
    {
        foreach (int h in Store.heroBasicStatsByTierInt[tier])
        {
            // A hero not listed gives the default tuple, whose keep is 0, and so loses all nine
            // copies.
            int keep = kept.FirstOrDefault(k => k.hero == h).keep;
            Shop.RemoveHeroFromHeroPool(tier, h, 9 - keep);
        }
    }

    /// <summary>
    /// The pool is kept twice, as a list of copies per tier and as a counter per hero. Offers and
    /// displays depend on both, so a change to one without the other shows up here.
    /// </summary>
    private void AssertPoolInvariant()
    {
        for (int h = 1; h < Shop.heroCountInPool.Count; h++)
        {
            int tier = TierOf(h);
            // Heroes outside tiers 1 to 4 have no list to look in, so their counter has to be 0.
            int inList = tier is >= 1 and <= 4 ? Shop.battleShopHeroPool[tier].Count(x => x == h) : 0;
            Assert.Equal(inList, Shop.GetHeroCountInPool(h));
            Assert.InRange(Shop.GetHeroCountInPool(h), 0, 9);
        }
    }

    [Fact]
    public void The_pool_holds_nine_copies_of_every_hero_of_tiers_one_to_four_and_no_mythic_hero()
    {
        for (int tier = 1; tier <= 4; tier++)
        {
            Assert.Equal(9 * Store.heroBasicStatsByTierInt[tier].Count, Shop.GetBattleShopHeroPoolCountByTier(tier));
        }

        Assert.All(Store.heroBasicStatsByTierInt[5], h => Assert.Equal(0, Shop.GetHeroCountInPool(h)));
        Assert.Equal(9, Shop.GetHeroCountInPool(1));
        AssertPoolInvariant();
    }

    [Fact]
    public void Returns_stop_at_nine_copies_and_takes_stop_at_none()
    {
        // The hero already has nine copies, so the three returned ones are dropped.
        Shop.AddToHeroPool(TierOf(1), 1, 3);
        Assert.Equal(9, Shop.GetHeroCountInPool(1));
        // Asks for twelve with nine there: the count ends at 0 and does not go negative, and
        // taking from the empty stock afterwards changes nothing.
        Shop.RemoveHeroFromHeroPool(TierOf(2), 2, 12);
        Assert.Equal(0, Shop.GetHeroCountInPool(2));
        Shop.RemoveHeroFromHeroPool(TierOf(2), 2);
        Assert.Equal(0, Shop.GetHeroCountInPool(2));
        Shop.AddToHeroPool(TierOf(2), 2, 2);
        Assert.Equal(2, Shop.GetHeroCountInPool(2));
        AssertPoolInvariant();
    }

    [Fact]
    public void A_draw_never_offers_more_copies_than_the_pool_holds_and_leaves_it_unchanged()
    {
        // Level 1 offers tier 1 only; two copies of hero 1 are all that is left of it.
        DrainTier(1, (1, 2));
        // The draws are random, so one good result would prove little.
        for (int i = 0; i < 20; i++)
        {
            var offers = Shop.GetRandomBattleStoreSelection(4);
            // Four slots and two copies left give exactly two hero offers, and lucky stones fill
            // the other two slots.
            Assert.Equal(2, offers.Count(o => o.type == BattleShopEntryType.Hero && o.index == 1));
            Assert.Equal(2, offers.Count(o => o == (BattleShopEntryType.LuckyStone, 1, 1)));
        }

        // Drawing does not reserve copies; they leave the pool when a hero is bought or earned.
        Assert.Equal(2, Shop.GetHeroCountInPool(1));
        // Without a list the shop draws its own offers, and from this drained tier some must be
        // lucky stones.
        Shop.RefreshAllBattleShopEntries(false, null);
        BattleShopEntry stone = Shop.battleShopEntries.First(e => e.entryType == BattleShopEntryType.LuckyStone);
        Assert.Equal(100, stone.entryPrice);
    }

    [Fact]
    public void Attribute_limited_draws_offer_only_heroes_sharing_the_element_or_the_class()
    {
        List<SynergyAttribute> wanted = Store.GetHeroBasicStat(1).attributes;
        Shop.SetBattleShopExp(588);
        for (int i = 0; i < 30; i++)
        {
            foreach (var o in Shop.GetRandomBattleStoreSelectionWithAttributes(wanted, 4))
            {
                if (o.type == BattleShopEntryType.Hero)
                {
                    List<SynergyAttribute> a = Store.GetHeroBasicStat(o.index).attributes;
                    // The comparison goes by position: the first attributes must match each other
                    // or the second ones must. The same value at different positions does not
                    // count.
                    Assert.True(a[0] == wanted[0] || a[1] == wanted[1]);
                }
            }
        }
    }

    [Fact]
    public void A_bought_hero_leaves_the_pool_and_three_copies_merge_into_a_two_star_hero()
    {
        SetCoins(1000);
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 1, 1, 2));
        Slot(0).OnClickPurchaseButton();
        // A hero of this tier costs 40, and the purchase takes one copy out of the pool.
        Assert.Equal(960, Coins);
        Assert.Equal(8, Shop.GetHeroCountInPool(1));
        Assert.True(Slot(0).isPurchased);
        Assert.False(Slot(0).CanPurchase());
        Assert.Equal(0, Shop.noPurchasedRefreshInARow);
        Assert.Equal(1, Shop.heroPurchasedCountInWave);
        // The other slot showing hero 1 updates at once: one unit owned of the nine that a
        // three-star hero takes.
        Assert.Equal("1/9", Slot(1).countText!.Text);

        Slot(1).OnClickPurchaseButton();
        // With two copies owned, the third slot announces that its copy would complete a two-star
        // hero.
        Assert.True(Slot(2).star2FrameObj!.ActiveSelf);
        Slot(2).OnClickPurchaseButton();

        Assert.Equal(1, Bench.currentHeroCount);
        Assert.Equal(1, Bench.GetSpawnedHeroCount(1, 2));
        // The three copies stay out of the pool while the merged hero lives on the bench.
        Assert.Equal(6, Shop.GetHeroCountInPool(1));
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.Merge2StarHero));
        Assert.Equal(3, Shop.heroPurchasedCountInWave);
        Assert.Equal(new[] { 37, 37, 37 }, Ui.Sounds.Where(s => s == 37));
        AssertPoolInvariant();
    }

    [Fact]
    public void A_tap_on_a_slot_on_the_screen_buys_it()
    {
        SetCoins(100);
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        // Frames are run before the tap so that the slots are on screen, and after it so that the
        // input is handled.
        Host.RunFrames(2);
        UiQuery.Tap(Host, Slot(1).backgroundImage!);
        Host.RunFrames(2);
        Assert.True(Slot(1).isPurchased);
        Assert.Equal(60, Coins);
    }

    [Fact]
    public void A_sold_hero_returns_its_one_star_copies_and_pays_its_sell_reward()
    {
        SetCoins(1000);
        for (int i = 0; i < 3; i++)
        {
            // Earning a hero directly also draws on the pool, and the third copy merges, so one
            // two-star hero is left to sell.
            Bench.EarnAHero(7, 1, -1);
        }

        Assert.Equal(6, Shop.GetHeroCountInPool(7));
        // The bench chose the cell itself, so the test looks for the single occupied one.
        int cell = Enumerable.Range(0, Bench.cellCount).First(c => Bench.GetCell(c) is not null);
        Assert.True(Bench.SellHero(cell));
        Assert.Equal(9, Shop.GetHeroCountInPool(7));
        // Three copies at 80 coins make 240, and four fifths of that is 192.
        Assert.Equal(1000 + 192, Coins);
        Assert.Equal(0, Bench.currentHeroCount);
        AssertPoolInvariant();
    }

    /// <summary>
    /// A hero of star s stands for 3^(s-1) copies. For hero 19 at three stars that is 9 x 320 =
    /// 2880, of which four fifths are 2304.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 32)]
    [InlineData(1, 2, 96)]
    [InlineData(1, 3, 288)]
    [InlineData(7, 1, 64)]
    [InlineData(13, 2, 384)]
    [InlineData(19, 3, 2304)]
    [InlineData(25, 1, 80)] // a mythic hero has no shop price: 100
    public void The_sell_reward_is_four_fifths_of_the_copies_price(int hero, int star, long coins)
    {
        BattleReward reward = BattleShopManager.GetHeroSellReward(hero, star, TierOf(hero));
        Assert.Equal(BattleRewardType.Coin, reward.rewardType);
        Assert.Equal(coins, reward.rewardCount);
    }

    [Fact]
    public void On_a_full_board_a_copy_that_merges_at_once_is_still_buyable_and_one_that_needs_a_cell_is_not()
    {
        SetCoins(1000);
        // Room for three heroes, filled with two copies of hero 1 and one of hero 2. A third hero
        // 1 merges and frees room, while a second hero 2 would need a fourth place.
        SetCapacity(3);
        Bench.EarnAHero(1, 1, -1);
        Bench.EarnAHero(1, 1, -1);
        Bench.EarnAHero(2, 1, -1);
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        Assert.True(Slot(0).CanPurchase());
        Assert.False(Slot(1).CanPurchase());
        Assert.True(Slot(1).disabledButtonObj!.ActiveSelf);
        Assert.Equal(COLOR_PRESET.KELVORN_TEXT_RED, Slot(1).priceText!.Color);

        Slot(1).OnPointerUpDisabled();
        Assert.Equal(SRTools.GetLocalizedString("FIELD_FULL_INFO"), Ui.Toasts.Last());
        // Now both reasons apply, too few coins and a full field, and the toast about the coins
        // wins.
        SetCoins(10);
        Slot(1).OnPointerUpDisabled();
        Assert.Equal(SRTools.GetLocalizedString("NOT_ENOUGH_COIN"), Ui.Toasts.Last());
    }

    [Fact]
    public void A_hero_that_cannot_be_placed_is_refused_before_any_coin_is_taken()
    {
        // Capacity allows more heroes, but the board has no free cell left.
        var tiny = new LocalHeroBench(cellCount: 2);
        BattleShopNeighbours.spawning = tiny;
        tiny.EarnAHero(2, 1, -1);
        tiny.EarnAHero(3, 1, -1);
        SetCoins(100);
        Shop.RefreshAllBattleShopEntries(false, Heroes(4, 4, 4, 4));
        // CanPurchase goes by capacity, which is still 9, and so does not notice that both cells
        // are taken. The purchase itself has to find that out before it touches coins, pool or
        // counters.
        Assert.True(Slot(0).CanPurchase());

        Slot(0).OnClickPurchaseButton();

        Assert.Equal(100, Coins);
        Assert.False(Slot(0).isPurchased);
        Assert.Equal(0, Shop.heroPurchasedCountInWave);
        Assert.Equal(9, Shop.GetHeroCountInPool(4));
        Assert.Equal(SRTools.GetLocalizedString("FIELD_FULL_INFO"), Ui.Toasts.Last());
    }

    [Fact]
    public void Eight_units_show_the_three_star_frame_and_the_ninth_makes_a_three_star_hero()
    {
        SetCoins(10_000);
        SetCapacity(9);
        for (int i = 0; i < 8; i++)
        {
            Bench.EarnAHero(19, 1, -1);
        }

        // Eight copies make two two-star heroes from six of them, with two one-star copies left
        // over.
        Assert.Equal(2, Bench.GetSpawnedHeroCount(19, 2));
        Assert.Equal(2, Bench.GetSpawnedHeroCount(19, 1));
        Shop.RefreshAllBattleShopEntries(false, Heroes(19, 1, 2, 3));
        // The ninth copy would complete both a two-star and a three-star hero; only the higher
        // frame is shown.
        Assert.True(Slot(0).star3FrameObj!.ActiveSelf);
        Assert.False(Slot(0).star2FrameObj!.ActiveSelf);
        Assert.Equal("8/9", Slot(0).countText!.Text);
        // The star colours count from zero, so index 2 belongs to three stars.
        Assert.Equal(COLOR_PRESET.KELVORN_COLOR_STAR_ZERO_BASED[2], Slot(0).countText!.Color);

        // Read before the purchase because the eight copies have already merged; the check below
        // needs the increase alone.
        long merges2 = Statistics.GetStatisticsValue(BattleStatisticsType.Merge2StarHero);
        Slot(0).OnClickPurchaseButton();

        Assert.Equal(1, Bench.GetSpawnedHeroCount(19, 3));
        Assert.Equal(1, Bench.currentHeroCount);
        // The ninth copy sets off two merges in a row, the one-star trio and then the two-star
        // trio, and this counter goes up by two.
        Assert.Equal(merges2 + 2, Statistics.GetStatisticsValue(BattleStatisticsType.Merge2StarHero));
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.Merge3StarHero));
        Assert.Equal(1, Statistics.GetStatisticsValue(BattleStatisticsType.Merge3StarHeroLegendary));
        Assert.Equal(1, Statistics.statisticsList[(int)StatisticsType.SummonThreeStarHero]);
        Assert.Equal(0, Shop.GetHeroCountInPool(19));
    }

    [Theory]
    [InlineData(3, true)]   // one two-star hero needed and this copy completes the three-star step
    [InlineData(9, false)]  // the recipe wants the whole three-star hero: no warning
    public void A_pinned_recipe_hero_asks_before_a_purchase_that_outgrows_the_recipe(int need, bool asks)
    {
        SetCoins(1000);
        // Eight copies, so the purchase below completes the three-star hero and uses up the
        // two-star ones.
        for (int i = 0; i < 8; i++) Bench.EarnAHero(1, 1, -1);
        Hooks.Recipe = new List<(int, int)> { (1, need) };
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 2, 3, 4));
        Assert.True(Slot(0).mythCountWrapper!.ActiveSelf);

        Slot(0).OnClickPurchaseButton();

        Assert.Equal(asks, Ui.Confirms.Count == 1);
        Assert.Equal(!asks, Slot(0).isPurchased);
        if (asks)
        {
            // The purchase is held until the player agrees; running the confirm callback completes
            // it.
            Ui.Confirms[0].confirm();
            Assert.True(Slot(0).isPurchased);
        }
    }

    [Fact]
    public void A_long_press_opens_the_quick_info_and_buys_nothing_while_a_short_one_buys()
    {
        SetCoins(1000);
        Shop.RefreshAllBattleShopEntries(false, Heroes(5, 6, 1, 2));

        Slot(0).OnPointerDownAction();
        // Held for 0.45, the press opens the quick info and the release must not buy; held for
        // 0.1, as below, it is a tap. The frames after the step let the slot notice the long press
        // before the release.
        Host.Step(0.45);
        Host.RunFrames(2);
        Slot(0).OnPointerUpAction();
        Assert.Equal(new[] { 5 }, Ui.QuickInfos);
        Assert.False(Slot(0).isPurchased);
        Assert.Equal(1000, Coins);

        Slot(1).OnPointerDownAction();
        Host.Step(0.1);
        Slot(1).OnPointerUpAction();
        Assert.True(Slot(1).isPurchased);
        Assert.Equal(960, Coins);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 4)]
    public void A_lucky_stone_offer_takes_the_background_of_its_tier_clamped_to_one_to_four(int idx, int shownTier)
    {
        // The stone's index chooses the background: 0 is raised to 1, 3 stays and 7 is lowered to
        // 4. The index does not change the price of 100 coins or the single stone received.
        Shop.RefreshAllBattleShopEntries(false, new() { (BattleShopEntryType.LuckyStone, idx, 1), (BattleShopEntryType.Hero, 1, 1), (BattleShopEntryType.Hero, 2, 1), (BattleShopEntryType.Hero, 3, 1) });
        Assert.Equal(COLOR_PRESET.VELQUIN_COLOR_TIER[shownTier], Slot(0).backgroundImage!.Color);
        SetCoins(100);
        Slot(0).OnClickPurchaseButton();
        Assert.Equal(1, Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone));
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void A_new_offer_vibrates_by_its_strongest_sign()
    {
        Bench.EarnAHero(1, 1, -1);
        Bench.EarnAHero(1, 1, -1);
        // Hero 1 would complete a merge with the two copies on the bench, which gives the medium
        // impact. The next refresh has neither a merge nor a pin and stays still.
        Shop.RefreshAllBattleShopEntries(true, Heroes(1, 2, 3, 4));
        Shop.RefreshAllBattleShopEntries(true, Heroes(2, 3, 4, 5));
        Shop.EnableHeroPin(3, true, true);
        // Hero 3 is pinned by now, and a pinned hero on offer gives the soft impact.
        Shop.RefreshAllBattleShopEntries(true, Heroes(2, 3, 4, 5));
        // Offers both a merge and a pinned hero, but with the first argument false nothing
        // vibrates, so the list keeps two entries.
        Shop.RefreshAllBattleShopEntries(false, Heroes(1, 3, 4, 5));
        Assert.Equal(new[] { HapticPreset.MediumImpact, HapticPreset.SoftImpact }, Ui.Haptics);
        Assert.True(Slot(1).pinnedObj!.ActiveSelf);
    }
}
