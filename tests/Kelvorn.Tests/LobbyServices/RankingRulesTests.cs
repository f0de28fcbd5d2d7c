/*
 * Pins the fixed tables and rules behind the leaderboards by calling static methods with literal
 * input; the class has no fields, so no test hands anything to the next. A best tier gives a
 * division, chapter and division give a RankingType, and that type then selects the board id, the
 * stamp column and the reset window. Rewards are addressed by chapter, division and partition, and
 * the partition comes from a rank. One path builds reward lists for display, another unpacks the
 * short text a mail carries. Many expected values are written out, so a change to a table has to
 * be made here as well.
 */
using System.Text.Json.Nodes;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>The boards, divisions, row order, reset windows and reward tables of the leaderboards.</summary>
public sealed class RankingRulesTests
{
    /// <summary>
    /// Division 1 is the highest. The cuts lie between tiers 5 and 6, 7 and 8, and 9 and 10; zero
    /// and negative tiers fall into division 4, and tiers above 10 stay in division 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 4)]
    [InlineData(5, 4)]
    [InlineData(6, 3)]
    [InlineData(7, 3)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 1)]
    [InlineData(12, 1)]
    public void Tiers_fall_into_their_division(int tier, int division) => Assert.Equal(division, RankingPopup.GetDivisionNumber(tier));

    /// <summary>
    /// The ranges invert the tier cuts, except that division 1 is the single tier 10. Divisions 0
    /// and 5 also give (10, 10).
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(1, 10, 10)]
    [InlineData(2, 8, 9)]
    [InlineData(3, 6, 7)]
    [InlineData(4, 1, 5)]
    [InlineData(5, 10, 10)]
    public void Division_tier_ranges_read_other_values_as_division_one(int division, int first, int last)
    {
        Assert.Equal((first, last), RankingPopup.GetDivisionTierRangeByDivision(division));
        // The symbol does not share that fallback: outside 1 to 4 it is empty, so division 5 has
        // the range of division one but no numeral.
        Assert.Equal(division is >= 1 and <= 4 ? new[] { "I", "II", "III", "IV" }[division - 1] : "", RankingPopup.GetDivisionSymbol(division));
    }

    [Fact]
    public void Division_boards_have_their_fixed_values_and_names_give_chapter_and_division()
    {
        Assert.Equal(RankingType.Chapter2Div2, RankingPopup.GetChapterDivisionRankingType(2, 9));
        // The second argument is a tier, not a division. Tier 9 lies in division 2, so chapter 2
        // gives 6 + 4 * 1 + 1 = 11; below, tier 1 lies in division 4, so chapter 5 gives 6 + 16 +
        // 3 = 25.
        Assert.Equal(11, (int)RankingPopup.GetChapterDivisionRankingType(2, 9));
        Assert.Equal(25, (int)RankingPopup.GetChapterDivisionRankingType(5, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => RankingPopup.GetChapterDivisionRankingType(6, 1));
        // The twenty division boards occupy 6 to 25 without gaps, four to a chapter. Renumbering
        // or renaming an enum member breaks this loop, since both the number and the name must
        // yield the same chapter and division.
        for (int c = 1; c <= 5; c++)
        for (int d = 1; d <= 4; d++)
        {
            var type = (RankingType)(6 + 4 * (c - 1) + d - 1);
            Assert.Equal("Chapter" + c + "Div" + d, type.ToString());
            Assert.Equal((c, d), (RankingPopup.ChapterOf(type), RankingPopup.DivisionOf(type)));
        }

        // Zero means "none": the fame board belongs to no chapter, and a chapter's overall board
        // has a chapter but no division.
        Assert.Equal((0, 0), (RankingPopup.ChapterOf(RankingType.FameRanking), RankingPopup.DivisionOf(RankingType.FameRanking)));
        Assert.Equal((3, 0), (RankingPopup.ChapterOf(RankingType.Chapter3All), RankingPopup.DivisionOf(RankingType.Chapter3All)));
        Assert.True(RankingPopup.IsNovice(RankingType.Chapter1Novice));
    }

    [Fact]
    public void Every_board_and_novice_day_has_its_own_id_and_other_indexes_have_none()
    {
        var ids = new List<string>();
        for (int d = 0; d < 7; d++) ids.Add(RankingPopup.GetRankingUUID(RankingType.Chapter1Novice, d));
        for (int t = 1; t <= 26; t++) ids.Add(RankingPopup.GetRankingUUID((RankingType)t, 0));
        // Seven novice days plus boards 1 to 26 make 33 ids. A copied id would lower the distinct
        // count and make two boards share one ranking.
        Assert.Equal(33, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(36, id.Length));
        Assert.Equal("", RankingPopup.GetRankingUUID(RankingType.Chapter1Novice, 7));
        Assert.Equal("", RankingPopup.GetRankingUUID(RankingType.Chapter1Novice, -1));
        Assert.Equal("", RankingPopup.GetRankingUUID((RankingType)27, 0));
        // The index matters for the novice board alone; on a division board index 5 gives the same
        // id as index 0.
        Assert.Equal(RankingPopup.GetRankingUUID(RankingType.Chapter3Div2, 0), RankingPopup.GetRankingUUID(RankingType.Chapter3Div2, 5));
    }

    /// <summary>
    /// Overrides are merged by key, so a file naming one board leaves the defaults of the others in
    /// place. An unknown key or an empty id fails while the settings are read, with a
    /// FormatException.
    /// </summary>
    [Fact]
    public void A_settings_file_replaces_board_ids_and_refuses_unknown_boards()
    {
        var s = LocalBackendSettings.FromJson("""{"LeaderboardIds": {"Chapter2Div1": "board-of-the-deployment"}}""");
        Assert.Equal("board-of-the-deployment", s.LeaderboardIds["Chapter2Div1"]);
        Assert.Equal(LocalBackendSettings.DefaultLeaderboardIds["Chapter1Novice_3"], s.LeaderboardIds["Chapter1Novice_3"]);
        Assert.Throws<FormatException>(() => LocalBackendSettings.FromJson("""{"LeaderboardIds": {"Chapter1Daily": "x"}}"""));
        Assert.Throws<FormatException>(() => LocalBackendSettings.FromJson("""{"LeaderboardIds": {"Chapter1All": ""}}"""));
    }

    /// <summary>
    /// The rows list the day before the best tier, while the method takes the tier first. Days 0 to
    /// 6 send a chapter 1 result to the novice board with the day as index; from day 7 the tier
    /// decides, so tier 9 gives Div2. Chapter 2 goes by tier even on day 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, RankingType.Chapter1Novice, 0)]
    [InlineData(1, 6, 9, RankingType.Chapter1Novice, 6)]
    [InlineData(1, 7, 9, RankingType.Chapter1Div2, 0)]
    [InlineData(2, 0, 6, RankingType.Chapter2Div3, 0)]
    [InlineData(3, 20, 10, RankingType.Chapter3Div1, 0)]
    public void A_chapter_result_goes_to_the_novice_board_of_the_day_or_the_best_tiers_division(int chapter, int day, int bestTier, RankingType type, int index) =>
        Assert.Equal((type, index), RankingPopup.GetChapterResultBoard(chapter, bestTier, day));

    /// <summary>
    /// Builds a row in the backend's shape, with rank and score as text. A null stamp leaves the
    /// column out altogether, which is the missing-stamp case the sorting has to handle.
    /// </summary>
    private static JsonObject Row(string rank, string nick, long score, string? stamp, string column = "Chapter1WeeklyStamp")
    {
        var o = new JsonObject { ["rank"] = rank, ["nickname"] = nick, ["score"] = score.ToString(), ["gamerInDate"] = "in-" + nick };
        if (stamp != null) o[column] = stamp;
        return o;
    }

    [Fact]
    public void Rows_sort_by_score_then_earlier_stamp_with_a_missing_stamp_as_the_start_of_2025_and_bad_rows_left_out()
    {
        var rows = new JsonArray(
            Row("5", "late", 500, "2026-03-01T10:00:00Z|H001|0"),
            Row("1", "top", 900, "2026-03-02T10:00:00Z|H001|1|3|4|5|6|7"),
            Row("4", "nostamp", 500, null),
            Row("3", "early", 500, "2026-01-01T10:00:00Z|H002|0"),
            Row("x", "badscore", 0, null),
            Row("6", "shortstamp", 800, "2026-01-01T10:00:00Z|H002"),
            Row("7", "badframe", 800, "2026-01-01T10:00:00Z|H002|frame"));
        // Row takes the score as a number, so text that cannot be parsed has to be put in
        // afterwards.
        rows[4]!["score"] = "many";

        // Three of the seven rows drop out: the unreadable score, the stamp with only two fields,
        // and the stamp whose third field is no number. Among the three rows at 500, "nostamp"
        // comes first because its substitute time, the start of 2025, precedes both real stamps.
        List<RankRow> sorted = LeaderboardRules.SortRows(rows, RankingType.Chapter1Div4);

        Assert.Equal(new[] { "top", "nostamp", "early", "late" }, sorted.Select(r => r.nickname));
        // The ranks are the backend's own, not renumbered; at most three heroes come from the stamp.
        Assert.Equal(new[] { "1", "4", "3", "5" }, sorted.Select(r => r.rank));
        // The stamp of "top" reads time|H001|1|3|4|5|6|7. Heroes start at the fourth field, so 3,
        // 4 and 5 are kept and 6 and 7 are cut off.
        Assert.Equal(new[] { 3, 4, 5 }, sorted[0].heroes);
        Assert.Equal(LeaderboardRules.MissingStampTime, sorted[1].stampTime);
    }

    /// <summary>
    /// The column follows the kind of board as well as the chapter: a division board reads the
    /// weekly column and an overall board the lifetime one. Reading the wrong column would make the
    /// stamp look missing and change the order of ties.
    /// </summary>
    [Theory]
    [InlineData(RankingType.FameRanking, "FameRankingStamp")]
    [InlineData(RankingType.Chapter1Novice, "Chapter1RankingStamp")]
    [InlineData(RankingType.Chapter2Div3, "Chapter2WeeklyStamp")]
    [InlineData(RankingType.Chapter3All, "Chapter3LifeTimeStamp")]
    public void Each_board_family_reads_its_own_stamp_column(RankingType type, string column) =>
        Assert.Equal(column, LeaderboardRules.StampColumnOf(type));

    // 2026-12-27 is a Sunday and 2026-12-28 a Monday; KST is UTC + 9.
    [Theory]
    [InlineData("2026-12-27T15:30:00Z", RankingType.Chapter1Div1, BoardWindow.ResetMark)] // Monday 00:30 KST
    [InlineData("2026-12-27T15:30:00Z", RankingType.FameRanking, BoardWindow.Closed)]
    [InlineData("2026-12-27T15:30:00Z", RankingType.Chapter1Novice, BoardWindow.ResetMark)]
    [InlineData("2026-12-28T15:30:00Z", RankingType.Chapter1Novice, BoardWindow.ResetMark)] // Tuesday 00:30 KST
    [InlineData("2026-12-28T15:30:00Z", RankingType.Chapter2Div4, BoardWindow.Open)]
    [InlineData("2026-12-28T15:30:00Z", RankingType.FameRanking, BoardWindow.Open)]
    [InlineData("2026-12-27T16:00:00Z", RankingType.Chapter1Div1, BoardWindow.Open)] // Monday 01:00 KST
    [InlineData("2026-12-28T03:00:00Z", RankingType.Chapter1Novice, BoardWindow.Open)]
    public void Reset_windows_differ_by_board_family(string serverTime, RankingType type, BoardWindow window) =>
        Assert.Equal(window, LeaderboardRules.WindowOf(type, serverTime));

    /// <summary>
    /// Joins kind and count in list order, so the assertions using it check the order of the
    /// rewards as well as their amounts.
    /// </summary>
    private static string Show(List<Reward> rewards) => string.Join(", ", rewards.Select(r => r.rewardType + " " + r.rewardCount));

    [Fact]
    public void Displayed_reward_lists_add_the_participation_rewards_and_mail_pays_the_cell_alone()
    {
        // The arguments are chapter, division and partition. Equal kinds are summed into one
        // entry: the cell's 450 Gem, seen in the mail check below, and 50 from participation show
        // as Gem 500.
        Assert.Equal("Gold 5000, Gem 500, HeroScroll 100", Show(RankingPopup.GetDisplayingChapterRankingRewards(3, 2, 1)));
        Assert.Equal("Gold 5000, Gem 50, HeroScroll 100", Show(RankingPopup.GetDisplayingChapterRankingRewards(3, 2, 8)));
        Assert.Equal("Gold 5000, Gem 500, HeroScroll 100, ChapterMedal 2", Show(RankingPopup.GetDisplayingChapterRankingRewards(1, 1, 7)));
        Assert.Equal("HeroScroll 20", Show(RankingPopup.GetDisplayingChapterRankingRewards(2, 4, 7)));
        Assert.Equal("HeroScroll 10", Show(RankingPopup.GetDisplayingChapterRankingRewards(2, 4, 8)));
        Assert.Equal("Gold 60000, Gem 3000, EvidenceOfFame 50", Show(RankingPopup.GetDisplayingFameRankingRewards(1)));
        Assert.Equal("Gold 2000, Gem 100, EvidenceOfFame 2", Show(RankingPopup.GetDisplayingFameRankingRewards(10)));
        // A chapter or division outside the table gives an empty list, while an out-of-range
        // partition such as 0 is read as partition 8.
        Assert.Empty(RankingPopup.ActualChapterRankingRewards(6, 1, 1));
        Assert.Empty(RankingPopup.ActualChapterRankingRewards(1, 5, 1));
        Assert.Equal(Show(RankingPopup.ActualChapterRankingRewards(2, 3, 8)), Show(RankingPopup.ActualChapterRankingRewards(2, 3, 0)));

        // A mail's compact reward pays its cell without the participation list.
        Assert.Equal("Gem 450", Show(RankingPopup.UnpackRankingReward(new Reward(RewardType.ChapterRanking, 1, "3_2_1"))));
        Assert.Equal("EvidenceOfFame 1", Show(RankingPopup.UnpackRankingReward(new Reward(RewardType.FameRanking, 1, "10"))));
        // Text with a part that is no number unpacks to nothing instead of throwing.
        Assert.Empty(RankingPopup.UnpackRankingReward(new Reward(RewardType.ChapterRanking, 1, "3_x_1")));
    }

    [Fact]
    public void Reward_rows_carry_labels_by_partition_and_a_band_as_wide_as_their_rewards()
    {
        // A division has eight rows, one per partition. The first three carry no label, the next
        // four show their rank range, and the last shows the participation text.
        List<RankRewardItem> items = RankingPopup.GetChapterDivisionRankRewardItems(2, 3);
        Assert.Equal(8, items.Count);
        var labels = items.Select(i => RankingPopup.RewardInfoRow(i).label).ToList();
        Assert.Equal(new[] { "", "", "", "4 - 10", "11 - 100", "101 - 500", "501 - 1000" }, labels.Take(7));
        Assert.Equal(SRTools.GetLocalizedString("PARTICIPATION_REWARD"), labels[7]);
        Assert.Equal("", RankingPopup.RewardInfoRow(new RankRewardItem(0, 0, new Reward(RewardType.FameRanking, 1, "2"))).label);

        Assert.Equal(140, RankingPopup.RewardBandWidth(1));
        // Three more rewards add 276 to the band, 92 for each on average.
        Assert.Equal(416, RankingPopup.RewardBandWidth(4));
    }

    [Fact]
    public void Backend_reward_tables_split_the_kind_text_and_skip_rows_they_cannot_read()
    {
        JsonObject R(string kind, string start, string end, string count) => new()
        {
            ["rewardItems"] = new JsonObject { ["RewardType"] = kind }, ["startRank"] = start, ["endRank"] = end, ["rewardItemCount"] = count,
        };
        // Six rows go in and four come out: the unknown kind and the start rank "one" are skipped
        // without stopping the read. Both "/" and "_" separate the kind from its extra text.
        var items = LeaderboardRules.ReadRewardItems(new JsonArray(
            R("Gem", "4", "10", "300"), R("Gem", "0", "0", "50"), R("FameRanking/5", "6", "10", "1"), R("ChapterRanking_2", "1", "1", "1"),
            R("NoSuchKind", "1", "1", "1"), R("Gold", "one", "1", "1")));

        Assert.Equal(4, items.Count);
        var (gems, label) = RankingPopup.RewardInfoRow(items[0]);
        Assert.Equal(("Gem 300", "4 - 10"), (Show(gems), label));
        // Start and end rank 0 mark a reward for all ranks, so the label is that text and not "0 -
        // 0".
        Assert.Equal(SRTools.GetLocalizedString("RANKING_REWARD_ALL"), RankingPopup.RewardInfoRow(items[1]).label);
        var (fame, fameLabel) = RankingPopup.RewardInfoRow(items[2]);
        // A FameRanking row stands for a whole partition: its extra text 5 expands to the
        // displayed list of partition 5, while the label still comes from the row's own ranks 6 to
        // 10.
        Assert.Equal((Show(RankingPopup.GetDisplayingFameRankingRewards(5)), "6 - 10"), (Show(fame), fameLabel));
        Assert.Equal((RewardType.ChapterRanking, "2"), (items[3].reward.rewardType, items[3].reward.extraInfo));
    }

    /// <summary>
    /// Absent, zero and negative ranks mean no rank; 9999 is the last number written out in full.
    /// </summary>
    [Theory]
    [InlineData(null, "-")]
    [InlineData(0, "-")]
    [InlineData(-4, "-")]
    [InlineData(1, "1")]
    [InlineData(9999, "9999")]
    [InlineData(12345, "9999+")]
    public void The_stage_page_writes_a_kept_rank_so(int? rank, string text) => Assert.Equal(text, LeaderboardRules.RankText(rank));

    /// <summary>
    /// The two schemes drift apart at rank 6, because fame splits the chapter's 4 to 10 band after
    /// rank 5. Beyond rank 1000 both end in a last partition, 8 for chapters and 11 for fame.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 4, 4)]
    [InlineData(6, 4, 5)]
    [InlineData(10, 4, 5)]
    [InlineData(11, 5, 6)]
    [InlineData(1000, 7, 10)]
    [InlineData(1001, 8, 11)]
    public void Rank_mails_pay_the_partition_of_the_rank(int rank, int chapterPartition, int famePartition)
    {
        Assert.Equal(chapterPartition, BackendOperator.ChapterPartitionOf(rank));
        Assert.Equal(famePartition, BackendOperator.FamePartitionOf(rank));
    }
}
