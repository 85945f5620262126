using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Tweening;

/// <summary>
/// Makes and runs tweens (frame step 4). Durations and delays are in seconds.
/// Each frame runs four passes over the tweens, so that every callback of one kind sees the
/// results of the passes before it: start callbacks, value application, update callbacks,
/// completion callbacks. A tween made before this step in a frame (in Update, a routine, a
/// delayed call) steps in that frame; one made inside a tween callback steps from the next
/// frame, its delay counted from then. A tween whose node is destroyed is dropped without
/// callbacks; one on an inactive node runs on, like a delayed call. Stepping allocates nothing.
/// </summary>
public sealed class TweenManager
{
    // A play ends once its time is within this of the duration, so that sums of fixed steps
    // (12 × 1/60 for 0.2 s) end on the frame a person would expect.
    private const float Epsilon = 1e-5f;

    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();

    // Tweens keep their node, and the node its engine, so the manager needs nothing more.
    public TweenManager(Engine engine) => ArgumentNullException.ThrowIfNull(engine);

    // ---- creation ----------------------------------------------------------------------

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public Tween Move(Node node, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.Move, Require(node), seconds) { To = new Vector4(to, 0f) });

    /// <summary>Moves the node's local position to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Node node, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.MoveLocal, Require(node), seconds) { To = new Vector4(to, 0f) });

    /// <summary>Moves a UI node's anchored position (its <see cref="RectTransform"/>) to <paramref name="to"/>; z is kept.</summary>
    public Tween MoveAnchored(Node node, Vector2 to, float seconds) =>
        Add(new Tween(this, TweenKind.MoveAnchored2, RequireRect(node), seconds) { To = new Vector4(to, 0f, 0f) });

    /// <summary>Moves a UI node's anchored position and its z to <paramref name="to"/>.</summary>
    public Tween MoveAnchored(Node node, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.MoveAnchored3, RequireRect(node), seconds) { To = new Vector4(to, 0f) });

    /// <summary>Scales the node (local scale) to <paramref name="to"/>.</summary>
    public Tween Scale(Node node, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.Scale, Require(node), seconds) { To = new Vector4(to, 0f) });

    /// <summary>Scales the node (local scale) uniformly to <paramref name="to"/> on every axis.</summary>
    public Tween Scale(Node node, float to, float seconds) => Scale(node, new Vector3(to), seconds);

    /// <summary>
    /// Turns the node about z by <paramref name="degrees"/> (counter-clockwise positive),
    /// relative to its local rotation when the tween starts; whole turns are kept.
    /// </summary>
    public Tween RotateZBy(Node node, float degrees, float seconds) =>
        Add(new Tween(this, TweenKind.RotateZBy, Require(node), seconds) { To = new Vector4(degrees, 0f, 0f, 0f) });

    /// <summary>Turns the node's local rotation to <paramref name="to"/> by the shorter way.</summary>
    public Tween LocalRotate(Node node, Quaternion to, float seconds) =>
        Add(new Tween(this, TweenKind.LocalRotate, Require(node), seconds) { RotationTo = Quaternion.Normalize(to) });

    /// <summary>Turns the node's local rotation to <paramref name="degrees"/> about z by the shorter way.</summary>
    public Tween LocalRotateZ(Node node, float degrees, float seconds) =>
        LocalRotate(node, Node.FromZDegrees(degrees), seconds);

    /// <summary>
    /// Runs a float from <paramref name="from"/> to <paramref name="to"/>; read it in
    /// <see cref="Tween.OnUpdate"/>. From 0 to 1 with an OnComplete it is a timer.
    /// <paramref name="owner"/> bounds its life (dropped when the owner is destroyed, cancelled
    /// by <see cref="Cancel(Node)"/>); null: owned by no node.
    /// </summary>
    public Tween Value(Node owner, float from, float to, float seconds) =>
        Add(new Tween(this, TweenKind.Value, owner, seconds) { From = new Vector4(from, 0f, 0f, 0f), To = new Vector4(to, 0f, 0f, 0f) });

    /// <summary>
    /// Runs a Vector3 from <paramref name="from"/> to <paramref name="to"/>, handing each
    /// step's value to <paramref name="onValue"/> (OnUpdate receives the eased progress).
    /// </summary>
    public Tween Value(Node owner, Vector3 from, Vector3 to, float seconds, Action<Vector3> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Add(new Tween(this, TweenKind.Value3, owner, seconds)
            { From = new Vector4(from, 0f), To = new Vector4(to, 0f), Vector3Setter = onValue });
    }

    /// <summary>
    /// Runs a Vector4 (a colour with alpha) from <paramref name="from"/> to <paramref name="to"/>,
    /// handing each step's value to <paramref name="onValue"/> (OnUpdate receives the eased progress).
    /// </summary>
    public Tween Value(Node owner, Vector4 from, Vector4 to, float seconds, Action<Vector4> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        return Add(new Tween(this, TweenKind.Value4, owner, seconds)
            { From = from, To = to, Vector4Setter = onValue });
    }

    private static Node Require(Node node) => node ?? throw new ArgumentNullException(nameof(node));

    private static Node RequireRect(Node node)
    {
        Require(node);
        if (node.Rect == null)
            throw new InvalidOperationException($"Node '{node.Name}' has no rect transform to move.");
        return node;
    }

    private Tween Add(Tween t)
    {
        // A tween on a node that is already gone never runs, like a routine on a destroyed owner.
        if (t.TargetNode != null && t.TargetNode.IsDestroyed) t.State = TweenState.Dead;
        else _added.Add(t);
        return t;
    }

    // ---- queries and cancelling --------------------------------------------------------

    /// <summary>Tweens waiting out a delay or playing.</summary>
    public int ActiveCount => CountActive(_active) + CountActive(_added);

    /// <summary>Whether any tween moves (or is owned by) <paramref name="node"/>, delayed ones included.</summary>
    public bool IsTweening(Node node)
    {
        if (!node.Exists()) return false;
        return HasActive(_active, node) || HasActive(_added, node);
    }

    /// <summary>Cancels every tween of <paramref name="node"/> (not of its children), without completion calls.</summary>
    public void Cancel(Node node)
    {
        if (node == null) return;
        KillOf(_active, node);
        KillOf(_added, node);
    }

    /// <summary>Cancels every tween, without completion calls.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].State = TweenState.Dead;
        for (int i = 0; i < _added.Count; i++) _added[i].State = TweenState.Dead;
        _added.Clear();
    }

    internal void Kill(Tween t) => t.State = TweenState.Dead;

    private static int CountActive(List<Tween> list)
    {
        int c = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].IsActive) c++;
        return c;
    }

    private static bool HasActive(List<Tween> list, Node node)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.TargetNode == node && t.State != TweenState.Dead) return true;
        }
        return false;
    }

    private static void KillOf(List<Tween> list, Node node)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].TargetNode == node) list[i].State = TweenState.Dead;
    }

    // ---- stepping ----------------------------------------------------------------------

    /// <summary>Frame step 4.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _added.Count; i++)
            if (_added[i].State != TweenState.Dead) _active.Add(_added[i]);
        _added.Clear();

        // Only the tweens present now step; ones made by callbacks land in _added.
        int n = _active.Count;
        if (n == 0) return;
        try
        {
            for (int i = 0; i < n; i++) BeginStep(_active[i], dt);
            for (int i = 0; i < n; i++) Apply(_active[i]);
            for (int i = 0; i < n; i++) Report(_active[i]);
            for (int i = 0; i < n; i++) Complete(_active[i]);
        }
        finally
        {
            Compact();
        }
    }

    private static bool Alive(Tween t)
    {
        if (t.State == TweenState.Dead) return false;
        if (t.TargetNode != null && t.TargetNode.IsDestroyed)
        {
            t.State = TweenState.Dead; // the node's end is the tween's: no callbacks
            return false;
        }
        return true;
    }

    private static void BeginStep(Tween t, float dt)
    {
        t.DueThisStep = t.StartingThisStep = t.FinishingThisStep = false;
        if (!Alive(t)) return;
        t.Clock += dt;
        if (t.State == TweenState.Waiting)
        {
            if (t.Clock < t.DelaySeconds - Epsilon) return;
            t.Clock -= t.DelaySeconds; // the rest of this step already counts as play
            t.State = TweenState.Playing;
            t.StartingThisStep = true;
        }
        t.DueThisStep = true;
        if (t.StartingThisStep) t.StartCallback?.Invoke();
    }

    private static void Apply(Tween t)
    {
        if (!t.DueThisStep || !Alive(t)) return;
        if (!t.Captured)
        {
            Capture(t);
            t.Captured = true;
        }

        float duration = t.DurationSeconds;
        bool end = t.Clock >= duration - Epsilon;
        float eased;
        if (end)
        {
            // The end of a play is exact: the target going forward, the start coming back.
            eased = t.Backward ? 0f : 1f;
            SetAt(t, eased, exact: true);
        }
        else
        {
            float p = (float)(t.Clock / duration);
            if (t.Backward) p = 1f - p;
            eased = Easing.Evaluate(t.EaseCurve, p);
            SetAt(t, eased, exact: false);
        }
        t.Report = t.Kind == TweenKind.Value ? ValueAt(t, eased, end) : eased;

        if (!end) return;
        if (t.RepeatsLeft == 0)
        {
            t.FinishingThisStep = true;
            return;
        }
        if (t.RepeatsLeft > 0) t.RepeatsLeft--;
        t.Clock -= duration; // keep the surplus so repeats do not drift
        if (t.PingPong) t.Backward = !t.Backward;
    }

    private static void Report(Tween t)
    {
        if (!t.DueThisStep || !Alive(t)) return;
        t.UpdateCallback?.Invoke(t.Report);
    }

    private static void Complete(Tween t)
    {
        if (!t.FinishingThisStep || !Alive(t)) return;
        t.State = TweenState.Dead; // before the call, so it sees the tween as over
        t.CompleteCallback?.Invoke();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.State == TweenState.Dead) continue;
            _active[w++] = t;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    // ---- values ------------------------------------------------------------------------

    private static void Capture(Tween t)
    {
        var node = t.TargetNode;
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = new Vector4(node.Position, 0f); break;
            case TweenKind.MoveLocal: t.From = new Vector4(node.LocalPosition, 0f); break;
            case TweenKind.MoveAnchored2: t.From = new Vector4(node.Rect?.AnchoredPosition ?? default, 0f, 0f); break;
            case TweenKind.MoveAnchored3: t.From = new Vector4(node.Rect?.AnchoredPosition3D ?? node.LocalPosition, 0f); break;
            case TweenKind.Scale: t.From = new Vector4(node.LocalScale, 0f); break;
            case TweenKind.RotateZBy:
            case TweenKind.LocalRotate: t.RotationFrom = node.LocalRotation; break;
        }
    }

    private static float ValueAt(Tween t, float eased, bool exact)
    {
        if (exact) return eased == 0f ? t.From.X : t.To.X;
        return t.From.X + (t.To.X - t.From.X) * eased;
    }

    // Exact ends use the stored values themselves, since from + (to - from) × 1 can miss `to`
    // by a rounding step.
    private static Vector4 Lerp(Tween t, float eased, bool exact) =>
        exact ? (eased == 0f ? t.From : t.To) : Vector4.Lerp(t.From, t.To, eased);

    private static Vector3 Lerp3(Tween t, float eased, bool exact)
    {
        var v = Lerp(t, eased, exact);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static void SetAt(Tween t, float eased, bool exact)
    {
        var node = t.TargetNode;
        switch (t.Kind)
        {
            case TweenKind.Value: break; // read through OnUpdate
            case TweenKind.Move: node.Position = Lerp3(t, eased, exact); break;
            case TweenKind.MoveLocal: node.LocalPosition = Lerp3(t, eased, exact); break;
            case TweenKind.MoveAnchored2:
                if (node.Rect != null) { var v = Lerp(t, eased, exact); node.Rect.AnchoredPosition = new Vector2(v.X, v.Y); }
                break;
            case TweenKind.MoveAnchored3:
                if (node.Rect != null) node.Rect.AnchoredPosition3D = Lerp3(t, eased, exact);
                break;
            case TweenKind.Scale: node.LocalScale = Lerp3(t, eased, exact); break;
            case TweenKind.RotateZBy:
                // An angle, not a quaternion blend, so a turn of 360 degrees or more still turns.
                node.LocalRotation = Quaternion.Concatenate(t.RotationFrom, Node.FromZDegrees(t.To.X * eased));
                break;
            case TweenKind.LocalRotate:
                node.LocalRotation = exact
                    ? (eased == 0f ? t.RotationFrom : t.RotationTo)
                    : Quaternion.Slerp(t.RotationFrom, t.RotationTo, eased);
                break;
            case TweenKind.Value3: t.Vector3Setter(Lerp3(t, eased, exact)); break;
            case TweenKind.Value4: t.Vector4Setter(Lerp(t, eased, exact)); break;
        }
    }
}
