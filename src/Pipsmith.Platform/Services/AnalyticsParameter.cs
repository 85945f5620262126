/*
 * Carries one event value as either text or a double, with IsNumber telling which one counts; the
 * long and float constructors convert their value and chain to the double one.
 */
using System.Globalization;

namespace Pipsmith.Platform.Services;

/// <summary>A named event parameter holding either text or a number.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    /// <summary>
    /// The constructors turn a null name into an empty one, but default(AnalyticsParameter) runs no
    /// constructor and leaves this null.
    /// </summary>
    public string Name { get; }
    public string Text { get; }
    public double Number { get; }
    public bool IsNumber { get; }

    public AnalyticsParameter(string name, string value)
    {
        Name = name ?? "";
        Text = value ?? "";
        Number = 0;
        IsNumber = false;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name ?? "";
        Text = null;
        Number = value;
        IsNumber = true;
    }

    /// <summary>
    /// Beyond 2^53 a double cannot hold every whole number: 9007199254740993 is kept as
    /// 9007199254740992.
    /// </summary>
    public AnalyticsParameter(string name, long value) : this(name, (double)value) { }

    /// <summary>A float as people read it (0.1f is 0.1, not 0.10000000149).</summary>
    public AnalyticsParameter(string name, float value)
        : this(name, float.IsFinite(value)
            ? double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : value) { }

    public object Value => IsNumber ? Number : Text;

    /// <summary>
    /// Number.Equals, unlike ==, takes NaN as equal to NaN, so a parameter holding NaN still equals
    /// itself.
    /// </summary>
    public bool Equals(AnalyticsParameter other) =>
        Name == other.Name && IsNumber == other.IsNumber && Text == other.Text && Number.Equals(other.Number);

    public override bool Equals(object obj) => obj is AnalyticsParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Name, IsNumber, Text, Number);

    public override string ToString() =>
        $"{Name}={(IsNumber ? Number.ToString("R", CultureInfo.InvariantCulture) : Text)}";
}
