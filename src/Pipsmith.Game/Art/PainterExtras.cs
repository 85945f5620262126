using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>Small conveniences on top of the painter for the icon, panel and background art.</summary>
internal static class PainterExtras
{
    public static ColorF Hex(uint rgb, float alpha = 1f) => ColorF.Hex(rgb, alpha);

    /// <summary>The whole target.</summary>
    public static Shape Everything(this Painter p) => Shape.Rect(0, 0, p.Width, p.Height);

    public static void FillAll(this Painter p, Paint paint, float opacity = 1f) => p.Fill(p.Everything(), paint, opacity);

    /// <summary>Top to bottom through evenly spaced colours.</summary>
    public static Paint Vertical(float y0, float y1, params ColorF[] colours)
    {
        var stops = new GradientStop[colours.Length];
        for (int i = 0; i < colours.Length; i++) stops[i] = new GradientStop(colours.Length == 1 ? 0 : i / (colours.Length - 1f), colours[i]);
        return Paint.Vertical(y0, y1, stops);
    }

    public static Paint Vertical(float y0, float y1, params uint[] rgb) =>
        Vertical(y0, y1, rgb.Select(c => ColorF.Hex(c)).ToArray());

    public static Vector2 Polar(float cx, float cy, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    /// <summary>A pie slice; angles in degrees clockwise from +x, less than 180 apart.</summary>
    public static Shape Sector(float cx, float cy, float r, float fromDeg, float toDeg)
    {
        // Two half-planes cut the disc, so the distance stays exact along the straight sides.
        var wedge = Shape.Polygon(new Vector2(cx, cy), Polar(cx, cy, r * 3, fromDeg), Polar(cx, cy, r * 3, toDeg));
        return Shape.Circle(cx, cy, r).Intersect(wedge);
    }

    /// <summary>
    /// A polygon with every corner rounded by <paramref name="radius"/>, outline kept: the corners
    /// are pulled in along their bisectors and the smaller polygon grown back. Meant for convex or
    /// gently concave outlines given in either winding.
    /// </summary>
    public static Shape RoundPolygon(float radius, params Vector2[] pts)
    {
        int n = pts.Length;
        float area = 0;
        for (int i = 0; i < n; i++) area += pts[i].X * pts[(i + 1) % n].Y - pts[(i + 1) % n].X * pts[i].Y;
        float sign = area >= 0 ? 1 : -1;
        var inset = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            var e0 = Vector2.Normalize(cur - prev); var e1 = Vector2.Normalize(next - cur);
            // Inward normals for this winding (y down).
            var n0 = new Vector2(-e0.Y, e0.X) * sign; var n1 = new Vector2(-e1.Y, e1.X) * sign;
            var bis = n0 + n1;
            float len = bis.Length();
            if (len < 1e-4f) { inset[i] = cur + n0 * radius; continue; }
            bis /= len;
            float cos = Vector2.Dot(bis, n0);
            inset[i] = cur + bis * (radius / MathF.Max(cos, 0.2f));
        }
        return Shape.Polygon(inset).Offset(radius);
    }

    /// <summary>A four-point twinkle with a soft glow, the sparkle used across the icons.</summary>
    public static void Sparkle(this Painter p, float x, float y, float r, float opacity = 1f)
    {
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(x, y, r * 0.3f), 0, 0, r * 0.35f, ColorF.White, 0.6f * opacity);
        var star = Shape.Star(x, y, r, r * 0.2f, 4).Offset(r * 0.04f);
        // A faint warm edge keeps it visible on light ground too.
        p.Fill(star.Offset(MathF.Max(1, r * 0.05f)), Hex(0xF0A820, 0.45f), opacity);
        p.Fill(star, Hex(0xFFFDF0), opacity);
    }

    /// <summary>Corners darkened toward <paramref name="colour"/>, the centre untouched.</summary>
    public static void Vignette(this Painter p, ColorF colour, float strength)
    {
        float w = p.Width, h = p.Height;
        p.FillAll(Paint.Radial(w / 2, h / 2, w * 0.78f, h * 0.72f,
            new GradientStop(0.45f, colour.WithAlpha(0)), new GradientStop(1f, colour.WithAlpha(strength))));
    }

    /// <summary>
    /// A soft veil of <paramref name="colour"/> over the middle, where the board sits, so detail
    /// behind it stays quiet.
    /// </summary>
    public static void Calm(this Painter p, ColorF colour, float strength, float cy = 0.5f)
    {
        float w = p.Width, h = p.Height;
        p.FillAll(Paint.Radial(w / 2, h * cy, w * 0.62f, h * 0.3f,
            new GradientStop(0, colour.WithAlpha(strength)), new GradientStop(0.55f, colour.WithAlpha(strength * 0.75f)),
            new GradientStop(1, colour.WithAlpha(0))));
    }

    /// <summary>Fine per-pixel noise that hides gradient banding once the picture is stretched.</summary>
    public static void Dither(this Painter p, int seed, float amount = 0.008f) =>
        p.Grain(p.Everything(), amount, 1.3f, 1.3f, seed, 1);
}

/// <summary>
/// The region below (or above) a curve y = f(x) across a span of x. The distance is the vertical
/// gap scaled by the local slope, which is exact on the edge, where coverage is decided, and costs
/// one evaluation of f where a polygon of the curve would cost one per edge.
/// </summary>
internal sealed class HeightFieldShape : Shape
{
    private readonly Func<float, float> _f;
    private readonly bool _below;
    private readonly RectF _bounds;
    private readonly float _lipschitz;

    public HeightFieldShape(Func<float, float> f, float x0, float x1, float far, bool below)
    {
        _f = f;
        _below = below;
        float lo = float.MaxValue, hi = float.MinValue, slope = 0;
        for (float x = x0; x <= x1; x += 2)
        {
            float y = f(x);
            lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            slope = MathF.Max(slope, MathF.Abs(f(x + 0.5f) - f(x - 0.5f)));
        }
        _lipschitz = MathF.Sqrt(1 + slope * slope * 1.5f);
        _bounds = below ? new RectF(x0, lo - 1, x1, far) : new RectF(x0, far, x1, hi + 1);
    }

    public override float Distance(float x, float y)
    {
        float fy = _f(x);
        float slope = _f(x + 0.5f) - _f(x - 0.5f);
        float d = (_below ? fy - y : y - fy) / MathF.Sqrt(1 + slope * slope);
        return d;
    }

    public override RectF Bounds => _bounds;
    public override float Lipschitz => _lipschitz;
}
