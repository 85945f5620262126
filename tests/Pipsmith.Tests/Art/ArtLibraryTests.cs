/*
 * Holds the art library to a fixed table of paths, pixel sizes and world widths, and to pictures
 * that are really drawn, can be told apart and come out the same each time. LoadedArt draws
 * everything once and xUnit hands that instance to each test, so tests must only read its pixmaps.
 * Promised feeds both the path check and the size check: a new picture needs a row there or the
 * path check fails.
 */
using System.Security.Cryptography;
using Pipsmith.Game.Art;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Tests.Art;

/// <summary>One store with every picture loaded, shared by the tests of this class.</summary>
public sealed class LoadedArt
{
    public readonly ResourceStore Store = new();

    public LoadedArt()
    {
        // Registration comes first, since LoadAll can only load paths the store already knows.
        ArtLibrary.RegisterAll(Store);
        Store.LoadAll();
    }

    public Pixmap Image(string path) => Store.Load<Sprite>(path).Image;
}

public class ArtLibraryTests(LoadedArt art) : IClassFixture<LoadedArt>
{
    // Path, pixel width and height, world width in units.
    public static TheoryData<string, int, int, float> Promised()
    {
        var data = new TheoryData<string, int, int, float>();
        // Ten skins with seven faces and a board each make 80 rows; the 17 single pictures below
        // bring the table to 97.
        for (int s = 1; s <= 10; s++)
        {
            for (int v = 1; v <= 7; v++) data.Add($"Skins/S{s}/{v}", 160, 160, 1.8f);
            data.Add($"Skins/S{s}/BG", 640, 640, 10.7f);
        }
        data.Add("Board/Tile", 128, 128, 1.6f);
        data.Add("Board/TilePreview", 176, 176, 1.65f);
        data.Add("Board/Halo", 280, 280, 14f);
        data.Add("Ui/HudBand", 16, 256, 1f);
        data.Add("Pieces/Hammer", 192, 192, 2.1f);
        data.Add("Pieces/Bomb", 192, 192, 2.1f);
        data.Add("Pieces/SpawnIndicator", 192, 192, 2.6f);
        data.Add("Fx/Star", 128, 128, 1f);
        data.Add("Fx/SoftDot", 64, 64, 1f);
        data.Add("Fx/Spark", 64, 64, 1f);
        data.Add("Fx/Glow", 256, 256, 2f);
        data.Add("Fx/Debris", 48, 48, 0.5f);
        data.Add("Fx/Ring", 256, 256, 2f);
        data.Add("Fx/Crack", 128, 128, 2f);
        data.Add("Ui/ScoreBarFrame", 720, 80, 7.2f);
        data.Add("Ui/ScoreBarFill", 700, 60, 7f);
        data.Add("Ui/Trophy", 160, 160, 1.6f);
        return data;
    }

    [Fact]
    public void Registers_exactly_the_promised_paths()
    {
        // A fresh store is enough here, as only the registered paths are compared and nothing is
        // loaded. Both sides are sorted, so registration order is free, but a missing or an extra
        // path fails.
        var store = new ResourceStore();
        ArtLibrary.RegisterAll(store);
        var expected = Promised().Select(row => (string)row[0]).OrderBy(p => p, StringComparer.Ordinal);
        Assert.Equal(expected, store.Paths.OrderBy(p => p, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Promised))]
    public void Every_path_loads_a_drawn_sprite_of_the_promised_size(string path, int width, int height, float worldWidth)
    {
        var sprite = art.Store.Load<Sprite>(path);
        Assert.NotNull(sprite);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
        Assert.Equal(worldWidth, sprite.WorldSize.X, 0.01f);
        // Drawn, not a flat placeholder: many distinct colours, some clear and some solid pixels.
        var px = sprite.Image.Pixels;
        // The four bytes of a pixel are packed into one int as a set key, so pixels that differ
        // only in alpha count as different colours.
        var colours = new HashSet<int>();
        int clear = 0, solid = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            colours.Add(BitConverter.ToInt32(px, i));
            if (px[i + 3] == 0) clear++;
            // Nearly opaque counts as solid: alpha 250 to 255.
            if (px[i + 3] >= 250) solid++;
        }
        Assert.True(colours.Count > 40, $"{path}: only {colours.Count} colours");
        // These four may lack solid pixels, but must still have a clear one and more than 40
        // colours.
        bool soft = path is "Fx/Glow" or "Fx/SoftDot" or "Board/Tile" or "Board/TilePreview";
        Assert.True(clear > 0, $"{path}: no transparent pixels");
        Assert.True(soft || solid > 0, $"{path}: no solid pixels");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_pair_of_skins_draws_the_same_face_clearly_differently(int value)
    {
        // Starting b at a + 1 visits each of the 45 pairs once and never compares a skin with
        // itself.
        for (int a = 1; a <= 10; a++)
        for (int b = a + 1; b <= 10; b++)
        {
            double diff = MeanDifference(art.Image($"Skins/S{a}/{value}"), art.Image($"Skins/S{b}/{value}"));
            Assert.True(diff > 10, $"S{a} and S{b} face {value} differ by only {diff:F1}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Faces_of_one_skin_differ_from_one_another(int skin)
    {
        for (int a = 1; a <= 7; a++)
        for (int b = a + 1; b <= 7; b++)
        {
            double diff = MeanDifference(art.Image($"Skins/S{skin}/{a}"), art.Image($"Skins/S{skin}/{b}"));
            // The bar is 2 here against 10 between skins, so faces of one skin may look much more
            // alike.
            Assert.True(diff > 2, $"S{skin} faces {a} and {b} differ by only {diff:F2}");
        }
    }

    [Theory]
    [InlineData("Skins/S3/2", "Skins/S3/BG", "Skins/S9/7", "Skins/S9/BG")]
    [InlineData("Skins/S1/1", "Skins/S5/6", "Skins/S7/4", "Skins/S10/BG")]
    [InlineData("Pieces/Hammer", "Pieces/Bomb", "Ui/Trophy", "Fx/Glow")]
    public void Drawing_again_on_one_thread_gives_the_same_bytes(params string[] paths)
    {
        // The picture held by the shared store is compared with a new drawing, so a painter that
        // depends on leftover state or unseeded randomness fails here.
        foreach (var path in paths)
            Assert.Equal(Hash(art.Image(path)), Hash(ArtLibrary.Draw(path)));
    }

    private static string Hash(Pixmap map) => Convert.ToHexString(SHA256.HashData(map.Pixels));

    /// <summary>Mean absolute difference per channel, 0..255, alpha weighted like colour.</summary>
    private static double MeanDifference(Pixmap a, Pixmap b)
    {
        long sum = 0;
        // Both pictures must be the same size, as b is indexed by a's length. Bytes widen to int
        // before subtracting, so negative differences are kept for Abs. If red, green and blue
        // each differ by 14 and alpha is equal, the mean is 42 / 4 = 10.5, which just passes the
        // bar of 10.
        for (int i = 0; i < a.Pixels.Length; i++) sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);
        return sum / (double)a.Pixels.Length;
    }
}
