using System.Numerics;
using System.Runtime.CompilerServices;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S3: honey maple blocks with colour-stained inlaid pips, on a plank board.</summary>
internal sealed class WoodSkin : DiceSkin
{
    /// <summary>Wavy grain bands along x with fine fibres; seeded so every run paints the same wood.</summary>
    internal static Paint Wood(ColorF light, ColorF dark, int seed, float bandScale = 0.06f, bool vertical = false) =>
        Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            if (vertical) (x, y) = (y, x);
            float n = Noise.Fbm(x * 0.006f, y * 0.025f, 2, seed);
            float t = y * bandScale + n * 4.5f;
            float f = t - MathF.Floor(t);
            float band = 0.5f + 0.5f * MathF.Sin(f * MathF.Tau);
            float line = Math.Clamp((f - 0.9f) * 10f, 0f, 1f);
            float fibre = Noise.Value(x * 0.12f, y * 1.4f, seed + 3);
            float k = Math.Clamp(0.08f + 0.3f * band + 0.4f * line * line + 0.18f * fibre, 0f, 1f);
            return ColorF.Lerp(light, dark, k);
        });

    /// <summary>
    /// A wood texture painted once and shared, since grain is the costly part; each face shows a
    /// different window of it, so the dice do not look stamped from one block.
    /// </summary>
    private static Pixmap Texture(ColorF light, ColorF dark, int seed, int width, int height, float bands, bool vertical, float fibres)
    {
        var map = new Pixmap(width, height);
        var p = new Painter(map);
        var all = Shape.Rect(0, 0, width, height);
        p.Fill(all, Wood(light, dark, seed, bands, vertical));
        if (vertical) p.Grain(all, fibres, 0.9f, 30, seed + 11, 2);
        else p.Grain(all, fibres, 30, 0.9f, seed + 11, 2);
        return map;
    }

    private static readonly Lazy<Pixmap> Maple = new(() =>
        Texture(ColorF.Hex(0xF4CF95), ColorF.Hex(0xC98A4D), 301, 256, 256, 0.06f, false, 0.035f));
    private static readonly Lazy<Pixmap> Ebony = new(() =>
        Texture(ColorF.Hex(0x6A3A4E), ColorF.Hex(0x2E1420), 377, (int)FaceW, (int)FaceH, 0.06f, false, 0.035f));
    private static readonly Lazy<Pixmap> Walnut = new(() =>
        Texture(ColorF.Hex(0xA8693C), ColorF.Hex(0x5E3317), 400, 256, BoardSize, 0.035f, true, 0.03f));

    private static void Block3D(Painter p, Pixmap wood, float ox, float oy, ColorF dark)
    {
        DropShadow(p);
        p.Fill(Block(), Paint.Vertical(FaceY + FaceH - Radius, FaceY + FaceH + Thickness,
            dark.Darken(0.05f), dark.Darken(0.35f)));
        p.Fill(Top(), Paint.Image(wood, ox, oy));
        Rim(p, 0.55f, 5);
        p.InnerShadow(Top(), 0, -2, 4, ColorF.Hex(0x5A2E0E, 0.35f));
        Outline(p, ColorF.Hex(0x3D1F0B, 0.45f));
    }

    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape()] : Circles(value, 35, PipRadius(value) + 1.5f);

    public override void DrawFace(Painter p, int value)
    {
        Block3D(p, Maple.Value, FaceX - value * 19, FaceY - value * 23, ColorF.Hex(0xC98A4D));
        foreach (var c in Pips(value)) Inlay(p, c, PipRadius(value), Hue(value));
        p.Shine(Top(), 6, 0.38f, 0.22f);
    }

    private static void Inlay(Painter p, Vector2 c, float r, ColorF hue)
    {
        p.Fill(Shape.Circle(c.X, c.Y, r + 1.5f), ColorF.Hex(0x3B1D0A));
        var inner = Shape.Circle(c.X, c.Y, r - 1.5f);
        p.Fill(inner, Paint.Radial(c.X - r * 0.3f, c.Y - r * 0.3f, r * 1.6f, hue.Lighten(0.2f), hue.Darken(0.3f)));
        p.InnerShadow(inner, 0, 2.5f, 3, ColorF.Black.WithAlpha(0.5f));
        p.Fill(Shape.Ellipse(c.X - r * 0.3f, c.Y - r * 0.05f, r * 0.28f, r * 0.18f), ColorF.White.WithAlpha(0.35f));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p);
        Block3D(p, Ebony.Value, FaceX, FaceY, ColorF.Hex(0x2E1420));
        SpecialBezel(p);
        SpecialRim(p, 4, 5);
        SpecialStar(p);
        p.Shine(Top(), 6, 0.38f, 0.2f);
    }

    public override void DrawBoard(Painter p)
    {
        var frame = Wood(ColorF.Hex(0x7A4424), ColorF.Hex(0x45220E), 390, 0.05f);
        // Only the rim band shows the frame wood; the field is painted over the rest.
        p.Fill(Panel().Subtract(Panel(16)), frame);
        p.InnerGlow(Panel(), 5, Paint.Vertical(0, BoardSize, ColorF.White.WithAlpha(0.35f), ColorF.White.WithAlpha(0.05f)));
        var field = Panel(12);
        const int planks = 5;
        float w = BoardSize / (float)planks;
        for (int i = 0; i < planks; i++)
        {
            var plank = field.Intersect(Shape.Rect(i * w, 0, w, BoardSize));
            p.Fill(plank, Paint.Image(Walnut.Value, i * w - (i * 71 % 128), i * 131));
            // Planks differ a little in tone, as cut from different boards.
            p.Fill(plank, ColorF.Black.WithAlpha((i * 37 % 5) * 0.025f));
            if (i > 0)
            {
                p.Fill(field.Intersect(Shape.Rect(i * w - 1.5f, 0, 3, BoardSize)), ColorF.Hex(0x2E1607, 0.8f));
                p.Fill(field.Intersect(Shape.Rect(i * w + 1.5f, 0, 1.2f, BoardSize)), ColorF.White.WithAlpha(0.12f));
            }
        }
        // Dark oiled recesses under the tiles: maple reads on them where the planks' grain is light.
        SlotBeds(p, ColorF.Hex(0x3A1D0B, 0.7f));
        p.InnerShadow(field, 0, 4, 8, ColorF.Black.WithAlpha(0.4f));
    }
}
