using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>Receives trigger contacts of the colliders on its own object.</summary>
public interface ITriggerReceiver
{
    /// <summary>A contact between one of this object's colliders and <paramref name="other"/> began.</summary>
    void OnTouchEnter(Collider2D other) { }
    /// <summary>The contact goes on (every physics step after the one it began in).</summary>
    void OnTouchStay(Collider2D other) { }
    /// <summary>The contact ended, or one of the two colliders was switched off.</summary>
    void OnTouchExit(Collider2D other) { }
}

/// <summary>
/// The base of the 2D colliders. A collider takes part in the physics world while it is active and enabled.
/// Contacts are tracked between pairs of which at least one is a trigger, whose layers touch in the
/// collision matrix and whose contact masks accept each other's layer; two colliders of one object never
/// touch. <see cref="Contacts"/> lists the colliders touching this one, in the order their contacts began.
/// </summary>
public abstract class Collider2D : Component
{
    private static int _nextId;
    // This collider's contacts, oldest first, chained through the world's table of contact records by their
    // indexes (-1: none): a contact beginning or ending links or unlinks its record, so no list of a collider ever
    // grows.
    internal int ContactHead = -1, ContactTail = -1;
    internal int ContactCount;
    // The world's slot of this collider (-1: none), held while it is registered or has a contact; its contacts alive.
    internal int Slot = -1;
    internal int AliveContacts;
    // The world's count of registrations when this collider last registered: the order of the world's colliders.
    internal long RegisteredAs;
    // The world's entries of this collider in its left-edge order: more than one when it left and came back since
    // the last step (the last one is its place), none once the step has dropped the entries of a collider that left.
    internal int SortedEntries;
    private ContactView? _contactView;
    private readonly List<ITriggerReceiver> _receivers = new(4); // sized ahead: its first contact allocates nothing
    private int _receiversVersion = -1;
    private GameObject? _receiversFor;
    internal WorldShape Shape;
    internal bool Registered;
    internal PhysicsWorld? World;
    private int _layer;

    protected Collider2D() { Id = Interlocked.Increment(ref _nextId); }

