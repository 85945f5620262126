namespace Pipsmith.Game.Rewards;

/// <summary>The gift box that completed levels fill.</summary>
public class GiftBoxPanel : Behaviour
{
    public ClaimRewardpanel claimRewardPanel;

    /// <summary>Shows a full bar after a video filled the box.</summary>
    public void RewardVideoGiftBox() { }
}
