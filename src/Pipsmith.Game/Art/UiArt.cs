/*
 * Paints the score bar's frame, its fill and the trophy onto a Painter supplied by the caller.
 * Each method stands alone and keeps no state; coordinates are absolute, with y growing downwards,
 * and rely on the size constants here. Later calls cover earlier ones, so the order of the calls
 * is the order of the layers. Frame and fill meet only through BarFillW and BarFillH, which size
 * both the trough and the fill picture.
 */
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>The score bar and the trophy icon.</summary>
internal static class UiArt
{
    public const int BarFrameW = 720, BarFrameH = 80;
    public const int BarFillW = 700, BarFillH = 60;
    public const float UiPpu = 100;

    /// <summary>A raised pill with a dark trough; the fill picture fits the trough exactly.</summary>
    public static void ScoreBarFrame(Painter p)
    {
        // The pill spans y 2 to 76 of 80, which leaves room below for the shadow; a radius of half
        // its height makes the ends semicircles.
        var pill = Shape.RoundRect(2, 2, BarFrameW - 4, BarFrameH - 6, (BarFrameH - 6) / 2f);
        p.Shadow(pill, 0, 2.5f, 3, ColorF.Black.WithAlpha(0.35f));
        p.Fill(pill, Paint.Vertical(2, BarFrameH - 4, ColorF.Hex(0x6B5CC8), ColorF.Hex(0x3C2F86)));
        p.InnerGlow(pill, 4, Paint.Vertical(0, BarFrameH, ColorF.White.WithAlpha(0.55f), ColorF.White.WithAlpha(0.05f)));
        // The widths give (720 - 700) / 2 = 10, and this also sets the height: the trough runs
        // from y 8 to 68. Changing either width therefore moves it vertically too.
        float inset = (BarFrameW - BarFillW) / 2f;
        var trough = Shape.RoundRect(inset, inset - 2, BarFillW, BarFillH, BarFillH / 2f);
        p.Fill(trough, Paint.Vertical(inset, inset + BarFillH, ColorF.Hex(0x1A1438), ColorF.Hex(0x2A2258)));
        p.InnerShadow(trough, 0, 4, 6, ColorF.Black.WithAlpha(0.6f));
        p.Stroke(trough.Offset(1), 1.2f, ColorF.Hex(0x241C4E));
    }

    /// <summary>A light grey pill with a white gloss stripe; tinted and cropped when drawn.</summary>
    public static void ScoreBarFill(Painter p)
    {
        var pill = Shape.RoundRect(1, 1, BarFillW - 2, BarFillH - 2, (BarFillH - 2) / 2f);
        // Tinting multiplies, so the body sits below white and only the gloss reaches the full tint.
        p.Fill(pill, Paint.Vertical(0, BarFillH,
            new GradientStop(0, ColorF.Hex(0xE8E8E8)), new GradientStop(0.55f, ColorF.Hex(0xD2D2D2)), new GradientStop(1, ColorF.Hex(0xA8A8A8))));
        // Clear at the top and 20% black at the bottom, so mainly the lower rim darkens.
        p.InnerGlow(pill, 5, Paint.Vertical(0, BarFillH, ColorF.Black.WithAlpha(0), ColorF.Black.WithAlpha(0.2f)));
        var gloss = Shape.RoundRect(16, 7, BarFillW - 32, 15, 7.5f);
        p.Fill(gloss, Paint.Vertical(7, 22, ColorF.White, ColorF.White.WithAlpha(0.5f)));
    }

    public const int TrophySize = 160;

    public static void Trophy(Painter p)
    {
        const float c = TrophySize / 2f;
        var gold = RoyalSkin.Gold(14, 150);
        var ink = ColorF.Hex(0x5A3606);
        // The rectangle cuts off the ellipse above y 38, leaving the rounded underside down to y
        // 96; the lip covers the cut.
        var bowl = Shape.RoundRect(c - 44, 18, 88, 28, 6)
            .Union(Shape.Ellipse(c, 44, 44, 52).Intersect(Shape.Rect(c - 46, 38, 92, 60)));
        var handles = Shape.Arc(c - 44, 48, 20, 100, 260, 9).Union(Shape.Arc(c + 44, 48, 20, -80, 80, 9));
        // Reaches into the bowl above and the plinth below, so the union has no gaps.
        var stem = Shape.Polygon(new(c - 8, 92), new(c + 8, 92), new(c + 12, 118), new(c - 12, 118)).Offset(1.5f);
        var plinth = Shape.RoundRect(c - 30, 116, 60, 14, 5);
        var foot = Shape.RoundRect(c - 40, 128, 80, 22, 7);
        // The foot stays out because it gets its own brown; the gold painted later covers their
        // overlap at y 128 to 130.
        var all = bowl.Union(handles).Union(stem).Union(plinth);

        p.Shadow(all.Union(foot), 0, 5, 7, ColorF.Black.WithAlpha(0.35f));
        // Grown by 3 and painted before the bodies, so only a dark rim stays visible around them.
        p.Fill(all.Union(foot).Offset(3), ink);
        p.Fill(foot, Paint.Vertical(128, 150, ColorF.Hex(0x8A4B2A), ColorF.Hex(0x4E2615)));
        p.InnerGlow(foot, 4, ColorF.White.WithAlpha(0.3f));
        p.Fill(Shape.RoundRect(c - 18, 134, 36, 9, 3), ColorF.Hex(0xF3C24B));
        p.Fill(all, gold);
        p.InnerGlow(all, 6, Paint.Vertical(14, 118, ColorF.White.WithAlpha(0.65f), ColorF.White.WithAlpha(0.1f)));
        p.InnerShadow(bowl, -5, 0, 10, ColorF.Hex(0x8C5207, 0.45f));
        p.Fill(Shape.Ellipse(c, 22, 40, 5), Paint.Vertical(17, 27, ColorF.Hex(0x9C5E0A), ColorF.Hex(0xD9A032)));
        p.Fill(DiceArt.StarShape(17, c, 56), Paint.Vertical(40, 72, ColorF.Hex(0xFFFBE0), ColorF.Hex(0xF5B93A)));
        p.Stroke(DiceArt.StarShape(17, c, 56), 1.6f, ink.WithAlpha(0.6f));
        p.Fill(Shape.RoundRect(c - 30, 32, 8, 40, 4), ColorF.White.WithAlpha(0.5f));
    }
}
