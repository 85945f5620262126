/*
 * Builds the play screen's HUD on the canvas node and connects it to a GameplayUI component. Build
 * creates the counters, buttons and panels in drawing order, and small helpers return the texts,
 * buttons and icon nodes that need wiring. Button callbacks capture a local GameplayUI variable
 * that is filled only at the end of Build, once every widget exists to be assigned to the
 * component's fields. From then on a press calls the component, which holds the references to the
 * counters and panels.
 */
using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;
using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The play screen's HUD as authoring data: the counters at the top, the reward buttons beside
/// the spawn point, the booster row at the bottom and the panels over the board. Positions are
/// canvas pixels from the lower left (1080 × 1920).
/// </summary>
public static class PlayHud
{
    // ---- layout --------------------------------------------------------------------------

    public const float TopRowY = 1842f;
    public const float TopButtonSize = 108f;
    public static readonly Vector2 HomePos = new(76, TopRowY);
    public static readonly Vector2 CoinsPos = new(330, TopRowY);
    public static readonly Vector2 XpPos = new(648, TopRowY);
    public static readonly Vector2 RestartPos = new(878, TopRowY);
    public static readonly Vector2 PausePos = new(1004, TopRowY);
    /// <summary>
    /// Leaves room for the icons that overhang a pill's left end: the coin pill spans x 185..475,
    /// and the XP icon, 112 wide and centred at 533, starts at 477.
    /// </summary>
    public static readonly Vector2 PillSize = new(290, 92);

    /// <summary>Beside the spawn point (canvas y 496), clear of a pair turned upright (y 340..650).</summary>
    public static readonly Vector2 GiftPos = new(126, 590), ChestPos = new(126, 414), SpinPos = new(954, 502);
    /// <summary>
    /// The gift's caption box reaches down to y 485 and the chest button's top edge is at 479, so
    /// enlarging either button or moving them closer makes them overlap.
    /// </summary>
    public const float GiftSize = 150f, SideSize = 130f;

    public const float BoosterRowY = 172f;
    /// <summary>
    /// Slots are 236 apart, which leaves 52 pixels between buttons of this size; the row spans x
    /// 94..986, inside the tray's 35..1045.
    /// </summary>
    public const float BoosterSize = 184f;
    /// <summary>Left to right: dice choice, hammer, bomb, undo.</summary>
    public static readonly float[] BoosterX = [186f, 422f, 658f, 894f];

    /// <summary>
    /// Passed as the anchor so that positions count from the canvas's lower left corner. Pieces
    /// inside cards leave the anchor out and are placed around the card's centre.
    /// </summary>
    private static readonly Vector2 Origin = Vector2.Zero;

