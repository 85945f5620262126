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
        Outline(p, bottom.Darken(0.6f).WithAlpha(0.4f));
    }

    /// <summary>White numeral with a hard drop to the side band's colour, as on a printed sticker.</summary>
    internal static void Numeral(Painter p, string text, float cx, float cy, float height, ColorF shade, ColorF ink)
    {
        var glyph = VectorFont.Text(text, cx, cy, height, 0.26f);
        p.Fill(glyph.Translate(0, 4.5f).Offset(1), shade);
        p.Fill(glyph, Paint.Vertical(cy - height / 2, cy + height / 2, ink, ink.Darken(0.08f)));
        p.InnerGlow(glyph, 3, Paint.Vertical(cy - height / 2, cy + height / 2, ColorF.White.WithAlpha(0), shade.WithAlpha(0.35f)));
    }

    public override void DrawFace(Painter p, int value)
    {
        var hue = Hue(value);
        Block3D(p, hue.Lighten(0.22f), hue);
        Numeral(p, value.ToString(), Cx, Cy - 2, 82, hue.Darken(0.42f).WithAlpha(0.9f), ColorF.White);
        p.Shine(Top(), 6, 0.40f, 0.22f);
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p);
        Body(p, ColorF.Hex(0xB77BFF), ColorF.Hex(0x6B2FD0), ColorF.Hex(0x4E1FA0), ColorF.Hex(0x331268));
        Rim(p, 0.7f, 6);
        SpecialRim(p, 4, 3);
        GoldStar(p, 54, Cx, Cy + 3, glow: true);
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
