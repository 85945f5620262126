using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// A widget that draws over its node's rect and can be a raycast target: the topmost target
/// under the pointer takes it, whatever handles the event further up.
/// </summary>
public abstract class UiGraphic : Behaviour, IUiDrawable
{
    /// <summary>Straight RGBA, 0..1.</summary>
    public Vector4 Color = Vector4.One;

    public bool RaycastTarget = true;

    /// <summary>Multiplies <see cref="Color"/>; a button sets it for its disabled look.</summary>
    public Vector4 Tint = Vector4.One;

    public RectTransform Rect => Node.MakeRect();

    public Vector4 DrawColor => Color * Tint;

    protected internal override void Awake() => Node.MakeRect();

    /// <summary>Whether a canvas point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => Node.Rect != null && Node.Rect.Contains(canvasPoint);

    public abstract void EmitUi(DrawList list);

    /// <summary>The rect's corners in canvas space into C0..C3.</summary>
    internal static void RectCorners(RectTransform r, ref DrawCommand cmd) =>
        LocalQuad(r.Node, r.LocalMin, r.Size, ref cmd);

    /// <summary>A local box (min, size) transformed to canvas space into C0..C3.</summary>
    internal static void LocalQuad(Node n, Vector2 min, Vector2 size, ref DrawCommand cmd)
    {
        var m = n.WorldMatrix;
        cmd.C0 = Xy(Vector3.Transform(new Vector3(min.X, min.Y, 0), m));
        cmd.C1 = Xy(Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m));
        cmd.C2 = Xy(Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m));
        cmd.C3 = Xy(Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
