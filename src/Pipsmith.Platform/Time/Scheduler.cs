using System.Collections;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Time;

/// <summary>Runs staged routines and delayed calls (frame step 3).</summary>
public sealed class Scheduler
{
    // A wait ends once the remaining time is within this of zero, so that sums of fixed
    // steps (1/60 + 1/60 + ...) end on the frame a person would expect.
    private const float Epsilon = 1e-5f;

    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delayed = new();
    private readonly List<DelayedCall> _delayedAdded = new();
    private bool _routinesHaveHoles;
    private bool _stepping;

    public int RoutineCount => _routines.Count;
    public int DelayedCount => _delayed.Count + _delayedAdded.Count;

    public Routine Start(Behaviour owner, IEnumerator body) => Start(owner, body, null);

    private Routine Start(Behaviour owner, IEnumerator body, Routine parent)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(this, owner, body, parent);
        if (owner == null || owner.IsDestroyed || !owner.Node.ActiveInHierarchy)
        {
            r.Finish(); // a routine cannot run on an inactive or destroyed owner
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Unlist(Routine r)
    {
        int i = _routines.IndexOf(r);
        if (i >= 0) { _routines[i] = null; _routinesHaveHoles = true; }
    }

    /// <summary>Runs the routine's body until its next wait; returns when it waits or ends.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            bool more;
            try { more = r.Body.MoveNext(); }
            catch
            {
                r.Finish();
                WakeParent(r);
                throw;
            }
            if (!r.IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                r.Finish();
                WakeParent(r);
                return;
            }
            switch (r.Body.Current)
            {
                case null:
                    r.WaitLeft = 0; r.WaitCondition = null; r.WaitingOn = null;
                    return;
                case WaitSeconds s:
                    r.WaitLeft = s.Seconds; r.WaitCondition = null; r.WaitingOn = null;
                    return; // even a zero wait yields one frame
                case WaitUntil u:
                    r.WaitLeft = 0; r.WaitingOn = null;
                    if (u.Condition()) continue;
                    r.WaitCondition = u.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingOn = other; r.WaitCondition = null; r.WaitLeft = 0;
                    return;
                case IEnumerator nested:
                    var child = Start(r.Owner, nested, r);
                    if (!child.IsRunning) continue;
                    r.WaitingOn = child; r.WaitCondition = null; r.WaitLeft = 0;
                    return;
                default:
                    r.WaitLeft = 0; r.WaitCondition = null; r.WaitingOn = null;
                    return;
            }
        }
    }

    private void WakeParent(Routine r)
    {
        // A parent waiting on a child resumes in the same step the child ends, like the
        // inline body it stands for.
        var p = r.Parent;
        if (p != null && p.IsRunning && p.WaitingOn == r && !_stepping)
        {
            p.WaitingOn = null;
            Advance(p);
        }
    }

    /// <summary>Frame step 3.</summary>
    internal void Step(float dt)
    {
        _stepping = true;
        try
        {
            int n = _routines.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _routines[i];
                if (r == null || !r.IsRunning) continue;
                if (r.WaitingOn != null)
                {
                    if (r.WaitingOn.IsRunning) continue;
                    r.WaitingOn = null;
                }
                else if (r.WaitCondition != null)
                {
                    if (!r.WaitCondition()) continue;
                    r.WaitCondition = null;
                }
                else if (r.WaitLeft > 0)
                {
                    r.WaitLeft -= dt;
                    if (r.WaitLeft > Epsilon) continue;
                }
                Advance(r);
            }
        }
        finally
        {
            _stepping = false;
        }
        // Parents whose children ended during this pass resume now rather than a frame late.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r != null && r.IsRunning && r.WaitingOn != null && !r.WaitingOn.IsRunning)
            {
                r.WaitingOn = null;
                Advance(r);
            }
        }
        if (_routinesHaveHoles)
        {
            _routines.RemoveAll(static r => r == null);
            _routinesHaveHoles = false;
        }

        StepDelayed(dt);
    }

    private void StepDelayed(float dt)
    {
        if (_delayedAdded.Count > 0)
        {
            _delayed.AddRange(_delayedAdded);
            _delayedAdded.Clear();
        }
        bool holes = false;
        int n = _delayed.Count;
        for (int i = 0; i < n; i++)
        {
            var d = _delayed[i];
            if (!d.IsPending || d.Owner.IsDestroyed) { d.IsPending = false; holes = true; continue; }
            d.Left -= dt;
            if (d.Left > Epsilon) continue;
            if (d.Interval < 0) { d.IsPending = false; holes = true; }
            else d.Left += d.Interval > 0 ? d.Interval : dt;
            d.Action();
        }
        if (holes) _delayed.RemoveAll(static d => !d.IsPending);
    }

    /// <summary>Seconds until a wait or a delayed call ends; 0 when a routine waits one frame; infinity when none.</summary>
    internal double SecondsUntilDue()
    {
        double next = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            // A nested wait is its child's; a condition cannot be foreseen.
            if (r == null || !r.IsRunning || r.WaitingOn != null || r.WaitCondition != null) continue;
            next = Math.Min(next, Math.Max(r.WaitLeft, 0f));
        }
        foreach (var d in _delayed) if (d.IsPending) next = Math.Min(next, Math.Max(d.Left, 0f));
        foreach (var d in _delayedAdded) if (d.IsPending) next = Math.Min(next, Math.Max(d.Left, 0f));
        return next;
    }

    /// <summary>Moves every timed wait on by <paramref name="seconds"/> without running anything.</summary>
    internal void Skip(float seconds)
    {
        foreach (var r in _routines)
            if (r != null && r.IsRunning && r.WaitingOn == null && r.WaitCondition == null && r.WaitLeft > 0)
                r.WaitLeft -= seconds;
        foreach (var d in _delayed) if (d.IsPending) d.Left -= seconds;
        foreach (var d in _delayedAdded) if (d.IsPending) d.Left -= seconds;
    }

    public DelayedCall Delay(Behaviour owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        var d = new DelayedCall(owner, action, delay, interval);
        if (owner == null || owner.IsDestroyed) { d.IsPending = false; return d; }
        _delayedAdded.Add(d);
        return d;
    }

    public void StopRoutines(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r != null && r.Owner == owner) r.Stop();
        }
    }

    public void CancelDelayed(Behaviour owner)
    {
        foreach (var d in _delayed) if (d.Owner == owner) d.IsPending = false;
        foreach (var d in _delayedAdded) if (d.Owner == owner) d.IsPending = false;
    }

    internal void Forget(Behaviour owner)
    {
        StopRoutines(owner);
        CancelDelayed(owner);
    }
}
