/*
 * Drives the store through taps and checks how a price tag looks and reacts when the coins do and
 * do not cover it. PriceOf and Open map one Offer to its price and to the nodes of the same item,
 * so a single theory covers skins, backgrounds and booster packs. The other tests follow one tag
 * while the coins change, and compare a full booster with one that is merely too dear. Each test
 * starts its own StoreKit with the coin count set before the store is shown.
 */
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Tests.Game;
using static Pipsmith.Game.Profile.Booster;
using static Pipsmith.Tests.Frontend.StoreKit;

namespace Pipsmith.Tests.Frontend;

/// <summary>Prices that the coins do not cover: how they look, and what a tap on one does.</summary>
public sealed class PriceTagTests
{
    public enum Offer { Skin, Background, Pack }

    /// <summary>
    /// Has to name the same items as Open, since the coins are set from this price and the tap goes
    /// to that node. The last arm reads the large bomb pack, and Single throws unless the list
    /// holds exactly one bomb entry.
    /// </summary>
    private static int PriceOf(Offer offer) => offer switch
    {
        Offer.Skin => StoreOffers.SkinPrices[(int)ShapeType.S2],
        Offer.Background => StoreOffers.BackgroundPrices[(int)BackgroundType.BG3],
        _ => StoreOffers.Boosters.Single(l => l.Booster == BoostersType.bomb).Large.Price,
    };

    /// <summary>What is tapped, its price tag, and the node that shakes when the tap is refused.</summary>
    private static (Node Tap, PriceTag Tag, Node Shaken) Open(StoreKit kit, Offer offer)
    {
        switch (offer)
        {
            // The skin is reached without a tab tap, so this arm relies on the store opening on
            // its shapes tab; the other two arms switch tabs first.
            case Offer.Skin:
                var skin = kit.Skin(ShapeType.S2);
                return (skin.buy.Node, skin.priceTag, skin.Node);
            case Offer.Background:
                kit.Tap(kit.Find("BackgroundTab"));
                var bg = kit.Bg(BackgroundType.BG3);
                return (bg.buy.Node, bg.priceTag, bg.Node);
            default:
                kit.Tap(kit.Find("BoosterTab"));
                var pack = PlayKit.Below(kit.Find("bombOffers")).First(n => n.Name == "LargePack");
                return (pack, pack.Get<PowerUpCoinPurchaseBtn>().priceTag, pack);
        }
    }

    [Theory]
    [InlineData(Offer.Skin, -1, false)]
    [InlineData(Offer.Skin, 0, false)]
    [InlineData(Offer.Background, -1, false)]
    [InlineData(Offer.Background, 0, false)]
    [InlineData(Offer.Pack, -1, false)]
    [InlineData(Offer.Pack, 0, false)]
    [InlineData(Offer.Skin, -1, true)]
    [InlineData(Offer.Pack, -1, true)]
    public void APriceTheCoinsMissReadsGreyAndRedAndATapOnItShakesAndSaysNo(Offer offer, int short_, bool reducedMotion)
    {
        int price = PriceOf(offer);
        // The offset is added to the price, so the cases sit on either side of the boundary: -1
        // leaves one coin too few, 0 leaves exactly the price, which must count as affordable.
        using var kit = Start(p => p.GetCoins().count = price + short_);
        // Written after the store has started, so the reduced motion cases pass only if the
        // setting is read later than that.
        kit.E.Prefs.SetInt(AppConstant.ReducedMotion, reducedMotion ? 1 : 0);
        var (tap, tag, shaken) = Open(kit, offer);
        bool affordable = short_ == 0;
        var plainFace = kit.E.Resources.Load<Platform.Resources.Sprite>(IconPaths.Slice(IconPaths.Button));

        // The button stays on an unaffordable offer too, because the tap must get through to be
        // refused.
        Assert.NotNull(tap.Get<Platform.Ui.Button>());
        Assert.Equal(affordable, tag.ShowsAffordable);
        Assert.Equal(affordable, tag.text.Color != tag.shortColor);
        Assert.Equal(affordable ? 1f : PriceTag.FadedCoinAlpha, tag.coin.Color.W);
        Assert.Same(affordable ? plainFace : tag.shortFace, tag.face.Sprite);

        // The resting position is taken before the tap, as both the widest swing and the final
        // return are measured from it.
        var rest = shaken.Rect.AnchoredPosition;
        kit.ClearSounds();
        kit.Tap(tap);
        float widest = 0;
        // Six single frames sample the swing as it happens; looking only at the end could catch
        // the node passing through its rest and miss the movement.
        for (int i = 0; i < 6; i++)
        {
            kit.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(shaken.Rect.AnchoredPosition.X - rest.X));
        }
        // A second refusal in the middle of the shake starts it again from the same rest.
        if (!affordable) kit.Tap(tap);
        // The cast drops any fraction of a frame, and the two added frames make sure the restarted
        // shake has ended.
        kit.Frames((int)(PriceTag.ShakeSeconds * 60) + 2);

