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

    private static void Glass(Painter p)
    {
        Body(p, ColorF.Hex(0x232848), ColorF.Hex(0x12142A), ColorF.Hex(0x0E1022), ColorF.Hex(0x05060F));
        p.InnerGlow(Top(), 4, ColorF.White.WithAlpha(0.12f));
    }

    /// <summary>A glowing tube: wide additive halo, the coloured tube, a white-hot core.</summary>
    internal static void Neon(Painter p, Shape centreLine, float width, ColorF color, float glow = 1f)
    {
        using (p.Use(BlendMode.Add))
            p.SoftFill(centreLine.Outline(width), 0, 0, 11, color, 0.8f * glow);
        p.Fill(centreLine.Outline(width), color);
        p.Fill(centreLine.Outline(width * 0.38f), color.Lighten(0.75f));
    }

    public override void DrawFace(Painter p, int value)
    {
        Glass(p);
        var tube = Tube(value);
        Neon(p, Top(7, Radius - 4), 4, tube, 0.7f);
        float r = PipRadius(value) - 3;
        foreach (var c in Pips(value)) Neon(p, Shape.Circle(c.X, c.Y, r), 5, tube);
        if (value == 1) Neon(p, Shape.Circle(Cx, Cy, 5), 5, tube);
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, 0.8f);
        Glass(p);
        Neon(p, Top(7, Radius - 4), 4, SpecialViolet.Lighten(0.2f));
        var star = StarShape(42);
        using (p.Use(BlendMode.Add))
            p.SoftFill(star, 0, 0, 16, SpecialGold, 0.5f);
        Neon(p, star, 5, SpecialGold);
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
