/*
 * Taps HUD buttons while a merge cascade runs, while the hammer strikes, or twice in a row, and
 * checks that stocks, panels and the piece come out right. Each test starts a HudKit with a known
 * board and stock, brings the game to the awkward moment and taps. It then compares the stocks,
 * the Spent log and the open panels. AssertPlayable closes many of the tests: it lets the board
 * settle and proves by a real press that the piece can be picked up.
 */
using Pipsmith.Game.Play;
using Pipsmith.Platform.Scene;
using Pipsmith.Tests.Game;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Play;

/// <summary>Taps at awkward moments: none may spend a booster for nothing, freeze the piece or strand a panel.</summary>
public sealed class HudFaultTests
{
    private static readonly string[] OneDice = { ".....", ".....", "..3..", ".....", "....." };

    public static readonly TheoryData<string> Boosters = new() { "DiceButton", "HammerButton", "BombButton", "UndoButton" };

    /// <summary>After the dust settles a piece is in hand, free to move, and no panel is up.</summary>
    private static void AssertPlayable(HudKit kit)
    {
        // Settling comes first, because no piece is in hand while a cascade or a strike is still
        // running.
        kit.Play.Settle();
        Assert.True(kit.Gm.HasPieceInHand);
        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        var piece = kit.Play.Piece;
        // The flag alone would not prove that the piece is free, so it is really pressed and must
        // answer as held.
        kit.Play.Hold(kit.Play.T(4, 4).Node.Position);
        Assert.True(piece.isMouseDown);
        kit.Play.LetGo();
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void ABoosterTappedDuringAMergeCascadeDoesNothing(string button)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: HudKit.CascadeBoard);
        kit.Gm.SpawnNextDice(1);
        // Placed in a far corner, clear of the cascade. It also leaves an earlier move on record,
        // so Undo has something to go back to and must still refuse.
        kit.Play.Drop(0, 4);
        kit.Play.Settle();
        kit.Gm.SpawnNextDice(2);
        kit.Play.Drop(2, 0);
        kit.Play.Seconds(0.5f);
        // Guards the test itself: were the cascade already over after 0.5 s, the tap would prove
        // nothing.
        Assert.True(kit.Play.Grid.IsResolving);
        kit.ClearSounds();

        kit.Tap(button);

        Assert.Equal((2, 2, 2, 2), kit.Stocks);
        Assert.Empty(kit.Spent);
        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.DoesNotContain("UndoButtonClick", kit.Sounds);
        AssertPlayable(kit);
        Assert.Equal("..4..", kit.Play.Rows()[4]);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void ABoosterTappedWhileTheHammerStrikesDoesNothing(string button)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        kit.Gm.SpawnNextDice(1);
        kit.Play.Drop(0, 0);
        kit.Play.Settle();
        // Noted before the hammer takes the piece's place, to show later that the same piece comes
        // back after the strike.
        var inHand = kit.Play.PieceValues;
        kit.Tap("HammerButton");
        kit.Play.Drop(2, 2);
        Assert.False(kit.Gm.HasPieceInHand);

        kit.Tap(button);

