using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Whether a fame event runs now, or the current row is the next one still to start.</summary>
public enum FameEventStatus
{
    BeforeEvent = 0,
    EventIng = 1,
}

/// <summary>What the fame event reads and writes of the rest of the game.</summary>
public class FameEventWorld
{
    /// <summary>The event table as loaded: entry 0 is the empty record, then the rows in file order.</summary>
    public virtual IReadOnlyList<FameEventInfo> Events => AssetManager.Instance.fameEventInfos;

    public virtual int Score => PlayerManager.Instance.fameEventScore;

    public virtual void SetScore(int value) => PlayerManager.Instance.SetFameEventScore(value, true);

    public virtual long GetStatistic(StatisticsType type) => StatisticsManager.Instance.GetStatisticsValue(type);

    public virtual void SetStatistic(StatisticsType type, long value) => StatisticsManager.Instance.SetStatisticsValue(type, value, true);

    public virtual int ChapterOneBestTier => PlayerManager.Instance.GetChapterBestTier(1);

    /// <summary>Finished battles, as the player state counts them.</summary>
    public virtual long BattleDone => PlayerNeighbours.World.GetStatisticsValue(nameof(StatisticsType.BattleDone));

    /// <summary>Grants all or nothing, writes the save once and uploads.</summary>
    public virtual bool Grant(List<Reward> rewards) => RewardManager.Instance.GetReward(rewards, ChangeSourceType.FameEventReward, true);

    public virtual void SyncData() => PlayerNeighbours.Save.SyncData();

    public virtual void UploadToServer() => PlayerNeighbours.Save.UploadToServer();

    /// <summary>The lobby's screens hear that the status was set (the notice's number: 1 running, 0 not).</summary>
    public virtual void AnnounceStatus(FameEventStatus status)
    {
        if (LobbyState.IsLobbyOnTop) LobbyNotices.Current.Raise(LobbyNotice.FameEventStatus, LobbyState.LastServerTime, (int)status);
    }
}

/// <summary>What a claim paid: the rewards granted (empty when nothing was due) and the rounds it cleared (1-based).</summary>
public readonly record struct FameClaim(bool isDone, List<Reward> rewards, IReadOnlyList<int> clearedRounds)
{
    public static FameClaim Nothing => new(false, new List<Reward>(), Array.Empty<int>());
}

