namespace Pipsmith.Game.Profile;

[Serializable]
public class Booster
{
    public enum BoostersType
    {
        dice = 0,
        bomb = 1,
        hammer = 2,
        undo = 3,
    }

    public string name;
    public BoostersType type;
    public int maxCount;
    public int count;

    /// <summary>
    /// The number held; a write is capped at <see cref="maxCount"/> but has no lower bound, since
    /// whoever spends a booster checks first that one is left.
    /// </summary>
    public int Count
    {
        get => count;
        set => count = value > maxCount ? maxCount : value;
    }
}
