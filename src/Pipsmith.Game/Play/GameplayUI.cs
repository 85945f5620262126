using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Play;

/// <summary>
/// The play screen's HUD: the coin, experience and booster counters, the booster buttons, and
/// the panels over the board. Every panel it opens sets the controller's input gate, so the
/// piece stays still while the panel is up.
/// </summary>
public partial class GameplayUI : Behaviour, ILanguageAware
{
    public const float IconShakeTime = 0.05f;
    public static readonly Vector4 EmptyStockTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Canvas canvasHUD;
    public Node pausePanel;
    public GameOverPanel gameoverPanel;
    public DiceSelectionPowerUp diceSelectionPanel;
    public Node buyPowerupsPanel;
    public Node rewardBoxPanel;
    public Node spinPanel;
    public Node chestPanel;
    public Button dicePowerUp;
    public Button hammerPowerUp;
    public Button undoPowerUp;
    public Button bombPowerUp;
    public UiText diceCountText;
    public UiText hammerCountText;
    public UiText undoCountText;
    public UiText bombCountText;
    public UiText coinsText;
    public UiText XPText;

    private static GameplayManager Gm => GameplayManager.Live;

    private static Booster Stock(BoostersType type) => GameData.Live?.playerInfo?.economy?.GetBooster(type);

    private static int StockOf(BoostersType type) => Stock(type)?.Count ?? 0;

    private static void Spend(BoostersType type)
    {
        GameData.LiveWallet?.TrySpend(type);
    }

    protected override void Start()
    {
        UpdateXP();
        UpdatePowerUpsCount();
    }

    protected override void Update() => UpdateCoins();

    // ---- counters ------------------------------------------------------------------------

    public void UpdateCoins()
    {
        var coins = GameData.Live?.playerInfo?.GetCoins();
        if (coinsText != null && coins != null) coinsText.Text = NumberText.Of(coins.count);
    }

    public void UpdateXP()
    {
        int xp = WriteXP();
        AnalyticsManager.Instance?.LogAnalyticsEvent("xp_up", "current_xp", xp.ToString());
    }

    private int WriteXP()
    {
        int xp = Engine.Prefs.GetInt(AppConstant.currentXP, 1);
        if (XPText != null) XPText.Text = Texts.Of(Engine).Format("Hud.Xp", NumberText.Of(xp));
        return xp;
    }

    /// <summary>The counters in the new language's numbers; no event is sent for it.</summary>
    public void LanguageChanged()
    {
        WriteXP();
        UpdateCoins();
        UpdatePowerUpsCount();
    }

    public void UpdatePowerUpsCount()
    {
        ShowStock(BoostersType.dice, diceCountText, dicePowerUp);
        ShowStock(BoostersType.hammer, hammerCountText, hammerPowerUp);
        ShowStock(BoostersType.undo, undoCountText, undoPowerUp);
        ShowStock(BoostersType.bomb, bombCountText, bombPowerUp);
    }

    /// <summary>The name of a booster button's icon node, the node the button passes to its operation.</summary>
    public const string BoosterIconName = "Icon";

    /// <summary>The count in its badge; an empty stock greys the button but leaves it usable (it opens the shop).</summary>
    private static void ShowStock(BoostersType type, UiText text, Button button)
    {
        int stock = StockOf(type);
        if (text != null) text.Text = NumberText.Of(stock);
        if (button == null) return;
        var tint = stock < 1 ? EmptyStockTint : Vector4.One;
        if (button.TargetGraphic is UiImage image) image.Color = tint;
        // The icon greys with its button, or the button would still read as ready at a glance.
        var icon = button.Node.Find(BoosterIconName)?.Get<UiImage>();
        if (icon != null) icon.Color = tint;
    }

    // ---- leaving -------------------------------------------------------------------------

