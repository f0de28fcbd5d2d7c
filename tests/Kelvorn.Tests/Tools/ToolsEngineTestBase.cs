/*
 * Gives each test its own engine, since xUnit builds a new instance of the class per test, and
 * tears it down afterwards.
 */
using Kelvorn.Engine;

namespace Kelvorn.Tests.Tools;

/// <summary>A headless engine with its own temporary user-data folder.</summary>
public abstract class ToolsEngineTestBase : IDisposable
{
    private readonly string _userData = Path.Combine(Path.GetTempPath(), "kelvorn-tools-" + Guid.NewGuid().ToString("N"));
    protected readonly HeadlessHost Host;

    protected ToolsEngineTestBase()
    {
        Host = new HeadlessHost(new EngineOptions { UserDataDir = _userData, Seed = 1, LogToConsole = false, LogToFile = false });
    }

    protected EngineRuntime Rt => Host.Runtime;

    /// <summary>
    /// Evaluated afresh on each enumeration, so it includes warnings logged after the property was
    /// read.
    /// </summary>
    protected IEnumerable<string> Warnings => Rt.Log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public virtual void Dispose()
    {
        // The host goes first, so that it no longer uses the folder being deleted.
        Host.Dispose();
        try
        {
            Directory.Delete(_userData, true);
        }
        catch (IOException)
        {
        }
    }
}
