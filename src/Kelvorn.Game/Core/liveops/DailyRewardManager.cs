namespace Kelvorn.Game;

/// <summary>The daily login reward's claim state.</summary>
public partial class DailyRewardManager : SRSingleton<DailyRewardManager>
{
    /// <summary>True when the reward was never taken or was last taken on an earlier KST day.</summary>
    public virtual bool NeedRewardedAtServerTime(string serverTimeStr)
    {
        string last = SaveNeighbours.DailyReward.dailyRewardLastTime;
        return !LobbyState.IsValidTime(last)
            || SRTools.ParseDateStringToKst(last).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
    }
}
