using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>A set of physics layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => layer is >= 0 and <= 31 ? new LayerMask(Value | (1 << layer)) : this;

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var v = 0;
        foreach (var name in layerNames)
        {
            var l = Physics2D.NameToLayer(name);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}

/// <summary>
/// The 2D physics of one engine run: named layers with a collision matrix, the registered colliders and
/// bodies, and one step per frame (before the components' OnFrame) that moves bodies by their velocity,
/// refreshes the colliders' world shapes and tracks trigger contacts. World queries
/// (<see cref="OverlapPoint"/>, <see cref="OverlapCircle"/>) see the shapes as of the last step, or of the
/// collider's enabling when that came later; <see cref="SyncTransforms"/> refreshes them at once.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private readonly string?[] _layerNames = new string?[32];
    private readonly int[] _matrix = new int[32];
    private readonly List<Collider2D> _colliders = new(512);
    private readonly List<Rigidbody2D> _bodies = new(256);
    private readonly List<Collider2D> _sorted = new(512); // the registered colliders by left edge, as of the last step
    private readonly LayerBucket?[] _byLayer = new LayerBucket?[32];
    private readonly Dictionary<long, Contact> _contacts = new(1024);
    private readonly List<Contact> _begun = new(128);
    private readonly List<Contact> _ended = new(128);
    private readonly List<Contact> _live = new(1024);
    private readonly Stack<Contact> _pool = new();
    private readonly List<Contact> _release = new(128);
    private int _step;
    private int _created; // contact records made so far (in use, pooled or waiting for release)
    private bool _dispatching;

    /// <summary>
    /// One contact between two colliders (A has the lower id). It is also the link of both colliders' contact
    /// chains: the neighbours in A's chain and in B's chain.
    /// </summary>
    internal sealed class Contact
    {
        public Collider2D A = null!, B = null!;
        public int LastStep;
        public int BegunStep;
        public bool Alive;
        // In A's and B's chains (from the begin events until the contact ends).
        public bool Linked;
        private Contact? _prevA, _nextA, _prevB, _nextB;

        public Collider2D Other(Collider2D side) => ReferenceEquals(side, A) ? B : A;
        public Contact? NextOf(Collider2D side) => ReferenceEquals(side, A) ? _nextA : _nextB;
        public Contact? PrevOf(Collider2D side) => ReferenceEquals(side, A) ? _prevA : _prevB;

        public void SetNextOf(Collider2D side, Contact? c)
        {
            if (ReferenceEquals(side, A)) _nextA = c; else _nextB = c;
        }

        public void SetPrevOf(Collider2D side, Contact? c)
        {
            if (ReferenceEquals(side, A)) _prevA = c; else _prevB = c;
        }
    }

    private static readonly Comparison<Contact> ByIds = (x, y) =>
    {
        var c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };

    public PhysicsWorld()
    {
        _layerNames[0] = "Default";
        Array.Fill(_matrix, -1);
    }

    /// <summary>The physics world of a runtime, created and hooked into its frame on first use.</summary>
    public static PhysicsWorld For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var w = new PhysicsWorld();
        r.AddFrameSystem(w, FramePhase.BeforeUpdate);
        return w;
    });

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _contacts.Count;

    // ---- layers ----

    /// <summary>Names a layer (0-31).</summary>
    public void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _layerNames[layer] = name;
    }

    /// <summary>Gives the name the first free layer (or returns its existing layer); -1 when all 32 are used.</summary>
    public int AddLayer(string name)
    {
        var existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (var i = 0; i < 32; i++)
            if (_layerNames[i] is null) { _layerNames[i] = name; return i; }
        return -1;
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
            if (_layerNames[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and <= 31 ? _layerNames[layer] ?? "" : "";

    /// <summary>Whether colliders of the two layers touch (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a));
        if (collide) { _matrix[a] |= 1 << b; _matrix[b] |= 1 << a; }
        else { _matrix[a] &= ~(1 << b); _matrix[b] &= ~(1 << a); }
    }

    public bool GetLayerCollision(int a, int b) => a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_matrix[a] & (1 << b)) != 0;

    /// <summary>The layers that layer touches.</summary>
    public LayerMask GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? new LayerMask(_matrix[layer]) : LayerMask.Nothing;

    // ---- registration ----

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.RefreshShape();
        _colliders.Add(c);
        _sorted.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        _sorted.Remove(c);
        // Every contact of a collider that leaves ends now, newest first, so enter and exit stay paired.
        while (c.ContactTail is { } last) EndContact(last, notify: true);
    }

    internal void Register(Rigidbody2D b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Unregister(Rigidbody2D b) => _bodies.Remove(b);

    private static long Key(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private bool Eligible(Collider2D a, Collider2D b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (ReferenceEquals(a.GameObject, b.GameObject)) return false;
        if ((_matrix[a.Layer] & (1 << b.Layer)) == 0) return false;
        return a.ContactMask.Contains(b.Layer) && b.ContactMask.Contains(a.Layer);
    }

    // ---- the step ----

    public void StepFrame(EngineRuntime runtime) => Step(runtime.DeltaTime);

    /// <summary>Moves bodies by velocity x dt, refreshes shapes and updates contacts, raising their events.</summary>
    public void Step(float dt)
    {
        if (_dispatching) return;
        _step++;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Simulated || b.Velocity == Vector2.Zero || dt == 0) continue;
            var p = b.Transform.Position;
            b.Transform.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
        }
        SyncTransforms();
        FindPairs();

        // Contacts not seen this step have ended.
        _ended.Clear();
        foreach (var c in _contacts.Values)
            if (c.LastStep != _step) _ended.Add(c);
        _ended.Sort(ByIds);
        _begun.Sort(ByIds);

        _dispatching = true;
        try
        {
            foreach (var c in _ended) EndContact(c, notify: true);
            foreach (var c in _begun)
            {
                if (!c.Alive) continue;
                c.A.LinkContact(c);
                c.B.LinkContact(c);
                c.Linked = true;
            }
            foreach (var c in _begun)
            {
                if (!c.Alive) continue;
                c.A.Notify(0, c.B);
                if (c.Alive) c.B.Notify(0, c.A);
            }
            // Stays, in collider order and each collider's contact order.
            _live.Clear();
            for (var i = 0; i < _colliders.Count; i++)
            {
                var col = _colliders[i];
                for (var c = col.ContactHead; c is not null; c = c.NextOf(col))
                {
                    if (!ReferenceEquals(c.A, col)) continue; // each contact once, from its lower-id side
                    if (c.LastStep == _step && c.BegunStep != _step) _live.Add(c);
                }
            }
            foreach (var c in _live)
            {
                if (!c.Alive) continue;
                c.A.Notify(1, c.B);
                if (c.Alive) c.B.Notify(1, c.A);
            }
        }
        finally
        {
            _dispatching = false;
            _begun.Clear();
            _ended.Clear();
            _live.Clear();
            foreach (var c in _release) { c.A = null!; c.B = null!; _pool.Push(c); }
            _release.Clear();
        }
    }

    // Broad phase: the colliders stay sorted by the left edge of their bounds from step to step (insertion
    // sort, near linear as things move little), are split by layer in that order, and only layer pairs the
    // collision matrix lets touch are swept against each other. Each layer's bounds are copied side by side
    // into plain arrays, so the sweeps read them without going through the colliders. A pair's discovery
    // order does not matter: begun and ended contacts are put in id order before any event is raised.
    private void FindPairs()
    {
        SortByLeftEdge();
        var occupied = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            // A shape with a NaN edge overlaps nothing; leaving it out keeps the sweeps' order sound.
            if (!(c.Shape.MinX <= c.Shape.MaxX) || !(c.Shape.MinY <= c.Shape.MaxY)) continue;
            var layer = c.Layer;
            // A layer's bucket holds as many colliders as the world does, so it never grows on its own peak.
            var bucket = _byLayer[layer] ??= new LayerBucket();
            bucket.EnsureCapacity(_sorted.Capacity);
            if ((occupied & (1 << layer)) == 0) { occupied |= 1 << layer; bucket.Count = 0; }
            bucket.Add(c);
        }
        _begun.Clear();
        for (var la = 0; la < 32; la++)
        {
            if ((occupied & (1 << la)) == 0) continue;
            var partners = _matrix[la] & occupied & ~((1 << la) - 1); // layers la and above only: each layer pair once
            if (partners == 0) continue;
            var a = _byLayer[la]!;
            if ((partners & (1 << la)) != 0) SweepWithin(a);
            for (var lb = la + 1; lb < 32; lb++)
                if ((partners & (1 << lb)) != 0) SweepBetween(a, _byLayer[lb]!);
        }
        for (var l = 0; l < 32; l++)
            if ((occupied & (1 << l)) != 0) _byLayer[l]!.Clear();
    }

    /// <summary>The colliders of one layer in left-edge order, with their bounds in arrays of their own.</summary>
    private sealed class LayerBucket
    {
        public Collider2D[] Items = Array.Empty<Collider2D>();
        public float[] MinX = Array.Empty<float>(), MaxX = Array.Empty<float>(), MinY = Array.Empty<float>(), MaxY = Array.Empty<float>();
        public int Count;

        public void EnsureCapacity(int capacity)
        {
            if (Items.Length >= capacity) return;
            Array.Resize(ref Items, capacity);
            Array.Resize(ref MinX, capacity);
            Array.Resize(ref MaxX, capacity);
            Array.Resize(ref MinY, capacity);
            Array.Resize(ref MaxY, capacity);
        }

        public void Add(Collider2D c)
        {
            var i = Count++;
            Items[i] = c;
            MinX[i] = c.Shape.MinX;
            MaxX[i] = c.Shape.MaxX;
            MinY[i] = c.Shape.MinY;
            MaxY[i] = c.Shape.MaxY;
        }

        public void Clear()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }
    }

    private static float LeftEdge(Collider2D c) => float.IsNaN(c.Shape.MinX) ? float.PositiveInfinity : c.Shape.MinX;

    private void SortByLeftEdge()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sorted);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var key = LeftEdge(item);
            var j = i - 1;
            if (LeftEdge(span[j]) <= key) continue;
            while (j >= 0 && LeftEdge(span[j]) > key) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
    }

    private void SweepWithin(LayerBucket list)
    {
        int n = list.Count;
        float[] minX = list.MinX, maxX = list.MaxX, minY = list.MinY, maxY = list.MaxY;
        for (var i = 0; i < n; i++)
        {
            float right = maxX[i], bottom = minY[i], top = maxY[i];
            for (var j = i + 1; j < n; j++)
            {
                if (minX[j] > right) break;
                if (minY[j] > top || bottom > maxY[j]) continue;
                TestPair(list.Items[i], list.Items[j]);
            }
        }
    }

    /// <summary>Two buckets sorted by left edge, merged: the collider met first is tested against the other bucket's colliders starting inside its span.</summary>
    private void SweepBetween(LayerBucket listA, LayerBucket listB)
    {
        int na = listA.Count, nb = listB.Count;
        float[] aMinX = listA.MinX, aMaxX = listA.MaxX, aMinY = listA.MinY, aMaxY = listA.MaxY;
        float[] bMinX = listB.MinX, bMaxX = listB.MaxX, bMinY = listB.MinY, bMaxY = listB.MaxY;
        int ia = 0, ib = 0;
        while (ia < na && ib < nb)
        {
            if (aMinX[ia] <= bMinX[ib])
            {
                int x = ia++;
                float right = aMaxX[x], bottom = aMinY[x], top = aMaxY[x];
                for (var k = ib; k < nb && bMinX[k] <= right; k++)
                {
                    if (bMinY[k] > top || bottom > bMaxY[k]) continue;
                    TestPair(listA.Items[x], listB.Items[k]);
                }
            }
            else
            {
                int y = ib++;
                float right = bMaxX[y], bottom = bMinY[y], top = bMaxY[y];
                for (var k = ia; k < na && aMinX[k] <= right; k++)
                {
                    if (aMinY[k] > top || bottom > aMaxY[k]) continue;
                    TestPair(listA.Items[k], listB.Items[y]);
                }
            }
        }
    }

    /// <summary>A pair whose bounds overlap: a new or continued contact when the two may touch and their shapes do.</summary>
    private void TestPair(Collider2D a, Collider2D b)
    {
        if (!Eligible(a, b)) return;
        if (!WorldShape.Overlaps(a.Shape, b.Shape)) return;
        var key = Key(a, b);
        if (_contacts.TryGetValue(key, out var c)) { c.LastStep = _step; return; }
        if (_pool.Count == 0) ReserveContacts(Math.Max(256, 2 * _created));
        c = _pool.Pop();
        (c.A, c.B) = a.Id < b.Id ? (a, b) : (b, a);
        c.LastStep = _step;
        c.BegunStep = _step;
        c.Alive = true;
        _contacts.Add(key, c);
        _begun.Add(c);
    }

    /// <summary>
    /// Makes room for <paramref name="total"/> contacts at once: the records, the map and every list a step fills,
    /// so steps with up to that many contacts allocate nothing. A scene that knows its scale reserves ahead; past
    /// the room, a new peak of contacts doubles it.
    /// </summary>
    public void ReserveContacts(int total)
    {
        if (total <= _created) return;
        _contacts.EnsureCapacity(total);
        _begun.EnsureCapacity(total);
        _ended.EnsureCapacity(total);
        _live.EnsureCapacity(total);
        _release.EnsureCapacity(total);
        _pool.EnsureCapacity(total);
        for (; _created < total; _created++) _pool.Push(new Contact());
    }

    private void EndContact(Contact c, bool notify)
    {
        if (!c.Alive) return;
        c.Alive = false;
        _contacts.Remove(Key(c.A, c.B));
        var listed = c.Linked;
        if (listed)
        {
            c.A.UnlinkContact(c);
            c.B.UnlinkContact(c);
            c.Linked = false;
        }
        if (_dispatching) _release.Add(c);
        if (notify && listed)
        {
            c.A.Notify(2, c.B);
            c.B.Notify(2, c.A);
        }
        if (!_dispatching) { c.A = null!; c.B = null!; _pool.Push(c); }
    }

    /// <summary>Recomputes every registered collider's world shape from its transform.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].RefreshShape();
    }

    // ---- queries ----

    /// <summary>The first enabled collider (in registration order) on a layer of the mask that contains the point.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask mask)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (mask.Contains(c.Layer) && c.Shape.Contains(point)) return c;
        }
        return null;
    }

    /// <summary>Every collider on a layer of the mask containing the point; returns their number.</summary>
    public int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (mask.Contains(c.Layer) && c.Shape.Contains(point)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Every collider on a layer of the mask overlapping the circle, in registration order; returns their number.</summary>
    public int OverlapCircle(Vector2 centre, float radius, LayerMask mask, List<Collider2D> results)
    {
        results.Clear();
        var probe = WorldShape.Circle(centre, radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!mask.Contains(c.Layer) || !probe.AabbOverlaps(c.Shape)) continue;
            if (WorldShape.Overlaps(probe, c.Shape)) results.Add(c);
        }
        return results.Count;
    }
}

