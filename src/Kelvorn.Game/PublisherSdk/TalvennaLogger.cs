using System.Text.Json;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The game's milestone events, each with its own attribution token.</summary>
public enum AttributionEventType
{
    session_start = 0,
    tutorial_1 = 1, tutorial_2 = 2, tutorial_3 = 3, tutorial_4 = 4,
    water_unlock = 5, desert_unlock = 6,
    level_1 = 7, level_2 = 8, level_3 = 9, level_4 = 10, level_5 = 11, level_6 = 12, level_7 = 13, level_8 = 14,
    level_9 = 15, level_10 = 16, level_15 = 17, level_20 = 18, level_25 = 19, level_30 = 20, level_40 = 21,
    level_50 = 22, level_60 = 23, level_70 = 24, level_80 = 25, level_90 = 26, level_100 = 27, level_150 = 28,
    level_200 = 29,
}

/// <summary>The kind of action behind a change of goods, as the analytics reports name it.</summary>
public enum LoggerActionType
{
    none = 0,
    ingame = 1,
    outgame_content = 2,
    outgame_store = 3,
    outgame_etc = 4,
    iap = 5,
}

/// <summary>
/// The game's analytics logger: it turns game facts (milestones, waves played, tutorials, chapter ends, goods
/// changes, purchases, level-ups, anomalies) into events of the publisher SDK. Its tokens come from the shipped
/// configuration "TalvennaLoggerConfigs". Logging never reaches into the game: before the SDK has started nothing
/// is sent, and a failure while building or sending an event is written to the log and goes no further.
/// </summary>
public static partial class TalvennaLogger
{
    public const string CONFIG_RESOURCE = "TalvennaLoggerConfigs";

    private static Tokens? _tokens;

    /// <summary>The tokens of the thirty milestone events and the three fixed custom events.</summary>
    public sealed class Tokens
    {
        public string[] attributionEventIds = new string[30];
        public string chapterEndEventId = "";
        public string contentsEventId = "";
        public string abusingEventId = "";

