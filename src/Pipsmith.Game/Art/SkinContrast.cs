using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>One dice of one skin, measured on its board: WCAG luminance ratios, 1 to 21.</summary>
/// <param name="DiceVsTile">The dice's edge against what surrounds it on the board, worst side of the worst tile.</param>
/// <param name="MarksVsFace">The pips, numeral or star against the face around them, worst mark.</param>
public readonly record struct ContrastEntry(int Skin, int Value, double DiceVsTile, double MarksVsFace)
{
    public bool Passes => DiceVsTile >= SkinContrast.MinRatio && MarksVsFace >= SkinContrast.MinRatio;
}

/// <summary>
/// Measures how well each dice reads, from the painted pixels: the face is laid over the shared
/// tile and the skin's board as the play screen draws them, and luminance is compared across the
/// dice's outline and across each mark's outline. An edge counts as seen when one band on its
/// inner side (an outline, a rim or the body) stands off the ground just outside it, as the
/// non-text contrast rule reads an object with a contrasting border.
/// </summary>
public static class SkinContrast
{
    public const double MinRatio = 3.0;

    private const int Size = DiceArt.FaceSize;

    /// <summary>Tiles measured: the centre, two opposite corners and an edge, since board fields shade across.</summary>
    private static readonly (int Col, int Row)[] Tiles = [(2, 2), (0, 4), (4, 0), (0, 2)];

    // Bands, in face pixels. Inner bands 4 px deep (about 2 px on a window) so a hairline does not count.
    private const float BandDepth = 4, InnerReach = 12, OuterFrom = 2, OuterTo = 10;
    private const int Sectors = 8;
    private const float MarkBand = 2.5f, MarkOuterFrom = 1.5f, MarkOuterTo = 6;

    public static IReadOnlyList<ContrastEntry> MeasureAll()
    {
        var entries = new ContrastEntry[ArtPaths.SkinCount * ArtPaths.MaxFace];
        Parallel.For(0, entries.Length, i => entries[i] = Measure(i / ArtPaths.MaxFace + 1, i % ArtPaths.MaxFace + 1));
        return entries;
    }

    public static ContrastEntry Measure(int skin, int value)
    {
        var (dice, marks) = Measure(DiceArt.Board(skin), ArtLibrary.Draw(ArtPaths.Tile), DiceArt.Face(skin, value),
            DiceArt.Skins[skin - 1].Marks(value));
        return new ContrastEntry(skin, value, dice, marks);
    }

    /// <summary>A face picture (in the dice geometry) on a board and tile picture, its marks where <paramref name="marks"/> says.</summary>
    internal static (double Dice, double Marks) Measure(Pixmap board, Pixmap tile, Pixmap face, IReadOnlyList<Shape> marks)
    {
        double dice = double.MaxValue, mark = double.MaxValue;
        foreach (var (col, row) in Tiles)
        {
            var lum = Luminance(Scene(board, tile, face, col, row));
            dice = Math.Min(dice, DiceEdge(lum));
            mark = Math.Min(mark, MarkEdges(lum, marks));
        }
        return (dice, mark);
    }

    /// <summary>The dice as seen on the tile at (col, row): board, tile and face composited at the face's resolution.</summary>
    private static Pixmap Scene(Pixmap board, Pixmap tile, Pixmap face, int col, int row)
    {
        var scene = new Pixmap(Size, Size);
        float tx = DiceArt.GridStart + col * DiceArt.TilePitch, ty = DiceArt.GridStart + row * DiceArt.TilePitch;
        var px = scene.Pixels;
        for (int j = 0; j < Size; j++)
        for (int i = 0; i < Size; i++)
        {
            // World offset from the tile centre; world y is up, picture rows go down.
            float dx = (i + 0.5f - Size / 2f) / DiceArt.FacePpu, dy = -(j + 0.5f - Size / 2f) / DiceArt.FacePpu;
            var c = Sample(board, DiceArt.BoardSize / 2f + (tx + dx) * DiceArt.BoardPpu, DiceArt.BoardSize / 2f - (ty + dy) * DiceArt.BoardPpu);
            c = Over(Sample(tile, BoardArt.TileSize / 2f + dx * BoardArt.TilePpu, BoardArt.TileSize / 2f - dy * BoardArt.TilePpu), c);
            c = Over(Sample(face, i + 0.5f, j + 0.5f), c);
            int k = (j * Size + i) * 4;
            px[k] = B(c.R); px[k + 1] = B(c.G); px[k + 2] = B(c.B); px[k + 3] = 255;
        }
        return scene;
    }