    public void HomeBtn()
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("button_click", "button_name", "home_button");
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Engine.Screens.Load(GameApp.ScreenNames[GameApp.MainMenuScreen]);
    }

    public void RestartBtn()
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("button_click", "button_name", "restart_button");
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Engine.Screens.Load(GameApp.PlayScreen);
    }

    // ---- panels --------------------------------------------------------------------------

    public void OpenPause(bool open)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("button_click", "button_name", "pause_button");
        Show(pausePanel, open);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void OpenRewardPanel(bool open)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("panel_opened", "panel_name", "reward");
        Show(rewardBoxPanel, open);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void OpenSpinPanel(bool open)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("panel_opened", "panel_name", "spinwheel");
        Show(spinPanel, open);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void OpenChestPanel(bool open)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("panel_opened", "panel_name", "chest");
        Show(chestPanel, open);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void OpenBuyPowerupsPanel(bool open)
    {
        Show(buyPowerupsPanel, open);
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
    }

    public void OpenGameover(bool open)
    {
        AnalyticsManager.Instance?.LogAnalyticsEvent("panel_opened", "panel_name", "gameover");
        Show(gameoverPanel.Exists() ? gameoverPanel.Node : null, open);
    }

    /// <summary>
    /// Shows or hides a panel and sets the input gate to match. Closing a panel opened from
    /// another (the spin wheel from the level-up panel) keeps the gate while the other still shows.
    /// </summary>
    private void Show(Node panel, bool open)
    {
        if (panel.Exists()) panel.SetActive(open);
        var gm = Gm;
        if (gm != null) gm.isAnyWindowOpen = open || AnyPanelShown();
    }

    /// <summary>Whether any panel that freezes the piece is on screen.</summary>
    public bool AnyPanelShown()
    {
        static bool On(Node n) => n.Exists() && n.ActiveInHierarchy;
        return On(pausePanel) || On(buyPowerupsPanel) || On(rewardBoxPanel) || On(spinPanel) || On(chestPanel)
            || (gameoverPanel.Exists() && On(gameoverPanel.Node))
            || (diceSelectionPanel.Exists() && On(diceSelectionPanel.Node))
            || (levelUpPanel.Exists() && On(levelUpPanel.Node));
    }

    // ---- dice choice ---------------------------------------------------------------------

    public void OpenDiceSelection(bool open)
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        if (StockOf(BoostersType.dice) <= 0)
        {
            if (open)
            {
                AppConstant.Log("No dice powerups left");
                OpenBuyPowerupsPanel(true);
                return;
            }
            // Closing always closes: the panel must never stay up with the gate cleared or set.
            Show(diceSelectionPanel.Exists() ? diceSelectionPanel.Node : null, false);
            return;
        }
        // The chosen dice replaces the piece in hand; while a move resolves there is none to replace.
        if (open && Gm is { HasPieceInHand: false }) return;
        AnalyticsManager.Instance?.CoinsSpendVC("CoinsSpend", "dice_select");
        Show(diceSelectionPanel.Exists() ? diceSelectionPanel.Node : null, open);
    }

    public void OnDiceSelection(Node icon)
    {
        if (icon.Exists()) GameplayManager.PlayShakeAnimation(icon, IconShakeTime);
    }

    // ---- boosters ------------------------------------------------------------------------

    public void OnHammerButton(Node icon) => OnStrikeBooster(icon, BoostersType.hammer);

    public void OnBombButton(Node icon) => OnStrikeBooster(icon, BoostersType.bomb);

    private void OnStrikeBooster(Node icon, BoostersType type)
    {
        bool hammer = type == BoostersType.hammer;
        if (icon.Exists()) GameplayManager.PlayShakeAnimation(icon, IconShakeTime);
        if (StockOf(type) <= 0)
        {
            OpenBuyPowerupsPanel(true);
            return;
        }
        var gm = Gm;
        if (gm == null || !(hammer ? gm.SpawnHammer() : gm.SpawnBomb())) return;
        AnalyticsManager.Instance?.CoinsSpendVC("CoinsSpend", hammer ? "Hammer" : "BombBlast");
        Spend(type);
        gm.RememberStrike(type);
        UpdatePowerUpsCount();
    }

    /// <summary>One wobble of every booster button that has stock: the piece in hand fits nowhere, a booster can help.</summary>
    public void PulseBoosters()
    {
        void Pulse(Button b, BoostersType t)
        {
            if (b.Exists() && StockOf(t) > 0) GameplayManager.PlayShakeAnimation(b.Node, IconShakeTime);
        }
        Pulse(dicePowerUp, BoostersType.dice);
        Pulse(hammerPowerUp, BoostersType.hammer);
        Pulse(bombPowerUp, BoostersType.bomb);
        Pulse(undoPowerUp, BoostersType.undo);
    }

    public void OnUndoButton(Node icon)
    {
        if (icon.Exists()) GameplayManager.PlayShakeAnimation(icon, IconShakeTime);
        var gm = Gm;
        // Undo keeps the piece in hand, so it waits, like the other boosters, until one is dealt.
        if (gm == null || !gm.canUndo || !gm.HasPieceInHand) return;
        if (StockOf(BoostersType.undo) <= 0)
        {
            AppConstant.Log("No undo powerups left");
            OpenBuyPowerupsPanel(true);
            return;
        }
        if (gm.gridStates.Count <= 1) return;
        AnalyticsManager.Instance?.CoinsSpendVC("CoinsSpend", "Undo");
        AppConstant.Log("Undo Move");
        gm.UndoMove();
        Spend(BoostersType.undo);
        UpdatePowerUpsCount();
    }
}
