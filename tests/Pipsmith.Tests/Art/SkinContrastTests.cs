using Pipsmith.Game.Art;
using Pipsmith.Platform.Resources;
using Xunit;

namespace Pipsmith.Tests.Art;

public class SkinContrastTests
{
    private static readonly Lazy<IReadOnlyList<ContrastEntry>> All = new(SkinContrast.MeasureAll);

    public static TheoryData<int> Skins()
    {
        var data = new TheoryData<int>();
        for (int s = 1; s <= ArtPaths.SkinCount; s++) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_dice_and_its_marks_stand_off_their_ground_by_three_to_one(int skin)
    {
        var entries = All.Value.Where(e => e.Skin == skin).ToList();
        Assert.Equal(ArtPaths.MaxFace, entries.Count);
        var weak = entries.Where(e => !e.Passes)
            .Select(e => $"value {e.Value}: dice {e.DiceVsTile:F2}, marks {e.MarksVsFace:F2}").ToList();
        Assert.True(weak.Count == 0, $"S{skin} below {SkinContrast.MinRatio}:1: " + string.Join("; ", weak));
    }

    /// <summary>
    /// With the contrast above, every mark shows by lightness alone; what is left is that no two
    /// values put their marks in the same place, so count and shape tell them apart without hue.
    /// Two values must differ by a patch the size of a small pip (about 14 face pixels across).
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void Values_differ_by_where_their_marks_are_not_by_colour_alone(int skin)
    {
        const int patch = 150;
        var masks = Enumerable.Range(1, ArtPaths.MaxFace).Select(v => Mask(DiceArt.Skins[skin - 1].Marks(v))).ToArray();
        for (int a = 0; a < masks.Length; a++)
        for (int b = a + 1; b < masks.Length; b++)
        {
            int differ = masks[a].Zip(masks[b]).Count(t => t.First != t.Second);
            Assert.True(differ >= patch, $"S{skin}: values {a + 1} and {b + 1} differ by only {differ} px of marks");
        }
    }

    private static bool[] Mask(IReadOnlyList<Shape> marks)
    {
        var mask = new bool[DiceArt.FaceSize * DiceArt.FaceSize];
        for (int j = 0; j < DiceArt.FaceSize; j++)
        for (int i = 0; i < DiceArt.FaceSize; i++)
            mask[j * DiceArt.FaceSize + i] = marks.Any(m => m.Distance(i + 0.5f, j + 0.5f) < 0);
        return mask;
    }

    /// <summary>Flat colours, no tile: the measured ratios must be the ratios of the colours themselves.</summary>
    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 0x000000)]   // white dice on black, black pips: 21 both ways
    [InlineData(0xBBBBBB, 0xAAAAAA, 0xB4B4B4)]   // grey on grey, the faults the measure exists for
    [InlineData(0xF4C020, 0xFFFFFF, 0x2B3670)]   // a white mark on yellow fails while the dice passes
    [InlineData(0x767676, 0xFFFFFF, 0xFFFFFF)]   // the 4.5:1 grey of the text rule
    public void Measures_the_ratio_of_the_painted_colours(uint face, uint mark, uint board)
    {
        var boardMap = new Pixmap(DiceArt.BoardSize, DiceArt.BoardSize);
        new Painter(boardMap).Fill(Shape.Rect(0, 0, DiceArt.BoardSize, DiceArt.BoardSize), ColorF.Hex(board));
        var faceMap = new Pixmap(DiceArt.FaceSize, DiceArt.FaceSize);
        var p = new Painter(faceMap);
        p.Fill(DiceArt.Block(), ColorF.Hex(face));
        var marks = DiceArt.Circles(5, 35, 14);
        foreach (var m in marks) p.Fill(m, ColorF.Hex(mark));

        var (dice, marksRatio) = SkinContrast.Measure(boardMap, new Pixmap(BoardArt.TileSize, BoardArt.TileSize), faceMap, marks);

        double Lum(uint c) => SkinContrast.RelativeLuminance(ColorF.Hex(c));
        Assert.Equal(SkinContrast.Ratio(Lum(face), Lum(board)), dice, 0.03 * dice);
        Assert.Equal(SkinContrast.Ratio(Lum(mark), Lum(face)), marksRatio, 0.03 * marksRatio);
    }

    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x767676, 0xFFFFFF, 4.54)]
    [InlineData(0x949494, 0xFFFFFF, 3.03)]
    public void Luminance_ratio_follows_the_published_values(uint a, uint b, double expected)
    {
        double ratio = SkinContrast.Ratio(SkinContrast.RelativeLuminance(ColorF.Hex(a)), SkinContrast.RelativeLuminance(ColorF.Hex(b)));
        Assert.Equal(expected, ratio, 0.01);
    }
}
