namespace Pipsmith.Game.Text;

/// <summary>The languages the game speaks, and how the system's choice maps onto them.</summary>
public static class Languages
{
    public const string English = "en";

    /// <summary>The codes, in the order the language panel lists them.</summary>
    public static readonly IReadOnlyList<string> Codes = ["en", "de", "fr", "es", "pt-BR", "it", "pl", "ru", "tr"];

    /// <summary>Each language by its own name: the same in every language, so a player can find theirs.</summary>
    public static readonly IReadOnlyList<string> OwnNames =
        ["English", "Deutsch", "Français", "Español", "Português (Brasil)", "Italiano", "Polski", "Русский", "Türkçe"];

    public static bool IsCode(string code) => code != null && Codes.Contains(code);

    /// <summary>
    /// The language the system asks for: the first of LC_ALL, LC_MESSAGES and LANG that is set
    /// (the POSIX order), English when that names none of ours.
    /// </summary>
    public static string FromEnvironment(Func<string, string> variable)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return English;
    }

    /// <summary>A POSIX locale name ("de_DE.UTF-8", "pt_BR", "C") to one of ours, English when none fits.</summary>
    public static string FromLocale(string locale)
    {
        if (string.IsNullOrEmpty(locale)) return English;
        // language[_territory][.codeset][@modifier]
        int end = locale.IndexOfAny(['.', '@']);
        var name = end < 0 ? locale : locale[..end];
        int cut = name.IndexOfAny(['_', '-']);
        var language = (cut < 0 ? name : name[..cut]).ToLowerInvariant();
        // Portuguese of any territory reads the Brazilian texts: the only Portuguese we have.
        if (language == "pt") return "pt-BR";
        return language != "pt-br" && IsCode(language) ? language : English;
    }
}
