namespace Pipsmith.Game.Rewards;

/// <summary>The chest room: keys, chests and their prizes.</summary>
public class ChestPanel : Behaviour
{
    /// <summary>Refreshes the key images and the claim / video buttons.</summary>
    public void UpdateKeysUI() { }
}
