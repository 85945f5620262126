/*
 * Drives the dice booster from its button through the face panel to the dealt piece. Tapping
 * DiceButton opens the panel if a booster is in stock and the shop otherwise; tapping a face deals
 * it, spends one booster and closes the panel, while CloseButton spends nothing. HudKit starts
 * play with given stocks, taps buttons by name and exposes panels, sounds and analytics. Further
 * tests cover the panel's look: skin, wobble order and backdrop fade. The panel counts as an open
 * window, which blocks the piece until it closes.
 */
using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Play;

public sealed class DiceChoiceTests
{
    private static readonly string[] OneDice = { ".....", ".....", "..3..", ".....", "....." };

    private static DiceSelectionPowerUp Panel(HudKit kit) => kit.Ui.diceSelectionPanel;

    [Fact]
    public void WithNoDiceBoosterTheButtonOpensTheShopAndLogsNoSpending()
    {
        // Stocks list the dice booster first and the hammer second, so only the dice are out here.
        using var kit = HudKit.Start(stock: (0, 2, 2, 2));
        kit.Tap("DiceButton");

        Assert.False(Panel(kit).Node.ActiveSelf);
        Assert.True(kit.Ui.buyPowerupsPanel.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.Empty(kit.Events(AnalyticsEvents.SpendVirtualCurrency));
    }

    [Fact]
    public void TheLastBoosterDealsTheChosenFaceAndIsSpentOnceWithTheSpendingLoggedAtOpeningAndClosing()
    {
        using var kit = HudKit.Start(stock: (1, 2, 2, 2), board: OneDice);
        kit.ClearSounds();

        kit.Tap("DiceButton");
        Assert.Equal(new[] { Panel(kit).Node }, kit.OpenPanels);
        Assert.True(kit.Gm.isAnyWindowOpen);
        // Opening the panel already logs a spending, before any booster has left the stock.
        Assert.Equal(new[] { "dice_select" }, kit.Spent);

        kit.Tap(kit.Find("Face4"));

        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.Equal(new[] { 4 }, kit.Play.PieceValues);
        Assert.Equal(Vector3.Zero, kit.Play.Piece.Node.LocalPosition);
        Assert.Equal(0, kit.Stock(BoostersType.dice));
        Assert.Equal("0", kit.Ui.diceCountText.Text);
        Assert.Equal(GameplayUI.EmptyStockTint, HudKit.ColorOf(kit.Find("DiceButton")));
        // The second entry comes from closing, so these records do not count boosters used.
        Assert.Equal(new[] { "dice_select", "dice_select" }, kit.Spent);
        var spend = kit.Events(AnalyticsEvents.SpendVirtualCurrency)[0];
        Assert.Equal("CoinsSpend", spend[AnalyticsParameters.ItemName]);
        Assert.Equal("CoinsSpend", spend[AnalyticsParameters.Value]);
        // One click for the booster button and one for the face.
        Assert.Equal(new[] { "BtnClick", "BtnClick" }, kit.Sounds.Where(s => s == "BtnClick"));
        // The one-dice deal records nothing: undo still has only the visit's first board.
        Assert.Single(kit.Gm.gridStates);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void EveryFaceCanBeChosenWhateverTheSpawnBound(int value)
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2));
        // A fresh board limits random deals to 1 and 2, so faces 5 and 6 prove that a choice
        // ignores that bound.
        Assert.Equal(2, kit.Play.Grid.maxDiceNumOnGrid);
        kit.Tap("DiceButton");
        kit.Tap(kit.Find("Face" + value));

