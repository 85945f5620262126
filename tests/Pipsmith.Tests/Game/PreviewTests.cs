/*
 * Drags and removes dice on a play screen, then looks for free tiles that still show a sprite,
 * which is how a preview appears.
 */
namespace Pipsmith.Tests.Game;

/// <summary>A tile previews the dice hovering over it, and nothing once the tile is free.</summary>
public sealed class PreviewTests
{
    /// <summary>
    /// Names the free tiles that show a sprite. Occupied tiles are skipped, so a tile is examined
    /// again only once its dice is gone.
    /// </summary>
    private static IEnumerable<string> Ghosts(PlayKit kit) =>
        kit.Grid.GetTiles(true).Where(t => t.spriteRenderer.Sprite != null).Select(t => t.Node.Name);

    [Fact]
    public void ADraggedDicePreviewsTheTileItIsOverAndClearsItWhenItMovesOn()
    {
        using var kit = PlayKit.Play(1);
        kit.Gm.SpawnNextDice(2);
        var sprite = kit.Piece.dice[0].spriteRenderer.Sprite;
        kit.Hold(kit.T(2, 2).Node.Position);
        Assert.Same(sprite, kit.T(2, 2).spriteRenderer.Sprite);
        Assert.Equal(new[] { "22" }, Ghosts(kit));

        // Tile 22 now holds the dice, so this checks that no other tile kept a preview from the
        // drag.
        kit.LetGo();
        kit.Seconds(0.3f);
        Assert.Empty(Ghosts(kit));
    }

    [Theory]
    [InlineData("hammer")]
    [InlineData("bomb")]
    [InlineData("undo")]
    [InlineData("clear")]
    public void ATileWhoseDiceIsTakenAwayShowsNoPreview(string how)
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            "1....",
            "3...1");
        kit.Gm.SpawnNextDice(4);
        kit.Drop(2, 2);
        kit.Settle();
        // Confirms the 4 landed and did not merge, so each case starts from four dice and 21 free
        // tiles.
        Assert.Equal("..4..", kit.Rows()[2]);
        switch (how)
        {
            case "hammer":
                Assert.True(kit.Gm.SpawnHammer());
                kit.Drop(2, 2);
                break;
            case "bomb":
                Assert.True(kit.Gm.SpawnBomb());
                kit.Drop(2, 2);
                break;
            case "undo":
                kit.Gm.UndoMove();
                break;
            case "clear":
                kit.Grid.DestroyRandomDiceOnGrid();
                break;
        }
        kit.Seconds(1.5f);

        // The clear picks its dice at random, so only the count is known: 21 free tiles become 22.
        // The other cases must empty (2, 2) itself.
        if (how == "clear") Assert.Equal(22, kit.Grid.GetTiles(true).Count);
        else Assert.Null(kit.T(2, 2).dice);
        Assert.Empty(Ghosts(kit));
    }
}
