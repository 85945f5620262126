using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.PainterExtras;

namespace Pipsmith.Game.Art;

/// <summary>
/// Cards, banners, buttons and small interface pieces. Everything is a raised slab lit from the
/// top (bright bevel, darker lip below, soft shadow) except the troughs and slots, which are
/// recesses shaded from their upper edge. Corners are plain rounded rects so stretching holds.
/// </summary>
internal static class PanelArt
{
    private static readonly ColorF CardInk = Hex(0x8E5E30);
    private static Shape R(float x, float y, float w, float h, float r) => Shape.RoundRect(x, y, w, h, r);

    // ---- the card ----

    public const int PanelW = 900, PanelH = 1100, SliceSize = 256, SliceRadius = 48;

    public static void Panel(Painter p) => Card(p, PanelW, PanelH, 64, 1);

    public static void PanelSlice(Painter p) => Card(p, SliceSize, SliceSize, SliceRadius, 0.45f);

    /// <summary>A cream slab: a warm lip under a light face with a thin inset line.</summary>
    private static void Card(Painter p, float w, float h, float r, float k)
    {
        float mx = 24 * k, top = 14 * k, bottom = 38 * k, lip = 12 * k;
        var body = R(mx, top, w - 2 * mx, h - top - bottom, r);
        var face = R(mx, top, w - 2 * mx, h - top - bottom - lip, r);
        p.Shadow(body, 0, 14 * k, 18 * k, ColorF.Black.WithAlpha(0.34f));
        p.Shadow(body, 0, 3 * k, 4 * k, ColorF.Black.WithAlpha(0.2f));
        p.Fill(body.Offset(3 * k), CardInk.WithAlpha(0.75f));
        p.Fill(body, Vertical(top, h - bottom, 0xF2CF96, 0xD9A25E));
        p.Fill(face, Vertical(top, h - bottom - lip, 0xFFFCF4, 0xFFF4DE, 0xFCE9C8));
        p.InnerGlow(face, 6 * k, Paint.Vertical(top, h, ColorF.White.WithAlpha(0.95f), ColorF.White.WithAlpha(0.3f)));
        p.InnerShadow(face, 0, -4 * k, 6 * k, Hex(0xB07A3A, 0.25f));
        p.Stroke(face.Offset(-18 * k), 3 * k, Hex(0xEDD2A8, 0.9f));
    }

    public const int HeaderW = 820, HeaderH = 170;

    /// <summary>An orange banner with folded tails, stitched along its edges.</summary>
    public static void PanelHeader(Painter p)
    {
        var ink = Hex(0x7A2A0E);
        var band = R(84, 14, HeaderW - 168, 114, 30);
        Shape Tail(bool left)
        {
            float s = left ? 1 : -1, x0 = left ? 14 : HeaderW - 14;
            return Shape.Polygon(new Vector2(x0, 52), new Vector2(x0 + s * 118, 52), new Vector2(x0 + s * 118, 144),
                new Vector2(x0, 144), new Vector2(x0 + s * 34, 98)).Offset(3);
        }
        Shape Fold(bool left)
        {
            float s = left ? 1 : -1, x0 = left ? 96 : HeaderW - 96;
            return Shape.Polygon(new Vector2(x0, 118), new Vector2(x0 + s * 36, 118), new Vector2(x0 + s * 36, 144));
        }
        var tails = Tail(true).Union(Tail(false));
        var folds = Fold(true).Union(Fold(false));
        var all = band.Union(tails).Union(folds);
        p.Shadow(all.Offset(4), 0, 6, 7, ColorF.Black.WithAlpha(0.3f));
        p.Fill(tails.Union(folds).Offset(4), ink);
        p.Fill(tails, Vertical(52, 144, 0xF07A3C, 0xC24A1E));
        p.InnerGlow(tails, 5, Paint.Vertical(52, 144, ColorF.White.WithAlpha(0.35f), ColorF.White.WithAlpha(0.02f)));
        p.Fill(folds, Vertical(118, 144, 0x8E2A10, 0x6A1C08));
        p.Fill(band.Offset(4), ink);
        p.Fill(band, Vertical(14, 128, 0xFFC270, 0xFF9A3E, 0xF26A2A));
        IconArt.Underside(p, band, ink, 8, 0.35f);
        IconArt.Bevel(p, band, 7, 0.7f);
        p.Fill(R(110, 24, HeaderW - 220, 36, 18), Paint.Vertical(24, 60, ColorF.White.WithAlpha(0.38f), ColorF.White.WithAlpha(0.06f)));
        Stitches(p, 120, HeaderW - 120, 30);
        Stitches(p, 120, HeaderW - 120, 112);
    }

