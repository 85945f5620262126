/*
 * Checks digit grouping and decimal marks per language, both straight from NumberStyle and through
 * NumberText, which keeps the strings it has made so that counters can reuse them.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Text;

namespace Pipsmith.Tests.Text;

/// <summary>Numbers the way each language writes them, and the counters' cache.</summary>
public sealed class NumberWritingTests
{
    /// <summary>
    /// The narrow no-break space, written as an escape because it can hardly be told from a plain
    /// space in an editor.
    /// </summary>
    private const string N = "\u202F";

    [Theory]
    [InlineData("en", 999, "999")]
    [InlineData("en", 1234, "1234")] // English keeps plain digits
    [InlineData("en", 1234567, "1234567")]
    [InlineData("de", 12345, "12.345")]
    [InlineData("it", 1000, "1.000")]
    [InlineData("pt-BR", 99999, "99.999")]
    [InlineData("tr", 100000, "100.000")]
    [InlineData("es", 1234, "1234")] // Spanish and Polish group from five digits
    [InlineData("es", 12345, "12.345")]
    [InlineData("fr", 12345, "12" + N + "345")]
    [InlineData("ru", 1234567, "1" + N + "234" + N + "567")]
    [InlineData("pl", 9999, "9999")]
    [InlineData("pl", 10000, "10" + N + "000")]
    [InlineData("de", -1234, "-1.234")]
    [InlineData("de", 0, "0")]
    public void Each_language_groups_digits_its_own_way(string language, int value, string written)
    {
        // The direct and the cached way must agree. A minus sign does not count as a digit: -1234
        // becomes -1.234 in German.
        var style = NumberStyle.Of(language);
        Assert.Equal(written, style.Write(value));
        Assert.Equal(written, NumberText.Of(value, style));
    }

    /// <summary>
    /// Percent becomes a factor without trailing zeros: 150 gives 1.5, and 200 gives 2 with no
    /// decimal mark.
    /// </summary>
    [Theory]
    [InlineData("en", 150, "1.5x")]
    [InlineData("de", 150, "1,5x")]
    [InlineData("fr", 200, "2x")]
    public void The_game_speed_writes_its_decimal_mark(string language, int percent, string label) =>
        Assert.Equal(label, Pipsmith.Game.Play.GameSpeed.Label(percent, new Texts(language)));

    [Fact]
    public void A_counter_reuses_one_text_per_number_and_way_of_writing()
    {
        var de = NumberStyle.Of("de");
        // Same compares references, so an equal but newly made string would fail.
        Assert.Same(NumberText.Of(54321, de), NumberText.Of(54321, de));
        // The style has to be part of the cache key, or German 54.321 would come back for English
        // 54321.
        Assert.NotEqual(NumberText.Of(54321, de), NumberText.Of(54321, NumberStyle.English));
        Assert.Same(NumberText.Of(54321, NumberStyle.English), NumberText.Of(54321, NumberStyle.English));
    }
}
