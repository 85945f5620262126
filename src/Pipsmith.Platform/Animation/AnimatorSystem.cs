namespace Pipsmith.Platform.Animation;

/// <summary>Placeholder: the animation engineer replaces this file.</summary>
public sealed class AnimatorSystem
{
    internal void Step(float dt) { }
}
