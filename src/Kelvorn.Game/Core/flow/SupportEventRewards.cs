using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What a claim of the support event came to.</summary>
public enum SupportEventClaimOutcome
{
    Claimed = 0,
    /// <summary>Today's gift (in Korean standard time) was taken already: nothing is paid.</summary>
    AlreadyClaimedToday = 1,
    /// <summary>Every day has been claimed.</summary>
    AllClaimed = 2,
    /// <summary>No valid server time: nothing is paid, the network check follows.</summary>
    NoServerTime = 3,
}

/// <summary>The result of a claim for the screen to show: the day claimed (0-based) and its gift.</summary>
public readonly record struct SupportEventClaim(SupportEventClaimOutcome Outcome, int Day, List<Reward> Rewards);

/// <summary>
/// The rules of the support event, a 21-day login gift: one day's gift per KST calendar day, one day after
/// another. The claim state lives in <see cref="SupportEventState"/> (through <see cref="SupportEventManager"/>);
/// one of these lives in each runtime and the support event popup calls it.
/// </summary>
public sealed class SupportEventRewards
{
    public const int DAY_COUNT = 21;

    /// <summary>The gems of each day.</summary>
    public static readonly int[] DAILY_GEMS =
        { 1000, 1500, 1000, 1000, 1000, 1500, 1000, 1500, 1000, 1500, 1000, 1000, 1000, 1500, 1000, 1500, 1000, 1500, 1000, 1000, 1000 };

    public static SupportEventRewards Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new SupportEventRewards());

    private static SupportEventManager State => SupportEventManager.Instance;

    /// <summary>The gift of day <paramref name="idx"/> + 1.</summary>
    public static Reward GetReward(int idx) => new(RewardType.Gem, DAILY_GEMS[idx], "");

    private static int Days(int dayCount) => Math.Clamp(dayCount, 0, DAY_COUNT);

    /// <summary>Whether the next day can be claimed at that server time, with <paramref name="dayCount"/> days offered.</summary>
    public bool CheckRewardable(string serverTimeStr, int dayCount = DAY_COUNT)
    {
        if (State.rewardedIndex >= Days(dayCount) - 1) return false;
        bool timeValid = LobbyState.IsValidTime(serverTimeStr);
        bool lastValid = LobbyState.IsValidTime(State.rewardedLastTime);
        if (timeValid && !lastValid) return true;
        if (timeValid && lastValid)
            return SRTools.ParseDateStringToKst(State.rewardedLastTime).Date < SRTools.ParseDateStringToKst(serverTimeStr).Date;
        return false;
    }

    /// <summary>
    /// Claims the next day at a server time just fetched: the claim is tested against that time, so a second
    /// claim on one date (a second tap, or a popup left open across a stale time) pays nothing. A claim stores the
    /// day and its time, grants the gems and uploads.
    /// </summary>
    public SupportEventClaim Claim(string serverTimeStr, int dayCount = DAY_COUNT)
    {
        int days = Days(dayCount);
        int next = State.rewardedIndex + 1;
        if (next >= days) return new SupportEventClaim(SupportEventClaimOutcome.AllClaimed, -1, new List<Reward>());
        if (!LobbyState.IsValidTime(serverTimeStr)) return new SupportEventClaim(SupportEventClaimOutcome.NoServerTime, -1, new List<Reward>());
        if (!CheckRewardable(serverTimeStr, days)) return new SupportEventClaim(SupportEventClaimOutcome.AlreadyClaimedToday, -1, new List<Reward>());
        State.SetRewardedStatus(next, serverTimeStr, true);
        var rewards = new List<Reward> { GetReward(next) };
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.SupportEvent, true);
        return new SupportEventClaim(SupportEventClaimOutcome.Claimed, next, rewards);
    }
}
