using System.Globalization;
using Pipsmith.Game.Text;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// The stats panel: the high score, the lifetime figures, a chart of the last games' scores,
/// the coin balance and each booster's stock, refreshed every frame, and two shortcuts that
/// scroll the shop to its coins or its boosters.
/// </summary>
public class StatsPanel : Behaviour, ILanguageAware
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
    public UiText gamesPlayedText;
    public UiText highestDiceText;
    public UiText sevensText;
    public UiText blastsText;
    public UiText mergesText;
    public ScoreChart chart;
    public Scrollbar shopScrollBar;
    /// <summary>Brings the shop into view before a shortcut scrolls it (the screen's page switch).</summary>
    public Action openShop;

    private Tween _scroll;

    protected override void Update() => SetStatsText();

    public void LanguageChanged()
    {
        _shown.Clear();
        SetStatsText();
    }

    public void SetStatsText()
    {
        var prefs = Engine.Prefs;
        Show(highscoreLevelText, prefs.GetInt(AppConstant.Highscore, 0), null);
        Show(gamesPlayedText, GameStats.GamesPlayed(prefs), null);
        Show(sevensText, GameStats.Sevens(prefs), null);
        Show(blastsText, GameStats.Blasts(prefs), null);
        Show(mergesText, GameStats.Merges(prefs), null);
        ShowDice(GameStats.HighestDice(prefs));
        var history = prefs.GetString(GameStats.HistoryKey, "");
        if (chart != null && !ReferenceEquals(history, _chartedHistory))
        {
            _chartedHistory = history;
            chart.Show(GameStats.Parse(history));
        }
        var economy = GameData.Live?.playerInfo?.economy;
        if (economy == null) return;
        var coins = economy.GetCurrency(Currency.CurrencyType.coins);
        if (coins != null) Show(gemsStatsText, coins.count, null);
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
        if (booster != null) Show(text, booster.count, "Common.Count");
    }

    private string _chartedHistory;

    /// <summary>No merge yet shows a dash rather than a dice of 0.</summary>
    private void ShowDice(int value)
    {
        if (highestDiceText == null || (_shown.TryGetValue(highestDiceText, out int was) && was == value)) return;
        _shown[highestDiceText] = value;
        highestDiceText.Text = value > 0 ? value.ToString(CultureInfo.InvariantCulture) : "-";
    }

    // What each text shows, so an unchanged figure is not formatted again every frame.
    private readonly Dictionary<UiText, int> _shown = new();

    /// <summary>The figure alone, or in the catalogue's <paramref name="pattern"/>.</summary>
    private void Show(UiText text, int value, string pattern)
    {
        if (text == null || (_shown.TryGetValue(text, out int was) && was == value)) return;
        _shown[text] = value;
        text.Text = pattern == null ? NumberText.Of(value) : Texts.Of(Engine).Format(pattern, NumberText.Of(value));
    }
}
