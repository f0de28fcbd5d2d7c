using System.Diagnostics;
using System.Globalization;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The real game flow, headless, in a fresh process, timed frame by frame as a player gets it: the title, a
/// returning guest's token login with a ready save, the first lobby, the first battle and back to the lobby.
/// The game starts as the desktop executable starts it (fonts and the data store read on workers, the code
/// warm-up once the first frame is up) and the frames are paced at 60 a second, so the workers get the real
/// time a player's frames give them. Every frame over 16 ms is printed with what was being built or done, when each
/// step of the start-up and the lobby arrival ran in it, and the collection it ran with the collector's pause.
/// The ready save is made first by a child process of the probe, so this process has run no game code.
/// </summary>
internal static class FlowFrameProbe
{
    private const double FramePace = 1.0 / 60.0;
    private const double SlowFrameMs = 16.0;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// "--flow-frames [SECONDS] [lobby-screens]": SECONDS is how long the player looks at the title before touching
    /// it (default 2); with "lobby-screens" the player also opens and closes each of the lobby's main screens and
    /// popups in the first lobby before going to battle.
    /// </summary>
    public static int Run(string[] args)
    {
        double titleSeconds = 2.0;
        bool lobbyScreens = false;
        foreach (string arg in args.Skip(1))
        {
            if (arg == "lobby-screens") lobbyScreens = true;
            else titleSeconds = double.Parse(arg, Inv);
        }
        string folder = Path.Combine(Path.GetTempPath(), "kelvorn-flow-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (!PrepareInChild(folder)) return 1;
            return Measure(folder, titleSeconds, lobbyScreens);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static bool PrepareInChild(string folder)
    {
        string self = typeof(FlowFrameProbe).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add("--flow-frames-prepare");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode == 0) return true;
        Console.Error.WriteLine("making the ready save failed:\n" + output);
        return false;
    }

    /// <summary>The child's part: a new guest logs in, plays into the first battle, and leaves a save past the tutorial battles.</summary>
    public static int Prepare(string folder)
    {
        using var host = NewHost(folder);
        GameBootstrap.Register(host.Runtime);
        var flow = new Driver(host);
        flow.Until(() => flow.Settled(SceneType.Vantic_TitleScene), "title");
        flow.Tap("TouchStart");
        var nickname = host.Runtime.FindAll<NicknameAndPolicyPopup>(includeInactive: true).Single();
        flow.Until(() => flow.Shown("GuestLogin") || nickname.isOpen, "login buttons");
        if (!nickname.isOpen)
        {
            flow.Tap("GuestLogin");
            flow.Tap("ConfirmButton");
        }

        flow.Until(() => nickname.isOpen, "nickname popup");
        host.Runtime.FindAll<InputField>(includeInactive: true).Single(f => f.Name == "NicknameInput").Text = "Probe";
        flow.Tap("NicknameConfirmButton");
        flow.Until(() => flow.Settled(SceneType.Vantic_BattleScene), "first tutorial battle");
        PlayerManager.Instance.SetTutorialDoneIndex(12, true, false, false);
        SaveAndLoadManager.Instance.SyncData();
        bool? uploaded = null;
        SaveAndLoadManager.Instance.UploadToServer(ok => uploaded = ok);
        flow.Until(() => uploaded is not null, "upload");
        host.Runtime.Quit();
        return uploaded == true ? 0 : 1;
    }

    private static HeadlessHost NewHost(string folder) => new(new EngineOptions
    {
        UserDataDir = folder, Seed = 1, LogToConsole = false, LogToFile = false,
        ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
    });

    private static int Measure(string folder, double titleSeconds, bool lobbyScreens)
    {
        var total = Stopwatch.StartNew();
        // As the executable starts: fonts and the data store on workers, the scenes, the first frames while
        // the base scene completes, then the warm-up.
        using var host = NewHost(folder);
        Fonts.StartDiscovery(null);
        AssetManager.StartPreload();
        GameBootstrap.Launch(host.Runtime);
        double launchMs = total.Elapsed.TotalMilliseconds;
        var flow = new Driver(host) { Timed = true };
        host.Runtime.Timings = flow.Timings;
        flow.ListenToLaunch();
        flow.Phase = "start";
        flow.Until(() => GameBootstrap.IsBooted(host.Runtime), "base scene");
        CodeWarmUp.Start(typeof(EngineRuntime).Assembly, typeof(Kelvorn.Services.IBackendClient).Assembly, typeof(GameBootstrap).Assembly);

        flow.Phase = "title";
        flow.Until(() => flow.Settled(SceneType.Vantic_TitleScene), "title");
        flow.Wait(titleSeconds);
        string warmAtTouch = CodeWarmUp.IsDone ? "done" : "still running";
        flow.Phase = "login and first lobby";
        if (ServerManager.Instance.Backend is Kelvorn.Services.LocalBackend backend) backend.AnswerTimed = flow.AnswerDone;
        flow.Tap("TouchStart");
        flow.Until(() => flow.Settled(SceneType.Vantic_LobbyScene), "first lobby");
        flow.Phase = "lobby";
        flow.Wait(1.5);
        // The lobby offers the day's reward by itself; the player closes it to go to battle.
        if (DailyRewardShown())
        {
            flow.Tap("CloseButton");
            flow.Until(() => !DailyRewardShown(), "daily reward closed");
        }
        flow.Plain.Clear(); // the lobby standing, for a plain frame
        flow.Wait(1.0);
        double plain = Median(flow.Plain);
        if (lobbyScreens) TourLobbyScreens(flow);

        flow.Phase = "first battle";
        flow.Tap("StartBattleButton");
        flow.Until(() => flow.Settled(SceneType.Vantic_BattleScene), "first battle");
        flow.Phase = "battle";
        flow.Wait(2.0);
        flow.Tap("DrawerButton");
        flow.Tap("Drawer_EndBattle");
        flow.Until(() => flow.Shown("ConfirmButton"), "give-up question");
        flow.Tap("ConfirmButton");
        flow.Until(() => ResultRevealed(host.Runtime), "result screen");
        flow.Phase = "back to the lobby";
        flow.Tap("ResultConfirmButton");
        flow.Until(() => flow.Settled(SceneType.Vantic_LobbyScene), "lobby again");
        flow.Phase = "lobby again";
        flow.Wait(1.0);

        Console.WriteLine($"before the first frame (the engine, the workers started, the scenes registered): {launchMs:F1} ms");
        Console.WriteLine($"frames over {SlowFrameMs:F0} ms (frame number, ms, x a plain frame, what was going on; where its time went):");
        foreach (var (frame, ms, what) in flow.Slow)
            Console.WriteLine($"  {frame,5} {ms,7:F1} ms {ms / plain,6:F0}x  {what}");
        Console.WriteLine("longest frame of each part: " + string.Join("; ", flow.Longest.Select(p => p.Key + " " + p.Value.ToString("F1", Inv) + " ms")));
        var worst = flow.Slow.Count == 0 ? (0, 0.0, "-") : flow.Slow.MaxBy(s => s.ms);
        var (worstFrame, worstMs, worstWhat) = worst;
        Console.WriteLine($"max {worstMs:F1} ms (frame {worstFrame}: {worstWhat}); a plain lobby frame {plain:F2} ms, the max is {worstMs / plain:F0}x it; "
            + $"{flow.FrameCount} frames, {total.Elapsed.TotalSeconds:F1} s; title shown {titleSeconds.ToString(Inv)} s, code warm-up at the touch: {warmAtTouch}; "
            + $"load average {LoadAverage()}");
        return 0;
    }

    // Looked up at each call: the probe holds no screen of a scene past that scene's end, so what the collector
    // finds alive at a scene change is what the game keeps.
    private static bool DailyRewardShown() => LobbyScenePopupManager.TryGet()?.dailyRewardPopup is { isOpen: true };

    private static bool ResultRevealed(EngineRuntime runtime) =>
        runtime.FindFirst<BattleResultPopup>(includeInactive: true) is { isOpen: true, isRevealDone: true };

    // The lobby's main screens as a player reaches them: the footer's tabs, the drawer's entries, then the popups
    // of the side buttons and panels, each opened, shown for a moment and closed.
    private static readonly string[] FooterTabs = { "Shop", "Hero", "Relic", "Pet" };
    private static readonly string[] DrawerEntries = { "Settings", "Notice", "Mail", "Daily" };

    private static readonly string[] LobbyPopups =
    {
        nameof(LobbyScenePopupManager.summonHeroPopup), nameof(LobbyScenePopupManager.summonProbPopup),
        nameof(LobbyScenePopupManager.seasonPassPopup), nameof(LobbyScenePopupManager.huntPassPopup),
        nameof(LobbyScenePopupManager.rankingPopup), nameof(LobbyScenePopupManager.fameEventPopup),
        nameof(LobbyScenePopupManager.lobbyMissionPopup), nameof(LobbyScenePopupManager.eventPopup),
        nameof(LobbyScenePopupManager.vipPopup), nameof(LobbyScenePopupManager.staminaPopup),
        nameof(LobbyScenePopupManager.profilePopup), nameof(LobbyScenePopupManager.changeTierPopup),
        nameof(LobbyScenePopupManager.waveRewardDetailPopup), nameof(LobbyScenePopupManager.hotDealShopPopup),
        nameof(LobbyScenePopupManager.newbieMissionPopup), nameof(LobbyScenePopupManager.firstPurchaseEventPopup),
        nameof(LobbyScenePopupManager.cumulativePurchaseEventPopup), nameof(LobbyScenePopupManager.divisionInfoPopup),
    };

    private static void TourLobbyScreens(Driver flow)
    {
        foreach (string tab in FooterTabs)
        {
            flow.Phase = "lobby screens: " + tab + " tab";
            flow.Tap("FooterTab_" + tab);
            flow.Wait(0.5);
            CloseOpenPopups(flow);
            if (flow.Shown("FooterTab_Battle")) flow.Tap("FooterTab_Battle");
        }

        foreach (string entry in DrawerEntries)
        {
            flow.Phase = "lobby screens: drawer " + entry;
            flow.Tap("DrawerButton");
            flow.Tap("Drawer_" + entry);
            flow.Wait(0.5);
            CloseOpenPopups(flow);
        }

        foreach (string name in LobbyPopups)
        {
            flow.Phase = "lobby screens: " + name;
            if (LobbyPopup(name) is not { } popup) continue;
            popup.OpenPopup();
            flow.Wait(0.5);
            CloseOpenPopups(flow);
        }

        flow.Phase = "lobby";
    }

    private static KVPopup? LobbyPopup(string field) =>
        LobbyScenePopupManager.TryGet() is { } registry
            ? typeof(LobbyScenePopupManager).GetField(field)?.GetValue(registry) as KVPopup
            : null;

    // Closes what is open (the screen, anything it opened over itself), then lets the lobby settle.
    private static void CloseOpenPopups(Driver flow)
    {
        var rt = EngineRuntime.RequireCurrent();
        foreach (KVPopup open in rt.FindAll<KVPopup>().Where(p => p.isOpen).Reverse().ToList()) open.ClosePopup();
        if (LobbyDrawerManager.TryGet() is { isDrawerOpened: true } drawer) drawer.CloseDrawer(false);
        flow.Wait(0.25);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>Runs the game's frames, taps its buttons by name and waits for its states.</summary>
    private sealed class Driver
    {
        private readonly HeadlessHost _host;
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public Driver(HeadlessHost host) => _host = host;

        public bool Timed { get; init; }

        /// <summary>Where each frame's time went, step by step with its slowest pieces of work and the components it started.</summary>
        public FrameTimings Timings { get; } = new();

        public string Phase { get; set; } = "start";
        public int FrameCount { get; private set; }
        public List<(int frame, double ms, string what)> Slow { get; } = new();
        public List<double> Plain { get; } = new();

        /// <summary>The longest frame of each part of the flow, in the order the parts came.</summary>
        public Dictionary<string, double> Longest { get; } = new();

        private EngineRuntime Rt => _host.Runtime;

        // The steps of the lobby's arrival run in this frame, to name what a slow frame did.
        private readonly List<string> _refreshSteps = new();
        // The start-up's steps run and the scenes completed in this frame.
        private readonly List<string> _startSteps = new();
        private readonly List<string> _scenesDone = new();
        // The backend answers delivered in this frame with their ticks, and the save file's writes before it.
        private readonly List<(Kelvorn.Services.BackendCall? call, long ticks)> _answers = new();
        private int _writesBefore;
        private bool _tracing;
        private double _frameStart;
        private string _collections = "";

        /// <summary>Names the launch's parts and the SDK's start-up steps in the frames they run in.</summary>
        public void ListenToLaunch()
        {
            GameBootstrap.ListenToLaunchParts(Rt, s => _startSteps.Add("base " + s + "@" + (_clock.Elapsed.TotalMilliseconds - _frameStart).ToString("F0", Inv)));
            OrvaneSdk.startupStep += s => _startSteps.Add("sdk " + s + "@" + (_clock.Elapsed.TotalMilliseconds - _frameStart).ToString("F0", Inv));
        }

        public void Frame()
        {
            if (!_tracing && Timed && GameBootstrap.IsBooted(Rt))
            {
                _tracing = true;
                FlowManager.Instance.lobbyRefreshStep += s => _refreshSteps.Add(s + "@" + (_clock.Elapsed.TotalMilliseconds - _frameStart).ToString("F0", Inv));
                FlowManager.Instance.startupStep += s => _startSteps.Add(s + "@" + (_clock.Elapsed.TotalMilliseconds - _frameStart).ToString("F0", Inv));
                Rt.Scenes.SceneLoaded += (scene, _) => _scenesDone.Add(scene.Name.Replace("Vantic_", "", StringComparison.Ordinal)
                    + "@" + (_clock.Elapsed.TotalMilliseconds - _frameStart).ToString("F0", Inv));
            }

            _refreshSteps.Clear();
            _startSteps.Clear();
            _scenesDone.Clear();
            double started = _clock.Elapsed.TotalSeconds;
            _frameStart = started * 1000;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            TimeSpan paused = GC.GetTotalPauseDuration();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            _answers.Clear();
            _writesBefore = GameBootstrap.IsBooted(Rt) ? SaveWrites() : -1;
            _host.RunFrame();
            double ms = (_clock.Elapsed.TotalSeconds - started) * 1000;
            // The collections the frame ran (a gen-2 one also counts as 1 and 0), to tell a collection from the frame's own work,
            // with the time the collector held the threads and what the frame allocated (written out for slow frames only,
            // so the probe itself allocates nothing in a plain one).
            _collections = "";
            if (Timed && ms > SlowFrameMs)
            {
                string kind = GC.CollectionCount(2) > gen2 ? "a full collection"
                    : GC.CollectionCount(1) > gen1 ? "a gen-1 collection"
                    : GC.CollectionCount(0) > gen0 ? "a gen-0 collection" : "";
                double pausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                double allocatedMb = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (1024.0 * 1024.0);
                _collections = (kind.Length == 0 ? "" : ", " + kind + " (paused " + pausedMs.ToString("F1", Inv) + " ms, heap "
                        + (GC.GetGCMemoryInfo().HeapSizeBytes / (1024 * 1024)).ToString(Inv) + " MB)")
                    + ", " + allocatedMb.ToString("F1", Inv) + " MB allocated";
            }

            FrameCount++;
            if (Timed)
            {
                Plain.Add(ms);
                string part = Phase.StartsWith("lobby screens", StringComparison.Ordinal) ? "lobby screens" : Phase;
                if (!Longest.TryGetValue(part, out double longest) || ms > longest) Longest[part] = ms;
                if (ms > SlowFrameMs) Slow.Add((FrameCount, ms, Doing() + "\n            " + WhereTimeWent()));
                // Paced as a window's frames are: the workers get the rest of the frame's time.
                double left = FramePace - (_clock.Elapsed.TotalSeconds - started);
                if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
            }
            else
            {
                Thread.Sleep(1); // the backend answers on a worker
            }
        }

        private string Doing()
        {
            if (!GameBootstrap.IsBooted(Rt))
                return Phase + " (completing the base scene" + (_startSteps.Count == 0 ? "" : ", start-up " + string.Join(" ", _startSteps)) + _collections + ")";
            string scene = DrumvaleSceneManager.Instance.currentTopStackScene.ToString().Replace("Vantic_", "", StringComparison.Ordinal);
            string cover = GeneralUIManager.Instance.isFading ? ", covered" : "";
            string loading = GeneralUIManager.Instance.isLoadingShown ? ", loading shown" : "";
            string building = Rt.Scenes.BuildStepThisFrame is { } step ? ", building " + step : "";
            string refresh = _refreshSteps.Count == 0 ? ""
                : ", lobby arrival " + string.Join(" ", _refreshSteps);
            string start = _startSteps.Count == 0 ? "" : ", start-up " + string.Join(" ", _startSteps);
            string done = _scenesDone.Count == 0 ? "" : ", " + string.Join(" ", _scenesDone) + " complete";
            return Phase + " (" + scene + cover + loading + building + refresh + start + done + _collections + ")";
        }

        public void AnswerDone(Kelvorn.Services.BackendCall? call, long startTimestamp) =>
            _answers.Add((call, Stopwatch.GetTimestamp() - startTimestamp));

        // The save file's writes so far (each flushed to the disk), or -1 while it is not open.
        private static int SaveWrites()
        {
            try { return SaveAndLoadManager.Instance.File.WriteCount; }
            catch (InvalidOperationException) { return -1; }
        }

        /// <summary>The frame's steps, starts and slowest work, then its save file writes and the backend answers it delivered.</summary>
        private string WhereTimeWent()
        {
            var text = new System.Text.StringBuilder(Timings.Describe());
            int writes = _writesBefore < 0 ? 0 : SaveWrites() - _writesBefore;
            if (writes > 0) text.Append("; ").Append(writes.ToString(Inv)).Append(" save file writes");
            if (_answers.Count > 0)
                text.Append("; answers ").AppendJoin(", ", _answers.Select(a => (a.call?.ToString() ?? "service event") + " "
                    + (a.ticks * 1000.0 / Stopwatch.Frequency).ToString("F1", Inv)));
            return text.ToString();
        }

        public void Wait(double seconds)
        {
            int frames = (int)Math.Ceiling(seconds / FramePace);
            for (int i = 0; i < frames; i++) Frame();
        }

        public void Until(Func<bool> condition, string what, double maxSeconds = 60)
        {
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed.TotalSeconds < maxSeconds)
            {
                if (condition()) return;
                Frame();
            }

            throw new InvalidOperationException("not reached within " + maxSeconds + " s: " + what + "; " + Doing() + "; open: "
                + string.Join(", ", Rt.FindAll<KVPopup>().Where(p => p.isOpen).Select(p => p.GameObject.Name)) + "; log: "
                + string.Join(" | ", Rt.Log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).TakeLast(6)));
        }

        public bool Settled(SceneType scene) =>
            DrumvaleSceneManager.IsSceneLoaded(scene.ToString()) && DrumvaleSceneManager.Instance.currentTopStackScene == scene
            && !GeneralUIManager.Instance.isFading && !GeneralUIManager.Instance.isLoadingShown;

        private Button? Find(string name) =>
            Rt.FindAll<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.IsInteractable());

        public bool Shown(string name) => Find(name) is not null;

        /// <summary>Taps a shown button as the player does (press one frame, release the next), then lets it answer.</summary>
        public void Tap(string name)
        {
            Until(() => Shown(name), name + " shown");
            Rt.Input.ScriptTap(UiQuery.ScreenCenter(Find(name)!));
            for (int i = 0; i < 3; i++) Frame();
        }
    }
}
