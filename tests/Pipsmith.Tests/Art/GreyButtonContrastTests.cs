using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Art;

/// <summary>
/// The grey "off / not now" buttons carry the default (white) label, and a price the player cannot
/// pay puts its figure on the grey strip: each must read at 4.5:1 against the painted face
/// wherever a glyph can fall, gloss band included.
/// </summary>
public class GreyButtonContrastTests(LoadedIcons art) : IClassFixture<LoadedIcons>
{
    private const double MinTextRatio = 4.5;

    // Picture, the label's box in its pixels (x0, y0, x1, y1) and the text on it: the wide button's
    // label spans its middle, the nine-slice's centre cell is what a price strip's figure lies on.
    public static TheoryData<string, int, int, int, int, bool> Faces() => new()
    {
        { IconPaths.ButtonGrey, 80, 25, 440, 115, false },
        { IconPaths.Slice(IconPaths.ButtonGrey), 70, 60, 186, 186, false },
        { IconPaths.Slice(IconPaths.ButtonGrey), 70, 60, 186, 186, true },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Label_reads_on_the_grey_face(string path, int x0, int y0, int x1, int y1, bool shortPrice)
    {
        Vector4 label = shortPrice ? new PriceTag().shortColor : new UiText().Color;
        double ink = SkinContrast.RelativeLuminance(new ColorF(label.X, label.Y, label.Z));
        var face = FaceLuminances(art.Image(path), x0, y0, x1, y1);
        Assert.True(face.Count > 0.9 * (x1 - x0) * (y1 - y0), "the label's box should lie on the opaque face");
        face.Sort();
        // The brightest face pixels are where a glyph reads worst; allow a sliver for the anti-aliased rim.
        double bright = face[(int)(face.Count * 0.99)];
        double ratio = SkinContrast.Ratio(ink, bright);
        Assert.True(ratio >= MinTextRatio, $"{path}: label {ratio:F2}:1 against the face's brightest part");
    }

    [Fact]
    public void Grey_face_stands_off_the_lit_button_by_lightness()
    {
        // The chosen game speed is lit orange among grey ones: told apart by luminance, not hue alone.
        double grey = Mean(FaceLuminances(art.Image(IconPaths.ButtonGrey), 80, 25, 440, 115));
        double lit = Mean(FaceLuminances(art.Image(IconPaths.ButtonOrange), 80, 25, 440, 115));
        Assert.True(SkinContrast.Ratio(grey, lit) >= 3, $"grey {grey:F3} vs lit {lit:F3}");
    }

    private static List<double> FaceLuminances(Pixmap map, int x0, int y0, int x1, int y1)
    {
        var lum = new List<double>();
        var px = map.Pixels;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            int k = (y * map.Width + x) * 4;
            if (px[k + 3] < 250) continue;
            lum.Add(SkinContrast.RelativeLuminance(new ColorF(px[k] / 255f, px[k + 1] / 255f, px[k + 2] / 255f)));
        }
        return lum;
    }

    private static double Mean(List<double> v) => v.Sum() / v.Count;
}
