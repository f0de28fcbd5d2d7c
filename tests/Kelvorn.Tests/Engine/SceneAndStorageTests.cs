/*
 * Checks scene loading and the stores that work on files: preferences, read-only resources and the
 * choice of the user data folder. The scene tests register builder functions, ask for loads and
 * then step the host, because a load or unload of a known scene is carried out by a later frame.
 * The storage tests use real files in a temporary folder of their own and reopen a store to see
 * what was truly written. The folder choice is tested with a dictionary in place of the process
 * environment.
 */
using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

public class SceneTests : EngineTestBase
{
    private sealed class Marker : Component { }

    private sealed class StartLog : Component
    {
        /// <summary>
        /// Static, so that components made inside a scene builder can reach it without being handed
        /// a list. It therefore outlives a test, and a test that uses it has to clear it first.
        /// </summary>
        public static readonly List<string> Log = new();

        protected override void OnStarted() => Log.Add("started " + GameObject.Name);

        protected override void OnFrame() => Log.Add("frame " + GameObject.Name);
    }

    /// <summary>
    /// A scene built in steps takes one step a frame; until its last it is not loaded, its components neither
    /// start nor run, and a load asked for meanwhile waits for it. Then everything starts together.
    /// </summary>
    [Fact]
    public void A_scene_built_in_steps_loads_over_its_frames_and_starts_whole()
    {
        StartLog.Log.Clear();
        // Each yield ends the work of one frame, so two yields make three steps, and the scene
        // counts as loaded only after the third.
        System.Collections.IEnumerable Steps(Scene scene)
        {
            new GameObject("first").AddComponent<StartLog>();
            yield return null;
            new GameObject("second").AddComponent<StartLog>();
            yield return null;
            new GameObject("third").AddComponent<StartLog>();
        }

        Rt.Scenes.RegisterScene("Big", Steps);
        Rt.Scenes.RegisterScene("Small", _ => new GameObject("small").AddComponent<StartLog>());
        var loaded = new List<string>();
        Rt.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        var big = Rt.Scenes.LoadSceneAsync("Big");
        // Runs the first step. "Small" is asked for only after it, while "Big" is half built, so
        // its load has to wait.
        Host.RunFrame();
        var small = Rt.Scenes.LoadSceneAsync("Small");
        Host.RunFrame();
        // The scene can be fetched by name while it is still being built, which lets the test see
        // its partial list of root objects.
        Scene scene = Rt.Scenes.GetScene("Big")!;
        Assert.False(scene.IsLoaded);
        Assert.False(big.IsDone);
        Assert.False(small.IsDone);
        Assert.Equal(new[] { "first", "second" }, scene.RootObjects.Select(o => o.Name));
        Assert.Empty(StartLog.Log);
        Assert.True(Rt.Scenes.IsBuilding);

        Host.RunFrame(); // the last step, then the waiting load
        Assert.True(big.IsDone);
        Assert.True(small.IsDone);
        Assert.Equal(new[] { "Big", "Small" }, loaded);
        Assert.Equal(new[] { "first", "second", "third" }, scene.RootObjects.Select(o => o.Name));
        // All four start within the third frame, in the order they were built, with the waiting
        // scene last. Filtering on "started" leaves the frame entries out of the comparison.
        Assert.Equal(new[] { "started first", "started second", "started third", "started small" }, StartLog.Log.Where(l => l.StartsWith("started", StringComparison.Ordinal)));
        Assert.False(Rt.Scenes.IsBuilding);
    }

