namespace Kelvorn.Game;

/// <summary>The daily login reward's claim state.</summary>
public partial class DailyRewardManager : SRSingleton<DailyRewardManager>
{
    /// <summary>The daily reward's record of this runtime.</summary>
    public static DailyRewardState State => FeatureStates.Current.Get<DailyRewardState>();

    public int dailyRewardIndex => State.dailyRewardIndex;
    public string dailyRewardLastTime => State.dailyRewardLastTime;

    public virtual void SetDailyRewardIndex(int idx, string lastTime, bool isTrigger) => State.SetDailyRewardIndex(idx, lastTime, isTrigger);

    /// <summary>True when the reward was never taken or was last taken on an earlier KST day.</summary>
    public virtual bool NeedRewardedAtServerTime(string serverTimeStr)
    {
        string last = State.dailyRewardLastTime;
        return !LobbyState.IsValidTime(last)
            || SRTools.ParseDateStringToKst(last).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
    }
}
