/*
 * Times how long the art takes to paint, then composes PNG contact sheets from it; with
 * --contrast, Contrast.Run does the whole job instead and its result becomes the exit code. The
 * timing has to come first, because the cold figure needs a process that has painted nothing yet.
 * Each timing pass loads through a fresh store, and the store of the last pass then supplies,
 * through Get, the pictures for the skin, small-face and board-piece sheets. The font sheet is the
 * exception: it is filled straight from stroke shapes and needs no store.
 */
using System.Diagnostics;
using Pipsmith.Game.Art;
using Pipsmith.Platform.Resources;
using Pipsmith.ArtPreview;

// Paints every picture and writes contact sheets, so the art can be looked at without the game.
// With --contrast it measures instead how well each skin's dice read on their board.
if (args.Length > 0 && args[0] == "--contrast") return Contrast.Run(args.Length > 1 ? args[1] : "out/contrast");
string outDir = args.Length > 0 ? args[0] : "out/art";
Directory.CreateDirectory(outDir);

ResourceStore NewStore()
{
    var s = new ResourceStore();
    ArtLibrary.RegisterAll(s);
    return s;
}

// A skin's pictures are painted as a set on first use; time that (wall clock) and also each
// picture painted alone on one thread. Best of three passes: other work on the machine only
// ever adds time.
double Ms(Action a)
{
    var sw = Stopwatch.StartNew();
    a();
    return sw.Elapsed.TotalMilliseconds;
}

// Must stay ahead of every other paint call: once any picture has been painted, part of the code
// is already compiled and this figure no longer means a cold start.
double coldFirst = Ms(() => NewStore().Load<Sprite>(ArtPaths.Face(1, 1)));
// Skins count from 1, so the arrays have one slot more than there are skins and slot 0 stays
// unused. Starting at MaxValue lets the first pass win every Math.Min.
var setWall = Enumerable.Repeat(double.MaxValue, ArtPaths.SkinCount + 1).ToArray();
var facesSeq = Enumerable.Repeat(double.MaxValue, ArtPaths.SkinCount + 1).ToArray();
var boardSeq = Enumerable.Repeat(double.MaxValue, ArtPaths.SkinCount + 1).ToArray();
double allWall = double.MaxValue, pieces = double.MaxValue;
ResourceStore warm = null;
for (int pass = 0; pass < 3; pass++)
{
    // A new store makes the first loads paint again; reusing the old one would time mere lookups
    // from the second pass on.
    warm = NewStore();
    var store0 = warm;
    allWall = Math.Min(allWall, Ms(() =>
    {
        for (int s = 1; s <= ArtPaths.SkinCount; s++)
        {
            int skin = s;
            // Asking for face 1 alone sets off the painting of the skin's whole set, so this one
            // load carries the cost. The loads after it count only towards allWall.
            setWall[s] = Math.Min(setWall[s], Ms(() => store0.Load<Sprite>(ArtPaths.Face(skin, 1))));
            for (int v = 2; v <= ArtPaths.MaxFace; v++) store0.Load<Sprite>(ArtPaths.Face(s, v));
            store0.Load<Sprite>(ArtPaths.Board(s));
        }
    }));
    pieces = Math.Min(pieces, Ms(() => { foreach (var p in ArtPaths.Shared) store0.Load<Sprite>(p); }));
    for (int s = 1; s <= ArtPaths.SkinCount; s++)
    {
        int skin = s;
        // Draw is called directly, past the store, so each picture is painted anew even though the
        // store already holds it.
        facesSeq[s] = Math.Min(facesSeq[s], Ms(() => { for (int v = 1; v <= ArtPaths.MaxFace; v++) ArtLibrary.Draw(ArtPaths.Face(skin, v)); }));
        boardSeq[s] = Math.Min(boardSeq[s], Ms(() => ArtLibrary.Draw(ArtPaths.Board(skin))));
    }
}
Console.WriteLine($"first picture of the first skin, cold (JIT included): {coldFirst:F1} ms");
for (int s = 1; s <= ArtPaths.SkinCount; s++)
    Console.WriteLine($"S{s,-2}: set of 8 on first use {setWall[s],5:F1} ms | one thread: 7 faces {facesSeq[s],5:F1} ms ({facesSeq[s] / 7,4:F1} each), board (rows in parallel) {boardSeq[s],5:F1} ms");
Console.WriteLine($"all ten skins through the store: {allWall:F1} ms; the {ArtPaths.Shared.Length} board pieces: {pieces:F1} ms");

var store = warm;
// Turns a missing picture into an exception naming its path, so no sheet is written with a silent
// gap.
Sprite Get(string path) => store.Load<Sprite>(path) ?? throw new InvalidOperationException(path);

