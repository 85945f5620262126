/*
 * Plays the game through key presses and checks where the piece goes and which panel Esc acts on.
 * Key and Keys send the presses, KeyboardPiece.Cursor tells which tile the first dice stands over
 * (null when the keys hold nothing up), and kit.Rows shows what was placed. Tests that need only
 * the board use PlayKit; those with panels use HudKit or SpinKit, and reach the same PlayKit
 * through them. Panels and returning pieces move over time, so most tests let a fraction of a
 * second pass before they check where things ended up.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Game;

/// <summary>The piece and the panels without a mouse.</summary>
public sealed class KeyboardPlayTests
{
    private static readonly string[] Empty = { ".....", ".....", ".....", ".....", "....." };

    /// <summary>
    /// The key is down for one frame and up for the next, so pressing the same key again counts as
    /// a new press. Because this method shares its name with the enum, key values in this class are
    /// written as Platform.Input.Key.
    /// </summary>
    private static void Key(PlayKit kit, Key key)
    {
        kit.E.Input.KeyDown(key);
        kit.Frames(1);
        kit.E.Input.KeyUp(key);
        kit.Frames(1);
    }

    private static void Keys(PlayKit kit, params Key[] keys)
    {
        foreach (var k in keys) Key(kit, k);
    }

    [Fact]
    public void AnArrowLiftsThePairOntoTheBoardTheArrowsMoveItInsideAndEnterPutsItWhereItStands()
    {
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(3, 5);
        var piece = kit.Piece;
        var keyboard = kit.Gm.Node.Get<KeyboardPiece>();
        kit.ClearSounds();

        // The first arrow only lifts the piece to its starting place; Right does not also move it
        // a step, so the cursor is at column 2 and not 3.
        Key(kit, Platform.Input.Key.Right);
        Assert.Equal((2, 0), keyboard.Cursor);
        Assert.True(piece.isSwiped);
        Assert.Equal(new[] { "DicePick" }, kit.Sounds);

        // Right twice more: the second dice already stands on the last column.
        Keys(kit, Platform.Input.Key.Right, Platform.Input.Key.Right, Platform.Input.Key.Up, Platform.Input.Key.Up);
        // Only the first of the two Rights counts, taking the 3 from column 2 to 3 with the 5 on
        // column 4; two Ups then lead from (3, 0) to (3, 2).
        Assert.Equal((3, 2), keyboard.Cursor);
        Key(kit, Platform.Input.Key.Enter);
        kit.Settle();

        Assert.Equal(new[] { ".....", ".....", "...35", ".....", "....." }, kit.Rows());
        Assert.Contains("DicePlaced", kit.Sounds);
        // A different piece in hand proves that the drop was accepted and the next one dealt.
        Assert.NotSame(piece, kit.Piece);
    }

    [Theory]
    [InlineData(Platform.Input.Key.Space)]
    [InlineData(Platform.Input.Key.R)]
    public void ATurnSwingsTheSecondDiceAboveAndThePairStaysOnTheBoard(Key turn)
    {
        // Both keys must turn the pair in the same way, so they share these checks.
        using var kit = PlayKit.Play(1, Empty);
        kit.Gm.SpawnNextDice(3, 5);
        var keyboard = kit.Gm.Node.Get<KeyboardPiece>();

        Keys(kit, Platform.Input.Key.Up, turn);
        // Turned upright from the bottom row, the first dice is lifted one row so the second stays on.
        Assert.Equal((2, 1), keyboard.Cursor);
        Key(kit, Platform.Input.Key.Enter);
        kit.Settle();

        // The 3 was lifted to (2, 1) and the 5 went from its right to the tile beneath it, (2, 0).
        Assert.Equal(new[] { ".....", ".....", ".....", "..3..", "..5.." }, kit.Rows());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADropOnATakenTileSlidesBackTheSameWhetherByKeyboardOrByDrag(bool keyboard)
    {
        // The 4 stands at (2, 0), the tile on which both ways of playing try to put the 2.
        string[] board = { ".....", ".....", ".....", ".....", "..4.." };
        using var kit = PlayKit.Play(1, board);
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        kit.ClearSounds();

        // The lift goes to the nearest free place, beside the taken tile (ties go right); Left steps onto it.
        if (keyboard) Keys(kit, Platform.Input.Key.Up, Platform.Input.Key.Left, Platform.Input.Key.Enter);
        else kit.Drop(2, 0);
        // The refused drop turns the dice on the taken tile for a moment, so it is checked after
        // two frames, before that movement is over.
        kit.Frames(2);
        Assert.NotEqual(Quaternion.Identity, kit.T(2, 0).dice.Node.LocalRotation);
        kit.Seconds(0.5f);

        Assert.Equal(board, kit.Rows());
        Assert.Same(piece, kit.Piece);
        // The piece rests at the local origin of its parent, so a zero position means it has slid
        // all the way back.
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(new[] { "DicePick", "DiceDroped" }, kit.Sounds);
        Assert.True(kit.Gm.HasPieceInHand);
    }

    [Fact]
    public void EscPutsBackAPieceTheKeysHoldUpAndOnlyTheNextEscPauses()
    {
        using var hud = HudKit.Start(board: Empty);
        var kit = hud.Play;
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;
        var keyboard = kit.Gm.Node.Get<KeyboardPiece>();

        Key(kit, Platform.Input.Key.Up);
        Assert.NotNull(keyboard.Cursor);
        Key(kit, Platform.Input.Key.Escape);
        // The first Esc is used up by the lifted piece, so no panel may open on the same press.
        Assert.Empty(hud.OpenPanels);
        Assert.Null(keyboard.Cursor);
        // The cursor is cleared at once, but the piece takes a moment to slide back.
        kit.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.False(piece.IsLifted);

        Key(kit, Platform.Input.Key.Escape);
        Assert.Equal(new[] { hud.Ui.pausePanel }, hud.OpenPanels);
        Assert.Equal(Empty, kit.Rows());
    }

    [Fact]
    public void APanelThatComesUpUnderALiftedPieceSendsItBackAndTheKeysThenLeaveIt()
    {
        using var hud = HudKit.Start(board: Empty);
        var kit = hud.Play;
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;

        Key(kit, Platform.Input.Key.Up);
        Assert.NotEqual(Vector3.Zero, piece.Node.LocalPosition);
        // The pause is opened by a direct call, since Esc would put the piece back first and leave
        // no lifted piece under the panel.
        hud.Ui.OpenPause(true);
        kit.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);

        // With the panel up, Up must not lift the piece again and Enter must not place it, so it
        // stays at rest.
        Keys(kit, Platform.Input.Key.Up, Platform.Input.Key.Enter);
        kit.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(Empty, kit.Rows());
    }

    [Fact]
    public void EscDuringAMouseDragStillPausesAndTheDragEnds()
    {
        using var hud = HudKit.Start(board: Empty);
        var kit = hud.Play;
        kit.Gm.SpawnNextDice(2);
        var piece = kit.Piece;

        // The piece is held by the mouse over a free tile. Unlike a piece held up by the keys, it
        // does not use up the Esc, which opens the pause at once.
        kit.Hold(kit.T(2, 2).Node.Position);
        Key(kit, Platform.Input.Key.Escape);
        Assert.Equal(new[] { hud.Ui.pausePanel }, hud.OpenPanels);
        // Letting go over the free tile (2, 2) places nothing, because the drag ended when the
        // pause came up.
        kit.LetGo();
        kit.Seconds(0.3f);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.Equal(Empty, kit.Rows());
    }

    // The piece is a single 2, or a pair when asked; the picture's last line is the bottom row.
    [Theory]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "....." }, false, Platform.Input.Key.Up, 2, 0, true)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "..4.." }, false, Platform.Input.Key.Right, 3, 0, true)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "..4.." }, false, Platform.Input.Key.Left, 1, 0, true)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "34343" }, false, Platform.Input.Key.Up, 2, 1, true)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "3.4.3" }, false, Platform.Input.Key.Up, 3, 0, true)]
    // A pair needs two free tiles side by side: the bottom row has none.
    [InlineData(new[] { ".....", ".....", ".....", ".....", "3.4.3" }, true, Platform.Input.Key.Up, 2, 1, true)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "..43." }, true, Platform.Input.Key.Left, 0, 0, true)]
    // Nowhere to land: the piece stands on the bottom row's middle, where it cannot land.
    [InlineData(new[] { "3.4.3", "43434", "34343", "43434", "34343" }, true, Platform.Input.Key.Up, 2, 0, false)]
    public void TheFirstArrowLiftsThePieceOntoTheNearestPlaceItFits(string[] board, bool pair, Key arrow, int x, int y, bool lands)
    {
        // The search starts from the bottom row's middle. With "34343" that row is full, so a
        // single 2 goes to (2, 1); with "..43." a pair takes columns 0 and 1 of the bottom row,
        // although the row above is wholly free.
        using var kit = PlayKit.Play(1, board);
        if (pair) kit.Gm.SpawnNextDice(2, 5);
        else kit.Gm.SpawnNextDice(2);
        var keyboard = kit.Gm.Node.Get<KeyboardPiece>();

        Key(kit, arrow);
        kit.Frames(2);

        Assert.Equal((x, y), keyboard.Cursor);
        // Even a piece that cannot land stands over real tiles; what differs is whether those
        // tiles are free, and CanLand must agree with that.
        Assert.All(kit.Piece.dice, d => Assert.NotNull(d.tileUnder));
        Assert.Equal(lands, kit.Piece.dice.All(d => d.tileUnder.dice == null));
        Assert.Equal(lands, kit.Piece.CanLand);
    }

    [Fact]
    public void EscClosesTheTopmostPanelFirstThenTheOneBeneathThenOpensThePause()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;

        Key(kit, Platform.Input.Key.Escape);
        Assert.Equal(new[] { hud.Ui.pausePanel }, hud.OpenPanels);
        hud.Tap(hud.Find("PausePanel", "SettingsButton"));
        kit.Seconds(0.3f);
        var settings = hud.Find("SettingsPanel");
        Assert.True(settings.ActiveSelf);

        // The settings were opened from the pause panel and lie on top, so this press closes them
        // and leaves the pause open.
        Key(kit, Platform.Input.Key.Escape);
        kit.Seconds(0.3f);
        Assert.False(settings.ActiveSelf);
        Assert.Equal(new[] { hud.Ui.pausePanel }, hud.OpenPanels);

        Key(kit, Platform.Input.Key.Escape);
        Assert.Empty(hud.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);

        // With nothing left to close, Esc goes back to its other task and opens the pause.
        Key(kit, Platform.Input.Key.Escape);
        Assert.Equal(new[] { hud.Ui.pausePanel }, hud.OpenPanels);
    }

    [Fact]
    public void EscLeavesAPanelWhoseCloseButtonCannotBeTappedYet()
    {
        using var hud = HudKit.Start();
        hud.Tap("ChestButton");
        var close = hud.Find("ChestPanel", EscapeKey.CloseButtonName).Get<Button>();
        // Esc follows the state of the panel's close button: while that cannot be tapped, the
        // press neither closes the chest nor opens the pause over it.
        close.Interactable = false;

        Key(hud.Play, Platform.Input.Key.Escape);

        Assert.Equal(new[] { hud.Ui.chestPanel }, hud.OpenPanels);
        close.Interactable = true;
        Key(hud.Play, Platform.Input.Key.Escape);
        Assert.Empty(hud.OpenPanels);
    }

    [Fact]
    public void OnAnotherScreenEscClosesAPanelBuiltByAnyoneAndWithNoneUpDoesNothing()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        hud.Ui.HomeBtn();
        kit.Frames(2);
        Assert.Equal("MainMenu", kit.E.Screens.CurrentName);
        var canvas = kit.E.FindFirst<Canvas>();
        Platform.Scene.Node stats = null;
        // The panel is built straight onto the menu's canvas, without the play screen's HUD, to
        // show that Esc finds any open panel and not just those the HUD knows.
        kit.E.Build(() => stats = SettingsPanels.BuildStats(kit.E, canvas.Node));
        SettingsPanels.Show(stats);
        kit.Frames(1);

        Key(kit, Platform.Input.Key.Escape);
        Assert.False(stats.ActiveSelf);
        // The menu has no pause to open, so a press with no panel up leaves the screen as it is.
        Key(kit, Platform.Input.Key.Escape);
        Assert.Equal("MainMenu", kit.E.Screens.CurrentName);
    }

    [Fact]
    public void EscCollectsTheSpinWheelsPrizeAndLeavesTheWheelUp()
    {
        using var spin = Rewards.SpinKit.Open(spins: 1);
        spin.TapSpin();
        // While the wheel turns, Esc is ignored, so that the spin still ends in a prize.
        Key(spin.Hud.Play, Platform.Input.Key.Escape);
        Assert.True(spin.Panel.Node.ActiveSelf, "Esc closed the wheel while it turned");
        Assert.True(spin.FramesUntilPrize());

        // Each press does one thing: this one collects the prize and keeps the wheel, and the next
        // closes the wheel.
        Key(spin.Hud.Play, Platform.Input.Key.Escape);
        Assert.False(spin.PrizeShown);
        Assert.True(spin.Panel.Node.ActiveSelf);
        Key(spin.Hud.Play, Platform.Input.Key.Escape);
        spin.Seconds(0.5f);
        Assert.False(spin.Panel.Node.ActiveSelf);
    }

    [Fact]
    public void EscContinuesFromTheLevelUpPanelOnceItsContinueShows()
    {
        using var hud = HudKit.Start();
        var kit = hud.Play;
        kit.CompleteLevel(120);
        // The continue button is not showing yet, so Esc neither leaves the level-up panel nor
        // opens the pause behind it.
        Key(kit, Platform.Input.Key.Escape);
        Assert.True(kit.LevelUp().Node.ActiveSelf);
        Assert.False(hud.Ui.pausePanel.ActiveSelf);

        kit.WatchShow();
        Key(kit, Platform.Input.Key.Escape);
        // Waits out the panel's hiding time with a tenth of a second to spare, as the panel stays
        // active until it has finished.
        kit.Seconds(PlayPanels.LevelUpTimeline.HideSeconds + 0.1f);
        Assert.False(kit.LevelUp().Node.ActiveSelf);
        Assert.False(kit.Gm.isAnyWindowOpen);
    }
}
