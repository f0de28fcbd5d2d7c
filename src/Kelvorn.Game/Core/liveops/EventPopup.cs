using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>How long an entry of the events hub lasts.</summary>
public enum EventDurationType
{
    Expired = 0,
    NoDuration = 1,
    LimitedDuration = 2,
    FixedDate = 3,
}

/// <summary>
/// The lobby's events hub: one entry per event slot of the configuration (the support event first), each shown
/// while its event lasts with the time left, and its enter button opening the event. It opens once the server time
/// has come, for that time.
/// </summary>
public partial class EventPopup : KVPopup
{
    public GameObject? eventIndicesWrapper;
    public EventIndex[] eventIndices = Array.Empty<EventIndex>();
    private bool _isInitialized;

    public override void Initialization()
    {
        base.Initialization();
        if (_isInitialized || eventIndicesWrapper is null) return;
        _isInitialized = true;
        var t = eventIndicesWrapper.Transform;
        var entries = new List<EventIndex>();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponent<EventIndex>() is { } entry) entries.Add(entry);
        eventIndices = entries.ToArray();
        for (int k = 0; k < eventIndices.Length; k++)
        {
            EventIndex entry = eventIndices[k];
            entry.notification?.SetNotiType(NotificationType.Normal);
            entry.SetEventType((KVEventType)k);
            entry.SetEventDurationType(DurationOf(k));
            if (entry.eventDurationType == EventDurationType.Expired) entry.GameObject.SetActive(false);
        }
    }

    /// <summary>The duration kind of slot <paramref name="k"/> from its configured end text.</summary>
    public static EventDurationType DurationOf(int k)
    {
        string end = k < CORE_CONFIG.EVENT_END_TIME.Length ? CORE_CONFIG.EVENT_END_TIME[k] : CORE_CONFIG.INVALID_TIME;
        return end switch
        {
            "Expired" => EventDurationType.Expired,
            CORE_CONFIG.INVALID_TIME => EventDurationType.NoDuration,
            CORE_CONFIG.LIMITED_DURATION => EventDurationType.LimitedDuration,
            _ => EventDurationType.FixedDate,
        };
    }

    /// <summary>Fetches the server time, then opens and shows the entries that last at that time.</summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            base.OpenPopup(playSound, playAnim);
            CheckAndShowAllEventIndices();
        });
    }

    public virtual void CheckAndShowAllEventIndices()
    {
        for (int k = 0; k < eventIndices.Length; k++) CheckAndShowEventIndex(k);
    }

    /// <summary>Shows or hides entry <paramref name="idx"/> by its duration at the last server time.</summary>
    public virtual void CheckAndShowEventIndex(int idx)
    {
        if (idx < 0 || idx >= eventIndices.Length) return;
        EventIndex entry = eventIndices[idx];
        DateTime now = SRTools.ParseDateStringToKst(LobbyState.LastServerTime);
        DateTime? end = entry.eventDurationType switch
        {
            EventDurationType.FixedDate => SRTools.ParseDateStringToKst(CORE_CONFIG.EVENT_END_TIME[idx]),
            EventDurationType.LimitedDuration => SRTools.ParseDateStringToKst(ServerManager.Instance.GetGeneralTableRowIndDate())
                .AddDays(idx < CORE_CONFIG.EVENT_DURATION.Length ? CORE_CONFIG.EVENT_DURATION[idx] : 0),
            _ => null,
        };
        switch (entry.eventDurationType)
        {
            case EventDurationType.NoDuration:
                entry.GameObject.SetActive(true);
                entry.SetIndex(TimeSpan.Zero);
                break;
            case EventDurationType.FixedDate or EventDurationType.LimitedDuration when end is { } until && now < until:
                entry.GameObject.SetActive(true);
                entry.SetIndex(until - now);
                break;
            case EventDurationType.FixedDate or EventDurationType.LimitedDuration:
                entry.GameObject.SetActive(false);
                break;
        }
    }
}

/// <summary>One entry of the events hub: its title, the time left and its dot; the enter button opens its event.</summary>
public class EventIndex : Component
{
    public KVEventType eventType;
    public EventDurationType eventDurationType;
    public TextLabel? titleText;
    public GameObject? timeObj;
    public TextLabel? timeText;
    public KVNotification? notification;

    public virtual void SetEventType(KVEventType type) => eventType = type;

    public virtual void SetEventDurationType(EventDurationType type) => eventDurationType = type;

    public virtual void SetIndex(TimeSpan remaining)
    {
        timeObj?.SetActive(eventDurationType != EventDurationType.NoDuration);
        if (eventDurationType != EventDurationType.NoDuration && timeText is not null)
            timeText.Text = SRTools.GetLocalizedRemainingTimeString(remaining, true);
        if (titleText is not null) titleText.Text = SRTools.GetLocalizedString("EVENT_" + eventType);
    }

    public virtual void OnClickEnterButton()
    {
        if (eventType == KVEventType.SupportEvent) LobbyScenePopupManager.TryGet()?.supportEventPopup?.OnClickOpenPopup();
    }
}
