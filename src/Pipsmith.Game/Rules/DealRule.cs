namespace Pipsmith.Game.Rules;

/// <summary>
/// Which piece the random spawn deals and the values of its dice. The draws are separate calls
/// because the play screen makes the piece between them: the template first, then one value per
/// dice.
/// </summary>
public static class DealRule
{
    /// <summary>Below this many free tiles only the first template (a single dice) is dealt.</summary>
    public const int PairFreeTiles = 6;

    /// <summary>The template index: 0 on a crowded board (no draw), else uniform over the templates.</summary>
    public static int PickTemplate(int freeTiles, int templateCount, IRandomSource random) =>
        freeTiles < PairFreeTiles || templateCount <= 1 ? 0 : random.Range(0, templateCount);

    /// <summary>A dice value, uniform in 1..bound.</summary>
    public static int DrawValue(int bound, IRandomSource random) => random.Range(1, bound + 1);

    /// <summary>The chance that a deal on this board is a pair, with the two usual templates (a single and a pair).</summary>
    public static double PairChance(int freeTiles, int templateCount = 2) =>
        freeTiles < PairFreeTiles || templateCount <= 1 ? 0 : 1.0 / templateCount;
}
