/*
 * Checks that a Pixmap can swap its pixel bytes for a smaller packed copy and get them back
 * unchanged. Pack returns the number of bytes saved, or 0 when it leaves the picture alone, and
 * the first read of Pixels unpacks again. Flat supplies a picture that shrinks well; the other
 * cases cover pictures that must stay as they are and the release of a packed one.
 */
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Art;

public class PackedPictureTests
{
    private static Pixmap Flat(int w, int h)
    {
        var m = new Pixmap(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                m.Set(x, y, x < w / 2 ? new Color32(200, 40, 10) : new Color32(0, 0, 0, 0));
        // Its alpha is 4 with colour beneath, so a packing that dropped the colour of nearly clear
        // pixels would be caught.
        m.Set(3, 5, new Color32(1, 2, 3, 4)); // one odd pixel, which must come back exactly
        return m;
    }

    [Fact]
    public void A_packed_picture_gives_back_the_same_pixels_on_first_read_and_takes_writes_after()
    {
        var map = Flat(256, 128);
        // The copy is taken before Pack, as reading Pixels later would unpack the picture and
        // leave nothing independent to compare with.
        var before = (byte[])map.Pixels.Clone();
        long saved = map.Pack();
        Assert.True(saved > before.Length / 2, $"saved {saved} of {before.Length}");
        Assert.True(map.IsPacked);
        Assert.True(map.HasPixels);
        Assert.Equal(0, map.Pack()); // already packed
        // Six tasks race for the first read. They must all get the same array, or a write through
        // one of them would be lost to the others.
        var reads = Enumerable.Range(0, 6).Select(_ => Task.Run(() => map.Pixels)).ToArray();
        Task.WaitAll(reads);
        Assert.False(map.IsPacked);
        Assert.Equal(before, map.Pixels);
        Assert.All(reads, r => Assert.Same(map.Pixels, r.Result));
        map.Set(0, 0, new Color32(9, 9, 9));
        Assert.Equal(new Color32(9, 9, 9), map.Get(0, 0));
    }

    public static TheoryData<string> Unpackable => new() { "noise", "unpainted", "released" };

    [Theory]
    [MemberData(nameof(Unpackable))]
    public void What_would_not_shrink_or_has_no_pixels_to_hold_is_left_as_it_is(string kind)
    {
        Pixmap map;
        switch (kind)
        {
            case "noise":
                map = new Pixmap(64, 64);
                new Random(3).NextBytes(map.Pixels);
                break;
            case "unpainted":
                map = Pixmap.Deferred(64, 64, m => m.Set(0, 0, new Color32(5, 6, 7)));
                break;
            default:
                map = Flat(64, 64);
                map.ReleasePixels();
                break;
        }
        // Noted before Pack, because the released picture has no pixels and must still report none
        // afterwards.
        bool had = map.HasPixels;
        Assert.Equal(0, map.Pack());
        Assert.False(map.IsPacked);
        Assert.Equal(had, map.HasPixels);
        // The deferred painter must still run on this read, which shows that Pack did not use it
        // up.
        if (kind == "unpainted") Assert.Equal(new Color32(5, 6, 7), map.Get(0, 0));
    }

    [Fact]
    public void Releasing_a_packed_picture_drops_the_packed_copy_too()
    {
        var map = Flat(64, 64);
        Assert.True(map.Pack() > 0);
        map.ReleasePixels();
        Assert.False(map.HasPixels);
        Assert.False(map.IsPacked);
        Assert.Null(map.Pixels);
    }
}