    private static void Stitches(Painter p, float x0, float x1, float y)
    {
        var pairs = new List<Vector2>();
        for (float x = x0; x + 14 <= x1; x += 26) { pairs.Add(new(x, y)); pairs.Add(new(x + 12, y)); }
        p.Fill(Shape.Segments(pairs, 4), ColorF.White.WithAlpha(0.45f));
    }

    // ---- buttons ----

    internal readonly record struct ButtonTone(ColorF Top, ColorF Bottom, ColorF LipTop, ColorF LipBottom, ColorF Ink, float Gloss = 0.45f)
    {
        public static ButtonTone Of(uint top, uint bottom, uint lipTop, uint lipBottom, uint ink, float gloss = 0.45f) =>
            new(Hex(top), Hex(bottom), Hex(lipTop), Hex(lipBottom), Hex(ink), gloss);
    }

    public static readonly ButtonTone Green = ButtonTone.Of(0x9CEA6C, 0x46BE44, 0x2E9A34, 0x1E7428, 0x165A1E);
    public static readonly ButtonTone Blue = ButtonTone.Of(0x90D6FF, 0x3694F0, 0x2270CC, 0x18529E, 0x133C7E);
    public static readonly ButtonTone Orange = ButtonTone.Of(0xFFD67E, 0xFF9A2C, 0xE0741A, 0xB2560E, 0x7A3606);
    public static readonly ButtonTone Red = ButtonTone.Of(0xFF9C90, 0xEE4448, 0xC42C36, 0x961C26, 0x680C16);
    /// <summary>
    /// The "off / not now" look: a cool slate, dark enough that the white label reads on it and
    /// that it sits back beside the bright coloured buttons; a faint gloss, still a real button.
    /// </summary>
    public static readonly ButtonTone Grey = ButtonTone.Of(0x535A69, 0x424855, 0x343945, 0x292D35, 0x17191F, 0.1f);

    public const int ButtonW = 520, ButtonH = 150;

    public static Action<Painter> Button(ButtonTone tone, bool pressed = false) =>
        p => ButtonAt(p, ButtonW, ButtonH, 46, tone, pressed);

    public static Action<Painter> ButtonSlice(ButtonTone tone, bool pressed = false) =>
        p => ButtonAt(p, SliceSize, SliceSize, SliceRadius, tone, pressed);

    /// <summary>
    /// A slab: dark outline, a lip in a deeper shade below the face, a light face with a gloss band.
    /// Pressed, the whole button sinks onto a thin lip and its face darkens.
    /// </summary>
    private static void ButtonAt(Painter p, float w, float h, float r, ButtonTone t, bool pressed)
    {
        float mx = 8, top = 5, bottom = 14, lip = 13, sink = pressed ? lip - 4 : 0;
        float bh = h - top - bottom;
        var body = R(mx, top + sink, w - 2 * mx, bh - sink, r);
        var face = R(mx, top + sink, w - 2 * mx, bh - lip, r);
        float fy0 = top + sink, fy1 = fy0 + bh - lip;
        var (faceTop, faceBottom) = pressed ? (t.Top.Darken(0.1f), t.Bottom.Darken(0.12f)) : (t.Top, t.Bottom);
        p.Shadow(body, 0, pressed ? 2 : 5, pressed ? 3 : 6, ColorF.Black.WithAlpha(0.3f));
        p.Fill(body.Offset(3), t.Ink);
        p.Fill(body, Paint.Vertical(fy1 - r, top + bh, t.LipTop, t.LipBottom));
        p.Fill(face, Paint.Vertical(fy0, fy1, faceTop, faceBottom));
        p.InnerShadow(face, 0, -5, 7, t.Ink.WithAlpha(0.22f));
        p.InnerGlow(face, 4.5f, Paint.Vertical(fy0, fy1, ColorF.White.WithAlpha(pressed ? 0.3f : 0.6f), ColorF.White.WithAlpha(0)));
        float gh = (fy1 - fy0) * 0.4f, inset = MathF.Min(r * 0.45f, 24);
        var gloss = R(mx + inset, fy0 + 7, w - 2 * mx - 2 * inset, gh, gh / 2);
        float g = t.Gloss * (pressed ? 0.5f : 1);
        p.Fill(gloss, Paint.Vertical(fy0 + 7, fy0 + 7 + gh, ColorF.White.WithAlpha(g), ColorF.White.WithAlpha(g * 0.15f)));
    }

