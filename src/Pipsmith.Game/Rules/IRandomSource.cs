namespace Pipsmith.Game.Rules;

/// <summary>The game's one seeded source of uniform integers.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
}
