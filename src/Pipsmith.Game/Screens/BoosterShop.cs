using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rewards;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The booster offers, one line per booster with its small and large pack, and the play screen's
/// buy-boosters panel that holds them. The theme store's booster tab shows the same lines.
/// </summary>
public static class BoosterShop
{
    public const float LineWidth = 900f, LineHeight = 220f, LineGap = 230f;
    public static readonly Vector2 OfferSize = new(176, 190);
    /// <summary>The two packs' centres on a line.</summary>
    public const float SmallX = 174f, LargeX = 362f;
    /// <summary>The name, description and count column between the picture and the packs.</summary>
    private const float TextLeft = -LineWidth / 2 + 206f, TextWidth = SmallX - 88f - 14f - TextLeft;

    public static readonly Vector2 PanelSize = new(980, 1250);

    /// <summary>
    /// The buy-boosters panel: hidden over the whole canvas, the player's coins under the title,
    /// the offers, and the close button (which must release the HUD's input gate).
    /// </summary>
    public static Node BuildPanel(Engine e, Node parent, Action close)
    {
        var (root, card) = Card(e, parent, "BuyPowerupsPanel", "BoosterShop.Title", PanelSize, new Vector2(0, 40));
        Wallet(e, card, new Vector2(0, PanelSize.Y / 2 - 150));
        Lines(e, card, PanelSize.Y / 2 - 360);
        CloseButton(e, card, PanelSize, close);
        root.SetActive(false);
        return root;
    }

    /// <summary>The coins held, counting down as a sale takes them.</summary>
    public static void Wallet(Engine e, Node parent, Vector2 at)
    {
        var pill = parent.AddImage("Wallet", new Vector2(380, 100), at, Load(e, IconPaths.Pill));
        pill.RaycastTarget = false;
        // The see-through pill is made for dark screens; doubled, it reads on the cream card.
        pill.Node.AddStretched("Depth").Add<UiImage>(i => { i.Sprite = pill.Sprite; i.RaycastTarget = false; });
        Icon(e, pill.Node, IconPaths.Coin, 104, new Vector2(-150, 2), "Coin");
        var count = pill.Node.AddText("Count", "0", 58, new Vector2(250, 90), new Vector2(30, 2), Gold);
        count.Bold = true;
        count.OutlineColor = DarkOutline;
        pill.Node.Add<LiveCount>(l => { l.text = count; l.count = () => GameData.Live?.playerInfo?.GetCoins()?.count ?? 0; });
    }

    /// <summary>The four lines, the first centred at <paramref name="topY"/>, each <see cref="LineGap"/> below the last.</summary>
    public static List<PowerUpCoinPurchaseBtn> Lines(Engine e, Node parent, float topY)
    {
        var offers = new List<PowerUpCoinPurchaseBtn>();
        for (int i = 0; i < StoreOffers.Boosters.Count; i++)
            offers.AddRange(Line(e, parent, StoreOffers.Boosters[i], new Vector2(0, topY - i * LineGap)));
        return offers;
    }

    private static PowerUpCoinPurchaseBtn[] Line(Engine e, Node parent, StoreOffers.BoosterLine line, Vector2 at)
    {
        var row = parent.AddRect(line.Booster + "Offers", new Vector2(LineWidth, LineHeight), at);
        row.AddImage("Slot", new Vector2(190), new Vector2(-LineWidth / 2 + 95, 0), Load(e, IconPaths.Slot)).RaycastTarget = false;
        Icon(e, row, line.Icon, 140, new Vector2(-LineWidth / 2 + 95, 4), "Picture");

        float column = TextLeft + TextWidth / 2;
        var name = row.AddLabel("Name", line.NameKey, 46, new Vector2(TextWidth, 60), new Vector2(column, 52), Ink);
        name.Bold = true;
        name.Align = TextAlign.Left;
        // Room for two lines between the name and the count, for the languages that need them.
        var what = row.AddLabel("Description", line.DescriptionKey, 27, new Vector2(TextWidth, 56), new Vector2(column, 4), SoftInk);
        what.Align = TextAlign.Left;
        what.Wrap = true;
        var held = row.AddText("Held", "", 32, new Vector2(TextWidth, 46), new Vector2(column, -46), SoftInk);
        held.Bold = true;
        held.Align = TextAlign.Left;
        var type = line.Booster;
        row.Add<LiveCount>(l =>
        {
            l.text = held;
            l.pattern = "Store.YouHave";
            l.count = () => GameData.Live?.playerInfo?.economy?.GetBooster(type)?.count ?? 0;
        });

        return new[]
        {
            Offer(e, row, "Small", line, line.Small, new Vector2(SmallX, 0), best: false),
            Offer(e, row, "Large", line, line.Large, new Vector2(LargeX, 0), best: true),
        };
    }

    /// <summary>A pack: a tile showing the quantity over a green price strip; the whole tile is the button.</summary>
    private static PowerUpCoinPurchaseBtn Offer(Engine e, Node row, string size, StoreOffers.BoosterLine line,
        StoreOffers.BoosterOffer offer, Vector2 at, bool best)
    {
        var tile = row.AddButton(size + "Pack", OfferSize, at, Load(e, IconPaths.Slice(IconPaths.Slot)));
        var n = tile.Node;
        // Left of the corner, where the large pack's ribbon lies.
        var quantity = n.AddText("Quantity", "", 56, new Vector2(OfferSize.X - 40, 76), new Vector2(-16, 40), Ink);
        quantity.Bold = true;
        FormattedLabel.On(quantity, "Common.Count", offer.Count);

        var strip = n.AddImage("Price", new Vector2(OfferSize.X - 16, 78), new Vector2(0, -50), Load(e, IconPaths.Slice(IconPaths.Button)));
        strip.RaycastTarget = false;
        // The strip shows the disabled look: the tile stays a tile, the price greys.
        tile.TargetGraphic = strip;
        var coin = Icon(e, strip.Node, IconPaths.Coin, 50, new Vector2(-(OfferSize.X - 16) / 2 + 34, 3), "Coin");
        var price = strip.Node.AddText("Amount", "", 42, new Vector2(OfferSize.X - 76, 60), new Vector2(22, 3));
        price.Bold = true;
        price.OutlineColor = PriceOutline;

        if (best) CornerRibbon(e, n, OfferSize, "Store.BestRibbon", OfferSize.X * 0.62f, inset: 4f);
        var tag = n.Add<PriceTag>(t =>
        {
            t.price = offer.Price;
            t.text = price;
            t.coin = coin;
            t.face = strip;
            t.shortFace = Load(e, IconPaths.Slice(IconPaths.ButtonGrey));
            t.shakeTarget = n;
        });

        return n.Add<PowerUpCoinPurchaseBtn>(b =>
        {
            b.inGameplay = false;
            b.booster = line.Booster;
            b.powerCountToGive = offer.Count;
            b.coinCountToDeduct = offer.Price;
            b.coinText = price;
            b.coinIcon = coin.Node;
            b.priceTag = tag;
            b.Dice = line.Booster == Booster.BoostersType.dice;
            b.Hammer = line.Booster == Booster.BoostersType.hammer;
            b.Bomb = line.Booster == Booster.BoostersType.bomb;
            b.Undo = line.Booster == Booster.BoostersType.undo;
            b.MultipleTextString = offer.Quantity;
        });
    }
}
