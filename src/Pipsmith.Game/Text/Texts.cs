using System.Collections;
using System.Globalization;
using System.Resources;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Text;

/// <summary>
/// The engine's text catalogue: every player-visible text by key, in the language on show, each
/// key falling back on its own to English when the language lacks it. One per engine (a
/// service), so tests in different languages can run side by side.
/// </summary>
public sealed class Texts : ITextCatalogue
{
    private const string BaseName = "Pipsmith.Game.Text.Strings";

    // The tables are read-only once loaded, so every engine shares them.
    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> Tables = new();

    private IReadOnlyDictionary<string, string> _table;
    private readonly IReadOnlyDictionary<string, string> _english;

    public string Language { get; private set; }
    public int Version { get; private set; }
    public NumberStyle Numbers { get; private set; } = NumberStyle.English;

    public Texts(string language)
    {
        _english = Table(Languages.English);
        Use(language);
    }

    /// <summary>Shows <paramref name="language"/> from now on; a code we lack reads as English.</summary>
    public void Use(string language)
    {
        language = Languages.IsCode(language) ? language : Languages.English;
        Use(language, Table(language));
    }

    /// <summary>Shows <paramref name="table"/>'s texts with <paramref name="language"/>'s numbers (tests try a translation this way).</summary>
    internal void Use(string language, IReadOnlyDictionary<string, string> table)
    {
        Language = language;
        _table = table;
        Numbers = NumberStyle.Of(language);
        Version++;
    }

