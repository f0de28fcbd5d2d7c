/*
 * Gives engine tests a HeadlessHost that lives as long as the test object, and a component that
 * writes its lifecycle hooks as text. Recorders that share one Journal list show the order of
 * hooks across objects.
 */
using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

/// <summary>A fresh headless engine on a temporary data folder for each test.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected readonly HeadlessHost Host;

    protected EngineTestBase(string? resourceRoot = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1, LogToConsole = false, ResourceRoot = resourceRoot });
    }

    protected EngineRuntime Rt => Host.Runtime;

    public virtual void Dispose() => Host.Dispose();
}

/// <summary>Records every hook call into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public string Tag2 = "";

    /// <summary>
    /// Entries look like "a.shown" for the tag "a". Hooks that run before Journal is assigned leave
    /// no entry.
    /// </summary>
    private void Note(string hook) => Journal?.Add($"{Tag2}.{hook}");

    protected override void OnCreated() => Note("created");
    protected override void OnShown() => Note("shown");
    protected override void OnStarted() => Note("started");
    protected override void OnFrame() => Note("frame");
    protected override void OnHidden() => Note("hidden");
    protected override void OnDestroyed() => Note("destroyed");
}
