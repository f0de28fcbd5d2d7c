/*
 * Times how long a battle or lobby scene takes to build and run its first frame in a headless
 * host. Each method makes its own host and temporary data folder, adds the asset manager, touches
 * the fonts, waits for the code warm-up if asked, steps through the scene's build iterator under a
 * stopwatch, then runs one frame and later ten more for comparison. Compiled code and static state
 * outlive a call, so only the first call in a process gives a true first-scene reading.
 */
using System.Diagnostics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The first battle scene of a process, built as the game builds it (the whole scene, one frame), with or
/// without the code warm-up having run first (as it does behind the title screen).
/// </summary>
internal static class FirstSceneBuild
{
    public static string Battle(bool warm)
    {
        // A new folder name for each call, so the scene never starts from user data left by
        // another run.
        string folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-first-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new EngineOptions
        {
            UserDataDir = folder, Seed = 1, LogToConsole = false, LogToFile = false,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        try
        {
            new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
            PlayerManager.Instance.selectedPlayingBattleType = BattleType.Chapter1;
            PlayerManager.Instance.selectedPlayingDifficulty = 1;
            host.RunFrames(2);
            // Touched before the stopwatch starts, so finding the fonts is not charged to the
            // first build step.
            _ = Fonts.Shared; // the game finds the fonts at launch, on a worker
            double warmSeconds = 0;
            if (warm)
            {
                var w = Stopwatch.StartNew();
                // Blocks until the warm-up ends, so it does not overlap the timed build.
                CodeWarmUp.Start(typeof(EngineRuntime).Assembly, typeof(BattleManager).Assembly, typeof(Kelvorn.Services.IBackendClient).Assembly).Wait();
                warmSeconds = w.Elapsed.TotalSeconds;
            }

            var watch = Stopwatch.StartNew();
            var parts = new List<string>();
            foreach (var _ in BattleSceneWiring.BuildInSteps())
            {
                // Read as the iterator yields; the restart comes last so that formatting the
                // number is not charged to the next step. No frame runs between the steps here.
                parts.Add(watch.Elapsed.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
                watch.Restart();
            }

            // Code after the last yield runs in the call that ends the loop, so its time is added
            // here: three yields give four parts.
            parts.Add(watch.Elapsed.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
            // Summed from the rounded texts, so the total can be slightly off: 10.04 and 10.04
            // give 20.0, not 20.1. Formatting and parsing must keep the same culture.
            double build = parts.Sum(p => double.Parse(p, System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine("build parts (one a frame): " + string.Join(" / ", parts) + " ms");
            watch.Restart();
            bool split = Environment.GetEnvironmentVariable("PROBE_SPLIT") == "1";
            // In split mode the first-frame figure leaves drawing out; the frame after it draws,
            // and is printed apart with the number of glyphs it added to the atlas.
            if (split) host.Runtime.DrawListEnabled = false;
            host.RunFrame();
            double first = watch.Elapsed.TotalMilliseconds;
            if (split)
            {
                host.Runtime.DrawListEnabled = true;
                int glyphs = Fonts.Shared.Atlas.GlyphCount;
                watch.Restart();
                host.RunFrame();
                Console.WriteLine($"first frame without drawing {first:F1} ms, the next frame, drawing: {watch.Elapsed.TotalMilliseconds:F1} ms, {Fonts.Shared.Atlas.GlyphCount - glyphs} glyphs rasterised");
            }
            watch.Restart();
            for (int i = 0; i < 10; i++) host.RunFrame();
            return $"first battle scene: build {build:F1} ms, its first frame {first:F1} ms (warm-up {(warm ? warmSeconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s before" : "none")}); next frames {watch.Elapsed.TotalMilliseconds / 10:F1} ms";
        }
        finally
        {
            // An IO error leaves the folder behind instead of losing the result; other exceptions
            // still reach the caller.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The first lobby scene of a process, built part by part as the game builds it, then its first frame.</summary>
    public static string Lobby(bool warm)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kelvorn-bench-first-lobby-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new EngineOptions
        {
            UserDataDir = folder, Seed = 1, LogToConsole = false, LogToFile = false,
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "data"),
        });
        try
        {
            new GameObject("AssetManager").AddComponent<AssetManager>().SetBattleHeroPreset();
            host.RunFrames(2);
            _ = Fonts.Shared; // the game finds the fonts at launch, on a worker
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (warm) CodeWarmUp.Start(typeof(EngineRuntime).Assembly, typeof(BattleManager).Assembly, typeof(Kelvorn.Services.IBackendClient).Assembly).Wait();
            // The game creates the store at login (its pending purchases are delivered then), before any lobby.
            var watch = Stopwatch.StartNew();
            // Reading the property creates the store, timed alone so its cost stays out of the
            // first build step.
            _ = PurchaseManager.Store;
            double store = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // Kept as numbers, so the total is summed before rounding, unlike in Battle.
            var parts = new List<double>();
            foreach (var _ in LobbySceneBuilder.BuildInSteps())
            {
                parts.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
            }

            parts.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            host.RunFrame();
            double first = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // Ten frames are averaged: 25 ms in all is reported as 2.5.
            for (int i = 0; i < 10; i++) host.RunFrame();
            return (warm ? "after the code warm-up, " : "") + $"the store (made at login) {store.ToString("F1", inv)} ms; first lobby scene: build parts (one a frame) " + string.Join(" / ", parts.Select(p => p.ToString("F1", inv)))
                + $" ms (total {parts.Sum().ToString("F1", inv)} ms), its first frame {first.ToString("F1", inv)} ms; next frames {(watch.Elapsed.TotalMilliseconds / 10).ToString("F1", inv)} ms";
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
