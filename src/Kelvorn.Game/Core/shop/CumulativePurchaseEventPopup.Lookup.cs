using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static CumulativePurchaseEventPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<CumulativePurchaseEventPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
