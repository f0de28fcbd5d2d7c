using System.Globalization;

namespace Kelvorn.Engine;

/// <summary>
/// The string tables of the game in fourteen locales. Each table is a CSV resource "Localization/&lt;Table&gt;"
/// whose header is "KEY" followed by locale codes; rows give a key and its text per locale. Initialisation
/// reads the tables on a worker thread and sets <see cref="IsInitialized"/> when done. Lookups never wait:
/// before the tables are in they give "", afterwards the text of the selected locale, else the English
/// text, else the key itself. Texts are formatted with {0}-style arguments in the "en-US" culture.
/// </summary>
public sealed class StringTables
{
    /// <summary>The available locales, in the game's language order.</summary>
    public static readonly IReadOnlyList<string> Locales = new[] { "en", "ko", "ja", "zht", "es", "it", "fr", "de", "pt", "ru", "ms", "id", "th", "vn" };
    public static readonly IReadOnlyList<string> DefaultTables = new[] { "Localization", "Mail" };
    public const string Folder = "Localization";
    private static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    private readonly EngineRuntime _rt;
    private volatile Dictionary<string, Dictionary<string, string[]>>? _tables;
    private Task? _init;
    private int _selected;

    private StringTables(EngineRuntime rt) { _rt = rt; }

    public static StringTables For(EngineRuntime rt) => rt.GetOrCreateService(r => new StringTables(r));
    public static StringTables Current => For(EngineRuntime.RequireCurrent());

    public bool IsInitialized => _tables is not null;

    /// <summary>The initialisation, started on first request.</summary>
    public Task InitializationOperation => _init ?? InitializeAsync();

    public int SelectedLocaleIndex => _selected;
    public string SelectedLocale => Locales[_selected];

    public event Action<int>? SelectedLocaleChanged;

    /// <summary>Starts reading the tables (once); the task ends when they are in.</summary>
    public Task InitializeAsync(IEnumerable<string>? tableNames = null)
    {
        if (_init is not null) return _init;
        var files = new List<(string table, string? path)>();
        foreach (var t in tableNames ?? DefaultTables) files.Add((t, _rt.Resources.FilePath(Folder + "/" + t)));
        _init = Task.Run(() =>
        {
            var loaded = new Dictionary<string, Dictionary<string, string[]>>(StringComparer.Ordinal);
            var problems = new List<string>();
            foreach (var (table, path) in files)
            {
                if (path is null) { problems.Add($"Localisation table '{table}' not found."); loaded[table] = new(StringComparer.Ordinal); continue; }
                try { loaded[table] = ParseTable(File.ReadAllText(path), table, problems); }
                catch (IOException e) { problems.Add($"Localisation table '{table}' could not be read: {e.Message}"); loaded[table] = new(StringComparer.Ordinal); }
            }
            _tables = loaded;
            return problems;
        }).ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) foreach (var p in t.Result) _rt.Log.Write(LogLevel.Warning, p);
            else { _tables ??= new(StringComparer.Ordinal); _rt.Log.Write(LogLevel.Error, $"Localisation tables failed to load: {t.Exception?.GetBaseException().Message}"); }
        }, TaskScheduler.Default);
        return _init;
    }

    /// <summary>Parses one table's CSV into texts per key, in locale order.</summary>
    internal static Dictionary<string, string[]> ParseTable(string csv, string table, List<string>? problems = null)
    {
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var rows = CsvText.Parse(csv);
        if (rows.Count == 0) return map;
        var header = rows[0];
        var keyCol = Array.FindIndex(header, h => h.Trim().Equals("KEY", StringComparison.OrdinalIgnoreCase));
        if (keyCol < 0) { problems?.Add($"Localisation table '{table}' has no KEY column."); return map; }
        var localeCols = new int[Locales.Count];
        for (var l = 0; l < Locales.Count; l++)
            localeCols[l] = Array.FindIndex(header, h => h.Trim().Equals(Locales[l], StringComparison.OrdinalIgnoreCase));
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            if (keyCol >= row.Length) continue;
            var key = row[keyCol].Trim();
            if (key.Length == 0) continue;
            var texts = new string[Locales.Count];
            for (var l = 0; l < texts.Length; l++)
            {
                var c = localeCols[l];
                texts[l] = c >= 0 && c < row.Length ? row[c] : "";
            }
            if (!map.TryAdd(key, texts)) problems?.Add($"Localisation table '{table}': key '{key}' appears twice; the first is kept.");
        }
        return map;
    }

    /// <summary>Selects a locale by its index in <see cref="Locales"/>, once the tables are in.</summary>
    public async Task SetSelectedLocaleAsync(int index)
    {
        if (index < 0 || index >= Locales.Count) throw new ArgumentOutOfRangeException(nameof(index));
        await InitializationOperation.ConfigureAwait(true);
        SelectLocale(index);
    }

    public Task SetSelectedLocaleAsync(string code)
    {
        var i = IndexOfLocale(code);
        if (i < 0) throw new ArgumentException($"Unknown locale '{code}'.", nameof(code));
        return SetSelectedLocaleAsync(i);
    }

    /// <summary>Selects a locale at once.</summary>
    public void SelectLocale(int index)
    {
        if (index < 0 || index >= Locales.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (_selected == index) return;
        _selected = index;
        SelectedLocaleChanged?.Invoke(index);
    }

    public static int IndexOfLocale(string? code)
    {
        for (var i = 0; i < Locales.Count; i++)
            if (string.Equals(Locales[i], code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>The text of a key in the selected locale, English, or the key itself; "" before the tables are in.</summary>
    public string Get(string table, string key)
    {
        var tables = _tables;
        if (tables is null) return "";
        if (!tables.TryGetValue(table, out var map) || !map.TryGetValue(key, out var texts)) return key;
        var text = texts[_selected];
        if (text.Length == 0) text = texts[0];
        return text.Length == 0 ? key : text;
    }

    /// <summary>As <see cref="Get(string, string)"/>, with {0}-style arguments filled in; a malformed pattern is returned unformatted.</summary>
    public string Get(string table, string key, params object?[]? args)
    {
        var text = Get(table, key);
        if (args is null || args.Length == 0 || text.Length == 0) return text;
        try { return string.Format(Culture, text, args); }
        catch (FormatException)
        {
            EngineLog.Warning($"Localised text '{table}/{key}' does not fit its {args.Length} argument(s).");
            return text;
        }
    }

    /// <summary>
    /// The form of a counted text for <paramref name="count"/> (see <see cref="PluralRules"/>): the selected
    /// locale's form of the count's category, else that locale's "other" form; when the locale has no text for
    /// the key, the English form chosen by the English rule; "" before the tables are in, the key when it is missing.
    /// </summary>
    public string GetPlural(string table, string key, long count)
    {
        var tables = _tables;
        if (tables is null) return "";
        if (!tables.TryGetValue(table, out var map) || !map.TryGetValue(key, out var texts)) return key;
        int locale = texts[_selected].Length > 0 ? _selected : 0;
        if (texts[locale].Length == 0) return key;
        var category = PluralRules.Of(Locales[locale], count);
        if (category != PluralCategory.Other && map.TryGetValue(PluralRules.FormKey(key, category), out var form)
            && form[locale].Length > 0)
            return form[locale];
        return texts[locale];
    }

    public bool HasKey(string table, string key) => _tables is { } t && t.TryGetValue(table, out var m) && m.ContainsKey(key);
}
