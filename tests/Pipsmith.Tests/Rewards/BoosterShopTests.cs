/*
 * Buys booster packs through the shop panel of the play screen and through the store page, then
 * compares stock, coins, button state and stored effect texts. Boosters arrive at the moment of
 * sale, while the coins are counted down over later frames, so tests read the stock at once but
 * let time run before reading the coins. Prices and pack sizes come from StoreOffers, which keeps
 * the expected values in step with the offers.
 */
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Frontend;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Rewards;

public sealed class BoosterShopTests
{
    /// <summary>
    /// Counted in frames, the unit kit.Frames takes, so twice this runs 120 frames.
    /// </summary>
    private const int OneSecond = 60;

    /// <summary>
    /// Single throws if a booster has no line or two, so a broken offer table fails here and not in
    /// a later assert.
    /// </summary>
    private static StoreOffers.BoosterLine Line(BoostersType t) => StoreOffers.Boosters.Single(l => l.Booster == t);

    /// <summary>The play screen with the shop opened by tapping the empty hammer.</summary>
    private static HudKit OpenShop(int coins, int hammers = 0, int maxHammers = 99)
    {
        var kit = HudKit.Start(stock: (2, hammers, 2, 2), profile: p =>
        {
            p.GetCoins().count = coins;
            p.economy.GetBooster(BoostersType.hammer).maxCount = maxHammers;
        });
        // The panel is opened by a direct call, so it also opens with hammers in stock, as the
        // full-stock rows need.
        kit.Ui.OpenBuyPowerupsPanel(true);
        kit.Play.Frames(1);
        return kit;
    }

    /// <summary>
    /// Both packs repeat under each booster's offers, so the search starts below that booster's own
    /// node.
    /// </summary>
    private static Node Offer(HudKit kit, BoostersType t, string pack) =>
        PlayKit.Below(kit.Find(t + "Offers")).First(n => n.Name == pack + "Pack");

    /// <summary>
    /// The number is added to the price: 0 leaves exactly enough coins and -1 leaves one too few.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void ASaleNeedsAtLeastThePriceAndGivesTheBoostersAtOnce(int short_, bool sold)
    {
        var offer = Line(BoostersType.hammer).Small;
        using var kit = OpenShop(offer.Price + short_);
        kit.ClearSounds();

        kit.Tap(Offer(kit, BoostersType.hammer, "Small"));

        Assert.Equal(sold ? offer.Count : 0, kit.Stock(BoostersType.hammer));
        Assert.Equal((sold ? offer.Count : 0).ToString(), kit.Ui.hammerCountText.Text);
        Assert.Equal("BtnClick", kit.Sounds[0]);
        Assert.Equal(sold, kit.Sounds.Contains("CoinsSpread"));
        // The coin count-down has to finish first; a sale at the exact price then ends at 0, and a
        // refused one keeps Price - 1.
        kit.Play.Seconds(2f);
        Assert.Equal(sold ? 0 : offer.Price - 1, kit.Profile.GetCoins().count);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.True(kit.Ui.buyPowerupsPanel.ActiveSelf);
        // The fly-in showed hammers and is back to coins for the next burst.
        if (!sold) return;
        Assert.Equal("Coin", kit.E.Prefs.GetString("EffectAnim", ""));
        Assert.Equal(offer.Quantity, kit.E.Prefs.GetString(DestroyObject.QuantityKey, ""));
    }

    // The small pack holds 3: it is sold only while all 3 fit, and then for its price; otherwise
    // the offer reads "Full", as at the maximum, and a press takes no coins.
    [Theory]
    [InlineData(99, 99, false)]
    [InlineData(98, 99, false)]
    [InlineData(97, 99, false)]
    [InlineData(96, 99, true)]
    [InlineData(95, 99, true)]
    public void APackThatDoesNotFitWholeIsRefusedLikeAFullStockSoNoCoinPaysForABoosterNotGiven(int held, int max, bool sold)
    {
        var offer = Line(BoostersType.hammer).Small;
        using var kit = OpenShop(1000, held, max);
        var tile = Offer(kit, BoostersType.hammer, "Small");
        var button = tile.Get<Button>();
        Assert.Equal(sold, button.Interactable);
        Assert.Equal(sold ? offer.Price.ToString() : "Full", tile.Get<PowerUpCoinPurchaseBtn>().coinText.Text);

        // Calling GiveItem directly passes by the disabled button, so the refusal must come from
        // the sale itself.
        tile.Get<PowerUpCoinPurchaseBtn>().GiveItem();
        kit.Play.Seconds(1.5f);

        Assert.Equal(sold ? held + offer.Count : held, kit.Stock(BoostersType.hammer));
        Assert.Equal(sold ? 1000 - offer.Price : 1000, kit.Profile.GetCoins().count);
        // This is false in every row, even after a sale: 96 + 3 gives 99 and 95 + 3 gives 98, and
        // neither has room for 3 more. The button must therefore switch off as soon as the sale
        // fills the stock.
        Assert.Equal(kit.Stock(BoostersType.hammer) + offer.Count <= max, button.Interactable);
    }