    public const int RoundSize = 200;

    /// <summary>A cream disc with a warm rim on a lip, the base of the HUD icon buttons.</summary>
    public static void RoundButton(Painter p)
    {
        const float cx = RoundSize / 2f, cy = 94, r = 82, lip = 9;
        var face = Shape.Circle(cx, cy, r);
        var body = face.Union(Shape.Circle(cx, cy + lip, r));
        p.Shadow(body, 0, 5, 7, ColorF.Black.WithAlpha(0.32f));
        p.Fill(body.Offset(3), CardInk);
        p.Fill(body, Vertical(cy, cy + r + lip, 0xE8B46C, 0xC88A44));
        p.Fill(face, Vertical(cy - r, cy + r, 0xFFE7B0, 0xF6C27A));
        IconArt.Bevel(p, face, 5, 0.8f);
        var inner = Shape.Circle(cx, cy + 1, r - 13);
        p.Fill(inner.Offset(2), Hex(0xD89A50, 0.6f));
        p.Fill(inner, Vertical(cy - r, cy + r, 0xFFFFFF, 0xFFF6E4, 0xFCE6C2));
        p.InnerShadow(inner, 0, -4, 6, Hex(0xB07A3A, 0.3f));
        p.Shine(inner, 6, 0.42f, 0.45f);
    }

    public const int PillW = 420, PillH = 110;

