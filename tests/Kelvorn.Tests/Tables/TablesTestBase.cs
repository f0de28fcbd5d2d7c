using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tables;

/// <summary>A headless engine whose resources are the small table fixtures of this folder.</summary>
public abstract class TablesTestBase : IDisposable
{
    protected static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tables");

    private readonly List<string> _tempDirs = new();
    protected HeadlessHost Host;

    protected TablesTestBase() => Host = StartHost(FixtureRoot);

    protected EngineRuntime Rt => Host.Runtime;

    /// <summary>Starts a fresh engine (replacing the running one) on a new temporary user folder.</summary>
    protected HeadlessHost StartHost(string resourceRoot)
    {
        var userDir = NewTempDir();
        return new HeadlessHost(new EngineOptions
        {
            Seed = 1, LogToConsole = false, LogToFile = false, ResourceRoot = resourceRoot, UserDataDir = userDir,
        });
    }

    protected string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvorn-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _tempDirs.Add(dir);
        return dir;
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        foreach (var dir in _tempDirs)
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    protected static List<Dictionary<string, string>> Rows(string table) =>
        SRTools.ReadCSVFromResources("Kelvorn/Databases/Kelvorn_" + table)
        ?? throw new InvalidOperationException("fixture missing: " + table);

    /// <summary>A copy of one fixture row with one cell replaced, keeping its table name and line.</summary>
    protected static Dictionary<string, string> WithCell(Dictionary<string, string> row, string column, string? text)
    {
        var csv = (CsvRow)row;
        var copy = new CsvRow(csv.TableName, csv.LineNumber, row.Count);
        foreach (var (k, v) in row) copy[k] = v;
        if (text is null) copy.Remove(column);
        else copy[column] = text;
        return copy;
    }

    protected IReadOnlyList<LogEntry> Logs => Rt.Log.Recent;
}
