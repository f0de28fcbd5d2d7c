/*
 * Drives real battles through SceneBed to check that static lookups such as TryGet and
 * BattleSceneScreens give the parts of the battle now loaded and null once the lobby has replaced
 * it. The tests enter through EnterChapterBattle. Two of them snapshot the lookups with Reached or
 * Parts, go to the lobby, enter again and compare the snapshots index by index, so the element
 * order of those arrays matters. The others check that the lookups allocate nothing, that upgrades
 * and lucky draw start afresh in each battle, and that a later battle's shop follows its own
 * board.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle scene's popups and shop are reached through what the scene handed over when it was built: each
/// battle reaches its own, and none is reached once the battle scene is gone.
/// </summary>
public sealed class BattleSceneHandoverTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Returns only when the free-summon wrapper is no longer shown, so first and second battles
    /// are compared from the same point.
    /// </summary>
    private void EnterChapterBattle()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        _bed.RunUntil(() => !HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonWrapperShown, "free summons taken");
    }

    /// <summary>
    /// Evaluates the lookups at the moment of the call, so an array taken earlier keeps the old
    /// battle's objects after a scene change. The order must match the expected list in the first
    /// test, which compares by position.
    /// </summary>
    private static object?[] Reached() => new object?[]
    {
        BattleScenePopupManager.TryGet(), BattleMythicInfoPopup.TryGetInstance(), BattleLuckyDrawPopup.TryGetInstance(),
        BattleMissionPopup.TryGetInstance(), BattleHeroSimpleInfoPopup.TryGetInstance(), BattleSceneScreens.Shop,
    };

    /// <summary>The battle's HUD registry, modals and managers as its rules reach them.</summary>
    private static Component?[] Parts() => new Component?[]
    {
        HierarchyWrapperBattle.TryGet(), BattlePetModalManager.TryGet(), BattleTutorialManager.TryGet(), BattleHeroModalManager.TryGetInstance(),
        BattleItemDetailPanel.TryGet(), BattleSceneScreens.Battle, BattleSceneScreens.Pooling, BattleSceneScreens.WaveEvents,
        BattleSceneScreens.EnemySpawner, BattleSceneScreens.Grid, BattleSceneScreens.HeroSpawner, BattleSceneScreens.Camera,
        BattleSceneScreens.Blessings, BattleSceneScreens.Synergies, BattleSceneScreens.Statistics,
    };

    [Fact]
    public void Each_battle_reaches_its_own_popups_and_shop_and_none_is_reached_from_the_lobby()
    {
        EnterChapterBattle();
        object?[] first = Reached();
        BattleScenePopupManager popups = BattleScenePopupManager.TryGet()!;
        BattleShopManager shop = BattleShopManager.Instance;
        // Checked before the comparison below, because two nulls would also count as equal there.
        Assert.All(first, Assert.NotNull);
        Assert.Equal(new object?[] { popups, popups.battleMythicInfoPopup, popups.battleLuckyDrawPopup, popups.battleMissionPopup,
            popups.battleHeroSimpleInfoPopup, shop }, first);
        // The shop's own screens are the registry's.
        Assert.Same(shop.battleShopProbPopup, popups.battleShopProbPopup);
        Assert.Same(shop.battleUpgradePopup, popups.battleUpgradePopup);
        // A StandInScreen would pass the null checks above, so the mythic popup is tested for
        // being one.
        Assert.False(StandInScreen.Is(popups.battleMythicInfoPopup));

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.All(Reached(), Assert.Null);

        EnterChapterBattle();
        object?[] second = Reached();
        Assert.All(second, Assert.NotNull);
        // Compared by reference: a lookup that still returned the first battle's object would be
        // non-null and would pass the check above.
        for (int i = 0; i < first.Length; i++) Assert.NotSame(first[i], second[i]);
    }

    [Fact]
    public void Each_battle_reaches_its_own_registry_modals_and_managers_and_lets_go_of_them_when_it_unloads()
    {
        EnterChapterBattle();
        Scene battleScene = EngineRuntime.RequireCurrent().Scenes.GetScene(nameof(SceneType.Vantic_BattleScene))!;
        Component?[] first = Parts();
        // IsAssignableFrom rejects null as well as a wrong type, so this one line proves that each
        // part exists and belongs to the loaded battle scene.
        Assert.All(first, part => Assert.Same(battleScene, Assert.IsAssignableFrom<Component>(part).GameObject.Scene));
        // The battle's own tutorial runner and bottom bar: a tap on its Mythic button opens this battle's recipe book.
        _bed.Tap("MythicHeroButton");
        Assert.True(BattleScenePopupManager.TryGet()!.battleMythicInfoPopup!.isOpen);
        // first[0] is the HierarchyWrapperBattle because Parts lists it first; reordering Parts
        // breaks this line.
        Assert.All(HierarchyWrapperBattle.TryGet()!.battleBottomButtons, b => Assert.Same(first[0], b.registry));

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.All(Parts(), Assert.Null);
        // Not only gone: the hand-over holds nothing of the unloaded battle.
        BattleSceneScreens left = BattleSceneScreens.Current!;
        // Reflection reads the public instance properties, so one added later is covered without
        // editing the test. It must be null after the battle unloads; a non-nullable value type
        // would fail, since its boxed value is never null.
        Assert.All(typeof(BattleSceneScreens).GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public),
            p => Assert.Null(p.GetValue(left)));

        EnterChapterBattle();
        Scene secondScene = EngineRuntime.RequireCurrent().Scenes.GetScene(nameof(SceneType.Vantic_BattleScene))!;
        Component?[] second = Parts();
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Same(secondScene, second[i]!.GameObject.Scene);
            Assert.NotSame(first[i], second[i]);
            // The array still holds the C# references after the unload, so the old parts are
            // checked by their destroyed flag and not for null.
            Assert.True(first[i]!.IsDestroyed);
        }

        _bed.Tap("MythicHeroButton");
        Assert.True(BattleScenePopupManager.TryGet()!.battleMythicInfoPopup!.isOpen);
    }

    /// <summary>What the per-frame paths look up (the pets' cooldowns, placing the modals over the board): nothing is allocated.</summary>
    [Fact]
    public void Reaching_the_battles_parts_allocates_nothing()
    {
        EnterChapterBattle();
        float sum = 0;
        // Adds each result to sum as a number, which avoids boxing. It is called directly and
        // never turned into a delegate, so capturing sum needs no heap closure that would spoil
        // the measurement.
        void LookUp()
        {
            sum += HierarchyWrapperBattle.TryGet()!.currentFastPlayToggleIdx;
            sum += BattlePetModalManager.TryGet()!.petIdx;
            sum += BattleSceneScreens.Active(BattleSceneScreens.Grid)!.battleGrids.Length;
            sum += BattleSceneScreens.Battle!.currentBattleWave;
            sum += CameraManager.WorldToCanvas(System.Numerics.Vector3.Zero).X;
            sum += BattleScenePopupManager.TryGet() is null ? 0 : 1;
        }

        // One call before measuring takes the one-time costs, such as static initialisation, out
        // of the count.
        LookUp();
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb it. The 1000 rounds must add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) LookUp();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The popup term alone adds 1 per call when the registry is found.
        Assert.True(sum > 0);
    }

    [Fact]
    public void A_battles_upgrades_and_lucky_draw_are_its_own_and_its_popups_show_them()
    {
        EnterChapterBattle();
        BattleLuckyDraw draw = BattleSceneScreens.Current!.luckyDraw!;
        Assert.Same(draw, BattleLuckyDrawPopup.TryGetInstance()!.luckyDraw);
        // Fixes the random value so the outcome is repeatable: 0.9 gives 7 in the out value and
        // counts as a miss, which the popup then shows as a streak of 1.
        draw.randomValue = () => 0.9f;
        BattleSceneScreens.Shop!.SetBattleMonetary(BattleMonetaryType.LuckyStone, 2);
        Assert.True(draw.TryPayAndDraw(out int missed, out _));
        Assert.Equal(7, missed);
        Assert.Equal(1, BattleLuckyDrawPopup.TryGetInstance()!.failedRouletteInARow);

        UserSpecManager specs = UserSpecManager.Instance;
        // Baseline before any upgrade, used twice: the stat must exceed it after the purchase and
        // equal it again in the next battle.
        double power = specs.GetHeroStatCommon(HeroStatType.PowerMultiplier);
        BattleShopManager shop = BattleSceneScreens.Shop!;
        BattleUpgradePopup popup = BattleScenePopupManager.TryGet()!.battleUpgradePopup!;
        Assert.Same(shop.upgrades, popup.upgrades);
        shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        // The first entry buys HeroPowerTier1To2 at level 0 for 20 coins: the balance goes from
        // 1000 to 980 and the level to 1.
        popup.battleUpgradeEntries[0].OnClickUpgradeButton();
        Assert.Equal(1, shop.upgrades.GetUpgradeLevel(BattleUpgradeType.HeroPowerTier1To2));
        Assert.Equal(980, shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin));
        Assert.True(specs.GetHeroStatCommon(HeroStatType.PowerMultiplier) > power);

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        EnterChapterBattle();
        BattleShopManager next = BattleSceneScreens.Shop!;
        Assert.NotSame(shop.upgrades, next.upgrades);
        Assert.Same(next.upgrades, BattleScenePopupManager.TryGet()!.battleUpgradePopup!.upgrades);
        Assert.All(next.upgrades.levels, level => Assert.Equal(0, level));
        BattleLuckyDraw nextDraw = BattleSceneScreens.Current!.luckyDraw!;
        Assert.NotSame(draw, nextDraw);
        Assert.Same(nextDraw, BattleLuckyDrawPopup.TryGetInstance()!.luckyDraw);
        // A new draw starts with no misses in a row and -1 as its last slot.
        Assert.Equal((0, -1), (nextDraw.failedRouletteInARow, nextDraw.lastDrawnSlot));
        // Reads the same UserSpecManager reference as before, so the first battle's bonus must
        // have left it; the 9 is decimal places of precision.
        Assert.Equal(power, specs.GetHeroStatCommon(HeroStatType.PowerMultiplier), 9);
    }

    [Fact]
    public void A_hero_placed_in_a_later_battle_updates_that_battles_shop_offers()
    {
        // This battle is entered and left only so that the one under test is a later one.
        EnterChapterBattle();
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        EnterChapterBattle();

        BattleShopManager shop = BattleShopManager.Instance;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        // Takes the free summons off the board so the offer's count starts from 0.
        foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid()) spawner.RemoveHero(h);
        BattleShopEntry entry = shop.battleShopEntries.First(e => e.entryType == BattleShopEntryType.Hero && e.GameObject.ActiveInHierarchy);
        Assert.Equal("0/9", entry.countText!.Text);

        // The entry's entryIdx is the hero row to spawn, so this 1-star hero is the one the offer
        // counts, moving it from 0/9 to 1/9.
        Assert.NotNull(spawner.SpawnOneHero(entry.entryIdx, 1, -1, null, 0));
        _bed.Host.RunFrames(2);
        Assert.Equal("1/9", entry.countText.Text);
    }
}
