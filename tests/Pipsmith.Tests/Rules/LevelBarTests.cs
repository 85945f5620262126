using Pipsmith.Game.Rules;

namespace Pipsmith.Tests.Rules;

public sealed class LevelBarTests
{
    [Theory]
    // min, level, kept top (-1: none), the step the draw would give, the top expected, whether it draws.
    [InlineData(0, 1, -1, 12, 112, true)]
    [InlineData(0, 1, 113, 12, 113, false)]
    [InlineData(500, 3, 642, 11, 642, false)]
    [InlineData(500, 3, 641, 11, 633, true)]   // 41 is no multiple of 3
    [InlineData(500, 3, 800, 11, 633, true)]   // a top from another level
    [InlineData(0, 1, 110, 14, 114, true)]     // a = 10 is outside 11..14
    public void TheBarKeepsItsTopWithinALevelAndDrawsOnlyWhenNoneFits(int min, int level, int kept, int step, int top, bool draws)
    {
        var random = new ScriptedRandom(step - LevelBar.MinStep);
        var bar = new LevelBar();
        bar.Begin(min, level, min, kept < 0 ? null : kept, random);
        Assert.Equal(top, bar.Max);
        Assert.Equal(draws ? 1 : 0, random.Asked.Count);
        if (draws) Assert.Equal((LevelBar.MinStep, LevelBar.MaxStepExclusive), random.Asked[0]);
    }
}
