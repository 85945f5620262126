/*
 * Draws the game's procedural art without starting the game, so that it can be timed and looked
 * at. The first argument picks the mode: "--cold" times one background and returns, "--app-icons"
 * writes the application icons and returns, and anything else is taken as the output folder. The
 * default run first prints timings, then builds one shared store from which Img fetches finished
 * pictures, and each later block composes a sheet in memory with Sheet.Blit or Sheet.Put and saves
 * it with Sheet.WritePng. The blocks share the store, the icons and large lists and outDir, but no
 * sheet, so one can be changed without touching the rest.
 */
using System.Diagnostics;
using Pipsmith.Game.Art;
using Pipsmith.IconPreview;
using Pipsmith.Platform.Resources;

// Paints the icons, panels and backgrounds, times them and writes contact sheets to look at.
// "--cold N [skins]": time only the first paint of background N in this fresh process, after
// painting a dice skin first when asked (as the game does), then stop.
if (args.Length > 1 && args[0] == "--cold")
{
    // The stopwatch starts after both libraries are registered and after the optional dice skin is
    // loaded, so the printed figure covers the load of the one background and nothing before it.
    var s = new ResourceStore();
    IconLibrary.RegisterAll(s);
    ArtLibrary.RegisterAll(s);
    if (args.Contains("skins")) s.Load<Sprite>(ArtPaths.Face(1, 1));
    var w = Stopwatch.StartNew();
    s.Load<Sprite>(IconPaths.Background(int.Parse(args[1])));
    Console.WriteLine($"BG{args[1]} first paint in a fresh process{(args.Contains("skins") ? " after a dice skin" : "")}: {w.Elapsed.TotalMilliseconds:F1} ms");
    return;
}
// "--app-icons DIR [NAME]": the application icon at every theme size, as DIR/NxN/apps/NAME.png.
if (args.Length > 1 && args[0] == "--app-icons")
{
    // The file name defaults to "pipsmith" and gets ".png" added below, so the argument is given
    // without an extension.
    string name = args.Length > 2 ? args[2] : "pipsmith";
    foreach (int size in AppIconArt.Sizes)
    {
        // The folder is named after the size, so a size of 48 gives DIR/48x48/apps. The drawing is
        // made anew for each size, not scaled from a larger one.
        string dir = Path.Combine(args[1], $"{size}x{size}", "apps");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, name + ".png");
        Sheet.WritePng(file, AppIconArt.Draw(size));
        Console.WriteLine(file);
    }
    return;
}
string outDir = args.Length > 0 ? args[0] : "out/icons";
Directory.CreateDirectory(outDir);

// Runs the action once and returns the elapsed milliseconds with their fraction; averaging or
// taking the best is left to the caller.
double Ms(Action a) { var sw = Stopwatch.StartNew(); a(); return sw.Elapsed.TotalMilliseconds; }

// Timing: the first background through a fresh store (JIT included), then every path painted
// afresh, best of three passes, since other work on the machine only ever adds time.
var cold = Ms(() => { var s = new ResourceStore(); IconLibrary.RegisterAll(s); s.Load<Sprite>(IconPaths.Background(1)); });
// Starting from MaxValue lets the first pass win the Math.Min without a special case.
var best = IconLibrary.Paths.ToDictionary(p => p, _ => double.MaxValue);
// The passes go over the whole list in turn instead of repeating one path three times, so a short
// burst of other load is less likely to spoil all three samples of a path. Draw is called
// directly, so no store can answer with a picture it already holds.
for (int pass = 0; pass < 3; pass++)
    foreach (var path in IconLibrary.Paths)
        best[path] = Math.Min(best[path], Ms(() => IconLibrary.Draw(path)));
Console.WriteLine($"first background through a fresh store, cold: {cold:F1} ms  ({Environment.ProcessorCount} cores)");
foreach (var (path, ms) in best) Console.WriteLine($"{path,-24} {ms,7:F1} ms");
// Picks the backgrounds out of the same table by path. The lookup throws if a numbered background
// is not among IconLibrary.Paths.
var bgs = Enumerable.Range(1, IconPaths.BackgroundCount).Select(n => best[IconPaths.Background(n)]).ToArray();
Console.WriteLine($"backgrounds: max {bgs.Max():F1} ms, mean {bgs.Average():F1} ms; everything: {best.Values.Sum():F0} ms");

