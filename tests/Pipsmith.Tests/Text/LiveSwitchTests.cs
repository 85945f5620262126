/*
 * Switches the language while menus and the game are on show and reads the label objects that were
 * already there. A text can catch up in three ways, and the tests cover each: Texts.Refresh
 * reaches the texts on show, drawing brings a keyed text up to date, and running a frame updates
 * the coin counts. The last test goes through the settings panels as a player would and follows
 * the choice into the preferences.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Game.Text;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Frontend;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Text;

/// <summary>A language change reaches every text on show at once: keyed labels, composed lines and numbers.</summary>
public sealed class LiveSwitchTests
{
    /// <summary>
    /// Must go on lacking Menu.Resume, because a test below expects that label to stay English.
    /// </summary>
    private static readonly Dictionary<string, string> German = new()
    {
        ["Menu.Play"] = "Spielen",
        ["Menu.Tab.Stats"] = "Statistik",
        ["Stats.LastGames"] = "Letzte {0} Spiele",
        ["Common.Count"] = "{0}×",
        ["Settings.Title"] = "Einstellungen",
    };

    private static UiText Label(MenuKit kit, string button) => kit.Find(button, "Label").Get<UiText>();

    [Fact]
    public void A_built_menu_changes_its_labels_composed_lines_and_numbers_at_once()
    {
        using var kit = MenuKit.Menu();
        GameData.gameData.playerInfo.GetCoins().count = 12345;
        // The count was set directly on the profile; a frame has to run before the coin label
        // shows it.
        kit.Frames(1);
        // The labels are looked up once, before the switch, so the later checks prove that these
        // same objects changed rather than being replaced.
        var play = Label(kit, "PlayButton");
        var stats = kit.Find("StatsButton", "Caption").Get<UiText>();
        var chart = kit.Find("ChartHeading").Get<UiText>();
        var pack = kit.Find("SmallPack", "Quantity").Get<UiText>();
        var resume = Label(kit, "ResumeButton");
        Assert.Equal(("Play", "Stats", $"Last {GameStats.HistoryLength} games", "12345"), (play.Text, stats.Text, chart.Text, kit.Ui.mainmenuCoinText.Text));
        Assert.Equal("x3", pack.Text);

        var texts = Texts.Of(kit.E);
        // Swaps the table only; the labels are told by the Refresh that follows.
        texts.Use("de", German);
        Texts.Refresh(kit.E);
        kit.Frames(1);

        Assert.Equal(("Spielen", "Statistik", $"Letzte {GameStats.HistoryLength} Spiele", "12.345"), (play.Text, stats.Text, chart.Text, kit.Ui.mainmenuCoinText.Text));
        Assert.Equal("3×", pack.Text);
        Assert.Equal("Resume", resume.Text); // no German for it yet: English, key by key
    }

    [Fact]
    public void A_keyed_text_reads_the_catalogue_again_when_it_is_drawn_after_a_change()
    {
        using var kit = MenuKit.Menu();
        var play = Label(kit, "PlayButton");
        // A change no walk has told the texts about: drawing alone brings the text up to date.
        Texts.Of(kit.E).Use("de", German);
        // Use alone leaves the label as it was.
        Assert.Equal("Play", play.Text);
        // Builds a draw list that is thrown away: no frame runs and Refresh is not called, so
        // drawing alone must account for the new text.
        SceneRenderer.Build(kit.E, new DrawList());
        Assert.Equal("Spielen", play.Text);
    }

    [Fact]
    public void The_language_panel_stores_the_choice_marks_it_and_closes_on_Escape()
    {
        // Four digits are enough to tell the languages apart: 4321 in English, 4.321 in German.
        using var kit = HudKit.Start(profile: p => p.GetCoins().count = 4321);
        kit.Play.Seconds(1f); // the score bar's opening count has run
        kit.Tap("PauseButton");
        kit.Tap(kit.Find("PausePanel", "SettingsButton"));
        // Gives the panel its opening time before its buttons are tapped.
        kit.Play.Seconds(SettingsPanels.OpenSeconds);
        kit.Tap(kit.Find("SettingsPanel", "MoreButton"));
        kit.Tap(kit.Find("SettingsPanel", "LanguageButton"));
        var panel = kit.Find("LanguagePanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(kit.Find("LanguageSystem", "Mark").ActiveSelf);
        Assert.Equal("System", kit.Find("LanguageSystem", "Label").Get<UiText>().Text);
        Assert.Equal("Русский", kit.Find("Languageru", "Label").Get<UiText>().Text);

        var score = kit.E.FindFirst<Pipsmith.Game.Play.ScoreController>();
        // Setting the field does not redraw the trophy count, so LanguageChanged is called to
        // write it once in English before the switch.
        score.currentScore = 12345;
        score.LanguageChanged();
        Assert.Equal("12345", score.trophiesDisplay.Text);
        kit.Tap(kit.Find("LanguagePanel", "Languagede"));
        // The trophy count, which otherwise changes only with the score, follows the switch too.
        Assert.Equal("12.345", score.trophiesDisplay.Text);
        Assert.Equal("de", kit.E.Prefs.GetString(AppConstant.Language, ""));
        Assert.Equal("de", Texts.Of(kit.E).Language);
        Assert.True(kit.Find("Languagede", "Mark").ActiveSelf);
        Assert.False(kit.Find("LanguageSystem", "Mark").ActiveSelf);
        kit.Play.Frames(1);
        Assert.Equal("4.321", kit.Ui.coinsText.Text);

        kit.Tap(kit.Find("LanguagePanel", "LanguageSystem"));
        // The fallback "x" differs from the expected value, so this fails if the preference is
        // removed instead of stored.
        Assert.Equal("", kit.E.Prefs.GetString(AppConstant.Language, "x"));
        // Following the system gives English because the test assembly pins the locale variables
        // when it loads.
        Assert.Equal("en", Texts.Of(kit.E).Language);
        kit.Play.Frames(1);
        Assert.Equal("4321", kit.Ui.coinsText.Text);

        // The key is held over one frame so that the game sees the press, and released before the
        // next.
        kit.E.Input.KeyDown(Key.Escape);
        kit.Play.Frames(1);
        kit.E.Input.KeyUp(Key.Escape);
        kit.Play.Frames(1);
        // One Escape closes the language panel only; the settings panel beneath it stays open.
        Assert.False(panel.ActiveSelf);
        Assert.True(kit.Find("SettingsPanel").ActiveSelf);
    }
}
