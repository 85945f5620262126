using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>
/// The application's own icon, for the window and the desktop: a white dice whose pips make a
/// smiling face, on a rounded violet tile. Painted at each size rather than scaled down, so the
/// small ones keep crisp edges; below 32 px the shadows and gloss are left out, as they would
/// only blur.
/// </summary>
public static class AppIconArt
{
    /// <summary>The sizes a desktop theme looks for, smallest first.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The size handed to the window manager.</summary>
    public const int WindowSize = 64;

    public static Pixmap Draw(int size)
    {
        if (size < 8 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size));
        var pix = new Pixmap(size, size);
        var p = new Painter(pix);
        float k = size / 256f;
        bool detail = size >= 32;
        var tone = IconArt.Violet;

        // The tile fills the square with a small margin, so the icon sits level with others.
        float m = 8 * k, w = size - 2 * m;
        var tile = Shape.RoundRect(m, m, w, w, 54 * k);
        if (detail) p.Shadow(tile, 0, 3 * k, 4 * k, ColorF.Black.WithAlpha(0.3f));
        p.Fill(tile, tone.Ink);
        var field = tile.Offset(-Math.Max(1, 5 * k));
        var fb = field.Bounds;
        p.Fill(field, Paint.Vertical(fb.Y0, fb.Y1, tone.Light, tone.Dark));
        if (detail)
        {
            p.InnerShadow(field, 0, -7 * k, 9 * k, tone.Ink.WithAlpha(0.35f));
            p.InnerGlow(field, 8 * k, Paint.Vertical(fb.Y0, fb.Y1, ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0.05f)));
        }

        // The dice, a little above centre with its side band showing below.
        float c = 128 * k, side = 156 * k, r = 38 * k;
        var band = Shape.RoundRectCentered(c, c + 6 * k, side, side, r);
        var top = Shape.RoundRectCentered(c, c - 4 * k, side, side - 6 * k, r);
        if (detail) p.Shadow(band, 0, 8 * k, 10 * k, ColorF.Black.WithAlpha(0.3f));
        p.Fill(band.Offset(Math.Max(0.75f, 3 * k)), tone.Ink);
        p.Fill(band, Paint.Vertical(band.Bounds.Y0, band.Bounds.Y1, ColorF.Hex(0xC9D2EA), ColorF.Hex(0x96A0C8)));
        var tb = top.Bounds;
        p.Fill(top, Paint.Vertical(tb.Y0, tb.Y1, ColorF.Hex(0xFFFFFF), ColorF.Hex(0xE6EBF7)));
        if (detail)
        {
            p.InnerGlow(top, 6 * k, Paint.Vertical(tb.Y0, tb.Y1, ColorF.White.WithAlpha(0.9f), ColorF.White.WithAlpha(0f)));
            p.Shine(top, 8 * k, 0.38f, 0.35f);
        }

        // The face: two pips for eyes, a smile, and warm cheeks at the larger sizes.
        var ink = ColorF.Hex(0x2B1C78);
        float eyeY = c - 26 * k, eyeDx = 34 * k, eyeR = Math.Max(1.2f, 15 * k);
        p.Fill(Shape.Circle(c - eyeDx, eyeY, eyeR), ink);
        p.Fill(Shape.Circle(c + eyeDx, eyeY, eyeR), ink);
        if (detail)
        {
            var gleam = ColorF.White.WithAlpha(0.85f);
            p.Fill(Shape.Circle(c - eyeDx - 5 * k, eyeY - 5 * k, 4.5f * k), gleam);
            p.Fill(Shape.Circle(c + eyeDx - 5 * k, eyeY - 5 * k, 4.5f * k), gleam);
            var cheek = ColorF.Hex(0xFF8FB8).WithAlpha(0.55f);
            p.Fill(Shape.Ellipse(c - 56 * k, c + 8 * k, 12 * k, 8 * k), cheek);
            p.Fill(Shape.Ellipse(c + 56 * k, c + 8 * k, 12 * k, 8 * k), cheek);
        }
        p.Fill(Shape.Arc(c, c - 8 * k, 40 * k, 35, 145, Math.Max(1.6f, 12 * k)), ink);
        pix.MarkChanged();
        return pix;
    }
}
