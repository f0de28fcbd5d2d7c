using Kelvorn.Engine;
using System.Globalization;
using System.Text.Json;

namespace Kelvorn.Services;

/// <summary>
/// Settings of the local backend. Every value has its default here; a settings file may override them.
/// </summary>
public sealed record LocalBackendSettings
{
    /// <summary>
    /// The key earlier builds shared between every install. Receipts signed with it are refused: anybody can
    /// sign them. A settings file naming it is treated as naming no key.
    /// </summary>
    public const string DefaultReceiptSigningKey = "kelvorn-local-store-receipt-key";

    /// <summary>
    /// HMAC key shared by the local store (signing) and the local backend (validation). Empty: the install's
    /// own key, made on first start and kept in the backend folder (see <see cref="LocalBackend.ReceiptSigningKey"/>).
    /// </summary>
    public string ReceiptSigningKey { get; init; } = "";

    /// <summary>Country the backend reports for this device; empty means the machine's region.</summary>
    public string DeviceCountry { get; init; } = "";

    /// <summary>Shift of the server clock against the machine's UTC clock.</summary>
    public TimeSpan ServerTimeOffset { get; init; } = TimeSpan.Zero;

    /// <summary>Injected failures, for example "GetServerTime=unavailable;Transaction=failing;GetChartList=slow:1500".</summary>
    public string Faults { get; init; } = "";

    /// <summary>How often the real-time channel looks for new notifications.</summary>
    public TimeSpan NotificationPollInterval { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The server tables whose rows an account may own.</summary>
    public IReadOnlyList<string> Tables { get; init; } = new[] { "Shop", "Player", "PlayerLobby", "PlayerEtc", "Metadata" };

    /// <summary>Most updates one transaction may carry.</summary>
    public int MaxTransactionUpdates { get; init; } = 10;

    /// <summary>Days a post stays receivable when the operator gives no expiry.</summary>
    public int DefaultPostDays { get; init; } = 30;

    /// <summary>
    /// The deployment's leaderboard ids: by board key (a ranking type's name, "Chapter1Novice_0" to
    /// "Chapter1Novice_6" for the novice days), 33 in all. A settings file may replace any of them.
    /// </summary>
    public IReadOnlyDictionary<string, string> LeaderboardIds { get; init; } = DefaultLeaderboardIds;

    /// <summary>The board keys the game addresses: the seven novice days, then the 26 other boards.</summary>
    public static readonly IReadOnlyList<string> LeaderboardKeys = BuildLeaderboardKeys();

    /// <summary>This deployment's own ids: a fixed 36-character id per board key.</summary>
    public static readonly IReadOnlyDictionary<string, string> DefaultLeaderboardIds =
        LeaderboardKeys.ToDictionary(k => k, DefaultLeaderboardId, StringComparer.Ordinal);

    private static List<string> BuildLeaderboardKeys()
    {
        var keys = new List<string>();
        for (int d = 0; d < 7; d++) keys.Add("Chapter1Novice_" + d.ToString(CultureInfo.InvariantCulture));
        for (int c = 1; c <= 5; c++) keys.Add("Chapter" + c.ToString(CultureInfo.InvariantCulture) + "All");
        for (int c = 1; c <= 5; c++)
        for (int d = 1; d <= 4; d++)
            keys.Add("Chapter" + c.ToString(CultureInfo.InvariantCulture) + "Div" + d.ToString(CultureInfo.InvariantCulture));
        keys.Add("FameRanking");
        return keys;
    }

    private static string DefaultLeaderboardId(string key)
    {
        byte[] hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("kelvorn-leaderboard/" + key));
        return new Guid(hash.AsSpan(0, 16)).ToString("D");
    }

    public string ResolveDeviceCountry()
    {
        if (!string.IsNullOrWhiteSpace(DeviceCountry)) return DeviceCountry;
        try { return RegionInfo.CurrentRegion.EnglishName; }
        catch (ArgumentException) { return "Unknown"; }
    }

