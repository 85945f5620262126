/*
 * Plays the hammer and the bomb on small pictured boards and checks what they strike, when they
 * are refused and how the piece in hand comes back. A typical test starts a board, fixes the piece
 * in hand, takes a powerup, drops it through the pointer and steps time before reading the board,
 * the sounds and the deals. The waits matter, since a strike and the return of the piece happen at
 * different moments after the drop. The kit's Piece is looked up afresh on each read, so tests
 * that ask whether a powerup was replaced store it first.
 */
using System.Numerics;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

public sealed class PowerupTests
{
    /// <summary>
    /// The picture of a board with all 25 tiles free.
    /// </summary>
    private static readonly string[] Empty = { ".....", ".....", ".....", ".....", "....." };

    /// <summary>
    /// Tile names are x followed by y, so "21" is x = 2, y = 1. The cases cover a corner (three
    /// tiles), an edge (four) and the middle (five).
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { "00", "01", "10" })]
    [InlineData(2, 0, new[] { "10", "20", "21", "30" })]
    [InlineData(2, 2, new[] { "12", "21", "22", "23", "32" })]
    public void TheBombClearsAPlusOfTilesCutOffByTheEdge(int x, int y, string[] blasted)
    {
        using var kit = PlayKit.Play(1, SpawnRuleTests.Checkerboard(0, (4, 4)));
        var inHand = kit.PieceValues;
        kit.ClearSounds();
        Assert.True(kit.Gm.SpawnBomb());
        Assert.True(kit.Piece.isBomb);

        kit.Hold(kit.T(x, y).Node.Position);
        // Read while the bomb is still held: the shaking dice mark what the release will clear.
        // Both name lists are sorted, so the order in which the grid returns its tiles does not
        // matter.
        var shaking = kit.Grid.GetTiles(false).Where(t => t.dice.IsShaking).Select(t => t.Node.Name).Order();
        Assert.Equal(blasted, shaking);
        kit.LetGo();
        kit.Seconds(1f);

        // Tile 44 is left out because it is not part of any blast here; the other free tiles must
        // match those that shook.
        var free = kit.Grid.GetTiles(true).Select(t => t.Node.Name).Where(n => n != "44").Order();
        Assert.Equal(blasted, free);
        Assert.Equal(new[] { "BombSelect", "DicePick", "BombHit" }, kit.Sounds);
        Assert.Equal(inHand, kit.PieceValues);
        Assert.False(kit.Piece.isBomb);
    }

    [Fact]
    public void ABombOnAFreeTileWithNothingAroundStillStrikesAndGivesThePieceBack()
    {
        using var kit = PlayKit.Play(1,
            "....3",
            ".....",
            ".....",
            ".....",
            ".....");
        // Replaces the seeded random deal with a known pair. Clearing Deals afterwards leaves only
        // the bomb and the pair's return to be recorded.
        kit.Gm.SpawnNextDice(2, 1);
        kit.Deals.Clear();
        Assert.True(kit.Gm.SpawnBomb());
        kit.Drop(1, 1);
        kit.Seconds(1f);

        // The blast around (1, 1) reaches x 0 to 2 and y 0 to 2, so the 3 at (4, 4) stays.
        Assert.Equal("....3", kit.Rows()[0]);
        Assert.Equal(new[] { "bomb", "two" }, kit.Deals);
        Assert.Equal(new[] { 2, 1 }, kit.PieceValues);
        Assert.Equal(1, kit.Count("BombHit"));
    }

    [Fact]
    public void AHammerOverAFreeTileComesBackSilently()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "3....");
        Assert.True(kit.Gm.SpawnHammer());
        var hammer = kit.Piece;
        kit.ClearSounds();
        kit.Drop(2, 2);
        kit.Seconds(1f);

        // The same hammer object is in hand and back at its resting place, so the miss did not use
        // it up. The pick-up sound is the only one: no strike was played.
        Assert.Same(hammer, kit.Piece);
        Assert.Equal(Vector3.Zero, hammer.Node.LocalPosition);
        Assert.Equal(new[] { "DicePick" }, kit.Sounds);
        Assert.Equal("3....", kit.Rows()[4]);
    }

    [Fact]
    public void TheHammerStrikesOneDiceAndMakesItsSparklesOnlyOnce()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".434.",
            ".....",
            ".....");
        kit.Gm.SpawnNextDice(1);
        Assert.True(kit.Gm.SpawnHammer());
        var hammer = kit.Piece;
        kit.Drop(1, 1); // a free tile: the hammer comes back
        kit.Seconds(0.3f);
        // The first drag has already made the sparkles. The second drag below must find the same
        // count of one, not add another copy.
        Assert.Equal(1, PlayKit.CountCopies(hammer.Node, PlayTemplates.HammerPick));
        kit.ClearSounds();

        kit.Hold(kit.T(2, 2).Node.Position);
        Assert.Equal(1, PlayKit.CountCopies(hammer.Node, PlayTemplates.HammerPick));
        // The neighbour at (1, 2) stays still: the hammer marks only the dice beneath it, unlike
        // the bomb.
        Assert.True(kit.T(2, 2).dice.IsShaking);
        Assert.False(kit.T(1, 2).dice.IsShaking);
        kit.LetGo();
        kit.Seconds(0.4f);
        Assert.Equal(".4.4.", kit.Rows()[2]);
        Assert.Same(hammer, kit.Piece); // the piece comes back half a second after the strike
        kit.Seconds(0.5f);

        Assert.Equal(new[] { 1 }, kit.PieceValues);
        Assert.Equal(new[] { "DicePick", "HammerHit" }, kit.Sounds);
    }

    [Fact]
    public void SwitchingBetweenHammerAndBombBringsBackTheOriginalPairUnturned()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..6..",
            ".....",
            ".....");
        kit.Gm.SpawnNextDice(3, 5);
        // Turns the pair from direction 2 to 3 before it is put away, so that getting it back at 2
        // shows the turn was not kept.
        kit.Tap();
        kit.Seconds(0.2f);
        Assert.Equal(3, kit.Piece.rotateDirection);
        kit.Deals.Clear();

        // Each switch replaces the powerup in hand while the pair stays remembered. The deals
        // therefore list three powerups and a single "two", dealt after the strike.
        Assert.True(kit.Gm.SpawnHammer());
        Assert.True(kit.Gm.SpawnBomb());
        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(2, 2);
        kit.Seconds(1f);

        Assert.Equal(Empty, kit.Rows());
        Assert.Equal(new[] { "hammer", "bomb", "hammer", "two" }, kit.Deals);
        var piece = kit.Piece;
        Assert.Equal(new[] { 3, 5 }, kit.PieceValues);
        Assert.Equal(2, piece.rotateDirection);
        // Direction 2 puts the first dice on the left and the second on the right, each half a
        // spacing from the piece's origin.
        Assert.Equal(new Vector3(-PlayTemplates.PairHalfSpacing, 0, 0), piece.dice[0].Node.LocalPosition);
        Assert.Equal(new Vector3(PlayTemplates.PairHalfSpacing, 0, 0), piece.dice[1].Node.LocalPosition);
    }

    [Fact]
    public void NeitherPowerupCanBeTakenOnAnEmptyBoard()
    {
        using var kit = PlayKit.Play(1);
        var piece = kit.Piece;
        kit.ClearSounds();
        // With no dice to strike, both calls return false, the piece in hand stays the same living
        // object, and no selection sound is played.
        Assert.False(kit.Gm.SpawnHammer());
        Assert.False(kit.Gm.SpawnBomb());
        kit.Frames(1);
        Assert.Same(piece, kit.Piece);
        Assert.True(piece.Exists());
        Assert.Empty(kit.Sounds);
    }

    [Fact]
    public void TheSamePowerupTwiceIsRefused()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "2....");
        Assert.True(kit.Gm.SpawnHammer());
        var hammer = kit.Piece;
        // Taking the powerup already in hand is refused and keeps that object, while changing to
        // the other kind is allowed. The sound counts of one show that a refused call is silent.
        Assert.False(kit.Gm.SpawnHammer());
        Assert.Same(hammer, kit.Piece);
        Assert.True(kit.Gm.SpawnBomb());
        var bomb = kit.Piece;
        Assert.False(kit.Gm.SpawnBomb());
        Assert.Same(bomb, kit.Piece);
        Assert.Equal(1, kit.Count("HammerSelect"));
        Assert.Equal(1, kit.Count("BombSelect"));
    }

    [Fact]
    public void PowerupsAreRefusedFromADropUntilTheNextDeal()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".2...",
            "..2..");
        kit.Gm.SpawnNextDice(2);
        // The dropped 2 touches the 2s at (1, 1) and (2, 0), and the three merge into a 3 at (1,
        // 0). Both powerups are refused while this plays out, and become available once Settle has
        // run past the next deal.
        kit.Drop(1, 0);
        kit.Seconds(0.3f);
        Assert.False(kit.Gm.SpawnHammer());
        Assert.False(kit.Gm.SpawnBomb());
        kit.Frames(1);
        Assert.Equal(".3...", kit.Rows()[4]);

        kit.Settle();
        Assert.True(kit.Gm.SpawnHammer());
        Assert.True(kit.Piece.isHammer);
    }

    [Fact]
    public void PowerupsAreRefusedWhileAPowerupStrikes()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..2..",
            ".....",
            "3....");
        kit.Gm.SpawnNextDice(4);
        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(2, 2);
        Assert.False(kit.Gm.SpawnBomb()); // swinging
        kit.Seconds(0.5f);
        Assert.Equal(".....", kit.Rows()[2]);
        Assert.False(kit.Gm.SpawnBomb()); // struck, the piece not back yet
        // About one second after the drop the 4 is back in hand, and the bomb is accepted. The 3
        // at (0, 0) is needed for that, as an empty board would refuse it.
        kit.Seconds(0.5f);

        Assert.Equal(new[] { 4 }, kit.PieceValues);
        Assert.True(kit.Gm.SpawnBomb());
    }

    [Fact]
    public void AStrikeRecordsNothingLeavesUndoAsTheLastDealLeftItAndWritesTheStruckBoard()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            "..2..",
            ".....",
            ".....");
        int states = kit.Gm.gridStates.Count;
        Assert.True(kit.Gm.canUndo);
        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(2, 2);
        kit.Seconds(1f);

        // A strike adds no undo state, yet the board file already shows the empty board. The
        // recorded maximum stays 2 although the last 2 is gone.
        Assert.Equal(states, kit.Gm.gridStates.Count);
        Assert.Equal(new[] { ".....", ".....", ".....", ".....", "....." }, PlayKit.Pictured(kit.ReadBoardFile()));
        Assert.True(kit.Gm.canUndo);
        Assert.Equal(2, kit.Grid.maxDiceNumOnGrid);
    }

    [Fact]
    public void AHammerOnItsWayDownCannotBeDroppedOnASecondDice()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".3.4.",
            ".....",
            ".....");
        kit.Gm.SpawnNextDice(2);
        Assert.True(kit.Gm.SpawnHammer());
        kit.Drop(1, 2);
        kit.Seconds(0.35f);
        // The struck tile is already empty while the hammer is still in hand, which is the moment
        // the second drop is tried.
        Assert.Null(kit.T(1, 2).dice);

        // Struck, and half a second before the piece comes back: the player flicks the hammer on.
        kit.Flick(kit.T(3, 2).Node.Position);
        kit.Seconds(1.5f);

        Assert.Equal("...4.", kit.Rows()[2]);
        Assert.Equal(1, kit.Count("HammerHit"));
        Assert.Equal(new[] { 2 }, kit.PieceValues);
    }

    [Fact]
    public void ABombOnItsWayDownCannotBeDroppedASecondTime()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            "....5",
            ".3...",
            ".....",
            ".....");
        kit.Gm.SpawnNextDice(2);
        Assert.True(kit.Gm.SpawnBomb());
        kit.Drop(1, 2);
        kit.Frames(2);

        // Still swelling: the player flicks the bomb over to another tile.
        kit.Flick(kit.T(3, 3).Node.Position);
        // A second blast centred on (3, 3) would reach (4, 3), where the 5 stands. The 5 surviving
        // and a single hit sound show that the flick had no effect.
        kit.Seconds(1.5f);

        Assert.Equal(new[] { ".....", "....5", ".....", ".....", "....." }, kit.Rows());
        Assert.Equal(1, kit.Count("BombHit"));
        Assert.Equal(new[] { 2 }, kit.PieceValues);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DiceStopShakingWhenThePowerupIsDraggedAwayFromThem(bool bomb)
    {
        // All five dice lie in the plus around (2, 2), so the bomb shakes five and the hammer one.
        using var kit = PlayKit.Play(1,
            ".....",
            "..3..",
            ".424.",
            "..3..",
            ".....");
        Assert.True(bomb ? kit.Gm.SpawnBomb() : kit.Gm.SpawnHammer());
        kit.Hold(kit.T(2, 2).Node.Position);
        Assert.Equal(bomb ? 5 : 1, kit.Grid.GetTiles(false).Count(t => t.dice.IsShaking));

        // The powerup goes back to the spawn point still held, so the shaking must end through the
        // move alone. Letting go there strikes nothing, and all five dice remain.
        kit.MoveTo(kit.PointerFor(kit.SpawnPoint), PlayKit.CatchUpFrames);
        Assert.DoesNotContain(kit.Grid.GetTiles(false), t => t.dice.IsShaking);
        kit.LetGo();
        kit.Seconds(0.5f);
        Assert.Equal(5, kit.Grid.GetTiles(false).Count);
        Assert.DoesNotContain(kit.Grid.GetTiles(false), t => t.dice.IsShaking);
    }
}
