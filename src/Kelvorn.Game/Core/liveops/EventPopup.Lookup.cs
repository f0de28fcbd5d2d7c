using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class EventPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static EventPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<EventPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
