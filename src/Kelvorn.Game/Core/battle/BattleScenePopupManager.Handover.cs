using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the battle scene's builders made, handed to the runtime's services while the scene is built: the HUD
/// registry, the popup registry, the shop, the battle's managers and its modals. The battle's screens and rules
/// reach them here instead of searching the scene. A new battle scene starts a fresh hand-over, so it never
/// sees the parts of the one before; a part that is gone (its scene unloaded) reads as none.
/// </summary>
public sealed class BattleSceneScreens
{
    public HierarchyWrapperBattle? registry { get; set; }
    public BattleScenePopupManager? popups { get; set; }
    public BattleShopManager? shop { get; set; }
    public BattleStatisticsManager? statistics { get; set; }
    public BattleManager? battle { get; set; }
    public BattlePoolingManager? pooling { get; set; }
    public WaveEventManager? waveEvents { get; set; }
    public EnemySpawnManager? enemySpawner { get; set; }
    public BattleGridManager? grid { get; set; }
    public HeroSpawnManager? heroSpawner { get; set; }
    public CameraManager? camera { get; set; }
    public BattlePetModalManager? petModal { get; set; }
    public BattleHeroModalManager? heroModal { get; set; }
    public BlessManager? blessings { get; set; }
    public BattleSynergyManager? synergies { get; set; }
    public BattleTutorialManager? tutorial { get; set; }

    /// <summary>The battle's lucky draw; a plain state, it lives as long as this hand-over.</summary>
    public BattleLuckyDraw? luckyDraw { get; set; }

    /// <summary>The battle's damage counters; a plain state, it lives as long as this hand-over, so no later battle adds to them.</summary>
    public BattleDamageMeter? damageMeter { get; set; }

    /// <summary>The damage meter's screens (the compact meter on the HUD and its popup's rows).</summary>
    public DealingStatusManager? dealingStatus { get; set; }

    /// <summary>What the battle scene being built, or built last, handed over; none before the first battle.</summary>
    public static BattleSceneScreens? Current => EngineRuntime.Current?.GetService<BattleSceneScreens>();

    /// <summary>Starts the hand-over of a new battle scene; whatever an earlier battle handed over is dropped.</summary>
    public static BattleSceneScreens Begin()
    {
        var fresh = new BattleSceneScreens();
        EngineRuntime.RequireCurrent().SetService(fresh);
        return fresh;
    }

    /// <summary>
    /// The hand-over the battle's content is built into: the one a scene build has begun and not yet filled with a
    /// battle, else a fresh one (the content is built on its own).
    /// </summary>
    public static BattleSceneScreens ForContent() => Current is { battle: null } open ? open : Begin();

    /// <summary>
    /// The HUD registry went with its scene: the hand-over lets go of every part it holds, and the battle's
    /// services their hooks into its screens (the scene's objects would otherwise live on into the lobby's heap).
    /// </summary>
    internal static void Release(HierarchyWrapperBattle registry)
    {
        if (Current is not { } current || !ReferenceEquals(current.registry, registry)) return;
        Begin();
        // The neighbours are shared: only what still points into this registry's scene is let go.
        Scene? scene = registry.GameObject.Scene;
        if (BattleNeighbours.Services is SceneBattleServices services && In(scene, services.resultPopup, services.itemPopup)) services.LetGoOfScreens();
        if (HeroBoardNeighbours.Services is ShopHeroBoardServices board && In(scene, board.shop)) board.shop = null;
        if (HeroBoardNeighbours.Services is SceneHeroBoardServices sceneBoard && In(scene, sceneBoard.itemPopup)) sceneBoard.itemPopup = null;
        if (EngineRuntime.Current?.GetService<BattleItemManager>() is { } items) items.LetGoOfScreens();
        if (WaveEventManager.blessings is BlessManager blessings && In(scene, blessings)) WaveEventManager.blessings = new RecordedBattleBlessings();
    }

    private static bool In(Scene? scene, params Component?[] parts) =>
        scene is not null && parts.Any(p => p is not null && p.GameObject.Scene == scene);

    private static T? Live<T>(T? part) where T : Component => part is { IsDestroyed: false } ? part : null;

    /// <summary>The part while it is live, enabled and active in its scene; none otherwise.</summary>
    public static T? Active<T>(T? part) where T : Component =>
        part is { IsDestroyed: false, Enabled: true, GameObject.ActiveInHierarchy: true } ? part : null;

    /// <summary>The loaded battle scene's HUD registry, or none.</summary>
    public static HierarchyWrapperBattle? Registry => Live(Current?.registry);

    /// <summary>The loaded battle scene's shop, or none.</summary>
    public static BattleShopManager? Shop => Live(Current?.shop);

    public static BattleStatisticsManager? Statistics => Live(Current?.statistics);
    public static BattleManager? Battle => Live(Current?.battle);
    public static BattlePoolingManager? Pooling => Live(Current?.pooling);
    public static WaveEventManager? WaveEvents => Live(Current?.waveEvents);
    public static EnemySpawnManager? EnemySpawner => Live(Current?.enemySpawner);
    public static BattleGridManager? Grid => Live(Current?.grid);
    public static HeroSpawnManager? HeroSpawner => Live(Current?.heroSpawner);
    public static CameraManager? Camera => Live(Current?.camera);
    public static BattlePetModalManager? PetModal => Live(Current?.petModal);
    public static BattleHeroModalManager? HeroModal => Live(Current?.heroModal);
    public static BlessManager? Blessings => Live(Current?.blessings);
    public static BattleSynergyManager? Synergies => Live(Current?.synergies);
    public static BattleTutorialManager? Tutorial => Live(Current?.tutorial);
    public static DealingStatusManager? DealingStatus => Live(Current?.dealingStatus);
}

public partial class BattleScenePopupManager
{
    /// <summary>Hands this registry and the scene's shop over to the runtime's services; the scene builder calls it.</summary>
    public void HandOver(BattleShopManager? shop)
    {
        BattleSceneScreens handover = BattleSceneScreens.Current ?? BattleSceneScreens.Begin();
        handover.popups = this;
        handover.shop = shop;
    }

    /// <summary>The registry the loaded battle scene handed over when it was built; none while no battle scene is loaded.</summary>
    public static new BattleScenePopupManager? TryGet() =>
        BattleSceneScreens.Current?.popups is { IsDestroyed: false } p ? p : null;
}

public sealed partial class HierarchyWrapperBattle
{
    /// <summary>The HUD registry the loaded battle scene handed over when it was built; none while no battle scene is loaded.</summary>
    public static new HierarchyWrapperBattle? TryGet() => BattleSceneScreens.Registry;
}

public partial class BattlePetModalManager
{
    /// <summary>The pet modal the loaded battle scene handed over when it was built; none while no battle scene is loaded.</summary>
    public static new BattlePetModalManager? TryGet() => BattleSceneScreens.PetModal;
}

public partial class BattleTutorialManager
{
    /// <summary>The tutorial runner the loaded battle scene handed over when it was built; none while no battle scene is loaded.</summary>
    public static new BattleTutorialManager? TryGet() => BattleSceneScreens.Tutorial;
}
