/*
 * Paints two square pictures, a hammer and a bomb, through the painter passed in. Each method
 * first builds its shapes, then fills them back to front: a shadow and a dark grown silhouette,
 * then the materials, then the highlights. Later fills cover earlier ones, so the order of calls
 * decides which part lies on top.
 */
using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>The power-up pieces, chunky and outlined like the dice.</summary>
internal static class PieceArt
{
    /// <summary>
    /// Hammer takes its centre from this, but part sizes and Bomb's coordinates are plain pixels,
    /// so changing it does not rescale the drawings.
    /// </summary>
    public const int Size = 192;
    public const float Ppu = Size / 2.1f;
    private static readonly ColorF Ink = ColorF.Hex(0x2A1D2E);

    public static void Hammer(Painter p)
    {
        const float c = Size / 2f, angle = -38;
        // Here x and y offset the part's centre from the picture's centre before turning. Sharing
        // one pivot keeps the parts aligned: the head spans 35 to 157 across, then turns with the
        // rest.
        Shape R(float x, float y, float w, float h, float r) => Shape.RoundRect(c + x - w / 2, c + y - h / 2, w, h, r).Rotate(angle, c, c);

        var handle = R(0, 26, 26, 112, 12);
        var head = R(0, -38, 122, 50, 14);
        var band = R(0, -8, 34, 16, 6);
        var faceL = R(-54, -38, 14, 58, 6);
        var faceR = R(54, -38, 14, 58, 6);
        // The band is left out; it overhangs the handle by 4 on each side and gets its own stroke
        // instead.
        var all = handle.Union(head).Union(faceL).Union(faceR);

        p.Shadow(all, 0, 7, 10, ColorF.Black.WithAlpha(0.35f));
        // Growing the union, not each part, keeps ink out of the joints.
        p.Fill(all.Offset(3.5f), Ink);
        p.Fill(handle, WoodSkin.Wood(ColorF.Hex(0xF2B873), ColorF.Hex(0xB86E35), 1200, 0.12f, vertical: true));
        p.InnerGlow(handle, 6, ColorF.White.WithAlpha(0.35f));
        p.InnerShadow(handle, 4, 0, 6, ColorF.Hex(0x5A2A0C, 0.35f));
        p.Fill(band, Paint.Vertical(c - 20, c + 4, ColorF.Hex(0xFFE38A), ColorF.Hex(0xD18A1E)));
        p.Stroke(band, 1.4f, Ink.WithAlpha(0.5f));

        var steel = Paint.Linear(c - 30, c - 80, c + 10, c + 10,
            new GradientStop(0, ColorF.Hex(0xF4F7FB)), new GradientStop(0.45f, ColorF.Hex(0xB9C3CF)), new GradientStop(1, ColorF.Hex(0x6D7886)));
        p.Fill(head, steel);
        p.Grain(head, 0.05f, 30, 1, 1201, 2);
        p.InnerGlow(head, 7, ColorF.White.WithAlpha(0.55f));
        foreach (var face in new[] { faceL, faceR })
        {
            p.Fill(face, Paint.Linear(c - 30, c - 80, c + 10, c + 10, ColorF.Hex(0xDDE3EA), ColorF.Hex(0x5C6674)));
            p.InnerGlow(face, 4, ColorF.White.WithAlpha(0.5f));
            p.Stroke(face, 1.4f, Ink.WithAlpha(0.5f));
        }
        var shine = R(-8, -50, 76, 9, 4.5f);
        p.Fill(shine, ColorF.White.WithAlpha(0.7f));
    }

    public static void Bomb(Painter p)
    {
        float cx = 88, cy = 110, r = 60;
        var ball = Shape.Circle(cx, cy, r);
        // Placed upright over the ball, then turned about the ball's centre, so it stays seated;
        // the 12 pixels of overlap vanish when the ball is filled later.
        var cap = Shape.RoundRect(cx - 17, cy - r - 16, 34, 28, 7).Rotate(35, cx, cy);
        var fuse = Shape.Polyline(Curve(new(cx + 28, cy - 62), new(cx + 48, cy - 92), new(cx + 74, cy - 72), 10), 7);

        p.Shadow(ball.Union(cap), 0, 8, 10, ColorF.Black.WithAlpha(0.35f));
        p.Fill(fuse.Offset(3), Ink);
        p.Fill(ball.Union(cap).Offset(3.5f), Ink);
        p.Fill(fuse, Paint.Linear(cx + 28, cy - 62, cx + 74, cy - 72, ColorF.Hex(0xE8C08A), ColorF.Hex(0xB8844C)));
        p.Fill(cap, Paint.Vertical(cy - r - 20, cy - r + 14, ColorF.Hex(0xC8D0DA), ColorF.Hex(0x6A7482)));
        p.InnerGlow(cap, 4, ColorF.White.WithAlpha(0.5f));
        p.Fill(ball, Paint.Radial(cx - 22, cy - 24, r * 1.5f,
            new GradientStop(0, ColorF.Hex(0x6A6F86)), new GradientStop(0.45f, ColorF.Hex(0x33364A)), new GradientStop(1, ColorF.Hex(0x121320))));
        p.InnerGlow(ball, 10, Paint.Vertical(cy - r, cy + r, ColorF.White.WithAlpha(0), ColorF.Hex(0x8C7BFF, 0.35f)));
        p.Fill(Shape.Ellipse(cx - 24, cy - 30, 20, 12).Rotate(-40, cx - 24, cy - 30), ColorF.White.WithAlpha(0.55f));
        p.Fill(Shape.Circle(cx - 8, cy - 44, 4.5f), ColorF.White.WithAlpha(0.6f));

        float sx = cx + 76, sy = cy - 74;
        // Additive blending covers only this glow; the stars follow outside its scope.
        using (p.Use(BlendMode.Add))
            p.SoftFill(Shape.Circle(sx, sy, 9), 0, 0, 16, ColorF.Hex(0xFF8A2A), 0.9f);
        p.Fill(Shape.Star(sx, sy, 20, 6, 4, 20).Offset(1), ColorF.Hex(0xFFD24A));
        // Turned 45° from the larger star, so its points fall between that star's four.
        p.Fill(Shape.Star(sx, sy, 11, 3.5f, 4, 65), ColorF.Hex(0xFFF6D0));
        p.Fill(Shape.Circle(sx, sy, 4.5f), ColorF.White);
    }

    /// <summary>Points along a quadratic curve.</summary>
    internal static Vector2[] Curve(Vector2 a, Vector2 ctrl, Vector2 b, int steps)
    {
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // Needs at least one step, since zero would divide 0 by 0. At t = 0.5 the weights are
            // 0.25, 0.5 and 0.25, so the fuse passes (137.5, 30.5), short of its control point
            // (136, 18).
            float t = i / (float)steps, u = 1 - t;
            pts[i] = u * u * a + 2 * u * t * ctrl + t * t * b;
        }
        return pts;
    }
}
