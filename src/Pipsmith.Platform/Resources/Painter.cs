using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pipsmith.Platform.Resources;

/// <summary>Straight-alpha colour with float channels in 0..1, for painting maths.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB.</summary>
    public static ColorF Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    public static implicit operator ColorF(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public ColorF WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Mixes toward white by t (0..1).</summary>
    public ColorF Lighten(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);

    /// <summary>Mixes toward black by t (0..1).</summary>
    public ColorF Darken(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    /// <summary>Interpolates premultiplied, so fading to a clear colour leaves no dark fringe.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        float aa = a.A + (b.A - a.A) * t;
        if (aa <= 1e-6f) return new ColorF(b.R, b.G, b.B, 0);
        float u = 1 - t;
        return new ColorF(
            (a.R * a.A * u + b.R * b.A * t) / aa,
            (a.G * a.A * u + b.G * b.A * t) / aa,
            (a.B * a.A * u + b.B * b.A * t) / aa,
            aa);
    }

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

public readonly record struct GradientStop(float T, ColorF Color);

/// <summary>What a shape is filled with: a colour per pixel position.</summary>
public abstract class Paint
{
    public abstract ColorF At(float x, float y);

    /// <summary>Colours of consecutive pixels on one row; pixel i is sampled at (x + i, y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public virtual void Row(float x, float y, Span<ColorF> into)
    {
        for (int i = 0; i < into.Length; i++) into[i] = At(x + i, y);
    }

    public static implicit operator Paint(ColorF c) => new SolidPaint(c);

    public static Paint Solid(ColorF c) => new SolidPaint(c);

    public static Paint Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops) =>
        new LinearPaint(x0, y0, x1, y1, stops);

    public static Paint Linear(float x0, float y0, float x1, float y1, ColorF from, ColorF to) =>
        new LinearPaint(x0, y0, x1, y1, [new(0, from), new(1, to)]);

    /// <summary>Top to bottom between two rows.</summary>
    public static Paint Vertical(float y0, float y1, ColorF top, ColorF bottom) => Linear(0, y0, 0, y1, top, bottom);

    public static Paint Vertical(float y0, float y1, params GradientStop[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Radial(float cx, float cy, float r, params GradientStop[] stops) =>
        new RadialPaint(cx, cy, r, r, stops);

    public static Paint Radial(float cx, float cy, float r, ColorF inner, ColorF outer) =>
        new RadialPaint(cx, cy, r, r, [new(0, inner), new(1, outer)]);

    public static Paint Radial(float cx, float cy, float rx, float ry, params GradientStop[] stops) =>
        new RadialPaint(cx, cy, rx, ry, stops);

    public static Paint Custom(Func<float, float, ColorF> colorAt) => new CustomPaint(colorAt);

    /// <summary>
    /// A picture as a texture: the pixel of <paramref name="image"/> under each point, its top-left
    /// corner placed at (x, y) and repeated in both directions. Lets a costly texture be painted once
    /// and reused.
    /// </summary>
    public static Paint Image(Pixmap image, float x = 0, float y = 0) => new ImagePaint(image, x, y);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static ColorF Sample(GradientStop[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var a = stops[i - 1]; var b = stops[i];
                float span = b.T - a.T;
                return span <= 0 ? b.Color : ColorF.Lerp(a.Color, b.Color, (t - a.T) / span);
            }
        }
        return stops[^1].Color;
    }
}

internal sealed class SolidPaint(ColorF color) : Paint
{
    public readonly ColorF Color = color;
    public override ColorF At(float x, float y) => Color;
}

/// <summary>
/// Gradients look their colour up in a table sampled about twice per pixel of gradient length,
/// so filling costs an index instead of a stop search and a premultiplied blend.
/// </summary>
internal abstract class GradientPaint : Paint
{
    private readonly ColorF[] _lut;
    private readonly float _t0, _scale;

    protected GradientPaint(GradientStop[] stops, float lengthPx)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs a stop.", nameof(stops));
        _t0 = stops[0].T;
        float span = MathF.Max(1e-4f, stops[^1].T - _t0);
        int n = Math.Clamp((int)MathF.Ceiling(lengthPx * span * 2) + 2, 8, 4096);
        _lut = new ColorF[n];
        for (int i = 0; i < n; i++) _lut[i] = Sample(stops, _t0 + span * i / (n - 1));
        _scale = (n - 1) / span;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected ColorF Lookup(float t)
    {
        float f = (t - _t0) * _scale + 0.5f;
        int i = f > 0 ? (f < _lut.Length - 1 ? (int)f : _lut.Length - 1) : 0; // NaN lands on 0
        return _lut[i];
    }
}

internal sealed class LinearPaint : GradientPaint
{
    private readonly float _x0, _y0, _dx, _dy;

    public LinearPaint(float x0, float y0, float x1, float y1, GradientStop[] stops)
        : base(stops, MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)))
    {
        float len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        _x0 = x0; _y0 = y0;
        _dx = len2 > 0 ? (x1 - x0) / len2 : 0;
        _dy = len2 > 0 ? (y1 - y0) / len2 : 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override ColorF At(float x, float y) => Lookup((x - _x0) * _dx + (y - _y0) * _dy);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Row(float x, float y, Span<ColorF> into)
    {
        float t = (x - _x0) * _dx + (y - _y0) * _dy;
        for (int i = 0; i < into.Length; i++, t += _dx) into[i] = Lookup(t);
    }
}

