using System.Text.Json;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

public sealed partial class OrvaneSdk
{
    /// <summary>The remote configuration: the predefined values, the completion of the fetch and typed reads of any key.</summary>
    public static class RemoteConfig
    {
        /// <summary>The predefined keys' values: those before the first completion until the fetch has completed.</summary>
        public static class Predefined
        {
            public static bool TEST_AD_MODE;
            public static int INTERSTITIAL_AD_TIME_INTERVAL;
            public static int INTERSTITIAL_AD_FREQUENCY_INTERVAL;
            public static string? INTERSTITIAL_AD_INTERVAL_DEPENDENCY;
            public static int INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT;
            public static bool RV_RESET_INT_QUEUE;
            public static bool REVIEW_MODE;
            public static bool SHOW_PRIVACY_POLICY_POPUP_ON_START;
            public static int INTERSTITIAL_FIRST_SHOW_TIME = 60;
            public static int INTERSTITIAL_SESSION_SHOW_TIME = 30;
            public static string?[]? TEST_DEVICES_IDFA;

            internal static void ResetRun()
            {
                TEST_AD_MODE = false;
                INTERSTITIAL_AD_TIME_INTERVAL = 0;
                INTERSTITIAL_AD_FREQUENCY_INTERVAL = 0;
                INTERSTITIAL_AD_INTERVAL_DEPENDENCY = null;
                INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT = 0;
                RV_RESET_INT_QUEUE = false;
                REVIEW_MODE = false;
                SHOW_PRIVACY_POLICY_POPUP_ON_START = false;
                INTERSTITIAL_FIRST_SHOW_TIME = 60;
                INTERSTITIAL_SESSION_SHOW_TIME = 30;
                TEST_DEVICES_IDFA = null;
            }
        }

        public static bool IsFetchCompleted => remoteConfigWorker.IsFetchCompleted;

        public static event Action? OnFetchCompleted
        {
            add => remoteConfigWorker.OnFetchCompleted += value;
            remove => remoteConfigWorker.OnFetchCompleted -= value;
        }

        public static int GetIntValue(string key)
        {
            CheckIsInitialized();
            return remoteConfigWorker.GetIntValue(key);
        }

        public static bool GetBooleanValue(string key)
        {
            CheckIsInitialized();
            return remoteConfigWorker.GetBooleanValue(key);
        }

        public static string GetStringValue(string key)
        {
            CheckIsInitialized();
            return remoteConfigWorker.GetStringValue(key);
        }

        public static double GetDoubleValue(string key)
        {
            CheckIsInitialized();
            return remoteConfigWorker.GetDoubleValue(key);
        }
    }
}

/// <summary>
/// The remote configuration worker: registers the defaults of the predefined keys, fetches and activates the
/// server's values once at start-up, copies them into <see cref="OrvaneSdk.RemoteConfig.Predefined"/> and signals
/// completion, once, in every case (a failed fetch completes with the defaults).
/// </summary>
public sealed class OrvaneRemoteConfig
{
    private Action? _onFetchCompleted;
    private Task? _fetchRequest;
    private bool _started;

    public bool IsFetchCompleted { get; private set; }

    /// <summary>Raised once, right after <see cref="IsFetchCompleted"/> became true; a handler added later is never called.</summary>
    public event Action? OnFetchCompleted
    {
        add
        {
            if (IsFetchCompleted) return;
            AtomicHandlers.Add(ref _onFetchCompleted, value);
        }
        remove => AtomicHandlers.Remove(ref _onFetchCompleted, value);
    }

    public IRemoteConfigService RemoteConfigInstance => OrvaneSdk.Services.RemoteConfig;

    /// <summary>Starts the set-up and returns at once.</summary>
    public void Initialize()
    {
        if (_started) return;
        _started = true;
        _ = InitializeAsync();
    }

    private async Task InitializeAsync()
    {
        OrvaneSdk.AddSdkLog("RemoteConfig set-up starts.");
        var service = RemoteConfigInstance;
        try
        {
            await service.SetDefaultsAsync(GetDefaults());
            EngineLog.Info("Fetching data...");
            var fetch = service.FetchAsync(TimeSpan.Zero);
            _fetchRequest = fetch;
            try { await fetch; }
            catch (OperationCanceledException e) { throw new RemoteConfigFetchException("Fetch canceled.", e); }
            catch (Exception e) { throw new RemoteConfigFetchException("Fetch encountered an error.", e); }
            if (service.LastFetchStatus != RemoteConfigFetchStatus.Success)
                throw new RemoteConfigFetchException(string.Format(SRTools.usCulture, "Fetch failed :: {0}", service.LastFetchFailureReason));
            await service.ActivateAsync();
        }
        catch (Exception e)
        {
            EngineLog.Error("error prod, use default");
            EngineLog.Error(e.Message);
        }
        finally
        {
            _fetchRequest = null;
        }
        OrvaneSdk.AddSdkLog("RemoteConfig configured and ready!");
        OnCompleteFetch();
    }