    [Fact]
    public void Additive_load_builds_on_a_later_frame_and_notifies_then_unload_destroys()
    {
        var events = new List<string>();
        Rt.Scenes.RegisterScene("Arena", scene => new GameObject("arena-root").AddComponent<Marker>());
        Rt.Scenes.SceneLoaded += (s, mode) => events.Add($"loaded {s.Name} {mode}");
        Rt.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");

        var op = Rt.Scenes.LoadSceneAsync("Arena");
        // The request alone builds nothing; the builder runs in the next frame, which also
        // completes the operation.
        Assert.False(op.IsDone);
        Host.RunFrame();
        Assert.True(op.IsDone);
        var arena = op.Scene!;
        Assert.Equal(new[] { "PreloadScene", "Arena" }, Rt.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("arena-root", Assert.Single(arena.RootObjects).Name);
        Assert.NotNull(Rt.FindFirst<Marker>());

        // Kept before the unload, so that its destruction can still be checked once the scene is
        // gone.
        var root = arena.RootObjects[0];
        Rt.Scenes.UnloadSceneAsync("Arena");
        Host.RunFrame();
        Assert.True(root.IsDestroyed);
        Assert.Null(Rt.FindFirst<Marker>());
        // No mode was given to the load, so "Additive" here also shows the default.
        Assert.Equal(new[] { "loaded Arena Additive", "unloaded Arena" }, events);
    }

    [Fact]
    public void Base_scene_survives_and_unknown_scenes_fail_at_once()
    {
        // Made before any load, so it belongs to the base scene and must outlive both Single
        // loads.
        var keep = new GameObject("manager");
        Rt.Scenes.RegisterScene("A", _ => new GameObject("a"));
        Rt.Scenes.LoadSceneAsync("A", LoadSceneMode.Single);
        Host.RunFrame();
        Assert.Equal("A", Rt.Scenes.ActiveScene.Name);
        Rt.Scenes.LoadSceneAsync("A", LoadSceneMode.Single);
        Host.RunFrame();
        // The second Single load replaces the first "A", which leaves the base scene and one "A";
        // without the replacement there would be three.
        Assert.Equal(2, Rt.Scenes.LoadedScenes.Count);
        Assert.False(keep.IsDestroyed);
        Assert.True(Rt.Scenes.LoadSceneAsync("Nope").IsDone);
        // The base scene cannot be unloaded: the operation is done at once, without a frame, and
        // the scene stays in the list.
        Assert.True(Rt.Scenes.UnloadSceneAsync("PreloadScene").IsDone);
        Assert.Contains(Rt.Scenes.LoadedScenes, s => s.Name == "PreloadScene");
    }
}

public class PreferenceTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Removing a folder that does not exist raises an IOException too, so a test that made no
    /// files ends quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_by_kind_through_the_file()
    {
        var p = new PreferenceStore(_dir);
        p.SetInt("LanguageCode", 3);
        p.SetFloat("BGMVolume", -12.5f);
        // A non-ASCII letter, a comma and quotes have to survive the escaping in the file.
        p.SetString("LastUUID", "äbc,\"q\"");
        p.SetInt("gone", 1);
        // Deleted before the only save, so the key must not reach the file at all.
        p.DeleteKey("gone");
        p.Save();

        var q = new PreferenceStore(_dir);
        Assert.Equal(3, q.GetInt("LanguageCode"));
        Assert.Equal(-12.5f, q.GetFloat("BGMVolume"));
        Assert.Equal("äbc,\"q\"", q.GetString("LastUUID"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(7, q.GetInt("BGMVolume", 7)); // a key of another kind answers the default
        // Saving goes through a temporary file beside the real one; after a successful save it
        // must not be left behind.
        Assert.False(File.Exists(q.FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\": {\"t\": \"x\", \"v\": \"1\"}}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_defaults_apply(string content)
    {
        // The folder is made by hand because the file has to exist before the store opens. The
        // three contents are broken JSON, valid JSON with an unknown kind "x", and an empty file.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), content);
        var p = new PreferenceStore(_dir);
        Assert.NotNull(p.RecoveredFrom);
        Assert.Equal(5, p.GetInt("a", 5));
        p.SetInt("a", 1);
        p.Save();
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("a"));
        // Exactly one set-aside copy: the reopening above read the newly saved file without
        // treating it as damaged again.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// The file is read on a worker: whatever is done before that read lands (here at once after opening)
    /// acts on the file's values and is never undone by them.
    /// </summary>
    [Theory]
    [InlineData("set", 2, true)]
    [InlineData("delete", 0, false)]
    [InlineData("delete-all", 0, false)]
    [InlineData("save", 1, true)]
    public void What_is_done_at_once_after_opening_acts_on_the_file_values(string action, int expected, bool present)
    {
        // Puts a = 1 and other = "kept" in the file. From there "set" must end with 2, "delete"
        // must remove a but keep other, "delete-all" must remove both, and "save" must not
        // overwrite the file with an empty store.
        var first = new PreferenceStore(_dir);
        first.SetInt("a", 1);
        first.SetString("other", "kept");
        first.Save();

        var p = new PreferenceStore(_dir);
        switch (action)
        {
            case "set": p.SetInt("a", 2); break;
            case "delete": p.DeleteKey("a"); break;
            case "delete-all": p.DeleteAll(); break;
            case "save": p.Save(); break;
        }
        p.Save();

        var reopened = new PreferenceStore(_dir);
        Assert.Equal(expected, reopened.GetInt("a"));
        // GetInt answers 0 for a missing key as well as for a stored 0, so only HasKey shows that
        // the key is really gone.
        Assert.Equal(present, reopened.HasKey("a"));
        Assert.Equal(action == "delete-all" ? "" : "kept", reopened.GetString("other"));
    }

    [Fact]
    public void Engine_saves_dirty_preferences_on_its_own()
    {
        using (var host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, LogToConsole = false }))
        {
            Prefs.SetInt("k", 42);
            host.RunFor(1.5);
            // Read before the host is disposed, so the value can only have come from a save made
            // during the 1.5 seconds of frames.
            Assert.Equal(42, new PreferenceStore(_dir).GetInt("k"));
        }
    }
}

public class ResourceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kelvorn-res-" + Guid.NewGuid().ToString("N"));

    public ResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Kelvorn", "Databases"));
        Directory.CreateDirectory(Path.Combine(_root, "Kelvorn", "Presets", "Deep"));
        File.WriteAllText(Path.Combine(_root, "Kelvorn", "Databases", "Kelvorn_Heroes.csv"), "A,B\n1,2\n");
        File.WriteAllText(Path.Combine(_root, "Kelvorn", "Presets", "b.json"), "{}");
        // Written after "b.json", so a listing in creation order would not match the expected a,
        // b.
        File.WriteAllText(Path.Combine(_root, "Kelvorn", "Presets", "a.json"), "{}");
        File.WriteAllText(Path.Combine(_root, "Kelvorn", "Presets", "Deep", "c.json"), "{}");
        File.WriteAllText(Path.Combine(_root, "outside.txt"), "secret");
    }

    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    [Fact]
    public void Lookups_by_path_without_extension()
    {
        var r = new ResourceStore(_root);
        Assert.Equal("A,B\n1,2\n", r.LoadText("Kelvorn/Databases/Kelvorn_Heroes"));
        // Names come back sorted and without extension, and "c.json" in the nested folder is not
        // listed.
        Assert.Equal(new[] { "a", "b" }, r.ListNames("Kelvorn/Presets"));
        Assert.Empty(r.ListNames("Kelvorn/Missing"));
    }

    /// <summary>Of the files a name resolves to, the first by ordinal path wins, whatever order the folder lists them in.</summary>
    [Theory]
    [InlineData("x", "x")] // the file without extension beats "x.bak" and "x.csv"
    [InlineData("y", "y.bak")]
    [InlineData("y.csv", "y.csv")] // the full name resolves to its own file
    [InlineData("Sub/z", "Sub/z.a")]
    public void A_name_shared_by_files_resolves_to_the_first_by_ordinal_path(string name, string expected)
    {
        var folder = Path.Combine(_root, "Shared");
        Directory.CreateDirectory(Path.Combine(folder, "Sub"));
        // Written in an order other than the ordinal one, so that a listing in creation order would differ.
        foreach (var file in new[] { "x.csv", "y.csv", "x", "x.bak", "y.bak", "Sub/z.b", "Sub/z.a" })
            File.WriteAllText(Path.Combine(folder, file), file);
        // Run with and without a trailing slash on the root, since the relative names must come
        // out the same. For "y", "y.bak" sorts before "y.csv"; for "x", the bare name is a prefix
        // of the others and sorts first.
        foreach (var root in new[] { folder, folder + "/" })
            Assert.Equal(expected, new ResourceStore(root).LoadText(name));
    }

    [Theory]
    [InlineData("Kelvorn/Databases/Kelvorn_Nope")]
    [InlineData("")]
    [InlineData("Kelvorn/../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Kelvorn/Databases")]
    public void Missing_or_escaping_paths_give_nothing(string path)
    {
        var r = new ResourceStore(Path.Combine(_root, "Kelvorn"));
        // Both loaders answer null for such a path instead of throwing, so callers can test for a
        // missing resource.
        Assert.Null(r.LoadText(path));
        Assert.Null(r.LoadBytes(path));
    }
}

public class UserDataFolderTests
{
    [Fact]
    public void Flag_beats_environment_beats_platform_default()
    {
        var env = new Dictionary<string, string?> { ["KELVORN_DATA_DIR"] = "/tmp/env-dir", ["XDG_DATA_HOME"] = "/tmp/xdg", ["HOME"] = "/home/p" };
        // Answers null for a missing key, as an unset variable would, and leaves the real
        // environment of the process untouched.
        string? Get(string k) => env.TryGetValue(k, out var v) ? v : null;
        Assert.Equal("/tmp/flag", UserData.Resolve(new[] { "--data-dir", "/tmp/flag" }, Get));
        // All three variables are set at this point, so the answer shows that the program's own
        // variable goes before the platform ones.
        Assert.Equal("/tmp/env-dir", UserData.Resolve(Array.Empty<string>(), Get));
        env.Remove("KELVORN_DATA_DIR");
        // The default folder differs between platforms, so these paths are checked on Linux only:
        // first under XDG_DATA_HOME, then, with that removed, under HOME.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/tmp/xdg/kelvorn", UserData.Resolve(Array.Empty<string>(), Get));
            env.Remove("XDG_DATA_HOME");
            Assert.Equal("/home/p/.local/share/kelvorn", UserData.Resolve(Array.Empty<string>(), Get));
        }
    }
}
