using System.Numerics;

namespace Pipsmith.Platform.Physics;

/// <summary>
/// An area's shape in world x/y. A box is a centre and two half-edge vectors, so any scale and
/// rotation (even the skew of a rotated child under a non-uniform parent) stays exact: the box
/// becomes a parallelogram and the separating-axis test still holds.
/// </summary>
internal struct WorldShape
{
    public Vector2 C, U, V;
    public float R;
    public bool IsCircle;
    public float MinX, MinY, MaxX, MaxY;

    public static WorldShape Of(TriggerArea area)
    {
        var m = area.Node.WorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var o = area.Offset;
        WorldShape s = default;
        s.C = new Vector2(m.M41, m.M42) + ax * o.X + ay * o.Y;
        float ex, ey;
        if (area.Shape == TriggerShape.Circle)
        {
            s.IsCircle = true;
            s.R = MathF.Abs(area.Radius) * MathF.Max(ax.Length(), ay.Length());
            ex = ey = s.R;
        }
        else
        {
            s.U = ax * (area.Size.X * 0.5f);
            s.V = ay * (area.Size.Y * 0.5f);
            ex = MathF.Abs(s.U.X) + MathF.Abs(s.V.X);
            ey = MathF.Abs(s.U.Y) + MathF.Abs(s.V.Y);
        }
        s.MinX = s.C.X - ex; s.MaxX = s.C.X + ex;
        s.MinY = s.C.Y - ey; s.MaxY = s.C.Y + ey;
        return s;
    }

    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.MinX < b.MaxX && b.MinX < a.MaxX && a.MinY < b.MaxY && b.MinY < a.MaxY;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!BoundsOverlap(in a, in b)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.R + b.R;
            return Vector2.DistanceSquared(a.C, b.C) < r * r;
        }
        if (a.IsCircle) return CircleBox(in a, in b);
        if (b.IsCircle) return CircleBox(in b, in a);
        var d = b.C - a.C;
        return !Separates(Perp(a.U), d, in a, in b) && !Separates(Perp(a.V), d, in a, in b)
            && !Separates(Perp(b.U), d, in a, in b) && !Separates(Perp(b.V), d, in a, in b);
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    // The axis need not be unit length: both sides of the comparison scale alike.
    private static bool Separates(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        float ra = MathF.Abs(Vector2.Dot(a.U, axis)) + MathF.Abs(Vector2.Dot(a.V, axis));
        float rb = MathF.Abs(Vector2.Dot(b.U, axis)) + MathF.Abs(Vector2.Dot(b.V, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb;
    }

    private static bool CircleBox(in WorldShape c, in WorldShape box)
    {
        var p = c.C - box.C;
        // Centre inside: solve p = s*U + t*V and test |s|, |t| <= 1.
        float det = box.U.X * box.V.Y - box.U.Y * box.V.X;
        if (det != 0f)
        {
            float s = (p.X * box.V.Y - p.Y * box.V.X) / det;
            float t = (box.U.X * p.Y - box.U.Y * p.X) / det;
            if (MathF.Abs(s) <= 1f && MathF.Abs(t) <= 1f) return true;
        }
        float r2 = c.R * c.R;
        var k0 = -box.U - box.V; var k1 = box.U - box.V;
        var k2 = box.U + box.V; var k3 = -box.U + box.V;
        return SegmentDistanceSquared(p, k0, k1) < r2 || SegmentDistanceSquared(p, k1, k2) < r2
            || SegmentDistanceSquared(p, k2, k3) < r2 || SegmentDistanceSquared(p, k3, k0) < r2;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