    /// <summary>Creation number; orders contacts that begin in the same step.</summary>
    public int Id { get; }

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Physics layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) { EngineLog.Warning($"Physics layer {value} is out of range on '{GameObject.Name}'."); return; }
            _layer = value;
        }
    }

    /// <summary>Physics layer by name; an unknown name leaves the layer as it is and logs a warning.</summary>
    public string LayerName
    {
        get => Physics2D.LayerToName(_layer);
        set
        {
            var l = Physics2D.NameToLayer(value);
            if (l < 0) { EngineLog.Warning($"Unknown physics layer '{value}' on '{GameObject.Name}'."); return; }
            _layer = l;
        }
    }

    /// <summary>The layers this collider reports contacts with.</summary>
    public LayerMask ContactMask { get; set; } = LayerMask.Everything;

    public event Action<Collider2D>? TriggerEntered;
    public event Action<Collider2D>? TriggerExited;

    private Action<Collider2D>? _triggerStayed;

    public event Action<Collider2D>? TriggerStayed
    {
        add { _triggerStayed += value; Interlocked.Increment(ref StayHandlersVersion); }
        remove { _triggerStayed -= value; Interlocked.Increment(ref StayHandlersVersion); }
    }

    /// <summary>Changes whenever any collider gains or loses a stay handler.</summary>
    internal static int StayHandlersVersion;

    /// <summary>What can change who hears stays: stay handlers and the components of objects, anywhere.</summary>
    internal static long ListenersVersion => ((long)GameObject.AnyComponentsVersion << 32) | (uint)StayHandlersVersion;

    // Whether a stay would reach anyone, as of ListenersVersion _listensAt.
    private bool _listens;
    private long _listensAt = -1;

    /// <summary>
    /// The colliders touching this one as of the last physics step, oldest contact first. Reading it in index
    /// order costs one step per item; the view is live (it follows the contacts as they change).
    /// </summary>
    public IReadOnlyList<Collider2D> Contacts => _contactView ??= new ContactView(this);

    /// <summary>Copies the current contacts into <paramref name="results"/> (cleared first); returns their number.</summary>
    public int GetContacts(List<Collider2D> results)
    {
        results.Clear();
        if (World is not { } w) return 0;
        for (var c = ContactHead; c >= 0; c = w.NextOf(c, this)) results.Add(w.OtherOf(c, this));
        return results.Count;
    }

    public bool IsTouching(Collider2D other)
    {
        if (World is not { } w) return false;
        for (var c = ContactHead; c >= 0; c = w.NextOf(c, this))
            if (ReferenceEquals(w.OtherOf(c, this), other)) return true;
        return false;
    }

    /// <summary>
    /// Counts the changes of <see cref="Contacts"/>: the same number means the same colliders in the same order,
    /// so a search over them can be kept until it moves.
    /// </summary>
    public int ContactsVersion { get; private set; }

    /// <summary>A contact joined or left this collider's chain.</summary>
    internal void ContactChanged(int delta)
    {
        ContactCount += delta;
        ContactsVersion++;
        _contactView?.Changed();
    }

    /// <summary>
    /// The contacts as a list. It keeps its place between reads, so the usual loop over the indexes walks the
    /// chain once; any other index is found from the nearer end.
    /// </summary>
    private sealed class ContactView : IReadOnlyList<Collider2D>
    {
        private readonly Collider2D _owner;
        private int _at = -1;
        private int _atIndex = -1;

        public ContactView(Collider2D owner) { _owner = owner; }

        public int Count => _owner.ContactCount;

        public void Changed() { _at = -1; _atIndex = -1; }

        public Collider2D this[int index]
        {
            get
            {
                var count = _owner.ContactCount;
                if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
                var w = _owner.World!;
                int c;
                if (_at >= 0 && index == _atIndex) c = _at;
                else if (_at >= 0 && index == _atIndex + 1) c = w.NextOf(_at, _owner);
                else if (index < count / 2)
                {
                    c = _owner.ContactHead;
                    for (var i = 0; i < index; i++) c = w.NextOf(c, _owner);
                }
                else
                {
                    c = _owner.ContactTail;
                    for (var i = count - 1; i > index; i--) c = w.PrevOf(c, _owner);
                }
                _at = c;
                _atIndex = index;
                return w.OtherOf(c, _owner);
            }
        }

        public IEnumerator<Collider2D> GetEnumerator()
        {
            var w = _owner.World;
            if (w is null) yield break;
            for (var c = _owner.ContactHead; c >= 0; c = w.NextOf(c, _owner)) yield return w.OtherOf(c, _owner);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent.</summary>
    public Rigidbody2D? AttachedBody => GetComponentInParent<Rigidbody2D>();

    /// <summary>The shape computed from the object's current world placement.</summary>
    internal WorldShape CurrentShape() => ComputeShape();

    /// <summary>World bounds of the shape as it stands now.</summary>
    public Bounds2D Bounds => ComputeShape().Bounds;

    /// <summary>Whether a world point lies inside the shape as it stands now (boundary included).</summary>
    public bool OverlapPoint(Vector2 worldPoint) => ComputeShape().Contains(worldPoint);

    /// <summary>Whether a canvas point, seen through a camera (the main one by default), lies inside the shape.</summary>
    public bool OverlapScreenPoint(Vector2 screenPoint, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera is null) return false;
        var w = camera.ScreenToWorldPoint(screenPoint);
        return OverlapPoint(new Vector2(w.X, w.Y));
    }

    /// <summary>Whether this collider's shape overlaps another's as they stand now.</summary>
    public bool Overlaps(Collider2D other) => WorldShape.Overlaps(ComputeShape(), other.ComputeShape());

    private protected abstract WorldShape ComputeShape();

    internal void RefreshShape() => Shape = ComputeShape();

    protected Vector2 WorldCenter()
    {
        var p = Transform.TransformPoint(new Vector3(Offset, 0));
        return new Vector2(p.X, p.Y);
    }

    protected override void OnShown()
    {
        World = PhysicsWorld.For(Runtime);
        World.Register(this);
    }

    protected override void OnHidden() => World?.Unregister(this);

    internal void Notify(int kind, Collider2D other)
    {
        var handler = kind switch { 0 => TriggerEntered, 1 => _triggerStayed, _ => TriggerExited };
        try { handler?.Invoke(other); }
        catch (Exception e) { EngineLog.Error($"Trigger handler on '{GameObject.Name}': {e}"); }
        if (GameObject.IsDestroyed) return;
        // The receivers found on the object are kept until its components change: a contact that stays is
        // reported every step, and most objects never change their components.
        RefreshReceivers(GameObject);
        var count = _receivers.Count;
        for (var i = 0; i < count && i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (kind)
                {
                    case 0: r.OnTouchEnter(other); break;
                    case 1: r.OnTouchStay(other); break;
                    default: r.OnTouchExit(other); break;
                }
            }
            catch (Exception e) { EngineLog.Error($"{r.GetType().Name} trigger hook on '{GameObject.Name}': {e}"); }
        }
    }

    private void RefreshReceivers(GameObject go)
    {
        if (_receiversVersion == go.ComponentsVersion && _receiversFor == go) return;
        go.GetComponents(_receivers);
        _receiversVersion = go.ComponentsVersion;
        _receiversFor = go;
    }

    /// <summary>
    /// Whether a stay reported to this collider would reach anyone: a handler, or a receiver on its object. Most
    /// colliders have neither, and a contact with no one on either side need not be reported.
    /// </summary>
    internal bool ListensToStays
    {
        get
        {
            if (_triggerStayed is not null) return true;
            RefreshReceivers(GameObject);
            return _receivers.Count > 0;
        }
    }

    /// <summary>The same, kept until <paramref name="version"/> (the current <see cref="ListenersVersion"/>) moves on.</summary>
    internal bool ListensToStaysAt(long version)
    {
        if (_listensAt != version)
        {
            _listens = ListensToStays;
            _listensAt = version;
        }
        return _listens;
    }

    protected static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
}

