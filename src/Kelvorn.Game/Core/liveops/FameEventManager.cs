using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's side of the fame event: the current row and status as <see cref="FameEventRules"/> keeps them, and the
/// lobby button (its icon, label and dot) that shows them.
/// </summary>
public partial class FameEventManager : SRSingleton<FameEventManager>, SREventListener<GeneralEvent>, SREventListener<DataEvent>
{
    public Image? mainButtonIconImage;
    public TextLabel? mainButtonText;
    public KVNotification? mainNotification;

    private static FameEventRules Rules => FameEventRules.Current;

    public bool isInEvent => Rules.isInEvent;
    public int currentScore => Rules.currentScore;
    public int currentRewardedStep => Rules.currentRewardedStep;
    public int userJoinedFameEventIdx => Rules.userJoinedFameEventIdx;

    public FameEventInfo currentFameEventInfo
    {
        get => Rules.currentFameEventInfo;
        set => Rules.currentFameEventInfo = value;
    }

    public int currentFameEventIdx
    {
        get => Rules.currentFameEventIdx;
        set => Rules.currentFameEventIdx = value;
    }

    public FameEventStatus fameEventStatus => Rules.fameEventStatus;

    protected override void OnShown()
    {
        this.SREventStartListening<GeneralEvent>();
        this.SREventStartListening<DataEvent>();
    }

    protected override void OnHidden()
    {
        this.SREventStopListening<GeneralEvent>();
        this.SREventStopListening<DataEvent>();
    }

    /// <summary>A score that reaches a step lights the button's dot at once, without waiting for the popup.</summary>
    public void OnSREvent(DataEvent e)
    {
        if (e.dataEventType is DataEventType.ModifyFameEventScore or DataEventType.ModifyStatisticsValue) UpdateMainNotification();
    }

    public void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.LanguageChanged) UpdateMainButtonUI();
    }

    public virtual void DetermineCurrentFameEventIdxByTable(string serverTimeStr)
    {
        Rules.DetermineCurrentFameEventIdxByTable(serverTimeStr);
        UpdateMainButtonUI();
    }

    public virtual void SetFameEventStatus(FameEventStatus status) => Rules.SetFameEventStatus(status);

    public virtual void JoinAndStartCurrentFameEvent(int newIdx, bool isUploadToServer) =>
        Rules.JoinAndStartCurrentFameEvent(newIdx, isUploadToServer);

    public bool CanAccessFameEvent() => Rules.CanAccessFameEvent();

    public int GetCurrentRewardableStep() => Rules.GetCurrentRewardableStep();

    public int GetCurrentRound() => Rules.GetCurrentRound();

    /// <summary>The lobby button's dot: on while a reached step is unpaid.</summary>
    public void UpdateMainNotification()
    {
        if (mainNotification is { IsDestroyed: false } dot) dot.GameObject.SetActive(Rules.HasUnpaidStep);
    }

    /// <summary>The lobby button's icon and label follow the current event's kind.</summary>
    public void UpdateMainButtonUI()
    {
        FameEventInfo info = Rules.currentFameEventInfo;
        if (info.eventIdx <= 0) return;
        if (mainButtonIconImage is not null) mainButtonIconImage.Sprite = AssetManager.Instance.GetIconDic(ButtonIconOf(info.eventType)).name;
        if (mainButtonText is not null) mainButtonText.Text = SRTools.GetLocalizedString("FAME_EVENT_SHORT_" + info.eventType);
    }

    public static string ButtonIconOf(FameEventType type) => type switch
    {
        FameEventType.MythicStone => "Reward_MythicStone",
        FameEventType.RecruitSupporters => "Reward_PetRecruitTicket",
        _ => "Reward_HeroScroll",
    };
}
