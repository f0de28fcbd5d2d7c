using System.Globalization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the hunt pass reads and writes of the rest of the game.</summary>
public class HuntPassWorld
{
    public virtual PlayerManager Player => PlayerManager.Instance;

    public virtual int Points => PropertyManager.Instance.GetItem(ItemType.HuntPassPoint);

    public virtual void SetPoints(int points, bool isModify) => PropertyManager.Instance.SetItem(ItemType.HuntPassPoint, points, isModify);

    /// <summary>Entry L is the points of the first L levels of the reward table (entry 0 is 0).</summary>
    public virtual IReadOnlyList<long> Cumulative => PlayerNeighbours.Tables.HuntPassExpPartialSumTable;

    public virtual Reward NormalReward(int level) => AssetManager.Instance.GetHuntPassNormalReward(level);

    public virtual Reward PremiumReward(int level) => AssetManager.Instance.GetHuntPassPremiumReward(level);

    /// <summary>Grants a list all or nothing, writes the save once and uploads; false when the list was refused.</summary>
    public virtual bool Grant(List<Reward> rewards, ChangeSourceType source) => RewardManager.Instance.GetReward(rewards, source, true);

    public virtual void SaveAndUpload()
    {
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }

    public virtual void FetchServerTime(Action<bool, string> afterAction) => ServerManager.Instance.GetServerTimeStrAsync(afterAction);
}

/// <summary>The level line of the screen: the level, the progress text and the bar's fill.</summary>
public readonly record struct HuntPassProgress(int level, string progressText, float fill);

/// <summary>
/// The hunt pass: fifty levels reached by points earned in battles, a free and a premium reward per level, in cycles
/// that end at midnight (Korean time) thirty calendar days after the day they started. The first check at or after
/// the end starts a new cycle (premium off, points and claims back to zero); a player who has taken everything open
/// to him may start one by hand. A claim takes every claimable level of its track at once; the mark and the goods
/// go into the same save write, and a refused grant takes the mark back.
/// </summary>
public sealed class HuntPassRules
{
    public const int MAX_LEVEL = CORE_CONFIG.HUNT_PASS_MAX_LEVEL;
    public const string PREMIUM_PID = ProductIds.HUNT_PASS_PREMIUM;

