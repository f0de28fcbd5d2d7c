using Kelvorn.Engine;
using EngineTables = Kelvorn.Engine.StringTables;

namespace Kelvorn.Game;

/// <summary>
/// Starts the game on an engine: registers the title, lobby and battle scenes, and builds the content of the base
/// scene (the managers, the interface camera, the general UI and the shared popups) and joins the managers. The launch sequence begins
/// on the first frame.
/// </summary>
public static class GameBootstrap
{
    public static readonly string[] SortingLayerNames = { "Explosion", "BackExplosion", "Projectile", "BackProjectile", "FrontProjectile" };
    public static readonly string[] PhysicsLayerNames = { "Hero", "Enemy", "HeroImpact" };

    /// <summary>Starts the game at once: the whole base scene is built before this returns.</summary>
    public static void Register(EngineRuntime rt)
    {
        var shared = RegisterShell(rt);
        CompleteWithStore(rt);
        GameScenes.BuildPreload(shared);
    }

    /// <summary>
    /// Starts the game as a launch does: the scenes are registered now, so the first frame comes at once (it
    /// shows the cleared screen: nothing of the base scene is drawn before the title); the base scene follows in
    /// the next frames: its shared interface (managers, popups, overlays: it reads no table)
    /// while the store's reads started at launch are going, then the store and the feature states once they are
    /// in, then the managers, who find the save file opened on a worker meanwhile. The launch sequence begins
    /// once it is complete.
    /// </summary>
    public static void Launch(EngineRuntime rt)
    {
        LaunchCollections.Hold();
        var progress = new BootProgress();
        rt.SetService(progress);
        // The save file's key derivation and decryption run on a worker beside the store's reads.
        SaveAndLoadManager.StartOpening();
        LaunchWarmUp.Start();
        RegisterScenes(rt);
        var boot = new GameObject("LaunchBoot").AddComponent<LaunchBoot>();
        boot.progress = progress;
    }

    /// <summary>True once the base scene is complete (at once after <see cref="Register"/>).</summary>
    public static bool IsBooted(EngineRuntime rt) => rt.GetService<BootProgress>() is not { Complete: false };

    /// <summary>
    /// What stopped a launched base scene from completing (a part that threw), or null. The game cannot run
    /// without it: the host ends the run and says why, as a start that throws at once does.
    /// </summary>
    public static Exception? LaunchFailure(EngineRuntime rt) => rt.GetService<BootProgress>()?.Failure;

    /// <summary>Tells <paramref name="listener"/> the name of each part of a launched base scene as it runs (for timing probes).</summary>
    public static void ListenToLaunchParts(EngineRuntime rt, Action<string> listener)
    {
        if (rt.GetService<BootProgress>() is { } progress) progress.PartRan += listener;
    }

    private sealed class BootProgress
    {
        public bool Complete;
        public Exception? Failure;
        public event Action<string>? PartRan;

        public void Ran(string part) => PartRan?.Invoke(part);
    }

    private static (GeneralUIManager ui, GeneralPopupManager popups) RegisterShell(EngineRuntime rt)
    {
        RegisterScenes(rt);
        return GameScenes.BuildSharedInterface();
    }

