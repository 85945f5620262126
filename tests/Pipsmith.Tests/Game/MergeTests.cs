/*
 * Checks what happens after a piece lands: which dice merge, onto which tile, when, and for how
 * many points. Three or more connected equal dice become one of the next value on the placed tile,
 * and the popup shows their sum; three 7s vanish instead and take other dice along. Each test
 * draws a board, fixes the piece, drops it, and then either steps through the timing with Seconds
 * or waits for the end with Settle. The next piece is dealt only when the whole chain is over,
 * which the Deals list makes visible.
 */
using Pipsmith.Game.Board;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Game;

public sealed class MergeTests
{
    [Fact]
    public void ThreeTwosInAnLCollapseOntoTheCornerWhereTheLastWasPlaced()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".2...",
            "..2..");
        kit.Gm.SpawnNextDice(2);
        kit.Drop(1, 0);
        kit.Seconds(0.5f);

        // The placed 2 at (1, 0) touches the 2s at (1, 1) and (2, 0), so the 3 appears there and
        // the popup shows 3 x 2 = 6.
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", ".3..." }, kit.Rows());
        Assert.Equal(new[] { "+6" }, kit.Popups(1, 0));
    }

    [Fact]
    public void FiveConnectedThreesMakeOneFourWorthFifteen()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..3..",
            ".333.",
            ".....");
        // The dropped 3 touches only the one at (2, 1); the other three join through that one, so
        // the search has to follow neighbours of neighbours. Five 3s give 15.
        kit.Gm.SpawnNextDice(3);
        kit.Drop(2, 0);
        kit.Seconds(0.5f);

        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, kit.Rows());
        Assert.Equal(new[] { "+15" }, kit.Popups(2, 0));
    }

    [Fact]
    public void ASingleDiceWithOneEqualNeighbourStaysAndTheNextPieceComesHalfASecondLater()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            ".2...");
        kit.Gm.SpawnNextDice(2);
        // Cleared after the piece is fixed, so that the list holds only deals caused by the drop.
        kit.Deals.Clear();
        kit.Drop(2, 0);
        // Two equal dice are too few to merge, but the next piece still waits: nothing at 0.45 s,
        // dealt by 0.55 s.
        kit.Seconds(0.45f);
        Assert.Empty(kit.Deals);

        kit.Seconds(0.1f);
        Assert.Equal(new[] { "random" }, kit.Deals);
        Assert.Equal(".22..", kit.Rows()[4]);
    }

    [Fact]
    public void ACascadeRaisesThePlacedTileTwiceSevenTenthsOfASecondApart()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            "..2..",
            ".2.33");
        // The three 2s become a 3 at (2, 0), which then stands next to the two 3s on its right and
        // forms a second group.
        kit.Gm.SpawnNextDice(2);
        kit.Drop(2, 0);

        kit.Seconds(0.3f);
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..333" }, kit.Rows());
        kit.Seconds(0.2f);
        Assert.Equal(new[] { "+6" }, kit.Popups(2, 0));

        // The same tile is searched again 0.7 s after the first group was found; that merge starts 0.2 s later.
        kit.Seconds(0.33f);
        Assert.Equal("..333", kit.Rows()[4]);
        // Clock since the drop: 0.83 s at the check above and 0.93 s after this step, on either
        // side of the second merge at 0.7 + 0.2 = 0.9 s.
        kit.Seconds(0.1f);
        Assert.Equal("..4..", kit.Rows()[4]);
        kit.Seconds(0.2f);
        Assert.Equal(new[] { "+6", "+9" }, kit.Popups(2, 0));
    }

    [Fact]
    public void EveryDropAsksForTheNextStepExactlyOnce()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            "..2..",
            ".2.33");
        kit.Gm.SpawnNextDice(2);
        kit.Deals.Clear();
        kit.Drop(2, 0);
        kit.Settle();
        Assert.Equal("..4..", kit.Rows()[4]);
        // Two merges followed the drop, yet there is one deal and one new state beside that of the
        // loaded board.
        Assert.Equal(new[] { "random" }, kit.Deals);
        Assert.Equal(2, kit.Gm.gridStates.Count);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void TwoPlacedEqualDiceNextToAThirdMergeOnceOntoTheFirstListedDice(int taps, int targetX)
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".2...",
            ".....");
        kit.Gm.SpawnNextDice(2, 2);
        // Without taps the first dice lies on the left, over column 1; two taps turn the pair half
        // way round and bring it to column 2. Each turn is given 0.2 s to finish.
        for (int i = 0; i < taps; i++)
        {
            kit.Tap();
            kit.Seconds(0.2f);
        }
        var first = kit.Piece.dice[0];
        kit.ClearSounds();
        kit.DropPair(1, 0, 2, 0);
        Assert.Same(kit.T(targetX, 0), first.tileUnder);
        kit.Settle();

        var expected = new[] { '.', '.', '.', '.', '.' };
        expected[targetX] = '3';
        Assert.Equal(new string(expected), kit.Rows()[4]);
        Assert.Equal(".....", kit.Rows()[3]);
        // Both placed dice belong to the same group, so it must not be merged a second time for
        // the other one.
        Assert.Equal(1, kit.Count("Merged"));
        // Each placed dice scores its own value, 2 + 2, and the merge adds 3 x 2 = 6.
        Assert.Equal(2 + 2 + 6, kit.Score.currentScore);
    }

    [Fact]
    public void ThePlacedDiceOfLowerValueIsResolvedFirst()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".32..",
            "3..2.",
            ".....");
        // The 3 at (1, 1) would already form a group with the 3s at (0, 1) and (1, 2). Resolved
        // first, it would leave a 4 on column 1; with the 2s first, everything ends on column 2.
        kit.Gm.SpawnNextDice(3, 2);
        kit.DropPair(1, 1, 2, 1);

        // dice[0], the 3, is listed first, yet the 2 is checked first: its group goes at 0.2 s.
        kit.Seconds(0.3f);
        Assert.Equal(new[] { ".....", ".....", ".3...", "333..", "....." }, kit.Rows());
        // The raised 3 then takes the other 3s with it onto its own tile.
        kit.Settle();
        Assert.Equal(new[] { ".....", ".....", ".....", "..4..", "....." }, kit.Rows());
    }

    [Fact]
    public void ThreeSixesMakeTheSpecialDiceWithItsOneEffect()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            ".6.6.");
        kit.Gm.SpawnNextDice(6);
        kit.ClearSounds();
        kit.Drop(2, 0);
        kit.Seconds(0.5f);

        Assert.Equal("..7..", kit.Rows()[4]);
        var sounds = kit.Sounds;
        int special = sounds.IndexOf("SpecialDiceSpawn");
        Assert.True(special >= 0);
        // The special sound has to come directly before the merge sound.
        Assert.Equal(special + 1, sounds.IndexOf("Merged"));
        Assert.Equal(1, PlayKit.CountCopies(kit.T(2, 0).dice.Node, PlayTemplates.SpecialDice));
        // The new 7 does not raise the highest number on the grid, which stays at 6.
        Assert.Equal(6, kit.Grid.maxDiceNumOnGrid);
    }

    [Fact]
    public void LoadedDiceBelowSevenCarryNoSpecialEffect()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "12345");
        for (int x = 0; x < 5; x++)
            Assert.Equal(0, PlayKit.CountCopies(kit.T(x, 0).dice.Node, PlayTemplates.SpecialDice));
        kit.SetBoard(".....", ".....", ".....", ".....", "7....");
        Assert.Equal(1, PlayKit.CountCopies(kit.T(0, 0).dice.Node, PlayTemplates.SpecialDice));
    }

    [Fact]
    public void ThreeSevensBlowAwayFourOfTenDiceAndVanish()
    {
        using var kit = PlayKit.Play(3,
            "12121",
            "21212",
            ".....",
            ".....",
            ".7.7.");
        // Kept so that the values of the dice that disappear can be added up afterwards, as the
        // choice of victims is random.
        var before = kit.Rows();
        int start = kit.Score.currentScore;
        kit.Gm.SpawnNextDice(7);
        kit.Drop(2, 0);

        kit.Seconds(0.6f);
        var shaking = kit.Grid.GetTiles(false).Where(t => t.dice.IsShaking).ToList();
        Assert.Equal(4, shaking.Count);
        // The only dice besides the 7s stand in rows 3 and 4, so the chosen ones must be there.
        Assert.All(shaking, t => Assert.True(t.Y >= 3));

        kit.Seconds(0.5f);
        var after = kit.Rows();
        Assert.Equal(".....", after[4]);
        int victims = 0, cleared = 0;
        for (int row = 0; row < 2; row++)
            for (int x = 0; x < 5; x++)
                if (after[row][x] == '.')
                {
                    cleared++;
                    victims += before[row][x] - '0';
                }
        Assert.Equal(4, cleared);
        // If the four victims were 1, 2, 1 and 2, the popup would read 10 + 14 + 6 = +30, and the
        // score would rise by 37, as the dropped 7 counts too.
        Assert.Equal(new[] { "+" + (10 + 14 + victims) }, kit.Popups(2, 0));
        Assert.Equal(4, PlayKit.CountCopies(kit.Grid.Node, PlayTemplates.DiceBurst));

        kit.Seconds(1.2f);
        Assert.Equal(start + 7 + 10 + 14 + victims, kit.Score.currentScore);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(10, 4)]
    [InlineData(25, 12)]
    public void TheRandomClearTakesAwayAboutHalfTheDice(int dice, int cleared)
    {
        // The expected numbers all fit (dice - 1) / 2 in whole numbers: 2 gives 0, 10 gives 4 and
        // 25 gives 12.
        var rows = new char[5][];
        for (int r = 0; r < 5; r++) rows[r] = ".....".ToCharArray();
        // Fills columns from the bottom up, left to right, alternating 1 and 2 so that no equal
        // dice touch and nothing can merge. For example, i = 7 puts a 2 at column 1, row 2.
        for (int i = 0; i < dice; i++) rows[4 - i % 5][i / 5] = (char)('1' + (i / 5 + i % 5) % 2);
        using var kit = PlayKit.Play(1, rows.Select(r => new string(r)).ToArray());
        Assert.Equal(dice, kit.Grid.GetTiles(false).Count);
        kit.ClearSounds();
        int score = kit.Score.currentScore;

        // Called directly and not through a merge of 7s, the clear makes no sound and gives no
        // points.
        kit.Grid.DestroyRandomDiceOnGrid();
        kit.Frames(1);

        Assert.Equal(dice - cleared, kit.Grid.GetTiles(false).Count);
        Assert.Equal(cleared, PlayKit.CountCopies(kit.Grid.Node, PlayTemplates.DiceBurst));
        Assert.Empty(kit.Sounds);
        kit.Seconds(1f);
        Assert.Equal(score, kit.Score.currentScore);
    }

    [Fact]
    public void TilesFreedByAMergeShowNoPreview()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..3..",
            ".333.",
            ".....");
        kit.Gm.SpawnNextDice(3);
        kit.Drop(2, 0);
        kit.Settle();

        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, kit.Rows());
        // GetTiles(true) gives the free tiles; one that still had a sprite would show a leftover
        // preview. Their names are collected so that a failure tells which tiles they are.
        var ghosts = kit.Grid.GetTiles(true).Where(t => t.spriteRenderer.Sprite != null).Select(t => t.Node.Name);
        Assert.Empty(ghosts);
    }
}
