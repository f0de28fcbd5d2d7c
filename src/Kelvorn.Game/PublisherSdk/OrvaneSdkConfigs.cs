/*
 * Turns the SDK's JSON configuration text into a checked OrvaneSdkConfigs that the start-up and
 * the workers read. Load fetches the shipped text and hands it to FromJson, which starts from a
 * new object with its defaults, overwrites the members the text names, and then checks the probe
 * targets and the interval. A bad text ends in an exception, so a caller gets either a complete
 * configuration or none. The start-up loads it as its first step, and an exception there ends the
 * start-up with the SDK not initialised.
 */
using System.Text.Json;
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
    /// <summary>
    /// The member names are themselves data: FromJson matches them against the file's text, and the
    /// attribution worker passes the name on to the service when it starts. Renaming one changes
    /// both.
    /// </summary>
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
    /// <summary>
    /// Seconds; FromJson rejects anything below 1 and anything not finite.
    /// </summary>
    public float offlineCheckInterval { get; set; } = 30f;
    public AdUnitData adUnitData { get; set; } = new();
    public string appToken { get; set; } = "";
    public AttributionEnvironment attributionEnvironment { get; set; } = AttributionEnvironment.sandbox;
    /// <summary>
    /// An event token left empty switches its event off: the attribution worker drops a predefined
    /// event that has no token.
    /// </summary>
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

    /// <summary>Reads the configuration from its text; a malformed text raises <see cref="FormatException"/>.</summary>
    public static OrvaneSdkConfigs FromJson(string text)
    {
        var configs = new OrvaneSdkConfigs();
        try
        {
            // Read member by member (no serializer set-up in the start-up's frame); unknown members are ignored.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Thrown inside the try, so it is caught below and wrapped, and the final message
            // carries both texts.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException(RESOURCE_NAME + " is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                // Keys are compared by exact property name, case included. Renaming a property
                // therefore renames its key in the file, and the old key would be skipped without
                // an error. When a key occurs twice, the later value wins.
                switch (p.Name)
                {
                    case nameof(showBannerAdsOnInitialized): configs.showBannerAdsOnInitialized = v.GetBoolean(); break;
                    // A number too large for a float, such as 1e40, can arrive here as infinity
                    // instead of raising an error, which is why the check after the loop also
                    // tests for finiteness.
                    case nameof(offlineCheckInterval): configs.offlineCheckInterval = v.GetSingle(); break;
                    case nameof(adUnitData):
                        // The whole object is replaced, so an id the file leaves out is an empty
                        // string.
                        var units = new AdUnitData();
                        foreach (var u in v.EnumerateObject())
                        {
                            // A JSON null becomes an empty string, while a number or an object
                            // raises InvalidOperationException, which the catch below turns into
                            // FormatException.
                            string id = u.Value.GetString() ?? "";
                            switch (u.Name)
                            {
                                case nameof(AdUnitData.AOS_BA): units.AOS_BA = id; break;
                                case nameof(AdUnitData.AOS_IS): units.AOS_IS = id; break;
                                case nameof(AdUnitData.AOS_RV): units.AOS_RV = id; break;
                                case nameof(AdUnitData.IOS_BA): units.IOS_BA = id; break;
                                case nameof(AdUnitData.IOS_IS): units.IOS_IS = id; break;
                                case nameof(AdUnitData.IOS_RV): units.IOS_RV = id; break;
                            }
                        }
                        configs.adUnitData = units;
                        break;
                    case nameof(appToken): configs.appToken = v.GetString() ?? ""; break;
                    case nameof(attributionEnvironment):
                        // The parse is case-sensitive, so "Production" fails. It also accepts
                        // digits: "1" gives production, while "7" parses to an undefined value
                        // that only IsDefined turns away.
                        configs.attributionEnvironment = Enum.TryParse(v.GetString(), false, out AttributionEnvironment env) && Enum.IsDefined(env)
                            ? env : throw new FormatException(RESOURCE_NAME + ": unknown attribution environment");
                        break;
                    case nameof(eventId_play_start): configs.eventId_play_start = v.GetString() ?? ""; break;
                    case nameof(eventId_play_end): configs.eventId_play_end = v.GetString() ?? ""; break;
                    case nameof(eventId_time_spent): configs.eventId_time_spent = v.GetString() ?? ""; break;
                    case nameof(eventId_tutorial): configs.eventId_tutorial = v.GetString() ?? ""; break;
                    case nameof(eventId_in_app_purchase): configs.eventId_in_app_purchase = v.GetString() ?? ""; break;
                    case nameof(eventId_asset): configs.eventId_asset = v.GetString() ?? ""; break;
                    case nameof(eventId_item): configs.eventId_item = v.GetString() ?? ""; break;
                    case nameof(eventId_mobile_purchase): configs.eventId_mobile_purchase = v.GetString() ?? ""; break;
                    case nameof(eventId_in_app_ads): configs.eventId_in_app_ads = v.GetString() ?? ""; break;
                    // ToArray reads the strings at once; a lazy query would touch the document
                    // after it has been disposed.
                    case nameof(offlineCheckTargets): configs.offlineCheckTargets = v.EnumerateArray().Select(t => t.GetString() ?? "").ToArray(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new FormatException(RESOURCE_NAME + " is not a valid configuration: " + e.Message, e);
        }
        // Runs on the defaults too, which pass. A null entry was read as an empty string and is
        // refused here, as are two or four targets.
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
