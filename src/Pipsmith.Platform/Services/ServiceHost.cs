using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Services;

/// <summary>
/// Delivers the outside-service substitutes' callbacks inside the frame loop (frame step 2), on
/// the main thread, never inside the call that asked for them: a posted action runs in a later
/// frame than the one it was posted in. Lives on its own root node that survives screen changes;
/// one per engine.
/// </summary>
public sealed class ServiceHost : Behaviour
{
    private const double Epsilon = 1e-5;

    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();

    /// <summary>Actions waiting to run, timers included.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>The host of <paramref name="engine"/>, created on first use. Main thread only; keep the host to post from other threads.</summary>
    public static ServiceHost For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var root in engine.LiveRoots())
            if (root.Get<ServiceHost>() is { } host) return host;
        var node = new Node("OutsideServices", null, engine) { SurvivesScreenChange = true };
        return node.Add<ServiceHost>();
    }

    /// <summary>Runs <paramref name="action"/> in the next frame. Safe from any thread.</summary>
    public ServiceCall Post(Action action) => After(0f, action);

    /// <summary>
    /// Runs <paramref name="action"/> once <paramref name="seconds"/> of engine time have passed
    /// since this call, and never in the frame of the call. Safe from any thread.
    /// </summary>
    public ServiceCall After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var clock = Node.Engine.Time;
        var call = new ServiceCall();
        var p = new Pending(call, action, clock.FrameCount, clock.Elapsed + Math.Max(seconds, 0f));
        lock (_gate) _pending.Add(p);
        Node.Engine.WakeBy(p.DueAt);
        return call;
    }

    protected internal override void Update()
    {
        long frame = Time.FrameCount;
        double now = Time.Elapsed;
        lock (_gate)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.Call.IsCancelled || (p.PostedFrame < frame && p.DueAt <= now + Epsilon))
                {
                    _pending.RemoveAt(i--);
                    if (!p.Call.IsCancelled) _due.Add(p);
                }
            }
        }
        if (_due.Count == 0) return;
        var run = _due.ToArray();
        _due.Clear();
        for (int i = 0; i < run.Length; i++)
        {
            var p = run[i];
            if (p.Call.IsCancelled) continue;
            p.Call.MarkRan();
            try { p.Action(); }
            catch
            {
                // The game's callback failed: the others still run, from the next frame.
                lock (_gate)
                    for (int k = i + 1; k < run.Length; k++) _pending.Add(run[k] with { PostedFrame = -1 });
                throw;
            }
        }
    }

    private readonly record struct Pending(ServiceCall Call, Action Action, long PostedFrame, double DueAt);
}

/// <summary>A handle on a posted call: cancel it before it runs.</summary>
public sealed class ServiceCall
{
    private volatile bool _cancelled, _ran;

    public bool IsCancelled => _cancelled;
    public bool HasRun => _ran;
    public bool IsPending => !_cancelled && !_ran;

    public void Cancel()
    {
        if (!_ran) _cancelled = true;
    }

    internal void MarkRan() => _ran = true;
}
