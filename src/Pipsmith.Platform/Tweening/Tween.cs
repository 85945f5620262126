using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Tweening;

/// <summary>
/// A running tween and the handle to it. Made by <see cref="TweenManager"/> (or the Node
/// extensions in <see cref="TweenNodeExtensions"/>); configure it fluently in the statement
/// that creates it. Each handle stands for one tween only and is never reused, so
/// cancelling an old handle can never stop a newer tween.
/// </summary>
public sealed class Tween
{
    internal readonly TweenManager Manager;
    internal readonly TweenKind Kind;
    internal readonly Node TargetNode;
    internal readonly float DurationSeconds;

    internal Ease EaseCurve = Ease.Linear;
    internal float DelaySeconds;
    internal int RepeatsLeft;         // -1: forever
    internal bool PingPong;
    internal bool Backward;           // the current play runs from the end back to the start

    // Start and end of the tweened quantity. Float values use X; positions, scales and
    // Vector3 values use XYZ; the z rotation stores its angle in To.X.
    internal Vector4 From, To;
    internal Quaternion RotationFrom, RotationTo;
    internal bool Captured;           // start value read from the node (after the delay)

    internal Action StartCallback;
    internal Action<float> UpdateCallback;
    internal Action CompleteCallback;
    internal Action<Vector3> Vector3Setter;
    internal Action<Vector4> Vector4Setter;

    internal TweenState State = TweenState.Waiting;
    internal double Clock;            // seconds into the delay, then into the current play
    internal float Report;            // what OnUpdate receives this step

    // Set during a manager step so that each phase knows what the earlier phases decided.
    internal bool DueThisStep, StartingThisStep, FinishingThisStep;

    internal Tween(TweenManager manager, TweenKind kind, Node target, float seconds)
    {
        Manager = manager;
        Kind = kind;
        TargetNode = target;
        DurationSeconds = seconds > 0f ? seconds : 0f;
    }

    /// <summary>The node the tween moves, or that owns a value tween (may be null for a value tween).</summary>
    public Node Target => TargetNode;

    /// <summary>Length of one play in seconds (the delay and the repeats not counted).</summary>
    public float Duration => DurationSeconds;

    /// <summary>
    /// True while the tween waits out its delay or plays. False once it has completed, was
    /// cancelled, or its node was destroyed.
    /// </summary>
    public bool IsActive => State != TweenState.Dead && (TargetNode == null || !TargetNode.IsDestroyed);

    /// <summary>Shapes the progress with <paramref name="ease"/> (the default is linear).</summary>
    public Tween SetEase(Ease ease)
    {
        EaseCurve = ease;
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before starting, counted from creation; the start
    /// value is read when the delay is over. Repeats do not wait again.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        DelaySeconds = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="count"/> more times after the first (-1: forever, never
    /// completing). Each repeat restarts from the value captured at the first start; with
    /// <paramref name="pingPong"/> every other play runs backwards instead.
    /// </summary>
    public Tween SetRepeat(int count, bool pingPong = false)
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), "Use -1 for forever.");
        RepeatsLeft = count;
        PingPong = pingPong;
        return this;
    }

    /// <summary>
    /// Called once, in the step in which the delay is over, before the first value is
    /// applied: it may still set the value the tween starts from.
    /// </summary>
    public Tween OnStart(Action action)
    {
        StartCallback = action;
        return this;
    }

    /// <summary>
    /// Called every step the tween plays, after its value is applied: a float value tween
    /// passes its current value, every other tween its eased progress (0 at the start, 1 at
    /// the end; Back and Elastic go past).
    /// </summary>
    public Tween OnUpdate(Action<float> action)
    {
        UpdateCallback = action;
        return this;
    }

    /// <summary>
    /// Called once, after the last play reaches its end value. Not called when the tween is
    /// cancelled or its node destroyed. A tween created here starts stepping next frame.
    /// </summary>
    public Tween OnComplete(Action action)
    {
        CompleteCallback = action;
        return this;
    }

    /// <summary>Stops the tween where it is, without a completion call. Safe to call twice.</summary>
    public void Cancel() => Manager.Kill(this);
}

internal enum TweenKind : byte
{
    Move,
    MoveLocal,
    MoveAnchored2,
    MoveAnchored3,
    Scale,
    RotateZBy,
    LocalRotate,
    Value,
    Value3,
    Value4,
}

internal enum TweenState : byte
{
    Waiting,
    Playing,
    Dead,
}
