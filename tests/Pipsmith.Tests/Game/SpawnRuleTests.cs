/*
 * Pins down what is dealt, when the game ends for lack of room, and what a random deal changes
 * that a chosen one does not. Boards are given as text rows, often from Checkerboard, which leaves
 * an exact number of free tiles and no possible merge. SpawnNextDice without arguments deals at
 * random, and with arguments it deals the given values. Rules about random deals are checked by
 * dealing dozens of times and looking at the set of sizes or values seen.
 */
namespace Pipsmith.Tests.Game;

public sealed class SpawnRuleTests
{
    /// <summary>A board of alternating 1s and 2s (nothing can merge) with the first <paramref name="free"/> tiles of the top rows left free.</summary>
    internal static string[] Checkerboard(int free, params (int x, int y)[] alsoFree)
    {
        var rows = new string[5];
        int left = free;
        // Tiles are visited from the top row down and from left to right, so 6 free tiles are the
        // whole top row plus the leftmost tile of the next.
        for (int y = 4; y >= 0; y--)
        {
            var chars = new char[5];
            for (int x = 0; x < 5; x++)
            {
                bool isFree = left > 0 || alsoFree.Contains((x, y));
                if (left > 0) left--;
                // Side by side tiles differ in the parity of x + y, so they never match: (0, 0)
                // gets 1 and (1, 0) gets 2.
                chars[x] = isFree ? '.' : (char)('1' + (x + y) % 2);
            }
            // Text rows run from the top while y runs from the bottom, so y = 4 goes into row 0.
            rows[4 - y] = new string(chars);
        }
        return rows;
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    [InlineData(1, false)]
    public void APairIsDealtOnlyWhileSixOrMoreTilesAreFree(int free, bool pairsDealt)
    {
        using var kit = PlayKit.Play(7, Checkerboard(free));
        var sizes = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            kit.Gm.SpawnNextDice();
            sizes.Add(kit.Piece.dice.Count);
        }
        Assert.Contains(1, sizes);
        Assert.Equal(pairsDealt, sizes.Contains(2));
        // Dealing again and again replaces the piece in hand and leaves the board untouched.
        Assert.Equal(free, kit.Grid.GetTiles(true).Count);
    }

    [Fact]
    public void AFreshBoardDealsOnlyOnesAndTwos()
    {
        using var kit = PlayKit.Play(11);
        var values = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            kit.Gm.SpawnNextDice();
            values.AddRange(kit.PieceValues);
        }
        // Comparing the distinct values demands that both turn up as well as that nothing higher
        // does.
        Assert.Equal(new[] { 1, 2 }, values.Distinct().Order());
    }

    [Fact]
    public void TheDealtValuesReachTheHighestValueOnTheBoard()
    {
        using var kit = PlayKit.Play(11,
            ".....",
            ".....",
            ".....",
            ".....",
            "4....");
        // The single 4 raises the upper bound, and the 60 deals give all four values a chance to
        // appear.
        var values = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            kit.Gm.SpawnNextDice();
            values.AddRange(kit.PieceValues);
        }
        Assert.Equal(new[] { 1, 2, 3, 4 }, values.Distinct().Order());
    }

    [Fact]
    public void PlayGoesOnWhileOneTileIsFreeAndEndsWhenTheBoardIsFull()
    {
        using var kit = PlayKit.Play(1, Checkerboard(0, (2, 2)));
        Assert.Single(kit.Piece.dice);
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.False(kit.Gm.gameplayUI.gameoverPanel.Node.ActiveSelf);

        // The centre has even parity, so a 1 fits the pattern with 2s on its four sides. It fills
        // the last tile without a merge that would free others.
        kit.Gm.SpawnNextDice(1);
        // Cleared so that an empty list afterwards proves no piece was dealt onto the full board.
        kit.Deals.Clear();
        kit.Drop(2, 2);
        kit.Settle();

        Assert.Empty(kit.Deals);
        Assert.Empty(kit.Grid.GetTiles(true));
        Assert.True(kit.Gm.gameplayUI.gameoverPanel.Node.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);
        // No piece is in hand to come back after a strike.
        Assert.False(kit.Gm.SpawnHammer());
        Assert.False(kit.Gm.SpawnBomb());
    }

    [Fact]
    public void AFullBoardAtTheStartEndsTheGameAtOnce()
    {
        using var kit = PlayKit.Play(1, Checkerboard(0));
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.True(kit.Gm.gameplayUI.gameoverPanel.Node.ActiveSelf);
        // The check for room comes before the deal, so no random piece is drawn at all.
        Assert.DoesNotContain("random", kit.Deals);
    }

    [Fact]
    public void TheSpinningRingFollowsThePairsDealtAtRandomOrAsPairs()
    {
        // With one tile free a random deal has to be a single dice, which the last step relies on
        // to stop the ring.
        using var kit = PlayKit.Play(1, Checkerboard(0, (2, 2)));
        var ring = kit.Gm.rotateObjSpawnPosition;
        kit.Gm.SpawnNextDice(2, 1);
        Assert.True(kit.Gm.rotateObj);
        float before = ring.LocalEulerZ;
        kit.Seconds(1f);
        Assert.Equal(-50f, ring.LocalEulerZ - before, 0);

        // A chosen one-dice piece keeps the ring turning; the next random single stops it.
        kit.Gm.SpawnNextDice(3);
        Assert.True(kit.Gm.rotateObj);
        kit.Gm.SpawnNextDice();
        Assert.False(kit.Gm.rotateObj);
    }

    [Fact]
    public void OnlyTheRandomDealTurnsUndoBackOn()
    {
        using var kit = PlayKit.Play(1, Checkerboard(20));
        kit.Gm.canUndo = false;
        kit.Gm.SpawnNextDice(3);
        kit.Gm.SpawnNextDice(3, 4);
        Assert.False(kit.Gm.canUndo);
        // Counted after the chosen deals, so the one extra state belongs to the random deal alone.
        int states = kit.Gm.gridStates.Count;
        kit.Gm.SpawnNextDice();
        Assert.True(kit.Gm.canUndo);
        Assert.Equal(states + 1, kit.Gm.gridStates.Count);
    }

    [Fact]
    public void TheWobbleEndsUprightWhateverTheStartingTurn()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "..5..");
        var node = kit.T(2, 0).dice.Node;
        node.LocalEulerZ = 33f;
        Pipsmith.Game.Play.GameplayManager.PlayShakeAnimation(node, 0.05f);
        kit.Frames(4);
        // First shows that the wobble has taken hold of the node; it then has to end at 0 and not
        // return to the 33 degrees it started from.
        Assert.NotEqual(33f, node.LocalEulerZ, 1);
        kit.Seconds(0.3f);
        Assert.Equal(0f, node.LocalEulerZ, 3);
    }
}
