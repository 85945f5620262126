using Pipsmith.Platform;
using Pipsmith.Platform.Resources;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// GPU textures for pixmaps, uploaded on first use and again when the pixmap's version changes.
/// Pixels go up premultiplied, so filtering and mipmaps never bleed dark fringes from clear
/// pixels; the renderer blends premultiplied throughout. With <see cref="ReleasePixels"/> the
/// pixmap's own pixels are dropped once uploaded, so a picture is held once, by the GPU.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public TextureCache Owner;
        public Texture2D Texture;
        public long Bytes;
        public int Version;
        // A copy being painted for another size: its width, and its pixels with their mipmaps.
        public int PendingWidth;
        public Task<(byte[] Chain, int Width, int Height)> Pending;
    }

    // A picture of any size is painted again once it is drawn this much larger, or smaller, than
    // its texture, so a resize drag repaints a few times, not every frame; shrinking waits
    // longer, as mipmaps keep a smaller drawing sharp.
    private const float GrowRatio = 1.15f, ShrinkRatio = 1.5f;
    private const int LargestSide = 4096;

    private int _repaintsDone;
    private readonly List<(Entry Entry, Pixmap Pixmap)> _repainting = new();

    private readonly List<Entry> _entries = new();
    // Premultiplied pixels with their mipmaps, made ahead side by side for a frame's new pictures.
    private readonly Dictionary<Pixmap, (byte[] Chain, int Version)> _prepared = new(ReferenceEqualityComparer.Instance);
    private byte[] _scratch = [];

    public bool ReleasePixels;

    /// <summary>Bytes of pixels let go since the count was last taken.</summary>
    public long ReleasedBytes;

    public int Count => _entries.Count;

    /// <summary>Bytes of pixels, mipmaps included, the GL holds for these textures.</summary>
    public long HeldBytes { get; private set; }

    private void Hold(Entry e, int width, int height)
    {
        HeldBytes += MipChainBytes(width, height) - e.Bytes;
        e.Bytes = MipChainBytes(width, height);
    }
    public int Uploads { get; private set; }

    /// <summary>Copies painted for another size that are ready to be uploaded, so the window knows to draw again.</summary>
    public bool RepaintReady => Volatile.Read(ref _repaintsDone) > 0;

    /// <summary>
    /// The texture for a picture drawn <paramref name="drawnWidth"/> window pixels wide. A picture
    /// that can be painted at any size and is drawn much larger (or, after that, smaller) than its
    /// texture is painted again at that size on a worker; the old texture serves until the new one
    /// is ready, so no frame waits for the painting.
    /// </summary>
    public Texture2D Get(Pixmap pixmap, float drawnWidth)
    {
        var t = Get(pixmap);
        if (t.Id == 0 || pixmap.PaintAtSize == null || pixmap.HostHandle is not Entry e) return t;
        if (e.Pending != null || e.PendingWidth < 0) return t;
        int want = Math.Clamp((int)MathF.Round(drawnWidth), pixmap.Width, LargestSide * pixmap.Width / Math.Max(pixmap.Width, pixmap.Height));
        if (want <= t.Width * GrowRatio && want * ShrinkRatio >= t.Width) return t;
        int wantH = Math.Max(1, (int)MathF.Round(want * (float)pixmap.Height / pixmap.Width));
        var paint = pixmap.PaintAtSize;
        e.PendingWidth = want;
        _repainting.Add((e, pixmap));
        e.Pending = Task.Run(() =>
        {
            try
            {
                var map = paint(want, wantH);
                var chain = new byte[MipChainBytes(want, wantH)];
                Premultiply(map.Pixels, chain.AsSpan(0, want * wantH * 4));
                BuildMipChain(chain, want, wantH);
                return (chain, want, wantH);
            }
            finally
            {
                Interlocked.Increment(ref _repaintsDone);
            }
        });
        return t;
    }

    /// <summary>Puts up the copies painted for another size that are ready (call before drawing a frame); true when any was.</summary>
    public bool UploadRepainted()
    {
        if (Volatile.Read(ref _repaintsDone) == 0) return false;
        bool any = false;
        for (int i = _repainting.Count - 1; i >= 0; i--)
        {
            var (e, pixmap) = _repainting[i];
            var done = e.Pending;
            if (done is { IsCompleted: false }) continue;
            _repainting.RemoveAt(i);
            e.Pending = null;
            if (done == null) continue; // dropped
            Interlocked.Decrement(ref _repaintsDone);
            if (done.IsCompletedSuccessfully)
            {
                var (chain, w, h) = done.Result;
                Raylib.UnloadTexture(e.Texture);
                e.Texture = Upload(chain, w, h);
                Hold(e, w, h);
                Uploads++;
                any = true;
            }
            else
            {
                Log.Error($"a {pixmap.Width} x {pixmap.Height} picture could not be painted again: {done.Exception?.GetBaseException().Message}");
                e.PendingWidth = -1; // not retried
            }
        }
        return any;
    }

    public Texture2D Get(Pixmap pixmap)
    {
        // A handle from an earlier window (tests open several) belongs to a dead GL context.
        if (pixmap.HostHandle is Entry e && e.Owner == this)
        {
            if (e.Version != pixmap.Version && pixmap.HasPixels) Upload(pixmap, e, replace: true);
            return e.Texture;
        }
        e = new Entry { Owner = this };
        // Released for an earlier window: nothing to upload, so the picture is left out, not fatal.
        if (!pixmap.HasPixels) return default;
        Upload(pixmap, e, replace: false);
        pixmap.HostHandle = e;
        _entries.Add(e);
        return e.Texture;
    }

    /// <summary>
    /// Makes, on the thread pool, the premultiplied pixels and mipmaps of the given pictures that
    /// have no texture yet, so that their uploads in the frame that follows are copies only.
    /// </summary>
    public void Prepare(IReadOnlyList<Pixmap> maps)
    {
        var todo = new List<Pixmap>();
        foreach (var m in maps)
            if (!(m.HostHandle is Entry e && e.Owner == this) && m.HasPixels && !_prepared.ContainsKey(m)) todo.Add(m);
        if (todo.Count < 2) return; // one picture is made as fast where it is uploaded
        var chains = new (byte[] Chain, int Version)[todo.Count];
        Parallel.For(0, todo.Count, i =>
        {
            var m = todo[i];
            int version = m.Version;
            var pixels = m.Pixels;
            if (pixels == null) return;
            var chain = new byte[MipChainBytes(m.Width, m.Height)];
            Premultiply(pixels, chain.AsSpan(0, m.Width * m.Height * 4));
            BuildMipChain(chain, m.Width, m.Height);
            chains[i] = (chain, version);
        });
        for (int i = 0; i < todo.Count; i++)
            if (chains[i].Chain != null) _prepared[todo[i]] = chains[i];
    }

    public void DropPrepared()
    {
        if (_prepared.Count > 0) _prepared.Clear();
    }

    private void Upload(Pixmap pixmap, Entry e, bool replace)
    {
        if (_prepared.Remove(pixmap, out var ready) && ready.Version == pixmap.Version)
        {
            if (replace) Raylib.UnloadTexture(e.Texture);
            e.Texture = Upload(ready.Chain, pixmap.Width, pixmap.Height);
            Hold(e, pixmap.Width, pixmap.Height);
            e.Version = pixmap.Version;
            Uploads++;
            if (ReleasePixels)
            {
                pixmap.ReleasePixels();
                ReleasedBytes += pixmap.Width * pixmap.Height * 4;
            }
            return;
        }
        int bytes = pixmap.Width * pixmap.Height * 4;
        int all = MipChainBytes(pixmap.Width, pixmap.Height);
        if (_scratch.Length < all) _scratch = new byte[all];
        Premultiply(pixmap.Pixels, _scratch.AsSpan(0, bytes));
        if (replace) Raylib.UnloadTexture(e.Texture);
        e.Texture = LoadMipmapped(_scratch, pixmap.Width, pixmap.Height);
        Hold(e, pixmap.Width, pixmap.Height);
        e.Version = pixmap.Version;
        Uploads++;
        if (ReleasePixels)
        {
            pixmap.ReleasePixels();
            ReleasedBytes += bytes;
        }
    }

    /// <summary>
    /// Uploads premultiplied RGBA pixels (the first <paramref name="width"/> × <paramref name="height"/>
    /// × 4 bytes of <paramref name="chain"/>, which must hold <see cref="MipChainBytes"/>) with their
    /// mipmaps, made here on the CPU, with trilinear filtering. Software GL makes mipmaps with a
    /// shader that it compiles first, which costs a start tens of milliseconds; a box filter
    /// costs about a millisecond for a full-window picture.
    /// </summary>
    internal static Texture2D LoadMipmapped(byte[] chain, int width, int height)
    {
        BuildMipChain(chain, width, height);
        return Upload(chain, width, height);
    }

    /// <summary>Uploads a chain whose mipmap levels are already filled.</summary>
    internal static Texture2D Upload(byte[] chain, int width, int height)
    {
        int levels = MipLevels(width, height);
        Texture2D tex;
        fixed (byte* p = chain)
        {
            var img = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Levels down to 1 × 1, each side halved and rounded down (at least 1), as GL counts them.</summary>
    internal static int MipLevels(int width, int height)
    {
        int levels = 1;
        for (int m = Math.Max(width, height); m > 1; m >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of RGBA8 for a picture and all its mipmap levels, one after another.</summary>
    internal static int MipChainBytes(int width, int height)
    {
        int total = 0;
        for (int i = 0, w = width, h = height; i < MipLevels(width, height); i++, w = Math.Max(1, w >> 1), h = Math.Max(1, h >> 1))
            total += w * h * 4;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/>, each the 2 × 2 average of
    /// the one before (an odd last row or column is left out, as halving rounds down; a side of one
    /// pixel repeats); returns the level count.
    /// </summary>
    internal static int BuildMipChain(Span<byte> chain, int width, int height)
    {
        int levels = MipLevels(width, height);
        int src = 0, w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
            int dst = src + w * h * 4;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = src + (y0 * w + x0) * 4, b = src + (y0 * w + x1) * 4;
                    int c = src + (y1 * w + x0) * 4, d = src + (y1 * w + x1) * 4;
                    int o = dst + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst; w = nw; h = nh;
        }
        return levels;
    }

    internal static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = 255;
                continue;
            }
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries)
        {
            // A copy still being painted is dropped; its task touches no GL state.
            e.Pending = null;
            Raylib.UnloadTexture(e.Texture);
            e.Owner = null;
        }
        _entries.Clear();
        _repainting.Clear();
        _prepared.Clear();
        HeldBytes = 0;
    }
}
