using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Data;

/// <summary>The shipped data folder copied next to the test assembly.</summary>
internal static class ShippedData
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "data");

    public static List<Dictionary<string, string>> RawRows(string table)
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "Kelvorn", "Databases", "Kelvorn_" + table + ".csv"))
            .Where(l => l.Trim().Length > 0).ToArray();
        var header = lines[0].Trim().Split(',');
        return lines.Skip(1).Select(l =>
        {
            var cells = l.Trim().Split(',');
            return header.Select((h, i) => (h, v: i < cells.Length ? cells[i] : "")).ToDictionary(p => p.h, p => p.v);
        }).ToList();
    }

    public static HeadlessHost StartHost(string resourceRoot, string userDir) => new(new EngineOptions
    {
        Seed = 1, LogToConsole = false, LogToFile = false, ResourceRoot = resourceRoot, UserDataDir = userDir,
    });
}

/// <summary>One engine with the store loaded from the real shipped data, shared by the data tests.</summary>
public sealed class ShippedStoreFixture : IDisposable
{
    private readonly string _userDir = Path.Combine(Path.GetTempPath(), "kelvorn-store-" + Guid.NewGuid().ToString("N"));

    public ShippedStoreFixture()
    {
        Host = ShippedData.StartHost(ShippedData.Root, _userDir);
        Store = new GameObject("AssetManager").AddComponent<AssetManager>();
    }

    public HeadlessHost Host { get; }
    public AssetManager Store { get; }

    public void Dispose()
    {
        AssetServices.HeroLevelOf = null;
        AssetServices.SellRewardOf = null;
        AssetServices.SeasonPassIdxByTime = null;
        AssetServices.LastServerTime = null;
        Host.Dispose();
        try { Directory.Delete(_userDir, true); } catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class ShippedStoreCollection : ICollectionFixture<ShippedStoreFixture>
{
    public const string Name = "Shipped static data";
}

/// <summary>
/// A localisation source for tests: listed entries, "{0}%" for "PERCENT_N", and for any other key the
/// key itself followed by its arguments ("KEY(a|b)"), so tests can read which arguments were filled in.
/// </summary>
internal sealed class EchoLocalization : ILocalizationTables, IDisposable
{
    private readonly ILocalizationTables? _previous = LocalizationTables.Provider;

    public EchoLocalization() => LocalizationTables.Provider = this;

    public bool TryGetEntry(string tableName, string tableEntry, out string text)
    {
        text = tableEntry == "PERCENT_N"
            ? "{0}%"
            : tableEntry + "(" + string.Join("|", Enumerable.Range(0, 8).Select(i => "{" + i + "}")) + ")";
        return true;
    }

    /// <summary>The arguments that a text of the form "KEY(a|b|...)" carries (unfilled places dropped).</summary>
    public static string[] Args(string text, string key)
    {
        Assert.StartsWith(key + "(", text);
        var inner = text[(key.Length + 1)..^1];
        return inner.Split('|').Where(a => !(a.StartsWith('{') && a.EndsWith('}'))).ToArray();
    }

    public void Dispose() => LocalizationTables.Provider = _previous;
}

/// <summary>A writable copy of the shipped data folder, to break or reshape one resource per test.</summary>
internal sealed class DataCopy : IDisposable
{
    public DataCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "kelvorn-datacopy-" + Guid.NewGuid().ToString("N"));
        UserDir = Root + "-user";
        foreach (var file in Directory.GetFiles(ShippedData.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(ShippedData.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }
    public string UserDir { get; }

    public string TablePath(string table) => Path.Combine(Root, "Kelvorn", "Databases", "Kelvorn_" + table + ".csv");

    /// <summary>Replaces one cell of a table: data row <paramref name="row"/> counted from 0 (header not counted).</summary>
    public void SetCell(string table, int row, string column, string text)
    {
        var path = TablePath(table);
        var lines = File.ReadAllLines(path).ToList();
        var col = Array.IndexOf(lines[0].Split(','), column);
        Assert.True(col >= 0, "no column " + column);
        var cells = lines[row + 1].Split(',');
        cells[col] = text;
        lines[row + 1] = string.Join(',', cells);
        File.WriteAllLines(path, lines);
    }

    public string Path_(params string[] parts) => Path.Combine(new[] { Root }.Concat(parts).ToArray());

    /// <summary>Starts an engine on this copy and creates the store; the caller disposes the host.</summary>
    public (HeadlessHost host, AssetManager store) Load()
    {
        var host = ShippedData.StartHost(Root, UserDir);
        var store = new GameObject("AssetManager").AddComponent<AssetManager>();
        return (host, store);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
        try { Directory.Delete(UserDir, true); } catch (IOException) { }
    }
}
