using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;

namespace Pipsmith.Platform.Ui;

/// <summary>A sprite stretched over the rect, or a plain colour quad when there is no sprite.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite Sprite;

    public FillMethod Fill = FillMethod.None;
    /// <summary>0..1 of the image shown when <see cref="Fill"/> is set.</summary>
    public float FillAmount = 1f;
    /// <summary>As <see cref="DrawCommand.FillOrigin"/>.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;

    /// <summary>Fits the sprite inside the rect at its own aspect, centred.</summary>
    public bool PreserveAspect;

    public override void EmitUi(DrawList list)
    {
        var color = DrawColor;
        if (color.W <= 0f) return; // invisible hit areas draw nothing
        var r = Rect;
        var min = r.LocalMin;
        var size = r.Size;
        if (PreserveAspect && Sprite != null && Sprite.Width > 0 && Sprite.Height > 0 && size.X > 0 && size.Y > 0)
        {
            float aspect = (float)Sprite.Width / Sprite.Height;
            var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fit) * 0.5f;
            size = fit;
        }
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Sprite = Sprite,
            Color = color,
            Fill = Fill,
            FillAmount = Fill == FillMethod.None ? 1f : Math.Clamp(FillAmount, 0f, 1f),
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
        };
        LocalQuad(Node, min, size, ref cmd);
        list.Ui.Add(cmd);
    }
}
