/*
 * Drives the built theme store page by pointer taps and compares four views of the result: what
 * each item shows, the profile in memory, the profile read back from disk, and the sounds
 * recorded. Each test starts its own kit, whose callback edits the profile before the engine and
 * page are built. After a purchase `kit.Coins` runs down over about a second, while `kit.Saved()`
 * already holds the reduced sum, so tests step frames to check both. Background items can be
 * tapped only after their tab is opened, since `Tap` asserts that its node is on screen.
 */
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Frontend.StoreKit;

namespace Pipsmith.Tests.Frontend;

public sealed class ThemeStoreTests
{
    /// <summary>
    /// The enum's numeric value is the index into the price list, so the list must keep the order
    /// of the enum.
    /// </summary>
    private static int SkinPrice(ShapeType t) => StoreOffers.SkinPrices[(int)t];
    private static int BgPrice(BackgroundType t) => StoreOffers.BackgroundPrices[(int)t];

    /// <summary>
    /// `short_` is added to the price to give the starting coins: 0 is exactly enough, -1 is one
    /// too few. Both kinds of item go through both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    public void BuyingWithExactlyThePriceSucceedsAndWithOneCoinLessChangesNothing(bool background, int short_)
    {
        int price = background ? BgPrice(BackgroundType.BG3) : SkinPrice(ShapeType.S2);
        using var kit = Start(p => p.GetCoins().count = price + short_);
        if (background) kit.Tap(kit.Find("BackgroundTab"));
        StoreItemPurchase item = background ? kit.Bg(BackgroundType.BG3) : kit.Skin(ShapeType.S2);
        // Taken from the file before the tap, so the refused case can show that no lock on disk
        // changed.
        var before = kit.Saved();
        // Opening the background tab has already clicked, and the check below compares the whole
        // history.
        kit.ClearSounds();

        kit.Tap(item.buy.Node);
        bool bought = short_ == 0;
        // Order counts in this comparison: a refusal is heard before the button's click, and only
        // a bought skin adds BoxComplete in front of the clicks.
        string[] sounds = !bought ? ["Refused", "BtnClick"] : background ? ["BtnClick", "BtnClick"] : ["BoxComplete", "BtnClick", "BtnClick"];
        Assert.Equal(sounds, kit.Sounds);
        if (!bought)
        {
            Assert.Equal(Locked, Looks(item));
            // A full second passes first, so that a wrong charge running down slowly would show in
            // the count. Here `price - 1` is the untouched starting sum.
            kit.Frames(OneSecond);
            Assert.Equal(price - 1, kit.Coins.count);
            Assert.Equal(before.economy.commodities.skins.Select(s => s.isLocked), kit.Saved().economy.commodities.skins.Select(s => s.isLocked));
            Assert.Equal(before.economy.commodities.backgrounds.Select(s => s.isLocked), kit.Saved().economy.commodities.backgrounds.Select(s => s.isLocked));
            return;
        }

        // Bought, in use, and on disk with the price already taken, while the count still runs down.
        Assert.Equal(InUse, Looks(item));
        var saved = kit.Saved();
        Assert.Equal(0, saved.GetCoins().count);
        if (background)
        {
            Assert.False(saved.economy.commodities.GetBackground(BackgroundType.BG3).isLocked);
            Assert.Equal(BackgroundType.BG3, kit.Profile.activeBackground.type);
        }
        else
        {
            Assert.False(saved.economy.commodities.GetItemSkin(ShapeType.S2).isLocked);
            Assert.Equal(ShapeType.S2, kit.Profile.activeItemSkin.type);
        }
        // The tap has run two frames and the count on show is still the full price. Thirty frames
        // later it lies strictly between the ends, and after 31 more it is zero.
        Assert.Equal(price, kit.Coins.count);
        kit.Frames(OneSecond / 2);
        Assert.InRange(kit.Coins.count, 1, price - 1);
        kit.Frames(OneSecond / 2 + 1);
        Assert.Equal(0, kit.Coins.count);
    }

