/*
 * Drives the engine's Animator frame by frame through the test host and checks which state it is
 * in and which clip events it raises. A clip event names a function, and the small components
 * declared here carry methods of those names, so placing one on the animator's game object makes
 * it record the calls. Some tests use the shipped "Hero" controller, while others parse a tiny
 * controller from JSON so that clip lengths and event times stand beside the assertions. Frame
 * counts rest on 60 frames a second, so a 0.1 s clip lasts 6 frames.
 */
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class AnimatorTests : EngineTestBase
{
    /// <summary>Stands in for the hero model: records the hit events its clips raise.</summary>
    private sealed class Model : Component
    {
        /// <summary>
        /// Frame and normalised time are read inside the event call, so they tell when the event
        /// was raised and not when the test looked.
        /// </summary>
        public readonly List<(int slot, int frame, float time)> Hits = new();
        public int CastSounds;
        /// <summary>
        /// Clip events reach this method by its name, with the event's integer as the slot, so
        /// renaming it would leave Hits empty. The Animator must sit on the same object.
        /// </summary>
        public void ResolveHeroActionTrigger(int slot) => Hits.Add((slot, Time.FrameCount, GetComponent<Animator>()!.NormalizedTime));
        public void PlayAttackCastSound() => CastSounds++;
    }

    /// <summary>
    /// Builds an object with both components before the controller is loaded by name. The null
    /// check makes an unknown controller name fail here and not later as a puzzling state mismatch.
    /// </summary>
    private (Animator anim, Model model) Hero()
    {
        var go = new GameObject("hero");
        var anim = go.AddComponent<Animator>();
        var model = go.AddComponent<Model>();
        anim.SetController("Hero");
        Assert.NotNull(anim.Controller);
        return (anim, model);
    }

    /// <summary>
    /// The delay is 0.5 s divided by the speed, at 60 frames a second: speed 2 gives 0.25 s, or 15
    /// frames.
    /// </summary>
    public static TheoryData<float, int> Speeds => new()
    {
        // attack speed, frames from the trigger to the hit (1 s clip, hit at 0.5)
        { 1f, 30 },
        { 2f, 15 },
        { 0.5f, 60 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Attack_hit_event_fires_once_at_its_time_and_sooner_with_more_attack_speed(float speed, int frames)
    {
        var (anim, model) = Hero();
        Host.RunFrames(2);
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetFloat("AttackSpeed", speed);
        anim.SetTrigger("Attack");
        // Read after the trigger is set but before any frame runs, so the difference from the
        // recorded frame is the whole delay, the frame that leaves Idle included.
        var start = Rt.FrameCount;
        Host.RunFrames(1);
        Assert.Equal("Attack", anim.CurrentStateName); // out of Idle by the next frame
        Host.RunUntil(() => model.Hits.Count > 0, 200);
        // One frame of slack either way absorbs the entry frame and float rounding at the event's
        // time.
        Assert.InRange(model.Hits[0].frame - start, frames - 1, frames + 1);
        Assert.Equal(0, model.Hits[0].slot);
        Assert.Equal(1, model.CastSounds);
        Host.RunUntil(() => anim.IsInState("Idle"), 200);
        Host.RunFrames(30);
        Assert.Single(model.Hits); // the trigger was used up: no second attack
    }

    [Fact]
    public void Ultimate_raises_the_hit_event_of_slot_one_and_death_wins_from_any_state()
    {
        var (anim, model) = Hero();
        anim.SetTrigger("Ultimate");
        Host.RunUntil(() => model.Hits.Count > 0, 200);
        Assert.Equal(1, model.Hits[0].slot);
        // Alive drops straight after the hit, without waiting for Idle, so Death has to be reached
        // from wherever the animator then is.
        anim.SetBool("Alive", false);
        Host.RunFrames(1);
        Assert.Equal("Death", anim.CurrentStateName);
        // A further second shows that Death holds while Alive stays false; restoring the flag is
        // what leads back to Idle.
        Host.RunFrames(60);
        Assert.Equal("Death", anim.CurrentStateName);
        anim.SetBool("Alive", true);
        Host.RunFrames(1);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Play_at_a_normalised_time_skips_the_earlier_events()
    {
        var (anim, model) = Hero();
        // Starting at 0.6 puts the event at 0.5 behind the play position, so it must not be raised
        // late. Starting at 0.4 leaves it ahead.
        anim.Play("Attack", 0, 0.6f);
        Host.RunUntil(() => anim.IsInState("Idle"), 200);
        Assert.Empty(model.Hits);
        anim.Play("Attack", 0, 0.4f);
        Host.RunUntil(() => anim.IsInState("Idle"), 200);
        Assert.Single(model.Hits);
        // One frame moves a 1 s clip by about 0.0167, so the first frame to reach 0.5 reads below
        // 0.52.
        Assert.InRange(model.Hits[0].time, 0.5f, 0.52f);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void Unscaled_animators_run_while_time_is_stopped(AnimatorUpdateMode mode, bool hits)
    {
        var (anim, model) = Hero();
        anim.UpdateMode = mode;
        Rt.TimeScale = 0;
        anim.SetTrigger("Attack");
        // Ninety frames are 1.5 s of real time, enough for an unscaled animator to play the 1 s
        // attack, raise its hit and return to Idle.
        Host.RunFrames(90);
        Assert.Equal(hits, model.Hits.Count == 1);
        // Game time stopped: the trigger still leaves Idle, but the clip holds at its start.
        Assert.Equal(hits ? "Idle" : "Attack", anim.CurrentStateName);
    }

    /// <summary>
    /// Offers one handler for each shape an event may have to call: an int, float or string
    /// argument, none, a return value, an exception and an override. Calls keeps their order.
    /// </summary>
    private class Handlers : Component
    {
        public readonly List<string> Calls = new();
        public void OnInt(int v) => Calls.Add("int " + v);
        /// <summary>
        /// The invariant culture keeps the text "2.5" on machines whose decimal separator is a
        /// comma.
        /// </summary>
        public void OnFloat(float v) => Calls.Add("float " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void OnString(string? v) => Calls.Add("string " + v);
        /// <summary>
        /// Private and declared on the base of the attached DerivedHandlers, so reflection on the
        /// derived type alone does not list it; the lookup has to search base types too.
        /// </summary>
        private void OnPlain() => Calls.Add("plain");
        public bool OnReturning() { Calls.Add("returning"); return true; }
        /// <summary>
        /// Records before throwing, so the list proves the handler was reached and the events after
        /// it show that the exception did not stop the animator.
        /// </summary>
        public void OnThrowing() { Calls.Add("throwing"); throw new InvalidOperationException("handler fault"); }
        public virtual void OnVirtual() => Calls.Add("base virtual");
    }

    private sealed class DerivedHandlers : Handlers
    {
        public override void OnVirtual() => Calls.Add("derived virtual");
    }

    /// <summary>
    /// The 0.5 s clip spans 30 frames and its events lie about 3 frames apart. The throwing handler
    /// comes first, so the six calls after it all depend on its exception being contained.
    /// </summary>
    [Fact]
    public void Clip_events_call_their_handlers_with_each_kind_of_argument_and_a_failing_one_stops_no_other()
    {
        var controller = AnimatorController.FromJson("""
            { "name": "Events", "defaultState": "A", "parameters": [],
              "states": [ { "name": "A", "length": 0.5, "loop": true, "events": [
                { "time": 0.1, "function": "OnThrowing" }, { "time": 0.2, "function": "OnInt", "int": 7 },
                { "time": 0.3, "function": "OnFloat", "float": 2.5 }, { "time": 0.4, "function": "OnString", "string": "go" },
                { "time": 0.5, "function": "OnPlain" }, { "time": 0.6, "function": "OnReturning" },
                { "time": 0.7, "function": "OnVirtual" }, { "time": 0.8, "function": "NoSuchHandler" } ] } ],
              "transitions": [] }
            """);
        var go = new GameObject("events");
        var anim = go.AddComponent<Animator>();
        var handlers = go.AddComponent<DerivedHandlers>();
        anim.Controller = controller;
        Host.RunUntil(() => handlers.Calls.Count >= 7, 100);
        // The clip loops, so only the first seven calls are compared.
        Assert.Equal(new[] { "throwing", "int 7", "float 2.5", "string go", "plain", "returning", "derived virtual" },
            handlers.Calls.Take(7));

    }

    /// <summary>
    /// Handlers here only add to integer fields, so the receivers add no allocations of their own
    /// to the measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Sum, Plain;
        public void OnInt(int v) => Sum += v;
        public void OnPlain() => Plain++;
    }

    [Fact]
    public void Raising_clip_events_allocates_nothing_once_their_handlers_are_bound()
    {
        var controller = AnimatorController.FromJson("""
            { "name": "Quiet", "defaultState": "A", "parameters": [],
              "states": [ { "name": "A", "length": 0.1, "loop": true, "events": [
                { "time": 0.5, "function": "OnInt", "int": 3 }, { "time": 0.6, "function": "OnPlain" } ] } ],
              "transitions": [] }
            """);
        var counters = new List<Counter>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("quiet" + i);
            go.AddComponent<Animator>().Controller = controller;
            counters.Add(go.AddComponent<Counter>());
        }
        // Five loops of the 6-frame clip let handler lookup and other first-use allocations happen
        // before measuring starts.
        Host.RunFrames(30);
        int sumBefore = counters.Sum(c => c.Sum);
        // The counter covers the current thread alone. The LINQ sum before it allocates, so it has
        // to stay outside the measured span, as does the one in the assertion below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sixty frames hold about ten loops, or roughly 600 over 20 counters adding 3 each time.
        // Asking for half of that, 300, rules out a zero reading from events that had simply
        // stopped.
        Assert.True(counters.Sum(c => c.Sum) - sumBefore >= 20 * 3 * 5, "the events kept firing");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Event_handlers_follow_the_components_the_object_has_at_each_event()
    {
        var controller = AnimatorController.FromJson("""
            { "name": "Beat", "defaultState": "A", "parameters": [],
              "states": [ { "name": "A", "length": 0.1, "loop": true, "events": [ { "time": 0.5, "function": "OnInt", "int": 1 } ] } ],
              "transitions": [] }
            """);
        var go = new GameObject("beat");
        go.AddComponent<Animator>().Controller = controller;
        var first = go.AddComponent<Counter>();
        Host.RunUntil(() => first.Sum > 0, 30);

        // A component added after the event's handlers were found hears the next events too.
        var second = go.AddComponent<Counter>();
        // Twelve frames are two loops of the 0.1 s clip, so about two events of value 1; the range
        // allows one either way for where in the loop the component joined.
        Host.RunFrames(12);
        Assert.InRange(second.Sum, 1, 3);

        // A disabled one hears nothing while it is off, and again once it is back on.
        second.Enabled = false;
        int heard = second.Sum, firstBefore = first.Sum;
        Host.RunFrames(12);
        Assert.Equal(heard, second.Sum);
        Assert.True(first.Sum > firstBefore);
        second.Enabled = true;
        Host.RunFrames(12);
        Assert.True(second.Sum > heard);

        // A destroyed one is called no more; the other goes on.
        GameObject.Destroy(first);
        // The baselines are read one frame after Destroy, so a call during that frame would not be
        // counted against the destroyed component.
        Host.RunFrames(1);
        firstBefore = first.Sum;
        heard = second.Sum;
        Host.RunFrames(12);
        Assert.Equal(firstBefore, first.Sum);
        Assert.True(second.Sum > heard);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the parameter change and the state expected
    /// one frame later. The undone changes must leave no trace, because no frame runs between the
    /// two calls.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> ParameterMoves => new()
    {
        // a parameter moved while the animator rests in a state with no transition holding
        { "bool set", a => a.SetBool("Run", true), "Run" },
        { "bool set to what it holds", a => a.SetBool("Run", false), "Idle" },
        { "trigger", a => a.SetTrigger("Attack"), "Attack" },
        { "trigger set and taken back", a => { a.SetTrigger("Attack"); a.ResetTrigger("Attack"); }, "Idle" },
        { "bool set and set back", a => { a.SetBool("Dash", true); a.SetBool("Dash", false); }, "Idle" },
        { "alive taken away", a => a.SetBool("Alive", false), "Death" },
    };

    /// <summary>
    /// An animator that skips its transition checks while nothing changes passes only if the
    /// parameter setters wake it in time for the very next frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParameterMoves))]
    public void A_parameter_moved_after_frames_of_rest_takes_its_transition_on_the_next_frame(string move, Action<Animator> set, string state)
    {
        var (anim, _) = Hero();
        Host.RunFrames(90); // past a whole loop of Idle with nothing holding
        Assert.Equal("Idle", anim.CurrentStateName);
        set(anim);
        Host.RunFrames(1);
        Assert.True(state == anim.CurrentStateName, $"{move}: {anim.CurrentStateName}, expected {state}");
    }

    /// <summary>
    /// The comparison is strict: with a threshold of 1, a Level of exactly 1 stays in Wait and 1.5
    /// opens the gate. Twenty frames of rest between changes show that the crossing is noticed late
    /// in a loop as well.
    /// </summary>
    [Fact]
    public void A_greater_condition_holds_once_its_float_crosses_the_threshold_and_exit_times_still_end_clips()
    {
        var controller = AnimatorController.FromJson("""
            { "name": "Gate", "defaultState": "Wait",
              "parameters": [ { "name": "Level", "type": "float", "default": 0 } ],
              "states": [ { "name": "Wait", "length": 1, "loop": true }, { "name": "Open", "length": 0.5 }, { "name": "Done", "length": 1, "loop": true } ],
              "transitions": [
                { "from": "Wait", "to": "Open", "conditions": [ { "parameter": "Level", "mode": "greater", "threshold": 1 } ] },
                { "from": "Open", "to": "Done", "exitTime": 1.0 } ] }
            """);
        var anim = new GameObject("gate").AddComponent<Animator>();
        anim.Controller = controller;
        anim.SetFloat("Level", 0.5f);
        Host.RunFrames(20);
        anim.SetFloat("Level", 1f); // not above the threshold
        Host.RunFrames(20);
        Assert.Equal("Wait", anim.CurrentStateName);
        anim.SetFloat("Level", 1.5f);
        Host.RunFrames(1);
        Assert.Equal("Open", anim.CurrentStateName);
        // The clip's exit time ends it with no parameter moving: 0.5 s at 60 frames a second.
        Host.RunFrames(28);
        Assert.Equal("Open", anim.CurrentStateName);
        Host.RunFrames(4);
        Assert.Equal("Done", anim.CurrentStateName);
    }

    /// <summary>
    /// No frame runs between hiding, showing and the assertions, so the reset has to happen within
    /// the SetActive calls themselves.
    /// </summary>
    [Fact]
    public void Showing_again_starts_from_the_default_state_and_values()
    {
        var (anim, _) = Hero();
        anim.SetBool("Run", true);
        Host.RunFrames(1);
        Assert.Equal("Run", anim.CurrentStateName);
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("Run"));
        // Reads by hash a parameter that other tests set by name, and expects its default of 1.
        Assert.Equal(1f, anim.GetFloat(Animator.StringToHash("AttackSpeed")));
    }

    /// <summary>
    /// An unknown name yields null, whereas bad content throws FormatException: a transition to an
    /// undeclared state, a condition on an undeclared parameter, and text that is not JSON.
    /// </summary>
    [Fact]
    public void Every_shipped_controller_loads_and_a_broken_one_is_refused()
    {
        var lib = AnimatorControllerLibrary.For(Rt);
        foreach (var name in new[] { "Hero", "Enemy", "Boss", "Pet" })
        {
            var c = lib.Get(name);
            Assert.NotNull(c);
            Assert.Equal("Idle", c!.States[c.DefaultStateIndex].Name);
        }
        Assert.Null(lib.Get("NoSuchController"));
        Assert.Throws<FormatException>(() => AnimatorController.FromJson(
            """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }"""));
        Assert.Throws<FormatException>(() => AnimatorController.FromJson(
            """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Nope" } ] } ] }"""));
        Assert.Throws<FormatException>(() => AnimatorController.FromJson("{ not json"));
    }

    /// <summary>
    /// The resolver keeps its "Body" category while the animator's state name serves as the label,
    /// so entering Attack selects the attack sprite. Replacing the skin asset must update the
    /// renderer at once, as no frame runs before the last check.
    /// </summary>
    [Fact]
    public void State_label_picks_the_sprite_from_the_skin_library()
    {
        var go = new GameObject("hero");
        var skin = new SpriteLibraryAsset("CHAMP_007").Add("Body", "Idle", "CHAMP_007_idle").Add("Body", "Attack", "CHAMP_007_attack");
        go.AddComponent<SpriteLibrary>().Asset = skin;
        var renderer = go.AddComponent<SpriteRenderer>();
        var resolver = go.AddComponent<SpriteResolver>();
        resolver.SetCategoryAndLabel("Body", "Idle");
        var anim = go.AddComponent<Animator>();
        anim.SetController("Hero");
        Assert.Equal("CHAMP_007_idle", renderer.Sprite);
        anim.SetTrigger("Attack");
        Host.RunFrames(1);
        Assert.Equal("CHAMP_007_attack", renderer.Sprite);
        go.GetComponent<SpriteLibrary>()!.Asset = new SpriteLibraryAsset("CHAMP_008").Add("Body", "Attack", "CHAMP_008_attack");
        Assert.Equal("CHAMP_008_attack", renderer.Sprite);
    }
}
