using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Platform;

/// <summary>
/// The frame loop and the systems it drives. One step, the same in the window, headless and
/// in tests:
/// 1. pointer and key events; 2. Start where due, then Update; 3. routines and delayed calls;
/// 4. tweens; 5. animators; 6. trigger contacts; 7. end of frame (destroyed nodes leave the
/// tree, a requested screen load runs). Drawing is the host's and changes nothing.
/// </summary>
public sealed class Engine
{
    // Per flow of control, so that engines on parallel threads (tests) never see each other.
    private static readonly AsyncLocal<Engine> _current = new();

    /// <summary>
    /// The engine this flow of control most recently created or stepped: the one nodes join by
    /// default and whose services the game's shared accessors read.
    /// </summary>
    public static Engine Current
    {
        get => _current.Value;
        private set
        {
            if (_current.Value != value) _current.Value = value;
        }
    }

    /// <summary>The run's shared objects: the profile owner, sound, videos, analytics, links, the loaded screen's managers.</summary>
    public readonly ServiceRegistry Services = new();

    /// <summary>The persistent data folder the game's files join; null for an engine that keeps no files.</summary>
    public readonly string DataFolder;

    public readonly Clock Time = new();
    public readonly Scheduler Scheduler = new();
    public readonly TweenManager Tweens;
    public readonly AnimatorSystem Animators = new();
    public readonly PhysicsWorld Physics = new();
    public readonly InputSystem Input;
    /// <summary>The keyboard and pad focus over the UI's buttons.</summary>
    public readonly Ui.FocusNavigator Focus;
    public readonly ScreenManager Screens;
    public readonly ResourceStore Resources = new();
    public readonly AudioSystem Audio;
    public GameRandom Random;

    /// <summary>The preference store; in memory until the game gives it a file.</summary>
    public PreferenceStore Prefs = new();

    /// <summary>Save files go through it, off the frame; <see cref="Shutdown"/> waits for it.</summary>
    public readonly WriteBehindSaver Saver = new();

    /// <summary>
    /// When set, a frame waits while a change older than this many seconds of game time is still
    /// on its way to the disk: a run faster than real time then keeps its files as fresh as a
    /// real-time one does. Null (the window) never waits.
    /// </summary>
    public double? SaveLagLimit;

    /// <summary>True once <see cref="Shutdown"/> has run: the run is over and nothing saves through it any more.</summary>
    public bool HasShutDown { get; private set; }

    /// <summary>How long the end of the run waits for the saves still on their way.</summary>
    public static readonly TimeSpan ExitSaveTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Random numbers for looks only (particles), so visuals never shift the game's draws.</summary>
    public GameRandom VisualRandom;

    /// <summary>The camera that converts between pointer and world; the first enabled one.</summary>
    public Camera MainCamera { get; internal set; }

    internal readonly Lifecycle Lifecycle;
    private readonly List<Node> _roots = new();
    private readonly List<Node> _destroyedRoots = new();
    private readonly List<(Node node, float left)> _destroyLater = new();

    public Engine(int seed = 1, IAudioBackend audio = null, string dataFolder = null)
    {
        Current = this;
        DataFolder = dataFolder;
        Lifecycle = new Lifecycle(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Focus = new Ui.FocusNavigator(this);
        Screens = new ScreenManager(this);
        Audio = new AudioSystem(audio ?? new SilentAudioBackend());
        Random = new GameRandom(seed);
        VisualRandom = new GameRandom(seed ^ 0x5EED);
    }

    public IReadOnlyList<Node> Roots => _roots;

    private float _timeScale = 1f;

    /// <summary>
    /// How many seconds of game time pass per second of frame time (1: real time). A screen
    /// whose waits the player would rather shorten raises it; every wait, tween and animator
    /// keeps its own duration in game time, so only the pace changes, never an order.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? Math.Clamp(value, MinTimeScale, MaxTimeScale) : 1f;
    }

