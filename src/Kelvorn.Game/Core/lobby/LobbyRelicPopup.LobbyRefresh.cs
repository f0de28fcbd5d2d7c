using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class LobbyRelicPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static LobbyRelicPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<LobbyRelicPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;

    public virtual void CheckAndShowUpgradeArrow() { }
}
