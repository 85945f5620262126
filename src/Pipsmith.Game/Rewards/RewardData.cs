using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Rewards;

/// <summary>
/// One prize: an amount of a currency, an amount of a booster, or one dice skin. The flags are
/// read in the order currency, skin, booster; the first one set decides the kind.
/// </summary>
[Serializable]
public class RewardData
{
    public bool isCurrency;
    public bool isSkin;
    public bool isBooster;
    public Currency currency;
    public Booster booster;
    /// <summary>Not used to choose the skin: the grant stores here the skin it unlocked.</summary>
    public ItemSkin skin;

    public static RewardData Coins(int count) => OfCurrency(Currency.CurrencyType.coins, count);
    public static RewardData Keys(int count) => OfCurrency(Currency.CurrencyType.keys, count);
    public static RewardData Spins(int count) => OfCurrency(Currency.CurrencyType.spins, count);

    public static RewardData OfCurrency(Currency.CurrencyType type, int count) =>
        new() { isCurrency = true, currency = new Currency { type = type, count = count } };

    public static RewardData OfBooster(Booster.BoostersType type, int count) =>
        new() { isBooster = true, booster = new Booster { type = type, count = count } };

    public static RewardData Skin() => new() { isSkin = true, skin = new ItemSkin() };
}
