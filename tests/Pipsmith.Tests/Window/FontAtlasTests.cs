using Pipsmith.Game.Text;
using Pipsmith.Host;
using Raylib_cs;
using Xunit.Abstractions;

namespace Pipsmith.Tests.Window;

/// <summary>The font atlases hold every letter of the language on show, and no more than fits a modest texture.</summary>
[Collection(Serial.Name)]
public sealed class FontAtlasTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Each_language_draws_from_atlases_of_its_own_letters_that_stay_small()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "atlas");
        try
        {
            using var fonts = new FontSet();
            long asciiOnly = LoadAll(fonts, out _);
            if (!fonts.UsingTrueType) return; // raylib's own font: nothing to measure
            output.WriteLine($"ASCII and extras only: {fonts.CharacterCount} characters, {asciiOnly:N0} bytes");
            // For comparison: one set for every language at once, the atlas a single build would need.
            fonts.UseCharacters(Alphabets.Values.SelectMany(a => a).Select(c => (int)c));
            long everything = LoadAll(fonts, out int widest);
            output.WriteLine($"every language at once: {fonts.CharacterCount} characters, {everything:N0} bytes, largest atlas side {widest}");
            foreach (var code in Languages.Codes)
            {
                var texts = new Texts(code);
                // Until a translation lands, its alphabet stands in for the letters it will use.
                var characters = texts.Characters().Concat(Alphabets.GetValueOrDefault(code, "").Select(c => (int)c)).ToHashSet();
                fonts.UseCharacters(characters);
                long bytes = LoadAll(fonts, out int largest);
                output.WriteLine($"{code}: {fonts.CharacterCount} characters, {bytes:N0} bytes, largest atlas side {largest}");
                // Every letter the texts use is in the atlas, so nothing draws as a missing-glyph box.
                foreach (int c in characters)
                    Assert.True(HasGlyph(fonts.Pick(128, true), c), $"{code}: U+{c:X4} is missing from the atlas");
                Assert.True(largest <= 2048, $"{code}: an atlas {largest} px wide");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static readonly Dictionary<string, string> Alphabets = new()
    {
        ["de"] = "ÄÖÜäöüß„“–",
        ["fr"] = "ÀÂÆÇÈÉÊËÎÏÔŒÙÛÜŸàâæçèéêëîïôœùûüÿ«»’–",
        ["es"] = "ÁÉÍÑÓÚÜáéíñóúü¡¿«»",
        ["pt-BR"] = "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõú“”",
        ["it"] = "ÀÈÉÌÒÙàèéìòù«»",
        ["pl"] = "ĄĆĘŁŃÓŚŹŻąćęłńóśźż„”–",
        ["ru"] = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя«»—",
        ["tr"] = "ÇĞİÖŞÜçğıöşü",
    };

    private static long LoadAll(FontSet fonts, out int largest)
    {
        largest = 0;
        foreach (bool bold in new[] { false, true })
            foreach (int size in FontSet.BaseSizes)
            {
                var f = fonts.Pick(size, bold);
                largest = Math.Max(largest, Math.Max(f.Texture.Width, f.Texture.Height));
            }
        return fonts.AtlasBytes;
    }

    /// <summary>raylib hands out the '?' glyph for a character the atlas lacks.</summary>
    private static bool HasGlyph(Font font, int codepoint) =>
        codepoint == '?' || Raylib.GetGlyphIndex(font, codepoint) != Raylib.GetGlyphIndex(font, '?');
}