        Assert.Equal(!affordable, kit.Sounds.Contains("Refused"));
        Assert.Equal(affordable ? 0 : 2, kit.Sounds.Count(s => s == "Refused"));
        // With reduced motion the refusal is still heard and the look still reads short, but nothing moves.
        if (affordable || reducedMotion) Assert.Equal(0f, widest);
        else Assert.InRange(widest, PriceTag.ShakePixels / 3, PriceTag.ShakePixels);
        Assert.Equal(rest, shaken.Rect.AnchoredPosition);
        Assert.False(tag.IsShaking);
    }

    [Fact]
    public void TheLookFollowsTheCoinsAndCountsACountDownAsAlreadySpent()
    {
        int skin = StoreOffers.SkinPrices[(int)ShapeType.S2], bg = StoreOffers.BackgroundPrices[(int)BackgroundType.BG2];
        // Starting one coin short means the single coin granted below lands exactly on the price.
        using var kit = Start(p => p.GetCoins().count = skin - 1);
        var tag = kit.Skin(ShapeType.S2).priceTag;
        Assert.False(tag.ShowsAffordable);

        GameData.LiveWallet.Grant(Currency.CurrencyType.coins, 1);
        kit.Frames(1);
        Assert.True(tag.ShowsAffordable);

        // A background bought now leaves the skin short at once, while the count on show still runs down.
        kit.Tap(kit.Find("BackgroundTab"));
        kit.Tap(kit.Bg(BackgroundType.BG2).buy.Node);
        kit.Tap(kit.Find("ShapeTab"));
        // The settled balance is skin - bg, so a lower bound one above it holds only while the
        // shown count is still running down. The tag must already read short at that moment.
        Assert.InRange(kit.Coins.count, skin - bg + 1, skin);
        Assert.False(tag.ShowsAffordable);
        Assert.Equal(tag.shortColor, tag.text.Color);
    }

    [Fact]
    public void AFullBoosterReadsFullInThePlainLookWhateverTheCoins()
    {
        using var kit = Start(p =>
        {
            p.GetCoins().count = 0;
            var bomb = p.economy.GetBooster(BoostersType.bomb);
            // Setting the limit to the count already held is what makes the bomb full, whatever
            // stock the profile starts with.
            bomb.maxCount = bomb.count;
        });
        kit.Tap(kit.Find("BoosterTab"));
        var pack = PlayKit.Below(kit.Find("bombOffers")).First(n => n.Name == "SmallPack").Get<PowerUpCoinPurchaseBtn>();
        var other = PlayKit.Below(kit.Find("hammerOffers")).First(n => n.Name == "SmallPack").Get<PowerUpCoinPurchaseBtn>();

        Assert.Equal("Full", pack.coinText.Text);
        Assert.False(pack.priceTag.Enabled);
        Assert.NotEqual(pack.priceTag.shortColor, pack.coinText.Color);
        // With no coins an ordinary tag would wear the short face, so the plain one here can only
        // come from the booster being full.
        Assert.NotSame(pack.priceTag.shortFace, pack.priceTag.face.Sprite);
        // The hammer, not full, reads short of coins.
        Assert.False(other.priceTag.ShowsAffordable);
        Assert.Equal(other.priceTag.shortColor, other.coinText.Color);
    }
}
