/*
 * Draws the game's icons, gifts and chests from vector shapes on a Painter the caller supplies. A
 * drawing method first joins its parts into one silhouette and hands it to Base for the shadow and
 * outline, then paints the parts over it from back to front, through Part or with fills of its
 * own, and ends with gloss and sparkles. That order carries the picture, since each step covers
 * what lies below it. Coordinates are canvas pixels with y pointing down, so angles grow clockwise
 * and -90 degrees is straight up. The only shared state is a set of read-only colours and tones.
 */
using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.PainterExtras;

namespace Pipsmith.Game.Art;

/// <summary>
/// The icons. One recipe throughout, so they read as a set: a silhouette with a dark outline in
/// its own hue and a soft shadow below, gradient fills lit from the top, a bright bevel inside the
/// upper edge, a darker underside and a gloss.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// The gift and chest drawings use coordinates up to about 460 and centre on 256, so they need
    /// the large canvas; the rest are laid out on 256 pixels around C.
    /// </summary>
    public const int Size = 256, LargeSize = 512;
    private const float C = Size / 2f;
    /// <summary>
    /// The outline grows outward from the shape, so a silhouette must stay clear of the canvas edge
    /// by this much plus its shadow.
    /// </summary>
    private const float Outline = 7;

    /// <summary>A fill colour pair and its outline.</summary>
    internal readonly record struct Tone(ColorF Light, ColorF Dark, ColorF Ink)
    {
        /// <summary>
        /// Takes the colours in the order top of the gradient, bottom of the gradient, outline. The
        /// ink also colours the underside shading in Part.
        /// </summary>
        public static Tone Of(uint light, uint dark, uint ink) => new(Hex(light), Hex(dark), Hex(ink));
    }

    internal static readonly Tone Blue = Tone.Of(0x86D6FF, 0x2C86E8, 0x173A86);
    internal static readonly Tone Orange = Tone.Of(0xFFD070, 0xF7841E, 0x8A3A06);
    internal static readonly Tone Green = Tone.Of(0xA6F070, 0x2FAE46, 0x17561F);
    internal static readonly Tone Red = Tone.Of(0xFF948A, 0xE4343E, 0x740C1A);
    internal static readonly Tone Violet = Tone.Of(0xC3B0FF, 0x6C52E6, 0x2B1C78);
    internal static readonly Tone Pink = Tone.Of(0xFFA6D2, 0xEC4A94, 0x741244);
    internal static readonly Tone Steel = Tone.Of(0xB4CCFA, 0x5877CC, 0x21336C);
    internal static readonly ColorF GoldInk = Hex(0x7A3E06);

    /// <summary>
    /// The stops are placed between two canvas heights, not fitted to a shape. Pieces painted with
    /// the same y0 and y1 therefore share one run of light, while a piece given its own bounds gets
    /// the full range from pale to deep gold.
    /// </summary>
    internal static Paint Gold(float y0, float y1) =>
        Paint.Vertical(y0, y1, new GradientStop(0, Hex(0xFFF2A8)), new GradientStop(0.4f, Hex(0xFFCE3E)),
            new GradientStop(0.8f, Hex(0xF3A21C)), new GradientStop(1, Hex(0xE48A16)));

    internal static Paint Steelish(float y0, float y1) =>
        Paint.Vertical(y0, y1, new GradientStop(0, Hex(0xF4F8FD)), new GradientStop(0.5f, Hex(0xBCC8D8)),
            new GradientStop(1, Hex(0x7A889C)));

    // ---- the shared recipe ----

    /// <summary>Drop shadow and outline of a silhouette; parts are painted over it.</summary>
    internal static void Base(Painter p, Shape silhouette, ColorF ink, float outline = Outline, float k = 1)
    {
        // The whole grown shape is filled with ink, not just a ring. The parts painted later hide
        // the middle and leave the outline showing, so an area that no part covers stays ink.
        var outer = silhouette.Offset(outline);
        // A wide faint shadow and a tight one below it are layered. Only the shadows scale with k;
        // the outline width is passed separately and is not scaled.
        p.Shadow(outer, 0, 7 * k, 8 * k, ColorF.Black.WithAlpha(0.26f));
        p.Shadow(outer, 0, 2.5f * k, 2.5f * k, ColorF.Black.WithAlpha(0.16f));
        p.Fill(outer, ink);
    }

    /// <summary>Light caught along the inside of the upper edge.</summary>
    internal static void Bevel(Painter p, Shape s, float width = 7, float top = 0.6f, float bottom = 0.06f)
    {
        // The fade runs over the shape's own height, so the light is strong at its top and almost
        // gone at its bottom. Passing a union gives one bevel for the whole, while passing the
        // pieces one by one gives each its own.
        var b = s.Bounds;
        p.InnerGlow(s, width, Paint.Vertical(b.Y0, b.Y1, ColorF.White.WithAlpha(top), ColorF.White.WithAlpha(bottom)));
    }

    /// <summary>The part of the body turned away from the light.</summary>
    internal static void Underside(Painter p, Shape s, ColorF ink, float depth = 6, float opacity = 0.35f) =>
        p.InnerShadow(s, 0, -depth, depth * 1.2f, ink.WithAlpha(opacity));

    /// <summary>A shape filled in a tone with the whole recipe; for the single-colour glyphs.</summary>
    internal static void Glyph(Painter p, Shape s, Tone t, float outline = Outline, bool shine = true)
    {
        // Base has to come first, because its ink fill covers the entire silhouette and would hide
        // the tone.
        Base(p, s, t.Ink, outline);
        Part(p, s, t, shine);
    }

    /// <summary>The recipe without shadow and outline, for one part of a larger drawing.</summary>
    internal static void Part(Painter p, Shape s, Tone t, bool shine = true, float bevel = 7)
    {
        var b = s.Bounds;
        // The gradient follows this part's bounds, so each part goes from light to dark on its
        // own. The shading calls below only tint what is already there and must follow this fill.
        p.Fill(s, Paint.Vertical(b.Y0, b.Y1, t.Light, t.Dark));
        Underside(p, s, t.Ink, 5, 0.3f);
        Bevel(p, s, bevel);
        // The gloss is inset in step with the bevel, 5.6 pixels for the default 7. Callers switch
        // it off for small parts, or when they add one shine over a larger area at the end.
        if (shine) p.Shine(s, bevel * 0.8f, 0.42f, 0.32f);
    }

    private static Shape R(float x, float y, float w, float h, float r) => Shape.RoundRect(x, y, w, h, r);

    // ---- currency and rewards ----

    public static void Coin(Painter p)
    {
        // With radius 98 the coin spans y 20 to about 226 including its edge. The outline takes it
        // to about 233, which leaves some 23 pixels for the shadow.
        CoinAt(p, C, 118, 98);
        p.Sparkle(C + 64, 44, 26);
    }

    /// <summary>A gold coin: a rim around a recessed face, an embossed star, two shine bands.</summary>
    internal static void CoinAt(Painter p, float cx, float cy, float r, float outline = Outline, float shadow = 1)
    {
        // The details are fractions of r, so a small coin in the chest keeps the look of the large
        // icon. The outline is an absolute width, which is why callers pass a thinner one for
        // small coins.
        float edge = r * 0.1f;
        var face = Shape.Circle(cx, cy, r);
        var side = Shape.Circle(cx, cy + edge, r);
        // Radius 98 is the size at which the shadow has full scale. A chest coin of radius 36 with
        // shadow 0.5 gets 0.5 * 36 / 98, about 0.18. A shadow of zero or less draws the outline
        // alone.
        if (shadow > 0) Base(p, face.Union(side), GoldInk, outline, shadow * r / 98f);
        else p.Fill(face.Union(side).Offset(outline), GoldInk);
        // The side is the same circle moved down by a tenth of the radius. The face painted next
        // hides all but a crescent at the bottom, which reads as thickness.
        p.Fill(side, Paint.Vertical(cy, cy + r + edge, Hex(0xE3901A), Hex(0xA65808)));
        p.Fill(face, Gold(cy - r, cy + r));
        Bevel(p, face, r * 0.09f, 0.75f, 0.1f);
        float ir = r * 0.74f;
        var inner = Shape.Circle(cx, cy, ir);
        // This gradient runs from dark to light, the reverse of the face around it, so the middle
        // looks sunk in.
        p.Fill(inner, Paint.Vertical(cy - ir, cy + ir, Hex(0xEC9E1E), Hex(0xFFD452)));
        p.InnerShadow(inner, 0, r * 0.05f, r * 0.07f, Hex(0x8A4A04, 0.55f));
        // A thin ring around the inner face, cut off above a quarter radius below the centre, so
        // only the lower lip of the recess catches light.
        p.Fill(inner.Offset(r * 0.012f).Outline(r * 0.03f).Intersect(Shape.Rect(cx - r, cy + r * 0.25f, 2 * r, r)),
            ColorF.White.WithAlpha(0.55f));
        var star = Shape.RoundStar(cx, cy + r * 0.03f, r * 0.44f, r * 0.22f, 5, r * 0.06f);
        p.Shadow(star, 0, r * 0.04f, r * 0.03f, Hex(0x9A5206, 0.55f));
        p.Fill(star, Paint.Vertical(cy - r * 0.44f, cy + r * 0.44f, Hex(0xFFF8CC), Hex(0xFFC93A)));
        p.Stroke(star, r * 0.022f, Hex(0xC0700C, 0.55f));
        // The bands are four radii long, so after the turn their ends still lie outside the coin
        // and only the face trims them.
        var bands = Shape.Rect(cx - r * 0.62f, cy - 2 * r, r * 0.2f, 4 * r)
            .Union(Shape.Rect(cx - r * 0.3f, cy - 2 * r, r * 0.08f, 4 * r)).Rotate(32, cx, cy);
        p.Fill(bands.Intersect(face.Offset(-r * 0.05f)), ColorF.White.WithAlpha(0.26f));
    }

    public static void Key(Painter p)
    {
        // Laid out flat, bow on the left, then turned so the bow sits up left and the bit down right.
        const float cy = C;
        // Turns a shape about the canvas centre. Each piece and highlight must go through it, or
        // it would stay where the flat layout put it instead of following the key.
        Shape T(Shape s) => s.Rotate(42, C, C);
        var bowOuter = Shape.Circle(52, cy, 42);
        var hole = Shape.Circle(52, cy, 17);
        // The outline also grows into the hole, so of its 17 pixel radius about 10 remain open.
        var bow = bowOuter.Subtract(hole);
        var collar = R(88, cy - 17, 24, 34, 9);
        var shaft = R(92, cy - 12, 150, 24, 12);
        // Both teeth begin 8 pixels inside the shaft, whose lower edge is at cy + 12, so the union
        // has no gap between them.
        var bit = R(196, cy + 4, 20, 36, 6).Union(R(222, cy + 4, 20, 28, 6));
        var all = T(bow.Union(collar).Union(shaft).Union(bit));
        Base(p, all, GoldInk);
        // The gold is applied after the turn and in canvas heights, so the light still falls from
        // above rather than along the key.
        p.Fill(all, Gold(20, 236));
        Underside(p, all, GoldInk, 6, 0.3f);
        Bevel(p, all, 6, 0.75f);
        p.Fill(T(collar), Paint.Vertical(60, 200, Hex(0xFFE27A), Hex(0xD98A18)));
        p.Stroke(T(collar), 2.5f, GoldInk.WithAlpha(0.5f));
        p.Stroke(T(Shape.Circle(52, cy, 29)), 3, Hex(0xB86E10, 0.55f));
        p.Fill(T(Shape.Arc(52, cy, 33, 190, 290, 6)), ColorF.White.WithAlpha(0.7f));
        p.Fill(T(R(100, cy - 8, 90, 6, 3)), ColorF.White.WithAlpha(0.55f));
        p.Sparkle(190, 60, 22);
    }

    public static void Spin(Painter p)
    {
        // The wheel goes first because the pointer lies over its rim. The coloured face starts
        // near y 49 and the pointer's tip is set at 62, so it reaches into the top segment.
        WheelDisc(p, C, 134, 104, icon: true);
        // The pointer at the top, pointing into the wheel.
        var pointer = RoundPolygon(6, new(C - 24, 16), new(C + 24, 16), new(C, 62));
        Base(p, pointer, Red.Ink, 6);
        Part(p, pointer, Red, shine: false, bevel: 4);
    }

    /// <summary>
    /// The position in this array is the segment number, counted clockwise from the top. Its length
    /// also sets the number of segments and all their angles in WheelDisc.
    /// </summary>
    internal static readonly uint[] WheelColours =
        [0xFF5A5F, 0xFF9F1C, 0xFFD23F, 0x3DD598, 0x2EC4E6, 0x4D7CFE, 0x9B5DE5, 0xF15BB5];

    /// <summary>
    /// A prize wheel: eight coloured segments, segment 0 centred straight up and the rest
    /// following clockwise, inside a purple rim set with light bulbs and a gold hub.
    /// </summary>
    internal static void WheelDisc(Painter p, float cx, float cy, float r, bool icon)
    {
        // Detail widths are written for a wheel of radius 100 and scaled by this factor; the icon
        // at radius 104 uses 1.04.
        float k = r / 100f;
        var disc = Shape.Circle(cx, cy, r);
        if (icon)
        {
            Base(p, disc, Hex(0x3E1460));
            p.Fill(disc, Vertical(cy - r, cy + r, 0xC777F5, 0x8A3BD0, 0x5A1F94));
            Bevel(p, disc, 5 * k, 0.6f);
        }
        else
        {
            // This one spins, so its shading is the same all round: light comes from the pointer.
            p.SoftFill(disc, 0, 0, 12, ColorF.Black, 0.45f);
            p.Fill(disc.Offset(2.5f * k), Hex(0x3E1460));
            p.Fill(disc, Paint.Radial(cx, cy, r, new GradientStop(0.8f, Hex(0xB468EE)), new GradientStop(0.9f, Hex(0x9A4AE0)),
                new GradientStop(1, Hex(0x6A2AAE))));
            p.InnerGlow(disc, 4 * k, ColorF.White.WithAlpha(0.35f));
            p.Stroke(disc.Offset(-2.2f * k), 2.2f * k, Hex(0xFFD45A, 0.85f));
        }
        // The coloured face takes 82 percent of the radius and the rest is the rim that holds the
        // bulbs.
        float sr = r * 0.82f;
        int n = WheelColours.Length;
        for (int i = 0; i < n; i++)
        {
            // Stepping back half a segment centres the first one at the top. With n = 8, segment 0
            // runs from -112.5 to -67.5 degrees and segment 2 from -22.5 to 22.5, straight to the
            // right.
            float a0 = -90 - 180f / n + i * 360f / n;
            var seg = Sector(cx, cy, sr, a0, a0 + 360f / n);
            var col = Hex(WheelColours[i]);
            p.Fill(seg, Paint.Radial(cx, cy, sr, new GradientStop(0, col.Lighten(0.45f)),
                new GradientStop(0.55f, col.Lighten(0.12f)), new GradientStop(1, col.Darken(0.08f))));
        }
        var face = Shape.Circle(cx, cy, sr);
        // The icon's shadow is pushed down from the top edge, while the turning wheel gets an even
        // ring that looks the same at any angle.
        p.InnerShadow(face, 0, icon ? 4 * k : 0, 6 * k, ColorF.Black.WithAlpha(0.45f));
        // Separators and a soft dark ring where the segments meet the rim.
        var seps = new List<Vector2>();
        // Repeats the start angles used for the segments, so the two formulas must change
        // together. Points are added in pairs, centre then rim, one pair for each line.
        for (int i = 0; i < n; i++)
        {
            float a = -90 - 180f / n + i * 360f / n;
            seps.Add(new Vector2(cx, cy));
            seps.Add(Polar(cx, cy, sr, a));
        }
        p.Fill(Shape.Segments(seps, 3.2f * k).Intersect(face), ColorF.White.WithAlpha(0.9f));
        p.Stroke(face, 2.5f * k, Hex(0x3E1460, 0.8f));
        // Bulbs on the rim, alternating warm and white like a fairground wheel.
        int bulbs = icon ? 8 : 16;
        // Halfway between the edge of the coloured face at 0.82 and the outer edge at 1.
        float br = r * 0.91f;
        for (int i = 0; i < bulbs; i++)
        {
            // The first bulb is straight up. With 16 bulbs the even, warm ones sit over segment
            // middles and the odd, white ones over separators; with 8 they all sit over segment
            // middles.
            var c = Polar(cx, cy, br, -90 + i * 360f / bulbs);
            float rr = (icon ? 5.5f : 3.6f) * k;
            var bulb = Shape.Circle(c.X, c.Y, rr);
            var glow = (i & 1) == 0 ? Hex(0xFFF3B0) : ColorF.White;
            // Additive blending holds only for the glow. It ends with this statement, so the bulb
            // itself is painted normally on top.
            using (p.Use(BlendMode.Add))
                p.SoftFill(bulb, 0, 0, rr * 1.2f, Hex(0xFFD050), 0.5f);
            p.Fill(bulb, Paint.Radial(c.X - rr * 0.3f, c.Y - rr * 0.3f, rr * 1.4f, ColorF.White, glow.Darken(0.1f)));
        }
        // The hub.
        float hr = r * (icon ? 0.2f : 0.15f);
        var hub = Shape.Circle(cx, cy, hr);
        p.Shadow(hub, 0, icon ? 3 * k : 0, 4 * k, ColorF.Black.WithAlpha(0.4f));
        p.Fill(hub.Offset(2 * k), GoldInk);
        p.Fill(hub, icon ? Gold(cy - hr, cy + hr) : Paint.Radial(cx, cy, hr, Hex(0xFFE27A), Hex(0xE8961C)));
        if (icon) Bevel(p, hub, hr * 0.25f, 0.8f); else p.InnerGlow(hub, hr * 0.2f, ColorF.White.WithAlpha(0.5f));
        var hubStar = Shape.RoundStar(cx, cy + hr * 0.04f, hr * 0.55f, hr * 0.27f, 5, hr * 0.07f);
        // A slightly grown brown copy goes under the star and serves as its outline.
        p.Fill(hubStar.Offset(hr * 0.05f), Hex(0xB8680A, 0.7f));
        p.Fill(hubStar, Paint.Vertical(cy - hr * 0.5f, cy + hr * 0.5f, Hex(0xFFFBE0), Hex(0xFFCB40)));
        // A gloss belongs to a fixed light from above, so only the icon, which stands still, gets
        // one.
        if (icon) p.Shine(disc, 8 * k, 0.3f, 0.18f);
    }

    public static void Trophy(Painter p)
    {
        const float cx = C;
        var lip = R(cx - 76, 30, 152, 28, 12);
        // The ellipse is cut at y 50 to keep its lower part as the cup. The lip reaches down to
        // 58, so the two overlap and the cut does not show.
        var bowl = lip.Union(Shape.Ellipse(cx, 60, 72, 84).Intersect(Shape.Rect(cx - 80, 50, 160, 100)));
        var handles = Shape.Arc(cx - 70, 82, 30, 95, 265, 15).Union(Shape.Arc(cx + 70, 82, 30, -85, 85, 15));
        var stem = RoundPolygon(3, new(cx - 12, 136), new(cx + 12, 136), new(cx + 18, 172), new(cx - 18, 172));
        var knot = R(cx - 30, 166, 60, 16, 7);
        var cup = bowl.Union(handles).Union(stem).Union(knot);
        var foot = R(cx - 62, 180, 124, 46, 12);
        // One call for cup and foot together, so no outline runs between them.
        Base(p, cup.Union(foot), GoldInk);

        var wood = Hex(0x8E3C2A);
        p.Fill(foot, Paint.Vertical(180, 226, wood.Lighten(0.15f), wood.Darken(0.35f)));
        Bevel(p, foot, 6, 0.45f);
        Underside(p, foot, Hex(0x2A0A06), 5, 0.4f);
        var plate = R(cx - 34, 192, 68, 20, 6);
        p.Fill(plate, Gold(192, 212));
        p.Stroke(plate, 2, GoldInk.WithAlpha(0.5f));

        // The range 30 to 182 is the height of the cup from the lip to the bottom of the knot, so
        // bowl, handles and stem share one gradient. The foot is painted earlier because the knot
        // overlaps its top by 2 pixels.
        p.Fill(cup, Gold(30, 182));
        Underside(p, cup, GoldInk, 7, 0.3f);
        Bevel(p, cup, 8, 0.75f);
        // The sideways offset shades the right side of the bowl only, which makes it look round.
        p.InnerShadow(bowl, -8, 0, 14, Hex(0x9C5406, 0.35f));
        // A flat ellipse inside the lip, dark at its top and lighter below, stands for the opening
        // of the cup.
        p.Fill(Shape.Ellipse(cx, 36, 64, 8), Paint.Vertical(28, 44, Hex(0xA5600C), Hex(0xE4A534)));
        var star = Shape.RoundStar(cx, 92, 32, 16, 5, 5);
        p.Shadow(star, 0, 2.5f, 2.5f, Hex(0x9A5206, 0.6f));
        p.Fill(star, Paint.Vertical(60, 124, Hex(0xFFFAD8), Hex(0xFFC53A)));
        p.Stroke(star, 2, Hex(0xC0700C, 0.6f));
        p.Fill(R(cx - 52, 56, 12, 60, 6), ColorF.White.WithAlpha(0.5f));
        p.Sparkle(cx + 52, 52, 24);
    }

    public static void Star(Painter p) => StarAt(p, C, 130, 110);

    /// <summary>
    /// Radius 110 is the size with a full shadow, and the inner details are fractions of r. The
    /// outline is passed on its own: Store draws a star of radius 36 with outline 4 and a shadow
    /// scale of about 0.33.
    /// </summary>
    internal static void StarAt(Painter p, float cx, float cy, float r, float outline = Outline)
    {
        var star = Shape.RoundStar(cx, cy, r, r * 0.5f, 5, r * 0.14f);
        Base(p, star, Hex(0x94420C), outline, r / 110f);
        p.Fill(star, Paint.Vertical(cy - r, cy + r * 0.8f, new GradientStop(0, Hex(0xFFF4B0)),
            new GradientStop(0.45f, Hex(0xFFCC36)), new GradientStop(1, Hex(0xF28A1C))));
        Underside(p, star, Hex(0x94420C), r * 0.06f, 0.35f);
        Bevel(p, star, r * 0.08f, 0.8f);
        // A raised inner star gives the facet of a pressed medal.
        var inner = Shape.RoundStar(cx, cy + r * 0.04f, r * 0.56f, r * 0.28f, 5, r * 0.08f);
        // The fill starts fully transparent at the top, so the raised star fades in downward and
        // only its thin stroke marks the upper points.
        p.Fill(inner, Paint.Vertical(cy - r * 0.56f, cy + r * 0.5f, Hex(0xFFD54A, 0.0f), Hex(0xFFE98A, 0.55f)));
        p.Stroke(inner, r * 0.02f, ColorF.White.WithAlpha(0.35f));
        // The star is shrunk before it is cut with the ellipse, which keeps the gloss clear of the
        // edges; the ellipse limits it to the upper part, shifted slightly left.
        var gloss = star.Offset(-r * 0.12f).Intersect(Shape.Ellipse(cx - r * 0.15f, cy - r * 0.62f, r * 0.85f, r * 0.55f));
        p.Fill(gloss, ColorF.White.WithAlpha(0.36f));
    }

    // ---- boosters ----

    public static void Dice(Painter p)
    {
        // Two dice, one to choose from behind the other.
        DiceBlock(p, 170, 86, 100, 18, Tone.Of(0x8ED0FF, 0x3E8CF0, 0x173A86), 3, ColorF.White);
        // Drawn second so that it overlaps the blue die. Each die has its own outline and shadow,
        // which keeps the two apart where they meet.
        DiceBlock(p, 98, 152, 116, -12, Tone.Of(0xFFFFFF, 0xEDE4D6, 0x5A3A2A), 5, Hex(0xE8404A));
    }

    private static void DiceBlock(Painter p, float cx, float cy, float s, float angle, Tone t, int pips, ColorF pip)
    {
        float thick = s * 0.1f, r = s * 0.24f;
        var face = R(cx - s / 2, cy - s / 2, s, s, r).Rotate(angle, cx, cy);
        // The body is the face made a tenth taller and turned about the same pivot, so the visible
        // side leans with the die. For s = 116 the side is 11.6 pixels deep.
        var body = R(cx - s / 2, cy - s / 2, s, s + thick, r).Rotate(angle, cx, cy);
        Base(p, body, t.Ink, 6);
        p.Fill(body, Paint.Vertical(cy, cy + s * 0.6f, t.Dark.Darken(0.12f), t.Dark.Darken(0.35f)));
        p.Fill(face, Paint.Vertical(cy - s * 0.6f, cy + s * 0.6f, t.Light, t.Dark));
        Bevel(p, face, 6, 0.8f);
        // The pips are laid out for an upright die, so their centres need the same turn as the
        // face. This matrix takes radians, whereas Rotate on a shape is given degrees.
        var rot = Matrix3x2.CreateRotation(angle * MathF.PI / 180f, new Vector2(cx, cy));
        float pr = s * 0.09f;
        foreach (var c0 in DiceArt.Pips(pips, s * 0.27f, cx, cy))
        {
            var c = Vector2.Transform(c0, rot);
            var dot = Shape.Circle(c.X, c.Y, pr);
            // A pale disc, slightly larger and 1.5 pixels lower, stays visible under the pip as a
            // lit lower rim and makes the pip look drilled.
            p.Fill(Shape.Circle(c.X, c.Y + 1.5f, pr + 1), ColorF.White.WithAlpha(0.5f));
            p.Fill(dot, Paint.Vertical(c.Y - pr, c.Y + pr, pip.Darken(0.25f), pip));
            p.InnerShadow(dot, 0, 2.5f, 3, ColorF.Black.WithAlpha(0.35f));
        }
        p.Shine(face, 6, 0.42f, 0.3f);
    }

    public static void Hammer(Painter p)
    {
        const float angle = -40, cx = 132, cy = 134;
        // Takes the centre of a piece relative to the pivot, on a hammer standing upright, and
        // turns the result. Negative y is toward the head. Using it for the highlights and grooves
        // as well keeps them aligned with the tool.
        Shape Rr(float x, float y, float w, float h, float r) => R(cx + x - w / 2, cy + y - h / 2, w, h, r).Rotate(angle, cx, cy);
        var handle = Rr(0, 34, 30, 148, 13);
        var grip = Rr(0, 86, 38, 54, 15);
        var head = Rr(0, -52, 132, 62, 16);
        var neck = Rr(0, -16, 42, 22, 8);
        var faceL = Rr(-66, -52, 20, 80, 8);
        var faceR = Rr(66, -52, 20, 80, 8);
        var all = handle.Union(grip).Union(head).Union(faceL).Union(faceR).Union(neck);
        Base(p, all, Hex(0x2A1D2E));

        p.Fill(handle, WoodSkin.Wood(Hex(0xF4BE7C), Hex(0xBA6E34), 2201, 0.12f, vertical: true));
        Underside(p, handle, Hex(0x5A2A0C), 5, 0.35f);
        Bevel(p, handle, 5, 0.45f);
        Part(p, grip, Red, shine: false, bevel: 5);
        // The grooves lie at 70, 84 and 98 along the handle, inside the grip, which spans 59 to
        // 113.
        for (int i = 0; i < 3; i++)
            p.Fill(Rr(0, 70 + i * 14, 38, 3, 1.5f), Red.Ink.WithAlpha(0.35f));
        p.Fill(head, Steelish(cy - 100, cy + 10));
        p.Grain(head, 0.04f, 30, 1, 2202, 2);
        Underside(p, head, Hex(0x2A3444), 6, 0.35f);
        Bevel(p, head, 7, 0.7f);
        // The collar is painted after handle and head because it covers the place where they join.
        p.Fill(neck, Gold(cy - 30, cy));
        p.Stroke(neck, 2, GoldInk.WithAlpha(0.5f));
        // The striking faces come after the head, since they overlap its ends. The thin stroke
        // then divides steel from steel, which the common outline cannot do.
        foreach (var f in new[] { faceL, faceR })
        {
            p.Fill(f, Paint.Vertical(cy - 110, cy + 10, Hex(0xE6ECF3), Hex(0x5C6878)));
            Bevel(p, f, 4, 0.6f);
            p.Stroke(f, 2, Hex(0x2A1D2E, 0.45f));
        }
        p.Fill(Rr(-6, -70, 80, 10, 5), ColorF.White.WithAlpha(0.7f));
    }

    public static void Bomb(Painter p)
    {
        float cx = 116, cy = 146, r = 82;
        var ball = Shape.Circle(cx, cy, r);
        var cap = R(cx - 24, cy - r - 20, 48, 38, 9).Rotate(38, cx, cy);
        // The curve ends at (cx + 104, cy - 104). The spark further down is placed by hand beside
        // that point, so moving the fuse means moving sx and sy too.
        var fusePts = PieceArt.Curve(new(cx + 40, cy - 88), new(cx + 70, cy - 130), new(cx + 104, cy - 104), 12);
        var fuse = Shape.Polyline(fusePts, 10);
        var ink = Hex(0x17142A);
        Base(p, ball.Union(cap).Union(fuse), ink);
        p.Fill(fuse, Paint.Linear(cx + 40, cy - 88, cx + 104, cy - 104, Hex(0xF0CC98), Hex(0xB8844C)));
        // Marks every second point of the curve and leaves out both ends, giving the fuse a
        // twisted look.
        for (int i = 1; i < fusePts.Length - 1; i += 2)
            p.Fill(Shape.Circle(fusePts[i].X, fusePts[i].Y, 2), Hex(0x7A4E24, 0.6f));
        p.Fill(cap, Steelish(cy - r - 24, cy - r + 20));
        Bevel(p, cap, 5, 0.6f);
        // The light centre is about 45 pixels up and left of the middle. The gradient radius of
        // 1.55 * 82, about 127, therefore reaches just to the far lower right edge, where the
        // darkest stop lands.
        p.Fill(ball, Paint.Radial(cx - 30, cy - 34, r * 1.55f,
            new GradientStop(0, Hex(0x707894)), new GradientStop(0.42f, Hex(0x343A56)), new GradientStop(1, Hex(0x10121E))));
        // A violet inner rim that is invisible at the top and strongest at the bottom, like light
        // reflected from below.
        p.InnerGlow(ball, 14, Paint.Vertical(cy - r, cy + r, ColorF.White.WithAlpha(0), Hex(0x8C7BFF, 0.4f)));
        p.Fill(Shape.Ellipse(cx - 32, cy - 38, 28, 16).Rotate(-40, cx - 32, cy - 38), ColorF.White.WithAlpha(0.55f));
        p.Fill(Shape.Circle(cx - 8, cy - 58, 6), ColorF.White.WithAlpha(0.6f));
        // The spark at the end of the fuse.
        float sx = cx + 106, sy = cy - 104;
        // The halo is added to what is there, so it brightens the fuse end; the stars after it are
        // drawn with normal blending and keep their colours.
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(sx, sy, 12), 0, 0, 20, Hex(0xFF8A2A), 0.9f);
        p.Fill(Shape.Star(sx, sy, 30, 9, 6, 10).Offset(1.5f), Hex(0xFFC23A));
        p.Fill(Shape.Star(sx, sy, 17, 5, 4, 45).Offset(1), Hex(0xFFF2B8));
        p.Fill(Shape.Circle(sx, sy, 6), ColorF.White);
    }

    public static void Undo(Painter p)
    {
        // A U-turn arrow heading left: over the top, round the right and back along the bottom.
        const float top = 92, bottom = 196, right = 168;
        // Half the distance between the two straight runs, 52, is the radius of the bend, so the
        // curve meets both runs without a kink.
        float rr = (bottom - top) / 2;
        var path = new List<Vector2> { new(88, top), new(right, top) };
        // Runs from -75 to 90 degrees in steps of 15. The point at -90 is already in the list as
        // the end of the top run, and the last step lands on (right, bottom), where the lower run
        // begins.
        for (int i = 1; i <= 12; i++) path.Add(Polar(right, top + rr, rr, -90 + i * 15));
        path.Add(new Vector2(112, bottom));
        var body = Shape.Polyline(path, 40);
        var head = RoundPolygon(8, new(22, top), new(100, top - 62), new(100, top + 62));
        var arrow = body.Union(head);
        Glyph(p, arrow, Blue);
    }

    public static void Lock(Painter p)
    {
        const float cx = C;
        // The half circle covers the top, and the two legs carry on from its ends to y 132, well
        // inside the body that starts at 112.
        var shackle = Shape.Arc(cx, 98, 50, 180, 360, 26).Union(Shape.Line(cx - 50, 98, cx - 50, 132, 26))
            .Union(Shape.Line(cx + 50, 98, cx + 50, 132, 26));
        var body = R(cx - 80, 112, 160, 118, 30);
        Base(p, shackle.Union(body), Hex(0x3A2A1A));
        p.Fill(shackle, Steelish(30, 140));
        Underside(p, shackle, Hex(0x2A3444), 4, 0.4f);
        Bevel(p, shackle, 5, 0.7f);
        // The body is painted after the shackle and hides the ends of its legs.
        p.Fill(body, Gold(112, 230));
        Underside(p, body, GoldInk, 7, 0.35f);
        Bevel(p, body, 8, 0.8f);
        p.Stroke(body.Offset(-14), 3, Hex(0xC47A10, 0.45f));
        var hole = Shape.Circle(cx, 158, 17).Union(RoundPolygon(4, new(cx - 9, 162), new(cx + 9, 162), new(cx + 13, 200), new(cx - 13, 200)));
        // A light copy 2 pixels lower shows only as a thin edge under the keyhole, so the hole
        // looks cut into the metal.
        p.Fill(hole.Translate(0, 2), ColorF.White.WithAlpha(0.55f));
        p.Fill(hole, Paint.Vertical(140, 200, Hex(0x3A1C04), Hex(0x6A3A0C)));
        p.InnerShadow(hole, 0, 3, 3, ColorF.Black.WithAlpha(0.6f));
        p.Shine(body, 8, 0.38f, 0.3f);
    }

    public static void Check(Painter p)
    {
        var tick = Shape.Polyline([new(56, 134), new(106, 184), new(202, 76)], 48);
        Glyph(p, tick, Green);
    }

    public static void Video(Painter p)
    {
        var frame = R(26, 44, 204, 152, 30);
        var legs = R(70, 190, 30, 30, 10).Union(R(156, 190, 30, 30, 10));
        var ears = Shape.Line(108, 44, 84, 16, 9).Union(Shape.Line(148, 44, 172, 16, 9));
        Base(p, frame.Union(legs).Union(ears), Violet.Ink);
        // Legs and ears are painted before the frame, which covers the ends that run into it.
        p.Fill(ears.Union(legs), Paint.Vertical(10, 230, Violet.Light, Violet.Dark));
        Part(p, frame, Violet, shine: false);
        var screen = R(44, 62, 168, 116, 18);
        p.Fill(screen, Paint.Vertical(62, 178, Hex(0x56E0FF), Hex(0x2C7FE0)));
        p.InnerShadow(screen, 0, 5, 7, Hex(0x10205A, 0.6f));
        // A slanted band of glare; the cut with the screen gives it the same rounded corners.
        p.Fill(screen.Intersect(Shape.Polygon(new(44, 62), new(140, 62), new(80, 178), new(44, 178))), ColorF.White.WithAlpha(0.12f));
        var play = RoundPolygon(9, new(106, 86), new(168, 120), new(106, 154));
        p.Shadow(play, 0, 4, 4, Hex(0x10205A, 0.5f));
        p.Fill(play, Paint.Vertical(86, 154, ColorF.White, Hex(0xFFE7A0)));
        p.Stroke(play, 2, Hex(0xF0A020, 0.5f));
        p.Shine(frame, 5, 0.22f, 0.35f);
    }

    // ---- gifts and chests (512) ----

    private static readonly Tone GiftBox = Tone.Of(0xFF7F9E, 0xE2305C, 0x6B0F2C);

    /// <summary>
    /// Used by both the closed and the open gift, so the box stays the same size and in the same
    /// place in the two pictures.
    /// </summary>
    private static Shape GiftBody() => R(106, 246, 300, 214, 26);

    public static void Gift(Painter p)
    {
        var body = GiftBody();
        var lid = R(84, 190, 344, 84, 22);
        var (bow, bowParts) = Bow(256, 186, 1);
        // On the larger canvas the outline is 10 pixels and the shadows are doubled.
        Base(p, body.Union(lid).Union(bow), GiftBox.Ink, 10, 2);
        GiftBodyPaint(p, body);
        // Atop paints only where the canvas already has colour, so the lid's shadow falls on the
        // box and does not spill over the empty background. The lid must be painted afterwards,
        // because the shadow also lies under it.
        using (p.Use(BlendMode.Atop))
            p.Shadow(lid, 0, 10, 12, ColorF.Black.WithAlpha(0.3f));
        Part(p, lid, GiftBox, shine: false, bevel: 10);
        Ribbon(p, lid, 256, 74);
        p.Shine(lid, 10, 0.4f, 0.3f);
        BowPaint(p, bowParts);
        p.Sparkle(420, 140, 40);
        p.Sparkle(96, 176, 24);
    }

    public static void GiftOpen(Painter p)
    {
        const float ox = 256, oy = 252;
        // The rays and glow come before the box, so they appear to rise from behind its opening.
        Rays(p, ox, oy, 250, 12, Hex(0xFFF1B0), 0.55f);
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Ellipse(ox, oy - 10, 130, 90), 0, 0, 48, Hex(0xFFD770), 0.8f);
        var body = GiftBody();
        // The lid floats up and to the left, tipped back, its bow still on.
        const float lx = 184, ly = 118, tilt = -18;
        // Lid, bow and ribbon are all turned by the same tilt about (lx, ly). Changing one without
        // the others would pull the bow or band off the lid.
        var lid = R(lx - 172, ly - 42, 344, 84, 22).Rotate(tilt, lx, ly);
        var (bow, bowParts) = Bow(lx, ly - 4, 0.8f, tilt, lx, ly);
        // The box is outlined alone and the lid gets its own Base further down. That way the lid's
        // outline and shadow fall over the opening and its glow, and the lid seems to float in
        // front.
        Base(p, body, GiftBox.Ink, 10, 2);
        GiftBodyPaint(p, body);
        var mouth = R(118, 246, 276, 40, 16);
        p.Fill(mouth, Paint.Vertical(246, 286, Hex(0x5A0A22), Hex(0x9A1E44)));
        p.InnerShadow(mouth, 0, 8, 10, ColorF.Black.WithAlpha(0.5f));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Ellipse(256, 252, 110, 16), 0, 0, 14, Hex(0xFFE08A), 0.85f);
        Base(p, lid.Union(bow), GiftBox.Ink, 10, 2);
        Part(p, lid, GiftBox, shine: false, bevel: 10);
        Ribbon(p, lid, lx, 74, tilt, ly);
        p.Shine(lid, 10, 0.4f, 0.3f);
        BowPaint(p, bowParts);
        p.Sparkle(332, 150, 44);
        p.Sparkle(420, 232, 26);
        p.Sparkle(96, 260, 22);
        p.Sparkle(262, 70, 20);
    }

    private static void GiftBodyPaint(Painter p, Shape body)
    {
        var b = body.Bounds;
        p.Fill(body, Paint.Vertical(b.Y0, b.Y1, GiftBox.Light.Darken(0.05f), GiftBox.Dark.Darken(0.1f)));
        // Polka dots, kept off the ribbon.
        var rnd = new GameRandom(77);
        // Three rows of four places, with the middle row moved half a step to the right. The
        // radius varies between 11 and 13.
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 4; col++)
        {
            float x = 146 + col * 74 + (row % 2) * 37, y = 310 + row * 56;
            // Columns closer than 60 to the middle are left out. In the first row 220 and 294 go
            // and 146 and 368 stay. The ribbon is 32 to each side and a dot at most 13 wide from
            // its centre, so at least 15 pixels stay free.
            if (MathF.Abs(x - 256) < 60) continue;
            // The box is shrunk by 14 before the cut, so dots stop short of its edge. The last
            // place in the middle row, at x 405, lies beyond that limit of 392 and does not show.
            p.Fill(Shape.Circle(x, y, 12 + rnd.Range(-1f, 1f)).Intersect(body.Offset(-14)), ColorF.White.WithAlpha(0.28f));
        }
        Underside(p, body, GiftBox.Ink, 10, 0.35f);
        Bevel(p, body, 10, 0.35f);
        Ribbon(p, body, 256, 64);
    }

    /// <summary>A gold band down the middle of a part, optionally turned with it.</summary>
    private static void Ribbon(Painter p, Shape part, float cx, float width, float tilt = 0, float pivotY = 0)
    {
        // The band runs from y -100 to 700, past both ends of the canvas, so even when tilted it
        // crosses the whole part and only the part's outline cuts it.
        var band = Shape.Rect(cx - width / 2, -100, width, 800);
        if (tilt != 0) band = band.Rotate(tilt, cx, pivotY);
        var strip = band.Intersect(part);
        // The gold runs across the band from side to side, dark at both borders and bright between
        // them, so it looks slightly rounded.
        p.Fill(strip, Paint.Linear(cx - width / 2, 0, cx + width / 2, 0,
            new GradientStop(0, Hex(0xF0A21E)), new GradientStop(0.3f, Hex(0xFFE27A)), new GradientStop(0.7f, Hex(0xFFC83A)),
            new GradientStop(1, Hex(0xD9861A))));
        p.Stroke(band.Intersect(part.Offset(-1)), 3, GoldInk.WithAlpha(0.4f));
        Underside(p, strip, GoldInk, 6, 0.25f);
    }

    /// <summary>Two ribbon loops, two tails and a knot; returns the silhouette and the parts to paint.</summary>
    private static (Shape Silhouette, Shape[] Parts) Bow(float cx, float cy, float s, float tilt = 0, float px = 0, float py = 0)
    {
        // Turns a finished piece along with the lid. The pivot matters only when tilt is not zero,
        // so the upright gift can leave it out.
        Shape T(Shape sh) => tilt == 0 ? sh : sh.Rotate(tilt, px, py);
        // Each loop is first turned about its own centre to spread the bow; the turn of the whole
        // comes later, in T.
        var loopL = Shape.Ellipse(cx - 62 * s, cy - 30 * s, 66 * s, 40 * s).Rotate(-24, cx - 62 * s, cy - 30 * s);
        var loopR = Shape.Ellipse(cx + 62 * s, cy - 30 * s, 66 * s, 40 * s).Rotate(24, cx + 62 * s, cy - 30 * s);
        var holeL = Shape.Ellipse(cx - 56 * s, cy - 30 * s, 32 * s, 15 * s).Rotate(-24, cx - 56 * s, cy - 30 * s);
        var holeR = Shape.Ellipse(cx + 56 * s, cy - 30 * s, 32 * s, 15 * s).Rotate(24, cx + 56 * s, cy - 30 * s);
        var knot = R(cx - 28 * s, cy - 50 * s, 56 * s, 50 * s, 18 * s);
        var loops = T(loopL.Union(loopR));
        var holes = T(holeL.Union(holeR));
        var k = T(knot);
        // BowPaint reads the parts by index, so the order loops, holes, knot must not change. The
        // holes are not in the silhouette because they lie within the loops and are painted as
        // dark insides, not cut out.
        return (loops.Union(k), [loops, holes, k]);
    }

    private static void BowPaint(Painter p, Shape[] parts)
    {
        var (loops, holes, knot) = (parts[0], parts[1], parts[2]);
        var b = loops.Bounds;
        p.Fill(loops, Gold(b.Y0, b.Y1));
        Underside(p, loops, GoldInk, 6, 0.35f);
        Bevel(p, loops, 7, 0.7f);
        p.Fill(holes, Paint.Vertical(holes.Bounds.Y0, holes.Bounds.Y1, Hex(0xA8600C), Hex(0xD98A1A)));
        p.InnerShadow(holes, 0, 4, 5, GoldInk.WithAlpha(0.6f));
        // The shadow needs the loops finished beneath it, and the knot is then painted over its
        // middle.
        p.Shadow(knot, 0, 4, 6, GoldInk.WithAlpha(0.5f));
        var kb = knot.Bounds;
        p.Fill(knot, Gold(kb.Y0, kb.Y1));
        Bevel(p, knot, 6, 0.8f);
        p.Stroke(knot, 3, GoldInk.WithAlpha(0.45f));
    }

    /// <summary>Soft light rays from a point, fading outward; painted behind an opening.</summary>
    internal static void Rays(Painter p, float cx, float cy, float length, int count, ColorF colour, float opacity)
    {
        // Starts as null and takes the first ray as it is, so count must be at least 1 for there
        // to be a shape to fill.
        Shape rays = null;
        for (int i = 0; i < count; i++)
        {
            // The half step keeps a ray from pointing straight up. With 12 rays they are 30
            // degrees apart starting at -75, and each is 14 degrees wide, which leaves gaps of 16.
            float a = -90 + (i + 0.5f) * 360f / count;
            var ray = Shape.Polygon(new Vector2(cx, cy), Polar(cx, cy, length, a - 7), Polar(cx, cy, length, a + 7));
            rays = rays == null ? ray : rays.Union(ray);
        }
        // The rays are filled as one union, so the light does not add up where they overlap near
        // the centre.
        using (p.Use(BlendMode.Add))
            p.SoftFill(rays, 0, 0, 4, Paint.Radial(cx, cy, length, new GradientStop(0, colour),
                new GradientStop(0.5f, colour.WithAlpha(0.5f)), new GradientStop(1, colour.WithAlpha(0))), opacity);
    }

    private static readonly ColorF WoodInk = Hex(0x3E1C0C);

    private static Paint ChestWood(int seed) =>
        WoodSkin.Wood(Hex(0xD8884A), Hex(0x9A4E22), seed, 0.05f);

    /// <summary>
    /// Used by the closed and the open chest. The plank lines in ChestBodyPaint and the band ranges
    /// of the callers are written for this rectangle, x 70 to 442 and y 262 to 452.
    /// </summary>
    private static Shape ChestBody() => R(70, 262, 372, 190, 26);

    public static void Chest(Painter p)
    {
        var body = ChestBody();
        // The cut at y 270 removes the rounded bottom of the larger shape, leaving a domed lid
        // with a flat lower edge that overlaps the body by 8 pixels.
        var lid = R(70, 126, 372, 200, 90).Intersect(Shape.Rect(60, 100, 392, 170));
        Base(p, body.Union(lid), WoodInk, 10, 2);
        ChestBodyPaint(p, body);
        p.Fill(lid, ChestWood(3102));
        p.Grain(lid, 0.05f, 40, 3, 3103, 2);
        // Plank joints; the cut with the lid ends each line at the curve of the dome.
        foreach (float y in new[] { 176f, 222f })
            p.Fill(Shape.Rect(70, y, 372, 4).Intersect(lid), WoodInk.WithAlpha(0.45f));
        Underside(p, lid, WoodInk, 10, 0.4f);
        Bevel(p, lid, 10, 0.45f);
        var all = body.Union(lid);
        // Lid and body are passed as one shape, so the straps run unbroken from top to bottom.
        // They are drawn once both are painted.
        Bands(p, all, 126, 452);
        // The strip from y 254 to 278 hides the overlap of lid and body. Growing the outline by 2
        // lets the metal stand out a little beyond the wood.
        var seam = Shape.Rect(60, 254, 392, 24).Intersect(all.Offset(2));
        MetalPart(p, seam);
        var plate = R(222, 240, 68, 86, 16);
        p.Shadow(plate, 0, 5, 6, ColorF.Black.WithAlpha(0.4f));
        MetalPart(p, plate);
        var hole = Shape.Circle(256, 274, 10).Union(RoundPolygon(3, new(250, 276), new(262, 276), new(266, 304), new(246, 304)));
        p.Fill(hole, Hex(0x3A1C04));
        p.InnerShadow(hole, 0, 2.5f, 3, ColorF.Black.WithAlpha(0.6f));
        p.Shine(lid, 14, 0.45f, 0.25f);
        p.Sparkle(420, 132, 34);
    }

    public static void ChestOpen(Painter p)
    {
        var body = ChestBody();
        // The lid stands open behind the chest: we see its dark inside.
        var lid = R(88, 54, 336, 190, 84).Intersect(Shape.Rect(80, 40, 352, 200));
        Rays(p, 256, 230, 250, 14, Hex(0xFFF1B0), 0.55f);
        // The open lid gets its own outline and shadow, as it stands behind everything that
        // follows.
        Base(p, lid, WoodInk, 10, 2);
        p.Fill(lid, Paint.Vertical(54, 240, Hex(0xA0522A), Hex(0x5A2810)));
        p.Grain(lid, 0.05f, 40, 3, 3201, 2);
        p.InnerShadow(lid, 0, -12, 18, ColorF.Black.WithAlpha(0.45f));
        Bevel(p, lid, 8, 0.3f);
        // The light value of 0.85 darkens the straps, since they are seen on the shaded inside of
        // the lid.
        Bands(p, lid, 54, 240, 0.85f);
        var mouth = R(80, 222, 352, 64, 22);
        p.Fill(mouth.Offset(6), WoodInk);
        p.Fill(mouth, Paint.Vertical(222, 286, Hex(0x2A1206), Hex(0x4A2410)));
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Ellipse(256, 236, 150, 50), 0, 0, 40, Hex(0xFFC850), 0.9f);
        // A heap of coins spilling over the rim, painted from the back.
        (float x, float y, float r)[] coins =
        [
            (160, 226, 34), (350, 224, 34), (214, 206, 36), (298, 204, 36), (256, 186, 38),
            (120, 256, 32), (392, 254, 32), (190, 250, 36), (322, 248, 36), (256, 236, 38),
        ];
        // Later coins cover earlier ones, so the list must stay ordered from back to front. The
        // thin outline and half shadow keep the heap from turning dark.
        foreach (var (x, y, r) in coins) CoinAt(p, x, y, r, 4, 0.5f);
        Gem(p, 226, 252, 22, Hex(0x4FA8FF));
        Gem(p, 292, 222, 18, Hex(0xFF4F7A));
        // The body is drawn after the coins, so its front hides their lower parts and they seem to
        // lie inside. Painting it earlier would put the whole heap in front of the chest.
        Base(p, body, WoodInk, 10, 1);
        ChestBodyPaint(p, body);
        Bands(p, body, 262, 452);
        var seam = Shape.Rect(60, 262, 392, 22).Intersect(body.Offset(2));
        MetalPart(p, seam);
        var plate = R(226, 266, 60, 60, 14);
        p.Shadow(plate, 0, 5, 6, ColorF.Black.WithAlpha(0.4f));
        MetalPart(p, plate);
        p.Fill(Shape.Circle(256, 296, 9), Hex(0x3A1C04));
        p.Sparkle(390, 150, 40);
        p.Sparkle(128, 176, 28);
        p.Sparkle(300, 110, 22);
    }

    private static void ChestBodyPaint(Painter p, Shape body)
    {
        p.Fill(body, ChestWood(3101));
        p.Grain(body, 0.05f, 40, 3, 3104, 2);
        // Plank joints at fixed heights inside the body, clipped to its outline.
        foreach (float y in new[] { 324f, 388f })
            p.Fill(Shape.Rect(70, y, 372, 4).Intersect(body), WoodInk.WithAlpha(0.45f));
        Underside(p, body, WoodInk, 12, 0.45f);
        Bevel(p, body, 8, 0.35f);
    }

    /// <summary>The two gold straps with rivets across the wood.</summary>
    private static void Bands(Painter p, Shape wood, float y0, float y1, float light = 1)
    {
        // Each strap is 36 wide, covering 112 to 148 and 364 to 400, which lie 108 pixels to
        // either side of the middle at 256.
        foreach (float x in new[] { 112f, 364f })
        {
            // The strap is made 10 pixels too long at both ends and then cut by the wood grown by
            // 2, so its ends follow the curve of the lid.
            var strap = Shape.Rect(x, y0 - 10, 36, y1 - y0 + 20).Intersect(wood.Offset(2));
            MetalPart(p, strap, light);
            // Rivets start 30 below the top and repeat every 58 while they are more than 16 above
            // the bottom. For 126 to 452 that gives 156, 214, 272, 330 and 388; for the open body,
            // from 262, it gives 292, 350 and 408.
            for (float y = y0 + 30; y < y1 - 16; y += 58)
                Rivet(p, x + 18, y);
        }
    }

    private static void MetalPart(Painter p, Shape part, float light = 1)
    {
        var b = part.Bounds;
        // A dark rim of 3 pixels sets the metal off from the wood. Base is not used, so no shadow
        // is cast here.
        p.Fill(part.Offset(3), WoodInk);
        p.Fill(part, Gold(b.Y0, b.Y1));
        // A light of 0.85 becomes a black layer of 15 percent. It goes on before the bevel, so the
        // bright edge is not dimmed.
        if (light < 1) p.Fill(part, ColorF.Black.WithAlpha(1 - light));
        Underside(p, part, GoldInk, 4, 0.3f);
        Bevel(p, part, 5, 0.75f);
    }

    private static void Rivet(Painter p, float x, float y)
    {
        var r = Shape.Circle(x, y, 6);
        p.Shadow(r, 0, 2, 2, GoldInk.WithAlpha(0.6f));
        p.Fill(r, Paint.Radial(x - 2, y - 2, 8, Hex(0xFFF6D0), Hex(0xC88418)));
    }

    private static void Gem(Painter p, float x, float y, float r, ColorF hue)
    {
        // Five corners: a flat top, the widest point a third of the way down and a tip at the
        // bottom. The rim and the top facet below use the same fractions of r.
        var gem = RoundPolygon(2, new(x - r, y - r * 0.35f), new(x - r * 0.5f, y - r), new(x + r * 0.5f, y - r),
            new(x + r, y - r * 0.35f), new(x, y + r));
        p.Fill(gem.Offset(3), hue.Darken(0.6f));
        p.Fill(gem, Paint.Vertical(y - r, y + r, hue.Lighten(0.5f), hue.Darken(0.2f)));
        p.Fill(Shape.Polygon(new(x - r * 0.5f, y - r), new(x + r * 0.5f, y - r), new(x + r * 0.25f, y - r * 0.35f), new(x - r * 0.25f, y - r * 0.35f)),
            ColorF.White.WithAlpha(0.45f));
        p.Sparkle(x + r * 0.4f, y - r * 0.7f, r * 0.6f);
    }

    // ---- interface glyphs ----

    public static void Pause(Painter p) => Glyph(p, R(70, 52, 44, 152, 18).Union(R(142, 52, 44, 152, 18)), Blue);

    public static void Home(Painter p)
    {
        var roof = RoundPolygon(12, new(C, 28), new(236, 124), new(20, 124));
        var chimney = R(168, 44, 30, 60, 8);
        var house = R(54, 104, 148, 116, 16);
        var all = roof.Union(house).Union(chimney);
        Base(p, all, Orange.Ink);
        Part(p, house.Union(chimney), Tone.Of(0xFFF4DC, 0xF1D2A0, 0x8A3A06), shine: false);
        // The common outline lies only around the whole house, so the roof needs a 3 pixel rim of
        // its own where it overlaps the wall.
        p.Fill(roof.Offset(3), Orange.Ink);
        Part(p, roof, Red);
        var door = R(106, 150, 44, 70, 14).Intersect(house);
        p.Fill(door, Paint.Vertical(150, 220, Hex(0xE07A2A), Hex(0xA34A14)));
        p.InnerShadow(door, 0, 4, 5, ColorF.Black.WithAlpha(0.45f));
        p.Fill(Shape.Circle(140, 188, 4), Hex(0xFFE27A));
    }

    public static void Restart(Painter p)
    {
        const float cx = C, cy = 136, r = 70;
        const float endDeg = 240;
        // The arc goes clockwise from -30 to 240 degrees, three quarters of a circle, and leaves
        // the gap near the top for the arrowhead.
        var arc = Shape.Arc(cx, cy, r, -30, endDeg, 38);
        // Arrowhead at the arc's end, pointing on clockwise around the top.
        var end = Polar(cx, cy, r, endDeg);
        // The direction of clockwise travel at the arc's end; at 240 degrees it is about (0.87,
        // -0.5), up and to the right. The normal below then points straight out from the centre.
        var tan = new Vector2(-MathF.Sin(endDeg * MathF.PI / 180f), MathF.Cos(endDeg * MathF.PI / 180f));
        var nrm = new Vector2(tan.Y, -tan.X);
        // The back edge sits 6 pixels behind the end of the arc so that they overlap. It is 112
        // wide against the arc's 38, and the tip lies 62 ahead.
        var head = RoundPolygon(8, end + nrm * 56 - tan * 6, end - nrm * 56 - tan * 6, end + tan * 62);
        Glyph(p, arc.Union(head), Green);
    }

    public static void Close(Painter p) => Glyph(p, Shape.Line(70, 70, 186, 186, 46).Union(Shape.Line(186, 70, 70, 186, 46)), Red);

    public static void Settings(Painter p)
    {
        const float cx = C, cy = 130;
        // Starts as a disc of radius 80 and gains eight teeth 45 degrees apart, each reaching 28
        // pixels beyond it.
        Shape gear = Shape.Circle(cx, cy, 80);
        for (int i = 0; i < 8; i++)
            gear = gear.Union(R(cx - 21, cy - 108, 42, 60, 10).Rotate(i * 45, cx, cy));
        var hole = Shape.Circle(cx, cy, 32);
        var ring = gear.Subtract(hole);
        Glyph(p, ring, Steel);
        p.Stroke(Shape.Circle(cx, cy, 56), 4, Steel.Ink.WithAlpha(0.25f));
    }

    private static Shape Speaker() =>
        RoundPolygon(8, new(34, 98), new(82, 98), new(136, 48), new(136, 208), new(82, 158), new(34, 158));

    public static void Sound(Painter p)
    {
        // Both arcs are centred on the middle of the speaker's wide edge, so the waves spread
        // evenly from it.
        var waves = Shape.Arc(136, 128, 44, -48, 48, 20).Union(Shape.Arc(136, 128, 84, -46, 46, 20));
        Glyph(p, Speaker().Union(waves), Blue);
    }

    public static void SoundOff(Painter p)
    {
        Glyph(p, Speaker(), Blue);
        var x = Shape.Line(162, 98, 222, 158, 26).Union(Shape.Line(222, 98, 162, 158, 26));
        // A second Glyph has its own outline and shadow, so the cross stands apart from the
        // speaker. The thinner outline suits its smaller size.
        Glyph(p, x, Red, 6, shine: false);
    }

    private static Shape Notes()
    {
        var headL = Shape.Ellipse(78, 184, 34, 26).Rotate(-22, 78, 184);
        var headR = Shape.Ellipse(184, 160, 34, 26).Rotate(-22, 184, 160);
        // The stems start inside the note heads and end inside the slanted beam, which rises to
        // the right, so the right stem is set higher.
        var stems = Shape.Line(104, 176, 104, 58, 16).Union(Shape.Line(210, 152, 210, 36, 16));
        var beam = RoundPolygon(5, new(96, 42), new(218, 18), new(218, 60), new(96, 84));
        return headL.Union(headR).Union(stems).Union(beam);
    }

    public static void Music(Painter p) => Glyph(p, Notes(), Violet);

    public static void MusicOff(Painter p)
    {
        Glyph(p, Notes(), Violet);
        Glyph(p, Shape.Line(40, 40, 216, 216, 26), Red, 6, shine: false);
    }

    private static Shape BellBody()
    {
        var dome = Shape.Circle(C, 102, 62);
        // The skirt starts at the dome's centre height with the same width, 66 to 190, so the
        // sides continue the curve without a step.
        var skirt = RoundPolygon(10, new(66, 102), new(190, 102), new(210, 182), new(46, 182));
        var lip = R(30, 168, 196, 32, 16);
        var knob = Shape.Circle(C, 40, 16);
        return dome.Union(skirt).Union(lip).Union(knob);
    }

    public static void Bell(Painter p)
    {
        var clapper = Shape.Circle(C, 212, 22);
        Base(p, BellBody().Union(clapper), Orange.Ink);
        // The clapper comes first, and the bell covers its upper part down to the lip's edge at y
        // 200.
        Part(p, clapper, Orange, shine: false);
        Part(p, BellBody(), Orange);
    }

    public static void BellOff(Painter p)
    {
        Bell(p);
        Glyph(p, Shape.Line(40, 40, 216, 216, 26), Red, 6, shine: false);
    }

    public static void Store(Painter p)
    {
        var handle = Shape.Arc(C, 90, 44, 180, 360, 16);
        var bag = RoundPolygon(16, new(58, 82), new(198, 82), new(214, 228), new(42, 228));
        Base(p, bag.Union(handle), Pink.Ink);
        // The handle's ends reach y 90 and the bag begins at 82, so painting the bag afterwards
        // tucks them in.
        p.Fill(handle, Paint.Vertical(40, 100, Pink.Light, Pink.Dark));
        Bevel(p, handle, 4, 0.5f);
        Part(p, bag, Pink, shine: false);
        var flap = bag.Intersect(Shape.Rect(0, 0, 256, 112));
        p.Fill(flap, ColorF.White.WithAlpha(0.22f));
        p.Fill(Shape.Rect(40, 110, 180, 4).Intersect(bag), Pink.Ink.WithAlpha(0.3f));
        // The studs use the handle's radius of 44 as their distance from the middle, so they sit
        // below its two ends.
        foreach (float x in new[] { C - 44, C + 44 })
        {
            p.Fill(Shape.Circle(x, 96, 7), Pink.Ink);
            p.Fill(Shape.Circle(x, 95, 4.5f), Hex(0xFFE6F2));
        }
        StarAt(p, C, 170, 36, 4);
        p.Shine(bag, 6, 0.3f, 0.25f);
    }

    /// <summary>A framed landscape: hills under a sky with a sun, for the screen backgrounds.</summary>
    public static void Picture(Painter p)
    {
        var frame = R(28, 46, 200, 164, 28);
        Base(p, frame, Orange.Ink);
        Part(p, frame, Orange, shine: false, bevel: 5);
        // Inset 22 pixels from the frame on all four sides; the hills and sky below are drawn to
        // this rectangle.
        var view = R(50, 68, 156, 120, 14);
        p.Fill(view.Offset(3), Orange.Ink);
        p.Fill(view, Vertical(68, 188, 0xBFEAFF, 0x7CC6F6, 0x4F9FE6));
        var sun = Shape.Circle(166, 100, 17);
        p.Fill(sun, Paint.Vertical(83, 117, Hex(0xFFF4B0), Hex(0xFFB43A)));
        // The hills have square lower corners, so they are cut to the rounded view. Painting sky,
        // sun, far hill and near hill in turn gives the depth.
        var far = Shape.Polygon(new(50, 188), new(50, 150), new(96, 108), new(142, 156), new(142, 188)).Intersect(view);
        p.Fill(far, Paint.Vertical(108, 188, Hex(0x7FD49A), Hex(0x2E8F58)));
        var near = Shape.Polygon(new(96, 188), new(150, 132), new(206, 176), new(206, 188)).Intersect(view);
        p.Fill(near, Paint.Vertical(132, 188, Green.Light, Green.Dark));
        // Comes after the whole scene, so the frame seems to cast its shadow on the hills as well
        // as the sky.
        p.InnerShadow(view, 0, 4, 6, Orange.Ink.WithAlpha(0.45f));
        p.Shine(frame, 5, 0.38f, 0.28f);
    }

    public static void Stats(Painter p)
    {
        // All three bars end at y 216. The floor, from 206 to 228, is painted last and covers
        // their rounded feet.
        var bars = new[] { R(44, 128, 48, 88, 12), R(104, 86, 48, 130, 12), R(164, 40, 48, 176, 12) };
        var floor = R(30, 206, 196, 22, 11);
        var tones = new[] { Green, Orange, Blue };
        var ink = Hex(0x222A5A);
        Base(p, bars[0].Union(bars[1]).Union(bars[2]).Union(floor), ink);
        // Makes a copy of the tone with the common ink, so the shading of each bar matches the
        // shared outline; the static tones stay as they are.
        for (int i = 0; i < 3; i++) Part(p, bars[i], tones[i] with { Ink = ink }, bevel: 6);
        p.Fill(floor.Offset(2), ink);
        Part(p, floor, Tone.Of(0xF4F6FF, 0xB8C0E0, 0x222A5A), shine: false, bevel: 4);
    }

    public static void Info(Painter p)
    {
        var disc = Shape.Circle(C, 126, 100);
        Glyph(p, disc, Blue);
        var letter = Shape.Circle(C, 72, 19).Union(R(C - 18, 104, 36, 96, 16));
        // The shadow lies on the finished disc, so the letter looks raised above it.
        p.Shadow(letter, 0, 4, 4, Blue.Ink.WithAlpha(0.5f));
        p.Fill(letter, Paint.Vertical(52, 200, ColorF.White, Hex(0xDCEBFF)));
    }

    public static void Plus(Painter p) => Glyph(p, R(C - 26, 42, 52, 172, 20).Union(R(42, C - 26, 172, 52, 20)), Green);

    public static void Arrow(Painter p) => Glyph(p, Shape.Polyline([new(94, 50), new(172, 128), new(94, 206)], 52), Orange);

    public static void Xp(Painter p)
    {
        const float cx = C, cy = 128;
        // Growing the hexagon rounds its corners and takes them from 96 to 110 from the centre,
        // the range used for the gold. The inner one goes from 78 to 88 in the same way.
        var badge = Shape.RegularPolygon(cx, cy, 96, 6).Offset(14);
        Base(p, badge, GoldInk);
        p.Fill(badge, Gold(cy - 110, cy + 110));
        Bevel(p, badge, 7, 0.8f);
        var inner = Shape.RegularPolygon(cx, cy, 78, 6).Offset(10);
        p.Fill(inner.Offset(2.5f), Hex(0xB56A0C));
        p.Fill(inner, Vertical(cy - 88, cy + 88, 0x9E86FF, 0x5A3AD6, 0x3E24A8));
        p.InnerShadow(inner, 0, 5, 7, Hex(0x1A0E50, 0.55f));
        var text = VectorFont.Text("XP", cx, cy + 2, 74, 0.26f);
        // Two grown copies, the second 4 pixels lower, form one dark outline that is thicker
        // below, so the letters seem to have depth.
        p.Fill(text.Offset(6), Hex(0x2A1878));
        p.Fill(text.Offset(6).Translate(0, 4), Hex(0x2A1878));
        p.Fill(text, Paint.Vertical(cy - 37, cy + 37, ColorF.White, Hex(0xFFE27A)));
        p.Shine(badge, 10, 0.42f, 0.3f);
    }
}