    /// <summary>Worst side of the dice: per sector, the best inner band's ratio to the ground just outside.</summary>
    private static double DiceEdge(float[] lum)
    {
        var block = DiceArt.Block();
        int bands = (int)(InnerReach / BandDepth);
        var inner = new double[Sectors, bands];
        var innerN = new int[Sectors, bands];
        var outer = new double[Sectors];
        var outerN = new int[Sectors];
        const float cy = DiceArt.Cy + DiceArt.Thickness / 2f;
        for (int j = 0; j < Size; j++)
        for (int i = 0; i < Size; i++)
        {
            float x = i + 0.5f, y = j + 0.5f, d = block.Distance(x, y);
            int s = Sector(x - DiceArt.Cx, y - cy);
            float l = lum[j * Size + i];
            if (d < 0 && -d < InnerReach)
            {
                int b = (int)(-d / BandDepth);
                inner[s, b] += l; innerN[s, b]++;
            }
            else if (d >= OuterFrom && d < OuterTo)
            {
                outer[s] += l; outerN[s]++;
            }
        }
        double worst = double.MaxValue;
        for (int s = 0; s < Sectors; s++)
        {
            double ground = outer[s] / outerN[s], best = 1;
            for (int b = 0; b < bands; b++)
                if (innerN[s, b] > 0) best = Math.Max(best, Ratio(inner[s, b] / innerN[s, b], ground));
            worst = Math.Min(worst, best);
        }
        return worst;
    }

    /// <summary>Worst mark: each mark's best inner band (edge or core) against the face in a ring around it.</summary>
    private static double MarkEdges(float[] lum, IReadOnlyList<Shape> marks)
    {
        var top = DiceArt.Top();
        double worst = double.MaxValue;
        foreach (var mark in marks)
        {
            var box = mark.Bounds.Grow(MarkOuterTo + 1);
            double core = 0, edge = 0, ring = 0;
            int coreN = 0, edgeN = 0, ringN = 0;
            for (int j = Math.Max(0, (int)box.Y0); j < Math.Min(Size, (int)MathF.Ceiling(box.Y1)); j++)
            for (int i = Math.Max(0, (int)box.X0); i < Math.Min(Size, (int)MathF.Ceiling(box.X1)); i++)
            {
                float x = i + 0.5f, y = j + 0.5f, d = mark.Distance(x, y);
                float l = lum[j * Size + i];
                if (d < -MarkBand) { core += l; coreN++; }
                else if (d < 0) { edge += l; edgeN++; }
                else if (d >= MarkOuterFrom && d < MarkOuterTo && top.Distance(x, y) < -2 && !InAny(marks, x, y))
                { ring += l; ringN++; }
            }
            if (ringN == 0) { worst = 1; continue; }
            double ground = ring / ringN, best = 1;
            if (edgeN > 0) best = Math.Max(best, Ratio(edge / edgeN, ground));
            if (coreN > 0) best = Math.Max(best, Ratio(core / coreN, ground));
            worst = Math.Min(worst, best);
        }
        return worst;
    }

    private static bool InAny(IReadOnlyList<Shape> marks, float x, float y)
    {
        foreach (var m in marks)
            if (m.Distance(x, y) < MarkOuterFrom) return true;
        return false;
    }

    private static int Sector(float dx, float dy)
    {
        float a = MathF.Atan2(dy, dx) / MathF.Tau + 0.5f;
        return Math.Min(Sectors - 1, (int)(a * Sectors));
    }

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static double RelativeLuminance(ColorF c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static float[] Luminance(Pixmap scene)
    {
        var lum = new float[Size * Size];
        var px = scene.Pixels;
        for (int k = 0; k < lum.Length; k++)
            lum[k] = (float)RelativeLuminance(new ColorF(px[4 * k] / 255f, px[4 * k + 1] / 255f, px[4 * k + 2] / 255f));
        return lum;
    }

    /// <summary>Bilinear sample at a point in pixel units, premultiplied while blending so clear pixels do not bleed black.</summary>
    private static ColorF Sample(Pixmap map, float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float r = 0, g = 0, b = 0, a = 0;
        var px = map.Pixels;
        for (int k = 0; k < 4; k++)
        {
            int sx = x0 + (k & 1), sy = y0 + (k >> 1);
            if (sx < 0 || sy < 0 || sx >= map.Width || sy >= map.Height) continue;
            float w = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            int i = (sy * map.Width + sx) * 4;
            float pa = px[i + 3] / 255f * w;
            r += px[i] / 255f * pa; g += px[i + 1] / 255f * pa; b += px[i + 2] / 255f * pa; a += pa;
        }
        return a <= 0 ? ColorF.Clear : new ColorF(r / a, g / a, b / a, a);
    }

    private static ColorF Over(ColorF top, ColorF under)
    {
        float a = top.A + under.A * (1 - top.A);
        if (a <= 0) return ColorF.Clear;
        return new ColorF(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a, a);
    }

    private static byte B(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
