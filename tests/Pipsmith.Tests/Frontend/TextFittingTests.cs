using System.Numerics;
using System.Text;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Frontend;

/// <summary>
/// Every text of every screen and panel, laid out in every language the catalogue holds plus a
/// pseudo-language 45 % longer with accented and Cyrillic letters: each must fit its box at or
/// above its minimum size, and its ink stay on the card or button it is written on.
/// </summary>
public sealed class TextFittingTests
{
    /// <summary>One text as a state showed it, with what its layout needs and where it sits.</summary>
    private sealed record Sample(string State, string Path, string Text, float BoxW, float BoxH, float Size, float Min,
        bool Bold, bool Wrap, bool Outline, Pipsmith.Platform.Rendering.TextAlign Align,
        Vector2 Min2, Vector2 Max2, bool Turned, string CardPath, bool Across, Vector2 CardMin, Vector2 CardMax);

    private static readonly string[] Shown = [Pseudo, .. Pipsmith.Game.Text.Languages.Codes];

    /// <summary>
    /// Every state built once and shown in each language in turn, switched live through the
    /// game's own catalogue, as the settings switch it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (List<Sample> Samples, List<string> Visited)>> ByLanguage = new(Collect);

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var lang in Shown) data.Add(lang);
        return data;
    }

    private const string Pseudo = "pseudo";

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextFitsItsBoxAndStaysOnItsCard(string language)
    {
        var samples = ByLanguage.Value[language].Samples;
        var measure = FontMetrics.Default;
        var faults = new List<string>();
        foreach (var s in samples)
        {
            string text = s.Text;
            var fit = TextFit.Fit(text, s.BoxW, s.BoxH, s.Size, s.Bold, s.Min, s.Wrap, s.Outline, measure);
            string where = $"{s.State}: {s.Path} [{language}] \"{text.Replace("\n", "\\n")}\"";
            if (!fit.Fits)
            {
                faults.Add($"{where}: {fit.Width:0}×{fit.Height:0} at {fit.Size:0} px in a {s.BoxW:0}×{s.BoxH:0} box");
                continue;
            }
            if (s.Turned || s.CardPath == null) continue;
            // The ink as the renderer places it: aligned across the box, centred down it.
            float w = fit.Width + (s.Outline ? 2f * TextFit.OutlineWidth(fit.Size) : 0f);
            float left = s.Align switch
            {
                Pipsmith.Platform.Rendering.TextAlign.Left => 0f,
                Pipsmith.Platform.Rendering.TextAlign.Right => s.BoxW - w,
                _ => (s.BoxW - w) * 0.5f,
            };
            float x0 = s.Min2.X + left, x1 = x0 + w;
            float cy = (s.Min2.Y + s.Max2.Y) * 0.5f, y0 = cy - fit.Height * 0.5f, y1 = cy + fit.Height * 0.5f;
            const float slack = 2f;
            if (x0 < s.CardMin.X - slack || x1 > s.CardMax.X + slack
                || (!s.Across && (y0 < s.CardMin.Y - slack || y1 > s.CardMax.Y + slack)))
                faults.Add($"{where}: ink ({x0:0},{y0:0})–({x1:0},{y1:0}) runs off {s.CardPath} ({s.CardMin.X:0},{s.CardMin.Y:0})–({s.CardMax.X:0},{s.CardMax.Y:0})");
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {samples.Count} texts do not fit:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void ThePseudoLanguageIsLongerAndTheTestSeesEveryKindOfState()
    {
        var longer = Lengthen("Play Now");
        Assert.True(longer.Length >= "Play Now".Length * 1.45f, longer);
        Assert.Contains(longer, c => c > 0x400);
        Assert.Equal(2, longer.Split(' ').Length);
        Assert.Equal("1,250", Lengthen("1,250"));
        var (samples, visited) = ByLanguage.Value["en"];
        var states = samples.Select(s => s.State).Concat(visited).ToHashSet();
        foreach (var name in StartPanels.Table.Keys) Assert.Contains(name, states);
        Assert.Contains("splash", states);
        Assert.Contains("guide", states);
        Assert.Contains("key-binding", states);
        Assert.Contains(samples, s => s.Path.Contains("EulaPanel"));
        Assert.Contains(samples, s => s.Path.Contains("VideoNotAvailable"));
        // Shown in another language, the same texts are there in that language's words.
        var pseudo = ByLanguage.Value[Pseudo].Samples;
        Assert.Contains(pseudo, s => s.Text.Any(c => c > 0x400));
        Assert.Contains(pseudo, s => s.Path.EndsWith("PlayButton/Label") && s.Text.Any(c => c >= 0x410));
    }

    // ---- the pseudo-language ---------------------------------------------------------

    private const string Accented = "aáeéiíoöuüyýcçnñsšzžAÅEÉIÎOÖUÜCÇNÑSŠ";

    /// <summary>
    /// Each word of letters with its vowels accented and 45 % more letters in Cyrillic after it;
    /// texts without letters (figures, prices) stay as they are, as a translation leaves them.
    /// </summary>
    private static string Lengthen(string text)
    {
        if (!text.Any(char.IsLetter)) return text;
        var sb = new StringBuilder(text.Length * 2);
        int i = 0;
        while (i < text.Length)
        {
            if (!char.IsLetter(text[i])) { sb.Append(text[i++]); continue; }
            int start = i;
            while (i < text.Length && char.IsLetter(text[i])) i++;
            var word = text.AsSpan(start, i - start);
            foreach (char c in word)
            {
                int k = Accented.IndexOf(c);
                sb.Append(k >= 0 && k % 2 == 0 && k + 1 < Accented.Length && word.Length > 1 && c != word[0] ? Accented[k + 1] : c);
            }
            int extra = (int)MathF.Ceiling(word.Length * 0.45f);
            for (int j = 0; j < extra; j++) sb.Append(Cyrillic(word[j % word.Length]));
        }
        return sb.ToString();
    }

    private static char Cyrillic(char c) => char.ToLowerInvariant(c) switch
    {
        'a' => 'а', 'e' => 'е', 'o' => 'о', 'p' => 'п', 'c' => 'с', 'x' => 'х', 'y' => 'у', 'l' => 'л', 'n' => 'н',
        'm' => 'м', 't' => 'т', 'k' => 'к', 'b' => 'б', 'd' => 'д', 'i' => 'и', 'r' => 'р', 's' => 'ш', 'w' => 'ж',
        _ => 'ы',
    };

    // ---- the states ---------------------------------------------------------------------

    private static Dictionary<string, string> PseudoTable()
    {
        var english = Texts.Table(Pipsmith.Game.Text.Languages.English);
        return english.ToDictionary(kv => kv.Key, kv => LengthenPattern(kv.Value));
    }

    /// <summary>Lengthens the words of a pattern and leaves its placeholders as they are.</summary>
    private static string LengthenPattern(string pattern)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < pattern.Length)
        {
            int open = pattern.IndexOf('{', i);
            if (open < 0) { sb.Append(Lengthen(pattern[i..])); break; }
            int close = pattern.IndexOf('}', open);
            if (close < 0) { sb.Append(Lengthen(pattern[i..])); break; }
            sb.Append(Lengthen(pattern[i..open])).Append(pattern, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static void Show(Pipsmith.Platform.Engine e, string language)
    {
        if (language != Pseudo) { Texts.ForRun(e, language); return; }
        Texts.Of(e).Use(Pseudo, PseudoTable());
        Texts.Refresh(e);
    }

    private static Dictionary<string, (List<Sample>, List<string>)> Collect()
    {
        var result = Shown.ToDictionary(l => l, _ => (new List<Sample>(), new List<string>()));
        var seen = Shown.ToDictionary(l => l, _ => new HashSet<(string, string)>());
        void Take(string state, Pipsmith.Platform.Engine e, Action<Pipsmith.Platform.Engine, List<Sample>> more = null)
        {
            foreach (var language in Shown)
            {
                Show(e, language);
                var (samples, visited) = result[language];
                foreach (var root in e.Roots)
                    foreach (var n in PlayKit.Below(root).Prepend(root))
                    {
                        if (!n.Exists() || !n.TryGet<UiText>(out var t) || string.IsNullOrEmpty(t.Text)) continue;
                        if (seen[language].Add((PathOf(n), t.Text))) samples.Add(SampleOf(state, t, t.Text));
                    }
                visited.Add(state);
                more?.Invoke(e, samples);
            }
        }

        using (var kit = MenuKit.Start(GameApp.SplashScreen)) { kit.Seconds(1f); Take("splash", kit.E); }
        using (var kit = MenuKit.Menu()) { kit.Seconds(1f); Take("menu", kit.E); }

        foreach (var (name, entry) in StartPanels.Table)
        {
            using var kit = entry.Screen == GameApp.MainMenuScreen ? MenuKit.Menu() : null;
            using var play = entry.Screen == GameApp.MainMenuScreen ? null : PlayKit.InFreshFolder().StartPlay(3);
            var e = kit?.E ?? play.E;
            entry.Open(e);
            e.RunSeconds(2f, PlayKit.Dt);
            Take(name, e, name switch { "controls" => KeyBindingMessages, "pause" => Guide, _ => null });
        }
        return result;
    }

    /// <summary>The lines above the board as each step of the guide and each booster shows them.</summary>
    private static void Guide(Pipsmith.Platform.Engine e, List<Sample> samples)
    {
        var guide = e.FindFirst<PlayGuide>(includeInactive: true);
        var texts = Texts.Of(e);
        foreach (var key in new[] { PlayGuide.DragKey, PlayGuide.TurnKey, PlayGuide.MergeKey, PlayGuide.DoneKey })
            samples.Add(SampleOf("guide", guide.line, texts.Get(key)));
        var strike = e.FindFirst<StrikeHint>(includeInactive: true);
        foreach (var key in new[] { StrikeHint.HammerKey, StrikeHint.BombKey })
            samples.Add(SampleOf("guide", strike.line, texts.Get(key)));
    }

    /// <summary>
    /// The controls panel's message as choosing each action, then a key taken by another action,
    /// a reserved key or its own key, and resetting them leave it; a key button with every key's name.
    /// </summary>
    private static void KeyBindingMessages(Pipsmith.Platform.Engine e, List<Sample> samples)
    {
        var panel = e.FindFirst<KeyBindingsPanel>();
        Assert.NotNull(panel);
        void Message() => samples.Add(SampleOf("key-binding", panel.messageText, panel.messageText.Text));
        Message();
        var map = PlayKeyMap.Load(e.Prefs);
        foreach (var action in PlayKeyMap.Actions)
        {
            var other = PlayKeyMap.Actions.First(a => a != action);
            foreach (var key in new[] { map[other], Pipsmith.Platform.Input.Key.Tab, map[action] })
            {
                panel.Choose(action);
                Message();
                Assert.NotNull(e.Focus.CatchNextKey);
                e.Focus.CatchNextKey(key);
                Message();
            }
        }
        foreach (var key in Enum.GetValues<Pipsmith.Platform.Input.Key>().Skip(1))
            samples.Add(SampleOf("key-binding", panel.keyTexts[0], PlayKeyMap.Name(key, Texts.Of(e))));
        panel.ResetBtn();
        samples.Add(SampleOf("key-binding", panel.messageText, panel.messageText.Text));
    }

    private static Sample SampleOf(string state, UiText t, string text)
    {
        var (min, max) = Box(t.Node);
        var (card, across) = CardOf(t.Node, min, max);
        var (cmin, cmax) = card != null ? Box(card) : default;
        return new Sample(state, PathOf(t.Node), text, t.Rect.Size.X, t.Rect.Size.Y, t.FontSize, t.MinFontSize, t.Bold, t.Wrap,
            t.OutlineColor.W > 0f, t.Align, min, max, Turned(t.Node), card == null ? null : PathOf(card), across, cmin, cmax);
    }

    /// <summary>
    /// What a text is written on: the card, header or ribbon it sits on, the item of a scrolling list,
    /// or the button it labels; a button's caption may stand below it, so only its width binds (across).
    /// </summary>
    private static (Node Card, bool Across) CardOf(Node n, Vector2 min, Vector2 max)
    {
        var centre = (min + max) * 0.5f;
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            var (cmin, cmax) = Box(p);
            if (cmax.X - cmin.X < 1f || cmax.Y - cmin.Y < 1f) continue; // a point to place things by, not a surface
            if (p.Name is "Card" or "Header" or "Ribbon" || p.Parent?.Name == "Content") return (p, false);
            // A caption beside or below its button belongs to what the button stands on.
            bool onIt = centre.X >= cmin.X && centre.X <= cmax.X && centre.Y >= cmin.Y && centre.Y <= cmax.Y;
            if (p.Get<Button>() != null && onIt) return (p, true);
        }
        return (null, false);
    }

    private static bool Turned(Node n)
    {
        for (var p = n; p != null; p = p.Parent) if (MathF.Abs(p.LocalEulerZ) > 0.01f) return true;
        return false;
    }

    private static string PathOf(Node n)
    {
        var parts = new List<string>();
        for (var p = n; p != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static (Vector2 Min, Vector2 Max) Box(Node n) => PanelLayoutTests.Box(n);
}
