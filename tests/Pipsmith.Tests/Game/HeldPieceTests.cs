using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>What the piece shows while it is pressed and held: the press lift and whether it can land.</summary>
public sealed class HeldPieceTests
{
    private static readonly string[] Board = { ".....", ".....", ".....", ".....", "..4.." };

    private static PlacementLook Look(PlayKit kit) => kit.Gm.Node.Get<PlacementLook>();

    private static Vector3 PairOffset(PlayKit kit) => (kit.T(1, 0).Node.Position - kit.T(0, 0).Node.Position) * 0.5f;

    private static void Deal(PlayKit kit, string piece)
    {
        switch (piece)
        {
            case "single": kit.Gm.SpawnNextDice(2); break;
            case "pair": kit.Gm.SpawnNextDice(2, 3); break;
            case "upright":
                kit.Gm.SpawnNextDice(2, 3);
                kit.Tap();
                kit.Seconds(0.2f);
                break;
            case "hammer": Assert.True(kit.Gm.SpawnHammer()); break;
            default: Assert.True(kit.Gm.SpawnBomb()); break;
        }
    }

    [Theory]
    // The piece, the tile under its first dice (a pair lies across that tile and the next to the right), blocked.
    [InlineData("single", 0, 0, false)]
    [InlineData("single", 2, 0, true)]
    [InlineData("pair", 0, 0, false)]
    [InlineData("pair", 1, 0, true)]
    // Turned upright just under the bottom row: the second dice hangs below the board.
    [InlineData("upright", 2, 0, true)]
    [InlineData("hammer", 2, 0, false)]
    [InlineData("hammer", 0, 0, true)]
    [InlineData("bomb", 0, 0, false)]
    [InlineData("bomb", 2, 1, false)]
    public void AHeldPieceShowsWhetherLettingGoWouldLandItAndTheReleaseAgrees(string piece, int x, int y, bool blocked)
    {
        using var kit = PlayKit.Play(1, Board);
        Deal(kit, piece);
        var held = kit.Piece;
        var at = kit.T(x, y).Node.Position + piece switch
        {
            "pair" => PairOffset(kit),
            "upright" => new Vector3(0f, -PlayTemplates.PairHalfSpacing, 0f),
            _ => Vector3.Zero,
        };

        kit.Hold(at);
        kit.Frames(1);

        var look = Look(kit);
        Assert.Equal(blocked, look.Blocked);
        var marked = held.dice.Where(d => d.tileUnder != null).Select(d => d.tileUnder).ToList();
        Assert.NotEmpty(marked);
        var ring = blocked ? PlacementLook.BlockedRing : piece == "bomb" ? PlacementLook.BlastRing : PlacementLook.LandRing;
        Assert.All(marked, t => Assert.Equal(ring, look.RingOn(t).Color));
        // A bomb rings its whole blast: the marked tile and its neighbours on the board, nothing else.
        var ringed = kit.Grid.GetTiles(true).Concat(kit.Grid.GetTiles(false)).Where(t => look.RingOn(t) != null).ToList();
        int blast = 1 + Enumerable.Range(0, 4).Count(i => marked[0].Neighbour(i) != null);
        Assert.Equal(piece == "bomb" ? blast : marked.Count, ringed.Count);
        Assert.All(held.dice, d => Assert.Equal(blocked ? DiceSpawner.BlockedTint : Vector4.One, d.spriteRenderer.Color));

        kit.LetGo();
        kit.Frames(2);
        Assert.Null(look.Blocked);
        Assert.All(marked, t => Assert.Null(look.RingOn(t)));
        // Blocked, the piece slides back still in hand; otherwise its dice or its strike are on the board.
        Assert.Equal(blocked, kit.Gm.HasPieceInHand);
        // Once a refused drop's blush has faded, the dice have their own colours again.
        kit.Seconds(DiceSpawner.RefusedSeconds + 0.1f);
        Assert.All(held.dice.Where(d => d.Exists()), d => Assert.Equal(Vector4.One, d.spriteRenderer.Color));
    }

