using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.PainterExtras;

namespace Pipsmith.Game.Art;

/// <summary>The bars of the stats card's score chart.</summary>
internal static class ChartArt
{
    public const int BarW = 40, BarH = 240;

    /// <summary>
    /// A bar rounded at both ends, near-white so a tint sets its colour, shaded across with a
    /// gloss down its left side. Drawn stretched to its score's height.
    /// </summary>
    public static void Bar(Painter p)
    {
        var body = Shape.RoundRect(1, 1, BarW - 2, BarH - 2, (BarW - 2) / 2f);
        p.Fill(body, Paint.Linear(0, 0, BarW, 0, new GradientStop(0, Hex(0xFFFFFF)), new GradientStop(0.6f, Hex(0xEDEDED)),
            new GradientStop(1, Hex(0xBDBDBD))));
        var gloss = Shape.RoundRect(7, 12, 8, BarH - 24, 4);
        p.Fill(gloss, ColorF.White.WithAlpha(0.55f));
    }
}
