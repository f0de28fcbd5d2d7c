using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The player's mail records: the history of received mails (oldest first, at most 30; "|" joins their texts in the
/// history text), the last claim of the daily ad mail and the claim flags of the three release gifts.
/// </summary>
public sealed class MailState : FeatureState
{
    public const int HISTORY_LIMIT = 30;
    public const int RELEASE_GIFT_COUNT = 3;

    public static readonly SavedValues Saved = new(typeof(MailState));

    public static readonly SavedValue<string> AdRewardLastTime = Saved.Text("_MailAdRewardLastTime", CORE_CONFIG.INVALID_TIME,
        DataEventType.ModifyMailAdRewardLastTime, TableType.PlayerLobby, loadStep: 58, columnStep: 12);

    /// <summary>
    /// The history text. A device that saved only the earlier structured list ("_MailHistory") loads that one
    /// instead; either way the history is stored again at once in its text form.
    /// </summary>
    public static readonly SavedValue<List<MailHistoryInfo>> MailHistory = Saved.Declare("_MailHistoryList",
        SavedForms.TextOf(Merge, ParseMailHistoryListString), () => new List<MailHistoryInfo>(), DataEventType.ModifyMailHistoryList,
        TableType.PlayerLobby, loadStep: 61, columnStep: 16, column: "MailHistory", shape: CapHistory,
        load: (state, entries) =>
        {
            var mail = (MailState)state;
            string key = SaveAndLoadManager.InDate + "_MailHistoryList";
            if (SaveAndLoadManager.Instance.HasSavedKey(key)) mail.SetMailHistoryListByList(entries, true);
            else
            {
                var earlier = ParseStructured(SaveAndLoadManager.Instance.GetSavedStructured(SaveAndLoadManager.InDate + "_MailHistory"));
                mail.SetMailHistoryListByList(earlier, earlier.Count > 0);
            }
        });

    public static readonly SavedValue<List<int>> ReleaseGiftStatus = Saved.Declare("_ReleaseGiftStatus", SavedForms.IntList,
        () => new List<int> { 0, 0, 0 }, DataEventType.ModifyReleaseGiftStatus, TableType.Metadata, loadStep: 89, columnStep: 1,
        shape: PadGifts);

    public MailState() : base(Saved)
    {
    }

    public string adRewardLastTime => Get(AdRewardLastTime);
    public List<MailHistoryInfo> mailHistoryList => Get(MailHistory);
    public List<int> releaseGiftStatus => Get(ReleaseGiftStatus);

    public void SetAdRewardLastTime(string text, bool isTrigger) => Set(AdRewardLastTime, text, isTrigger);

    /// <summary>Appends a received mail; past 30 entries the oldest go.</summary>
    public void AddMailHistory(MailHistoryInfo entry, bool isTrigger)
    {
        var list = new List<MailHistoryInfo>(mailHistoryList) { entry };
        Set(MailHistory, list, isTrigger);
    }

    /// <summary>Removes the entry a failed grant had added (the last one equal to it).</summary>
    public void RemoveMailHistory(MailHistoryInfo entry, bool isTrigger)
    {
        var list = new List<MailHistoryInfo>(mailHistoryList);
        int at = list.LastIndexOf(entry);
        if (at < 0) return;
        list.RemoveAt(at);
        Set(MailHistory, list, isTrigger);
    }

    /// <summary>Parses a history text and stores it, always raising its event.</summary>
    public void SetMailHistoryList(string text) => SetMailHistoryListByList(ParseMailHistoryListString(text), true);

    /// <summary>Keeps the last 30 entries of the list as the history.</summary>
    public void SetMailHistoryListByList(List<MailHistoryInfo> list, bool isTrigger) => Set(MailHistory, list, isTrigger);

    public string GetMergedMailHistoryListString() => Merge(mailHistoryList);

    public void SetReleaseGiftStatus(int position, int value, bool isTrigger)
    {
        if (position < 0 || position >= RELEASE_GIFT_COUNT) return;
        var list = new List<int>(releaseGiftStatus);
        list[position] = value;
        Set(ReleaseGiftStatus, list, isTrigger);
    }

