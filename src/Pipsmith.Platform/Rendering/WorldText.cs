using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Rendering;

/// <summary>
/// Text placed in the world. The text box is <see cref="BoxSize"/> world units centred on the
/// node (a box of zero width anchors the text at the node: centred, starting or ending there by
/// <see cref="Align"/>); it is vertically centred in the box and turns and scales with the node.
/// </summary>
public sealed class WorldText : Behaviour, IWorldDrawable, IUiDrawable
{
    public string Text = "";
    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize = 0.5f;
    public Vector4 Color = Vector4.One;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Alpha 0 for none.</summary>
    public Vector4 OutlineColor;
    public Vector2 BoxSize;
    public int SortingOrder { get; set; }

    public void EmitWorld(DrawList list) => Emit(list.World);

    public void EmitUi(DrawList list) => Emit(list.Ui);

    private void Emit(List<DrawCommand> into)
    {
        if (string.IsNullOrEmpty(Text) || Color.W <= 0f) return;
        var cmd = new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = Text,
            FontSize = FontSize * MathF.Abs(Node.LossyScale.Y),
            Color = Color,
            Align = Align,
            Bold = Bold,
            OutlineColor = OutlineColor,
        };
        // A box of no height still gets a line's height, so the host can read the turn from it.
        var box = new Vector2(BoxSize.X, BoxSize.Y > 0f ? BoxSize.Y : FontSize);
        Quads.SetLocalBox(ref cmd, Node.WorldMatrix, -box * 0.5f, box);
        into.Add(cmd);
    }
}
