/*
 * Paints dice and board as printed card, with a dark plate showing from behind each coloured mark.
 * DrawFace and DrawSpecial both build on Card, which lays stock, grain, dashes, halftone and
 * outline in that order, and then print their marks on top. Dashes cuts a rounded rectangle's
 * outline into separate strokes and serves both the card border and the board's. Grain seeds are
 * fixed numbers, so a given face passes the same seeds each time it is drawn.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S9: retro printed card stock with a bold ink outline, stitched border and offset-printed dots.</summary>
internal sealed class PaperSkin : DiceSkin
{
    private static readonly ColorF InkDark = ColorF.Hex(0x3A2A22);

    /// <summary>
    /// Values outside 1 to 6 get SpecialGold rather than an exception.
    /// </summary>
    private static ColorF Ink(int value) => value switch
    {
        1 => ColorF.Hex(0xE4572E),
        2 => ColorF.Hex(0xF08A24),
        3 => ColorF.Hex(0xE8B422),
        4 => ColorF.Hex(0x5DA05A),
        5 => ColorF.Hex(0x2E86A8),
        6 => ColorF.Hex(0x8A4F9E),
        _ => SpecialGold,
    };

    /// <summary>
    /// Short dashes along a rounded rectangle's outline, as a sewn or perforated edge; one shape
    /// per dash so each is painted within its own small bounds.
    /// </summary>
    internal static IEnumerable<Shape> Dashes(float x, float y, float w, float h, float r, float dash, float gap, float width)
    {
        float straightW = w - 2 * r, straightH = h - 2 * r, arc = MathF.PI * r / 2;
        float total = 2 * (straightW + straightH) + 4 * arc;
        // Rounds to a whole number of dashes and stretches the period to suit, so the pattern
        // closes without a odd gap at the start. For w = h = 100, r = 10, dash 6 and gap 5, total
        // is about 382.8, which gives 35 dashes with a period of 10.94 instead of 11.
        int count = Math.Max(1, (int)MathF.Round(total / (dash + gap)));
        float period = total / count;
        Vector2 At(float s)
        {
            // Wraps any distance, negative ones included, into one lap of the outline. The parts
            // below must stay in walking order, clockwise from the left end of the top edge,
            // because each takes the distance left over by those before it.
            s = ((s % total) + total) % total;
            (float len, Func<float, Vector2> f)[] parts =
            [
                (straightW, t => new(x + r + t, y)),
                (arc, t => Corner(x + w - r, y + r, -90 + t / arc * 90)),
                (straightH, t => new(x + w, y + r + t)),
                (arc, t => Corner(x + w - r, y + h - r, t / arc * 90)),
                (straightW, t => new(x + w - r - t, y + h)),
                (arc, t => Corner(x + r, y + h - r, 90 + t / arc * 90)),
                (straightH, t => new(x, y + h - r - t)),
                (arc, t => Corner(x + r, y + r, 180 + t / arc * 90)),
            ];
            foreach (var (len, f) in parts)
            {
                // With straight sides of 80, s = 85 fails the first part and enters the top right
                // corner with 5 left. After a subtraction s is above zero, so with r = 0 the empty
                // arcs are passed over and t / arc is not evaluated.
                if (s <= len) return f(s);
                s -= len;
            }
            // Reached only when float rounding leaves a sliver beyond the last part; the walk then
            // ends where it began.
            return new(x + r, y);
        }
        Vector2 Corner(float cx, float cy, float deg)
        {
            float a = deg * MathF.PI / 180f;
            return new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        for (int i = 0; i < count; i++)
        {
            // The dash keeps its share of the stretched period, so dash and gap scale together.
            float s0 = i * period, len = period * dash / (dash + gap);
            var pts = new Vector2[4];
            // Four points along the outline let a dash that crosses a corner bend with it.
            for (int k = 0; k < pts.Length; k++) pts[k] = At(s0 + len * k / (pts.Length - 1));
            yield return Shape.Polyline(pts, width);
        }
    }

    private static void Card(Painter p, ColorF paper, int seed)
    {
        DropShadow(p, 0.9f);
        p.Fill(Block(), Paint.Vertical(FaceY + FaceH - Radius, FaceY + FaceH + Thickness, ColorF.Hex(0xD8BE92), ColorF.Hex(0xB89A6C)));
        p.Fill(Top(), Paint.Vertical(FaceY, FaceY + FaceH, paper.Lighten(0.4f), paper));
        p.Grain(Top(), 0.05f, 1.1f, 1.1f, seed, 1);
        p.Grain(Top(), 0.03f, 9, 9, seed + 1, 2);
        // Insetting by 9 takes 18 off each side length and 9 off the radius, which keeps the
        // dashed corners concentric with the card's.
        foreach (var d in Dashes(FaceX + 9, FaceY + 9, FaceW - 18, FaceH - 18, Radius - 9, 6, 5, 2.2f))
            p.Fill(d, InkDark.WithAlpha(0.35f));
        Halftone(p);
        p.Stroke(Block().Offset(-2f), 4.4f, InkDark);
        p.Stroke(Top().Offset(-0.5f).Intersect(Shape.Rect(0, FaceY + FaceH - 20, FaceSize, 40)), 2.4f, InkDark.WithAlpha(0.85f));
    }

    /// <summary>Printed shading: ink dots that grow toward the lower right corner.</summary>
    private static void Halftone(Painter p)
    {
        var clip = Top(4);
        const float step = 6.5f;
        for (float y = FaceY + step / 2; y < FaceY + FaceH; y += step)
        for (float x = FaceX + step / 2; x < FaceX + FaceW; x += step)
        {
            // t runs from 0 at the upper left to 1 at the lower right. Dots start where r reaches
            // 0.4, at t of about 0.57, and stop growing at 2.6, near t = 0.93; at t = 0.8 the
            // radius is 1.8.
            float t = ((x - FaceX) + (y - FaceY)) / (FaceW + FaceH);
            float r = (t - 0.5f) * 6f;
            if (r < 0.4f) continue;
            // Alternate rows shift by half a step, 3.25, to stagger the dots. The clip trims those
            // that would cross the edge of the face.
            p.Fill(Shape.Circle(x + ((int)(y / step) % 2) * step / 2, y, MathF.Min(r, 2.6f)).Intersect(clip), InkDark.WithAlpha(0.2f));
        }
    }

    /// <summary>
    /// Joins each mark with its shifted dark plate, since both are printed. The sizes and shifts
    /// repeat those in DrawFace and DrawSpecial and must change with them.
    /// </summary>
    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(46).Union(StarShape(46).Translate(3, 3))] : Pips(value).Select(c => Shape.Circle(c.X, c.Y, PipRadius(value) - 0.5f).Union(Shape.Circle(c.X + 2.4f, c.Y + 2.4f, PipRadius(value) - 0.5f))).ToArray();

    public override void DrawFace(Painter p, int value)
    {
        var ink = Ink(value);
        Card(p, ColorF.Hex(0xF6DFAE), 900 + value);
        float r = PipRadius(value) - 0.5f;
        foreach (var c in Pips(value))
        {
            // Misregistered print: the dark plate lands a little off the colour plate.
            p.Fill(Shape.Circle(c.X + 2.4f, c.Y + 2.4f, r), InkDark);
            // Covers the dark disc except for a crescent at the lower right, so it has to come
            // second.
            p.Fill(Shape.Circle(c.X, c.Y, r), ink);
            p.Stroke(Shape.Circle(c.X, c.Y, r - 0.6f), 2.2f, InkDark);
            p.Fill(Shape.Arc(c.X, c.Y, r * 0.58f, 200, 255, r * 0.24f), ColorF.White.WithAlpha(0.75f));
        }
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p);
        Card(p, ColorF.Hex(0xF3DAF4), 977);
        var star = StarShape(46);
        p.Fill(star.Translate(3, 3), InkDark);
        p.Fill(star, Paint.Linear(Cx - 40, Cy - 40, Cx + 40, Cy + 46,
            new GradientStop(0, ColorF.Hex(0xFFD94A)), new GradientStop(0.55f, ColorF.Hex(0xF79A3A)), new GradientStop(1, ColorF.Hex(0xB55BD8))));
        p.Stroke(star, 3, InkDark);
        p.Fill(Shape.Arc(Cx - 10, Cy - 8, 16, 200, 250, 3.5f), ColorF.White.WithAlpha(0.8f));
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0xF7E6C4), ColorF.Hex(0xE2C796)),
            Paint.Vertical(0, BoardSize, ColorF.Hex(0xCFA873), ColorF.Hex(0xB88E58)), 14, 0.5f);
        var field = Panel(14);
        p.Grain(field, 0.06f, 1.2f, 1.2f, 990, 1);
        p.Grain(field, 0.05f, 30, 3, 991, 3);
        foreach (var d in Dashes(PanelInset + 6, PanelInset + 6, BoardSize - 2 * (PanelInset + 6), BoardSize - 2 * (PanelInset + 6),
            PanelRadius - 6, 10, 7, 2.5f))
            p.Fill(d, InkDark.WithAlpha(0.5f));
        p.Stroke(Panel().Offset(-1.5f), 3, InkDark);
    }
}
