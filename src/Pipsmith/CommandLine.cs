/*
 * Turns the program's arguments into one CommandLine object, whose fields GameSession reads to set
 * up and run the game. Parse walks the arguments once, filling a fresh object; its local helpers
 * fetch each option's value from either "--name=value" or the following argument. The first bad
 * option ends the walk with null and a message for the caller, so a half-filled object is not
 * handed out. Checks that involve two options wait until the walk is over, since options may come
 * in any order. TryParseSpeed and TryTheme turn the player's spelling into a percent or an enum
 * value.
 */
using System.Globalization;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith;

/// <summary>The command line, parsed. Unknown options and bad values are errors (exit code 2).</summary>
public sealed class CommandLine
{
    public string DataDir;
    /// <summary>
    /// Holds a clock-based value until --seed replaces it, so a run without the option still has a
    /// seed; SeedGiven tells the two cases apart, which the number alone cannot.
    /// </summary>
    public int Seed = Environment.TickCount;
    public bool SeedGiven;
    /// <summary>
    /// Kept as typed: Parse refuses just a missing or blank value, and
    /// GameSession.ResolveStartScreen later matches it as an index or a name.
    /// </summary>
    public string Screen;
    public bool Headless;
    /// <summary>
    /// 0 means no limit, which works as "not given" because Parse refuses anything below 1;
    /// ScreenshotEvery and Autoplay follow the same rule.
    /// </summary>
    public int Frames;
    public string ScreenshotPath;
    public int ScreenshotEvery;
    public bool PrintState;
    public bool ShowVersion;
    public bool ShowHelp;
    public int Autoplay;
    public bool TraceSaves;
    public bool ReportStart;
    /// <summary>
    /// A key of StartPanels.Table once Parse succeeds; GameSession indexes the table with it
    /// directly and relies on that check.
    /// </summary>
    public string OpenPanel;
    /// <summary>
    /// Null means not given. A plain enum could not say so, because its zero value is itself the
    /// first skin.
    /// </summary>
    public ShapeType? Skin;
    public BackgroundType? Background;
    /// <summary>The texts' language for this run; null: the stored choice (or the system's).</summary>
    public string Language;
    /// <summary>The play screen's pace for this run in percent; 0: the stored choice.</summary>
    public int SpeedPercent;
    /// <summary>Options given that have no effect in this run, each as one line to print.</summary>
    public readonly List<string> Warnings = new();

    /// <summary>
    /// Written by hand, unlike the error messages below, which build their lists from the tables: a
    /// new panel, skin or language has to be added here too.
    /// </summary>
    public const string Usage = """
        Usage: pipsmith [options]

          --data-dir DIR      keep saves and settings in DIR
                              (default: $XDG_DATA_HOME/pipsmith, else ~/.local/share/pipsmith;
                              %APPDATA%\Pipsmith on Windows, ~/Library/Application Support/Pipsmith on macOS)
          --seed N            seed the random source, so a run can be replayed
          --screen NAME|INDEX start on a screen instead of the splash:
                              0 Splash, 1 MainMenu, 2 Play (names ignore case)
          --headless          no window: the same frame loop at a fixed 1/60 s step, as fast as it can
          --frames N          stop after N frames
          --screenshot FILE   write a PNG of the last drawn frame when the run ends (window only)
          --screenshot-every N  also write FILE-NNNNNN.png every N frames (with --screenshot)
          --print-state       print the game state as one JSON line when the run ends
          --autoplay N        let the built-in player play N games through the real input path
          --open-panel NAME   show a panel as soon as its screen is built (chest, giftbox,
                              shop, dice, gameover, pause, spin, spinning, settings,
                              store, backgrounds, boosters, menu-spin, video,
                              more-settings, menu-settings, controls,
                              language, stats, levelup);
                              starts on that panel's screen unless --screen says otherwise
          --skin NAME         show this dice skin for the run only, never saved: S1..S10 or its
                              store name (Classic, Obsidian, Timber, Neon, Candy, Steel, Gem,
                              Numbers, Paper, Royal)
          --background NAME   the same for the background: BG1..BG18 or its store name (Dusk,
                              Mint, ... Terrazzo)
          --language CODE     show the texts in this language for the run only, never saved:
                              en, de, fr, es, pt-BR, it, pl, ru or tr
          --speed 1|1.5|2     play the board at this speed for this run (the stored setting stays)
          --trace-saves       print a JSON line for every save file replaced and, headless, one with
                              the state after the first frame (for crash tests)
          --report-start      print how long after launch the first frame was shown (window only)
          --version           print the version and exit
          --help              print this help and exit
        """;

