using System.Text.Json;
using System.Text.Json.Serialization;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The ad unit ids per platform and format (banner, interstitial, rewarded).</summary>
public sealed class AdUnitData
{
    public string AOS_BA { get; set; } = "";
    public string AOS_IS { get; set; } = "";
    public string AOS_RV { get; set; } = "";
    public string IOS_BA { get; set; } = "";
    public string IOS_IS { get; set; } = "";
    public string IOS_RV { get; set; } = "";
}

public enum AttributionEnvironment
{
    sandbox = 0,
    production = 1,
}

/// <summary>
/// The SDK's configuration, set by the integrator in the shipped file "OrvaneSdkConfigs". A value the file does not
/// give keeps the value of a new configuration.
/// </summary>
public sealed class OrvaneSdkConfigs
{
    public const string RESOURCE_NAME = "OrvaneSdkConfigs";

    /// <summary>The probe targets when the file names none: the game's own backend.</summary>
    public static readonly string[] DefaultOfflineCheckTargets =
        { "local-backend://probe/1", "local-backend://probe/2", "local-backend://probe/3" };

    public bool showBannerAdsOnInitialized { get; set; }
    public float offlineCheckInterval { get; set; } = 30f;
    public AdUnitData adUnitData { get; set; } = new();
    public string appToken { get; set; } = "";
    public AttributionEnvironment attributionEnvironment { get; set; } = AttributionEnvironment.sandbox;
    public string eventId_play_start { get; set; } = "";
    public string eventId_play_end { get; set; } = "";
    public string eventId_time_spent { get; set; } = "";
    public string eventId_tutorial { get; set; } = "";
    public string eventId_in_app_purchase { get; set; } = "";
    public string eventId_asset { get; set; } = "";
    public string eventId_item { get; set; } = "";
    public string eventId_mobile_purchase { get; set; } = "";
    public string eventId_in_app_ads { get; set; } = "";

    /// <summary>The three addresses the connectivity watchdog probes in turn.</summary>
    public string[] offlineCheckTargets { get; set; } = DefaultOfflineCheckTargets;

    /// <summary>The publisher's web site, where the terms and the privacy policy are.</summary>
    public string publisherSite { get; set; } = "https://orvane.example";

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the configuration from its text; a malformed text raises <see cref="FormatException"/>.</summary>
    public static OrvaneSdkConfigs FromJson(string text)
    {
        OrvaneSdkConfigs? configs;
        try { configs = JsonSerializer.Deserialize<OrvaneSdkConfigs>(text, Json); }
        catch (JsonException e) { throw new FormatException(RESOURCE_NAME + " is not a valid configuration: " + e.Message, e); }
        if (configs is null) throw new FormatException(RESOURCE_NAME + " is empty");
        configs.adUnitData ??= new AdUnitData();
        if (configs.offlineCheckTargets is not { Length: 3 } targets || targets.Any(string.IsNullOrWhiteSpace))
            throw new FormatException(RESOURCE_NAME + " must name three offline check targets");
        if (!float.IsFinite(configs.offlineCheckInterval) || configs.offlineCheckInterval < 1f)
            throw new FormatException(RESOURCE_NAME + " needs an offline check interval of at least one second");
        return configs;
    }

    /// <summary>The shipped configuration; a missing file raises <see cref="FileNotFoundException"/>.</summary>
    public static OrvaneSdkConfigs Load() =>
        FromJson(Resources.LoadText(RESOURCE_NAME) ?? throw new FileNotFoundException("The SDK configuration " + RESOURCE_NAME + " is missing."));
}
