using Pipsmith.Game.Rules;
using static Pipsmith.Tests.Rules.RulesKit;

namespace Pipsmith.Tests.Rules;

public sealed class BoardRulesTests
{
    [Fact]
    public void TheGroupSearchGoesDepthFirstUpRightDownLeftFromTheCheckedTile()
    {
        var b = Board(
            ".....",
            ".2...",
            ".22..",
            ".22..",
            ".....");
        // Breadth first would find [2,1] before [1,3]: the search runs up to the end of a branch first.
        Assert.Equal(new[] { C(1, 1), C(1, 2), C(1, 3), C(2, 2), C(2, 1) }, b.FindGroup(C(1, 1)));
        Assert.Equal(new[] { C(2, 1), C(2, 2), C(1, 2), C(1, 3), C(1, 1) }, b.FindGroup(C(2, 1)));
        Assert.Empty(b.FindGroup(C(0, 0)));
    }

    [Theory]
    // Free tiles: a single fits on any; a pair needs two free neighbours, never two cells that
    // only follow each other in the scan order across a column's end.
    [InlineData(new[] { "1.1.1", ".1.1.", "1.1.1", ".1.1.", "1.1.1" }, true, false)]
    [InlineData(new[] { "11111", "11111", "11111", "11111", "11111" }, false, false)]
    [InlineData(new[] { "11111", "11111", "11111", "11111", "1..11" }, true, true)]
    [InlineData(new[] { "11111", "11111", "11111", "11.11", "11.11" }, true, true)]
    [InlineData(new[] { ".1111", "11111", "11111", "11111", "1.111" }, true, false)]
    public void APlacementExistsForASingleOnAnyFreeTileAndForAPairOnlyOnTwoFreeNeighbours(string[] rows, bool single, bool pair)
    {
        var b = Board(rows);
        Assert.Equal(single, b.PlacementExists(1));
        Assert.Equal(pair, b.PlacementExists(2));
    }

    [Fact]
    public void VictimsAreWhatIsLeftAfterDrawingOutOneAtATimeFromTheListAsItStands()
    {
        // Dice on cells 0..5; the 7's tile (cell 0) is left out: [1, 2, 3, 4, 5].
        var b = Board(
            "1....",
            "1....",
            "1....",
            "1....",
            "71...");
        var random = new ScriptedRandom(4, 0, 2);
        ulong victims = BoardRules.DrawVictims(b.Values, 0, random);
        // Out go 5 (index 4), then 1 (index 0 of [1,2,3,4]), then 4 (index 2 of [2,3,4]).
        Assert.Equal((1UL << 2) | (1UL << 3), victims);
        Assert.Equal(new[] { (0, 5), (0, 4), (0, 3) }, random.Asked);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 3, 2)]
    [InlineData(25, 13, 12)]
    public void AHalfClearDrawsHalfPlusOneAndTakesTheRest(int dice, int draws, int taken)
    {
        var b = new BoardState();
        for (int c = 0; c < dice; c++) b[c] = 1 + c % 6;
        var random = new ScriptedRandom(Enumerable.Repeat(0, draws).ToArray());
        ulong cleared = b.ClearRandomHalf(random);
        Assert.Equal(draws, random.Asked.Count);
        Assert.Equal(taken, BoardRules.Count(cleared));
        Assert.Equal(taken, BoardRules.BlastCount(dice));
        Assert.Equal(dice - taken, b.Cells - b.CountFree());
    }

    [Theory]
    // bound before, a value, bound after: raised up to the value, capped at 6, never lowered.
    [InlineData(2, 5, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(4, 7, 6)]
    [InlineData(6, 7, 6)]
    public void TheSpawnBoundRisesToAValueUpToSix(int before, int value, int after) =>
        Assert.Equal(after, BoardRules.RaiseBound(before, value));

    [Fact]
    public void TheSpawnBoundFromABoardPassesOver7s()
    {
        var b = Board(
            "7....",
            ".....",
            "..5..",
            ".....",
            "7...3");
        b.UpdateMaxDiceOnGrid();
        Assert.Equal(5, b.MaxDiceNumOnGrid);
    }

    [Theory]
    [InlineData(5, 2, false)]
    [InlineData(6, 2, true)]
    [InlineData(25, 2, true)]
    [InlineData(25, 1, false)]
    public void TheDealDrawsATemplateOnlyWithSixFreeTilesAndTwoTemplates(int free, int templates, bool draws)
    {
        var random = new ScriptedRandom(1);
        int index = DealRule.PickTemplate(free, templates, random);
        Assert.Equal(draws ? 1 : 0, index);
        Assert.Equal(draws ? 1 : 0, random.Asked.Count);
    }

    [Fact]
    public void ADealtValueIsDrawnFromOneUpToTheBound()
    {
        var random = new ScriptedRandom(3);
        Assert.Equal(4, DealRule.DrawValue(4, random));
        Assert.Equal((1, 5), random.Asked[0]);
    }
}