// This store serves all the sheets below. It is made after the timings, and Img turns a missing
// picture into an exception naming its path, so a sheet is not written with a silent gap.
var store = new ResourceStore();
IconLibrary.RegisterAll(store);
ArtLibrary.RegisterAll(store);
Pixmap Img(string path) => store.Load<Sprite>(path)?.Image ?? throw new InvalidOperationException(path);

Pixmap Canvas(int w, int h, uint top, uint bottom)
{
    // The gradient runs over the full height, from top at y = 0 to bottom at y = h; colours are
    // given as 0xRRGGBB.
    var m = new Pixmap(w, h);
    new Painter(m).Fill(Shape.Rect(0, 0, w, h), Paint.Vertical(0, h, ColorF.Hex(top), ColorF.Hex(bottom)));
    return m;
}

// The width test has to load each picture whose path starts with "Icons/", so those are painted
// here, before the first sheet. Icons of another width are left out, because the grid below is
// laid out for 256 px.
string[] icons = IconLibrary.Paths.Where(p => p.StartsWith("Icons/") && Img(p).Width == 256).ToArray();
string[] large = [IconPaths.Gift, IconPaths.GiftOpen, IconPaths.Chest, IconPaths.ChestOpen];

// Icons at full size on the cream of the panels.
for (int part = 0; part * 14 < icons.Length; part++)
{
    // A sheet holds 7 columns by 2 rows of 270 px cells, and 7 px on each side centres a 256 px
    // icon. Icon 9 of a chunk lands in column 2, row 1, at x = 7 + 540 = 547 and y = 7 + 270 =
    // 277. The last chunk may be shorter and leaves its cells blank.
    var chunk = icons.Skip(part * 14).Take(14).ToArray();
    var sheet = Canvas(7 * 270, 2 * 270, 0xFFF6E4, 0xF8E6C6);
    for (int i = 0; i < chunk.Length; i++)
        Sheet.Blit(sheet, Img(chunk[i]), 7 + i % 7 * 270, 7 + i / 7 * 270, 256, 256);
    Sheet.WritePng(Path.Combine(outDir, $"icons-{part + 1}.png"), sheet);
}

// Every icon at 64 and 96 px on cream, on dark and on a background, in two halves.
{
    var every = icons.Concat(large).ToArray();
    // Rounds up so that two parts cover an odd count: 41 icons give 21 and 20.
    int half = (every.Length + 1) / 2;
    for (int part = 0; part < 2; part++)
    {
        var all = every.Skip(part * half).Take(half).ToArray();
        // Each icon takes a 76 px step, 64 px of picture and 12 px of gap, and each of the three
        // bands is 184 px high.
        var sheet = new Pixmap(all.Length * 76 + 8, 3 * 184);
        var sp = new Painter(sheet);
        // The third band starts at y = 368, and the offset of -700 makes it show the background
        // from its scaled row 700 down. Blit clips the part above the sheet. The background goes
        // down first, since the flat colours then cover the two upper bands.
        Sheet.Blit(sheet, Img(IconPaths.Background(1)), 0, 368 - 700, sheet.Width, sheet.Width * 960f / 540);
        var bands = new uint[] { 0xFFF4E0, 0x2A2440 };
        for (int b = 0; b < 2; b++) sp.Fill(Shape.Rect(0, b * 184, sheet.Width, 184), ColorF.Hex(bands[b]));
        for (int b = 0; b < 3; b++)
        {
            float y0 = b * 184;
            for (int i = 0; i < all.Length; i++)
            {
                Sheet.Blit(sheet, Img(all[i]), 8 + i * 76, y0 + 6, 64, 64);
                // A 96 px icon is wider than one 76 px step, so only even positions get one; two
                // steps leave 152 px for it.
                if (i % 2 == 0) Sheet.Blit(sheet, Img(all[i]), 8 + i * 76 + 14, y0 + 80, 96, 96);
            }
        }
        Sheet.WritePng(Path.Combine(outDir, $"icons-small-{part + 1}.png"), sheet);
    }
}

// The chests and gifts.
{
    var sheet = Canvas(4 * 400, 820, 0xFFF6E4, 0xF8E6C6);
    // Covers the lower half with a dark gradient. The paint takes sheet coordinates, so it runs
    // from 410 to 820 and not from 0. The loop then draws each picture twice at the same x, once
    // on each ground.
    new Painter(sheet).Fill(Shape.Rect(0, 410, sheet.Width, 410), Paint.Vertical(410, 820, ColorF.Hex(0x3A2C6A), ColorF.Hex(0x1E1640)));
    for (int i = 0; i < large.Length; i++)
    {
        Sheet.Blit(sheet, Img(large[i]), 8 + i * 400, 8, 384, 384);
        Sheet.Blit(sheet, Img(large[i]), 8 + i * 400, 418, 384, 384);
    }
    Sheet.WritePng(Path.Combine(outDir, "chests-gifts.png"), sheet);
}

