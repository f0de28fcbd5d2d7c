using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>Counts the saves and uploads the screens ask for, and passes them on to the real save layer.</summary>
internal sealed class CountingSave : IPlayerSave
{
    public int syncs;
    public int uploads;

    public void SyncData()
    {
        syncs++;
        SaveAndLoadManager.Instance.SyncData();
    }

    public void UploadToServer()
    {
        uploads++;
        SaveAndLoadManager.Instance.UploadToServer();
    }
}

/// <summary>A season pass and fame event the tests set.</summary>
internal sealed class FixedCollectionWorld : HeroCollectionWorld
{
    public bool running;
    public int heroIdx;
    public bool canAccess;
    public bool canAccessFame;

    public override bool IsSeasonPassRunning => running;
    public override int SeasonPassHeroIdx => heroIdx;
    public override bool CanAccessSeasonPass() => canAccess;
    public override bool CanAccessFameEvent() => canAccessFame;
}

/// <summary>The lobby past the tutorial with the shared popups, the real save layer behind a counter, and the hero tab's screens.</summary>
internal sealed class HeroCollectionBed : IDisposable
{
    public readonly SceneBed bed = new();
    public readonly CountingSave save = new();
    public readonly FixedCollectionWorld world = new();
    public GeneralUIManager ui = null!;
    public Kelvorn.Tests.Deals.AskedHotDeals deals = null!;

    public HeroCollectionBed()
    {
        (ui, _) = SharedUiBuilder.Build();
        PlayerNeighbours.Save = save;
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        // The toasts show on the shared interface (the scene changes above went without fades).
        FlowServices.fader = ui;
        HeroCollectionManager.Current.world = world;
        deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
        bed.Host.RunFrames(5);
    }

    public HeadlessHost Host => bed.Host;
    public static PropertyManager Goods => PropertyManager.Instance;
    public static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;
    public static LobbyHeroPopup List => Popups.lobbyHeroPopup!;
    public static LobbyHeroDetailPopup Detail => Popups.lobbyHeroDetailPopup!;
    public static ChangeSkinPopup Skins => Popups.changeSkinPopup!;

    public void Tap(string name) => bed.Tap(name);

    /// <summary>Taps a button found under a given object (names repeat across entries).</summary>
    public void TapIn(Component root, string name) => bed.TapIn(root, name);

    /// <summary>Scrolls a list until the target sits inside its viewport (as a finger would).</summary>
    public void ScrollIntoView(ScrollRect scroll, Component target)
    {
        for (int i = 0; i <= 40; i++)
        {
            Host.RunFrames(1);
            ScreenRect view = scroll.ViewRect.ScreenRect;
            Vector2 c = UiQuery.ScreenCenter(target);
            if (c.Y > view.Y + 80 && c.Y < view.Bottom - 80) return;
            scroll.VerticalNormalizedPosition = Math.Clamp(1f - i / 40f, 0f, 1f);
        }

        Assert.Fail(target.GameObject.Name + " cannot be scrolled into view");
    }

    /// <summary>Opens the hero tab and taps a hero's entry, scrolling to it first.</summary>
    public LobbyHeroDetailPopup OpenDetail(int hero)
    {
        if (!List.isOpen) Tap("FooterTab_Hero");
        HeroEntry entry = List.heroEntries[hero];
        ScrollIntoView(List.scrollRect!, entry);
        UiQuery.Tap(Host, entry);
        Host.RunFrames(2);
        Assert.True(Detail.isOpen);
        Assert.Equal(hero, Detail.currentHeroIdx);
        return Detail;
    }

    public void Gold(long amount) => Goods.SetMonetary(MonetaryType.Gold, amount, true);

    public void Gems(long amount) => Goods.SetMonetary(MonetaryType.Gem, amount, true);

    public void Stones(long amount) => Goods.SetMonetary(MonetaryType.MythicStone, amount, true);

    public void Dispose() => bed.Dispose();
}

