namespace Pipsmith.Game.Frontend;

/// <summary>Decimal texts of small counts, made once, so counters that change every frame allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 100_000;
    private static readonly string[] Texts = new string[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString();
        return Texts[value] ??= value.ToString();
    }
}