    /// <summary>
    /// Reads a settings file (JSON object with any of the property names); a missing file gives the defaults.
    /// Unknown members are ignored. A file that cannot be read or holds a bad value is set aside (kept as
    /// "settings.json.damaged") and the defaults are used; <paramref name="problem"/> then says what happened.
    /// </summary>
    public static LocalBackendSettings LoadOrDefault(string? path, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new LocalBackendSettings();
        try
        {
            return FromJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            string? aside = PrivateFiles.SetAside(path);
            problem = "The backend settings file could not be read (" + e.Message + "); the defaults are used"
                      + (aside != null ? " and the file was kept as " + Path.GetFileName(aside) + "." : ".");
            return new LocalBackendSettings();
        }
    }

    /// <summary>Reads a settings file; a missing file gives the defaults, a bad one the defaults too (see the other overload).</summary>
    public static LocalBackendSettings LoadOrDefault(string? path) => LoadOrDefault(path, out _);

    /// <summary>Reads the settings' JSON text; any malformed text or value raises a <see cref="FormatException"/> naming it.</summary>
    public static LocalBackendSettings FromJson(string json)
    {
        try
        {
            return Parse(json);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or OverflowException or ArgumentException
                                      or KeyNotFoundException)
        {
            throw new FormatException(e is JsonException ? "not a JSON object" : e.Message, e);
        }
    }

    private static LocalBackendSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        var s = new LocalBackendSettings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new FormatException("\"" + p.Name + "\" is given twice");
            switch (p.Name)
            {
                case nameof(ReceiptSigningKey):
                    string key = Text(p);
                    s = s with { ReceiptSigningKey = key == DefaultReceiptSigningKey ? "" : key };
                    break;
                case nameof(DeviceCountry): s = s with { DeviceCountry = Text(p) }; break;
                case nameof(ServerTimeOffset):
                    s = s with { ServerTimeOffset = TimeSpan.FromSeconds(Number(p, -10 * 365 * 86400.0, 10 * 365 * 86400.0)) }; break;
                case nameof(Faults): s = s with { Faults = Text(p) }; break;
                case nameof(NotificationPollInterval):
                    s = s with { NotificationPollInterval = TimeSpan.FromMilliseconds(Number(p, 1, 60_000)) }; break;
                case nameof(DefaultPostDays): s = s with { DefaultPostDays = (int)WholeNumber(p, 1, 36500) }; break;
                case nameof(LeaderboardIds): s = s with { LeaderboardIds = BoardIds(p) }; break;
            }
        }
        return s;
    }

    private static string Text(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => throw new FormatException("\"" + p.Name + "\" must be a text"),
    };

    /// <summary>An object of board key to id; keys it does not name keep their default ids.</summary>
    private static IReadOnlyDictionary<string, string> BoardIds(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException("\"" + p.Name + "\" must be an object");
        var ids = new Dictionary<string, string>(DefaultLeaderboardIds, StringComparer.Ordinal);
        foreach (var e in p.Value.EnumerateObject())
        {
            if (!ids.ContainsKey(e.Name)) throw new FormatException("\"" + e.Name + "\" is not a leaderboard of the game");
            string id = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString() ?? "" : "";
            if (id.Length == 0 || id.Length > 64) throw new FormatException("the id of \"" + e.Name + "\" must be a text of 1 to 64 characters");
            ids[e.Name] = id;
        }

        return ids;
    }

    private static double Number(JsonProperty p, double min, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double v) || !double.IsFinite(v) || v < min || v > max)
            throw new FormatException("\"" + p.Name + "\" must be a number from " + min.ToString(CultureInfo.InvariantCulture)
                                      + " to " + max.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    private static long WholeNumber(JsonProperty p, long min, long max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out long v) || v < min || v > max)
            throw new FormatException("\"" + p.Name + "\" must be a whole number from " + min.ToString(CultureInfo.InvariantCulture)
                                      + " to " + max.ToString(CultureInfo.InvariantCulture));
        return v;
    }
}