    private sealed class RemoteConfigFetchException(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>The running fetch while the set-up waits for it.</summary>
    public bool isFetching => _fetchRequest is { IsCompleted: false };

    /// <summary>The predefined keys and their defaults.</summary>
    public Dictionary<string, object> GetDefaults() => new()
    {
        ["TEST_AD_MODE"] = false,
        ["INTERSTITIAL_AD_TIME_INTERVAL"] = 60,
        ["INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT"] = 3,
        ["INTERSTITIAL_AD_FREQUENCY_INTERVAL"] = 60,
        ["INTERSTITIAL_AD_INTERVAL_DEPENDENCY"] = "OR",
        ["RV_RESET_INT_QUEUE"] = true,
        ["INTERSTITIAL_FIRST_SHOW_TIME"] = 60,
        ["INTERSTITIAL_SESSION_SHOW_TIME"] = 1,
        ["REVIEW_MODE"] = "0",
        ["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = false,
        ["TEST_DEVICES_IDFA"] = "[]",
    };

    /// <summary>How the game reads each predefined key's text.</summary>
    public enum ValueKind { Boolean, Number, WholeNumber, AndOr, Text, TextList }

    public static readonly IReadOnlyDictionary<string, ValueKind> Kinds = new Dictionary<string, ValueKind>(StringComparer.Ordinal)
    {
        ["TEST_AD_MODE"] = ValueKind.Boolean,
        ["INTERSTITIAL_AD_TIME_INTERVAL"] = ValueKind.Number,
        ["INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT"] = ValueKind.Number,
        ["INTERSTITIAL_AD_FREQUENCY_INTERVAL"] = ValueKind.Number,
        ["INTERSTITIAL_AD_INTERVAL_DEPENDENCY"] = ValueKind.AndOr,
        ["RV_RESET_INT_QUEUE"] = ValueKind.Boolean,
        ["INTERSTITIAL_FIRST_SHOW_TIME"] = ValueKind.WholeNumber,
        ["INTERSTITIAL_SESSION_SHOW_TIME"] = ValueKind.WholeNumber,
        ["REVIEW_MODE"] = ValueKind.Text,
        ["SHOW_PRIVACY_POLICY_POPUP_ON_START"] = ValueKind.Boolean,
        ["TEST_DEVICES_IDFA"] = ValueKind.TextList,
    };

    /// <summary>
    /// What is wrong with a value of a predefined key for the game that reads it (null when nothing is, and for a
    /// key the game does not predefine: such a key is read only by whoever asks for it).
    /// </summary>
    public static string? ValueProblem(string key, string text)
    {
        if (!Kinds.TryGetValue(key, out var kind)) return null;
        return kind switch
        {
            ValueKind.Boolean when !RemoteConfigValue.IsBoolean(text) => "'" + text + "' is not a boolean (true or false)",
            ValueKind.Number when !RemoteConfigValue.IsNumber(text) => "'" + text + "' is not a number",
            ValueKind.WholeNumber when !RemoteConfigValue.IsWholeNumber(text) || !int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, SRTools.usCulture, out _)
                => "'" + text + "' is not a whole number from " + int.MinValue.ToString(SRTools.usCulture) + " to " + int.MaxValue.ToString(SRTools.usCulture),
            ValueKind.AndOr when text.Trim().ToUpperInvariant() is not ("AND" or "OR") => "'" + text + "' is neither AND nor OR",
            ValueKind.TextList when !IsTextList(text) => "'" + text + "' is not a JSON list of texts (such as [\"id-1\", \"id-2\"])",
            _ => null,
        };
    }

    private static bool IsTextList(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Array
                && doc.RootElement.EnumerateArray().All(i => i.ValueKind is JsonValueKind.String or JsonValueKind.Null);
        }
        catch (JsonException) { return false; }
    }

    /// <summary>A server's value of a predefined key that the game cannot read is said, with the default used instead.</summary>
    private void SayUnreadable(string key)
    {
        var value = RemoteConfigInstance.GetValue(key);
        if (value.ServerText is not { } text || Kinds[key] == ValueKind.TextList || ValueProblem(key, text) is not { } problem) return;
        if (Kinds[key] == ValueKind.WholeNumber && RemoteConfigValue.IsWholeNumber(text))
            EngineLog.Warning("RemoteConfig " + key + ": " + problem + "; it is read as " + GetIntValue(key).ToString(SRTools.usCulture) + ".");
        else
            EngineLog.Warning("RemoteConfig " + key + ": " + problem + "; the default " + value.DefaultText + " is used.");
    }

