/*
 * Checks how game objects, components and transforms behave as a headless host runs frames. Most
 * lifecycle tests attach a Recorder whose hooks write tagged entries such as "a.frame" into one
 * journal list, then change the objects, step the host and compare the journal exactly, so both
 * missing and extra calls fail. Hooks that fire inside SetActive, Enabled or Destroy are told
 * apart from those that need a frame by where the frames are run. The lookup, transform and
 * sibling tests mostly need no frames and ask the objects directly.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

public class ObjectLifecycleTests : EngineTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with an empty
    /// journal and clears it only between its own phases.
    /// </summary>
    private readonly List<string> _journal = new();

    private Recorder Add(GameObject go, string tag)
    {
        // OnCreated runs inside AddComponent, before the journal can be attached; note it by hand.
        var r = go.AddComponent<Recorder>();
        r.Journal = _journal;
        r.Tag2 = tag;
        _journal.Add($"{tag}.created");
        return r;
    }

    [Fact]
    public void Hooks_run_in_documented_order_over_a_lifetime()
    {
        var go = new GameObject("a");
        Add(go, "a");
        _journal.Clear();
        Host.RunFrames(2);
        Assert.Equal(new[] { "a.started", "a.frame", "a.frame" }, _journal);

        // While the object is off, the first of these frames adds nothing. Showing it again gives
        // "a.shown" and a frame but no second "a.started", and Destroy adds "a.hidden" before
        // "a.destroyed".
        _journal.Clear();
        go.SetActive(false);
        Host.RunFrame();
        go.SetActive(true);
        Host.RunFrame();
        GameObject.Destroy(go);
        Host.RunFrame();
        Assert.Equal(new[] { "a.hidden", "a.shown", "a.frame", "a.hidden", "a.destroyed" }, _journal);
    }

    [Fact]
    public void Children_of_an_inactive_parent_wait_and_follow_the_parent()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // The journal is attached without the Add helper, so no "c.created" entry is noted and the
        // journal can be expected to stay empty while the parent is off.
        r.Journal = _journal; r.Tag2 = "c";
        Host.RunFrames(2);
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Host.RunFrame();
        Assert.Equal(new[] { "c.shown", "c.started", "c.frame" }, _journal);

        _journal.Clear();
        // This call writes the one "c.hidden". The parent's switch off and on then changes nothing
        // for the child, which is already inactive, so neither a second "c.hidden" nor a "c.shown"
        // appears.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true); // the child stays off by its own switch
        Host.RunFrame();
        Assert.Equal(new[] { "c.hidden" }, _journal);
    }

    [Fact]
    public void Destroying_a_parent_hides_then_destroys_the_whole_tree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        Host.RunFrame();
        _journal.Clear();
        GameObject.Destroy(parent);
        // No frame has run since Destroy, so the hooks ran inside that call: the whole tree is
        // hidden first, parent before child, and only then destroyed in the same order.
        Assert.Equal(new[] { "p.hidden", "c.hidden", "p.destroyed", "c.destroyed" }, _journal);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, Rt.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Disabled_component_gets_no_frames_and_starts_only_when_enabled()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        // Disabling before the first frame journals "a.hidden" at once, although the component has
        // not started; the start is held back until it is enabled and a frame runs.
        r.Enabled = false;
        Host.RunFrames(3);
        Assert.Equal(new[] { "a.created", "a.hidden" }, _journal);
        _journal.Clear();
        r.Enabled = true;
        Host.RunFrame();
        Assert.Equal(new[] { "a.shown", "a.started", "a.frame" }, _journal);
    }

    [Fact]
    public void Component_lookups_respect_hierarchy_order_and_inactive_flag()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var ra = a1.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        // Switching off a also takes a1 out of the active hierarchy, so ra is found only when
        // inactive objects are asked for, while rb stays visible to the plain lookups.
        a.SetActive(false);

        Assert.Same(rb, root.GetComponentInChildren<Recorder>());
        Assert.Same(ra, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var all = new List<Recorder>();
        root.GetComponentsInChildren(true, all);
        // The search goes depth first: a's subtree is finished before b, so ra comes first
        // although it lies one level deeper than rb.
        Assert.Equal(new[] { ra, rb }, all);
        Assert.Same(rb, Rt.FindFirst<Recorder>());
        Assert.Same(rb, b.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void World_transform_composes_parent_scale_rotation_and_mirroring()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1,0,0) is scaled to (2,0,0), turned by 90 degrees to (0,2,0) and moved by the
        // parent's (10,0,0), which gives (10,2,0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(0, 0, 0);
        // The inverse path: the world origin lies at (-10,0,0) from the parent, turning back by 90
        // degrees gives (0,10,0), and dividing by the scale of 2 gives (0,5,0).
        AssertNear(new Vector3(0, 5, 0), child.Transform.LocalPosition);

        var mirror = new GameObject("m");
        mirror.Transform.LocalScale = new Vector3(-1, 1, 1);
        var m = new GameObject("mc", mirror.Transform);
        m.Transform.LocalPosition = new Vector3(3, 1, 0);
        AssertNear(new Vector3(-3, 1, 0), m.Transform.Position);

        // Re-parenting keeps the world placement.
        child.Transform.SetParent(mirror.Transform);
        AssertNear(Vector3.Zero, child.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, because rotation in floating point leaves tiny remainders that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var c = new GameObject("c", root.Transform);
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, Enumerable.Range(0, 3).Select(i => root.Transform.GetChild(i).GameObject.Name));
        // The order was b, c, a; moving a to the front makes it a, b, c, which puts c at index 2.
        a.Transform.SetSiblingIndex(0);
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        Assert.Equal(2, c.Transform.GetSiblingIndex());
    }

    private sealed class Thrower : Component
    {
        public int Frames;
        /// <summary>
        /// Counts before it throws, so the number shows that the hook was called again after an
        /// earlier failure.
        /// </summary>
        protected override void OnFrame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var t = new GameObject("t").AddComponent<Thrower>();
        var go = new GameObject("a");
        Add(go, "a");
        Host.RunFrames(2);
        Assert.Equal(2, t.Frames);
        Assert.Contains("a.frame", _journal);
        Assert.Contains(Rt.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// Both marks share this interface, so a lookup by it can be answered by either component,
    /// while a lookup by class has one possible answer.
    /// </summary>
    private interface IMark { }
    private sealed class MarkA : Component, IMark { }
    private sealed class MarkB : Component, IMark { }
    private sealed class Other : Component { }

    [Fact]
    public void Component_lookups_follow_additions_and_destructions_whatever_was_asked_before()
    {
        var go = new GameObject("g");
        // Each step changes the object or not, then asks for three kinds in turn (more than the kinds kept).
        var steps = new (Action change, Type? mark, Type? a, Type? other)[]
        {
            (() => { }, null, null, null),
            (() => go.AddComponent<Other>(), null, null, typeof(Other)),
            (() => go.AddComponent<MarkB>(), typeof(MarkB), null, typeof(Other)),
            (() => go.AddComponent<MarkA>(), typeof(MarkB), typeof(MarkA), typeof(Other)),
            (() => GameObject.Destroy(go.GetComponent<MarkB>()), typeof(MarkA), typeof(MarkA), typeof(Other)),
            (() => GameObject.Destroy(go.GetComponent<MarkA>()), null, null, typeof(Other)),
        };
        // MarkB is added before MarkA, so the interface lookup answers MarkB until that one is
        // destroyed and MarkA after it.
        foreach (var (change, mark, a, other) in steps)
        {
            change();
            // The second round repeats the same questions with nothing changed, so a remembered
            // answer, found or null, must agree with the first.
            for (var round = 0; round < 2; round++)
            {
                Assert.Equal(mark, go.GetComponent<IMark>()?.GetType());
                Assert.Equal(a, go.GetComponent<MarkA>()?.GetType());
                Assert.Equal(other, go.GetComponent<Other>()?.GetType());
            }
        }

        // An object destroyed keeps its list of components, all of them destroyed: nothing is found any more.
        go.AddComponent<MarkA>();
        Assert.NotNull(go.GetComponent<MarkA>());
        GameObject.Destroy(go);
        Host.RunFrame();
        Assert.Null(go.GetComponent<MarkA>());
        Assert.Null(go.GetComponent<Other>());
    }
}
