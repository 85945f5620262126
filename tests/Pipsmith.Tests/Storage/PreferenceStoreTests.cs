/*
 * Tests PreferenceStore, which keeps int and string values by key in one JSON file. Most tests
 * change one store and then open a second on the same path, so what they assert comes from disk
 * and not from the first store's memory. The tests of bad input write the file themselves, open a
 * store on it, and look for the original under the same name with ".unreadable" added. Two
 * strengths of refusal are told apart: a file that can't be parsed is given up whole, while a
 * single bad value costs just its own key.
 */
using System.Text;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each data row, so files left by
    /// one case don't reach the next.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    [Fact]
    public void ValuesOutliveTheStore()
    {
        var prefs = new PreferenceStore(PrefsPath);
        prefs.SetInt("currentLevel", 4);
        prefs.SetInt("Score", -17);
        prefs.SetString("EffectAnim", "Coin");
        prefs.SetString("MultipleTextString", "x5 \"quoted\" ✓");

        // The first store is neither closed nor flushed, so this passes only if the setters
        // themselves have written to disk.
        var again = new PreferenceStore(PrefsPath);

        Assert.Equal(4, again.GetInt("currentLevel", 1));
        Assert.Equal(-17, again.GetInt("Score"));
        Assert.Equal("Coin", again.GetString("EffectAnim"));
        Assert.Equal("x5 \"quoted\" ✓", again.GetString("MultipleTextString"));
    }

    [Fact]
    public void AKeyNeverWrittenReadsAsTheCallersDefault()
    {
        var prefs = new PreferenceStore(PrefsPath);
        Assert.Equal(1, prefs.GetInt("currentLevel", 1));
        Assert.Equal(0, prefs.GetInt("currentLevel", 0));
        Assert.Equal("Dice", prefs.GetString("EffectAnim", "Dice"));
        Assert.False(prefs.HasKey("currentLevel"));
        // Opening a store and reading defaults must not create the file; a write does that.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        // Built without a path, so the change of kind is checked on the live store with no reload
        // between.
        var prefs = new PreferenceStore();
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");

        // The string write replaced the int instead of standing beside it, and text is not
        // converted: GetInt falls back to the caller's -1.
        Assert.Equal(-1, prefs.GetInt("k", -1));
        Assert.Equal("three", prefs.GetString("k"));
    }

    [Fact]
    public void DeletionsAreWrittenThrough()
    {
        var prefs = new PreferenceStore(PrefsPath);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetString("c", "3");
        prefs.DeleteKey("a");
        Assert.False(new PreferenceStore(PrefsPath).HasKey("a"));
        Assert.True(new PreferenceStore(PrefsPath).HasKey("c"));

        prefs.DeleteAll();
        var again = new PreferenceStore(PrefsPath);
        Assert.False(again.HasKey("b"));
        Assert.False(again.HasKey("c"));
    }

    [Fact]
    public void EachWriteHoldsTheWholeStoreAsKeysComeGoAndChangeKind()
    {
        var prefs = new PreferenceStore(PrefsPath);
        var model = new Dictionary<string, object>();
        // Reopens the file after each step and compares four keys with the model for presence,
        // kind and value. The defaults int.MinValue and null are never put in the model, so a
        // value lost from the file can't pass as its own default.
        void Check()
        {
            var again = new PreferenceStore(PrefsPath);
            foreach (var key in new[] { "a", "b", "c", "d" })
            {
                Assert.Equal(model.ContainsKey(key), again.HasKey(key));
                if (model.TryGetValue(key, out var v) && v is int i) Assert.Equal(i, again.GetInt(key, int.MinValue));
                if (model.TryGetValue(key, out v) && v is string t) Assert.Equal(t, again.GetString(key, null));
            }
        }
        void Int(string k, int v) { prefs.SetInt(k, v); model[k] = v; Check(); }
        void Str(string k, string v) { prefs.SetString(k, v); model[k] = v; Check(); }

        Int("b", 1); Int("a", 2); Int("b", 3); Str("c", "x");
        Str("a", "now a string"); Int("c", 4); Int("d", 5);
        prefs.DeleteKey("b"); model.Remove("b"); Check();
        Int("b", 6); Str("b", "y"); Int("a", 7);
        prefs.DeleteAll(); model.Clear(); Check();
        // d is written before a, so the expected text, with a first, can't come from insertion
        // order.
        Str("d", "z"); Int("a", 8);

        // Keys in ordinal order, numbers before strings, as the file always was.
        Assert.Equal("{\n  \"a\": 8,\n  \"d\": \"z\"\n}", File.ReadAllText(PrefsPath).ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1} {\"b\": 2}")]
    [InlineData("{\"a\": 1 /* note */}")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string text)
    {
        // Encoded without a byte order mark, so the empty case really is a file of zero bytes.
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(false));

        var prefs = new PreferenceStore(PrefsPath);

        // Two of the cases hold a readable "a": 1 before the damage; nothing of such a file may be
        // used.
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(text, File.ReadAllText(PrefsPath + ".unreadable"));
        prefs.SetInt("Score", 5);
        Assert.Equal(5, new PreferenceStore(PrefsPath).GetInt("Score"));
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    [InlineData("{\"c\": 1}")]
    [InlineData("[1, [2]]")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("\"\\uD800\"")]
    public void AValueOfTheWrongKindDropsOnlyItsKeyAndTheFileIsCopiedAsideOnce(string value)
    {
        // The bad value sits between two good ones. For the nested cases the loader has to step
        // over the whole object or array to find "after" again.
        var text = "{\"before\": 1, \"a\": " + value + ", \"after\": \"x\"}";
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(false));

        var prefs = new PreferenceStore(PrefsPath);

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(1, prefs.GetInt("before"));
        Assert.Equal("x", prefs.GetString("after"));
        Assert.Equal(text, File.ReadAllText(PrefsPath + ".unreadable"));
        // The file is copied here, not moved: until the next change the original stays in place,
        // bad value included.
        Assert.Equal(text, File.ReadAllText(PrefsPath));
        // The next change writes the file without the bad value; a later start keeps no second copy.
        prefs.SetInt("before", 2);
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("before"));
        // A second copy would show up here as a third name, because reopening the rewritten file
        // must find nothing wrong.
        Assert.Equal(new[] { "prefs.json", "prefs.json.unreadable" }, _folder.Names());
    }

    /// <summary>
    /// Rules run in order, and a dropped key is gone for the rules after it. With n 6 and m 5, n
    /// stays and m fails because 5 &lt; 6. With n 11 and m 5, n is out of range and dropped, so
    /// get("n", 0) gives 0 and m passes. The last two rows show that a value of the other kind is
    /// dropped, not converted.
    /// </summary>
    [Theory]
    [InlineData("{\"n\": 11}", "", "n")]
    [InlineData("{\"n\": -1}", "", "n")]
    [InlineData("{\"n\": 10, \"m\": 11}", "n m", "")]
    [InlineData("{\"n\": 6, \"m\": 5}", "n", "m")]
    [InlineData("{\"n\": 11, \"m\": 5}", "m", "n")]
    [InlineData("{\"t\": \"abcd\"}", "t", "")]
    [InlineData("{\"t\": \"abcde\"}", "", "t")]
    [InlineData("{\"n\": \"5\"}", "", "n")]
    [InlineData("{\"t\": 5}", "", "t")]
    public void AValueOutsideItsRuleDropsOnlyThatKey(string text, string kept, string dropped)
    {
        // n in 0..10; m in 0..20 and at least n (a key checked before it); t a text of at most 4 characters.
        var rules = new[]
        {
            PreferenceRule.Int("n", 0, 10),
            PreferenceRule.Int("m", 0, 20, (get, m) => m >= get("n", 0)),
            PreferenceRule.Text("t", 4),
        };
        // Swaps the closing brace for one more key that has no rule: {"n": 11} becomes {"n": 11,
        // "free": 2147483647}. It shows that a key without a rule is kept, even at the largest
        // int.
        var file = text.TrimEnd('}') + ", \"free\": 2147483647}";
        File.WriteAllText(PrefsPath, file);

        var prefs = new PreferenceStore(PrefsPath, rules);

        // An empty list would otherwise split into one empty key; RemoveEmptyEntries turns it into
        // no checks at all.
        foreach (var k in kept.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.True(prefs.HasKey(k), $"'{k}' was dropped");
        foreach (var k in dropped.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.False(prefs.HasKey(k), $"'{k}' was kept");
        Assert.Equal(int.MaxValue, prefs.GetInt("free"));
        // The copy is made exactly when a key was dropped, so a file that meets its rules leaves
        // nothing beside it.
        Assert.Equal(dropped.Length > 0, File.Exists(PrefsPath + ".unreadable"));
        if (dropped.Length > 0) Assert.Equal(file, File.ReadAllText(PrefsPath + ".unreadable"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("sparse")]
    public void APipeADeviceOrAHugeFileIsKeptAsideUnreadAndTheStoreStartsEmpty(string kind)
    {
        SpecialFiles.Make(kind, PrefsPath);

        // Opening a pipe can wait for a writer and /dev/zero has no end, so the constructor goes
        // through WithinSeconds instead of being called directly.
        var prefs = SpecialFiles.WithinSeconds(() => new PreferenceStore(PrefsPath));

        // The odd file must be out of the way by now, since this write has to put a regular file
        // under the same name.
        prefs.SetInt("Score", 5);
        Assert.Equal(5, new PreferenceStore(PrefsPath).GetInt("Score"));
        Assert.Equal(new[] { "prefs.json", "prefs.json.unreadable" }, _folder.Names());
    }

    [Fact]
    public void InvalidUtf8AndOversizedFilesAreKeptAside()
    {
        // The bytes 0xff and 0xfe occur nowhere in valid UTF-8. Apart from them the text is
        // well-formed JSON, so the encoding alone is the reason to refuse it.
        File.WriteAllBytes(PrefsPath, new byte[] { (byte)'{', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        Assert.False(new PreferenceStore(PrefsPath).HasKey("a"));

        // Valid JSON that is 9 bytes over the cap, the 9 being the characters around the run of x,
        // so it is refused for its size alone.
        File.WriteAllText(PrefsPath, "{\"a\": \"" + new string('x', PreferenceStore.MaxFileBytes) + "\"}");
        Assert.False(new PreferenceStore(PrefsPath).HasKey("a"));

        // The second file gets ".1" because the first copy still holds the plain name. prefs.json
        // itself is missing: a file refused whole is moved, and nothing has been written since.
        Assert.Equal(new[] { "prefs.json.unreadable", "prefs.json.unreadable.1" }, _folder.Names());
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        // Written with a byte order mark. The stored 0 differs from the default 1 below, so the
        // test can't pass by failing to parse.
        File.WriteAllText(PrefsPath, "{\"SoundOn\": 0}", new UTF8Encoding(true));
        Assert.Equal(0, new PreferenceStore(PrefsPath).GetInt("SoundOn", 1));
    }

    [Theory]
    [InlineData("missing/prefs.json")]
    [InlineData("a-file/prefs.json")]
    public void AnUnwritableLocationKeepsValuesInMemoryAndReportsOnce(string name)
    {
        // One path lies in a folder that doesn't exist, the other has a regular file where its
        // folder should be. The store is not expected to create either folder.
        File.WriteAllText(_folder.File("a-file"), "not a folder");
        var prefs = new PreferenceStore(_folder.File(name));

        prefs.SetInt("Score", 10);
        prefs.SetInt("Score", 11);
        prefs.SetString("EffectAnim", "Bomb");

        Assert.Equal(11, prefs.GetInt("Score"));
        Assert.Equal("Bomb", prefs.GetString("EffectAnim"));
        // Three writes fail but one line is logged, so a game that saves often doesn't flood the
        // log.
        Assert.Single(_folder.Log);
    }
}
