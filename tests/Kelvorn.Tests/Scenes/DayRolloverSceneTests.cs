/*
 * Moves the backend clock across midnight Korean time, fetches the server time on each side, and
 * checks the order in which the rollover's steps run in the lobby and in the battle scene. Steps
 * arrive from two sources, the events heard by Recorder and the names raised by FlowManager's
 * lobbyRefreshStep, and both end up in the shared _seen list. The first fetch settles the old day
 * before the recorder starts listening, so the list holds the crossing itself.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The day rollover of a server-time fetch, seen in the real lobby and battle scenes.</summary>
public sealed class DayRolloverSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();
    private readonly List<string> _seen = new();

    public void Dispose() => _bed.Dispose();

    private sealed class Recorder : SREventListener<GeneralEvent>, SREventListener<DataEvent>
    {
        private readonly List<string> _into;
        public Recorder(List<string> into) => _into = into;

        public void OnSREvent(GeneralEvent e)
        {
            if (e.generalEventType is GeneralEventType.WeeklyInit or GeneralEventType.MonthlyInit or GeneralEventType.DailyInit)
            {
                Add(e.generalEventType.ToString());
            }
        }

        public void OnSREvent(DataEvent e)
        {
            // Only these three data events count as rollover steps; the rest map to null and are
            // dropped.
            string? step = e.dataEventType switch
            {
                DataEventType.ModifyStaminaAutoChargeLatestStamp => "Stamina",
                DataEventType.ModifyChapterWeeklyBestScore => "WeeklyRankingScores",
                DataEventType.ModifyChapterDailyBestScore => "DailyRankingScores",
                _ => null,
            };
            if (step is not null) Add(step);
        }

        // One entry per step, however many data events the step raises.
        public void Add(string step)
        {
            // Only neighbours are merged: score resets for several chapters in a row give one
            // WeeklyRankingScores, but a step that came back after a different one would be listed
            // again and break the expected order.
            if (_into.Count == 0 || _into[^1] != step) _into.Add(step);
        }
    }

    /// <summary>
    /// Reads the text as a Korean wall time, nine hours ahead of UTC: midnight and ten seconds
    /// becomes 15:00:10 UTC on the day before.
    /// </summary>
    private static DateTime Utc(string kst) =>
        DateTime.SpecifyKind(DateTime.Parse(kst, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc).AddHours(-9);

    private void SetServerClock(string kst) => _bed.Save.Backend.Clock.Offset = Utc(kst) - DateTime.UtcNow;

    private void Fetch()
    {
        // Null means no answer yet. The wait ends on success or failure alike, and the assert
        // after it then demands success.
        bool? answered = null;
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) => answered = ok);
        _bed.RunUntil(() => answered is not null, "server time");
        Assert.True(answered);
    }

    private void Enter(SceneType scene)
    {
        PlayerManager player = PlayerManager.Instance;
        player.SetChapterBestTierAndWave(1, 1, 0, false);
        player.SetTutorialDoneIndex(CORE_CONFIG.TUTORIAL_MAX_IDX, false, false, false);
        if (scene == SceneType.Vantic_BattleScene)
        {
            // The battle needs its stamina and selection stored before GoTo opens the scene.
            _bed.GiveStamina(20);
            player.SetPlayingInfo(BattleType.Chapter1, 1);
        }

        _bed.GoTo(scene);
        if (scene == SceneType.Vantic_LobbyScene) LobbyStageSelectManager.TryGet()!.SetChapterAndStage(1, 1);
        _bed.Host.RunFrames(30);
    }

    /// <summary>
    /// The lobby expects its own refresh steps, such as WeeklyRoutines and SeasonPass, in between
    /// the events; the battle scene expects the events alone. In both, weekly comes before monthly
    /// and monthly before daily.
    /// </summary>
    public static TheoryData<SceneType, string[]> Scenes => new()
    {
        {
            SceneType.Vantic_LobbyScene, new[]
            {
                "Stamina", "WeeklyInit", "WeeklyRankingScores", "WeeklyRoutines", "MonthlyInit", "MonthlyRoutines",
                "DailyInit", "DailyRankingScores", "DailyRoutines", "StageRanking", "SeasonPass", "FameEvent",
            }
        },
        { SceneType.Vantic_BattleScene, new[] { "Stamina", "WeeklyInit", "WeeklyRankingScores", "MonthlyInit", "DailyInit", "DailyRankingScores" } },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_fetch_across_sunday_night_at_a_month_end_takes_every_step_in_order(SceneType scene, string[] expected)
    {
        ServerManager server = ServerManager.Instance;
        server.flow = new GameServerFlow();
        server.isAutoSaving = () => true;
        PlayerManager player = PlayerManager.Instance;
        for (int c = 1; c <= 3; c++)
        {
            // Every score starts above zero, 1001 to 1003 daily and 2001 to 2003 weekly, so the
            // zeros checked at the end can only come from the reset.
            player.SetChapterDailyBestScore(c, 1000 + c, false);
            player.SetChapterWeeklyBestScore(c, 2000 + c, false);
        }

        SetServerClock("2025-08-31 23:59:30"); // a Sunday, the last day of a month
        Enter(scene);
        Fetch();
        var recorder = new Recorder(_seen);
        recorder.SREventStartListening<GeneralEvent>();
        recorder.SREventStartListening<DataEvent>();
        FlowManager.Instance.lobbyRefreshStep += recorder.Add;
        try
        {
            SetServerClock("2025-09-01 00:00:10");
            Fetch();
        }
        finally
        {
            // Detached in the finally block so that a failed fetch does not leave the recorder
            // listening during later tests.
            FlowManager.Instance.lobbyRefreshStep -= recorder.Add;
            recorder.SREventStopListening<GeneralEvent>();
            recorder.SREventStopListening<DataEvent>();
        }

        // Compares just the leading entries; whatever is recorded after the expected steps is left
        // out of the check.
        Assert.Equal(expected, _seen.Take(expected.Length));
        Assert.All(Enumerable.Range(1, 3), c => Assert.Equal((0L, 0L), (player.GetChapterDailyBestScore(c), player.GetChapterWeeklyBestScore(c))));
        Assert.Equal(server.myLastServerTime, StaminaManager.Instance.staminaAutoChargeLatestStamp);
    }
}
