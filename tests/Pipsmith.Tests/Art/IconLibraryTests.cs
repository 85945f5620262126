/*
 * Checks the picture set that IconLibrary registers in a ResourceStore: its paths, sizes, drawn
 * content and repeatability. LoadedIcons fills one store, and xunit passes that instance to the
 * constructor for the tests of a class, so they share the loaded pictures and must only read them.
 * Promised is the hand-written table behind both the registration test and the per-path test, so a
 * picture added to or dropped from the library needs the same change there. The pixel tests read
 * Pixmap bytes four to a pixel, alpha last.
 */
using System.Security.Cryptography;
using Pipsmith.Game.Art;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Art;

/// <summary>One store with every icon, panel and background loaded, shared by the tests of this class.</summary>
public sealed class LoadedIcons
{
    public readonly ResourceStore Store = new();

    public LoadedIcons()
    {
        // Registration comes first, so that LoadAll has paths to load.
        IconLibrary.RegisterAll(Store);
        Store.LoadAll();
    }

    public Pixmap Image(string path) => Store.Load<Sprite>(path).Image;
}

public class IconLibraryTests(LoadedIcons art) : IClassFixture<LoadedIcons>
{
    // Path, pixel width and height.
    public static TheoryData<string, int, int> Promised()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in new[]
                 {
                     "Coin", "Key", "Spin", "Trophy", "Star", "Dice", "Hammer", "Bomb", "Undo", "Lock", "Check", "Video",
                     "Pause", "Home", "Restart", "Close", "Settings", "Sound", "SoundOff", "Music", "MusicOff",
                     "Bell", "BellOff", "Store", "Stats", "Info", "Plus", "Arrow", "Xp", "Picture", "Hand",
                 })
            data.Add("Icons/" + name, 256, 256);
        foreach (var name in new[] { "Gift", "GiftOpen", "Chest", "ChestOpen" }) data.Add("Icons/" + name, 512, 512);
        data.Add("Ui/Panel", 900, 1100);
        data.Add("Ui/PanelHeader", 820, 170);
        // Each name gives two rows, the wide button and its square slice, so a new button needs
        // both pictures.
        foreach (var name in new[] { "Button", "ButtonPressed", "ButtonBlue", "ButtonOrange", "ButtonRed", "ButtonGrey" })
        {
            data.Add("Ui/" + name, 520, 150);
            data.Add("Ui/Slice/" + name, 256, 256);
        }
        // These names also have unsliced pictures, listed below with sizes of their own; the path
        // prefix keeps the two apart.
        foreach (var name in new[] { "Panel", "Slot", "Tab", "TabActive" }) data.Add("Ui/Slice/" + name, 256, 256);
        data.Add("Ui/RoundButton", 200, 200);
        data.Add("Ui/Pill", 420, 110);
        data.Add("Ui/Slot", 200, 200);
        data.Add("Ui/Row", 780, 150);
        data.Add("Ui/SlotTall", 300, 620);
        data.Add("Ui/Badge", 80, 80);
        data.Add("Ui/Dim", 4, 4);
        data.Add("Ui/WheelPointer", 120, 160);
        data.Add("Ui/Wheel", 900, 900);
        data.Add("Ui/Ribbon", 200, 200);
        data.Add("Ui/Toggle", 220, 110);
        data.Add("Ui/ToggleOff", 220, 110);
        data.Add("Ui/ProgressFrame", 700, 70);
        data.Add("Ui/ProgressFill", 700, 70);
        data.Add("Ui/ChartBar", 40, 240);
        data.Add("Ui/Tab", 360, 130);
        data.Add("Ui/TabActive", 360, 130);
        for (int n = 1; n <= 18; n++) data.Add($"BG/BG{n}", 540, 960);
        return data;
    }

    [Fact]
    public void Registers_exactly_the_promised_paths()
    {
        // A fresh store holds nothing but what RegisterAll puts in, so an extra path shows up as
        // well as a missing one.
        var store = new ResourceStore();
        IconLibrary.RegisterAll(store);
        // Sorting by ordinal makes the comparison independent of registration order and culture.
        // Duplicates are kept, so a path listed twice on one side alone fails.
        var expected = Promised().Select(row => (string)row[0]).OrderBy(p => p, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, store.Paths.OrderBy(p => p, StringComparer.Ordinal));
        Assert.Equal(expected, IconLibrary.Paths.OrderBy(p => p, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Promised))]
    public void Every_path_loads_a_drawn_sprite_of_the_promised_size(string path, int width, int height)
    {
        var sprite = art.Store.Load<Sprite>(path);
        Assert.NotNull(sprite);
        Assert.Equal(path, sprite.Name);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
        Assert.Equal(1f, sprite.PixelsPerUnit);
        var map = sprite.Image;
        var px = map.Pixels;
        // The dim picture is plain opaque white, a single colour, so it would fail the colour
        // count below and is checked by itself.
        if (path == "Ui/Dim")
        {
            Assert.All(px, b => Assert.Equal(255, b));
            return;
        }
        // Drawn, not a flat placeholder.
        var colours = new HashSet<int>();
        int solid = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            // The four bytes of a pixel are taken as one int, so two pixels that differ only in
            // alpha count as two colours.
            colours.Add(BitConverter.ToInt32(px, i));
            // Alpha from 250 up counts as solid, which leaves room for slight rounding in the
            // drawing.
            if (px[i + 3] >= 250) solid++;
        }
        Assert.True(colours.Count > 40, $"{path}: only {colours.Count} colours");
        if (path.StartsWith("BG/"))
        {
            // A background has nothing behind it to show through, so the solid count must equal
            // the pixel count, 540 * 960 = 518400.
            Assert.Equal(px.Length / 4, solid);
            return;
        }
        // Pictures to lay over others: clear corners, a solid body (the pill is see-through by design).
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
            Assert.True(map.Get(x, y).A == 0, $"{path}: corner ({x}, {y}) is not clear");
        // The pill is excused only from having solid pixels; its corners are still checked above.
        Assert.True(path == "Ui/Pill" || solid > 0, $"{path}: no solid pixels");
    }

    [Fact]
    public void Every_pair_of_backgrounds_looks_clearly_different()
    {
        // Starting b at a + 1 visits each pair once and never compares a picture with itself: 18 *
        // 17 / 2 = 153 pairs.
        for (int a = 1; a <= 18; a++)
        for (int b = a + 1; b <= 18; b++)
        {
            // The mean runs over alpha bytes too. With equal alpha in both pictures they add
            // nothing, so the colour channels must differ by more than 5 * 4 / 3, about 6.7, on
            // average.
            double diff = MeanDifference(art.Image($"BG/BG{a}"), art.Image($"BG/BG{b}"));
            Assert.True(diff > 5, $"BG{a} and BG{b} differ by only {diff:F1}");
        }
    }

    [Fact]
    public void Backgrounds_are_quiet_where_the_board_sits_and_busier_at_the_ends()
    {
        for (int n = 1; n <= 18; n++)
        {
            var map = art.Image($"BG/BG{n}");
            // The ends count as busy as the busier of the two. The last band stops at 956 because
            // Detail also reads three rows below each sample, and the picture has 960.
            double middle = Detail(map, 300, 740), ends = Math.Max(Detail(map, 0, 250), Detail(map, 760, 956));
            Assert.True(middle < 8, $"BG{n}: detail {middle:F2} behind the board");
            Assert.True(middle <= ends + 0.5, $"BG{n}: the middle ({middle:F2}) is busier than the ends ({ends:F2})");
        }
    }

    [Theory]
    [InlineData("BG/BG7", "BG/BG16", "BG/BG10")]
    [InlineData("Icons/ChestOpen", "Icons/Coin", "Icons/Settings")]
    [InlineData("Ui/Wheel", "Ui/Panel", "Ui/ButtonPressed")]
    public void Drawing_again_gives_the_same_bytes(params string[] paths)
    {
        // The left side is the picture held by the store and the right side is drawn anew, so
        // drawing that depends on unseeded randomness or on what was drawn before gives different
        // hashes.
        foreach (var path in paths)
            Assert.Equal(Hash(art.Image(path)), Hash(IconLibrary.Draw(path)));
    }

    private static string Hash(Pixmap map) => Convert.ToHexString(SHA256.HashData(map.Pixels));

    private static double MeanDifference(Pixmap a, Pixmap b)
    {
        // Bytes widen to int before the subtraction, so a difference cannot wrap. The loop runs
        // over the length of a, so both pictures must have the same size, as the backgrounds do.
        long sum = 0;
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }

    /// <summary>Mean brightness change over three pixels across a band of rows: a measure of fine detail.</summary>
    private static double Detail(Pixmap m, int y0, int y1)
    {
        // The weights add up to 1, so brightness stays on the 0 to 255 scale of the bytes.
        float L(int x, int y)
        {
            int i = (y * m.Width + x) * 4;
            return 0.299f * m.Pixels[i] + 0.587f * m.Pixels[i + 1] + 0.114f * m.Pixels[i + 2];
        }
        double sum = 0;
        int count = 0;
        // Every second row and column is sampled. The right margin keeps x + 3 inside the map,
        // while the caller must choose y1 so that y + 3 stays inside. A plain vertical ramp of one
        // level per row scores 3, a flat area 0.
        for (int y = y0; y < y1; y += 2)
        for (int x = 20; x < m.Width - 23; x += 2)
        {
            sum += Math.Abs(L(x, y) - L(x + 3, y)) + Math.Abs(L(x, y) - L(x, y + 3));
            count++;
        }
        return sum / count;
    }
}
