using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the daily login reward reads of the rest of the game.</summary>
public class DailyRewardWorld
{
    public virtual bool IsVVip(string serverTimeStr) => PlayerManager.Instance.IsVVip(serverTimeStr);

    public virtual void FetchServerTime(Action<bool, string> afterAction) => ServerManager.Instance.GetServerTimeStrAsync(afterAction);

    public virtual void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr) =>
        AdManager.Instance.PlayRewardedAd(afterAction, point, serverTimeStr);

    /// <summary>Grants all or nothing, writes the save once and uploads.</summary>
    public virtual bool Grant(List<Reward> rewards) => RewardManager.Instance.GetReward(rewards, ChangeSourceType.RewardAttendance, true);
}

/// <summary>The daily reward popup's layout for one server time.</summary>
public readonly record struct DailyRewardView(bool canClaim, bool showGetButton, bool showAdButton, int focusedDay, bool?[] received, string remainingText);

/// <summary>
/// The daily login reward: a seven-day cycle of fixed rewards, one claim per KST calendar day, the amount doubled
/// after a rewarded ad (a VVIP player takes the double without one). Every claim fetches the server time first and
/// pays nothing without it; the day, its time and the goods go into the same save write.
/// </summary>
public sealed class DailyRewardRules
{
    public const int DAYS = 7;

    public static readonly RewardType[] REWARD_TYPES =
        { RewardType.Gem, RewardType.Gem, RewardType.HeroScroll, RewardType.Gem, RewardType.Gem, RewardType.RelicKey, RewardType.MythicStone };

    public static readonly int[] REWARD_COUNTS = { 100, 100, 20, 100, 100, 1, 5 };

    public static DailyRewardRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new DailyRewardRules());

    public DailyRewardWorld world = new();

    private static DailyRewardManager Manager => DailyRewardManager.Instance;

    public static Reward RewardOfDay(int dayIdx) => new(REWARD_TYPES[dayIdx], REWARD_COUNTS[dayIdx], "");

    /// <summary>What the popup shows at this server time (received marks: null where a cell keeps what it showed).</summary>
    public DailyRewardView ViewAt(string serverTimeStr)
    {
        bool can = Manager.CheckCanGetDailyReward(serverTimeStr);
        bool vvip = LobbyState.IsValidTime(serverTimeStr) && world.IsVVip(serverTimeStr);
        int index = Manager.dailyRewardIndex;
        var received = new bool?[DAYS];
        for (int i = 0; i < DAYS; i++)
        {
            if (!LobbyState.IsValidTime(Manager.dailyRewardLastTime)) received[i] = i >= index ? false : null;
            else if (index > 0) received[i] = i < index;
            else received[i] = !can;
        }

        string remaining = "";
        if (LobbyState.IsValidTime(LobbyState.LastServerTime))
        {
            DateTime now = SRTools.ParseDateStringToKst(LobbyState.LastServerTime);
            remaining = SRTools.GetLocalizedRemainingTimeString(TimeCheckManager.GetNextMidnightDateTime(now) - now, true);
        }

        return new DailyRewardView(can, can && !vvip, can, can ? index : -1, received, remaining);
    }

    /// <summary>
    /// Claims today's reward (times <paramref name="delta"/>): fetches the server time, then moves the cycle on and pays
    /// the noted day. Without a valid time nothing is paid and <paramref name="done"/> hears the network failure.
    /// </summary>
    public void Claim(int delta, Action<QuestClaim> done)
    {
        int day = Math.Clamp(Manager.dailyRewardIndex, 0, DAYS - 1);
        world.FetchServerTime((ok, time) =>
        {
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(QuestClaim.Nothing(QuestFailure.NETWORK));
                return;
            }

            // The buttons are only offered while a claim is possible; a second claim the same day is refused here too.
            if (!Manager.CheckCanGetDailyReward(time))
            {
                done(QuestClaim.Nothing(null));
                return;
            }

            int beforeIdx = Manager.dailyRewardIndex;
            string beforeTime = Manager.dailyRewardLastTime;
            Manager.SetDailyRewardIndex((day + 1) % DAYS, time, true);
            Reward reward = RewardOfDay(day);
            reward.rewardCount *= delta;
            var rewards = new List<Reward> { reward };
            if (!world.Grant(rewards))
            {
                Manager.SetDailyRewardIndex(beforeIdx, beforeTime, true);
                done(QuestClaim.Nothing(null));
                return;
            }

            done(new QuestClaim(true, rewards, null));
        });
    }

    /// <summary>
    /// The doubled claim: the server time, a rewarded ad (none for a VVIP player), then the claim of twice the amount.
    /// <paramref name="timeAnswered"/> runs when the time has come, before the ad; <paramref name="claiming"/> when the
    /// ad was watched, before the claim's own fetch (the screen takes its loading cover down and puts it up again).
    /// </summary>
    public void ClaimWithAd(Action<QuestClaim> done, Action? timeAnswered = null, Action? claiming = null)
    {
        world.FetchServerTime((ok, time) =>
        {
            timeAnswered?.Invoke();
            if (!ok || !LobbyState.IsValidTime(time))
            {
                done(QuestClaim.Nothing(QuestFailure.NETWORK));
                return;
            }

            world.PlayRewardedAd(watched =>
            {
                if (!watched)
                {
                    done(QuestClaim.Nothing(null));
                    return;
                }

                claiming?.Invoke();
                Claim(2, done);
            }, AdPoint.DailyRewardBonus, time);
        });
    }
}
