/*
 * Composes pictures on the CPU and saves them as PNG with nothing but the base class library. Put
 * works out a centred rect and hands it to Blit, which resamples the source and blends it over the
 * destination in place. WritePng then packs the finished pixels into chunks through Chunk and BE.
 * Pixels are taken as four bytes, red, green, blue and alpha, with colour not premultiplied, which
 * is also what the PNG stores.
 */
using System.IO.Compression;
using Pipsmith.Platform.Resources;

namespace Pipsmith.IconPreview;

/// <summary>Contact-sheet helpers: area-averaged placement with a tint and a crop, and a PNG writer.</summary>
internal static class Sheet
{
    /// <summary>
    /// Draws the source (or its left <paramref name="cropX"/> fraction) into the rect, averaging
    /// source pixels under each destination pixel, premultiplied so edges stay clean.
    /// </summary>
    public static void Blit(Pixmap dst, Pixmap src, float x, float y, float w, float h, ColorF? tint = null, float cropX = 1f)
    {
        var t = tint ?? ColorF.White;
        // Source pixels per destination pixel: a 256 px picture drawn 64 px wide gives 4. The
        // width and height must not be zero.
        float sx = src.Width / w, sy = src.Height / h;
        // Clips the rect to the destination, so callers may place pictures partly or wholly
        // outside it.
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(dst.Width, (int)MathF.Ceiling(x + w * cropX)), y1 = Math.Min(dst.Height, (int)MathF.Ceiling(y + h));
        for (int dy = y0; dy < y1; dy++)
        for (int dx = x0; dx < x1; dx++)
        {
            // The footprint of this destination pixel in source coordinates. With a fractional x
            // it can begin before 0, which the loops below clamp.
            float u0 = (dx - x) * sx, u1 = (dx + 1 - x) * sx, v0 = (dy - y) * sy, v1 = (dy + 1 - y) * sy;
            // Cuts the footprint at the crop edge before its area is taken, so a partly covered
            // last column is averaged over the covered part only.
            u1 = MathF.Min(u1, src.Width * cropX);
            if (u1 <= u0) continue;
            float r = 0, g = 0, b = 0, a = 0;
            for (int iy = Math.Max(0, (int)MathF.Floor(v0)); iy < Math.Min(src.Height, (int)MathF.Ceiling(v1)); iy++)
            {
                // The share of this source row that lies in the footprint, at most 1; wx is the
                // same for columns.
                float wy = MathF.Min(v1, iy + 1) - MathF.Max(v0, iy);
                if (wy <= 0) continue;
                for (int ix = Math.Max(0, (int)MathF.Floor(u0)); ix < Math.Min(src.Width, (int)MathF.Ceiling(u1)); ix++)
                {
                    float wx = MathF.Min(u1, ix + 1) - MathF.Max(u0, ix);
                    if (wx <= 0) continue;
                    int i = (iy * src.Width + ix) * 4;
                    // Weighting colour by alpha keeps the hidden colour of transparent pixels out
                    // of the average.
                    float sa = src.Pixels[i + 3] / 255f * wx * wy;
                    r += src.Pixels[i] / 255f * sa; g += src.Pixels[i + 1] / 255f * sa; b += src.Pixels[i + 2] / 255f * sa; a += sa;
                }
            }
            float area = (u1 - u0) * (v1 - v0);
            if (a <= 0) continue;
            a /= area; r /= area; g /= area; b /= area;
            // The colours already carry the alpha, so the tint's alpha has to multiply them as
            // well.
            a *= t.A; r *= t.R * t.A; g *= t.G * t.A; b *= t.B * t.A;
            int j = (dy * dst.Width + dx) * 4;
            // Source over destination: k is what remains of the old pixel. Half alpha over an
            // opaque pixel gives k = 0.5 and oa = 1. The sums are divided by oa because the
            // destination stores plain colour.
            float da = dst.Pixels[j + 3] / 255f, k = da * (1 - a), oa = a + k;
            if (oa <= 0) continue;
            dst.Pixels[j] = B((r + dst.Pixels[j] / 255f * k) / oa);
            dst.Pixels[j + 1] = B((g + dst.Pixels[j + 1] / 255f * k) / oa);
            dst.Pixels[j + 2] = B((b + dst.Pixels[j + 2] / 255f * k) / oa);
            dst.Pixels[j + 3] = B(oa);
        }
    }

    /// <summary>Centred on (cx, cy) at the given width, keeping the aspect.</summary>
    public static void Put(Pixmap dst, Pixmap src, float cx, float cy, float w, ColorF? tint = null)
    {
        float h = w * src.Height / src.Width;
        Blit(dst, src, cx - w / 2, cy - h / 2, w, h, tint);
    }

    /// <summary>
    /// Clamps, then rounds to nearest: 0.5 becomes 128.
    /// </summary>
    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Replaces an existing file; the folder must already exist.
    /// </summary>
    public static void WritePng(string path, Pixmap image)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BE(header, 0, (uint)image.Width); BE(header, 4, (uint)image.Height);
        // 8 bits per channel and colour type 6, which is RGBA. The last three bytes stay zero:
        // standard compression, standard filtering, no interlace.
        header[8] = 8; header[9] = 6;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes out its remaining
        // data; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = image.Width * 4;
            // Each row begins with its filter type, 0 for unfiltered.
            for (int y = 0; y < image.Height; y++) { z.WriteByte(0); z.Write(image.Pixels, y * stride, stride); }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, (uint)data.Length); s.Write(len);
        var tb = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(tb); s.Write(data);
        // Bitwise CRC-32 with the reflected polynomial, starting from all ones and inverted at the
        // end as PNG requires.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in tb.Concat(data))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var cb = new byte[4]; BE(cb, 0, crc ^ 0xFFFFFFFFu); s.Write(cb);
    }

    /// <summary>
    /// Writes the most significant byte first: 1600 becomes 00 00 06 40.
    /// </summary>
    private static void BE(byte[] b, int o, uint v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }
}
