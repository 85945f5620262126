using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Screens;

/// <summary>
/// What the shops sell and for how many coins. A level pays about 17 coins at first and about
/// two more with each level after (a level's trophies × 0.15), and a new player holds 250: the
/// first themes come within a few levels, the last after many games. A small booster pack
/// costs three or four levels' coins, the large one is a seventh cheaper per booster.
/// </summary>
public static class StoreOffers
{
    /// <summary>Coins for each dice skin, S1 first (S1 is owned from the start).</summary>
    public static readonly IReadOnlyList<int> SkinPrices = new[] { 0, 300, 400, 500, 650, 800, 1000, 1250, 1600, 2000 };

    /// <summary>Coins for each background, BG1 first (BG1 is owned from the start).</summary>
    public static readonly IReadOnlyList<int> BackgroundPrices = new[]
    {
        0, 150, 200, 250, 300, 350, 400, 500, 600, 700, 800, 900, 1000, 1200, 1400, 1600, 1800, 2200,
    };

    public readonly record struct BoosterOffer(int Count, int Price)
    {
        public string Quantity => "x" + Count;
    }

    public readonly record struct BoosterLine(BoostersType Booster, string NameKey, string DescriptionKey, string Icon,
        BoosterOffer Small, BoosterOffer Large);

    /// <summary>Each booster in a small and a large pack, in the order of the HUD's booster row.</summary>
    public static readonly IReadOnlyList<BoosterLine> Boosters = new[]
    {
        new BoosterLine(BoostersType.dice, "Booster.Dice.Name", "Booster.Dice.Description", Art.IconPaths.Dice, new(3, 60), new(10, 170)),
        new BoosterLine(BoostersType.hammer, "Booster.Hammer.Name", "Booster.Hammer.Description", Art.IconPaths.Hammer, new(3, 75), new(10, 215)),
        new BoosterLine(BoostersType.bomb, "Booster.Bomb.Name", "Booster.Bomb.Description", Art.IconPaths.Bomb, new(3, 90), new(10, 255)),
        new BoosterLine(BoostersType.undo, "Booster.Undo.Name", "Booster.Undo.Description", Art.IconPaths.Undo, new(3, 45), new(10, 125)),
    };
}
