using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The support event's screen: the days with their gifts, the claim button and the time to the next day. The
/// rules are <see cref="SupportEventRewards"/>; the screen fetches the server time, asks them and shows the result.
/// </summary>
public partial class SupportEventPopup : EventDetailPopup
{
    public GameObject? alreadyReceivedObj;
    public GameObject? dailyRewardIndicesWrapper;
    public Button? getButton;
    public TextLabel? remainingTimeText;
    private DailyRewardIndex[] _dailyRewardIndices = Array.Empty<DailyRewardIndex>();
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
            for (int i = 0; i < t.ChildCount && cells.Count < SupportEventRewards.DAY_COUNT; i++)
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
    public virtual bool CheckRewardable(string serverTimeStr) => Rules.CheckRewardable(serverTimeStr, dayCount);

    private static SupportEventRewards Rules => SupportEventRewards.Current;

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

    /// <summary>Claims the next day: fetches the server time, has the rules claim at it, shows the gift and redraws.</summary>
    public virtual void GetRewards()
    {
        if (State.rewardedIndex >= dayCount - 1) return;
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((_, time) =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            SupportEventClaim claim = Rules.Claim(time, dayCount);
            if (claim.Outcome == SupportEventClaimOutcome.NoServerTime)
            {
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            if (claim.Outcome == SupportEventClaimOutcome.Claimed) PlayerNeighbours.Presenter.ShowRewards(claim.Rewards, true, true);
            // A refused claim (already taken on this date) pays nothing: the redraw shows why.
            DisplayPopup(time, false, false);
        });
    }

    public virtual void UpdateRemainingTimeText()
    {
        if (remainingTimeText is null) return;
        var now = SRTools.ParseDateStringToKst(LobbyState.LastServerTime);
        remainingTimeText.Text = SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextMidnightDateTime(now) - now);
    }

    /// <summary>Tells the lobby's screens whether a claim is possible at the last known server time (the events hub's first dot).</summary>
    public virtual void RefreshAndUpdateNoti()
    {
        string serverTime = LobbyState.LastServerTime;
        LobbyNotices.Current.Raise(LobbyNotice.SupportEventRewardable, serverTime, CheckRewardable(serverTime) ? 1 : 0);
    }

    public Reward GetSupportEventReward(int idx) => SupportEventRewards.GetReward(idx);

    public void ResetForServerChange()
    {
        for (int i = 0; i < _dailyRewardIndices.Length; i++) _dailyRewardIndices[i].SetReward(GetSupportEventReward(i));
    }
}
