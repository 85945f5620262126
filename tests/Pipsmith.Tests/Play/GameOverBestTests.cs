using Pipsmith.Game.Profile;
using Pipsmith.Tests.Game;
using G = Pipsmith.Game.Screens.PlayPanels.GameOverTimeline;

namespace Pipsmith.Tests.Play;

/// <summary>The game-over card's best score, and "New best!" for a game that scored past every one before it.</summary>
public sealed class GameOverBestTests
{
    private const int Start = 50;

    /// <summary>A game at <see cref="Start"/> trophies ended by one last dice on a board with one tile free.</summary>
    private static PlayKit EndAGame(int bestBefore, int beaten = 0)
    {
        var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, e =>
        {
            e.Prefs.SetInt(AppConstant.Score, Start);
            e.Prefs.SetInt(AppConstant.Highscore, bestBefore);
            e.Prefs.SetInt(AppConstant.BestBeaten, beaten);
        });
        kit.SetBoard("12121", "34343", "12121", "34343", "1212.");
        kit.Gm.SpawnNextDice(5);
        kit.Drop(4, 0);
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 120));
        kit.Seconds(G.Length);
        return kit;
    }

    // The best before the game, relative to the game's final score → "New best!".
    [Theory]
    [InlineData(-3, true)]
    [InlineData(0, false)]
    [InlineData(35, false)]
    public void TheCardShowsTheBestAndTellsWhenThisGamePassedIt(int bestOverScore, bool newBest)
    {
        const int final = Start + 5; // the last dice, a 5, scores 5
        using var kit = EndAGame(final + bestOverScore);
        var over = kit.GameOver();

        Assert.Equal(final, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal(final.ToString(), over.earnedTrophiesText.Text);
        Assert.Equal(Math.Max(final, final + bestOverScore).ToString(), over.bestScoreText.Text);
        Assert.Equal(newBest, over.newBest.ActiveSelf);
        Assert.Equal(newBest ? 1 : 0, kit.E.Prefs.GetInt(AppConstant.BestBeaten));
    }

    [Fact]
    public void TheFirstGameIsABestAndANewGameForgetsIt()
    {
        using var kit = EndAGame(bestBefore: 0);
        Assert.True(kit.GameOver().newBest.ActiveSelf);

        kit.Tap(kit.GameOver().Node.Find("Card/NewGame"));
        kit.Frames(2);
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.BestBeaten));
        Assert.Equal(Start + 5, kit.E.Prefs.GetInt(AppConstant.Highscore));

        // The next game ends below the best it now has to beat.
        kit.SetBoard("12121", "34343", "12121", "34343", "1212.");
        kit.Gm.SpawnNextDice(5);
        kit.Drop(4, 0);
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 120));
        Assert.Equal("5", kit.GameOver().earnedTrophiesText.Text);
        Assert.Equal((Start + 5).ToString(), kit.GameOver().bestScoreText.Text);
        Assert.False(kit.GameOver().newBest.ActiveSelf);
    }

    // A game resumed on a full board at the score of the best: it set that best before it was
    // left, or only tied one of an earlier game.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AResumedGameTellsOfABestItSetBeforeItWasLeft(int beaten, bool newBest)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.WriteBoardFile(LevelUpKit.FullBoard);
        kit.StartPlay(1, e =>
        {
            e.Prefs.SetInt(AppConstant.Score, Start);
            e.Prefs.SetInt(AppConstant.Highscore, Start);
            e.Prefs.SetInt(AppConstant.BestBeaten, beaten);
        });
        Assert.True(kit.FramesUntil(() => kit.GameOver().Node.ActiveSelf, 60));
        Assert.Equal(Start.ToString(), kit.GameOver().bestScoreText.Text);
        Assert.Equal(newBest, kit.GameOver().newBest.ActiveSelf);
    }
}
