using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Input;

public enum PressShape : byte { Box, Circle }

/// <summary>
/// A pressable region of a world object, in the node's own space (world units before the
/// node's scale). It takes a press only when no UI raycast target was hit; among several under
/// the pointer the one with the smallest world z wins, then the later in the tree.
/// </summary>
public sealed class PressArea : Behaviour
{
    public PressShape Shape = PressShape.Box;
    /// <summary>Box width and height.</summary>
    public Vector2 Size = Vector2.One;
    public float Radius = 0.5f;
    public Vector2 Offset;

    protected internal override void OnEnable() => Engine.Input.Register(this);
    protected internal override void OnDisable() => Engine.Input.Unregister(this);

    /// <summary>Whether a world point (z ignored) lies inside the area.</summary>
    public bool Contains(Vector2 world)
    {
        var m = Node.WorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var p3 = Vector3.Transform(new Vector3(world, m.M43), inv);
        var p = new Vector2(p3.X, p3.Y) - Offset;
        if (Shape == PressShape.Circle) return p.LengthSquared() <= Radius * Radius;
        return MathF.Abs(p.X) <= Size.X * 0.5f && MathF.Abs(p.Y) <= Size.Y * 0.5f;
    }
}