    [Theory]
    [InlineData("single")]
    [InlineData("pair")]
    public void CarriedBesideTheBoardThePieceCannotLandYetKeepsItsOwnColours(string piece)
    {
        using var kit = PlayKit.Play(1, Board);
        Deal(kit, piece);
        var held = kit.Piece;
        var up = kit.T(4, 1).Node.Position - kit.T(4, 0).Node.Position;

        // Lifted off the spawn to one side, still below the bottom row.
        kit.Hold(kit.T(4, 0).Node.Position - up * 1.5f);
        kit.Frames(1);

        Assert.True(Look(kit).Blocked);
        Assert.All(held.dice, d => Assert.Null(d.tileUnder));
        Assert.All(held.dice, d => Assert.Equal(Vector4.One, d.spriteRenderer.Color));

        // Brought over a taken tile, the same hold turns red.
        kit.MoveTo(kit.PointerFor(kit.T(2, 0).Node.Position + (piece == "pair" ? PairOffset(kit) : Vector3.Zero)), PlayKit.CatchUpFrames);
        Assert.True(Look(kit).Blocked);
        Assert.All(held.dice, d => Assert.Equal(DiceSpawner.BlockedTint, d.spriteRenderer.Color));
    }

    [Fact]
    public void HeldOverATakenTileAgainDuringARefusalsBlushTheDiceStillGetTheirOwnColoursBack()
    {
        using var kit = PlayKit.Play(1, Board);
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        kit.Drop(2, 0);
        double dropped = kit.E.Time.Elapsed;
        kit.Frames(3);
        Assert.NotEqual(Vector4.One, piece.dice[0].spriteRenderer.Color);

        // Picked up at once and held over the taken tile while the blush still fades.
        kit.Press(kit.SpawnPoint);
        kit.MoveTo(kit.PointerFor(kit.T(2, 0).Node.Position), 14);
        Assert.True(kit.E.Time.Elapsed - dropped < DiceSpawner.RefusedSeconds);
        Assert.Same(kit.T(2, 0), piece.dice[0].tileUnder);
        Assert.Equal(DiceSpawner.BlockedTint, piece.dice[0].spriteRenderer.Color);
        kit.MoveTo(kit.PointerFor(kit.T(0, 1).Node.Position), PlayKit.CatchUpFrames);
        Assert.Equal(Vector4.One, piece.dice[0].spriteRenderer.Color);
    }

    [Fact]
    public void TheKeysShowTheSameLookAndARingOverADiceDrawsAboveIt()
    {
        using var kit = PlayKit.Play(1, Board);
        kit.Gm.SpawnNextDice(2);
        void Key(Key k)
        {
            kit.E.Input.KeyDown(k);
            kit.Frames(1);
            kit.E.Input.KeyUp(k);
            kit.Frames(2);
        }

        Key(Platform.Input.Key.Up);
        Assert.False(Look(kit).Blocked);
        Key(Platform.Input.Key.Left);
        Assert.Equal((2, 0), kit.Gm.Node.Get<KeyboardPiece>().Cursor);
        Assert.True(Look(kit).Blocked);
        var ring = Look(kit).RingOn(kit.T(2, 0));
        Assert.Equal(PlacementLook.BlockedRing, ring.Color);
        Assert.True(ring.SortingOrder > kit.T(2, 0).dice.spriteRenderer.SortingOrder);
    }

    [Fact]
    public void APressLiftsTheDiceALittleATapSetsThemDownAndADragHandsOverToThePickUpScale()
    {
        using var kit = PlayKit.Play(1, Board);
        kit.Gm.SpawnNextDice(2, 3);
        var piece = kit.Piece;
        kit.ClearSounds();

        kit.Press(piece.Node.Position);
        kit.Seconds(DiceSpawner.PressLiftSeconds + 0.05f);
        Assert.All(piece.dice, d => Assert.Equal(DiceSpawner.PressLift, d.Node.LocalScale.X, 3));
        Assert.All(piece.dice, d => Assert.Equal(1f, d.SpriteNode.LocalScale.X));
        Assert.Null(Look(kit).Blocked);
        kit.Release(piece.Node.Position);
        kit.Seconds(0.2f);
        Assert.All(piece.dice, d => Assert.Equal(1f, d.Node.LocalScale.X, 3));
        Assert.Equal(new[] { "DiceRotate" }, kit.Sounds);

        kit.Press(piece.Node.Position);
        kit.MoveTo(new Vector3(0f, 0f, 0f), PlayKit.CatchUpFrames);
        Assert.All(piece.dice, d => Assert.Equal(1f, d.Node.LocalScale.X, 3));
        Assert.All(piece.dice, d => Assert.Equal(1.2f, d.SpriteNode.LocalScale.X, 3));
    }
}