/// <summary>Level-up costs and payments, the mythic reset and stats by level, through the real goods and save layer.</summary>
public sealed class HeroLevelUpTests : IDisposable
{
    private readonly HeroCollectionBed _b = new();

    public void Dispose() => _b.Dispose();

    private static PropertyManager Goods => PropertyManager.Instance;
    private const int Mythic = 25;

    // hero, level, copies or own stones, general stones, gold, result, then what is left: copies or own, general, gold, own-used added
    [Theory]
    [InlineData(1, 1, 5, 0, 500, HeroChangeResult.Done, 0, 0, 0, 0)] // tier 1, level 2 costs 5 copies and 500 gold
    [InlineData(1, 1, 4, 0, 500, HeroChangeResult.NotEnough, 4, 0, 500, 0)] // one copy short: nothing is paid
    [InlineData(1, 1, 5, 0, 499, HeroChangeResult.NotEnough, 5, 0, 499, 0)] // one gold short
    [InlineData(19, 3, 9, 0, 7000, HeroChangeResult.Done, 3, 0, 3000, 0)] // tier 4, level 4 costs 6 copies and 4000 gold
    [InlineData(1, 15, 999, 0, 999999, HeroChangeResult.NothingToDo, 999, 0, 999999, 0)] // the top level
    [InlineData(Mythic, 1, 3, 10, 1000, HeroChangeResult.Done, 0, 8, 0, 3)] // 5 stones: 3 own first, then 2 general
    [InlineData(Mythic, 1, 7, 10, 1000, HeroChangeResult.Done, 2, 10, 0, 5)] // 7 own: 5 own, no general
    [InlineData(Mythic, 1, 2, 2, 1000, HeroChangeResult.NotEnough, 2, 2, 1000, 0)] // 4 of 5 stones
    [InlineData(Mythic, 2, 0, 10, 2000, HeroChangeResult.Done, 0, 0, 0, 0)] // level 3 costs 10 general stones and 2000 gold
    [InlineData(Mythic, 0, 50, 50, 9999, HeroChangeResult.NothingToDo, 50, 50, 9999, 0)] // not owned: bought, not levelled
    public void A_level_up_pays_as_the_tier_costs(int hero, int level, int have, int general, int gold, HeroChangeResult expected,
        int haveLeft, int generalLeft, int goldLeft, int ownUsedAdded)
    {
        bool mythic = hero >= Mythic;
        Goods.SetPropertyLevel(PropertyType.Hero, hero, level, false, false);
        if (mythic) Goods.SetItem(HeroCollectionManager.OwnStoneItem(hero), have, false);
        else Goods.SetPropertyAmount(PropertyType.Hero, hero, have, false);
        _b.Stones(general);
        _b.Gold(gold);
        int usedBefore = mythic ? Goods.GetOwnMythicStoneUsed(hero) : 0;
        _b.save.uploads = 0;

        HeroChangeResult result = HeroCollectionManager.Current.LevelUp(hero);

        Assert.Equal(expected, result);
        Assert.Equal(result == HeroChangeResult.Done ? level + 1 : level, Goods.GetPropertyLevel(PropertyType.Hero, hero));
        Assert.Equal(haveLeft, mythic ? Goods.GetItem(HeroCollectionManager.OwnStoneItem(hero)) : Goods.GetPropertyAmount(PropertyType.Hero, hero));
        Assert.Equal(generalLeft, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(goldLeft, Goods.GetMonetary(MonetaryType.Gold));
        if (mythic) Assert.Equal(usedBefore + ownUsedAdded, Goods.GetOwnMythicStoneUsed(hero));
        Assert.Equal(result == HeroChangeResult.Done ? 1 : 0, _b.save.uploads);
    }

    [Fact]
    public void The_second_form_levels_and_pays_with_the_first_forms_progress()
    {
        AssetManager assets = AssetManager.Instance;
        int first = assets.GetHeroIdx(23), second = assets.GetHeroIdx(64);
        Goods.SetPropertyLevel(PropertyType.Hero, first, 1, false, false);
        Goods.SetItem(HeroCollectionManager.OwnStoneItem(first), 5, false);
        _b.Gold(1000);
        _b.Stones(0);

        Assert.Equal(first, HeroCollectionManager.ActualHeroIdx(second));
        Assert.Equal(HeroChangeResult.Done, HeroCollectionManager.Current.LevelUp(second));
        Assert.Equal(2, Goods.GetPropertyLevel(PropertyType.Hero, first));
        Assert.Equal(2, HeroCollectionManager.Level(second));
        Assert.Equal(5, Goods.GetOwnMythicStoneUsed(first));
    }

    [Fact]
    public void A_reset_refunds_what_the_confirmation_showed_inside_its_window_and_nothing_after_it()
    {
        Goods.SetPropertyLevel(PropertyType.Hero, Mythic, 3, false, false);
        Goods.SetOwnMythicStoneUsed(Mythic, 4, false);
        Goods.SetItem(ItemType.MythicHeroInitTicket, 1, false);
        Goods.SetItem(HeroCollectionManager.OwnStoneItem(Mythic), 0, false);
        _b.Stones(0);
        _b.Gold(0);

        // Levels 2 and 3 cost 5 and 10 stones and 1000 and 2000 gold; 4 of the stones were the hero's own.
        var refund = HeroCollectionManager.ResetRefund(Mythic);
        Assert.Equal((11, 4, 3000), refund);

        var manager = HeroCollectionManager.Current;
        Assert.Equal(HeroChangeResult.PeriodEnded, manager.ResetMythicHero(Mythic, refund, "2025-07-28T00:00:00.000Z", out _));
        Assert.Equal(3, Goods.GetPropertyLevel(PropertyType.Hero, Mythic));
        Assert.Equal(1, Goods.GetItem(ItemType.MythicHeroInitTicket));

        Assert.Equal(HeroChangeResult.Done, manager.ResetMythicHero(Mythic, refund, "2025-07-22T03:00:00.000Z", out List<Reward> granted));
        Assert.Equal(1, Goods.GetPropertyLevel(PropertyType.Hero, Mythic));
        Assert.Equal(0, Goods.GetItem(ItemType.MythicHeroInitTicket));
        Assert.Equal(0, Goods.GetOwnMythicStoneUsed(Mythic));
        Assert.Equal(11, Goods.GetMonetary(MonetaryType.MythicStone));
        Assert.Equal(4, Goods.GetItem(HeroCollectionManager.OwnStoneItem(Mythic)));
        Assert.Equal(3000, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(new[] { RewardType.MythicStone, RewardType.MythicStone_025, RewardType.Gold }, granted.Select(r => r.rewardType));

        // At level 1 there is nothing to reset, even with a ticket.
        Goods.SetItem(ItemType.MythicHeroInitTicket, 1, false);
        Assert.False(HeroCollectionManager.CanResetMythicHero(Mythic));
    }

    [Fact]
    public void Power_grows_by_single_precision_one_point_zero_five_per_level_and_attack_speed_does_not()
    {
        // A hero with power options: their sum applies from their unlock levels.
        AssetManager assets = AssetManager.Instance;
        int hero = Enumerable.Range(1, 24).First(h => assets.GetHeroPreset(assets.GetHeroMappedIdx(h)).heroOptionSpecInfos
            .Any(o => o.category == HeroOptionSpecCategory.SpecBuff && o.specBuff.buffType == BuffType.HeroStatCommon
                      && o.specBuff.enumIdx == (int)HeroStatType.PowerMultiplier));
        HeroBasicStat stat = assets.GetHeroBasicStat(hero);
        List<HeroOptionSpecInfo> options = assets.GetHeroPreset(stat.mappedIdx).heroOptionSpecInfos;
        double S(int level) => options.Where(o => o.unlockLevel <= level && o.category == HeroOptionSpecCategory.SpecBuff
                                                  && o.specBuff.buffType == BuffType.HeroStatCommon
                                                  && o.specBuff.enumIdx == (int)HeroStatType.PowerMultiplier).Sum(o => o.specBuff.buffValue);
        Assert.True(S(15) > 0);

        const double g = 1.0499999523162842;
        Assert.Equal(g, HeroCollectionManager.LEVEL_GROWTH);
        foreach ((int star, int level, double growth) in new[] { (1, 1, 1.0), (2, 2, g), (3, 15, Math.Pow(g, 14)) })
        {
            double expected = (1 + S(level)) * (stat.powerList[star - 1] * growth);
            Assert.Equal(expected, HeroCollectionManager.GetHeroBasicPower(hero, star, level));
        }

        Assert.NotEqual((1 + S(15)) * (stat.powerList[2] * Math.Pow(1.05, 14)), HeroCollectionManager.GetHeroBasicPower(hero, 3, 15));
        // A mythic hero has one column: its stars share it.
        Assert.Equal(HeroCollectionManager.GetHeroBasicPower(Mythic, 1, 5), HeroCollectionManager.GetHeroBasicPower(Mythic, 3, 5));
    }
}

/// <summary>The collection list: filter and sort orders, the hero tab's arrow and the season pass hero.</summary>
public sealed class HeroCollectionListTests : IDisposable
{
    private readonly HeroCollectionBed _b = new();

    public void Dispose() => _b.Dispose();

    private static PropertyManager Goods => PropertyManager.Instance;

    /// <summary>Every regular hero at level 1 with no copies, every mythic hero not owned, then the given levels.</summary>
    private static void Levels(params (int hero, int level)[] levels)
    {
        for (int h = 1; h <= 34; h++)
        {
            Goods.SetPropertyLevel(PropertyType.Hero, h, h <= 24 ? 1 : 0, false, false);
            Goods.SetPropertyAmount(PropertyType.Hero, h, 0, false);
        }

        foreach ((int hero, int level) in levels) Goods.SetPropertyLevel(PropertyType.Hero, hero, level, false, false);
    }

    private void OpenList()
    {
        _b.Tap("FooterTab_Hero");
        Assert.True(HeroCollectionBed.List.isOpen);
    }

    // mythic only, tier ascending, level ascending, the first heroes shown
    [Theory]
    [InlineData(false, true, false, new[] { 3, 5, 2, 1, 4, 6, 7 })] // tier 1 first, higher levels first, index order among equals
    [InlineData(false, true, true, new[] { 1, 4, 6, 2, 3, 5, 8 })] // level ascending within tier 1 (hero 7 of tier 2 is at level 2)
    [InlineData(false, false, false, new[] { 27, 25, 26, 28, 29, 30 })] // tier 5 first; unowned mythic heroes after the owned one
    [InlineData(true, true, false, new[] { 27, 25, 26, 28, 29, 30, 31, 32, 33, 34 })] // mythic only: tier 5, all of it
    [InlineData(true, true, true, new[] { 25, 26, 28, 29, 30, 31, 32, 33, 34, 27 })] // unowned (level 0) first when ascending
    public void The_list_filters_and_orders_its_entries(bool mythOnly, bool tierAsc, bool levelAsc, int[] expectedStart)
    {
        Levels((1, 1), (2, 3), (3, 5), (4, 1), (5, 5), (6, 1), (7, 2), (27, 2));
        OpenList();
        LobbyHeroPopup list = HeroCollectionBed.List;
        if (mythOnly) _b.Tap("HeroMythicTab");
        if (!tierAsc) _b.Tap("HeroSortTier");
        if (levelAsc) _b.Tap("HeroSortLevel");

        List<int> order = list.ShownOrder();
        Assert.Equal(expectedStart, order.Take(expectedStart.Length));
        Assert.Equal(mythOnly ? 10 : 34, order.Count);
        Assert.Equal(!mythOnly, list.sortByTierButton!.Interactable);
        // Entry 0 keeps the first place among the list's children; hidden entries follow the shown ones.
        Assert.Same(list.heroEntries[0].Transform, list.heroEntriesWrapperObj!.Transform.GetChild(0));
        Assert.Equal(order, HeroCollectionManager.Current.ShownHeroes(Enumerable.Range(1, 34).ToList()));

        // Switching back to all heroes gives the tier sort back.
        _b.Tap("HeroAllTab");
        Assert.True(list.sortByTierButton.Interactable);
        Assert.Equal(34, list.ShownOrder().Count);
    }

    // regular copies, mythic stones, regular hero at the top level, arrow
    [Theory]
    [InlineData(0, 0, false, HeroTabArrow.Hidden)]
    [InlineData(0, 5, false, HeroTabArrow.Mythic)] // an owned mythic hero with its next level's stones
    [InlineData(5, 5, false, HeroTabArrow.Regular)] // a regular hero wins over a mythic one
    [InlineData(5, 0, false, HeroTabArrow.Regular)]
    [InlineData(5, 0, true, HeroTabArrow.Hidden)] // a hero at level 15 never counts
    public void The_hero_tab_arrow_prefers_regular_heroes_and_ignores_gold(int copies, int stones, bool atTop, HeroTabArrow expected)
    {
        Levels((1, atTop ? 15 : 1), (25, 1));
        Goods.SetPropertyAmount(PropertyType.Hero, 1, copies, false);
        _b.Stones(stones);
        _b.Gold(0);
        OpenList();

        LobbyHeroPopup list = HeroCollectionBed.List;
        Assert.Equal(expected, list.tabArrow);
        Assert.Equal(expected != HeroTabArrow.Hidden, list.mainUpgradeArrow!.GameObject.ActiveSelf);
        if (expected != HeroTabArrow.Hidden)
        {
            Color color = expected == HeroTabArrow.Regular ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC;
            Assert.Equal(color, list.mainUpgradeArrow.arrowImage!.Color);
        }

        // The entry's gauge counts against its next level; a mythic hero not owned counts against level 1.
        Assert.Equal(copies >= 5 && !atTop, list.heroEntries[1].isArrowShown);
        HeroEntry unowned = list.heroEntries[26];
        Assert.False(unowned.levelInfoWrapperObj!.ActiveSelf);
        Assert.True(unowned.notOwnedWrapperObj!.ActiveSelf);
        Assert.Equal(HeroTexts.Level(0), unowned.levelText!.Text);
        Assert.Equal(stones + "/" + PropertyManager.GetHeroNeedCountAndGoldForNextLevel(1, 5).cards, unowned.countText!.Text);
    }

    // season running, player may enter it, the hero listed
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_season_pass_hero_is_left_out_until_the_player_may_enter_the_pass(bool running, bool canAccess, bool listed)
    {
        _b.world.running = running;
        _b.world.canAccess = canAccess;
        _b.world.heroIdx = 30;
        Levels();
        OpenList();

        LobbyHeroPopup list = HeroCollectionBed.List;
        Assert.Equal(listed, list.ShownOrder().Contains(30));
        HeroEntry entry = list.heroEntries[30];
        Assert.Equal(running, entry.mythicHeroSeasonPassLockedObj!.ActiveSelf);
        Assert.Equal(!running, entry.mythicHeroPurchaseObj!.ActiveSelf);
        Assert.True(list.heroEntries[31].mythicHeroPurchaseObj!.ActiveSelf);
    }

    [Fact]
    public void A_change_of_mythic_stones_redraws_the_stone_count_and_gold_does_not()
    {
        _b.Stones(7);
        Levels();
        OpenList();
        LobbyHeroPopup list = HeroCollectionBed.List;
        Assert.Equal("7", list.mythicStoneText!.Text);

        _b.Stones(12);
        Assert.Equal("12", list.mythicStoneText.Text);
        list.mythicStoneText.Text = "untouched";
        _b.Gold(5);
        _b.Gems(5);
        Assert.Equal("untouched", list.mythicStoneText.Text);
    }
}
