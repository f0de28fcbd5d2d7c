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

    /// <summary>Whether the support event's next day can be claimed (the notice's number, 1 or 0): the events hub's dots.</summary>
    SupportEventRewardable,

    /// <summary>The day, week and month countdowns start again from the server time.</summary>
    RemainingTimes,

    /// <summary>The resource bar's amounts are due for a redraw.</summary>
    ResourceTexts,

    /// <summary>The hunt pass's double-point bubble is due for a redraw.</summary>
    HuntPassDoublePointBubble,

    /// <summary>The hero summon button is due for a redraw.</summary>
    SummonButton,

    /// <summary>The profile's name, icon and level are due for a redraw.</summary>
    ProfileTexts,

    /// <summary>The stage page's main hero is due for a redraw.</summary>
    MainHero,

    /// <summary>The stage page lays out the tutorial's step (the notice's number).</summary>
    TutorialLayout,

    /// <summary>The tutorial is over: every side button shows and the shop, relic and hero tabs unlock.</summary>
    NormalLayout,

    /// <summary>The pet tab's lock (the notice's number: 1 locked, 0 open).</summary>
    PetButtonLock,

    /// <summary>The hunt pass and mission buttons (the notice's number: bit 1 the hunt pass shows, bit 2 the missions).</summary>
    InterfaceButtons,

    /// <summary>The newcomer package and cumulative purchase buttons' countdowns start or stop for the server time.</summary>
    PurchaseEventTimers,

    /// <summary>The stage page shows a chapter (the notice's number: 1 the latest played, 0 the first) and its rankings.</summary>
    StageChapters,

    /// <summary>A new day while the player stays in the lobby: the shown chapter's rank is read again.</summary>
    StageRanking,

    /// <summary>The pet tutorial starts.</summary>
    PetTutorialStart,

    /// <summary>The player is asked for a review.</summary>
    ReviewOffer,

    /// <summary>The clear guide opens.</summary>
    ClearGuideOffer,

    /// <summary>The membership button's countdown starts again.</summary>
    VipButtonTimer,

    /// <summary>The mythic hero reset period's countdown (the notice's number: 1 runs, 0 stops).</summary>
    MythicHeroInitTimer,

    /// <summary>The stamina recharge countdown starts again.</summary>
    StaminaTimer,

    /// <summary>One amount of the resource bar is due for a redraw (the notice's number: the resource type).</summary>
    ResourceText,

    /// <summary>A shop section's rows and dots are due for a redraw (the notice's number: the section type).</summary>
    ShopSection,

    /// <summary>The player's first purchase was made: the first-purchase event's button.</summary>
    FirstPurchaseMade,

    /// <summary>The lobby comes up on its battle tab.</summary>
    FooterBattle,

    /// <summary>The lobby scene has loaded: its canvases take the interface camera.</summary>
    CanvasCameras,

    /// <summary>The lobby's texts take the current language's fonts.</summary>
    Fonts,

    /// <summary>The season pass runs or not (the notice's number: the status), or its premium pass was bought.</summary>
    SeasonPassStatus,

    /// <summary>The fame event's status was set (the notice's number: 1 running, 0 not): its button, countdown, popup and shop block.</summary>
    FameEventStatus,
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

    /// <summary>Stops hearing every screen that was destroyed without stopping itself, and lets go of the ones that stopped.</summary>
    public void ReleaseDestroyed()
    {
        // The copy told last holds the screens that stopped listening since, too.
        if (_listeners.RemoveAll(static l => l is Component { IsDestroyed: true }) == 0 && !_changed) return;
        _snapshot = _listeners.ToArray();
        _changed = false;
    }

    /// <summary>
    /// Tells every listening screen, in the order they began to listen; a screen destroyed meanwhile, or one of a
    /// scene still being built over its frames or being unloaded, is skipped.
    /// </summary>
    public void Raise(LobbyNotice notice, string serverTime, int number = 0)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        foreach (ILobbyNoticeListener listener in _snapshot)
        {
            if (listener is Component c && !SceneRegistries.IsThere(c)) continue;
            listener.OnLobbyNotice(notice, serverTime, number);
        }
    }
}
