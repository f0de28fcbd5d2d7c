using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class NewbieMissionPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static NewbieMissionPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<NewbieMissionPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