    public const float MinTimeScale = 0.1f, MaxTimeScale = 4f;

    // ---- rest ------------------------------------------------------------------------

    /// <summary>
    /// Seconds without input after which decorations (a turning ring, a breathing button) hold
    /// still, so a window left alone stops drawing. Null (headless and tests): they never rest,
    /// and every run of a seed stays frame for frame the same.
    /// </summary>
    public float? DecorationRestSeconds;

    /// <summary>True once no input came for <see cref="DecorationRestSeconds"/> and nothing is held down.</summary>
    public bool DecorationsAtRest =>
        DecorationRestSeconds is { } s && Time.RealElapsed - Input.LastEventTime >= s && !Input.IsPointerDown && !Input.AnyKeyDown;

    private readonly object _wakeGate = new();
    private double _wakeAt = double.PositiveInfinity;

    /// <summary>Asks a host that sleeps while nothing moves to step again by this engine time (seconds). Safe from any thread.</summary>
    public void WakeBy(double elapsed)
    {
        lock (_wakeGate) if (elapsed < _wakeAt) _wakeAt = elapsed;
    }

    /// <summary>
    /// Seconds of frame time until the next step has known work: 0 when the next frame has
    /// (queued input, a tween, a running animator, a routine waiting a frame, a wait that ends),
    /// infinity when nothing is due. Conditions of routines are not foreseen: a host that sleeps
    /// still steps now and then to poll them.
    /// </summary>
    public double SecondsUntilDue()
    {
        if (Input.HasQueued || Tweens.ActiveCount > 0 || Animators.AnyRunning || Screens.IsLoadPending) return 0;
        double next = Scheduler.SecondsUntilDue();
        foreach (var (_, left) in _destroyLater) next = Math.Min(next, left);
        lock (_wakeGate)
        {
            if (_wakeAt <= Time.Elapsed) _wakeAt = double.PositiveInfinity;
            else next = Math.Min(next, _wakeAt - Time.Elapsed);
        }
        return Math.Max(next, 0) / _timeScale;
    }

    /// <summary>Makes this the engine of the calling flow of control (one made on a worker, handed to another thread).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Advances one frame of <paramref name="dt"/> seconds: <paramref name="dt"/> × <see cref="TimeScale"/> of game time.</summary>
    public void Step(float dt)
    {
        Current = this;
        float realDt = dt;
        dt *= _timeScale;
        Time.Advance(dt, realDt);
        Input.Process();
        Focus.Process();
        Lifecycle.RunStartAndUpdate();
        Scheduler.Step(dt);
        Tweens.Step(dt);
        Animators.Step(dt);
        Physics.Step();
        EndOfFrame(dt);
        Saver.EndFrame(Time.Elapsed);
        if (SaveLagLimit is double lag) Saver.Pace(Time.Elapsed, lag);
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> of frame time pass without a step, as a host does after
    /// sleeping through a still stretch: the clock and every wait move on, nothing runs. Only
    /// meant for stretches that <see cref="SecondsUntilDue"/> showed to be free of work.
    /// </summary>
    public void Skip(double seconds)
    {
        if (!(seconds > 0)) return;
        double real = seconds;
        seconds *= _timeScale;
        Time.Skip(seconds, real);
        Scheduler.Skip((float)seconds);
        for (int i = 0; i < _destroyLater.Count; i++)
            _destroyLater[i] = (_destroyLater[i].node, _destroyLater[i].left - (float)seconds);
    }

    /// <summary>Steps <paramref name="frames"/> frames at a fixed step (tests, headless).</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / (dt * _timeScale) - 1e-4f);
        Run(frames, dt);
    }