    /// <summary>A dark see-through trough for HUD counters, lit along its lower lip.</summary>
    public static void Pill(Painter p)
    {
        var pill = R(4, 5, PillW - 8, PillH - 12, (PillH - 12) / 2f);
        p.Fill(pill, Paint.Vertical(5, PillH - 7, Hex(0x1E1430, 0.55f), Hex(0x1E1430, 0.42f)));
        p.InnerShadow(pill, 0, 5, 7, ColorF.Black.WithAlpha(0.45f));
        var lower = pill.Outline(2.5f).Intersect(Shape.Rect(0, PillH * 0.55f, PillW, PillH));
        p.Fill(lower, Paint.Vertical(PillH * 0.55f, PillH, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.35f)));
    }

    public const int SlotSize = 200;

    public static void Slot(Painter p) => SlotAt(p, SlotSize, SlotSize, 34);

    public static void SlotSlice(Painter p) => SlotAt(p, SliceSize, SliceSize, SliceRadius);

    /// <summary>A wide recess that holds one line of a list (a setting, a figure).</summary>
    public const int RowW = 780, RowH = 150;

    public static void Row(Painter p) => SlotAt(p, RowW, RowH, 40);

    /// <summary>A portrait slot, for a store item that shows a whole screen background.</summary>
    public const int SlotTallW = 300, SlotTallH = 620;

    public static void SlotTall(Painter p) => SlotAt(p, SlotTallW, SlotTallH, 40);

    /// <summary>A recess in the cream card: shaded from the top, a bright lower lip.</summary>
    private static void SlotAt(Painter p, float w, float h, float r)
    {
        var slot = R(6, 6, w - 12, h - 12, r);
        p.Fill(slot, Vertical(6, h - 6, 0xE6CDA6, 0xF3E2C6));
        p.InnerShadow(slot, 0, 7, 9, Hex(0x8A5A24, 0.45f));
        var lower = slot.Outline(3).Intersect(Shape.Rect(0, h * 0.5f, w, h));
        p.Fill(lower, Paint.Vertical(h * 0.5f, h, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.9f)));
    }

    public const int BadgeSize = 80;

    public static void Badge(Painter p)
    {
        var disc = Shape.Circle(40, 38, 31);
        p.Shadow(disc.Offset(4), 0, 3, 3, ColorF.Black.WithAlpha(0.35f));
        p.Fill(disc.Offset(5.5f), Hex(0x7A0C18));
        p.Fill(disc.Offset(4), ColorF.White);
        p.Fill(disc, Vertical(7, 69, 0xFF7A72, 0xE8303A, 0xC81E2C));
        IconArt.Bevel(p, disc, 4, 0.6f);
        p.Shine(disc, 4, 0.42f, 0.45f);
    }

    public const int DimSize = 4;

    public static void Dim(Painter p) => p.Clear(ColorF.White);

    public const int PointerW = 120, PointerH = 160;

    /// <summary>A red pin pointing down onto the wheel, with a gold stud.</summary>
    public static void WheelPointer(Painter p)
    {
        const float cx = PointerW / 2f, cy = 54, r = 40, tipY = 146;
        float d = tipY - cy, a = MathF.Asin(r / d) * 180 / MathF.PI;
        var l = Polar(cx, cy, r, 90 + (90 - a)); var rt = Polar(cx, cy, r, 90 - (90 - a));
        var pin = Shape.Circle(cx, cy, r).Union(RoundPolygon(4, rt, new(cx, tipY), l));
        IconArt.Base(p, pin, IconArt.Red.Ink, 5, 0.7f);
        IconArt.Part(p, pin, IconArt.Red, bevel: 6);
        var stud = Shape.Circle(cx, cy, 15);
        p.Shadow(stud, 0, 3, 3, IconArt.Red.Ink.WithAlpha(0.6f));
        p.Fill(stud.Offset(2), IconArt.GoldInk);
        p.Fill(stud, IconArt.Gold(cy - 15, cy + 15));
        IconArt.Bevel(p, stud, 4, 0.8f);
    }

    public const int WheelSize = 900;

    public static void Wheel(Painter p) => IconArt.WheelDisc(p, WheelSize / 2f, 440, 422, icon: false);

    public const int RibbonSize = 200;

    /// <summary>
    /// A red sash across the top-right corner, its ends flush with the two edges; its centre line
    /// runs from (92, 0) to (200, 108), so a label sits at about (0.73, 0.27) of the picture,
    /// turned 45° clockwise.
    /// </summary>
    public static void Ribbon(Painter p)
    {
        // Between the lines x − y = 52 and x − y = 132.
        var band = Shape.Polygon(new Vector2(52, 0), new Vector2(132, 0), new Vector2(200, 68), new Vector2(200, 148));
        var ink = Hex(0x6A0C16);
        p.Shadow(band, 0, 5, 6, ColorF.Black.WithAlpha(0.35f));
        p.Fill(band.Offset(2.5f), ink);
        // Lit on its outer, upper edge.
        p.Fill(band, Paint.Linear(92, 40, 132, 0, new GradientStop(0, Hex(0xC41E30)),
            new GradientStop(0.55f, Hex(0xF0444C)), new GradientStop(1, Hex(0xFF7E72))));
        p.Fill(Shape.Polygon(new Vector2(114, 0), new Vector2(126, 0), new Vector2(200, 74), new Vector2(200, 86)), ColorF.White.WithAlpha(0.22f));
        foreach (float c in new[] { 62f, 122f })
        {
            var pairs = new List<Vector2>();
            for (float t = 6; t < 200; t += 16)
            {
                pairs.Add(new Vector2(c + t * 0.7071f, t * 0.7071f));
                pairs.Add(new Vector2(c + (t + 8) * 0.7071f, (t + 8) * 0.7071f));
            }
            p.Fill(Shape.Segments(pairs, 3).Intersect(band.Offset(-2)), Hex(0xFFE27A, 0.8f));
        }
    }

    public const int ToggleW = 220, ToggleH = 110;

    public static void Toggle(Painter p) => ToggleAt(p, true);

    public static void ToggleOff(Painter p) => ToggleAt(p, false);

    /// <summary>A recessed track with a raised white knob: green with the knob right when on.</summary>
    private static void ToggleAt(Painter p, bool on)
    {
        var track = R(8, 12, ToggleW - 16, 84, 42);
        var ink = on ? Hex(0x165A1E) : Hex(0x4E5566);
        p.Shadow(track, 0, 3, 4, ColorF.Black.WithAlpha(0.25f));
        p.Fill(track.Offset(3), ink);
        p.Fill(track, on ? Vertical(12, 96, 0x2E9A34, 0x5ACB4E) : Vertical(12, 96, 0x8E95A4, 0xB8BECA));
        p.InnerShadow(track, 0, 6, 7, ColorF.Black.WithAlpha(0.4f));
        var lower = track.Outline(2).Intersect(Shape.Rect(0, 60, ToggleW, 50));
        p.Fill(lower, ColorF.White.WithAlpha(0.25f));
        float kx = on ? ToggleW - 60 : 60;
        var knob = Shape.Circle(kx, 52, 36);
        p.Shadow(knob, 0, 5, 5, ColorF.Black.WithAlpha(0.4f));
        p.Fill(knob.Offset(2.5f), ink.WithAlpha(0.8f));
        p.Fill(knob, Vertical(16, 88, 0xFFFFFF, 0xF3EEE6, 0xDCD4C8));
        IconArt.Bevel(p, knob, 4, 0.9f);
        p.Shine(knob, 5, 0.4f, 0.6f);
    }

    public const int ProgressW = 700, ProgressH = 70;
    /// <summary>The trough of the frame, where the fill picture's pill lies.</summary>
    public const float TroughX = 10, TroughY = 9, TroughH = 48;

    /// <summary>A cream rim round a dark trough.</summary>
    public static void ProgressFrame(Painter p)
    {
        var frame = R(3, 3, ProgressW - 6, ProgressH - 9, (ProgressH - 9) / 2f);
        p.Shadow(frame, 0, 3, 3, ColorF.Black.WithAlpha(0.3f));
        p.Fill(frame.Offset(2.5f), CardInk);
        p.Fill(frame, Vertical(3, ProgressH - 6, 0xFFF6E4, 0xF0CF98, 0xD9A25E));
        IconArt.Bevel(p, frame, 3, 0.9f);
        var trough = Trough();
        p.Fill(trough, Vertical(TroughY, TroughY + TroughH, 0x3A2440, 0x5A3E5C));
        p.InnerShadow(trough, 0, 5, 6, ColorF.Black.WithAlpha(0.6f));
    }

    private static Shape Trough() => R(TroughX, TroughY, ProgressW - 2 * TroughX, TroughH, TroughH / 2);

    /// <summary>
    /// Near-white so a tint sets its colour; drawn over the frame at the same rect, the pill lies in
    /// the trough, and a horizontal crop shows the progress.
    /// </summary>
    public static void ProgressFill(Painter p)
    {
        var pill = Trough();
        float y0 = TroughY, y1 = TroughY + TroughH;
        p.Fill(pill, Paint.Vertical(y0, y1, new GradientStop(0, Hex(0xF6F6F6)), new GradientStop(0.55f, Hex(0xE2E2E2)),
            new GradientStop(1, Hex(0xB8B8B8))));
        p.InnerGlow(pill, 5, Paint.Vertical(y0, y1, ColorF.Black.WithAlpha(0), ColorF.Black.WithAlpha(0.18f)));
        var gloss = R(TroughX + 18, y0 + 6, ProgressW - 2 * TroughX - 36, 13, 6.5f);
        p.Fill(gloss, Paint.Vertical(y0 + 6, y0 + 19, ColorF.White, ColorF.White.WithAlpha(0.45f)));
    }

    public const int TabW = 360, TabH = 130;

    public static void Tab(Painter p) => TabAt(p, TabW, TabH, 34, false);

    public static void TabActive(Painter p) => TabAt(p, TabW, TabH, 34, true);

    public static void TabSlice(Painter p) => TabAt(p, SliceSize, SliceSize, SliceRadius, false);

    public static void TabActiveSlice(Painter p) => TabAt(p, SliceSize, SliceSize, SliceRadius, true);

    /// <summary>Rounded on top and open at the bottom edge, where it meets its panel; the active one stands taller and bright.</summary>
    private static void TabAt(Painter p, float w, float h, float r, bool active)
    {
        float top = active ? 6 : 18;
        var tab = R(9, top, w - 18, h + r * 2, r).Intersect(Shape.Rect(0, 0, w, h));
        var outline = R(9, top, w - 18, h + r * 2, r).Offset(3).Intersect(Shape.Rect(0, 0, w, h));
        p.Shadow(outline, 0, -1, 2.5f, ColorF.Black.WithAlpha(0.2f));
        if (active)
        {
            p.Fill(outline, Hex(0x7A3606));
            p.Fill(tab, Vertical(top, h, 0xFFD27A, 0xFFA43C, 0xF5862A));
            p.InnerGlow(tab, 5, Paint.Vertical(top, h, ColorF.White.WithAlpha(0.7f), ColorF.White.WithAlpha(0)));
            float gh = (h - top) * 0.34f;
            p.Fill(R(9 + r * 0.5f, top + 7, w - 18 - r, gh, gh / 2), Paint.Vertical(top + 7, top + 7 + gh,
                ColorF.White.WithAlpha(0.42f), ColorF.White.WithAlpha(0.06f)));
        }
        else
        {
            p.Fill(outline, CardInk);
            p.Fill(tab, Vertical(top, h, 0xF2D7AE, 0xDDB684));
            p.InnerGlow(tab, 4, Paint.Vertical(top, h, ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0)));
            p.Fill(Shape.Rect(0, h - 14, w, 14).Intersect(tab), Paint.Vertical(h - 14, h, Hex(0x8E5E30, 0), Hex(0x8E5E30, 0.25f)));
        }
    }
}
