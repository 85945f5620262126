/*
 * Feeds extreme level, score and bar values to the game and checks that they are dropped or held
 * within bounds. The first test starts play on a written preferences file, the second reads the
 * largest and smallest legitimate bars through PreferenceRanges.Table, and the third hands extreme
 * numbers straight to the score bar. Together they guard both sides of the ranges: out of reach
 * values must go, and values a real game can reach must stay.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Game;

/// <summary>Hand-edited or damaged level and score values: none of them may level the game up without a move, pay coins or wrap.</summary>
public sealed class StoredValueRangeTests
{
    /// <summary>
    /// Values are judged one by one: a level of 2147483647 falls back to 1 while its score of 5
    /// stays, and level 3 stays while its score of 100000 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"Score\": 100000}", 1, 0)]
    [InlineData("{\"currentLevel\": 2147483647, \"Score\": 5}", 1, 5)]
    [InlineData("{\"currentLevel\": -4}", 1, 0)]
    [InlineData("{\"Score\": 2147483000}", 1, 0)]
    [InlineData("{\"MinScore\": 2147483000, \"Score\": 2147483600}", 1, 0)]
    [InlineData("{\"currentLevel\": 3, \"currentXP\": 3, \"MinScore\": 235, \"Score\": 240}", 3, 240)]
    [InlineData("{\"currentLevel\": 3, \"currentXP\": 3, \"MinScore\": 235, \"Score\": 100000}", 3, 0)]
    public void AStoredScoreOrLevelOutOfReachIsDroppedAndNothingLevelsUpWithoutAMove(string prefs, int level, int score)
    {
        using var kit = PlayKit.InFreshFolder();
        // Written before StartPlay, since the preferences have to be on disk when the game first
        // reads them.
        File.WriteAllText(DataFolder.Combine(GameApp.PreferencesFile), prefs);
        kit.StartPlay(1);
        int coins = GameData.Live.playerInfo.GetCoins().count;

        // A score above the top completes the level when the first bar tween ends, about half a
        // second in, so 3 s would reveal it.
        kit.Seconds(3f);

        Assert.Equal(level, kit.E.Prefs.GetInt(AppConstant.currentLevel, 1));
        Assert.Equal(score, kit.Score.currentScore);
        Assert.True(kit.Score.maxScore > kit.Score.minScore, $"bar [{kit.Score.minScore}, {kit.Score.maxScore}]");
        Assert.Equal(coins, GameData.Live.playerInfo.GetCoins().count);
        // A file with a dropped value is kept aside as it was.
        Assert.Equal(score != 240, File.Exists(DataFolder.Combine(GameApp.PreferencesFile) + ".unreadable"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(57)]
    [InlineData(PreferenceRanges.MaxLevel)]
    public void EveryBarARealGameReachesFitsTheRanges(int level)
    {
        // The widest and the narrowest bars up to this level: bottom, top and a score a move past the top.
        foreach (int a in new[] { PreferenceRanges.MinBarStep, PreferenceRanges.MaxBarStep })
        {
            // Kept as long so that sums at the highest level cannot wrap before they are compared
            // with MaxScore.
            long bottom = PreferenceRanges.BarBottom(level, a);
            long over = bottom + PreferenceRanges.BarSpan(level, a) + PreferenceRanges.MaxMoveScore;
            var file = $"{{\"currentLevel\": {level}, \"MinScore\": {bottom}, \"Score\": {over}}}";
            var path = Path.Join(Directory.CreateTempSubdirectory("pipsmith-range-").FullName, "p.json");
            File.WriteAllText(path, file);
            var read = new PreferenceStore(path, PreferenceRanges.Table);
            // Nothing may be dropped here: a table too tight for a real game would cost the player
            // progress.
            Assert.True(read.Dropped.Count == 0, string.Join("; ", read.Dropped));
            Assert.True(over <= PreferenceRanges.MaxScore);
            Directory.Delete(Path.GetDirectoryName(path), recursive: true);
        }
    }

    [Fact]
    public void TheBarsBoundsDoNotWrapWhateverTheyAreGiven()
    {
        using var kit = PlayKit.Play(1);
        kit.Score.InitScoreBar(int.MaxValue - 50, int.MaxValue, int.MaxValue - 10);
        Assert.True(kit.Score.maxScore >= kit.Score.minScore);
        kit.Score.AddScore(int.MaxValue, false);
        // A plain int sum would turn negative here; the score stops at int.MaxValue instead.
        Assert.Equal(int.MaxValue, kit.Score.currentScore);
        Assert.True(kit.Score.GetEarnedTrophies() >= 0);
    }
}