    /// <summary>Builds nodes with Awake deferred until the whole tree exists.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBuild();
        try { build(); }
        finally { Lifecycle.EndBuild(); }
    }

    // ---- destruction -----------------------------------------------------------------

    /// <summary>
    /// Destroys a node and its subtree at once: each tests as absent, its behaviours get
    /// OnDisable and OnDestroy, their routines and delayed calls stop, tweens on it end, and
    /// trigger contacts end with an exit. The node leaves the tree at the end of the frame.
    /// </summary>
    public void Destroy(Node node)
    {
        if (!node.Exists()) return;
        MarkDestroyed(node);
        _destroyedRoots.Add(node);
    }

    // Snapshots of what a destroyed node holds, kept as stacks: an OnDestroy may add or remove
    // behaviours and children, or destroy other nodes, while an outer call walks its part.
    private readonly List<Behaviour> _dyingBehaviours = new();
    private readonly List<Node> _dyingChildren = new();

    private void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        int b0 = _dyingBehaviours.Count, c0 = _dyingChildren.Count;
        _dyingBehaviours.AddRange(node.behaviours);
        _dyingChildren.AddRange(node.children);
        int b1 = _dyingBehaviours.Count, c1 = _dyingChildren.Count;
        try
        {
            for (int i = b0; i < b1; i++) Lifecycle.Destroy(_dyingBehaviours[i]);
            for (int i = c0; i < c1; i++)
                if (!_dyingChildren[i].IsDestroyed) MarkDestroyed(_dyingChildren[i]);
        }
        finally
        {
            _dyingBehaviours.RemoveRange(b0, _dyingBehaviours.Count - b0);
            _dyingChildren.RemoveRange(c0, _dyingChildren.Count - c0);
        }
    }

    /// <summary>
    /// Ends the run: destroys every node, the survivors of screen changes too, so behaviours
    /// that save on destroy get to save.
    /// </summary>
    public void Shutdown()
    {
        // What the nodes save as they go still goes through the saver, which the flush then empties.
        foreach (var root in _roots.ToArray()) Destroy(root);
        foreach (var n in _destroyedRoots) n.DetachDestroyed();
        _destroyedRoots.Clear();
        _destroyLater.Clear();
        if (!Saver.Flush(ExitSaveTimeout, Time.Elapsed))
            StorageLog.Write("Progress could not be saved on the way out: " + (Saver.Problem ?? "the disk did not answer in time"));
        HasShutDown = true;
    }

    public void DestroyLater(Node node, float seconds) => _destroyLater.Add((node, seconds));

    public void DestroyBehaviour(Behaviour b)
    {
        if (b == null || b.destroyed) return;
        Lifecycle.Destroy(b);
        b.Node?.behaviours.Remove(b);
    }

    private void EndOfFrame(float dt)
    {
        if (_destroyLater.Count > 0)
        {
            for (int i = _destroyLater.Count - 1; i >= 0; i--)
            {
                var (n, left) = _destroyLater[i];
                left -= dt;
                if (left <= 1e-5f || !n.Exists())
                {
                    _destroyLater.RemoveAt(i);
                    Destroy(n);
                }
                else _destroyLater[i] = (n, left);
            }
        }
        if (_destroyedRoots.Count > 0)
        {
            foreach (var n in _destroyedRoots) n.DetachDestroyed();
            _destroyedRoots.Clear();
        }
        Screens.RunPendingLoad();
    }

    // ---- roots -----------------------------------------------------------------------

    internal void AddRoot(Node n)
    {
        _roots.Add(n);
    }

    internal void RemoveRoot(Node n) => _roots.Remove(n);

    internal int RootIndex(Node n) => _roots.IndexOf(n);

    internal void MoveRootToEnd(Node n)
    {
        if (_roots.Remove(n)) _roots.Add(n);
    }

    /// <summary>Every live root-level node, in order.</summary>
    public IEnumerable<Node> LiveRoots()
    {
        foreach (var r in _roots) if (!r.IsDestroyed) yield return r;
    }

    /// <summary>First behaviour of a kind anywhere in the live scene.</summary>
    public T FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots.ToArray())
        {
            var f = r.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots.ToArray()) list.AddRange(r.GetAllInChildren<T>(includeInactive));
        return list;
    }
}