/// <summary>
/// The fame event: the table schedules the events (KST start and end, the good that scores, a ladder of steps that
/// repeats for several rounds). The current row and the status are worked out again from the table and the server
/// time at every lobby refresh; the score and the steps paid are the player's. A claim pays the reached steps of the
/// current round only, with the round rewards of a round's last step.
/// </summary>
public sealed class FameEventRules
{
    public static FameEventRules Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new FameEventRules());

    public FameEventWorld world = new();

    /// <summary>A copy of the current row (the running event or the next one); empty at start.</summary>
    public FameEventInfo currentFameEventInfo { get; set; } = EmptyInfo;

    /// <summary>The current row's index in the loaded table; 0 at start.</summary>
    public int currentFameEventIdx { get; set; }

    public FameEventStatus fameEventStatus { get; private set; } = FameEventStatus.BeforeEvent;

    public bool isInEvent => fameEventStatus == FameEventStatus.EventIng;

    public int currentScore => world.Score;

    public int currentRewardedStep => (int)Math.Clamp(world.GetStatistic(StatisticsType.FameEventRewardedStep), 0, int.MaxValue);

    public int userJoinedFameEventIdx => (int)Math.Clamp(world.GetStatistic(StatisticsType.FameEventJoinedIdx), int.MinValue, int.MaxValue);

    public static FameEventInfo EmptyInfo => new(0, default, 0, default, default, new List<Reward>(), new List<Reward>(), new List<int>());

    /// <summary>The current row as the table holds it (looked up again by its index); the empty record when there is none.</summary>
    public FameEventInfo CurrentTableRow
    {
        get
        {
            var rows = world.Events;
            return currentFameEventIdx > 0 && currentFameEventIdx < rows.Count ? rows[currentFameEventIdx] : EmptyInfo;
        }
    }

    // ---- the ladder ----

    /// <summary>Steps of one round.</summary>
    public static int StepsPerRound(FameEventInfo info) => info.stepProgressList?.Count ?? 0;

    /// <summary>Steps of the whole event: rounds x steps per round.</summary>
    public static int TotalSteps(FameEventInfo info) => Math.Max(0, info.rounds) * StepsPerRound(info);

    /// <summary>The score that step <paramref name="j"/> of round <paramref name="r"/> (both from 0) takes.</summary>
    public static long Threshold(FameEventInfo info, int r, int j)
    {
        var steps = info.stepProgressList;
        return steps[j] + (long)r * steps[^1];
    }

    /// <summary>How many steps a score reaches, counted over every round.</summary>
    public static int StepsReached(FameEventInfo info, int score)
    {
        int s = StepsPerRound(info);
        for (int r = 0; r < info.rounds; r++)
        for (int j = 0; j < s; j++)
            if (score < Threshold(info, r, j)) return r * s + j;
        return TotalSteps(info);
    }

    /// <summary>The round (from 1) that holds the first unpaid step; the last round once everything is paid.</summary>
    public static int RoundOf(FameEventInfo info, int paid)
    {
        int s = StepsPerRound(info);
        if (s == 0) return 1;
        return Math.Max(1, Math.Min(info.rounds, paid / s + 1));
    }

    public int GetCurrentRewardableStep() => StepsReached(CurrentTableRow, currentScore);

    public int GetCurrentRound() => RoundOf(CurrentTableRow, currentRewardedStep);

    /// <summary>The lobby button's dot: a reached step is still unpaid.</summary>
    public bool HasUnpaidStep => currentFameEventIdx > 0 && currentRewardedStep < GetCurrentRewardableStep();

    // ---- choosing the current event ----

    /// <summary>
    /// The first row (after the empty entry and before the table's last row) that has not ended at
    /// <paramref name="nowKst"/>, the end second included: running when it has started. Null when every such row has ended.
    /// </summary>
    public static (int idx, bool running)? PickRow(IReadOnlyList<FameEventInfo> rows, DateTime nowKst)
    {
        for (int i = 1; i < rows.Count - 1; i++)
        {
            FameEventInfo row = rows[i];
            if (row.startTimeKst <= nowKst && nowKst <= row.endTimeKst) return (i, true);
            if (row.startTimeKst > nowKst) return (i, false);
        }

        return null;
    }

    /// <summary>
    /// Picks the current row for a server time and sets the status. When no row qualifies (or the time cannot be read)
    /// the current row stays as it was and the status is BeforeEvent.
    /// </summary>
    public void DetermineCurrentFameEventIdxByTable(string serverTimeStr)
    {
        if (SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now) && PickRow(world.Events, now) is { } pick)
        {
            SetCurrentFameEventInfo(pick.idx, world.Events[pick.idx]);
            if (pick.running)
            {
                SetFameEventStatus(FameEventStatus.EventIng);
                return;
            }
        }

        SetFameEventStatus(FameEventStatus.BeforeEvent);
    }

    public void SetCurrentFameEventInfo(int idx, FameEventInfo info)
    {
        currentFameEventIdx = idx;
        currentFameEventInfo = info;
    }

    /// <summary>Stores the status; in the lobby its screens follow (the button, the countdown, the popup, the shop).</summary>
    public void SetFameEventStatus(FameEventStatus status)
    {
        fameEventStatus = status;
        world.AnnounceStatus(status);
    }

    /// <summary>
    /// Start of the running event while it runs: start &lt;= now &lt; end (unlike the choice of the row, the end second
    /// is out here).
    /// </summary>
    public bool IsEventInTime(string serverTimeStr) =>
        currentFameEventIdx > 0 && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now)
                                && currentFameEventInfo.startTimeKst <= now && now < currentFameEventInfo.endTimeKst;

    public void UpdateFameEventStatus(string serverTimeStr) =>
        SetFameEventStatus(IsEventInTime(serverTimeStr) ? FameEventStatus.EventIng : FameEventStatus.BeforeEvent);

    public bool IsJoinedCurrentEvent() => userJoinedFameEventIdx == currentFameEventIdx;

    // ---- joining ----

    /// <summary>
    /// Joins event <paramref name="newIdx"/>: the first row of the table starts from the player's lifetime hero scroll
    /// count, every later one from 0; no step is paid yet.
    /// </summary>
    public void JoinAndStartCurrentFameEvent(int newIdx, bool isUploadToServer)
    {
        world.SetStatistic(StatisticsType.FameEventJoinedIdx, newIdx);
        long start = newIdx == 1 ? world.GetStatistic(StatisticsType.UseHeroScroll) : 0;
        world.SetScore((int)Math.Clamp(start, 0, int.MaxValue));
        world.SetStatistic(StatisticsType.FameEventRewardedStep, 0);
        world.SyncData();
        if (isUploadToServer) world.UploadToServer();
    }

    // ---- access and scoring ----

    /// <summary>The fame event (its button, board and shop) is open above tier 3 of chapter 1, or after ten battles.</summary>
    public bool CanAccessFameEvent() => world.ChapterOneBestTier > 3 || world.BattleDone > 9;

    /// <summary>The event kind that spending an item scores in, or null for an item that scores in none.</summary>
    public static FameEventType? KindOfItem(ItemType type) => type switch
    {
        ItemType.HeroScroll => FameEventType.HeroScroll,
        ItemType.PetRecruitTicket => FameEventType.RecruitSupporters,
        _ when type.ToString().StartsWith("MythicStone_", StringComparison.Ordinal) => FameEventType.MythicStone,
        _ => null,
    };

    /// <summary>Whether spending a good of <paramref name="kind"/> scores now: only while the event of that kind runs.</summary>
    public bool Scores(FameEventType kind) => isInEvent && currentFameEventIdx > 0 && currentFameEventInfo.eventType == kind;

    // ---- claiming ----

    /// <summary>
    /// Pays every reached and unpaid step of the current round: the step rewards per step and the round rewards for
    /// the round's last step. The steps paid move on and the goods are granted in the same save write; a grant that
    /// is refused leaves the steps paid as they were.
    /// </summary>
    public FameClaim CheckAndGetReward()
    {
        FameEventInfo info = CurrentTableRow;
        int s = StepsPerRound(info);
        if (currentFameEventIdx <= 0 || s == 0) return FameClaim.Nothing;
        int round = GetCurrentRound();
        int end = Math.Min(GetCurrentRewardableStep(), round * s);
        int paid = currentRewardedStep;
        if (paid >= end) return FameClaim.Nothing;

        var payout = new List<Reward>();
        var cleared = new List<int>();
        for (int i = paid; i < end; i++)
        {
            payout.AddRange(info.stepRewards ?? new List<Reward>());
            if (i % s + 1 == s)
            {
                payout.AddRange(info.roundRewards ?? new List<Reward>());
                cleared.Add(round);
            }
        }

        world.SetStatistic(StatisticsType.FameEventRewardedStep, end);
        if (!world.Grant(payout))
        {
            world.SetStatistic(StatisticsType.FameEventRewardedStep, paid);
            return FameClaim.Nothing;
        }

        return new FameClaim(true, payout, cleared);
    }
}
