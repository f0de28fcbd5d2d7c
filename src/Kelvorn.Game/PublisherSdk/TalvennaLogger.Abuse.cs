using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The custom value of an anomaly event: who, which kind, and the value that looked wrong.</summary>
public sealed record LoggerAbusingData(
    [property: JsonPropertyName("nickname")] string nickname,
    [property: JsonPropertyName("UUID")] string UUID,
    [property: JsonPropertyName("abusing_type")] string abusing_type,
    [property: JsonPropertyName("abusing_value")] string abusing_value)
{
    /// <summary>The compact JSON text the analytics event carries.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);
}

public static partial class TalvennaLogger
{
    private static readonly List<LoggerAbusingData> SentAbusing = new();

    /// <summary>The anomaly events sent so far (the desktop records them in place of the analytics service).</summary>
    public static IReadOnlyList<LoggerAbusingData> sentAbusingLogs
    {
        get { lock (SentAbusing) return SentAbusing.ToArray(); }
    }

    public static void SendAbusingLog(GeneralAbusingType abuseType, string abusingValue) => SendAbusing(abuseType.ToString(), abusingValue);

    public static void SendBattleAbusingLog(BattleAbusingType abuseType, string abusingValue) => SendAbusing(abuseType.ToString(), abusingValue);

    private static void SendAbusing(string kind, string value)
    {
        var server = EngineRuntime.Current?.FindFirst<ServerManager>(includeInactive: true);
        var record = new LoggerAbusingData(server?.myNickName ?? "", server?.myGamerId ?? "", kind, value);
        lock (SentAbusing) SentAbusing.Add(record);
    }

    public static void ClearRecordedAbusingLogs()
    {
        lock (SentAbusing) SentAbusing.Clear();
    }
}
