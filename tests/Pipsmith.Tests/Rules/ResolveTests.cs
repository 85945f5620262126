using Pipsmith.Game.Rules;
using static Pipsmith.Tests.Rules.RulesKit;

namespace Pipsmith.Tests.Rules;

public sealed class ResolveTests
{
    [Fact]
    public void ANormalMergeRaisesTheTargetTakesTheOthersAndScoresEveryValue()
    {
        var b = Board(
            ".....",
            ".....",
            ".....",
            ".....",
            "33...");
        b.Place(new[] { C(2, 0) }, new[] { 3 });
        var group = b.FindGroup(C(2, 0));
        var step = b.Merge(group, out var blast);
        Assert.Null(blast);
        Assert.Equal((C(2, 0), 3, 4, 9, false), (step.Target, step.Value, step.NewValue, step.Trophies, step.Special));
        Assert.Equal((1UL << C(1, 0)) | (1UL << C(0, 0)), step.TakenMask);
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, Rows(b));
        Assert.Equal(4, b.MaxDiceNumOnGrid);
    }

    [Fact]
    public void ACascadeMergesAgainOnTheSameTileAndEveryStepScores()
    {
        var b = Board(
            ".....",
            ".....",
            ".....",
            "..33.",
            "22...");
        var outcome = b.Resolve(new[] { C(2, 0) }, new[] { 2 }, new ScriptedRandom());
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "..4.." }, Rows(b));
        Assert.Equal((2, 0, 4), (outcome.Merges, outcome.SpecialMerges, outcome.TopMade));
        // The placed 2, three 2s, three 3s.
        Assert.Equal(2 + 6 + 9, outcome.Trophies);
        Assert.Equal(4, b.MaxDiceNumOnGrid);
    }

    [Fact]
    public void APairIsCheckedLowerValueFirstWhateverItsOrderInThePiece()
    {
        var b = Board(
            ".....",
            ".....",
            ".....",
            "22...",
            "...33");
        // The 3 comes first in the piece; the 2 is checked first, makes a 3 above it, and that 3
        // takes the whole row of 3s. Checking the 3 first would leave a 4 below a 3.
        var outcome = b.Resolve(new[] { C(2, 0), C(2, 1) }, new[] { 3, 2 }, new ScriptedRandom());
        Assert.Equal(new[] { ".....", ".....", ".....", "..4..", "....." }, Rows(b));
        Assert.Equal(3 + 2 + 6 + 12, outcome.Trophies);
    }

    [Fact]
    public void AGroupOf7sKeepsIts7UntilTheBlastThenTakesTheDrawnVictimsAndScoresThem()
    {
        var b = Board(
            "1111.",
            ".....",
            ".....",
            ".....",
            "77...");
        b.Place(new[] { C(2, 0) }, new[] { 7 });
        var step = b.Merge(b.FindGroup(C(2, 0)), out var blast);
        Assert.True(step.Special);
        Assert.Equal(7, b[C(2, 0)]);
        Assert.Equal(BoardRules.SpecialStartScore + 7 + 7, step.Trophies);
        // Four 1s, scan order [0,4], [1,4], [2,4], [3,4]: three drawn out, the last one blasted.
        var random = new ScriptedRandom(0, 0, 0);
        Assert.Equal(1UL << C(3, 4), b.DrawVictims(blast, random));
        int trophies = b.FinishBlast(blast, random);
        Assert.Equal(step.Trophies + 1, trophies);
        Assert.Equal(new[] { "111..", ".....", ".....", ".....", "....." }, Rows(b));
        Assert.Equal(6, b.MaxDiceNumOnGrid);
    }

    [Fact]
    public void AWholeDropWithABlastDrawsFromTheSameSourceAsTheSteps()
    {
        string[] start = { "1111.", ".....", ".....", ".....", "77..." };
        var whole = Board(start);
        var outcome = whole.Resolve(new[] { C(2, 0) }, new[] { 7 }, new ScriptedRandom(0, 0, 0));
        Assert.Equal(new[] { "111..", ".....", ".....", ".....", "....." }, Rows(whole));
        Assert.Equal((0, 1, 1, 4), (outcome.Merges, outcome.SpecialMerges, outcome.Blasted, outcome.DiceAtBlast));
        Assert.Equal(7 + BoardRules.SpecialStartScore + 14 + 1, outcome.Trophies);

        // Without a source the plan keeps every other dice and draws nothing.
        var plan = Board(start);
        var planned = plan.Resolve(new[] { C(2, 0) }, new[] { 7 }, null);
        Assert.Equal(new[] { "1111.", ".....", ".....", ".....", "....." }, Rows(plan));
        Assert.Equal(4, planned.DiceAtBlast);
    }

    [Theory]
    // Each blast's draw counts: 3 of the 7 other dice, then 1 of the 4 left (the first 7 gone).
    [InlineData(false, "1111.", 4, 0)]
    // Drawn: the first blast's victims [3,2], [3,4], [4,2]; the second 7's merge takes two of
    // them first, so only [3,4] goes; then 1 of the three 1s left.
    [InlineData(true, "11...", 4, 2)]
    public void TwoBlastsInOneDropCountTheVictimsOfBothDraws(bool drawn, string topRow, int victims, int blasted)
    {
        var b = Board(
            "1111.",
            ".....",
            "...77",
            ".....",
            "77...");
        var outcome = b.Resolve(new[] { C(2, 0), C(2, 2) }, new[] { 7, 7 }, drawn ? new ScriptedRandom(0, 0, 0, 0, 0, 0) : null);
        Assert.Equal(new[] { topRow, ".....", ".....", ".....", "....." }, Rows(b));
        Assert.Equal((2, victims, blasted), (outcome.SpecialMerges, outcome.VictimCount, outcome.Blasted));
    }

    [Fact]
    public void SettlingFinishesAPendingBlastAndRunsTheChecksLeft()
    {
        var b = Board(
            "1.22.",
            ".....",
            ".....",
            ".....",
            "77...");
        b.Place(new[] { C(2, 0) }, new[] { 7 });
        b.Merge(b.FindGroup(C(2, 0)), out var blast);
        // A 2 dropped beside the pair of 2s is still to be checked when the screen goes.
        b[C(1, 4)] = 2;
        // Occupied besides the 7: [0,4], [1,4], [2,4], [3,4]; the draws keep the 2s, the 1 is blasted.
        var random = new ScriptedRandom(1, 1, 1);
        var outcome = b.Settle(new[] { C(1, 4) }, new[] { blast }, random);
        Assert.True(blast.Done);
        Assert.Equal(new[] { ".3...", ".....", ".....", ".....", "....." }, Rows(b));
        Assert.Equal(1, outcome.Merges);
        Assert.Equal(BoardRules.SpecialStartScore + 14 + 1 + 6, outcome.Trophies);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGameOnTheCore()
    {
        static (string Board, int Trophies) Play(int seed)
        {
            var random = new SeededRandom(seed);
            var b = new BoardState();
            int trophies = 0;
            for (int move = 0; move < 200 && b.CountFree() > 0; move++)
            {
                int cell = b.GetCells(true)[random.Range(0, b.CountFree())];
                trophies += b.Resolve(new[] { cell }, new[] { DealRule.DrawValue(b.MaxDiceNumOnGrid, random) }, random).Trophies;
            }
            return (string.Join("/", Rows(b)), trophies);
        }
        var a = Play(11);
        Assert.Equal(a, Play(11));
        Assert.NotEqual(a, Play(12));
    }
}
