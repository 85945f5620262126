namespace Pipsmith.Game.Rules;

/// <summary>
/// The score bar of a level: it runs from <see cref="Min"/> (the previous level's top) to
/// <see cref="Max"/> = min + level × a + 100, a drawn from 11..14 once per level.
/// </summary>
public sealed class LevelBar
{
    public const int MinStep = 11, MaxStepExclusive = 15, Base = 100;

    public int Min { get; private set; }
    public int Max { get; private set; }
    public int Score { get; set; }
    public int Level { get; private set; } = 1;

    /// <summary>Draws the level's step from the random source.</summary>
    public static int DrawStep(IRandomSource random) => random.Range(MinStep, MaxStepExclusive);

    /// <summary>In long, so that no stored level or bottom can wrap the top below the bottom.</summary>
    public static int TopOf(int min, int level, int step) =>
        (int)Math.Clamp(min + (long)level * step + Base, int.MinValue, int.MaxValue);

    /// <summary>Whether a kept top belongs to this level's bar (one of the four tops its draw allows).</summary>
    public static bool IsTopOf(int top, int min, int level)
    {
        if (level < 1) return false;
        long span = (long)top - min - Base;
        return span % level == 0 && span / level >= MinStep && span / level < MaxStepExclusive;
    }

    /// <summary>Sets the bar for a level: the kept top when it fits the level, else a fresh draw.</summary>
    public void Begin(int min, int level, int score, int? keptTop, IRandomSource random)
    {
        Min = min;
        Level = level;
        Score = score;
        Max = keptTop is int top && IsTopOf(top, min, level) ? top : TopOf(min, level, DrawStep(random));
    }

    public void Set(int score, int min, int max)
    {
        Score = score;
        Min = min;
        Max = max;
    }

    public bool IsFull => Score >= Max;

    /// <summary>Fill of the bar, 0..1 and beyond; a bar of no length reads full.</summary>
    public float Fill => Max == Min ? 1f : (Score - Min) / (float)(Max - Min);

    public int EarnedTrophies => Score - Min;
}
