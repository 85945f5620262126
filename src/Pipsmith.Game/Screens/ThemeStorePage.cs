using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The theme store page of the main menu: a card with three tabs (dice skins, backgrounds,
/// boosters). Each skin shows its own dice, each background itself; locked items show their
/// price and a lock, owned ones a "Use" button, the one in use a ribbon. Canvas pixels; the card
/// keeps clear of the menu's top bar and bottom bar.
/// </summary>
public static class ThemeStorePage
{
    /// <summary>Canvas pixels left free above and below the card, for the menu's counters and bottom bar.</summary>
    public const float TopClear = 230f, BottomClear = 250f;

    public static readonly Vector2 CardSize = new(1010, Canvas.ReferenceHeight - TopClear - BottomClear - 30f);
    private static readonly float CardY = (BottomClear - TopClear) / 2f;

    public const float TabsY = 535f, TabHeight = 112f, TabGap = 12f;
    /// <summary>Each tab as wide as its icon and label need: "Backgrounds" is the long one.</summary>
    private static readonly float[] TabWidths = [244f, 364f, 292f];

    /// <summary>The pages' viewport under the tabs.</summary>
    public static readonly Vector2 ListSize = new(950, 1050);
    public const float ListY = -80f;

    public static readonly Vector2 SkinItemSize = new(450, 500);
    public const int SkinColumns = 2;
    public static readonly Vector2 BackgroundItemSize = new(300, 620);
    public const int BackgroundColumns = 3;
    private const float ItemGap = 16f;

    /// <summary>The faces each skin item shows, two rows of three.</summary>
    private static readonly int[] PreviewFaces = [1, 2, 3, 5, 6, 7];

    private static readonly Vector4 White = Vector4.One;

    /// <summary>The "IN USE" sash: large enough to read on the narrow background cards too.</summary>
    // Large enough on every card for a label a good deal longer than "IN USE" at the smallest readable size.
    private const float InUseRibbonSize = 186f;
    /// <summary>What a card's name leaves free at its right: the in-use sash crosses the name's line this far in.</summary>
    private const float NameCornerRoom = 128f;
    private static readonly Vector4 FrameColor = new(0.36f, 0.22f, 0.12f, 0.55f);

    /// <summary>Builds the page under <paramref name="parent"/> (stretched over it) and returns its root; the dice-skin tab shows first.</summary>
    public static Node Build(Engine e, Node parent)
    {
        var page = parent.AddStretched("ThemeStorePage");
        var card = page.AddImage("Card", CardSize, new Vector2(0, CardY), Load(e, IconPaths.Panel)).Node;
        var header = card.AddImage("Header", new Vector2(CardSize.X * 0.8f, 150), new Vector2(0, CardSize.Y / 2 - 12), Load(e, IconPaths.PanelHeader));
        header.RaycastTarget = false;
        var title = header.Node.AddLabel("Title", "Store.Title", 68, new Vector2(CardSize.X * 0.5f, 90), new Vector2(0, 14));
        title.Bold = true;
        title.OutlineColor = BannerOutline;

        StorePanel store = null;
        var (shapeTab, shapeLit) = Tab(e, card, "ShapeTab", "Store.Tab.Dice", IconPaths.Dice, 0, () => store.ShapeBtnPress());
        var (skinsTab, skinsLit) = Tab(e, card, "BackgroundTab", "Store.Tab.Backgrounds", IconPaths.Picture, 1, () => store.SkinsBtnPress());
        var (powerTab, powerLit) = Tab(e, card, "BoosterTab", "Store.Tab.Boosters", IconPaths.Hammer, 2, () => store.PowerUpBtnPress());

        var shapes = new List<ShapesStorePurchase>();
        var shapePage = List(card, "ShapesPage", ItemsHeight(StoreOffers.SkinPrices.Count, SkinColumns, SkinItemSize), out var shapeContent);
        for (int i = 0; i < StoreOffers.SkinPrices.Count; i++)
            shapes.Add(SkinItem(e, shapeContent, i));

        var backgrounds = new List<SkinStorePurchase>();
        var bgPage = List(card, "BackgroundsPage", ItemsHeight(StoreOffers.BackgroundPrices.Count, BackgroundColumns, BackgroundItemSize), out var bgContent);
        for (int i = 0; i < StoreOffers.BackgroundPrices.Count; i++)
            backgrounds.Add(BackgroundItem(e, bgContent, i));

        var powerPage = card.AddRect("BoostersPage", ListSize, new Vector2(0, ListY));
        var hint = powerPage.AddLabel("Hint", "Store.BoostersHint", 38, new Vector2(860, 56),
            new Vector2(0, ListSize.Y / 2 - 40), SoftInk);
        hint.Bold = true;
        BoosterShop.Lines(e, powerPage, ListSize.Y / 2 - 190);

        store = page.Add<StorePanel>(s =>
        {
            s.innerShapePanel = shapePage;
            s.innerSkinsPanel = bgPage;
            s.innerPowerupPanel = powerPage;
            s.shapeBtn = shapeTab;
            s.skinsBtn = skinsTab;
            s.PowerupBtn = powerTab;
            s.shapeBtnHighlight = shapeLit;
            s.skinsBtnHighlight = skinsLit;
            s.powerBtnHighlight = powerLit;
            s.shapeItems = shapes;
            s.backgroundItems = backgrounds;
        });
        foreach (var item in shapes) item.storePanel = store;
        foreach (var item in backgrounds) item.storePanel = store;

        bgPage.SetActive(false);
        powerPage.SetActive(false);
        skinsLit.SetActive(false);
        powerLit.SetActive(false);
        return page;
    }

    // ---- tabs ----------------------------------------------------------------------------

    /// <summary>A tab: its plain face with a dark label, and the highlight over it with a light one.</summary>
    private static (Node Tab, Node Highlight) Tab(Engine e, Node card, string name, string label, string icon, int index, Action press)
    {
        float all = TabWidths.Sum() + TabGap * (TabWidths.Length - 1);
        float x = -all / 2 + TabWidths.Take(index).Sum() + TabGap * index + TabWidths[index] / 2;
        var size = new Vector2(TabWidths[index], TabHeight);
        var button = card.AddButton(name, size, new Vector2(x, TabsY), Load(e, IconPaths.Tab), press);
        TabLabel(e, button.Node, size, label, icon, Ink, default);
        var lit = button.Node.AddImage("Highlight", size, default, Load(e, IconPaths.TabActive));
        lit.RaycastTarget = false;
        TabLabel(e, lit.Node, size, label, icon, White, BannerOutline);
        return (button.Node, lit.Node);
    }

    private static void TabLabel(Engine e, Node on, Vector2 size, string label, string icon, Vector4 color, Vector4 outline)
    {
        const float iconSize = 64f, pad = 14f;
        // The icon and the label side by side, centred on the tab together.
        float textW = size.X - 2 * pad - iconSize - 8f;
        var text = on.AddLabel("Label", label, 40, new Vector2(textW, 70), new Vector2(-size.X / 2 + pad + iconSize + 8f + textW / 2, 2), color);
        text.Bold = true;
        text.OutlineColor = outline;
        Icon(e, on, icon, iconSize, new Vector2(-size.X / 2 + pad + iconSize / 2, 4), "TabIcon");
    }

    // ---- lists ---------------------------------------------------------------------------

    private static float ItemsHeight(int count, int columns, Vector2 item)
    {
        int rows = (count + columns - 1) / columns;
        return rows * (item.Y + ItemGap) + ItemGap;
    }

    /// <summary>A scrolling page under the tabs; items go into <paramref name="content"/>, measured from its top centre.</summary>
    private static Node List(Node card, string name, float contentHeight, out Node content)
    {
        var view = card.AddScrollView(name, ListSize, new Vector2(0, ListY), new Vector2(ListSize.X, contentHeight));
        view.Movement = ScrollMovement.Elastic;
        view.AddScrollbar(thickness: 14f, trackColor: new Vector4(0.36f, 0.22f, 0.12f, 0.12f), handleColor: new Vector4(0.55f, 0.36f, 0.2f, 0.6f));
        content = view.Content.Node;
        return view.Node;
    }

    private static Vector2 Cell(int index, int columns, Vector2 item)
    {
        int row = index / columns, column = index % columns;
        float x = (column - (columns - 1) / 2f) * (item.X + ItemGap);
        float y = -(ItemGap + item.Y / 2f + row * (item.Y + ItemGap));
        return new Vector2(x, y);
    }

    private static Node ItemRoot(Engine e, Node content, string name, Vector2 size, Vector2 at, string picture)
    {
        var root = content.AddRect(name, size, at, new Vector2(0.5f, 1f));
        root.Add<UiImage>(i => { i.Sprite = Load(e, picture); i.RaycastTarget = false; });
        return root;
    }

    // ---- items ---------------------------------------------------------------------------

    private static ShapesStorePurchase SkinItem(Engine e, Node content, int index)
    {
        var size = SkinItemSize;
        var type = (ShapeType)index;
        var root = ItemRoot(e, content, type.ToString(), size, Cell(index, SkinColumns, size), IconPaths.Slice(IconPaths.Slot));
        var name = root.AddLabel("Name", InitialProfile.SkinNameKey(index), 46, new Vector2(size.X - 120, 60), new Vector2(0, size.Y / 2 - 46), Ink);
        name.Bold = true;

        // The skin's own board behind six of its dice.
        var tray = root.AddImage("Board", new Vector2(400, 270), new Vector2(0, 42), null);
        tray.RaycastTarget = false;
        tray.Node.Add<LazyImage>(l => l.path = ArtPaths.Board(index + 1));
        for (int k = 0; k < PreviewFaces.Length; k++)
        {
            var at = new Vector2(-124 + 124 * (k % 3), k < 3 ? 104 : -20);
            var face = root.AddImage("Face" + PreviewFaces[k], new Vector2(114), at, null);
            face.RaycastTarget = false;
            face.PreserveAspect = true;
            face.Node.Add<LazyImage>(l => l.path = ArtPaths.Face(index + 1, PreviewFaces[k]));
        }

        var controls = Controls(e, root, size, StoreOffers.SkinPrices[index], new Vector2(320, 104));
        return root.Add<ShapesStorePurchase>(s => { s.shapeType = type; controls.Fill(s); ClearOfSash(s, name, size); });
    }

    private static SkinStorePurchase BackgroundItem(Engine e, Node content, int index)
    {
        var size = BackgroundItemSize;
        var type = (BackgroundType)index;
        var root = ItemRoot(e, content, type.ToString(), size, Cell(index, BackgroundColumns, size), IconPaths.SlotTall);
        // Left of the lock badge in the corner: the longest name ("Honeycomb") ends short of it.
        var name = root.AddLabel("Name", InitialProfile.BackgroundNameKey(index), 32, new Vector2(size.X - 88, 50), new Vector2(-40, size.Y / 2 - 38), Ink);
        name.Bold = true;

        var previewSize = new Vector2(220, 220 * 16f / 9f);
        var at = new Vector2(0, 30);
        root.AddImage("Frame", previewSize + new Vector2(10), at, Load(e, IconPaths.Dim), FrameColor).RaycastTarget = false;
        var picture = root.AddImage("Picture", previewSize, at, null);
        picture.RaycastTarget = false;
        picture.Node.Add<LazyImage>(l => l.path = IconPaths.Background(index + 1));

        var controls = Controls(e, root, size, StoreOffers.BackgroundPrices[index], new Vector2(256, 92));
        return root.Add<SkinStorePurchase>(s => { s.bgType = type; controls.Fill(s); ClearOfSash(s, name, size); });
    }

    private readonly record struct ItemControls(Button Buy, Button Use, Node Locked, Node InUse, int Price, UiText PriceText, PriceTag Tag)
    {
        public void Fill(StoreItemPurchase item)
        {
            item.buy = Buy;
            item.activate = Use;
            item.lockedIcon = Locked;
            item.inUse = InUse;
            item.coinsToPurchaseitem = Price;
            item.coinText = PriceText;
            item.priceTag = Tag;
        }
    }

    /// <summary>
    /// The item's name keeps its box beside the lock badge, and moves left of the in-use sash,
    /// which crosses the name's line further in, while the item is in use.
    /// </summary>
    private static void ClearOfSash(StoreItemPurchase item, UiText name, Vector2 size)
    {
        item.nameText = name;
        item.nameSize = name.Node.Rect.SizeDelta;
        item.namePos = name.Node.Rect.AnchoredPosition;
        float left = size.X / 2 + item.namePos.X - item.nameSize.X / 2;
        float right = size.X - NameCornerRoom;
        item.nameSizeInUse = new Vector2(right - left, item.nameSize.Y);
        item.namePosInUse = new Vector2((left + right) / 2 - size.X / 2, item.namePos.Y);
    }

    /// <summary>The buy and use buttons, the lock and the in-use marks, all at the foot and corner of an item.</summary>
    private static ItemControls Controls(Engine e, Node root, Vector2 size, int price, Vector2 buttonSize)
    {
        var foot = new Vector2(0, -size.Y / 2 + buttonSize.Y / 2 + 16);
        var corner = new Vector2(size.X / 2 - 40, size.Y / 2 - 40);

        var buy = root.AddButton("Buy", buttonSize, foot, Load(e, IconPaths.Slice(IconPaths.Button)));
        var coin = Icon(e, buy.Node, IconPaths.Coin, buttonSize.Y * 0.62f, new Vector2(-buttonSize.X / 2 + buttonSize.Y * 0.5f, 4), "Coin");
        var priceText = buy.Node.AddText("Price", NumberText.Of(price), buttonSize.Y * 0.46f,
            new Vector2(buttonSize.X - buttonSize.Y, buttonSize.Y * 0.8f), new Vector2(buttonSize.Y * 0.36f, 4));
        priceText.Bold = true;
        priceText.OutlineColor = PriceOutline;
        var tag = buy.Node.Add<PriceTag>(t =>
        {
            t.price = price;
            t.text = priceText;
            t.coin = coin;
            t.face = buy.Node.Get<UiImage>();
            t.shortFace = Load(e, IconPaths.Slice(IconPaths.ButtonGrey));
            t.shakeTarget = root;
        });

        var use = root.AddButton("Use", buttonSize, foot, Load(e, IconPaths.Slice(IconPaths.ButtonBlue)));
        var useText = use.Node.AddLabel("Label", "Store.Use", buttonSize.Y * 0.5f, buttonSize * 0.8f, new Vector2(0, 4));
        useText.Bold = true;
        useText.OutlineColor = UseOutline;

        var locked = root.AddRect("Locked", new Vector2(84), corner);
        locked.AddImage("Badge", new Vector2(84), default, Load(e, IconPaths.Badge), new Vector4(0.45f, 0.3f, 0.2f, 1f)).RaycastTarget = false;
        Icon(e, locked, IconPaths.Lock, 62, new Vector2(0, 2), "Lock");

        var inUse = root.AddRect("InUse", size, default);
        CornerRibbon(e, inUse, size, "Store.InUseRibbon", InUseRibbonSize);
        var mark = inUse.AddRect("Mark", buttonSize, foot);
        Icon(e, mark, IconPaths.Check, buttonSize.Y * 0.7f, new Vector2(-buttonSize.X / 2 + buttonSize.Y * 0.45f, 0), "Check");
        var inUseText = mark.AddLabel("Label", "Store.InUse", buttonSize.Y * 0.46f, new Vector2(buttonSize.X - buttonSize.Y * 0.8f, buttonSize.Y * 0.8f),
            new Vector2(buttonSize.Y * 0.3f, 0), GreenInk);
        inUseText.Bold = true;

        // All hidden until the item's first refresh shows the set that fits.
        buy.Node.SetActive(false);
        use.Node.SetActive(false);
        locked.SetActive(false);
        inUse.SetActive(false);
        return new ItemControls(buy, use, locked, inUse, price, priceText, tag);
    }
}