    public static HuntPassRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new HuntPassRules());

    public HuntPassWorld world = new();

    private PlayerManager Player => world.Player;

    /// <summary>The largest level from 2 up whose cumulative points are reached; below level 2's points, level 1.</summary>
    public static int LevelOf(long points, IReadOnlyList<long> cumulative)
    {
        int last = Math.Min(MAX_LEVEL, cumulative.Count - 1);
        for (int level = last; level >= 2; level--)
        {
            if (points >= cumulative[level]) return level;
        }

        return 1;
    }

    public int Level => LevelOf(world.Points, world.Cumulative);

    public bool isPremium => Player.huntPassPurchased == 1;

    /// <summary>Midnight (Korean time) of the thirtieth calendar day after the start's day.</summary>
    public static DateTime CycleEndKst(DateTime startKst) =>
        DateTime.SpecifyKind(startKst.Date.AddDays(CORE_CONFIG.HUNT_PASS_DAYS), startKst.Kind);

    /// <summary>The running cycle's end; false while no cycle was started (or its start cannot be read).</summary>
    public bool TryGetCycleEnd(out DateTime endKst)
    {
        endKst = default;
        if (!LobbyState.IsValidTime(Player.huntPassStartTime)) return false;
        if (!SRTools.TryParseDateStringToKst(Player.huntPassStartTime, out DateTime start)) return false;
        endKst = CycleEndKst(start);
        return true;
    }

    /// <summary>
    /// The cycle check at a server time: a pass never started, or whose cycle ended at or before that time, starts
    /// again at it. False (nothing changes) when the time is not a valid server time.
    /// </summary>
    public bool CheckCycle(string serverTime)
    {
        if (!LobbyState.IsValidTime(serverTime) || !SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return false;
        if (!TryGetCycleEnd(out DateTime end) || now >= end) Reset(serverTime);
        return true;
    }

    /// <summary>A new cycle from this server time: premium off, no points, no claims; saved and uploaded.</summary>
    public void Reset(string serverTime)
    {
        Player.SetHuntPassPurchased(0, true);
        world.SetPoints(0, true);
        Player.SetHuntPassStartTime(serverTime, true);
        Player.SetHuntPassNormalReceived(0, true);
        Player.SetHuntPassPremiumReceived(0, true);
        world.SaveAndUpload();
    }

    /// <summary>A premium owner may start again once both tracks are taken to the end, a free player once the free track is.</summary>
    public bool CanResetByHand =>
        isPremium
            ? Player.huntPassPremiumReceived >= MAX_LEVEL && Player.huntPassNormalReceived >= MAX_LEVEL
            : Player.huntPassNormalReceived >= MAX_LEVEL;

    /// <summary>The reset button draws attention only for a premium owner who may reset.</summary>
    public bool ResetPulses => isPremium && CanResetByHand;

    /// <summary>What a press on the reset button says while the reset is not yet open (the track to finish first).</summary>
    public string ResetLockedText => SRTools.GetLocalizedString(
        isPremium ? "HUNT_PASS_NEW_CYCLE_NEEDS_BOTH" : "HUNT_PASS_NEW_CYCLE_NEEDS_FREE",
        new object[] { MAX_LEVEL.ToString(SRTools.usCulture) });

    /// <summary>The localised question the reset asks first.</summary>
    public string ResetQuestionKey => isPremium ? "ASK_RESET_HUNT_PASS" : "ASK_RESET_HUNT_PASS_SKIP_PREMIUM";

    /// <summary>The reset by hand at a fetched server time; refused (false) while something open is still unclaimed.</summary>
    public bool ResetByHand(string serverTime)
    {
        if (!CanResetByHand || !LobbyState.IsValidTime(serverTime)) return false;
        Reset(serverTime);
        return true;
    }

    /// <summary>Time left in the cycle as the screen writes it; empty without a running cycle.</summary>
    public string RemainingText(string serverTime)
    {
        if (!TryGetCycleEnd(out DateTime end) || !SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return "";
        return FormatRemaining(end - now);
    }

    /// <summary>Days and hours ("12d 05h"), under a day hours and minutes ("05h 07m"), under an hour the localised text.</summary>
    public static string FormatRemaining(TimeSpan left)
    {
        if (left.Days > 0)
            return left.Days.ToString(CultureInfo.InvariantCulture) + "d " + left.Hours.ToString("00", CultureInfo.InvariantCulture) + "h";
        if (left.TotalMinutes < 60) return SRTools.GetLocalizedString("LESS_THAN_ONE_HOUR");
        return left.Hours.ToString("00", CultureInfo.InvariantCulture) + "h " + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>The level, "MAX" with a full bar at the last level, else the points into the level over the points to the next.</summary>
    public HuntPassProgress Progress()
    {
        IReadOnlyList<long> cumulative = world.Cumulative;
        long points = world.Points;
        int level = LevelOf(points, cumulative);
        if (level >= MAX_LEVEL || level + 1 >= cumulative.Count) return new HuntPassProgress(level, SRTools.GetLocalizedString("MAX"), 1f);
        // Level 1 holds from no points on, so its bar runs from 0 to level 2's points.
        long from = level <= 1 ? 0 : cumulative[level];
        long progress = points - from;
        long span = cumulative[level + 1] - from;
        float fill = span > 0 ? Math.Clamp((float)progress / span, 0f, 1f) : 1f;
        return new HuntPassProgress(level, progress.ToString(CultureInfo.InvariantCulture) + " / " + span.ToString(CultureInfo.InvariantCulture), fill);
    }

    public static RewardButtonStatus StatusOf(int cellLevel, int level, int received) =>
        cellLevel > level ? RewardButtonStatus.NeedClear
        : received < cellLevel ? RewardButtonStatus.GetReward
        : RewardButtonStatus.AlreadyRewarded;

    public RewardButtonStatus NormalStatus(int cellLevel, int level) => StatusOf(cellLevel, level, Player.huntPassNormalReceived);

    /// <summary>A premium cell's status whether the pass is owned or not (a locked cell may read GetReward).</summary>
    public RewardButtonStatus PremiumStatus(int cellLevel, int level) => StatusOf(cellLevel, level, Player.huntPassPremiumReceived);

    /// <summary>The level marker: claimable while the free reward, or (for an owner) the premium one, waits.</summary>
    public RewardButtonStatus MarkerStatus(int cellLevel, int level)
    {
        if (cellLevel > level) return RewardButtonStatus.NeedClear;
        bool due = NormalStatus(cellLevel, level) == RewardButtonStatus.GetReward
                   || (isPremium && PremiumStatus(cellLevel, level) == RewardButtonStatus.GetReward);
        return due ? RewardButtonStatus.GetReward : RewardButtonStatus.AlreadyRewarded;
    }

    /// <summary>Whether a free reward, or for an owner a premium one, can be claimed now.</summary>
    public bool HasClaimable()
    {
        int level = Level;
        return Player.huntPassNormalReceived < Math.Min(level, MAX_LEVEL)
               || (isPremium && Player.huntPassPremiumReceived < Math.Min(level, MAX_LEVEL));
    }

    /// <summary>Claims every claimable free level; the goods granted, empty when nothing was due or the grant was refused.</summary>
    public List<Reward> ClaimNormal() =>
        ClaimTrack(Player.huntPassNormalReceived, world.NormalReward, v => Player.SetHuntPassNormalReceived(v, true), ChangeSourceType.HuntPassNormal);

    /// <summary>The same for the premium track; nothing without the premium pass.</summary>
    public List<Reward> ClaimPremium() =>
        isPremium
            ? ClaimTrack(Player.huntPassPremiumReceived, world.PremiumReward, v => Player.SetHuntPassPremiumReceived(v, true), ChangeSourceType.HuntPassPremium)
            : new List<Reward>();

    /// <summary>Both tracks (premium for an owner), joined in one list.</summary>
    public List<Reward> ClaimAll()
    {
        var all = ClaimNormal();
        all.AddRange(ClaimPremium());
        return all;
    }

    private List<Reward> ClaimTrack(int received, Func<int, Reward> rewardOf, Action<int> setReceived, ChangeSourceType source)
    {
        int level = Math.Min(Level, MAX_LEVEL);
        var rewards = new List<Reward>();
        int last = received;
        for (int l = received + 1; l <= level; l++)
        {
            rewards.Add(rewardOf(l));
            last = l;
        }

        if (rewards.Count == 0) return rewards;
        setReceived(last);
        if (world.Grant(rewards, source)) return rewards;
        setReceived(received);
        return new List<Reward>();
    }
}