// The interface pieces composed as they would be used, over a dimmed backdrop.
{
    // From here on the order of the calls is the stacking order, as each Blit composes over what
    // is already on the sheet. The background is scaled to 1600 px wide, about 2844 px high, and
    // is clipped at 1300.
    var sheet = new Pixmap(1600, 1300);
    Sheet.Blit(sheet, Img(IconPaths.Background(3)), 0, 0, 1600, 1600 * 960f / 540);
    Sheet.Blit(sheet, Img(IconPaths.Dim), 0, 0, 1600, 1300, ColorF.Black.WithAlpha(0.5f));
    // A panel with its header, buttons, slots and tabs.
    Sheet.Blit(sheet, Img(IconPaths.Panel), 40, 90, 720, 880);
    // The header is centred on the panel, 72 + 328 = 400 = 40 + 360, and rises 50 px above its top
    // edge, so it must follow the panel.
    Sheet.Blit(sheet, Img(IconPaths.PanelHeader), 72, 40, 656, 136);
    Sheet.Blit(sheet, Img(IconPaths.Tab), 110, 200, 180, 65);
    Sheet.Blit(sheet, Img(IconPaths.TabActive), 300, 200, 180, 65);
    Sheet.Blit(sheet, Img(IconPaths.Tab), 490, 200, 180, 65);
    string[] items = [IconPaths.Coin, IconPaths.Hammer, IconPaths.Bomb, IconPaths.Undo, IconPaths.Dice, IconPaths.Key];
    for (int i = 0; i < 6; i++)
    {
        // Three columns and two rows with a 190 px step: item 4 falls in column 1, row 1, at x =
        // 310 and y = 480. Blit takes a top left corner while Put takes a centre, hence x + 85 for
        // the 170 px slot; y + 80 sets the item 5 px above the middle.
        float x = 120 + i % 3 * 190, y = 290 + i / 3 * 190;
        Sheet.Blit(sheet, Img(IconPaths.Slot), x, y, 170, 170);
        Sheet.Put(sheet, Img(items[i]), x + 85, y + 80, 120);
        if (i == 1) Sheet.Blit(sheet, Img(IconPaths.Ribbon), x + 80, y - 4, 94, 94);
        if (i == 4) Sheet.Put(sheet, Img(IconPaths.Badge), x + 160, y + 10, 52);
    }
    Sheet.Blit(sheet, Img(IconPaths.ProgressFrame), 120, 690, 560, 56);
    // The fill uses the frame's rect and its full width of 560, and the crop ends it at 0.62 of
    // that, about 347 px. Passing a smaller width instead would squeeze the picture rather than
    // cut it.
    Sheet.Blit(sheet, Img(IconPaths.ProgressFill), 120, 690, 560, 56, ColorF.Hex(0x5AD17A), 0.62f);
    Sheet.Blit(sheet, Img(IconPaths.Button), 140, 770, 250, 72);
    Sheet.Blit(sheet, Img(IconPaths.ButtonPressed), 410, 770, 250, 72);
    Sheet.Blit(sheet, Img(IconPaths.ButtonBlue), 140, 860, 250, 72);
    Sheet.Blit(sheet, Img(IconPaths.ButtonGrey), 410, 860, 250, 72);
    // Buttons, toggles and counters at their own sizes on the right.
    string[] buttons = [IconPaths.Button, IconPaths.ButtonPressed, IconPaths.ButtonBlue, IconPaths.ButtonOrange, IconPaths.ButtonRed, IconPaths.ButtonGrey];
    for (int i = 0; i < buttons.Length; i++) Sheet.Blit(sheet, Img(buttons[i]), 820, 40 + i * 160, 520, 150);
    Sheet.Blit(sheet, Img(IconPaths.Toggle), 1360, 60, 220, 110);
    Sheet.Blit(sheet, Img(IconPaths.ToggleOff), 1360, 200, 220, 110);
    Sheet.Blit(sheet, Img(IconPaths.Pill), 820, 1010, 420, 110);
    Sheet.Put(sheet, Img(IconPaths.Coin), 870, 1062, 110);
    Sheet.Put(sheet, Img(IconPaths.Plus), 1190, 1062, 80);
    Sheet.Blit(sheet, Img(IconPaths.Pill), 820, 1150, 420, 110);
    Sheet.Put(sheet, Img(IconPaths.Xp), 870, 1202, 110);
    string[] hud = [IconPaths.Pause, IconPaths.Settings, IconPaths.Home, IconPaths.Sound, IconPaths.Store, IconPaths.Close];
    for (int i = 0; i < hud.Length; i++)
    {
        // Two columns and three rows, so the sixth button stands at x = 1440 and y = 650. The
        // symbol is drawn after its button and 6 px above the button's middle.
        float x = 1290 + i % 2 * 150, y = 350 + i / 2 * 150;
        Sheet.Blit(sheet, Img(IconPaths.RoundButton), x, y, 140, 140);
        Sheet.Put(sheet, Img(hud[i]), x + 70, y + 64, 92);
    }
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.Panel)), 40, 1000, 256, 256);
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.Button)), 310, 1000, 140, 140);
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.ButtonPressed)), 460, 1000, 140, 140);
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.Slot)), 310, 1150, 120, 120);
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.TabActive)), 460, 1150, 120, 120);
    Sheet.Blit(sheet, Img(IconPaths.Slice(IconPaths.Tab)), 600, 1150, 120, 120);
    Sheet.WritePng(Path.Combine(outDir, "ui.png"), sheet);
}

