using System.Numerics;
using Kelvorn.Engine;
using Raylib_cs;

namespace Kelvorn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "backend") return RunBackendOperator(args[1..], Console.Out);
        var cmd = CommandLine.Parse(args);
        if (cmd.Errors.Count > 0)
        {
            foreach (var e in cmd.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var dataDir = CommandLine.UsableDataFolder(cmd.DataDir ?? UserData.Resolve(Array.Empty<string>()), out var dataDirError);
        if (dataDir is null)
        {
            Console.Error.WriteLine(cmd.DataDir is null ? dataDirError.Replace("--data-dir", "the data folder", StringComparison.Ordinal) : dataDirError);
            return 2;
        }
        // One game per data folder: the lock is taken before anything is written there, and held until the game ends.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var lockRefused);
        if (folderLock is null) return FolderInUse(cmd, dataDir, lockRefused);
        var options = new EngineOptions
        {
            UserDataDir = dataDir,
            Seed = cmd.Seed,
            FontFolder = cmd.FontDir is not null ? Path.GetFullPath(cmd.FontDir) : null,
        };
        return cmd.Headless ? RunHeadless(cmd, options) : RunWindow(cmd, options);
    }

    /// <summary>
    /// Another copy of the game runs on the data folder (or the folder's lock file cannot be made): said in the
    /// console and, with a window, on screen; this copy ends without writing anything there. The operator's tool takes
    /// no lock: it writes only the backend's database, which a running game shares.
    /// </summary>
    private static int FolderInUse(CommandLine cmd, string dataDir, string refused)
    {
        string heading = refused.Length == 0 ? "Kelvorn is already running" : "The data folder cannot be used";
        string message = refused.Length == 0
            ? $"Another copy of Kelvorn is running on the data folder {dataDir}. This copy closes without changing anything there: close the other copy first, or start this one with another --data-dir."
            : $"The lock file of the data folder {dataDir} cannot be made ({refused}). The game closes without changing anything there.";
        Console.Error.WriteLine(message);
        if (!cmd.Headless) FolderInUseWindow.Show(heading, message, cmd.Frames, cmd.Screenshot);
        return refused.Length == 0 ? 1 : 2;
    }

    /// <summary>
    /// "Kelvorn backend [--data-dir DIR] COMMAND ...": the operator's tool for the local backend of a data
    /// folder (mail, notices, events, coupons, versions, charts). Without --db it works on the data folder's backend.
    /// The game judges the reward items and remote configuration values it would be handed.
    /// </summary>
    public static int RunBackendOperator(string[] args, TextWriter output)
    {
        var rest = new List<string>();
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir")
            {
                if (i + 1 >= args.Length) { Console.Error.WriteLine("--data-dir needs a value"); return 2; }
                dataDir = args[++i];
                continue;
            }
            rest.Add(args[i]);
        }
        if (!rest.Contains("--db"))
        {
            var folder = CommandLine.UsableDataFolder(dataDir ?? UserData.Resolve(Array.Empty<string>()), out var error);
            if (folder is null)
            {
                Console.Error.WriteLine(dataDir is null ? error.Replace("--data-dir", "the data folder", StringComparison.Ordinal) : error);
                return 2;
            }
            try { Kelvorn.Engine.PrivateFiles.CreateFolder(Kelvorn.Services.LocalBackendPaths.Folder(folder)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"the backend folder of '{folder}' cannot be created: {e.Message}");
                return 2;
            }
            rest.InsertRange(0, new[] { "--db", Kelvorn.Services.LocalBackendPaths.Database(folder) });
            var settings = Kelvorn.Services.LocalBackendPaths.Settings(folder);
            if (!rest.Contains("--settings") && File.Exists(settings)) rest.InsertRange(0, new[] { "--settings", settings });
        }
        return Kelvorn.Services.BackendOperator.Run(rest.ToArray(), output, Kelvorn.Game.OperatorInputChecks.Create());
    }

    /// <summary>
    /// Once the first frame is up and the base scene complete (the title's cover), the game's code is compiled
    /// on a low-priority thread, so the first lobby and battle are not built from code compiled in their frame.
    /// </summary>
    private static void StartWarmUp() =>
        CodeWarmUp.Start(typeof(EngineRuntime).Assembly, typeof(Kelvorn.Services.IBackendClient).Assembly, typeof(Kelvorn.Game.GameBootstrap).Assembly);

    /// <summary>
    /// With KELVORN_MARK_FIRST_FRAME=1 (what the start-up measure sets), a line "first frame" on the standard
    /// output once the first frame is done (headless: run; in a window: presented), so that the time to it can
    /// be told from the time to exit.
    /// </summary>
    private static void MarkFirstFrame() => Mark("first frame");

    /// <summary>The same, "base scene complete" once the base scene is (its managers made: the launch sequence can begin).</summary>
    private static void MarkBooted() => Mark("base scene complete");

    private static void Mark(string line)
    {
        if (Environment.GetEnvironmentVariable("KELVORN_MARK_FIRST_FRAME") == "1") Console.WriteLine(line);
    }

    /// <summary>The game starts on the engine; its base scene is completed in the first frames, once the store's reads are in.</summary>
    private static void Boot(EngineRuntime rt)
    {
        Kelvorn.Game.GameBootstrap.Launch(rt);
    }

    private static int RunHeadless(CommandLine cmd, EngineOptions options)
    {
        options.LogToConsole = true;
        options.BuildDrawList = false; // nothing is shown, so the frames skip building what would be drawn
        using var host = new HeadlessHost(options);
        Fonts.StartDiscovery(options.FontFolder);
        Kelvorn.Game.AssetManager.StartPreload();
        Boot(host.Runtime);
        var frames = cmd.Frames ?? 600;
        host.RunFrames(1);
        MarkFirstFrame();
        var warming = false;
        for (var i = 1; i < frames && !host.Runtime.QuitRequested; i++)
        {
            if (!warming && Kelvorn.Game.GameBootstrap.IsBooted(host.Runtime)) { MarkBooted(); StartWarmUp(); warming = true; }
            host.RunFrame();
            if (StartFailed(host.Runtime)) return 1;
        }
        host.Runtime.Quit();
        if (cmd.Screenshot is not null) Console.Error.WriteLine("--screenshot needs a window; ignored with --headless.");
        Console.WriteLine($"ran {host.Runtime.FrameCount} frames headless");
        return 0;
    }

    private static int RunWindow(CommandLine cmd, EngineOptions options)
    {
        // The window library takes the process down when there is no display: it is not touched then.
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("No window could be opened: " + noDisplay + ".");
            Console.Error.WriteLine(DisplayCheck.ADVICE);
            return 1;
        }
        using var rt = new EngineRuntime(options);
        // The machine's fonts are found and the data store's asset folders and tables read on workers while the window opens.
        Fonts.StartDiscovery(options.FontFolder);
        Kelvorn.Game.AssetManager.StartPreload();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (w, h) = InitialWindowSize(options);
        Raylib.InitWindow(w, h, "Kelvorn");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened (is a display available? try --headless or xvfb-run).");
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        // Sound is synthesised at start-up; without an audio device the game stays silent.
        AudioSystem.For(rt).Backend = new RaylibAudio(); // the runtime disposes it on exit, which closes the device
        Raylib.SetTargetFPS(rt.TargetFrameRate);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a quit key

        var renderer = new RaylibRenderer(options.CanvasWidth, options.CanvasHeight);
        Clipboard.Current = new RaylibClipboard();
        Kelvorn.Game.GameLinks.opener = new Kelvorn.Services.SystemUrlOpener(Kelvorn.Engine.EngineLog.Warning,
            Path.Combine(rt.Resources.Root, Kelvorn.Game.GameLinks.PAGES_FOLDER));
        Boot(rt);

        var mapping = (scale: 1f, offset: Vector2.Zero);
        var frames = 0;
        var warming = false;
        while (!Raylib.WindowShouldClose() && !rt.QuitRequested)
        {
            var mouse = Raylib.GetMousePosition();
            var canvasPoint = (mouse - mapping.offset) / MathF.Max(mapping.scale, 1e-6f);
            rt.Input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), canvasPoint);
            rt.Input.AddWheel(Raylib.GetMouseWheelMove());
            FeedKeys(rt.Input);
            if (cmd.Frames is null && Raylib.IsWindowMinimized() != rt.IsPaused) rt.Pause(Raylib.IsWindowMinimized());
            if (cmd.Frames is null && Raylib.IsWindowFocused() != rt.HasFocus) rt.Focus(Raylib.IsWindowFocused());

            // Scripted runs (--frames) step a fixed 1/60 s so their pictures do not depend on the machine.
            var dt = cmd.Frames is not null ? 1.0 / 60.0 : Raylib.GetFrameTime();
            rt.RunFrame(dt);
            if (StartFailed(rt)) { renderer.Dispose(); Raylib.CloseWindow(); return 1; }
            if (!warming && Kelvorn.Game.GameBootstrap.IsBooted(rt)) { MarkBooted(); StartWarmUp(); warming = true; }
            renderer.Render(rt.DrawList);

            Raylib.BeginDrawing();
            mapping = renderer.Present(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            if (frames == 0) MarkFirstFrame();

            frames++;
            if (cmd.Frames is { } limit && frames >= limit) break;
        }

        rt.Quit();
        var code = 0;
        if (cmd.Screenshot is not null)
        {
            if (renderer.SaveScreenshot(cmd.Screenshot)) Console.WriteLine($"screenshot written to {cmd.Screenshot}");
            else { Console.Error.WriteLine($"screenshot could not be written to {cmd.Screenshot}"); code = 1; }
        }
        renderer.Dispose(); // GPU resources go before the window and its GL context
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>
    /// The back key, typed characters and the editing keys of text fields. Every press in Raylib's queue of presses
    /// counts (eight quick backspaces in one frame remove eight characters), and the key state is read as well: a
    /// quick tap pressed and released between two frames leaves no pressed state behind, only its place in the queue,
    /// and must not be lost. Characters go in before the editing keys of the same frame.
    /// </summary>
    private static void FeedKeys(InputState input)
    {
        Span<HostKey> presses = stackalloc HostKey[32];
        var n = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            HostKey? k = key switch
            {
                KeyboardKey.Escape => HostKey.Back,
                KeyboardKey.Backspace => HostKey.Backspace,
                KeyboardKey.Enter or KeyboardKey.KpEnter => HostKey.Enter,
                _ => null,
            };
            if (k is { } hk && n < presses.Length) presses[n++] = hk;
        }

        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed()) input.TypeCharacter(cp);
        var state = HostKeyState.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) state |= HostKeyState.BackDown;
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) state |= HostKeyState.BackspaceDown;
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state |= HostKeyState.BackspaceRepeat;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state |= HostKeyState.EnterDown;
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control && Raylib.IsKeyPressed(KeyboardKey.V)) state |= HostKeyState.Paste;
        HostKeys.Feed(input, presses[..n], state);
    }

    /// <summary>The system clipboard through the window.</summary>
    private sealed class RaylibClipboard : IClipboard
    {
        public string? GetText() => Raylib.GetClipboardText_();
        public void SetText(string text) => Raylib.SetClipboardText(text);
    }

    /// <summary>True (and said) when the base scene could not be completed: the game cannot run without it.</summary>
    private static bool StartFailed(EngineRuntime rt)
    {
        if (Kelvorn.Game.GameBootstrap.LaunchFailure(rt) is not { } failure) return false;
        Console.Error.WriteLine("The game could not start: " + failure.Message);
        return true;
    }

    private static (int, int) InitialWindowSize(EngineOptions options)
    {
        // A phone-shaped window that fits an ordinary desktop screen.
        const int height = 900;
        var width = (int)(height * options.CanvasWidth / (float)options.CanvasHeight);
        return (width, height);
    }
}