    /// <summary>Keeps the first three flags of the list; a shorter list is filled up with "not claimed".</summary>
    public void SetReleaseGiftStatus(List<int> list, bool isTrigger) => Set(ReleaseGiftStatus, list, isTrigger);

    public void CheckAllReleaseGiftStatusForTrue() => Set(ReleaseGiftStatus, Enumerable.Repeat(1, RELEASE_GIFT_COUNT).ToList(), true);

    /// <summary>5000 gold, 1000 gems and 10 mythic stones; any other index an empty reward.</summary>
    public static Reward GetReleaseGiftReward(int index) => index switch
    {
        0 => new Reward(RewardType.Gold, 5000, ""),
        1 => new Reward(RewardType.Gem, 1000, ""),
        2 => new Reward(RewardType.MythicStone, 10, ""),
        _ => new Reward(RewardType.Package, 0, ""),
    };

    public static string Merge(List<MailHistoryInfo> entries)
    {
        var sb = ColumnTextBuilder.Take();
        for (int i = 0; i < entries.Count; i++)
        {
            if (i > 0) sb.Append('|');
            entries[i].AppendFlattened(sb);
        }

        return ColumnTextBuilder.Finish(sb);
    }

    /// <summary>
    /// The entries of a history text, in order. An entry that cannot be read is left out (and logged); the others
    /// are kept.
    /// </summary>
    public static List<MailHistoryInfo> ParseMailHistoryListString(string text)
    {
        var list = new List<MailHistoryInfo>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (string piece in text.Split('|'))
        {
            if (TryParseEntry(piece) is { } entry) list.Add(entry);
        }

        return list;
    }

    private static MailHistoryInfo? TryParseEntry(string piece)
    {
        try
        {
            return new MailHistoryInfo(piece);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            EngineLog.Warning("ParseMailHistoryListString Error : " + piece);
            return null;
        }
    }

    /// <summary>The earlier structured history: a list of entry texts or of records with their fields.</summary>
    public static List<MailHistoryInfo> ParseStructured(JsonNode? node)
    {
        var list = new List<MailHistoryInfo>();
        if (node is not JsonArray array) return list;
        foreach (var item in array)
        {
            if (item is JsonValue v && v.TryGetValue(out string? text))
            {
                if (TryParseEntry(text) is { } entry) list.Add(entry);
                continue;
            }

            if (item is JsonObject o && TryRecord(o) is { } record) list.Add(record);
        }

        return list;
    }

    private static MailHistoryInfo? TryRecord(JsonObject o)
    {
        try
        {
            var info = o["mailInfo"] as JsonObject;
            var reward = info?["reward"] as JsonObject;
            if (info is null || reward is null) return null;
            var type = EnumText<RewardType>.ParseNameOrNumber(reward["rewardType"]?.ToString() ?? "");
            var count = BigInteger.Parse(reward["rewardCount"]?.ToString() ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);
            var mail = new MailInfo(info["isAd"]?.ToString() is "true" or "True" or "1", info["titleCode"]?.ToString() ?? "",
                info["messageCode"]?.ToString() ?? "", new Reward(type, count, reward["extraInfo"]?.ToString() ?? ""),
                (PostType)int.Parse(info["postType"]?.ToString() ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture));
            return new MailHistoryInfo(mail, o["rewardedTime"]?.ToString() ?? "");
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidOperationException)
        {
            EngineLog.Warning("An entry of the earlier mail history cannot be read; it is left out.");
            return null;
        }
    }

    private static List<MailHistoryInfo> CapHistory(List<MailHistoryInfo> entries)
    {
        if (entries.Count <= HISTORY_LIMIT) return entries;
        entries.RemoveRange(0, entries.Count - HISTORY_LIMIT);
        return entries;
    }

    private static List<int> PadGifts(List<int> list)
    {
        var flags = list.Take(RELEASE_GIFT_COUNT).ToList();
        while (flags.Count < RELEASE_GIFT_COUNT) flags.Add(0);
        return flags;
    }
}
