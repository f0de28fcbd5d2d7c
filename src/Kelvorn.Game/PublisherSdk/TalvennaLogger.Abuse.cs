using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The custom value of an anomaly event: who, which kind, and the value that looked wrong.</summary>
public sealed record LoggerAbusingData(
    [property: JsonPropertyName("nickname")] string? nickname,
    [property: JsonPropertyName("UUID")] string? UUID,
    [property: JsonPropertyName("abusing_type")] string abusing_type,
    [property: JsonPropertyName("abusing_value")] string abusing_value)
{
    /// <summary>The compact JSON text the analytics event carries.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);
}

public static partial class TalvennaLogger
{
    public static void SendAbusingLog(GeneralAbusingType abuseType, string abusingValue) => SendAbusing(abuseType.ToString(), abusingValue);

    public static void SendBattleAbusingLog(BattleAbusingType abuseType, string abusingValue) => SendAbusing(abuseType.ToString(), abusingValue);

    /// <summary>The anomaly report of the player now (nickname and gamer id; absent ones are null).</summary>
    public static LoggerAbusingData AbusingData(string kind, string value)
    {
        var server = ServerManager.Registered;
        return new LoggerAbusingData(NullIfEmpty(server?.myNickName), NullIfEmpty(server?.myGamerId), kind, value);
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private static void SendAbusing(string kind, string value) =>
        Send("abuse", () => OrvaneSdk.Event.LogAbusing(tokens.abusingEventId, AbusingData(kind, value).ToJson()));
}
