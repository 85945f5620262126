using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S1: ivory dice with dimpled pips inked in the value colour, on a teal felt table.</summary>
internal sealed class ClassicSkin : DiceSkin
{
    private static readonly ColorF Ivory = ColorF.Hex(0xFFFEFB), IvoryLow = ColorF.Hex(0xF1EADF);
    private static readonly ColorF SideTop = ColorF.Hex(0xDDD2C2), SideBottom = ColorF.Hex(0xBDAF9C);

    private static void Ivory3D(Painter p)
    {
        Body(p, Ivory, IvoryLow, SideTop, SideBottom);
        Rim(p, 0.9f);
        Outline(p, ColorF.Hex(0x5A4634, 0.28f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape()] : Circles(value, 35, PipRadius(value));

    public override void DrawFace(Painter p, int value)
    {
        Ivory3D(p);
        // Deeper than the shared hues: orange and yellow need the weight on white.
        var ink = value switch { 2 => ColorF.Hex(0xEE7A12), 3 => ColorF.Hex(0xE6A000), _ => Hue(value).Darken(0.05f) };
        foreach (var c in Pips(value)) Dimple(p, c, PipRadius(value), ink);
        p.Shine(Top(), 6, 0.40f, 0.30f);
    }

    /// <summary>A pip pressed into the surface: shaded from the top edge, lit on the lower lip.</summary>
    internal static void Dimple(Painter p, Vector2 c, float r, ColorF ink)
    {
        var pip = Shape.Circle(c.X, c.Y, r);
        p.Fill(Shape.Circle(c.X, c.Y + 1.2f, r + 1.2f), ColorF.White.WithAlpha(0.9f));
        p.Fill(pip, Paint.Radial(c.X - r * 0.25f, c.Y + r * 0.3f, r * 1.3f, ink.Lighten(0.12f), ink.Darken(0.30f)));
        p.InnerShadow(pip, 0, 3f, 3.5f, ColorF.Black.WithAlpha(0.45f));
        // A dark lip round the dimple keeps light inks (yellow, orange) off the ivory.
        p.Stroke(pip.Offset(-1.3f), 2.6f, ink.Darken(0.55f));
        p.InnerGlow(pip, 3, Paint.Vertical(c.Y - r, c.Y + r, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.35f)));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        Ivory3D(p);
        SpecialRim(p);
        SpecialStar(p);
        p.Shine(Top(), 6, 0.40f, 0.25f);
    }

    public override void DrawBoard(Painter p)
    {
        var felt = Paint.Radial(BoardSize / 2f, BoardSize * 0.4f, BoardSize * 0.75f,
            ColorF.Hex(0x2F9E8C), ColorF.Hex(0x1D7162));
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0xF6EBD9), ColorF.Hex(0xD8C3A3)), felt);
        // Worn deeper where the dice sit, so ivory stands off the felt everywhere.
        SlotBeds(p, ColorF.Hex(0x17594E));
        p.Grain(Panel(12), 0.05f, 2.2f, 2.2f, 101, 2);
        p.Stroke(Panel(18), 2, ColorF.Hex(0xFFF6E0, 0.35f));
    }
}
