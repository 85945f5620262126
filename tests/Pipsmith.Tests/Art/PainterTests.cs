/*
 * Checks Painter, Shape and VectorFont by painting onto small Pixmaps and reading the bytes back.
 * Expected results come from geometry, from blending worked out by hand, or from a second painting
 * of the same thing by another route: without skipping, or with lengths multiplied instead of a
 * painter scale. Ink turns alpha into painted area and serves both the area test and the check
 * that a scaled call painted something.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Art;

public class PainterTests
{
    /// <summary>
    /// Sums alpha as a share of a pixel, so the result is an area in pixels: a rim pixel with alpha
    /// 128 adds about 0.5.
    /// </summary>
    private static double Ink(Pixmap map)
    {
        double sum = 0;
        for (int i = 3; i < map.Pixels.Length; i += 4) sum += map.Pixels[i] / 255.0;
        return sum;
    }

    /// <summary>
    /// Exact areas to compare with. The rounded rect loses (4 - pi) * 14 * 14, about 168, at its
    /// corners; the ring's 8 wide outline reaches 4 to each side of radius 30, hence 34 and 26; the
    /// line is 100 long and its two round ends make one circle of radius 5.
    /// </summary>
    public static TheoryData<string, Shape, double> Areas() => new()
    {
        { "small circle", Shape.Circle(20.3f, 31.7f, 5.3f), Math.PI * 5.3 * 5.3 },
        { "large circle", Shape.Circle(60.5f, 60.25f, 40.25f), Math.PI * 40.25 * 40.25 },
        { "rounded rect", Shape.RoundRect(10.4f, 12.6f, 90, 60, 14), 90 * 60 - (4 - Math.PI) * 14 * 14 },
        { "triangle", Shape.Polygon(new Vector2(10, 10), new Vector2(110.5f, 20), new Vector2(40, 100.25f)),
            Math.Abs((110.5 - 10) * (100.25 - 10) - (40 - 10) * (20 - 10)) / 2 },
        { "ring", Shape.Circle(64, 64, 30).Outline(8), Math.PI * (34 * 34 - 26 * 26) },
        { "capsule line", Shape.Line(20, 30, 100, 90, 10), 100 * 10 + Math.PI * 25 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Anti_aliased_coverage_adds_up_to_the_exact_area(string name, Shape shape, double area)
    {
        var map = new Pixmap(128, 128);
        new Painter(map).Fill(shape, ColorF.White);
        // The allowance grows with the area, and the extra 1 keeps small shapes testable: about
        // 1.4 pixels for the small circle and 21 for the large one.
        Assert.True(Math.Abs(Ink(map) - area) < area * 0.004 + 1, $"{name}: {Ink(map):F1} vs {area:F1}");
    }

    [Theory]
    [InlineData(FillRule.NonZero, 255)]
    [InlineData(FillRule.EvenOdd, 0)]
    public void A_pentagram_centre_follows_the_fill_rule(FillRule rule, int alphaAtCentre)
    {
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144 degrees join every second tip, so the outline crosses itself and winds
            // twice round the centre: non-zero fills it, even-odd leaves it empty. The first tip
            // lies at (32, 2).
            float a = (-90 + i * 144) * MathF.PI / 180;
            pts[i] = new Vector2(32 + 30 * MathF.Cos(a), 32 + 30 * MathF.Sin(a));
        }
        var map = new Pixmap(64, 64);
        new Painter(map).Fill(Shape.Polygon(pts, rule), ColorF.White);
        Assert.Equal(alphaAtCentre, map.Get(32, 33).A);
        Assert.Equal(255, map.Get(32, 8).A); // a tip is inside under both rules
    }

    /// <summary>
    /// Each row gives the mode, the source, the pixel beneath and the expected result, with colours
    /// not multiplied by alpha. In the third row both alphas are about 0.502, so the result has
    /// 0.502 + 0.502 * 0.498 = 0.752, or 192, and its red is 0.502 / 0.752 of 255, or 170.
    /// </summary>
    [Theory]
    [InlineData(BlendMode.Over, 255, 0, 0, 128, 0, 0, 255, 255, 128, 0, 127, 255)]
    [InlineData(BlendMode.Over, 255, 0, 0, 128, 0, 0, 0, 0, 255, 0, 0, 128)]
    [InlineData(BlendMode.Over, 255, 0, 0, 128, 0, 0, 255, 128, 170, 0, 85, 192)]
    [InlineData(BlendMode.Add, 255, 255, 255, 64, 100, 50, 0, 255, 164, 114, 64, 255)]
    [InlineData(BlendMode.Atop, 255, 255, 255, 128, 0, 0, 0, 100, 128, 128, 128, 100)]
    [InlineData(BlendMode.Atop, 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(BlendMode.Multiply, 128, 255, 0, 255, 200, 200, 200, 255, 100, 200, 0, 255)]
    [InlineData(BlendMode.Erase, 0, 0, 0, 128, 10, 20, 30, 255, 10, 20, 30, 127)]
    public void Blending_one_pixel_matches_straight_alpha_compositing(BlendMode mode,
        byte sr, byte sg, byte sb, byte sa, byte dr, byte dg, byte db, byte da,
        byte er, byte eg, byte eb, byte ea)
    {
        var map = new Pixmap(4, 4);
        map.Set(1, 1, new Color32(dr, dg, db, da));
        var p = new Painter(map) { Mode = mode };
        p.Fill(Shape.Rect(1, 1, 1, 1), (ColorF)new Color32(sr, sg, sb, sa));
        var got = map.Get(1, 1);
        // One level of slack per channel covers rounding.
        Assert.True(Math.Abs(got.R - er) <= 1 && Math.Abs(got.G - eg) <= 1 && Math.Abs(got.B - eb) <= 1 && Math.Abs(got.A - ea) <= 1,
            $"{mode}: got {got}, expected ({er}, {eg}, {eb}, {ea})");
        // The rect covers exactly one pixel, so its neighbour must stay untouched.
        Assert.Equal(default, map.Get(0, 1));
    }

    [Fact]
    public void A_soft_shadow_is_half_strength_on_the_edge_and_fades_outward()
    {
        var map = new Pixmap(200, 40);
        // The rect runs past the top and bottom of the map, so row 20 feels only the upright
        // edges. The left one lies at x = 40, between pixels 39 and 40, which is why their average
        // is the half-strength value.
        new Painter(map).Shadow(Shape.Rect(40, -50, 120, 140), 0, 0, 10, ColorF.Black);
        float At(int x) => map.Get(x, 20).A / 255f;
        Assert.Equal(1f, At(100), 0.01f);
        Assert.Equal(0.5f, (At(39) + At(40)) / 2, 0.03f);
        for (int x = 40; x > 15; x--) Assert.True(At(x - 1) <= At(x));
        Assert.Equal(0f, At(10), 0.01f);
    }

    /// <summary>Hides a shape's distance bound, so the painter has to sample every pixel.</summary>
    private sealed class NoSkipping(Shape inner) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y);
        public override RectF Bounds => inner.Bounds;
        /// <summary>
        /// With so steep a bound on how fast the distance may change, no reading can rule out an
        /// edge nearby, so no pixel can be skipped.
        /// </summary>
        public override float Lipschitz => 1e9f;
    }

    public static TheoryData<string, Shape> Skippable() => new()
    {
        { "subtracted circles", Shape.Circle(60, 64, 40).Subtract(Shape.Circle(80, 50, 22)) },
        { "rounded star", Shape.RoundStar(64, 66, 50, 24, 5, 6, 12) },
        { "rotated ellipse", Shape.Ellipse(64, 64, 55, 20).Rotate(30, 64, 64) },
        { "text", VectorFont.Text("26", 64, 64, 70) },
        { "heart outline", Shape.Heart(64, 64, 90).Outline(6) },
    };

    [Theory]
    [MemberData(nameof(Skippable))]
    public void Skipping_by_distance_paints_the_same_bytes_as_sampling_every_pixel(string name, Shape shape)
    {
        // The effects are painted one over another on a single map, so a pixel wrongly skipped by
        // one of them still shows in the final bytes.
        static byte[] PaintAll(Shape s)
        {
            var map = new Pixmap(128, 128);
            var p = new Painter(map);
            p.Shadow(s, 3, 5, 8, ColorF.Black.WithAlpha(0.5f));
            p.Fill(s, Paint.Radial(50, 40, 90, ColorF.Hex(0xFFE080), ColorF.Hex(0xC04020)));
            p.InnerGlow(s, 6, ColorF.White.WithAlpha(0.6f));
            p.InnerShadow(s, 0, 3, 4, ColorF.Black.WithAlpha(0.4f));
            p.Grain(s, 0.05f, 3, 3, 7, 2);
            return map.Pixels;
        }
        Assert.True(PaintAll(shape).AsSpan().SequenceEqual(PaintAll(new NoSkipping(shape))), name);
    }

    [Theory]
    [InlineData("0123456789")]
    [InlineData("+-x.!?:/%")]
    [InlineData("ABCDEFGHIJKLM")]
    [InlineData("NOPQRSTUVWXYZ")]
    public void Text_ink_stays_inside_its_measured_box(string text)
    {
        const float height = 40, weight = 0.2f;
        float width = VectorFont.Measure(text, height, weight);
        // The margin leaves about 20 pixels on either side, so ink that strays out of the measured
        // box is seen rather than cut off by the map.
        var map = new Pixmap((int)width + 40, 80);
        new Painter(map).Fill(VectorFont.Text(text, map.Width / 2f, 40, height, weight), ColorF.White);
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        // Any alpha above 0 counts as ink, rim included, so the ranges below allow one pixel
        // outside the box. If nothing is painted, x0 stays at int.MaxValue and fails its range.
        for (int y = 0; y < map.Height; y++)
        for (int x = 0; x < map.Width; x++)
            if (map.Get(x, y).A > 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        Assert.InRange(x0, map.Width / 2f - width / 2 - 1, map.Width / 2f - width / 2 + 8);
        Assert.InRange(x1, map.Width / 2f + width / 2 - 8, map.Width / 2f + width / 2 + 1);
        // With height 40 centred on row 40 the box spans 20 to 60, so ink must start within 19 to
        // 22 and end within 58 to 61. Each text therefore needs characters that reach both top and
        // bottom.
        Assert.InRange(y0, 40 - height / 2 - 1, 40 - height / 2 + 2);
        Assert.InRange(y1, 40 + height / 2 - 2, 40 + height / 2 + 1);
    }
    public static TheoryData<string, Action<Painter, float>> ScaledCalls() => new()
    {
        // Each call gets its lengths in units of 1 / k pixels.
        { "fill with a gradient", (p, k) => p.Fill(Shape.RoundRect(10 * k, 12 * k, 40 * k, 30 * k, 6 * k),
            Paint.Vertical(10 * k, 42 * k, ColorF.White, new ColorF(0.2f, 0.4f, 0.9f))) },
        { "soft fill, moved", (p, k) => p.SoftFill(Shape.Circle(30 * k, 28 * k, 12 * k), 3 * k, -2 * k, 4 * k, new ColorF(1, 0.5f, 0)) },
        { "inner shadow", (p, k) => p.InnerShadow(Shape.Circle(32 * k, 32 * k, 20 * k), 2 * k, 3 * k, 3 * k, ColorF.Black) },
        { "inner glow", (p, k) => p.InnerGlow(Shape.RoundRect(8 * k, 8 * k, 48 * k, 48 * k, 10 * k), 6 * k, ColorF.White) },
        { "stroke", (p, k) => p.Stroke(Shape.Circle(32 * k, 32 * k, 18 * k), 3 * k, ColorF.White) },
    };

    [Theory]
    [MemberData(nameof(ScaledCalls))]
    public void A_painter_with_a_scale_paints_what_the_same_call_paints_with_its_lengths_multiplied(string name, Action<Painter, float> call)
    {
        var scaled = new Pixmap(128, 128);
        var plain = new Pixmap(128, 128);
        // The doubling comes from the painter here and from the lengths in the next call, so a
        // circle of radius 12 covers 24 pixels in both.
        call(new Painter(scaled, 2f), 1f);
        call(new Painter(plain), 2f);
        int worst = 0;
        for (int i = 0; i < plain.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(plain.Pixels[i] - scaled.Pixels[i]));
        Assert.True(worst <= 2, $"{name}: bytes differ by up to {worst}");
        // Two blank maps would match perfectly, so the ink is checked as well.
        Assert.True(Ink(plain) > 100, $"{name}: nothing was painted");
        // A scaled painter reports its width in the caller's units: 128 / 2 = 64.
        Assert.Equal(64f, new Painter(scaled, 2f).Width);
    }
}
