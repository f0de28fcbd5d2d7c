/*
 * Tests the fame event, where spending certain goods scores points toward rewarded steps over
 * several rounds, and the events hub that lists timed entries. FameEventTests swaps in
 * TableFameWorld, which supplies a small event table and records grants, then drives
 * FameEventRules through scores, claims, server times and spending. The score is kept with the
 * player and the paid steps in the statistics, so the tests set both to create a situation.
 * EventsHubTests builds a popup from configured end times and durations and checks which entries
 * show.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>A fame event table of the test's own: the empty entry, two events and the far-future last row.</summary>
internal sealed class TableFameWorld : FameEventWorld
{
    /// <summary>
    /// The empty entry takes position 0, so an event's idx equals its position in the list and
    /// rows[1] is event 1.
    /// </summary>
    public readonly List<FameEventInfo> rows = new() { FameEventRules.EmptyInfo };
    public bool refuseGrants;
    public readonly List<List<Reward>> grants = new();

    public override IReadOnlyList<FameEventInfo> Events => rows;

    public override bool Grant(List<Reward> rewards)
    {
        // A refused grant is not recorded, so the size of grants equals the number of successful
        // payouts.
        if (refuseGrants) return false;
        grants.Add(rewards);
        return true;
    }

    /// <summary>
    /// Steps pay gold and full rounds pay gems, so a test can count either by reward type. The
    /// event has 3 rounds with thresholds 10, 30 and 60, the last of which is also the length of a
    /// round.
    /// </summary>
    public static FameEventInfo Row(int idx, FameEventType type, string startKst, string endKst) =>
        new(idx, type, 3, Kst(startKst), Kst(endKst), new List<Reward> { new(RewardType.Gold, 100, "") },
            new List<Reward> { new(RewardType.Gem, 7, "") }, new List<int> { 10, 30, 60 });

    /// <summary>
    /// The text is Korean wall time. The Unspecified kind marks it as neither local nor UTC, so its
    /// meaning does not depend on the zone of the test machine.
    /// </summary>
    private static DateTime Kst(string text) => DateTime.SpecifyKind(DateTime.Parse(text, SRTools.usCulture), DateTimeKind.Unspecified);
}

public sealed class FameEventTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly TableFameWorld _world = new();
    private readonly FameEventRules _rules;

    public FameEventTests()
    {
        _world.rows.Add(TableFameWorld.Row(1, FameEventType.HeroScroll, "2025-07-01 00:00:00", "2025-07-14 23:59:59"));
        // Starts a week after row 1 ends, which gives the tests a gap where the next event is
        // current but not yet running.
        _world.rows.Add(TableFameWorld.Row(2, FameEventType.MythicStone, "2025-07-21 00:00:00", "2025-08-03 00:00:00"));
        _world.rows.Add(TableFameWorld.Row(3, FameEventType.HeroScroll, "2099-01-01 00:00:00", "2099-01-15 00:00:00"));
        // Field initialisers run before the constructor body, so the test bed already exists when
        // the current rules are read and given this world.
        _rules = FameEventRules.Current;
        _rules.world = _world;
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Puts the player inside row 1 with a score and a number of steps already paid. The rules read
    /// the two from different stores, so both must be set to describe one situation.
    /// </summary>
    private void Stand(int score, int paid)
    {
        _rules.SetCurrentFameEventInfo(1, _world.rows[1]);
        _bed.Player.SetFameEventScore(score, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.FameEventRewardedStep, paid, false);
    }

    /// <summary>
    /// For example, 95 is one full round of 60 plus 35: three steps from round 1 and the 10 and 30
    /// of round 2 give 5. Beyond 180 the count stays at 9, three steps in three rounds.
    /// </summary>
    [Theory]
    // Thresholds 10/30/60 over 3 rounds: steps at 10, 30, 60, 70, 90, 120, 130, 150, 180.
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(59, 2)]
    [InlineData(60, 3)]
    [InlineData(70, 4)]
    [InlineData(95, 5)]
    [InlineData(120, 6)]
    [InlineData(179, 8)]
    [InlineData(180, 9)]
    [InlineData(100000, 9)]
    public void AScoreReachesTheStepsOfEveryRoundItPasses(int score, int reached) =>
        Assert.Equal(reached, FameEventRules.StepsReached(_world.rows[1], score));

    /// <summary>
    /// A claim pays from the step after the last paid one up to the reached step or the end of the
    /// round, whichever is lower. With 95 points and 3 paid, step 5 is reached and the round ends
    /// at 6, so steps 4 and 5 are paid.
    /// </summary>
    [Theory]
    // score, paid before: paid after, steps paid, cleared rounds
    [InlineData(95, 0, 3, 3, "1")] // round 1 in full with its round rewards
    [InlineData(95, 3, 5, 2, "")] // steps 4 and 5 of round 2, no round rewards yet
    [InlineData(95, 5, 5, 0, "")] // nothing due
    [InlineData(180, 1, 3, 2, "1")] // a claim stops at the end of the current round although round 2 is reached
    [InlineData(180, 6, 9, 3, "3")] // the last round
    [InlineData(100000, 9, 9, 0, "")] // everything paid
    public void AClaimPaysTheReachedStepsOfTheCurrentRoundOnly(int score, int paid, int paidAfter, int steps, string cleared)
    {
        Stand(score, paid);

        FameClaim claim = _rules.CheckAndGetReward();

        Assert.Equal(steps > 0, claim.isDone);
        Assert.Equal(paidAfter, _rules.currentRewardedStep);
        Assert.Equal(steps, claim.rewards.Count(r => r.rewardType == RewardType.Gold));
        // Cleared names at most one single-digit round, so its length is also the expected number
        // of round rewards.
        Assert.Equal(cleared.Length, claim.rewards.Count(r => r.rewardType == RewardType.Gem));
        Assert.Equal(cleared, string.Join(",", claim.clearedRounds));
        // Step and round rewards go out together in one grant, and a claim with nothing due makes
        // no grant at all.
        Assert.Equal(steps > 0 ? 1 : 0, _world.grants.Count);
    }

    [Fact]
    public void TheDotGoesOffOnceTheLastStepIsPaidAndARefusedGrantPaysNothing()
    {
        Stand(200, 0);
        _world.refuseGrants = true;
        Assert.False(_rules.CheckAndGetReward().isDone);
        // The step moves only after a successful grant, so a refused claim can be repeated without
        // losing anything.
        Assert.Equal(0, _rules.currentRewardedStep);

        _world.refuseGrants = false;
        // A score of 200 covers all 180 points, but a claim stops at the end of its round, so
        // three claims are needed to reach step 9.
        for (int i = 0; i < 3; i++) Assert.True(_rules.CheckAndGetReward().isDone);
        Assert.Equal(9, _rules.currentRewardedStep);
        // With everything paid the round stays at the last one, 3, and does not run on to 4.
        Assert.Equal(3, _rules.GetCurrentRound());
        Assert.False(_rules.HasUnpaidStep);
        Assert.False(_rules.CheckAndGetReward().isDone);
    }

    [Theory]
    // KST time: current row, running
    [InlineData("2025-07-01 00:00:00", 1, true)]
    [InlineData("2025-07-14 23:59:59", 1, true)] // the end second still counts
    [InlineData("2025-07-15 00:00:00", 2, false)] // after the end: the next event, not started yet
    [InlineData("2025-08-03 00:00:00", 2, true)]
    [InlineData("2025-08-03 00:00:01", 2, false)] // every event ended: the last row is never chosen, the row stays
    public void TheCurrentRowIsTheFirstThatHasNotEndedAndTheLastRowIsNeverChosen(string kst, int idx, bool running)
    {
        // A known starting row is needed for the last case, where no row is chosen and the old one
        // must stay. It also shows that row 1 can become current again for an earlier time.
        _rules.DetermineCurrentFameEventIdxByTable("2025-07-20T00:00:00.000Z"); // row 2 becomes current first
        // The cases are written in Korean time, while the rules take a UTC string, so 00:00 on the
        // 15th is passed as 15:00 on the 14th.
        _rules.DetermineCurrentFameEventIdxByTable(SRTools.DateTimeKstToUtcString(DateTime.Parse(kst, SRTools.usCulture)));

        Assert.Equal(idx, _rules.currentFameEventIdx);
        Assert.Equal(running ? FameEventStatus.EventIng : FameEventStatus.BeforeEvent, _rules.fameEventStatus);
        Assert.Equal(running, PlayerNeighbours.World.IsFameEventRunning);
    }

    [Fact]
    public void JoiningOnLobbyEntryStartsTheFirstRowFromTheLifetimeScrollsAndALaterRowFromZero()
    {
        // Scrolls used before the first event count toward it: a lifetime total of 250 becomes the
        // starting score.
        _bed.Stats.SetStatisticsValue(StatisticsType.UseHeroScroll, 250, false);
        _bed.Refresh("2025-07-05T03:00:00.000Z");
        Assert.Equal((1, 250, 0), (_rules.userJoinedFameEventIdx, _rules.currentScore, _rules.currentRewardedStep));

        _bed.Player.SetFameEventScore(300, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.FameEventRewardedStep, 2, false);
        // Entering the lobby again during the same event must not join a second time, which would
        // reset the score to 250 and the paid steps to 0.
        _bed.Refresh("2025-07-06T03:00:00.000Z");
        Assert.Equal((1, 300, 2), (_rules.userJoinedFameEventIdx, _rules.currentScore, _rules.currentRewardedStep));

        // The next event is joined before it starts.
        _bed.Refresh("2025-07-16T03:00:00.000Z");
        Assert.Equal((2, 0, 0), (_rules.userJoinedFameEventIdx, _rules.currentScore, _rules.currentRewardedStep));
        Assert.False(_rules.isInEvent);
    }

    [Theory]
    // event kind, running: hero scrolls, a per-hero mythic stone item, mythic stones (currency), pet tickets -> score
    [InlineData(FameEventType.HeroScroll, true, 50)]
    [InlineData(FameEventType.MythicStone, true, 2 + 3)]
    [InlineData(FameEventType.RecruitSupporters, true, 4)]
    [InlineData(FameEventType.HeroScroll, false, 0)]
    public void OnlySpendingTheRunningEventsGoodScores(FameEventType kind, bool running, int expected)
    {
        // Copies row 1 with another kind, so the scored good is the one thing that differs between
        // cases.
        _rules.SetCurrentFameEventInfo(1, _world.rows[1] with { eventType = kind });
        _rules.SetFameEventStatus(running ? FameEventStatus.EventIng : FameEventStatus.BeforeEvent);
        _bed.Player.SetFameEventScore(0, false);
        // Neither access nor joining is asked: a player with nothing done still scores.
        Assert.False(_rules.CanAccessFameEvent());
        var goods = _bed.Goods;
        // The goods are earned first so that the spending below can succeed. Earning must not
        // score: if it did, the scroll case would end at 100 instead of 50.
        goods.EarnItem(ItemType.HeroScroll, 50, ChangeSourceType.Cheat);
        goods.EarnItem(ItemType.MythicStone_025, 2, ChangeSourceType.Cheat);
        goods.EarnItem(ItemType.PetRecruitTicket, 4, ChangeSourceType.Cheat);
        goods.EarnMonetary(MonetaryType.MythicStone, 3, ChangeSourceType.Cheat);

        Assert.True(goods.UseItem(ItemType.HeroScroll, 50, ChangeSourceType.Cheat));
        Assert.True(goods.UseItem(ItemType.MythicStone_025, 2, ChangeSourceType.Cheat));
        Assert.True(goods.UseItem(ItemType.PetRecruitTicket, 4, ChangeSourceType.Cheat));
        Assert.True(goods.UseMonetary(MonetaryType.MythicStone, 3, ChangeSourceType.Cheat));

        // All four goods are spent in every case, so the expected score also proves that the
        // others were ignored. The mythic stone event adds the 2 hero stones and the 3 of the
        // currency.
        Assert.Equal(expected, _rules.currentScore);
    }

    /// <summary>
    /// Either condition is enough: at tier 3 the tenth battle opens the event, while tier 4 opens
    /// it with no battles at all.
    /// </summary>
    [Theory]
    [InlineData(3, 9, false)]
    [InlineData(3, 10, true)]
    [InlineData(4, 0, true)]
    public void TheEventOpensAboveTierThreeOfChapterOneOrAfterTenBattles(int tier, int battles, bool open)
    {
        _bed.Player.SetChapterBestTierAndWave(1, tier, 0, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.BattleDone, battles, false);
        Assert.Equal(open, _rules.CanAccessFameEvent());
        Assert.Equal(open, PlayerNeighbours.World.CanAccessFameEvent());
    }
}

public sealed class EventsHubTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    /// <summary>
    /// The configuration is static and shared with other tests. HubAt replaces the arrays and does
    /// not write into them, so keeping the old references is enough for Dispose to restore them.
    /// </summary>
    private readonly string[] _savedEnds = CORE_CONFIG.EVENT_END_TIME;
    private readonly int[] _savedDurations = CORE_CONFIG.EVENT_DURATION;

    public void Dispose()
    {
        CORE_CONFIG.EVENT_END_TIME = _savedEnds;
        CORE_CONFIG.EVENT_DURATION = _savedDurations;
        _bed.Dispose();
    }

    /// <summary>A hub with one entry per configured slot, opened at the given server time (UTC).</summary>
    private EventPopup HubAt(string[] ends, int[] durations, string now)
    {
        CORE_CONFIG.EVENT_END_TIME = ends;
        CORE_CONFIG.EVENT_DURATION = durations;
        // The list is indexed by the number of a TableType, so it needs an entry for each type.
        // The Player row's date is the one filled in, and it serves as the start of the account.
        _bed.Server.tableRowInDates = Enum.GetNames<TableType>().Select(_ => "").ToList();
        _bed.Server.tableRowInDates[(int)TableType.Player] = "2025-07-10T00:00:00.000Z";
        _bed.Server.Now = now;
        _bed.Server.myLastServerTime = now;
        var hub = new GameObject("events-hub").AddComponent<EventPopup>();
        var wrapper = new GameObject("entries", hub.Transform);
        hub.eventIndicesWrapper = wrapper;
        // Entry, dot, end time and duration of a slot are matched by position, so they are created
        // in the same order.
        for (int k = 0; k < ends.Length; k++)
        {
            var entry = new GameObject("entry" + k, wrapper.Transform).AddComponent<EventIndex>();
            entry.timeObj = new GameObject("time", entry.Transform);
            entry.timeText = entry.timeObj.AddComponent<TextLabel>();
            entry.titleText = entry.GameObject.AddComponent<TextLabel>();
            var dot = new GameObject("dot" + k, entry.Transform);
            dot.SetActive(false);
            hub.indexNotifications.Add(dot);
        }

        hub.mainNotification = new GameObject("main-dot", hub.Transform);
        // Runs after the entries exist, since the fixture never fills eventIndices and the hub
        // collects them from the wrapper. Opening comes next, and two frames pass before a test
        // reads the entries.
        hub.Initialization();
        hub.OpenPopup(false, false);
        _bed.Host.RunFrames(2);
        return hub;
    }

    private static (bool shown, bool timeShown, string time) Entry(EventPopup hub, int k) =>
        (hub.eventIndices[k].GameObject.ActiveSelf, hub.eventIndices[k].timeObj!.ActiveSelf, hub.eventIndices[k].timeText!.Text);

    /// <summary>
    /// Thirty days from 2025-07-10 00:00 UTC end at 2025-08-09 00:00 UTC. The second case is that
    /// very moment, so a limited slot is already hidden when its time left reaches zero.
    /// </summary>
    [Theory]
    // The account started 2025-07-10 09:00 KST; the third slot lasts 30 days from then.
    [InlineData("2025-07-15T03:00:00.000Z", true)]
    [InlineData("2025-08-09T00:00:00.000Z", false)]
    public void ASlotWithoutEndAlwaysShowsAndALimitedOneShowsForItsDaysWithTheTimeLeft(string now, bool limitedShown)
    {
        var hub = HubAt(new[] { CORE_CONFIG.INVALID_TIME, "Expired", CORE_CONFIG.LIMITED_DURATION }, new[] { -1, -1, 30 }, now);

        Assert.Equal(EventDurationType.NoDuration, hub.eventIndices[0].eventDurationType);
        Assert.Equal((true, false), (Entry(hub, 0).shown, Entry(hub, 0).timeShown));
        Assert.False(Entry(hub, 1).shown);
        Assert.Equal(limitedShown, Entry(hub, 2).shown);
        // On 15 July at 03:00 UTC, 5 days and 3 hours have passed, which leaves 24 days and 21
        // hours of the 30, written here as 25 days less 3 hours.
        if (limitedShown) Assert.Equal((true, SRTools.GetLocalizedRemainingTimeString(TimeSpan.FromDays(25) - TimeSpan.FromHours(3), true)),
            (Entry(hub, 2).timeShown, Entry(hub, 2).time));
    }

    [Fact]
    public void ADatedSlotHidesOnceItsDateHasPassedAndShowsUnderAnHourLeftCompressed()
    {
        // The first slot has 30 minutes left and shows the short text instead of a number; the
        // second ended an hour ago.
        var hub = HubAt(new[] { "2025-07-15T03:30:00.000Z", "2025-07-15T02:00:00.000Z" }, new[] { -1, -1 }, "2025-07-15T03:00:00.000Z");

        Assert.Equal((true, true, SRTools.GetLocalizedString("LESS_THAN_ONE_HOUR")), Entry(hub, 0));
        Assert.False(Entry(hub, 1).shown);
    }

    [Fact]
    public void TheHubsDotFollowsItsEntriesDots()
    {
        var hub = HubAt(new[] { CORE_CONFIG.INVALID_TIME, CORE_CONFIG.INVALID_TIME }, new[] { -1, -1 }, "2025-07-15T03:00:00.000Z");
        hub.indexNotifications[1].SetActive(true);
        // The hub's dot is recomputed by this call, so it has to follow a change to an entry's
        // dot. One lit entry turns it on, and with none lit it goes off.
        hub.UpdateMainNotification();
        Assert.True(hub.mainNotification!.ActiveSelf);
        hub.indexNotifications[1].SetActive(false);
        hub.UpdateMainNotification();
        Assert.False(hub.mainNotification.ActiveSelf);
    }
}
