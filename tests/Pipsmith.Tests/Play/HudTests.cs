/*
 * Drives the play screen's HUD with simulated pointer taps and checks what the player then sees,
 * hears and pays. Each test builds its own HudKit, which saves a profile and, if given, a board,
 * starts the screen, waits for analytics and empties the event log, so the events counted later
 * come from the test's own steps. Tests that compare sounds call ClearSounds first, because
 * earlier sounds would be counted too. A tap steps two frames, so its effect on panels and stocks
 * can be read straight after it, while a change of screen is given further frames.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Services;
using Pipsmith.Tests.Game;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Play;

public sealed class HudTests
{
    /// <summary>
    /// Strings run from the top row down, while Drop and T take a column and then a row counted
    /// from the bottom, so this 3 lies at (2, 2) and a drop on (0, 0) lands in the last string. It
    /// gives the strike boosters a target and forms no group with the 1s dropped beside it.
    /// </summary>
    private static readonly string[] OneDice = { ".....", ".....", "..3..", ".....", "....." };

    [Fact]
    public void TheCountersShowTheProfileAndTheStoredExperienceAndTheCoinsFollowEveryFrame()
    {
        // The stored experience has to be in the preferences before the screen starts, so it goes
        // through the prefs hook. No profile hook is passed, so the 250 coins below are what the
        // initial profile holds.
        using var kit = HudKit.Start(stock: (3, 0, 12, 1), prefs: e => e.Prefs.SetInt(AppConstant.currentXP, 7));

        Assert.Equal("250", kit.Ui.coinsText.Text);
        Assert.Equal("XP 7", kit.Ui.XPText.Text);
        Assert.Equal(new[] { "3", "0", "12", "1" },
            new[] { kit.Ui.diceCountText, kit.Ui.hammerCountText, kit.Ui.bombCountText, kit.Ui.undoCountText }.Select(t => t.Text));

        // The count is changed behind the HUD's back, with no call that would tell it, so the new
        // text after one frame shows that the HUD reads the profile again by itself.
        kit.Profile.GetCoins().count = 1234;
        kit.Play.Frames(1);
        Assert.Equal("1234", kit.Ui.coinsText.Text);
    }

    [Fact]
    public void EveryStartOfTheScreenReportsTheExperienceShown()
    {
        // HudKit.Start empties the log after the first start of the screen, so the single xp_up
        // found below can only come from the restart.
        using var kit = HudKit.Start(prefs: e => e.Prefs.SetInt(AppConstant.currentXP, 4));
        kit.Tap("RestartButton");
        kit.Play.Frames(1);

        Assert.Equal(new[] { "restart_button" }, kit.Values("button_click", "button_name"));
        Assert.Equal(new[] { "4" }, kit.Values("xp_up", "current_xp"));
        Assert.Equal("XP 4", kit.Ui.XPText.Text);
    }

    [Theory]
    [InlineData("DiceButton", 2)] // the dice choice clicks, then the shop it opens
    [InlineData("HammerButton", 1)]
    [InlineData("BombButton", 1)]
    [InlineData("UndoButton", 1)]
    public void AnEmptyStockShowsZeroOnAGreyButtonWhoseTapOpensTheShopAndSpendsNothing(string button, int clicks)
    {
        using var kit = HudKit.Start(stock: (0, 0, 0, 0), board: OneDice);
        // Kept so that the identity check after the tap can tell an untouched hand from a newly
        // dealt piece that merely looks the same.
        var piece = kit.Play.Piece;

        var node = kit.Find(button);
        Assert.Equal("0", kit.Find(button, "Count").Get<Pipsmith.Platform.Ui.UiText>().Text);
        Assert.Equal(GameplayUI.EmptyStockTint, HudKit.ColorOf(node));
        // Button and icon are tinted separately, so both are checked.
        Assert.Equal(GameplayUI.EmptyStockTint, HudKit.ColorOf(kit.Find(button, GameplayUI.BoosterIconName)));
        kit.ClearSounds();

        kit.Tap(node);

        Assert.Equal(new[] { kit.Ui.buyPowerupsPanel }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
        // Only the dice button clicks twice; the other three give the one click of the shop
        // opening.
        Assert.Equal(Enumerable.Repeat("BtnClick", clicks), kit.Sounds);
        Assert.Empty(kit.Spent);
        Assert.Same(piece, kit.Play.Piece);
        Assert.Equal((0, 0, 0, 0), kit.Stocks);

        kit.Tap(kit.Find("BuyPowerupsPanel", "CloseButton"));
        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        // Unlike the reward panels, the shop reports no panel_opened event, neither when it opens
        // nor when it closes.
        Assert.Empty(kit.Events("panel_opened"));
    }

    /// <summary>
    /// Spending happens at the deal, not at the strike: the stock goes from 2 to 1 as soon as the
    /// piece is in hand. A second tap while that piece is held must leave the piece, the stock and
    /// the event count as they are.
    /// </summary>
    [Theory]
    [InlineData("HammerButton", BoostersType.hammer, "Hammer")]
    [InlineData("BombButton", BoostersType.bomb, "BombBlast")]
    public void AStrikeBoosterIsSpentWhenItsPieceIsDealtAndNotAgainWhileItIsInHand(string button, BoostersType type, string currency)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);

        kit.Tap(button);
        Assert.True(type == BoostersType.hammer ? kit.Play.Piece.isHammer : kit.Play.Piece.isBomb);
        Assert.Equal(1, kit.Stock(type));
        Assert.Equal("1", kit.Find(button, "Count").Get<Pipsmith.Platform.Ui.UiText>().Text);
        var spend = Assert.Single(kit.Events(AnalyticsEvents.SpendVirtualCurrency));
        // Item name and value both carry the same fixed text; only the currency name tells which
        // booster was spent.
        Assert.Equal("CoinsSpend", spend[AnalyticsParameters.ItemName]);
        Assert.Equal("CoinsSpend", spend[AnalyticsParameters.Value]);
        Assert.Equal(currency, spend[AnalyticsParameters.VirtualCurrencyName]);

        var piece = kit.Play.Piece;
        kit.Tap(button);
        Assert.Same(piece, kit.Play.Piece);
        Assert.Equal(1, kit.Stock(type));
        Assert.Single(kit.Spent);
        Assert.Empty(kit.OpenPanels);
    }

    [Fact]
    public void SwitchingFromTheHammerToTheBombSpendsOneOfEach()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        kit.Tap("HammerButton");
        kit.Tap("BombButton");

        Assert.True(kit.Play.Piece.isBomb);
        // Swapping the held hammer for a bomb does not return the hammer: from 2 of each, both
        // stand at 1 afterwards.
        Assert.Equal((2, 1, 1, 2), kit.Stocks);
        Assert.Equal(new[] { "Hammer", "BombBlast" }, kit.Spent);
    }

    [Fact]
    public void OnAnEmptyBoardTheHammerIsRefusedAndNothingIsSpent()
    {
        // With no board given the grid starts empty, so a strike piece would have nothing to hit.
        // The bomb is refused in the same way as the hammer, and neither refusal changes the piece
        // in hand.
        using var kit = HudKit.Start(stock: (2, 2, 2, 2));
        var piece = kit.Play.Piece;
        kit.Tap("HammerButton");
        kit.Tap("BombButton");

        Assert.Same(piece, kit.Play.Piece);
        Assert.Equal((2, 2, 2, 2), kit.Stocks);
        Assert.Empty(kit.Spent);
    }

    [Theory]
    [InlineData("DiceButton")]
    [InlineData("HammerButton")]
    [InlineData("BombButton")]
    [InlineData("UndoButton")]
    public void ABoosterButtonWobblesItsOwnIconAndLeavesItUpright(string button)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        var icon = kit.Find(button, GameplayUI.BoosterIconName);
        // For the undo button this is a refused tap, since no move has been made yet, and the icon
        // must wobble all the same.
        kit.Tap(button);
        // Compared to one decimal place, so the icon has to have visibly turned by the end of the
        // tap.
        Assert.NotEqual(0f, icon.LocalEulerZ, 1);
        kit.Play.Seconds(0.5f);
        // Exact equality: the wobble must end on the identity rotation, since a small leftover
        // angle would add up over many taps.
        Assert.Equal(Quaternion.Identity, icon.LocalRotation);
        // The button node itself must stay unrotated; only its icon child turns.
        Assert.Equal(0f, kit.Find(button).LocalEulerZ);
    }

    [Fact]
    public void UndoStepsBackOneMoveAndSpendsOneUndo()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        // Forces a known piece, a 1, which cannot merge with the 3, so the board before the undo
        // differs by just that die.
        kit.Gm.SpawnNextDice(1);
        kit.Play.Drop(0, 0);
        kit.Play.Settle();
        // This is the piece dealt after the move. Undo puts the board back but leaves this piece
        // in hand, which the identity check below relies on.
        var piece = kit.Play.Piece;
        kit.ClearSounds();

        kit.Tap("UndoButton");

        Assert.Equal(OneDice, kit.Play.Rows());
        Assert.Same(piece, kit.Play.Piece);
        Assert.Equal(1, kit.Stock(BoostersType.undo));
        Assert.Equal("1", kit.Ui.undoCountText.Text);
        Assert.Equal(new[] { "Undo" }, kit.Spent);
        Assert.Equal(new[] { "UndoButtonClick" }, kit.Sounds);

        // Back at the visit's first board: a second tap has nothing to go back to.
        kit.Tap("UndoButton");
        Assert.Equal(1, kit.Stock(BoostersType.undo));
        Assert.Single(kit.Spent);
    }

    [Fact]
    public void UndoOnTheFirstPieceOfAVisitSpendsNothing()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        kit.ClearSounds();
        kit.Tap("UndoButton");

        Assert.Equal(OneDice, kit.Play.Rows());
        Assert.Equal(2, kit.Stock(BoostersType.undo));
        Assert.Empty(kit.Spent);
        // A refused undo is silent, whereas a successful one plays UndoButtonClick.
        Assert.Empty(kit.Sounds);
        Assert.Empty(kit.OpenPanels);
    }

    /// <summary>
    /// The stock of 0 matters because an empty undo button normally opens the shop; while a drop is
    /// still settling, even that must not happen.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void UndoRightAfterADropDoesNothingEvenWithAnEmptyStock(int undos)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, undos), board: OneDice);
        kit.Gm.SpawnNextDice(1);
        kit.Play.Drop(0, 0);
        // The first move is allowed to settle so that there is a step to go back to. The refusal
        // below is then due to the second drop still settling, not to a missing history.
        kit.Play.Settle();
        kit.Gm.SpawnNextDice(1);
        kit.Play.Drop(4, 4);
        var after = kit.Play.Rows();

        kit.Tap("UndoButton");

        Assert.Equal(after, kit.Play.Rows());
        Assert.Equal(undos, kit.Stock(BoostersType.undo));
        Assert.Empty(kit.Spent);
        Assert.Empty(kit.OpenPanels);
        // The ignored tap must not disturb the move under way: once it settles, the next piece is
        // dealt as usual.
        kit.Play.Settle();
        Assert.True(kit.Gm.HasPieceInHand);
    }

    [Theory]
    [InlineData("ResumeButton")]
    [InlineData("CloseButton")]
    public void PauseFreezesThePieceUntilThePanelIsClosedAndBothWaysReportThePauseButton(string close)
    {
        using var kit = HudKit.Start(board: OneDice);
        var piece = kit.Play.Piece;
        kit.ClearSounds();

        kit.Tap("PauseButton");
        Assert.Equal(new[] { kit.Ui.pausePanel }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.NotNull(kit.Find("PausePanel", "Title"));

        // Holding the pointer over a tile would drag a free piece there. With the gate set, the
        // piece keeps its resting local position of zero, and letting go places nothing.
        kit.Play.Hold(kit.Play.T(1, 1).Node.Position);
        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        kit.Play.LetGo();
        Assert.Equal(OneDice, kit.Play.Rows());

        kit.Tap(kit.Find("PausePanel", close));
        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        // Opening and closing report the same button name, so one pause gives two equal events.
        Assert.Equal(new[] { "pause_button", "pause_button" }, kit.Values("button_click", "button_name"));
        Assert.Equal(new[] { "BtnClick", "BtnClick" }, kit.Sounds);

        // The same tile that refused the piece during the pause takes it now, which shows that
        // closing really released it.
        kit.Play.Drop(1, 1);
        Assert.NotNull(kit.Play.T(1, 1).dice);
    }

    [Theory]
    [InlineData("HomeButton", "home_button", "MainMenu")]
    [InlineData("RestartButton", "restart_button", "Play")]
    public void ThePausePanelLeadsHomeOrStartsTheBoardAgain(string button, string reported, string screen)
    {
        using var kit = HudKit.Start(board: OneDice);
        kit.Tap("PauseButton");
        // Drops the click of the pause tap, while the event log keeps it; that is why one sound
        // but two events are expected below.
        kit.ClearSounds();
        // The lookup is limited to the panel because home and restart can also be tapped by bare
        // name without opening the pause.
        kit.Tap(kit.Find("PausePanel", button));
        kit.Play.Frames(1);

        Assert.Equal(screen, kit.E.Screens.CurrentName);
        Assert.Equal(new[] { "pause_button", reported }, kit.Values("button_click", "button_name"));
        Assert.Equal(new[] { "BtnClick" }, kit.Sounds);
        // The board and the gate belong to the play screen, so they are checked only when the
        // button leads back to it.
        if (screen == "Play")
        {
            Assert.False(kit.Gm.isAnyWindowOpen);
            Assert.Empty(kit.OpenPanels);
            Assert.Equal(OneDice, kit.Play.Rows());
        }
    }

    [Theory]
    [InlineData("GiftButton", "RewardBoxPanel", "reward")]
    [InlineData("SpinButton", "SpinPanel", "spinwheel")]
    [InlineData("ChestButton", "ChestPanel", "chest")]
    public void TheRewardButtonsOpenTheirPanelAndItsCloseButtonShutsIt(string button, string panel, string reported)
    {
        using var kit = HudKit.Start(board: OneDice);
        kit.ClearSounds();

        kit.Tap(button);
        Assert.Equal(new[] { kit.Find(panel) }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);

        kit.Tap(kit.Find(panel, "CloseButton"));
        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        // These panels report panel_opened on closing as well as on opening, hence the same name
        // twice.
        Assert.Equal(new[] { reported, reported }, kit.Values("panel_opened", "panel_name"));
        Assert.Equal(new[] { "BtnClick", "BtnClick" }, kit.Sounds);
    }

    [Fact]
    public void AFullBoardOpensTheGameOverPanelSilentlyAndReportsIt()
    {
        using var kit = HudKit.Start(board: OneDice);
        // The full board is swapped in after the kit has started. Had the kit started on it, the
        // game-over event would have come before the log was emptied and could not be counted.
        kit.Play.WriteBoardFile(SpawnRuleTests.Checkerboard(0));
        kit.Tap("RestartButton");
        kit.ClearSounds();
        kit.Play.Frames(2);

        Assert.Equal(new[] { kit.Ui.gameoverPanel.Node }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
        // With the game over no piece is dealt, so the hand stays empty.
        Assert.Null(kit.Play.Piece);
        Assert.Equal(new[] { "gameover" }, kit.Values("panel_opened", "panel_name"));
        Assert.DoesNotContain("BtnClick", kit.Sounds);
    }

    [Fact]
    public void HomeLeavesTheBoardAsRecordedAndComingBackDealsAFreshPiece()
    {
        using var kit = HudKit.Start(board: OneDice);
        kit.Tap("HomeButton");
        kit.Play.Frames(1);
        Assert.Equal("MainMenu", kit.E.Screens.CurrentName);
        // Leaving the screen must clear the static reference, or later code would reach a manager
        // whose screen is gone.
        Assert.Null(GameplayManager.Live);
        Assert.Equal(new[] { "home_button" }, kit.Values("button_click", "button_name"));

        // The first visit to the menu asks for the terms; then the play button in whichever look it shows.
        var menu = MainMenuUiManager.Live;
        kit.Play.Click(menu.EULAPanel.FindDeep("AcceptButton"));
        kit.Play.Click(menu.newGame.Node.ActiveInHierarchy ? menu.newGame.Node : menu.resumeGame.Node);
        kit.Play.Frames(1);
        Assert.Equal("Play", kit.E.Screens.CurrentName);
        Assert.Equal(OneDice, kit.Play.Rows());
        Assert.True(kit.Gm.HasPieceInHand);
    }
}
