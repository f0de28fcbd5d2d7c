namespace Kelvorn.Game;

/// <summary>The daily login reward's claim state and its claim rule.</summary>
public partial class DailyRewardManager : SRSingleton<DailyRewardManager>
{
    /// <summary>The daily reward's record of this runtime.</summary>
    public static DailyRewardState State => FeatureStates.Current.Get<DailyRewardState>();

    public int dailyRewardIndex => State.dailyRewardIndex;
    public string dailyRewardLastTime => State.dailyRewardLastTime;

    public virtual void SetDailyRewardIndex(int idx, string lastTime, bool isTrigger) => State.SetDailyRewardIndex(idx, lastTime, isTrigger);

    /// <summary>
    /// A claim is possible at a valid server time when the reward was never taken, or when the server's KST date is
    /// later than the last claim's (a missed day does not reset the cycle; a clock set back waits for that date).
    /// </summary>
    public virtual bool CheckCanGetDailyReward(string serverTimeStr)
    {
        string last = State.dailyRewardLastTime;
        if (!LobbyState.IsValidTime(serverTimeStr)) return false;
        if (!LobbyState.IsValidTime(last)) return true;
        return IsLaterDate(serverTimeStr, last);
    }

    /// <summary>Whether the lobby opens the reward by itself: as the claim rule, but also when either time is missing.</summary>
    public virtual bool NeedRewardedAtServerTime(string serverTimeStr)
    {
        string last = State.dailyRewardLastTime;
        if (!LobbyState.IsValidTime(last) || !LobbyState.IsValidTime(serverTimeStr)) return true;
        return IsLaterDate(serverTimeStr, last);
    }

    private static bool IsLaterDate(string serverTimeStr, string lastTimeStr) =>
        SRTools.ParseDateStringToKst(serverTimeStr).Date > SRTools.ParseDateStringToKst(lastTimeStr).Date;
}
