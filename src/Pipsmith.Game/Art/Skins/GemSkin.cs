/*
 * Paints the cut-gemstone dice and their board, and reports where the pips lie so that contrast
 * can be measured. DrawFace and DrawSpecial both lay down the body through Cut and then put pips
 * or the star on top; calls run from back to front, as later fills cover earlier ones. Marks and
 * DrawFace share Diamond, DiamondRadius and SettingWidth, and a change to one side alone would
 * have SkinContrast measure pixels that do not match the painted pips.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.DiceArt;

namespace Pipsmith.Game.Art;

/// <summary>S7: cut gemstones with a bright table and four bevel facets; pips are white diamonds.</summary>
internal sealed class GemSkin : DiceSkin
{
    private static ColorF Stone(int value) => value switch
    {
        1 => ColorF.Hex(0xE8304F),
        2 => ColorF.Hex(0xF5841F),
        3 => ColorF.Hex(0xF0BD1C),
        4 => ColorF.Hex(0x1FB46C),
        5 => ColorF.Hex(0x2F6DE6),
        6 => ColorF.Hex(0x6A26C0),
        _ => SpecialViolet,
    };

    private const float TableInset = 24;

    /// <summary>The faceted body: table in the middle, four trapezoid bevels lit from the top left.</summary>
    private static void Cut(Painter p, ColorF stone, ColorF tableTint)
    {
        DropShadow(p);
        // The side gradient starts one corner radius above the face's lower edge, because the side
        // already shows where the face's bottom corners curve away.
        p.Fill(Block(), Paint.Vertical(FaceY + FaceH - Radius, FaceY + FaceH + Thickness, stone.Darken(0.45f), stone.Darken(0.65f)));
        var top = Top();
        // This plain coat stays visible where the table's rounded corners (radius 10) pull back
        // from the bevels' square inner corners; without it the dark side colour would show in
        // those gaps.
        p.Fill(top, stone);
        float x0 = FaceX, y0 = FaceY, x1 = FaceX + FaceW, y1 = FaceY + FaceH;
        float t0x = x0 + TableInset, t0y = y0 + TableInset, t1x = x1 - TableInset, t1y = y1 - TableInset;
        var a = new Vector2(x0, y0); var b = new Vector2(x1, y0); var c = new Vector2(x1, y1); var d = new Vector2(x0, y1);
        var ta = new Vector2(t0x, t0y); var tb = new Vector2(t1x, t0y); var tc = new Vector2(t1x, t1y); var td = new Vector2(t0x, t1y);
        // The bevels follow as top, left, right and bottom, from lightest to darkest. Their outer
        // corners are square, so intersecting with the face trims them to its rounded outline.
        p.Fill(top.Intersect(Shape.Polygon(a, b, tb, ta)), stone.Lighten(0.3f));
        p.Fill(top.Intersect(Shape.Polygon(a, ta, td, d)), stone.Lighten(0.12f));
        p.Fill(top.Intersect(Shape.Polygon(b, c, tc, tb)), stone.Darken(0.18f));
        p.Fill(top.Intersect(Shape.Polygon(d, td, tc, c)), stone.Darken(0.38f));
        var table = Shape.RoundRect(t0x, t0y, t1x - t0x, t1y - t0y, 10);
        p.Fill(table, Paint.Linear(t0x, t0y, t1x, t1y,
            new GradientStop(0, tableTint.Lighten(0.25f)), new GradientStop(0.55f, tableTint), new GradientStop(1, tableTint.Darken(0.2f))));
        // Facet edges catch light.
        var edges = Shape.Segments([a, ta, b, tb, c, tc, d, td], 1.4f).Intersect(top.Offset(-3));
        p.Fill(edges, ColorF.White.WithAlpha(0.2f));
        p.Stroke(table, 1.6f, ColorF.White.WithAlpha(0.55f));
        // A light streak across the table, like refraction.
        var streak = Shape.Polygon(new Vector2(t0x, t0y + 30), new Vector2(t0x + 30, t0y), new Vector2(t0x + 44, t0y), new Vector2(t0x, t0y + 44));
        p.Fill(table.Intersect(streak), ColorF.White.WithAlpha(0.22f));
        Rim(p, 0.6f, 4);
        // A platinum setting round the stone, so dark stones show on the dark velvet.
        EdgeBand(p, Paint.Vertical(FaceY, FaceY + FaceH + Thickness, ColorF.Hex(0xFBF8FF), ColorF.Hex(0xC4BCE0)), 4);
        // The 4 repeats the width given to EdgeBand, which puts this dark line on the setting's
        // inner edge; change the two together.
        p.Stroke(Block().Offset(-4), 1.2f, stone.Darken(0.6f).WithAlpha(0.8f));
        Outline(p, stone.Darken(0.7f).WithAlpha(0.5f));
    }

    internal static Shape Sparkle(float cx, float cy, float r) => Shape.Star(cx, cy, r, r * 0.3f, 4).Offset(0.6f);

    /// <summary>
    /// The dark setting is included because SkinContrast averages the face from 1.5 to 6 px outside
    /// a mark. Measured from the bare diamond, that ring would take in part of the 3 px setting as
    /// if it were face.
    /// </summary>
    public override IReadOnlyList<Shape> Marks(int value) =>
        value == 7 ? [StarShape(40)] : Pips(value, 35).Select(c => Diamond(c, DiamondRadius(value)).Offset(SettingWidth)).ToArray();

    // The dark setting round each diamond is part of the pip as the eye sees it.
    private const float SettingWidth = 3f;

    private static float DiamondRadius(int value) => PipRadius(value) * (value == 1 ? 1.1f : 1.3f);
    private static Shape Diamond(Vector2 c, float r) => Shape.RegularPolygon(c.X, c.Y, r, 4).Offset(1.5f);

    public override void DrawFace(Painter p, int value)
    {
        var stone = Stone(value);
        Cut(p, stone, stone);
        float r = DiamondRadius(value);
        foreach (var c in Pips(value, 35))
        {
            var pip = Diamond(c, r);
            // The order matters: the shadow falls 2.5 px down, the setting covers part of it, and
            // the diamond covers the setting's middle, leaving 3 px of dark edge round the pip.
            p.Shadow(pip, 0, 2.5f, 3, stone.Darken(0.7f).WithAlpha(0.8f));
            p.Fill(pip.Offset(SettingWidth), stone.Darken(0.7f));
            p.Fill(pip, Paint.Vertical(c.Y - r, c.Y + r, ColorF.White, stone.Lighten(0.88f)));
            // Two lit facets on the little diamond keep it reading as cut stone.
            p.Fill(Shape.Polygon(new Vector2(c.X, c.Y - r), new Vector2(c.X + r, c.Y), new Vector2(c.X, c.Y)).Intersect(pip.Offset(-1)),
                stone.Lighten(0.6f).WithAlpha(0.45f));
            p.Fill(Shape.Polygon(new Vector2(c.X - r, c.Y), new Vector2(c.X, c.Y + r), new Vector2(c.X, c.Y)).Intersect(pip.Offset(-1)),
                stone.Lighten(0.6f).WithAlpha(0.35f));
        }
        // The glint sits where 4, 5 and 6 have a pip; there it would blur the pip's edge.
        if (value < 4) p.Fill(Sparkle(FaceX + 18, FaceY + 17, 7), ColorF.White.WithAlpha(0.9f));
    }

    public override void DrawSpecial(Painter p)
    {
        SpecialHalo(p, near: SpecialDeep);
        Cut(p, SpecialViolet, ColorF.Hex(0xC28BFF));
        SpecialRim(p, 3.5f, 2);
        SpecialStar(p, 40);
        p.Fill(Sparkle(FaceX + 20, FaceY + 19, 10), ColorF.White);
        p.Fill(Sparkle(FaceX + FaceW - 24, FaceY + FaceH - 22, 7), ColorF.White.WithAlpha(0.8f));
    }

    public override void DrawBoard(Painter p)
    {
        PanelBase(p, Paint.Linear(0, 0, BoardSize, BoardSize, ColorF.Hex(0x8A63D8), ColorF.Hex(0x3B2A7A)),
            Paint.Radial(BoardSize / 2f, BoardSize * 0.4f, BoardSize * 0.8f, ColorF.Hex(0x2C2660), ColorF.Hex(0x14122E)), 12, 0.45f);
        var field = Panel(12);
        // Faint crystal shards scattered over the field, same every run.
        for (int i = 0; i < 40; i++)
        {
            // The second argument differs for each use, so position, size and turn come from
            // separate hashes. A hash of 0.5 gives r = 29 and a turn of 90; before turning, that
            // shard reaches 29 px up, 23.2 px down and 10.15 px to each side.
            float x = Noise.Hash(i, 1, 700) * BoardSize, y = Noise.Hash(i, 2, 700) * BoardSize;
            float r = 14 + Noise.Hash(i, 3, 700) * 30, rot = Noise.Hash(i, 4, 700) * 180;
            var shard = Shape.Polygon(new Vector2(x, y - r), new Vector2(x + r * 0.35f, y), new Vector2(x, y + r * 0.8f), new Vector2(x - r * 0.35f, y))
                .Rotate(rot, x, y);
            p.Fill(field.Intersect(shard), Paint.Linear(x - r, y - r, x + r, y + r,
                ColorF.Hex(0x9E7BFF, 0.22f), ColorF.Hex(0x4FD5FF, 0.08f)));
        }
        p.Stroke(Panel(12), 2, ColorF.Hex(0xC9B2FF, 0.5f));
    }
}
