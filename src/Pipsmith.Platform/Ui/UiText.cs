using System.Numerics;
using Pipsmith.Platform.Rendering;

namespace Pipsmith.Platform.Ui;

/// <summary>A line or block of text laid out in the rect. Not a raycast target by default.</summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";
    /// <summary>Canvas pixels at scale 1; the node's scale enlarges it.</summary>
    public float FontSize = 48f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Alpha 0 for none.</summary>
    public Vector4 OutlineColor;

    public UiText() => RaycastTarget = false;

    public override void EmitUi(DrawList list)
    {
        var color = DrawColor;
        if (string.IsNullOrEmpty(Text) || color.W <= 0f) return;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Text,
            FontSize = FontSize * MathF.Abs(Node.LossyScale.Y),
            Align = Align,
            Bold = Bold,
            Color = color,
            OutlineColor = OutlineColor * Tint,
        };
        RectCorners(Rect, ref cmd);
        list.Ui.Add(cmd);
    }
}
