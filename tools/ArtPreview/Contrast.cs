/*
 * Reports how well dice and marks stand out in each skin, as console tables and as a picture. Run
 * prints the measurements from SkinContrast, then has Sheet draw the boards and Png write them to
 * the output folder, and last turns the number of failures into the exit code. Sheet fetches
 * sprites by path from a resource store and hands them to Place, which converts board units to
 * pixels for Compose.Blit.
 */
using System.Globalization;
using Pipsmith.Game.Art;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Resources;

namespace Pipsmith.ArtPreview;

/// <summary>
/// The contrast table of every skin (measured from the painted pixels) and a contact sheet of each
/// skin's seven dice on its board. Exit code 1 when any dice or mark is below the minimum ratio.
/// </summary>
internal static class Contrast
{
    public static int Run(string outDir)
    {
        // Png.Write creates the file but not its folder; an existing folder is left as it is.
        Directory.CreateDirectory(outDir);
        var entries = SkinContrast.MeasureAll();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("skin      value  dice/tile  marks/face  result");
        foreach (var e in entries)
            Console.WriteLine(string.Format(inv, "{0,-9} {1,5}  {2,9:F2}  {3,10:F2}  {4}",
                InitialProfile.SkinNames[e.Skin - 1], e.Value, e.DiceVsTile, e.MarksVsFace, e.Passes ? "pass" : "FAIL"));
        Console.WriteLine();
        // A Markdown table with the worst value of each skin; the two minimums may come from
        // different dice.
        Console.WriteLine("| Skin | lowest dice vs tile | lowest marks vs face |");
        Console.WriteLine("|---|---|---|");
        foreach (var g in entries.GroupBy(e => e.Skin))
            Console.WriteLine(string.Format(inv, "| {0} | {1:F2} | {2:F2} |",
                InitialProfile.SkinNames[g.Key - 1], g.Min(e => e.DiceVsTile), g.Min(e => e.MarksVsFace)));
        string sheet = Path.Combine(outDir, "skins-on-boards.png");
        Png.Write(sheet, Sheet());
        Console.WriteLine($"contact sheet: {Path.GetFullPath(sheet)}");
        // Counted after the sheet is written, so a failing run still leaves a picture to look at.
        int failed = entries.Count(e => !e.Passes);
        if (failed > 0) Console.WriteLine($"{failed} of {entries.Count} below {SkinContrast.MinRatio:F1}:1");
        return failed > 0 ? 1 : 0;
    }

    // Values 1..7 along the middle row and in the corners, the rest of the board empty, as in play.
    private static readonly int[,] Layout =
    {
        { 7, 0, 0, 0, 1 },
        { 0, 0, 6, 0, 0 },
        { 1, 2, 3, 4, 5 },
        { 0, 0, 0, 0, 0 },
        { 3, 0, 0, 0, 2 },
    };

    private static Pixmap Sheet()
    {
        const int cell = 420, cols = 5, label = 44;
        const float unit = cell / 11f;
        var store = new ResourceStore();
        // Registration has to come before the first Load, since the sprites are looked up in this
        // store by path.
        ArtLibrary.RegisterAll(store);
        Sprite Get(string path) => store.Load<Sprite>(path);
        // Two rows of five cells hold ten skins; with more, the sheet needs another row.
        var sheet = new Pixmap(cols * cell, 2 * (cell + label));
        var p = new Painter(sheet);
        p.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), ColorF.Hex(0x2A2438));
        for (int skin = 1; skin <= ArtPaths.SkinCount; skin++)
        {
            // Skins count from 1 and fill rows left to right: skin 7 gets column 1, row 1, so ox =
            // 420 and oy = 464.
            float ox = ((skin - 1) % cols) * cell, oy = ((skin - 1) / cols) * (cell + label);
            float cx = ox + cell / 2f, cy = oy + label + cell / 2f;
            Place(sheet, Get(ArtPaths.Board(skin)), cx, cy, unit);
            for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
            {
                // Row 2, column 2 sits on the board's centre, and neighbours are 2.07 units, about
                // 79 pixels, apart. Board, tile and face are drawn in that order because each
                // covers the last.
                float x = cx + (c - 2) * 2.07f * unit, y = cy + (r - 2) * 2.07f * unit;
                Place(sheet, Get(ArtPaths.Tile), x, y, unit);
                if (Layout[r, c] > 0) Place(sheet, Get(ArtPaths.Face(skin, Layout[r, c])), x, y, unit);
            }
            p.Fill(VectorFont.Text(InitialProfile.SkinNames[skin - 1].ToUpperInvariant(), cx, oy + label / 2f + 4, 28), ColorF.White);
        }
        return sheet;
    }

    private static void Place(Pixmap sheet, Sprite sprite, float cx, float cy, float pxPerUnit)
    {
        // Blit wants a top-left corner and derives the height from the width, so the same aspect
        // ratio is used here to centre. A 100x50 sprite drawn 80 wide starts at cx - 40, cy - 20.
        float w = sprite.Width / sprite.PixelsPerUnit * pxPerUnit;
        Compose.Blit(sheet, sprite.Image, cx - w / 2, cy - w * sprite.Height / sprite.Width / 2, w);
    }
}
