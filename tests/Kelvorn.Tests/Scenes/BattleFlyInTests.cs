using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The fly-ins of a real chapter battle: a slain enemy's loot flies from it to its counter on the HUD and the counter
/// reacts as it lands, items a sold hero gives back fly to the item button, and the goods are counted where they are
/// earned, not when their icon lands.
/// </summary>
public sealed class BattleFlyInTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public BattleFlyInTests()
    {
        // What the game's start-up gives every scene: the common canvas with the icons' layers, and the icons' pool.
        GameScenes.BuildCommon();
        UICollectibleObject.InstallPool(CommonPoolingManager.Instance);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        _bed.Dispose();
    }

    private static SRSimpleObjectPooler Pool => CommonPoolingManager.Instance.uiCollectibleObjectPooler!;

    private static List<UICollectibleObject> Flying() =>
        Pool.pooledObjects!.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<UICollectibleObject>()!).ToList();

    private void EnterChapterBattle()
    {
        // Game time runs again (an earlier battle of the test may have left it stopped).
        BattleNeighbours.Flow.TimeOn();
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        _bed.RunUntil(() => !HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonWrapperShown, "free summons taken");
        _bed.RunUntil(() => EnemySpawnManager.Instance.spawnedEnemySet.Count > 0, "an enemy on the loop");
        // The board holds still (the drawer's pause): nothing else is slain or paid while the icons fly in real time.
        BattleNeighbours.Flow.TimeOff();
        _bed.Host.RunFrames(2);
        AudioSystem.For(_bed.Host.Runtime).ClearRecord();
    }

    private List<int> UiSounds() => AudioSystem.For(_bed.Host.Runtime).Played
        .Where(p => p.SoundId is { } id && id.StartsWith("UI_", StringComparison.Ordinal))
        .Select(p => int.Parse(p.SoundId!.AsSpan(3), provider: SRTools.usCulture)).ToList();

    /// <summary>An enemy of the loop slain as a hit slays it, carrying the loot given.</summary>
    private static BattleObjectEnemy Slay(params BattleLootInfo[] loot)
    {
        BattleObjectEnemy enemy = EnemySpawnManager.Instance.spawnedEnemySet.First(e => e.healthEnemy is { isDead: false });
        enemy.SetLootInfo(loot.ToList());
        enemy.healthEnemy!.ModifyHP(-enemy.healthEnemy.maxHP!);
        enemy.OnKillAction(0, 0);
        return enemy;
    }

    private static long Balance(BattleRewardType type) => type switch
    {
        BattleRewardType.ShopRefresh => BattleShopManager.Instance.battleShopFreeRefreshCount,
        BattleRewardType.LuckyStone => BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.LuckyStone),
        BattleRewardType.InventoryItemTicket => BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.InventoryItemTicket),
        _ => BattleNeighbours.Economy.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin),
    };

    /// <summary>The animation that shows the counter reacting, or none for a counter that does not.</summary>
    private static TweenAnimation? Reaction(BattleRewardType type) => type switch
    {
        BattleRewardType.Coin => BattleShopManager.Instance.battleShopMonetaryIconAnims[0],
        BattleRewardType.LuckyStone => BattleShopManager.Instance.battleShopMonetaryIconAnims[1],
        BattleRewardType.InventoryItemTicket => BattleScenePopupManager.TryGet()!.battleItemPopup!.battleBottomButtonEarningAnim,
        _ => null,
    };

    private static void AssertNear(Vector2 expected, Vector2 actual, float within = 1f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    public static TheoryData<BattleRewardType, long, UICollectibleType, int[], int[]> Loots => new()
    {
        // loot, amount, icon, sounds when it sets off, sounds when it lands
        { BattleRewardType.Coin, 7, UICollectibleType.Coin, new[] { 28 }, new[] { 29 } },
        { BattleRewardType.LuckyStone, 2, UICollectibleType.LuckyStone, Array.Empty<int>(), new[] { 29 } },
        { BattleRewardType.InventoryItemTicket, 1, UICollectibleType.InventoryItemTicket, Array.Empty<int>(), new[] { 30 } },
        { BattleRewardType.ShopRefresh, 2, UICollectibleType.ShopRefresh, Array.Empty<int>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Loots))]
    public void A_slain_enemys_loot_is_counted_at_once_and_flies_from_the_enemy_to_its_counter_which_reacts_as_it_lands(
        BattleRewardType type, long amount, UICollectibleType kind, int[] setOff, int[] land)
    {
        EnterChapterBattle();
        long before = Balance(type);
        Vector3 at = EnemySpawnManager.Instance.spawnedEnemySet.First(e => e.healthEnemy is { isDead: false }).Transform.Position;

        Slay(new BattleLootInfo(type, amount, ""));

        Assert.Equal(before + amount, Balance(type));
        UICollectibleObject icon = Assert.Single(Flying());
        Assert.Equal(kind, icon.uiCollectibleType);
        Assert.True(icon.isFlying);
        Assert.Same(HierarchyWrapperCommon.TryGet()!.uiInGameParentObjTransform, icon.Transform.Parent);
        AssertNear(CameraManager.WorldToCanvas(at), BattleFlyIns.CanvasPointOf(icon));
        Assert.Equal(setOff, UiSounds());
        Assert.False(Reaction(type)?.IsPlaying ?? false);

        // It backs away from the counter first, then lands on its centre, in real time while the board is stopped.
        Vector2 counter = BattleFlyIns.LootCounter(type)!.ScreenRect.Center;
        float start = Vector2.Distance(counter, BattleFlyIns.CanvasPointOf(icon));
        _bed.Host.RunFrames(10);
        Assert.True(Vector2.Distance(counter, BattleFlyIns.CanvasPointOf(icon)) > start, "the icon should first move away");
        _bed.RunUntil(() => !icon.isFlying, "the icon landing", 600);

        AssertNear(counter, BattleFlyIns.CanvasPointOf(icon), 0.05f);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(setOff.Concat(land), UiSounds());
        if (Reaction(type) is { } reaction) Assert.True(reaction.IsPlaying, "the counter should react as the icon lands");
        Assert.Equal(before + amount, Balance(type));
    }

    [Fact]
    public void Loot_whose_counter_is_hidden_flies_no_icon_and_is_still_counted()
    {
        EnterChapterBattle();
        HierarchyWrapperBattle.TryGet()!.EnableUserInterface(BattleUserInterfaceType.CoinStatusWrapper, false);
        long coins = Balance(BattleRewardType.Coin);
        long stones = Balance(BattleRewardType.LuckyStone);

        Slay(new BattleLootInfo(BattleRewardType.Coin, 4, ""), new BattleLootInfo(BattleRewardType.LuckyStone, 1, ""));

        Assert.Equal(coins + 4, Balance(BattleRewardType.Coin));
        Assert.Equal(stones + 1, Balance(BattleRewardType.LuckyStone));
        Assert.Equal(UICollectibleType.LuckyStone, Assert.Single(Flying()).uiCollectibleType);
    }

    [Fact]
    public void The_items_of_a_sold_hero_go_into_the_bag_at_once_and_fly_from_its_cell_to_the_item_button_a_tenth_of_a_second_apart()
    {
        EnterChapterBattle();
        BattleObjectHero hero = BattleGridManager.Instance.battleGrids.Select(c => c.battleObjectHero).First(h => h is not null)!;
        string[] ids = { "BIB_001", "BIB_002", "BIB_003" };
        for (int i = 0; i < ids.Length; i++) hero.equippedItems[i] = AssetManager.Instance.GetBattleItemData(ids[i]);
        Vector2 cell = CameraManager.WorldToCanvas(hero.Transform.Position);
        BattleItemBag bag = BattleItemManager.Instance.bag;
        int held = bag.GetItemCountInInventory();

        hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);

        Assert.Equal(held + 3, bag.GetItemCountInInventory());
        List<UICollectibleObject> icons = Flying().OrderBy(i => Array.IndexOf(ids, i.extraInfo)).ToList();
        Assert.Equal(ids, icons.Select(i => i.extraInfo));
        Assert.All(icons, i => Assert.Equal(UICollectibleType.BattleItem, i.uiCollectibleType));
        Assert.All(icons, i => AssertNear(cell, BattleFlyIns.CanvasPointOf(i)));

        var started = new int[3];
        var landed = new int[3];
        for (int frame = 1; frame <= 600 && landed.Contains(0); frame++)
        {
            _bed.Host.RunFrames(1);
            for (int i = 0; i < 3; i++)
            {
                if (started[i] == 0 && icons[i].flightSteps > 0) started[i] = frame;
                if (landed[i] == 0 && !icons[i].GameObject.ActiveSelf) landed[i] = frame;
            }
        }

        // 0.1 s apart at 60 frames a second, each landing on the item button, which plays its earning animation.
        Assert.InRange(started[1] - started[0], 5, 7);
        Assert.InRange(started[2] - started[1], 5, 7);
        Assert.DoesNotContain(0, landed);
        Vector2 button = BattleFlyIns.ItemButton()!.ScreenRect.Center;
        Assert.All(icons, i => AssertNear(button, BattleFlyIns.CanvasPointOf(i), 0.05f));
        Assert.True(BattleScenePopupManager.TryGet()!.battleItemPopup!.battleBottomButtonEarningAnim!.IsPlaying);
        Assert.Equal(new[] { 30, 30, 30 }, UiSounds().Where(s => s == 30));
    }

    [Fact]
    public void Leaving_the_battle_while_icons_fly_takes_them_back_without_landing_and_the_next_battle_has_its_own_counters()
    {
        EnterChapterBattle();
        BattleShopManager shop = BattleShopManager.Instance;
        Slay(new BattleLootInfo(BattleRewardType.Coin, 3, ""), new BattleLootInfo(BattleRewardType.LuckyStone, 1, ""));
        _bed.Host.RunFrames(5);
        Assert.Equal(2, Flying().Count);
        Assert.IsType<BattleCollectibleTargets>(UICollectibleObject.targets);

        _bed.GoTo(SceneType.Vantic_LobbyScene);

        Assert.Empty(Flying());
        Assert.All(Pool.pooledObjects!, o => Assert.Same(Pool.waitingPool!.Transform, o.Transform.Parent));
        Assert.IsNotType<BattleCollectibleTargets>(UICollectibleObject.targets);
        Assert.True(shop.IsDestroyed);

        EnterChapterBattle();
        Assert.IsType<BattleCollectibleTargets>(UICollectibleObject.targets);
        Slay(new BattleLootInfo(BattleRewardType.Coin, 3, ""));
        UICollectibleObject icon = Assert.Single(Flying());
        _bed.RunUntil(() => !icon.isFlying, "the icon landing", 600);
        Assert.True(BattleShopManager.Instance.battleShopMonetaryIconAnims[0].IsPlaying);
    }

    /// <summary>Crowds of loot and items set off and land while the board stands still: nothing is allocated for them once warmed (the pool is made ahead, the flight is stepped without routines).</summary>
    [Fact]
    public void Flying_loot_and_items_allocate_nothing()
    {
        EnterChapterBattle();
        BattleObjectHero hero = BattleGridManager.Instance.battleGrids.Select(c => c.battleObjectHero).First(h => h is not null)!;
        BattleRewardType[] kinds = { BattleRewardType.Coin, BattleRewardType.LuckyStone, BattleRewardType.InventoryItemTicket, BattleRewardType.ShopRefresh };
        string[] items = { "BIB_001", "BIB_002", "BIB_003" };
        Vector3[] from = EnemySpawnManager.Instance.spawnedEnemySet.Select(e => e.Transform.Position).ToArray();
        void Crowd()
        {
            for (int i = 0; i < 40; i++) BattleNeighbours.Effects.CreateLootCollectible(kinds[i % 4], from[i % from.Length]);
            for (int i = 0; i < 6; i++) HeroBoardNeighbours.Services.CreateItemCollectible(items[i % 3], hero.Transform.Position, 0.1f * (i % 3));
        }

        Crowd();
        _bed.RunUntil(() => Flying().Count == 0, "the warm-up's icons landing", 600);
        Crowd();
        Assert.Equal(46, Flying().Count);
        _bed.RunUntil(() => Flying().Count == 0, "the second crowd landing", 600);

        // The stopped battle's own frames (its timers counting), then the same frames with a crowd of icons setting off
        // and landing: neither allocates.
        long Measure(Action act)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            act();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long idle = Measure(() => _bed.Host.RunFrames(200));
        long flying = Measure(() =>
        {
            Crowd();
            _bed.Host.RunFrames(200);
        });

        Assert.Empty(Flying());
        Assert.True(idle == 0, $"{idle} B allocated by 200 frames of the battle");
        Assert.True(flying == 0, $"{flying} B allocated by 46 fly-ins over 200 frames");
    }
}
