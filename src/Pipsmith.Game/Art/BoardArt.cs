using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>Tile slot, hover highlight and spawn ring: neutral or white so they suit every skin.</summary>
internal static class BoardArt
{
    public const int TileSize = 128;
    public const float TilePpu = TileSize / 1.6f;
    public const float SlotInset = 3, SlotRadius = 22;

    public static Shape Slot(float size = TileSize, float inset = SlotInset, float radius = SlotRadius) =>
        Shape.RoundRect(inset, inset, size - 2 * inset, size - 2 * inset, radius);

    /// <summary>A recess: translucent dark so the board shows through, shaded at the top, lit on the lower lip.</summary>
    public static void Tile(Painter p)
    {
        var slot = Slot();
        p.Fill(slot, Paint.Vertical(0, TileSize, ColorF.Black.WithAlpha(0.26f), ColorF.Black.WithAlpha(0.16f)));
        p.InnerShadow(slot, 0, 5, 7, ColorF.Black.WithAlpha(0.35f));
        p.InnerGlow(slot, 4, Paint.Vertical(0, TileSize, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.22f)));
        var lip = slot.Outline(2).Intersect(Shape.Rect(0, TileSize * 0.55f, TileSize, TileSize));
        p.Fill(lip, Paint.Vertical(TileSize * 0.55f, TileSize, ColorF.White.WithAlpha(0), ColorF.White.WithAlpha(0.35f)));
    }

    public const int HaloSize = 280;
    /// <summary>The halo spans 14 board units: the 10.7 board, a 0.6 calm margin and the feather.</summary>
    public const float HaloPpu = HaloSize / 14f;

    /// <summary>
    /// A white field a little larger than the board with a soft edge, tinted with the background's
    /// quiet colour behind the board, so busy patterns fade out before they meet the rim.
    /// </summary>
    public static void Halo(Painter p)
    {
        float c = HaloSize / 2f, size = 11.9f * HaloPpu;
        p.SoftFill(Shape.RoundRectCentered(c, c, size, size, 1.3f * HaloPpu), 0, 0, 0.55f * HaloPpu, ColorF.White);
    }

    public const int BandWidth = 16, BandHeight = 256;
    /// <summary>The share of the band, from its top, that is solid; below it fades out.</summary>
    public const float BandSolid = 0.62f;

    /// <summary>A white band, solid above and fading out over its lowest third, clear at the foot; stretched behind the HUD's top bar.</summary>
    public static void HudBand(Painter p)
    {
        p.Fill(Shape.Rect(0, 0, BandWidth, BandHeight), Paint.Vertical(0, BandHeight,
            new GradientStop(0, ColorF.White), new GradientStop(BandSolid, ColorF.White),
            new GradientStop(0.82f, ColorF.White.WithAlpha(0.45f)), new GradientStop(0.98f, ColorF.White.WithAlpha(0))));
    }

    public const int PreviewSize = 176;
    public const float PreviewPpu = PreviewSize / 1.65f;

    /// <summary>A glowing ring on the slot's edge with a faint fill; white, tinted where it is drawn.</summary>
    public static void TilePreview(Painter p)
    {
        float scale = PreviewPpu / TilePpu;
        float s = TileSize * scale, off = (PreviewSize - s) / 2;
        var slot = Shape.RoundRect(off + SlotInset * scale, off + SlotInset * scale,
            s - 2 * SlotInset * scale, s - 2 * SlotInset * scale, SlotRadius * scale);
        p.SoftFill(slot.Outline(5), 0, 0, 10, ColorF.White, 0.65f);
        p.Fill(slot, ColorF.White.WithAlpha(0.16f));
        p.InnerGlow(slot, 18, ColorF.White.WithAlpha(0.35f));
        p.Fill(slot.Outline(5), ColorF.White);
    }

    public const int SpawnSize = 192;
    public const float SpawnPpu = SpawnSize / 2.6f;

    /// <summary>Twelve rounded dashes on a ring with a soft glow; rotated at draw time.</summary>
    public static void SpawnIndicator(Painter p)
    {
        float c = SpawnSize / 2f, r = 80;
        const int dashes = 12;
        var pairs = new List<Vector2>();
        for (int i = 0; i < dashes; i++)
        {
            float a0 = i * 360f / dashes, a1 = a0 + 360f / dashes * 0.55f;
            const int sub = 4;
            for (int k = 0; k < sub; k++)
            {
                pairs.Add(Polar(c, r, a0 + (a1 - a0) * k / sub));
                pairs.Add(Polar(c, r, a0 + (a1 - a0) * (k + 1) / sub));
            }
        }
        var ring = Shape.Segments(pairs, 7);
        // A soft dark edge under the dashes: white alone vanishes on the pale backgrounds.
        p.Shadow(ring, 0, 1.5f, 3.5f, ColorF.Hex(0x1A1030, 0.4f));
        p.SoftFill(ring, 0, 0, 9, ColorF.White, 0.5f);
        p.Fill(Shape.Circle(c, c, r - 6), Paint.Radial(c, c, r - 6,
            new GradientStop(0.6f, ColorF.White.WithAlpha(0)), new GradientStop(1, ColorF.White.WithAlpha(0.22f))));
        p.Fill(ring, ColorF.White);
    }

    internal static Vector2 Polar(float c, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(c + r * MathF.Cos(a), c + r * MathF.Sin(a));
    }
}
