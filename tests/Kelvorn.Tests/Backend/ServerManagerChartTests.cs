/*
 * Checks how ServerManager turns published wave charts into the enemy table of the coming battle.
 * The constructor starts a session on the test bed and then hands ServerManager one WaveTable,
 * both as the owner of the table and as the source of the selected battle. A test publishes a
 * chart with PostWaveChart, runs LoadCharts, and looks at the table that was handed over, at the
 * device's copy of the chart, or at the popup shown after a failure. The last theory tests the
 * version rule alone, without loading anything.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Backend;

public sealed class ServerManagerChartTests : IDisposable
{
    private sealed class WaveTable : IEnemySpawnTableOwner, IPlayingBattleSource
    {
        /// <summary>
        /// Shipped and Current start out as the same dictionary, so a loader that edited the table
        /// in place would change Shipped too, which the first test would notice.
        /// </summary>
        public readonly Dictionary<string, EnemySpawnInfo> Shipped;
        public Dictionary<string, EnemySpawnInfo> Current;
        /// <summary>
        /// Counts the tables handed over; 0 means that loading left the table alone, not that it
        /// delivered an equal one.
        /// </summary>
        public int Updates;
        public BattleType selectedPlayingBattleType { get; set; } = BattleType.Chapter1;
        public int selectedPlayingDifficulty { get; set; } = 1;

        public WaveTable()
        {
            string text = File.ReadAllText(Fixture("ShippedWaves.csv"));
            // The wave id is the key, and a repeated id in the fixture would throw here.
            Shipped = SRTools.ParseCsvText(text, "EnemySpawnInfo")
                .ToDictionary(r => r["WAVE_ID"], FileManager.CsvSingleRowToEnemySpawnInfo);
            Current = Shipped;
        }

        public IReadOnlyDictionary<string, EnemySpawnInfo> ShippedEnemySpawnInfoDic => Shipped;
        public void UpdateNewEnemySpawnInfoDic(Dictionary<string, EnemySpawnInfo> dic) { Current = dic; Updates++; }
        public void SetHeroPresets() { }
    }

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Backend", name);

    private readonly BackendTestBed _bed = new();
    private readonly SessionRun _run;
    private readonly WaveTable _waves = new();

    /// <summary>
    /// StartUp runs first; only then are the table and the battle replaced by the ones the tests
    /// control.
    /// </summary>
    public ServerManagerChartTests()
    {
        _run = new SessionRun(_bed);
        _run.StartUp();
        _run.Sm.assets = _waves;
        _run.Sm.playingBattle = _waves;
    }

    public void Dispose()
    {
        // The session works in the bed's folder, so it has to end before the bed deletes that
        // folder.
        _run.Dispose();
        _bed.Dispose();
    }

    private ServerManager Sm => _run.Sm;

    /// <summary>
    /// The rows are the same on every call; only the file id and the note change. A new id
    /// therefore looks like a replaced chart, and the default note "Force" applies to any running
    /// version.
    /// </summary>
    private void PostWaveChart(string fileId, string explain = "Force") =>
        _bed.OpOk("chart", "--name", "EnemySpawnInfo", "--file", Fixture("ChartWaves.csv"), "--explain", explain, "--file-id", fileId);

    /// <summary>
    /// ChartLoadingStart only begins the work; Settle lets the calls and their answers run through,
    /// so the results may be checked only after it.
    /// </summary>
    private void LoadCharts()
    {
        Sm.ChartLoadingStart();
        _run.Settle();
    }

    /// <summary>
    /// Throws when the wave is missing, so it also proves that the wave is there.
    /// </summary>
    private int Count(string waveId) => _waves.Current[waveId].count;

    [Fact]
    public void Chart_rows_for_the_coming_battle_are_laid_over_a_copy_of_the_shipped_table()
    {
        PostWaveChart("waves_1");
        LoadCharts();

        Assert.True(Sm.chartLoadingDone);
        Assert.Equal(new[] { "Chapter1_00001_001", "Chapter1_00001_002", "Chapter1_00001_003", "Chapter2_00003_001", "Chapter2_00003_002" },
            _waves.Current.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(99, Count("Chapter1_00001_002")); // replaced by the chart
        Assert.Equal(12, Count("Chapter1_00001_003")); // added by the chart
        Assert.Equal(10, Count("Chapter2_00003_001")); // another battle's chart row is not taken
        Assert.Equal(8, _waves.Shipped["Chapter1_00001_002"].count); // the shipped table itself is untouched
        _run.RunFor(0.2);
        Assert.Equal(1, _run.Flow.TimeDisplayRefreshes);

        // The next battle starts again from the shipped table: the first battle's rows do not stay behind.
        _waves.selectedPlayingBattleType = BattleType.Chapter2;
        _waves.selectedPlayingDifficulty = 3;
        LoadCharts();
        Assert.Equal(77, Count("Chapter2_00003_001"));
        Assert.Equal(8, Count("Chapter1_00001_002"));
        Assert.False(_waves.Current.ContainsKey("Chapter1_00001_003"));
    }

    /// <summary>
    /// Difficulty stays 1 and only the chapter changes, to one for which the chart has no rows.
    /// Keys and counts are compared, not Updates, so handing over an equal copy would also pass.
    /// </summary>
    [Fact]
    public void A_chart_without_rows_for_the_battle_leaves_the_shipped_waves()
    {
        PostWaveChart("waves_1");
        _waves.selectedPlayingBattleType = BattleType.Chapter3;
        LoadCharts();
        Assert.True(Sm.chartLoadingDone);
        Assert.Equal(_waves.Shipped.Keys.OrderBy(k => k), _waves.Current.Keys.OrderBy(k => k));
        Assert.All(_waves.Shipped, kv => Assert.Equal(kv.Value.count, _waves.Current[kv.Key].count));
    }

    [Fact]
    public void The_device_copy_is_used_until_the_listed_file_changes_and_the_replaced_copy_is_deleted()
    {
        PostWaveChart("waves_1");
        LoadCharts();
        // The id of the chart in use is remembered in the session's data, and GetLocalChartData
        // answers "" for an id with no copy on the device.
        Assert.Equal("waves_1", _run.Data.ChartIds[BackEndChartType.EnemySpawnInfo]);
        Assert.NotEqual("", _run.Backend.GetLocalChartData("waves_1"));

        // Fetching would fail now: the stored copy serves the next battle.
        _run.Backend.Faults.Inject(BackendCall.GetChartAndSave, BackendFault.Failing);
        LoadCharts();
        Assert.True(Sm.chartLoadingDone);
        Assert.Equal(99, Count("Chapter1_00001_002"));
        _run.Backend.Faults.ClearAll();

        // Same rows under another id: the id alone decides that the copy is out of date.
        PostWaveChart("waves_2");
        LoadCharts();
        Assert.True(Sm.chartLoadingDone);
        Assert.Equal("waves_2", _run.Data.ChartIds[BackEndChartType.EnemySpawnInfo]);
        Assert.Equal("", _run.Backend.GetLocalChartData("waves_1"));
        Assert.NotEqual("", _run.Backend.GetLocalChartData("waves_2"));
    }

    [Fact]
    public void An_unreadable_device_copy_is_fetched_again()
    {
        PostWaveChart("waves_1");
        LoadCharts();
        // Searches below the bed's folder because each device has its own chart folder; Single
        // also proves that there is just one copy.
        string copy = Directory.GetFiles(_bed.Folder, "waves_1.json", SearchOption.AllDirectories).Single();
        File.WriteAllText(copy, "{ not json");
        // Puts the shipped table back, so the 99 below can come only from the second loading.
        _waves.Current = _waves.Shipped;
        LoadCharts();
        Assert.True(Sm.chartLoadingDone);
        Assert.Equal(99, Count("Chapter1_00001_002"));
    }

    [Fact]
    public void No_charts_at_all_finish_at_once_with_the_shipped_table()
    {
        LoadCharts(); // the folder has no charts: "NotFoundException"
        Assert.True(Sm.chartLoadingDone);
        Assert.Equal(0, _waves.Updates);
        Assert.Empty(_run.Popup.Shown);
    }

    /// <summary>
    /// Covers both backend calls of the loading, the list and the file.
    /// </summary>
    [Theory]
    [InlineData(BackendCall.GetChartList)]
    [InlineData(BackendCall.GetChartAndSave)]
    public void A_failed_step_opens_the_network_check_whose_button_restarts_the_loading(BackendCall failing)
    {
        PostWaveChart("waves_1");
        // Fails once only, so the restart from the popup's button can succeed.
        _run.Backend.Faults.Inject(failing, BackendFault.Unavailable, times: 1);
        bool after = false;
        // The callback must outlive the failure: it stays uncalled while the popup is open and
        // runs after the restarted loading.
        Sm.ChartLoadingStart(() => after = true);
        _run.Settle();
        Assert.Single(_run.Popup.Shown);
        Assert.False(Sm.chartLoadingDone);
        Assert.Equal(0, _waves.Updates);
        Assert.False(after);

        _run.Popup.PressLast();
        _run.Settle();
        Assert.True(Sm.chartLoadingDone);
        Assert.True(after);
        Assert.Equal(99, Count("Chapter1_00001_002"));
    }

    [Fact]
    public void Only_charts_for_a_newer_version_or_forced_ones_apply()
    {
        PostWaveChart("waves_1", explain: "1.2.3"); // the running version itself
        LoadCharts();
        Assert.True(Sm.chartLoadingDone);
        // The same version is not a newer one, so no table was handed over; 1.2.4 below gives the
        // first update.
        Assert.Equal(0, _waves.Updates);

        PostWaveChart("waves_2", explain: "1.2.4");
        LoadCharts();
        Assert.Equal(1, _waves.Updates);
    }

    [Fact]
    public void With_the_static_data_store_every_chart_starts_from_the_store_s_own_waves()
    {
        // Only the table's owner is exchanged; _waves still supplies the selected battle.
        Sm.assets = new AssetManagerWaveTable();
        var store = new GameObject("AssetManager").AddComponent<AssetManager>();
        Assert.True(store.isLoaded, store.loadFailure?.Message);
        var shipped = store.enemySpawnInfoDic;
        // Taken as plain numbers before any chart is loaded, so later changes to the table cannot
        // shift what is expected.
        int shippedCount = shipped.Count;
        int shipped002 = shipped["Chapter1_00001_002"].count;
        PostWaveChart("waves_1");
        LoadCharts();
        Assert.Equal(99, store.enemySpawnInfoDic["Chapter1_00001_002"].count);
        // Replacing wave 002 leaves the count as it was; wave 003 adds one only if the store does
        // not already have it.
        Assert.Equal(shippedCount + (shipped.ContainsKey("Chapter1_00001_003") ? 0 : 1), store.enemySpawnInfoDic.Count);

        // Difficulty is still 1 while the chart's Chapter2 rows are for 3, so none applies and the
        // store's own table must come back whole.
        _waves.selectedPlayingBattleType = BattleType.Chapter2;
        LoadCharts();
        Assert.Equal(shipped002, store.enemySpawnInfoDic["Chapter1_00001_002"].count);
        Assert.Equal(shippedCount, store.enemySpawnInfoDic.Count);
    }

    [Theory]
    [InlineData("1.5.0", "1.4.0", true)]
    [InlineData("1.4.0", "1.4.0", false)]
    [InlineData("1.3.9", "1.4.0", false)]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData(" Force ", "9.9.9", true)]
    [InlineData("1.5", "1.4.0", false)]      // fewer parts than the running version
    [InlineData("1.x.0", "1.4.0", false)]
    [InlineData("1.4.0.7", "1.4.0", false)]  // only the running version's parts are compared
    public void Chart_note_rule(string note, string running, bool applies) =>
        Assert.Equal(applies, ServerManager.IsChartApplicable(note, running));
}