/// <summary>A circle of <see cref="Radius"/>, scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    private protected override WorldShape ComputeShape() => WorldShape.Circle(WorldCenter(), Radius * MaxAbs(Transform.LossyScale));
}

/// <summary>A rectangle of <see cref="Size"/>, scaled and turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    private protected override WorldShape ComputeShape()
    {
        var s = Transform.LossyScale;
        return WorldShape.Box(WorldCenter(), new Vector2(Size.X * s.X, Size.Y * s.Y) * 0.5f, Transform.RotationZ);
    }
}

public enum CapsuleDirection : byte { Vertical, Horizontal }

/// <summary>
/// A capsule filling a <see cref="Size"/> rectangle: vertical capsules have round ends at the top and bottom,
/// horizontal ones at the left and right. Scaled and turned with its object.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(0.5f, 1f);
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Vertical;

    private protected override WorldShape ComputeShape()
    {
        var s = Transform.LossyScale;
        var w = MathF.Abs(Size.X * s.X);
        var h = MathF.Abs(Size.Y * s.Y);
        var vertical = Direction == CapsuleDirection.Vertical;
        var radius = (vertical ? w : h) * 0.5f;
        var half = MathF.Max(0f, (vertical ? h : w) * 0.5f - radius);
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        axis = Transform.Rotate(axis, Transform.RotationZ);
        var c = WorldCenter();
        return WorldShape.Capsule(c - axis, c + axis, radius);
    }
}

/// <summary>
/// A body that moves its object by <see cref="Velocity"/> times the frame's game time at every physics step,
/// while <see cref="Simulated"/>. No forces or collisions between bodies.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private PhysicsWorld? _world;
    private Vector2 _velocity;

    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            var was = _velocity != Vector2.Zero;
            _velocity = value;
            if (Registered && was != (value != Vector2.Zero)) _world!.MovingBodiesChanged(was ? -1 : 1);
        }
    }

    public bool Simulated { get; set; } = true;

    internal bool Registered;

    protected override void OnShown() { _world = PhysicsWorld.For(Runtime); _world.Register(this); }
    protected override void OnHidden() => _world?.Unregister(this);

    /// <summary>Moves the object to a world point at once.</summary>
    public void MovePosition(Vector2 position)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(position, p.Z);
    }
}
