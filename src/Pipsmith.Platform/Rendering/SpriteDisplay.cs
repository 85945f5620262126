using System.Numerics;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Rendering;

/// <summary>
/// Draws a sprite at its node: the sprite's world size (pixels over pixels-per-unit) around its
/// pivot, carried through the node's world transform (position, rotation, scale). Under a UI
/// canvas the same quad is drawn in the UI layer, one unit being one canvas pixel.
/// </summary>
public sealed class SpriteDisplay : Behaviour, IWorldDrawable, IUiDrawable
{
    public Sprite Sprite;
    /// <summary>Straight RGBA, 0..1; multiplies the sprite.</summary>
    public Vector4 Color = Vector4.One;
    public int SortingOrder { get; set; }
    /// <summary>Mirror the picture about the pivot.</summary>
    public bool FlipX, FlipY;

    public void EmitWorld(DrawList list) => Emit(list.World);

    public void EmitUi(DrawList list) => Emit(list.Ui);

    private void Emit(List<DrawCommand> into)
    {
        var sprite = Sprite;
        if (sprite == null || Color.W <= 0f) return;
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var cmd = new DrawCommand { Kind = DrawKind.Quad, Sprite = sprite, Color = Color, FillAmount = 1f };
        Quads.SetLocalBox(ref cmd, Node.WorldMatrix, min, size);
        if (FlipX || FlipY)
        {
            // Mirroring the local box keeps each corner's texel, so the picture flips with it.
            var m = Node.WorldMatrix;
            var sx = FlipX ? -1f : 1f;
            var sy = FlipY ? -1f : 1f;
            var max = min + size;
            cmd.C0 = Vector2.Transform(new Vector2(min.X * sx, min.Y * sy), m);
            cmd.C1 = Vector2.Transform(new Vector2(min.X * sx, max.Y * sy), m);
            cmd.C2 = Vector2.Transform(new Vector2(max.X * sx, max.Y * sy), m);
            cmd.C3 = Vector2.Transform(new Vector2(max.X * sx, min.Y * sy), m);
        }
        into.Add(cmd);
    }
}
