using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The fixed pointer above the wheel's rim. Its node carries a trigger area; each segment area
/// that runs into it while the wheel turns becomes the panel's prize, and the pointer's picture
/// flicks and ticks.
/// </summary>
public class SpinPointer : Behaviour, ITriggerHandler
{
    public const float FlickDegrees = 20f, FlickSeconds = 0.2f;

    public SpinPanel spinPanel;
    /// <summary>The pointer's picture, turned about its pin on each hit.</summary>
    public Node pointerPivot;

    public void OnTriggerEnter(TriggerArea other)
    {
        if (!spinPanel.Exists() || !spinPanel.wheelSpinning) return;
        Flick();
        var segment = other.Node.Get<GameReward>();
        if (segment != null)
        {
            AudioManager.PlayIfAny(SoundName.SpinWheelPinHit, 1f);
            spinPanel.reward = segment;
        }
        else
        {
            AppConstant.Log("Could not get SpinReward component on game object " + other.Node.Name);
        }
    }

    private void Flick()
    {
        if (!pointerPivot.Exists()) return;
        // Hits come faster than a flick lasts while the wheel turns fast; each one starts afresh,
        // so the last always brings the pointer back to rest.
        pointerPivot.CancelTweens();
        var pivot = pointerPivot;
        pivot.TweenLocalRotationZ(FlickDegrees, FlickSeconds)
            .OnComplete(() => { if (pivot.Exists()) pivot.TweenLocalRotationZ(0f, FlickSeconds); });
    }
}