        // The order is dice, hammer, bomb, undo. The one hammer gone is the one that is striking,
        // even when the second tap is on the hammer button.
        Assert.Equal((2, 1, 2, 2), kit.Stocks);
        Assert.Equal(new[] { "Hammer" }, kit.Spent);
        Assert.Empty(kit.OpenPanels);
        AssertPlayable(kit);
        Assert.Equal(inHand, kit.Play.PieceValues);
        Assert.Null(kit.Play.T(2, 2).dice);
        // The 1 placed earlier still stands, so the undo button did not take that move back during
        // the strike.
        Assert.NotNull(kit.Play.T(0, 0).dice);
    }

    [Theory]
    [MemberData(nameof(Boosters))]
    public void ADoubleTapOnABoosterSpendsAtMostOne(string button)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        kit.Gm.SpawnNextDice(1);
        kit.Play.Drop(0, 0);
        kit.Play.Settle();

        kit.DoubleTap(button);
        kit.Play.Frames(1);

        // The stocks begin at 2 each, 8 in all, so what is missing from 8 is what the two taps
        // took.
        int spent = 8 - (kit.Stocks.dice + kit.Stocks.hammer + kit.Stocks.bomb + kit.Stocks.undo);
        if (button == "DiceButton")
        {
            // Opening spends nothing yet; the second tap lands on the panel's dim.
            Assert.Equal(0, spent);
            Assert.Equal(new[] { kit.Ui.diceSelectionPanel.Node }, kit.OpenPanels);
            // Opening the panel is logged although no stock has gone, so this log counts uses of
            // the button and not boosters taken.
            Assert.Equal(new[] { "dice_select" }, kit.Spent);
        }
        else
        {
            // The hammer and the bomb leave the stock when they are armed, not when they strike,
            // so this holds before anything is dropped.
            Assert.Equal(1, spent);
            Assert.Single(kit.Spent);
            Assert.Empty(kit.OpenPanels);
        }
        kit.AssertGateMatchesPanels();
    }

    [Fact]
    public void ADoubleTapOnAFaceDealsOneDiceAndSpendsOneBooster()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        kit.Tap("DiceButton");
        kit.DoubleTap("Face3");
        kit.Play.Frames(1);

        Assert.Equal(1, kit.Stock(BoostersType.dice));
        Assert.Equal(new[] { 3 }, kit.Play.PieceValues);
        // One entry comes from opening the panel and one from choosing the face; a second choice
        // would add a third.
        Assert.Equal(new[] { "dice_select", "dice_select" }, kit.Spent);
        AssertPlayable(kit);
    }

    [Fact]
    public void ADoubleTapOnPauseOpensItOnceAndOneResumeFreesThePiece()
    {
        using var kit = HudKit.Start(board: OneDice);
        kit.DoubleTap("PauseButton");
        Assert.Equal(new[] { kit.Ui.pausePanel }, kit.OpenPanels);
        // The second tap must not reach the pause button again, so only one click is reported.
        Assert.Single(kit.Values("button_click", "button_name"));

        kit.Tap(kit.Find("PausePanel", "ResumeButton"));
        AssertPlayable(kit);
    }

    [Theory]
    [InlineData("RestartButton", "Play")]
    [InlineData("HomeButton", "MainMenu")]
    public void LeavingInTheMiddleOfACascadeKeepsTheSettledBoard(string button, string screen)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: HudKit.CascadeBoard);
        kit.Gm.SpawnNextDice(2);
        kit.Play.Drop(2, 0);
        kit.Play.Seconds(0.5f);
        Assert.True(kit.Play.Grid.IsResolving);

        kit.Tap(button);
        // Long enough for the cascade to have finished, so that anything the old screen left
        // running would show up in the board or the file.
        kit.Play.Seconds(3f);

        // The 2 makes a 3 with the two 2s, and the 3 a 4 with the two 3s.
        var settled = new[] { ".....", ".....", ".....", ".....", "..4.." };
        Assert.Equal(screen, kit.E.Screens.CurrentName);
        // The file must hold the cascade's final result, not the half-merged board that was on
        // screen at the tap.
        Assert.Equal(settled, PlayKit.Pictured(kit.Play.ReadBoardFile()));
        Assert.Equal((2, 2, 2, 2), kit.Stocks);
        if (screen == "Play")
        {
            Assert.Equal(settled, kit.Play.Rows());
            // A restarted game has only its loaded board in the undo history; the moves made
            // before are gone.
            Assert.Single(kit.Gm.gridStates);
            AssertPlayable(kit);
        }
        else Assert.Null(GameplayManager.Live);
    }

    [Theory]
    [InlineData("GiftButton", "RewardBoxPanel")]
    [InlineData("SpinButton", "SpinPanel")]
    [InlineData("ChestButton", "ChestPanel")]
    [InlineData("PauseButton", "PausePanel")]
    public void APanelOpenedDuringACascadeHoldsTheNextPieceUntilItCloses(string button, string panel)
    {
        using var kit = HudKit.Start(board: HudKit.CascadeBoard);
        kit.Gm.SpawnNextDice(2);
        kit.Play.Drop(2, 0);
        kit.Play.Seconds(0.3f);

        kit.Tap(button);
        // The cascade runs to its end beneath the open panel and the next piece is dealt, but the
        // window flag keeps it from being moved until the panel closes.
        kit.Play.Settle();
        Assert.Equal("..4..", kit.Play.Rows()[4]);
        Assert.True(kit.Play.Piece.Exists());
        Assert.True(kit.Gm.isAnyWindowOpen);
        kit.AssertGateMatchesPanels();

        kit.Tap(kit.Find(panel, "CloseButton"));
        AssertPlayable(kit);
    }
}