// Mock board values, 0 = empty slot.
int[,] layout =
{
    { 1, 2, 3, 0, 4 },
    { 5, 6, 7, 0, 1 },
    { 0, 2, 2, 0, 3 },
    { 4, 0, 5, 6, 0 },
    { 7, 1, 0, 3, 6 },
};

// Places a sprite so that its pivot lands on (cx, cy). A sprite 200 px wide at 100 px per unit is
// 2 units, about 109 px at 54.5 px per unit. Pivot.Y counts from the bottom while sheet rows count
// downwards, hence 1 - Pivot.Y. The height serves only this offset, as Blit takes just a width.
void DrawWorld(Pixmap sheet, Sprite sprite, float cx, float cy, float pxPerUnit, ColorF? tint = null)
{
    float w = sprite.Width / sprite.PixelsPerUnit * pxPerUnit;
    float h = sprite.Height / sprite.PixelsPerUnit * pxPerUnit;
    Compose.Blit(sheet, sprite.Image, cx - w * sprite.Pivot.X, cy - h * (1 - sprite.Pivot.Y), w, tint);
}

for (int skin = 1; skin <= ArtPaths.SkinCount; skin++)
{
    // The board is 10.7 units across with tiles at a 2.07 pitch, as on the play screen.
    const float unit = 600 / 11f;
    // The left 600 px square shows the board in play, about 584 px across at this scale, which
    // leaves some 8 px on each side. The right 680 px show the pictures on a checkerboard that
    // reveals their transparent parts.
    var sheet = new Pixmap(1280, 600);
    var bg = new Painter(sheet);
    bg.Fill(Shape.Rect(0, 0, 600, 600), Paint.Vertical(0, 600, ColorF.Hex(0xFFD9A8), ColorF.Hex(0xF59E8C)));
    bg.Fill(Shape.Rect(600, 0, 680, 600), ColorF.Hex(0xEEEAF2));
    for (int cy = 0; cy < 600; cy += 20)
    for (int cx = 600; cx < 1280; cx += 20)
        if (((cx + cy) / 20 & 1) == 0) bg.Fill(Shape.Rect(cx, cy, 20, 20), ColorF.Hex(0xDCD6E4));

    float ox = 300, oy = 300;
    DrawWorld(sheet, Get(ArtPaths.Board(skin)), ox, oy, unit);
    for (int r = 0; r < 5; r++)
    for (int c = 0; c < 5; c++)
    {
        // Cell (2, 2) sits at the centre. The pitch is about 113 px, so columns 0 to 4 are centred
        // near x = 74, 187, 300, 413 and 526.
        float x = ox + (c - 2) * 2.07f * unit, y = oy + (r - 2) * 2.07f * unit;
        DrawWorld(sheet, Get(ArtPaths.Tile), x, y, unit);
        if (layout[r, c] > 0) DrawWorld(sheet, Get(ArtPaths.Face(skin, layout[r, c])), x, y, unit);
    }
    // One pitch right of the centre is row 2, column 3, which layout leaves empty, so the tinted
    // preview covers no die.
    DrawWorld(sheet, Get(ArtPaths.TilePreview), ox + 1 * 2.07f * unit, oy, unit, ColorF.Hex(0xFFE27A));
    for (int v = 1; v <= 7; v++)
    {
        // Seven faces fill four columns and then three, leaving the last slot of the second row
        // for the board picture drawn after the loop.
        int i = v - 1;
        Compose.Blit(sheet, Get(ArtPaths.Face(skin, v)).Image, 620 + (i % 4) * 165, 40 + (i / 4) * 170, 160);
    }
    Compose.Blit(sheet, Get(ArtPaths.Board(skin)).Image, 620 + 3 * 165, 40 + 170, 160);
    Png.Write(Path.Combine(outDir, $"skin-S{skin:00}.png"), sheet);
}

// Every face at the small end of the on-screen range, each row on its skin's field colour.
foreach (int px in new[] { 52, 80, 110 })
{
    // Each picture gets 4 px on every side, and the sheet adds 4 px around the grid. At 52 px the
    // cell is 60, so faces start at x = 8, 68, 128 and so on.
    int cell = px + 8;
    var small = new Pixmap(cell * 7 + 8, cell * ArtPaths.SkinCount + 8);
    var sp = new Painter(small);
    for (int skin = 1; skin <= ArtPaths.SkinCount; skin++)
    {
        var board = Get(ArtPaths.Board(skin)).Image;
        // The row colour is a single pixel read from the painted board, so it follows the skin's
        // art with no separate colour table to keep in step.
        var field = board.Get(board.Width / 2 + 40, board.Height / 2 + 3);
        sp.Fill(Shape.Rect(0, 4 + (skin - 1) * cell, small.Width, cell), (ColorF)field);
        for (int v = 1; v <= 7; v++)
        {
            float x = 4 + (v - 1) * cell + 4, y = 4 + (skin - 1) * cell + 4;
            Compose.Blit(small, Get(ArtPaths.Tile).Image, x + px * 0.0f, y, px);
            Compose.Blit(small, Get(ArtPaths.Face(skin, v)).Image, x, y, px);
        }
    }
    Png.Write(Path.Combine(outDir, $"faces-{px}px.png"), small);
}

