using System.Numerics;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Game.Art;

/// <summary>
/// One dice look: its six faces, the special 7 and the board backing. Implementations paint
/// into the shared geometry of <see cref="DiceArt"/> so every skin lines up on the tiles.
/// </summary>
internal abstract class DiceSkin
{
    public abstract void DrawFace(Painter p, int value);
    public abstract void DrawSpecial(Painter p);
    public abstract void DrawBoard(Painter p);

    /// <summary>Where a value's marks (pips, numeral, star) sit on the face, one shape per mark the eye counts.</summary>
    public abstract IReadOnlyList<Shape> Marks(int value);
}

/// <summary>Geometry, palette and shared painting steps for the dice faces and boards.</summary>
internal static class DiceArt
{
    public const int FaceSize = 160;
    /// <summary>A dice picture is 1.8 world units across (the block about 1.46) on a 2.07 tile pitch.</summary>
    public const float FacePpu = FaceSize / 1.8f;
    public const int BoardSize = 640;
    /// <summary>The board backing is 10.7 board units wide: the 5×5 slots at a 2.07 pitch span 9.88, the rim the rest.</summary>
    public const float BoardPpu = BoardSize / 10.7f;

    // The dice is a rounded block seen slightly from above: a top face and a darker side band
    // below it; the margin of the picture holds the drop shadow and the special glow.
    public const float FaceX = 15, FaceY = 11, FaceW = 130, FaceH = 130, Radius = 30, Thickness = 7;
    public const float Cx = FaceX + FaceW / 2, Cy = FaceY + FaceH / 2;

    public static readonly DiceSkin[] Skins =
    [
        new ClassicSkin(), new ObsidianSkin(), new WoodSkin(), new NeonSkin(), new CandySkin(),
        new MetalSkin(), new GemSkin(), new NumeralSkin(), new PaperSkin(), new RoyalSkin(),
    ];

    /// <summary>Value colours shared by the skins: a warm rainbow from 1 to 6, so order reads as hue.</summary>
    public static ColorF Hue(int value) => value switch
    {
        1 => ColorF.Hex(0xF0524F),
        2 => ColorF.Hex(0xF7922A),
        3 => ColorF.Hex(0xF4C020),
        4 => ColorF.Hex(0x3DBE6A),
        5 => ColorF.Hex(0x3A8CEB),
        6 => ColorF.Hex(0x8F5AEA),
        _ => SpecialGold,
    };

    public static readonly ColorF SpecialGold = ColorF.Hex(0xFFC93C);
    public static readonly ColorF SpecialViolet = ColorF.Hex(0x9C4DFF);

    public static Pixmap Face(int skin, int value)
    {
        var map = new Pixmap(FaceSize, FaceSize);
        PaintFace(map, skin, value);
        return map;
    }

    public static void PaintFace(Pixmap map, int skin, int value)
    {
        var p = new Painter(map);
        var s = Skins[skin - 1];
        if (value == 7) s.DrawSpecial(p); else s.DrawFace(p, value);
    }

    public static Pixmap Board(int skin)
    {
        var map = new Pixmap(BoardSize, BoardSize);
        PaintBoard(map, skin);
        return map;
    }

    public static void PaintBoard(Pixmap map, int skin) => Skins[skin - 1].DrawBoard(new Painter(map));

    public static Shape Top(float inset = 0, float radius = Radius) =>
        Shape.RoundRect(FaceX + inset, FaceY + inset, FaceW - 2 * inset, FaceH - 2 * inset, MathF.Max(0, radius - inset));

    /// <summary>The whole block outline, top face and side band together.</summary>
    public static Shape Block(float radius = Radius) =>
        Shape.RoundRect(FaceX, FaceY, FaceW, FaceH + Thickness, radius);

    /// <summary>Soft shadow under the block: a wide faint one and a tight contact one.</summary>
    public static void DropShadow(Painter p, float strength = 1f, float radius = Radius)
    {
        var block = Block(radius);
        p.Shadow(block, 0, 5, 9, ColorF.Black.WithAlpha(0.30f * strength));
        p.Shadow(block, 0, 1.5f, 2.5f, ColorF.Black.WithAlpha(0.22f * strength));
    }

    /// <summary>Shadow, side band and top face with a vertical gradient; the usual block body.</summary>
    public static void Body(Painter p, ColorF top, ColorF bottom, ColorF sideTop, ColorF sideBottom,
        float radius = Radius, float shadow = 1f)
    {
        DropShadow(p, shadow, radius);
        p.Fill(Block(radius), Paint.Vertical(FaceY + FaceH - Radius, FaceY + FaceH + Thickness, sideTop, sideBottom));
        p.Fill(Top(0, radius), Paint.Vertical(FaceY, FaceY + FaceH, top, bottom));
    }

