using System.Collections;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Time;

/// <summary>A staged routine owned by a behaviour. A handle: stop it, or yield it to wait for it.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator Body;
    internal readonly Scheduler Scheduler;
    internal float WaitLeft;
    internal Func<bool> WaitCondition;
    internal Routine WaitingOn;
    internal Routine Parent;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Scheduler scheduler, Behaviour owner, IEnumerator body, Routine parent)
    {
        Scheduler = scheduler; Owner = owner; Body = body; Parent = parent;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        // Only a nested child belongs to this routine; a yielded handle may be another owner's.
        if (WaitingOn?.Parent == this) WaitingOn.Stop();
        Scheduler.Unlist(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        Scheduler.Unlist(this);
    }
}