    [Fact]
    public void ApplyingMovesTheInUseMarkWithinOneKindAndLeavesTheOtherKindAlone()
    {
        using var kit = Start(p =>
        {
            p.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
            p.economy.commodities.GetBackground(BackgroundType.BG2).isLocked = false;
        });
        kit.Frames(1);
        Assert.Equal(InUse, Looks(kit.Skin(ShapeType.S1)));
        Assert.Equal(Owned, Looks(kit.Skin(ShapeType.S3)));
        Assert.Equal(Locked, Looks(kit.Skin(ShapeType.S2)));
        // `ToArray` fixes the looks now; a lazy `Select` would be evaluated only at the comparison
        // and match the items with themselves.
        var backgroundsBefore = kit.Store.backgroundItems.Select(Looks).ToArray();

        kit.Tap(kit.Skin(ShapeType.S3).activate.Node);

        Assert.Equal(ShapeType.S3, kit.Profile.activeItemSkin.type);
        Assert.Equal(Owned, Looks(kit.Skin(ShapeType.S1)));
        Assert.Equal(InUse, Looks(kit.Skin(ShapeType.S3)));
        Assert.Single(kit.Store.shapeItems, i => Looks(i) == InUse);
        Assert.Equal(backgroundsBefore, kit.Store.backgroundItems.Select(Looks));
        Assert.Equal(BackgroundType.BG1, kit.Profile.activeBackground.type);

        kit.Tap(kit.Find("BackgroundTab"));
        kit.Tap(kit.Bg(BackgroundType.BG2).activate.Node);
        Assert.Equal(InUse, Looks(kit.Bg(BackgroundType.BG2)));
        Assert.Equal(Owned, Looks(kit.Bg(BackgroundType.BG1)));
        // `Looks` reads each node's own active flag, so a skin can still be checked while the
        // background tab is open.
        Assert.Equal(InUse, Looks(kit.Skin(ShapeType.S3)));
        Assert.Equal(ShapeType.S3, kit.Profile.activeItemSkin.type);
    }

