using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A feature that exists only in this test declares two values and writes no save code: the save
/// layer must store them under their keys at their events, mark their table, send them as their
/// columns, read them back at the load and take them from a downloaded row.
/// </summary>
public class DeclaredValueTests : IDisposable
{
    private sealed class ProbeState : FeatureState
    {
        public static readonly SavedValues Saved = new(typeof(ProbeState));

        public static readonly SavedValue<int> Charges =
            Saved.Int("_ProbeCharges", 7, DataEventType.ModifyTotalLogin, TableType.Metadata, loadStep: 200, columnStep: 100);

        /// <summary>Kept at three entries whatever it is given.</summary>
        public static readonly SavedValue<List<long>> Marks = Saved.Declare("_ProbeMarks", SavedForms.LongList,
            () => new List<long> { 0, 0, 0 }, DataEventType.ModifyIsRatedUser, TableType.Metadata, loadStep: 201, columnStep: 101,
            column: "ProbeMarkColumn", shape: list => list.Concat(new long[3]).Take(3).ToList());

        public ProbeState() : base(Saved)
        {
        }
    }

    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static ProbeState Probe() => FeatureStates.Current.Register(new ProbeState());

    private static void AssertProbe(ProbeState probe, int charges, List<long> marks)
    {
        Assert.Equal(charges, probe.Get(ProbeState.Charges));
        Assert.Equal(marks, probe.Get(ProbeState.Marks));
    }

    private bool Marked(TableType table) => _bed.Save.tableRefreshedList[(int)table];

    [Fact]
    public void A_declared_value_round_trips_through_save_load_upload_and_download()
    {
        string inDate = _bed.SignUpGuest();
        var probe = Probe();
        _bed.Save.LoadLocalData();
        AssertProbe(probe, 7, new List<long> { 0, 0, 0 });

        // A set without its event stores nothing; with it, the key is written and the table marked.
        for (int i = 0; i < SaveAndLoadManager.TABLE_COUNT; i++) _bed.Save.tableRefreshedList[i] = false;
        probe.Set(ProbeState.Charges, 11, false);
        Assert.False(_bed.Save.HasSavedKey(inDate + "_ProbeCharges"));
        Assert.False(Marked(TableType.Metadata));
        probe.Set(ProbeState.Charges, 12, true);
        probe.Set(ProbeState.Marks, new List<long> { 5_000_000_000L, -2 }, true);
        Assert.Equal(12, _bed.Save.GetSavedInt(inDate + "_ProbeCharges", 0));
        Assert.Equal(new List<long> { 5_000_000_000L, -2, 0 }, _bed.Save.GetSavedLongList(inDate + "_ProbeMarks", new()));
        Assert.True(Marked(TableType.Metadata));

        // The upload carries both columns in the Metadata row.
        _bed.Save.SyncData();
        Assert.True(_bed.Upload());
        var row = _bed.Row("Metadata");
        Assert.Equal("12", SaveTestBed.Cell(row, "ProbeCharges"));
        Assert.Equal("5000000000/-2/0", SaveTestBed.Cell(row, "ProbeMarkColumn"));

        // A restarted device reads them back from its file.
        _bed.Restart();
        _bed.SignInLocally(inDate);
        probe = Probe();
        _bed.Save.LoadLocalData();
        AssertProbe(probe, 12, new List<long> { 5_000_000_000L, -2, 0 });

        // A device without the file takes them from the server row, raising their events (so they are saved again).
        _bed.Save.RemoveAllLocalData();
        probe.Set(ProbeState.Charges, 0, false);
        probe.Set(ProbeState.Marks, new List<long>(), false);
        _bed.Save.InitMetadataWithServerData(row);
        AssertProbe(probe, 12, new List<long> { 5_000_000_000L, -2, 0 });
        Assert.Equal(12, _bed.Save.GetSavedInt(inDate + "_ProbeCharges", 0));
    }

    [Fact]
    public void A_bad_cell_of_a_declared_column_costs_that_column_only()
    {
        _bed.SignInLocally();
        var probe = Probe();
        _bed.Save.LoadLocalData();
        var row = System.Text.Json.Nodes.JsonNode.Parse(
            "{\"ProbeCharges\":{\"S\":\"not a number\"},\"ProbeMarkColumn\":{\"S\":\"1/2/3\"},\"IsAbuser\":{\"N\":\"1\"}}")!.AsObject();
        _bed.Save.InitMetadataWithServerData(row);
        AssertProbe(probe, 7, new List<long> { 1, 2, 3 });
        Assert.Equal(1, _bed.Player.isAbuser);
    }

    // index cell, last-time cell, expected (index, last time) after the download
    [Theory]
    [InlineData("{\"N\":\"4\"}", "{\"S\":\"2025-09-01T00:00:00Z\"}", 4, "2025-09-01T00:00:00Z")]
    [InlineData("{\"N\":\"4\"}", "{\"N\":\"7\"}", 0, "InvalidTime")]
    [InlineData("{\"S\":\"four\"}", "{\"S\":\"2025-09-01T00:00:00Z\"}", 0, "InvalidTime")]
    public void Two_columns_downloaded_together_are_taken_both_or_neither(string indexCell, string timeCell, int index, string time)
    {
        _bed.SignInLocally();
        _bed.Save.LoadLocalData();
        var row = System.Text.Json.Nodes.JsonNode.Parse(
            "{\"DailyRewardIndex\":" + indexCell + ",\"DailyRewardLastTime\":" + timeCell + "}")!.AsObject();
        _bed.Save.InitPlayerLobbyWithServerData(row);
        var daily = DailyRewardManager.State;
        Assert.Equal((index, time), (daily.dailyRewardIndex, daily.dailyRewardLastTime));
    }

    [Fact]
    public void A_state_built_without_a_scene_starts_from_its_defaults_and_shapes_what_it_is_given()
    {
        var purchase = new PurchaseState();
        Assert.Equal((3, 2), (purchase.dailyShopReRollRemainingCountGold, purchase.dailyShopReRollRemainingCountAd));
        Assert.Equal(PurchaseState.HOT_DEAL_SLOT_COUNT, purchase.hotDealInfos.Count);
        purchase.Set(PurchaseState.DailyShopReRollRemainingCountGold, 0, false);
        purchase.RefillDailyShopReRolls();
        Assert.Equal(3, purchase.dailyShopReRollRemainingCountGold);

        // Two states are two records: nothing is shared between them.
        var other = new PurchaseState();
        other.Set(PurchaseState.DailyMeatPurchasedCount, 4, false);
        Assert.Equal(0, purchase.dailyMeatPurchasedCount);
    }
}
