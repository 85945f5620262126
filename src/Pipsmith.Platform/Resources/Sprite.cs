using System.Numerics;

namespace Pipsmith.Platform.Resources;

/// <summary>
/// A rectangle of a <see cref="Pixmap"/> with a pivot and a pixels-per-unit scale, so a world
/// sprite of 100 px at 100 ppu is one world unit wide.
/// </summary>
public sealed class Sprite
{
    public readonly string Name;
    public readonly Pixmap Image;
    /// <summary>Source rectangle in image pixels, origin top-left.</summary>
    public readonly int X, Y, Width, Height;
    /// <summary>Pivot as a fraction of the rectangle, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public readonly Vector2 Pivot;
    public readonly float PixelsPerUnit;

    public Sprite(string name, Pixmap image, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, image, 0, 0, image.Width, image.Height, pixelsPerUnit, pivot) { }

    public Sprite(string name, Pixmap image, int x, int y, int width, int height,
        float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Name = name;
        Image = image;
        X = x; Y = y; Width = width; Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
