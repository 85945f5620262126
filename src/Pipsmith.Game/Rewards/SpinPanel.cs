namespace Pipsmith.Game.Rewards;

/// <summary>The prize wheel.</summary>
public class SpinPanel : Behaviour
{
    /// <summary>Shows the spin button while spins are left, else the video button.</summary>
    public void CheckSpinsForReward() { }

    /// <summary>Shows the spin count.</summary>
    public void SpinTextUpdate() { }
}
