using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The main menu (index 1, "MainMenu") as authoring data: the chosen background, three pages
/// side by side on a strip (store, home, stats) that slides under the bottom bar, the coin
/// count and settings button above every page, and the panels over all of it. Positions are
/// canvas pixels from the centre (1080 × 1920, y up).
/// </summary>
public static class MainMenuScreenBuilder
{
    // ---- layout ------------------------------------------------------------------------

    public const float PageWidth = 1080f;

    /// <summary>The pages left to right and the strip's x that brings each to the middle.</summary>
    public static readonly string[] PageNames = ["StorePage", "HomePage", "StatsPage"];
    public static readonly float[] PageOffsets = [PageWidth, 0f, -PageWidth];
    public const int HomePage = 1;

    /// <summary>The band at the bottom that every page leaves free for the bar.</summary>
    public const float BottomBarHeight = 250f;

    private const float TopRowY = 960f - 86f;
    private const float BottomBarY = -960f + 122f;
    private static readonly float[] BottomButtonX = [-330f, 0f, 330f];

    /// <summary>Panels rest where the slide-in leaves them.</summary>
    private static Vector2 PanelCardPos => new(MainMenuUiManager.PanelRest.X, MainMenuUiManager.PanelRest.Y);


    public static void Build(Engine e)
    {
        var cam = new Node("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        cam.Add<Camera>(c => c.BackgroundColor = new Vector4(0.16f, 0.13f, 0.22f, 1f));

        var canvas = UiBuilder.CreateCanvas("MainMenu");
        var root = canvas.Node;
        MainMenuUiManager ui = null;
        Node spin = null, chest = null, gift = null, settings = null;

        ScreenBackground.AddCanvas(e);
        // The spin wheel, chest room and gift box offer videos here too.
        PlayPanels.EnsureVideoServices(root);

        // The pages on their strip; the strip's local x decides which one shows. The strip's
        // parent has its pivot in the middle, so local x 0 centres the home page.
        var strip = root.AddStretched("PageView").AddRect("Pages", Canvas.ReferenceSize);
        var pages = new Node[PageNames.Length];
        for (int i = 0; i < pages.Length; i++)
            pages[i] = strip.AddRect(PageNames[i], Canvas.ReferenceSize, new Vector2(-PageOffsets[i], 0));
        var store = StorePage(e, pages[0]);
        var home = BuildHome(e, pages[1], () => ui, () => Open(ui, gift), () => Open(ui, chest), () => Open(ui, spin));
        StatsPage(e, pages[2], () =>
        {
            // The shortcuts lead to the store's boosters.
            ui?.SwitchPanel(PageOffsets[0]);
            ui?.SetActiveBottomButton(0);
            store.Get<StorePanel>()?.PowerUpBtnPress();
        });

        // Above every page: the coins and the settings button.
        var coins = CoinCounter(e, root);
        RoundButton(e, root, "SettingsButton", 118, new Vector2(540 - 84, TopRowY), IconPaths.Settings, () => Open(ui, settings));

        // The bottom bar with a button and a marker per page.
        var (bottomButtons, markers) = BottomBar(e, root, () => ui);

        // Panels, back to front: later siblings draw on top and take the pointer first.
        spin = SpinPanel(e, root, () => ui);
        chest = ChestPanel(e, root, () => ui);
        gift = GiftBoxPanel(e, root, () => ui);
        settings = SettingsPanel(e, root, () => ui);
        var eula = TermsPanel(e, root, () => ui);

        ui = root.Add<MainMenuUiManager>(m =>
        {
            m.privacyUrl = OutsideLinks.Current.privacyUrl;
            m.spinPanel = spin;
            m.chestPanel = chest;
            m.giftRewardPanel = gift;
            m.settingPanel = settings;
            m.mainmenuScroller = strip;
            m.EULAPanel = eula;
            m.mainmenuCoinText = coins;
            m.newGame = home.NewGame;
            m.resumeGame = home.Resume;
            m.chestOpeningParticle = RewardPanels.ChestOpening;
            m.bottomButtonsList = bottomButtons;
            m.bottomActiveStatusSprite = markers;
        });
    }

    // ---- wiring ------------------------------------------------------------------------

    /// <summary>
    /// The node that slides: the panel's card, so the dim behind it stays put, or the panel itself
    /// when it has no card. A panel whose animator must play "Open" on arrival keeps it there.
    /// </summary>
    public static Node SlideNodeOf(Node panel) => panel.Find("Card") ?? panel;

    /// <summary>Shows a panel after the menu's delay and slides it in from above.</summary>
    public static void Open(MainMenuUiManager ui, Node panel)
    {
        if (ui == null || !panel.Exists()) return;
        ui.OpenPanel(panel);
        ui.PanelLerpTopToBottom(SlideNodeOf(panel));
    }

    /// <summary>Slides a panel out upwards and hides it after the menu's delay.</summary>
    public static void Close(MainMenuUiManager ui, Node panel)
    {
        if (ui == null || !panel.Exists()) return;
        ui.PanelLerpBottomtoTop(SlideNodeOf(panel));
        ui.ClosePanel(panel);
    }

    // ---- slots: the pieces of the menu, one builder each ----

    private static Node StorePage(Engine e, Node page) => ThemeStorePage.Build(e, page);

    /// <summary>The stats card standing on its page: no dim and no close, since the bottom bar leaves it.</summary>
    private static void StatsPage(Engine e, Node page, Action openShop)
    {
        var stats = SettingsPanels.BuildStats(e, page, openShop);
        var dim = stats.Get<UiImage>();
        if (dim != null) dim.Enabled = false;
        stats.FindDeep("CloseButton")?.SetActive(false);
        stats.SetActive(true);
    }

    private static Node SpinPanel(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        Node root = null;
        return root = SpinWheelPanel.Build(e, canvas, () => Close(ui(), root));
    }

    private static Node ChestPanel(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        Node root = null;
        return root = RewardPanels.BuildChestRoom(e, canvas, () => Close(ui(), root));
    }

    private static Node GiftBoxPanel(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        Node root = null;
        return root = RewardPanels.BuildGiftBox(e, canvas, () =>
        {
            // Its prize goes with it, as the box's own close does.
            var prize = root.Get<Rewards.GiftBoxPanel>()?.claimRewardPanel;
            if (prize.Exists()) prize.Node.SetActive(false);
            Close(ui(), root);
        });
    }

    private static Node SettingsPanel(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        Node root = null;
        return root = SettingsPanels.BuildSettings(e, canvas, () => Close(ui(), root));
    }

    // ---- home page ---------------------------------------------------------------------

    private readonly record struct Home(Button NewGame, Button Resume);

    private static Home BuildHome(Engine e, Node page, Func<MainMenuUiManager> ui, Action gift, Action chest, Action spin)
    {
        Logo(e, page);

        // The play button in its two looks; they breathe together, so each keeps its own pressed look.
        var playSize = new Vector2(640, 185);
        var pulse = page.AddRect("PlayPulse", playSize, new Vector2(0, -90));
        pulse.Add<PopAnimation>(p => { p.popTime = 0.7f; p.upScaleValue = 1.04f; p.downScaleValue = 1f; });
        var newGame = WideButton(e, pulse, "PlayButton", IconPaths.Button, "Menu.Play", IconPaths.Arrow, playSize, Vector2.Zero,
            () => ui()?.GamePlayBtn());
        var resume = WideButton(e, pulse, "ResumeButton", IconPaths.ButtonBlue, "Menu.Resume", IconPaths.Arrow, playSize, Vector2.Zero,
            () => ui()?.GamePlayBtn());
        var hint = resume.Node.AddLabel("Hint", "Menu.ResumeHint", 38, new Vector2(600, 56), new Vector2(0, -134), Cream);
        hint.Bold = true;
        hint.OutlineColor = DarkOutline;
        resume.Node.SetActive(false);

        // The rewards, in a row on a tray.
        float y = -420f;
        var tray = page.AddImage("RewardTray", new Vector2(900, 270), new Vector2(0, y - 18), Load(e, IconPaths.Pill));
        tray.RaycastTarget = false;
        Reward(e, page, "GiftButton", IconPaths.Gift, "Menu.GiftBox", new Vector2(-290, y), gift, RewardBadge.Waits.FullGiftBox);
        Reward(e, page, "ChestButton", IconPaths.Chest, "Menu.Chests", new Vector2(0, y), chest, RewardBadge.Waits.Keys);
        Reward(e, page, "SpinButton", IconPaths.Spin, "Menu.Spin", new Vector2(290, y), spin, RewardBadge.Waits.Spins);
        return new Home(newGame, resume);
    }

    /// <summary>The title over three dice of the chosen skin, the middle one raised.</summary>
    private static void Logo(Engine e, Node page)
    {
        var logo = page.AddRect("Logo", new Vector2(900, 560), new Vector2(0, 400));
        logo.AddImage("Glow", new Vector2(820, 520), new Vector2(0, 120), Load(e, ArtPaths.Glow), new Vector4(1f, 0.85f, 0.5f, 0.35f))
            .RaycastTarget = false;
        (int value, float x, float y, float angle)[] dice = [(4, -200, 150, 12), (6, 0, 190, 0), (5, 200, 150, -12)];
        foreach (var (value, x, dy, angle) in dice)
        {
            var d = logo.AddImage("Dice" + value, new Vector2(value == 6 ? 210 : 180), new Vector2(x, dy), Load(e, DiceCell.SpritePath(value)));
            d.RaycastTarget = false;
            d.PreserveAspect = true;
            d.Node.LocalEulerZ = angle;
            d.Node.Add<SkinFace>(f => f.value = value);
        }
        var title = logo.AddText("Title", "Pipsmith", 170, new Vector2(900, 200), new Vector2(0, -40), Gold);
        title.Bold = true;
        title.OutlineColor = new Vector4(0.35f, 0.14f, 0.04f, 1f);
        var tagline = logo.AddLabel("Tagline", "Common.Tagline", 52, new Vector2(800, 70), new Vector2(0, -150), Cream);
        tagline.Bold = true;
        tagline.OutlineColor = DarkOutline;
    }

    private static void Reward(Engine e, Node page, string name, string icon, string caption, Vector2 pos, Action open, RewardBadge.Waits waits)
    {
        const float size = 180;
        var button = RoundButton(e, page, name, size, pos, icon, open);
        var label = button.Node.AddLabel("Caption", caption, 40, new Vector2(260, 52), new Vector2(0, -112), Vector4.One);
        label.Bold = true;
        label.OutlineColor = DarkOutline;

        // What waits there, at the button's upper right; hidden until the first look.
        var badge = button.Node.AddImage("Badge", new Vector2(70), new Vector2(size * 0.36f, size * 0.36f), Load(e, IconPaths.Badge));
        badge.RaycastTarget = false;
        var count = badge.Node.AddText("Count", "", 38, new Vector2(70, 56), new Vector2(0, 2));
        count.Bold = true;
        count.OutlineColor = new Vector4(0.45f, 0.04f, 0.08f, 1f);
        badge.Node.SetActive(false);
        button.Node.Add<RewardBadge>(b =>
        {
            b.waits = waits;
            b.badge = badge.Node;
            b.count = count;
        });
    }

    // ---- bars --------------------------------------------------------------------------

    private static UiText CoinCounter(Engine e, Node canvas)
    {
        var size = new Vector2(330, 100);
        var pill = canvas.AddImage("CoinsPill", size, new Vector2(-540 + 40 + size.X / 2, TopRowY), Load(e, IconPaths.Pill));
        pill.RaycastTarget = false;
        Icon(e, pill.Node, IconPaths.Coin, 120, new Vector2(-size.X / 2 + 34, 2), "CoinsIcon");
        var text = pill.Node.AddText("Coins", "0", 58, new Vector2(size.X - 110, size.Y), new Vector2(44, 2), Gold);
        text.Bold = true;
        text.OutlineColor = DarkOutline;
        return text;
    }

    private static (Node[] Buttons, Node[] Markers) BottomBar(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        var bar = canvas.AddRect("BottomBar", new Vector2(PageWidth, BottomBarHeight), new Vector2(0, -960 + BottomBarHeight / 2));
        // The bar takes presses, so a tap on it never reaches the page beneath.
        bar.Add<UiImage>(i => i.Color = Vector4.Zero);
        var tray = bar.AddImage("Tray", new Vector2(1040, 220), new Vector2(0, BottomBarY - (-960 + BottomBarHeight / 2)), Load(e, IconPaths.Pill));
        tray.RaycastTarget = false;

        (string name, string icon, string caption)[] items =
            [("StoreButton", IconPaths.Store, "Menu.Tab.Store"), ("HomeButton", IconPaths.Home, "Menu.Tab.Home"), ("StatsButton", IconPaths.Stats, "Menu.Tab.Stats")];
        var buttons = new Node[items.Length];
        var markers = new Node[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            var at = new Vector2(BottomButtonX[i], tray.Node.LocalPosition.Y);
            var slot = bar.AddRect(items[i].name, new Vector2(300, 200), at);
            // The marker: a lit tab behind the icon and the page's name under it.
            var marker = slot.AddImage("Selected", new Vector2(240, 176), new Vector2(0, 2), Load(e, IconPaths.Slice(IconPaths.ButtonOrange)));
            marker.RaycastTarget = false;
            var button = slot.AddButton("Button", new Vector2(300, 200), Vector2.Zero, null, () =>
            {
                var m = ui();
                if (m == null) return;
                m.SwitchPanel(PageOffsets[index]);
                m.SetActiveBottomButton(index);
            });
            ((UiImage)button.TargetGraphic).Color = Vector4.Zero;
            button.DisabledTint = Vector4.One;
            Icon(e, slot, items[i].icon, 112, new Vector2(0, 22), "Icon");
            var caption = slot.AddLabel("Caption", items[i].caption, 40, new Vector2(260, 50), new Vector2(0, -62), Vector4.One);
            caption.Bold = true;
            caption.OutlineColor = DarkOutline;
            marker.Node.SetActive(i == HomePage);
            buttons[i] = button.Node;
            markers[i] = marker.Node;
        }
        return (buttons, markers);
    }

    // ---- terms -------------------------------------------------------------------------

    /// <summary>The terms panel: shown over the menu until the player has answered it once.</summary>
    private static Node TermsPanel(Engine e, Node canvas, Func<MainMenuUiManager> ui)
    {
        var size = new Vector2(880, 1000);
        var (root, card) = Card(e, canvas, "EULAPanel", "Terms.Title", size, PanelCardPos);
        Icon(e, card, IconPaths.Info, 170, new Vector2(0, 260), "Art");
        card.AddLabel("Body", "Terms.Body", 46,
            new Vector2(780, 200), new Vector2(0, 70), Ink).Bold = true;
        var link = card.AddButton("PrivacyButton", new Vector2(520, 80), new Vector2(0, -75), null, () => ui()?.PrivacyPolicy());
        ((UiImage)link.TargetGraphic).Color = Vector4.Zero;
        link.Node.AddLabel("Label", "Common.ReadPrivacy", 42, new Vector2(520, 70), Vector2.Zero, new Vector4(0.16f, 0.45f, 0.85f, 1f))
            .Bold = true;
        link.Node.AddImage("Underline", new Vector2(470, 5), new Vector2(0, -28), Load(e, IconPaths.Dim), new Vector4(0.16f, 0.45f, 0.85f, 1f))
            .RaycastTarget = false;
        var buttonSize = new Vector2(360, 130);
        WideButton(e, card, "DeclineButton", IconPaths.ButtonGrey, "Common.Decline", null, buttonSize, new Vector2(-200, -300), () => ui()?.CancelEULA());
        WideButton(e, card, "AcceptButton", IconPaths.Button, "Common.Accept", null, buttonSize, new Vector2(200, -300), () => ui()?.AcceptEULA());
        return root;
    }
}
