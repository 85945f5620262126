using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// Draws a <see cref="DrawList"/> straight into the window at the window's own size (the 1080 ×
/// 1920 canvas letterboxed, never drawn larger and shrunk), or into an offscreen canvas for a
/// full-size picture. Everything blends premultiplied (textures are uploaded so); additive
/// pieces (glows, sparks) use the same blend with zero alpha, which adds their colour without a
/// state change. Reads the list only.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    public const int Width = Letterbox.CanvasWidth, Height = Letterbox.CanvasHeight;

    private readonly TextureCache _textures;
    private readonly FontSet _fonts = new();
    private RenderTexture2D _canvas;
    private Texture2D _glow;
    private byte[] _utf8 = new byte[256];
    private readonly ClipRect[] _clips = new ClipRect[32];
    private readonly List<Pixmap> _unpainted = new();
    private int _clipDepth;
    private bool _sizeToWindow;
    private RenderTexture2D _picture;
    private bool _pictureValid;
    private readonly DrawList _drawn = new();
    private ClipRect _bounds;

    private struct ClipRect { public int X, Y, W, H; }

    /// <summary>Layer to target pixels (origin top left, y down): the canvas placed at Offset, Fit pixels per canvas pixel.</summary>
    private struct Mapping
    {
        public Vector2 Center;
        public float Scale;
        public float Fit;
        public Vector2 Offset;
        public bool World;

        public readonly Vector2 Map(Vector2 p) => World
            ? Offset + new Vector2((p.X - Center.X) * Scale + Width * 0.5f * Fit, Height * 0.5f * Fit - (p.Y - Center.Y) * Scale)
            : Offset + new Vector2(p.X * Fit, (Height - p.Y) * Fit);
    }

    public RaylibRenderer(bool releasePixels = false)
    {
        _textures = new TextureCache { ReleasePixels = releasePixels };
        _glow = _textures.Get(MakeGlowPixmap());
    }

    public int TextureUploads => _textures.Uploads;

    /// <summary>A picture painted again for the window's size is ready: the next frame should be drawn.</summary>
    public bool RepaintReady => _textures.RepaintReady;

    /// <summary>Bytes of pixels released since the last call.</summary>
    public long TakeReleasedBytes()
    {
        long n = _textures.ReleasedBytes;
        _textures.ReleasedBytes = 0;
        return n;
    }
    public bool UsingTrueType => _fonts.UsingTrueType;

    private Pipsmith.Platform.Ui.ITextCatalogue _texts;
    private int _textsVersion;

    /// <summary>Keeps the font atlases to the characters the language on show writes; a language change rebuilds them.</summary>
    public void FollowTexts(Pipsmith.Platform.Ui.ITextCatalogue texts)
    {
        if (texts == null || (ReferenceEquals(texts, _texts) && texts.Version == _textsVersion)) return;
        _texts = texts;
        _textsVersion = texts.Version;
        _fonts.UseCharacters(texts.Characters());
    }

    /// <summary>What the GL holds for this window, in bytes: pictures, font atlases, and the offscreen canvases.</summary>
    public (long Textures, long Fonts, long Offscreen) HeldBytes => (_textures.HeldBytes, _fonts.AtlasBytes,
        4L * (_picture.Texture.Width * _picture.Texture.Height + _canvas.Texture.Width * _canvas.Texture.Height));

    // ---- the canvas ------------------------------------------------------------------

    /// <summary>
    /// Set when the back buffer is shown by copying part of it (see <see cref="SubBufferPresent"/>),
    /// which keeps it between frames: the frame then draws straight into it, no picture is kept
    /// aside, and <see cref="DrawWindow"/> returns only the rectangle to show.
    /// </summary>
    public bool DrawsInPlace
    {
        get => _inPlace;
        set { _inPlace = value; _pictureValid = false; }
    }

    private bool _inPlace;
    private int _inPlaceW, _inPlaceH;

    /// <summary>The back buffer was swapped (its contents are gone): the next frame draws in full.</summary>
    public void BackBufferLost() => _pictureValid = false;

    /// <summary>
    /// Draws the list into the window through the letterbox (call between BeginDrawing and
    /// EndDrawing). The window's picture is kept between frames: only the area where this list
    /// draws otherwise than the last one drawn is drawn again. Returns the window area to put on
    /// screen: the whole window unless <see cref="DrawsInPlace"/>, else what was drawn again (the
    /// whole when <paramref name="showAll"/>).
    /// </summary>
    public WindowRect DrawWindow(DrawList list, in Letterbox view, bool showAll = false)
    {
        var window = new WindowRect(0, 0, view.WindowWidth, view.WindowHeight);
        if (!_inPlace) Raylib.ClearBackground(Color.Black);
        if (view.Scale <= 0f || view.WindowWidth <= 0 || view.WindowHeight <= 0)
        {
            if (_inPlace) { Raylib.ClearBackground(Color.Black); _pictureValid = false; }
            return window;
        }
        var size = view.Size;
        int x0 = (int)MathF.Round(view.Offset.X), y0 = (int)MathF.Round(view.Offset.Y);
        int x1 = Math.Min((int)MathF.Round(view.Offset.X + size.X), view.WindowWidth);
        int y1 = Math.Min((int)MathF.Round(view.Offset.Y + size.Y), view.WindowHeight);
        var bounds = new ClipRect { X = x0, Y = y0, W = x1 - x0, H = y1 - y0 };
        bool swapped = _textures.UploadRepainted();
        if (_inPlace)
        {
            // A new size is a new back buffer.
            if (_inPlaceW != view.WindowWidth || _inPlaceH != view.WindowHeight) _pictureValid = false;
            _inPlaceW = view.WindowWidth; _inPlaceH = view.WindowHeight;
        }
        else if (_picture.Id == 0 || _picture.Texture.Width != view.WindowWidth || _picture.Texture.Height != view.WindowHeight)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(view.WindowWidth, view.WindowHeight);
            _pictureValid = false;
        }
        PaintShown(list, view);
        if (!_inPlace && _picture.Id == 0)
        {
            // No offscreen picture to keep (the GL could not make one): every frame is drawn whole, straight into the window.
            if (bounds.W < view.WindowWidth || bounds.H < view.WindowHeight) DrawBars(list, view, bounds);
            _sizeToWindow = true;
            DrawLayers(list, view.Scale, view.Offset, bounds, clearAll: false);
            _sizeToWindow = false;
            _textures.DropPrepared();
            FullRedraws++;
            return window;
        }
        ClipRect dirty = default;
        bool full = !_pictureValid || swapped || !DirtyArea(list, view, bounds, out dirty);
        if (!_inPlace) Raylib.BeginTextureMode(_picture);
        _sizeToWindow = true;
        var shown = window;
        if (full)
        {
            Raylib.ClearBackground(Color.Black);
            if (bounds.W < view.WindowWidth || bounds.H < view.WindowHeight) DrawBars(list, view, bounds);
            DrawLayers(list, view.Scale, view.Offset, bounds, clearAll: false);
            FullRedraws++;
            CanvasShareRedrawn += 1.0;
        }
        else if (dirty.W > 0 && dirty.H > 0)
        {
            DrawLayers(list, view.Scale, view.Offset, dirty, clearAll: false);
            PartialRedraws++;
            CanvasShareRedrawn += (double)dirty.W * dirty.H / Math.Max(1L, (long)bounds.W * bounds.H);
            if (!showAll) shown = new WindowRect(dirty.X, dirty.Y, dirty.W, dirty.H);
        }
        else if (!showAll) shown = default;
        _sizeToWindow = false;
        _textures.DropPrepared(); // made for a picture this frame did not draw after all
        _drawn.CopyFrom(list);
        _pictureValid = true;
        if (_inPlace) return shown;
        Raylib.EndTextureMode();
        // Copied as it is: a framebuffer blit, which a software rasteriser can do as a copy
        // instead of drawing the picture again as a textured quad.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, view.WindowWidth, view.WindowHeight, 0, 0, view.WindowWidth, view.WindowHeight, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        return window;
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding declares rlBlitFramebuffer without its arguments; corners, as glBlitFramebuffer takes them.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>Frames drawn in full, and frames that drew only the area that changed (for tests and the bench).</summary>
    public int FullRedraws { get; private set; }
    public int PartialRedraws { get; private set; }
    /// <summary>The canvas areas redrawn, summed over frames (a frame drawn in full counts 1).</summary>
    public double CanvasShareRedrawn { get; private set; }

    // Past this share of the canvas a partial redraw saves too little to be worth its bookkeeping.
    private const float PartialShare = 0.6f;

    /// <summary>
    /// The window area, within the canvas, where <paramref name="list"/> draws otherwise than the
    /// list last drawn: the bounds of every command that differs, in either list. False when the
    /// whole must be drawn: the camera or clear colour moved, a clip changed (what it cuts is not
    /// where it is), or the area is most of the canvas.
    /// </summary>
    private bool DirtyArea(DrawList list, in Letterbox view, ClipRect canvas, out ClipRect dirty)
    {
        dirty = default;
        if (list.ClearColor != _drawn.ClearColor || list.CameraCenter != _drawn.CameraCenter
            || list.WorldUnitsPerPixel != _drawn.WorldUnitsPerPixel) return false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (!AddDifferences(list, ui: false, WorldMapping(list, view.Scale, view.Offset), ref min, ref max)
            || !AddDifferences(list, ui: true, new Mapping { Scale = view.Scale, Fit = view.Scale, Offset = view.Offset }, ref min, ref max))
            return false;
        if (min.X > max.X) return true; // nothing differs
        // A pixel of margin for anti-aliased edges and rounding.
        int dx0 = Math.Max((int)MathF.Floor(min.X) - 2, canvas.X), dy0 = Math.Max((int)MathF.Floor(min.Y) - 2, canvas.Y);
        int dx1 = Math.Min((int)MathF.Ceiling(max.X) + 2, canvas.X + canvas.W), dy1 = Math.Min((int)MathF.Ceiling(max.Y) + 2, canvas.Y + canvas.H);
        if (dx1 <= dx0 || dy1 <= dy0) return true;
        if ((long)(dx1 - dx0) * (dy1 - dy0) > PartialShare * canvas.W * canvas.H) return false;
        dirty = new ClipRect { X = dx0, Y = dy0, W = dx1 - dx0, H = dy1 - dy0 };
        return true;
    }

    private bool AddDifferences(DrawList list, bool ui, in Mapping m, ref Vector2 min, ref Vector2 max)
    {
        var now = ui ? list.Ui : list.World;
        var was = ui ? _drawn.Ui : _drawn.World;
        int n = Math.Max(now.Count, was.Count);
        var a = CollectionsMarshal.AsSpan(now);
        var b = CollectionsMarshal.AsSpan(was);
        for (int i = 0; i < n; i++)
        {
            if (!list.Differs(_drawn, ui, i)) continue;
            if (i < a.Length && !AddBounds(ref a[i], m, ref min, ref max)) return false;
            if (i < b.Length && !AddBounds(ref b[i], m, ref min, ref max)) return false;
        }
        return true;
    }

    /// <summary>Grows the box by where the command may touch pixels; false for a clip.</summary>
    private bool AddBounds(ref DrawCommand c, in Mapping m, ref Vector2 min, ref Vector2 max)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                Include(m.Map(c.C0), m.Map(c.C1), m.Map(c.C2), m.Map(c.C3), ref min, ref max);
                return true;
            case DrawKind.Glow:
            {
                var ctr = m.Map(c.Center);
                float r = c.Radius * m.Scale;
                min = Vector2.Min(min, ctr - new Vector2(r));
                max = Vector2.Max(max, ctr + new Vector2(r));
                return true;
            }
            case DrawKind.Text:
                TextBounds(ref c, m, ref min, ref max);
                return true;
            default:
                return false;
        }
    }

    private static void Include(Vector2 a, Vector2 b, Vector2 c, Vector2 d, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)));
        max = Vector2.Max(max, Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>
    /// Text is laid out in its box but may run past it: the box grown to the lines' measured
    /// widths and height, placed as <see cref="DrawText"/> places them, plus the outline.
    /// </summary>
    private void TextBounds(ref DrawCommand c, in Mapping m, ref Vector2 min, ref Vector2 max)
    {
        var p0 = m.Map(c.C0); var p1 = m.Map(c.C1); var p3 = m.Map(c.C3);
        if (string.IsNullOrEmpty(c.Text)) return;
        float px = c.FontSize * m.Scale;
        var xAxis = p3 - p0;
        var down = p0 - p1;
        float boxW = xAxis.Length(), boxH = down.Length();
        int len = Encode(c.Text);
        var font = _fonts.Pick(MathF.Max(px, 1f), c.Bold);
        float gap = MathF.Round(px * 0.15f);
        int lines = 1;
        float widest = 0f;
        fixed (byte* buf = _utf8)
        {
            int start = 0;
            for (int end = 0; end <= len; end++)
            {
                if (end < len && buf[end] != (byte)'\n') continue;
                byte saved = buf[end];
                buf[end] = 0;
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)(buf + start), px, 0f).X);
                buf[end] = saved;
                if (end < len) lines++;
                start = end + 1;
            }
        }
        float blockH = lines * px + (lines - 1) * gap;
        float pad = MathF.Max(1f, px * 0.06f) + 2f;
        float left = c.Align switch { TextAlign.Left => 0f, TextAlign.Right => boxW - widest, _ => (boxW - widest) * 0.5f };
        float l = MathF.Min(0f, left) - pad, r = MathF.Max(boxW, left + widest) + pad;
        float top = MathF.Min(0f, (boxH - blockH) * 0.5f) - pad, bottom = MathF.Max(boxH, (boxH + blockH) * 0.5f) + pad;
        // Along the box's own axes from its top-left corner, so turned text is covered too.
        var ux = boxW > 1e-3f ? xAxis / boxW : Vector2.UnitX;
        var uy = boxH > 1e-3f ? down / boxH : new Vector2(-ux.Y, ux.X);
        Include(p1 + ux * l + uy * top, p1 + ux * r + uy * top, p1 + ux * r + uy * bottom, p1 + ux * l + uy * bottom, ref min, ref max);
    }

    // ---- the bars beside the canvas ----------------------------------------------------

    // How much of the backdrop's light reaches the bars, and how many mipmap levels softer it is.
    private const float BarShade = 0.5f;
    private const int BarBlurLevels = 4;
    private const float BarShadowPixels = 28f;
    private const int TextureMipmapBiasRatio = 0x4000; // rlgl's parameter: GL_TEXTURE_LOD_BIAS × 100

    /// <summary>
    /// Fills the window outside the canvas with the screen's backdrop (the first picture drawn
    /// that covers the whole canvas) magnified to cover the window, blurred through a mipmap bias
    /// and shaded, with a soft shadow where the canvas begins; a screen without one gets its
    /// clear colour, shaded. So a wide window or full screen shows the scene carried on, not black.
    /// </summary>
    private void DrawBars(DrawList list, in Letterbox view, ClipRect canvas)
    {
        var bg = list.ClearColor;
        Raylib.DrawRectangle(0, 0, view.WindowWidth, view.WindowHeight,
            new Color(ToByte(bg.X * BarShade), ToByte(bg.Y * BarShade), ToByte(bg.Z * BarShade), (byte)255));
        var world = WorldMapping(list, view.Scale, view.Offset);
        var canvasMin = new Vector2(canvas.X, canvas.Y);
        var canvasMax = canvasMin + new Vector2(canvas.W, canvas.H);
        if (FindBackdrop(CollectionsMarshal.AsSpan(list.World), world, canvasMin, canvasMax, out var cmd, out var min, out var max)
            || FindBackdrop(CollectionsMarshal.AsSpan(list.Ui), new Mapping { Scale = view.Scale, Fit = view.Scale, Offset = view.Offset },
                canvasMin, canvasMax, out cmd, out min, out max))
        {
            var t = _textures.Get(cmd.Sprite.Image);
            var image = cmd.Sprite.Image;
            if (t.Id != 0)
            {
                // Magnified about the canvas centre until the canvas's share of it covers the window.
                var centre = (canvasMin + canvasMax) * 0.5f;
                float k = MathF.Max(view.WindowWidth / (float)canvas.W, view.WindowHeight / (float)canvas.H);
                var a = centre + (min - centre) * k;
                var b = centre + (max - centre) * k;
                var s = cmd.Sprite;
                float iw = 1f / image.Width, ih = 1f / image.Height;
                float u0 = s.X * iw, u1 = (s.X + s.Width) * iw, v0 = s.Y * ih, v1 = (s.Y + s.Height) * ih;
                byte shade = ToByte(BarShade);
                Rlgl.DrawRenderBatchActive();
                Rlgl.TextureParameters(t.Id, TextureMipmapBiasRatio, BarBlurLevels * 100);
                Rlgl.SetTexture(t.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                Rlgl.Color4ub(shade, shade, shade, 255);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, a.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(a.X, b.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(b.X, b.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(b.X, a.Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
                Rlgl.DrawRenderBatchActive();
                Rlgl.TextureParameters(t.Id, TextureMipmapBiasRatio, 0);
            }
        }
        // The canvas stands a little above the bars.
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        var dark = new Color(0, 0, 0, 110);
        var clear = new Color(0, 0, 0, 0);
        float w = BarShadowPixels;
        if (canvas.X > 0) Raylib.DrawRectangleGradientH(canvas.X - (int)w, 0, (int)w, view.WindowHeight, clear, dark);
        if (canvasMax.X < view.WindowWidth) Raylib.DrawRectangleGradientH((int)canvasMax.X, 0, (int)w, view.WindowHeight, dark, clear);
        if (canvas.Y > 0) Raylib.DrawRectangleGradientV(0, canvas.Y - (int)w, view.WindowWidth, (int)w, clear, dark);
        if (canvasMax.Y < view.WindowHeight) Raylib.DrawRectangleGradientV(0, (int)canvasMax.Y, view.WindowWidth, (int)w, dark, clear);
        Raylib.EndBlendMode();
    }

    /// <summary>The first opaque picture in draw order whose quad covers the canvas, with its window-space bounds.</summary>
    private static bool FindBackdrop(Span<DrawCommand> cmds, in Mapping m, Vector2 canvasMin, Vector2 canvasMax,
        out DrawCommand found, out Vector2 min, out Vector2 max)
    {
        for (int i = 0; i < cmds.Length; i++)
        {
            ref var c = ref cmds[i];
            if (c.Kind != DrawKind.Quad || c.Sprite == null || c.Additive || c.Color.W < 0.99f || c.Fill != FillMethod.None) continue;
            var p0 = m.Map(c.C0); var p1 = m.Map(c.C1); var p2 = m.Map(c.C2); var p3 = m.Map(c.C3);
            min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
            max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
            // Axis-aligned and upright only: a turned or mirrored picture is no backdrop.
            if (MathF.Abs(p0.X - p1.X) > 0.5f || MathF.Abs(p0.Y - p3.Y) > 0.5f || p3.X < p0.X || p1.Y > p0.Y) continue;
            if (min.X <= canvasMin.X + 1f && min.Y <= canvasMin.Y + 1f && max.X >= canvasMax.X - 1f && max.Y >= canvasMax.Y - 1f)
            {
                found = c;
                return true;
            }
        }
        found = default; min = max = default;
        return false;
    }

    private Mapping WorldMapping(DrawList list, float fit, Vector2 offset) => new()
    {
        Center = list.CameraCenter,
        Scale = (list.WorldUnitsPerPixel > 0f ? 1f / list.WorldUnitsPerPixel : 1f) * fit,
        Fit = fit,
        Offset = offset,
        World = true,
    };

    private void DrawLayers(DrawList list, float fit, Vector2 offset, ClipRect bounds, bool clearAll)
    {
        PaintShown(list);
        var bg = list.ClearColor;
        var clear = new Color(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), (byte)255);
        if (clearAll) Raylib.ClearBackground(clear);
        else Raylib.DrawRectangle(bounds.X, bounds.Y, bounds.W, bounds.H, clear);
        _bounds = bounds;
        // Nothing spills into the bars: what lies off the canvas stays off the window.
        Raylib.BeginScissorMode(bounds.X, bounds.Y, bounds.W, bounds.H);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites wind the other way
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);

        DrawLayer(CollectionsMarshal.AsSpan(list.World), WorldMapping(list, fit, offset));
        DrawLayer(CollectionsMarshal.AsSpan(list.Ui), new Mapping { Scale = fit, Fit = fit, Offset = offset });

        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private void DrawLayer(Span<DrawCommand> cmds, in Mapping m)
    {
        for (int i = 0; i < cmds.Length; i++)
        {
            ref var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Quad: DrawQuad(ref c, m); break;
                case DrawKind.Text: DrawText(ref c, m); break;
                case DrawKind.Glow: DrawGlow(ref c, m); break;
                case DrawKind.PushClip: PushClip(ref c, m); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        while (_clipDepth > 0) PopClip(); // an unbalanced layer must not clip the next
    }

    /// <summary>
    /// Paints, side by side on the thread pool, the pictures this list shows that are still to
    /// be painted, so a screen's first frame pays for what it shows at the speed of all cores
    /// rather than one upload at a time.
    /// </summary>
    private void PaintShown(DrawList list, in Letterbox view = default)
    {
        Collect(CollectionsMarshal.AsSpan(list.World));
        Collect(CollectionsMarshal.AsSpan(list.Ui));
        if (_unpainted.Count == 0) return;
        if (view.Scale > 0f)
        {
            // A screen's first frame: while workers paint, this thread loads the fonts its text
            // needs, then the pictures' mipmaps are made side by side, so the uploads that
            // follow are copies.
            var painting = Task.Run(() => Pixmap.PaintAll(_unpainted));
            LoadFonts(CollectionsMarshal.AsSpan(list.World), WorldMapping(list, view.Scale, view.Offset));
            LoadFonts(CollectionsMarshal.AsSpan(list.Ui), new Mapping { Scale = view.Scale, Fit = view.Scale, Offset = view.Offset });
            if (!_warmedUp) WarmUp();
            painting.Wait();
            _textures.Prepare(_unpainted);
        }
        else Pixmap.PaintAll(_unpainted);
        _unpainted.Clear();
    }

    private bool _warmedUp;

    /// <summary>
    /// Draws, once, what every frame draws (a mipmapped and a plain texture, blended
    /// premultiplied, clipped, into the kept picture, then copied to the window) on a corner
    /// pixel: software GL compiles its code for each on first use, and this way it does so
    /// while the first screen's pictures are still being painted. The real frame covers it.
    /// </summary>
    private void WarmUp()
    {
        _warmedUp = true;
        _pictureValid = false; // the corner pixel is covered only by a frame drawn in full
        if (_inPlace) { WarmUpDraw(); return; }
        if (_picture.Id == 0) return;
        Raylib.BeginTextureMode(_picture);
        WarmUpDraw();
        Raylib.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, 1, 1, 0, 0, 1, 1, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private void WarmUpDraw()
    {
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_glow, new Rectangle(0, 0, _glow.Width, _glow.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0f, Color.White);
        Raylib.DrawRectangle(0, 0, 1, 1, Color.Black);
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private void LoadFonts(Span<DrawCommand> cmds, in Mapping m)
    {
        for (int i = 0; i < cmds.Length; i++)
            if (cmds[i].Kind == DrawKind.Text && !string.IsNullOrEmpty(cmds[i].Text) && cmds[i].FontSize * m.Scale >= 1f)
                _fonts.Pick(cmds[i].FontSize * m.Scale, cmds[i].Bold);
    }

    private void Collect(Span<DrawCommand> cmds)
    {
        for (int i = 0; i < cmds.Length; i++)
        {
            var image = cmds[i].Sprite?.Image;
            if (image != null && !image.IsPainted && !_unpainted.Contains(image)) _unpainted.Add(image);
        }
    }

    // ---- quads -----------------------------------------------------------------------

    private void DrawQuad(ref DrawCommand c, in Mapping m)
    {
        var col = Premultiplied(c.Color, c.Additive);
        if (col.A == 0 && !c.Additive) return;
        uint tex;
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        var sprite = c.Sprite;
        var p0 = m.Map(c.C0); var p1 = m.Map(c.C1); var p2 = m.Map(c.C2); var p3 = m.Map(c.C3);
        if (sprite != null)
        {
            var image = sprite.Image;
            // Only the window asks for pictures painted at their drawn size; a full-canvas export takes what there is.
            var t = _sizeToWindow && image.PaintAtSize != null
                ? _textures.Get(image, Vector2.Distance(p0, p3) * image.Width / MathF.Max(sprite.Width, 1f))
                : _textures.Get(image);
            if (t.Id == 0) return;
            tex = t.Id;
            // In the picture's own pixels: its texture may have been painted at another size.
            float iw = 1f / image.Width, ih = 1f / image.Height;
            u0 = sprite.X * iw; u1 = (sprite.X + sprite.Width) * iw;
            vTop = sprite.Y * ih; vBottom = (sprite.Y + sprite.Height) * ih;
        }
        else tex = Rlgl.GetTextureIdDefault();

        Span<Vector2> quads = stackalloc Vector2[FillGeometry.MaxQuads * 4];
        int n = FillGeometry.Build(c.Fill, c.Fill == FillMethod.None ? 1f : c.FillAmount, c.FillOrigin, c.FillClockwise, quads);
        if (n == 0) return;

        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(tex);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < n * 4; i++)
        {
            var st = quads[i];
            // Bilinear through the four corners, so any transformed quad fills correctly.
            var pos = Vector2.Lerp(Vector2.Lerp(p0, p3, st.X), Vector2.Lerp(p1, p2, st.X), st.Y);
            Rlgl.TexCoord2f(u0 + (u1 - u0) * st.X, vBottom + (vTop - vBottom) * st.Y);
            Rlgl.Vertex2f(pos.X, pos.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawGlow(ref DrawCommand c, in Mapping m)
    {
        float r = c.Radius * m.Scale;
        if (r <= 0.5f) return;
        var ctr = m.Map(c.Center);
        float k = MathF.Max(c.Color.W, 0f);
        var col = new Color(ToByte(c.Color.X * k), ToByte(c.Color.Y * k), ToByte(c.Color.Z * k), (byte)0);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_glow.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(ctr.X - r, ctr.Y - r);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(ctr.X - r, ctr.Y + r);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(ctr.X + r, ctr.Y + r);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(ctr.X + r, ctr.Y - r);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- text ------------------------------------------------------------------------

    private void DrawText(ref DrawCommand c, in Mapping m)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text)) return;
        float px = c.FontSize * m.Scale;
        if (px < 1f) return;
        var col = Premultiplied(c.Color, false);
        if (col.A == 0) return;

        // Box axes in render-texture pixels: x along the bottom edge, "down" from top to bottom.
        var p0 = m.Map(c.C0); var p1 = m.Map(c.C1); var p3 = m.Map(c.C3);
        var xAxis = p3 - p0;
        var down = p0 - p1;
        float boxW = xAxis.Length(), boxH = down.Length();
        float angle = boxW > 1e-3f ? MathF.Atan2(xAxis.Y, xAxis.X)
            : boxH > 1e-3f ? MathF.Atan2(down.Y, down.X) - MathF.PI / 2f : 0f;
        float deg = angle * (180f / MathF.PI);

        int len = Encode(text);
        var font = _fonts.Pick(px, c.Bold);
        const float spacing = 0f;
        float gap = MathF.Round(px * 0.15f);

        int lines = 1;
        for (int i = 0; i < len; i++) if (_utf8[i] == (byte)'\n') lines++;
        float blockH = lines * px + (lines - 1) * gap;
        float top = (boxH - blockH) * 0.5f;

        bool outline = c.OutlineColor.W > 0f;
        var ocol = outline ? Premultiplied(c.OutlineColor, false) : default;
        float ow = MathF.Max(1f, px * 0.06f);

        fixed (byte* buf = _utf8)
        {
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (end < len && buf[end] != (byte)'\n') end++;
                byte saved = buf[end];
                buf[end] = 0; // draw one line at a time, so each aligns on its own
                var s = (sbyte*)(buf + start);
                float w = Raylib.MeasureTextEx(font, s, px, spacing).X;
                float ax = c.Align switch
                {
                    TextAlign.Left => 0f,
                    TextAlign.Right => boxW - w,
                    _ => (boxW - w) * 0.5f,
                };
                var origin = new Vector2(-ax, -(top + line * (px + gap)));
                if (outline)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        var o = Ring[k] * ow;
                        Raylib.DrawTextPro(font, s, p1, origin - o, deg, px, spacing, ocol);
                    }
                }
                Raylib.DrawTextPro(font, s, p1, origin, deg, px, spacing, col);
                buf[end] = saved;
                start = end + 1;
            }
        }
    }

    private static readonly Vector2[] Ring =
    [
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    ];

    /// <summary>The text as UTF-8 in a reused buffer, zero-terminated; returns the byte count.</summary>
    private int Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        n = PlainSpaces(_utf8, n);
        _utf8[n] = 0;
        return n;
    }

    /// <summary>
    /// No-break spaces (U+00A0, and the narrow U+202F some languages group digits with) drawn as
    /// plain spaces: raylib gives their glyphs no width. The layout has already kept their words
    /// together, so only the drawing changes. In place; returns the new byte count.
    /// </summary>
    internal static int PlainSpaces(byte[] utf8, int n)
    {
        int w = 0;
        for (int r = 0; r < n; )
        {
            if (utf8[r] == 0xC2 && r + 1 < n && utf8[r + 1] == 0xA0) { utf8[w++] = (byte)' '; r += 2; }
            else if (utf8[r] == 0xE2 && r + 2 < n && utf8[r + 1] == 0x80 && utf8[r + 2] == 0xAF) { utf8[w++] = (byte)' '; r += 3; }
            else utf8[w++] = utf8[r++];
        }
        return w;
    }

    // ---- clips -----------------------------------------------------------------------

    private void PushClip(ref DrawCommand c, in Mapping m)
    {
        var a = m.Map(c.C0); var b = m.Map(c.C1); var d = m.Map(c.C2); var e = m.Map(c.C3);
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X)));
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y)));
        int x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)));
        int y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)));
        if (_clipDepth > 0)
        {
            ref var p = ref _clips[_clipDepth - 1];
            x0 = Math.Max(x0, p.X); y0 = Math.Max(y0, p.Y);
            x1 = Math.Min(x1, p.X + p.W); y1 = Math.Min(y1, p.Y + p.H);
        }
        else
        {
            x0 = Math.Max(x0, _bounds.X); y0 = Math.Max(y0, _bounds.Y);
            x1 = Math.Min(x1, _bounds.X + _bounds.W); y1 = Math.Min(y1, _bounds.Y + _bounds.H);
        }
        x1 = Math.Max(x1, x0); y1 = Math.Max(y1, y0);
        if (_clipDepth == _clips.Length) { _clipDepth++; return; } // too deep: keep the last clip
        _clips[_clipDepth++] = new ClipRect { X = x0, Y = y0, W = x1 - x0, H = y1 - y0 };
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth >= _clips.Length) return;
        if (_clipDepth == 0) Raylib.BeginScissorMode(_bounds.X, _bounds.Y, _bounds.W, _bounds.H);
        else
        {
            ref var p = ref _clips[_clipDepth - 1];
            Raylib.BeginScissorMode(p.X, p.Y, p.W, p.H);
        }
    }

    // ---- pictures --------------------------------------------------------------------

    /// <summary>Writes the list drawn at the full 1080 × 1920, upright (an offscreen canvas, made on first use).</summary>
    public bool ExportCanvas(DrawList list, string path)
    {
        if (_canvas.Id == 0)
        {
            _canvas = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_canvas);
        DrawLayers(list, 1f, Vector2.Zero, new ClipRect { W = Width, H = Height }, clearAll: true);
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Export(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    internal static bool Export(Image img, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return Raylib.ExportImage(img, path);
    }

    // ---- helpers ---------------------------------------------------------------------

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static Color Premultiplied(Vector4 c, bool additive)
    {
        float a = Math.Clamp(c.W, 0f, 1f);
        return new Color(ToByte(c.X * a), ToByte(c.Y * a), ToByte(c.Z * a), additive ? (byte)0 : ToByte(a));
    }

    private static Pixmap MakeGlowPixmap()
    {
        const int n = 128;
        var pix = new Pixmap(n, n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
            float d = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
            float g = (1f - d) * (1f - d); // bright core, long soft tail, zero at the rim
            pix.Set(x, y, new Color32(255, 255, 255, (byte)(g * 255f + 0.5f)));
        }
        return pix;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
    }
}
