using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Tweening;

/// <summary>
/// Tweens started from the node they act on, through its engine's <see cref="TweenManager"/>.
/// Durations are in seconds; each returns the <see cref="Tween"/> for SetEase, SetDelay,
/// SetRepeat and the callbacks.
/// </summary>
public static class TweenNodeExtensions
{
    /// <summary>Moves the node's world position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenMove(this Node node, Vector3 to, float seconds) =>
        node.Engine.Tweens.Move(node, to, seconds);

    /// <summary>Moves the node's local position to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenMoveLocal(this Node node, Vector3 to, float seconds) =>
        node.Engine.Tweens.MoveLocal(node, to, seconds);

    /// <summary>Moves a UI node's anchored position to <paramref name="to"/> over <paramref name="seconds"/>, keeping its z.</summary>
    public static Tween TweenMoveAnchored(this Node node, Vector2 to, float seconds) =>
        node.Engine.Tweens.MoveAnchored(node, to, seconds);

    /// <summary>Moves a UI node's anchored position and z to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenMoveAnchored(this Node node, Vector3 to, float seconds) =>
        node.Engine.Tweens.MoveAnchored(node, to, seconds);

    /// <summary>Scales the node (local scale) to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenScale(this Node node, Vector3 to, float seconds) =>
        node.Engine.Tweens.Scale(node, to, seconds);

    /// <summary>Scales the node (local scale) uniformly to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenScale(this Node node, float to, float seconds) =>
        node.Engine.Tweens.Scale(node, to, seconds);

    /// <summary>
    /// Turns the node about z by <paramref name="degrees"/> (counter-clockwise positive) over
    /// <paramref name="seconds"/>, relative to its rotation when the tween starts.
    /// </summary>
    public static Tween TweenRotateZBy(this Node node, float degrees, float seconds) =>
        node.Engine.Tweens.RotateZBy(node, degrees, seconds);

    /// <summary>Turns the node's local rotation to <paramref name="to"/> over <paramref name="seconds"/>, the shorter way.</summary>
    public static Tween TweenLocalRotation(this Node node, Quaternion to, float seconds) =>
        node.Engine.Tweens.LocalRotate(node, to, seconds);

    /// <summary>Turns the node's local rotation to <paramref name="degrees"/> about z over <paramref name="seconds"/>, the shorter way.</summary>
    public static Tween TweenLocalRotationZ(this Node node, float degrees, float seconds) =>
        node.Engine.Tweens.LocalRotateZ(node, degrees, seconds);

    /// <summary>
    /// Runs a float from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="seconds"/>, owned by this node; read it in <see cref="Tween.OnUpdate"/>.
    /// </summary>
    public static Tween TweenValue(this Node node, float from, float to, float seconds) =>
        node.Engine.Tweens.Value(node, from, to, seconds);

    /// <summary>Runs a Vector3 owned by this node, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween TweenValue(this Node node, Vector3 from, Vector3 to, float seconds, Action<Vector3> onValue) =>
        node.Engine.Tweens.Value(node, from, to, seconds, onValue);

    /// <summary>Runs a Vector4 (a colour with alpha) owned by this node, handing each step's value to <paramref name="onValue"/>.</summary>
    public static Tween TweenValue(this Node node, Vector4 from, Vector4 to, float seconds, Action<Vector4> onValue) =>
        node.Engine.Tweens.Value(node, from, to, seconds, onValue);

    /// <summary>Cancels every tween of this node (not of its children), without completion calls.</summary>
    public static void CancelTweens(this Node node) => node?.Engine.Tweens.Cancel(node);

    /// <summary>Whether a tween moves (or is owned by) this node, delayed ones included.</summary>
    public static bool IsTweening(this Node node) => node.Exists() && node.Engine.Tweens.IsTweening(node);
}
