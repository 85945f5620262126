using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Physics;

/// <summary>
/// A box or circle in node space that reports overlaps with other areas to the
/// <see cref="ITriggerHandler"/> behaviours on its node. It takes part while it is enabled on an
/// active node. Overlap is tested in the world x/y plane through the node's world transform
/// (scale and rotation about z; a rotated box is an oriented box); z is ignored. Edges that
/// only touch do not overlap, so tiles laid edge to edge are not in contact.
/// </summary>
public sealed class TriggerArea : Behaviour
{
    public TriggerShape Shape = TriggerShape.Box;

    /// <summary>Box width and height in node units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>
    /// Circle radius in node units. Under a non-uniform scale the circle stays a circle, with
    /// the radius scaled by the larger axis.
    /// </summary>
    public float Radius = 0.5f;

    /// <summary>Centre of the shape in node units, relative to the node's origin.</summary>
    public Vector2 Offset;

    // Registration key: increases with every registration, 0 while not registered. Contacts
    // remember the keys, so an area disabled and enabled again within a frame still ends its
    // old contacts with an exit.
    internal int key;
    internal int slot = -1;

    public TriggerArea SetBox(Vector2 size, Vector2 offset = default)
    {
        Shape = TriggerShape.Box;
        Size = size;
        Offset = offset;
        return this;
    }

    public TriggerArea SetCircle(float radius, Vector2 offset = default)
    {
        Shape = TriggerShape.Circle;
        Radius = radius;
        Offset = offset;
        return this;
    }

    /// <summary>True while the area takes part in contacts (enabled on an active node).</summary>
    public bool IsRegistered => key != 0;

    /// <summary>Whether the two shapes overlap now, from the current transforms.</summary>
    public bool Overlaps(TriggerArea other)
    {
        var a = WorldShape.Of(this);
        var b = WorldShape.Of(other);
        return WorldShape.Overlap(in a, in b);
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
