using System.Collections;
using System.Numerics;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// The chests' idle pulse, which walks from chest to chest, and the shake of a tapped chest.
/// The pulse stops while a chest shakes and starts again two seconds after the shake.
/// </summary>
public class ChestPanelAnimationScript : Behaviour
{
    public const float PulseStep = 0.1f;
    public const float RestartDelay = 2f;
    public const float ShakeStep = 0.05f;
    /// <summary>The turns of a shake in degrees; they add up to none.</summary>
    public static readonly float[] ShakeAngles = [-6f, 7f, -7f, 6f, -6f, 7f, -7f, 6f];

    public Node[] chestbuttons = [];
    /// <summary>True while a tapped chest shakes.</summary>
    public bool isStaticAnimationPlaying;

    private Routine _pulse;
    private Node _shaking;

    protected override void OnEnable() => StartPulse();

    public IEnumerator StaticChestbtnAnimation()
    {
        if (chestbuttons.Length == 0) yield break;
        while (true)
        {
            foreach (var chest in chestbuttons)
            {
                if (chest.Exists())
                {
                    var image = chest.Get<UiImage>();
                    if (image != null && image.Enabled)
                    {
                        // A shaking chest keeps its shake; the pulse walks on past it.
                        if (chest != _shaking) LeanAnimationOfChest(chest);
                    }
                    else
                    {
                        chest.LocalScale = Vector3.One;
                        var button = chest.Get<Button>();
                        if (button != null) button.Interactable = false;
                    }
                }
                yield return Wait.Seconds(PulseStep);
            }
            if (isStaticAnimationPlaying)
            {
                foreach (var chest in chestbuttons)
                    if (chest != _shaking) chest.CancelTweens();
                _pulse = null;
                yield break;
            }
        }
    }

    /// <summary>One pulse: up to 1.1, down to 0.9, back to 1.</summary>
    public void LeanAnimationOfChest(Node obj)
    {
        if (!obj.Exists()) return;
        obj.TweenScale(1.1f, PulseStep).OnComplete(() =>
            obj.TweenScale(0.9f, PulseStep).OnComplete(() =>
                obj.TweenScale(1f, PulseStep)));
    }

    /// <summary>Shakes the tapped chest, when the player holds a key to open it.</summary>
    public void ClickChestButtonAnimation(Node obj)
    {
        var keys = GameData.Live?.playerInfo?.GetKeys();
        if (!obj.Exists() || keys == null || keys.Count == 0) return;
        obj.CancelTweens();
        isStaticAnimationPlaying = true;
        _shaking = obj;
        obj.TweenRotateZBy(ShakeAngles[0], ShakeStep).OnComplete(() => ShakeOn(obj, 1));
        // Cut short by the next turn's cancel: only the first swell of it shows.
        obj.TweenScale(new Vector3(1.2f, 1.2f, 1f), 1f);
    }

    private void ShakeOn(Node obj, int step)
    {
        if (!obj.Exists()) return;
        obj.CancelTweens();
        if (step < ShakeAngles.Length)
        {
            obj.TweenRotateZBy(ShakeAngles[step], ShakeStep).OnComplete(() => ShakeOn(obj, step + 1));
            return;
        }
        obj.TweenLocalRotationZ(0f, ShakeStep);
        isStaticAnimationPlaying = false;
        if (_shaking == obj) _shaking = null;
        Invoke(StartAnimationAgain, RestartDelay);
    }

    public void StartAnimationAgain() => StartPulse();

    // One pulse at a time: a restart while the last one still walks replaces it.
    private void StartPulse()
    {
        _pulse?.Stop();
        _pulse = Node.ActiveInHierarchy ? StartRoutine(StaticChestbtnAnimation()) : null;
    }
}
