/*
 * Plays the same seeded one-game run once per entry in GameSpeed.Percents, each in a fresh
 * temporary folder that is deleted afterwards. The game's record is returned as JSON text, so a
 * speed that changed any recorded field would show as a differing line.
 */
using Pipsmith.Autoplay;
using Pipsmith.Game.Play;

namespace Pipsmith.Tests.Autoplay;

/// <summary>The game speed changes how fast the game's clock runs, never what the bot's games come to.</summary>
[Collection(LongRunning.Name)]
public class AutoplaySpeedTests
{
    [Fact]
    public void TheBotPlaysSeedSevensFirstGameTheSameAtEverySpeed()
    {
        var lines = GameSpeed.Percents.Select(percent =>
        {
            var folder = Directory.CreateTempSubdirectory("pipsmith-speed-").FullName;
            try
            {
                var options = new AutoplayOptions { Games = 1, Seed = 7, SpeedPercent = percent, Out = TextWriter.Null, Err = TextWriter.Null };
                var summary = AutoplayRunner.PlayFresh(folder, options, maxFrames: 400_000);
                Assert.True(summary.Fault == null, summary.Fault);
                return Assert.Single(summary.Records).ToJson();
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
            }
        }).ToList();

        Assert.All(lines, l => Assert.Equal(lines[0], l));
        // With every line already equal to the first, this one check keeps records without moves
        // from passing merely because they agree.
        Assert.Contains("\"moves\":", lines[0]);
    }
}
