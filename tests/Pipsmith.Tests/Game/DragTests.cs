/*
 * Plays the piece in hand through pointer input: tapping, dragging, turning a pair, and letting go
 * over free, taken or missing tiles. A press becomes a drag only once it leaves a dead zone, which
 * sets isSwiped; otherwise the release is a tap. While the piece is dragged, each dice keeps the
 * tile below it in tileUnder, and the release uses these to place all the dice or none. A refused
 * piece slides back to local position zero. The sounds played tell the outcomes apart, so most
 * tests clear them just before the step they check.
 */
using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Physics;

namespace Pipsmith.Tests.Game;

public sealed class DragTests
{
    /// <summary>
    /// Serves both as the board to load and as the rows expected when nothing was placed.
    /// </summary>
    private static readonly string[] Empty = { ".....", ".....", ".....", ".....", "....." };

    /// <summary>
    /// The lift of a drag scales the sprite's node and not the dice's own node, so it has to be
    /// read here.
    /// </summary>
    private static float SpriteScale(DiceSpawner piece) => piece.dice[0].SpriteNode.LocalScale.X;

    [Fact]
    public void APressThatStaysInsideTheDeadZoneIsATapThatNeitherLiftsNorPicks()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        var at = piece.Node.Position;
        kit.ClearSounds();

        kit.Press(at);
        // The offset is about 0.086 units long, from 0.07 across and 0.05 up, held for ten frames
        // to show that time alone does not start a drag.
        kit.MoveTo(at + new Vector3(0.07f, 0.05f, 0f), 10);
        Assert.False(piece.isSwiped);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(1f, SpriteScale(piece));
        kit.Release(at + new Vector3(0.07f, 0.05f, 0f));
        kit.Seconds(0.3f);

