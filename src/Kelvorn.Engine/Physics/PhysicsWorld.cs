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

    // The contacts live side by side in one table of records, reached by their index; free records wait on a
    // stack, the lowest index on top.
    private Contact[] _table = Array.Empty<Contact>();
    private ContactState[] _state = Array.Empty<ContactState>();
    private int[] _free = Array.Empty<int>();
    private int _freeCount;
    private int _inUse; // records taken from the table (alive, or ended and waiting for the step's end)
    private int _alive;
    private int _highWater; // records ever taken lie below it
    private IndexList _begun, _ended, _live, _release;
    private long[] _sortKeys = Array.Empty<long>();
    private Int128[] _liveKeys = Array.Empty<Int128>();
    // The stays' order of the last sort (records and keys), and per record the sort that last found it going on.
    private int[] _stayOrder = Array.Empty<int>(), _stayExtra = Array.Empty<int>(), _stayMark = Array.Empty<int>();
    private Int128[] _stayOrderKeys = Array.Empty<Int128>(), _stayExtraKeys = Array.Empty<Int128>();
    private int _stayOrderCount, _staySorts;
    private long _registrations, _links;
    private long _fillVersion; // the listeners' version the slots' listening marks were read at

    // Every collider that is registered, or still has a contact, holds a slot: a small number reused after it. The
    // slots index what the last step read of each collider (its shape, layer, mask, trigger mark and object) and one
    // bit per pair of slots marking the pairs in contact, so the sweeps pass over the pairs already touching and
    // the contacts going on are checked from those figures alone.
    private int _slotCapacity;
    private int _slotWords; // words of one slot's row of pair bits
    private int _slotsUsed; // slots ever handed out (the free ones among them wait on a stack)
    private int[] _freeSlots = Array.Empty<int>();
    private int _freeSlotCount;
    private ulong[] _pairBits = Array.Empty<ulong>();
    private WorldShape[] _slotShape = Array.Empty<WorldShape>();
    private int[] _slotLayer = Array.Empty<int>();
    private int[] _slotMask = Array.Empty<int>();
    private bool[] _slotTrigger = Array.Empty<bool>();
    private GameObject?[] _slotObject = Array.Empty<GameObject?>();
    private int[] _slotStep = Array.Empty<int>(); // the step whose sweeps the collider took part in
    private bool[] _slotListens = Array.Empty<bool>(); // whether a stay would reach anyone on that side

    private int _step;
    private bool _dispatching;

    /// <summary>
    /// One contact between two colliders (A has the lower id) and its links in both colliders' chains of contacts.
    /// </summary>
    internal struct Contact
    {
        public Collider2D? A, B;
        public long LinkedAs; // the world's count of links when it was linked: its place in its colliders' chains
        public int PrevA, NextA, PrevB, NextB;
    }

    /// <summary>What the step reads of every contact, in a table of its own beside the records.</summary>
    private struct ContactState
    {
        public int SlotA, SlotB;
        public int GoesOnStep; // the last step that found it going on
        public bool Alive;
        // In the chains (from the begin events until the contact ends).
        public bool Linked;
    }

    /// <summary>A list of record indexes that grows only when told to, or when full.</summary>
    private struct IndexList
    {
        public int[] Items;
        public int Count;

        public void EnsureCapacity(int n)
        {
            if ((Items?.Length ?? 0) < n) Array.Resize(ref Items, n);
        }

        public void Add(int i)
        {
            if (Items is null || Count == Items.Length) Array.Resize(ref Items, Math.Max(16, 2 * Count));
            Items[Count++] = i;
        }
    }

    public PhysicsWorld()
    {
        _layerNames[0] = "Default";
        Array.Fill(_matrix, -1);
        // The runtime makes its sorting helper for a kind of key on its first sort of two or more; made here, the
        // first step that sorts two stays or two begun contacts allocates nothing.
        Span<long> ids = stackalloc long[] { 2, 1 };
        Span<Int128> places = stackalloc Int128[] { 2, 1 };
        Span<int> items = stackalloc int[] { 0, 1 };
        ids.Sort(items);
        places.Sort(items);
    }

    /// <summary>The physics world of a runtime, created and hooked into its frame on first use.</summary>
    public static PhysicsWorld For(EngineRuntime rt) => rt.GetOrCreateService(r =>
    {
        var w = new PhysicsWorld();
        r.AddFrameSystem(w, FramePhase.BeforeUpdate);
        return w;
    });

    public int ColliderCount => _colliders.Count;
    public int ContactCount => _alive;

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
        c.RegisteredAs = ++_registrations;
        c.RefreshShape();
        if (c.Slot < 0) TakeSlot(c);
        EngineRuntime.Append(_colliders, c);
        // The left-edge order keeps the entries of colliders that left until the step drops them; they are dropped
        // now rather than let the list grow past its room.
        if (_sortedStale > 0 && _sorted.Count == _sorted.Capacity) DropStaleSorted();
        EngineRuntime.Append(_sorted, c);
        c.SortedEntries++;
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.RemoveAt(RegistrationIndex(c));
        // Its entry in the left-edge order goes at the next step (or sooner, see Register): the order of the others stays.
        _sortedStale++;
        // Every contact of a collider that leaves ends now, newest first, so enter and exit stay paired.
        while (c.ContactTail >= 0) EndContact(c.ContactTail, notify: true);
        if (c.AliveContacts == 0 && !c.Registered) ReleaseSlot(c);
    }

    // The place of a registered collider among the world's colliders, which are in the order of their registrations.
    private int RegistrationIndex(Collider2D c)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        int lo = 0, hi = span.Length - 1;
        var key = c.RegisteredAs;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = span[mid].RegisteredAs;
            if (at == key) return ReferenceEquals(span[mid], c) ? mid : _colliders.IndexOf(c);
            if (at < key) lo = mid + 1; else hi = mid - 1;
        }
        return _colliders.IndexOf(c);
    }

    // Entries in the left-edge order of colliders that left since the step last dropped them.
    private int _sortedStale;

    // Drops from the left-edge order the entries of colliders that left, and the earlier entries of those that left
    // and came back (their place is their last entry), keeping the order of the rest.
    private void DropStaleSorted()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sorted);
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (!c.Registered || c.SortedEntries > 1) { c.SortedEntries--; continue; }
            span[kept++] = c;
        }
        _sorted.RemoveRange(kept, span.Length - kept);
        _sortedStale = 0;
    }

    internal void Register(Rigidbody2D b)
    {
        if (b.Registered) return;
        b.Registered = true;
        _bodies.Add(b);
        if (b.Velocity != Vector2.Zero) _movingBodies++;
    }

    internal void Unregister(Rigidbody2D b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
        if (b.Velocity != Vector2.Zero) _movingBodies--;
    }

    // Registered bodies with a velocity: while there are none, the step moves nothing and does not look at them.
    private int _movingBodies;

    internal void MovingBodiesChanged(int delta) => _movingBodies += delta;

    private void TakeSlot(Collider2D c)
    {
        int slot;
        if (_freeSlotCount > 0) slot = _freeSlots[--_freeSlotCount];
        else
        {
            if (_slotsUsed == _slotCapacity) GrowSlots(Math.Max(256, 2 * _slotCapacity));
            slot = _slotsUsed++;
        }
        c.Slot = slot;
        _slotObject[slot] = c.GameObject;
        _slotStep[slot] = 0;
    }

    // A slot is given back once its collider has left and has no contact left (a contact that began as its collider
    // was switched off ends at the next step).
    private void ReleaseSlot(Collider2D c)
    {
        var slot = c.Slot;
        if (slot < 0) return;
        c.Slot = -1;
        _slotObject[slot] = null;
        _slotStep[slot] = 0;
        _freeSlots[_freeSlotCount++] = slot;
    }

    private void GrowSlots(int capacity)
    {
        var words = (capacity + 63) >> 6;
        var bits = new ulong[capacity * words];
        for (var s = 0; s < _slotsUsed; s++) Array.Copy(_pairBits, s * _slotWords, bits, s * words, _slotWords);
        _pairBits = bits;
        _slotWords = words;
        _slotCapacity = capacity;
        Array.Resize(ref _freeSlots, capacity);
        Array.Resize(ref _slotShape, capacity);
        Array.Resize(ref _slotLayer, capacity);
        Array.Resize(ref _slotMask, capacity);
        Array.Resize(ref _slotTrigger, capacity);
        Array.Resize(ref _slotObject, capacity);
        Array.Resize(ref _slotStep, capacity);
        Array.Resize(ref _slotListens, capacity);
    }

    private bool Touching(int sa, int sb) => (_pairBits[sa * _slotWords + (sb >> 6)] & (1UL << sb)) != 0;

    private void MarkTouching(int sa, int sb, bool on)
    {
        if (on)
        {
            _pairBits[sa * _slotWords + (sb >> 6)] |= 1UL << sb;
            _pairBits[sb * _slotWords + (sa >> 6)] |= 1UL << sa;
        }
        else
        {
            _pairBits[sa * _slotWords + (sb >> 6)] &= ~(1UL << sb);
            _pairBits[sb * _slotWords + (sa >> 6)] &= ~(1UL << sa);
        }
    }

    // ---- the step ----

    public void StepFrame(EngineRuntime runtime) => Step(runtime.DeltaTime);

    /// <summary>Moves bodies by velocity x dt, refreshes shapes and updates contacts, raising their events.</summary>
    public void Step(float dt)
    {
        if (_dispatching) return;
        _step++;
        for (var i = 0; i < _bodies.Count && _movingBodies > 0; i++)
        {
            var b = _bodies[i];
            if (!b.Simulated || b.Velocity == Vector2.Zero || dt == 0) continue;
            var p = b.Transform.Position;
            b.Transform.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
        }
        SyncTransforms();
        _begun.Count = 0;
        FindPairs();
        // Past three quarters of the room, the room doubles now, ahead of the peak that would need it.
        if (4 * _inUse > 3 * _table.Length) ReserveContacts(2 * _table.Length);

        // The contacts that began in an earlier step go on while the sweeps would still have found them, and have
        // ended otherwise; the records are read in the table's order. Of those going on, the ones with someone
        // listening on either side are kept for their stays.
        _ended.Count = 0;
        _live.Count = 0;
        var state = _state;
        var listens = _slotListens;
        for (var i = 0; i < _highWater; i++)
        {
            if (!state[i].Alive || !state[i].Linked) continue;
            int sa = state[i].SlotA, sb = state[i].SlotB;
            if (!StillTouching(sa, sb)) { _ended.Add(i); continue; }
            state[i].GoesOnStep = _step;
            if (listens[sa] || listens[sb]) _live.Add(i);
        }
        // Begun and ended contacts go in the order of their pairs' ids.
        SortByIds(ref _ended);
        SortByIds(ref _begun);

        _dispatching = true;
        try
        {
            for (var k = 0; k < _ended.Count; k++) EndContact(_ended.Items[k], notify: true);
            for (var k = 0; k < _begun.Count; k++)
            {
                var i = _begun.Items[k];
                if (!_state[i].Alive) continue;
                Link(i);
            }
            for (var k = 0; k < _begun.Count; k++)
            {
                var i = _begun.Items[k];
                if (!_state[i].Alive) continue;
                var (a, b) = (_table[i].A!, _table[i].B!);
                a.Notify(0, b);
                if (_state[i].Alive) b.Notify(0, a);
            }
            // Stays, in collider order and each collider's contact order, each contact once from its lower-id side.
            // While no one anywhere has begun listening since the sweeps, the contacts kept are all that can be
            // heard; once someone has, the stays come from every contact going on, from where they had got to.
            var kept = Collider2D.ListenersVersion == _fillVersion;
            if (!kept) CollectGoingOn();
            SortStays();
            for (var k = 0; ; k++)
            {
                if (kept && Collider2D.ListenersVersion != _fillVersion)
                {
                    var after = k > 0 ? _liveKeys[k - 1] : Int128.MinValue;
                    CollectGoingOn();
                    SortStays();
                    kept = false;
                    k = 0;
                    while (k < _live.Count && _liveKeys[k] <= after) k++;
                }
                if (k >= _live.Count) break;
                var i = _live.Items[k];
                if (!_state[i].Alive) continue;
                var (a, b) = (_table[i].A!, _table[i].B!);
                if (kept || a.ListensToStays || b.ListensToStays)
                {
                    a.Notify(1, b);
                    if (_state[i].Alive) b.Notify(1, a);
                }
            }
        }
        finally
        {
            _dispatching = false;
            _begun.Count = 0;
            _ended.Count = 0;
            _live.Count = 0;
            for (var k = 0; k < _release.Count; k++) Free(_release.Items[k]);
            _release.Count = 0;
        }
    }

    // What the sweeps of this step decide for a pair, from what they read of both: both took part, their layers
    // touch, each mask takes in the other's layer, one is a trigger, they are on different objects and their
    // shapes overlap.
    private bool StillTouching(int sa, int sb)
    {
        if (_slotStep[sa] != _step || _slotStep[sb] != _step) return false;
        int la = _slotLayer[sa], lb = _slotLayer[sb];
        if ((_matrix[la] & (1 << lb)) == 0) return false;
        if ((_slotMask[sa] & (1 << lb)) == 0 || (_slotMask[sb] & (1 << la)) == 0) return false;
        if (!_slotTrigger[sa] && !_slotTrigger[sb]) return false;
        if (ReferenceEquals(_slotObject[sa], _slotObject[sb])) return false;
        ref var a = ref _slotShape[sa];
        ref var b = ref _slotShape[sb];
        if (a.Kind != ShapeKind.Circle || b.Kind != ShapeKind.Circle) return WorldShape.Overlaps(a, b);
        // Two circles, the most of them, tested here as the shapes' own test does.
        if (!a.AabbOverlaps(b)) return false;
        var r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    // The records of a list put in the order of their pairs' ids, the lower first.
    private void SortByIds(ref IndexList list)
    {
        var n = list.Count;
        if (n < 2) return;
        if (_sortKeys.Length < n) _sortKeys = new long[Math.Max(n, _table.Length)];
        for (var k = 0; k < n; k++)
        {
            ref var c = ref _table[list.Items[k]];
            _sortKeys[k] = ((long)c.A!.Id << 32) | (uint)c.B!.Id;
        }
        // A step begins or ends a few dozen contacts at most: sorted in place, one by one, that costs less than the
        // general sort's set-up. Two records never have the same pair, so either way gives the one order.
        if (n <= SmallSort) InsertionSort(_sortKeys.AsSpan(0, n), list.Items.AsSpan(0, n));
        else _sortKeys.AsSpan(0, n).Sort(list.Items.AsSpan(0, n));
    }

    private const int SmallSort = 64;

    // Keys of a struct type: the sort is compiled for each, as the hand-written one would be.
    private static void InsertionSort<TKey>(Span<TKey> keys, Span<int> items) where TKey : struct, IComparisonOperators<TKey, TKey, bool>
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (keys[j] <= key) continue;
            var item = items[i];
            do
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            } while (j >= 0 && keys[j] > key);
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }

    // Every contact this step found going on.
    private void CollectGoingOn()
    {
        _live.Count = 0;
        for (var i = 0; i < _highWater; i++)
            if (_state[i].Alive && _state[i].GoesOnStep == _step) _live.Add(i);
    }

    // The stays in the order they are reported: by the lower-id collider's place among the world's colliders, then
    // by the contact's place in that collider's chain (both chains keep the order of linking). From step to step
    // nearly all of them go on, and a contact's key does not change while it lives: the last order's records that
    // are still here with their keys are in order already, so only those new since then are sorted, and the two
    // runs are merged. Keys are unique (a link's count is), so this gives the one order a whole sort gives.
    private void SortStays()
    {
        var n = _live.Count;
        if (n == 0)
        {
            _stayOrderCount = 0;
            return;
        }
        if (_liveKeys.Length < n) _liveKeys = new Int128[Math.Max(n, _table.Length)];
        if (_stayMark.Length < _table.Length) ReserveStayOrder(_table.Length);
        if (_staySorts == int.MaxValue)
        {
            Array.Clear(_stayMark);
            _staySorts = 0;
        }
        var stamp = ++_staySorts;
        var live = _live.Items;
        for (var k = 0; k < n; k++) _stayMark[live[k]] = stamp;

        // The last order's records still going on with the same key, kept in place and in order.
        var kept = 0;
        for (var j = 0; j < _stayOrderCount; j++)
        {
            var r = _stayOrder[j];
            if (_stayMark[r] != stamp) continue;
            var key = StayKey(r);
            if (key != _stayOrderKeys[j]) continue;
            _stayMark[r] = -stamp;
            _stayOrder[kept] = r;
            _stayOrderKeys[kept] = key;
            kept++;
        }

        // The rest, in their own order.
        var extra = 0;
        for (var k = 0; k < n; k++)
        {
            var r = live[k];
            if (_stayMark[r] != stamp) continue;
            _stayExtra[extra] = r;
            _stayExtraKeys[extra] = StayKey(r);
            extra++;
        }
        if (extra > SmallSort) _stayExtraKeys.AsSpan(0, extra).Sort(_stayExtra.AsSpan(0, extra));
        else if (extra > 1) InsertionSort(_stayExtraKeys.AsSpan(0, extra), _stayExtra.AsSpan(0, extra));

        // Both runs merged into the list, which becomes the next step's last order.
        int a = 0, b = 0, o = 0;
        while (a < kept && b < extra)
        {
            if (_stayOrderKeys[a] < _stayExtraKeys[b]) { live[o] = _stayOrder[a]; _liveKeys[o++] = _stayOrderKeys[a++]; }
            else { live[o] = _stayExtra[b]; _liveKeys[o++] = _stayExtraKeys[b++]; }
        }
        while (a < kept) { live[o] = _stayOrder[a]; _liveKeys[o++] = _stayOrderKeys[a++]; }
        while (b < extra) { live[o] = _stayExtra[b]; _liveKeys[o++] = _stayExtraKeys[b++]; }
        Array.Copy(live, _stayOrder, n);
        Array.Copy(_liveKeys, _stayOrderKeys, n);
        _stayOrderCount = n;
    }

    private void ReserveStayOrder(int total)
    {
        if (_stayMark.Length >= total) return;
        Array.Resize(ref _stayMark, total);
        Array.Resize(ref _stayOrder, total);
        Array.Resize(ref _stayOrderKeys, total);
        _stayExtra = new int[total];
        _stayExtraKeys = new Int128[total];
    }

    private Int128 StayKey(int i)
    {
        ref var c = ref _table[i];
        return ((Int128)c.A!.RegisteredAs << 64) | (Int128)(ulong)c.LinkedAs;
    }

    // Broad phase: the colliders stay sorted by the left edge of their bounds from step to step (insertion
    // sort, near linear as things move little), are split by layer in that order, and only layer pairs the
    // collision matrix lets touch are swept against each other. Each layer's bounds, contact masks, trigger marks
    // and slots are copied side by side into plain arrays, so the sweeps read them without going through the
    // colliders, and a collider whose mask takes in none of the other layer sweeps nothing. A pair already in
    // contact is passed over (whether it goes on is decided from its slots); a pair's discovery order does not
    // matter: begun and ended contacts are put in id order before any event is raised.
    private void FindPairs()
    {
        SortByLeftEdge();
        var version = _fillVersion = Collider2D.ListenersVersion;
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
            var slot = c.Slot;
            _slotShape[slot] = c.Shape;
            _slotLayer[slot] = layer;
            _slotMask[slot] = c.ContactMask.Value;
            _slotTrigger[slot] = c.IsTrigger;
            _slotStep[slot] = _step;
            _slotListens[slot] = c.ListensToStaysAt(version);
        }
        for (var la = 0; la < 32; la++)
        {
            if ((occupied & (1 << la)) == 0) continue;
            var partners = _matrix[la] & occupied & ~((1 << la) - 1); // layers la and above only: each layer pair once
            if (partners == 0) continue;
            var a = _byLayer[la]!;
            if ((partners & (1 << la)) != 0) SweepWithin(a, 1 << la);
            for (var lb = la + 1; lb < 32; lb++)
                if ((partners & (1 << lb)) != 0) SweepBetween(a, 1 << la, _byLayer[lb]!, 1 << lb);
        }
        for (var l = 0; l < 32; l++)
            if ((occupied & (1 << l)) != 0) _byLayer[l]!.Clear();
    }

    /// <summary>The colliders of one layer in left-edge order, with their bounds, masks, trigger marks and slots in arrays of their own.</summary>
    private sealed class LayerBucket
    {
        public Collider2D[] Items = Array.Empty<Collider2D>();
        public float[] MinX = Array.Empty<float>(), MaxX = Array.Empty<float>(), MinY = Array.Empty<float>(), MaxY = Array.Empty<float>();
        public int[] Mask = Array.Empty<int>();
        public int[] Slot = Array.Empty<int>();
        public bool[] Trigger = Array.Empty<bool>();
        public int Count;

        public void EnsureCapacity(int capacity)
        {
            if (Items.Length >= capacity) return;
            Array.Resize(ref Items, capacity);
            Array.Resize(ref MinX, capacity);
            Array.Resize(ref MaxX, capacity);
            Array.Resize(ref MinY, capacity);
            Array.Resize(ref MaxY, capacity);
            Array.Resize(ref Mask, capacity);
            Array.Resize(ref Slot, capacity);
            Array.Resize(ref Trigger, capacity);
        }

        public void Add(Collider2D c)
        {
            var i = Count++;
            Items.AsSpan()[i] = c; // through a span: a store into the array itself checks the collider's type
            MinX[i] = c.Shape.MinX;
            MaxX[i] = c.Shape.MaxX;
            MinY[i] = c.Shape.MinY;
            MaxY[i] = c.Shape.MaxY;
            Mask[i] = c.ContactMask.Value;
            Slot[i] = c.Slot;
            Trigger[i] = c.IsTrigger;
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
        if (_sortedStale > 0) DropStaleSorted();
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sorted);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var key = LeftEdge(item);
            var j = i - 1;
            if (LeftEdge(span[j]) <= key) continue;
            // Most move a step or two; one that came in since the last step (it was put last) may go far. Past
            // a few steps its place (after the last one not to its right, as the step-by-step walk finds it) is
            // looked for by halves in the sorted part, and the ones after it move up at once.
            var walked = 0;
            while (j >= 0 && LeftEdge(span[j]) > key && walked < 8) { span[j + 1] = span[j]; j--; walked++; }
            if (j >= 0 && LeftEdge(span[j]) > key)
            {
                int lo = 0, hi = j; // the place lies in [lo, hi]: everything at hi and after it is to the right
                while (lo < hi)
                {
                    var mid = (lo + hi) >>> 1;
                    if (LeftEdge(span[mid]) <= key) lo = mid + 1; else hi = mid;
                }
                span.Slice(lo, j + 1 - lo).CopyTo(span.Slice(lo + 1));
                j = lo - 1;
            }
            span[j + 1] = item;
        }
    }

    // The pairs of one layer: each collider against those after it that start inside its span. Both must take the
    // layer in their masks and one of them must be a trigger.
    private void SweepWithin(LayerBucket list, int bit)
    {
        for (var i = 0; i < list.Count; i++) SweepFrom(list, i, bit, list, i + 1, bit, ownIsA: true);
    }

    /// <summary>
    /// Two buckets sorted by left edge, merged: the collider met first is tested against the other bucket's
    /// colliders starting inside its span. A pair needs each side's mask to take in the other's layer and one
    /// trigger among the two.
    /// </summary>
    private void SweepBetween(LayerBucket listA, int bitA, LayerBucket listB, int bitB)
    {
        int na = listA.Count, nb = listB.Count;
        float[] aMinX = listA.MinX, bMinX = listB.MinX;
        int ia = 0, ib = 0;
        while (ia < na && ib < nb)
        {
            if (aMinX[ia] <= bMinX[ib]) SweepFrom(listA, ia++, bitA, listB, ib, bitB, ownIsA: true);
            else SweepFrom(listB, ib++, bitB, listA, ia, bitA, ownIsA: false);
        }
    }

    // One collider met in the merge (own bucket's x) against the other bucket's colliders from `from` on, as long as
    // they start inside its span. The pair is tested with bucket A's collider first, whichever side was met first.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void SweepFrom(LayerBucket own, int x, int ownBit, LayerBucket other, int from, int otherBit, bool ownIsA)
    {
        if ((own.Mask[x] & otherBit) == 0) return;
        float right = own.MaxX[x], bottom = own.MinY[x], top = own.MaxY[x];
        bool triggerX = own.Trigger[x];
        int slotX = own.Slot[x];
        int n = other.Count;
        float[] minX = other.MinX, minY = other.MinY, maxY = other.MaxY;
        int[] mask = other.Mask, slot = other.Slot;
        bool[] trigger = other.Trigger;
        for (var k = from; k < n && minX[k] <= right; k++)
        {
            if (minY[k] > top || bottom > maxY[k]) continue;
            if ((mask[k] & ownBit) == 0 || !(triggerX || trigger[k]) || Touching(slotX, slot[k])) continue;
            if (ownIsA) TestNewPair(own.Items[x], other.Items[k]);
            else TestNewPair(other.Items[k], own.Items[x]);
        }
    }

    /// <summary>
    /// A pair not in contact whose bounds overlap, whose layers and masks let them touch and of which one is a
    /// trigger: a new contact when they are on different objects and their shapes touch.
    /// </summary>
    private void TestNewPair(Collider2D a, Collider2D b)
    {
        if (ReferenceEquals(a.GameObject, b.GameObject)) return;
        if (!WorldShape.Overlaps(a.Shape, b.Shape)) return;
        if (_freeCount == 0) ReserveContacts(Math.Max(256, 2 * _table.Length));
        var i = _free[--_freeCount];
        if (i >= _highWater) _highWater = i + 1;
        _inUse++;
        _alive++;
        if (a.Id > b.Id) (a, b) = (b, a);
        ref var c = ref _table[i];
        c.A = a;
        c.B = b;
        c.PrevA = c.NextA = c.PrevB = c.NextB = -1;
        _state[i] = new ContactState { SlotA = a.Slot, SlotB = b.Slot, Alive = true };
        a.AliveContacts++;
        b.AliveContacts++;
        MarkTouching(a.Slot, b.Slot, true);
        _begun.Add(i);
    }

    /// <summary>
    /// Makes room for <paramref name="total"/> contacts at once: the records and every list a step fills, so steps
    /// with up to that many contacts allocate nothing. A scene that knows its scale reserves ahead; past three
    /// quarters of the room, the room doubles.
    /// </summary>
    public void ReserveContacts(int total)
    {
        var had = _table.Length;
        if (total <= had) return;
        Array.Resize(ref _table, total);
        Array.Resize(ref _state, total);
        Array.Resize(ref _free, total);
        // Free records are taken from the top of the stack: the new ones go under those already free.
        var added = total - had;
        Array.Copy(_free, 0, _free, added, _freeCount);
        for (var k = 0; k < added; k++) _free[k] = total - 1 - k;
        _freeCount += added;
        _begun.EnsureCapacity(total);
        _ended.EnsureCapacity(total);
        _live.EnsureCapacity(total);
        _release.EnsureCapacity(total);
        if (_sortKeys.Length < total) _sortKeys = new long[total];
        if (_liveKeys.Length < total) _liveKeys = new Int128[total];
        ReserveStayOrder(total);
    }

    private void Free(int i)
    {
        _table[i].A = null;
        _table[i].B = null;
        _free[_freeCount++] = i;
        _inUse--;
    }

    // ---- the colliders' chains of contacts ----

    internal int NextOf(int i, Collider2D side) => ReferenceEquals(side, _table[i].A) ? _table[i].NextA : _table[i].NextB;
    internal int PrevOf(int i, Collider2D side) => ReferenceEquals(side, _table[i].A) ? _table[i].PrevA : _table[i].PrevB;
    internal Collider2D OtherOf(int i, Collider2D side) => ReferenceEquals(side, _table[i].A) ? _table[i].B! : _table[i].A!;

    private void SetNext(int i, Collider2D side, int next)
    {
        if (ReferenceEquals(side, _table[i].A)) _table[i].NextA = next; else _table[i].NextB = next;
    }

    private void SetPrev(int i, Collider2D side, int prev)
    {
        if (ReferenceEquals(side, _table[i].A)) _table[i].PrevA = prev; else _table[i].PrevB = prev;
    }

    // A begun contact goes at the end of both colliders' chains, and of the chain of those A heads.
    private void Link(int i)
    {
        var a = _table[i].A!;
        var b = _table[i].B!;
        Append(i, a);
        Append(i, b);
        _state[i].Linked = true;
        _table[i].LinkedAs = ++_links;
    }

    private void Append(int i, Collider2D side)
    {
        SetPrev(i, side, side.ContactTail);
        SetNext(i, side, -1);
        if (side.ContactTail < 0) side.ContactHead = i; else SetNext(side.ContactTail, side, i);
        side.ContactTail = i;
        side.ContactChanged(+1);
    }

    private void Unlink(int i)
    {
        var a = _table[i].A!;
        var b = _table[i].B!;
        Remove(i, a);
        Remove(i, b);
        _state[i].Linked = false;
    }

    private void Remove(int i, Collider2D side)
    {
        var prev = PrevOf(i, side);
        var next = NextOf(i, side);
        if (prev < 0) side.ContactHead = next; else SetNext(prev, side, next);
        if (next < 0) side.ContactTail = prev; else SetPrev(next, side, prev);
        SetPrev(i, side, -1);
        SetNext(i, side, -1);
        side.ContactChanged(-1);
    }

    private void EndContact(int i, bool notify)
    {
        if (!_state[i].Alive) return;
        _state[i].Alive = false;
        _alive--;
        var (a, b) = (_table[i].A!, _table[i].B!);
        MarkTouching(_state[i].SlotA, _state[i].SlotB, false);
        a.AliveContacts--;
        b.AliveContacts--;
        if (a.AliveContacts == 0 && !a.Registered) ReleaseSlot(a);
        if (b.AliveContacts == 0 && !b.Registered) ReleaseSlot(b);
        var listed = _state[i].Linked;
        if (listed) Unlink(i);
        // A record ended while events are raised keeps its colliders until the step is over, for the lists that hold it.
        if (_dispatching) _release.Add(i);
        if (notify && listed)
        {
            a.Notify(2, b);
            b.Notify(2, a);
        }
        if (!_dispatching) Free(i);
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
