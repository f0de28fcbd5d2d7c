using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class DirectPackagePopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static DirectPackagePopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<DirectPackagePopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
