/*
 * Drives RaylibHost.Run end to end in real windows. Each test builds its scene through Scene in
 * the create callback, then steers or samples the run from OnFrame, where frame indexes start at
 * 0. When Run returns, the test checks what it captured, or loads the saved screenshot into a Shot
 * and compares pixels with Like. Window screenshots are read from the top left, canvas screenshots
 * from the lower left. Changes are made a few frames before they are checked, so the frame numbers
 * in a test depend on one another and on MaxFrames.
 */
using System.Numerics;
using Pipsmith.Host;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Raylib_cs;

namespace Pipsmith.Tests.Window;

using Engine = Pipsmith.Platform.Engine;

/// <summary>
/// Real windows under a display. The camera shows 19.2 world units over the canvas height,
/// so one world unit is 100 canvas pixels and world (0, 0) is canvas pixel (540, 960).
/// </summary>
[Collection(Serial.Name)]
public class WindowHostTests : IDisposable
{
    /// <summary>
    /// About (26, 51, 77) in bytes, far enough from the pure colours the sprites use that Like
    /// cannot mistake one for the other.
    /// </summary>
    private static readonly Vector4 Background = new(0.1f, 0.2f, 0.3f, 1f);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and equal
    /// file names do not collide; Dispose deletes it with its screenshots.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pipsmith-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The engine is made before the node, since the node is given no reference to it.
    /// OrthographicSize is half the visible height, so 9.6 yields the 19.2 units that the pixel
    /// positions in these tests rely on.
    /// </summary>
    private static Engine Scene(IAudioBackend audio)
    {
        var e = new Engine(1, audio);
        new Node("Camera").Add<Camera>(c => { c.OrthographicSize = 9.6f; c.BackgroundColor = Background; });
        return e;
    }

    /// <summary>100 × 100 px: red top left, green top right, blue bottom left, white bottom right.</summary>
    private static Pixmap Quadrants()
    {
        // Row 0 of a Pixmap is its top row, the opposite of canvas coordinates, so y < 50 selects
        // the upper half.
        var p = new Pixmap(100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                p.Set(x, y, (x < 50, y < 50) switch
                {
                    (true, true) => new Color32(255, 0, 0),
                    (false, true) => new Color32(0, 255, 0),
                    (true, false) => new Color32(0, 0, 255),
                    _ => Color32.White,
                });
        return p;
    }

    private static Pixmap Solid(Color32 c)
    {
        var p = new Pixmap(16, 16);
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) p.Set(x, y, c);
        return p;
    }

    /// <summary>
    /// Passing the picture's width as its pixels per unit makes it one world unit wide whatever its
    /// size, which is 100 canvas pixels. Its centre lands at (540 + 100x, 960 + 100y): world (-3,
    /// 5) becomes canvas (240, 1460).
    /// </summary>
    private static void Sprite(Pixmap pix, float x, float y, bool flipX = false)
    {
        var n = new Node("Sprite") { LocalPosition = new Vector3(x, y, 0) };
        n.Add<SpriteDisplay>(d => { d.Sprite = new Sprite("s", pix, pix.Width); d.FlipX = flipX; });
    }

    /// <summary>The picture's pixel at canvas coordinates (origin lower left, y up).</summary>
    private sealed class Shot : IDisposable
    {
        private Image _img;
        public Shot(string path)
        {
            // Checked before loading, so a run that wrote no screenshot fails with the path rather
            // than with a wrong colour later.
            Assert.True(File.Exists(path), $"{path} was not written");
            _img = Raylib.LoadImage(path);
        }
        public int Width => _img.Width;
        public int Height => _img.Height;
        /// <summary>
        /// Takes image coordinates as they are, with the origin at the top left and y down.
        /// </summary>
        public Color Window(int x, int y) => Raylib.GetImageColor(_img, x, y);
        /// <summary>
        /// Flips y against the image's own height and does not scale, so it suits full-size canvas
        /// screenshots. In one 1920 high, canvas y 1485 reads row 1920 - 1 - 1485 = 434.
        /// </summary>
        public Color Canvas(float x, float y) => Raylib.GetImageColor(_img, (int)x, Height - 1 - (int)y);
        public void Dispose() => Raylib.UnloadImage(_img);
    }

