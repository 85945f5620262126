using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S4: dark glass tiles outlined in neon tubes, pips as glowing rings, on a night grid.</summary>
internal sealed class NeonSkin : DiceSkin
{
    private static ColorF Tube(int value) => value switch
    {
        1 => ColorF.Hex(0xFF4F7B),
        2 => ColorF.Hex(0xFF9A2E),
        3 => ColorF.Hex(0xFFE45C),
        4 => ColorF.Hex(0x4DFFA0),
        5 => ColorF.Hex(0x4FD5FF),
        6 => ColorF.Hex(0xC061FF),
        _ => SpecialGold,
    };

    /// <summary>Glass tinted with the tube's colour, so each dice is a solid block and not an outline alone.</summary>
    private static void Glass(Painter p, ColorF tint)
    {
        Body(p, ColorF.Lerp(ColorF.Hex(0x232848), tint, 0.2f), ColorF.Lerp(ColorF.Hex(0x12142A), tint, 0.1f),
            ColorF.Hex(0x0E1022), ColorF.Hex(0x05060F));
        p.InnerGlow(Top(), 4, ColorF.White.WithAlpha(0.12f));
        // The tube lights the glass near it, so the block reads as a solid tile, not a frame.
        p.InnerGlow(Top(), 16, tint.WithAlpha(0.34f));
    }

    // The tube runs along the very edge of the block, where it outlines the dice against the grid.
    private const float TubeInset = 3.2f, TubeWidth = 5;

    /// <summary>A glowing tube: wide additive halo, the coloured tube, a white-hot core.</summary>
    internal static void Neon(Painter p, Shape centreLine, float width, ColorF color, float glow = 1f)
    {
        using (p.Use(BlendMode.Add))
            p.SoftFill(centreLine.Outline(width), 0, 0, 11, color, 0.8f * glow);
        p.Fill(centreLine.Outline(width), color);
        p.Fill(centreLine.Outline(width * 0.38f), color.Lighten(0.75f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(42).Outline(5)]
        : value == 1 ? [Rings(1).Select(r => r.Outline(5)).Aggregate((a, b) => a.Union(b))]
        : Rings(value).Select(r => r.Outline(5)).ToArray();

    /// <summary>The tubes' centre lines; the single pip has a dot inside its ring.</summary>
    private static Shape[] Rings(int value) => value == 1
        ? [Shape.Circle(Cx, Cy, PipRadius(1) - 3), Shape.Circle(Cx, Cy, 5)]
        : Pips(value).Select(c => Shape.Circle(c.X, c.Y, PipRadius(value) - 3)).ToArray();

    public override void DrawFace(Painter p, int value)
    {
        var tube = Tube(value);
        Glass(p, tube);
        Neon(p, Top(TubeInset, Radius - 2), TubeWidth, tube, 0.7f);
        foreach (var ring in Rings(value)) Neon(p, ring, 5, tube);
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, 0.8f);
        Glass(p, ColorF.Hex(0x1A1030));
        Neon(p, Top(TubeInset, Radius - 2), TubeWidth, SpecialViolet.Lighten(0.45f));
        var star = StarShape(42);
        using (p.Use(BlendMode.Add))
            p.SoftFill(star, 0, 0, 16, SpecialGold, 0.25f);
        Neon(p, star, 5, SpecialGold, 0.5f);
        Neon(p, StarShape(14), 4, SpecialGold.Lighten(0.3f));
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0x262A52), ColorF.Hex(0x14162E)),
            Paint.Vertical(0, BoardSize, ColorF.Hex(0x1A1B3C), ColorF.Hex(0x2A1740)), 12, 0.2f);
        var field = Panel(12);
        // Faint perspective-free grid lines glowing magenta and cyan.
        for (int i = 1; i < 10; i++)
        {
            float t = i * BoardSize / 10f;
            p.Fill(field.Intersect(Shape.Rect(t - 0.8f, 0, 1.6f, BoardSize)), ColorF.Hex(0x47D6FF, 0.22f));
            p.Fill(field.Intersect(Shape.Rect(0, t - 0.8f, BoardSize, 1.6f)), ColorF.Hex(0xFF4FD8, 0.18f));
        }
        Neon(p, Panel(6), 3, ColorF.Hex(0xFF4FD8), 0.6f);
    }
}
