/*
 * Checks the daily, weekly and repeatable quests: period resets, claims, milestones, dots and the
 * tab the lobby opens. ScriptedQuestWorld supplies the table, counters, clock, ads and grants; the
 * constructor fills it, sets the configured row counts and empties the stored lists. A daily entry
 * is the counter value at which the quest is met, or -1 once claimed, while a repeatable entry is
 * the number of payouts taken. Tests set counters and entries, call a rule, then check the claim
 * and the state it left.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>A quest table, counters, memberships, the clock and the ad the tests set; grants are recorded (or refused).</summary>
internal sealed class ScriptedQuestWorld : QuestWorld
{
    public readonly Dictionary<string, Quest> Quests = new();
    public readonly Dictionary<QuestType, BigInteger> Counters = new();
    public readonly List<List<Reward>> Grants = new();
    public bool Vvip;
    public int Best = 1;
    public bool RefuseGrant;
    public bool TimeOk = true;
    public bool AdWatched = true;
    public int Ads;
    public int Saves;

    /// <summary>
    /// Adding an id again replaces its quest, which the repeatable theory uses to vary the limit of
    /// QSR_000.
    /// </summary>
    public void Add(string id, QuestType type, long target, long max, RewardType reward, long amount) =>
        Quests[id] = new Quest(id, type, target, max, new Reward(reward, amount, ""), "");

    public override Quest QuestOf(string questId) => Quests[questId];
    public override BigInteger Counter(QuestType type) => Counters.TryGetValue(type, out BigInteger n) ? n : BigInteger.Zero;
    public override bool IsVVip(string serverTimeStr) => Vvip;
    public override int BestChapter => Best;
    public override string LastServerTime => "2025-07-15T03:00:00.000Z";

    public override bool Grant(List<Reward> rewards, ChangeSourceType source)
    {
        if (RefuseGrant) return false;
        Grants.Add(rewards);
        return true;
    }

    public override void SaveAndUpload() => Saves++;

    /// <summary>
    /// Runs the callback before returning, so a test can assert on the next line. On failure it
    /// passes INVALID_TIME along with false.
    /// </summary>
    public override void FetchServerTime(Action<bool, string> afterAction) =>
        afterAction(TimeOk, TimeOk ? LastServerTime : CORE_CONFIG.INVALID_TIME);

    public override void PlayRewardedAd(Action<bool> afterAction, AdPoint point, string serverTimeStr)
    {
        // A VVIP gets a success with no ad counted. For others Ads goes up even when AdWatched is
        // false, so it counts ads started, not ads rewarded.
        if (!Vvip) Ads++;
        afterAction(Vvip || AdWatched);
    }
}

public sealed class QuestRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedQuestWorld _world = new();
    private readonly QuestRules _rules;
    /// <summary>
    /// Read before the constructor body overwrites these static counts, so that Dispose can put the
    /// former values back.
    /// </summary>
    private readonly (int d, int w, int r) _savedCounts = (CORE_CONFIG.QUEST_DAILY_CNT, CORE_CONFIG.QUEST_WEEKLY_CNT, CORE_CONFIG.QUEST_REPEATABLE_CNT);

    public QuestRulesTests()
    {
        // Daily row 0 is the bonus row (an ad, 1500 gold).
        _world.Add("QSD_000", QuestType.Login, 1, 1, RewardType.Gold, 500);
        _world.Add("QSD_001", QuestType.AdWatched, 3, 3, RewardType.Gem, 20);
        _world.Add("QSD_002", QuestType.BattleDone, 3, 3, RewardType.HeroScroll, 10);
        _world.Add("QSD_003", QuestType.RouletteFailed, 3, 3, RewardType.Gem, 20);
        _world.Add("QSD_004", QuestType.HuntEnemyCount, 50, 50, RewardType.Gold, 300);
        _world.Add("QSD_005", QuestType.UseGem, 50, 50, RewardType.Gold, 500);
        _world.Add("QSW_000", QuestType.BattleDone, 20, 20, RewardType.HeroScroll, 50);
        _world.Add("QSW_001", QuestType.Login, 5, 5, RewardType.Gem, 100);
        // The limits in this group differ on purpose: -1 sets no cap, 3 stops after three payouts
        // and 0 pays nothing.
        _world.Add("QSR_000", QuestType.HuntEnemyCount, 10, -1, RewardType.Gold, 100);
        _world.Add("QSR_001", QuestType.BattleDone, 10, 3, RewardType.Gold, 100);
        _world.Add("QSR_002", QuestType.SummonMythicHero, 1, 0, RewardType.MythicStone, 5);
        _world.Add("QSR_003", QuestType.UseGem, 10, -1, RewardType.Gem, 50);
        // The counts must not exceed the rows added above, because QuestOf throws for an id the
        // table does not hold.
        CORE_CONFIG.QUEST_DAILY_CNT = 6;
        CORE_CONFIG.QUEST_WEEKLY_CNT = 2;
        CORE_CONFIG.QUEST_REPEATABLE_CNT = 4;
        _rules = QuestRules.Current;
        _rules.world = _world;
        State.SetDailyQuestList(new List<BigInteger>(), false);
        State.SetWeeklyQuestList(new List<BigInteger>(), false);
        State.SetRepeatableQuestList(new List<BigInteger>(), false);
    }

    public void Dispose()
    {
        (CORE_CONFIG.QUEST_DAILY_CNT, CORE_CONFIG.QUEST_WEEKLY_CNT, CORE_CONFIG.QUEST_REPEATABLE_CNT) = _savedCounts;
        _bed.Dispose();
    }

    private static QuestState State => FeatureStates.Current.Get<QuestState>();

    private static List<BigInteger> Daily => State.dailyQuestProgressList;

    /// <summary>
    /// Entries go by row index: a threshold, -1 for claimed, or 0, which is not claimable even
    /// though a counter of 0 reaches it.
    /// </summary>
    private void SetDaily(params long[] entries) => State.SetDailyQuestList(entries.Select(e => new BigInteger(e)).ToList(), false);

    /// <summary>Every daily quest complete: each entry at its counter.</summary>
    private void AllDailyComplete()
    {
        foreach (QuestType t in new[] { QuestType.Login, QuestType.AdWatched, QuestType.BattleDone, QuestType.RouletteFailed, QuestType.HuntEnemyCount, QuestType.UseGem })
            _world.Counters[t] = 100;
        // A counter equal to its entry is enough, so 100 against 100 is complete whatever target
        // the table gives.
        SetDaily(100, 100, 100, 100, 100, 100);
    }

    /// <summary>
    /// Adds up by kind and sorts by name, so neither the order nor the splitting of rewards
    /// matters; an empty list gives an empty text.
    /// </summary>
    private static string Sum(IEnumerable<Reward> rewards) =>
        string.Join(" ", rewards.GroupBy(r => r.rewardType).OrderBy(g => g.Key.ToString()).Select(g => g.Key + ":" + g.Aggregate(BigInteger.Zero, (a, r) => a + r.rewardCount)));

    /// <summary>
    /// The calendar date in KST decides, not the time passed: 23 hours 20 minutes within one date
    /// keep the period, two minutes across midnight end it. A stored start that is no date counts
    /// as a new period.
    /// </summary>
    [Theory]
    // KST is UTC+9: the times below are UTC texts.
    [InlineData("InvalidTime", "2025-07-15T03:00:00.000Z", true)]
    [InlineData("2025-12-31T14:59:00.000Z", "2025-12-31T15:00:00.000Z", true)] // 31 Dec 23:59 KST -> 1 Jan 00:00 KST
    [InlineData("2025-07-14T15:30:00.000Z", "2025-07-15T14:50:00.000Z", false)] // 00:30 and 23:50 KST of one day
    [InlineData("2025-07-15T14:59:00.000Z", "2025-07-15T15:01:00.000Z", true)] // 23:59 KST -> 00:01 KST the next day
    public void TheDailyQuestsStartANewPeriodOnANewKstDate(string start, string now, bool reset)
    {
        State.SetDailyQuestStartTime(start, false);
        // The 3 is there to be wiped: a reset must bring the milestone back to -1, and a check
        // without a reset must leave it.
        State.SetDailyBonusRewarded(3, false);
        Assert.Equal(reset, _rules.CheckAndInitDaily(now));
        Assert.Equal(reset ? now : start, State.dailyQuestStartTime);
        Assert.Equal(reset ? -1 : 3, State.dailyBonusRewarded);
        Assert.Equal(reset ? 1 : 0, _world.Saves);
    }

    [Fact]
    public void TheWeeklyQuestsResetOnlyStrictlyAfterTheStoredMonday()
    {
        // Monday 2025-07-21 00:00 KST.
        const string monday = "2025-07-20T15:00:00.000Z";
        // The stored moment itself still belongs to the old week; one second later starts the new
        // one.
        State.SetWeeklyQuestResetTime(monday, false);
        Assert.False(_rules.CheckAndInitWeekly(monday));

        Assert.True(_rules.CheckAndInitWeekly("2025-07-20T15:00:01.000Z"));
        // Reset on that Monday: the next one is a week later.
        Assert.Equal(new DateTime(2025, 7, 28), SRTools.ParseDateStringToKst(State.weeklyResetTime));
    }

    [Fact]
    public void AClaimedQuestIsRetargetedAtTheResetAndAReachedUnclaimedOneStaysClaimable()
    {
        _world.Counters[QuestType.HuntEnemyCount] = 120;
        _world.Counters[QuestType.UseGem] = 80;
        // Hunt claimed last period; use-gem reached (target 60) but not claimed.
        SetDaily(-1, -1, -1, -1, -1, 60);
        State.SetDailyQuestStartTime("2025-07-14T03:00:00.000Z", false);
        Assert.True(_rules.CheckAndInitDaily("2025-07-15T03:00:00.000Z"));

        // The counter at the reset plus the target, 120 + 50. Without that offset, hunts of the
        // last period would count again.
        Assert.Equal(170, Daily[4]);
        // The counter of 80 already passes 60, so the entry is kept and the reward is not lost to
        // the reset.
        Assert.Equal(60, Daily[5]);
        Assert.True(_rules.CanClear(QuestCategory.Daily, 5));
        // The row shows progress since the reset, counter - (170 - 50), held between 0 and the
        // target: 120 gives 0, 150 gives 30 and 400 gives 50.
        foreach (var (counter, shown, status) in new[]
                 {
                     (120L, 0L, RewardButtonStatus.NeedClear), (150L, 30L, RewardButtonStatus.NeedClear),
                     (170L, 50L, RewardButtonStatus.GetReward), (400L, 50L, RewardButtonStatus.GetReward),
                 })
        {
            _world.Counters[QuestType.HuntEnemyCount] = counter;
            QuestRowView row = _rules.RowOf(QuestCategory.Daily, 4);
            Assert.Equal((shown, 50, status), ((long)row.shown, (long)row.needed, row.status));
        }

        QuestClaim claim = _rules.Claim(QuestCategory.Daily, 4);
        Assert.True(claim.isDone);
        Assert.Equal(-1, Daily[4]);
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, _rules.RowOf(QuestCategory.Daily, 4).status);
        // The counter still stands at 400, yet the -1 bars a second claim.
        Assert.False(_rules.Claim(QuestCategory.Daily, 4).isDone);
    }

    /// <summary>
    /// Gold 800 is rows 4 and 5, 300 + 500. A VVIP also gets the bonus row's 1500, which makes
    /// 2300; the 500 the table holds for row 0 is not what it pays.
    /// </summary>
    [Theory]
    [InlineData(false, "Gem:20 Gold:800 HeroScroll:10", true)]
    [InlineData(true, "Gem:20 Gold:2300 HeroScroll:10", false)]
    public void RewardAllPaysEachRowsOwnRewardAndTheBonusRowOnlyForAVvip(bool vvip, string rows, bool bonusLeft)
    {
        _world.Vvip = vvip;
        AllDailyComplete();
        // The roulette row is hidden before chapter 2: neither claimed nor counted in the dot.
        _world.Best = 1;

        QuestClaim claim = _rules.RewardAll(QuestCategory.Daily);

        Assert.True(claim.isDone);
        // Rows 1, 2, 4 and 5, plus the bonus row for a VVIP. 4 / 2 and 5 / 2 both give 2, so
        // milestones 0, 1 and 2 fall due either way.
        int claimed = vvip ? 5 : 4;
        // The milestones due after the claims follow the rows: 0 .. claimed / 2.
        List<Reward> milestones = Enumerable.Range(0, claimed / 2 + 1).Select(k => QuestRules.MilestoneReward(QuestCategory.Daily, k)).ToList();
        // Milestone rewards sit at the end of the list, so cutting off that many leaves the rows'
        // own.
        Assert.Equal(rows, Sum(claim.rewards.Take(claim.rewards.Count - milestones.Count)));
        Assert.Equal(milestones, claim.rewards.Skip(claim.rewards.Count - milestones.Count).ToList());
        Assert.Equal(claimed / 2, State.dailyBonusRewarded);
        // The hidden roulette row keeps its threshold, so its reward is still waiting when chapter
        // 2 is reached.
        Assert.Equal(100, Daily[3]);
        Assert.Equal(bonusLeft, _rules.CanClear(QuestCategory.Daily, 0));
        Assert.Equal(bonusLeft ? QuestDot.Ad : QuestDot.Hidden, _rules.DotOf(QuestCategory.Daily));
        // Rows and milestones go out in a single grant, so they are paid or refused together.
        Assert.Single(_world.Grants);
    }

    [Fact]
    public void TheRouletteRowShowsAndPaysFromChapterTwo()
    {
        _world.Counters[QuestType.RouletteFailed] = 5;
        // The other rows are claimed and the next line marks the last milestone, index 5, as
        // taken, so row 3 is the one thing left that can light the dot or pay.
        SetDaily(-1, -1, -1, 5, -1, -1);
        State.SetDailyBonusRewarded(5, false);
        Assert.Equal(QuestDot.Hidden, _rules.DotOf(QuestCategory.Daily));
        Assert.DoesNotContain(_rules.OrderedRows(QuestCategory.Daily), r => r.questIdx == 3);
        Assert.False(_rules.Claim(QuestCategory.Daily, 3).isDone);

        _world.Best = 2;
        Assert.Equal(QuestDot.Normal, _rules.DotOf(QuestCategory.Daily));
        // The claimable row comes ahead of the claimed ones, although its index is 3.
        Assert.Equal(3, _rules.OrderedRows(QuestCategory.Daily)[0].questIdx);
        Assert.Equal("Gem:20", Sum(_rules.RewardAll(QuestCategory.Daily).rewards));
    }

    /// <summary>
    /// Halving the claims and rounding down gives the last due milestone: 5 claims reach index 2,
    /// and index 3 waits for the sixth. With no claims, index 0 is already due.
    /// </summary>
    [Theory]
    [InlineData(0, 0, RewardButtonStatus.GetReward, RewardButtonStatus.NeedClear)]
    [InlineData(2, 1, RewardButtonStatus.GetReward, RewardButtonStatus.NeedClear)]
    [InlineData(5, 2, RewardButtonStatus.GetReward, RewardButtonStatus.NeedClear)]
    [InlineData(6, 3, RewardButtonStatus.GetReward, RewardButtonStatus.NeedClear)]
    public void MilestoneKNeedsTwiceKClaims(int claims, int lastDue, RewardButtonStatus due, RewardButtonStatus next)
    {
        CORE_CONFIG.QUEST_DAILY_CNT = 6;
        SetDaily(Enumerable.Range(0, 6).Select(i => i < claims ? -1L : 0L).ToArray());
        Assert.Equal(due, QuestRules.MilestoneStatus(QuestCategory.Daily, lastDue));
        Assert.Equal(next, QuestRules.MilestoneStatus(QuestCategory.Daily, lastDue + 1));
        // Ten claims fill the bar, which is what the last milestone, index 5, needs.
        Assert.Equal(Math.Min(claims / 10f, 1f), QuestRules.MilestoneFill(QuestCategory.Daily));

        QuestClaim claim = _rules.ClaimMilestones(QuestCategory.Daily);
        // No milestone was taken before, so the claim covers 0 to lastDue, one more than the
        // index.
        Assert.Equal(lastDue + 1, claim.rewards.Count);
        Assert.Equal(lastDue, State.dailyBonusRewarded);
        Assert.Equal("NO_REWARD", _rules.ClaimMilestones(QuestCategory.Daily).failureKey);
    }

    [Fact]
    public void TwelveClaimsReachTheLastMilestoneAndTheBarIsFull()
    {
        // Rows are added before the count is raised, so the rules find a quest for each of the
        // twelve indexes.
        for (int i = 6; i < 12; i++) _world.Add("QSD_" + i.ToString("000"), QuestType.Login, 1, 1, RewardType.Gold, 1);
        CORE_CONFIG.QUEST_DAILY_CNT = 12;
        SetDaily(Enumerable.Repeat(-1L, 12).ToArray());
        Assert.Equal(RewardButtonStatus.GetReward, QuestRules.MilestoneStatus(QuestCategory.Daily, 5));
        Assert.Equal(1f, QuestRules.MilestoneFill(QuestCategory.Daily));
        // Half of 12 is 6, but the last index is 5, so the claim ends there with six rewards; the
        // bar likewise stops at 1 instead of 1.2.
        Assert.Equal(6, _rules.ClaimMilestones(QuestCategory.Daily).rewards.Count);
    }

    [Fact]
    public void ARefusedGrantTakesTheClaimMarksBack()
    {
        AllDailyComplete();
        _world.RefuseGrant = true;
        Assert.False(_rules.Claim(QuestCategory.Daily, 4).isDone);
        Assert.False(_rules.RewardAll(QuestCategory.Daily).isDone);
        Assert.False(_rules.ClaimMilestones(QuestCategory.Daily).isDone);
        // After three refused claims, one of each kind, the entries still hold 100, so the rewards
        // can be claimed later.
        Assert.All(Daily, e => Assert.Equal(100, e));
        Assert.Equal(-1, State.dailyBonusRewarded);
    }

    [Fact]
    public void TheBonusRowNeedsTheServerTimeAndAnAd()
    {
        AllDailyComplete();
        QuestClaim? got = null;
        _world.TimeOk = false;
        // The server time is needed before the ad: without it the claim fails as a network error
        // and no ad is played, as the count of 2 at the end confirms.
        _rules.ClaimBonusRow(0, c => got = c);
        Assert.Equal(QuestFailure.NETWORK, got!.Value.failureKey);

        _world.TimeOk = true;
        _world.AdWatched = false;
        _rules.ClaimBonusRow(0, c => got = c);
        Assert.False(got!.Value.isDone);
        // An ad that was not watched leaves the threshold in place, so the row can be tried again.
        Assert.Equal(100, Daily[0]);

        _world.AdWatched = true;
        _rules.ClaimBonusRow(0, c => got = c);
        Assert.Equal("Gold:1500", Sum(got!.Value.rewards));
        Assert.Equal(2, _world.Ads);
        Assert.Equal(-1, Daily[0]);
    }

    /// <summary>
    /// Payouts due are counter / target rounded down, held to the limit, less those already paid:
    /// 47 / 10 gives 4, a limit of 3 makes it 3, and with 3 paid none is left. A counter of 9 falls
    /// short of the first 10.
    /// </summary>
    [Theory]
    [InlineData(-1L, 47L, 0L, "Gold:400", 4L)]
    [InlineData(3L, 47L, 0L, "Gold:300", 3L)]
    [InlineData(3L, 47L, 3L, "", 3L)]
    [InlineData(-1L, 9L, 0L, "", 0L)]
    public void RepeatableQuestsPayOncePerFullTargetUpToTheirMaximum(long max, long counter, long paid, string expected, long after)
    {
        _world.Add("QSR_000", QuestType.HuntEnemyCount, 10, max, RewardType.Gold, 100);
        _world.Counters[QuestType.HuntEnemyCount] = counter;
        State.SetRepeatableQuestList(new List<BigInteger> { paid, 0, 0, 0 }, false);

        QuestClaim claim = _rules.RewardAllRepeatable();

        Assert.Equal(expected, Sum(claim.rewards));
        // failureKey is null on success. A failed claim still carries a rewards list, since the
        // sum above runs over it, but an empty one.
        Assert.Equal(expected.Length == 0 ? "NO_REWARD" : null, claim.failureKey);
        Assert.Equal(after, (long)State.repeatableQuestProgressList[0]);
        if (max > 0 && after >= max) Assert.Equal(RewardButtonStatus.AlreadyRewarded, _rules.RowOf(QuestCategory.Repeat, 0).status);
    }

    [Fact]
    public void RepeatableRowsShowTheLifetimeCounterAgainstTheNextThresholdAndSumByKind()
    {
        _world.Counters[QuestType.HuntEnemyCount] = 25;
        State.SetRepeatableQuestList(new List<BigInteger> { 2, 0, 0, 0 }, false);
        QuestRowView row = _rules.RowOf(QuestCategory.Repeat, 0);
        // Two payouts taken put the next threshold at 10 x 3 = 30. The fill measures the current
        // step alone, (25 - 20) / 10 = 0.5, not 25 / 30.
        Assert.Equal((25, 30, RewardButtonStatus.NeedClear, 0.5f), ((long)row.shown, (long)row.needed, row.status, row.fill));

        _world.Counters[QuestType.HuntEnemyCount] = 30;
        _world.Counters[QuestType.BattleDone] = 20;
        _world.Counters[QuestType.UseGem] = 10;
        _world.Counters[QuestType.SummonMythicHero] = 9;
        Assert.Equal(RewardButtonStatus.GetReward, _rules.RowOf(QuestCategory.Repeat, 0).status);
        // A limit of 0 never pays; two gold quests are summed into one reward, the gems stay apart.
        Assert.False(_rules.CanClearRepeatable(2));
        QuestClaim claim = _rules.RewardAllRepeatable();
        // Hunting has one new payout, 30 / 10 less the 2 taken, and battles have two, so the gold
        // is 100 + 200 = 300.
        Assert.Equal(new[] { new Reward(RewardType.Gold, 300, ""), new Reward(RewardType.Gem, 50, "") }, claim.rewards);
    }

    [Fact]
    public void TheLobbyIconOpensTheTabWithANormalDotFirst()
    {
        // 5 marks the last milestone as taken, so milestones cannot light the daily or weekly dot
        // in this test.
        State.SetDailyBonusRewarded(5, false);
        State.SetWeeklyBonusRewarded(5, false);
        SetDaily(0, 0, 0, 0, 0, 0);
        // With no dot on any tab, the tab passed in comes back unchanged.
        Assert.Equal(QuestCategory.Weekly, _rules.AutomaticTab(QuestCategory.Weekly));

        _world.Counters[QuestType.HuntEnemyCount] = 10;
        Assert.Equal(QuestCategory.Repeat, _rules.AutomaticTab(QuestCategory.Daily));

        // Only the bonus row (an ad) is claimable in the daily tab: its ad mark counts after the normal dots.
        _world.Counters[QuestType.Login] = 5;
        SetDaily(5, 0, 0, 0, 0, 0);
        Assert.Equal(QuestDot.Ad, _rules.DotOf(QuestCategory.Daily));
        Assert.Equal(QuestCategory.Repeat, _rules.AutomaticTab(QuestCategory.Daily));
        _world.Counters[QuestType.HuntEnemyCount] = 0;
        // With the repeatable dot gone, the ad dot is the best one left and still wins over the
        // tab passed in.
        Assert.Equal(QuestCategory.Daily, _rules.AutomaticTab(QuestCategory.Weekly));
        Assert.Equal(QuestDot.Ad, _rules.PopupDot());
    }

    /// <summary>
    /// At most two units are named: 23 * 60 + 5 minutes is 23 hours 5 minutes, and 76 hours is 3
    /// days 4 hours. Below one hour the text carries no number.
    /// </summary>
    [Theory]
    [InlineData(59, "LESS_THAN_ONE_HOUR")]
    [InlineData(23 * 60 + 5, "HOUR_AND_MINUTE")]
    [InlineData((3 * 24 + 4) * 60, "DAY_AND_HOUR")]
    public void TheTopAreaNamesTheTimeLeft(int minutes, string key)
    {
        var now = new DateTime(2025, 7, 15, 10, 0, 0);
        string text = QuestRules.RemainingTimeText(now, now.AddMinutes(minutes));
        // The expected text goes through the same lookup, so the test pins the key and its numbers
        // and not the wording of a language.
        string expected = key switch
        {
            "HOUR_AND_MINUTE" => SRTools.GetLocalizedString(key, new object[] { 23L, 5L }),
            "DAY_AND_HOUR" => SRTools.GetLocalizedString(key, new object[] { 3L, 4L }),
            _ => SRTools.GetLocalizedString(key),
        };
        Assert.Equal(expected, text);
    }
}
