using System.Buffers.Binary;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Platform.Ui;

/// <summary>Widths of a line of text at a pixel size, for laying text out before it is drawn.</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> line, float size, bool bold);
}

/// <summary>
/// Line widths from the DejaVu faces' own advance widths (cmap + hmtx), read once from the files
/// the renderer loads, so a layout made headless is the one the window draws. Glyphs are scaled
/// as the renderer's rasteriser scales them: the pixel size spans ascender to descender.
/// Exact advances are never narrower than the renderer's, which truncates them at its base size.
/// </summary>
public sealed class FontMetrics : ITextMeasure
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu/";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxFontBytes = 32 * 1024 * 1024;

    private static ITextMeasure _default;

    /// <summary>The DejaVu metrics, or <see cref="EstimatedMeasure"/> when the files are missing or unreadable.</summary>
    public static ITextMeasure Default => _default ??= Load(Folder) ?? (ITextMeasure)new EstimatedMeasure();

    private readonly Face _regular, _bold;

    private FontMetrics(Face regular, Face bold) { _regular = regular; _bold = bold ?? regular; }

    /// <summary>Both faces from <paramref name="folder"/>, or null when the regular one cannot be read.</summary>
    public static FontMetrics Load(string folder)
    {
        var regular = Face.Read(Path.Combine(folder, RegularFile));
        return regular == null ? null : new FontMetrics(regular, Face.Read(Path.Combine(folder, BoldFile)));
    }

    public float Width(ReadOnlySpan<char> line, float size, bool bold)
    {
        var f = bold ? _bold : _regular;
        int units = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (char.IsLowSurrogate(line[i])) continue;
            units += f.Advance(line[i]);
        }
        return units * size / f.Height;
    }

    /// <summary>
    /// The width as the renderer measures it: each advance scaled to <paramref name="baseSize"/>
    /// and truncated to whole pixels, the sum then scaled to <paramref name="size"/>.
    /// </summary>
    public float WidthAtBase(ReadOnlySpan<char> line, float size, bool bold, int baseSize)
    {
        var f = bold ? _bold : _regular;
        float scale = baseSize / (float)f.Height;
        int px = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (char.IsLowSurrogate(line[i])) continue;
            px += (int)(f.Advance(line[i]) * scale);
        }
        return px * size / baseSize;
    }

    private sealed class Face
    {
        /// <summary>Ascender minus descender in font units: the span one pixel size covers.</summary>
        public int Height;
        private ushort[] _advances; // by BMP code point; a glyph the face lacks gets '?'

        public int Advance(char c) => _advances[c];

        public static Face Read(string path)
        {
            if (SafeFile.TryRead(path, MaxFontBytes, out var bytes, out _) != SafeRead.Read) return null;
            try { return Parse(bytes); }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException) { return null; }
        }

        private static Face Parse(byte[] b)
        {
            int hhea = Table(b, "hhea"), hmtx = Table(b, "hmtx"), cmap = Table(b, "cmap");
            if (hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("not a TrueType face");
            int height = S16(b, hhea + 4) - S16(b, hhea + 6);
            int metrics = U16(b, hhea + 34);
            if (height <= 0 || metrics == 0) throw new InvalidDataException("no metrics");
            int sub = Subtable(b, cmap);
            if (sub < 0) throw new InvalidDataException("no Unicode cmap");

            var glyphs = new int[0x10000];
            int format = U16(b, sub);
            if (format == 4) Format4(b, sub, glyphs);
            else if (format == 12) Format12(b, sub, glyphs);
            else throw new InvalidDataException("cmap format " + format);

            ushort AdvanceOf(int g) => (ushort)U16(b, hmtx + 4 * Math.Min(g, metrics - 1));
            var adv = new ushort[0x10000];
            ushort fallback = AdvanceOf(glyphs['?']);
            for (int c = 0; c < adv.Length; c++) adv[c] = glyphs[c] == 0 ? fallback : AdvanceOf(glyphs[c]);
            return new Face { Height = height, _advances = adv };
        }

        /// <summary>The Unicode subtable the rasteriser picks: Windows Unicode (BMP or full), else a Unicode platform one.</summary>
        private static int Subtable(byte[] b, int cmap)
        {
            int n = U16(b, cmap + 2), found = -1;
            for (int i = 0; i < n; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(b, rec), encoding = U16(b, rec + 2);
                int at = cmap + (int)U32(b, rec + 4);
                if (platform == 3 && (encoding == 1 || encoding == 10)) return at;
                if (platform == 0 && found < 0) found = at;
            }
            return found;
        }

        private static void Format4(byte[] b, int t, int[] glyphs)
        {
            int segs = U16(b, t + 6) / 2;
            int ends = t + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
            for (int s = 0; s < segs; s++)
            {
                int end = U16(b, ends + 2 * s), start = U16(b, starts + 2 * s);
                int delta = S16(b, deltas + 2 * s), ro = U16(b, offsets + 2 * s);
                for (int c = start; c <= end && c < 0xFFFF; c++)
                {
                    int g;
                    if (ro == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        g = U16(b, offsets + 2 * s + ro + 2 * (c - start));
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    glyphs[c] = g;
                }
            }
        }

        private static void Format12(byte[] b, int t, int[] glyphs)
        {
            long groups = U32(b, t + 12);
            for (long i = 0; i < groups; i++)
            {
                int at = t + 16 + (int)(12 * i);
                long start = U32(b, at), end = U32(b, at + 4), g = U32(b, at + 8);
                for (long c = start; c <= end && c < 0x10000; c++) glyphs[c] = (int)(g + c - start);
            }
        }

        private static int Table(byte[] b, string tag)
        {
            int n = U16(b, 4);
            for (int i = 0; i < n; i++)
            {
                int rec = 12 + 16 * i;
                if (b[rec] == tag[0] && b[rec + 1] == tag[1] && b[rec + 2] == tag[2] && b[rec + 3] == tag[3])
                    return (int)U32(b, rec + 8);
            }
            return -1;
        }

        private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));
        private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at, 2));
        private static long U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
    }
}

/// <summary>
/// Widths without the font files: a fixed share of the size per character, wide enough for
/// DejaVu's capitals and bold, so a layout from it errs towards fitting.
/// </summary>
public sealed class EstimatedMeasure : ITextMeasure
{
    public float Width(ReadOnlySpan<char> line, float size, bool bold) => line.Length * size * (bold ? 0.62f : 0.56f);
}
