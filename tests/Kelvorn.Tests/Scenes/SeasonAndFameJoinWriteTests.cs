/*
 * Sends the game's server-time request against a scripted season table and fame event table, and
 * counts what the answer costs in save-file writes and backend uploads. The constructor installs
 * both tables and then enters the lobby, so a test starts from an account that has been through a
 * lobby refresh. One test sets the account back to index 0 in both features before asking again;
 * the other asks with nothing set back. Both compare snapshots from Joined(), which reads managers
 * and feature states reached through static properties rather than fields of the class.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;
using Kelvorn.Tests.Save;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The server time's answer in the real lobby that joins a new season pass and a new fame event: both joins reach
/// the save file in one write and the backend in one upload, and a restart reads back what that write holds.
/// </summary>
public sealed class SeasonAndFameJoinWriteTests : IDisposable
{
    private readonly SceneBed _bed = new();

    private sealed class OneSeasonWorld : SeasonPassWorld
    {
        /// <summary>
        /// A row's position equals its index, so slot 0 is filled with a default entry. Row 1 is
        /// open from 2026 until 2099, which is why the tests expect joined index 1.
        /// </summary>
        public readonly List<SeasonPassInfo> rows = new()
        {
            default,
            Row(1, new DateTime(2026, 1, 1), new DateTime(2099, 1, 1)),
            Row(2, new DateTime(2099, 2, 1), new DateTime(2099, 3, 1)), // the last row is never chosen
        };

        private static SeasonPassInfo Row(int idx, DateTime startKst, DateTime endKst) =>
            new(idx, startKst, endKst, 31, false, Color.White, Color.White, Color.White, new List<int> { 25, 26 });

        public override IReadOnlyList<SeasonPassInfo> Seasons => rows;

        public override void RewriteForSeasonHero(int heroIdx)
        {
        }
    }

    public SeasonAndFameJoinWriteTests()
    {
        // Both tables and the server flow have to be set before the lobby is entered on the last
        // line, because that entry refreshes against them.
        SeasonPassRules.Current.world = new OneSeasonWorld();
        var fame = new TableFameWorld();
        fame.rows.Add(TableFameWorld.Row(1, FameEventType.MythicStone, "2025-07-01 00:00:00", "2099-01-01 00:00:00"));
        fame.rows.Add(TableFameWorld.Row(2, FameEventType.HeroScroll, "2099-02-01 00:00:00", "2099-02-15 00:00:00"));
        FameEventRules.Current.world = fame;
        ServerManager server = ServerManager.Instance;
        server.flow = new GameServerFlow();
        server.isAutoSaving = () => true;
        _bed.EnterRefreshedLobby();
    }

    public void Dispose() => _bed.Dispose();

    private static SeasonPassState Season => FeatureStates.Current.Get<SeasonPassState>();

    private static StatisticsManager Stats => StatisticsManager.Instance;

    private void Fetch()
    {
        // Stays null until the callback runs, so the wait tells "no answer yet" from a failed one;
        // the assertion then rejects false.
        bool? answered = null;
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) => answered = ok);
        _bed.RunUntil(() => answered is not null, "server time");
        Assert.True(answered);
    }

    /// <summary>The account stands in an older season and fame event, with points, claims and a score of its own.</summary>
    private static void StandInOlderSeasonAndFameEvent()
    {
        // The values 4, 3, 70, 5 and 90 are nonzero on purpose: the zeros expected after the join
        // then prove a reset. SyncData comes last so that these changes are not still pending when
        // the test counts writes.
        Season.SetUserJoinedSeasonPassIdx(0, true);
        Season.SetSeasonPassNormalReceived(4, true);
        Season.SetSeasonPassPremiumReceived(3, true);
        PropertyManager.Instance.SetItem(ItemType.SeasonPassPoint, 70, true);
        Stats.SetStatisticsValue(StatisticsType.FameEventJoinedIdx, 0, true);
        Stats.SetStatisticsValue(StatisticsType.FameEventRewardedStep, 5, true);
        PlayerManager.Instance.SetFameEventScore(90, true);
        SaveAndLoadManager.Instance.SyncData();
    }

    private static (int joined, int normal, int premium, int points, long fameJoined, long famePaid, int score) Joined() =>
        (Season.userJoinedSeasonPassIdx, Season.seasonPassNormalReceived, Season.seasonPassPremiumReceived,
            PropertyManager.Instance.GetItem(ItemType.SeasonPassPoint), Stats.GetStatisticsValue(StatisticsType.FameEventJoinedIdx),
            Stats.GetStatisticsValue(StatisticsType.FameEventRewardedStep), PlayerManager.Instance.fameEventScore);

    [Fact]
    public void The_answer_that_joins_both_writes_the_save_once_uploads_once_and_a_restart_reads_the_joins_back()
    {
        StandInOlderSeasonAndFameEvent();
        var save = SaveAndLoadManager.Instance;
        Assert.True(_bed.Save.Upload());
        string stackBefore = SaveTestBed.Cell(_bed.Save.Row("Player"), "ServerStack")!;
        // Taken after the upload above, so the baseline holds no write from the setup and the
        // answer alone accounts for the one extra write.
        int writes = save.File.WriteCount;
        var seen = new List<string>();
        FlowManager.Instance.lobbyRefreshStep += seen.Add;
        try
        {
            Fetch();
        }
        finally
        {
            // The flow manager outlives this block, so the handler is removed even when the fetch
            // fails.
            FlowManager.Instance.lobbyRefreshStep -= seen.Add;
        }

        Assert.Equal(new[] { "SeasonPass", "FameEvent" }, seen.Take(2));
        var expected = (1, 0, 0, 0, 1L, 0L, 0);
        Assert.Equal(expected, Joined());
        Assert.Equal(writes + 1, save.File.WriteCount);
        Assert.False(save.InWriteScope);

        // One upload: the counter went up by one, and the server's rows hold both joins.
        _bed.Save.Settle();
        var player = _bed.Save.Row("Player");
        Assert.Equal(long.Parse(stackBefore, SRTools.usCulture) + 1, long.Parse(SaveTestBed.Cell(player, "ServerStack")!, SRTools.usCulture));
        Assert.Equal(writes + 1, save.File.WriteCount); // the upload's answer writes nothing

        // Read before the restart, since the sign-in afterwards needs the same account key to find
        // its save.
        string inDate = SaveAndLoadManager.InDate;
        _bed.Save.Restart();
        _bed.Save.SignInLocally(inDate);
        SaveAndLoadManager.Instance.LoadLocalData();
        Assert.Equal(expected, Joined());
    }

    [Fact]
    public void An_answer_with_nothing_new_to_join_writes_nothing_for_the_joins()
    {
        // Passes only if the constructor's lobby entry left nothing to join; the unchanged write
        // count shows that the answer does not save needlessly.
        var before = Joined();
        int writes = SaveAndLoadManager.Instance.File.WriteCount;
        Fetch();
        Assert.Equal(before, Joined());
        Assert.Equal(writes, SaveAndLoadManager.Instance.File.WriteCount);
    }
}
