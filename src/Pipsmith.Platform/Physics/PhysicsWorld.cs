namespace Pipsmith.Platform.Physics;

/// <summary>Placeholder: the physics engineer replaces this file.</summary>
public sealed class PhysicsWorld
{
    internal void Step() { }
}
