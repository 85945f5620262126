/*
 * Paints the brushed-steel dice and their riveted plate, and reports the pip outlines for contrast
 * measurement. DrawFace and DrawSpecial start from Steel, then add enamel pips or a tint, rim and
 * star, each layer covering the last. The pip radius and star size in Marks must stay equal to
 * those used for drawing.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S6: brushed steel with an engraved border and enamel-filled pips, on a riveted plate.</summary>
internal sealed class MetalSkin : DiceSkin
{
    private static void Steel(Painter p, int seed)
    {
        Body(p, ColorF.Hex(0xF2F4F7), ColorF.Hex(0xA3ACB8), ColorF.Hex(0x8892A0), ColorF.Hex(0x565E6B));
        // Anisotropic sheen: bright and dark diagonal bands like a lathe-brushed surface.
        p.Fill(Top(), Paint.Linear(FaceX, FaceY, FaceX + FaceW, FaceY + FaceH,
            new GradientStop(0.0f, ColorF.White.WithAlpha(0)), new GradientStop(0.30f, ColorF.White.WithAlpha(0.45f)),
            new GradientStop(0.45f, ColorF.White.WithAlpha(0)), new GradientStop(0.7f, ColorF.Black.WithAlpha(0.08f)),
            new GradientStop(1.0f, ColorF.White.WithAlpha(0.25f))));
        // The seed varies the grain: DrawFace passes 601 for value 1 and 606 for value 6, so the
        // faces do not share one pattern.
        p.Grain(Top(), 0.07f, 70, 0.7f, seed, 2);
        Rim(p, 0.85f, 4);
        var groove = Top(10, Radius - 9);
        // The light line goes down first, 1 px lower, so a lit lip shows under the groove's
        // horizontal runs; drawn after the dark line it would wash the groove out.
        p.Stroke(groove.Translate(0, 1), 1.6f, ColorF.White.WithAlpha(0.7f));
        p.Stroke(groove, 1.6f, ColorF.Hex(0x3A4250, 0.5f));
        Outline(p, ColorF.Hex(0x2A303A, 0.5f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(42)] : Circles(value, 35, PipRadius(value) + 1.5f);

    public override void DrawFace(Painter p, int value)
    {
        Steel(p, 600 + value);
        foreach (var c in Pips(value)) Enamel(p, c, PipRadius(value) + 1.5f, Hue(value));
    }

    internal static void Enamel(Painter p, Vector2 c, float r, ColorF hue)
    {
        var hole = Shape.Circle(c.X, c.Y, r);
        // Centre and radius both grow by 1, so this light disc meets the hole at the top and shows
        // 2 px below it as a lit lip.
        p.Fill(Shape.Circle(c.X, c.Y + 1, r + 1), ColorF.White.WithAlpha(0.8f));
        p.Fill(hole, ColorF.Hex(0x2E343E));
        // The enamel is 2.2 px smaller and sits 0.5 px low, leaving 2.7 px of dark hole above it
        // and 1.7 px below.
        var enamel = Shape.Circle(c.X, c.Y + 0.5f, r - 2.2f);
        p.Fill(enamel, Paint.Radial(c.X - r * 0.3f, c.Y - r * 0.35f, r * 1.5f, hue.Lighten(0.35f), hue.Darken(0.2f)));
        p.InnerShadow(enamel, 0, 2, 2.5f, ColorF.Black.WithAlpha(0.4f));
        p.Fill(Shape.Ellipse(c.X - r * 0.28f, c.Y - r * 0.3f, r * 0.38f, r * 0.22f).Rotate(-30, c.X - r * 0.28f, c.Y - r * 0.3f),
            ColorF.White.WithAlpha(0.7f));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        Steel(p, 677);
        // The tint is kept faint so the grain and groove painted by Steel still show through.
        p.Fill(Top(), Paint.Linear(FaceX, FaceY, FaceX + FaceW, FaceY + FaceH,
            SpecialViolet.WithAlpha(0.12f), SpecialGold.WithAlpha(0.18f)));
        SpecialRim(p, 3.5f, 2);
        SpecialStar(p, 42);
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0xC9D0D9), ColorF.Hex(0x7F8996)),
            Paint.Vertical(0, BoardSize, ColorF.Hex(0x4E5662), ColorF.Hex(0x343A44)), 14, 0.6f);
        var field = Panel(14);
        // Gunmetal pockets under the tiles: bright steel dice need a dark ground, not more grey.
        SlotBeds(p, ColorF.Hex(0x2E343D));
        p.Grain(field, 0.06f, 90, 0.8f, 690, 2);
        p.Grain(Panel().Subtract(field), 0.05f, 0.8f, 60, 691, 2);
        // Rivets sit on the rim's rounded corners, where the corner tiles leave it visible.
        float o = PanelInset + PanelRadius - (PanelRadius - 7) * 0.7071f;
        // Each rivet centre lies on the corner's diagonal, 7 px in from the rounded outer edge, so
        // a head of radius 5 keeps 2 px clear of it.
        foreach (var (x, y) in new[] { (o, o), (BoardSize - o, o), (o, BoardSize - o), (BoardSize - o, BoardSize - o) })
        {
            var head = Shape.Circle(x, y, 5);
            p.Shadow(head, 0, 1.5f, 2, ColorF.Black.WithAlpha(0.5f));
            p.Fill(head, Paint.Radial(x - 1.5f, y - 1.5f, 7, ColorF.Hex(0xFFFFFF), ColorF.Hex(0x8C96A3)));
            p.Stroke(head, 1, ColorF.Hex(0x3A414C, 0.6f));
        }
    }
}
