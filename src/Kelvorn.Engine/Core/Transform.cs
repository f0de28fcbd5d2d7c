/*
 * Places objects in a tree and converts points, directions and rotations between local and world
 * space. Only local values and parent links are stored, so world values are worked out afresh
 * through the parent chain on each read, and moving a parent moves its descendants without
 * touching them. A transform with a parent is listed among that parent's children, one without a
 * parent in its scene's root list. SetParent keeps link, list and scene in step.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// Position, z rotation and scale of an object relative to its parent, and the parent/child links.
/// World values are computed through the parent chain: scale, then rotate, then translate; a negative
/// x scale mirrors. The z coordinate is carried through unchanged (it only orders drawing).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotationZ;
    /// <summary>
    /// Starts at one because a zero scale would collapse every point onto the position.
    /// </summary>
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent { get; internal set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public float LocalRotationZ { get => _localRotationZ; set => _localRotationZ = value; }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Transform Root { get { var t = this; while (t.Parent is not null) t = t.Parent; return t; } }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees (a mirrored parent flips the sense of rotation).</summary>
    public float RotationZ
    {
        get
        {
            if (Parent is null) return _localRotationZ;
            var s = Parent.LossyScale;
            // Exactly one negative axis flips the turning sense; two negatives amount to a half
            // turn and do not. Under a parent at 30 degrees with scale (-1, 1), a local 10 reads
            // as 20.
            var mirror = (s.X < 0) != (s.Y < 0);
            return Parent.RotationZ + (mirror ? -_localRotationZ : _localRotationZ);
        }
        set
        {
            if (Parent is null) { _localRotationZ = value; return; }
            var s = Parent.LossyScale;
            var mirror = (s.X < 0) != (s.Y < 0);
            var local = value - Parent.RotationZ;
            // Reverses the getter: setting 20 under that mirrored parent at 30 gives -10, stored
            // as 10.
            _localRotationZ = mirror ? -local : local;
        }
    }

    /// <summary>Product of the scales along the parent chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>Maps a point of this transform's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = ApplyLocal(local);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // The parents are undone first, since TransformPoint applies them last.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return UnapplyLocal(p);
    }

    /// <summary>Maps a direction (no translation) of local space into world space.</summary>
    public Vector2 TransformDirection(Vector2 local)
    {
        // The result carries the scale, so its length can differ from the input's.
        var d = Rotate(new Vector2(local.X * _localScale.X, local.Y * _localScale.Y), _localRotationZ);
        return Parent is null ? d : Parent.TransformDirection(d);
    }

    private Vector3 ApplyLocal(Vector3 p)
    {
        // With scale (2, 1), rotation 90 and position (5, 0), the point (1, 0) becomes (2, 0),
        // then (0, 2), then (5, 2). Z is scaled and shifted but not rotated.
        var scaled = new Vector2(p.X * _localScale.X, p.Y * _localScale.Y);
        var r = Rotate(scaled, _localRotationZ);
        return new Vector3(r.X + _localPosition.X, r.Y + _localPosition.Y, p.Z * _localScale.Z + _localPosition.Z);
    }

    private Vector3 UnapplyLocal(Vector3 p)
    {
        var d = new Vector2(p.X - _localPosition.X, p.Y - _localPosition.Y);
        var r = Rotate(d, -_localRotationZ);
        // A zero scale has no inverse; the axis yields 0 rather than infinity or NaN.
        var sx = _localScale.X == 0 ? 0 : r.X / _localScale.X;
        var sy = _localScale.Y == 0 ? 0 : r.Y / _localScale.Y;
        var sz = _localScale.Z == 0 ? 0 : (p.Z - _localPosition.Z) / _localScale.Z;
        return new Vector3(sx, sy, sz);
    }

    /// <summary>
    /// Positive angles turn +X towards +Y.
    /// </summary>
    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent._children.IndexOf(this);
        // Without a parent or a scene the index is 0.
        return GameObject.Scene?.RootList.IndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is not null) Move(Parent._children, this, index);
        else if (GameObject.Scene is { } scene) Move(scene.RootList, GameObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static void Move<T>(List<T> list, T item, int index)
    {
        var at = list.IndexOf(item);
        if (at < 0) return;
        list.RemoveAt(at);
        // Clamped after the removal, so the index counts the other items and int.MaxValue lands at
        // the end. Moving A to 1 in A, B, C gives B, A, C.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Sibling order is left alone when the parent is unchanged.
        if (parent == Parent) return;
        // Checked before anything changes, so a throw leaves the tree intact; starting at the new
        // parent also catches a transform given itself.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // World values are read while Parent is still the old one, as they depend on it.
        var worldPos = Position;
        var worldRot = RotationZ;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        if (Parent is not null) Parent._children.Remove(this);
        else GameObject.Scene?.RootList.Remove(GameObject);

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            // A detached object stays in its scene; one without a scene joins the scene being
            // built, else the active one.
            var scene = GameObject.Scene ?? EngineRuntime.RequireCurrent().Scenes.CreationScene;
            GameObject.SetSceneRecursive(scene);
            scene.RootList.Add(GameObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            RotationZ = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world 6 under a parent scale of 2 is
            // stored as 3.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        GameObject.RefreshActivation(wasActive);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public override string ToString() => $"Transform({GameObject.Name})";
}
