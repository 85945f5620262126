using Pipsmith.Platform.Resources;
using static Pipsmith.Game.Art.PainterExtras;

namespace Pipsmith.Game.Art;

/// <summary>The guide's pointing hand, drawn with the icons' recipe; the fingertip is at <see cref="TipX"/>, <see cref="TipY"/>.</summary>
internal static class HandArt
{
    public const float TipX = 124, TipY = 12;

    private static readonly IconArt.Tone Skin = IconArt.Tone.Of(0xFFE9CC, 0xF3B987, 0x8C4A1C);

    private static Shape R(float x, float y, float w, float h, float r) => Shape.RoundRect(x, y, w, h, r);

    public static void Hand(Painter p)
    {
        var finger = R(100, TipY, 48, 150, 24);
        var palm = R(90, 104, 122, 110, 38);
        var knuckles = Shape.Circle(166, 112, 22).Union(Shape.Circle(190, 126, 20)).Union(Shape.Circle(204, 150, 17));
        var thumb = R(50, 132, 78, 38, 19).Rotate(-32, 100, 150);
        var hand = finger.Union(palm).Union(knuckles).Union(thumb);
        var cuff = R(98, 204, 108, 44, 12);
        IconArt.Base(p, hand.Union(cuff), Skin.Ink);
        IconArt.Part(p, cuff, IconArt.Blue, shine: false, bevel: 5);
        IconArt.Part(p, hand, Skin);
        // Creases between the folded fingers and at the finger's root.
        var creases = Shape.Arc(166, 112, 22, 200, 290, 4).Union(Shape.Arc(190, 126, 20, 200, 290, 4))
            .Union(Shape.Line(106, 150, 140, 150, 4));
        p.Fill(creases, Skin.Ink.WithAlpha(0.35f));
        p.Fill(R(110, 22, 26, 34, 12), Hex(0xFFF6EC).WithAlpha(0.55f));
    }
}
