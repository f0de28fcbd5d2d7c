using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class NewbiePackagePopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static NewbiePackagePopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<NewbiePackagePopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
