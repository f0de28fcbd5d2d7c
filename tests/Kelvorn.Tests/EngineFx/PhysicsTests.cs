/*
 * Checks 2D trigger contacts, overlap shapes, world queries and body movement by running host
 * frames and comparing the outcome with hand-worked or modelled results. Make places an object and
 * configures its collider; a Journal component or event handlers then record what each step
 * reports. Several tests pin the exact order of enter, stay and exit events, because handlers may
 * change the world while a step is reporting. The randomised tests use seeded generators and check
 * the engine against a simpler model, ending with a comparison of every pair.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.EngineFx;

public class PhysicsTests : EngineTestBase
{
    /// <summary>
    /// Records trigger callbacks as "kind:name" strings in arrival order, so a test can compare
    /// whole sequences or count one kind by its prefix.
    /// </summary>
    private sealed class Journal : Component, ITriggerReceiver
    {
        public readonly List<string> Events = new();
        public void OnTouchEnter(Collider2D other) => Events.Add("enter:" + other.GameObject.Name);
        public void OnTouchStay(Collider2D other) => Events.Add("stay:" + other.GameObject.Name);
        public void OnTouchExit(Collider2D other) => Events.Add("exit:" + other.GameObject.Name);
        public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix));
    }

    /// <summary>
    /// The position is set before the collider is added, so the collider never joins the world at
    /// the origin by accident. The set callback runs after AddComponent, once the collider has its
    /// object and transform, which lets callers turn or scale the object there too.
    /// </summary>
    private static T Make<T>(string name, Vector2 at, Action<T>? set = null) where T : Collider2D, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var c = go.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    [Fact]
    public void Moving_body_through_a_trigger_enters_and_exits_once_per_contact()
    {
        var zone = Make<CircleCollider2D>("zone", Vector2.Zero, c => { c.Radius = 1f; c.IsTrigger = true; });
        var journal = zone.GameObject.AddComponent<Journal>();
        var mover = Make<CircleCollider2D>("mover", new Vector2(-3, 0), c => c.Radius = 0.25f);
        var body = mover.GameObject.AddComponent<Rigidbody2D>();
        // The shapes touch while the centres are within 1 + 0.25 = 1.25 units. The mover covers
        // that 2.5-unit stretch in about 0.83 s, roughly 50 steps at 60 a second, so more than 10
        // stays leaves a wide margin.
        body.Velocity = new Vector2(3, 0); // 6 units in 2 s: through the zone and out

        Host.RunFor(2.0);
        Assert.Equal(1, journal.Count("enter:mover"));
        Assert.Equal(1, journal.Count("exit:mover"));
        Assert.True(journal.Count("stay:mover") > 10);
        Assert.Empty(zone.Contacts);

        // The mover now stands near x = 3, so the reversed velocity takes it back across the zone
        // to about -3 and gives a second, separate contact.
        body.Velocity = new Vector2(-3, 0); // and back through it
        Host.RunFor(2.0);
        Assert.Equal(2, journal.Count("enter:mover"));
        Assert.Equal(2, journal.Count("exit:mover"));
        // enter always comes before the stays and the exit of the same contact
        Assert.StartsWith("enter", journal.Events[0]);
        Assert.StartsWith("exit", journal.Events[^1]);
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_contacts_once_and_on_again_starts_new_ones()
    {
        var zone = Make<BoxCollider2D>("zone", Vector2.Zero, c => { c.Size = new Vector2(2, 2); c.IsTrigger = true; });
        var journal = zone.GameObject.AddComponent<Journal>();
        var other = Make<CircleCollider2D>("other", new Vector2(0.5f, 0));
        Host.RunFrames(3);
        // Just the first event is compared, because the later frames add stays after it.
        Assert.Equal(new[] { "enter:other" }, journal.Events.Take(1));

        // Switching off raises the exit inside the setter, before another frame runs. The three
        // frames that follow must not report it again.
        other.Enabled = false;
        Assert.Equal(1, journal.Count("exit:other"));
        Host.RunFrames(3);
        Assert.Equal(1, journal.Count("exit:other"));
        Assert.Empty(zone.Contacts);

        other.Enabled = true;
        // Coming back on raises nothing by itself here; the new contact is found by the next step.
        Host.RunFrames(1);
        Assert.Equal(2, journal.Count("enter:other"));
        // Destroying the object ends the contact at once as well, with no frame in between.
        GameObject.Destroy(other.GameObject);
        Assert.Equal(2, journal.Count("exit:other"));
    }

    [Fact]
    public void Range_circle_lists_contacts_in_the_order_they_began_and_keeps_it()
    {
        var world = Physics2D.World;
        var hero = world.AddLayer("Hero");
        var enemy = world.AddLayer("Enemy");
        // The mask admits Enemy alone, so the ally inside the circle is left out although it
        // overlaps. The box added to the range's own object is on Enemy, so the mask would let it
        // through; sharing the object is what excludes it.
        var range = Make<CircleCollider2D>("range", Vector2.Zero, c => { c.Radius = 2f; c.IsTrigger = true; c.Layer = hero; c.ContactMask = LayerMask.GetMask("Enemy"); });
        var ally = Make<CircleCollider2D>("ally", new Vector2(0.5f, 0), c => c.Layer = hero);
        var e1 = Make<CircleCollider2D>("e1", new Vector2(10, 0), c => c.LayerName = "Enemy");
        var e2 = Make<CircleCollider2D>("e2", new Vector2(1, 1), c => c.LayerName = "Enemy");
        var e3 = Make<CircleCollider2D>("e3", new Vector2(10, 5), c => c.LayerName = "Enemy");
        // A collider on the range's own object never counts.
        range.GameObject.AddComponent<BoxCollider2D>().Layer = enemy;

        Host.RunFrames(1);
        // At (1, 1) e2 is about 1.41 from the centre, inside the radius of 2. The other two start
        // 10 or more away and are brought in one at a time, e3 before e1, so that order of arrival
        // differs from order of creation.
        Assert.Equal(new[] { e2 }, range.Contacts);
        e3.Transform.Position = new Vector3(-1, 0, 0);
        Host.RunFrames(1);
        e1.Transform.Position = new Vector3(0, -1, 0);
        Host.RunFrames(1);
        Assert.Equal(new[] { e2, e3, e1 }, range.Contacts);

        // Taking out the middle contact must close the gap without reordering the others.
        e3.Transform.Position = new Vector3(30, 0, 0);
        Host.RunFrames(1);
        Assert.Equal(new[] { e2, e1 }, range.Contacts);
        Assert.DoesNotContain(ally, range.Contacts);
        var copy = new List<Collider2D>();
        Assert.Equal(2, range.GetContacts(copy));
    }

    [Fact]
    public void Receivers_added_or_removed_during_a_contact_get_exactly_the_events_after_it()
    {
        var zone = Make<CircleCollider2D>("zone", Vector2.Zero, c => { c.Radius = 1f; c.IsTrigger = true; });
        var first = zone.GameObject.AddComponent<Journal>();
        Make<CircleCollider2D>("guest", new Vector2(0.5f, 0), c => c.Radius = 0.25f);
        Host.RunFrames(3);
        // The step that begins a contact raises the enter without a stay, so three frames give one
        // enter and two stays.
        Assert.Equal(new[] { "enter:guest", "stay:guest", "stay:guest" }, first.Events);

        // A receiver put on mid-contact hears the next stays; one taken off or switched off hears nothing more.
        var late = zone.GameObject.AddComponent<Journal>();
        Host.RunFrames(2);
        Assert.Equal(new[] { "stay:guest", "stay:guest" }, late.Events);
        // The journal holds 3 + 2 = 5 events at this point. The frame while it is off adds none,
        // and the one after it is back on makes 6, with no second enter, because the contact
        // itself never stopped.
        first.Enabled = false;
        Host.RunFrames(1);
        Assert.Equal(5, first.Events.Count);
        first.Enabled = true;
        GameObject.Destroy(late);
        Host.RunFrames(1);
        Assert.Equal(6, first.Events.Count);
        Assert.Equal(3, late.Events.Count); // it heard the frame its sibling was off, none after it was destroyed
    }

    [Fact]
    public void Events_of_a_step_go_in_pair_order_and_stays_in_collider_then_contact_order()
    {
        var journal = new List<string>();
        // Makes a named trigger that writes its events into the shared journal, so one list shows
        // how the events of different colliders interleave.
        CircleCollider2D Body(string name, Vector2 at)
        {
            var c = Make<CircleCollider2D>(name, at, c => { c.Radius = 0.5f; c.IsTrigger = true; });
            c.TriggerEntered += o => journal.Add($"{name} enter {o.GameObject.Name}");
            c.TriggerStayed += o => journal.Add($"{name} stay {o.GameObject.Name}");
            c.TriggerExited += o => journal.Add($"{name} exit {o.GameObject.Name}");
            return c;
        }

        // Made in the order P, Q, R: P and R touch from the start, Q comes in later touching both.
        var p = Body("P", Vector2.Zero);
        var q = Body("Q", new Vector2(100, 0));
        // Centres 0.9 apart are within the two radii of 0.5, so P and R touch. Q waits at x = 100,
        // out of reach.
        var r = Body("R", new Vector2(0.9f, 0));
        Host.RunFrames(1);
        Assert.Equal(new[] { "P enter R", "R enter P" }, journal);

        journal.Clear();
        q.Transform.Position = new Vector3(0.45f, 0.3f, 0);
        Host.RunFrames(1);
        // Q is about 0.54 from both others. Enters come first, by pair: P with Q, then Q with R. P
        // and R were already touching, so theirs is the one stay; the new contacts get no stay in
        // the step they begin.
        Assert.Equal(new[] { "P enter Q", "Q enter P", "Q enter R", "R enter Q", "P stay R", "R stay P" }, journal);

        // P's contacts oldest first (R, then Q), then Q's own.
        journal.Clear();
        Host.RunFrames(1);
        // Stays follow contact age on the lower side and not the pair order used for enters: P
        // lists R before Q because R came first.
        Assert.Equal(new[] { "P stay R", "R stay P", "P stay Q", "Q stay P", "Q stay R", "R stay Q" }, journal);
        Assert.Equal(new Collider2D[] { r, q }, p.Contacts);

        journal.Clear();
        p.Transform.Position = new Vector3(-50, 0, 0);
        r.Transform.Position = new Vector3(50, 0, 0);
        Host.RunFrames(1);
        // Exits go back to pair order, so P with Q ends before P with R although the latter
        // contact is older.
        Assert.Equal(new[] { "P exit Q", "Q exit P", "P exit R", "R exit P", "Q exit R", "R exit Q" }, journal);
        Assert.Equal(0, Physics2D.World.ContactCount);
    }

    /// <summary>
    /// The contact counts are n(n - 1)/2: 8 colliders make 8 * 7 / 2 = 28 pairs and 14 make 91.
    /// </summary>
    [Theory]
    [InlineData(8)] // 28 contacts begin and end in one step
    [InlineData(14)] // 91
    public void Many_contacts_beginning_or_ending_in_one_step_are_raised_in_pair_order(int count)
    {
        // Colliders made in one order and placed in a shuffled one, so the sweeps meet the pairs out of id order.
        var rng = new System.Random(count);
        var events = new List<(string Kind, int Self, int Other)>();
        var all = new List<CircleCollider2D>();
        for (var i = 0; i < count; i++)
        {
            // Colliders 100 apart with radius 2 cannot touch, so the first frame must raise
            // nothing.
            var c = Make<CircleCollider2D>("c" + i, new Vector2(100 * i, 0), c => { c.Radius = 2f; c.IsTrigger = true; });
            c.TriggerEntered += o => events.Add(("enter", c.Id, o.Id));
            c.TriggerExited += o => events.Add(("exit", c.Id, o.Id));
            all.Add(c);
        }
        Host.RunFrames(1);
        Assert.Empty(events);

        // Every pair expected once, lower id first, each raised on the lower-id side and then on the other.
        var pairs = (from a in all from b in all where a.Id < b.Id orderby a.Id, b.Id select (a.Id, b.Id)).ToList();
        // Compares the whole event list, order included, with two entries per pair, then clears it
        // so that the exits are judged apart from the enters.
        void Expect(string kind)
        {
            var expected = pairs.SelectMany(p => new[] { (kind, p.Item1, p.Item2), (kind, p.Item2, p.Item1) }).ToList();
            Assert.Equal(expected, events);
            events.Clear();
        }

        // Both coordinates fall between -1 and 1, so two centres are at most about 2.83 apart,
        // less than the radii's sum of 4. Every pair therefore overlaps, whatever the generator
        // gives.
        foreach (var c in all.OrderBy(_ => rng.Next()))
            c.Transform.Position = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1, 0);
        Host.RunFrames(1);
        Expect("enter");

        // Each collider gets its own multiple of 200 on the x axis, to the left or right, so two
        // of them are at least 200 apart and every contact ends in the same step.
        foreach (var c in all.OrderBy(_ => rng.Next()))
            c.Transform.Position = new Vector3(200 * (all.IndexOf(c) + 1) * (rng.Next(2) == 0 ? 1 : -1), 0, 0);
        Host.RunFrames(1);
        Expect("exit");
    }

    [Fact]
    public void Steps_with_nothing_touching_yet_run_clean_and_the_first_contact_is_heard_through()
    {
        var zone = Make<CircleCollider2D>("zone", Vector2.Zero, c => { c.Radius = 1f; c.IsTrigger = true; });
        var journal = zone.GameObject.AddComponent<Journal>();
        var guest = Make<CircleCollider2D>("guest", new Vector2(10, 0), c => c.Radius = 0.25f);
        // These frames run the step with no contact in the world, before any has existed. The
        // contact made afterwards must still give its full run of events.
        Host.RunFrames(3);
        guest.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.RunFrames(3);

        Assert.Equal(new[] { "enter:guest", "stay:guest", "stay:guest" }, journal.Events);
        // The events could look right while the engine logged a failure along the way, so the
        // recent log is checked too.
        Assert.DoesNotContain(Rt.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The jumps value is divided by 4 below, so 0.2 relocates about 5% of the colliders in a step
    /// and 0.6 about 15%. With count / 20, 2 or 8 colliders leave and as many arrive in each step.
    /// </summary>
    [Theory]
    [InlineData(5, 40, 0.2)] // a few contacts come and go each step
    [InlineData(6, 160, 0.6)] // hundreds of stays, and more than sixty begun in one step
    public void Stays_keep_collider_then_contact_order_over_many_steps_of_moves_and_newcomers(int seed, int count, double jumps)
    {
        // Colliders switched on one by one, packed so that many touch, then steps where some creep, some jump,
        // some leave and newcomers come: each step's stays are the contacts that were going on before it and still
        // are, raised from the side of the lower id, by that side's place in the world (the order colliders were
        // switched on), then by the contact's age on it, and then on the other side.
        var rng = new System.Random(seed);
        var heard = new List<(Collider2D, Collider2D)>();
        var on = new List<Collider2D>();
        // Appending to the list keeps it in the order the colliders were switched on, which the
        // expected stays rely on. Removing one later leaves the rest in order.
        void Add()
        {
            var c = Make<CircleCollider2D>("c" + on.Count, new Vector2(rng.NextSingle() * 8, rng.NextSingle() * 8),
                c => { c.Radius = 0.4f + rng.NextSingle() * 0.6f; c.IsTrigger = true; });
            c.TriggerStayed += o => heard.Add((c, o));
            on.Add(c);
        }
        for (var i = 0; i < count; i++) Add();
        Host.RunFrames(1);

        for (var step = 0; step < 12; step++)
        {
            foreach (var c in on)
            {
                var p = c.Transform.Position;
                // A jump lands anywhere in the 8 by 8 area; otherwise the collider creeps by at
                // most 0.15 on each axis, so many contacts last over several steps and grow old at
                // different rates.
                c.Transform.Position = rng.NextDouble() < jumps / 4
                    ? new Vector3(rng.NextSingle() * 8, rng.NextSingle() * 8, 0)
                    : new Vector3(p.X + (rng.NextSingle() - 0.5f) * 0.3f, p.Y + (rng.NextSingle() - 0.5f) * 0.3f, 0);
            }
            for (var k = 0; k < count / 20; k++)
            {
                var gone = on[rng.Next(on.Count)];
                on.Remove(gone);
                GameObject.Destroy(gone.GameObject);
            }
            for (var k = 0; k < count / 20; k++) Add();

            // The contacts are copied after the departures and arrivals but before the step, since
            // the step changes them. Departed colliders are gone from the lists by then, and
            // newcomers have none yet.
            var before = on.ToDictionary(c => c, c => c.Contacts.ToList());
            heard.Clear();
            Host.RunFrames(1);

            var expected = new List<(Collider2D, Collider2D)>();
            // Going through colliders in switch-on order and each one's earlier contacts in age
            // order gives the expected sequence. The id test keeps a pair from being counted from
            // both sides, and the Contains test drops contacts that this step ended.
            foreach (var a in on)
                foreach (var b in before[a])
                    if (a.Id < b.Id && a.Contacts.Contains(b))
                    {
                        expected.Add((a, b));
                        expected.Add((b, a));
                    }
            // Guards against a run that proves little: with 40 colliders a step must give more
            // than 10 stay events, with 160 more than 40.
            Assert.True(expected.Count > count / 4, $"step {step}: only {expected.Count} stays");
            Assert.Equal(expected, heard);
        }
    }

    [Fact]
    public void A_stay_handler_subscribed_mid_contact_hears_the_stays_from_the_next_step()
    {
        var zone = Make<CircleCollider2D>("zone", Vector2.Zero, c => { c.Radius = 1f; c.IsTrigger = true; });
        // The guest is not a trigger itself; it hears stays because the zone is one.
        var guest = Make<CircleCollider2D>("guest", new Vector2(0.5f, 0), c => c.Radius = 0.25f);
        Host.RunFrames(3);
        var heard = new List<Collider2D>();
        // Subscribing raises nothing for the contact already under way. The two frames after it
        // give one stay each, both naming the zone.
        guest.TriggerStayed += heard.Add;
        Host.RunFrames(2);
        Assert.Equal(new Collider2D[] { zone, zone }, heard);
    }

    [Theory]
    [InlineData("stay", "handler")]
    [InlineData("stay", "receiver")]
    [InlineData("enter", "handler")]
    [InlineData("enter", "receiver")]
    public void A_collider_that_begins_listening_during_a_step_hears_its_stays_later_in_that_step(string during, string how)
    {
        // The caller's contact is reported first (its collider is the oldest); when it is heard, the quiet pair's
        // second collider begins to listen, and the quiet pair's stay comes later in the same step.
        var caller = Make<CircleCollider2D>("caller", new Vector2(-10, 0), c => { c.Radius = 0.5f; c.IsTrigger = true; });
        var quietA = Make<CircleCollider2D>("quietA", new Vector2(10, 0), c => { c.Radius = 0.5f; c.IsTrigger = true; });
        // Half a unit from quietA, this collider touches it from the first frame, but nothing
        // listens on its side until StartListening runs.
        var quietB = Make<CircleCollider2D>("quietB", new Vector2(10.5f, 0), c => c.Radius = 0.5f);
        var guest = Make<CircleCollider2D>("guest", new Vector2(100, 0), c => c.Radius = 0.25f);
        var heard = new List<string>();
        Journal? journal = null;
        var started = false;
        void StartListening()
        {
            // The caller's stay handler runs again in the next step. Without this guard it would
            // subscribe or add a journal a second time and the stays would be heard twice.
            if (started) return;
            started = true;
            if (how == "handler") quietB.TriggerStayed += o => heard.Add("stay:" + o.GameObject.Name);
            else journal = quietB.GameObject.AddComponent<Journal>();
        }
        if (during == "stay") caller.TriggerStayed += _ => StartListening();
        else caller.TriggerEntered += _ => StartListening();
        // These two frames bring the quiet pair past its enter and into its stays while the guest
        // is still far from the caller.
        Host.RunFrames(2);
        Assert.False(started);

        guest.Transform.Position = new Vector3(-10, 0, 0);
        // The guest's first frame at the caller raises an enter, so the stay case needs one more
        // frame before its handler fires. In the enter case that first frame is enough, because a
        // step's enters come before its stays.
        if (during == "stay")
        {
            Host.RunFrames(1);
            Assert.False(started);
        }
        Host.RunFrames(1);
        Assert.True(started);
        // This is read after listening has begun, so the journal exists if one was added. It
        // refers to the live list, which is why the check after the next frame sees the second
        // stay.
        var events = journal?.Events ?? heard;
        Assert.Equal(new[] { "stay:quietA" }, events);
        Host.RunFrames(1);
        Assert.Equal(new[] { "stay:quietA", "stay:quietA" }, events);
    }

    /// <summary>
    /// Making the runner before or after the posts puts it on either side of the pair by creation
    /// order; the outcome must be the same.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_switched_off_by_an_exit_while_its_next_contact_begins_gets_that_contact_ended_once(bool switchedMadeFirst)
    {
        // The runner leaves the first post and reaches the second in one step; leaving the first switches it off and
        // brings in a newcomer at the second post (it may take the runner's place in the world's books).
        var events = new List<string>();
        CircleCollider2D runner = null!;
        CircleCollider2D Post(string name, float x) => Make<CircleCollider2D>(name, new Vector2(x, 0), c => { c.Radius = 0.5f; c.IsTrigger = true; });
        CircleCollider2D MakeRunner() => runner = Make<CircleCollider2D>("runner", Vector2.Zero, c => c.Radius = 0.25f);
        if (switchedMadeFirst) MakeRunner();
        var first = Post("first", 0);
        var second = Post("second", 3);
        if (!switchedMadeFirst) MakeRunner();
        // This runs in the middle of the step that also finds the runner at the second post, so
        // the world loses one collider and gains another while it is still reporting.
        first.TriggerExited += _ =>
        {
            runner.Enabled = false;
            Make<CircleCollider2D>("newcomer", new Vector2(3, 0), c => c.Radius = 0.25f);
        };
        second.TriggerEntered += o => events.Add("enter " + o.GameObject.Name);
        second.TriggerStayed += o => events.Add("stay " + o.GameObject.Name);
        second.TriggerExited += o => events.Add("exit " + o.GameObject.Name);
        Host.RunFrames(1);

        runner.Transform.Position = new Vector3(3, 0, 0);
        Host.RunFrames(1);
        Assert.False(runner.Registered);
        // The runner is already out of the world, yet its enter at the second post has been
        // reported and its exit has not. That exit arrives within the next two frames, once, ahead
        // of the newcomer's enter.
        Assert.Equal(new[] { "enter runner" }, events);
        Host.RunFrames(2);
        Assert.Equal(new[] { "enter runner", "exit runner", "enter newcomer", "stay newcomer" }, events);
        Assert.Equal("newcomer", Assert.Single(second.Contacts).GameObject.Name);
        Assert.Empty(runner.Contacts);
        // The one contact left is the second post with the newcomer; nothing of the runner remains
        // on either side.
        Assert.Equal(1, Physics2D.World.ContactCount);
    }

    [Fact]
    public void Contacts_read_by_index_in_any_order_follow_the_contacts_as_they_begin_and_end()
    {
        var world = Physics2D.World;
        int hero = world.AddLayer("Hero"), enemy = world.AddLayer("Enemy");
        // Walkers do not touch each other, so the contacts under test are those of the ranges.
        // Neighbouring ranges are 3 apart with radius 2, so they can be in each other's lists as
        // well.
        world.SetLayerCollision(enemy, enemy, false);
        var ranges = new List<CircleCollider2D>();
        var began = new Dictionary<Collider2D, List<Collider2D>>(); // each range's contacts by its own events, oldest first
        for (int r = 0; r < 3; r++)
        {
            var range = Make<CircleCollider2D>("range" + r, new Vector2(3 * r, 0), c => { c.Radius = 2f; c.IsTrigger = true; c.Layer = hero; });
            var model = began[range] = new List<Collider2D>();
            // The model appends on enter and removes on exit, which yields age order without
            // asking the engine's own list.
            range.TriggerEntered += o => model.Add(o);
            range.TriggerExited += o => model.Remove(o);
            ranges.Add(range);
        }

        var rng = new Random(7);
        var walkers = new List<CircleCollider2D>();
        for (int i = 0; i < 40; i++)
            walkers.Add(Make<CircleCollider2D>("e" + i, new Vector2(rng.Next(-4, 11), rng.Next(-3, 4)), c => { c.Radius = 0.3f; c.Layer = enemy; }));

        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var w in walkers)
                if (rng.Next(3) == 0) w.Transform.Position = new Vector3(rng.Next(-4, 11) + (float)rng.NextDouble(), rng.Next(-3, 4), 0);
            // Frames 5, 15 and so on to 55 switch a walker off. The same one may be drawn twice,
            // and then nothing changes.
            if (frame % 10 == 5) walkers[rng.Next(walkers.Count)].Enabled = false; // leaving ends its contacts at once
            Host.RunFrames(1);

            foreach (var range in ranges)
            {
                List<Collider2D> expected = began[range];
                IReadOnlyList<Collider2D> contacts = range.Contacts;
                Assert.Equal(expected.Count, contacts.Count);
                // Reading forward, backward and then at random indexes checks that the answer for
                // an index does not depend on which one was read before it.
                for (int i = 0; i < contacts.Count; i++) Assert.Same(expected[i], contacts[i]);
                for (int i = contacts.Count - 1; i >= 0; i--) Assert.Same(expected[i], contacts[i]);
                for (int k = 0; k < 5 && contacts.Count > 0; k++)
                {
                    int i = rng.Next(contacts.Count);
                    Assert.Same(expected[i], contacts[i]);
                }

                Assert.Equal(expected, contacts);
                foreach (var w in walkers) Assert.Equal(expected.Contains(w), range.IsTouching(w) && w.IsTouching(range));
            }
        }

        // An index equal to the count is one past the last contact and must throw, also when the
        // list is empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => ranges[0].Contacts[ranges[0].Contacts.Count]);
    }

    [Fact]
    public void Collision_matrix_decides_which_layers_touch()
    {
        var world = Physics2D.World;
        var impact = world.AddLayer("HeroImpact");
        var enemy = world.AddLayer("Enemy");
        var hero = world.AddLayer("Hero");
        world.SetLayerCollision(impact, impact, false);
        world.SetLayerCollision(hero, enemy, false);

        // A contact needs a trigger on at least one side. The bullet is one, so the plain foe
        // counts, while the twin shares its layer, which was set not to collide with itself.
        var trigger = Make<CapsuleCollider2D>("bullet", Vector2.Zero, c => { c.IsTrigger = true; c.Layer = impact; });
        var foe = Make<CircleCollider2D>("foe", new Vector2(0.2f, 0), c => c.Layer = enemy);
        var friend = Make<CircleCollider2D>("friend", new Vector2(-0.2f, 0), c => { c.Layer = hero; c.IsTrigger = true; });
        var twin = Make<CircleCollider2D>("twin", new Vector2(0, 0.2f), c => { c.Layer = impact; c.IsTrigger = true; });
        Host.RunFrames(1);

        Assert.Contains(foe, trigger.Contacts);
        Assert.Contains(friend, trigger.Contacts);
        Assert.DoesNotContain(twin, trigger.Contacts);
        // These two overlap and one is a trigger, so the matrix is what keeps them apart. It was
        // set as hero with enemy and is read back below in the other order, so the setting holds
        // both ways.
        Assert.DoesNotContain(foe, friend.Contacts);
        Assert.False(world.GetLayerCollision(enemy, hero));
        Assert.Equal(-1, Physics2D.NameToLayer("NoSuchLayer"));
    }

    /// <summary>
    /// The cases sit close to the edges. The point (0.8, 0.8) is about 1.13 from the centre of a
    /// unit circle, so it is outside although both coordinates are below 1. The capsule corner
    /// point is about 0.64 from the end cap's centre at (0, 1), beyond the 0.5 radius.
    /// </summary>
    public static TheoryData<string, float, float, bool> PointCases => new()
    {
        // shape (see below), point x, y, inside
        { "circle", 0.99f, 0f, true },
        { "circle", 0.8f, 0.8f, false },
        { "box45", 1.3f, 0f, true },     // the turned square reaches x = sqrt(2)
        { "box45", 0.9f, 0.9f, false },  // beyond its edge
        { "capV", 0f, 1.4f, true },      // round top end of a 1 x 3 vertical capsule
        { "capV", 0.45f, 1.45f, false }, // outside the rounded corner
        { "capH", 1.4f, 0f, true },
        { "capH", 0f, 0.6f, false },
        { "scaled", 1.9f, 0f, true },    // circle of radius 1 on an object scaled by 2
    };

    [Theory]
    [MemberData(nameof(PointCases))]
    public void Point_tests_follow_each_shape_its_turn_and_scale(string shape, float x, float y, bool inside)
    {
        Collider2D c = shape switch
        {
            "circle" => Make<CircleCollider2D>("c", Vector2.Zero, s => s.Radius = 1),
            "box45" => Make<BoxCollider2D>("b", Vector2.Zero, s => { s.Size = new Vector2(2, 2); s.Transform.LocalRotationZ = 45; }),
            "capV" => Make<CapsuleCollider2D>("v", Vector2.Zero, s => s.Size = new Vector2(1, 3)),
            "capH" => Make<CapsuleCollider2D>("h", Vector2.Zero, s => { s.Size = new Vector2(3, 1); s.Direction = CapsuleDirection.Horizontal; }),
            _ => Make<CircleCollider2D>("s", Vector2.Zero, s => { s.Radius = 1; s.Transform.LocalScale = new Vector3(2, 2, 1); }),
        };
        // No frame has run since the object was turned or scaled, so the test must use the
        // transform as it stands now.
        Assert.Equal(inside, c.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// Each pair is tried on both sides of its touching distance: circle and box 0.5 + 1 = 1.5,
    /// upright and lying capsule 0.5 + 1.5 = 2, lying capsule and box 1.5 + 1 = 2.5.
    /// </summary>
    public static TheoryData<string, string, float, bool> PairCases => new()
    {
        // first, second (placed at x), x, overlapping
        { "circle", "box", 1.4f, true },
        { "circle", "box", 1.6f, false },
        { "box45", "box", 2.3f, true },     // corner of the turned box reaches x = 1.414 + 1
        { "box45", "box", 2.5f, false },
        { "capV", "capH", 1.9f, true },
        { "capV", "capH", 2.1f, false },
        { "capH", "box", 2.4f, true },
        { "capH", "box", 2.6f, false },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Shape_pairs_overlap_when_they_touch(string first, string second, float x, bool overlapping)
    {
        Collider2D Build(string kind, Vector2 at) => kind switch
        {
            "circle" => Make<CircleCollider2D>(kind, at, s => s.Radius = 0.5f),
            "box" => Make<BoxCollider2D>(kind, at, s => s.Size = new Vector2(2, 2)),
            "box45" => Make<BoxCollider2D>(kind, at, s => { s.Size = new Vector2(2, 2); s.Transform.LocalRotationZ = 45; }),
            "capV" => Make<CapsuleCollider2D>(kind, at, s => s.Size = new Vector2(1, 3)),
            _ => Make<CapsuleCollider2D>(kind, at, s => { s.Size = new Vector2(3, 1); s.Direction = CapsuleDirection.Horizontal; }),
        };
        var a = Build(first, Vector2.Zero);
        var b = Build(second, new Vector2(x, 0));
        // Overlap is asked from both sides, since the answer must not depend on which shape comes
        // first.
        Assert.Equal(overlapping, a.Overlaps(b));
        Assert.Equal(overlapping, b.Overlaps(a));
    }

    [Fact]
    public void World_queries_find_colliders_by_point_circle_and_screen_point()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.IsMain = true; // 100 canvas pixels per unit, world origin at the canvas centre (540, 960)
        var enemy = Physics2D.AddLayer("Enemy");
        var near = Make<CircleCollider2D>("near", new Vector2(1, 0), c => { c.Radius = 0.5f; c.Layer = enemy; });
        var far = Make<BoxCollider2D>("far", new Vector2(4, 4), c => c.Layer = enemy);
        Make<CircleCollider2D>("other", new Vector2(1, 0));

        var found = new List<Collider2D>();
        // The query circle reaches x = 0.6 and the near collider begins at 0.5, so they overlap.
        // The unlayered collider at the same spot is kept out by the mask and appears once
        // everything is allowed.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 0.6f, LayerMask.GetMask("Enemy"), found));
        Assert.Same(near, found[0]);
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 0.6f, LayerMask.Everything, found));
        Assert.Same(far, Physics2D.OverlapPoint(new Vector2(4.4f, 3.6f), LayerMask.GetMask("Enemy")));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.5f, 2.5f)));

        // Canvas x = 640 is 100 pixels right of the centre, which is world x = 1, the middle of
        // the near collider. The centre itself maps to the origin, half a unit outside it.
        Assert.True(near.OverlapScreenPoint(new Vector2(640, 960)));
        Assert.False(near.OverlapScreenPoint(new Vector2(540, 960)));
        // Canvas y grows downwards and world y upwards: (940 - 540) / 100 = 4 and (960 - 560) /
        // 100 = 4, the far box's centre.
        Assert.Same(far, Physics2D.OverlapScreenPoint(new Vector2(940, 560), LayerMask.Everything));
        Assert.True(far.Bounds.Contains(new Vector2(3.6f, 4.4f)));
    }

    [Fact]
    public void Bodies_move_by_velocity_in_game_time_only_while_simulated()
    {
        var body = new GameObject("b").AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(2, -1);
        // Sixty frames are one second of real time and half a second of game time at this scale,
        // so the velocity (2, -1) moves the body by (1, -0.5).
        Rt.TimeScale = 0.5f;
        Host.RunFrames(60);
        Assert.Equal(1f, body.Transform.Position.X, 3);
        Assert.Equal(-0.5f, body.Transform.Position.Y, 3);
        body.Simulated = false;
        Host.RunFrames(60);
        Assert.Equal(1f, body.Transform.Position.X, 3);
    }

    [Fact]
    public void Bodies_move_whenever_they_have_a_velocity_however_it_was_set_while_they_were_off_or_stopped()
    {
        var first = new GameObject("first").AddComponent<Rigidbody2D>();
        var second = new GameObject("second").AddComponent<Rigidbody2D>();
        second.GameObject.SetActive(false);
        second.Velocity = new Vector2(6, 0); // set while off
        first.Velocity = new Vector2(6, 0);
        // Ten frames are a sixth of a second, so a speed of 6 moves a body by 1 unit. The same
        // figure holds for the later runs in this test.
        Host.RunFrames(10);
        Assert.Equal(1f, first.Transform.Position.X, 3);
        Assert.Equal(0f, second.Transform.Position.X, 3);

        second.GameObject.SetActive(true);
        first.Velocity = Vector2.Zero; // one stops, the other goes on
        Host.RunFrames(10);
        Assert.Equal(1f, first.Transform.Position.X, 3);
        Assert.Equal(1f, second.Transform.Position.X, 3);

        first.GameObject.SetActive(false);
        second.Velocity = Vector2.Zero;
        // The velocity goes from zero to moving while the object is inactive and no other body
        // moves, so activation alone must get it going again.
        first.Velocity = new Vector2(6, 0); // both stopped, then one starts while off
        first.GameObject.SetActive(true);
        Host.RunFrames(10);
        Assert.Equal(2f, first.Transform.Position.X, 3);
        Assert.Equal(1f, second.Transform.Position.X, 3);
    }
    [Theory]
    [InlineData(1, 120)]
    [InlineData(2, 120)]
    [InlineData(3, 120)]
    [InlineData(4, 400)] // past the first room for collider slots and for contacts
    public void Contacts_match_a_test_of_every_pair_over_random_shapes_layers_and_moves(int seed, int count)
    {
        // Shapes of three kinds on four layers, some triggers, some narrowed contact masks, some sharing an
        // object, packed into a small area so that many overlap; a random collision matrix; then a few
        // steps of random moves, layer changes and switching off and on.
        var rng = new System.Random(seed);
        var world = Physics2D.World;
        int[] layers = { 0, world.AddLayer("A"), world.AddLayer("B"), world.AddLayer("C") };
        // The a <= b test visits each pair of layers once, a layer with itself included, and
        // leaves about three in four able to collide.
        foreach (var a in layers)
            foreach (var b in layers)
                if (a <= b) world.SetLayerCollision(a, b, rng.Next(4) != 0);

        var all = new List<Collider2D>();
        var switchedOn = new List<Collider2D>(); // the last one switched on last
        // Moves a collider to the end of the list, so that one switched on again counts as the
        // latest, as it does in the world.
        void SwitchedOn(Collider2D c)
        {
            switchedOn.Remove(c);
            switchedOn.Add(c);
        }
        GameObject? shared = null;
        void Add(int i)
        {
            // About one in six colliders joins the object used last, which gives pairs that
            // overlap but must not touch. Setting the position then moves the colliders already on
            // that object too.
            var go = shared is not null && rng.Next(6) == 0 ? shared : new GameObject("o" + i);
            shared = go;
            go.Transform.Position = new Vector3(rng.NextSingle() * 12 - 6, rng.NextSingle() * 12 - 6, 0);
            Collider2D c = rng.Next(3) switch
            {
                0 => go.AddComponent<CircleCollider2D>(),
                1 => go.AddComponent<BoxCollider2D>(),
                _ => go.AddComponent<CapsuleCollider2D>(),
            };
            switch (c)
            {
                case CircleCollider2D circle: circle.Radius = 0.1f + rng.NextSingle(); break;
                case BoxCollider2D box: box.Size = new Vector2(0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2); break;
                case CapsuleCollider2D cap: cap.Size = new Vector2(0.2f + rng.NextSingle(), 0.5f + rng.NextSingle() * 2); break;
            }
            c.Offset = new Vector2(rng.NextSingle() - 0.5f, 0);
            c.IsTrigger = rng.Next(3) != 0;
            c.Layer = layers[rng.Next(layers.Length)];
            // The mask is narrowed to two drawn layers, or to one when both draws agree. Contacts
            // need each side's mask to admit the other's layer.
            if (rng.Next(4) == 0) c.ContactMask = LayerMask.Nothing.With(layers[rng.Next(layers.Length)]).With(layers[rng.Next(layers.Length)]);
            all.Add(c);
            SwitchedOn(c);
        }
        for (var i = 0; i < count; i++) Add(i);
        // Comparisons with NaN are false, so a shape here should touch nothing. Small moves keep
        // it at NaN, as NaN plus a number is NaN; a jump to a fresh position brings it back.
        all[0].Transform.Position = new Vector3(float.NaN, 0, 0);

        for (var step = 0; step < 6; step++)
        {
            Host.RunFrames(1);
            foreach (var c in all)
            {
                // The reference answer tests each collider against all the others with the contact
                // rules written out. Both sides are sorted by id because this checks which
                // contacts exist, not their age. A destroyed collider stays in the list but is not
                // active, so it is expected to have none.
                var expected = all.Where(o => c.IsActiveAndEnabled && o.IsActiveAndEnabled && !ReferenceEquals(o, c)
                        && (c.IsTrigger || o.IsTrigger) && !ReferenceEquals(o.GameObject, c.GameObject)
                        && world.GetLayerCollision(c.Layer, o.Layer) && c.ContactMask.Contains(o.Layer) && o.ContactMask.Contains(c.Layer)
                        && c.Overlaps(o))
                    .OrderBy(o => o.Id).ToList();
                Assert.Equal(expected, c.Contacts.OrderBy(o => o.Id).ToList());
            }
            // The world holds every collider that is on, once, in the order they were last switched on.
            var on = switchedOn.Where(c => c.IsActiveAndEnabled).ToList();
            var found = new List<Collider2D>();
            // A radius of 100 covers the area with plenty of room for drift, so this query lists
            // the colliders in the world's own order.
            world.OverlapCircle(Vector2.Zero, 100, LayerMask.Everything, found);
            Assert.Equal(on.Count, world.ColliderCount);
            Assert.Equal(on.Where(c => !float.IsNaN(c.Transform.Position.X)).ToList(), found); // a shape at NaN is in no circle

            foreach (var c in all)
            {
                if (rng.Next(3) == 0) continue;
                var root = c.GameObject.Transform;
                var p = root.Position;
                root.Position = rng.Next(10) == 0
                    ? new Vector3(rng.NextSingle() * 12 - 6, rng.NextSingle() * 12 - 6, 0)
                    : new Vector3(p.X + rng.NextSingle() - 0.5f, p.Y + rng.NextSingle() - 0.5f, 0);
                if (rng.Next(15) == 0) c.Layer = layers[rng.Next(layers.Length)];
                // Remembered before any switching, so that a collider going from off to on can be
                // told from one that was on throughout.
                var wasOn = c.Enabled;
                if (rng.Next(20) == 0) c.Enabled = !c.Enabled;
                else if (rng.Next(20) == 0)
                {
                    // Off and on again before the next step: it comes back as a newcomer.
                    c.Enabled = !c.Enabled;
                    c.Enabled = !c.Enabled;
                    // Clearing this makes a collider that was on count as newly switched on and go
                    // to the end of the order. One that was off ends up off again, and the Enabled
                    // test below leaves it where it was.
                    wasOn = false;
                }
                if (c.Enabled && !wasOn) SwitchedOn(c);
            }
            // Some leave for good and newcomers arrive, taking the slots they left.
            for (var k = 0; k < count / 20; k++) GameObject.Destroy(all[rng.Next(all.Count)].GameObject);
            // With 120 colliders 6 are added and with 400 it is 20. The total need not stay level,
            // because destroying a shared object takes its other colliders with it and an object
            // may be drawn twice.
            for (var k = 0; k < count / 20; k++) Add(all.Count);
        }
    }
}
