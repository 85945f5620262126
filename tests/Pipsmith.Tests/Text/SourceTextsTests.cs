/*
 * Reads the game's C# sources as text and matches them line by line with regular expressions.
 * Lines yields the code of the chosen folders without comments; one test then looks for literals
 * shown to the player, the other for key-shaped literals that the catalogue lacks. Both collect
 * all findings before failing, so one run lists every place with file and line. Since each line is
 * matched alone, a call split over several lines is not seen as one.
 */
using System.Text.RegularExpressions;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Text;

/// <summary>
/// The builders and presenters take their player texts from the catalogue: a literal text where
/// a key belongs fails here, and so does a key the catalogue lacks.
/// </summary>
public sealed class SourceTextsTests
{
    private static readonly string[] Folders = ["Screens", "Frontend", "Play", "Rewards"];

    /// <summary>Texts that are the same in every language: the game's name.</summary>
    private static readonly string[] Exceptions = ["Pipsmith"];

    /// <summary>Figures a presenter overwrites before the player sees them: "0", "0%", "+0", "x0", "".</summary>
    private static readonly Regex Placeholder = new(@"^(x|\+)?\d*%?$");
    /// <summary>
    /// Group 1 is the content without quotes; an escaped quote does not end the literal.
    /// </summary>
    private static readonly Regex Literal = new(@"\$?""((?:[^""\\]|\\.)*)""");
    /// <summary>
    /// Captures the second argument when it starts with a literal. The first argument is whatever
    /// stands before the first comma, so it cannot contain one itself.
    /// </summary>
    private static readonly Regex AddText = new(@"\bAddText\(\s*[^,]+,\s*(\$?""(?:[^""\\]|\\.)*"")");
    /// <summary>
    /// The lookahead leaves comparisons with == out.
    /// </summary>
    private static readonly Regex TextAssignment = new(@"\bText\s*=(?!=)");
    private static readonly Regex KeyShape = new(@"^[A-Z][A-Za-z0-9]*(\.[A-Z][A-Za-z0-9]*)+$");

    private static readonly HashSet<string> Keys = CatalogueTests.Read(Path.Combine(CatalogueTests.Folder, "Strings.resx")).Keys.ToHashSet();

    /// <summary>
    /// Line numbers are taken before empty lines are dropped, so they match the file.
    /// </summary>
    private static IEnumerable<(string File, int Line, string Code)> Lines(params string[] folders) =>
        folders.SelectMany(f => Directory.GetFiles(Path.Combine(CatalogueTests.Root, "src", "Pipsmith.Game", f), "*.cs", SearchOption.AllDirectories))
            .SelectMany(file => File.ReadAllLines(file).Select((line, i) => (Path.GetRelativePath(CatalogueTests.Root, file), i + 1, Code(line))))
            .Where(l => l.Item3.Length > 0);

    /// <summary>The line without its comment (a "//" inside a literal is kept).</summary>
    private static string Code(string line)
    {
        bool inText = false;
        for (int i = 0; i < line.Length; i++)
        {
            // A quote after a backslash does not switch the state, so in "a\"//b" the slashes
            // still count as text.
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\')) inText = !inText;
            if (!inText && i + 1 < line.Length && line[i] == '/' && line[i + 1] == '/') return line[..i].Trim();
        }
        return line.Trim();
    }

    /// <summary>
    /// An interpolated literal is refused outright, since its final text cannot be looked up.
    /// Others pass as a figure, a catalogue key or the game's name: "+0" and "Menu.Play" do, "Play"
    /// does not.
    /// </summary>
    private static bool Allowed(string literal) =>
        !literal.StartsWith('$') && Literal.Match(literal) is { Success: true } m
        && (Placeholder.IsMatch(m.Groups[1].Value) || Keys.Contains(m.Groups[1].Value) || Exceptions.Contains(m.Groups[1].Value));

    [Fact]
    public void Builders_and_presenters_set_texts_from_keys_not_literals()
    {
        var found = new List<string>();
        foreach (var (file, line, code) in Lines(Folders))
        {
            if (AddText.Match(code) is { Success: true } add && !Allowed(add.Groups[1].Value))
                found.Add($"{file}:{line}: {code}");
            // A literal without letters, such as " / ", has nothing to translate and passes even
            // though Allowed refuses it.
            if (TextAssignment.IsMatch(code) && Literal.Matches(code).Any(m => !Allowed(m.Value) && m.Groups[1].Value.Any(char.IsLetter)))
                found.Add($"{file}:{line}: {code}");
        }
        Assert.True(found.Count == 0, "player texts written as literals:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_key_the_game_names_is_in_the_catalogue()
    {
        var missing = new List<string>();
        // The shape alone makes a literal a key, whatever it is used for, so a dotted, capitalised
        // string in these folders has to be in the catalogue. Files whose names end in Texts.cs
        // are exempt.
        foreach (var (file, line, code) in Lines("Screens", "Frontend", "Play", "Rewards", "Profile", "Text"))
            foreach (Match m in Literal.Matches(code))
                if (KeyShape.IsMatch(m.Groups[1].Value) && !Keys.Contains(m.Groups[1].Value) && !file.EndsWith("Texts.cs"))
                    missing.Add($"{file}:{line}: {m.Groups[1].Value}");
        // Keys made from names.
        missing.AddRange(PlayKeyMap.Actions.Select(PlayKeyMap.LabelKey).Where(k => !Keys.Contains(k)));
        // These keys are computed from an index, so each index is tried in turn.
        missing.AddRange(Enumerable.Range(0, InitialProfile.SkinNames.Count).Select(InitialProfile.SkinNameKey).Where(k => !Keys.Contains(k)));
        missing.AddRange(Enumerable.Range(0, InitialProfile.BackgroundNames.Count).Select(InitialProfile.BackgroundNameKey).Where(k => !Keys.Contains(k)));
        // The overlay belongs to the platform code, outside the folders scanned above, so its keys
        // are listed by hand.
        foreach (var k in new[] { Pipsmith.Platform.Services.RewardedVideoOverlay.TitleKey, Pipsmith.Platform.Services.RewardedVideoOverlay.PlayingKey,
                     Pipsmith.Platform.Services.RewardedVideoOverlay.EarnedKey, Pipsmith.Platform.Services.RewardedVideoOverlay.ContinueKey })
            if (!Keys.Contains(k)) missing.Add(k);
        Assert.True(missing.Count == 0, "keys the catalogue lacks:\n" + string.Join("\n", missing));
    }
}
