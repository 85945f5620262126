/*
 * Paints the glow, spark, shard, shockwave and crack sprites as vector shapes on a Painter the
 * caller supplies. The methods are static and share no state, but inside each one later fills
 * cover earlier ones. Coordinates are pixels, measured from half the size constant or written out
 * for the debris, so each drawing needs a canvas of its own size. The spark is laid out on the
 * dot's 64 pixels.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>Effect sprites. All but the star are white so particles and lights tint them.</summary>
internal static class FxArt
{
    public const int StarSize = 128;
    public const float StarPpu = 128;

    public static void Star(Painter p)
    {
        float c = StarSize / 2f;
        DiceArt.GoldStar(p, 54, c, c + 2, glow: false);
    }

    public const int DotSize = 64;
    public const float DotPpu = 64;

    public static void SoftDot(Painter p)
    {
        float c = DotSize / 2f;
        // The radius stops one pixel short of the canvas edge, 31 of 32, and the last stop is
        // fully transparent, so no hard border shows.
        p.Fill(Shape.Circle(c, c, c - 1), Paint.Radial(c, c, c - 1,
            new GradientStop(0, ColorF.White), new GradientStop(0.35f, ColorF.White.WithAlpha(0.8f)),
            new GradientStop(0.7f, ColorF.White.WithAlpha(0.25f)), new GradientStop(1, ColorF.White.WithAlpha(0))));
    }

    public static void Spark(Painter p)
    {
        float c = DotSize / 2f;
        p.Fill(Shape.Circle(c, c, 14), Paint.Radial(c, c, 14, ColorF.White.WithAlpha(0.6f), ColorF.White.WithAlpha(0)));
        // The long points reach 30.5 of the 32 pixels available. The second star is turned 45
        // degrees so its short points fall between them.
        p.Fill(Shape.Star(c, c, 30, 3.2f, 4).Offset(0.5f), ColorF.White);
        p.Fill(Shape.Star(c, c, 13, 2.5f, 4, 45), ColorF.White.WithAlpha(0.8f));
    }

    public const int GlowSize = 256;
    public const float GlowPpu = 128;

    public static void Glow(Painter p)
    {
        float c = GlowSize / 2f;
        // Roughly Gaussian falloff that reaches zero exactly at the edge, so no ring shows.
        var stops = new GradientStop[9];
        for (int i = 0; i < stops.Length; i++)
        {
            float t = i / (float)(stops.Length - 1);
            // The exponential alone would still be about 0.011 at t = 1, so the factor (1 - t)
            // takes it to zero. At t = 0.5 alpha is about 0.16.
            float a = MathF.Exp(-t * t * 4.5f) * (1 - t);
            stops[i] = new GradientStop(t, ColorF.White.WithAlpha(a));
        }
        p.Fill(Shape.Circle(c, c, c), Paint.Radial(c, c, c, stops));
    }

    public const int DebrisSize = 48;
    public const float DebrisPpu = 96;

    public static void Debris(Painter p)
    {
        var shard = Shape.Polygon(new Vector2(9, 14), new Vector2(30, 5), new Vector2(41, 22), new Vector2(33, 41), new Vector2(12, 36));
        p.Shadow(shard, 0, 2, 2.5f, ColorF.Black.WithAlpha(0.3f));
        p.Fill(shard.Offset(0.5f), Paint.Linear(10, 5, 38, 42, ColorF.White, ColorF.Hex(0xBDBDBD)));
        // Shares the shard's first two corners and takes its third inside it, so one face looks
        // lit.
        var facet = Shape.Polygon(new Vector2(9, 14), new Vector2(30, 5), new Vector2(25, 22));
        p.Fill(facet, ColorF.White.WithAlpha(0.9f));
        p.Stroke(shard, 1.2f, ColorF.Hex(0x8A8A8A, 0.6f));
    }

    public const int RingSize = 256;
    public const float RingPpu = 128;

    /// <summary>A shockwave: a bright band with soft edges, thickest on its leading rim.</summary>
    public static void Ring(Painter p)
    {
        float c = RingSize / 2f;
        // Of the 127 pixel radius the inner 62 percent stays clear, up to about 79, and the peak
        // sits near 117.
        p.Fill(Shape.Circle(c, c, c - 1), Paint.Radial(c, c, c - 1,
            new GradientStop(0, ColorF.White.WithAlpha(0)), new GradientStop(0.62f, ColorF.White.WithAlpha(0)),
            new GradientStop(0.8f, ColorF.White.WithAlpha(0.35f)), new GradientStop(0.92f, ColorF.White),
            new GradientStop(1, ColorF.White.WithAlpha(0))));
    }

    public const int CrackSize = 128;
    public const float CrackPpu = 64;

    /// <summary>Cracks spreading from a struck point; white so the board tints them dark.</summary>
    public static void Crack(Painter p)
    {
        float c = CrackSize / 2f;
        // The last two arms start on the third point of the first and third arms, so moving those
        // points breaks the branches off. Order matters too: the first four are drawn thicker.
        Vector2[][] arms =
        [
            [new(c, c), new(c + 14, c + 6), new(c + 26, c + 4), new(c + 44, c + 14), new(c + 58, c + 12)],
            [new(c, c), new(c - 8, c + 16), new(c - 6, c + 30), new(c - 18, c + 46)],
            [new(c, c), new(c - 16, c - 4), new(c - 30, c - 14), new(c - 50, c - 12)],
            [new(c, c), new(c + 6, c - 18), new(c + 20, c - 28), new(c + 24, c - 48)],
            [new(c + 26, c + 4), new(c + 30, c + 22), new(c + 40, c + 32)],
            [new(c - 30, c - 14), new(c - 34, c - 32)],
        ];
        for (int i = 0; i < arms.Length; i++)
            p.Fill(Shape.Polyline(arms[i], i < 4 ? 4.5f : 3f), ColorF.White);
        p.Fill(Shape.Circle(c, c, 7), ColorF.White);
    }
}
