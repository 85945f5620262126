using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Time;

/// <summary>A call after a delay, optionally repeating. Cancel with <see cref="Cancel"/>.</summary>
public sealed class DelayedCall
{
    internal readonly Behaviour Owner;
    internal readonly Action Action;
    internal float Left;
    internal readonly float Interval; // < 0: once

    public bool IsPending { get; internal set; } = true;

    internal DelayedCall(Behaviour owner, Action action, float delay, float interval)
    {
        Owner = owner; Action = action; Left = delay; Interval = interval;
    }

    public void Cancel() => IsPending = false;
}