    /// <summary>"1.5", "1.5x" or "150%" as a percent the game offers.</summary>
    public static bool TryParseSpeed(string text, out int percent)
    {
        percent = 0;
        text = text.Trim();
        // The percent sign must be noted before the trim removes it, as it decides the scale:
        // "150%" stays 150, while "1.5" and "1.5x" are multiplied by 100 to give the same 150.
        bool isPercent = text.EndsWith('%');
        text = text.TrimEnd('x', 'X', '%');
        // AllowDecimalPoint alone refuses signs, exponents and thousands separators, and the
        // invariant culture keeps "1.5" readable on systems that write a decimal comma.
        if (!decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var d)) return false;
        decimal p = isPercent ? d : d * 100m;
        // A fraction of a percent is refused, not rounded: "1.005" gives 100.5 and fails. The
        // upper bound comes before the cast because converting a larger decimal to int throws.
        if (p != decimal.Truncate(p) || p > int.MaxValue) return false;
        percent = (int)p;
        // The percent stays set even when the game does not offer it, so callers must go by the
        // returned bool.
        return Pipsmith.Game.Play.GameSpeed.IsOffered(percent);
    }

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string value = null;
            int eq = a.IndexOf('=');
            // Splits at the first '=', so "--data-dir=a=b" gives the value "a=b". With eq > 2 at
            // least one character of name is required; "--=x" stays whole and ends as an unknown
            // option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = a[(eq + 1)..];
                a = a[..eq];
            }

            // A blank value is a bad value, never "no option" (a blank --data-dir fell back to the
            // player's real folder); the next option is not taken as a value either.
            bool NeedValue(out string v)
            {
                v = null;
                // An attached value wins even when empty, so "--seed=" fails instead of swallowing
                // the next argument. It may also begin with "--", which a separate value may not.
                if (value != null) v = value;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) v = args[++i];
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0')) { v = null; return false; }
                return true;
            }

            bool NeedInt(out int n, int min)
            {
                n = 0;
                if (!NeedValue(out var v)) return false;
                // Text that is no number or does not fit an int fails here just like one below
                // min.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= min;
            }

            // Guards the switches that take no value: "--headless=1" matches no case and falls to
            // the default as an unknown option.
            bool NoValue() => value == null;

            switch (a)
            {
                case "--data-dir":
                    if (!NeedValue(out c.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--seed":
                    // With int.MinValue as the minimum, every int is a valid seed, negatives and 0
                    // included.
                    if (!NeedInt(out c.Seed, int.MinValue)) { error = "--seed needs a whole number"; return null; }
                    c.SeedGiven = true;
                    break;
                case "--screen":
                    if (!NeedValue(out c.Screen)) { error = "--screen needs a name or an index"; return null; }
                    break;
                case "--frames":
                    if (!NeedInt(out c.Frames, 1)) { error = "--frames needs a number of at least 1"; return null; }
                    break;
                case "--screenshot":
                    if (!NeedValue(out c.ScreenshotPath)) { error = "--screenshot needs a file"; return null; }
                    break;
                case "--screenshot-every":
                    if (!NeedInt(out c.ScreenshotEvery, 1)) { error = "--screenshot-every needs a number of frames of at least 1"; return null; }
                    break;
                case "--autoplay":
                    if (!NeedInt(out c.Autoplay, 1)) { error = "--autoplay needs a number of games of at least 1"; return null; }
                    break;
                case "--open-panel":
                    if (!NeedValue(out c.OpenPanel) || !StartPanels.Table.ContainsKey(c.OpenPanel))
                    {
                        error = $"--open-panel needs a panel name ({StartPanels.Names})";
                        return null;
                    }
                    break;
                case "--skin":
                    if (!NeedValue(out var skin) || !TryTheme(skin, InitialProfile.SkinNames, "S", out ShapeType s))
                    {
                        error = "--skin needs S1..S10 or a skin's name (" + string.Join(", ", InitialProfile.SkinNames) + ")";
                        return null;
                    }
                    c.Skin = s;
                    break;
                case "--background":
                    if (!NeedValue(out var bg) || !TryTheme(bg, InitialProfile.BackgroundNames, "BG", out BackgroundType b))
                    {
                        error = "--background needs BG1..BG18 or a background's name (" + string.Join(", ", InitialProfile.BackgroundNames) + ")";
                        return null;
                    }
                    c.Background = b;
                    break;
                case "--language":
                    if (!NeedValue(out var language) || !Pipsmith.Game.Text.Languages.IsCode(language))
                    {
                        error = "--language needs one of " + string.Join(", ", Pipsmith.Game.Text.Languages.Codes);
                        return null;
                    }
                    c.Language = language;
                    break;
                case "--speed":
                    if (!NeedValue(out var speed) || !TryParseSpeed(speed, out c.SpeedPercent))
                    {
                        // Percents are shown in the form the option takes, such as 150 as "1.5",
                        // with a decimal point in any locale.
                        error = "--speed needs one of " + string.Join(", ", Pipsmith.Game.Play.GameSpeed.Percents.Select(p => (p / 100.0).ToString(CultureInfo.InvariantCulture)));
                        return null;
                    }
                    break;
                case "--headless" when NoValue(): c.Headless = true; break;
                case "--print-state" when NoValue(): c.PrintState = true; break;
                case "--trace-saves" when NoValue(): c.TraceSaves = true; break;
                case "--report-start" when NoValue(): c.ReportStart = true; break;
                case "--version" when NoValue(): c.ShowVersion = true; break;
                case "--help" or "-h" when NoValue(): c.ShowHelp = true; break;
                default:
                    // Quotes args[i] rather than a, so the message shows the argument as typed,
                    // with any "=value" part.
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        if (c.ScreenshotEvery > 0 && c.ScreenshotPath == null) { error = "--screenshot-every needs --screenshot FILE"; return null; }
        // Raylib opens the picture with fopen, which waits on a pipe and writes through a link.
        if (c.ScreenshotPath != null && (SafeFile.IsSpecial(c.ScreenshotPath) || new FileInfo(c.ScreenshotPath).LinkTarget != null))
        {
            error = $"--screenshot {c.ScreenshotPath} is not a regular file";
            return null;
        }
        // A warning, not an error: the run goes on without the picture. The path checks above have
        // already run, so an unusable path still fails a headless run.
        if (c.Headless && c.ScreenshotPath != null)
            c.Warnings.Add("--screenshot is ignored with --headless: nothing is drawn without a window");
        return c;
    }

    /// <summary>A theme by its type name ("S5", "BG9") or its store name, any case.</summary>
    private static bool TryTheme<T>(string name, IReadOnlyList<string> names, string prefix, out T value) where T : struct, Enum
    {
        value = default;
        for (int i = 0; i < names.Count; i++)
        {
            // Position ties everything together: names[i], the 1-based number and the enum value
            // i. "S5" matches at i = 4 and yields the value 4, so the name list must keep the
            // enum's order. "S05" matches nothing, as the number is compared as text.
            if (string.Equals(name, names[i], StringComparison.OrdinalIgnoreCase)
                || string.Equals(name, prefix + (i + 1).ToString(CultureInfo.InvariantCulture), StringComparison.OrdinalIgnoreCase))
            {
                value = (T)Enum.ToObject(typeof(T), i);
                return true;
            }
        }
        return false;
    }
}
