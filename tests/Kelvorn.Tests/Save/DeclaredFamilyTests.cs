using System.Text.Json.Nodes;
using Kelvorn.Services;
using Kelvorn.Game;

namespace Kelvorn.Tests.Save;

/// <summary>
/// A feature that exists only in this test declares a per-chapter list sent as one column per chapter, a
/// second list interleaved with it chapter by chapter, and a card list kept as one save key per member; it
/// writes no save code. The layer must keep the interleaved column order, store and read one key per
/// member, and let a bad cell of one chapter cost that chapter's column only.
/// </summary>
public class DeclaredFamilyTests : IDisposable
{
    private sealed class FamilyProbe : FeatureState
    {
        public static readonly SavedValues Saved = new(typeof(FamilyProbe));

        public static readonly SavedValue<List<int>> Tiers = Saved.Declare("_ProbeTiers", SavedForms.IntList, () => new List<int> { 1, 0 },
            DataEventType.ModifyIsRatedUser, TableType.Metadata, loadStep: 210, inSharedColumns: true);

        public static readonly SavedValue<List<string>> Stamps = Saved.Declare("_ProbeStamps", SavedForms.TextList, () => new List<string> { "", "" },
            DataEventType.ModifyIsRatedUser, TableType.Metadata, loadStep: 211, inSharedColumns: true);

        /// <summary>Position 0 is no card; position p is card 5p, keyed "_ProbeCard_005" and so on.</summary>
        public static readonly SavedValue<List<int>> Cards = Saved.Declare("_ProbeCard_", SavedForms.MemberKeys(1, pos => 5 * pos),
            () => new List<int> { 0, -1, -1 }, DataEventType.ModifyIsRatedUser, TableType.Metadata, loadStep: 212, columnStep: 120,
            column: "ProbeCards");

        private static readonly bool Columns = DeclareColumns();

        private static bool DeclareColumns()
        {
            Saved.PerChapter(TableType.Metadata, 2, columnStep: 110,
                ChapterCell.Of(c => "ProbeTier_" + c, SavedForms.Int, (s, c) => s.Get(Tiers)[c - 1], (s, c, v) => Entry(s, Tiers, c, v)),
                ChapterCell.Of(c => "ProbeStamp_" + c, SavedForms.Text, (s, c) => s.Get(Stamps)[c - 1], (s, c, v) => Entry(s, Stamps, c, v)));
            return true;
        }

        private static void Entry<T>(FeatureState state, SavedValue<List<T>> list, int chapter, T value)
        {
            var copy = new List<T>(state.Get(list)) { [chapter - 1] = value };
            state.Set(list, copy, true);
        }

        public FamilyProbe() : base(Saved) => _ = Columns;
    }

    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static FamilyProbe Probe() => FeatureStates.Current.Register(new FamilyProbe());

    private List<string> ProbeColumns(out BackendParam columns)
    {
        columns = _bed.Save.BuildUploadColumns(TableType.Metadata);
        return columns.Items.Select(i => i.Key).Where(k => k.StartsWith("Probe", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Per_chapter_columns_interleave_and_a_member_keyed_list_stores_and_loads_one_key_per_member()
    {
        string inDate = _bed.SignUpGuest();
        var probe = Probe();
        _bed.Save.LoadLocalData();

        probe.Set(FamilyProbe.Tiers, new List<int> { 4, 7 }, false);
        probe.Set(FamilyProbe.Stamps, new List<string> { "a", "b" }, false);
        probe.Set(FamilyProbe.Cards, new List<int> { 0, 3, 9 }, true);

        // One key per member, none for the family itself or for position 0.
        Assert.Equal(3, _bed.Save.GetSavedInt(inDate + "_ProbeCard_005", 0));
        Assert.Equal(9, _bed.Save.GetSavedInt(inDate + "_ProbeCard_010", 0));
        Assert.False(_bed.Save.HasSavedKey(inDate + "_ProbeCard_"));
        Assert.False(_bed.Save.HasSavedKey(inDate + "_ProbeCard_000"));
        Assert.Equal(new List<int> { 4, 7 }, _bed.Save.GetSavedIntList(inDate + "_ProbeTiers", new()));

        // Chapter by chapter, in the cells' order, then the list column.
        Assert.Equal(new[] { "ProbeTier_1", "ProbeStamp_1", "ProbeTier_2", "ProbeStamp_2", "ProbeCards" }, ProbeColumns(out var columns));
        var cells = columns.Items.ToDictionary(i => i.Key, i => i.Value);
        Assert.Equal((7, "a", "0/3/9"), ((int)cells["ProbeTier_2"], (string)cells["ProbeStamp_1"], (string)cells["ProbeCards"]));

        // A restarted device reads the members back; a member without a key keeps its default.
        _bed.Save.File.Remove(inDate + "_ProbeCard_010");
        _bed.Save.SyncData();
        _bed.Restart();
        _bed.SignInLocally(inDate);
        probe = Probe();
        _bed.Save.LoadLocalData();
        Assert.Equal(new List<int> { 0, 3, -1 }, probe.Get(FamilyProbe.Cards));
        Assert.Equal(new List<int> { 4, 7 }, probe.Get(FamilyProbe.Tiers));
    }

    [Fact]
    public void A_bad_cell_of_one_chapter_costs_that_chapters_column_only()
    {
        _bed.SignInLocally();
        var probe = Probe();
        _bed.Save.LoadLocalData();
        var row = JsonNode.Parse("{\"ProbeTier_1\":{\"S\":\"high\"},\"ProbeTier_2\":{\"N\":\"6\"},\"ProbeStamp_1\":{\"S\":\"x\"},"
                                 + "\"ProbeCards\":{\"S\":\"0/2/bad\"}}")!.AsObject();

        _bed.Save.InitMetadataWithServerData(row);

        Assert.Equal(new List<int> { 1, 6 }, probe.Get(FamilyProbe.Tiers));
        Assert.Equal(new List<string> { "x", "" }, probe.Get(FamilyProbe.Stamps));
        Assert.Equal(new List<int> { 0, -1, -1 }, probe.Get(FamilyProbe.Cards));
        // What was taken is stored again (its change event ran).
        Assert.Equal(new List<int> { 1, 6 }, _bed.Save.GetSavedIntList(SaveTestBed.InDateA + "_ProbeTiers", new()));
    }
}
