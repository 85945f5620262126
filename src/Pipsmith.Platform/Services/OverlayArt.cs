/*
 * Paints the overlay's pictures pixel by pixel in code and keeps each as a shared Sprite. The
 * first read of a property runs its maker, which hands Paint a function from pixel position to
 * colour. That function measures signed distances with RoundRect or Segment (negative inside a
 * shape), turns them into soft-edged alpha with Coverage, and layers colours with Over. Colours
 * stay in straight alpha, from 0 to 1, until Paint writes them as bytes.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Platform.Services;

/// <summary>
/// The few pictures of the video overlay, drawn once per process. The platform cannot reach the
/// game's art, so these are painted here with a small signed-distance rasteriser.
/// </summary>
internal static class OverlayArt
{
    /// <summary>Transparent margin around <see cref="Card"/> that holds its drop shadow.</summary>
    public const int CardShadow = 40;

    /// <summary>
    /// The size is that of the card alone; with the margin on both sides the sprite is 940 by 1260.
    /// </summary>
    private static readonly Lazy<Sprite> _card = new(() => MakeCard(860, 1180, 56));
    private static readonly Lazy<Sprite> _screen = new(() => MakeRound("Services/VideoScreen", 760, 560, 36,
        new Vector4(0.07f, 0.08f, 0.14f, 1), new Vector4(0.03f, 0.03f, 0.07f, 1), border: new Vector4(1, 1, 1, 0.08f)));
    /// <summary>
    /// A radius of half the height makes the ends full semicircles, here 75 of 150 and in the bar
    /// 14 of 28.
    /// </summary>
    private static readonly Lazy<Sprite> _pill = new(() => MakeRound("Services/Pill", 520, 150, 75,
        new Vector4(0.45f, 0.86f, 0.42f, 1), new Vector4(0.20f, 0.62f, 0.27f, 1), shine: true));
    /// <summary>
    /// Plain white, so that a UiImage colour can tint it: the plain look uses this one sprite for
    /// both the track and the fill.
    /// </summary>
    private static readonly Lazy<Sprite> _bar = new(() => MakeRound("Services/Bar", 760, 28, 14,
        Vector4.One, Vector4.One));
    private static readonly Lazy<Sprite> _close = new(MakeClose);
    private static readonly Lazy<Sprite> _check = new(MakeCheck);

    public static Sprite Card => _card.Value;
    public static Sprite Screen => _screen.Value;
    public static Sprite Pill => _pill.Value;
    public static Sprite Bar => _bar.Value;
    public static Sprite Close => _close.Value;
    public static Sprite Check => _check.Value;

    private static Sprite MakeCard(int w, int h, float radius)
    {
        int m = CardShadow;
        var top = new Vector4(0.22f, 0.25f, 0.38f, 1);
        var bottom = new Vector4(0.13f, 0.14f, 0.24f, 1);
        var pm = Paint(w + 2 * m, h + 2 * m, (x, y) =>
        {
            float d = RoundRect(x, y, m + w / 2f, m + h / 2f, w / 2f, h / 2f, radius);
            // A soft shadow, a little lower than the card.
            float ds = RoundRect(x, y - 12, m + w / 2f, m + h / 2f, w / 2f, h / 2f, radius);
            // Full strength (0.45) from 8 pixels inside the shifted outline, fading to nothing 32
            // pixels outside it. Halfway, at ds = 12, it is 0.225.
            float shadow = 0.45f * (1 - SmoothStep(-8, m - 8, ds));
            // In the margin the factor leaves 0 to 1 and the colour overshoots, but Coverage gives
            // those pixels no card alpha, so only the shadow shows there.
            var c = Vector4.Lerp(top, bottom, (y - m) / h);
            if (d > -3) c = Vector4.Lerp(c, new Vector4(1, 1, 1, 1), 0.18f); // a thin light rim
            return Over(c with { W = Coverage(d) }, new Vector4(0, 0, 0, shadow));
        });
        return new Sprite("Services/VideoCard", pm);
    }

    private static Sprite MakeRound(string name, int w, int h, float radius, Vector4 top, Vector4 bottom,
        Vector4 border = default, bool shine = false)
    {
        var pm = Paint(w, h, (x, y) =>
        {
            float d = RoundRect(x, y, w / 2f, h / 2f, w / 2f, h / 2f, radius);
            var c = Vector4.Lerp(top, bottom, y / h);
            if (shine)
            {
                // The highlight is inset 14 pixels at the sides and 10 at the top; on the 150-high
                // pill it runs from y = 10 to y = 80.
                float ds = RoundRect(x, y, w / 2f, h * 0.3f, w / 2f - 14, h * 0.3f - 10, radius * 0.7f);
                c = Over(new Vector4(1, 1, 1, 0.22f * Coverage(ds)), c);
            }
            if (border.W > 0 && d > -4) c = Over(border, c);
            // Coverage is applied last, so it also trims the shine and the border to the outline.
            return c with { W = c.W * Coverage(d) };
        });
        return new Sprite(name, pm);
    }

    private static Sprite MakeClose()
    {
        const int s = 120;
        var pm = Paint(s, s, (x, y) =>
        {
            // The radius is 2 pixels short of the half size, which leaves room for the softened
            // edge inside the picture.
            float disc = Vector2.Distance(new Vector2(x, y), new Vector2(s / 2f)) - (s / 2f - 2);
            var c = new Vector4(1, 1, 1, 0.16f * Coverage(disc));
            float a = s * 0.3f, b = s * 0.7f;
            // The nearer of the two diagonals counts; taking 6 off the distance makes strokes 12
            // pixels thick with round ends.
            float cross = MathF.Min(Segment(x, y, a, a, b, b), Segment(x, y, b, a, a, b)) - 6;
            return Over(new Vector4(1, 1, 1, 0.95f * Coverage(cross)), c);
        });
        return new Sprite("Services/CloseButton", pm);
    }

    private static Sprite MakeCheck()
    {
        const int s = 280;
        var gold = new Vector4(1f, 0.84f, 0.32f, 1f);
        var pm = Paint(s, s, (x, y) =>
        {
            float disc = Vector2.Distance(new Vector2(x, y), new Vector2(s / 2f)) - (s / 2f - 4);
            // Folding the distance around disc = -8 leaves a band from -16 to 0: a ring 16 pixels
            // wide, between radii 120 and 136.
            var ring = new Vector4(gold.X, gold.Y, gold.Z, Coverage(MathF.Abs(disc + 8) - 8));
            // Two strokes, 32 pixels thick, share the point (0.44, 0.68) of the size, so their
            // round ends join without a gap.
            float tick = MathF.Min(Segment(x, y, s * 0.28f, s * 0.52f, s * 0.44f, s * 0.68f),
                Segment(x, y, s * 0.44f, s * 0.68f, s * 0.74f, s * 0.34f)) - 16;
            return Over(gold with { W = Coverage(tick) }, ring);
        });
        return new Sprite("Services/CheckMark", pm);
    }

    // ---- rasterising -------------------------------------------------------------------

    private static Pixmap Paint(int w, int h, Func<float, float, Vector4> colorAt)
    {
        var pm = new Pixmap(w, h);
        var px = pm.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples at the pixel's centre. The clamp keeps the byte casts below in range, as
                // colour functions may overshoot.
                var c = Vector4.Clamp(colorAt(x + 0.5f, y + 0.5f), Vector4.Zero, Vector4.One);
                int i = (y * w + x) * 4;
                // Adding 0.5 rounds to the nearest byte: 0.5 gives 128, not 127.
                px[i] = (byte)(c.X * 255 + 0.5f);
                px[i + 1] = (byte)(c.Y * 255 + 0.5f);
                px[i + 2] = (byte)(c.Z * 255 + 0.5f);
                px[i + 3] = (byte)(c.W * 255 + 0.5f);
            }
        return pm;
    }

    /// <summary>Signed distance to a rounded rectangle centred at (cx, cy) with half sizes (hx, hy).</summary>
    private static float RoundRect(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        // Measured from the centre of the nearest corner's circle; both are positive only in the
        // corner zone, where the edge is round.
        float qx = MathF.Abs(x - cx) - (hx - r), qy = MathF.Abs(y - cy) - (hy - r);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        // The second term counts only inside. At the card's centre, qx = -374 and qy = -534 give
        // -374 - 56 = -430, the distance to the nearest side.
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>
    /// Distance to the line from a to b, which must differ, or the division is by zero. Clamping t
    /// measures points beyond an end from that end, which rounds the caps.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x - ax, y - ay);
        var ab = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, ab) / ab.LengthSquared(), 0, 1);
        return (p - ab * t).Length();
    }

    /// <summary>
    /// A one-pixel ramp across the edge: 1 at d = -0.5, 0.5 on the edge, 0 at d = 0.5.
    /// </summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Straight-alpha "over".</summary>
    private static Vector4 Over(Vector4 top, Vector4 under)
    {
        float a = top.W + under.W * (1 - top.W);
        // Nothing visible in either layer; returning here avoids dividing by zero below.
        if (a <= 0) return Vector4.Zero;
        // Dividing by the joint alpha returns to straight alpha: half-opaque white over
        // half-opaque black gives alpha 0.75 and grey 0.67.
        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(under.X, under.Y, under.Z) * under.W * (1 - top.W)) / a;
        return new Vector4(rgb, a);
    }
}
