using System.Numerics;

namespace Pipsmith.Game.Screens;

/// <summary>The interface's colours, each defined once, so every card, ribbon and count reads alike.</summary>
public static class Palette
{
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Cream = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.87f, 0.38f, 1f);

    /// <summary>Text on the cream cards.</summary>
    public static readonly Vector4 Ink = new(0.38f, 0.2f, 0.08f, 1f);
    public static readonly Vector4 SoftInk = new(0.55f, 0.38f, 0.25f, 1f);
    public static readonly Vector4 GreenInk = new(0.16f, 0.5f, 0.16f, 1f);

    /// <summary>Around light text on dark or busy ground.</summary>
    public static readonly Vector4 DarkOutline = new(0.14f, 0.07f, 0.2f, 1f);
    /// <summary>Around light text on the play screen's warm panels.</summary>
    public static readonly Vector4 BrownOutline = new(0.2f, 0.08f, 0.02f, 1f);
    public static readonly Vector4 ButtonOutline = new(0f, 0f, 0f, 0.35f);
    /// <summary>Banner titles and tabs on orange.</summary>
    public static readonly Vector4 BannerOutline = new(0.5f, 0.17f, 0.04f, 1f);
    /// <summary>The red "IN USE" / "BEST" ribbons.</summary>
    public static readonly Vector4 RibbonOutline = new(0.5f, 0.06f, 0.06f, 1f);
    public static readonly Vector4 PriceOutline = new(0.08f, 0.3f, 0.06f, 0.9f);
    public static readonly Vector4 UseOutline = new(0.07f, 0.2f, 0.45f, 0.9f);

    public static readonly Vector4 Dim = new(0.06f, 0.03f, 0.12f, 0.72f);
}
