using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Game.Text;
using Pipsmith.Tests.Game;

namespace Pipsmith.Tests.Text;

/// <summary>Which language shows: the system's locale variables, the stored choice and its range.</summary>
public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, null, "pt_BR", "pt-BR")]
    [InlineData(null, null, "pt_PT.UTF-8", "pt-BR")]
    [InlineData(null, null, "pt", "pt-BR")]
    [InlineData(null, "fr_CA.UTF-8@euro", "de_DE", "fr")] // LC_MESSAGES before LANG
    [InlineData("", "tr_TR.UTF-8", "ru_RU", "tr")] // an empty LC_ALL counts as unset
    [InlineData("C", "de_DE", "de_DE", "en")] // the first set one decides, even C
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "ja_JP.UTF-8", "en")]
    [InlineData(null, null, "ru_RU.KOI8-R", "ru")]
    [InlineData(null, null, "PL_pl", "pl")]
    [InlineData(null, null, null, "en")]
    public void The_system_language_is_the_first_set_locale_variable_mapped_onto_ours(string all, string messages, string lang, string expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromEnvironment(name => env[name]));
    }

    [Theory]
    [InlineData("\"de\"", "de")]
    [InlineData("\"pt-BR\"", "pt-BR")]
    [InlineData("\"\"", "")]
    [InlineData("\"klingon\"", "")] // a value no language has reads as following the system
    [InlineData("\"DE\"", "")]
    [InlineData("7", "")]
    public void The_stored_language_is_one_of_ours_or_follows_the_system(string stored, string read)
    {
        using var play = PlayKit.InFreshFolder();
        File.WriteAllText(Path.Combine(play.Folder, "Preferences.json"), $"{{\"{AppConstant.Language}\":{stored}}}");
        var e = GameApp.Create(1, play.Folder);
        try
        {
            Assert.Equal(read, Texts.Stored(e));
            // Following the system here means English: the tests pin the locale.
            Assert.Equal(read == "" ? "en" : read, Texts.Of(e).Language);
        }
        finally
        {
            GameApp.Shutdown(e);
        }
    }
}
