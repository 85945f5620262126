using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// Breathes its node's scale between two values, starting a moment after it becomes active.
/// While decorations rest it waits at the lower value and breathes again on the next input.
/// </summary>
public class PopAnimation : Behaviour
{
    public float delayToStart;
    public float popTime = 0.5f;
    public float upScaleValue = 1.1f;
    public float downScaleValue = 1f;

    private DelayedCall _start;
    private Tween _tween;
    private bool _resting;

    protected override void OnEnable()
    {
        _start?.Cancel();
        _start = Invoke(ScaleUp, delayToStart);
    }

    protected override void OnDisable()
    {
        _resting = false;
        _start?.Cancel();
        _tween?.Cancel();
    }

    protected override void Update()
    {
        if (_resting && !Engine.DecorationsAtRest) { _resting = false; ScaleUp(); }
    }

    public void ScaleUp()
    {
        if (!Node.ActiveInHierarchy) return;
        if (Engine.DecorationsAtRest) { _resting = true; return; }
        _tween = Node.TweenScale(MotionSettings.Bounce(upScaleValue, downScaleValue), popTime).OnComplete(ScaleDown);
    }

    public void ScaleDown()
    {
        if (!Node.ActiveInHierarchy) return;
        _tween = Node.TweenScale(downScaleValue, popTime).OnComplete(ScaleUp);
    }
}