// Every interface piece but the panel and wheel at its own size, wrapped in rows.
{
    var pieces = IconLibrary.Paths.Where(p => p.StartsWith("Ui/") && p != IconPaths.Panel && p != IconPaths.Wheel).ToArray();
    var sheet = Canvas(1700, 1500, 0x6A5A8A, 0x3A2C5A);
    float x = 10, y = 10, rowH = 0;
    foreach (var path in pieces)
    {
        var img = Img(path);
        // Dim is shown as a 40 px swatch instead of at its own size; the other pieces keep their
        // pixel size.
        float w = path == IconPaths.Dim ? 40 : img.Width, h = path == IconPaths.Dim ? 40 : img.Height;
        // Starts a new row when the piece would pass the right margin of 10 px: at x = 1500 a 256
        // px piece would end at 1756, past 1690. The row advances by its tallest piece, so rowH
        // has to be reset with x. Rows below the sheet's 1500 px are clipped.
        if (x + w > sheet.Width - 10) { x = 10; y += rowH + 10; rowH = 0; }
        Sheet.Blit(sheet, img, x, y, w, h, path == IconPaths.ProgressFill ? ColorF.Hex(0xFFC93C) : null);
        x += w + 10; rowH = MathF.Max(rowH, h);
    }
    Sheet.WritePng(Path.Combine(outDir, "ui-pieces.png"), sheet);
}

// The prize wheel with its pointer, beside the small spin icon.
{
    var sheet = Canvas(1300, 1000, 0x3A2C6A, 0x1E1640);
    Sheet.Blit(sheet, Img(IconPaths.Wheel), 50, 70, 900, 900);
    // The pointer's middle, 440 + 60, matches the wheel's, 50 + 450. It overlaps the wheel's top
    // edge and so is drawn after it.
    Sheet.Blit(sheet, Img(IconPaths.WheelPointer), 440, 20, 120, 160);
    Sheet.Blit(sheet, Img(IconPaths.Spin), 1000, 60, 256, 256);
    Sheet.Blit(sheet, Img(IconPaths.WheelPointer), 1060, 360, 120, 160);
    Sheet.Blit(sheet, Img(IconPaths.Badge), 1060, 560, 80, 80);
    Sheet.Blit(sheet, Img(IconPaths.Dim), 1160, 560, 80, 80, ColorF.Hex(0xFF8A3A));
    Sheet.WritePng(Path.Combine(outDir, "wheel.png"), sheet);
}

