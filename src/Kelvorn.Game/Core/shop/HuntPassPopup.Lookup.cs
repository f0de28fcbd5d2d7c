using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class HuntPassPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static HuntPassPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<HuntPassPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
