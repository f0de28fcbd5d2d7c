using System.Text.Json;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>One line of the event sink read back: what the attribution or analytics service would have received.</summary>
public sealed record SentEvent(string Service, string Kind, string? Token, string? Name, double? Revenue, string? Currency,
    IReadOnlyList<(string key, string value)> Params, string Line)
{
    /// <summary>The first value of a parameter, or null.</summary>
    public string? this[string key] => Params.Where(p => p.key == key).Select(p => p.value).FirstOrDefault();

    public IEnumerable<string> Keys => Params.Select(p => p.key);
}

/// <summary>Reads the event lines back from the SDK's sink (memory by default, the data folder's file in the real game).</summary>
public static class SentEvents
{
    public static MemoryEventSink Memory => (MemoryEventSink)OrvaneSdk.Services.Attribution;

    public static List<SentEvent> All() => Parse(Memory.Lines);

    public static List<SentEvent> FromFolder(string dataFolder)
    {
        string file = Path.Combine(dataFolder, GameSdkServices.EVENTS_FOLDER, FileEventSink.FILE_NAME);
        return File.Exists(file) ? Parse(File.ReadAllLines(file)) : new List<SentEvent>();
    }

    public static List<SentEvent> Parse(IEnumerable<string> lines) => lines.Where(l => l.Length > 0).Select(ParseLine).ToList();

    private static SentEvent ParseLine(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        var pars = new List<(string, string)>();
        if (r.TryGetProperty("params", out var ps))
            foreach (var p in ps.EnumerateArray())
                pars.Add((p[0].GetString()!, p[1].ValueKind == JsonValueKind.Number ? p[1].GetRawText() : p[1].GetString() ?? ""));
        string? S(string n) => r.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        double? D(string n) => r.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
        return new SentEvent(S("service")!, S("kind")!, S("token"), S("name"), D("revenue"), S("currency"), pars, line);
    }

    /// <summary>The shipped token of a predefined event.</summary>
    public static string TokenOf(OrvaneAttribution.PredefinedEvent e)
    {
        var configs = OrvaneSdk.SdkConfigs ?? OrvaneSdkConfigs.Load();
        return (string)typeof(OrvaneSdkConfigs).GetProperty("eventId_" + e)!.GetValue(configs)!;
    }

    /// <summary>The attribution events of one predefined kind, in order.</summary>
    public static List<SentEvent> Of(this IEnumerable<SentEvent> events, OrvaneAttribution.PredefinedEvent e)
    {
        string token = TokenOf(e);
        return events.Where(x => x.Kind == "event" && x.Token == token).ToList();
    }

    /// <summary>The milestone events among them, by kind, in order.</summary>
    public static List<AttributionEventType> Milestones(this IEnumerable<SentEvent> events)
    {
        string[] ids = TalvennaLogger.tokens.attributionEventIds;
        return events.Where(x => x.Kind == "event" && x.Token is not null && Array.IndexOf(ids, x.Token) >= 0)
            .Select(x => (AttributionEventType)Array.IndexOf(ids, x.Token)).ToList();
    }
}

/// <summary>The SDK's event side started without the whole start-up: the shipped tokens, the attribution worker, initialised.</summary>
public static class SdkEvents
{
    public static void Start()
    {
        // Fresh services: the events go to memory, whatever an earlier run of the whole game installed.
        OrvaneSdk.Services = new OrvaneSdkServices();
        OrvaneSdk.SdkConfigs = OrvaneSdkConfigs.Load();
        OrvaneSdk.attributionWorker.Initialize();
        OrvaneSdk.MarkInitialized();
        SentEvents.Memory.Clear();
    }
}
