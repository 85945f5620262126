/*
 * Deals a pair onto a board with no two adjacent free tiles and checks what follows. With no
 * boosters and no coins, the game-over panel opens. With a hammer, a bomb or enough coins for a
 * pack, the booster hint runs instead until a die that fits is dealt. Each test builds its own
 * kit, deals through SpawnNextDice and steps frames before reading the panel.
 */
using Pipsmith.Game.Profile;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Play;

/// <summary>A pair dealt onto a board whose free tiles are all isolated.</summary>
public sealed class NoPlacementTests
{
    // Six free tiles, none beside another.
    private static readonly string[] Isolated = { ".1.1.", "12121", "21.12", "1212.", "2.212" };

    [Fact]
    public void WithNothingThatCouldHelpTheGameEndsAndCanStillBeContinued()
    {
        using var kit = HudKit.Start(stock: (0, 0, 0, 0), board: Isolated, profile: p => p.GetCoins().count = 0);
        kit.Gm.SpawnNextDice(1, 2);
        kit.Play.Frames(2);

        // The panel must offer Continue, and the saved board must still match the dealt one, or
        // there would be nothing to continue from.
        var panel = kit.Ui.gameoverPanel.Node;
        Assert.True(panel.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.NotNull(panel.FindDeep("Continue"));
        Assert.Equal(Isolated, PlayKit.Pictured(kit.Play.ReadBoardFile()));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1000)]
    public void WhileABoosterOrAPackCouldHelpTheBoosterButtonsPulseAndTheGameGoesOn(int hammers, int bombs, int coins)
    {
        using var kit = HudKit.Start(stock: (0, hammers, bombs, 0), board: Isolated, profile: p => p.GetCoins().count = coins);
        kit.Gm.SpawnNextDice(1, 2);
        Assert.True(kit.Gm.IsHintingBoosters);
        // Two seconds is far longer than the two frames in which the losing case opens its panel,
        // so a late game over would show here.
        kit.Play.Seconds(2f);
        Assert.False(kit.Ui.gameoverPanel.Node.ActiveSelf);
        Assert.True(kit.Gm.IsHintingBoosters);

        // A single die needs one free tile, so it fits this board and the hint must stop.
        kit.Gm.SpawnNextDice(3);
        Assert.False(kit.Gm.IsHintingBoosters);
    }

    [Fact]
    public void APairThatFitsIsNoReasonToHint()
    {
        // Stock and coins are as empty as in the losing case, so the board alone makes the
        // difference.
        using var kit = HudKit.Start(stock: (0, 0, 0, 0), board: SpawnRuleTests.Checkerboard(2), profile: p => p.GetCoins().count = 0);
        kit.Gm.SpawnNextDice(1, 2);
        kit.Play.Frames(2);
        Assert.False(kit.Gm.IsHintingBoosters);
        Assert.False(kit.Ui.gameoverPanel.Node.ActiveSelf);
    }
}