// Board pieces at their own size on dark and light ground, the white ones also tinted.
{
    const int half = 460;
    var sheet = new Pixmap(1640, 2 * half);
    var sp = new Painter(sheet);
    sp.Fill(Shape.Rect(0, 0, 1640, half), ColorF.Hex(0x2B2440));
    sp.Fill(Shape.Rect(0, half, 1640, half), ColorF.Hex(0xEDE6D8));
    string[] row1 = [ArtPaths.Tile, ArtPaths.TilePreview, ArtPaths.SpawnIndicator, ArtPaths.Hammer, ArtPaths.Bomb, ArtPaths.Star, ArtPaths.Trophy, ArtPaths.Glow];
    string[] row2 = [ArtPaths.SoftDot, ArtPaths.Spark, ArtPaths.Debris];
    for (int h = 0; h < 2; h++)
    {
        float x = 10, y = 10 + h * half;
        foreach (var path in row1)
        {
            var s = Get(path);
            Compose.Blit(sheet, s.Image, x, y, s.Width, path == ArtPaths.Glow && h == 1 ? ColorF.Hex(0xFF9A3A) : null);
            x += s.Width + 12;
        }
        // The second row starts a fixed 280 px below the first, whatever the pictures measure; a
        // taller piece in row1 would run into it.
        x = 10; y += 280;
        foreach (var path in row2)
        {
            var s = Get(path);
            // Each of these appears twice: plain on dark or orange on light, then blue. The step
            // of two widths plus 24 covers the 6 px between the pair and 18 px before the next.
            Compose.Blit(sheet, s.Image, x, y, s.Width, h == 0 ? null : ColorF.Hex(0xFF7A3A));
            Compose.Blit(sheet, s.Image, x + s.Width + 6, y, s.Width, ColorF.Hex(0x5AC8FF));
            x += 2 * s.Width + 24;
        }
        var frame = Get(ArtPaths.ScoreBarFrame); var fill = Get(ArtPaths.ScoreBarFill);
        float bx = 420, by = y - 10;
        Compose.Blit(sheet, frame.Image, bx, by, frame.Width);
        // A 60% fill: only the left part of the fill picture is drawn, inside the frame's trough.
        var part = new Pixmap(fill.Width * 6 / 10, fill.Height);
        // Copied row by row because the two pictures differ in row length, at four values per
        // pixel. With a fill 500 px wide, part is 300 wide, and row 2 goes from offset 4000 to
        // offset 2400.
        for (int yy = 0; yy < fill.Height; yy++)
            Array.Copy(fill.Image.Pixels, yy * fill.Width * 4, part.Pixels, yy * part.Width * 4, part.Width * 4);
        Compose.Blit(sheet, part, bx + (frame.Width - fill.Width) / 2f, by + (frame.Width - fill.Width) / 2f - 2, part.Width, ColorF.Hex(0xFFC93C));
        // For comparison, the whole fill squeezed to 60% width, which shrinks its ends too, where
        // the cropped one above keeps its left end at full size.
        Compose.Blit(sheet, fill.Image, bx + 740, by + 10, fill.Width * 0.6f, ColorF.Hex(0x5AD17A));
    }
    Png.Write(Path.Combine(outDir, "pieces.png"), sheet);
}
// The stroke font, every glyph, at a large and a small size.
{
    var sheet = new Pixmap(1200, 330);
    var fp = new Painter(sheet);
    fp.Fill(Shape.Rect(0, 0, 1200, 330), ColorF.Hex(0x2B3670));
    string[] lines = ["0123456789+-x.!?:/%", "ABCDEFGHIJKLM", "NOPQRSTUVWXYZ", "SCORE 1280  BEST 99%  LEVEL UP!"];
    float y = 45;
    foreach (var line in lines)
    {
        // Only the 31-character sample line gets the small size; the glyph lines have at most 19.
        // The lines are placed at y = 45, 127, 209 and 291, so another one needs a taller sheet.
        float h = line.Length > 20 ? 36 : 64;
        var text = VectorFont.Text(line, 600, y, h);
        // The shadow goes down first, 3 px lower, so that the white text covers all but its lower
        // edge.
        fp.Fill(text.Translate(0, 3), ColorF.Black.WithAlpha(0.35f));
        fp.Fill(text, ColorF.White);
        y += h + 18;
    }
    Png.Write(Path.Combine(outDir, "font.png"), sheet);
}
Console.WriteLine($"contact sheets written to {Path.GetFullPath(outDir)}");
return 0;
