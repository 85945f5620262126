using Pipsmith.Game.Art;

namespace Pipsmith.Tests.Desktop;

public class AppIconTests
{
    public static TheoryData<int> Sizes() => new(AppIconArt.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_tile_with_a_face_and_clear_corners(int size)
    {
        var pix = AppIconArt.Draw(size);
        Assert.Equal((size, size), (pix.Width, pix.Height));
        // The corners stay clear (rounded tile inside a margin), so the icon sits on any panel.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, pix.Get(x, y).A);

        int opaque = 0;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            if (pix.Get(x, y).A >= 250) opaque++;
        double covered = opaque / (double)(size * size);
        Assert.InRange(covered, 0.7, 0.95);

        // The tile's edge is the violet field, the dice top light, an eye and the smile's foot dark.
        float k = size / 256f;
        var field = pix.Get((int)(20 * k), size / 2);
        Assert.True(field.B > field.G + 40 && field.A == 255, $"field {field}");
        var light = pix.Get((int)(128 * k), (int)(80 * k));
        Assert.True(light.R > 220 && light.G > 220 && light.B > 220, $"dice top {light}");
        // Eye and smile are thin at the small sizes, so look for their darkest pixel around where they sit.
        var eye = Darkest(pix, 94 * k, 102 * k, Math.Max(1.5f, 10 * k));
        Assert.True(eye.R < 90 && eye.G < 90, $"eye {eye}");
        var smile = Darkest(pix, 128 * k, 160 * k, Math.Max(1.5f, 6 * k));
        Assert.True(smile.R < 110 && smile.G < 110, $"smile {smile}");
    }

    private static Platform.Resources.Color32 Darkest(Platform.Resources.Pixmap pix, float cx, float cy, float r)
    {
        var best = pix.Get((int)cx, (int)cy);
        for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
        for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
        {
            var c = pix.Get(x, y);
            if (c.R + c.G < best.R + best.G) best = c;
        }
        return best;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(5000)]
    public void Refuses_sizes_no_icon_has(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AppIconArt.Draw(size));
}
