/*
 * Draws one pixmap onto another at any position and size. Blit walks the destination pixels,
 * averages the patch of source each one covers, tints that average and blends it over what is
 * already there, and B turns each result back into a byte. Pixmaps hold straight, not
 * premultiplied, alpha. The destination is changed in place, so the order of calls decides what
 * lies on top.
 */
using Pipsmith.Platform.Resources;

namespace Pipsmith.ArtPreview;

/// <summary>Places pictures on a sheet: area-filtered scaling, a tint, and premultiplied "over".</summary>
internal static class Compose
{
    public static void Blit(Pixmap dst, Pixmap src, float x, float y, float width, ColorF? tint = null)
    {
        float scale = width / src.Width;
        float height = src.Height * scale;
        var t = tint ?? ColorF.White;
        // Clipping to the destination here lets a picture hang over any edge, or miss the sheet
        // entirely, without an index leaving the array.
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(dst.Width, (int)MathF.Ceiling(x + width)), y1 = Math.Min(dst.Height, (int)MathF.Ceiling(y + height));
        for (int dy = y0; dy < y1; dy++)
        for (int dx = x0; dx < x1; dx++)
        {
            // Footprint of this destination pixel in source pixels.
            float u0 = (dx - x) / scale, u1 = (dx + 1 - x) / scale;
            float v0 = (dy - y) / scale, v1 = (dy + 1 - y) / scale;
            float r = 0, g = 0, b = 0, a = 0, wsum = 0;
            for (int sy = Math.Max(0, (int)MathF.Floor(v0)); sy < Math.Min(src.Height, (int)MathF.Ceiling(v1)); sy++)
            {
                float wy = MathF.Min(v1, sy + 1) - MathF.Max(v0, sy);
                if (wy <= 0) continue;
                for (int sx = Math.Max(0, (int)MathF.Floor(u0)); sx < Math.Min(src.Width, (int)MathF.Ceiling(u1)); sx++)
                {
                    float wx = MathF.Min(u1, sx + 1) - MathF.Max(u0, sx);
                    if (wx <= 0) continue;
                    float w = wx * wy;
                    int i = (sy * src.Width + sx) * 4;
                    float sa = src.Pixels[i + 3] / 255f * w;
                    r += src.Pixels[i] / 255f * sa; g += src.Pixels[i + 1] / 255f * sa; b += src.Pixels[i + 2] / 255f * sa;
                    a += sa;
                }
            }
            // Divides by the whole footprint, not just the part inside the source, so edges fade
            // out. At scale 0.5 and x = 0.5, pixel 0 spans source -1 to 1, and an opaque picture
            // gives it half alpha.
            wsum = (u1 - u0) * (v1 - v0);
            if (a <= 0) continue;
            a /= wsum; r /= wsum; g /= wsum; b /= wsum; // premultiplied
            a *= t.A; r *= t.R * t.A; g *= t.G * t.A; b *= t.B * t.A;
            int j = (dy * dst.Width + dx) * 4;
            float da = dst.Pixels[j + 3] / 255f;
            float oa = a + da * (1 - a);
            if (oa <= 0) continue;
            // Dividing by oa undoes the premultiplication before storing. Half-transparent white
            // over opaque black gives oa = 1 and 0.5, stored as 128.
            dst.Pixels[j] = B((r + dst.Pixels[j] / 255f * da * (1 - a)) / oa);
            dst.Pixels[j + 1] = B((g + dst.Pixels[j + 1] / 255f * da * (1 - a)) / oa);
            dst.Pixels[j + 2] = B((b + dst.Pixels[j + 2] / 255f * da * (1 - a)) / oa);
            dst.Pixels[j + 3] = B(oa);
        }
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