internal sealed class RadialPaint : GradientPaint
{
    private readonly float _cx, _cy, _irx, _iry;

    public RadialPaint(float cx, float cy, float rx, float ry, GradientStop[] stops)
        : base(stops, MathF.Max(rx, ry))
    {
        _cx = cx; _cy = cy; _irx = 1f / rx; _iry = 1f / ry;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override ColorF At(float x, float y)
    {
        float u = (x - _cx) * _irx, v = (y - _cy) * _iry;
        return Lookup(MathF.Sqrt(u * u + v * v));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Row(float x, float y, Span<ColorF> into)
    {
        float v = (y - _cy) * _iry, v2 = v * v;
        float u = (x - _cx) * _irx;
        for (int i = 0; i < into.Length; i++, u += _irx) into[i] = Lookup(MathF.Sqrt(u * u + v2));
    }
}

internal sealed class ImagePaint(Pixmap image, float ox, float oy) : Paint
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override ColorF At(float x, float y)
    {
        int ix = (int)MathF.Floor(x - ox) % image.Width, iy = (int)MathF.Floor(y - oy) % image.Height;
        if (ix < 0) ix += image.Width;
        if (iy < 0) iy += image.Height;
        int i = (iy * image.Width + ix) * 4;
        var px = image.Pixels;
        const float k = 1f / 255f;
        return new ColorF(px[i] * k, px[i + 1] * k, px[i + 2] * k, px[i + 3] * k);
    }
}

/// <summary>A paint read in units <c>scale</c> target pixels wide.</summary>
internal sealed class ScaledPaint(Paint inner, float scale) : Paint
{
    private readonly float _inv = 1f / scale;

    public override ColorF At(float x, float y) => inner.At(x * _inv, y * _inv);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Row(float x, float y, Span<ColorF> into)
    {
        float u = x * _inv, v = y * _inv;
        for (int i = 0; i < into.Length; i++) into[i] = inner.At(u + i * _inv, v);
    }
}

internal sealed class CustomPaint(Func<float, float, ColorF> f) : Paint
{
    public override ColorF At(float x, float y) => f(x, y);
}

public enum BlendMode
{
    /// <summary>Source over destination.</summary>
    Over,
    /// <summary>Adds light; for glows.</summary>
    Add,
    /// <summary>Paints only where the destination already is, keeping its alpha; for shading a drawn shape.</summary>
    Atop,
    /// <summary>Multiplies the destination colour, keeping its alpha.</summary>
    Multiply,
    /// <summary>Removes destination alpha by the source coverage.</summary>
    Erase,
}

/// <summary>Seeded lattice noise; the same inputs give the same values on every run.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    /// <summary>Smooth value noise in 0..1 with one lattice cell per unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Octaves of value noise, each half the size and weight of the last; 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0, weight = 1, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 1013) * weight;
            total += weight;
            weight *= 0.5f;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
        }
        return sum / total;
    }
}

