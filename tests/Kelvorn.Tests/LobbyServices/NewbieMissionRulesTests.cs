/*
 * Checks the newcomer missions: fifty quests in ten days of five, milestones for the number of
 * claimed quests, and a package tab. ScriptedNewbieWorld supplies quests, counters, account start,
 * purchases and a grant that can be refused; the test constructor plugs it into the rules object
 * and clears stored progress. Tests set the world, call a rule, often with the current time as
 * text, then check the claim, the stored state and the dots. Days turn at KST midnight, while the
 * window as a whole closes at the account's own time of day.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>Fifty newcomer quests (none reachable unless a test sets one), counters, the account's start, packages; grants recorded or refused.</summary>
internal sealed class ScriptedNewbieWorld : NewbieMissionWorld
{
    public readonly Dictionary<string, Quest> Quests = new();
    public readonly Dictionary<QuestType, BigInteger> Counters = new();
    public readonly Dictionary<int, int> Bought = new();
    public readonly List<(List<Reward> rewards, ChangeSourceType source)> Grants = new();
    public string? InDate = "2025-07-15T14:30:00.000Z"; // 23:30 KST
    public long Battles = 3;
    public bool RefuseGrant;
    public List<string> Packages = new() { "tv_mission_0" };

    public ScriptedNewbieWorld()
    {
        // A target of a million with no counter set keeps these quests unmet, so a test sees just
        // the quests it replaces through Set.
        for (int i = 0; i < 50; i++) Set(i, QuestType.HuntEnemyCount, 1_000_000, 1, RewardType.Gold, 1);
        // Day d takes four numbers from 10 + 4d: the first is its free package and is not listed
        // here, the next three are store products. Day 2 has 018 free and 019, 020 and 021 listed.
        for (int d = 0; d < 10; d++)
            for (int k = 1; k <= 3; k++) Packages.Add("SPC_" + (10 + 4 * d + k).ToString("000", SRTools.usCulture));
    }

    /// <summary>
    /// Replaces the quest at this index. The key comes from the rules' own QuestId, so their
    /// lookups find it.
    /// </summary>
    public void Set(int idx, QuestType type, long target, long max, RewardType reward, long amount, string extra = "") =>
        Quests[NewbieMissionRules.QuestId(idx)] = new Quest(NewbieMissionRules.QuestId(idx), type, target, max, new Reward(reward, amount, extra), "");

    public override string? AccountInDate => InDate;
    /// <summary>
    /// A counter no test has set reads as zero instead of failing on a missing key.
    /// </summary>
    public override BigInteger Counter(QuestType type) => Counters.TryGetValue(type, out BigInteger n) ? n : BigInteger.Zero;
    public override Quest QuestOf(string questId) => Quests[questId];
    public override long BattleDone => Battles;
    public override int PurchasedCount(int productIdx) => Bought.TryGetValue(productIdx, out int n) ? n : 0;
    public override IReadOnlyList<string> PackageProductIds => Packages;
    public override string LastServerTime => "2025-07-16T03:00:00.000Z";

    public override bool Grant(List<Reward> rewards, ChangeSourceType source)
    {
        // Refusal comes before the recording, so Grants holds just what was paid out.
        if (RefuseGrant) return false;
        Grants.Add((rewards, source));
        return true;
    }
}

public sealed class NewbieMissionRulesTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ScriptedNewbieWorld _world = new();
    private readonly NewbieMissionRules _rules;
    /// <summary>
    /// The count is static configuration. It is read here, before the constructor body sets it to
    /// 50, so that Dispose can write it back.
    /// </summary>
    private readonly int _savedCount = CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT;

    // The account began at 23:30 KST on 15 July (UTC texts below; KST is UTC+9).
    private const string Day1 = "2025-07-16T03:00:00.000Z";

    public NewbieMissionRulesTests()
    {
        CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT = 50;
        _rules = NewbieMissionRules.Current;
        _rules.world = _world;
        State.SetNewbieMissionQuestList(new List<BigInteger>(), false);
        // -1 means no milestone taken yet, since 0 is the index of the first one.
        State.SetNewbieMissionBonusRewarded(-1, false);
    }

    public void Dispose()
    {
        CORE_CONFIG.QUEST_NEWBIE_MISSION_CNT = _savedCount;
        _bed.Dispose();
    }

    private static QuestState State => FeatureStates.Current.Get<QuestState>();

    /// <summary>
    /// Writes rewards in their given order as kind, optional extra text and count, such as
    /// Hero/HR_001:3, so a comparison also covers order and grouping.
    /// </summary>
    private static string Text(IEnumerable<Reward> rewards) =>
        string.Join(" ", rewards.Select(r => r.rewardType + (r.extraInfo.Length > 0 ? "/" + r.extraInfo : "") + ":" + r.rewardCount));

    /// <summary>Every quest's goal met: all fifty count the same counter.</summary>
    private void AllGoalsMet()
    {
        // Target 1 with limit 1 lets a quest pay once, however far the counter of 5 runs past it.
        for (int i = 0; i < 50; i++) _world.Set(i, QuestType.Login, 1, 1, RewardType.Gold, 100);
        _world.Counters[QuestType.Login] = 5;
    }

    [Theory]
    [InlineData("2025-07-15T14:30:00.000Z", 0)] // the account's first minute, 23:30 KST
    [InlineData("2025-07-15T14:59:59.000Z", 0)] // 23:59:59 KST: still day 0
    [InlineData("2025-07-15T15:00:00.000Z", 1)] // the first KST midnight opens day 1 half an hour in
    [InlineData("2025-07-16T14:59:59.000Z", 1)]
    [InlineData("2025-07-16T15:00:00.000Z", 2)]
    [InlineData("2025-07-24T15:00:00.000Z", 10)] // day 10: the last tab opened on day 9, the window still open
    public void A_day_opens_at_KST_midnight_and_stays_claimable(string now, int noviceDay)
    {
        AllGoalsMet();
        Assert.Equal(noviceDay, _rules.NoviceDay(now));
        for (int d = 0; d < 10; d++)
        {
            bool open = d <= noviceDay;
            // Quests 5d to 5d + 4 belong to day d, so the first and the last of the five are
            // checked.
            Assert.Equal(open, _rules.CanClearQuest(5 * d, noviceDay));
            Assert.Equal(open, _rules.CanClearQuest(5 * d + 4, noviceDay));
            Assert.Equal(open, _rules.Dots(now).questDays[d]);
        }

        // A day that has not opened pays nothing, whatever the screen asks.
        if (noviceDay < 9) Assert.False(_rules.ClaimDay(noviceDay + 1, now).isDone);
        // Novice day 10 has no tab of its own, so the index is held at 9, which also shows that
        // the last day can still be claimed then.
        Assert.True(_rules.ClaimDay(Math.Min(noviceDay, 9), now).isDone);
    }

    /// <summary>
    /// The end is exclusive: 15 July 14:30 UTC plus ten days is 25 July 14:30, and that very
    /// instant is already outside. A time that is no date is outside too.
    /// </summary>
    [Theory]
    [InlineData("2025-07-25T14:29:59.000Z", true)] // ten days after 23:30 KST, one second before
    [InlineData("2025-07-25T14:30:00.000Z", false)] // the account's own time of day ten days on: closed
    [InlineData("2025-07-25T14:59:00.000Z", false)] // still novice day 10, already closed
    [InlineData("2025-07-15T14:30:00.000Z", true)]
    [InlineData("InvalidTime", false)]
    public void The_window_ends_ten_days_on_at_the_accounts_time_of_day(string now, bool open)
    {
        Assert.Equal(open, _rules.IsInDuration(now));
        Assert.Equal(open, _rules.ShouldShowButton(now));
        // The world starts with 3 battles, so the button followed the window above; one battle
        // fewer hides it even inside the window.
        _world.Battles = 2;
        Assert.False(_rules.ShouldShowButton(now)); // two finished battles: not yet
        _world.InDate = null;
        Assert.False(_rules.IsInDuration(now)); // before login there is no window
    }

    /// <summary>
    /// Payouts are the counter divided by the target, rounded down and capped by a limit of 0 or
    /// more: 10 / 3 is 3, capped to 2, while 21 / 3 is 7 under -1, which sets no cap. The unlimited
    /// row then asks for the next threshold, 3 x 8 = 24; the limited rows go on showing the plain
    /// target of 3.
    /// </summary>
    [Theory]
    // target, limit, counter -> payouts the first claim takes, what the row shows after it
    [InlineData(3, 2, 10, 2, RewardButtonStatus.AlreadyRewarded, 10, 3)]
    [InlineData(3, -1, 21, 7, RewardButtonStatus.NeedClear, 21, 24)]
    [InlineData(3, 1, 2, 0, RewardButtonStatus.NeedClear, 2, 3)]
    [InlineData(3, 0, 30, 0, RewardButtonStatus.NeedClear, 30, 3)] // a limit of 0 never pays
    public void A_claim_takes_every_payout_the_counter_earned_up_to_the_limit(long target, long max, long counter, int payouts,
        RewardButtonStatus after, long shown, long needed)
    {
        _world.Set(2, QuestType.BattleDone, target, max, RewardType.Gem, 10);
        _world.Counters[QuestType.BattleDone] = counter;
        State.SetNewbieMissionBonusRewarded(0, false); // milestone 0 already taken: only the quest pays

        QuestClaim claim = _rules.ClaimDay(0, Day1);

        Assert.Equal(payouts > 0, claim.isDone);
        if (payouts > 0) Assert.Equal("Gem:" + 10 * payouts, Text(claim.rewards));
        Assert.Equal(payouts, (int)NewbieMissionRules.PayoutCount(2));
        NewbieMissionRowView row = _rules.RowOf(2);
        Assert.Equal(after, row.status);
        Assert.Equal(shown, (long)row.shown);
        Assert.Equal(needed, (long)row.needed);
        Assert.False(_rules.CanClearQuest(2, 1));
        // The first claim took what the counter had earned, so a second one finds nothing and
        // fails with a key instead of paying again.
        Assert.Equal("NO_REWARD", _rules.ClaimDay(0, Day1).failureKey);
    }

    [Fact]
    public void Five_claimed_quests_reach_the_second_milestone_and_one_claim_takes_both()
    {
        Assert.Equal(RewardButtonStatus.GetReward, NewbieMissionRules.MilestoneStatus(0)); // 5000 gold from the start
        Assert.Equal(RewardButtonStatus.NeedClear, NewbieMissionRules.MilestoneStatus(1));
        Assert.False(_rules.Dots(Day1).questTab); // milestones light no dot

        // Five quests of day 0 and day 1 claimed once each, the bonus never taken.
        State.SetNewbieMissionQuestList(new List<BigInteger> { 1, 0, 1, 0, 1, 2, 1 }, false);
        // Counts quests with at least one payout, not the payouts themselves: the entries sum to
        // 6, but the 2 is one quest, so the result is 5.
        Assert.Equal(5, NewbieMissionRules.GetClearedQuestCnt());
        Assert.Equal(RewardButtonStatus.GetReward, NewbieMissionRules.MilestoneStatus(1));
        Assert.Equal(RewardButtonStatus.NeedClear, NewbieMissionRules.MilestoneStatus(2));

        QuestClaim claim = _rules.ClaimMilestones();

        Assert.Equal("Gold:5000 HeroScroll:100", Text(claim.rewards));
        Assert.Equal(ChangeSourceType.NewbieMissionProgressBonus, _world.Grants.Single().source);
        // Holds the highest milestone index taken, not the number of milestones.
        Assert.Equal(1, State.newbieMissionBonusRewarded);
        Assert.Equal(RewardButtonStatus.AlreadyRewarded, NewbieMissionRules.MilestoneStatus(1));
        Assert.Equal("NO_REWARD", _rules.ClaimMilestones().failureKey);
    }

    [Fact]
    public void A_day_claim_sums_its_quests_per_kind_and_extra_text_and_pays_the_milestones_it_reaches()
    {
        _world.Counters[QuestType.Login] = 1;
        _world.Set(0, QuestType.Login, 1, 1, RewardType.Gold, 1000);
        _world.Set(1, QuestType.Login, 1, 1, RewardType.Gold, 500);
        _world.Set(2, QuestType.Login, 1, 1, RewardType.Hero, 1, "HR_001");
        _world.Set(3, QuestType.Login, 1, 1, RewardType.Hero, 1, "HR_002");
        // Shares kind and extra text with quest 2, so the two add up to 3; HR_002 differs in the
        // text and stays apart.
        _world.Set(4, QuestType.Login, 1, 1, RewardType.Hero, 2, "HR_001");

        QuestClaim claim = _rules.ClaimDay(0, Day1);

        // 1500 gold of the quests and 5000 of milestone 0 are one reward; the five claims reach milestone 1 too.
        Assert.Equal("Gold:6500 Hero/HR_001:3 Hero/HR_002:1 HeroScroll:100", Text(claim.rewards));
        // Quests and milestones go out in one grant, under the quest source even though milestone
        // rewards are in it.
        Assert.Equal(ChangeSourceType.RewardNewbieQuest, _world.Grants.Single().source);
        Assert.Equal(1, State.newbieMissionBonusRewarded);
        Assert.Equal(5, NewbieMissionRules.GetClearedQuestCnt());
    }

    [Fact]
    public void A_refused_grant_takes_the_payouts_and_the_milestone_back()
    {
        AllGoalsMet();
        _world.RefuseGrant = true;
        QuestClaim claim = _rules.ClaimDay(0, Day1);
        Assert.False(claim.isDone);
        // A refused grant must leave nothing marked: the count is back at zero, the milestone at
        // -1 and the quest claimable, so the player can try again.
        Assert.Equal(0, NewbieMissionRules.GetClearedQuestCnt());
        Assert.Equal(-1, State.newbieMissionBonusRewarded);
        Assert.True(_rules.CanClearQuest(0, 1));
    }

    [Fact]
    public void A_later_days_met_goal_lights_its_dot_only_once_that_day_opens()
    {
        // Index 17 / 5 gives day 3, which opens at 15:00 UTC on 17 July; its goal is met well
        // before that.
        _world.Set(17, QuestType.BattleDone, 3, 1, RewardType.Gem, 50); // day 3
        _world.Counters[QuestType.BattleDone] = 5;
        string day0 = "2025-07-15T14:40:00.000Z", day2 = "2025-07-16T15:10:00.000Z", day3 = "2025-07-17T15:10:00.000Z";
        Assert.False(_rules.Dots(day0).questTab);
        Assert.False(_rules.Dots(day2).questTab);
        NewbieMissionDots dots = _rules.Dots(day3);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, 10).Where(d => dots.questDays[d]));
        Assert.True(dots.main);
    }

    [Fact]
    public void The_package_tab_lays_out_a_free_and_three_store_products_a_day_and_dots_the_opened_untaken_days()
    {
        var (free, store) = _rules.DayPackages(2);
        Assert.Equal("SPC_018", free);
        Assert.Equal(new[] { "SPC_019", "SPC_020", "SPC_021" }, store);
        Assert.Equal("", _rules.DayPackages(10).free); // past the list's end

        // The key is the product number, 10 for SPC_010.
        _world.Bought[10] = 1; // day 0's free package taken
        NewbieMissionDots dots = _rules.Dots("2025-07-17T15:10:00.000Z"); // novice day 3
        // Days 1 to 3 are open with their free package untaken; day 4 and later have not opened.
        Assert.Equal(new[] { 1, 2, 3 }, Enumerable.Range(0, 10).Where(d => dots.packageDays[d]));
        Assert.False(dots.questTab);
        // The quest tab is dark, so the package tab alone lights the main dot.
        Assert.True(dots.main);
    }
}
