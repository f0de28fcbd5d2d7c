/*
 * Runs the leaderboard popup, the stage page's ranking box and the leaderboard cache against
 * boards kept by the local backend. The constructor readies one player, "Hero1", and enters the
 * lobby; PostOwn and Rival then fill boards, and a test opens the popup or refreshes the box and
 * runs frames until the answer shows. Boards must be filled before they are opened, since the rows
 * read are then cached. The game's singletons and static providers are shared state, so Dispose
 * puts the replaced providers back. Tests that open boards by the real clock return early, and so
 * pass unchecked, during a board's reset hour.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;
using Kelvorn.Tests.Backend;

namespace Kelvorn.Tests.Scenes;

/// <summary>The leaderboard popup and the stage page's ranking box in the real lobby, on the local backend's boards.</summary>
public sealed class RankingSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    /// <summary>
    /// Field initializers run in order and before the constructor body, so this holds the source in
    /// place once the bed exists and before a test swaps in its own account date.
    /// </summary>
    private readonly Func<string?>? _oldInDate = TimeCheckManager.AccountInDateSource;
    private readonly string _etcInDate;
    /// <summary>
    /// Read before the constructor calls UseShippedTexts, so Dispose can bring back the tables that
    /// were there before.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    /// <summary>
    /// Progress, tutorial state, nickname and row in-date are set before GoTo, so the lobby is
    /// entered by a player who already has them.
    /// </summary>
    public RankingSceneTests()
    {
        _bed.UseShippedTexts();
        // Chapters 1 and 2 get a best tier above 0, because the ranking box leaves a chapter with
        // best tier 0 untouched.
        PlayerManager.Instance.SetChapterBestTierAndWave(1, 1, 0, false);
        PlayerManager.Instance.SetChapterBestTierAndWave(2, 3, 0, false);
        PlayerManager.Instance.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        // The name is set in the game and on the backend: rows come back from the backend under
        // "Hero1", and the popup has to recognise its own player among them.
        ServerManager.Instance.myNickName = "Hero1";
        _bed.Save.Backend.Await(cb => _bed.Save.Backend.UpdateNickname("Hero1", cb));
        // The in-date of the player's "PlayerEtc" row, which the board posts name.
        var rows = _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetMyTableRows("PlayerEtc", 1, cb));
        // The backend wraps each column value in an object keyed by its type, so the string sits
        // under "S".
        _etcInDate = rows.Rows[0]!["inDate"]!["S"]!.GetValue<string>();
        // The game gets the same in-date that PostOwn uses, so both sides hold one id for the
        // player's row.
        ServerManager.Instance.tableRowInDates[3] = _etcInDate;
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        LobbyTutorialManager.TryGet()?.StopTutorialOnLogout();
        _bed.Host.RunFrames(5);
    }

    /// <summary>
    /// Both providers are static and outlive this instance; without the reset, a later test would
    /// see this test's account date or texts.
    /// </summary>
    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _oldInDate;
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    /// <summary>
    /// The index tells the novice boards of different days apart; the division and fame boards are
    /// addressed here with 0.
    /// </summary>
    private static string Board(RankingType type, int index = 0) => RankingPopup.GetRankingUUID(type, index);

    private string Db => _bed.Save.DatabasePath;

    /// <summary>
    /// Runs an operator command in-process on the bed's own database and requires exit code 0.
    /// Arguments are evaluated left to right, so Run has already filled the writer when its text is
    /// taken as the failure message.
    /// </summary>
    private void Operator(params string[] args)
    {
        var output = new StringWriter();
        Assert.True(BackendOperator.Run(new[] { "--db", Db }.Concat(args).ToArray(), output) == 0, output.ToString());
    }

    /// <summary>The player's own score on a chapter board, posted as the battle result posts it.</summary>
    private void PostOwn(RankingType type, int chapter, long score, int index = 0)
    {
        var columns = new BackendParam();
        bool novice = RankingPopup.IsNovice(type);
        // The column depends on chapter and board kind: chapter 2 on a division board gives
        // "Chapter2WeeklyScore", chapter 1 on a novice board "Chapter1DailyScore". The chapter is
        // passed apart from the type, so the caller must keep the two in step.
        columns.Add("Chapter" + chapter + (novice ? "DailyScore" : "WeeklyScore"), score);
        // The stamp travels with the score and is split at "|". The first test reads this one
        // back: "H001" as the podium's profile icon, and the trailing 2 and 3 as the hero icons.
        columns.Add(LeaderboardRules.StampColumnOf(type), "2026-12-01T10:00:00Z|H001|0|2|3");
        var r = _bed.Save.Backend.Await(cb => _bed.Save.Backend.UpdateLeaderboard(Board(type, index), "PlayerEtc", _etcInDate, columns, cb));
        Assert.True(r.IsSuccess, r.ToString());
    }

    /// <summary>
    /// Adds another player's row through the operator command, which takes nickname, score and
    /// stamp directly, so the rival needs no login.
    /// </summary>
    private void Rival(RankingType type, string nickname, long score, string stamp, int index = 0) =>
        Operator("leaderboard-entry", "--id", Board(type, index), "--player", nickname, "--score", score.ToString(), "--stamp", stamp);

    private static RankingPopup Popup => LobbyScenePopupManager.TryGet()!.rankingPopup!;

    /// <summary>
    /// Fixed to chapter 2; the novice tests call CalculateChapterScore for chapter 1 themselves.
    /// Tier outweighs wave: Score(4, 10) ranks above Score(3, 30), which ranks above Score(2, 70).
    /// </summary>
    private static long Score(int tier, int wave) => PlayerManager.CalculateChapterScore(2, tier, wave, 0, 100, 200);

    [Fact]
    public void A_division_board_shows_rivals_podium_and_own_row_and_a_reopen_in_five_minutes_reads_the_cache()
    {
        if (TimeCheckManager.IsWeeklyResetTime(DateTime.UtcNow.ToString("o"))) return; // the boards are being reset this hour
        PostOwn(RankingType.Chapter2Div4, 2, Score(3, 30));
        Rival(RankingType.Chapter2Div4, "Ravenna", Score(4, 10), "2026-12-01T09:00:00Z|H002|1|5");
        Rival(RankingType.Chapter2Div4, "Tolmir", Score(2, 70), "2026-12-01T09:00:00Z|H003|0");
        Assert.False(StandInScreen.Is(Popup));
        LeaderboardRules rules = Popup.Rules;
        // Taken before the first opening, so the check after the second one covers both: a single
        // request in total means the reopening was served from the cache.
        int requests = rules.topRequests;

        Popup.OpenRankingPopup(RankingType.Chapter2Div4);
        _bed.RunUntil(() => Popup.myRankingListIndex!.GameObject.ActiveSelf, "the own row");

        Assert.True(Popup.isOpen);
        Assert.Equal(3, Popup.shownRowCount);
        Assert.Equal(new[] { "Ravenna", "Hero1", "Tolmir" }, Popup.rankingListIndices.Take(3).Select(r => r.nameText!.Text));
        Assert.All(Popup.podiumFlags, f => Assert.True(f.GameObject.ActiveSelf));
        // Hero1's tier 3 lies between Ravenna's tier 4 and Tolmir's tier 2, hence rank 2.
        Assert.Equal("2", Popup.MyRankText);
        // The own name shows the player's current look in the list, the stamp's on the podium.
        Assert.Equal(PlayerManager.Instance.GetSelectedProfileIconId(), Popup.rankingListIndices[1].shownProfileIconId);
        Assert.Equal("H001", Popup.podiumFlags[1].shownProfileIconId);
        // The heroes of each run are drawn as hero portraits, in the list and on the podium.
        foreach (RankingListIndex shown in new[] { Popup.rankingListIndices[0], Popup.podiumFlags[0] })
        {
            // Ravenna's stamp ends in "|1|5", so one hero, 5, is drawn. Unused icon slots stay in
            // the list but inactive, which is why they are filtered out first.
            Assert.Equal(new[] { 5 }, shown.heroIcons.Where(h => h.GameObject.ActiveSelf).Select(h => h.heroIdx));
            Assert.Equal(HeroTexts.Portrait(HeroCollectionManager.PictureMappedIdx(5)), shown.heroIcons[0].heroImage!.Sprite);
        }

        Assert.Equal(new[] { 2, 3 }, Popup.rankingListIndices[1].heroIcons.Where(h => h.GameObject.ActiveSelf).Select(h => h.heroIdx));
        // The podium's medals and the ribbon's chapter icon; a chapter board shows its countdown, not the fame line.
        Assert.Equal(new[] { "1", "2", "3" }.Select(r => RewardWidgetArt.Icon("RankerMedal_" + r)), Popup.podiumFlags.Select(f => f.medalImage!.Sprite));
        Assert.Equal(RewardWidgetArt.Icon("ChapterIcon_2"), Popup.ribbonIconImage!.Sprite);
        Assert.True(Popup.remainingTimeObj!.ActiveSelf);
        Assert.False(Popup.fameRemainingTimeObj!.ActiveSelf);
        Assert.False(Popup.fameUpdateNoticeObj!.ActiveSelf);
        Assert.True(Popup.remainingTimeText!.Text.Length > 0);
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        // Showing the own row also stores its rank in the stage page's dictionary under the
        // board's id, where the ranking box finds it.
        Assert.Equal(2, stage.myRankingDic[Board(RankingType.Chapter2Div4)]);

        Popup.ClosePopup();
        Popup.OpenRankingPopup(RankingType.Chapter2Div4);
        _bed.RunUntil(() => Popup.isOpen && Popup.myRankingListIndex!.GameObject.ActiveSelf, "the own row again");
        Assert.Equal(requests + 1, rules.topRequests);
        Assert.Equal(3, Popup.shownRowCount);
    }

    [Fact]
    public void The_stage_pages_ranking_box_opens_the_novice_board_of_the_day_with_the_player_on_it()
    {
        if (TimeCheckManager.IsDailyResetTime(DateTime.UtcNow.ToString("o"))) return; // the novice board is being reset this hour
        PostOwn(RankingType.Chapter1Novice, 1, PlayerManager.CalculateChapterScore(1, 1, 12, 0, 0, 0));
        // Must be replaced before the refresh below, which works out the novice day, and with it
        // the board, from the account's date.
        TimeCheckManager.AccountInDateSource = () => DateTime.UtcNow.ToString("o"); // an account of today: novice day 0
        // The refresh makes the box show its novice part, which the tap then needs. With false as
        // the third argument it starts no rank read of its own.
        LobbyStageSelectManager.TryGet()!.CheckAndUpdateChapterRanking(1, ServerManager.Instance.myLastServerTime, false, true);

        _bed.Tap("NoviceRanking");
        _bed.RunUntil(() => Popup.myRankingListIndex!.GameObject.ActiveSelf, "the own row");

        Assert.True(Popup.isOpen);
        Assert.Equal(RankingType.Chapter1Novice, Popup.currentRankingType);
        Assert.Equal("1", Popup.MyRankText);
        // Nobody else was posted, so the player is first, the list has one row and just the first
        // podium flag is lit.
        Assert.Equal(1, Popup.shownRowCount);
        Assert.True(Popup.podiumFlags[0].GameObject.ActiveSelf);
        Assert.False(Popup.podiumFlags[1].GameObject.ActiveSelf);
        // The popup's own row reached the stage page's box.
        _bed.Host.RunFrames(2);
        Assert.Equal("1", LobbyStageSelectManager.TryGet()!.noviceRankingText!.Text);
    }

    [Fact]
    public void A_fresh_deployment_keeps_reward_tables_for_the_novice_and_fame_boards_and_the_novice_board_lists_them()
    {
        // The fame board's table pays the compact fame rewards by partition, participation as ranks 0 to 0.
        var fame = _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetLeaderboardRewards(Board(RankingType.FameRanking), cb));
        Assert.True(fame.IsSuccess);
        var fameRows = fame.Json!["rows"]!.AsArray();
        // Reward types are numbered from 1 while the array starts at 0: row 0 is "FameRanking/1"
        // and row 10 is "FameRanking/11".
        Assert.Equal(11, fameRows.Count);
        Assert.Equal("FameRanking/1", fameRows[0]!["rewardItems"]!["RewardType"]!.GetValue<string>());
        Assert.Equal("501", fameRows[9]!["startRank"]!.GetValue<string>());
        Assert.Equal("FameRanking/11", fameRows[10]!["rewardItems"]!["RewardType"]!.GetValue<string>());
        // The division boards keep none: the game has theirs built in.
        var division = _bed.Save.Backend.Await(cb => _bed.Save.Backend.GetLeaderboardRewards(Board(RankingType.Chapter2Div4), cb));
        Assert.Empty(division.Json!["rows"]!.AsArray());

        // Placed after the reward table checks, which therefore run at whatever hour; the rest
        // needs an open novice board.
        if (TimeCheckManager.IsDailyResetTime(DateTime.UtcNow.ToString("o"))) return; // the novice board is being reset this hour
        PostOwn(RankingType.Chapter1Novice, 1, PlayerManager.CalculateChapterScore(1, 1, 12, 0, 0, 0));
        TimeCheckManager.AccountInDateSource = () => DateTime.UtcNow.ToString("o");
        LobbyStageSelectManager.TryGet()!.CheckAndUpdateChapterRanking(1, ServerManager.Instance.myLastServerTime, false, true);
        _bed.Tap("NoviceRanking");
        _bed.RunUntil(() => Popup.myRankingListIndex!.GameObject.ActiveSelf, "the own row");
        _bed.Tap("RewardInfoButton");
        _bed.RunUntil(() => Popup.rewardListObj!.ActiveSelf, "the reward list");
        // Row objects without a reward stay in the list switched off, so counting has to go by the
        // active ones.
        var rows = Popup.rankingRewardListIndices.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(7, rows.Count);
        RewardEntry first = rows[0].rewardIcons.First(c => c.GameObject.ActiveSelf);
        Assert.Equal(RewardType.Gem, first.reward!.Value.rewardType);
        Assert.Equal(300, (int)first.reward.Value.rewardCount);
        Assert.Equal("4 - 10", rows[3].rankText!.Text);
    }

    [Fact]
    public void The_fame_board_shows_its_own_remaining_time_line_its_playing_update_notice_and_the_fame_ribbon_icon()
    {
        if (TimeCheckManager.IsWeeklyResetTime(DateTime.UtcNow.ToString("o"))) return; // the fame board closes in its reset hour
        // The header parts are checked straight after the call with no frames run, so
        // DisplayRanking has to set them at once, without waiting for rows. The expected English
        // sentence depends on the shipped texts loaded by the constructor.
        Popup.DisplayRanking(RankingType.FameRanking, 0, false, false);
        Assert.True(Popup.isOpen);
        Assert.True(Popup.fameRemainingTimeObj!.ActiveSelf);
        Assert.Equal("Ends every Monday at 00:00 (KST)", Popup.fameRemainingTimeObj.GetComponent<TextLabel>()!.Text);
        Assert.False(Popup.remainingTimeObj!.ActiveSelf);
        Assert.True(Popup.fameUpdateNoticeObj!.ActiveSelf);
        Assert.True(Popup.fameUpdateNoticeObj.GetComponent<TweenAnimation>()!.IsPlaying);
        Assert.Equal(RewardWidgetArt.Icon("Reward_EvidenceOfFame"), Popup.ribbonIconImage!.Sprite);
    }

    [Fact]
    public void A_reply_for_a_board_no_longer_shown_is_dropped()
    {
        if (TimeCheckManager.IsWeeklyResetTime(DateTime.UtcNow.ToString("o"))) return;
        PostOwn(RankingType.Chapter2Div4, 2, Score(3, 30));
        PostOwn(RankingType.Chapter2Div3, 2, Score(6, 30));
        // The boards differ in size, which tells the replies apart: Div4 holds only Hero1, while
        // Div3 holds Ravenna above Hero1.
        Rival(RankingType.Chapter2Div3, "Ravenna", Score(7, 10), "2026-12-01T09:00:00Z|H002|1");

        // No frame runs between the two openings, so the second board is chosen before the first
        // one's answer has been waited for.
        Popup.OpenRankingPopup(RankingType.Chapter2Div4);
        Popup.OpenRankingPopup(RankingType.Chapter2Div3);
        _bed.RunUntil(() => Popup.myRankingListIndex!.GameObject.ActiveSelf, "the own row");
        // Lets outstanding backend work finish, so that a late Div4 answer gets its chance to
        // overwrite the list before the checks.
        _bed.Save.Settle();

        Assert.Equal(RankingType.Chapter2Div3, Popup.currentRankingType);
        Assert.Equal(2, Popup.shownRowCount);
        Assert.Equal("Ravenna", Popup.rankingListIndices[0].nameText!.Text);
        Assert.False(Popup.rankingListIndices[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cache_lives_five_minutes_per_type_the_novice_days_share_one_entry_and_the_reset_clears_it()
    {
        // The two novice days get different scores, so a returned 100 or 200 names the board it
        // was read from.
        PostOwn(RankingType.Chapter1Novice, 1, 100, index: 0);
        PostOwn(RankingType.Chapter1Novice, 1, 200, index: 1);
        PostOwn(RankingType.Chapter2Div4, 2, Score(3, 30));
        // A separate instance starts with an empty cache and a request count of 0, and leaves the
        // lobby's own rules alone.
        var rules = new LeaderboardRules { backend = () => _bed.Save.Backend };
        BoardRows? last = null;
        // Clearing the last result first makes the wait end on this call's answer and not on an
        // earlier one. The time is passed in, so cache age is tested without real waiting.
        void Get(RankingType type, int index, string time)
        {
            last = null;
            rules.GetRankerList(type, Board(type, index), time, r => last = r);
            _bed.RunUntil(() => last != null, "the rows");
        }

        Get(RankingType.Chapter1Novice, 0, "2026-12-29T03:00:00Z");
        Get(RankingType.Chapter1Novice, 0, "2026-12-29T03:04:59Z");
        Assert.True(last!.fromCache);
        // Each ranking type has its own entry: the novice rows are still fresh at this moment, yet
        // the division board has to be requested.
        Get(RankingType.Chapter2Div4, 0, "2026-12-29T03:04:59Z");
        Assert.False(last!.fromCache);
        // The next novice day's board within the five minutes shows the kept rows of the type.
        Get(RankingType.Chapter1Novice, 1, "2026-12-29T03:04:59Z");
        Assert.True(last!.fromCache);
        Assert.Equal("100", last.rows[0].score.ToString());
        // Exactly five minutes after the fetch at 03:00:00 the entry has expired. The hits at
        // 03:04:59 did not extend it, as age counts from the fetch.
        Get(RankingType.Chapter1Novice, 1, "2026-12-29T03:05:00Z");
        Assert.False(last!.fromCache);
        Assert.Equal("200", last.rows[0].score.ToString());
        // The three requests are novice at 03:00:00, division at 03:04:59 and novice at 03:05:00;
        // the other two calls were cache hits.
        Assert.Equal(3, rules.topRequests);

        // The division rows would be only 31 seconds old at the next call, so a miss there can
        // come only from this clearing.
        rules.InitAllLastRankingGetTime();
        Get(RankingType.Chapter2Div4, 0, "2026-12-29T03:05:30Z");
        Assert.False(last!.fromCache);
    }

    /// <summary>
    /// Chapters count from 1, the text list from 0.
    /// </summary>
    private static TextLabel WeeklyText(int chapter) => LobbyStageSelectManager.TryGet()!.weeklyRankingTexts[chapter - 1];

    [Fact]
    public void The_ranking_box_uses_the_novice_board_in_the_first_week_and_reads_no_board_in_its_reset_window()
    {
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        string monday = "2026-12-27T15:30:00Z"; // Monday 00:30 KST
        string tuesdayNoon = "2026-12-29T03:00:00Z";
        // Monday 12:00 KST, one day before tuesdayNoon, which makes that Tuesday novice day 1 and
        // explains the board index 1 seeded below.
        TimeCheckManager.AccountInDateSource = () => "2026-12-28T03:00:00Z";
        // Ranks placed in the dictionary are shown without a read: 12345 appears as "9999+" and 0
        // as "-".
        stage.UpdateMyRankingDic(Board(RankingType.Chapter1Novice, 1), 12345);
        stage.UpdateMyRankingDic(Board(RankingType.Chapter2Div4), 0);

        // The window is judged by this server time and not by the time argument, which is noon in
        // both of the next two refreshes; only this value changes between them.
        ServerManager.Instance.myLastServerTime = "2026-12-28T15:30:00Z"; // Tuesday 00:30 KST: the daily window
        int reads = stage.rankReadsStarted;
        stage.CheckAndUpdateChapterRanking(1, tuesdayNoon, true, true);
        Assert.True(stage.noviceRankingObj!.ActiveSelf);
        Assert.False(stage.dailyAndWeeklyRankingObj!.ActiveSelf);
        Assert.Equal("9999+", stage.noviceRankingText!.Text);
        Assert.Equal(reads, stage.rankReadsStarted);

        // Out of the window the novice board is read; on novice day 7 chapter 1 shows the division board.
        ServerManager.Instance.myLastServerTime = tuesdayNoon;
        stage.CheckAndUpdateChapterRanking(1, tuesdayNoon, true, true);
        Assert.Equal(reads + 1, stage.rankReadsStarted);
        // This account is 11 days old on tuesdayNoon, so its novice week is over.
        TimeCheckManager.AccountInDateSource = () => "2026-12-18T03:00:00Z";
        stage.CheckAndUpdateChapterRanking(1, tuesdayNoon, false, true);
        Assert.False(stage.noviceRankingObj.ActiveSelf);
        Assert.True(stage.dailyAndWeeklyRankingObj.ActiveSelf);

        ServerManager.Instance.myLastServerTime = monday;
        stage.CheckAndUpdateChapterRanking(2, monday, true, false);
        Assert.Equal("-", WeeklyText(2).Text);
        // Still one read: neither the refresh with false as its third argument nor the one in
        // Monday's weekly window started another.
        Assert.Equal(reads + 1, stage.rankReadsStarted);

        // Best tier 0 changes nothing; an abuser sees no boards.
        PlayerManager.Instance.SetChapterBestTierAndWave(3, 0, 0, false);
        // A marker text that a refresh would overwrite, so finding it unchanged proves the label
        // was not written.
        WeeklyText(3).Text = "unchanged";
        stage.CheckAndUpdateChapterRanking(3, tuesdayNoon, true, true);
        Assert.Equal("unchanged", WeeklyText(3).Text);
        PlayerManager.Instance.SetIsAbuser(1, false);
        stage.CheckAndUpdateChapterRanking(2, tuesdayNoon, false, true);
        Assert.False(stage.noviceRankingObj.ActiveSelf);
        Assert.False(stage.dailyAndWeeklyRankingObj.ActiveSelf);
    }

    [Fact]
    public void A_backend_score_below_the_local_best_is_posted_once_then_read_again()
    {
        LobbyStageSelectManager stage = LobbyStageSelectManager.TryGet()!;
        ServerManager.Instance.myLastServerTime = "2026-12-29T03:00:00Z";
        // The backend starts with Score(2, 10), below Ravenna's Score(3, 20). Only if the local
        // best, Score(3, 40), is posted can the rank become 1.
        PostOwn(RankingType.Chapter2Div4, 2, Score(2, 10));
        Rival(RankingType.Chapter2Div4, "Ravenna", Score(3, 20), "2026-12-01T09:00:00Z|H002|1");
        PlayerManager.Instance.SetChapterWeeklyBestScore(2, Score(3, 40), false);
        PlayerManager.Instance.SetChapterWeeklyRankingStamp(2, "2026-12-02T09:00:00Z|H001|0", false);
        LeaderboardRules rules = LeaderboardRules.Current;
        int posts = rules.rankPosts;

        stage.CheckAndUpdateChapterRanking(2, "2026-12-29T03:00:00Z", true, true);
        _bed.RunUntil(() => WeeklyText(2).Text != "-", "the rank");

        Assert.Equal("1", WeeklyText(2).Text);
        Assert.Equal(posts + 1, rules.rankPosts);
        Assert.Equal(1, stage.myRankingDic[Board(RankingType.Chapter2Div4)]);

        // A backend that keeps reporting less gets one post per refresh, and the rank it reports is shown.
        var lagging = LaggingBackend.Wrap(_bed.Save.Backend);
        // From here the game's rules talk to the wrapper: posts still reach the real backend, but
        // the own score always reads back as 0 and so always looks too low.
        rules.backend = () => lagging;
        PlayerManager.Instance.SetChapterWeeklyBestScore(2, Score(3, 60), false);
        WeeklyText(2).Text = "-";
        stage.CheckAndUpdateChapterRanking(2, "2026-12-29T03:00:00Z", true, true);
        _bed.RunUntil(() => WeeklyText(2).Text != "-", "the rank");
        // Gives a wrongly repeated post time to happen before the count is checked.
        _bed.Save.Settle();
        Assert.Equal(posts + 2, rules.rankPosts);
        Assert.Equal("1", WeeklyText(2).Text);
    }

    /// <summary>A backend whose own-rank answers always report a score of 0.</summary>
    public class LaggingBackend : DispatchProxy
    {
        /// <summary>
        /// Filled in by Wrap, because DispatchProxy creates the object through a parameterless
        /// constructor.
        /// </summary>
        private IBackendClient _inner = null!;

        public static IBackendClient Wrap(IBackendClient inner)
        {
            // The created object implements the interface and also derives from LaggingBackend, so
            // the cast reaches its field. The field must be set before the first call is
            // forwarded.
            var proxy = Create<IBackendClient, LaggingBackend>();
            ((LaggingBackend)(object)proxy)._inner = inner;
            return proxy;
        }

        /// <summary>
        /// Receives each interface call. Only the own-rank query is altered, by wrapping its
        /// callback (argument 1, after the board id); the answer travels through that callback, so
        /// null is returned.
        /// </summary>
        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            if (method!.Name == nameof(IBackendClient.GetMyLeaderboardRank))
            {
                var callback = (Action<BackendResult>)args![1]!;
                _inner.GetMyLeaderboardRank((string)args[0]!, r =>
                {
                    // Only the score changes and the rank stays real, which is why the box can
                    // still show "1". Failed or empty answers pass through untouched.
                    if (r.IsSuccess && r.Rows.Count > 0) r.Rows[0]!["score"] = "0";
                    callback(r);
                });
                return null;
            }

            return method.Invoke(_inner, args);
        }
    }
}
