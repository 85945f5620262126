namespace Pipsmith.Game.Profile;

[Serializable]
public class Currency
{
    public enum CurrencyType
    {
        coins = 0,
        keys = 1,
        spins = 2,
    }

    public string name;
    public CurrencyType type;
    public int maxCount;
    public int count;

    /// <summary>The amount held; a write is clamped to 0 .. <see cref="maxCount"/>.</summary>
    public int Count
    {
        get => count;
        set => count = value > maxCount ? maxCount : value < 0 ? 0 : value;
    }
}
