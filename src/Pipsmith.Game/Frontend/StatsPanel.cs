using System.Globalization;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The stats panel: the high score, the coin balance and each booster's stock, refreshed every
/// frame, and two shortcuts that scroll the shop to its coins or its boosters.
/// </summary>
public class StatsPanel : Behaviour
{
    public const float ScrollSeconds = 0.65f;
    /// <summary>Where the shop view shows its coins section, and its boosters section.</summary>
    public const float CoinsSection = 0.4f, BoostersSection = 0f;

    public UiText highscoreLevelText;
    public UiText gemsStatsText;
    public UiText diceText;
    public UiText bombText;
    public UiText hammerText;
    public UiText undoText;
    public Scrollbar shopScrollBar;
    /// <summary>Brings the shop into view before a shortcut scrolls it (the screen's page switch).</summary>
    public Action openShop;

    private Tween _scroll;

    protected override void Update() => SetStatsText();

    public void SetStatsText()
    {
        Show(highscoreLevelText, Engine.Prefs.GetInt(AppConstant.Highscore, 0), "");
        var economy = GameData.Live?.playerInfo?.economy;
        if (economy == null) return;
        var coins = economy.GetCurrency(Currency.CurrencyType.coins);
        if (coins != null) Show(gemsStatsText, coins.count, "");
        ShowStock(economy, BoostersType.dice, diceText);
        ShowStock(economy, BoostersType.bomb, bombText);
        ShowStock(economy, BoostersType.hammer, hammerText);
        ShowStock(economy, BoostersType.undo, undoText);
    }

    public void GoToShopForCoins() => GoToShop(CoinsSection);

    public void GoToShopForPowerUps() => GoToShop(BoostersSection);

    /// <summary>Scrolls from the top, whatever the bar showed before.</summary>
    private void GoToShop(float to)
    {
        openShop?.Invoke();
        if (shopScrollBar == null || shopScrollBar.IsDestroyed) return;
        _scroll?.Cancel();
        var bar = shopScrollBar;
        _scroll = bar.Node.TweenValue(1f, to, ScrollSeconds).OnUpdate(v =>
        {
            if (!bar.IsDestroyed) bar.Value = v;
        });
    }

    private void ShowStock(GameEconomy economy, BoostersType type, UiText text)
    {
        var booster = economy.GetBooster(type);
        if (booster != null) Show(text, booster.count, "x");
    }

    // What each text shows, so an unchanged figure is not formatted again every frame.
    private readonly Dictionary<UiText, int> _shown = new();

    private void Show(UiText text, int value, string prefix)
    {
        if (text == null || (_shown.TryGetValue(text, out int was) && was == value)) return;
        _shown[text] = value;
        text.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
