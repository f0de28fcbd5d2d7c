using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.PublisherSdk;

/// <summary>
/// The SDK object alone on a headless engine, with scripted outside services (prober, analytics platform,
/// remote configuration, browser) on a data folder that a later run of the same bed finds again.
/// </summary>
internal sealed class SdkBed : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kelvorn-sdk-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; private set; } = null!;
    public ScriptedProber Prober { get; private set; } = new();
    public ScriptedAnalyticsPlatform Analytics { get; private set; } = new();
    public ScriptedRemoteConfigService RemoteConfig { get; private set; } = new();
    public RecordingUrlOpener Browser { get; private set; } = new();
    public List<string> Steps { get; } = new();
    public OrvaneSdk? Sdk { get; private set; }

    public SdkBed() => Directory.CreateDirectory(Folder);

    public EngineRuntime Rt => Host.Runtime;

    /// <summary>A new run on the bed's folder: the state of a fresh load, the scripted services, no SDK object yet.</summary>
    public void NewRun(string? resourceRoot = null)
    {
        Host?.Dispose();
        Host = new HeadlessHost(new EngineOptions { UserDataDir = Folder, Seed = 1, LogToConsole = false, LogToFile = false, ResourceRoot = resourceRoot });
        OrvaneSdk.ResetOnLoad();
        Prober = new ScriptedProber();
        Analytics = new ScriptedAnalyticsPlatform();
        RemoteConfig = new ScriptedRemoteConfigService();
        Browser = new RecordingUrlOpener();
        OrvaneSdk.Services = new OrvaneSdkServices { Prober = Prober, Analytics = Analytics, RemoteConfig = RemoteConfig, Browser = Browser };
        Steps.Clear();
        OrvaneSdk.startupStep += Steps.Add;
        Sdk = null;
    }

    /// <summary>A new run with the SDK object created (its start-up begins with the next frame).</summary>
    public OrvaneSdk Start(bool showLogs = false, string? resourceRoot = null)
    {
        NewRun(resourceRoot);
        Sdk = OrvaneSdk.CreateSdkObject(showLogs);
        return Sdk;
    }

    public void RunFrames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames (with a little real time, for awaited delays) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host.RunFrame();
            if (i % 4 == 3) Thread.Sleep(1);
        }
        Assert.Fail("Not reached within " + maxFrames + " frames: " + what + ". Steps: " + string.Join(", ", Steps)
                    + ". Log: " + string.Join(" | ", Rt.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
    }

    public void RunUntilInitialized() => RunUntil(() => OrvaneSdk.IsInitialized, "SDK initialised");

    /// <summary>Runs whole frames covering the given real seconds (at the bed's fixed step).</summary>
    public void RunFor(double seconds) => Host.RunFor(seconds);

    public IReadOnlyList<OrvaneSimplePopup> SimplePopups() => Rt.FindAll<OrvaneSimplePopup>();

    public OrvaneSimplePopup? Popup(string resource) => SimplePopups().SingleOrDefault(p => p.Name == resource);

    /// <summary>Presses a popup's button once its opening is over.</summary>
    public void Press(Button button)
    {
        Host.RunFrames(25);
        Assert.True(button.IsInteractable(), button.Name + " cannot be pressed");
        UiQuery.Tap(Host, button);
    }

    public void PressOk(string resource)
    {
        var popup = Popup(resource);
        Assert.True(popup is not null, resource + " is not shown");
        Press(popup!.okButton!);
    }

    public void Dispose()
    {
        Host?.Dispose();
        OrvaneSdk.ResetOnLoad();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
