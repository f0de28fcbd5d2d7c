/*
 * Tests circles, turned boxes and capsules for overlap in world space. Circle, Box and Capsule
 * build a WorldShape with its axis-aligned bounds; Overlaps first rejects by those bounds, then
 * picks an exact test by the two kinds. Most exact tests compare a squared distance with a squared
 * radius, which needs no square root, while two boxes are compared by separating axes. Tests of a
 * box against a circle or capsule first move the other shape into the box's own axes, where
 * Geometry2D takes the box as centred at the origin. Touching counts as overlapping.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public bool Intersects(in Bounds2D o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;
}

/// <summary>
/// A new kind needs its own cases in Contains and Overlaps, whose last arms take whatever is left:
/// a capsule in the first, a pair of boxes in the second.
/// </summary>
internal enum ShapeKind : byte { Circle, Box, Capsule }

/// <summary>
/// A collider's shape in world space. Circle: centre and radius. Box: centre, half extents along its own
/// axes and the direction of its x axis. Capsule: a segment P0-P1 swept by a radius.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields carry data: HalfExtents and AxisX stay zero unless this is a box, P0
    /// and P1 unless it is a capsule, and a box leaves Radius at zero.
    /// </summary>
    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 HalfExtents;
    public Vector2 AxisX; // unit x axis of a box (cos, sin)
    public Vector2 P0, P1;
    /// <summary>
    /// Overlaps rejects by these before any exact test, so they must enclose the whole shape;
    /// bounds too small would lose real contacts.
    /// </summary>
    public float MinX, MinY, MaxX, MaxY;

    public static WorldShape Circle(Vector2 c, float r)
    {
        // A negative radius would put MinX above MaxX and make the bounds test fail.
        r = MathF.Abs(r);
        return new WorldShape { Kind = ShapeKind.Circle, Center = c, Radius = r, MinX = c.X - r, MaxX = c.X + r, MinY = c.Y - r, MaxY = c.Y + r };
    }

    public static WorldShape Box(Vector2 c, Vector2 half, float degrees)
    {
        half = Vector2.Abs(half);
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var ax = new Vector2(cos, sin);
        // The turned box's reach along world x and y. Half extents (2, 1) at 90 degrees give ex =
        // 1 and ey = 2.
        var ex = MathF.Abs(cos) * half.X + MathF.Abs(sin) * half.Y;
        var ey = MathF.Abs(sin) * half.X + MathF.Abs(cos) * half.Y;
        return new WorldShape { Kind = ShapeKind.Box, Center = c, HalfExtents = half, AxisX = ax, MinX = c.X - ex, MaxX = c.X + ex, MinY = c.Y - ey, MaxY = c.Y + ey };
    }

    public static WorldShape Capsule(Vector2 p0, Vector2 p1, float r)
    {
        r = MathF.Abs(r);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, P0 = p0, P1 = p1, Radius = r, Center = (p0 + p1) * 0.5f,
            MinX = MathF.Min(p0.X, p1.X) - r, MaxX = MathF.Max(p0.X, p1.X) + r,
            MinY = MathF.Min(p0.Y, p1.Y) - r, MaxY = MathF.Max(p0.Y, p1.Y) + r,
        };
    }

    public readonly Bounds2D Bounds => new(new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));

    public readonly bool AabbOverlaps(in WorldShape o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    /// <summary>Point inside or on the boundary.</summary>
    public readonly bool Contains(Vector2 p) => Kind switch
    {
        ShapeKind.Circle => Vector2.DistanceSquared(p, Center) <= Radius * Radius,
        ShapeKind.Box => InBox(ToBoxLocal(p)),
        _ => Geometry2D.PointSegmentDistanceSquared(p, P0, P1) <= Radius * Radius,
    };

    private readonly bool InBox(Vector2 local) => MathF.Abs(local.X) <= HalfExtents.X && MathF.Abs(local.Y) <= HalfExtents.Y;

    public readonly Vector2 ToBoxLocal(Vector2 p)
    {
        var d = p - Center;
        // Projects onto the box's x and y axes, undoing its turn. With AxisX (0, 1), an offset of
        // (0, 3) becomes (3, 0).
        return new Vector2(d.X * AxisX.X + d.Y * AxisX.Y, -d.X * AxisX.Y + d.Y * AxisX.X);
    }

    /// <summary>Shapes overlap or touch.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Circle, ShapeKind.Circle):
            {
                var r = a.Radius + b.Radius;
                return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
            }
            case (ShapeKind.Circle, ShapeKind.Capsule): return CircleCapsule(a, b);
            case (ShapeKind.Capsule, ShapeKind.Circle): return CircleCapsule(b, a);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
            {
                var r = a.Radius + b.Radius;
                return Geometry2D.SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= r * r;
            }
            case (ShapeKind.Box, ShapeKind.Circle): return BoxCircle(a, b);
            case (ShapeKind.Circle, ShapeKind.Box): return BoxCircle(b, a);
            case (ShapeKind.Box, ShapeKind.Capsule): return BoxCapsule(a, b);
            case (ShapeKind.Capsule, ShapeKind.Box): return BoxCapsule(b, a);
            // The eight cases above leave only box against box.
            default: return BoxBox(a, b);
        }
    }

    private static bool CircleCapsule(in WorldShape c, in WorldShape cap)
    {
        var r = c.Radius + cap.Radius;
        return Geometry2D.PointSegmentDistanceSquared(c.Center, cap.P0, cap.P1) <= r * r;
    }

    private static bool BoxCircle(in WorldShape box, in WorldShape c) =>
        Geometry2D.PointBoxDistanceSquared(box.ToBoxLocal(c.Center), box.HalfExtents) <= c.Radius * c.Radius;

    private static bool BoxCapsule(in WorldShape box, in WorldShape cap)
    {
        var p0 = box.ToBoxLocal(cap.P0);
        var p1 = box.ToBoxLocal(cap.P1);
        // Turning and shifting keep lengths, so the capsule's radius holds unchanged in box space.
        return Geometry2D.SegmentBoxDistanceSquared(p0, p1, box.HalfExtents) <= cap.Radius * cap.Radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Separating axes: the two axes of each box.
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = a.AxisX; axes[1] = new Vector2(-a.AxisX.Y, a.AxisX.X);
        axes[2] = b.AxisX; axes[3] = new Vector2(-b.AxisX.Y, b.AxisX.X);
        var d = b.Center - a.Center;
        for (var i = 0; i < 4; i++)
        {
            var axis = axes[i];
            var dist = MathF.Abs(Vector2.Dot(d, axis));
            // One axis with a gap proves the boxes apart. The comparison is strict, so boxes with
            // half extents of 1 whose centres are 2 apart still touch.
            if (dist > ProjectedRadius(a, axis) + ProjectedRadius(b, axis)) return false;
        }
        return true;
    }

    private static float ProjectedRadius(in WorldShape box, Vector2 axis)
    {
        var ax = box.AxisX;
        var ay = new Vector2(-ax.Y, ax.X);
        // Half the length of the box's shadow on a unit axis: half extents (2, 1) on a 45 degree
        // axis give about 2.12.
        return box.HalfExtents.X * MathF.Abs(Vector2.Dot(ax, axis)) + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(ay, axis));
    }
}

internal static class Geometry2D
{
    public static float PointSegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment of almost no length counts as the point a, avoiding a division by zero.
        // Otherwise the clamp keeps the nearest point on the segment: for (0, 0) to (4, 0) and p =
        // (6, 1), t falls from 1.5 to 1 and the result is 5.
        var t = len2 <= 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static float PointBoxDistanceSquared(Vector2 local, Vector2 half)
    {
        // An axis on which the point is within the box adds nothing, so a point inside gives 0.
        var dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        return dx * dx + dy * dy;
    }

    public static float SegmentSegmentDistanceSquared(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        // Crossing segments need this check, as the endpoint distances miss it: (-1, 0)-(1, 0) and
        // (0, -1)-(0, 1) would give 1 instead of 0.
        if (SegmentsIntersect(p1, q1, p2, q2)) return 0f;
        return MathF.Min(
            MathF.Min(PointSegmentDistanceSquared(p1, p2, q2), PointSegmentDistanceSquared(q1, p2, q2)),
            MathF.Min(PointSegmentDistanceSquared(p2, p1, q1), PointSegmentDistanceSquared(q2, p1, q1)));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool SegmentsIntersect(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2)
    {
        var r = q1 - p1;
        var s = q2 - p2;
        var denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-12f) return false; // parallel: the endpoint distances decide
        var qp = p2 - p1;
        // Solves p1 + r * t = p2 + s * u; the segments meet only if both t and u lie within 0 to
        // 1.
        var t = Cross(qp, s) / denom;
        var u = Cross(qp, r) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    /// <summary>Distance from a segment to an axis-aligned box centred at the origin.</summary>
    public static float SegmentBoxDistanceSquared(Vector2 a, Vector2 b, Vector2 half)
    {
        if (SegmentHitsBox(a, b, half)) return 0f;
        var best = MathF.Min(PointBoxDistanceSquared(a, half), PointBoxDistanceSquared(b, half));
        var c0 = new Vector2(-half.X, -half.Y);
        var c1 = new Vector2(half.X, -half.Y);
        var c2 = new Vector2(half.X, half.Y);
        var c3 = new Vector2(-half.X, half.Y);
        // The corners go round the box, so each consecutive pair is an edge and c3 to c0 closes
        // the loop.
        best = MathF.Min(best, SegmentSegmentDistanceSquared(a, b, c0, c1));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(a, b, c1, c2));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(a, b, c2, c3));
        best = MathF.Min(best, SegmentSegmentDistanceSquared(a, b, c3, c0));
        return best;
    }

    private static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 half)
    {
        // Slab clipping of the segment against the box.
        var d = b - a;
        float t0 = 0, t1 = 1;
        // Each call narrows the part t0 to t1 of the segment that lies inside one side. From (-3,
        // 0) to (3, 0) with half extents (1, 1), the x sides leave 1/3 to 2/3 and the y sides
        // change nothing, so it hits.
        return Clip(-d.X, a.X + half.X, ref t0, ref t1) && Clip(d.X, half.X - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + half.Y, ref t0, ref t1) && Clip(d.Y, half.Y - a.Y, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        // Parallel to this side, the segment is wholly within it or wholly beyond it, and the sign
        // of q tells which.
        if (MathF.Abs(p) < 1e-12f) return q >= 0;
        var r = q / p;
        // A negative p means the segment is entering, which raises t0; a positive one means it is
        // leaving, which lowers t1. Once the two would cross, no part is left inside.
        if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
        else { if (r < t0) return false; if (r < t1) t1 = r; }
        return true;
    }
}
