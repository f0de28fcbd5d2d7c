using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The support event: a 21-day login gift of the events hub. Each KST calendar day the next day's gift may be
/// claimed. The claim fetches the server time and tests the claim again with it before paying, so two claims
/// can never fall on one date (a second tap, or a popup left open across a stale time, is refused).
/// </summary>
public partial class SupportEventPopup : EventDetailPopup
{
    public static readonly int[] DAILY_GEMS =
        { 1000, 1500, 1000, 1000, 1000, 1500, 1000, 1500, 1000, 1500, 1000, 1000, 1000, 1500, 1000, 1500, 1000, 1500, 1000, 1000, 1000 };

    public GameObject? alreadyReceivedObj;
    public GameObject? dailyRewardIndicesWrapper;
    public Button? getButton;
    public TextLabel? remainingTimeText;
    private DailyRewardIndex[] _dailyRewardIndices = Array.Empty<DailyRewardIndex>();
    private readonly RewardType[] _rewardTypes = Enumerable.Repeat(RewardType.Gem, DAILY_GEMS.Length).ToArray();
    private readonly int[] _rewardCounts = (int[])DAILY_GEMS.Clone();
    private readonly string[] _rewardExtraInfos = Enumerable.Repeat("", DAILY_GEMS.Length).ToArray();
    private bool _isInitialized;

    /// <summary>The number of claimable days: the day cells of the scene (at most 21).</summary>
    public int dayCount => _dailyRewardIndices.Length;

    public IReadOnlyList<DailyRewardIndex> dayCells => _dailyRewardIndices;

    private static SupportEventManager State => SupportEventManager.Instance;

    public override void Initialization()
    {
        base.Initialization();
        if (_isInitialized) return;
        _isInitialized = true;
        var cells = new List<DailyRewardIndex>();
        if (dailyRewardIndicesWrapper is not null)
        {
            var t = dailyRewardIndicesWrapper.Transform;
            for (int i = 0; i < t.ChildCount && cells.Count < DAILY_GEMS.Length; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.ActiveSelf && child.GetComponent<DailyRewardIndex>() is { } cell) cells.Add(cell);
            }
        }
        _dailyRewardIndices = cells.ToArray();
    }

    /// <summary>The events hub's entry: fetches the server time, then shows the popup for it.</summary>
    public virtual void OnClickOpenPopup()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!ok)
            {
                ClosePopup(false);
                LobbyState.ShowNetworkCheck(null);
                return;
            }
            if (!LobbyState.IsValidTime(time))
            {
                LobbyState.ShowNetworkCheck(null);
                return;
            }
            DisplayPopup(time, true, true);
        });
    }

    public virtual void DisplayPopup(string serverTimeStr, bool playSound, bool playAnim)
    {
        OpenPopup(playSound, playAnim);
        Initialization();
        SetUI(serverTimeStr);
    }

    /// <summary>Whether the next day can be claimed at that server time.</summary>
    public virtual bool CheckRewardable(string serverTimeStr)
    {
        if (State.rewardedIndex >= dayCount - 1) return false;
        bool timeValid = LobbyState.IsValidTime(serverTimeStr);
        bool lastValid = LobbyState.IsValidTime(State.rewardedLastTime);
        if (timeValid && !lastValid) return true;
        if (timeValid && lastValid)
            return SRTools.ParseDateStringToKst(State.rewardedLastTime).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
        return false;
    }

    public virtual void SetUI(string serverTimeStr)
    {
        bool r = CheckRewardable(serverTimeStr);
        alreadyReceivedObj?.SetActive(!r);
        if (getButton is not null) getButton.Interactable = r;
        for (int j = 0; j < _dailyRewardIndices.Length; j++)
        {
            _dailyRewardIndices[j].SetFocused(r && j == State.rewardedIndex + 1);
            _dailyRewardIndices[j].SetDynamicUI(j + 1);
        }
        for (int j = 0; j < _dailyRewardIndices.Length; j++) _dailyRewardIndices[j].SetReceived(j <= State.rewardedIndex);
        UpdateRemainingTimeText();
        RefreshAndUpdateNoti();
    }

    public virtual void OnClickGetButton() => GetRewards();

    /// <summary>Claims the next day: fetches the server time, tests the claim with it, then pays and redraws.</summary>
    public virtual void GetRewards()
    {
        int c = State.rewardedIndex;
        if (c >= dayCount - 1) return;
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((_, time) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!LobbyState.IsValidTime(time))
            {
                LobbyState.ShowNetworkCheck(null);
                return;
            }
            if (!CheckRewardable(time))
            {
                // Already claimed on this date (or everything claimed): nothing is paid, the popup shows why.
                DisplayPopup(time, false, false);
                return;
            }
            int next = State.rewardedIndex + 1;
            State.SetRewardedStatus(next, time, true);
            var rewards = new List<Reward> { GetSupportEventReward(next) };
            RewardManager.Instance.GetReward(rewards, ChangeSourceType.SupportEvent, true);
            PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
            DisplayPopup(time, false, false);
        });
    }

    public virtual void UpdateRemainingTimeText()
    {
        if (remainingTimeText is null) return;
        var now = SRTools.ParseDateStringToKst(LobbyState.LastServerTime);
        remainingTimeText.Text = SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextMidnightDateTime(now) - now);
    }

    /// <summary>The events hub's first entry dot follows whether a claim is possible at the last known server time.</summary>
    public virtual void RefreshAndUpdateNoti()
    {
        var hub = EventPopup.TryGet();
        if (hub is null || hub.indexNotifications.Count == 0) return;
        hub.indexNotifications[0].SetActive(CheckRewardable(LobbyState.LastServerTime));
        hub.UpdateMainNotification();
    }

    public Reward GetSupportEventReward(int idx) => new(_rewardTypes[idx], _rewardCounts[idx], _rewardExtraInfos[idx]);

    public void ResetForServerChange()
    {
        for (int i = 0; i < _dailyRewardIndices.Length; i++) _dailyRewardIndices[i].SetReward(GetSupportEventReward(i));
    }
}
