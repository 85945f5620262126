namespace Pipsmith.Platform.Storage;

/// <summary>
/// What a stored value may hold when it is read back from the file: a whole number within
/// [<see cref="Min"/>, <see cref="Max"/>] (and, when given, <see cref="Fits"/> the values of the
/// keys checked before it), or a text of at most <see cref="MaxLength"/> characters. A value that
/// breaks its rule is dropped on its own, so it reads as its reader's default.
/// </summary>
public sealed class PreferenceRule
{
    public string Key { get; private init; }
    public bool IsText { get; private init; }
    public int Min { get; private init; }
    public int Max { get; private init; }
    public int MaxLength { get; private init; }

    /// <summary>
    /// A check against other keys: called with a lookup of the values accepted so far (key,
    /// default) and the value. Rules run in table order, so it may only look at earlier keys.
    /// </summary>
    public Func<Func<string, int, int>, int, bool> Fits { get; private init; }

    /// <summary>For a text: whether it is one of the values the reader understands (null: any).</summary>
    public Func<string, bool> TextFits { get; private init; }

    public static PreferenceRule Int(string key, int min, int max, Func<Func<string, int, int>, int, bool> fits = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        return new PreferenceRule { Key = key, Min = min, Max = max, Fits = fits };
    }

    public static PreferenceRule Text(string key, int maxLength, Func<string, bool> fits = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        return new PreferenceRule { Key = key, IsText = true, MaxLength = maxLength, TextFits = fits };
    }

    /// <summary>Why the value breaks the rule, or null when it keeps it.</summary>
    public string Check(object value, Func<string, int, int> lookup) => value switch
    {
        int i when IsText => $"{i} where a text belongs",
        int i when i < Min || i > Max => $"{i} is outside {Min}..{Max}",
        int i when Fits != null && !Fits(lookup, i) => $"{i} does not fit the values stored with it",
        string s when !IsText => "a text where a whole number belongs",
        string s when s.Length > MaxLength => $"a text of {s.Length} characters, more than {MaxLength}",
        string s when TextFits != null && !TextFits(s) => "a text that is none of the values it may hold",
        _ => null,
    };
}
