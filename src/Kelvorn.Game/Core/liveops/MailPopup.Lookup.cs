using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class MailPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static MailPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<MailPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