    /// <summary>Builds the HUD under the canvas (above the score bar, which must exist already).</summary>
    public static GameplayUI Build(Engine e, Canvas hud)
    {
        var top = hud.Node;
        // The callbacks below capture this variable, not its present value, so they may be written
        // before the component exists. It must be assigned before a press can reach them.
        GameplayUI ui = null;

        // Top row: leave, the two counters, restart and pause.
        RoundButton(e, top, "HomeButton", TopButtonSize, HomePos, IconPaths.Home, () => ui.HomeBtn(), Origin);
        // The icon node is kept as well as the text, because the coin fly-in needs it as its
        // target.
        var (coins, coinIcon) = Counter(e, top, "Coins", CoinsPos, IconPaths.Coin, "0", Gold);
        var (xp, _) = Counter(e, top, "XP", XpPos, IconPaths.Xp, "", Vector4.One);
        RoundButton(e, top, "RestartButton", TopButtonSize, RestartPos, IconPaths.Restart, () => ui.RestartBtn(), Origin);
        RoundButton(e, top, "PauseButton", TopButtonSize, PausePos, IconPaths.Pause, () => ui.OpenPause(true), Origin);

        // Rewards beside the spawn point.
        SideButton(e, top, "GiftButton", GiftSize, GiftPos, IconPaths.Gift, "Hud.Gift", () => ui.OpenRewardPanel(true));
        SideButton(e, top, "ChestButton", SideSize, ChestPos, IconPaths.Chest, "Hud.Chests", () => ui.OpenChestPanel(true));
        SideButton(e, top, "SpinButton", SideSize, SpinPos, IconPaths.Spin, "Hud.Spin", () => ui.OpenSpinPanel(true));

        // The booster row on a tray.
        var tray = top.AddRect("BoosterTray", new Vector2(1010, 236), new Vector2(540, BoosterRowY - 4), Origin);
        // Added before the boosters so that they draw over it, and kept out of raycasts because it
        // is only decoration.
        tray.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Pill); i.RaycastTarget = false; });
        var dice = Booster(e, top, "DiceButton", 0, IconPaths.Dice);
        var hammer = Booster(e, top, "HammerButton", 1, IconPaths.Hammer);
        var bomb = Booster(e, top, "BombButton", 2, IconPaths.Bomb);
        var undo = Booster(e, top, "UndoButton", 3, IconPaths.Undo);
        // The boosters' listeners are added here and not in the helper because each passes its own
        // icon node, known only once the booster is built.
        dice.Button.OnClick.AddListener(() => { ui.OnDiceSelection(dice.Icon); ui.OpenDiceSelection(true); });
        hammer.Button.OnClick.AddListener(() => ui.OnHammerButton(hammer.Icon));
        bomb.Button.OnClick.AddListener(() => ui.OnBombButton(bomb.Icon));
        undo.Button.OnClick.AddListener(() => ui.OnUndoButton(undo.Icon));

        // The lines above the board (the guide, the hammer's and bomb's), under every panel.
        GuideHud.Build(e, hud);

        // Panels, back to front: later siblings draw on top and take the pointer first.
        var diceChoice = DicePanel(e, top, () => ui.OpenDiceSelection(false));
        var reward = RewardPanels.BuildGiftBox(e, top, () => ui.OpenRewardPanel(false));
        var spin = SpinWheelPanel.Build(e, top, () => ui.OpenSpinPanel(false));
        var chest = RewardPanels.BuildChestRoom(e, top, () => ui.OpenChestPanel(false));
        var shop = BoosterShop.BuildPanel(e, top, () => ui.OpenBuyPowerupsPanel(false));
        // The settings panel is built after the pause panel so that it draws above it. The pause
        // panel's callback therefore captures this variable and reads it when pressed, after it
        // has been filled below.
        Node settings = null;
        var pausePanel = PausePanel(e, top, () => ui.OpenPause(false), () => ui.RestartBtn(), () => ui.HomeBtn(),
            () => SettingsPanels.Show(settings));
        settings = SettingsPanels.BuildSettings(e, top);
        // Built after the reward panels, so it covers them; when one is opened from the level-up
        // panel, PlayPanels moves that panel to the front.
        var levelUp = PlayPanels.BuildLevelUp(top);
        var over = PlayPanels.BuildGameOver(top);
        // Paid coins fly to the coin icon, over every panel.
        CoinFlyIn.Build(top, coinIcon);

        ui = top.Add<GameplayUI>(u =>
        {
            u.canvasHUD = hud;
            u.coinsText = coins;
            u.XPText = xp;
            u.dicePowerUp = dice.Button;
            u.hammerPowerUp = hammer.Button;
            u.bombPowerUp = bomb.Button;
            u.undoPowerUp = undo.Button;
            u.diceCountText = dice.Count;
            u.hammerCountText = hammer.Count;
            u.bombCountText = bomb.Count;
            u.undoCountText = undo.Count;
            u.diceSelectionPanel = diceChoice;
            u.rewardBoxPanel = reward;
            u.spinPanel = spin;
            u.chestPanel = chest;
            u.buyPowerupsPanel = shop;
            u.pausePanel = pausePanel;
            u.gameoverPanel = over;
            u.levelUpPanel = levelUp;
        });
        return ui;
    }

    /// <summary>A counter: the icon overlapping the left end of a pill, the figure in the rest of it.</summary>
    private static (UiText Label, Node Icon) Counter(Engine e, Node parent, string name, Vector2 pos, string icon, string text, Vector4 color)
    {
        var pill = parent.AddRect(name + "Pill", PillSize, pos, Origin);
        pill.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Pill); i.RaycastTarget = false; });
        // The icon's centre is 30 inside the pill's left edge, at x -115, so its 112 pixels span
        // -171..-59 and 26 of them stick out.
        var image = Icon(e, pill, icon, 112, new Vector2(-PillSize.X / 2 + 30, 2));
        image.Node.Name = name + "Icon";
        // The text box is 190 wide around x 40, so it starts at -55, just right of the icon's edge
        // at -59.
        var label = pill.AddText(name, text, 54, new Vector2(PillSize.X - 100, PillSize.Y), new Vector2(40, 2), color);
        label.Bold = true;
        label.OutlineColor = DarkOutline;
        return (label, image.Node);
    }

    private static void SideButton(Engine e, Node parent, string name, float size, Vector2 pos, string icon, string caption, Action onClick)
    {
        var button = RoundButton(e, parent, name, size, pos, icon, onClick, Origin);
        // Centred 8 pixels under the button's lower edge and 60 wider than the button; for the
        // gift that is y -83 and a width of 210.
        var label = button.Node.AddLabel("Caption", caption, 34, new Vector2(size + 60, 44), new Vector2(0, -size / 2 - 8), Vector4.One);
        label.Bold = true;
        label.OutlineColor = DarkOutline;
    }

    /// <summary>
    /// What Build needs from a booster: the button to listen to, the icon to pass along on a press,
    /// and the count text for GameplayUI.
    /// </summary>
    private readonly record struct BoosterButton(Button Button, Node Icon, UiText Count);

    /// <summary>A booster: a round button, its icon, and its stock in a badge at the upper right.</summary>
    private static BoosterButton Booster(Engine e, Node parent, string name, int slot, string icon)
    {
        float size = BoosterSize;
        // Laid out like PanelKit's RoundButton, but with a larger icon and no listener, and the
        // icon node stays reachable for the caller.
        var rect = parent.AddRect(name, new Vector2(size), new Vector2(BoosterX[slot], BoosterRowY), Origin);
        var image = rect.Add<UiImage>(i => i.Sprite = Load(e, IconPaths.RoundButton));
        var button = rect.Add<Button>(b => b.TargetGraphic = image);
        var iconImage = Icon(e, rect, icon, size * 0.58f, new Vector2(0, size * 0.03f));
        // The badge's centre is about 63 right of and above the button's centre, so its edge
        // passes the button's by about 9 pixels. Ignoring raycasts, it leaves presses on the
        // overlap to the button.
        var badge = rect.AddImage("Badge", new Vector2(76), new Vector2(size * 0.34f, size * 0.34f), Load(e, IconPaths.Badge));
        badge.RaycastTarget = false;
        var count = badge.Node.AddText("Count", "0", 40, new Vector2(76, 60), new Vector2(0, 2));
        count.Bold = true;
        count.OutlineColor = new Vector4(0.45f, 0.04f, 0.08f, 1f);
        return new BoosterButton(button, iconImage.Node, count);
    }

    // ---- panels --------------------------------------------------------------------------

    private static Node PausePanel(Engine e, Node parent, Action resume, Action restart, Action home, Action settings)
    {
        // Both the card and its close button use this size, since the close button is placed from
        // the card's corner.
        var size = new Vector2(780, 980);
        var (root, card) = Card(e, parent, "PausePanel", "Pause.Title", size, new Vector2(0, 40));
        var buttonSize = new Vector2(520, 150);
        // The four buttons step down by 175 and are 150 high, leaving gaps of 25.
        WideButton(e, card, "ResumeButton", IconPaths.Button, "Pause.Resume", IconPaths.Arrow, buttonSize, new Vector2(0, 240), resume);
        WideButton(e, card, "RestartButton", IconPaths.ButtonBlue, "Pause.Restart", IconPaths.Restart, buttonSize, new Vector2(0, 65), restart);
        WideButton(e, card, "HomeButton", IconPaths.ButtonOrange, "Pause.Home", IconPaths.Home, buttonSize, new Vector2(0, -110), home);
        WideButton(e, card, "SettingsButton", IconPaths.ButtonRed, "Pause.Settings", IconPaths.Settings, buttonSize, new Vector2(0, -285), settings);
        CloseButton(e, card, size, resume);
        // Hiding the root hides the dim and the card together, so callers need only this one node.
        root.SetActive(false);
        return root;
    }

    /// <summary>Six faces in two rows of three; button i passes value i + 1.</summary>
    private static DiceSelectionPowerUp DicePanel(Engine e, Node parent, Action close)
    {
        var size = new Vector2(900, 860);
        var (root, card) = Card(e, parent, "DiceSelectionPanel", "DiceChoice.Title", size, new Vector2(0, 60));
        card.AddLabel("Hint", "DiceChoice.Hint", 38, new Vector2(780, 60), new Vector2(0, 250), SoftInk);
        var buttons = new List<Button>();
        DiceSelectionPowerUp panel = null;
        for (int i = 0; i < 6; i++)
        {
            // A fresh variable for each pass, so each callback keeps its own number; capturing i
            // would give every button 6, its value after the loop.
            int value = i + 1;
            // For example, i = 4 gives x = -250 + 250 * 1 = 0 and y = -180: the middle of the
            // lower row, value 5.
            var pos = new Vector2(-250 + 250 * (i % 3), i < 3 ? 70 : -180);
            card.AddImage("Slot" + value, new Vector2(226), pos, Load(e, IconPaths.Slot)).RaycastTarget = false;
            var face = card.AddButton("Face" + value, new Vector2(180), pos, null, () => panel.OnDiceButtonClicked(value));
            ((UiImage)face.TargetGraphic).PreserveAspect = true;
            // List order carries meaning: index i holds the button for value i + 1.
            buttons.Add(face);
        }
        CloseButton(e, card, size, close);
        // Fills the variable the face callbacks captured. The component sits on the root, which is
        // hidden only after everything is in place.
        panel = root.Add<DiceSelectionPowerUp>(p => p.buttons = buttons);
        root.SetActive(false);
        return panel;
    }
}
