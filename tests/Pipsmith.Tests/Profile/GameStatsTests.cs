/*
 * Checks the lifetime figures kept in the preference store and the chart drawn from them. Some
 * tests play real boards and read the figures after the merges settle; others call GameStats on a
 * store held in memory, or load a damaged file. A game is entered when it ends, and a repeated end
 * updates that entry until NewGameStarted is called. The limits in PreferenceRanges must agree
 * with what GameStats writes, because a stored value outside them is dropped on loading.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Rules;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Profile;

/// <summary>The lifetime figures: counted as the board merges and as games end, bounded, and read back safely.</summary>
public sealed class GameStatsTests
{
    /// <summary>
    /// The order is merges, sevens, blasts, highest dice; the expected arrays in the tests rely on
    /// it.
    /// </summary>
    private static int[] Figures(PreferenceStore p) =>
        [GameStats.Merges(p), GameStats.Sevens(p), GameStats.Blasts(p), GameStats.HighestDice(p)];

    /// <summary>
    /// Merging three 7s counts as a merge and a blast, but not as a new 7. In the last row the die
    /// touches no equal one, and the highest dice stays 0 although 2s lie on the board: that figure
    /// comes from merge results, not from dice placed.
    /// </summary>
    [Theory]
    // board (its last row at y 0), the value dropped and where, then merges, 7s, blasts, highest dice
    [InlineData(new[] { ".....", ".....", ".....", ".....", "22..." }, 2, 2, 0, 1, 0, 0, 3)]
    // a 2 makes a 3 beside two 3s, which cascades into a 4: two merges
    [InlineData(new[] { ".....", ".....", ".....", ".....", "22.33" }, 2, 2, 0, 2, 0, 0, 4)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "66..." }, 6, 2, 0, 1, 1, 0, 7)]
    [InlineData(new[] { ".....", ".....", ".....", "5....", "77..." }, 7, 2, 0, 1, 0, 1, 7)]
    [InlineData(new[] { ".....", ".....", ".....", ".....", "2.2.." }, 2, 4, 4, 0, 0, 0, 0)]
    public void EachMergeOfTheBoardIsCounted(string[] board, int value, int x, int y, int merges, int sevens, int blasts, int highest)
    {
        using var kit = PlayKit.Play(1, board);
        kit.Gm.SpawnNextDice(value);
        kit.Drop(x, y);
        // The figures reach the store some time after the merge, so the board has to settle before
        // they are read.
        kit.Settle();
        Assert.Equal(new[] { merges, sevens, blasts, highest }, Figures(kit.E.Prefs));
    }

    [Fact]
    public void MergesCountedWhileTheirStarsFlyAreStoredWhenThePlayerLeaves()
    {
        using var kit = PlayKit.Play(1, ".....", ".....", ".....", ".....", "66...");
        kit.Gm.SpawnNextDice(6);
        kit.Drop(2, 0);
        kit.Seconds(0.3f); // merged, its star not yet at the bar
        // The merge has happened but the stored figure is still 0; going home in this state must
        // write it rather than lose it.
        Assert.Equal(0, GameStats.Merges(kit.E.Prefs));

        kit.Gm.gameplayUI.HomeBtn();
        kit.Frames(2);
        Assert.Equal(new[] { 1, 1, 0, 7 }, Figures(kit.E.Prefs));
    }

    [Fact]
    public void AGameCountsOnceThoughItEndsAgainAfterAContinueAndANewGameCountsAgain()
    {
        // No path is given, so this store works without a file.
        var p = new PreferenceStore();
        GameStats.GameEnded(p, 120);
        // A continue, a few more trophies, and the board full again: the same game, a higher score.
        GameStats.GameEnded(p, 180);
        // The lost board shown again after a relaunch.
        GameStats.GameEnded(p, 180);
        Assert.Equal(1, GameStats.GamesPlayed(p));
        Assert.Equal(new[] { 180 }, GameStats.History(p));

        // This call separates two games; without it the score of 40 would be taken as another end
        // of the first.
        GameStats.NewGameStarted(p);
        GameStats.GameEnded(p, 40);
        Assert.Equal(2, GameStats.GamesPlayed(p));
        Assert.Equal(new[] { 180, 40 }, GameStats.History(p));
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheLastThirtyGamesWhileTheCountGoesOn()
    {
        var p = new PreferenceStore();
        for (int g = 1; g <= GameStats.HistoryLength + 5; g++)
        {
            GameStats.NewGameStarted(p);
            GameStats.GameEnded(p, g * 10);
        }
        Assert.Equal(GameStats.HistoryLength + 5, GameStats.GamesPlayed(p));
        // Five games more than the history holds are played, so scores 10 to 50 fall out and the
        // list starts with the sixth, 60, oldest first.
        Assert.Equal(Enumerable.Range(6, GameStats.HistoryLength).Select(g => g * 10), GameStats.History(p));
        Assert.True(p.GetString(GameStats.HistoryKey).Length <= GameStats.MaxHistoryChars);
    }

    [Fact]
    public void TheLongestHistoryAGameCanWriteIsReadBackWhole()
    {
        var p = new PreferenceStore();
        // Fills every slot with the largest possible int, which is stored as MaxScore, to get the
        // longest text the writer can produce.
        for (int g = 0; g < GameStats.HistoryLength; g++)
        {
            GameStats.NewGameStarted(p);
            GameStats.GameEnded(p, int.MaxValue);
        }
        var rule = PreferenceRanges.Table.Single(r => r.Key == GameStats.HistoryKey);
        // Null from the check means the value is accepted. If the writer could exceed this rule, a
        // full history would be dropped at the next load.
        Assert.Null(rule.Check(p.GetString(GameStats.HistoryKey), (_, d) => d));
        Assert.All(GameStats.History(p), s => Assert.Equal(PreferenceRanges.MaxScore, s));
    }

    /// <summary>
    /// Each piece between commas is judged alone. Signs and spaces disqualify it, so "-5,+6, 7,8"
    /// leaves 8; empty pieces, words and numbers that are too large are skipped without losing
    /// their neighbours.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("10,20,30", new[] { 10, 20, 30 })]
    [InlineData("10,x,30", new[] { 10, 30 })]
    [InlineData("-5,+6, 7,8", new[] { 8 })]
    [InlineData("99999999999,1000000001,4", new[] { 4 })]
    [InlineData(",,,5,", new[] { 5 })]
    public void ADamagedHistoryKeepsWhatReadsAsAScore(string text, int[] scores) =>
        Assert.Equal(scores, GameStats.Parse(text));

    /// <summary>
    /// The cases cover a value below the range, one above it, text where a number belongs and a
    /// number where text belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"Merges\": -1}", GameStats.MergesKey)]
    [InlineData("{\"HighestDice\": 8}", GameStats.HighestDiceKey)]
    [InlineData("{\"GamesPlayed\": \"many\"}", GameStats.GamesPlayedKey)]
    [InlineData("{\"ScoreHistory\": 12}", GameStats.HistoryKey)]
    public void AStoredFigureOutOfRangeIsDroppedAndTheFileKept(string json, string key)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-stats-").FullName;
        try
        {
            var path = Path.Join(folder, "p.json");
            File.WriteAllText(path, json);
            var read = new PreferenceStore(path, PreferenceRanges.Table);
            // The key must be absent, so that the figure falls back to its default instead of
            // showing the bad value.
            Assert.False(read.HasKey(key));
            Assert.Single(read.Dropped);
            // Dropping a value also leaves a file under the same name with this suffix, so the
            // load does not discard the damaged data silently.
            Assert.True(File.Exists(path + ".unreadable"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AFullBoardEndsTheGameIntoTheFiguresAndTheChart()
    {
        // The one free tile is the right end of the bottom row, at (4, 0). A 3 there has only 1s
        // and 2s around it, so nothing merges and the board is full.
        using var kit = PlayKit.Play(1, "12121", "21212", "12121", "21212", "1212.");
        kit.Gm.SpawnNextDice(3);
        kit.Drop(4, 0);
        kit.Settle();
        Assert.Equal(1, GameStats.GamesPlayed(kit.E.Prefs));
        // The history is compared with the live score, so the test does not depend on how many
        // points a placement gives.
        Assert.Equal(new[] { kit.Score.currentScore }, GameStats.History(kit.E.Prefs));
        Assert.True(kit.Score.currentScore > 0);
    }

    [Fact]
    public void TheChartShowsTheLastGamesAgainstTheBestAndFollowsANewGame()
    {
        using var kit = HudKit.Start();
        // Two more scores than fit are made, so the first two, 3 and 6, must not be drawn. The
        // values climb to 48, wrap round to 1 and climb again to 46, which puts the best inside
        // the chart and not at its edge.
        int[] scores = [.. Enumerable.Range(1, GameStats.HistoryLength + 2).Select(g => g * 3 % 50)];
        kit.E.Prefs.SetString(GameStats.HistoryKey, GameStats.Format(scores));
        Node root = null;
        kit.E.Build(() => root = SettingsPanels.BuildStats(kit.E, kit.Canvas));
        SettingsPanels.Show(root);
        kit.Play.Frames(1);
        var chart = root.Get<StatsPanel>().chart;

        var shown = scores[^GameStats.HistoryLength..];
        int best = shown.Max();
        Assert.Equal(shown.Length, chart.bars.Count(b => b.Node.ActiveSelf));
        // With equal best scores the latest is the one to mark, hence the search from the end.
        Assert.Equal(Array.LastIndexOf(shown, best), chart.BestSlot);
        Assert.Equal(chart.fullHeight, chart.bars[chart.BestSlot].Node.Rect.SizeDelta.Y, 2);
        for (int i = 0; i < shown.Length; i++)
        {
            // Heights grow evenly from the minimum at score 0 to full height at the best. A score
            // of 9 against 48 gets the minimum plus 3/16 of the span.
            float expected = chart.minHeight + (chart.fullHeight - chart.minHeight) * shown[i] / best;
            Assert.Equal(expected, chart.bars[i].Node.Rect.SizeDelta.Y, 2);
        }
        Assert.Equal("Best " + best, chart.bestText.Text);
        Assert.False(chart.emptyText.Node.ActiveSelf);

        // A game ends with a new best: the next frame shows it on the right, marked.
        GameStats.GameEnded(kit.E.Prefs, 400);
        kit.Play.Frames(1);
        // The panel is not opened again: the chart picks up the changed store while it is showing.
        Assert.Equal(GameStats.HistoryLength - 1, chart.BestSlot);
        Assert.Equal("Best 400", chart.bestText.Text);
    }

    [Fact]
    public void WithNoGameYetTheChartShowsItsNoteAndNoBars()
    {
        using var kit = HudKit.Start();
        Node root = null;
        kit.E.Build(() => root = SettingsPanels.BuildStats(kit.E, kit.Canvas));
        SettingsPanels.Show(root);
        kit.Play.Frames(1);
        var chart = root.Get<StatsPanel>().chart;
        // The bars exist even without scores, so they must be switched off, and with no best game
        // the mark has to be hidden too.
        Assert.All(chart.bars, b => Assert.False(b.Node.ActiveSelf));
        Assert.True(chart.emptyText.Node.ActiveSelf);
        Assert.False(chart.bestMark.Node.ActiveSelf);
    }
}
