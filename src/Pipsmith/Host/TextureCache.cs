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
        public int Version;
    }

    private readonly List<Entry> _entries = new();
    private byte[] _scratch = [];

    public bool ReleasePixels;

    /// <summary>Bytes of pixels let go since the count was last taken.</summary>
    public long ReleasedBytes;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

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

    private void Upload(Pixmap pixmap, Entry e, bool replace)
    {
        int bytes = pixmap.Width * pixmap.Height * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        Premultiply(pixmap.Pixels, _scratch.AsSpan(0, bytes));
        if (replace) Raylib.UnloadTexture(e.Texture);
        fixed (byte* p = _scratch)
        {
            var img = new Image
            {
                Data = p,
                Width = pixmap.Width,
                Height = pixmap.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            e.Texture = Raylib.LoadTextureFromImage(img);
        }
        Finish(ref e.Texture);
        e.Version = pixmap.Version;
        Uploads++;
        if (ReleasePixels)
        {
            pixmap.ReleasePixels();
            ReleasedBytes += bytes;
        }
    }

    /// <summary>Mipmaps and trilinear filtering: sprites are often drawn well below their size.</summary>
    internal static void Finish(ref Texture2D tex)
    {
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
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
            Raylib.UnloadTexture(e.Texture);
            e.Owner = null;
        }
        _entries.Clear();
    }
}
