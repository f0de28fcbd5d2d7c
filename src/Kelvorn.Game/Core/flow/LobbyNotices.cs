using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What happened in the lobby that its screens show. The flow raises it; each screen decides what to redraw.</summary>
public enum LobbyNotice
{
    /// <summary>The daily reward may be claimable again: its badge.</summary>
    DailyRewardBadge,

    /// <summary>The shop's lists, daily deals and product texts are due for a redraw.</summary>
    ShopLists,

    /// <summary>A relic key changed: the shop's badge while the shop is not on screen.</summary>
    ShopBadge,

    /// <summary>A server-time fetch while the player stays in the lobby: the open shop refreshes its relic-chest offer.</summary>
    ServerTimeSynced,

    /// <summary>The lobby's badges and arrows of the collection, mission, mail and pass screens.</summary>
    Badges,

    /// <summary>The lobby's layout for the player's progress is in place.</summary>
    LayoutShown,

    /// <summary>The purchase-event buttons and the newcomer package's dot.</summary>
    PurchaseEventButtons,

    /// <summary>The newcomer package's period may have ended: its dot.</summary>
    NewbiePackageBadge,

    /// <summary>The cumulative purchase cycle ended: its button and dot.</summary>
    CumulativePurchaseCycleEnded,

    /// <summary>The cached leaderboards are out of date (a new day while the ranking screen is closed).</summary>
    RankingsOutdated,

    /// <summary>A new day has started and its resets are done.</summary>
    DayStarted,

    /// <summary>Pets or petstones changed outside the pet screen.</summary>
    PetsChanged,

    /// <summary>A chapter was unlocked (the notice's number).</summary>
    ChapterUnlocked,

    /// <summary>The player is offered the newcomer package.</summary>
    NewbiePackageOffer,

    /// <summary>The player is offered the direct package.</summary>
    DirectPackageOffer,

    /// <summary>The daily reward is claimable: its screen opens.</summary>
    DailyRewardOffer,
}

/// <summary>A screen that shows what a <see cref="LobbyNotice"/> tells; popups that implement it listen while they exist.</summary>
public interface ILobbyNoticeListener
{
    void OnLobbyNotice(LobbyNotice notice, string serverTime, int number);
}

/// <summary>
/// The lobby notices of one runtime: the flow raises them, the screens that exist listen. Nothing
/// looks a screen up; a notice no screen listens to changes nothing.
/// </summary>
public sealed class LobbyNotices
{
    private readonly List<ILobbyNoticeListener> _listeners = new();
    private ILobbyNoticeListener[] _snapshot = Array.Empty<ILobbyNoticeListener>();
    private bool _changed;

    public static LobbyNotices Current => Of(EngineRuntime.RequireCurrent());

    public static LobbyNotices Of(EngineRuntime runtime) => runtime.GetOrCreateService(_ => new LobbyNotices());

    public int ListenerCount => _listeners.Count;

    public void Listen(ILobbyNoticeListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        _changed = true;
    }

    public void StopListening(ILobbyNoticeListener listener) => _changed |= _listeners.Remove(listener);

    /// <summary>Tells every listening screen, in the order they began to listen; a screen destroyed meanwhile is skipped.</summary>
    public void Raise(LobbyNotice notice, string serverTime, int number = 0)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        foreach (ILobbyNoticeListener listener in _snapshot)
        {
            if (listener is Component { IsDestroyed: true }) continue;
            listener.OnLobbyNotice(notice, serverTime, number);
        }
    }
}