/// <summary>
/// Anti-aliased drawing into a <see cref="Pixmap"/> with straight-alpha blending. Every call
/// samples the shape's signed distance at pixel centres inside its bounds; a one-pixel ramp
/// across the edge gives the coverage, a Gaussian ramp gives shadows and glows. Distances are
/// 1-Lipschitz, so one sample tells how many following pixels are surely outside or inside;
/// only pixels near an edge pay for a distance.
/// <para>
/// The per-pixel loops are marked AggressiveOptimization: pictures are painted in a short burst,
/// before tiered compilation would promote them, and unoptimised they run several times slower.
/// </para>
/// </summary>
public sealed class Painter
{
    private readonly byte[] _px;
    private readonly int _w, _h;

    public Pixmap Target { get; }
    public BlendMode Mode { get; set; } = BlendMode.Over;

    /// <summary>Target pixels per unit of the coordinates drawn in: a picture drawn for one size paints at any other.</summary>
    public float Scale { get; } = 1f;

    /// <summary>The target's size in drawing units.</summary>
    public float Width => _w / Scale;
    public float Height => _h / Scale;

    public Painter(Pixmap target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        _px = target.Pixels; _w = target.Width; _h = target.Height;
    }

    /// <summary>Draws in units of 1 / <paramref name="scale"/> target pixels.</summary>
    public Painter(Pixmap target, float scale) : this(target)
    {
        if (!(scale > 0f) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale));
        Scale = scale;
    }

    private Shape Px(Shape shape) => Scale == 1f ? shape : new ScaledShape(shape, Scale);
    private Paint Px(Paint paint) => Scale == 1f || paint is SolidPaint ? paint : new ScaledPaint(paint, Scale);

    /// <summary>Sets the blend mode until the returned scope is disposed.</summary>
    public ModeScope Use(BlendMode mode)
    {
        var scope = new ModeScope(this, Mode);
        Mode = mode;
        return scope;
    }

    public readonly struct ModeScope(Painter painter, BlendMode previous) : IDisposable
    {
        public void Dispose() => painter.Mode = previous;
    }

    public void Clear(ColorF color)
    {
        var c = color.ToColor32();
        for (int i = 0; i < _px.Length; i += 4)
        {
            _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = c.A;
        }
        Target.MarkChanged();
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        shape = Px(shape);
        Run(shape, shape.Bounds.Grow(1), Px(paint), opacity, new EdgeRamp(), 0, 0);
    }

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) =>
        Fill(shape.Outline(width), paint, opacity);

    /// <summary>The shape blurred by about <paramref name="blur"/> pixels and moved by (dx, dy).</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, ColorF color) =>
        SoftFill(shape, dx, dy, blur, color);

    /// <summary>A blurred fill: shadows, glows and soft light blobs.</summary>
    public void SoftFill(Shape shape, float dx, float dy, float blur, Paint paint, float opacity = 1f)
    {
        shape = Px(shape); paint = Px(paint);
        dx *= Scale; dy *= Scale; blur *= Scale;
        if (blur < 0.5f)
        {
            Run(shape, shape.Bounds.Grow(1).Offset(dx, dy), paint, opacity, new EdgeRamp(), dx, dy);
            return;
        }
        Run(shape, shape.Bounds.Grow(blur * 1.6f + 1).Offset(dx, dy), paint, opacity, new GaussRamp(blur), dx, dy);
    }

    /// <summary>Shadow cast inside the shape by its own edge, as if it were a hole lit from (−dx, −dy).</summary>
    public void InnerShadow(Shape shape, float dx, float dy, float blur, ColorF color) =>
        RunInnerShadow(Px(shape), dx * Scale, dy * Scale, MathF.Max(blur * Scale, 0.5f), color);

    /// <summary>Light along the inside of the edge, fading over <paramref name="width"/> pixels.</summary>
    public void InnerGlow(Shape shape, float width, Paint paint, float opacity = 1f)
    {
        shape = Px(shape);
        Run(shape, shape.Bounds.Grow(1), Px(paint), opacity, new InnerRamp(width * Scale), 0, 0);
    }

    /// <summary>
    /// A glossy highlight on the upper part of a shape: the shape shrunk by <paramref name="inset"/>,
    /// cut off at <paramref name="heightFraction"/> of its height by a wide ellipse, fading downward.
    /// </summary>
    public void Shine(Shape shape, float inset, float heightFraction, float opacity)
    {
        var b = shape.Bounds;
        float h = (b.Y1 - b.Y0) * heightFraction;
        float cx = (b.X0 + b.X1) / 2, w = b.X1 - b.X0;
        var cap = Shape.Ellipse(cx, b.Y0 + inset + h * 0.5f - h * 0.9f, w * 0.9f, h * 1.4f);
        var region = shape.Offset(-inset).Intersect(cap);
        Fill(region, Paint.Vertical(b.Y0 + inset, b.Y0 + inset + h,
            ColorF.White.WithAlpha(opacity), ColorF.White.WithAlpha(opacity * 0.08f)));
    }

    /// <summary>
    /// Lightens and darkens what is already drawn inside the shape by seeded noise, ±amount;
    /// unequal scales stretch it into streaks (brushed metal, wood fibres).
    /// </summary>
    public void Grain(Shape shape, float amount, float scaleX, float scaleY, int seed, int octaves = 3)
    {
        shape = Px(shape); scaleX *= Scale; scaleY *= Scale;
        var (x0, y0, x1, y1) = Clip(shape.Bounds.Grow(1));
        if (x1 <= x0 || y1 <= y0) return;
        var job = new GrainJob(_px, _w, shape, x0, x1, amount, 1f / scaleX, 1f / scaleY, seed, octaves);
        ForRows(y0, y1, x1 - x0, job.Row);
        Target.MarkChanged();
    }

    private sealed class GrainJob(byte[] pixels, int width, Shape shape, int x0, int x1,
        float amount, float isx, float isy, int seed, int octaves)
    {
        private readonly float _invL = 1f / MathF.Max(1f, shape.Lipschitz);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y, ColorF[] _)
        {
            float fy = y + 0.5f;
            int row = y * width;
            int x = x0;
            while (x < x1)
            {
                float d = shape.Distance(x + 0.5f, fy);
                if (d >= 0.5f) { x += 1 + (int)((d - 0.5f) * _invL); continue; }
                int end = d <= -0.5f ? Math.Min(x1, x + 1 + (int)((-0.5f - d) * _invL)) : x + 1;
                float k = EdgeRamp.Of(d) * amount * 255f;
                for (; x < end; x++)
                {
                    int i = (row + x) * 4;
                    if (pixels[i + 3] == 0) continue;
                    float n = (Noise.Fbm((x + 0.5f) * isx, fy * isy, octaves, seed) * 2 - 1) * k;
                    pixels[i] = ClampByte(pixels[i] + n);
                    pixels[i + 1] = ClampByte(pixels[i + 1] + n);
                    pixels[i + 2] = ClampByte(pixels[i + 2] + n);
                }
            }
        }
    }

    // Large areas are split by rows across cores; rows are independent, so the result is the
    // same whatever the scheduling.
    private const int ParallelArea = 160 * 160 * 2;

    private void ForRows(int y0, int y1, int width, Action<int, ColorF[]> row)
    {
        if ((long)(y1 - y0) * width < ParallelArea)
        {
            var buf = _rowBuffer ??= new ColorF[_w];
            for (int y = y0; y < y1; y++) row(y, buf);
            return;
        }
        Parallel.For(y0, y1, () => new ColorF[_w], (y, _, buf) => { row(y, buf); return buf; }, _ => { });
    }

    private ColorF[] _rowBuffer;

    // A ramp turns a signed distance into coverage. Past ZeroAbove (and below ZeroBelow) it is 0,
    // below FullBelow it is 1; distances are 1-Lipschitz (times Shape.Lipschitz), so from one
    // sample the loops know how many following pixels share that fate and skip evaluating them.
    private interface IRamp
    {
        float ZeroAbove { get; }
        float ZeroBelow { get; }
        float FullBelow { get; }
        float Coverage(float d);
    }

    private readonly struct EdgeRamp : IRamp
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Of(float d) => Math.Clamp(0.5f - d, 0f, 1f);
        public float ZeroAbove => 0.5f;
        public float ZeroBelow => float.NegativeInfinity;
        public float FullBelow => -0.5f;
        public float Coverage(float d) => Of(d);
    }

    private readonly struct GaussRamp(float blur) : IRamp
    {
        private readonly float _k = 2f / blur;
        private readonly float _reach = 2f * blur;
        public float ZeroAbove => _reach;
        public float ZeroBelow => float.NegativeInfinity;
        public float FullBelow => -_reach;
        public float Coverage(float d) => Phi(-d * _k);
    }

    private readonly struct InnerRamp(float width) : IRamp
    {
        private readonly float _w = MathF.Max(width, 0.5f);
        public float ZeroAbove => 0.5f;
        public float ZeroBelow => -_w;
        public float FullBelow => float.NegativeInfinity;
        public float Coverage(float d)
        {
            float edge = EdgeRamp.Of(d);
            if (edge <= 0) return 0;
            float t = 1 - Math.Clamp(-d / _w, 0f, 1f);
            return edge * t * t;
        }
    }

    // Standard normal CDF on [-4, 4], tabulated once (tanh form, within 1e-3) and interpolated.
    private const int PhiSteps = 1024;
    private static readonly float[] PhiTable = BuildPhi();

    private static float[] BuildPhi()
    {
        var t = new float[PhiSteps + 2];
        for (int i = 0; i <= PhiSteps + 1; i++)
        {
            float x = -4f + 8f * i / PhiSteps;
            t[i] = i == 0 ? 0f : i >= PhiSteps ? 1f : 0.5f * (1f + MathF.Tanh(0.7978846f * (x + 0.044715f * x * x * x)));
        }
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Phi(float x)
    {
        if (x >= 4f) return 1f;
        if (x <= -4f) return 0f;
        float f = (x + 4f) * (PhiSteps / 8f);
        int i = (int)f;
        float a = PhiTable[i];
        return a + (PhiTable[i + 1] - a) * (f - i);
    }

    private (int x0, int y0, int x1, int y1) Clip(RectF b)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(_w, (int)MathF.Ceiling(b.X1));
        int y1 = Math.Min(_h, (int)MathF.Ceiling(b.Y1));
        return (x0, y0, x1, y1);
    }

    private void Run<TRamp>(Shape shape, RectF bounds, Paint paint, float opacity, TRamp ramp, float dx, float dy)
        where TRamp : struct, IRamp
    {
        var (x0, y0, x1, y1) = Clip(bounds);
        if (x1 <= x0 || y1 <= y0 || opacity <= 0) return;
        Action<int, ColorF[]> row = Mode switch
        {
            BlendMode.Over => new RunJob<TRamp, OverBlend>(_px, _w, shape, paint, opacity, ramp, dx, dy, x0, x1).Row,
            BlendMode.Add => new RunJob<TRamp, AddBlend>(_px, _w, shape, paint, opacity, ramp, dx, dy, x0, x1).Row,
            BlendMode.Atop => new RunJob<TRamp, AtopBlend>(_px, _w, shape, paint, opacity, ramp, dx, dy, x0, x1).Row,
            BlendMode.Multiply => new RunJob<TRamp, MultiplyBlend>(_px, _w, shape, paint, opacity, ramp, dx, dy, x0, x1).Row,
            _ => new RunJob<TRamp, EraseBlend>(_px, _w, shape, paint, opacity, ramp, dx, dy, x0, x1).Row,
        };
        ForRows(y0, y1, x1 - x0, row);
        Target.MarkChanged();
    }

    private sealed class RunJob<TRamp, TBlend>(byte[] pixels, int width, Shape shape, Paint paint, float opacity,
        TRamp ramp, float dx, float dy, int x0, int x1)
        where TRamp : struct, IRamp where TBlend : struct, IBlend
    {
        private readonly SolidPaint _solid = paint as SolidPaint;
        private readonly float _invL = 1f / MathF.Max(1f, shape.Lipschitz);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y, ColorF[] buf)
        {
            float zeroAbove = ramp.ZeroAbove, zeroBelow = ramp.ZeroBelow, fullBelow = ramp.FullBelow;
            float fy = y + 0.5f;
            ref byte px = ref MemoryMarshal.GetArrayDataReference(pixels);
            int row = y * width;
            int x = x0;
            while (x < x1)
            {
                float fx = x + 0.5f;
                float d = shape.Distance(fx - dx, fy - dy);
                if (d >= zeroAbove) { x += 1 + (int)((d - zeroAbove) * _invL); continue; }
                if (d <= zeroBelow) { x += 1 + (int)((zeroBelow - d) * _invL); continue; }
                if (d <= fullBelow)
                {
                    // A run of pixels that are surely fully covered: no distance needed.
                    int end = Math.Min(x1, x + 1 + (int)((fullBelow - d) * _invL));
                    if (_solid != null)
                    {
                        var c = _solid.Color;
                        float sa = c.A * opacity;
                        for (; x < end; x++) TBlend.Apply(ref Unsafe.Add(ref px, (row + x) * 4), c, sa);
                    }
                    else
                    {
                        var span = buf.AsSpan(0, end - x);
                        paint.Row(fx, fy, span);
                        for (int i = 0; i < span.Length; i++, x++)
                            TBlend.Apply(ref Unsafe.Add(ref px, (row + x) * 4), span[i], span[i].A * opacity);
                    }
                    continue;
                }
                float cov = ramp.Coverage(d) * opacity;
                if (cov > 0)
                {
                    var c = _solid != null ? _solid.Color : paint.At(fx, fy);
                    TBlend.Apply(ref Unsafe.Add(ref px, (row + x) * 4), c, c.A * cov);
                }
                x++;
            }
        }
    }

    /// <summary>Inside the shape, the shadow of the edge shifted by (dx, dy); both distances bound the skips.</summary>
    private void RunInnerShadow(Shape shape, float sdx, float sdy, float blur, ColorF color)
    {
        var (x0, y0, x1, y1) = Clip(shape.Bounds.Grow(1));
        if (x1 <= x0 || y1 <= y0) return;
        Action<int, ColorF[]> row = Mode switch
        {
            BlendMode.Over => new InnerShadowJob<OverBlend>(_px, _w, shape, sdx, sdy, blur, color, x0, x1).Row,
            BlendMode.Add => new InnerShadowJob<AddBlend>(_px, _w, shape, sdx, sdy, blur, color, x0, x1).Row,
            BlendMode.Atop => new InnerShadowJob<AtopBlend>(_px, _w, shape, sdx, sdy, blur, color, x0, x1).Row,
            BlendMode.Multiply => new InnerShadowJob<MultiplyBlend>(_px, _w, shape, sdx, sdy, blur, color, x0, x1).Row,
            _ => new InnerShadowJob<EraseBlend>(_px, _w, shape, sdx, sdy, blur, color, x0, x1).Row,
        };
        ForRows(y0, y1, x1 - x0, row);
        Target.MarkChanged();
    }

    private sealed class InnerShadowJob<TBlend>(byte[] pixels, int width, Shape shape, float sdx, float sdy, float blur,
        ColorF color, int x0, int x1) where TBlend : struct, IBlend
    {
        private readonly float _invL = 1f / MathF.Max(1f, shape.Lipschitz);
        private readonly float _k = 2f / blur, _reach = 2f * blur;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y, ColorF[] _)
        {
            float fy = y + 0.5f;
            ref byte px = ref MemoryMarshal.GetArrayDataReference(pixels);
            int row = y * width;
            int x = x0;
            while (x < x1)
            {
                float fx = x + 0.5f;
                float d = shape.Distance(fx, fy);
                if (d >= 0.5f) { x += 1 + (int)((d - 0.5f) * _invL); continue; }
                float shifted = shape.Distance(fx - sdx, fy - sdy);
                if (shifted <= -_reach) { x += 1 + (int)((-_reach - shifted) * _invL); continue; }
                float cov = EdgeRamp.Of(d) * Phi(shifted * _k);
                if (cov > 0) TBlend.Apply(ref Unsafe.Add(ref px, (row + x) * 4), color, color.A * cov);
                x++;
            }
        }
    }

    // Blends take the source colour and its effective alpha (colour alpha × coverage × opacity)
    // and update one straight-alpha RGBA8 pixel in place.
    private interface IBlend
    {
        static abstract void Apply(ref byte p, in ColorF c, float sa);
    }

    private struct OverBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Apply(ref byte p, in ColorF c, float sa)
        {
            if (sa <= 0) return;
            ref byte g = ref Unsafe.Add(ref p, 1), b = ref Unsafe.Add(ref p, 2), a = ref Unsafe.Add(ref p, 3);
            if (sa >= 0.999f || a == 0)
            {
                p = ClampByte(c.R * 255f); g = ClampByte(c.G * 255f); b = ClampByte(c.B * 255f);
                a = ClampByte(MathF.Min(sa, 1f) * 255f);
                return;
            }
            if (a == 255)
            {
                // Onto an opaque pixel "over" is a plain mix and the alpha stays.
                p = ClampByte(p + (c.R * 255f - p) * sa);
                g = ClampByte(g + (c.G * 255f - g) * sa);
                b = ClampByte(b + (c.B * 255f - b) * sa);
                return;
            }
            float k = a * (1f / 255f) * (1 - sa);
            float oa = sa + k;
            float io = 1f / oa;
            float s = sa * 255f;
            p = ClampByte((c.R * s + p * k) * io);
            g = ClampByte((c.G * s + g * k) * io);
            b = ClampByte((c.B * s + b * k) * io);
            a = ClampByte(oa * 255f);
        }
    }

    private struct AddBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Apply(ref byte p, in ColorF c, float sa)
        {
            if (sa <= 0) return;
            ref byte g = ref Unsafe.Add(ref p, 1), b = ref Unsafe.Add(ref p, 2), a = ref Unsafe.Add(ref p, 3);
            float da = a * (1f / 255f);
            float oa = MathF.Min(1f, sa + da);
            float io = 1f / oa;
            float s = sa * 255f;
            p = ClampByte((c.R * s + p * da) * io);
            g = ClampByte((c.G * s + g * da) * io);
            b = ClampByte((c.B * s + b * da) * io);
            a = ClampByte(oa * 255f);
        }
    }

    private struct AtopBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Apply(ref byte p, in ColorF c, float sa)
        {
            if (sa <= 0 || Unsafe.Add(ref p, 3) == 0) return;
            ref byte g = ref Unsafe.Add(ref p, 1), b = ref Unsafe.Add(ref p, 2);
            p = ClampByte(p + (c.R * 255f - p) * sa);
            g = ClampByte(g + (c.G * 255f - g) * sa);
            b = ClampByte(b + (c.B * 255f - b) * sa);
        }
    }

    private struct MultiplyBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Apply(ref byte p, in ColorF c, float sa)
        {
            if (sa <= 0 || Unsafe.Add(ref p, 3) == 0) return;
            ref byte g = ref Unsafe.Add(ref p, 1), b = ref Unsafe.Add(ref p, 2);
            p = ClampByte(p * (1 + (c.R - 1) * sa));
            g = ClampByte(g * (1 + (c.G - 1) * sa));
            b = ClampByte(b * (1 + (c.B - 1) * sa));
        }
    }

    private struct EraseBlend : IBlend
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static void Apply(ref byte p, in ColorF c, float sa)
        {
            if (sa <= 0) return;
            ref byte a = ref Unsafe.Add(ref p, 3);
            a = ClampByte(a * (1 - MathF.Min(sa, 1f)));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ClampByte(float v) => v <= 0 ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
