/*
 * Follows the score from a placed dice or a merge to the bar, the stored preferences and level
 * completion. Tests either play real drops or call AddScore directly, then wait, because merge
 * points, the bar's fill and the level change arrive some time after the call. Bar tops are drawn
 * at random, so expectations are ranges, offsets from the current top, or exact numbers after the
 * bounds and the seed have been fixed.
 */
using Pipsmith.Platform.Services;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;

namespace Pipsmith.Tests.Game;

public sealed class ScoreTests
{
    [Fact]
    public void AFirstRunStartsLevelOneOnAnEmptyBar()
    {
        using var kit = PlayKit.Play(1);
        kit.Seconds(0.6f);
        Assert.Equal(0, kit.Score.currentScore);
        Assert.Equal(0, kit.Score.minScore);
        Assert.InRange(kit.Score.maxScore, 111, 114);
        Assert.Equal(0f, kit.Score.fill.FillAmount);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
    }

    [Fact]
    public void APlacedDiceScoresAtOnceAndAMergeWhenItsStarReachesTheBar()
    {
        using var kit = PlayKit.Play(1,
            ".....",
            ".....",
            ".....",
            ".2...",
            "..2..");
        kit.Gm.SpawnNextDice(2);
        kit.Drop(1, 0);
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.Score));

        // The merge shows its "+6" 0.4 s after the drop; its star lands 1.0 s after that.
        kit.Seconds(1.35f);
        // The star is due about 1.4 s after the drop, so at 1.35 s only the placed 2 counts. By
        // 1.45 s the three merged 2s have added 6, making 8.
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal(1, kit.Count("CollectTrophy"));
        kit.Seconds(0.1f);
        Assert.Equal(8, kit.E.Prefs.GetInt(AppConstant.Score));
        Assert.Equal(8, kit.Score.currentScore);

        // The written total trails the score, so the text is read only after a further wait.
        kit.Seconds(0.6f);
        Assert.Equal("8", kit.Score.trophiesDisplay.Text);
    }

    /// <summary>
    /// One point short of the top keeps level 1; landing exactly on it, or 3 beyond, gives level 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 2)]
    [InlineData(3, 2)]
    public void TheLevelIsCompleteOnceTheScoreReachesTheTop(int beyondTop, int levelAfter)
    {
        using var kit = PlayKit.Play(1);
        var completed = new List<int>();
        kit.Gm.LevelCompleted += completed.Add;
        // The amount is worked out from the live bar, so the score lands at the wanted offset
        // whatever top was drawn.
        kit.Score.AddScore(kit.Score.maxScore - kit.Score.currentScore + beyondTop, false);
        kit.Seconds(0.6f);

        Assert.Equal(levelAfter, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        Assert.Equal(levelAfter, kit.E.Prefs.GetInt(AppConstant.currentXP, 1));
        // The event carries the level just finished, 1, and not the new one.
        Assert.Equal(levelAfter == 2 ? new[] { 1 } : new int[0], completed);
    }

    /// <summary>
    /// Finishing level 4 or 9 brings the player to 5 or 10, a multiple of five, and asks. Finishing
    /// 5 leads to 6 and does not.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    [InlineData(9, 1)]
    public void CompletingEveryFifthLevelButOneAsksForAReview(int level, int requests)
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.currentLevel, level));
        var review = (SimulatedStoreReview)OutsideServices.StoreReview;
        kit.Score.AddScore(kit.Score.maxScore, false);
        kit.Seconds(0.6f);
        Assert.Equal(level + 1, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        Assert.Equal(requests, review.RequestCount);
        Assert.Equal(requests, review.LaunchCount);
    }

    [Fact]
    public void TheNextBarBeginsAtTheOldTopAndGrowsWithTheLevel()
    {
        using var kit = PlayKit.Play(1);
        kit.Seconds(0.6f);
        kit.Score.SetScoreBounds(0, 0, 112);
        // The seed must be set before the level completes, as the new bar draws from this source.
        // With a draw of 13 the level 2 bar spans 126, from 112 to 238.
        kit.E.Random.Reseed(SeedWhoseFirstDraw(11, 15, 13));

        kit.Score.AddScore(130, false);
        kit.Seconds(0.55f);
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        Assert.Equal((112, 238, 130), (kit.Score.minScore, kit.Score.maxScore, kit.Score.currentScore));
        Assert.Equal(112, kit.E.Prefs.GetInt(AppConstant.MinScore));
        // Earned trophies count from the bar's bottom: 130 - 112 = 18.
        Assert.Equal(18, kit.Score.GetEarnedTrophies());

        kit.Seconds(0.5f);
        Assert.Equal((130f - 112f) / 126f, kit.Score.fill.FillAmount, 4);
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
    }

    [Fact]
    public void AStoredScoreAboveTheTopCompletesTheLevelWhenTheFirstBarTweenEnds()
    {
        using var kit = PlayKit.InFreshFolder();
        // A first-level top lies between 111 and 114, so 120 is past it whichever is drawn.
        kit.StartPlay(1, e => e.Prefs.SetInt(AppConstant.Score, 120));
        kit.Seconds(0.4f);
        Assert.Equal(1, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        kit.Seconds(0.15f);
        Assert.Equal(2, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        Assert.Equal(120, kit.Score.currentScore);
    }

    /// <summary>
    /// Tries seeds upward from 1. The wanted value must be one that Range can return, or the search
    /// does not end.
    /// </summary>
    private static int SeedWhoseFirstDraw(int min, int max, int wanted)
    {
        for (int seed = 1; ; seed++)
            if (new GameRandom(seed).Range(min, max) == wanted) return seed;
    }
}
