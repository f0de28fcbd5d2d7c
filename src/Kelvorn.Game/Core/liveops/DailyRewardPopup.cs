using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The daily login reward: seven day cells, the claim button and the doubled claim after an ad. It lays out what
/// <see cref="DailyRewardRules"/> answers and calls it; the rules fetch the time and pay.
/// </summary>
public partial class DailyRewardPopup : KVPopup
{
    public GameObject? alreadyReceivedObj;
    public GameObject? dailyRewardIndicesWrapper;
    public Button? getButton;
    public Button? getAdButton;
    public TextLabel? remainingTimeText;
    public KVNotification? dailyRewardNoti;
    public List<DailyRewardIndex> cells = new();

    private bool _isInitialized;

    private DailyRewardRules Rules => DailyRewardRules.Current;

    /// <summary>The cells take their day's reward once; the dot is of the normal kind.</summary>
    public override void Initialization()
    {
        base.Initialization();
        if (_isInitialized) return;
        for (int i = 0; i < cells.Count && i < DailyRewardRules.DAYS; i++) cells[i].SetReward(DailyRewardRules.RewardOfDay(i));
        dailyRewardNoti?.SetNotiType(NotificationType.Normal);
        _isInitialized = true;
    }

    /// <summary>The drawer's entry: the server time first, then the popup; without it the network check.</summary>
    public virtual void OnClickOpenPopup()
    {
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
        {
            GeneralUIManager.Instance.IsLoading(false, 0.75f);
            if (IsDestroyed) return;
            if (ok && LobbyState.IsValidTime(time)) DisplayPopup(time);
            else LobbyState.ShowNetworkCheck(static () => { });
        });
    }

    public virtual void DisplayPopup(string serverTimeStr)
    {
        OpenPopup();
        Initialization();
        SetUI(serverTimeStr);
    }

    /// <summary>The dot shows exactly while a claim is possible; the drawer's dot follows.</summary>
    public virtual void CheckAndShowNoti(string serverTimeStr)
    {
        dailyRewardNoti?.GameObject.SetActive(DailyRewardManager.Instance.CheckCanGetDailyReward(serverTimeStr));
        LobbyDrawerManager.TryGet()?.UpdateNoti();
    }

    public virtual void SetUI(string serverTimeStr)
    {
        DailyRewardView view = Rules.ViewAt(serverTimeStr);
        alreadyReceivedObj?.SetActive(!view.canClaim);
        if (getButton is not null)
        {
            getButton.Interactable = view.canClaim;
            getButton.GameObject.SetActive(view.showGetButton);
        }

        if (getAdButton is not null)
        {
            getAdButton.Interactable = view.canClaim;
            getAdButton.GameObject.SetActive(view.showAdButton);
        }

        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].SetFocused(i == view.focusedDay);
            cells[i].SetDynamicUI(i + 1);
            if (i < view.received.Length && view.received[i] is { } received) cells[i].SetReceived(received);
        }

        if (remainingTimeText is not null) remainingTimeText.Text = view.remainingText;
    }

    public virtual void OnClickGetButton() => GetRewards(1);

    public virtual void OnClickGetAdButton()
    {
        GeneralUIManager.Instance.IsLoading(true, 0.75f);
        // The cover is down while the ad plays; the claim after it puts up its own.
        Rules.ClaimWithAd(ShowClaim, static () => GeneralUIManager.Instance.IsLoading(false, 0.75f), static () => GeneralUIManager.Instance.IsLoading(true, 0f));
    }

    public virtual void GetRewards(int delta)
    {
        GeneralUIManager.Instance.IsLoading(true, 0f);
        Rules.Claim(delta, ShowClaim);
    }

    private void ShowClaim(QuestClaim claim)
    {
        GeneralUIManager.Instance.IsLoading(false, 0.75f);
        if (claim.failureKey == QuestFailure.NETWORK)
        {
            LobbyState.ShowNetworkCheck(static () => { });
            return;
        }

        if (!claim.isDone || IsDestroyed) return;
        LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(claim.rewards, true, true);
        CheckAndShowNoti(DailyRewardManager.Instance.dailyRewardLastTime);
        ClosePopupWithNoSound();
    }
}
