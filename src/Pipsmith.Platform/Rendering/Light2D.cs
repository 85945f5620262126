using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Rendering;

/// <summary>A soft point light, drawn as an additive radial glow over what lies beneath it.</summary>
public sealed class Light2D : Behaviour, IWorldDrawable, IUiDrawable
{
    /// <summary>RGB of the light; alpha scales the intensity.</summary>
    public Vector4 Color = new(1f, 0.92f, 0.7f, 1f);
    /// <summary>0 is off; 1 adds the full colour at the centre; above 1 saturates.</summary>
    public float Intensity = 1f;
    /// <summary>World units at scale 1 (the larger of the node's x and y scale applies).</summary>
    public float Radius = 1f;
    public int SortingOrder { get; set; }

    public void EmitWorld(DrawList list) => Emit(list.World);

    public void EmitUi(DrawList list) => Emit(list.Ui);

    private void Emit(List<DrawCommand> into)
    {
        float intensity = Intensity * Color.W;
        if (intensity <= 0f || Radius <= 0f) return;
        var m = Node.WorldMatrix;
        var s = Node.LossyScale;
        float radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        into.Add(new DrawCommand
        {
            Kind = DrawKind.Glow,
            Center = new Vector2(m.M41, m.M42),
            Radius = radius,
            Color = new Vector4(Color.X, Color.Y, Color.Z, intensity),
        });
    }
}
