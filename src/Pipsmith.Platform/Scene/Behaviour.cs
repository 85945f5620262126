using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Pipsmith.Platform.Time;

namespace Pipsmith.Platform.Scene;

/// <summary>
/// Game logic attached to a node. Lifecycle, in order:
/// Awake   once, when the node is first active in the hierarchy (after the whole template or
///         screen has been built when created by one);
/// OnEnable each time the behaviour becomes enabled on an active node;
/// Start   once, at the start of the first frame step in which it is enabled, before its
///         first Update;
/// Update  every frame step while enabled on an active node;
/// OnDisable when disabled, deactivated or destroyed after OnEnable;
/// OnDestroy when destroyed, if Awake ran.
/// Routines stop when the node is deactivated or destroyed; delayed calls survive
/// deactivation and are cancelled on destroy.
/// </summary>
// Animation events call methods by name, and the update list asks whether Update is overridden:
// every behaviour's methods are kept when the game is trimmed.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour
{
    public Node Node { get; internal set; }

    internal bool awoken, started, enabledNow, destroyed, queuedForStart;
    private bool _enabled = true;

    public bool IsDestroyed => destroyed || Node == null || Node.IsDestroyed;

    public Engine Engine => Node.Engine;

    /// <summary>The engine's clock: frame time and elapsed time, in seconds.</summary>
    public Clock Time => Node.Engine.Time;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (Node.ActiveInHierarchy && awoken)
            {
                if (value) Engine.Lifecycle.Enable(this);
                else Engine.Lifecycle.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabledNow && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- routines and delayed calls ---------------------------------------------------

    /// <summary>Starts a routine on this behaviour; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    public void StopRoutine(Routine routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Scheduler.StopRoutines(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds) =>
        Engine.Scheduler.Delay(this, action, delaySeconds, -1f);

    /// <summary>Calls after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>.</summary>
    public DelayedCall InvokeRepeating(Action action, float delaySeconds, float intervalSeconds) =>
        Engine.Scheduler.Delay(this, action, delaySeconds, Math.Max(intervalSeconds, 0f));

    public void CancelInvokes() => Engine.Scheduler.CancelDelayed(this);

    /// <summary>Destroys a node, now or after a delay in seconds.</summary>
    public void Destroy(Node node, float delaySeconds = 0f)
    {
        if (!node.Exists()) return;
        if (delaySeconds <= 0f) Engine.Destroy(node);
        else Engine.DestroyLater(node, delaySeconds);
    }

    /// <summary>Destroys this behaviour only, leaving its node.</summary>
    public void DestroySelf() => Engine.DestroyBehaviour(this);

    public T Get<T>() where T : class => Node?.Get<T>();

    public override string ToString() => $"{GetType().Name} on {Node}";
}
