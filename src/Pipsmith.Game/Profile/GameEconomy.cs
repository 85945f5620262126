namespace Pipsmith.Game.Profile;

[Serializable]
public class GameEconomy
{
    public List<Currency> currencies;
    public Commodities commodities;
    public List<Booster> boosters;

    /// <summary>The first currency of that type, or null.</summary>
    public Currency GetCurrency(Currency.CurrencyType type)
    {
        foreach (var c in currencies)
            if (c.type == type) return c;
        return null;
    }

    /// <summary>The first booster of that type, or null.</summary>
    public Booster GetBooster(Booster.BoostersType type)
    {
        foreach (var b in boosters)
            if (b.type == type) return b;
        return null;
    }
}
