using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S8: bright candy-coloured blocks carrying a big bold white numeral, on a navy board.</summary>
internal sealed class NumeralSkin : DiceSkin
{
    private static void Block3D(Painter p, ColorF top, ColorF bottom)
    {
        Body(p, top, bottom, bottom.Darken(0.25f), bottom.Darken(0.45f));
        Rim(p, 0.7f, 6);
        // A white sticker border: the mid-tone blocks alone sit too close to the navy board.
        EdgeBand(p, Paint.Vertical(FaceY, FaceY + FaceH + Thickness, ColorF.White, ColorF.Hex(0xDCE2F2)), 4.5f);
        p.Stroke(Block().Offset(-4.5f), 1.2f, bottom.Darken(0.4f).WithAlpha(0.6f));
        Outline(p, bottom.Darken(0.6f).WithAlpha(0.4f));
    }

    private const float NumeralHeight = 82, NumeralWeight = 0.26f, InkLine = 3.2f, Drop = 4.5f;

    private static Shape Glyph(int value) => VectorFont.Text(value.ToString(), Cx, Cy - 2, NumeralHeight, NumeralWeight);

    /// <summary>The numeral with its ink line and the drop below it, all of which read as one mark.</summary>
    private static Shape InkedGlyph(int value)
    {
        var glyph = Glyph(value);
        return glyph.Offset(InkLine).Union(glyph.Translate(0, Drop).Offset(InkLine));
    }

    /// <summary>White numeral in a dark ink line with a hard drop, as on a printed sticker; white alone fades on yellow.</summary>
    private static void Numeral(Painter p, int value, ColorF ink)
    {
        var glyph = Glyph(value);
        float cy = Cy - 2, h = NumeralHeight;
        p.Fill(InkedGlyph(value), ink);
        p.Fill(glyph, Paint.Vertical(cy - h / 2, cy + h / 2, ColorF.White, ColorF.Hex(0xEEF0F6)));
        p.InnerGlow(glyph, 3, Paint.Vertical(cy - h / 2, cy + h / 2, ColorF.White.WithAlpha(0), ink.WithAlpha(0.3f)));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(54, Cx, Cy + 3)] : [InkedGlyph(value)];

    public override void DrawFace(Painter p, int value)
    {
        var hue = Hue(value);
        Block3D(p, hue.Lighten(0.22f), hue);
        Numeral(p, value, hue.Darken(0.62f));
        p.Shine(Top(), 6, 0.40f, 0.22f);
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        Body(p, ColorF.Hex(0xB77BFF), ColorF.Hex(0x6B2FD0), ColorF.Hex(0x4E1FA0), ColorF.Hex(0x331268));
        Rim(p, 0.7f, 6);
        EdgeBand(p, Paint.Vertical(FaceY, FaceY + FaceH + Thickness, ColorF.White, ColorF.Hex(0xDCE2F2)), 4.5f);
        SpecialRim(p, 4, 6);
        SpecialStar(p, 54, Cx, Cy + 3);
        var seven = VectorFont.Text("7", Cx, Cy + 6, 40, 0.3f);
        p.Fill(seven, ColorF.Hex(0x5A1FB0));
        p.Shine(Top(), 6, 0.40f, 0.18f);
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0x5F73C8), ColorF.Hex(0x34428A)),
            Paint.Vertical(0, BoardSize, ColorF.Hex(0x2B3670), ColorF.Hex(0x1D2552)), 12, 0.45f);
        var field = Panel(12);
        // Soft diagonal stripes give the flat field a little motion.
        for (int i = -10; i < 20; i++)
        {
            float x = i * 64;
            var stripe = Shape.Polygon(new(x, 0), new(x + 28, 0), new(x + 28 - BoardSize, BoardSize), new(x - BoardSize, BoardSize));
            p.Fill(field.Intersect(stripe), ColorF.White.WithAlpha(0.035f));
        }
        p.Stroke(field, 2, ColorF.Hex(0x8FA3FF, 0.4f));
    }
}
