using Pipsmith.Game.Text;

namespace Pipsmith.Game.Frontend;

/// <summary>
/// Texts of small counts in the running language's way of writing numbers, made once per way,
/// so counters that change every frame allocate nothing.
/// </summary>
public static class NumberText
{
    private const int Cached = 100_000;
    private static readonly string[][] Cache = new string[NumberStyle.Count][];

    public static string Of(int value) => Of(value, Text.Texts.Current?.Numbers ?? NumberStyle.English);

    public static string Of(int value, NumberStyle style)
    {
        if (value < 0 || value >= Cached) return style.Write(value);
        var texts = Cache[style.Index] ??= new string[Cached];
        return texts[value] ??= style.Write(value);
    }
}
