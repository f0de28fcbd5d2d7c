using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class DailyRewardPopup
{
    /// <summary>The screen of the loaded lobby, or null while the lobby is not loaded.</summary>
    public static DailyRewardPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<DailyRewardPopup>(includeInactive: true) is { IsDestroyed: false } found ? found : null;
}