        // A tap on a single dice gives the sound of a piece coming home, and without "DicePick" it
        // was never lifted. The direction stays at its starting value of 2.
        Assert.Equal(new[] { "DiceDroped" }, kit.Sounds);
        Assert.Equal(1f, SpriteScale(piece));
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(2, piece.rotateDirection);
        Assert.Equal(Empty, kit.Rows());
    }

    [Fact]
    public void ADragLiftsThePieceOnceAndHoldsItAboveThePointerInsideTheBox()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        kit.ClearSounds();

        kit.Press(piece.Node.Position);
        kit.MoveTo(new Vector3(1f, 2f, 0f), PlayKit.CatchUpFrames);
        Assert.True(piece.isSwiped);
        Assert.Equal(1.2f, SpriteScale(piece), 3);
        Assert.Equal(1f, piece.Node.Position.X, 2);
        // The pointer is at height 2 and the piece settles at 3: it rides one unit above the
        // pointer, and at z = -1.
        Assert.Equal(3f, piece.Node.Position.Y, 2);
        Assert.Equal(-1f, piece.Node.Position.Z, 2);

        // Far outside the box, frame by frame: the piece stops at its edge.
        kit.E.Input.PointerMove(kit.Canvas(new Vector3(-20f, -30f, 0f)));
        // Checked on each frame and not just at the end, so a piece that overshoots the box and
        // comes back would fail.
        for (int i = 0; i < PlayKit.CatchUpFrames; i++)
        {
            kit.Frames(1);
            Assert.InRange(piece.Node.Position.X, -3f, 3f);
            Assert.InRange(piece.Node.Position.Y, -5f, 5f);
        }
        Assert.Equal(-3f, piece.Node.Position.X, 2);
        Assert.Equal(-5f, piece.Node.Position.Y, 2);
        kit.MoveTo(new Vector3(20f, 30f, 0f), PlayKit.CatchUpFrames);
        Assert.Equal(3f, piece.Node.Position.X, 2);
        Assert.Equal(5f, piece.Node.Position.Y, 2);

        // Three long moves belong to one drag, so the pick sound is heard once.
        Assert.Equal(new[] { "DicePick" }, kit.Sounds);
    }

    [Fact]
    public void ATapWhileTheCameraShakesStillTurnsThePair()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(3, 5);
        var piece = kit.Piece;
        // Worked out once, before the shake, and used for both press and release, so the pointer
        // stays still on the screen. Movement measured in world units would take the camera's
        // jitter for a drag and lose the tap.
        var screen = kit.Canvas(piece.Node.Position);
        kit.E.Input.PointerDown(screen);
        kit.Frames(1);
        // A shake moves the world under the still pointer by up to 0.3 units a frame.
        kit.Gm.ShakeCamera();
        kit.Frames(3);
        kit.E.Input.PointerUp(screen);
        kit.Frames(1);
        kit.Seconds(0.3f);
        Assert.Equal(3, piece.rotateDirection);
        Assert.False(piece.isSwiped);
    }

    [Fact]
    public void TappingAPairTurnsItClockwiseThroughFourLayoutsBackToTheStart()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(3, 5);
        var piece = kit.Piece;
        float l = PlayTemplates.PairHalfSpacing;
        // dice[0] goes left → top → right → bottom → left; dice[1] opposite.
        var expected = new[] { new Vector2(0, l), new Vector2(l, 0), new Vector2(0, -l), new Vector2(-l, 0) };
        kit.ClearSounds();

        foreach (var at in expected)
        {
            kit.Tap();
            // Gives the turn time to finish, since the positions are compared to three decimals
            // and a tap during a slide would not turn the pair.
            kit.Seconds(0.15f);
            var a = piece.dice[0].Node.LocalPosition;
            var b = piece.dice[1].Node.LocalPosition;
            Assert.Equal(at.X, a.X, 3);
            Assert.Equal(at.Y, a.Y, 3);
            Assert.Equal(-at.X, b.X, 3);
            Assert.Equal(-at.Y, b.Y, 3);
        }
        Assert.Equal(2, piece.rotateDirection);
        Assert.Equal(Enumerable.Repeat("DiceRotate", 4), kit.Sounds);
        // Turning moves the dice around the centre but leaves their order in the piece alone.
        Assert.Equal(new[] { 3, 5 }, kit.PieceValues);
    }

    [Fact]
    public void ATapOnAPairStillSlidingBackRestartsTheSlideInsteadOfTurning()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(1, 2);
        var piece = kit.Piece;
        kit.Hold(new Vector3(0f, -5f, 0f));
        kit.LetGo();
        kit.Frames(3);
        // Makes sure the piece is still on its way; at rest, the same tap would turn it.
        Assert.NotEqual(Vector3.Zero, piece.Node.LocalPosition);
        kit.ClearSounds();

        kit.Tap();
        kit.Seconds(0.3f);
        Assert.Equal(2, piece.rotateDirection);
        // "DiceDroped" in place of "DiceRotate" shows that the tap started the slide anew.
        Assert.Equal(new[] { "DiceDroped" }, kit.Sounds);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
    }

    [Fact]
    public void APairHalfOffTheBoardComesBackAndPlacesNothing()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(1, 2);
        var piece = kit.Piece;
        kit.Tap(); // dice[0] on top
        kit.Seconds(0.2f);
        var bottomRow = kit.T(2, 0).Node.Position;
        kit.ClearSounds();

        // The pair stands upright, so holding its centre half a spacing below the bottom row puts
        // dice[0] right on the tile and dice[1] off the board.
        kit.Hold(bottomRow - new Vector3(0f, PlayTemplates.PairHalfSpacing, 0f));
        Assert.Same(kit.T(2, 0), piece.dice[0].tileUnder);
        Assert.Null(piece.dice[1].tileUnder);
        kit.LetGo();
        kit.Seconds(0.3f);

        Assert.Equal(Empty, kit.Rows());
        Assert.Equal(new[] { "DicePick", "DiceDroped" }, kit.Sounds);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        // Back at the spawn the trigger areas are off, so the waiting dice mark no tile.
        Assert.All(piece.dice, d => Assert.False(d.Node.Get<TriggerArea>().Enabled));
        Assert.Equal(1f, SpriteScale(piece));
        // A refused drop is no move, so undo stays available.
        Assert.True(kit.Gm.canUndo);
    }

    [Fact]
    public void ADropOverAnOccupiedTileWobblesThatDiceAndPlacesNeither()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".....",
            "..4..");
        kit.Gm.SpawnNextDice(1, 2);
        var resting = kit.T(2, 0).dice;
        kit.ClearSounds();

        // The first dice is over a free tile and the second over the 4. One taken tile is enough
        // to refuse the whole pair.
        kit.DropPair(1, 0, 2, 0);
        kit.Frames(4);
        // Four frames in, the wobble must have tilted the resting dice; by the end of the longer
        // wait it must stand straight again.
        Assert.NotEqual(0f, resting.Node.LocalEulerZ);
        kit.Seconds(0.4f);

        Assert.Equal(0f, resting.Node.LocalEulerZ, 3);
        Assert.Equal("..4..", kit.Rows()[4]);
        Assert.Null(kit.T(1, 0).dice);
        Assert.Equal(new[] { "DicePick", "DiceDroped" }, kit.Sounds);
        Assert.Equal(Vector3.Zero, kit.Piece.Node.LocalPosition);
    }

    [Fact]
    public void APieceDroppedOnFreeTilesBelongsToTheBoardAndTurnsUndoOff()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(1, 2);
        kit.ClearSounds();
        kit.DropPair(1, 3, 2, 3);
        // Checked right after the release, before the board has had time to settle.
        Assert.False(kit.Gm.canUndo);
        kit.Seconds(0.3f);

        Assert.Equal(".12..", kit.Rows()[1]);
        // A placed dice changes parent from the piece to its tile and ends at the tile's centre.
        // The 1 and the 2 do not merge, so both can still be found there.
        Assert.Same(kit.T(1, 3).Node, kit.T(1, 3).dice.Node.Parent);
        Assert.Equal(Vector3.Zero, kit.T(1, 3).dice.Node.LocalPosition);
        Assert.Equal(new[] { "DicePick", "DicePlaced" }, kit.Sounds);
    }

    [Fact]
    public void APairWhoseDiceBothMarkOneTileIsNotPlaced()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(1, 2);
        var piece = kit.Piece;
        kit.Hold((kit.T(1, 2).Node.Position + kit.T(2, 2).Node.Position) * 0.5f);
        // Overlapping trigger areas could let both dice mark the same free tile.
        piece.dice[1].tileUnder = piece.dice[0].tileUnder;
        kit.ClearSounds();
        kit.LetGo();
        kit.Seconds(0.3f);

        Assert.Equal(Empty, kit.Rows());
        Assert.Equal(new[] { "DiceDroped" }, kit.Sounds);
        // Both dice must still be children of the piece. Placing one before noticing the clash
        // would leave the pair split between hand and board.
        Assert.Equal(2, piece.dice.Count(d => d.Node.Parent == piece.Node));
    }

    [Fact]
    public void AReleaseWhileAPanelIsOpenEndsTheDragAndSendsThePieceBack()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        kit.Hold(kit.T(2, 2).Node.Position);
        // Set while the piece is held over a free tile, where the release would otherwise place
        // it.
        kit.Gm.isAnyWindowOpen = true;
        kit.LetGo();
        // The release has to end the drag even though the panel blocks the drop. If isMouseDown
        // stayed set, the piece would follow the pointer once the panel closes.
        Assert.False(piece.isMouseDown);
        kit.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(Empty, kit.Rows());

        // Once the panel closes, moving the pointer does not drag the piece along.
        kit.Gm.isAnyWindowOpen = false;
        kit.MoveTo(new Vector3(1f, 1f, 0f), PlayKit.CatchUpFrames);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        // The piece is still usable: a fresh drag places it as usual.
        kit.Drop(2, 2);
        Assert.Equal("..2..", kit.Rows()[2]);
    }

    [Fact]
    public void APressWhileAPanelIsOpenIsIgnored()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(2);
        kit.Gm.isAnyWindowOpen = true;
        kit.ClearSounds();
        kit.Hold(kit.T(2, 2).Node.Position);
        Assert.False(kit.Piece.isMouseDown);
        Assert.Equal(Vector3.Zero, kit.Piece.Node.LocalPosition);
        kit.LetGo();
        kit.Seconds(0.3f);
        // Not even the sound of a refused drop, since no press was taken that a release could end.
        Assert.Empty(kit.Sounds);
        Assert.Equal(Empty, kit.Rows());
    }

    [Fact]
    public void ThePieceLeftEmptyByADropTakesNoPress()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(1, 2);
        // Kept in a variable because the test goes on to press this very piece after its dice have
        // moved to the board.
        var emptied = kit.Piece;
        kit.DropPair(1, 3, 2, 3);
        var placed = new[] { kit.T(1, 3).dice, kit.T(2, 3).dice };
        kit.ClearSounds();

        // While the board resolves the drop, the player presses where the piece was let go.
        kit.Press(emptied.Node.Position);
        kit.MoveTo(kit.T(2, 0).Node.Position, 12);
        // If the emptied piece still acted on its former dice, this drag would lift them to the
        // pick-up scale.
        Assert.All(placed, d => Assert.Equal(1f, d.SpriteNode.LocalScale.X));
        kit.LetGo();
        kit.Seconds(0.3f);

        Assert.Empty(kit.Sounds);
        Assert.Equal(".12..", kit.Rows()[1]);
        // A piece sent home turns its dice's trigger areas off, so areas still on show that no
        // such return reached the placed dice.
        Assert.All(placed, d => Assert.True(d.Node.Get<TriggerArea>().Enabled));
        Assert.All(placed, d => Assert.Equal(1f, d.SpriteNode.LocalScale.X));
    }

    /// <summary>
    /// Takes the outermost columns, 0 and 4, on an empty board. The pointer goes straight there in
    /// 30 frames and lets go at once, so the dice must have marked the edge tile by then.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AOneDicePieceDraggedStraightAtAnEdgeTileLandsThere(int x)
    {
        using var kit = PlayKit.Play(1);
        kit.Gm.SpawnNextDice(1);
        kit.Press(kit.Piece.Node.Position);
        kit.MoveTo(kit.PointerFor(kit.T(x, 2).Node.Position), 30);
        kit.LetGo();
        kit.Frames(1);

        Assert.NotNull(kit.T(x, 2).dice);
    }
}