    /// <summary>
    /// Compares red, green and blue separately in byte units and ignores alpha. With the default
    /// tolerance a background red of 25.5 accepts 14 to 37, which leaves room for rounding and
    /// filtering.
    /// </summary>
    private static void Like(Vector4 expected, Color actual, int tolerance = 12)
    {
        var e = expected * 255f;
        bool ok = Math.Abs(e.X - actual.R) <= tolerance && Math.Abs(e.Y - actual.G) <= tolerance && Math.Abs(e.Z - actual.B) <= tolerance;
        Assert.True(ok, $"expected about {e}, got ({actual.R}, {actual.G}, {actual.B})");
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    [WindowFact]
    public void Sprites_radial_fills_text_and_glows_land_where_the_scene_puts_them()
    {
        string path = Path.Combine(_dir, "canvas.png");
        var quadrants = Quadrants();
        int code = RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            Sprite(quadrants, -3f, 5f);
            Sprite(quadrants, 3f, 5f, flipX: true);
            new Node("Glow") { LocalPosition = new Vector3(-3f, -6f, 0) }
                .Add<Light2D>(l => { l.Color = new Vector4(1f, 0.5f, 0f, 1f); l.Radius = 1.5f; l.Intensity = 1f; });
            new Node("Text") { LocalPosition = new Vector3(0f, 1f, 0) }
                .Add<WorldText>(t => { t.Text = "HELLO"; t.FontSize = 1.2f; t.Bold = true; });
            var canvas = Canvas.Create();
            var img = new Node("Pie", canvas.Node);
            // A 400 px square moved 400 px down from the canvas centre: its middle is (540, 560)
            // and it spans x 340 to 740 and y 360 to 760.
            img.MakeRect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 400), new Vector2(0, -400));
            img.Add<UiImage>(i => { i.Fill = FillMethod.Radial360; i.FillAmount = 0.25f; i.FillOrigin = 2; i.FillClockwise = true; });
            return e;
        }, new HostOptions { MaxFrames = 3, ScreenshotPath = path, Audio = false });
        Assert.Equal(0, code);

        using var shot = new Shot(path);
        Assert.Equal((1080, 1920), (shot.Width, shot.Height));
        // Upright sprite centred at canvas (240, 1460): each quadrant where the picture has it.
        Like(Rgb(1, 0, 0), shot.Canvas(215, 1485));
        Like(Rgb(0, 1, 0), shot.Canvas(265, 1485));
        Like(Rgb(0, 0, 1), shot.Canvas(215, 1435));
        Like(Rgb(1, 1, 1), shot.Canvas(265, 1435));
        // The sprite reaches up to y 1510, so this point 20 px above it must show the clear
        // colour.
        Like(Background, shot.Canvas(240, 1530));
        // Mirrored about its pivot at (840, 1460).
        Like(Rgb(0, 1, 0), shot.Canvas(815, 1485));
        Like(Rgb(1, 0, 0), shot.Canvas(865, 1485));
        // A quarter pie from the top, clockwise: the upper-right quarter of the 400 px box at (540, 560).
        Like(Rgb(1, 1, 1), shot.Canvas(640, 660));
        // The upper-left and lower-right quarters of the box must stay empty; a fill that ran the
        // wrong way or started elsewhere would cover one of them.
        Like(Background, shot.Canvas(440, 660));
        Like(Background, shot.Canvas(640, 460));
        // The glow adds orange light at its centre and fades out before its radius.
        var core = shot.Canvas(240, 360);
        Assert.True(core.R > 200 && core.G > 90 && core.B < 100, $"glow core ({core.R}, {core.G}, {core.B})");
        // The radius of 1.5 units is 150 px, so 160 px from the centre no light may remain; the
        // tolerance drops to 3 to catch a faint edge.
        Like(Background, shot.Canvas(240, 360 + 160), 3);
        // The white text sits centred on (540, 1060), a line high.
        int lit = 0;
        float minX = float.MaxValue, maxX = 0, minY = float.MaxValue, maxY = 0;
        // The scanned area lies between the pie, which ends at y 760, and the sprites, which start
        // at y 1410, so the bright pixels found belong to the text. Stepping by 2 both ways
        // samples a quarter of the pixels, and the count below is of samples.
        for (int y = 900; y < 1220; y += 2)
            for (int x = 100; x < 980; x += 2)
            {
                var c = shot.Canvas(x, y);
                if (c.R < 200 || c.G < 200 || c.B < 200) continue;
                lit++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(lit > 300, $"{lit} text pixels");
        Assert.InRange((minX + maxX) / 2f, 530f, 550f);
        Assert.InRange((minY + maxY) / 2f, 1045f, 1075f);
        // A font size of 1.2 units is 120 px, and capitals fill only part of that line, hence a
        // range that begins well below it.
        Assert.InRange(maxY - minY, 70f, 125f);
    }

    [WindowFact]
    public void A_landscape_window_without_a_backdrop_fills_its_bars_with_the_clear_colour_shaded()
    {
        string path = Path.Combine(_dir, "window.png");
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            Sprite(Solid(new Color32(255, 0, 0)), 0f, 0f);
            return e;
        }, new HostOptions { Width = 900, Height = 700, MaxFrames = 3, WindowScreenshotPath = path, Audio = false });

        using var shot = new Shot(path);
        Assert.Equal((900, 700), (shot.Width, shot.Height));
        // The canvas covers x 253 to 647 of this window, so both points lie on bars, which show
        // the clear colour at half brightness. The tight tolerance of 3 tells the shaded colour
        // from the full one.
        Like(Background * 0.5f, shot.Window(100, 350), 3);
        Like(Background * 0.5f, shot.Window(800, 350), 3);
        // These two points lie just inside the canvas's left and right edges, near the top and the
        // bottom, where the colour must be unshaded.
        Like(Background, shot.Window(260, 10));
        Like(Background, shot.Window(640, 690));
        // The one-unit sprite at the centre: 100 canvas px, 36 window px.
        Like(Rgb(1, 0, 0), shot.Window(450, 350));
        // Half the sprite is about 18 window pixels, so 15 from the centre is still on it and 25
        // is off it.
        Like(Rgb(1, 0, 0), shot.Window(450 + 15, 350 - 15));
        Like(Background, shot.Window(450 + 25, 350));
    }

    [WindowFact]
    public void The_bars_carry_on_the_picture_that_covers_the_canvas_shaded_and_its_edges_stay_sharp()
    {
        // The canvas's own 10.8 × 19.2 units: green on the left half, yellow on the right.
        var backdrop = new Pixmap(108, 192);
        for (int y = 0; y < 192; y++)
            for (int x = 0; x < 108; x++)
                backdrop.Set(x, y, x < 54 ? new Color32(0, 255, 0) : new Color32(255, 255, 0));
        string path = Path.Combine(_dir, "window.png");
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            var n = new Node("Backdrop");
            // At 10 pixels per unit, 108 × 192 pixels make 10.8 × 19.2 units, exactly what the
            // camera shows.
            n.Add<SpriteDisplay>(d => d.Sprite = new Sprite("b", backdrop, 10f));
            Sprite(Solid(new Color32(255, 0, 0)), 0f, 0f);
            return e;
        }, new HostOptions { Width = 900, Height = 700, MaxFrames = 3, WindowScreenshotPath = path, Audio = false });

        using var shot = new Shot(path);
        // Each bar takes the colour of the half of the picture beside it, at half brightness:
        // green on the left and yellow on the right.
        Like(Rgb(0, 0.5f, 0), shot.Window(100, 350));
        Like(Rgb(0.5f, 0.5f, 0), shot.Window(800, 350));
        // Inside the canvas the picture is drawn unshaded, up to its edges.
        Like(Rgb(0, 1, 0), shot.Window(258, 350));
        // Both this point and the one at 258 are about 5 px inside the canvas, so shading that
        // leaked over the edge would show in them.
        Like(Rgb(1, 1, 0), shot.Window(642, 350));
        Like(Rgb(1, 0, 0), shot.Window(450, 350));
    }

    [WindowFact]
    public void A_picture_of_any_size_drawn_larger_than_it_was_painted_is_painted_again_at_the_drawn_size()
    {
        // A one-pixel checker at whatever size it is painted: magnified, it would blur to grey.
        var sizes = new System.Collections.Concurrent.ConcurrentQueue<(int, int)>();
        // The wait in OnFrame blocks the thread that runs the frames, so the repaint has to be
        // finished already or be done on another thread. The concurrent queue and the event let
        // the painter report from either.
        using var repainted = new ManualResetEventSlim();
        void Checker(Pixmap m)
        {
            for (int y = 0; y < m.Height; y++)
                for (int x = 0; x < m.Width; x++)
                    m.Set(x, y, (x + y) % 2 == 0 ? Color32.White : Color32.Black);
        }
        var store = new ResourceStore();
        var picture = store.Picture(54, 96, m =>
        {
            // The painter runs for each size asked of it. Painting at the declared width of 54 is
            // expected and goes unrecorded; any other width is a repaint, and it is recorded only
            // after its pixels are set.
            Checker(m);
            if (m.Width != 54) { sizes.Enqueue((m.Width, m.Height)); repainted.Set(); }
        }, anySize: true);
        string path = Path.Combine(_dir, "window.png");
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            new Node("Checker").Add<SpriteDisplay>(d => d.Sprite = new Sprite("c", picture, 5f)); // 10.8 × 19.2 units: the canvas
            return e;
        }, new HostOptions
        {
            Width = 900, Height = 700, MaxFrames = 12, WindowScreenshotPath = path, Audio = false,
            OnFrame = f => { if (f.Index == 3) Assert.True(repainted.Wait(10_000), "no repaint was asked for"); },
        });

        // In a 900 × 700 window the canvas is 393.75 × 700 px, and the width rounds up to 394. A
        // single entry also proves that the picture was not repainted again on later frames.
        Assert.Equal([(394, 700)], sizes.ToArray());
        using var shot = new Shot(path);
        // Along one row, a checker painted at the drawn size changes between black and white at
        // nearly every pixel. The 54 px version stretched about seven times would change colour
        // some 40 times in 300, far below the 250 required.
        int sharp = 0;
        for (int x = 300; x < 600; x++)
            if (Math.Abs(shot.Window(x, 350).R - shot.Window(x + 1, 350).R) > 160) sharp++;
        Assert.True(sharp > 250, $"{sharp} of 300 neighbours differ sharply");
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_sleeping_window_is_woken_by_a_key_for_it_and_not_without_one()
    {
        // Nullable, so that if the callback never reaches frame 2 both stay null, and the
        // assertions fail rather than pass on a default value.
        bool? quiet = null, woken = null;
        RaylibHost.Run(Scene, new HostOptions
        {
            Width = 540, Height = 960, MaxFrames = 4, Audio = false,
            OnFrame = f =>
            {
                if (f.Index != 2) return;
                using var wake = InputWake.TryCreate();
                Assert.NotNull(wake);
                // Waits again and again until 30 ms go by without an event. Otherwise one left
                // over from opening the window would end the quiet wait below and look like a
                // false wake.
                while (wake.Wait(30)) { } // what the window's opening left
                quiet = wake.Wait(100);
                // The key is addressed to the window that wake reports, so neither focus nor
                // pointer position matters. The wait after it returns as soon as the event
                // arrives, with five seconds as the limit.
                Xdotool.Run($"key --window {wake.Window} space");
                woken = wake.Wait(5000);
            },
        });
        Assert.False(quiet, "woken with no event");
        Assert.True(woken, "a key press did not wake it");
    }

    [WindowFact]
    public void A_frame_that_redraws_only_what_changed_clears_where_things_were()
    {
        string path = Path.Combine(_dir, "window.png");
        Node moving = null;
        WorldText label = null;
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            Sprite(Solid(new Color32(0, 0, 255)), 3f, 6f); // stays put throughout
            moving = new Node("Moving") { LocalPosition = new Vector3(-3f, 0f, 0f) };
            moving.Add<SpriteDisplay>(d => d.Sprite = new Sprite("s", Solid(new Color32(255, 0, 0)), 16f));
            var text = new Node("Label") { LocalPosition = new Vector3(0f, -6f, 0f) };
            label = text.Add<WorldText>(t => { t.Text = "WWWWWWWW"; t.FontSize = 0.8f; t.Color = Vector4.One; });
            return e;
        }, new HostOptions
        {
            Width = 540, Height = 960, MaxFrames = 8, WindowScreenshotPath = path, Audio = false,
            OnFrame = f =>
            {
                // Apart, so that each frame's changed area is its own.
                if (f.Index == 4) moving.LocalPosition = new Vector3(3f, 0f, 0f);
                // Shortening the text leaves pixels that the new, narrower text does not cover, so
                // they are cleared only if the redraw includes the area the old text took up.
                if (f.Index == 6) label.Text = "W";
            },
        });

        var (full, partial, _) = RaylibHost.LastRedraws;
        // The two edits, at frames 4 and 6, should each cost one partial redraw. Without this
        // check a host that redrew everything each time would pass the pixel checks too.
        Assert.True(partial >= 2, $"{partial} partial of {full + partial} frames");
        using var shot = new Shot(path);
        // Window 540 × 960: half a canvas pixel each; one unit is 50 window px, the centre at (270, 480).
        Like(Background, shot.Window(270 - 150, 480));
        Like(Rgb(1, 0, 0), shot.Window(270 + 150, 480));
        Like(Rgb(0, 0, 1), shot.Window(270 + 150, 480 - 300));
        // The long line's outer letters are gone; the one left stays at the centre.
        int left = 0, kept = 0;
        // The label at world y -6 is 300 window pixels below the centre. The scan covers 20 px
        // above and below that line, and 160 px to either side to take in the old text's outer
        // letters.
        for (int y = 480 + 300 - 20; y < 480 + 300 + 20; y++)
            for (int x = 270 - 160; x < 270 + 160; x++)
                if (shot.Window(x, y).R > 200)
                {
                    // The remaining letter is centred, so bright pixels within 30 px of x 270
                    // belong to it and those farther out are remains of the old text.
                    if (Math.Abs(x - 270) > 30) left++;
                    else kept++;
                }
        Assert.Equal(0, left);
        Assert.True(kept > 20, $"{kept} pixels of the letter left");
    }

    [WindowFact]
    public void The_window_on_screen_matches_the_picture_after_frames_that_showed_only_what_changed()
    {
        // Both ways of putting a frame on screen: a swap of the whole, and (where the GL keeps its
        // back buffer) a copy of the changed rectangle alone, which must land where it was drawn.
        foreach (bool changedOnly in new[] { true, false })
        {
            string path = Path.Combine(_dir, $"window-{changedOnly}.png");
            Node moving = null;
            WorldText label = null;
            byte[] onScreen = null;
            int w = 0, h = 0;
            RaylibHost.Run(audio =>
            {
                var e = Scene(audio);
                Sprite(Solid(new Color32(0, 0, 255)), 3f, 6f);
                moving = new Node("Moving") { LocalPosition = new Vector3(-3f, 4f, 0f) };
                moving.Add<SpriteDisplay>(d => d.Sprite = new Sprite("s", Solid(new Color32(255, 0, 0)), 16f));
                label = new Node("Label") { LocalPosition = new Vector3(0f, -6f, 0f) }
                    .Add<WorldText>(t => { t.Text = "WWWWWWWW"; t.FontSize = 0.8f; t.Color = Vector4.One; });
                return e;
            }, new HostOptions
            {
                // Wider than the canvas, so the bars are shown too and the copy's place is off centre.
                Width = 700, Height = 900, MaxFrames = 12, WindowScreenshotPath = path, Audio = false, PresentChangedOnly = changedOnly,
                OnFrame = f =>
                {
                    // Moves near the top, so a copy mirrored top to bottom would miss it.
                    if (f.Index == 4) moving.LocalPosition = new Vector3(2f, 6f, 0f);
                    if (f.Index == 6) label.Text = "W";
                    if (f.Index == 8) moving.LocalPosition = new Vector3(-1f, 7f, 0f);
                    // The last of the 12 frames. Nothing has changed since frame 8, so the screen
                    // and the screenshot saved by the run should show the same picture. InputWake
                    // is used here only to learn the window's id.
                    if (f.Index == 11)
                    {
                        using var wake = InputWake.TryCreate();
                        Assert.NotNull(wake);
                        onScreen = WindowGrab.Rgb(wake.Window, out w, out h);
                    }
                },
            });
            var (_, partial, _) = RaylibHost.LastRedraws;
            // Three edits, at frames 4, 6 and 8, should give at least three partial frames;
            // without them the comparison would say nothing about partial presenting.
            Assert.True(partial >= 3, $"{partial} partial frames");
            using var shot = new Shot(path);
            // Equal sizes must be established first, because the loops index both pictures with
            // the same x and y.
            Assert.Equal((shot.Width, shot.Height), (w, h));
            int differ = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = shot.Window(x, y);
                    int i = (y * w + x) * 3;
                    // A difference of up to 2 in a channel is let through as rounding; a single
                    // pixel beyond that fails the test.
                    if (Math.Abs(c.R - onScreen[i]) > 2 || Math.Abs(c.G - onScreen[i + 1]) > 2 || Math.Abs(c.B - onScreen[i + 2]) > 2) differ++;
                }
            Assert.True(differ == 0, $"{differ} pixels on screen differ from the picture (copying only what changed: {changedOnly})");
        }
    }

    [WindowFact]
    public void The_mouse_reaches_the_engine_in_canvas_pixels_through_the_letterbox()
    {
        Vector2 hostPointer = default, enginePointer = default;
        RaylibHost.Run(Scene, new HostOptions
        {
            Width = 900, Height = 700, MaxFrames = 5, Audio = false,
            OnFrame = f =>
            {
                // Window (300, 600) lies on the canvas here and maps to about (128.6, 274.3). The
                // position is set at frame 1 and read at frame 4, which gives the move time to
                // arrive.
                if (f.Index == 1) Raylib.SetMousePosition(300, 600);
                if (f.Index == 4) { hostPointer = f.Pointer; enginePointer = f.Engine.Input.PointerPosition; }
            },
        });
        Assert.Equal(128.6f, hostPointer.X, 0);
        Assert.Equal(274.3f, hostPointer.Y, 0);
        // Compared exactly, unlike the rounded checks above: the engine must receive the very
        // value that the host worked out.
        Assert.Equal(hostPointer, enginePointer);
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_real_button_press_and_release_become_pointer_down_and_up()
    {
        bool sawDown = false, sawUp = false;
        Vector2 pressedAt = default;
        RaylibHost.Run(Scene, new HostOptions
        {
            Width = 540, Height = 960, MaxFrames = 40, Audio = false,
            OnFrame = f =>
            {
                var input = f.Engine.Input;
                // This window is half the canvas's size, so x 270 becomes 540, and y 240 from the
                // top becomes 1920 - 480 = 1440 from the bottom.
                if (f.Index == 1) Raylib.SetMousePosition(270, 240);
                if (f.Index == 5) Xdotool.Run("mousedown 1");
                if (input.WasPressedThisFrame) { sawDown = true; pressedAt = input.PressPosition; }
                // The release is sent only once the press has been seen, and not before frame 9,
                // so that the two cannot fall into one frame. It is sent again on frames 10 and 11
                // if it still has not been noticed.
                if (sawDown && !sawUp && f.Index > 8 && f.Index < 12) Xdotool.Run("mouseup 1");
                if (input.WasReleasedThisFrame) sawUp = true;
                // Closes as soon as both are seen; the 40 frames are only a limit for when an
                // event gets lost.
                if (sawUp) f.RequestClose();
            },
        });
        Assert.True(sawDown, "press not seen");
        Assert.True(sawUp, "release not seen");
        Assert.Equal(540f, pressedAt.X, 0);
        Assert.Equal(1440f, pressedAt.Y, 0);
    }

    [WindowFact]
    public void Frames_of_sprites_text_particles_glows_and_ui_allocate_nothing_once_warm()
    {
        // The counter covers the calling thread alone, so this measures what the thread running
        // OnFrame allocates. Frames 0 to 29 let caches and buffers fill; the 59 frames from 30 to
        // 89 must then add exactly zero bytes.
        long warm = 0, end = 0;
        var pix = Quadrants();
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            // A grid of five columns and four rows sharing one picture; i / 5 is an integer
            // division, so the rows sit at y -2 to 1.
            for (int i = 0; i < 20; i++) Sprite(pix, i % 5 - 2f, i / 5 - 2f);
            new Node("Text").Add<WorldText>(t => { t.Text = "Score 1234\nline two"; t.OutlineColor = new Vector4(0, 0, 0, 1); });
            // The steady emission keeps the scene changing, so the measured frames have something
            // to draw; a still scene would be skipped and prove little.
            new Node("Fx").Add<ParticleEffect>(p => { p.EmissionRate = 120f; p.Additive = true; });
            new Node("Light").Add<Light2D>();
            var canvas = Canvas.Create();
            var img = new Node("Bar", canvas.Node);
            img.MakeRect().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(400, 60), Vector2.Zero);
            img.Add<UiImage>(i => { i.Fill = FillMethod.Radial360; i.FillAmount = 0.6f; });
            img.Add<UiText>(t => t.Text = "LEVEL 3");
            return e;
        }, new HostOptions
        {
            MaxFrames = 90, Audio = false, VSync = false, TargetFps = 0,
            OnFrame = f =>
            {
                if (f.Index == 30) warm = GC.GetAllocatedBytesForCurrentThread();
                if (f.Index == 89) end = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        Assert.Equal(0, end - warm);
    }

    [WindowFact(NeedsXdotool = true)]
    public void Keys_reach_the_game_escape_does_not_close_the_window_and_the_handler_can_take_a_key()
    {
        var pressed = new HashSet<Key>();
        var handled = new List<Key>();
        long frames = 0;
        RaylibHost.Run(Scene, new HostOptions
        {
            MaxFrames = 40, Audio = false,
            KeyHandler = k => { handled.Add(k); return k == Key.B; },
            OnFrame = f =>
            {
                frames = f.Index + 1;
                if (f.Index == 1) Raylib.SetMousePosition(270, 480); // no window manager: keys follow the pointer
                // The keys go out four frames apart, so they arrive separately and the order of
                // the handled list can be checked.
                if (f.Index == 4) Xdotool.Run("key Escape");
                if (f.Index == 8) Xdotool.Run("key a");
                if (f.Index == 12) Xdotool.Run("key b");
                foreach (var k in new[] { Key.Escape, Key.A, Key.B })
                    if (f.Engine.Input.WasKeyPressed(k)) pressed.Add(k);
            },
        });
        // Escape was sent at frame 4, so reaching the full 40 frames shows that it did not close
        // the window.
        Assert.Equal(40, frames);
        Assert.Equal(new[] { Key.Escape, Key.A, Key.B }, handled);
        Assert.Equal(new HashSet<Key> { Key.Escape, Key.A }, pressed);
    }

    private sealed class Saver : Behaviour
    {
        /// <summary>
        /// Static, so the test can read the count after the engine is gone without holding the
        /// behaviour; the test resets it before its first run.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [WindowFact]
    public void Cancelling_ends_the_loop_cleanly_and_the_exit_sees_the_engine()
    {
        using var stop = new CancellationTokenSource();
        Saver.Destroyed = 0;
        Engine seen = null;
        int code = RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            new Node("Saver").Add<Saver>();
            return e;
        }, new HostOptions
        {
            Audio = false, Stop = stop.Token,
            OnFrame = f => { if (f.Index == 2) stop.Cancel(); },
        }, e => { seen = e; return 7; });
        // The value returned by the exit callback becomes the result of Run.
        Assert.Equal(7, code);
        Assert.NotNull(seen);
        Assert.Equal(3, RaylibHost.LastRunStats.Frames); // the frame that cancelled still completes

        // Without an exit callback the host shuts the engine down, so behaviours get OnDestroy.
        code = RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            new Node("Saver").Add<Saver>();
            return e;
        }, new HostOptions { Audio = false, MaxFrames = 2 });
        Assert.Equal(0, code);
        // The count covers both runs. A total of one means the second run destroyed its Saver, and
        // the first, which had an exit callback, left its own alone.
        Assert.Equal(1, Saver.Destroyed);
    }

    [WindowFact]
    public void Pixmaps_upload_again_when_they_change_and_in_each_new_window()
    {
        // One Pixmap serves both windows, so the second has to upload it afresh instead of reusing
        // a texture that went with the first.
        var pix = Solid(new Color32(255, 0, 0));
        string first = Path.Combine(_dir, "first.png"), second = Path.Combine(_dir, "second.png");
        RaylibHost.Run(audio => { var e = Scene(audio); Sprite(pix, 0, 0); return e; },
            new HostOptions { MaxFrames = 2, ScreenshotPath = first, Audio = false });
        RaylibHost.Run(audio => { var e = Scene(audio); Sprite(pix, 0, 0); return e; },
            new HostOptions
            {
                MaxFrames = 4, ScreenshotPath = second, Audio = false,
                OnFrame = f =>
                {
                    // Repaints at frame 2 of 4, after earlier frames have shown the red version.
                    // MarkChanged comes after the whole loop, so the change is announced once the
                    // new pixels are complete.
                    if (f.Index != 2) return;
                    for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) pix.Set(x, y, new Color32(0, 255, 0));
                    pix.MarkChanged();
                },
            });
        using (var a = new Shot(first)) Like(Rgb(1, 0, 0), a.Canvas(540, 960));
        using (var b = new Shot(second)) Like(Rgb(0, 1, 0), b.Canvas(540, 960));
    }

    [WindowFact]
    public void An_engine_made_while_the_window_opens_has_its_first_screen_painted_and_its_text_drawn()
    {
        // The starting values make a missing callback fail: madeOn begins equal to the window's
        // thread, which the test later requires it to differ from, and openedOn begins at -1.
        int windowThread = Environment.CurrentManagedThreadId, madeOn = windowThread, openedOn = -1;
        bool paintedAtOpen = false;
        Engine made = null, currentAtOpen = null;
        var blue = Pixmap.Deferred(16, 16, m =>
        {
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) m.Set(x, y, new Color32(0, 0, 255));
        });
        string path = Path.Combine(_dir, "early.png");
        int code = RaylibHost.Run(audio =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            made = Scene(audio);
            Sprite(blue, 0, 0);
            new Node("Text") { LocalPosition = new Vector3(0f, 4f, 0) }
                .Add<WorldText>(t => { t.Text = "HELLO"; t.FontSize = 1.2f; });
            return made;
        }, new HostOptions
        {
            MaxFrames = 2, ScreenshotPath = path, Audio = false, CreateWhileOpening = true,
            OnOpened = e =>
            {
                // Samples the state before the first frame: the picture must already be painted,
                // and Engine.Current must give this thread the engine that another thread made.
                openedOn = Environment.CurrentManagedThreadId;
                paintedAtOpen = blue.IsPainted;
                currentAtOpen = Engine.Current;
            },
        });
        Assert.Equal(0, code);
        Assert.NotEqual(windowThread, madeOn);
        Assert.Equal(windowThread, openedOn);
        Assert.True(paintedAtOpen, "the shown picture was left for the first frame to paint");
        Assert.Same(made, currentAtOpen);
        using var shot = new Shot(path);
        Like(Rgb(0, 0, 1), shot.Canvas(540, 960));
        int lit = 0;
        // The text at world y 4 is centred on canvas y 1360, so the scan takes 60 px above and
        // below it. It looks at every second pixel both ways, and the count is of those samples.
        for (int y = 1300; y < 1420; y += 2)
            for (int x = 340; x < 740; x += 2)
                if (shot.Canvas(x, y) is { R: > 200, G: > 200, B: > 200 }) lit++;
        Assert.True(lit > 100, $"{lit} text pixels");
    }

    [WindowFact]
    public void Full_screen_toggles_on_and_off_and_the_canvas_follows_the_window()
    {
        int fullWidth = 0, backWidth = 0;
        RaylibHost.Run(Scene, new HostOptions
        {
            MaxFrames = 6, Audio = false,
            OnFrame = f =>
            {
                // The first call turns full screen on and the second turns it off. Each width is
                // read on a later frame, once the view has had time to follow the window.
                if (f.Index == 1 || f.Index == 3) f.ToggleFullscreen();
                if (f.Index == 2) fullWidth = f.View.WindowWidth;
                if (f.Index == 5) backWidth = f.View.WindowWidth;
            },
        });
        // 540 is the width the window opens with, so the screen has to be wider than that for the
        // toggle to show.
        Assert.True(fullWidth > 540, $"full-screen width {fullWidth}");
        Assert.Equal(540, backWidth);
    }

    private sealed class Recolour : Behaviour
    {
        /// <summary>
        /// -1 means the timer has not fired; the test relies on the sign, since a real time is
        /// never negative.
        /// </summary>
        public double FiredAt = -1;
        /// <summary>
        /// Notes the game's clock when the 1.5 s timer fires, then recolours the sprite, which is
        /// the one visible change and so the reason to draw again.
        /// </summary>
        protected internal override void Start() => Invoke(() =>
        {
            FiredAt = Engine.Time.Elapsed;
            Engine.FindFirst<SpriteDisplay>().Color = new Vector4(0, 1, 0, 1);
        }, 1.5f);
    }

    [WindowFact]
    public void A_still_window_draws_nothing_and_sleeps_yet_wakes_for_a_timer_on_time()
    {
        using var stop = new CancellationTokenSource();
        var clock = new System.Diagnostics.Stopwatch(); // from the first frame, when the game's clock starts
        Recolour timer = null;
        long stepsWhileStill = 0, drawnWhileStill = -1, drawnAtEnd = 0, drawnAtStill = -1;
        double realAtFire = -1;
        string path = Path.Combine(_dir, "after.png");
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            Sprite(Solid(Color32.White), 0, 0); // the tint turns it green
            timer = new Node("Timer").Add<Recolour>();
            return e;
        }, new HostOptions
        {
            Audio = false, Stop = stop.Token, ScreenshotPath = path,
            OnFrame = f =>
            {
                if (f.Index == 0) clock.Start();
                double t = clock.Elapsed.TotalSeconds;
                // From 0.4 s the opening frames should have settled, and 1.3 s is safely before
                // the timer at 1.5 s. The first and last drawn counts in between must match. If no
                // step falls in that span both stay at -1, which also counts as still.
                if (t > 0.4 && t < 1.3)
                {
                    stepsWhileStill++;
                    if (drawnAtStill < 0) drawnAtStill = f.FramesDrawn;
                    drawnWhileStill = f.FramesDrawn;
                }
                // Keeps the real time of the first step that sees the timer fired, to set against
                // the game's own clock.
                if (timer.FiredAt >= 0 && realAtFire < 0) realAtFire = t;
                drawnAtEnd = f.FramesDrawn;
                if (t > 2.2) stop.Cancel();
            },
        });
        // OnFrame runs for steps that draw nothing too, so counting its calls shows whether the
        // loop slept. At 60 steps a second these 0.9 s would give about 54.
        Assert.True(stepsWhileStill <= 3, $"{stepsWhileStill} steps in 0.9 s of stillness");
        Assert.Equal(drawnAtStill, drawnWhileStill);
        Assert.Equal(1.5, timer.FiredAt, 1);
        // The upper limit of 1.6 s fails a loop that sleeps past the timer's due time; the lower
        // one allows for the stopwatch and the game's clock starting slightly apart.
        Assert.InRange(realAtFire, 1.45, 1.6);
        Assert.True(drawnAtEnd > drawnWhileStill, "the change was drawn");
        using var shot = new Shot(path);
        Like(Rgb(0, 1, 0), shot.Canvas(540, 960));
    }

    [WindowFact]
    public void Released_pixels_are_gone_once_uploaded_and_the_picture_still_draws()
    {
        var pix = Solid(new Color32(0, 0, 255));
        string path = Path.Combine(_dir, "released.png");
        RaylibHost.Run(audio => { var e = Scene(audio); Sprite(pix, 0, 0); return e; },
            new HostOptions { MaxFrames = 3, ScreenshotPath = path, Audio = false, ReleaseUploadedPixels = true });
        // With its pixels released after upload, the Pixmap can no longer supply the picture, so
        // the blue checked below, in a shot taken after several frames, comes from the uploaded
        // texture.
        Assert.False(pix.HasPixels);
        using var shot = new Shot(path);
        Like(Rgb(0, 0, 1), shot.Canvas(540, 960));
    }

    [WindowFact]
    public void Pictures_painted_on_first_draw_show_in_that_frame_and_one_that_fails_is_left_out()
    {
        // Counted with Interlocked because the painter may run on a thread other than the test's.
        int blueCalls = 0;
        var blue = Pixmap.Deferred(16, 16, m =>
        {
            Interlocked.Increment(ref blueCalls);
            for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) m.Set(x, y, new Color32(0, 0, 255));
        });
        // The painter throws when first needed. Run must carry on regardless, leaving only this
        // sprite out.
        var broken = Pixmap.Deferred(16, 16, _ => throw new InvalidOperationException("broken art"));
        // A 64 × 64 checker of single pixels drawn 8 px wide: the mipmaps average it to grey.
        var checker = Pixmap.Deferred(64, 64, m =>
        {
            for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++) m.Set(x, y, (x + y) % 2 == 0 ? Color32.White : Color32.Black);
        });
        string path = Path.Combine(_dir, "deferred.png");
        bool paintedBeforeFirstFrame = false;
        RaylibHost.Run(audio =>
        {
            var e = Scene(audio);
            Sprite(blue, -2, 0);
            Sprite(broken, 2, 0);
            new Node("Checker") { LocalPosition = new Vector3(0, -3, 0) }
                .Add<SpriteDisplay>(d => d.Sprite = new Sprite("c", checker, 64 / 0.08f));
            return e;
        }, new HostOptions
        {
            MaxFrames = 3, ScreenshotPath = path, Audio = false, ReleaseUploadedPixels = true,
            OnFrame = f => { if (f.Index == 0) paintedBeforeFirstFrame = blue.IsPainted; },
        });
        // At frame 0 OnFrame comes before the drawing, so a picture painted on first draw is still
        // unpainted there. The count below shows that painting then happened exactly once over
        // three frames.
        Assert.False(paintedBeforeFirstFrame);
        Assert.Equal(1, blueCalls);
        Assert.False(blue.HasPixels); // painted, uploaded, released
        using var shot = new Shot(path);
        Like(Rgb(0, 0, 1), shot.Canvas(540 - 200, 960));
        // The broken sprite's place, two units right of the centre, shows the clear colour, with
        // no placeholder in its stead.
        Like(Background, shot.Canvas(540 + 200, 960));
        // Black and white average to about 128. The tolerance is widened to 40 because the exact
        // grey depends on filtering, yet it still rules out pure black and white.
        Like(Rgb(0.5f, 0.5f, 0.5f), shot.Canvas(540, 960 - 300), tolerance: 40);
    }
}
