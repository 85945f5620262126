/*
 * Describes 2D regions as trees of signed distance functions. The factories on Shape build leaves
 * such as circles, polygons and strokes, and its instance methods wrap them in nodes that combine,
 * offset, outline or transform. A call to Distance on the root passes the point down to the
 * leaves, and each wrapper adjusts the number on its way back. Bounds and Lipschitz compose
 * through the tree in the same manner, so a new node has to supply values of all three that agree.
 * Nodes do not change once constructed, so one shape can be used in several trees.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Pipsmith.Platform.Resources;

/// <summary>Axis-aligned bounds in pixels; X1/Y1 are exclusive edges.</summary>
public readonly record struct RectF(float X0, float Y0, float X1, float Y1)
{
    public static readonly RectF Empty = new(0, 0, 0, 0);
    /// <summary>
    /// Inverted edges count as empty just like zero width or height, which lets Intersect return
    /// its raw result for rectangles that do not meet.
    /// </summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    /// <summary>
    /// A negative d shrinks, and may invert the rectangle into an empty one. Growing an empty
    /// rectangle can make it real: Empty grown by 2 is (-2, -2, 2, 2).
    /// </summary>
    public RectF Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public RectF Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    /// <summary>
    /// An empty operand is dropped instead of merged; otherwise Empty would drag the result out to
    /// the origin. A box with no width but some height is dropped too.
    /// </summary>
    public RectF Union(RectF o) => IsEmpty ? o : o.IsEmpty ? this
        : new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// No overlap gives inverted edges: X ranges 0..10 and 20..30 yield X0 = 20 and X1 = 10, which
    /// IsEmpty reports.
    /// </summary>
    public RectF Intersect(RectF o) =>
        new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

public enum FillRule { NonZero, EvenOdd }

/// <summary>
/// A region described by a signed distance in pixels (negative inside). Painting samples the
/// distance at each pixel centre, so every edge gets one pixel of anti-aliasing for free and
/// shapes combine with min/max. Combined distances are only exact near the edge, which is all
/// the coverage and soft effects need.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(float x, float y);

    /// <summary>Conservative: no point outside is inside the shape.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>
    /// How fast the distance may change per pixel moved (1 for true distances). Painting relies
    /// on it to skip pixels that are surely outside or surely inside.
    /// </summary>
    public virtual float Lipschitz => 1f;

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    /// <summary>
    /// Almost equal radii take the circle, whose distance is exact everywhere and not just near the
    /// edge.
    /// </summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        MathF.Abs(rx - ry) < 1e-4f ? new CircleShape(cx, cy, rx) : new EllipseShape(cx, cy, rx, ry);
    public static Shape Rect(float x, float y, float w, float h) => new RoundRectShape(x, y, w, h, 0);
    public static Shape RoundRect(float x, float y, float w, float h, float radius) =>
        new RoundRectShape(x, y, w, h, radius);
    public static Shape RoundRectCentered(float cx, float cy, float w, float h, float radius) =>
        new RoundRectShape(cx - w / 2, cy - h / 2, w, h, radius);
    public static Shape Polygon(IReadOnlyList<Vector2> points, FillRule rule = FillRule.NonZero) =>
        new PolygonShape(points, rule);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points, FillRule.NonZero);

    /// <summary>A thick line with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        new StrokesShape(new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, width / 2);

    /// <summary>Segments given as pairs (a0, b0, a1, b1, ...), stroked with round caps and joins.</summary>
    public static Shape Segments(IReadOnlyList<Vector2> pairs, float width) => new StrokesShape(pairs, width / 2);

    /// <summary>
    /// Rewrites a run of points as the start/end pairs StrokesShape expects: four points give three
    /// segments, or four when closed.
    /// </summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width, bool closed = false)
    {
        var pairs = new List<Vector2>();
        int n = points.Count;
        for (int i = 0; i + 1 < n; i++) { pairs.Add(points[i]); pairs.Add(points[i + 1]); }
        // With two points the closing segment would only retrace the first, so closing needs at
        // least three.
        if (closed && n > 2) { pairs.Add(points[n - 1]); pairs.Add(points[0]); }
        // A lone point becomes a segment of zero length, which StrokesShape draws as a round dot.
        if (n == 1) { pairs.Add(points[0]); pairs.Add(points[0]); }
        return new StrokesShape(pairs, width / 2);
    }

    /// <summary>An arc of a circle; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    public static Shape Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width)
    {
        // Each chord spans at most 6 degrees, so a 90 degree arc takes 15. A chord then strays
        // from the true arc by at most about 0.0014 of the radius, or 0.14 pixels at radius 100.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(toDeg - fromDeg) / 6f));
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // Interpolating between the two angles also handles toDeg below fromDeg, which sweeps
            // the other way. A full 360 degree sweep needs no closing segment because its round
            // caps meet.
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polyline(pts, width);
    }

    /// <summary>A star with its first tip pointing up (rotation in degrees, clockwise).</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int tips, float rotationDeg = 0)
    {
        // Tips and notches alternate around the centre, so each tip takes two vertices.
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // With y growing downwards, -90 degrees points up. Five tips give steps of 36 degrees.
            float a = (-90f + rotationDeg + i * 180f / tips) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts, FillRule.NonZero);
    }

    /// <summary>A star whose tips and notches are rounded by <paramref name="rounding"/> pixels, overall size kept.</summary>
    public static Shape RoundStar(float cx, float cy, float outer, float inner, int tips, float rounding, float rotationDeg = 0) =>
        Star(cx, cy, outer - rounding, inner - rounding, tips, rotationDeg).Offset(rounding);

    public static Shape RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = 0)
    {
        // Zero, one or two sides end in the ArgumentException thrown by PolygonShape.
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (-90f + rotationDeg + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts, FillRule.NonZero);
    }

    /// <summary>A heart whose bounding box is centred on (cx, cy) and about size wide.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        // Every measure below is a fraction of this half size, so the heart keeps its proportions.
        // The lobes reach 0.47 + 0.5 = 0.97 of it to each side: a size of 100 comes out 97 pixels
        // wide.
        float s = size / 2;
        float lobeR = s * 0.5f;
        float lobeY = cy - s * 0.38f;
        var left = Circle(cx - s * 0.47f, lobeY, lobeR);
        var right = Circle(cx + s * 0.47f, lobeY, lobeR);
        // Tangent lines from the lobes down to the point keep the outline smooth.
        var body = Polygon(
            new Vector2(cx - s * 0.93f, lobeY + s * 0.12f),
            new Vector2(cx, cy - s * 0.30f),
            new Vector2(cx + s * 0.93f, lobeY + s * 0.12f),
            new Vector2(cx, cy + s * 0.86f));
        // Growing the body by 0.04 s brings its side corners from 0.93 s to 0.97 s, level with the
        // lobes, and rounds the bottom point.
        return left.Union(right).Union(body.Offset(s * 0.04f));
    }

    public Shape Union(Shape other) => new CombineShape(this, other, CombineOp.Union);
    public Shape Intersect(Shape other) => new CombineShape(this, other, CombineOp.Intersect);
    public Shape Subtract(Shape other) => new CombineShape(this, other, CombineOp.Subtract);

    /// <summary>Grows (positive) or shrinks (negative) the shape; growing rounds convex corners.</summary>
    public Shape Offset(float amount) => new OffsetShape(this, amount);

    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width / 2);

    public Shape Translate(float dx, float dy) => new TransformShape(this, Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Rotation in degrees (clockwise on screen) about a point.</summary>
    public Shape Rotate(float degrees, float cx, float cy) =>
        new TransformShape(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)));

    /// <summary>
    /// A scale of 0 has no inverse, so the TransformShape constructor throws.
    /// </summary>
    public Shape Scale(float s, float cx, float cy) =>
        new TransformShape(this, Matrix3x2.CreateScale(s, new Vector2(cx, cy)));

    /// <summary>Any similarity transform (rotation, uniform scale, translation).</summary>
    public Shape Transform(Matrix3x2 m) => new TransformShape(this, m);
}

internal sealed class CircleShape(float cx, float cy, float r) : Shape
{
    /// <summary>
    /// Painting calls Distance for many pixels; the attribute has the JIT optimise the method fully
    /// at its first compilation instead of starting with a slower tier.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
    public override RectF Bounds => new(cx - r, cy - r, cx + r, cy + r);
}

internal sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // First-order distance f/|grad f|: exact on the edge, which is where coverage is decided.
        float px = (x - cx) / rx, py = (y - cy) / ry;
        // This is 1 on the edge, below 1 inside and above 1 outside, so k0 - 1 carries the sign of
        // the result.
        float k0 = MathF.Sqrt(px * px + py * py);
        float gx = px / rx, gy = py / ry;
        // The gradient of k0 has length k1 / k0, hence the formula at the end. With radii 20 and
        // 10, a point 30 to the right of the centre has k0 = 1.5 and k1 = 0.075, giving 1.5 * 0.5
        // / 0.075 = 10.
        float k1 = MathF.Sqrt(gx * gx + gy * gy);
        // At the centre both k0 and k1 are 0 and the division would give NaN; the nearest edge
        // there is the shorter radius away.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1f) / k1;
    }
    public override RectF Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
    /// <summary>
    /// The estimate is not a true distance, so the ratio of the radii is declared instead of 1:
    /// radii 20 and 10 give 2.
    /// </summary>
    public override float Lipschitz { get; } = MathF.Max(rx, ry) / MathF.Min(rx, ry);
}

internal sealed class RoundRectShape : Shape
{
    /// <summary>
    /// _hx and _hy are the half sizes of the inner core left after taking the radius off each side;
    /// the shape is that core grown by _r.
    /// </summary>
    private readonly float _cx, _cy, _hx, _hy, _r;
    private readonly RectF _bounds;

    public RoundRectShape(float x, float y, float w, float h, float r)
    {
        // Held between 0 and half the shorter side so the core never gets a negative size for a
        // valid rectangle. A 40 by 10 box asked for radius 8 gets 5 and becomes a pill.
        _r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) / 2));
        _cx = x + w / 2; _cy = y + h / 2;
        _hx = w / 2 - _r; _hy = h / 2 - _r;
        _bounds = new RectF(x, y, x + w, y + h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        // Taking absolute values folds the four quadrants into one; qx and qy are positive beyond
        // the core and negative within it.
        float qx = MathF.Abs(x - _cx) - _hx, qy = MathF.Abs(y - _cy) - _hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root measures from outside the core, the Min term from inside it, and one of them is
        // always 0. A 40 by 20 box with radius 5 has a core of 15 by 5, so its centre gives 0 - 5
        // - 5 = -10, the distance to the nearest side.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - _r;
    }

    public override RectF Bounds => _bounds;
}

internal sealed class PolygonShape : Shape
{
    private readonly float[] _x, _y;
    private readonly FillRule _rule;
    private readonly RectF _bounds;

    public PolygonShape(IReadOnlyList<Vector2> points, FillRule rule)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
        // The points are copied, so later changes to the caller's list do not reach the shape.
        _x = new float[points.Count]; _y = new float[points.Count];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < points.Count; i++)
        {
            _x[i] = points[i].X; _y[i] = points[i].Y;
            x0 = MathF.Min(x0, _x[i]); y0 = MathF.Min(y0, _y[i]);
            x1 = MathF.Max(x1, _x[i]); y1 = MathF.Max(y1, _y[i]);
        }
        _rule = rule;
        _bounds = new RectF(x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        float best = float.MaxValue;
        int winding = 0;
        int n = _x.Length;
        // j trails i and starts at the last point, so the closing edge is included and callers
        // need not repeat the first point.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float ax = _x[j], ay = _y[j], bx = _x[i], by = _y[i];
            float ex = bx - ax, ey = by - ay;
            float wx = px - ax, wy = py - ay;
            float ee = ex * ex + ey * ey;
            // Position of the nearest point along the edge, held to its ends. Repeated points give
            // an edge of zero length, which is treated as a point to avoid 0 / 0.
            float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0f, 1f) : 0f;
            float dx = wx - ex * t, dy = wy - ey * t;
            float d2 = dx * dx + dy * dy;
            // Squared distances are compared so that one root after the loop is enough.
            if (d2 < best) best = d2;
            // Crossing of the horizontal ray to the right, signed by edge direction.
            if (ay <= py)
            {
                // One end is tested inclusively and the other strictly, so a vertex level with the
                // point is not counted for both edges that share it, and horizontal edges never
                // count.
                if (by > py && ex * wy - ey * wx > 0) winding++;
            }
            else if (by <= py && ex * wy - ey * wx < 0) winding--;
        }
        // They differ where the outline overlaps itself: the middle of a five-pointed star drawn
        // in one stroke has winding 2, filled under NonZero and a hole under EvenOdd. The bit test
        // also works for negative windings.
        bool inside = _rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public override RectF Bounds => _bounds;
}

internal sealed class StrokesShape : Shape
{
    /// <summary>
    /// Per segment: start point, vector to the end, and one over the squared length, worked out
    /// once so that Distance needs no division.
    /// </summary>
    private readonly float[] _ax, _ay, _ex, _ey, _inv;
    private readonly float _half;
    private readonly RectF _bounds;

    public StrokesShape(IReadOnlyList<Vector2> pairs, float half)
    {
        // Integer division ignores a last point that has no partner.
        int n = pairs.Count / 2;
        _ax = new float[n]; _ay = new float[n]; _ex = new float[n]; _ey = new float[n]; _inv = new float[n];
        var b = RectF.Empty;
        bool first = true;
        for (int i = 0; i < n; i++)
        {
            var a = pairs[2 * i]; var c = pairs[2 * i + 1];
            _ax[i] = a.X; _ay[i] = a.Y; _ex[i] = c.X - a.X; _ey[i] = c.Y - a.Y;
            float ee = _ex[i] * _ex[i] + _ey[i] * _ey[i];
            // An inverse of 0 pins t to 0 in Distance, so a segment with no length is measured as
            // a single point.
            _inv[i] = ee > 1e-12f ? 1f / ee : 0f;
            var sb = new RectF(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
            // Merged by hand because RectF.Union drops boxes without area, and a vertical or
            // horizontal segment has just such a box.
            b = first ? sb : new RectF(MathF.Min(b.X0, sb.X0), MathF.Min(b.Y0, sb.Y0), MathF.Max(b.X1, sb.X1), MathF.Max(b.Y1, sb.Y1));
            first = false;
        }
        _half = half;
        // Growing by half the width makes room for the stroke and its caps, and gives flat boxes
        // an area.
        _bounds = b.Grow(half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float px, float py)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _ax.Length; i++)
        {
            float wx = px - _ax[i], wy = py - _ay[i];
            // Clamping to the segment's ends is what makes the caps round: beyond an end, distance
            // is measured from that end point.
            float t = Math.Clamp((wx * _ex[i] + wy * _ey[i]) * _inv[i], 0f, 1f);
            float dx = wx - _ex[i] * t, dy = wy - _ey[i] * t;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
        }
        // The nearest centreline decides, so segments sharing an end merge with a round join.
        return MathF.Sqrt(best) - _half;
    }

    public override RectF Bounds => _bounds;
}

internal enum CombineOp { Union, Intersect, Subtract }

/// <summary>
/// Min is negative when either operand is, max only when both are. Subtract negates b, turning it
/// inside out: a point 3 deep in b gets at least +3 and falls outside.
/// </summary>
internal sealed class CombineShape(Shape a, Shape b, CombineOp op) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => op switch
    {
        CombineOp.Union => MathF.Min(a.Distance(x, y), b.Distance(x, y)),
        CombineOp.Intersect => MathF.Max(a.Distance(x, y), b.Distance(x, y)),
        _ => MathF.Max(a.Distance(x, y), -b.Distance(x, y)),
    };

    /// <summary>
    /// A min or max follows one operand at a time, so it changes no faster than the quicker of the
    /// two.
    /// </summary>
    public override float Lipschitz => MathF.Max(a.Lipschitz, b.Lipschitz);

    /// <summary>
    /// Subtracting can only remove area, so the bounds of a still hold. Operands that do not meet
    /// give an inverted, empty intersection.
    /// </summary>
    public override RectF Bounds => op switch
    {
        CombineOp.Union => a.Bounds.Union(b.Bounds),
        CombineOp.Intersect => a.Bounds.Intersect(b.Bounds),
        _ => a.Bounds,
    };
}

internal sealed class OffsetShape(Shape inner, float amount) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => inner.Distance(x, y) - amount;
    /// <summary>
    /// Shrinking keeps the inner bounds, which are larger than needed but still contain the shape.
    /// </summary>
    public override RectF Bounds => inner.Bounds.Grow(MathF.Max(0, amount));
    public override float Lipschitz => inner.Lipschitz;
}

/// <summary>
/// Taking the absolute value makes both sides of the edge positive, so only a band around it is
/// left. With half = 2, a point 3 deep inside gives 3 - 2 = 1 and lies outside the band.
/// </summary>
internal sealed class OutlineShape(Shape inner, float half) : Shape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y)) - half;
    public override RectF Bounds => inner.Bounds.Grow(half);
    public override float Lipschitz => inner.Lipschitz;
}

internal sealed class TransformShape : Shape
{
    private readonly Shape _inner;
    /// <summary>
    /// Maps a drawn point back into the inner shape's own coordinates.
    /// </summary>
    private readonly Matrix3x2 _inverse;
    private readonly float _scale;
    private readonly RectF _bounds;

    public TransformShape(Shape inner, Matrix3x2 m)
    {
        _inner = inner;
        // Only invertibility is checked; the caller must pass a similarity, since a single scale
        // factor is applied to distances in all directions.
        if (!Matrix3x2.Invert(m, out _inverse)) throw new ArgumentException("Transform is not invertible.", nameof(m));
        // Uniform scale of a similarity transform; distances scale by it.
        _scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        // All four corners are mapped because rotation can make any of them the extreme one. A 10
        // by 10 box turned 45 degrees gets bounds about 14.1 wide.
        var b = inner.Bounds;
        var p0 = Vector2.Transform(new Vector2(b.X0, b.Y0), m);
        var p1 = Vector2.Transform(new Vector2(b.X1, b.Y0), m);
        var p2 = Vector2.Transform(new Vector2(b.X0, b.Y1), m);
        var p3 = Vector2.Transform(new Vector2(b.X1, b.Y1), m);
        _bounds = new RectF(
            MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)),
            MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)),
            MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Distance(float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), _inverse);
        // The inner distance is in unscaled units. For a circle of radius 2 at the origin scaled
        // by 2, a point 6 away maps to 3, measures 1 and returns 2.
        return _inner.Distance(p.X, p.Y) * _scale;
    }

    public override RectF Bounds => _bounds;
    /// <summary>
    /// The inverse divides each movement by the scale and Distance multiplies it back, so the rate
    /// is unchanged.
    /// </summary>
    public override float Lipschitz => _inner.Lipschitz;
}

/// <summary>A shape drawn in units <c>scale</c> pixels wide: distances and bounds in pixels.</summary>
internal sealed class ScaledShape(Shape inner, float scale) : Shape
{
    /// <summary>
    /// The scale must be positive: 0 has no reciprocal, and a negative one would flip the sign of
    /// distances and swap the edges in Bounds.
    /// </summary>
    private readonly float _inv = 1f / scale;

    public override float Distance(float x, float y) => inner.Distance(x * _inv, y * _inv) * scale;

    public override RectF Bounds
    {
        get
        {
            var b = inner.Bounds;
            return new RectF(b.X0 * scale, b.Y0 * scale, b.X1 * scale, b.Y1 * scale);
        }
    }

    public override float Lipschitz => inner.Lipschitz;
}
