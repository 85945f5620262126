using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Frontend.Effects;

/// <summary>Stops its node's animator from an animation event, so the node keeps the pose of that moment.</summary>
public class KillAnimator : Behaviour
{
    public void KillPanelAnimator()
    {
        var animator = Node.Get<Animator>();
        if (animator != null) animator.Enabled = false;
    }
}
