namespace Pipsmith.Platform.Resources;

/// <summary>
/// A CPU-side RGBA8 picture. Procedural art draws into these; the window host uploads each one
/// to the GPU the first time it is drawn and keeps the texture for the run, and may then let go
/// of the pixels (<see cref="ReleasePixels"/>). Row 0 is the top row. A picture made with
/// <see cref="Deferred"/> knows its size at once and is painted on first read of its pixels (or by
/// <see cref="EnsurePainted"/>, from any thread), so a screen can be built before its art exists.
/// </summary>
public sealed class Pixmap
{
    public readonly int Width;
    public readonly int Height;
    private byte[] _pixels;
    private Action<Pixmap> _paint;
    private volatile bool _ready;
    private readonly object _gate = new();

    /// <summary>Straight (not premultiplied) RGBA, 4 bytes per pixel, rows top to bottom; null once released.</summary>
    public byte[] Pixels
    {
        get
        {
            // The painter itself reads the buffer while it fills it.
            if (_ready || Monitor.IsEntered(_gate)) return _pixels;
            EnsurePainted();
            return _pixels;
        }
    }

    /// <summary>True while the pixels can be read: painted and kept, or still to be painted.</summary>
    public bool HasPixels => _ready ? _pixels != null : true;

    /// <summary>False until a deferred picture has been painted (or released).</summary>
    public bool IsPainted => _ready;

    /// <summary>Bumped whenever the pixels change after upload, so the host re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// For a picture that can be painted at any size (a backdrop drawn across the window): paints
    /// a fresh copy at the given size, on any thread. Null for a picture of one size only.
    /// </summary>
    public Func<int, int, Pixmap> PaintAtSize;

    /// <summary>Opaque slot the host uses to find its texture; the engine never reads it.</summary>
    public object HostHandle;

    public Pixmap(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        _ready = true;
    }

    private Pixmap(int width, int height, Action<Pixmap> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    /// <summary>A picture of this size whose pixels <paramref name="paint"/> fills, once, when they are first needed.</summary>
    public static Pixmap Deferred(int width, int height, Action<Pixmap> paint) => new(width, height, paint);

    /// <summary>Paints a deferred picture now if it is not yet; other threads asking meanwhile wait for it.</summary>
    public void EnsurePainted()
    {
        if (_ready) return;
        lock (_gate)
        {
            if (_ready) return;
            _pixels = new byte[Width * Height * 4];
            try
            {
                _paint(this);
            }
            catch
            {
                // A picture that cannot be painted has no pixels, as if released: it is left out, not retried every frame.
                _pixels = null;
                _paint = null;
                _ready = true;
                throw;
            }
            _paint = null;
            _ready = true;
        }
    }

    /// <summary>
    /// Paints the given pictures that still need it, side by side on the thread pool. One that
    /// fails is logged and left without pixels; the others are painted all the same.
    /// </summary>
    public static void PaintAll(IReadOnlyList<Pixmap> maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        if (maps.Count == 1) TryPaint(maps[0]);
        else if (maps.Count > 1) Parallel.For(0, maps.Count, i => TryPaint(maps[i]));
    }

    private static void TryPaint(Pixmap map)
    {
        try
        {
            map.EnsurePainted();
        }
        catch (Exception e)
        {
            Log.Error($"a {map.Width} x {map.Height} picture could not be painted: {e.Message}");
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels (the GPU holds its copy); the picture can no longer be read or changed.</summary>
    public void ReleasePixels()
    {
        lock (_gate)
        {
            _pixels = null;
            _paint = null;
            _ready = true;
        }
    }

    public Color32 Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Set(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
    }
}

public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}
