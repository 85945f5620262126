namespace Pipsmith.Platform.Ui;

/// <summary>A screen-space UI root: 1080 × 1920 canvas pixels, portrait, letterboxed by the host.</summary>
public sealed partial class Canvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
}
