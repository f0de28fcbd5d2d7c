using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The battle scene's popup registry and its shop, handed to the runtime's services when the scene is built.
/// The battle's screens and rules reach them here instead of searching the scene.
/// </summary>
public sealed class BattleSceneScreens
{
    public BattleScenePopupManager? popups { get; init; }
    public BattleShopManager? shop { get; init; }

    /// <summary>What the battle scene built last handed over; its parts are gone once that scene is unloaded.</summary>
    public static BattleSceneScreens? Current => EngineRuntime.Current?.GetService<BattleSceneScreens>();

    /// <summary>The loaded battle scene's shop, or none.</summary>
    public static BattleShopManager? Shop => Current?.shop is { IsDestroyed: false } s ? s : null;
}

public partial class BattleScenePopupManager
{
    /// <summary>Hands this registry and the scene's shop over to the runtime's services; the scene builder calls it.</summary>
    public void HandOver(BattleShopManager? shop) =>
        EngineRuntime.RequireCurrent().SetService(new BattleSceneScreens { popups = this, shop = shop });

    /// <summary>The registry the loaded battle scene handed over when it was built; none while no battle scene is loaded.</summary>
    public static new BattleScenePopupManager? TryGet() =>
        BattleSceneScreens.Current?.popups is { IsDestroyed: false } p ? p : null;
}
