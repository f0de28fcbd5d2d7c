using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Services;

namespace Kelvorn.Tests.Flow;

/// <summary>
/// One or more runs of the whole game, headless, on one temporary user-data folder (so a second run finds the
/// first run's preferences, backend database and login token).
/// </summary>
internal sealed class FlowTestBed : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "kelvorn-flow-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost? Host { get; private set; }
    public List<string> Steps { get; } = new();

    public FlowTestBed()
    {
        Directory.CreateDirectory(Folder);
        SetBackendFaults("");
        DeviceLocale.cultureName = static () => "en-US";
        DeviceLocale.systemLanguage = static () => SystemLanguage.English;
        TalvennaLogger.ClearRecorded();
    }

    public EngineRuntime Rt => Host!.Runtime;

    /// <summary>Backend faults for the coming runs ("Call=kind[:ms];...").</summary>
    public void SetBackendFaults(string faults) =>
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(LocalBackendPaths.Folder(Folder)).FullName, "settings.json"),
            "{\"DeviceCountry\": \"South Korea\", \"Faults\": \"" + faults + "\"}");

    /// <summary>Starts a run of the game (ending the previous one); the launch begins with the first frame.</summary>
    public void Start(Action? beforeFirstFrame = null)
    {
        Stop();
        Steps.Clear();
        Host = new HeadlessHost(new EngineOptions { UserDataDir = Folder, Seed = 1, LogToConsole = false, LogToFile = false });
        GameBootstrap.Register(Host.Runtime);
        FlowManager.Instance.startupTimeoutSeconds = 10_000f;
        FlowManager.Instance.startupStep += Steps.Add;
        FlowServices.player = Player;
        beforeFirstFrame?.Invoke();
    }

    public StandInPlayerSession Player { get; set; } = new() { tutorialDoneIdx = 12 };

    public void Stop()
    {
        if (Host is null) return;
        Host.Dispose();
        Host = null;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>Runs frames until the condition holds, giving the backend's worker thread time to answer.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Host!.RunFrame();
            if (i % 4 == 3) Thread.Sleep(1);
        }
        Assert.Fail("Not reached within " + maxFrames + " frames: " + what + ". Steps: " + string.Join(", ", Steps)
            + ". Log: " + string.Join(" | ", Rt.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
    }

    public void RunFrames(int n) => Host!.RunFrames(n);

    public static bool Loaded(SceneType scene) => DrumvaleSceneManager.IsSceneLoaded(scene.ToString());

    /// <summary>The top scene is loaded and uncovered, and no loading screen is up.</summary>
    public bool Settled(SceneType scene) =>
        Loaded(scene) && DrumvaleSceneManager.Instance.currentTopStackScene == scene
        && HierarchyWrapperCommon.TryGet()?.screenFader is { alpha: 0f, IsLoading: false };

    public void ReachTitle() => RunUntil(() => Settled(SceneType.Vantic_TitleScene), "title shown");

    public UiButton Button(string name) =>
        Rt.FindAll<UiButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    /// <summary>Taps a button the way the player does: press and release on it over two frames.</summary>
    public void Tap(string name)
    {
        RunFrames(1); // lets a layout that changed this frame settle
        var b = Button(name);
        Assert.True(b.GameObject.ActiveInHierarchy, name + " is not shown");
        var p = new System.Numerics.Vector2(b.Transform.Position.X, b.Transform.Position.Y);
        Rt.Input.Script(true, p);
        Rt.Input.Script(false, p);
        RunFrames(2);
    }

    public void Dispose()
    {
        Stop();
        DeviceLocale.Reset();
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
