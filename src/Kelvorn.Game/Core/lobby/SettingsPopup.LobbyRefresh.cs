using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the lobby refresh asks of this screen while it is loaded.</summary>
public partial class SettingsPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static SettingsPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<SettingsPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;

    public virtual void CheckAndShowNotification() { }
}
