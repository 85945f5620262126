using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Animation;

/// <summary>
/// Named states, each playing a clip on this node and its children, with transitions by named
/// trigger and exits at a clip's end. Authoring reads like a scene file:
/// <code>animator.AddState("Idle", idle)
///         .AddState("Hit", hit)
///         .AddTrigger("Idle", "Hit", "Hit")
///         .AddExit("Hit", "Idle");</code>
/// Each frame step (step 5) an enabled animator, in this order: takes the first transition,
/// in the order they were added, whose trigger is set and whose source is the current state or
/// <see cref="AnyState"/> (consuming that trigger; other triggers stay set until a transition
/// uses them or <see cref="ResetTrigger"/>); advances the state's time by dt ×
/// <see cref="Speed"/>, firing each event the playhead reaches, once per pass (every pass of a
/// looping clip, however far one step jumps); at a non-looping clip's end, applies its last pose
/// and takes the exit, carrying the rest of the step into the next state; and applies the pose
/// of the current state. A non-looping clip with no exit holds its last pose. Disabled (or on an
/// inactive node) it stands still: the pose and the state's time stay as they are.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Source of a transition that is taken from whichever state is current.</summary>
    public const string AnyState = "*";

    // Sums of fixed frame steps land a hair before an event's time; count them as on it.
    private const float Epsilon = 1e-5f;
    private const int MaxExitsPerStep = 8;
    private const int MaxLoopsPerStep = 1000;

    /// <summary>Time multiplier; 0 holds the pose while events and triggers still apply.</summary>
    public float Speed = 1f;

    /// <summary>The state entered at start; the first state added when unset.</summary>
    public string DefaultState;

    private sealed class State
    {
        public string Name;
        public AnimationClip Clip;
        public Node[] Targets;
        public bool[] Warned;
        public int Exit = -1;
    }

    private sealed class Transition
    {
        public string From, Trigger, To;
        public int FromIndex, TriggerSlot, ToIndex;
    }

    private readonly List<State> _states = new();
    private readonly List<Transition> _transitions = new();
    private readonly List<(string from, string to)> _exits = new();
    private readonly List<string> _triggerNames = new();
    private readonly List<bool> _triggerSet = new();
    private bool _resolved;

    private int _current = -1;
    private float _time;
    private int _cursor;      // next event of the current pass
    private bool _finished;
    private int _serial;      // counts state entries, so a callback that switches state is noticed
    internal int slot = -1;

    public string CurrentState => _current < 0 ? null : _states[_current].Name;
    public AnimationClip CurrentClip => _current < 0 ? null : _states[_current].Clip;

    /// <summary>Seconds into the current pass of the current state's clip.</summary>
    public float StateTime => _time;

    public float NormalizedTime
    {
        get
        {
            var c = CurrentClip;
            return c == null ? 0f : c.Duration > 0f ? _time / c.Duration : 1f;
        }
    }

    /// <summary>A non-looping clip has reached its end (and holds there, having no exit).</summary>
    public bool IsFinished => _finished;

    /// <summary>Whether the next step can change the pose or fire an event.</summary>
    internal bool IsRunning => _current < 0 || !_finished || _triggerSet.Contains(true);

    public bool IsInState(string name) => _current >= 0 && _states[_current].Name == name;

    public bool HasState(string name) => IndexOfState(name) >= 0;

    // ---- authoring -------------------------------------------------------------------

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (name == AnyState) throw new ArgumentException($"'{AnyState}' names any state.", nameof(name));
        if (IndexOfState(name) >= 0) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        _states.Add(new State { Name = name, Clip = clip });
        _resolved = false;
        return this;
    }

    /// <summary>
    /// When <paramref name="trigger"/> is set while in <paramref name="fromState"/> (or any state,
    /// with <see cref="AnyState"/>), go to <paramref name="toState"/>, from its start; a state may
    /// go to itself, which restarts it.
    /// </summary>
    public Animator AddTrigger(string fromState, string trigger, string toState)
    {
        ArgumentNullException.ThrowIfNull(fromState);
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(toState);
        int slotIndex = _triggerNames.IndexOf(trigger);
        if (slotIndex < 0)
        {
            slotIndex = _triggerNames.Count;
            _triggerNames.Add(trigger);
            _triggerSet.Add(false);
        }
        _transitions.Add(new Transition { From = fromState, Trigger = trigger, To = toState, TriggerSlot = slotIndex });
        _resolved = false;
        return this;
    }

    /// <summary>When the (non-looping) clip of <paramref name="fromState"/> ends, go to <paramref name="toState"/>.</summary>
    public Animator AddExit(string fromState, string toState)
    {
        ArgumentNullException.ThrowIfNull(fromState);
        ArgumentNullException.ThrowIfNull(toState);
        _exits.Add((fromState, toState));
        _resolved = false;
        return this;
    }

    // ---- control ---------------------------------------------------------------------

    /// <summary>Sets a trigger; it stays set until a transition takes it or it is reset.</summary>
    public void SetTrigger(string trigger) => SetTriggerFlag(trigger, true);

    public void ResetTrigger(string trigger) => SetTriggerFlag(trigger, false);

    public bool IsTriggerSet(string trigger)
    {
        int i = _triggerNames.IndexOf(trigger);
        return i >= 0 && _triggerSet[i];
    }

    private void SetTriggerFlag(string trigger, bool value)
    {
        int i = _triggerNames.IndexOf(trigger);
        if (i < 0)
        {
            if (Log.Enabled) Log.Write($"Animator on '{Node?.Name}': no transition uses trigger '{trigger}'.");
            return;
        }
        _triggerSet[i] = value;
    }

    /// <summary>Jumps to the start of a state and applies its first pose at once.</summary>
    public void Play(string state)
    {
        int i = IndexOfState(state);
        if (i < 0)
        {
            if (Log.Enabled) Log.Write($"Animator on '{Node?.Name}': no state '{state}'.");
            return;
        }
        Enter(i);
        ApplyPose();
    }

    // ---- lifecycle -------------------------------------------------------------------

    protected internal override void OnEnable() => Engine.Animators.Register(this);

    protected internal override void OnDisable() => Engine.Animators.Unregister(this);

    protected internal override void Start()
    {
        if (_current >= 0) return;
        int d = DefaultIndex();
        if (d < 0) return;
        Enter(d);
        ApplyPose();
    }

    // ---- stepping --------------------------------------------------------------------

    internal void Advance(float dt)
    {
        if (!_resolved) Resolve();
        if (_current < 0)
        {
            int d = DefaultIndex();
            if (d < 0) return;
            Enter(d);
        }
        TakeTriggeredTransition();

        float left = dt * Speed;
        if (!(left > 0f)) left = 0f;
        for (int exits = 0; ; exits++)
        {
            var st = _states[_current];
            var clip = st.Clip;
            int serial = _serial;
            float target = _time + left;
            if (clip.Loop)
            {
                int loops = 0;
                while (target >= clip.Duration - Epsilon)
                {
                    if (!FireUpTo(float.PositiveInfinity, serial)) return;
                    target = MathF.Max(0f, target - clip.Duration);
                    _time = 0f;
                    _cursor = 0;
                    if (++loops >= MaxLoopsPerStep) target %= clip.Duration;
                }
                if (!FireUpTo(target, serial)) return;
                _time = target;
                break;
            }
            if (target < clip.Duration - Epsilon)
            {
                if (!FireUpTo(target, serial)) return;
                _time = target;
                break;
            }
            if (!FireUpTo(float.PositiveInfinity, serial)) return;
            _time = clip.Duration;
            _finished = true;
            if (st.Exit < 0 || exits >= MaxExitsPerStep) break;
            if (!ApplyPose()) return; // the clip's last pose, so nothing is left mid-way
            left = MathF.Max(0f, target - clip.Duration);
            Enter(st.Exit);
        }
        ApplyPose();
    }

    private void TakeTriggeredTransition()
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.ToIndex < 0 || !_triggerSet[t.TriggerSlot]) continue;
            if (t.FromIndex != -1 && t.FromIndex != _current) continue;
            _triggerSet[t.TriggerSlot] = false;
            Enter(t.ToIndex);
            return;
        }
    }

    /// <summary>Fires the pass's events up to <paramref name="limit"/>; false once a callback switched state or stopped the animator.</summary>
    private bool FireUpTo(float limit, int serial)
    {
        var clip = _states[_current].Clip;
        var events = clip.EventList;
        while (_cursor < events.Count && events[_cursor].Time <= limit + Epsilon)
        {
            var ev = events[_cursor++];
            // During the call the state's time reads as the event's time.
            if (ev.Time > _time) _time = MathF.Min(ev.Time, clip.Duration);
            ev.Fire(this);
            if (_serial != serial || !enabledNow || IsDestroyed) return false;
        }
        return true;
    }

    private void Enter(int state)
    {
        _current = state;
        _time = 0f;
        _cursor = 0;
        _finished = false;
        _serial++;
    }

    /// <summary>Applies the current state's pose; false once a setter switched state or stopped the animator.</summary>
    private bool ApplyPose()
    {
        if (_current < 0 || IsDestroyed) return false;
        var st = _states[_current];
        var tracks = st.Clip.TrackList;
        if (st.Targets == null || st.Targets.Length != tracks.Count) Bind(st);
        int serial = _serial;
        bool wasEnabled = enabledNow;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = st.Targets[i];
            if (target == null || target.IsDestroyed)
            {
                target = st.Targets[i] = FindPath(Node, tracks[i].Path);
                if (target == null)
                {
                    if (!st.Warned[i] && Log.Enabled)
                        Log.Write($"Animator on '{Node.Name}', state '{st.Name}': no node at '{tracks[i].Path}'.");
                    st.Warned[i] = true;
                    continue;
                }
            }
            tracks[i].Apply(target, _time);
            if (_serial != serial || IsDestroyed || (wasEnabled && !enabledNow)) return false;
        }
        return true;
    }

    // Path walk without splitting strings, so a missing node costs no garbage while retried.
    private static Node FindPath(Node root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var n = root;
        int start = 0;
        while (true)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            Node next = null;
            foreach (var ch in n.children)
                if (!ch.IsDestroyed && part.SequenceEqual(ch.Name)) { next = ch; break; }
            if (next == null) return null;
            n = next;
            if (end == path.Length) return n;
            start = end + 1;
        }
    }

    private int IndexOfState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].Name == name) return i;
        return -1;
    }

    private int DefaultIndex()
    {
        if (_states.Count == 0) return -1;
        if (DefaultState == null) return 0;
        int i = IndexOfState(DefaultState);
        if (i < 0 && Log.Enabled) Log.Write($"Animator on '{Node?.Name}': no default state '{DefaultState}'.");
        return Math.Max(i, 0);
    }

    // Room for each track's target node, made up front so a state's first play costs nothing.
    private static void Bind(State st)
    {
        int n = st.Clip.TrackList.Count;
        st.Targets = new Node[n];
        st.Warned = new bool[n];
    }

    private void Resolve()
    {
        foreach (var s in _states)
        {
            s.Exit = -1;
            if (s.Targets == null || s.Targets.Length != s.Clip.TrackList.Count) Bind(s);
        }
        foreach (var t in _transitions)
        {
            t.FromIndex = t.From == AnyState ? -1 : IndexOfState(t.From);
            if (t.FromIndex < 0 && t.From != AnyState) t.FromIndex = -2; // never taken
            t.ToIndex = IndexOfState(t.To);
            if ((t.FromIndex == -2 || t.ToIndex < 0) && Log.Enabled)
                Log.Write($"Animator on '{Node?.Name}': transition {t.From} --{t.Trigger}--> {t.To} names a missing state.");
        }
        foreach (var (from, to) in _exits)
        {
            int f = IndexOfState(from), d = IndexOfState(to);
            if (f >= 0) _states[f].Exit = d;
            if ((f < 0 || d < 0) && Log.Enabled)
                Log.Write($"Animator on '{Node?.Name}': exit {from} --> {to} names a missing state.");
        }
        _resolved = true;
    }
}
