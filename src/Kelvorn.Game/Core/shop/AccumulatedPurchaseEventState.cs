using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>
/// The accumulated purchase event's saved record: the cycle's start text ("BEFORE_START" before the first
/// cycle), the one-based cycle number, the purchases counted in the cycle and the highest tier claimed. The
/// file keeps it as a structured record; the server keeps its text, the four values joined by "/".
/// </summary>
public sealed class AccumulatedPurchaseEventState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(AccumulatedPurchaseEventState));

    /// <summary>Stored by its owner (<see cref="SaveAndLoadManager.SaveEventData"/>), not by a change event; the load and the download store it again.</summary>
    public static readonly SavedValue<JsonNode> Record = Saved.Declare("_AccumulatedPurchaseEvent",
        SavedForms.Structured(ServerText, FromServerText), () => NewRecord(CORE_CONFIG.BEFORE_START, 0, 0, 0), kind: null,
        TableType.PlayerLobby, loadStep: 73, columnStep: 28, column: "AccumulatedPurchaseEvent",
        shape: FromStored,
        load: (state, stored) => ((AccumulatedPurchaseEventState)state).SetAccumulatedPurchaseEvent(stored),
        download: (state, row) => ((AccumulatedPurchaseEventState)state).SetAccumulatedPurchaseEvent(Record!.ReadCell(row)));

    public AccumulatedPurchaseEventState() : base(Saved)
    {
    }

    public string startTime => Text(Get(Record), "startTime");
    public int eventIdx => Number(Get(Record), "eventIdx");
    public int purchaseCountScore => Number(Get(Record), "purchaseCountScore");
    public int purchaseCountRewardedIdx => Number(Get(Record), "purchaseCountRewardedIdx");

    /// <summary>The record's server text.</summary>
    public string GetServerInfoString() => ServerText(Get(Record));

    /// <summary>Changes the held record without saving it (its owner saves with <see cref="SyncData"/>).</summary>
    public void SetValues(string? start = null, int? idx = null, int? score = null, int? rewardedIdx = null) =>
        Set(Record, NewRecord(start ?? startTime, idx ?? eventIdx, score ?? purchaseCountScore, rewardedIdx ?? purchaseCountRewardedIdx), false);

    /// <summary>Replaces the record with a stored one (null: a new record in the before-start state), then saves it.</summary>
    public void SetAccumulatedPurchaseEvent(JsonNode? stored)
    {
        Set(Record, FromStored(stored), false);
        SyncData(false);
    }

    /// <summary>Stores the record under its key, marks PlayerLobby, writes the file and, when asked, uploads.</summary>
    public void SyncData(bool isUploadToServer)
    {
        var save = SaveAndLoadManager.Instance;
        save.SaveEventData("AccumulatedPurchaseEvent");
        save.SyncData();
        if (isUploadToServer) PlayerNeighbours.Save.UploadToServer();
    }

    private static JsonObject NewRecord(string start, int idx, int score, int rewardedIdx) => new()
    {
        ["startTime"] = start, ["eventIdx"] = idx, ["purchaseCountScore"] = score, ["purchaseCountRewardedIdx"] = rewardedIdx,
    };

    /// <summary>A copy with the four values; missing ones take the before-start values.</summary>
    private static JsonNode FromStored(JsonNode? stored) => NewRecord(
        Text(stored, "startTime"), Number(stored, "eventIdx"), Number(stored, "purchaseCountScore"), Number(stored, "purchaseCountRewardedIdx"));

    private static string Text(JsonNode? record, string name) => record?[name]?.GetValue<string>() ?? CORE_CONFIG.BEFORE_START;

    private static int Number(JsonNode? record, string name) => record?[name]?.GetValue<int>() ?? 0;

    private static string ServerText(JsonNode record) => string.Format(SRTools.usCulture, "{0}/{1}/{2}/{3}",
        Text(record, "startTime"), Number(record, "eventIdx"), Number(record, "purchaseCountScore"), Number(record, "purchaseCountRewardedIdx"));

    /// <summary>
    /// The record of a server text. A text that cannot be read throws, so that the download keeps the held record:
    /// taking it as a new event would lose the cycle's score and open tiers already paid.
    /// </summary>
    private static JsonNode FromServerText(string serverText)
    {
        string[] parts = (serverText ?? "").Split('/');
        if (parts.Length != 4) throw new FormatException("bad purchase event text: " + serverText);
        return NewRecord(parts[0], SRTools.ParseInt(parts[1]), SRTools.ParseInt(parts[2]), SRTools.ParseInt(parts[3]));
    }
}
