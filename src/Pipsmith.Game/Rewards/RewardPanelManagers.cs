using Pipsmith.Game.Profile;
using Pipsmith.Platform.Animation;

namespace Pipsmith.Game.Rewards;

/// <summary>The rewards hub: records that it has been shown. Its references are for the authoring data.</summary>
public class RewardPanelManagers : Behaviour
{
    public Node chestPanel;
    public Animator chestPanelAnimator;
    public Node spinPanel;
    public Animator spinPanelAnimator;
    public Node giftBoxPanel;
    public Animator giftBoxPanelAnimator;

    protected override void OnEnable() => Engine.Prefs.SetInt(AppConstant.isFirstTimeShow, 1);
}