        Assert.Equal(new[] { value }, kit.Play.PieceValues);
        Assert.Equal(1, kit.Stock(BoostersType.dice));
    }

    [Fact]
    public void AFaceChosenWhileTheHammerIsInHandReplacesItForGood()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        // Puts a known pair in hand before the hammer, so its return would show as the values 2
        // and 1.
        kit.Gm.SpawnNextDice(2, 1);
        kit.Tap("HammerButton");
        Assert.True(kit.Play.Piece.isHammer);

        kit.Tap("DiceButton");
        kit.Tap(kit.Find("Face6"));
        // Leaves time for the piece set aside for the hammer to come back, which it must not do.
        kit.Play.Seconds(2f);

        Assert.False(kit.Play.Piece.IsPowerup);
        Assert.Equal(new[] { 6 }, kit.Play.PieceValues);
        // Both boosters are gone from stock: the replaced hammer is not refunded.
        Assert.Equal((1, 1, 2, 2), kit.Stocks);
    }

    [Fact]
    public void TheFacesShowTheActiveSkin()
    {
        using var kit = HudKit.Start(profile: p =>
        {
            // The skin is unlocked and made active in the profile before play starts, so the panel
            // is built with it in force.
            p.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
            p.SetActiveItemSkin(ShapeType.S3);
        });
        kit.Tap("DiceButton");

        var faces = Panel(kit).buttons.Select(b => ((UiImage)b.TargetGraphic).Sprite).ToArray();
        Assert.Equal(6, faces.Length);
        // Buttons count from 0 and sprites from 1, so the first button shows Skins/S3/1.
        for (int i = 0; i < faces.Length; i++)
            Assert.Same(kit.E.Resources.Load<Sprite>("Skins/S3/" + (i + 1)), faces[i]);
    }

    [Fact]
    public void TheFacesWobbleOneAfterAnotherATenthOfASecondApartEachWithItsSound()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2));
        var buttons = Panel(kit).buttons;
        kit.Tap("DiceButton");
        kit.ClearSounds();
        int Shakes() => kit.Sounds.Count(s => s == "DiceShakePowerupPanel");

        // The tap's release frame showed the panel; each face's turn comes 0.1 s after the last.
        var seen = new List<int>();
        // 42 frames are 0.7 s, which takes in the sixth face's turn at 0.6 s and stops while it is
        // still wobbling.
        for (int frame = 0; frame < 42; frame++)
        {
            kit.Play.Frames(1);
            seen.Add(Shakes());
        }
        // Each count from 1 to 6 must show up in some frame, so two faces starting in the same
        // frame would leave a gap.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, seen.Distinct().Where(n => n > 0));
        Assert.Equal(0, seen[3]);
        Assert.Equal(6, seen[^1]);
        // Index 0 is the first frame, hence the + 1. The sixth turn is due at frame 36, with one
        // frame of leeway either way.
        int lastTurn = seen.IndexOf(6) + 1;
        Assert.InRange(lastTurn, 35, 37); // 0.6 s at 60 frames a second
        Assert.NotEqual(0f, buttons[5].Node.LocalEulerZ, 1);

        kit.Play.Seconds(0.5f);
        Assert.All(buttons, b => Assert.Equal(Quaternion.Identity, b.Node.LocalRotation));
    }

    [Fact]
    public void TheBackdropFadesInToItsAuthoredAlphaEvenWhenReopenedMidFade()
    {
        using var kit = HudKit.Start(stock: (3, 2, 2, 2));
        var backdrop = Panel(kit).Node.Get<UiImage>();
        // Taken before the panel first opens, because opening sets the alpha low and fades it up.
        float authored = backdrop.Color.W;
        var rgb = new Vector3(backdrop.Color.X, backdrop.Color.Y, backdrop.Color.Z);
        Assert.InRange(authored, 0.3f, 0.95f);

        kit.Tap("DiceButton");
        Assert.InRange(backdrop.Color.W, 0f, authored * 0.25f);
        kit.Tap(kit.Find("DiceSelectionPanel", "CloseButton"));
        // Reopens while the fade is under way. A fade aimed at the alpha found at that moment
        // would end fainter than authored.
        kit.Tap("DiceButton");
        kit.Play.Seconds(0.5f);

        Assert.Equal(authored, backdrop.Color.W, 4);
        Assert.Equal(rgb, new Vector3(backdrop.Color.X, backdrop.Color.Y, backdrop.Color.Z));
    }

    [Fact]
    public void ClosingWithoutChoosingKeepsTheBoosterAndThePieceAndFreesThePiece()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        var piece = kit.Play.Piece;
        kit.Tap("DiceButton");
        kit.Tap(kit.Find("DiceSelectionPanel", "CloseButton"));

        Assert.Empty(kit.OpenPanels);
        Assert.False(kit.Gm.isAnyWindowOpen);
        Assert.Same(piece, kit.Play.Piece);
        Assert.Equal(2, kit.Stock(BoostersType.dice));
        Assert.Equal(new[] { "dice_select", "dice_select" }, kit.Spent);
        // Holding the piece over a tile shows that closing the panel gave control back.
        kit.Play.Hold(kit.Play.T(0, 0).Node.Position);
        Assert.True(piece.isMouseDown);
        kit.Play.LetGo();
    }

    [Fact]
    public void WhileTheChoiceIsOpenThePieceCannotBeMoved()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2), board: OneDice);
        var piece = kit.Play.Piece;
        kit.Tap("DiceButton");
        kit.Play.Hold(kit.Play.T(0, 0).Node.Position);

        Assert.Equal(Vector3.Zero, piece.Node.LocalPosition);
        Assert.False(piece.isMouseDown);
        kit.Play.LetGo();
        // Letting go must not place the piece either, so the board keeps its single 3.
        Assert.Equal(OneDice, kit.Play.Rows());
    }
}