    [Fact]
    public void TabsShowOnlyTheirOwnPageAndHighlight()
    {
        using var kit = Start();
        var s = kit.Store;
        // The three arrays share one index: entry k of each belongs to the same tab.
        var pages = new[] { s.innerShapePanel, s.innerSkinsPanel, s.innerPowerupPanel };
        var lights = new[] { s.shapeBtnHighlight, s.skinsBtnHighlight, s.powerBtnHighlight };
        var tabs = new[] { s.shapeBtn, s.skinsBtn, s.PowerupBtn };
        Assert.Equal(new[] { true, false, false }, pages.Select(p => p.ActiveSelf));
        // Starts from page 0 and never taps the tab already open; the middle one is reached from
        // both sides.
        foreach (int k in new[] { 2, 1, 0, 1 })
        {
            kit.ClearSounds();
            kit.Tap(tabs[k]);
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == k), pages.Select(p => p.ActiveSelf));
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == k), lights.Select(p => p.ActiveSelf));
            Assert.Equal(["BtnClick"], kit.Sounds);
        }
    }

    [Fact]
    public void AQuickSecondBuyIsWeighedAgainstTheCoinsLeftOnceTheFirstHasRunDown()
    {
        int first = SkinPrice(ShapeType.S2), second = SkinPrice(ShapeType.S3);
        // One coin short of both prices together: with prices of 100 and 150 this gives 249,
        // leaving 149 after the first purchase.
        using var kit = Start(p => p.GetCoins().count = first + second - 1);

        kit.DoubleTap(kit.Skin(ShapeType.S2).buy.Node);
        // The count on show has barely moved, but only second - 1 coins are really left.
        kit.Tap(kit.Skin(ShapeType.S3).buy.Node);
        // The count on show would still cover the second skin, so the refusal has to come from the
        // charge still running down.
        Assert.True(kit.Coins.count >= second);
        kit.Frames(OneSecond);

        // This sum also shows that the double tap charged the first skin only once.
        Assert.Equal(second - 1, kit.Coins.count);
        Assert.False(kit.Profile.economy.commodities.GetItemSkin(ShapeType.S2).isLocked);
        Assert.True(kit.Profile.economy.commodities.GetItemSkin(ShapeType.S3).isLocked);
        Assert.Equal(Locked, Looks(kit.Skin(ShapeType.S3)));
        Assert.Equal(second - 1, kit.Saved().GetCoins().count);
    }

    [Fact]
    public void ApplyingWhileTheCoinsCountDownAndLeavingMidwayKeepsThePricePaid()
    {
        int price = SkinPrice(ShapeType.S2);
        using var kit = Start(p => p.GetCoins().count = price);
        kit.Tap(kit.Skin(ShapeType.S2).buy.Node);
        kit.Frames(10);

        kit.Tap(kit.Skin(ShapeType.S1).activate.Node);
        Assert.Equal(ShapeType.S1, kit.Profile.activeItemSkin.type);
        Assert.Equal(Owned, Looks(kit.Skin(ShapeType.S2)));
        // Proves the count-down is still under way at shutdown; had it finished, the saved sum
        // below would say nothing about leaving midway.
        Assert.InRange(kit.Coins.count, 1, price - 1);

        // The run ends before the count-down does: the final save still takes the whole price.
        kit.E.Shutdown();
        // The scratch folder lasts until the kit is disposed, so the file can still be read here.
        // Disposal calls `Shutdown` a second time.
        var saved = kit.Saved();
        Assert.Equal(0, saved.GetCoins().count);
        Assert.False(saved.economy.commodities.GetItemSkin(ShapeType.S2).isLocked);
        Assert.Equal(ShapeType.S1, saved.activeItemSkin.type);
    }

    [Fact]
    public void AnItemWonElsewhereShowsAsOwnedNextTimeThePageShowsAndIsNeverSold()
    {
        using var kit = Start(p => p.GetCoins().count = 5000);
        var item = kit.Skin(ShapeType.S4);
        Assert.Equal(Locked, Looks(item));

        kit.Page.SetActive(false);
        // Changed while the page is hidden; the look is read straight after showing it again, with
        // no frame run, so activation itself must refresh the items.
        kit.Profile.economy.commodities.GetItemSkin(ShapeType.S4).isLocked = false; // a chest prize
        kit.Page.SetActive(true);
        Assert.Equal(Owned, Looks(item));

        // A buy that slips through (a tap queued before the refresh) charges nothing.
        item.PurchaseBtn();
        // Longer than a whole count-down, so a late or gradual charge would be seen.
        kit.Frames(OneSecond + 1);
        Assert.Equal(5000, kit.Coins.count);
        Assert.Equal(Owned, Looks(item));
    }

    [Fact]
    public void TheChosenBackgroundShowsBehindTheScreenAndFollowsTheChoice()
    {
        using var kit = Start(p => p.economy.commodities.GetBackground(BackgroundType.BG2).isLocked = false);
        // The same image is held across the change: its sprite must be swapped in place.
        var image = kit.Background.Node.Get<UiImage>();
        Assert.Equal("BG/BG1", image.Sprite.Name);
        Assert.False(image.RaycastTarget);

        kit.Tap(kit.Find("BackgroundTab"));
        kit.Tap(kit.Bg(BackgroundType.BG2).activate.Node);
        kit.Frames(1);
        Assert.Equal("BG/BG2", image.Sprite.Name);
    }

    [Fact]
    public void ASkinAndBackgroundAppliedInTheStoreDressThePlayScreenNextTimeItShows()
    {
        using var kit = Start(p =>
        {
            p.economy.commodities.GetItemSkin(ShapeType.S3).isLocked = false;
            p.economy.commodities.GetBackground(BackgroundType.BG2).isLocked = false;
        });
        kit.Tap(kit.Skin(ShapeType.S3).activate.Node);
        kit.Tap(kit.Find("BackgroundTab"));
        kit.Tap(kit.Bg(BackgroundType.BG2).activate.Node);

        kit.E.Screens.Load(GameApp.ScreenNames[GameApp.PlayScreen]);
        // Gives the newly loaded screen frames to run before its manager and dice are read.
        kit.Frames(3);

        var gm = GameplayManager.instance;
        Assert.Equal("Skins/S3/BG", gm.grid.spriteRenderer.Sprite.Name);
        var dice = gm.currentDiceSpawned.dice;
        // `Assert.All` passes on an empty list, so this keeps the next check from proving nothing.
        Assert.NotEmpty(dice);
        // A die with `diceNum` 4 must show "Skins/S3/4".
        Assert.All(dice, d => Assert.Equal("Skins/S3/" + d.diceNum, d.spriteRenderer.Sprite.Name));
        var background = kit.E.FindFirst<SkinsBG>().Node.Get<SpriteDisplay>();
        Assert.Equal("BG/BG2", background.Sprite.Name);
        Assert.True(background.SortingOrder < PlayTemplates.BoardOrder);
        // It covers the whole view, with room for the camera's shake (0.3 world units).
        var cam = kit.E.MainCamera;
        // Scaled by X alone, which holds for a uniformly scaled node. The margin of 0.6 is 0.3 on
        // each side: a half-width of 2.8 needs a picture at least 6.2 wide.
        var covered = background.Sprite.WorldSize * background.Node.LossyScale.X;
        Assert.True(covered.X >= 2 * cam.HalfWidth + 0.6f && covered.Y >= 2 * cam.OrthographicSize + 0.6f, $"covers only {covered}");
    }
}
