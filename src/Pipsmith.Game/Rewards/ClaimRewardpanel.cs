namespace Pipsmith.Game.Rewards;

/// <summary>The reward card of the chest room and the gift box: grants its reward when shown.</summary>
public class ClaimRewardpanel : Behaviour
{
    public RewardData rewardData;
}
