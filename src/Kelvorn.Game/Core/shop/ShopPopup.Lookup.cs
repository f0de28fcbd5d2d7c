using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class ShopPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static ShopPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<ShopPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
