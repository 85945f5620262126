using System.Numerics;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Host;

/// <summary>
/// The part of a quad a fill shows, in the quad's unit square (s right, t up; (0,0) at C0).
/// Returned as quads of four unit-square points; a triangle repeats its last point.
/// </summary>
internal static class FillGeometry
{
    /// <summary>At most five triangles: a full turn passes four corners.</summary>
    public const int MaxQuads = 6;

    /// <summary>Writes the filled region into <paramref name="quads"/> (4 points each); returns the number of quads.</summary>
    public static int Build(FillMethod method, float amount, int origin, bool clockwise, Span<Vector2> quads)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.None || amount >= 1f)
        {
            Box(quads, 0f, 0f, 1f, 1f);
            return 1;
        }
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin == 1) Box(quads, 1f - amount, 0f, 1f, 1f);
                else Box(quads, 0f, 0f, amount, 1f);
                return 1;
            case FillMethod.Vertical:
                if (origin == 1) Box(quads, 0f, 1f - amount, 1f, 1f);
                else Box(quads, 0f, 0f, 1f, amount);
                return 1;
            default:
                return Radial(amount, origin, clockwise, quads);
        }
    }

    private static void Box(Span<Vector2> q, float s0, float t0, float s1, float t1)
    {
        q[0] = new Vector2(s0, t0);
        q[1] = new Vector2(s0, t1);
        q[2] = new Vector2(s1, t1);
        q[3] = new Vector2(s1, t0);
    }

    private static int Radial(float amount, int origin, bool clockwise, Span<Vector2> quads)
    {
        // Angles in degrees, counter-clockwise from +s; origin 0 bottom, 1 right, 2 top, 3 left.
        float start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? -1f : 1f);
        Span<Vector2> rim = stackalloc Vector2[7];
        int n = 0;
        rim[n++] = OnSquare(start);
        // Corners sit at 45 + 90k degrees; include every one the sweep passes.
        float end = start + sweep;
        if (clockwise)
        {
            for (float c = Corner(start, down: true); c > end; c -= 90f) rim[n++] = OnSquare(c);
        }
        else
        {
            for (float c = Corner(start, down: false); c < end; c += 90f) rim[n++] = OnSquare(c);
        }
        rim[n++] = OnSquare(end);

        var centre = new Vector2(0.5f, 0.5f);
        int q = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            quads[q * 4] = centre;
            quads[q * 4 + 1] = rim[i];
            quads[q * 4 + 2] = rim[i + 1];
            quads[q * 4 + 3] = rim[i + 1];
            q++;
        }
        return q;
    }

    /// <summary>First corner angle strictly past <paramref name="a"/> going down or up.</summary>
    private static float Corner(float a, bool down)
    {
        float k = (a - 45f) / 90f;
        return down ? 45f + 90f * (MathF.Ceiling(k) - 1f) : 45f + 90f * (MathF.Floor(k) + 1f);
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> meets the unit square.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }
}
