using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class FirstPurchaseEventPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static FirstPurchaseEventPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<FirstPurchaseEventPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
