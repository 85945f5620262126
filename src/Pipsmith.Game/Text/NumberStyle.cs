namespace Pipsmith.Game.Text;

/// <summary>How a language writes whole numbers and decimals: the group mark and when it starts.</summary>
public sealed class NumberStyle
{
    /// <summary>Plain digits: the English texts keep the form they have always had ("1234").</summary>
    public static readonly NumberStyle English = new(0, ',', int.MaxValue, '.');
    public static readonly NumberStyle Dots = new(1, '.', 4, ',');
    /// <summary>Groups only from five digits: "1234" but "12.345".</summary>
    public static readonly NumberStyle DotsFromFive = new(2, '.', 5, ',');
    public static readonly NumberStyle Spaces = new(3, '\u202F', 4, ',');
    public static readonly NumberStyle SpacesFromFive = new(4, '\u202F', 5, ',');

    public const int Count = 5;

    /// <summary>A small index, for caches kept per style.</summary>
    public readonly int Index;
    public readonly char GroupMark;
    /// <summary>The fewest digits a number needs before it is grouped.</summary>
    public readonly int GroupFrom;
    public readonly char DecimalMark;

    private NumberStyle(int index, char groupMark, int groupFrom, char decimalMark)
    {
        Index = index;
        GroupMark = groupMark;
        GroupFrom = groupFrom;
        DecimalMark = decimalMark;
    }

    public static NumberStyle Of(string language) => language switch
    {
        "de" or "it" or "pt-BR" or "tr" => Dots,
        "es" => DotsFromFive,
        "fr" or "ru" => Spaces,
        "pl" => SpacesFromFive,
        _ => English,
    };

    /// <summary>The number with its group marks.</summary>
    public string Write(long value)
    {
        var digits = Math.Abs(value).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sign = value < 0 ? "-" : "";
        if (digits.Length < GroupFrom) return sign + digits;
        var sb = new System.Text.StringBuilder(sign, digits.Length + digits.Length / 3 + 1);
        int head = digits.Length % 3;
        if (head == 0) head = 3;
        sb.Append(digits, 0, head);
        for (int i = head; i < digits.Length; i += 3) sb.Append(GroupMark).Append(digits, i, 3);
        return sb.ToString();
    }

    /// <summary>A decimal with at most one place ("1.5", "1,5"); whole values without one.</summary>
    public string WriteTenths(float value)
    {
        var s = value.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        return DecimalMark == '.' ? s : s.Replace('.', DecimalMark);
    }
}
