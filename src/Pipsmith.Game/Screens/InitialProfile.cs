using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Screens;

/// <summary>The profile a new player starts with: amounts, maxima, names and what is owned.</summary>
public static class InitialProfile
{
    /// <summary>The skins' names, S1 first, as the store shows them (each names its dice pictures).</summary>
    public static readonly IReadOnlyList<string> SkinNames = new[]
    {
        "Classic", "Obsidian", "Timber", "Neon", "Candy", "Steel", "Gem", "Numbers", "Paper", "Royal",
    };

    /// <summary>The backgrounds' names, BG1 first.</summary>
    public static readonly IReadOnlyList<string> BackgroundNames = new[]
    {
        "Dusk", "Mint", "Lavender", "Ocean", "Forest", "Dunes", "Starry", "Blossom", "Candy",
        "Slate", "Autumn", "Snow", "Reef", "Moonlit", "Aurora", "Honeycomb", "Rain", "Terrazzo",
    };

    /// <summary>The catalogue key of skin <paramref name="index"/>'s shown name (the stored name stays English).</summary>
    public static string SkinNameKey(int index) => "Skin." + SkinNames[index] + ".Name";

    public static string BackgroundNameKey(int index) => "Background." + BackgroundNames[index] + ".Name";

    /// <summary>A fresh graph on every call, so nothing shares records with an earlier profile.</summary>
    public static PlayerInfo Create()
    {
        var currencies = new List<Currency>
        {
            new() { name = "Coins", type = Currency.CurrencyType.coins, maxCount = 99999, count = 250 },
            new() { name = "Keys", type = Currency.CurrencyType.keys, maxCount = 3, count = 1 },
            new() { name = "Spins", type = Currency.CurrencyType.spins, maxCount = 99, count = 1 },
        };
        var boosters = new List<Booster>
        {
            new() { name = "Dice", type = Booster.BoostersType.dice, maxCount = 99, count = 2 },
            new() { name = "Bomb", type = Booster.BoostersType.bomb, maxCount = 99, count = 2 },
            new() { name = "Hammer", type = Booster.BoostersType.hammer, maxCount = 99, count = 2 },
            new() { name = "Undo", type = Booster.BoostersType.undo, maxCount = 99, count = 2 },
        };

        var skins = new List<ItemSkin>();
        for (int i = 0; i < SkinNames.Count; i++)
            skins.Add(new ItemSkin { name = SkinNames[i], isLocked = i != 0, type = (ShapeType)i });

        var backgrounds = new List<Backgorund>();
        for (int i = 0; i < BackgroundNames.Count; i++)
            backgrounds.Add(new Backgorund { name = BackgroundNames[i], isLocked = i != 0, type = (BackgroundType)i });

        return new PlayerInfo
        {
            activeItemSkin = skins[0],
            activeBackground = backgrounds[0],
            economy = new GameEconomy
            {
                currencies = currencies,
                commodities = new Commodities { skins = skins, backgrounds = backgrounds },
                boosters = boosters,
            },
        };
    }
}
