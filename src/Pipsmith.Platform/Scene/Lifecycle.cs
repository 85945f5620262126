using System.Reflection;

namespace Pipsmith.Platform.Scene;

/// <summary>
/// Drives Awake / OnEnable / Start / Update / OnDisable / OnDestroy. Adds and removes during a
/// frame are queued and applied at safe points, so iteration never sees a changing list.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _startQueue = new();
    private List<Behaviour> _buildQueue = new();
    private List<Behaviour> _spareBuildQueue;
    private int _buildDepth;
    private bool _updatingHasHoles;

    // Shared by every engine, read without a lock from any thread.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HasUpdateCache = new();

    public Lifecycle(Engine engine) => _engine = engine;

    public int UpdatingCount => _updating.Count;

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Take the batch out first: an Awake that builds a template drains only its own
        // copy, so it gets an awake copy back and the rest of this batch waits its turn.
        var batch = _buildQueue;
        _buildQueue = _spareBuildQueue ?? new List<Behaviour>();
        _spareBuildQueue = null;
        int i = 0;
        try
        {
            // Awake in the order the builder added behaviours: parents before children.
            for (; i < batch.Count; i++)
            {
                var b = batch[i];
                if (!b.IsDestroyed && b.Node.ActiveInHierarchy) Activate(b);
            }
        }
        finally
        {
            // After a throwing Awake the rest still wake, at the next build's end.
            for (i++; i < batch.Count; i++) _buildQueue.Add(batch[i]);
            batch.Clear();
            _spareBuildQueue = batch;
        }
    }

    public void Attached(Behaviour b)
    {
        if (_buildDepth > 0) { _buildQueue.Add(b); return; }
        if (b.Node.ActiveInHierarchy) Activate(b);
    }

    public void Activate(Behaviour b)
    {
        if (_buildDepth > 0 && !b.awoken) { if (!_buildQueue.Contains(b)) _buildQueue.Add(b); return; }
        if (!b.awoken)
        {
            b.awoken = true;
            b.Awake();
            if (b.IsDestroyed || !b.Node.ActiveInHierarchy) return;
        }
        if (b.Enabled) Enable(b);
    }

    public void Deactivate(Behaviour b)
    {
        if (b.enabledNow) Disable(b);
        _engine.Scheduler.StopRoutines(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.enabledNow || b.IsDestroyed) return;
        b.enabledNow = true;
        if (!b.started && !b.queuedForStart) { b.queuedForStart = true; _startQueue.Add(b); }
        else if (b.started && HasUpdate(b)) _updating.Add(b);
        b.OnEnable();
    }

    public void Disable(Behaviour b)
    {
        if (!b.enabledNow) return;
        b.enabledNow = false;
        RemoveFromUpdating(b);
        b.OnDisable();
    }

    public void Destroy(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.enabledNow) Disable(b);
        b.destroyed = true;
        _engine.Scheduler.Forget(b);
        if (b.awoken) b.OnDestroy();
    }

    private void RemoveFromUpdating(Behaviour b)
    {
        int i = _updating.IndexOf(b);
        if (i >= 0) { _updating[i] = null; _updatingHasHoles = true; }
    }

    /// <summary>Frame step 2: Start where due, then Update.</summary>
    public void RunStartAndUpdate()
    {
        // Behaviours enabled by a Start call start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.queuedForStart = false;
            if (b.started || !b.enabledNow || b.IsDestroyed) continue;
            b.started = true;
            b.Start();
            if (b.enabledNow && !b.IsDestroyed && HasUpdate(b)) _updating.Add(b);
        }
        _startQueue.Clear();

        int n = _updating.Count; // added during Update: from the next frame
        for (int i = 0; i < n; i++)
        {
            var b = _updating[i];
            if (b == null || !b.enabledNow || b.IsDestroyed) continue;
            b.Update();
        }
        Compact();
    }

    private void Compact()
    {
        if (!_updatingHasHoles) return;
        _updating.RemoveAll(static b => b == null);
        _updatingHasHoles = false;
    }

    private static bool HasUpdate(Behaviour b)
    {
        var t = b.GetType();
        if (HasUpdateCache.TryGetValue(t, out var has)) return has;
        var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            null, Type.EmptyTypes, null);
        has = m != null && m.DeclaringType != typeof(Behaviour);
        HasUpdateCache[t] = has;
        return has;
    }
}