    [Fact]
    public void SalesFasterThanTheCountDownPayForEachPackOnlyWithCoinsStillUnspent()
    {
        var offer = Line(BoostersType.undo).Small;
        // Two and a half prices: two sales go through, the third must be refused, and half a price
        // is left over.
        using var kit = OpenShop(offer.Price * 2 + offer.Price / 2);
        var tile = Offer(kit, BoostersType.undo, "Small");
        var shop = tile.Get<PowerUpCoinPurchaseBtn>();

        var at = new System.Numerics.Vector2(tile.Position.X, tile.Position.Y);
        // Two full presses land before a single frame runs, yet only one pack may be sold.
        kit.E.Input.PointerDown(at);
        kit.E.Input.PointerUp(at);
        kit.E.Input.PointerDown(at);
        kit.E.Input.PointerUp(at);
        kit.Play.Frames(1);
        // The fly-in's dim now takes the pointer; sales that come some other way (keys, a
        // second pointer) are weighed against the coins the first one has not yet taken.
        Assert.Equal(2 + offer.Count, kit.Stock(BoostersType.undo));
        // Only one of these three calls can succeed. The first sale's coins may still be in the
        // balance, so checking the plain count would let too many through.
        for (int i = 0; i < 3; i++)
        {
            shop.GiveItem();
            kit.Play.Frames(2);
        }
        kit.Play.Seconds(3f);

        Assert.Equal(2 + 2 * offer.Count, kit.Stock(BoostersType.undo));
        Assert.Equal(offer.Price / 2, kit.Profile.GetCoins().count);
        kit.AssertGateMatchesPanels();
    }

    [Fact]
    public void TheQuantityTextIsTheLastStartedOffersUntilASaleStoresItsOwn()
    {
        using var kit = OpenShop(1000);
        var offers = kit.Ui.buyPowerupsPanel.GetAllInChildren<PowerUpCoinPurchaseBtn>(includeInactive: true);
        Assert.Equal(8, offers.Count);
        // Offers start in the order they were built; the last is undo's large pack.
        Assert.Equal(Line(BoostersType.undo).Large.Quantity, kit.E.Prefs.GetString(DestroyObject.QuantityKey, ""));

        // Dice has more than one offer, and the count given is what tells the small pack from the
        // others.
        offers.Single(o => o.booster == BoostersType.dice && o.powerCountToGive == Line(BoostersType.dice).Small.Count).GiveItem();
        Assert.Equal(Line(BoostersType.dice).Small.Quantity, kit.E.Prefs.GetString(DestroyObject.QuantityKey, ""));
        Assert.Equal("Dice", kit.E.Prefs.GetString("EffectAnim", ""));
    }

    [Fact]
    public void OnTheStorePageASaleChangesTheProfileWithNoPlayScreen()
    {
        var offer = Line(BoostersType.bomb).Large;
        using var kit = StoreKit.Start(p => p.GetCoins().count = offer.Price);
        kit.Tap(kit.Find("BoosterTab"));
        var tile = PlayKit.Below(kit.Find("bombOffers")).First(n => n.Name == "LargePack");

        kit.Tap(tile);
        kit.Frames(OneSecond * 2);

        // The profile is read directly here, as there is no play screen whose stock could be
        // asked.
        Assert.Equal(2 + offer.Count, kit.Profile.economy.GetBooster(BoostersType.bomb).count);
        Assert.Equal(0, kit.Coins.count);
    }
}
