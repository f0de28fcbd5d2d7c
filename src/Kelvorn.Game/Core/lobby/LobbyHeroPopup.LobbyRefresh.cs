using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class LobbyHeroPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static LobbyHeroPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<LobbyHeroPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;

    public virtual void CheckAndShowUpgradeArrow() { }
}