    public string Get(string key)
    {
        if (key == null) return "";
        if (_table.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text)) return text;
        return _english.TryGetValue(key, out text) ? text : key;
    }

    public string Format(string key, string arg0) => Format(key, arg0, null, 1);

    public string Format(string key, string arg0, string arg1) => Format(key, arg0, arg1, 2);

    /// <summary>A number in this language's way of writing it.</summary>
    public string Number(long value) => Numbers.Write(value);

    private string Format(string key, string arg0, string arg1, int args)
    {
        var pattern = Get(key);
        try
        {
            if (!Fits(pattern, args)) throw new FormatException();
            return string.Format(CultureInfo.InvariantCulture, pattern, arg0, arg1);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder shows the English form rather than failing the screen.
            var english = _english.TryGetValue(key, out var e) ? e : key;
            try { return string.Format(CultureInfo.InvariantCulture, english, arg0, arg1); }
            catch (FormatException) { return args == 1 ? english + " " + arg0 : english + " " + arg0 + " " + arg1; }
        }
    }

    private SortedSet<int> _characters;
    private int _charactersVersion;

    public IReadOnlyCollection<int> Characters()
    {
        if (_characters == null || _charactersVersion != Version)
        {
            _characters = Codepoints();
            _charactersVersion = Version;
        }
        return _characters;
    }

    /// <summary>Whether every placeholder of <paramref name="pattern"/> names one of the <paramref name="args"/> given.</summary>
    private static bool Fits(string pattern, int args)
    {
        for (int i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] != '{') continue;
            if (i + 1 < pattern.Length && pattern[i + 1] == '{') { i++; continue; }
            int n = 0, j = i + 1;
            while (j < pattern.Length && char.IsAsciiDigit(pattern[j])) n = n * 10 + (pattern[j++] - '0');
            if (j == i + 1 || n >= args) return false;
            i = j;
        }
        return true;
    }

    /// <summary>Every character the texts of the language on show use (English ones where it lacks a key).</summary>
    public SortedSet<int> Codepoints()
    {
        var set = new SortedSet<int>();
        foreach (var key in _english.Keys)
        {
            var s = Get(key);
            for (int i = 0; i < s.Length; i++)
            {
                if (char.IsSurrogate(s[i]))
                {
                    if (i + 1 < s.Length && char.IsSurrogatePair(s[i], s[i + 1])) set.Add(char.ConvertToUtf32(s[i], s[++i]));
                    continue;
                }
                if (s[i] >= ' ') set.Add(s[i]);
            }
        }
        foreach (var name in Languages.OwnNames)
            foreach (var c in name) set.Add(c);
        set.Add(Numbers.GroupMark);
        set.Add(Numbers.DecimalMark);
        return set;
    }

    /// <summary>The keys the English catalogue holds.</summary>
    public IEnumerable<string> Keys => _english.Keys;

    /// <summary>Whether the language on show has its own text for <paramref name="key"/>.</summary>
    public bool Has(string key) => _table.TryGetValue(key, out var t) && !string.IsNullOrEmpty(t);

    internal static IReadOnlyDictionary<string, string> Table(string language)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue(language, out var table)) return table;
            table = Load(language == Languages.English ? BaseName : BaseName + "." + language);
            Tables[language] = table;
            return table;
        }
    }

    private static IReadOnlyDictionary<string, string> Load(string baseName)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var manager = new ResourceManager(baseName, typeof(Texts).Assembly);
            var set = manager.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false);
            if (set == null) return table;
            foreach (DictionaryEntry entry in set)
                if (entry.Key is string key && entry.Value is string value) table[key] = value;
        }
        catch (MissingManifestResourceException)
        {
            // Not delivered yet: every key reads as English.
        }
        return table;
    }

    // ---- the engine's catalogue -------------------------------------------------------------

    /// <summary>The language a run shows without storing it (a command-line choice).</summary>
    private sealed record RunLanguage(string Code);

    /// <summary>The catalogue of <paramref name="engine"/>, made on first use in the language its settings choose.</summary>
    public static Texts Of(Engine engine)
    {
        var texts = engine.Services.Get<Texts>();
        if (texts != null) return texts;
        texts = new Texts(Chosen(engine));
        if (!engine.Services.Claim(texts)) return engine.Services.Get<Texts>();
        engine.Services.Set<ITextCatalogue>(texts);
        return texts;
    }

    /// <summary>The running engine's catalogue, or null outside a run.</summary>
    public static Texts Current => Engine.Current is { } e ? Of(e) : null;

    /// <summary>The run's choice, else the stored one, else the system's.</summary>
    public static string Chosen(Engine engine)
    {
        if (engine.Services.Get<RunLanguage>() is { } run) return run.Code;
        var stored = engine.Prefs?.GetString(AppConstant.Language, "") ?? "";
        return Languages.IsCode(stored) ? stored : Languages.FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>Shows <paramref name="code"/> for this run only, leaving the stored choice alone.</summary>
    public static void ForRun(Engine engine, string code)
    {
        if (!Languages.IsCode(code)) throw new ArgumentOutOfRangeException(nameof(code), code, "not a language of the game");
        engine.Services.Set(new RunLanguage(code));
        Apply(engine);
    }

    /// <summary>
    /// The player's choice from the settings: a code, or "" to follow the system. It is stored,
    /// replaces a run's choice, and every text on show changes at once.
    /// </summary>
    public static void Choose(Engine engine, string code)
    {
        engine.Prefs.SetString(AppConstant.Language, Languages.IsCode(code) ? code : "");
        engine.Services.Set<RunLanguage>(null);
        Apply(engine);
    }

    /// <summary>The stored choice ("" = the system's).</summary>
    public static string Stored(Engine engine)
    {
        var stored = engine.Prefs?.GetString(AppConstant.Language, "") ?? "";
        return Languages.IsCode(stored) ? stored : "";
    }

    /// <summary>Brings every text of <paramref name="engine"/> into the language it now chooses.</summary>
    public static void Apply(Engine engine)
    {
        var texts = Of(engine);
        var code = Chosen(engine);
        if (code == texts.Language) return;
        texts.Use(code);
        Refresh(engine);
    }

    /// <summary>Every text on show, and every presenter that composes texts, in the language now chosen.</summary>
    internal static void Refresh(Engine engine)
    {
        foreach (var t in engine.FindAll<UiText>(includeInactive: true)) t.SyncKey();
        foreach (var aware in engine.FindAll<ILanguageAware>(includeInactive: true)) aware.LanguageChanged();
    }
}
