namespace Pipsmith.Platform.Resources;

/// <summary>
/// A CPU-side RGBA8 picture. Procedural art draws into these; the window host uploads each one
/// to the GPU the first time it is drawn and keeps the texture for the run, and may then let go
/// of the pixels (<see cref="ReleasePixels"/>). Row 0 is the top row.
/// </summary>
public sealed class Pixmap
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>Straight (not premultiplied) RGBA, 4 bytes per pixel, rows top to bottom; null once released.</summary>
    public byte[] Pixels { get; private set; }

    public bool HasPixels => Pixels != null;

    /// <summary>Bumped whenever the pixels change after upload, so the host re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Opaque slot the host uses to find its texture; the engine never reads it.</summary>
    public object HostHandle;

    public Pixmap(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels (the GPU holds its copy); the picture can no longer be read or changed.</summary>
    public void ReleasePixels() => Pixels = null;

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
