/*
 * Guards the translated texts at two levels. Some tests parse the .resx files in the source tree,
 * found by walking up from the test binaries, and compare keys, placeholders and translator
 * comments, then the desktop and AppStream entries. The others give Texts small tables of their
 * own and check how it falls back to English. Read, Root and Folder are shared with the tests that
 * scan the source code for keys.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Pipsmith.Game.Play;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Input;

namespace Pipsmith.Tests.Text;

/// <summary>The catalogue files: what translators start from, and how a missing translation reads.</summary>
public sealed class CatalogueTests
{
    /// <summary>
    /// Must stay above Folder: static initialisers run in textual order, and Folder is built from
    /// Root.
    /// </summary>
    internal static readonly string Root = FindRoot();
    internal static readonly string Folder = Path.Combine(Root, "src", "Pipsmith.Game", "Text");

    private static string FindRoot()
    {
        // Climbs from the build output until a directory holds the solution file; past the drive's
        // root, Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pipsmith.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the source tree was not found above the tests");
    }

    /// <summary>
    /// A missing value or comment reads as an empty string, which the tests then report by key. A
    /// key that occurs twice makes ToDictionary throw.
    /// </summary>
    internal static Dictionary<string, (string Value, string Comment)> Read(string file) =>
        XDocument.Load(file).Root!.Elements("data").ToDictionary(d => (string)d.Attribute("name"),
            d => ((string)d.Element("value") ?? "", (string)d.Element("comment") ?? ""));

    private static readonly Regex Placeholder = new(@"\{(\d+)\}");

    /// <summary>
    /// A set, so word order and repeats do not count: "{1} of {0}, {1}" gives {0} and {1}, the same
    /// as "{0} {1}".
    /// </summary>
    private static SortedSet<string> Placeholders(string s) => new(Placeholder.Matches(s).Select(m => m.Value));

    [Fact]
    public void Every_English_text_says_where_it_shows_and_what_each_placeholder_holds()
    {
        var english = Read(Path.Combine(Folder, "Strings.resx"));
        // Keeps the loop below from passing on an empty or misread catalogue.
        Assert.True(english.Count > 150, $"only {english.Count} texts");
        foreach (var (key, (value, comment)) in english)
        {
            // At least two parts joined by dots, each starting with a capital: Menu.Tab.Stats
            // passes, Menu alone does not.
            Assert.Matches(@"^[A-Z][A-Za-z0-9]*(\.[A-Z][A-Za-z0-9]*)+$", key);
            Assert.False(string.IsNullOrWhiteSpace(value), $"{key} is empty");
            Assert.False(string.IsNullOrWhiteSpace(comment), $"{key} has no comment for the translators");
            // The comment must hold the placeholder followed by " =", as in "{0} = number of
            // games".
            foreach (var p in Placeholders(value))
                Assert.True(comment.Contains(p + " ="), $"{key}: the comment does not say what {p} is");
        }
    }

    [Fact]
    public void Every_translation_has_only_English_keys_and_the_same_placeholders()
    {
        var english = Read(Path.Combine(Folder, "Strings.resx"));
        // The list is optional: without the file it is empty, and the check below passes with
        // nothing to look at. Blank lines are dropped.
        var added = File.Exists(Path.Combine(Folder, "ADDED_AFTER_FIRST_CUT.txt"))
            ? File.ReadAllLines(Path.Combine(Folder, "ADDED_AFTER_FIRST_CUT.txt")).Where(l => l.Trim().Length > 0).ToList()
            : new List<string>();
        Assert.All(added, key => Assert.True(english.ContainsKey(key.Trim()), $"{key} is listed as added but is not in the catalogue"));
        // The pattern needs a second dot, which keeps the English Strings.resx out of the loop.
        foreach (var file in Directory.GetFiles(Folder, "Strings.*.resx"))
        {
            // Strings.pt-BR.resx loses its extension, then the prefix, and leaves pt-BR.
            var code = Path.GetFileNameWithoutExtension(file)["Strings.".Length..];
            Assert.True(Languages.IsCode(code), $"{Path.GetFileName(file)} is not one of the game's languages");
            foreach (var (key, (value, _)) in Read(file))
            {
                Assert.True(english.TryGetValue(key, out var en), $"{code}: {key} is not an English key");
                // An empty value has no placeholders to compare and is allowed here, because it
                // reads as English in the game.
                if (value.Length > 0) Assert.Equal(Placeholders(en.Value), Placeholders(value));
            }
        }
    }

    [Fact]
    public void A_missing_or_empty_translation_reads_as_English_key_by_key()
    {
        var texts = new Texts("en");
        texts.Use("de", new Dictionary<string, string> { ["Menu.Play"] = "Spielen", ["Menu.Resume"] = "" });
        Assert.Equal("Spielen", texts.Get("Menu.Play"));
        Assert.Equal("Resume", texts.Get("Menu.Resume"));
        Assert.Equal("Store", texts.Get("Store.Title"));
        // A key that English lacks too comes back as itself instead of throwing.
        Assert.Equal("No.Such.Key", texts.Get("No.Such.Key"));
        Assert.True(texts.Has("Menu.Play"));
        // Has does not count the English fallback: Get finds "Resume" for this key, yet the empty
        // German entry makes it false.
        Assert.False(texts.Has("Menu.Resume"));
    }

    [Fact]
    public void A_translation_with_a_broken_placeholder_shows_the_English_pattern()
    {
        var texts = new Texts("en");
        // Only one argument is passed, so {1} has nothing to stand for and Format takes the
        // English pattern. The second entry is sound and stays French, which shows that the
        // fallback is decided key by key.
        texts.Use("fr", new Dictionary<string, string> { ["Spin.Count"] = "{1} tours", ["Stats.Best"] = "Record {0}" });
        Assert.Equal("12 Spins", texts.Format("Spin.Count", "12"));
        Assert.Equal("Record 7", texts.Format("Stats.Best", "7"));
    }

    [Fact]
    public void A_language_file_not_delivered_yet_leaves_every_text_English()
    {
        foreach (var code in Languages.Codes)
        {
            var texts = new Texts(code);
            Assert.Equal(code, texts.Language);
            foreach (var key in texts.Keys)
                Assert.False(string.IsNullOrEmpty(texts.Get(key)), $"{code}: {key} reads empty");
        }
        // An unknown code ends up as English, while each known code above keeps its own name.
        Assert.Equal("en", new Texts("xx").Language);
    }

    [Fact]
    public void Key_names_are_the_language_s_own_and_letters_and_digits_stay_as_printed()
    {
        var texts = new Texts("en");
        Assert.Equal(("Space", "Ctrl", "Esc", "A", "5", "F11"),
            (PlayKeyMap.Name(Key.Space, texts), PlayKeyMap.Name(Key.RightControl, texts), PlayKeyMap.Name(Key.Escape, texts),
             PlayKeyMap.Name(Key.A, texts), PlayKeyMap.Name(Key.D5, texts), PlayKeyMap.Name(Key.F11, texts)));
        // Left and right Ctrl share one entry. Esc is not in this table and stays English, and the
        // letter A reads the same in both languages.
        texts.Use("de", new Dictionary<string, string> { ["KeyName.Space"] = "Leertaste", ["KeyName.Ctrl"] = "Strg" });
        Assert.Equal(("Leertaste", "Strg", "Esc", "A"),
            (PlayKeyMap.Name(Key.Space, texts), PlayKeyMap.Name(Key.LeftControl, texts), PlayKeyMap.Name(Key.Escape, texts), PlayKeyMap.Name(Key.A, texts)));
        // The refusal names the key as the player's keyboard labels it.
        Assert.StartsWith("Leertaste ", PlayKeyMap.Refusal(Key.Space, texts));
    }

    [Fact]
    public void Every_language_translates_every_key_and_names_the_game_in_the_desktop_files()
    {
        var english = Read(Path.Combine(Folder, "Strings.resx"));
        var desktop = File.ReadAllLines(Path.Combine(Root, "packaging", "linux", "org.pipsmith.Pipsmith.desktop"));
        var meta = XDocument.Load(Path.Combine(Root, "packaging", "linux", "org.pipsmith.Pipsmith.metainfo.xml")).Root!;
        // The lang attribute in AppStream files is xml:lang, so it is found only under the XML
        // namespace.
        XNamespace xml = "http://www.w3.org/XML/1998/namespace";
        foreach (var code in Languages.Codes.Where(c => c != Languages.English))
        {
            var file = Path.Combine(Folder, $"Strings.{code}.resx");
            Assert.True(File.Exists(file), $"{code}: no catalogue file");
            var theirs = Read(file);
            // Stricter than the fallback tests: an absent, empty or blank translation counts as
            // missing here.
            var missing = english.Keys.Where(k => !theirs.TryGetValue(k, out var t) || string.IsNullOrWhiteSpace(t.Value)).ToList();
            Assert.True(missing.Count == 0, $"{code} lacks {missing.Count} texts: {string.Join(", ", missing.Take(10))}");
            // Desktop entries spell a region with an underscore (pt_BR), AppStream with a hyphen.
            string entry = code.Replace('-', '_');
            // The + 3 stands for the two brackets and the equals sign: "Name[de]=" is 4 + 2 + 3 =
            // 9 characters, so a line must be longer than that to hold a value.
            foreach (var field in new[] { "Name", "GenericName", "Comment" })
                Assert.Contains(desktop, l => l.StartsWith($"{field}[{entry}]=", StringComparison.Ordinal) && l.Length > field.Length + entry.Length + 3);
            foreach (var element in new[] { "name", "summary" })
                Assert.Contains(meta.Elements(element), e => (string)e.Attribute(xml + "lang") == code && e.Value.Trim().Length > 0);
        }
    }
}
