/*
 * Paints the black-glass dice, the special die and their board as layers on the Painter passed in,
 * and keeps nothing between calls. DrawFace and DrawSpecial both build on Glass, which lays down
 * the body, reflections and edges; they then add their marks and finish with the shine, so the
 * reflection lies over the marks too. Marks returns the figures as plain shapes with the same pip
 * radius as DrawFace, so a change of size belongs in both.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S2: glossy black glass with pips that glow in the value colour, on dark slate.</summary>
internal sealed class ObsidianSkin : DiceSkin
{
    private static void Glass(Painter p, ColorF sheen)
    {
        Body(p, ColorF.Hex(0x3C3549), ColorF.Hex(0x17131E), ColorF.Hex(0x15111B), ColorF.Hex(0x060509));
        p.InnerGlow(Top(), 7, Paint.Vertical(FaceY, FaceY + FaceH, sheen.WithAlpha(0.55f), sheen.WithAlpha(0.12f)));
        // A diagonal band of reflected light reads as polished glass.
        var band = Shape.Polygon(new Vector2(FaceX - 10, FaceY + 70), new Vector2(FaceX + 70, FaceY - 10),
            new Vector2(FaceX + 100, FaceY - 10), new Vector2(FaceX - 10, FaceY + 100));
        // Measured from the face corner, the band's long edges follow x + y = 60 and x + y = 90.
        // Its ends run 10 units past the face, so Top(3) cuts them to the face's outline.
        p.Fill(Top(3).Intersect(band), ColorF.White.WithAlpha(0.07f));
        // A polished silver-violet chamfer: black glass on a dark board needs a light edge to be seen.
        EdgeBand(p, Paint.Vertical(FaceY, FaceY + FaceH + Thickness, ColorF.Hex(0xEAE3FB), ColorF.Hex(0xC6B8EE)), 4.5f);
        p.Stroke(Block().Offset(-4.5f), 1.2f, ColorF.Black.WithAlpha(0.5f));
        p.Stroke(Block().Offset(-0.5f), 1.2f, ColorF.Black.WithAlpha(0.6f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape()] : Circles(value, 35, PipRadius(value) - 1);

    public override void DrawFace(Painter p, int value)
    {
        var hue = Hue(value).Lighten(0.15f);
        Glass(p, ColorF.Hex(0xB8A6E8));
        foreach (var c in Pips(value)) GlowPip(p, c, PipRadius(value) - 1, hue);
        p.Shine(Top(), 5, 0.36f, 0.16f);
    }

    internal static void GlowPip(Painter p, Vector2 c, float r, ColorF hue)
    {
        var pip = Shape.Circle(c.X, c.Y, r);
        p.Fill(Shape.Circle(c.X, c.Y, r + 2.5f), ColorF.Black.WithAlpha(0.5f));
        // Additive blending is limited to the glow by the using block. The core below must be
        // painted after it ends, or its colours would add to the glass instead of covering it.
        using (p.Use(BlendMode.Add))
            p.SoftFill(pip, 0, 0, 13, hue, 0.75f);
        p.Fill(pip, Paint.Radial(c.X, c.Y, r,
            new GradientStop(0, ColorF.White), new GradientStop(0.45f, hue.Lighten(0.55f)), new GradientStop(1, hue)));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p);
        Glass(p, SpecialViolet.Lighten(0.3f));
        SpecialRim(p, 3.5f, 6);
        SpecialStar(p);
        p.Shine(Top(), 5, 0.36f, 0.14f);
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0x4A4458), ColorF.Hex(0x25212E)),
            Paint.Radial(BoardSize / 2f, BoardSize * 0.35f, BoardSize * 0.8f, ColorF.Hex(0x2E2A39), ColorF.Hex(0x17151D)), 12, 0.25f);
        p.Grain(Panel(12), 0.05f, 14, 14, 202, 3);
        p.Grain(Panel(12), 0.025f, 1.5f, 1.5f, 203, 1);
        p.Stroke(Panel(12), 2, ColorF.Hex(0x9C84E8, 0.45f));
    }
}