// All eighteen backgrounds, and three of them behind a mock game screen.
{
    // Six columns by three rows at half size give 18 cells. Background 8 goes to column 1, row 1,
    // at x = 270 and y = 480.
    var sheet = new Pixmap(6 * 270, 3 * 480);
    for (int n = 1; n <= IconPaths.BackgroundCount; n++)
        Sheet.Blit(sheet, Img(IconPaths.Background(n)), (n - 1) % 6 * 270, (n - 1) / 6 * 480, 270, 480);
    Sheet.WritePng(Path.Combine(outDir, "backgrounds.png"), sheet);
    // Pairs at their own size, for a closer look.
    for (int n = 1; n <= IconPaths.BackgroundCount; n += 3)
    {
        // A sheet takes up to three backgrounds side by side; the second test in the loop leaves
        // cells blank when the count runs out.
        var pair = new Pixmap(3 * 540, 960);
        for (int k = 0; k < 3 && n + k <= IconPaths.BackgroundCount; k++)
            Sheet.Blit(pair, Img(IconPaths.Background(n + k)), k * 540, 0, 540, 960);
        Sheet.WritePng(Path.Combine(outDir, $"bg-{n:00}-{n + 2:00}.png"), pair);
    }
}
for (int first = 1; first <= IconPaths.BackgroundCount; first += 6)
{
    // Each background gets a mock screen here, six to a sheet. The inner loop does not check n
    // against the count, so BackgroundCount has to stay a multiple of six.
    var sheet = new Pixmap(6 * 540, 960);
    for (int k = 0; k < 6; k++)
    {
        // Skins run from 1 to 10 and start over, so background 11 is shown with skin 1 and
        // background 18 with skin 8.
        int n = first + k, skin = (n - 1) % 10 + 1;
        float ox = k * 540;
        Sheet.Blit(sheet, Img(IconPaths.Background(n)), ox, 0, 540, 960);
        // Canvas units are 1080×1920, halved here; the board is about 1000 canvas pixels wide.
        float board = 500, bx = ox + 20, by = 250;
        Sheet.Blit(sheet, Img(ArtPaths.Board(skin)), bx, by, board, board);
        // A tile is about 89.3 px and the pitch about 95.5, so five tiles span 4 × 95.5 + 89.3,
        // about 471 px, and stay inside the 500 px board.
        float pitch = board / 5.6f * 1.07f, tile = board / 5.6f;
        for (int r = 0; r < 5; r++)
        for (int c = 0; c < 5; c++)
        {
            // Subtracting 2 puts the middle one of the five tiles on the board's centre.
            float cx = bx + board / 2 + (c - 2) * pitch, cy = by + board / 2 + (r - 2) * pitch;
            Sheet.Put(sheet, Img(ArtPaths.Tile), cx, cy, tile);
            // Walks through 0 to 8 from cell to cell, shifted by n so that neighbouring screens
            // differ. Only 1 to 7 are drawn as faces, and 0 and 8 leave a bare tile: on background
            // 1, row 1, columns 2 and 3 give 8 and 0.
            int v = (r * 5 + c + n) % 9;
            if (v is > 0 and < 8) Sheet.Put(sheet, Img(ArtPaths.Face(skin, v)), cx, cy, tile * 1.25f);
        }
        Sheet.Blit(sheet, Img(IconPaths.Pill), ox + 20, 30, 210, 55);
        Sheet.Put(sheet, Img(IconPaths.Coin), ox + 44, 57, 64);
        Sheet.Blit(sheet, Img(IconPaths.Pill), ox + 250, 30, 210, 55);
        Sheet.Put(sheet, Img(IconPaths.Xp), ox + 274, 57, 64);
        Sheet.Blit(sheet, Img(IconPaths.RoundButton), ox + 470, 24, 64, 64);
        Sheet.Put(sheet, Img(IconPaths.Pause), ox + 502, 54, 40);
        Sheet.Blit(sheet, Img(ArtPaths.ScoreBarFrame), ox + 90, 140, 360, 40);
        string[] boosters = [IconPaths.Dice, IconPaths.Hammer, IconPaths.Bomb, IconPaths.Undo];
        for (int i = 0; i < 4; i++)
        {
            // Four 100 px buttons with a 120 px step run from 50 to 510 within the 540 px screen.
            // Symbol and badge are drawn after the button so that they lie on it.
            float x = ox + 50 + i * 120;
            Sheet.Blit(sheet, Img(IconPaths.RoundButton), x, 800, 100, 100);
            Sheet.Put(sheet, Img(boosters[i]), x + 50, 846, 72);
            Sheet.Put(sheet, Img(IconPaths.Badge), x + 88, 808, 30);
        }
    }
    Sheet.WritePng(Path.Combine(outDir, $"screens-{(first - 1) / 6 + 1}.png"), sheet);
}
Console.WriteLine($"contact sheets written to {Path.GetFullPath(outDir)}");
