using System.Numerics;

namespace Pipsmith.Host;

/// <summary>
/// Where the 1080 × 1920 canvas sits in a window of any size: scaled to fit, centred, the bars
/// beside it left to the renderer. Converts window pixels (origin top left, y down) to canvas pixels (origin lower left, y up).
/// </summary>
public readonly struct Letterbox
{
    public const int CanvasWidth = 1080, CanvasHeight = 1920;

    public readonly int WindowWidth, WindowHeight;
    public readonly float Scale;
    /// <summary>Window position of the canvas's top-left corner.</summary>
    public readonly Vector2 Offset;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(windowWidth, 0);
        WindowHeight = Math.Max(windowHeight, 0);
        Scale = MathF.Min(WindowWidth / (float)CanvasWidth, WindowHeight / (float)CanvasHeight);
        Offset = new Vector2((WindowWidth - CanvasWidth * Scale) * 0.5f, (WindowHeight - CanvasHeight * Scale) * 0.5f);
    }

    /// <summary>Canvas area in window pixels.</summary>
    public Vector2 Size => new(CanvasWidth * Scale, CanvasHeight * Scale);

    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0f) return new Vector2(CanvasWidth * 0.5f, CanvasHeight * 0.5f); // minimised
        var v = (window - Offset) / Scale;
        return new Vector2(v.X, CanvasHeight - v.Y);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        Offset + new Vector2(canvas.X, CanvasHeight - canvas.Y) * Scale;

    public static bool OnCanvas(Vector2 canvas) =>
        canvas.X >= 0f && canvas.X < CanvasWidth && canvas.Y >= 0f && canvas.Y < CanvasHeight;
}
