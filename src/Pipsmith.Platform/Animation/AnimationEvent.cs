namespace Pipsmith.Platform.Animation;

/// <summary>
/// An operation at a time in a clip: a delegate, or the name of a parameterless method called on
/// every behaviour of the animator's node that has one (public or not).
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public readonly float Time;
    public readonly Action Action;
    public readonly Action<Animator> AnimatorAction;
    public readonly string MethodName;

    public AnimationEvent(float time, Action action) { Time = time; Action = action; }
    public AnimationEvent(float time, Action<Animator> action) { Time = time; AnimatorAction = action; }
    public AnimationEvent(float time, string methodName) { Time = time; MethodName = methodName; }

    internal void Fire(Animator animator)
    {
        if (Action != null) Action();
        else if (AnimatorAction != null) AnimatorAction(animator);
        else if (MethodName != null) animator.Engine.Animators.Send(animator, MethodName);
    }
}
