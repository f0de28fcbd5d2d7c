using System.Text.Json.Nodes;

namespace Kelvorn.Game;

/// <summary>
/// The player's mail records: the history of received mails (its entry texts, oldest first, at most
/// 30; "|" joins them in the history text), the last ad-reward mail time and the release gifts taken.
/// </summary>
public sealed class MailState : FeatureState
{
    public const int HISTORY_LIMIT = 30;

    public static readonly SavedValues Saved = new(typeof(MailState));

    public static readonly SavedValue<string> AdRewardLastTime = Saved.Text("_MailAdRewardLastTime", CORE_CONFIG.INVALID_TIME,
        DataEventType.ModifyMailAdRewardLastTime, TableType.PlayerLobby, loadStep: 58, columnStep: 12);

    /// <summary>
    /// The history text. A device that saved only the earlier structured list ("_MailHistory") loads
    /// that one instead, without an event; a stored text is taken with its event (so it is stored again).
    /// </summary>
    public static readonly SavedValue<List<string>> MailHistoryEntries = Saved.Declare("_MailHistoryList",
        SavedForms.TextOf(JoinHistory, SplitHistory), () => new List<string>(), DataEventType.ModifyMailHistoryList,
        TableType.PlayerLobby, loadStep: 61, columnStep: 16, column: "MailHistory", shape: CapHistory,
        load: (state, entries) =>
        {
            var mail = (MailState)state;
            if (entries.Count > 0) mail.Set(MailHistoryEntries!, entries, true);
            else mail.SetMailHistoryListByList(SaveAndLoadManager.Instance.GetSavedStructured(SaveAndLoadManager.InDate + "_MailHistory"), false);
        });

    public static readonly SavedValue<List<int>> ReleaseGiftStatus = Saved.Declare("_ReleaseGiftStatus", SavedForms.IntList,
        () => new List<int> { 0, 0, 0 }, DataEventType.ModifyReleaseGiftStatus, TableType.Metadata, loadStep: 89, columnStep: 1,
        shape: list => list.Take(3).ToList());

    public MailState() : base(Saved)
    {
    }

    public string adRewardLastTime => Get(AdRewardLastTime);
    public List<string> mailHistoryEntries => Get(MailHistoryEntries);
    public List<int> releaseGiftStatus => Get(ReleaseGiftStatus);

    public string GetMergedMailHistoryListString() => JoinHistory(mailHistoryEntries);

    /// <summary>Parses a mail history text and stores it, always raising its event.</summary>
    public void SetMailHistoryList(string text) => Set(MailHistoryEntries, SplitHistory(text), true);

    /// <summary>Stores the earlier structured form of the history (a JSON list of history records).</summary>
    public void SetMailHistoryListByList(JsonNode? list, bool isTrigger)
    {
        var entries = list is JsonArray a
            ? a.Select(n => n is JsonValue v && v.TryGetValue(out string? s) ? s : n?.ToJsonString() ?? "").ToList()
            : new List<string>();
        Set(MailHistoryEntries, entries, isTrigger);
    }

    public void SetAdRewardLastTime(string text, bool isTrigger) => Set(AdRewardLastTime, text, isTrigger);
    public void SetReleaseGiftStatus(List<int> list, bool isTrigger) => Set(ReleaseGiftStatus, list, isTrigger);

    private static string JoinHistory(List<string> entries) => string.Join("|", entries);

    private static List<string> SplitHistory(string text) => string.IsNullOrEmpty(text) ? new List<string>() : text.Split('|').ToList();

    private static List<string> CapHistory(List<string> entries)
    {
        var copy = new List<string>(entries);
        if (copy.Count > HISTORY_LIMIT) copy.RemoveRange(0, copy.Count - HISTORY_LIMIT);
        return copy;
    }
}
