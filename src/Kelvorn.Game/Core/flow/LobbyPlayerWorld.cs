using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>The player state's view of the running game: stamina rewards, statistics, server time and the lobby.</summary>
public class LobbyPlayerWorld : StandalonePlayerWorld
{
    public override string LastServerTime => LobbyState.LastServerTime;
    public override long GetStatisticsValue(string statisticsName) => StatisticsManager.Instance.GetStatisticsValue(statisticsName);
    public override void EarnStamina(string serverTime, int amount, ChangeSourceType source) => StaminaManager.Instance.EarnStamina(serverTime, amount, source);
    public override bool IsLobbyOnTop => LobbyState.IsLobbyOnTop;
    public override bool IsFameEventRunning => FameEventRules.Current.isInEvent;
    public override FameEventType CurrentFameEventType => FameEventRules.Current.currentFameEventInfo.eventType;
    public override bool CanAccessFameEvent() => FameEventRules.Current.CanAccessFameEvent();

    /// <summary>The fame board's row of this player: score and stamp, sent again later when the post fails.</summary>
    public override void PostFameRanking(int fameEventScore, string fameRankingStamp)
    {
        string board = RankingPopup.GetRankingUUID(RankingType.FameRanking);
        if (board.Length == 0) return;
        var columns = new BackendParam();
        columns.Add("FameEventScore", fameEventScore);
        columns.Add("FameRankingStamp", fameRankingStamp);
        LeaderboardPostQueue.Send(board, columns, null);
    }

    /// <summary>A newly obtained icon lights its cell's dot in the lobby's icon choice, rolled up to the profile and the main button.</summary>
    public override void EnableProfileIconNotification(int iconIdx) =>
        LobbyScenePopupManager.TryGet()?.changeProfileIconPopup?.EnableProfileIconNotification(iconIdx, true, true);
    public override void StartVipButtonRemainingTimeRoutine() => LobbyNotices.Current.Raise(LobbyNotice.VipButtonTimer, LobbyState.LastServerTime);
    public override void ShowInfoToast(string text) => LobbyState.ShowToast(text, ToastType.INFO);

    // The season pass of the moment, as its rules decided it.
    public override bool IsSeasonPassRunning => SeasonPassRules.Current.isInEvent;
    public override int CurrentSeasonPassIdx => SeasonPassRules.Current.currentSeasonPassIdx;
    public override int CurrentSeasonPassHeroIdx => SeasonPassRules.Current.currentSeasonPassInfo.heroIdx;
    public override int UserPurchasedSeasonPassIdx => SeasonPassRules.Current.userPurchasedSeasonPassIdx;
    public override void ActivateSeasonPassPremium() => SeasonPassRules.Current.ActivateSeasonPassPremium();

    /// <summary>A bought newcomer package opens its days in the purchase records.</summary>
    public override void SetRewardableDays(int packageIdx, int value, bool isTrigger)
    {
        var days = new List<int>(PurchaseManager.Instance.newbiePackageRewardableDays);
        if (packageIdx < 0 || packageIdx >= days.Count) return;
        days[packageIdx] = value;
        PurchaseManager.Instance.SetRewardableDays(days, isTrigger);
    }
}
