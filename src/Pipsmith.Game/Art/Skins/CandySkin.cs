using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S5: soft jelly candies in pastel colours with white heart pips, on a polka-dot tray.</summary>
internal sealed class CandySkin : DiceSkin
{
    private const float Round = 42;

    private static ColorF Pastel(int value) => value switch
    {
        1 => ColorF.Hex(0xFF8FAE),
        2 => ColorF.Hex(0xFFAF78),
        3 => ColorF.Hex(0xFFD45E),
        4 => ColorF.Hex(0x7FDCA0),
        5 => ColorF.Hex(0x7FBFFF),
        6 => ColorF.Hex(0xB897FF),
        _ => ColorF.Hex(0xF3A6FF),
    };

    /// <summary>Syrup tones for the hearts: deep enough to read on their own pastel.</summary>
    private static ColorF Syrup(int value) => value switch
    {
        1 => ColorF.Hex(0xB8164F),
        2 => ColorF.Hex(0xB0400E),
        3 => ColorF.Hex(0x8A5400),
        4 => ColorF.Hex(0x146638),
        5 => ColorF.Hex(0x1A54A6),
        _ => ColorF.Hex(0x5E2FB0),
    };

    private static void Jelly(Painter p, ColorF top, ColorF bottom)
    {
        Body(p, top, bottom, bottom.Darken(0.12f), bottom.Darken(0.3f), Round);
        p.InnerGlow(Top(0, Round), 12, Paint.Vertical(FaceY + FaceH * 0.4f, FaceY + FaceH,
            ColorF.White.WithAlpha(0), bottom.Lighten(0.45f).WithAlpha(0.8f)));
        Rim(p, 0.8f, 7, Round);
    }

    private static void Gloss(Painter p)
    {
        p.Shine(Top(0, Round), 7, 0.42f, 0.55f);
        p.Fill(Shape.Ellipse(FaceX + 28, FaceY + 24, 9, 6).Rotate(-35, FaceX + 28, FaceY + 24), ColorF.White.WithAlpha(0.85f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(45)] : Pips(value, 36).Select(c => Shape.Heart(c.X, c.Y, PipRadius(value) * 2.3f)).ToArray();

    public override void DrawFace(Painter p, int value)
    {
        var c0 = Pastel(value);
        Jelly(p, c0.Lighten(0.35f), c0);
        // The gloss goes under the hearts: over them it washed out the top row.
        Gloss(p);
        float size = PipRadius(value) * 2.3f;
        foreach (var c in Pips(value, 36)) HeartPip(p, c, size, Syrup(value));
    }

    /// <summary>A glossy syrup heart set into the jelly, lit by a small white glint.</summary>
    private static void HeartPip(Painter p, Vector2 c, float size, ColorF syrup)
    {
        var heart = Shape.Heart(c.X, c.Y, size);
        p.Fill(heart.Translate(0, 1.5f).Offset(1), ColorF.White.WithAlpha(0.55f));
        p.Fill(heart, Paint.Vertical(c.Y - size / 2, c.Y + size / 2, syrup.Lighten(0.12f), syrup.Darken(0.2f)));
        p.InnerShadow(heart, 0, 1.5f, 2, ColorF.Black.WithAlpha(0.35f));
        p.Fill(Shape.Ellipse(c.X - size * 0.2f, c.Y - size * 0.12f, size * 0.11f, size * 0.07f).Rotate(-35, c.X - size * 0.2f, c.Y - size * 0.12f),
            ColorF.White.WithAlpha(0.85f));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        DropShadow(p, 1, Round);
        p.Fill(Block(Round), Paint.Vertical(FaceY + FaceH - Round, FaceY + FaceH + Thickness,
            ColorF.Hex(0xD6A4F4), ColorF.Hex(0xB07EE0)));
        p.Fill(Top(0, Round), Paint.Linear(FaceX, FaceY, FaceX + FaceW, FaceY + FaceH,
            ColorF.Hex(0xFFC4E4), ColorF.Hex(0xC9A2FF)));
        Rim(p, 0.8f, 7, Round);
        SpecialRim(p, 4, 6, Round);
        SpecialStar(p, 45);
        Gloss(p);
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Vertical(0, BoardSize, ColorF.Hex(0xFFFFFF), ColorF.Hex(0xF5D9E6)),
            Paint.Vertical(0, BoardSize, ColorF.Hex(0xF283AE), ColorF.Hex(0xD95A8C)), 12, 0.6f);
        var field = Panel(12);
        const float step = 40;
        for (int row = 0; row * step < BoardSize + step; row++)
        for (int col = 0; col * step < BoardSize + step; col++)
        {
            float x = col * step + (row % 2 == 0 ? 0 : step / 2), y = row * step;
            p.Fill(field.Intersect(Shape.Circle(x, y, 6)), ColorF.White.WithAlpha(0.4f));
        }
        // Berry wells under the tiles: the pastels need a deep ground to stand on.
        SlotBeds(p, ColorF.Hex(0x9A2A62));
        p.InnerShadow(field, 0, 4, 8, ColorF.Hex(0xB0406E, 0.3f));
        // A raspberry line round the white rim, so the tray's edge shows on light backgrounds.
        p.Stroke(Panel().Offset(-1.5f), 3, ColorF.Hex(0xB0336A));
    }
}
