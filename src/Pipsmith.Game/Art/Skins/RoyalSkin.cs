/*
 * Paints gold-framed velvet dice and a purple board in a gold rim. DrawFace and DrawSpecial both
 * build on Frame, which fills the whole top with gold and then lays a smaller velvet window over
 * it; studs or the star follow, and the shine goes last. Gold supplies the metal for both the dice
 * frames and the board's rim. StudSpread and StudRadius feed Marks as well as DrawFace, so the
 * reported shapes stay in step with the painted studs.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S10: polished gold frames around jewel-toned velvet with domed gold studs, on royal purple.</summary>
internal sealed class RoyalSkin : DiceSkin
{
    /// <summary>
    /// The stops go light, dark, light, dark, and that second light band is what reads as polished
    /// metal. They are fractions of y0 to y1, so the same bands stretch from a die to the full
    /// board.
    /// </summary>
    internal static Paint Gold(float y0, float y1) => Paint.Vertical(y0, y1,
        new GradientStop(0, ColorF.Hex(0xFFF3B5)), new GradientStop(0.3f, ColorF.Hex(0xF8CB4A)),
        new GradientStop(0.62f, ColorF.Hex(0xD28E1C)), new GradientStop(0.85f, ColorF.Hex(0xF3C24B)),
        new GradientStop(1, ColorF.Hex(0xB8771A)));

    private const float FrameWidth = 13;

    private static void Frame(Painter p, ColorF velvet)
    {
        DropShadow(p);
        p.Fill(Block(), Paint.Vertical(FaceY + FaceH - Radius, FaceY + FaceH + Thickness, ColorF.Hex(0xB07614), ColorF.Hex(0x6E4509)));
        p.Fill(Top(), Gold(FaceY, FaceY + FaceH));
        Rim(p, 0.8f, 4);
        var inner = Top(FrameWidth, Radius - 10);
        // Painted 1.5 units larger than the velvet that follows, so only a thin dark groove
        // remains visible between velvet and gold.
        p.Fill(inner.Offset(1.5f), ColorF.Hex(0x7A4C0C));
        p.Fill(inner, Paint.Radial(Cx, Cy - 16, 84, velvet.Lighten(0.18f), velvet.Darken(0.4f)));
        p.Grain(inner, 0.035f, 1.2f, 1.2f, 1001, 1);
        p.InnerShadow(inner, 0, 3, 5, ColorF.Black.WithAlpha(0.55f));
        // Offset 2.6 puts this highlight outside the 1.5 unit groove, on the gold.
        p.Stroke(inner.Offset(2.6f), 1.3f, ColorF.Hex(0xFFF1B0, 0.7f));
        Outline(p, ColorF.Hex(0x5A3606, 0.55f));
    }

    /// <summary>Deep jewel tones that gold reads well on; yellow and orange have no dark velvet, so teal and copper stand in.</summary>
    private static ColorF Velvet(int value) => value switch
    {
        1 => ColorF.Hex(0xB0163C),
        2 => ColorF.Hex(0x9C3A12),
        3 => ColorF.Hex(0x0B615C),
        4 => ColorF.Hex(0x13733F),
        5 => ColorF.Hex(0x1D4BA8),
        _ => ColorF.Hex(0x62279C),
    };

    internal static void Stud(Painter p, Vector2 c, float r)
    {
        var dome = Shape.Circle(c.X, c.Y, r);
        p.Shadow(dome, 0, 2.5f, 3, ColorF.Black.WithAlpha(0.55f));
        // The light sits up and to the left of the centre. The dome's farthest point is about 1.53
        // r from it, so a gradient radius of 1.6 r lets the shading run almost to its darkest stop
        // without going flat at the rim.
        p.Fill(dome, Paint.Radial(c.X - r * 0.35f, c.Y - r * 0.4f, r * 1.6f,
            new GradientStop(0, ColorF.Hex(0xFFFBE0)), new GradientStop(0.35f, ColorF.Hex(0xF8CD52)),
            new GradientStop(0.8f, ColorF.Hex(0xC7831B)), new GradientStop(1, ColorF.Hex(0x8C560C))));
        // A dark collar round the stud keeps the gold apart from the lighter velvets.
        p.Stroke(dome.Offset(-1.3f), 2.6f, ColorF.Hex(0x4A2A04));
        // Rotates about the ellipse's own centre, so the glint tilts without moving.
        p.Fill(Shape.Ellipse(c.X - r * 0.32f, c.Y - r * 0.38f, r * 0.32f, r * 0.2f).Rotate(-35, c.X - r * 0.32f, c.Y - r * 0.38f),
            ColorF.White.WithAlpha(0.9f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(36, Cx, Cy + 1)] : Circles(value, StudSpread, StudRadius(value));

    // Studs as large as the velvet allows, so the count reads before the colour does.
    private const float StudSpread = 33;
    /// <summary>
    /// A lone stud is made 1 smaller than the standard pip, while the others grow by 0.5.
    /// </summary>
    private static float StudRadius(int value) => PipRadius(value) + (value == 1 ? -1 : 0.5f);

    public override void DrawFace(Painter p, int value)
    {
        Frame(p, Velvet(value));
        foreach (var c in Pips(value, StudSpread)) Stud(p, c, StudRadius(value));
        p.Shine(Top(), 4, 0.3f, 0.22f);
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        Frame(p, ColorF.Hex(0x5B2AA8));
        SpecialRim(p, 3, 6.5f);
        // No glow: on velvet it would blur the star's edge into the ground.
        SpecialStar(p, 36, Cx, Cy + 1, glow: false);
        // Sparkles sit 34 units out from the centre on both axes, in the corners around the star.
        foreach (var c in new[] { new Vector2(Cx - 34, Cy - 34), new Vector2(Cx + 34, Cy - 34), new Vector2(Cx - 34, Cy + 34), new Vector2(Cx + 34, Cy + 34) })
            p.Fill(GemSkin.Sparkle(c.X, c.Y, 6), ColorF.Hex(0xFFF5C8));
        p.Shine(Top(), 4, 0.3f, 0.18f);
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Gold(0, BoardSize), Paint.Radial(BoardSize / 2f, BoardSize * 0.4f, BoardSize * 0.75f,
            ColorF.Hex(0x6A2A8E), ColorF.Hex(0x3A1352)), 14, 0.7f);
        var field = Panel(14);
        // A faint diamond lattice, like damask.
        const float step = 48;
        for (int i = 0; i <= BoardSize / step; i++)
        for (int j = 0; j <= BoardSize / step; j++)
        {
            // Odd rows shift by half a step, which turns the square grid into a diamond one: i = 1
            // gives x = 48 on row 0 and x = 72 on row 1. Both loops include their upper bound to
            // cover the far edges, and the intersection with the field trims the overhang.
            float x = i * step + ((j & 1) == 1 ? step / 2 : 0), y = j * step;
            p.Fill(field.Intersect(Shape.RegularPolygon(x, y, 7, 4)), ColorF.Hex(0xF3C24B, 0.16f));
        }
        p.Grain(field, 0.04f, 1.3f, 1.3f, 1090, 1);
        // Grows the field's outline by 3, so the dark line falls on the gold rim rather than on
        // the velvet.
        p.Stroke(field.Offset(3), 1.6f, ColorF.Hex(0x7A4C0C, 0.8f));
        p.Stroke(Panel(5), 1.4f, ColorF.Hex(0xFFF3B5, 0.7f));
    }
}
