using System.Globalization;
using System.Text.Json;

namespace Kelvorn.Services;

/// <summary>
/// Settings of the local backend. Every value has its default here; a settings file may override them.
/// </summary>
public sealed record LocalBackendSettings
{
    /// <summary>Default key with which the local store signs its receipts (override it in the settings file).</summary>
    public const string DefaultReceiptSigningKey = "kelvorn-local-store-receipt-key";

    /// <summary>HMAC key shared by the local store (signing) and the local backend (validation).</summary>
    public string ReceiptSigningKey { get; init; } = DefaultReceiptSigningKey;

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

    public string ResolveDeviceCountry()
    {
        if (!string.IsNullOrWhiteSpace(DeviceCountry)) return DeviceCountry;
        try { return RegionInfo.CurrentRegion.EnglishName; }
        catch (ArgumentException) { return "Unknown"; }
    }

    /// <summary>
    /// Reads a settings file (JSON object with any of the property names); a missing file gives the defaults.
    /// Unknown members are ignored; a malformed file is reported as an error.
    /// </summary>
    public static LocalBackendSettings LoadOrDefault(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return new LocalBackendSettings();
        return FromJson(File.ReadAllText(path));
    }

    public static LocalBackendSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var s = new LocalBackendSettings();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case nameof(ReceiptSigningKey): s = s with { ReceiptSigningKey = p.Value.GetString() ?? s.ReceiptSigningKey }; break;
                case nameof(DeviceCountry): s = s with { DeviceCountry = p.Value.GetString() ?? "" }; break;
                case nameof(ServerTimeOffset):
                    s = s with { ServerTimeOffset = TimeSpan.FromSeconds(p.Value.GetDouble()) }; break;
                case nameof(Faults): s = s with { Faults = p.Value.GetString() ?? "" }; break;
                case nameof(NotificationPollInterval):
                    s = s with { NotificationPollInterval = TimeSpan.FromMilliseconds(p.Value.GetDouble()) }; break;
                case nameof(DefaultPostDays): s = s with { DefaultPostDays = p.Value.GetInt32() }; break;
            }
        }
        return s;
    }
}
