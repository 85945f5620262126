/*
 * Paints full-screen pictures with a Painter, one public method per picture, listed in All. A
 * method lays down a gradient or a computed ground, adds scenery, and ends with Finish, which
 * works over what is already painted and so has to come last. Scattered items mostly go through
 * Place, which thins out the middle band. Where a GameRandom is used, a single one with a fixed
 * seed feeds the whole picture in call order, so adding, removing or reordering a draw changes
 * what follows it. Curved ground comes from line functions passed to Below, Above and Crest.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pipsmith.Platform;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.PainterExtras;

namespace Pipsmith.Game.Art;

/// <summary>
/// The eighteen screen backgrounds, portrait, drawn in units of half the canvas size at any scale. Detail
/// gathers at the top, the bottom and the sides; the middle band, where the board sits, is kept
/// quiet by placing little there and by a soft veil over it. Every random choice is seeded.
/// </summary>
internal static class BackgroundArt
{
    /// <summary>
    /// Both are even, so the integer halves W / 2 and H / 2 used below are exact: 270 and 480.
    /// </summary>
    public const int W = 540, H = 960;

    /// <summary>
    /// Position matters: entry i goes with CalmColours[i], and each method also names its own index
    /// when it calls Finish, so an insertion or a swap has to be made in all three places.
    /// </summary>
    public static readonly Action<Painter>[] All =
    [
        Dusk, Mint, Lavender, Ocean, Forest, Dunes, Starry, Blossom, Candy,
        Slate, Autumn, Snow, Reef, DesertNight, Aurora, Honeycomb, Rain, Terrazzo,
    ];

    /// <summary>
    /// Each background's quiet colour, BG1 first: the veil over its middle band, and the tint of
    /// the backdrop that calms it behind the board and the HUD.
    /// </summary>
    public static readonly ColorF[] CalmColours =
    [
        Hex(0xF0A090), Hex(0xB6F0DC), Hex(0xD6C6F8), Hex(0x15588E), Hex(0x2A6238), Hex(0xF6C08C),
        Hex(0x241F5C), Hex(0xFFE2EA), Hex(0xFFE8EC), Hex(0x4A5E86), Hex(0xF8C48A), Hex(0xD8ECFA),
        Hex(0x2AAACA), Hex(0x3A2C7C), Hex(0x0E2E48), Hex(0xF2B446), Hex(0x38486E), Hex(0x339490),
    ];

    // ---- placement and shapes ----

    private static bool InMiddle(Vector2 v) => v.Y > H * 0.3f && v.Y < H * 0.78f;

    /// <summary>A random point; in the middle band most are thrown back.</summary>
    private static Vector2 Place(GameRandom rnd, float keepInMiddle = 0.12f, float y0 = 0, float y1 = H)
    {
        // Thirteen draws may be refused; the fourteenth is taken wherever it falls, so the loop
        // ends even when y0 and y1 lie wholly inside the middle band.
        for (int tries = 0; ; tries++)
        {
            // X runs 10 units past both sides, so some items are cut by the edge instead of all
            // stopping short of it.
            var v = new Vector2(rnd.Range(-10f, W + 10f), rnd.Range(y0, y1));
            // The tests short-circuit: the extra random value is used up only for a point inside
            // the band, so changing keepInMiddle or the band's limits also shifts later draws. The
            // band runs from y 288 to 748.8, nearly half the height, and a keep of 0.12 lets about
            // one point in eight there through per try.
            if (tries > 12 || !InMiddle(v) || rnd.Value < keepInMiddle) return v;
        }
    }

    /// <summary>The ground under a line, down past the bottom edge.</summary>
    private static Shape Below(Func<float, float> y) => new HeightFieldShape(y, -4, W + 4, H + 4, below: true);

    /// <summary>Everything above a line, up past the top edge.</summary>
    private static Shape Above(Func<float, float> y) => new HeightFieldShape(y, -4, W + 4, -4, below: false);

    /// <summary>A thin band along a line, for lit crests.</summary>
    private static Shape Crest(Func<float, float> y, float width) => Below(y).Outline(width);

    /// <summary>
    /// One full cycle every length units, between -1 and 1, with phase in radians: at phase 0, x =
    /// length / 4 gives 1. Callers that draw a random phase use 0 to 6.3, about one full turn.
    /// </summary>
    private static float Wave(float x, float length, float phase) => MathF.Sin(x / length * MathF.Tau + phase);

    /// <summary>
    /// The integer Range leaves out its upper bound, so Length is a valid limit here; at least one
    /// colour must be passed.
    /// </summary>
    private static ColorF Pick(GameRandom rnd, params uint[] colours) => Hex(colours[rnd.Range(0, colours.Length)]);

    /// <summary>A bokeh disc: soft edged, a touch brighter at the rim, like out-of-focus light.</summary>
    private static void Bokeh(Painter p, float x, float y, float r, ColorF c, float a)
    {
        // The feather grows with the disc, to 4.5 units at radius 50, and opacity climbs from
        // 0.55a at the centre to a at the rim.
        p.SoftFill(Shape.Circle(x, y, r), 0, 0, 1.5f + r * 0.06f,
            Paint.Radial(x, y, r, new GradientStop(0, c.WithAlpha(a * 0.55f)), new GradientStop(0.85f, c.WithAlpha(a * 0.8f)),
                new GradientStop(1, c.WithAlpha(a))));
    }

    /// <summary>Long soft rays from above, for light falling through water or leaves.</summary>
    private static void Shafts(Painter p, GameRandom rnd, int count, float x0, float x1, float tilt, ColorF c, float a, float length = H * 0.75f)
    {
        // The additive mode lasts until the method returns, when the using declaration disposes
        // it, so what the caller paints next is not affected.
        using var _ = p.Use(BlendMode.Add);
        for (int i = 0; i < count; i++)
        {
            // w0 and w1 are half widths: a ray starts 28 to 80 units wide and is 2 to 3.2 times as
            // wide at its foot.
            float x = rnd.Range(x0, x1), w0 = rnd.Range(14f, 40f), w1 = w0 * rnd.Range(2f, 3.2f);
            // Tilt is the sideways drift per unit of fall: 0.18 over the default 720 units moves
            // the foot about 130 to the right.
            var ray = Shape.Polygon(new Vector2(x - w0, -10), new Vector2(x + w0, -10),
                new Vector2(x + tilt * length + w1, length), new Vector2(x + tilt * length - w1, length));
            // Opacity reaches zero at length, so the polygon's lower edge does not show as a cut.
            p.SoftFill(ray, 0, 0, 10, Paint.Vertical(0, length, c.WithAlpha(a * rnd.Range(0.6f, 1f)), c.WithAlpha(0)));
        }
    }

    private static void Stars(Painter p, GameRandom rnd, int count, float y0, float y1, float keep = 0.25f)
    {
        for (int i = 0; i < count; i++)
        {
            var v = Place(rnd, keep, y0, y1);
            // About 85% of the stars stay at or under 1.4 in radius; the rest go up to 2.2, so
            // that a few stand out.
            float r = rnd.Value < 0.85f ? rnd.Range(0.6f, 1.4f) : rnd.Range(1.4f, 2.2f);
            p.Fill(Shape.Circle(v.X, v.Y, r), ColorF.White, rnd.Range(0.35f, 0.95f));
        }
    }

    private static void Finish(Painter p, ColorF calm, float calmAmount, ColorF vignette, float vignetteAmount, int seed)
    {
        // The dither goes last so that its noise also breaks up banding in the veil and the
        // vignette; applied earlier, it would leave their smooth ramps untouched.
        p.Calm(calm, calmAmount);
        p.Vignette(vignette, vignetteAmount);
        p.Dither(seed);
    }

    // ---- the eighteen ----

    /// <summary>1: a warm dusk sky with floating bokeh.</summary>
    public static void Dusk(Painter p)
    {
        // Seeds follow the background's number: number times 100 plus 1 for the scene, and the
        // next numbers for noise and dither, which keeps the pictures from sharing a pattern.
        var rnd = new GameRandom(101);
        p.FillAll(Vertical(0, H, 0xFFCB9A, 0xF7A48C, 0xD67C9C, 0x7A58A8));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Ellipse(W * 0.7f, H * 0.12f, 220, 160), 0, 0, 80, Hex(0xFFC890), 0.28f);
        for (int i = 0; i < 42; i++)
        {
            var v = Place(rnd, 0.1f);
            Bokeh(p, v.X, v.Y, rnd.Range(10f, 58f), Pick(rnd, 0xFFF0C8, 0xFFC8B0, 0xFFD8F0, 0xFFFFFF), rnd.Range(0.08f, 0.26f));
        }
        Finish(p, CalmColours[0], 0.3f, Hex(0x3A1A4A), 0.3f, 102);
    }

    /// <summary>2: mint water with layered waves above and below.</summary>
    public static void Mint(Painter p)
    {
        var rnd = new GameRandom(201);
        p.FillAll(Vertical(0, H, 0xDFFFF2, 0xB6F0DC, 0x86DCC2));
        uint[] below = [0xA8EBD6, 0x8EE0C6, 0x70D2B4, 0x52C2A2, 0x36AE8E];
        // Waves go from the highest line to the lowest, 44 units apart. Each covers the lower part
        // of the one before, so the order is what leaves a strip of every tint visible.
        for (int i = 0; i < below.Length; i++)
        {
            float baseY = H * 0.74f + i * 44, len = rnd.Range(220f, 340f), ph = rnd.Range(0f, 6.3f), amp = rnd.Range(10f, 18f);
            // The captured locals are new on each pass, so each line keeps its own shape. The
            // second sine, at 0.47 of the length, breaks the plain repeat; together the two stray
            // at most 1.4 * amp from baseY.
            Func<float, float> y = x => baseY + amp * Wave(x, len, ph) + amp * 0.4f * Wave(x, len * 0.47f, ph * 1.7f);
            var wave = Below(y);
            // The negative offset throws the shadow up, onto the wave behind. The hanging waves
            // further down use a positive one for the same reason.
            p.Shadow(wave, 0, -4, 10, Hex(0x1E7A66, 0.18f));
            p.Fill(wave, Paint.Vertical(baseY - 20, H, Hex(below[i]).Lighten(0.08f), Hex(below[i]).Darken(0.06f)));
            p.Fill(Crest(y, 3), ColorF.White, 0.4f);
        }
        uint[] above = [0xC8F6E6, 0xB0EEDA, 0x96E4CC];
        // Here the edges climb, from y 192 to 146 to 100, so each later and shorter wave leaves a
        // strip of the one before hanging below it.
        for (int i = 0; i < above.Length; i++)
        {
            float baseY = H * 0.2f - i * 46, len = rnd.Range(240f, 360f), ph = rnd.Range(0f, 6.3f), amp = rnd.Range(10f, 16f);
            Func<float, float> y = x => baseY + amp * Wave(x, len, ph);
            var wave = Above(y);
            p.Shadow(wave, 0, 5, 10, Hex(0x1E7A66, 0.16f));
            p.Fill(wave, Paint.Vertical(0, baseY + 20, Hex(above[i]).Darken(0.04f), Hex(above[i]).Lighten(0.1f)));
            // Crest outlines the ground below a line, but that edge is the same one the Above
            // shape hangs from, so it serves here too.
            p.Fill(Crest(y, 2.5f), ColorF.White, 0.35f);
        }
        for (int i = 0; i < 26; i++)
        {
            var v = Place(rnd, 0.1f);
            float r = rnd.Range(3f, 9f);
            p.Stroke(Shape.Circle(v.X, v.Y, r), 1.6f, ColorF.White, 0.5f);
        }
        Finish(p, CalmColours[1], 0.35f, Hex(0x0E5A4A), 0.22f, 202);
    }

    /// <summary>3: lavender sky with soft puffy clouds.</summary>
    public static void Lavender(Painter p)
    {
        var rnd = new GameRandom(301);
        p.FillAll(Vertical(0, H, 0xEADFFF, 0xD2C0F6, 0xB29CE6));
        (float x, float y, float s)[] clouds =
        [
            (90, 110, 1.1f), (420, 60, 0.8f), (330, 210, 1.3f), (-20, 300, 0.9f),
            (470, 820, 1.3f), (120, 880, 1.5f), (300, 930, 1.1f), (560, 650, 0.8f),
        ];
        // The two clouds whose y lies in the middle band, 300 and 650, are centred beyond the left
        // and right edges, so they only reach in from the sides.
        foreach (var (x, y, s) in clouds)
        {
            Shape cloud = Shape.RoundRect(x - 80 * s, y - 10 * s, 160 * s, 40 * s, 20 * s);
            int puffs = 4 + rnd.Range(0, 2);
            for (int i = 0; i < puffs; i++)
            {
                float t = (i + 0.5f) / puffs;
                // The sine makes the middle puffs the largest: with four puffs and no jitter the
                // radii are about 34, 46, 46 and 34 times s.
                float r = (26 + 22 * MathF.Sin(t * MathF.PI) + rnd.Range(-4f, 6f)) * s;
                // Lifting the centre by 0.7 of the radius leaves at most 0.3 * 54 = 16.2 s below y
                // + 10 s. That stays above the base's bottom at y + 30 s, so the cloud keeps a
                // flat underside.
                cloud = cloud.Union(Shape.Circle(x - 70 * s + 140 * s * t, y + 10 * s - r * 0.7f, r));
            }
            // Read only after the last puff has been joined, so the gradient spans the whole
            // cloud.
            var b = cloud.Bounds;
            p.Shadow(cloud, 0, 8 * s, 10 * s, Hex(0x6A4AA8, 0.18f));
            p.Fill(cloud, Paint.Vertical(b.Y0, b.Y1, ColorF.White.WithAlpha(0.92f), Hex(0xEDE4FF, 0.85f)));
            p.InnerShadow(cloud, 0, -6 * s, 8 * s, Hex(0x9A80D8, 0.3f));
        }
        for (int i = 0; i < 14; i++)
        {
            var v = Place(rnd, 0.1f);
            p.Sparkle(v.X, v.Y, rnd.Range(4f, 9f), 0.6f);
        }
        Finish(p, CalmColours[2], 0.3f, Hex(0x3A2470), 0.22f, 302);
    }

    /// <summary>4: deep ocean with light from above, bubbles and a dark seabed.</summary>
    public static void Ocean(Painter p)
    {
        var rnd = new GameRandom(401);
        p.FillAll(Vertical(0, H, 0x2C92C8, 0x17649E, 0x0D3E72, 0x081E46));
        p.Fill(Shape.Rect(0, 0, W, 280), Caustics(402, Hex(0xBFF4FF)));
        Shafts(p, rnd, 6, 30, W - 30, 0.18f, Hex(0xBFEFFF), 0.14f);
        var bed = Below(x => H * 0.9f + 14 * Wave(x, 300, 1.3f) + 8 * Wave(x, 130, 0.2f));
        for (int i = 0; i < 7; i++)
        {
            float x = rnd.Range(0f, W), h = rnd.Range(40f, 110f);
            var weed = Shape.Polyline(Stalk(x, H + 10, h, rnd.Range(-12f, 12f)), rnd.Range(5f, 9f));
            p.Fill(weed, Hex(0x0A3454));
        }
        // The bed is filled after the weeds, so it hides their lower ends, which start 10 units
        // under the canvas.
        p.Fill(bed, Paint.Vertical(H * 0.86f, H, Hex(0x0C3050), Hex(0x061A30)));
        for (int i = 0; i < 34; i++)
        {
            // Bubbles keep to two strips 100 units wide near the sides, which leaves the middle
            // free without the help of Place.
            float side = rnd.Value < 0.5f ? rnd.Range(10f, 110f) : rnd.Range(W - 110f, W - 10f);
            float y = rnd.Range(40f, H - 80), r = rnd.Range(3f, 12f);
            p.Stroke(Shape.Circle(side, y, r), 1.6f, Hex(0xCFF6FF), 0.5f);
            p.Fill(Shape.Circle(side - r * 0.35f, y - r * 0.35f, r * 0.25f), ColorF.White, 0.6f);
        }
        for (int i = 0; i < 70; i++)
        {
            var v = Place(rnd, 0.3f);
            p.Fill(Shape.Circle(v.X, v.Y, rnd.Range(0.6f, 1.5f)), Hex(0xCFF6FF), rnd.Range(0.15f, 0.4f));
        }
        Finish(p, CalmColours[3], 0.3f, Hex(0x020A1E), 0.35f, 403);
    }

    /// <summary>A swaying weed stem rising from (x, y).</summary>
    private static Vector2[] Stalk(float x, float y, float height, float sway)
    {
        var pts = new Vector2[8];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (pts.Length - 1f);
            // 3.2 radians is just over half a turn, so the stem bulges by sway near mid-height and
            // its tip comes back almost straight above its root.
            pts[i] = new Vector2(x + sway * MathF.Sin(t * 3.2f), y - height * t);
        }
        return pts;
    }

    /// <summary>The net of light that ripples on shallow water, faded out downward.</summary>
    private static Paint Caustics(int seed, ColorF light) => Paint.Custom(
        [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fbm(x * 0.018f, y * 0.03f, 2, seed);
            // Smooth noise becomes thin lines by keeping only values near one half: n = 0.5 gives
            // full strength, and the line is gone once n is about 0.07 away on either side.
            float line = 1 - MathF.Abs(n * 2 - 1) * 7;
            // Falls from 1 at the top to 0 at y 280. It is squared below, so past 280 the light
            // would grow again; the callers' rectangles end at 280 for that reason, and the two
            // numbers have to change together.
            float fade = 1 - y / 280f;
            return light.WithAlpha(Math.Clamp(line, 0, 1) * 0.11f * fade * fade);
        });

    /// <summary>5: looking up through a forest canopy, sun dappling through.</summary>
    public static void Forest(Painter p)
    {
        var rnd = new GameRandom(501);
        p.FillAll(Vertical(0, H, 0x3E8048, 0x2A6238, 0x1C4A2C, 0x143A24));
        Shafts(p, rnd, 5, -60, W * 0.6f, 0.35f, Hex(0xFFF2B0), 0.12f);
        uint[] greens = [0x2E7A3C, 0x3E9048, 0x52A654, 0x6CBE5E, 0x86D06A, 0x246A34];
        // Later layers are larger (1, 1.2 and 1.4 times) and less darkened (0.2, 0.1 and 0), so
        // the leaves painted on top look nearer.
        for (int layer = 0; layer < 3; layer++)
        {
            for (int i = 0; i < 28; i++)
            {
                // With a keep of 0, a leaf lands in the middle band only when the retries run out.
                var v = Place(rnd, 0.0f);
                float len = rnd.Range(40f, 80f) * (1 + layer * 0.2f), ang = rnd.Range(0f, 360f);
                var leaf = Leaf(v.X, v.Y, len, len * 0.42f, ang);
                var c = Hex(greens[rnd.Range(0, greens.Length)]).Darken(0.2f - layer * 0.1f);
                p.Shadow(leaf, 0, 5, 6, ColorF.Black.WithAlpha(0.25f));
                p.Fill(leaf, Paint.Vertical(v.Y - len / 2, v.Y + len / 2, c.Lighten(0.15f), c.Darken(0.1f)));
                // The rib runs 0.42 of the length each way from the centre, so it stops short of
                // both points of the leaf.
                var tip = Polar(v.X, v.Y, len * 0.42f, ang);
                var tail = Polar(v.X, v.Y, len * 0.42f, ang + 180);
                p.Fill(Shape.Line(tail.X, tail.Y, tip.X, tip.Y, 1.6f), c.Darken(0.3f), 0.6f);
            }
        }
        using (p.Use(BlendMode.Add))
            for (int i = 0; i < 18; i++)
            {
                var v = Place(rnd, 0.2f);
                p.SoftFill(Shape.Circle(v.X, v.Y, rnd.Range(8f, 22f)), 0, 0, 10, Hex(0xFFF0A0), rnd.Range(0.08f, 0.18f));
            }
        Finish(p, CalmColours[4], 0.35f, Hex(0x04140A), 0.35f, 502);
    }

    /// <summary>A pointed leaf, long along the angle: the lens where two discs overlap.</summary>
    private static Shape Leaf(float cx, float cy, float length, float width, float angleDeg)
    {
        // Discs of radius R whose centres are d apart overlap in a lens 2√(R²−d²/4) long and 2R−d wide;
        // the centres sit either side of the long axis, so no transform is needed.
        float R = (length * length + width * width) / (4 * width), d = 2 * R - width;
        // A leaf 4 long and 2 wide gives R = (16 + 4) / 8 = 2.5 and d = 3. The width must be above
        // zero and no more than the length: at equal values d is 0 and the leaf is a plain disc,
        // and beyond that d turns negative and the lens no longer has the size asked for.
        float a = angleDeg * MathF.PI / 180f;
        // The leaf's direction turned by 90 degrees, scaled to half of d. At angle 0 in the
        // example the centres sit 1.5 above and below, so the lens lies along x.
        float nx = -MathF.Sin(a) * d / 2, ny = MathF.Cos(a) * d / 2;
        return Shape.Circle(cx + nx, cy + ny, R).Intersect(Shape.Circle(cx - nx, cy - ny, R));
    }

    /// <summary>6: sunset over rolling dunes.</summary>
    public static void Dunes(Painter p)
    {
        var rnd = new GameRandom(601);
        // The sky gradient stops at y 595. The first dune's line stays above 532 on the canvas
        // (480 plus at most 52), so the end of the gradient is always covered.
        p.FillAll(Vertical(0, H * 0.62f, 0xF49A8A, 0xFFBC8A, 0xFFDDA4));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(380, 250, 70), 0, 0, 60, Hex(0xFFE6A0), 0.5f);
        p.Fill(Shape.Circle(380, 250, 58), Paint.Vertical(192, 308, Hex(0xFFF6D8), Hex(0xFFD890)), 0.9f);
        for (int i = 0; i < 5; i++)
        {
            float x = rnd.Range(0f, W), y = rnd.Range(60f, 220f);
            p.Fill(Shape.RoundRect(x - 60, y, 120 + rnd.Range(0f, 80f), 10, 5), ColorF.White, 0.25f);
        }
        uint[] sand = [0xF6C48A, 0xEDAE76, 0xE09764, 0xCE7E52, 0xB86646];
        for (int i = 0; i < sand.Length; i++)
        {
            float baseY = H * 0.5f + i * 80, len = rnd.Range(420f, 640f), ph = rnd.Range(0f, 6.3f), amp = rnd.Range(22f, 40f);
            Func<float, float> y = x => baseY + amp * Wave(x, len, ph) + amp * 0.3f * Wave(x, len * 0.4f, ph * 2.1f);
            var dune = Below(y);
            var c = Hex(sand[i]);
            p.Shadow(dune, 0, -5, 14, Hex(0x8A3A2A, 0.16f));
            p.Fill(dune, Paint.Vertical(baseY - amp, baseY + 140, c.Lighten(0.12f), c.Darken(0.06f)));
            p.Fill(Crest(y, 2), Hex(0xFFF0D0), 0.3f);
        }
        Finish(p, CalmColours[5], 0.3f, Hex(0x5A2A2A), 0.25f, 602);
    }

    /// <summary>7: a starry night with a faint milky band and a crescent moon.</summary>
    public static void Starry(Painter p)
    {
        var rnd = new GameRandom(701);
        p.FillAll(Vertical(0, H, 0x151A44, 0x22205E, 0x36286E, 0x4A2C74));
        // The rectangle reaches 670 units from the centre along its length, more than the canvas
        // half-diagonal of about 551, so its short ends stay out of sight at this angle.
        var band = Shape.Rect(-400, H / 2 - 280, W + 800, 560).Rotate(-32, W / 2, H / 2);
        // 0.5299 and 0.8480 are the sine and cosine of 32 degrees, so they have to follow the
        // angle passed to Rotate above; otherwise the glow and the shape it fills no longer line
        // up.
        p.Fill(band, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Distance across the band, rotated back.
            float u = (x - W / 2) * 0.5299f + (y - H / 2) * 0.8480f;
            // A bell curve with a spread of 80. At the band's long edges, 280 from the axis, it is
            // down to about 0.002, so the rectangle's outline cannot be seen.
            float fade = MathF.Exp(-u * u / (2 * 80 * 80));
            float n = Noise.Fbm(x * 0.012f, y * 0.012f, 3, 702);
            return Hex(0xC8B8FF).WithAlpha(fade * (0.05f + 0.16f * n * n));
        }));
        Stars(p, rnd, 260, 0, H, 0.35f);
        for (int i = 0; i < 9; i++)
        {
            var v = Place(rnd, 0.05f);
            p.Sparkle(v.X, v.Y, rnd.Range(7f, 14f), 0.85f);
        }
        // The smaller disc cut away is shifted right and up, which leaves the crescent at the
        // lower left. The glow below uses the full disc, so light also falls on the cut-out side.
        var moon = Shape.Circle(430, 130, 44).Subtract(Shape.Circle(450, 116, 38));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(430, 130, 44), 0, 0, 30, Hex(0xFFE8A0), 0.25f);
        p.Fill(moon, Paint.Vertical(86, 174, Hex(0xFFF6D0), Hex(0xFFD880)));
        Finish(p, CalmColours[6], 0.35f, Hex(0x050818), 0.35f, 703);
    }

    /// <summary>8: cherry blossom branches with petals drifting down.</summary>
    public static void Blossom(Painter p)
    {
        var rnd = new GameRandom(801);
        p.FillAll(Vertical(0, H, 0xFFF2F6, 0xFFDDE8, 0xF9C0D2));
        var bark = Hex(0x7A4448);
        var flowers = new List<Vector2>();
        // Each call draws one limb, records its end as a flower site and, until depth runs out,
        // forks into two shorter, thinner limbs bent to opposite sides. A depth of 3 gives 1 + 2 +
        // 4 + 8 = 15 limbs, so the two calls below yield 30 sites.
        void Branch(Vector2 from, float angle, float length, float width, int depth)
        {
            var to = Polar(from.X, from.Y, length, angle);
            p.Fill(Shape.Line(from.X, from.Y, to.X, to.Y, width), Paint.Vertical(MathF.Min(from.Y, to.Y) - width, MathF.Max(from.Y, to.Y) + width, bark.Lighten(0.15f), bark.Darken(0.15f)));
            flowers.Add(to);
            if (depth == 0) return;
            Branch(to, angle + rnd.Range(-35f, -12f), length * rnd.Range(0.6f, 0.8f), width * 0.7f, depth - 1);
            Branch(to, angle + rnd.Range(12f, 35f), length * rnd.Range(0.55f, 0.75f), width * 0.65f, depth - 1);
        }
        Branch(new Vector2(-20, 60), 18, 140, 16, 3);
        Branch(new Vector2(W + 20, H - 120), 200, 130, 15, 3);
        // Flowers wait until both branches are complete, so no later limb is painted across a
        // blossom. About 85% of the sites get one.
        foreach (var f in flowers)
            if (rnd.Value < 0.85f) Flower(p, f.X + rnd.Range(-8f, 8f), f.Y + rnd.Range(-8f, 8f), rnd.Range(12f, 20f), rnd.Range(0f, 72f));
        for (int i = 0; i < 46; i++)
        {
            var v = Place(rnd, 0.18f);
            float s = rnd.Range(5f, 10f);
            var petal = Leaf(v.X, v.Y, s * 2.2f, s * 1.3f, rnd.Range(0f, 360f));
            p.Shadow(petal, 0, 3, 3, Hex(0xC0607A, 0.2f));
            p.Fill(petal, Paint.Vertical(v.Y - s, v.Y + s, Hex(0xFFE4EE), Hex(0xFFA6C4)), rnd.Range(0.7f, 0.95f));
        }
        Finish(p, CalmColours[7], 0.3f, Hex(0xA04A6A), 0.18f, 802);
    }

    private static void Flower(Painter p, float x, float y, float r, float rot)
    {
        // Petals are joined into one shape first, so the shadow, gradient and outline follow the
        // whole blossom and no lines show where petals overlap.
        Shape petals = null;
        for (int i = 0; i < 5; i++)
        {
            var c = Polar(x, y, r * 0.55f, rot + i * 72 - 90);
            // The position angle is 90 degrees behind the rotation, so a petal's long axis lies
            // across the direction it points in. It spans about 0.17r to 0.93r from the centre,
            // and the disc painted later covers the gap in the middle.
            var petal = Shape.Ellipse(c.X, c.Y, r * 0.5f, r * 0.38f).Rotate(rot + i * 72, c.X, c.Y);
            petals = petals == null ? petal : petals.Union(petal);
        }
        p.Shadow(petals, 0, 3, 4, Hex(0xA04060, 0.25f));
        p.Fill(petals, Paint.Radial(x, y, r * 1.1f, Hex(0xFF8AB0), Hex(0xFFE6F0)));
        p.Stroke(petals, 1.2f, Hex(0xE0709A, 0.5f));
        p.Fill(Shape.Circle(x, y, r * 0.22f), Hex(0xE8507A));
        for (int i = 0; i < 5; i++)
        {
            // -54 is 36 degrees on from the petals' -90, half of the 72 degree step, so each dot
            // sits between two petals.
            var s = Polar(x, y, r * 0.3f, rot + i * 72 - 54);
            p.Fill(Shape.Circle(s.X, s.Y, r * 0.07f + 0.6f), Hex(0xFFD860));
        }
    }

    /// <summary>9: soft candy stripes with sprinkles at the ends.</summary>
    public static void Candy(Painter p)
    {
        var rnd = new GameRandom(901);
        var a = Hex(0xFFE5EC); var b = Hex(0xFFF4EC);
        p.FillAll(Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            const float period = 64;
            float t = (x + y * 0.58f) / period;
            float f = t - MathF.Floor(t);
            // Anti-aliased stripe edges at 0 and 0.5 of the period.
            float px = period / 1.155f;
            // The distance to the nearest stripe edge, in units: px is the stripe period measured
            // at right angles, as sqrt(1 + 0.58 * 0.58) is about 1.155. The result is 0 within
            // half a unit of an edge and 1 from 1.5 units on.
            float e = Math.Clamp(MathF.Min(MathF.Abs(f - 0.5f), MathF.Min(f, 1 - f)) * px - 0.5f, 0, 1);
            // Both halves meet at 0.5 on an edge, so the blend has no jump. At f = 0.25 the edge
            // is nearly 14 units away, e is 1 and k is 1, pure a; at f = 0.75, k is 0, pure b.
            float k = f < 0.5f ? 1 - 0.5f * (1 - e) : 0.5f * (1 - e);
            return ColorF.Lerp(b, a, k);
        }));
        p.FillAll(Paint.Vertical(0, H, ColorF.White.WithAlpha(0.18f), Hex(0xE88AA8, 0.18f)));
        for (int i = 0; i < 70; i++)
        {
            var v = Place(rnd, 0.05f);
            float len = rnd.Range(10f, 18f), ang = rnd.Range(0f, 180f);
            // Half the sprinkle as a vector from zero, added and subtracted so that v is its
            // middle. A line looks the same turned by 180 degrees, so angles up to 180 cover all
            // directions.
            var d = Polar(0, 0, len / 2, ang);
            var bit = Shape.Line(v.X - d.X, v.Y - d.Y, v.X + d.X, v.Y + d.Y, 6);
            var c = Pick(rnd, 0x7ED8C8, 0xFFD25A, 0x7AB8FF, 0xFF7AA8, 0xB896FF, 0xFFFFFF);
            p.Shadow(bit, 0, 2, 2, Hex(0xB0506A, 0.25f));
            p.Fill(bit, Paint.Vertical(v.Y - 6, v.Y + 6, c.Lighten(0.25f), c.Darken(0.05f)));
        }
        Finish(p, CalmColours[8], 0.35f, Hex(0xB04A70), 0.16f, 902);
    }

    /// <summary>10: faceted slate, a low-poly plane lit from the top.</summary>
    public static void Slate(Painter p)
    {
        var rnd = new GameRandom(1001);
        const int cols = 7, rows = 12;
        float cw = W / (float)cols, ch = H / (float)rows;
        var pts = new Vector2[cols + 1, rows + 1];
        for (int j = 0; j <= rows; j++)
        for (int i = 0; i <= cols; i++)
        {
            // Border points move only along their border, so the mesh always reaches the canvas
            // edges. Inside, two neighbours can close in by at most 0.7 of a cell, so they keep
            // their order.
            float jx = i == 0 || i == cols ? 0 : rnd.Range(-0.35f, 0.35f) * cw;
            float jy = j == 0 || j == rows ? 0 : rnd.Range(-0.35f, 0.35f) * ch;
            pts[i, j] = new Vector2(i * cw + jx, j * ch + jy);
        }
        var top = Hex(0x6480B0); var bottom = Hex(0x2E3C60);
        p.FillAll(Vertical(0, H, top, bottom));
        for (int j = 0; j < rows; j++)
        for (int i = 0; i < cols; i++)
        {
            var a = pts[i, j]; var b = pts[i + 1, j]; var c = pts[i + 1, j + 1]; var d = pts[i, j + 1];
            // The cell's diagonal alternates like a chessboard, a to c and then b to d, so the
            // cuts do not line up into long slanting stripes.
            bool flip = ((i + j) & 1) == 0;
            var t1 = flip ? new[] { a, b, c } : new[] { a, b, d };
            var t2 = flip ? new[] { a, c, d } : new[] { b, c, d };
            foreach (var tri in new[] { t1, t2 })
            {
                // The triangle's centroid picks one flat colour from the top-to-bottom ramp, which
                // is what gives the faceted look.
                var m = (tri[0] + tri[1] + tri[2]) / 3;
                var shade = ColorF.Lerp(top, bottom, m.Y / H);
                // Facets facing up catch more light; a few pick up a teal or amber cast.
                var e1 = tri[1] - tri[0]; var e2 = tri[2] - tri[0];
                float tilt = (e1.X * e2.Y - e1.Y * e2.X) > 0 ? 0.03f : -0.03f;
                float l = rnd.Range(-0.05f, 0.06f) + tilt;
                shade = l > 0 ? shade.Lighten(l) : shade.Darken(-l);
                float cast = rnd.Value;
                // One roll decides both casts, so a facet never gets two: below 0.08 takes the
                // first, and the next 0.06 the second.
                if (cast < 0.08f) shade = ColorF.Lerp(shade, Hex(0x4AA8A8), 0.25f);
                else if (cast < 0.14f) shade = ColorF.Lerp(shade, Hex(0x9AB4F0), 0.2f);
                // Each facet is grown by 0.6 to overlap its neighbours; otherwise the ground would
                // show through as hairlines between the anti-aliased edges.
                p.Fill(Shape.Polygon(tri).Offset(0.6f), shade);
            }
        }
        using (p.Use(BlendMode.Add))
        {
            p.FillAll(Paint.Linear(0, 0, W, H * 0.5f, new GradientStop(0, Hex(0xBFD8FF, 0.12f)), new GradientStop(1, Hex(0xBFD8FF, 0))));
            p.SoftFill(Shape.Ellipse(W * 0.85f, H * 0.04f, 200, 150), 0, 0, 90, Hex(0xFFC8A0), 0.16f);
        }
        Finish(p, CalmColours[9], 0.35f, Hex(0x101826), 0.3f, 1002);
    }

    /// <summary>11: autumn leaves scattered on a warm ground.</summary>
    public static void Autumn(Painter p)
    {
        var rnd = new GameRandom(1101);
        p.FillAll(Vertical(0, H, 0xFCE0A8, 0xF7BE82, 0xE8966A));
        for (int i = 0; i < 20; i++)
        {
            var v = Place(rnd, 0.1f);
            Bokeh(p, v.X, v.Y, rnd.Range(14f, 40f), Hex(0xFFF2C8), rnd.Range(0.1f, 0.2f));
        }
        for (int i = 0; i < 44; i++)
        {
            var v = Place(rnd, 0.06f);
            float s = rnd.Range(16f, 34f), ang = rnd.Range(0f, 360f);
            var c = Pick(rnd, 0xD8452E, 0xEF7A2A, 0xF4B43A, 0xC0602E, 0xE85A3A);
            var leaf = Maple(v.X, v.Y, s, ang);
            // ang + 90 points away from the long lobe, which Maple puts at ang - 90. The stem is
            // filled before the leaf, so its inner end is hidden.
            var stem = Polar(v.X, v.Y, s * 0.75f, ang + 90);
            p.Shadow(leaf, 0, 4, 5, Hex(0x7A3010, 0.3f));
            p.Fill(Shape.Line(v.X, v.Y, stem.X, stem.Y, 2.5f), c.Darken(0.35f));
            p.Fill(leaf, Paint.Vertical(v.Y - s, v.Y + s, c.Lighten(0.18f), c.Darken(0.1f)));
            var veins = new List<Vector2>();
            foreach (float a in new[] { -90f, -35f, -145f, 25f, 155f })
            {
                veins.Add(new Vector2(v.X, v.Y));
                // The angles repeat those in Maple, and each vein covers about three quarters to
                // four fifths of its lobe: 0.8 of 1, 0.65 of 0.85 and 0.4 of 0.5. The float
                // patterns match exactly because the values are the same literals.
                veins.Add(Polar(v.X, v.Y, s * (a is -90 ? 0.8f : a is 25 or 155 ? 0.4f : 0.65f), ang + a));
            }
            // The list holds start and end points in pairs. Filling all veins as one shape keeps
            // the half opacity from building up where they meet.
            p.Fill(Shape.Segments(veins, 1.3f), c.Darken(0.3f), 0.5f);
        }
        Finish(p, CalmColours[10], 0.35f, Hex(0x6A2A10), 0.22f, 1102);
    }

    /// <summary>A maple leaf: five pointed lobes round a centre, the long one up.</summary>
    private static Shape Maple(float cx, float cy, float s, float rot)
    {
        // The lobes narrow to a point at the centre, so this disc is what joins them into one
        // body.
        Shape leaf = Shape.Circle(cx, cy, s * 0.2f);
        foreach (var (a, len, wid) in new[] { (-90f, 1f, 0.46f), (-35f, 0.85f, 0.42f), (-145f, 0.85f, 0.42f), (25f, 0.5f, 0.3f), (155f, 0.5f, 0.3f) })
        {
            // A lobe is centred half its length out, so it runs from the leaf's centre to len * s.
            var c = Polar(cx, cy, len * s * 0.5f, rot + a);
            leaf = leaf.Union(Leaf(c.X, c.Y, len * s, wid * s, rot + a));
        }
        return leaf;
    }

    /// <summary>12: snowy hills under a pale winter sky, snow falling.</summary>
    public static void Snow(Painter p)
    {
        var rnd = new GameRandom(1201);
        // The gradient ends at y 720, behind the first hill, whose line is never lower than about
        // 686.
        p.FillAll(Vertical(0, H * 0.75f, 0xA8D8F6, 0xCDE9FA, 0xEAF5FD));
        uint[] hills = [0xDCEAF8, 0xE8F2FC, 0xF2F8FE, 0xFAFCFF];
        for (int i = 0; i < hills.Length; i++)
        {
            float baseY = H * 0.66f + i * 82, len = rnd.Range(380f, 560f), ph = rnd.Range(0f, 6.3f), amp = rnd.Range(22f, 40f);
            Func<float, float> y = x => baseY + amp * Wave(x, len, ph) + amp * 0.3f * Wave(x, len * 0.45f, ph * 1.6f);
            // The pines go in after two hills and just before the third, on that hill's own line.
            // They stand in front of the earlier hills while the third is painted over their feet.
            if (i == 2)
                for (int t = 0; t < 9; t++)
                {
                    float x = rnd.Range(0f, W), gy = y(x), s = rnd.Range(16f, 26f);
                    Pine(p, x, gy + 6, s);
                }
            var hill = Below(y);
            p.Shadow(hill, 0, -3, 8, Hex(0x4A7AA8, 0.15f));
            p.Fill(hill, Paint.Vertical(baseY - amp, baseY + 160, Hex(hills[i]), Hex(hills[i]).Darken(0.07f)));
            p.Fill(Crest(y, 2.5f), ColorF.White, 0.6f);
        }
        for (int i = 0; i < 170; i++)
        {
            var v = Place(rnd, 0.25f);
            float r = rnd.Range(1f, 3.6f);
            p.SoftFill(Shape.Circle(v.X, v.Y, r), 0, 0, 0.8f + r * 0.3f, ColorF.White, rnd.Range(0.5f, 0.95f));
        }
        Finish(p, CalmColours[11], 0.3f, Hex(0x2A4A7A), 0.2f, 1202);
    }

    /// <summary>
    /// groundY is close to the foot, not the tip: the tree rises 3.2s above it and dips 0.3s below,
    /// so a caller can sink it into the ground.
    /// </summary>
    private static void Pine(Painter p, float x, float groundY, float s)
    {
        var c = Hex(0x4E8AA4);
        var tree = Shape.Polygon(new Vector2(x, groundY - s * 3.2f), new Vector2(x + s, groundY - s * 0.4f), new Vector2(x - s, groundY - s * 0.4f))
            .Union(Shape.Polygon(new Vector2(x, groundY - s * 2.4f), new Vector2(x + s * 1.25f, groundY + s * 0.3f), new Vector2(x - s * 1.25f, groundY + s * 0.3f)));
        p.Fill(tree, Paint.Vertical(groundY - s * 3.2f, groundY, c.Lighten(0.2f), c));
        // At 2.0s above the ground the upper triangle is about 0.43s wide on each side, so a cap
        // of 0.45s covers the tip from edge to edge.
        p.Fill(Shape.Polygon(new Vector2(x, groundY - s * 3.2f), new Vector2(x + s * 0.45f, groundY - s * 2.0f), new Vector2(x - s * 0.45f, groundY - s * 2.0f)), ColorF.White, 0.85f);
    }

    /// <summary>13: a coral reef: branching corals and weed below, light and bubbles above.</summary>
    public static void Reef(Painter p)
    {
        var rnd = new GameRandom(1301);
        p.FillAll(Vertical(0, H, 0x5CDCE4, 0x26B0CC, 0x1684AE, 0x106A98));
        p.Fill(Shape.Rect(0, 0, W, 280), Caustics(1302, ColorF.White));
        Shafts(p, rnd, 5, 40, W - 40, -0.12f, ColorF.White, 0.12f);
        for (int i = 0; i < 10; i++)
        {
            float x = rnd.Range(-10f, W + 10), h = rnd.Range(90f, 190f);
            var weed = Shape.Polyline(Stalk(x, H + 10, h, rnd.Range(-16f, 16f)), rnd.Range(7f, 11f));
            var c = Pick(rnd, 0x3CB878, 0x2EA06A, 0x58C888);
            p.Fill(weed, Paint.Vertical(H - h, H, c.Lighten(0.15f), c.Darken(0.2f)));
        }
        var rocks = Below(x => H * 0.93f + 12 * Wave(x, 200, 0.7f));
        for (int i = 0; i < 7; i++)
        {
            // Even steps of 78 with a jitter of at most 20 spread the corals over the full width;
            // free random positions could bunch them.
            float x = 40 + i * 78 + rnd.Range(-20f, 20f);
            var c = Pick(rnd, 0xFF7A8A, 0xFF9A4A, 0xB06ACF, 0xFF6AB0, 0xFFC05A);
            Coral(p, rnd, new Vector2(x, H - 26), c, rnd.Range(100f, 150f));
        }
        // Filled after weeds and corals because the corals' roots, at y 934, lie below the rock
        // line of about 881 to 905 and have to be buried.
        p.Fill(rocks, Paint.Vertical(H * 0.9f, H, Hex(0x2A6A8A), Hex(0x123E5A)));
        for (int i = 0; i < 4; i++)
        {
            var v = new Vector2(rnd.Value < 0.5f ? rnd.Range(30f, 120f) : rnd.Range(W - 120f, W - 30f), rnd.Range(80f, 300f));
            Fish(p, v.X, v.Y, rnd.Range(12f, 18f), Pick(rnd, 0xFFD23F, 0xFF8A4A, 0xFFFFFF), rnd.Value < 0.5f);
        }
        for (int i = 0; i < 30; i++)
        {
            var v = Place(rnd, 0.15f);
            float r = rnd.Range(2.5f, 8f);
            p.Stroke(Shape.Circle(v.X, v.Y, r), 1.5f, ColorF.White, 0.55f);
            p.Fill(Shape.Circle(v.X - r * 0.35f, v.Y - r * 0.35f, r * 0.25f), ColorF.White, 0.7f);
        }
        Finish(p, CalmColours[12], 0.32f, Hex(0x04304E), 0.3f, 1303);
    }

    /// <summary>
    /// Grows a forked tree of line segments, then paints it as one shape. With depth 3 there are 15
    /// segments; at the largest ratios they reach about 1.33 times height, which the gradient's 1.3
    /// nearly matches.
    /// </summary>
    private static void Coral(Painter p, GameRandom rnd, Vector2 root, ColorF c, float height)
    {
        var pairs = new List<Vector2>();
        void Grow(Vector2 from, float angle, float length, int depth)
        {
            var to = Polar(from.X, from.Y, length, angle);
            pairs.Add(from); pairs.Add(to);
            if (depth == 0) return;
            Grow(to, angle - rnd.Range(18f, 36f), length * rnd.Range(0.62f, 0.8f), depth - 1);
            Grow(to, angle + rnd.Range(18f, 36f), length * rnd.Range(0.62f, 0.8f), depth - 1);
        }
        Grow(root, -90 + rnd.Range(-10f, 10f), height * 0.45f, 3);
        // Points are read in pairs, as Grow adds them. A single shape keeps the shadow and rim
        // glow on the outer outline instead of round each segment.
        var coral = Shape.Segments(pairs, 13);
        p.Shadow(coral, 0, 4, 6, Hex(0x06304A, 0.35f));
        p.Fill(coral, Paint.Vertical(root.Y - height * 1.3f, root.Y, c.Lighten(0.25f), c.Darken(0.15f)));
        p.InnerGlow(coral, 3, ColorF.White.WithAlpha(0.3f));
    }

    private static void Fish(Painter p, float x, float y, float s, ColorF c, bool left)
    {
        float d = left ? -1 : 1;
        var body = Shape.Ellipse(x, y, s, s * 0.6f);
        // The tail's point lies at 0.8s, inside the body, which ends at s, so the two overlap and
        // join without a gap. d mirrors the tail and the eye together.
        var tail = Shape.Polygon(new Vector2(x - d * s * 0.8f, y), new Vector2(x - d * s * 1.6f, y - s * 0.55f), new Vector2(x - d * s * 1.6f, y + s * 0.55f));
        var fish = body.Union(tail);
        // The same outline grown by 1.5 and painted first leaves a dark rim once the fish covers
        // its middle.
        p.Fill(fish.Offset(1.5f), c.Darken(0.5f), 0.7f);
        p.Fill(fish, Paint.Vertical(y - s, y + s, c.Lighten(0.3f), c.Darken(0.1f)), 0.9f);
        p.Fill(Shape.Circle(x + d * s * 0.45f, y - s * 0.12f, s * 0.12f), Hex(0x10203A));
    }

    /// <summary>14: a desert night: big moon, stars, dark dunes and a cactus.</summary>
    public static void DesertNight(Painter p)
    {
        var rnd = new GameRandom(1401);
        p.FillAll(Vertical(0, H, 0x1E1A56, 0x32287A, 0x5E3E8C, 0xB06A8E));
        // Stars go down to y 595 while a dune crest can rise to about 582; the dunes are painted
        // later and hide the ones that fall behind them.
        Stars(p, rnd, 180, 0, H * 0.62f, 0.4f);
        const float mx = 140, my = 170, mr = 56;
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(mx, my, mr), 0, 0, 46, Hex(0xFFE6B0), 0.35f);
        var moon = Shape.Circle(mx, my, mr);
        p.Fill(moon, Paint.Radial(mx - 16, my - 18, mr * 1.4f, Hex(0xFFFBEA), Hex(0xF6DEAA)));
        foreach (var (cx, cy, r) in new[] { (mx + 16f, my - 12f, 10f), (mx - 20f, my + 16f, 13f), (mx + 20f, my + 26f, 7f) })
            p.Fill(Shape.Circle(cx, cy, r), Hex(0xE4C48E), 0.5f);
        uint[] dunes = [0x5A3A7E, 0x44286A, 0x2E1A50, 0x1E1038];
        for (int i = 0; i < dunes.Length; i++)
        {
            float baseY = H * 0.66f + i * 74, len = rnd.Range(420f, 620f), ph = rnd.Range(0f, 6.3f), amp = rnd.Range(24f, 40f);
            Func<float, float> y = x => baseY + amp * Wave(x, len, ph) + amp * 0.3f * Wave(x, len * 0.4f, ph * 2f);
            var c = Hex(dunes[i]);
            // Painted just before the dune it stands on, and sunk 10 units under that dune's line,
            // so the dune hides its rounded foot. It takes the dune's colour, darkened, to read as
            // a silhouette.
            if (i == 2) Cactus(p, 420, y(420) + 10, 1.1f, c);
            var dune = Below(y);
            p.Fill(dune, Paint.Vertical(baseY - amp, baseY + 120, c.Lighten(0.08f), c.Darken(0.1f)));
            p.Fill(Crest(y, 2), Hex(0xE8A8C8), 0.25f);
        }
        Finish(p, CalmColours[13], 0.3f, Hex(0x080418), 0.35f, 1402);
    }

    private static void Cactus(Painter p, float x, float groundY, float s, ColorF c)
    {
        var trunk = Shape.RoundRect(x - 14 * s, groundY - 150 * s, 28 * s, 160 * s, 14 * s);
        // Each arm is an upright joined to a level link that reaches into the trunk. The two
        // pieces share a bottom edge, -110 + 56 and -72 + 18 both giving -54, so the elbow is
        // even.
        var armL = Shape.RoundRect(x - 46 * s, groundY - 110 * s, 18 * s, 56 * s, 9 * s)
            .Union(Shape.RoundRect(x - 46 * s, groundY - 72 * s, 40 * s, 18 * s, 9 * s));
        var armR = Shape.RoundRect(x + 28 * s, groundY - 130 * s, 18 * s, 50 * s, 9 * s)
            .Union(Shape.RoundRect(x + 6 * s, groundY - 98 * s, 40 * s, 18 * s, 9 * s));
        p.Fill(trunk.Union(armL).Union(armR), c.Darken(0.15f));
    }

    /// <summary>15: the northern lights over a mountain ridge.</summary>
    public static void Aurora(Painter p)
    {
        var rnd = new GameRandom(1501);
        p.FillAll(Vertical(0, H, 0x061430, 0x0B2644, 0x103A54, 0x164858));
        Stars(p, rnd, 170, 0, H * 0.75f, 0.3f);
        var green = Hex(0x4AFFB0); var violet = Hex(0xB07AFF); var cyan = Hex(0x4AD8FF);
        // The light must be added, not laid over, so the stars painted before it still shine
        // through. The rectangle can stop at y 460 because the lowest curtain edge is at most 394
        // and the light below an edge has died out by then.
        using (p.Use(BlendMode.Add))
            p.Fill(Shape.Rect(0, 0, W, 460), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                // Curtains hanging from wavy lines: bright at their lower edge, streaked, fading upward.
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = 0; k < 3; k++)
                {
                    // Each curtain hangs 70 units lower than the last, its edge swaying by up to
                    // 64 units.
                    float edge = 190 + k * 70 + 46 * MathF.Sin(x * 0.010f + k * 1.9f) + 18 * MathF.Sin(x * 0.027f + k);
                    float d = y - edge;
                    // Below the edge the light dies quickly, to about 0.11 at 20 units; above it
                    // the fade is slow, to about 0.37 at 70 units for the first curtain and
                    // further up for the others.
                    float body = d > 0 ? MathF.Exp(-d * d / 180f) : MathF.Exp(d / (70f + 20 * k));
                    float streak = 0.55f + 0.45f * Noise.Value(x * 0.06f + k * 13, k * 7.1f, 1502);
                    float v = body * streak * (0.34f - k * 0.07f);
                    var col = k == 1 ? cyan : ColorF.Lerp(green, violet, Math.Clamp(-d / 220f, 0, 1));
                    r += col.R * v; g += col.G * v; b += col.B * v; a += v;
                }
                // Guards the division below where no curtain gives any real light.
                if (a <= 1e-4f) return ColorF.Clear;
                // The sums hold colour times strength, so dividing by a gives the average colour
                // weighted by each curtain's share.
                return new ColorF(r / a, g / a, b / a, MathF.Min(a, 0.9f));
            }));
        // Squaring narrows the peaks and flattens the valleys. The wide ridge sets the mountains
        // and the short one adds small jags; at most they rise 160 units above the base line.
        var far = Below(x => H * 0.84f - 120 * Sq(Peaks(x, 260, 0.6f)) - 40 * Sq(Peaks(x, 97, 2)));
        p.Fill(far, Paint.Vertical(H * 0.68f, H, Hex(0x16384E), Hex(0x0E2436)));
        var near = Below(x => H * 0.92f - 80 * Sq(Peaks(x, 210, 2.1f)) - 22 * Sq(Peaks(x, 71, 1)));
        p.Fill(near, Paint.Vertical(H * 0.8f, H, Hex(0x0C2030), Hex(0x06121E)));
        Finish(p, CalmColours[14], 0.3f, Hex(0x02060E), 0.35f, 1503);
    }

    /// <summary>A ridge of sharp peaks, 0 in the valleys and 1 at the tips.</summary>
    private static float Peaks(float x, float length, float phase) => 1 - MathF.Abs(MathF.Sin(x / length * MathF.PI + phase));

    private static float Sq(float v) => v * v;

    /// <summary>16: golden honeycomb, each cell its own amber, walls lit from the top.</summary>
    public static void Honeycomb(Painter p)
    {
        // No GameRandom here: each pixel's colour is worked out from its position, with a seeded
        // hash per cell.
        var wall = Hex(0xFFE9A8); var wallShade = Hex(0xB86E14);
        p.FillAll(Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            const float s = 56f, sy = s * 1.7320508f;
            float ax = Mod(x, s) - s / 2, ay = Mod(y, sy) - sy / 2;
            // The cell centres form two rectangular grids, s by sy, the second shifted by half a
            // step both ways. Each Mod gives the pixel's offset from the nearest centre of its
            // grid, and the closer centre owns the pixel.
            float bx = Mod(x - s / 2, s) - s / 2, by = Mod(y - sy / 2, sy) - sy / 2;
            bool first = ax * ax + ay * ay < bx * bx + by * by;
            float gx = first ? ax : bx, gy = first ? ay : by;
            // Distance from the cell's edge (pointy-top hexagon, inradius s/2).
            float hd = MathF.Max(MathF.Abs(gx), MathF.Abs(gx) * 0.5f + MathF.Abs(gy) * 0.8660254f);
            float edge = s / 2 - hd;
            // Numbers the cell by its centre in half steps, rounded so that float error cannot
            // split a cell between two hashes. Pixel (30, 40) has offset (2, -8.5) from centre
            // (28, 48.5), which gives cell (1, 1).
            int ix = (int)MathF.Floor((x - gx) / (s / 2) + 0.5f), iy = (int)MathF.Floor((y - gy) / (sy / 2) + 0.5f);
            float h = Noise.Hash(ix, iy, 1601);
            float depth = 0.5f + 0.5f * (y / H);
            var cell = ColorF.Lerp(Hex(0xFFC850), Hex(0xEE9C2A), Math.Clamp(h * 0.35f + depth * 0.6f - 0.2f, 0, 1));
            // Inside each cell the lower wall catches light, the upper wall is in shade.
            float inner = Math.Clamp(edge / 9f, 0, 1);
            cell = ColorF.Lerp(gy < 0 ? cell.Darken(0.12f) : cell.Lighten(0.12f), cell, inner);
            // Full up to 1.6 units from the edge and gone at 2.6. Each cell paints its own half,
            // so a wall is about 5 units across.
            float wallCov = Math.Clamp(2.6f - edge, 0, 1) * 0.8f;
            var w = ColorF.Lerp(wall, wallShade, 0.3f + 0.5f * depth);
            return ColorF.Lerp(cell, w, wallCov);
        }));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Ellipse(W / 2f, H * 0.15f, 260, 180), 0, 0, 90, Hex(0xFFD890), 0.2f);
        // The cells run through the middle band as well, so the veil is stronger here, 0.5, than
        // in the other pictures.
        Finish(p, CalmColours[15], 0.5f, Hex(0x5A2A04), 0.35f, 1602);
    }

    /// <summary>
    /// Unlike the % operator, this stays between 0 and m for a negative a: Mod(-10, 56) is 46. The
    /// shifted grid needs that near the left and top edges. m must be above zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    /// <summary>17: a rainy window at dusk, city lights blurred behind the drops.</summary>
    public static void Rain(Painter p)
    {
        var rnd = new GameRandom(1701);
        p.FillAll(Vertical(0, H, 0x2A3A5E, 0x34466E, 0x48507A, 0x5A4A72));
        using (p.Use(BlendMode.Add))
            for (int i = 0; i < 46; i++)
            {
                var v = Place(rnd, 0.15f);
                float r = rnd.Range(14f, 46f);
                p.SoftFill(Shape.Circle(v.X, v.Y, r), 0, 0, r * 0.3f, Pick(rnd, 0xFFB86A, 0xFF7A8A, 0x7AC8FF, 0xFFE08A, 0xB88AFF), rnd.Range(0.12f, 0.3f));
            }
        for (int i = 0; i < 150; i++)
        {
            var v = Place(rnd, 0.3f);
            float r = rnd.Value < 0.8f ? rnd.Range(1.5f, 4f) : rnd.Range(4f, 8f);
            // Only the larger drops can leave a trail, 60% of them. The trail fades in downward
            // and is painted first, so it ends under its drop.
            if (r > 4 && rnd.Value < 0.6f)
            {
                float len = rnd.Range(30f, 90f);
                p.Fill(Shape.Line(v.X, v.Y - len, v.X, v.Y, r * 0.5f), Paint.Vertical(v.Y - len, v.Y, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.18f)));
            }
            var drop = Shape.Ellipse(v.X, v.Y, r, r * 1.15f);
            p.Fill(drop, Paint.Vertical(v.Y - r, v.Y + r, Hex(0x1A2440, 0.35f), Hex(0xD8E6FF, 0.3f)));
            p.Stroke(drop, 1, Hex(0x101830, 0.35f));
            p.Fill(Shape.Circle(v.X - r * 0.3f, v.Y - r * 0.4f, r * 0.3f), ColorF.White, 0.7f);
        }
        Finish(p, CalmColours[16], 0.35f, Hex(0x080C1A), 0.35f, 1702);
    }

    /// <summary>18: teal terrazzo, chips of stone set in the floor.</summary>
    public static void Terrazzo(Painter p)
    {
        var rnd = new GameRandom(1801);
        p.FillAll(Vertical(0, H, 0x44AAA4, 0x329490, 0x26807C));
        // The grain goes on before the chips, so it textures only the ground between them.
        p.Grain(p.Everything(), 0.03f, 3, 3, 1802, 2);
        for (int i = 0; i < 260; i++)
        {
            var v = Place(rnd, 0.45f);
            // Place lets nearly half the points in the middle through, so that chips there are
            // held to a smaller size and a lower opacity instead.
            bool middle = InMiddle(v);
            float s = rnd.Range(3f, middle ? 8f : 15f);
            int n = rnd.Range(5, 8);
            var pts = new Vector2[n];
            float rot = rnd.Range(0f, 360f);
            // Angles rise in even steps and only the radius varies, so the outline goes once round
            // v and cannot cross itself.
            for (int k = 0; k < n; k++) pts[k] = Polar(v.X, v.Y, s * rnd.Range(0.6f, 1f), rot + k * 360f / n);
            var chip = Shape.Polygon(pts).Offset(0.8f);
            // The first colour is listed twice on purpose of weight: it comes up in two of six
            // picks.
            var c = Pick(rnd, 0xF4E8D0, 0xF08A6A, 0xE8B84A, 0x1A5A5A, 0xFFFFFF, 0xF4E8D0);
            p.Fill(chip, Paint.Vertical(v.Y - s, v.Y + s, c.Lighten(0.08f), c.Darken(0.08f)), middle ? 0.6f : 0.92f);
        }
        using (p.Use(BlendMode.Add))
            p.FillAll(Paint.Linear(0, 0, W * 0.6f, H * 0.4f, new GradientStop(0, ColorF.White.WithAlpha(0.1f)), new GradientStop(1, ColorF.White.WithAlpha(0))));
        Finish(p, CalmColours[17], 0.35f, Hex(0x06302E), 0.3f, 1803);
    }
}
