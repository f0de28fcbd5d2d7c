/*
 * Checks, on a headless engine stepped frame by frame, when a scene's registry or popup can be
 * looked up. The tests register scenes whose builders are iterators, so the scene manager can
 * pause a build at each yield. Builders record what a lookup answers inside a step, while the test
 * bodies record what it answers after a frame. Each test has its own host, but the list of answers
 * seen during destruction is static and has to be cleared before use.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// Scene registries reached through the runtime's registry: present only while their scene is complete (or
/// inside that scene's own build step), gone from the moment their scene starts to unload.
/// </summary>
public sealed class SceneRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fresh Guid gives every host a
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-registry-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SceneRegistryTests() =>
        _host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, Seed = 1, LogToConsole = false, LogToFile = false });

    public void Dispose()
    {
        _host.Dispose();
        // DirectoryNotFoundException is an IOException too, so a folder that was never created
        // does not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class ProbeRegistry : SceneSingleton<ProbeRegistry>
    {
        /// <summary>
        /// Set by the builder to its scene's name, so an assertion can tell whose registry
        /// answered.
        /// </summary>
        public string scene = "";
    }

    /// <summary>Records, while it is destroyed, what a lookup of the registry answers then.</summary>
    private sealed class DestroyProbe : Component
    {
        public static readonly List<ProbeRegistry?> SeenWhileDestroyed = new();

        protected override void OnDestroyed() => SeenWhileDestroyed.Add(ProbeRegistry.TryGet());
    }

    private SceneManager Scenes => _host.Runtime.Scenes;

    /// <summary>A scene built in three frames: the registry in the first step (looked up inside it), a probe in the second.</summary>
    private void RegisterSteppedScene(string name, List<(string step, ProbeRegistry? seen)> seenInBuild)
    {
        Scenes.RegisterScene(name, (Func<Scene, System.Collections.IEnumerable>)(_ => Build()));

        // An iterator body runs only as it is enumerated, so nothing reaches seenInBuild until the
        // scene is loaded.
        System.Collections.IEnumerable Build()
        {
            var registry = new GameObject("Registry").AddComponent<ProbeRegistry>();
            registry.scene = name;
            seenInBuild.Add(("first step", ProbeRegistry.TryGet()));
            yield return null;
            // A child of the registry's object, so the unload destroys it as part of that
            // hierarchy.
            new GameObject("Probe", registry.Transform).AddComponent<DestroyProbe>();
            seenInBuild.Add(("second step", ProbeRegistry.TryGet()));
            yield return null;
        }
    }

    [Fact]
    public void A_registry_is_found_inside_its_scenes_build_but_not_between_its_steps_and_is_gone_once_the_unload_begins()
    {
        var seenInBuild = new List<(string step, ProbeRegistry? seen)>();
        RegisterSteppedScene("A", seenInBuild);
        DestroyProbe.SeenWhileDestroyed.Clear();

        Scenes.LoadSceneAsync("A");
        var between = new List<ProbeRegistry?>();
        // The pattern also matches a scene that does not exist yet, and ten frames bound the wait.
        for (int i = 0; i < 10 && Scenes.GetScene("A") is not { IsLoaded: true }; i++)
        {
            _host.RunFrame();
            if (Scenes.GetScene("A") is { IsLoaded: false }) between.Add(ProbeRegistry.TryGet());
        }

        Assert.True(Scenes.GetScene("A")!.IsLoaded);
        // Assert.All passes on an empty list, so this makes sure the half-built state was really
        // sampled.
        Assert.NotEmpty(between);
        Assert.All(between, Assert.Null);
        Assert.All(seenInBuild, s => Assert.Equal("A", s.seen?.scene));
        Assert.Equal("A", ProbeRegistry.TryGet()?.scene);

        Scenes.UnloadSceneAsync("A");
        _host.RunFrame();

        Assert.Null(Scenes.GetScene("A"));
        Assert.Null(ProbeRegistry.TryGet());
        // The scene's other objects, destroyed after the registry's own object began to go, no longer see it either.
        Assert.Equal(new ProbeRegistry?[] { null }, DestroyProbe.SeenWhileDestroyed);
        // A null lookup could also mean an incomplete scene; the zero count shows that the entry
        // itself is gone.
        Assert.Equal(0, SceneRegistries.Of(_host.Runtime).CountOf<ProbeRegistry>());
    }

    [Fact]
    public void While_the_next_scene_is_built_after_the_last_one_unloaded_neither_registry_is_answered()
    {
        RegisterSteppedScene("A", new());
        var seenInBuildB = new List<(string step, ProbeRegistry? seen)>();
        RegisterSteppedScene("B", seenInBuildB);
        Scenes.LoadSceneAsync("A");
        _host.RunUntil(() => Scenes.GetScene("A") is { IsLoaded: true }, 20);

        // Both requests are made before any frame runs, so the loop below samples the whole
        // changeover.
        Scenes.UnloadSceneAsync("A");
        Scenes.LoadSceneAsync("B");
        var answers = new List<string?>();
        for (int i = 0; i < 10 && Scenes.GetScene("B") is not { IsLoaded: true }; i++)
        {
            _host.RunFrame();
            answers.Add(ProbeRegistry.TryGet()?.scene);
        }

        // The loop stops right after the frame that completes B. If that is the fourth frame, the
        // answers are null, null, null, "B".
        Assert.Equal("B", answers[^1]);
        Assert.All(answers.Take(answers.Count - 1), Assert.Null);
        Assert.All(seenInBuildB, s => Assert.Equal("B", s.seen?.scene));
    }

    private class ProbePopup : KVPopup { }

    private sealed class DerivedProbePopup : ProbePopup { }

    [Fact]
    public void Popups_are_found_by_their_type_or_a_base_type_and_never_in_a_half_built_or_unloaded_scene()
    {
        var inBuild = new List<ProbePopup?>();
        Scenes.RegisterScene("P", (Func<Scene, System.Collections.IEnumerable>)(_ => Build()));

        System.Collections.IEnumerable Build()
        {
            new GameObject("ScenePopup").AddComponent<DerivedProbePopup>();
            inBuild.Add(SceneRegistries.Popup<ProbePopup>());
            yield return null;
        }

        Scenes.LoadSceneAsync("P");
        _host.RunFrame();
        // One frame runs the only step, which finds the derived popup by its base type; the build
        // then rests at its yield, still not loaded.
        Assert.Equal(Scenes.GetScene("P"), Assert.Single(inBuild)!.GameObject.Scene);
        Assert.False(Scenes.GetScene("P")!.IsLoaded);
        Assert.Null(SceneRegistries.Popup<ProbePopup>());

        _host.RunUntil(() => Scenes.GetScene("P") is { IsLoaded: true }, 20);
        var derived = SceneRegistries.Popup<DerivedProbePopup>();
        Assert.NotNull(derived);
        Assert.Same(derived, SceneRegistries.Popup<ProbePopup>());

        // With two there, the one created first answers; once its scene unloads, the other does.
        Scenes.SetActiveScene(Scenes.BaseScene);
        // A new object joins the active scene, now the base scene, so this popup outlives P.
        var shared = new GameObject("SharedPopup").AddComponent<ProbePopup>();
        Assert.Same(Scenes.BaseScene, shared.GameObject.Scene);
        Assert.Same(derived, SceneRegistries.Popup<ProbePopup>());

        Scenes.UnloadSceneAsync("P");
        _host.RunFrame();
        // The popup left is a plain ProbePopup, which does not answer for the derived type.
        Assert.Null(SceneRegistries.Popup<DerivedProbePopup>());
        Assert.Same(shared, SceneRegistries.Popup<ProbePopup>());
    }

    [Fact]
    public void A_lookup_allocates_nothing()
    {
        new GameObject("Registry").AddComponent<ProbeRegistry>();
        // This first call also keeps one-time start-up costs out of the measured loop.
        Assert.NotNull(ProbeRegistry.TryGet());

        // The counter is per thread, so tests running in parallel do not disturb it. One 24-byte
        // object per call would show as 24,000 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _ = ProbeRegistry.TryGet();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