    /// <summary>The process-wide plug-in points reset, the layers, the string tables' reads started, the scenes registered, the base scene active.</summary>
    private static void RegisterScenes(EngineRuntime rt)
    {
        // Process-wide plug-in points start from their stand-ins on every engine run; the base scene wires them.
        FlowServices.Reset();
        OrvaneSdk.ResetOnLoad();
        UiNeighbours.Reset();
        PlayerNeighbours.Reset();

        SortingLayers.Add(SortingLayerNames);
        foreach (var name in PhysicsLayerNames) Physics2D.AddLayer(name);

        var tables = EngineTables.For(rt);
        LocalizationTables.Provider = new EngineLocalizationProvider(tables);
        tables.InitializeAsync();

        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_TitleScene), _ => GameScenes.BuildTitle());
        // The lobby and the battle are built over a few frames behind the scene change's cover.
        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_LobbyScene), (Func<Scene, System.Collections.IEnumerable>)(_ => BuildCollections.Spread(LobbySceneBuilder.BuildInSteps())));
        rt.Scenes.RegisterScene(nameof(SceneType.Vantic_BattleScene), (Func<Scene, System.Collections.IEnumerable>)(_ => BuildCollections.Spread(BattleSceneWiring.BuildInSteps())));
        OrvaneSdkScene.Register(rt);
        OrvaneSdkTestScene.Register(rt);

        rt.Scenes.SetActiveScene(rt.Scenes.BaseScene);
    }

    private static void CompleteWithStore(EngineRuntime rt)
    {
        CreateStore();
        CreateFeatureStates(rt);
    }

    // The static data store: the feature states' first values read its tables (a store made on demand by
    // that read would be a second one beside the preload scene's).
    private static void CreateStore() => GameScenes.CreateDataStore();

    /// <summary>The feature states that live for the whole run, one set per engine run.</summary>
    private static void CreateFeatureStates(EngineRuntime rt)
    {
        FeatureStates.Of(rt);
        FlowManager.androidApiLevel = static () => 0;
        FlowManager.hasPermission = static _ => true;
        FlowManager.requestPermission = static _ => { };
    }

    /// <summary>
    /// Completes a launched base scene over the frames after the first, one part a frame: the shared interface
    /// in two parts (its managers and popups; its overlays and the common canvas, with the store's first part in
    /// the same frame: the base scene's shared interface reads no table, so it is built while the store's
    /// workers finish), the store (once its reads
    /// are in; its load in parts, as many a frame as fit in a few milliseconds), the feature states, the launch's
    /// collection and the one that settles its survivors, then the managers (once the save file is open). No frame waits for a worker.
    /// </summary>
    private sealed class LaunchBoot : Component
    {
        // The parts before the store's.
        private const int FirstFramePart = -3, SharedPopupsPart = -2, SharedOverlaysPart = -1;

        // The store's load parts run while a frame has spent less than this on them (at least one a frame).
        private const double StorePartsMsPerFrame = 4.0;

        public BootProgress progress = null!;
        private GeneralPopupManager? _popups;
        private (GeneralUIManager ui, GeneralPopupManager popups) _shared;
        private int _part = FirstFramePart;
        private AssetManager? _store;

        protected override void OnFrame()
        {
            try
            {
                RunPart();
            }
            catch (Exception e)
            {
                progress.Failure = e;
                EngineLog.Error("The game could not start: " + e);
                GameObject.Destroy(GameObject);
            }
        }

        private void RunPart()
        {
            switch (_part)
            {
                case FirstFramePart:
                    // The first frame comes at once: nothing of the base scene would be drawn in it.
                    break;
                case SharedPopupsPart:
                    progress.Ran("shared popups");
                    SharedUiBuilder.BuildManagers();
                    _popups = SharedUiBuilder.BuildPopups();
                    break;
                case SharedOverlaysPart:
                    // A few milliseconds: the store's first part follows in the same frame when its reads are in.
                    progress.Ran("shared overlays");
                    _shared = (SharedUiBuilder.BuildOverlayCanvas(), _popups!);
                    GameScenes.BuildCommon();
                    _part = 0;
                    goto case 0;
                case 0:
                    if (!AssetManager.PreloadDone(Runtime)) return;
                    progress.Ran("store");
                    _store = AssetManager.Registered ?? AssetManager.CreateToLoadInParts();
                    _part = 1;
                    if (!LoadStoreParts()) return;
                    break;
                case 1:
                    progress.Ran("store");
                    if (!LoadStoreParts()) return;
                    break;
                case 2:
                    progress.Ran("feature states");
                    CreateFeatureStates(Runtime);
                    // The save layer's plan of them is made on a worker meanwhile (the login's load reads it).
                    _ = FeatureStates.Of(Runtime).PreparePlanAhead(Runtime);
                    break;
                case 3:
                    progress.Ran("collection");
                    LaunchCollections.CollectOnce();
                    break;
                case 4:
                    progress.Ran("settling");
                    LaunchCollections.Settle();
                    break;
                default:
                    if (!SaveAndLoadManager.StartedOpeningDone) return;
                    progress.Ran("managers");
                    GameObject.Destroy(GameObject);
                    GameScenes.BuildPreload(_shared);
                    progress.Complete = true;
                    return;
            }
            _part++;
        }

        /// <summary>Runs the store's load parts that fit in this frame; true once its load is over.</summary>
        private bool LoadStoreParts()
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            do
            {
                if (_store!.LoadNextPart()) return true;
            } while (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds < StorePartsMsPerFrame);
            return false;
        }
    }
}