        public static Tokens FromJson(string text)
        {
            var t = new Tokens();
            Array.Fill(t.attributionEventIds, "");
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.TryGetProperty("attributionEventIds", out var ids) && ids.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ids.EnumerateObject())
                    if (Enum.TryParse(p.Name, false, out AttributionEventType kind) && Enum.IsDefined(kind) && p.Value.ValueKind == JsonValueKind.String)
                        t.attributionEventIds[(int)kind] = p.Value.GetString() ?? "";
            }
            t.chapterEndEventId = Text(root, "chapterEndEventId");
            t.contentsEventId = Text(root, "contentsEventId");
            t.abusingEventId = Text(root, "abusingEventId");
            return t;
        }

        private static string Text(JsonElement root, string name) =>
            root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    }

    /// <summary>The tokens in use: the shipped configuration, read once; none (every token empty) when it cannot be read.</summary>
    public static Tokens tokens
    {
        get
        {
            if (_tokens is not null) return _tokens;
            try
            {
                string? text = Resources.LoadText(CONFIG_RESOURCE);
                _tokens = text is null ? null : Tokens.FromJson(text);
                if (_tokens is null) EngineLog.Warning("TalvennaLogger: no " + CONFIG_RESOURCE + "; the game's own events are not sent.");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
            {
                EngineLog.Warning("TalvennaLogger: " + CONFIG_RESOURCE + " could not be read (" + e.Message + "); the game's own events are not sent.");
            }
            return _tokens ??= FromNothing();
        }
        set => _tokens = value;
    }

    private static Tokens FromNothing()
    {
        var t = new Tokens();
        Array.Fill(t.attributionEventIds, "");
        return t;
    }

    /// <summary>
    /// Runs one send: nothing before the SDK has started, and nothing thrown to the caller (a grant, a goods change
    /// or a battle step must never fail on an analytics event).
    /// </summary>
    private static void Send(string what, Action send)
    {
        if (!OrvaneSdk.IsInitialized) return;
        try { send(); }
        catch (Exception e)
        {
            EngineLog.Warning("TalvennaLogger: the " + what + " event was not sent: " + e.GetType().Name + " " + e.Message);
        }
    }

    public static void SendAttributionEvent(AttributionEventType eventType) =>
        Send(eventType.ToString(), () =>
        {
            string[] ids = tokens.attributionEventIds;
            int i = (int)eventType;
            if (i < 0 || i >= ids.Length) return;
            OrvaneSdk.Event.Log(ids[i]);
        });

    /// <summary>The stage number of a wave: a running wave number over all chapters and tiers; 0 for a battle that is not a chapter.</summary>
    public static int GetStage(BattleType battleType, int difficulty, int wave)
    {
        if (!IsChapter(battleType)) return 0;
        int c = (int)battleType;
        int stage = 0;
        for (int k = 1; k < c; k++) stage += CORE_CONFIG.MAX_WAVE_BY_CHAPTER[k - 1] * CORE_CONFIG.MAX_TIER_BY_CHAPTER[k - 1];
        return stage + CORE_CONFIG.MAX_WAVE_BY_CHAPTER[c - 1] * (difficulty - 1) + wave;
    }

    // The battle types named "Chapter..."; tested by value, so a wave's start and end allocate nothing before the SDK is up.
    private static bool IsChapter(BattleType battleType) => battleType is >= BattleType.Chapter1 and <= BattleType.Chapter4;

    public static void SendPlayStartLog(BattleType battleType, int difficulty, int wave)
    {
        if (!IsChapter(battleType) || !OrvaneSdk.IsInitialized) return;
        Send("play start", () => OrvaneSdk.Event.LogPlayStart(GetStage(battleType, difficulty, wave), null));
    }

    public static void SendPlayEndLog(BattleType battleType, bool isCleared)
    {
        if (!IsChapter(battleType) || !OrvaneSdk.IsInitialized) return;
        Send("play end", () => OrvaneSdk.Event.LogPlayEnd(isCleared ? "win" : "lose", null));
    }

    public static void SendTutorialLog(int tutorialStage, string tutorialName) =>
        Send("tutorial", () => OrvaneSdk.Event.LogTutorialEnd(tutorialStage, tutorialName, null));

    public static void SendAssetLog(RewardType rewardType, long changed, long prevValue, long currentValue, ChangeSourceType changeSourceType) =>
        Send("asset", () =>
        {
            LoggerActionType action = GetLoggerActionType(changeSourceType);
            OrvaneSdk.Event.LogAsset(GetAssetIdByRewardType(rewardType), rewardType.ToString(), changed, prevValue, currentValue,
                GetActionIdByType(action), action.ToString(), GetObjectIdByType(changeSourceType), changeSourceType.ToString(), null);
        });

    public static void SendItemLog(PropertyType propertyType, int propertyIdx, long changed, long prevValue, long currentValue, ChangeSourceType changeSourceType) =>
        Send("item", () =>
        {
            LoggerActionType action = GetLoggerActionType(changeSourceType);
            OrvaneSdk.Event.LogItem(GetItemIdByPropertyInfo(propertyType, propertyIdx).ToString(SRTools.usCulture),
                PropertyManager.GetPropertyIdByIdx(propertyType, propertyIdx), changed, prevValue, currentValue,
                GetActionIdByType(action), action.ToString(), GetObjectIdByType(changeSourceType), changeSourceType.ToString(), null);
        });

    public static void SendContentsLog(string contentsType, string contentsId, int contentsProgress) =>
        SendContentsLog(contentsType, contentsId, contentsProgress.ToString(SRTools.usCulture));

    public static void SendContentsLog(string contentsType, string contentsId, string contentsProgress) =>
        Send("contents", () => OrvaneSdk.Event.LogContents(tokens.contentsEventId, contentsType, contentsId, contentsProgress));

    public static LoggerActionType GetLoggerActionType(ChangeSourceType changeSourceType) => changeSourceType switch
    {
        ChangeSourceType.OpenRelicChest => LoggerActionType.outgame_store,
        ChangeSourceType.ChapterCleared => LoggerActionType.ingame,
        ChangeSourceType.PurchaseByCurrency or ChangeSourceType.PurchaseReward => LoggerActionType.outgame_store,
        ChangeSourceType.PurchaseRewardIAP => LoggerActionType.iap,
        ChangeSourceType.RewardRoulette => LoggerActionType.outgame_content,
        ChangeSourceType.RewardBattleResultAd => LoggerActionType.ingame,
        _ => LoggerActionType.outgame_etc,
    };

    public static int GetAssetIdByRewardType(RewardType rewardType)
    {
        if (rewardType is >= RewardType.Gold and <= RewardType.RelicKey) return (int)rewardType - 11;
        string name = rewardType.ToString();
        const string prefix = "MythicStone_";
        if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, SRTools.usCulture, out int n))
            return n;
        return 0;
    }

    public static int GetItemIdByPropertyInfo(PropertyType propertyType, int idx) => 1000 + 1000 * (int)propertyType + idx;

    public static int GetActionIdByType(LoggerActionType actionType) => actionType is >= LoggerActionType.ingame and <= LoggerActionType.iap ? (int)actionType * 10 : 0;

    public static int GetObjectIdByType(ChangeSourceType changeSourceType) => (int)changeSourceType + 1;
}
