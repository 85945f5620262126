using System.Numerics;

namespace Pipsmith.Platform.Rendering;

/// <summary>Corner helpers shared by the drawables: local boxes through a node's world transform.</summary>
public static class Quads
{
    /// <summary>Sets C0..C3 to the local box (min, size) carried through <paramref name="m"/>.</summary>
    public static void SetLocalBox(ref DrawCommand cmd, in Matrix4x4 m, Vector2 min, Vector2 size)
    {
        var max = min + size;
        cmd.C0 = Vector2.Transform(min, m);
        cmd.C1 = Vector2.Transform(new Vector2(min.X, max.Y), m);
        cmd.C2 = Vector2.Transform(max, m);
        cmd.C3 = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    /// <summary>A square-ish box of half extents (hx, hy) turned by (cos, sin) about a centre.</summary>
    public static void SetRotatedBox(ref DrawCommand cmd, Vector2 center, float hx, float hy, float cos, float sin)
    {
        var ax = new Vector2(cos * hx, sin * hx);
        var ay = new Vector2(-sin * hy, cos * hy);
        cmd.C0 = center - ax - ay;
        cmd.C1 = center - ax + ay;
        cmd.C2 = center + ax + ay;
        cmd.C3 = center + ax - ay;
    }

    /// <summary>Applies <paramref name="m"/> to all four corners.</summary>
    public static void Transform(ref DrawCommand cmd, in Matrix4x4 m)
    {
        cmd.C0 = Vector2.Transform(cmd.C0, m);
        cmd.C1 = Vector2.Transform(cmd.C1, m);
        cmd.C2 = Vector2.Transform(cmd.C2, m);
        cmd.C3 = Vector2.Transform(cmd.C3, m);
    }
}
