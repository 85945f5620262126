/*
 * Checks the quads that FillGeometry.Build writes for partly filled images, in a unit square whose
 * origin is at the lower left. The local Build helper supplies the buffer and returns it with the
 * quad count. Area then tests how much of the square is filled, while Covers tests which part,
 * because a fill of the right size could still start at the wrong edge or turn the wrong way.
 */
using System.Numerics;
using Pipsmith.Host;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Tests.Rendering;

public class FillGeometryTests
{
    /// <summary>
    /// Each quad takes four consecutive corners, and only the first n × 4 entries of the returned
    /// buffer are meaningful.
    /// </summary>
    private static (int n, Vector2[] q) Build(FillMethod m, float amount, int origin = 0, bool clockwise = true)
    {
        var q = new Vector2[FillGeometry.MaxQuads * 4];
        int n = FillGeometry.Build(m, amount, origin, clockwise, q);
        return (n, q);
    }

    /// <summary>
    /// Shoelace sum over the quads. The absolute value is taken once at the end, so quads of
    /// opposite winding would cancel out and overlapping ones would count twice; either makes the
    /// amount check fail.
    /// </summary>
    private static float Area(int n, Vector2[] q)
    {
        float a = 0f;
        for (int k = 0; k < n; k++)
            for (int i = 0; i < 4; i++)
            {
                var p = q[k * 4 + i];
                var r = q[k * 4 + (i + 1) % 4];
                a += p.X * r.Y - r.X * p.Y;
            }
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>
    /// A point is inside a convex quad when it lies on the same side of all its edges. Accepting
    /// all-positive or all-negative makes winding irrelevant, and a point exactly on an edge counts
    /// as covered.
    /// </summary>
    private static bool Covers(int n, Vector2[] q, Vector2 pt)
    {
        for (int k = 0; k < n; k++)
        {
            int pos = 0, neg = 0;
            for (int i = 0; i < 4; i++)
            {
                var a = q[k * 4 + i];
                var b = q[k * 4 + (i + 1) % 4];
                // Two equal corners, as in a quad collapsed to a triangle, form an edge that has
                // no side to test.
                if (a == b) continue;
                float cross = (b.X - a.X) * (pt.Y - a.Y) - (b.Y - a.Y) * (pt.X - a.X);
                if (cross > 0) pos++; else if (cross < 0) neg++;
            }
            if (pos == 0 || neg == 0) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, false)]
    [InlineData(FillMethod.Horizontal, 1, false)]
    [InlineData(FillMethod.Vertical, 0, false)]
    [InlineData(FillMethod.Vertical, 1, true)]
    [InlineData(FillMethod.Radial360, 0, true)]
    [InlineData(FillMethod.Radial360, 1, false)]
    [InlineData(FillMethod.Radial360, 2, true)]
    [InlineData(FillMethod.Radial360, 3, false)]
    public void Filled_area_matches_the_amount(FillMethod method, int origin, bool clockwise)
    {
        // Each eighth of a turn covers an eighth of the square, so these amounts are exact.
        foreach (var amount in new[] { 0.125f, 0.25f, 0.375f, 0.5f, 0.75f, 0.875f })
        {
            var (n, q) = Build(method, amount, origin, clockwise);
            Assert.Equal(amount, Area(n, q), 4);
        }
        // The two ends are special: zero yields no quads, and a full fill yields a single quad
        // even for the radial method.
        Assert.Equal(0, Build(method, 0f, origin, clockwise).n);
        var full = Build(method, 1f, origin, clockwise);
        Assert.Equal(1, full.n);
        Assert.Equal(1f, Area(full.n, full.q), 5);
    }

    /// <summary>
    /// The radial rows fix the origins: a quarter from origin 2 starts at the top and clockwise
    /// covers the upper right, counter-clockwise the upper left. Origin 0 starts at the bottom.
    /// Origin 1 starts at the right, where 0.6 counter-clockwise is 216 degrees, past (0.2, 0.8) at
    /// 135 but short of (0.5, 0.1) at 270.
    /// </summary>
    [Theory]
    // method, amount, origin, clockwise, a point shown, a point not shown
    [InlineData(FillMethod.Horizontal, 0.3f, 0, true, 0.1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 1, true, 0.9f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0.3f, 0, true, 0.5f, 0.1f, 0.5f, 0.9f)]
    [InlineData(FillMethod.Vertical, 0.3f, 1, true, 0.5f, 0.9f, 0.5f, 0.1f)]
    [InlineData(FillMethod.Radial360, 0.25f, 2, true, 0.8f, 0.8f, 0.2f, 0.8f)]
    [InlineData(FillMethod.Radial360, 0.25f, 2, false, 0.2f, 0.8f, 0.8f, 0.8f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0, true, 0.2f, 0.2f, 0.8f, 0.2f)]
    [InlineData(FillMethod.Radial360, 0.6f, 1, false, 0.2f, 0.8f, 0.5f, 0.1f)]
    public void Fill_starts_at_its_origin_and_turns_the_chosen_way(
        FillMethod method, float amount, int origin, bool clockwise, float sx, float sy, float hx, float hy)
    {
        var (n, q) = Build(method, amount, origin, clockwise);
        Assert.True(Covers(n, q, new Vector2(sx, sy)), "the filled part should show");
        Assert.False(Covers(n, q, new Vector2(hx, hy)), "the rest should not");
    }
}
