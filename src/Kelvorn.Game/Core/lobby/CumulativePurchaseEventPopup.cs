using Kelvorn.Engine;

namespace Kelvorn.Game;

public partial class CumulativePurchaseEventPopup : KVPopup
{
    /// <summary>The lobby's cumulative purchase event popup, or null while the lobby is not loaded.</summary>
    public static CumulativePurchaseEventPopup? TryGet() =>
        EngineRuntime.Current?.FindFirst<CumulativePurchaseEventPopup>(includeInactive: true) is { IsDestroyed: false } p ? p : null;

    public virtual void UpdatePopup(string serverTimeStr) { }

    /// <summary>Opens the popup for that time.</summary>
    public virtual void CheckAndOpenPopup(string serverTimeStr) => OpenPopup();

    /// <summary>Shows or hides the event's lobby button and dot for that time.</summary>
    public virtual void CheckAndShowButtonAndNoti(string serverTimeStr) { }
}