    /// <summary>The value as a 64-bit whole number, cut to its low 32 bits.</summary>
    public int GetIntValue(string key) => unchecked((int)RemoteConfigInstance.GetValue(key).LongValue);

    public bool GetBooleanValue(string key) => RemoteConfigInstance.GetValue(key).BooleanValue;

    public string GetStringValue(string key) => RemoteConfigInstance.GetValue(key).StringValue;

    public double GetDoubleValue(string key) => RemoteConfigInstance.GetValue(key).DoubleValue;

    /// <summary>A number with a fraction, cut toward zero (and held inside the whole-number range).</summary>
    private int Truncated(string key)
    {
        double v = Math.Truncate(GetDoubleValue(key));
        return v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
    }

    /// <summary>Copies the values into <see cref="OrvaneSdk.RemoteConfig.Predefined"/> and completes, once.</summary>
    public void OnCompleteFetch()
    {
        if (IsFetchCompleted) return;
        try
        {
            foreach (string key in Kinds.Keys) SayUnreadable(key);
            OrvaneSdk.RemoteConfig.Predefined.TEST_AD_MODE = GetBooleanValue("TEST_AD_MODE");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_TIME_INTERVAL = Truncated("INTERSTITIAL_AD_TIME_INTERVAL");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT = Truncated("INTERSTITIAL_FIRST_SHOW_AT_PLACEMENT");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_FREQUENCY_INTERVAL = Truncated("INTERSTITIAL_AD_FREQUENCY_INTERVAL");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_AD_INTERVAL_DEPENDENCY = GetStringValue("INTERSTITIAL_AD_INTERVAL_DEPENDENCY");
            OrvaneSdk.RemoteConfig.Predefined.RV_RESET_INT_QUEUE = GetBooleanValue("RV_RESET_INT_QUEUE");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_FIRST_SHOW_TIME = GetIntValue("INTERSTITIAL_FIRST_SHOW_TIME");
            OrvaneSdk.RemoteConfig.Predefined.INTERSTITIAL_SESSION_SHOW_TIME = GetIntValue("INTERSTITIAL_SESSION_SHOW_TIME");
            OrvaneSdk.RemoteConfig.Predefined.SHOW_PRIVACY_POLICY_POPUP_ON_START = GetBooleanValue("SHOW_PRIVACY_POLICY_POPUP_ON_START");
            OrvaneSdk.RemoteConfig.Predefined.REVIEW_MODE = IsReviewMode();
            OrvaneSdk.RemoteConfig.Predefined.TEST_DEVICES_IDFA = DecodeTestDevices(GetStringValue("TEST_DEVICES_IDFA"));
            OrvaneSdk.AddSdkLog("TEST_AD_MODE: " + (OrvaneSdk.RemoteConfig.Predefined.TEST_AD_MODE ? "True" : "False"));
            if (OrvaneSdk.RemoteConfig.Predefined.REVIEW_MODE) OrvaneSdk.AddQaLog("Review Mode");
        }
        catch (Exception e)
        {
            EngineLog.Error("RemoteConfig values could not all be read: " + e.Message);
        }
        finally
        {
            IsFetchCompleted = true;
            var handlers = Interlocked.Exchange(ref _onFetchCompleted, null);
            if (handlers is not null)
                foreach (var handler in handlers.GetInvocationList())
                {
                    try { ((Action)handler)(); }
                    catch (Exception e) { EngineLog.Error("RemoteConfig completion handler failed: " + e); }
                }
        }
    }

    /// <summary>
    /// The test devices: the text must be a JSON list of texts (a null item stays null). Anything else (invalid JSON,
    /// an object, a list with numbers) gives no test devices and a log line.
    /// </summary>
    public static string?[] DecodeTestDevices(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("not a JSON list");
            var list = new List<string?>();
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                list.Add(item.ValueKind switch
                {
                    JsonValueKind.String => item.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw new FormatException("an item is not a text"),
                });
            }
            return list.ToArray();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            EngineLog.Error("TEST_DEVICES_IDFA is not a JSON list of texts (" + e.Message + "); no test devices are used.");
            return Array.Empty<string?>();
        }
    }

    /// <summary>Review mode is on for the one build whose version text the key holds ("0": off).</summary>
    public bool IsReviewMode()
    {
        string value = GetStringValue("REVIEW_MODE").Trim();
        if (value == "0") return false;
        return value == Application.Version.Trim();
    }
}