    /// <summary>Bright rim just inside the top edge, strongest at the top: the bevel catching light.</summary>
    public static void Rim(Painter p, float opacity = 0.7f, float width = 6, float radius = Radius)
    {
        p.InnerGlow(Top(0, radius), width, Paint.Vertical(FaceY, FaceY + FaceH,
            ColorF.White.WithAlpha(opacity), ColorF.White.WithAlpha(opacity * 0.15f)));
    }

    /// <summary>Pip centres for a value, standard dice layout; spread is the centre-to-corner offset.</summary>
    public static Vector2[] Pips(int value, float spread = 35, float cx = Cx, float cy = Cy)
    {
        float s = spread;
        (float, float)[] o = value switch
        {
            1 => [(0, 0)],
            2 => [(s, -s), (-s, s)],
            3 => [(s, -s), (0, 0), (-s, s)],
            4 => [(-s, -s), (s, -s), (-s, s), (s, s)],
            5 => [(-s, -s), (s, -s), (0, 0), (-s, s), (s, s)],
            6 => [(-s, -s), (s, -s), (-s, 0), (s, 0), (-s, s), (s, s)],
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
        return o.Select(t => new Vector2(cx + t.Item1, cy + t.Item2)).ToArray();
    }

    /// <summary>Round pips of one radius at the standard layout, as the marks of a skin.</summary>
    public static Shape[] Circles(int value, float spread, float radius) =>
        Pips(value, spread).Select(c => Shape.Circle(c.X, c.Y, radius)).ToArray();

    /// <summary>Pip radius by value: the single pip is large, six pips a touch smaller to keep gaps.</summary>
    public static float PipRadius(int value) => value switch { 1 => 22, 6 => 13, _ => 14 };

    /// <summary>The special 7 halo: a gold-to-violet glow around the block, drawn first.</summary>
    /// <param name="near">One colour for the whole halo in place of gold to violet; a light dice takes a deep violet, so its edge still shows.</param>
    public static void SpecialHalo(Painter p, float strength = 1f, ColorF? near = null)
    {
        var block = Block().Offset(3);
        Paint glow = near is { } deep ? deep : Paint.Radial(Cx, Cy + 4, 96,
            new GradientStop(0.55f, SpecialGold), new GradientStop(1f, SpecialViolet));
        p.SoftFill(block, 0, 2, 12, glow, strength);
    }

    /// <summary>A deep violet for the halo against light dice: dark enough that an ivory edge stands off it.</summary>
    public static readonly ColorF SpecialDeep = ColorF.Hex(0x6A2FC8);

    /// <summary>A bright gold bezel round a special dice whose body is dark, so its edge shows on a dark board.</summary>
    public static void SpecialBezel(Painter p, float width = 4.5f, float radius = Radius)
    {
        EdgeBand(p, Paint.Vertical(FaceY, FaceY + FaceH + Thickness, ColorF.Hex(0xFFF0A8), ColorF.Hex(0xF0B240)), width, radius);
        p.Stroke(Block(radius).Offset(-width), 1.2f, ColorF.Hex(0x7A4A08, 0.7f));
    }

    /// <summary>A band along the block's edge, the whole way round: a bezel, a sticker border or an ink line.</summary>
    public static void EdgeBand(Painter p, Paint paint, float width = 4.5f, float radius = Radius)
    {
        var block = Block(radius);
        p.Fill(block.Subtract(block.Offset(-width)), paint);
    }

    /// <summary>A gold-violet band along the top face's edge that marks the special dice.</summary>
    public static void SpecialRim(Painter p, float width = 5, float inset = 2.5f, float radius = Radius)
    {
        var ring = Top(inset, radius).Outline(width);
        p.Fill(ring, Paint.Linear(FaceX, FaceY, FaceX + FaceW, FaceY + FaceH,
            new GradientStop(0, SpecialGold.Lighten(0.3f)), new GradientStop(0.5f, SpecialGold),
            new GradientStop(1, SpecialViolet)));
    }

    /// <summary>
    /// The special dice's star: the gold star with a dark amber edge inside its outline, so it
    /// stands off light faces as well as dark ones.
    /// </summary>
    public static void SpecialStar(Painter p, float r = 44, float cx = Cx, float cy = Cy + 2, bool glow = true)
    {
        GoldStar(p, r, cx, cy, glow);
        p.Stroke(StarShape(r, cx, cy).Offset(-1.6f), 3.2f, StarInk);
    }

    public static readonly ColorF StarInk = ColorF.Hex(0x7A2E0C);

    /// <summary>The special emblem: a chunky rounded five-point star.</summary>
    public static Shape StarShape(float r = 44, float cx = Cx, float cy = Cy + 2) =>
        Shape.RoundStar(cx, cy, r, r * 0.5f, 5, r * 0.13f);

    /// <summary>A gold star shaded from a bright top to a violet-tinged base, with a rim and a shine.</summary>
    public static void GoldStar(Painter p, float r = 44, float cx = Cx, float cy = Cy + 2, bool glow = true)
    {
        var star = StarShape(r, cx, cy);
        if (glow)
            using (p.Use(BlendMode.Add))
                p.SoftFill(star.Offset(2), 0, 0, 14, SpecialGold, 0.55f);
        p.Shadow(star, 0, 3, 4, ColorF.Hex(0x3A1060, 0.45f));
        p.Fill(star, Paint.Vertical(cy - r, cy + r,
            new GradientStop(0, ColorF.Hex(0xFFF3B0)), new GradientStop(0.45f, SpecialGold),
            new GradientStop(1, ColorF.Hex(0xE0762A))));
        p.InnerGlow(star, 5, Paint.Vertical(cy - r, cy + r, ColorF.White.WithAlpha(0.8f), ColorF.White.WithAlpha(0.1f)));
        p.Stroke(star, 2.2f, ColorF.Hex(0xB0541C, 0.6f));
        var gloss = star.Offset(-r * 0.16f).Intersect(Shape.Ellipse(cx - r * 0.2f, cy - r * 0.55f, r * 0.8f, r * 0.5f));
        p.Fill(gloss, ColorF.White.WithAlpha(0.45f));
    }

    /// <summary>A thin dark line around the block so light dice stay crisp on light boards.</summary>
    public static void Outline(Painter p, ColorF color, float radius = Radius)
    {
        p.Stroke(Block(radius).Offset(-0.5f), 1.2f, color);
    }

    // ---- boards ----

    public const float PanelInset = 2, PanelRadius = 46;

    public static Shape Panel(float inset = 0) =>
        Shape.RoundRect(PanelInset + inset, PanelInset + inset, BoardSize - 2 * (PanelInset + inset),
            BoardSize - 2 * (PanelInset + inset), MathF.Max(4, PanelRadius - inset));

    /// <summary>Where the tiles sit, in board pixels; the frame around it shows the skin.</summary>
    public const float GridSpan = (4 * 2.07f + 1.7f) * BoardPpu;

    /// <summary>The centre of a tile in board pixels, rows counted down the picture.</summary>
    public static Vector2 TileCentre(int col, int row) => new(
        BoardSize / 2f + (GridStart + col * TilePitch) * BoardPpu,
        BoardSize / 2f + (GridStart + row * TilePitch) * BoardPpu);

    /// <summary>The play screen's tile layout in board units: the first tile centre and the pitch.</summary>
    public const float GridStart = -4.14f, TilePitch = 2.07f;

    /// <summary>
    /// A bed of the skin's own tone under each tile, a little larger than the slot, so the ground
    /// right around a dice is set by the skin, whatever the pattern of the field. Flat: the tile
    /// shades its own recess, and a blurred shadow per bed made these boards markedly slower to paint.
    /// </summary>
    public static void SlotBeds(Painter p, Paint bed, float size = 1.72f, float radius = 0.3f)
    {
        float w = size * BoardPpu, r = radius * BoardPpu;
        for (int row = 0; row < 5; row++)
        for (int col = 0; col < 5; col++)
        {
            var c = TileCentre(col, row);
            p.Fill(Shape.RoundRectCentered(c.X, c.Y, w, w, r), bed);
        }
    }

    /// <summary>
    /// The common board build: a rim band, an inner field, a bevel light along the top and a
    /// soft shade inside the rim so the field reads as a tray.
    /// </summary>
    public static void PanelBase(Painter p, Paint rim, Paint field, float rimWidth = 12, float bevel = 0.35f)
    {
        p.Fill(Panel(), rim);
        p.InnerGlow(Panel(), 5, Paint.Vertical(0, BoardSize, ColorF.White.WithAlpha(bevel), ColorF.White.WithAlpha(0.02f)));
        var inner = Panel(rimWidth);
        p.Fill(inner, field);
        p.InnerShadow(inner, 0, 4, 8, ColorF.Black.WithAlpha(0.35f));
    }
}
