/*
 * Covers the stats panel's figures, its shortcuts into the shop, and the stored highscore that it
 * displays. Mount builds the panel on a running play screen, shows it and steps one frame so that
 * its texts are filled in. The highscore test mounts no panel: it plays dice on an empty board and
 * reads the preference directly.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;
using static Pipsmith.Game.Profile.Booster;

namespace Pipsmith.Tests.Frontend;

public sealed class StatsPanelTests
{
    /// <summary>
    /// The panel is built inside the engine's Build call, and the callback stands for whatever
    /// opens the shop. Without one the shortcuts have nothing to call, so only the figures can be
    /// tested.
    /// </summary>
    private static StatsPanel Mount(HudKit kit, Action openShop = null)
    {
        Node root = null;
        kit.E.Build(() => root = SettingsPanels.BuildStats(kit.E, kit.Canvas, openShop));
        SettingsPanels.Show(root);
        kit.Play.Frames(1);
        return root.Get<StatsPanel>();
    }

    [Fact]
    public void TheFiguresFollowTheProfileAndTheStoredHighscoreEveryFrame()
    {
        // The stock is given in the order dice, hammer, bomb, undo, which is how 12, 0, 3, 1
        // become the last four texts.
        using var kit = HudKit.Start(stock: (12, 0, 3, 1), profile: p => p.GetCoins().count = 0,
            prefs: e => e.Prefs.SetInt(AppConstant.Highscore, 0));
        var stats = Mount(kit);

        Assert.Equal(new[] { "0", "0", "x12", "x0", "x3", "x1" },
            new[] { stats.highscoreLevelText, stats.gemsStatsText, stats.diceText, stats.hammerText, stats.bombText, stats.undoText }
                .Select(t => t.Text));

        kit.Profile.GetCoins().count = 980;
        kit.Profile.economy.GetBooster(BoostersType.hammer).count = 7;
        kit.E.Prefs.SetInt(AppConstant.Highscore, 4321);
        // Nothing tells the panel about the changes; a single frame has to be enough for it to
        // read them.
        kit.Play.Frames(1);
        Assert.Equal(("4321", "980", "x7"), (stats.highscoreLevelText.Text, stats.gemsStatsText.Text, stats.hammerText.Text));
    }

    [Theory]
    [InlineData(true, StatsPanel.CoinsSection)]
    [InlineData(false, StatsPanel.BoostersSection)]
    public void AShortcutBringsTheShopAndScrollsItFromTheTopWhateverTheBarShowed(bool coins, float to)
    {
        using var kit = HudKit.Start();
        int shown = 0;
        var stats = Mount(kit, () => shown++);
        Scrollbar bar = null;
        kit.E.Build(() => bar = kit.Canvas.AddScrollView("Shop", new Vector2(800, 600), Vector2.Zero, new Vector2(800, 3000)).AddScrollbar());
        stats.shopScrollBar = bar;
        kit.Play.Frames(1);
        bar.Value = 0.3f;
        var values = new List<float>();
        // Listening starts after the bar is set to 0.3, so the list holds only what the shortcut
        // does.
        bar.OnValueChanged.AddListener(values.Add);

        if (coins) stats.GoToShopForCoins();
        else stats.GoToShopForPowerUps();
        kit.Play.Seconds(StatsPanel.ScrollSeconds + 0.05f);

        Assert.Equal(1, shown);
        // The first value must be near 1, the top, although the bar stood at 0.3. From there the
        // loop below lets it only fall or stay.
        Assert.InRange(values[0], 0.95f, 1f);
        Assert.Equal(to, bar.Value, 3);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] <= values[i - 1]);
    }

    [Fact]
    public void TheHighscoreRisesWhenTheScorePassesItAndANewGameBelowItLeavesIt()
    {
        using var kit = PlayKit.Play(1, ".....", ".....", ".....", ".....", ".....");
        kit.E.Prefs.SetInt(AppConstant.Highscore, 3);
        kit.Gm.SpawnNextDice(2);
        kit.Drop(0, 0);
        kit.Settle();
        // A score of 2 is under the stored 3 and must leave it alone. The next die brings the
        // score to 2 + 4 = 6, which replaces it.
        Assert.Equal(2, kit.Score.currentScore);
        Assert.Equal(3, kit.E.Prefs.GetInt(AppConstant.Highscore));

        kit.Gm.SpawnNextDice(4);
        kit.Drop(4, 4);
        kit.Settle();
        Assert.Equal(6, kit.Score.currentScore);
        Assert.Equal(6, kit.E.Prefs.GetInt(AppConstant.Highscore));

        // A new game starts the score again; the best stays.
        kit.Gm.gameplayUI.gameoverPanel.NewGame();
        kit.Frames(2);
        kit.Gm.SpawnNextDice(5);
        kit.Drop(2, 2);
        kit.Settle();
        // The new game scores 5 from zero, below the best of 6. A score carried over would have
        // read 11 and raised it.
        Assert.Equal(5, kit.Score.currentScore);
        Assert.Equal(6, kit.E.Prefs.GetInt(AppConstant.Highscore));
    }
}
