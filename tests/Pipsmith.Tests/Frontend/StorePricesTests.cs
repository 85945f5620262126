using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Frontend;

public sealed class StorePricesTests
{
    private static readonly int StartCoins = InitialProfile.Create().GetCoins().count;

    /// <summary>Levels of play (each bar 100 + a × level trophies) until the coins held reach the price.</summary>
    private static int LevelsToEarn(int price, int a)
    {
        int coins = StartCoins, level = 0;
        while (coins < price) coins += LevelUpPanel.Figures.CoinsFor(100 + a * ++level);
        return level;
    }

    [Fact]
    public void TheFirstThemesComeWithinAFewLevelsAndTheLastAfterManyGames()
    {
        foreach (var prices in new[] { StoreOffers.SkinPrices, StoreOffers.BackgroundPrices })
        {
            Assert.Equal(0, prices[0]); // the one owned from the start
            for (int i = 2; i < prices.Count; i++) Assert.True(prices[i] > prices[i - 1], $"price {i} is not dearer than the one before");
            // The slowest bars for the cheap ones, the quickest for the dear one.
            Assert.InRange(LevelsToEarn(prices[1], 11), 0, 5);
            Assert.InRange(LevelsToEarn(prices[^1], 14), 25, 80);
        }
    }

    [Fact]
    public void ASmallBoosterPackCostsAFewLevelsAndTheLargeOneLessPerBooster()
    {
        // Four levels' coins of a player a few levels in.
        int fourLevels = LevelUpPanel.Figures.CoinsFor(100 + 11 * 5) * 4;
        foreach (var line in StoreOffers.Boosters)
        {
            Assert.InRange(line.Small.Price, 1, fourLevels);
            Assert.True(line.Large.Count > line.Small.Count);
            Assert.True(line.Large.Price * line.Small.Count < line.Small.Price * line.Large.Count, $"{line.NameKey}: the large pack is no saving");
        }
        Assert.Equal(4, StoreOffers.Boosters.Select(l => l.Booster).Distinct().Count());
    }
}