/// <summary>Static entry to the running engine's physics world.</summary>
public static class Physics2D
{
    public static PhysicsWorld World => PhysicsWorld.For(EngineRuntime.RequireCurrent());

    public static int NameToLayer(string? name) => World.NameToLayer(name);
    public static string LayerToName(int layer) => World.LayerToName(layer);
    public static int AddLayer(string name) => World.AddLayer(name);
    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);
    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);
    public static bool LayerInMask(int layer, LayerMask mask) => mask.Contains(layer);

    public static Collider2D? OverlapPoint(Vector2 point) => World.OverlapPoint(point, LayerMask.Everything);
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask mask) => World.OverlapPoint(point, mask);
    public static int OverlapPointAll(Vector2 point, LayerMask mask, List<Collider2D> results) => World.OverlapPointAll(point, mask, results);
    public static int OverlapCircle(Vector2 centre, float radius, LayerMask mask, List<Collider2D> results) => World.OverlapCircle(centre, radius, mask, results);

    /// <summary>A canvas point turned into a world point (depth 0) by a camera, the main one by default.</summary>
    public static Vector2? ScreenToWorld(Vector2 screenPoint, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null) return null;
        var w = camera.ScreenToWorldPoint(screenPoint);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The first collider under a canvas point seen through the main camera.</summary>
    public static Collider2D? OverlapScreenPoint(Vector2 screenPoint, LayerMask mask, Camera? camera = null) =>
        ScreenToWorld(screenPoint, camera) is { } p ? World.OverlapPoint(p, mask) : null;

    public static void SyncTransforms() => World.SyncTransforms();
}
