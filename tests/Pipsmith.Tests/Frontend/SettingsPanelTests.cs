/*
 * Opens the settings panel through the play screen's pause and checks its switches, its close
 * animation, its web links and the pause on lost focus. OpenSettings does the tapping and waiting,
 * and Shown reads which face of a switch is active; the results are then compared with the stored
 * preferences, the audio sources and the open panels. The constructor swaps the static browser
 * starter for a recorder and Dispose clears it, so that no test starts a browser. One test starts
 * a second engine on the first one's data folder to see what survives a restart.
 */
using System.Diagnostics;
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Storage;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Frontend;

/// <summary>The settings panel as the play screen offers it: pause, then its Settings button.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly List<ProcessStartInfo> _opened = new();

    /// <summary>
    /// Returning true reports a successful start while the request is only recorded. The starter is
    /// static and would outlive this instance, which is why Dispose has to reset it.
    /// </summary>
    public SettingsPanelTests() => BrowserOpener.Starter = info => { _opened.Add(info); return true; };

    public void Dispose() => BrowserOpener.Starter = null;

    /// <summary>
    /// Waits out the opening animation before returning, so callers find the card at full size and
    /// ready for taps. The root returned is the whole overlay, not the card that scales inside it.
    /// </summary>
    private static Node OpenSettings(HudKit kit)
    {
        kit.Tap("PauseButton");
        kit.Tap(kit.Find("PausePanel", "SettingsButton"));
        kit.Play.Seconds(SettingsPanels.OpenSeconds);
        var root = kit.Find("SettingsPanel");
        Assert.True(root.ActiveInHierarchy);
        return root;
    }

    /// <summary>
    /// Reads the face's own flag, not the one in the hierarchy, so the answer does not depend on
    /// the panel around it being visible.
    /// </summary>
    private static bool Shown(HudKit kit, string face) => kit.Find("SettingsPanel", face).ActiveSelf;

    [Fact]
    public void WithNothingStoredBothSwitchesShowOnAndTheSettingsPanelOpensOverThePause()
    {
        using var kit = HudKit.Start();
        var root = OpenSettings(kit);

        Assert.True(Shown(kit, "SoundOn") && !Shown(kit, "SoundOff"));
        Assert.True(Shown(kit, "MusicOn") && !Shown(kit, "MusicOff"));
        Assert.True(Shown(kit, "PauseWhenInactiveOn"));
        Assert.True(kit.Ui.pausePanel.ActiveSelf);
        Assert.True(kit.Gm.isAnyWindowOpen);
        Assert.Equal(1f, root.Get<SettingPanel>().panel.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("SoundRow", AppConstant.SoundOn, AppConstant.MusicOn, true)]
    [InlineData("MusicRow", AppConstant.MusicOn, AppConstant.SoundOn, false)]
    public void ASwitchTurnsOnlyItsOwnSourceAndKeyOffAndOnAgain(string row, string key, string otherKey, bool effects)
    {
        using var kit = HudKit.Start();
        OpenSettings(kit);
        var own = effects ? kit.E.Audio.Effects : kit.E.Audio.Music;
        var other = effects ? kit.E.Audio.Music : kit.E.Audio.Effects;
        // Cleared once the panel is open, so that the history compared at the end holds only the
        // clicks of the two row taps.
        kit.ClearSounds();

        kit.Tap(kit.Find("SettingsPanel", row));
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(0, kit.E.Prefs.GetInt(key, -1));
        Assert.True(own.Mute);
        Assert.False(other.Mute);
        // Asks for the key itself, because reading a value could not show whether the other switch
        // had been written with its default.
        Assert.False(kit.E.Prefs.HasKey(otherKey));

        // On the sound row this tap comes while effects are muted, so its click is logged as muted
        // before the switch turns them on. On the music row effects are never muted and both
        // clicks are logged as heard.
        kit.Tap(kit.Find("SettingsPanel", row));
        Assert.Equal(1, kit.E.Prefs.GetInt(key, -1));
        Assert.False(own.Mute);
        Assert.False(kit.E.Prefs.HasKey(otherKey));
        // The click comes before the switch: the one that turns effects back on is not heard.
        Assert.Equal(new[] { ("BtnClick", false), ("BtnClick", effects) },
            kit.E.Audio.History.Select(s => (s.Name, s.Muted)));
    }

    [Fact]
    public void SoundAndMusicSwitchedOffStayOffAfterARestart()
    {
        using var kit = HudKit.Start();
        OpenSettings(kit);
        kit.Tap(kit.Find("SettingsPanel", "SoundRow"));
        kit.Tap(kit.Find("SettingsPanel", "MusicRow"));
        // The first run must end before the second engine is created, as both use the same folder
        // and the second reads what the first stored there.
        kit.Play.Shutdown();

        // A new run on the same data folder.
        var e = GameApp.Create(2, kit.Play.Folder);
        // No kit owns this second engine, so the finally block shuts it down even when an
        // assertion fails.
        try
        {
            GameApp.Start(e, GameApp.PlayScreen);
            e.Step(PlayKit.Dt);
            Assert.True(e.Audio.Effects.Mute);
            Assert.True(e.Audio.Music.Mute);
            // The panel is hidden at the start, and a search of active nodes only would miss it.
            var settings = e.FindFirst<SettingPanel>(includeInactive: true);
            SettingsPanels.Show(settings.Node);
            e.Step(PlayKit.Dt);
            Assert.Equal((false, true, false, true),
                (settings.soundOn.ActiveSelf, settings.soundOf.ActiveSelf, settings.musicOn.ActiveSelf, settings.musicOf.ActiveSelf));
        }
        finally
        {
            GameApp.Shutdown(e);
        }
    }

    [Fact]
    public void TheNotificationsSwitchKeepsItsFaceAcrossAReopeningAndIsNeverStored()
    {
        using var kit = HudKit.Start();
        var root = OpenSettings(kit);
        // Preferences reach their file through the saver: everything changed so far goes down first.
        string Stored()
        {
            // Asserting the flush keeps a timeout from passing unnoticed, which would leave an old
            // file to be compared.
            Assert.True(Pipsmith.Platform.Engine.Current.Saver.Flush(TimeSpan.FromSeconds(2)));
            return File.ReadAllText(DataFolder.Combine(GameApp.PreferencesFile));
        }
        // The baseline is taken after the panel has opened, so anything stored on the way there is
        // not blamed on the switch.
        string stored = Stored();

        kit.Tap(kit.Find("SettingsPanel", "NotificationsRow"));
        Assert.False(Shown(kit, "NotificationsOn"));
        Assert.True(Shown(kit, "NotificationsOff"));
        root.Get<SettingPanel>().CloseBtn();
        kit.Play.Seconds(0.5f);
        Assert.False(root.ActiveSelf);
        kit.Tap(kit.Find("PausePanel", "SettingsButton"));
        kit.Play.Seconds(SettingsPanels.OpenSeconds);

        Assert.False(Shown(kit, "NotificationsOn"));
        Assert.True(Shown(kit, "NotificationsOff"));
        // Compares the whole file text, so the switch would be caught storing its state under any
        // key.
        Assert.Equal(stored, Stored());
    }

    [Fact]
    public void TheCloseShrinksTheCardThenHidesTheOverlayAndTheNextShowingBringsItBackWhole()
    {
        using var kit = HudKit.Start();
        var root = OpenSettings(kit);
        var settings = root.Get<SettingPanel>();
        kit.ClearSounds();

        kit.Tap(kit.Find("SettingsPanel", "CloseButton"));
        // The order matters: the panel's closing sound is played before the button's click.
        Assert.Equal(new[] { "PanelClose", "BtnClick" }, kit.Sounds);
        // The animator is off while the card shrinks and must be on again after the next showing,
        // which the end of this test checks.
        Assert.False(root.Get<Animator>().Enabled);
        kit.Play.Seconds(SettingPanel.CloseSeconds / 2);
        Assert.True(root.ActiveSelf);
        // Half-way through the close the card must be at an intermediate size, which rules out a
        // jump straight to the closed scale.
        Assert.InRange(settings.panel.LocalScale.X, 0.4f, 0.7f);
        kit.Play.Seconds(SettingPanel.CloseSeconds / 2 + 0.05f);
        Assert.False(root.ActiveSelf);
        // The hidden card keeps its closed scale, so the next showing has to bring it back to 1
        // itself.
        Assert.Equal(SettingPanel.ClosedScale, settings.panel.LocalScale.X, 3);
        Assert.True(kit.Ui.pausePanel.ActiveSelf);

        kit.Tap(kit.Find("PausePanel", "SettingsButton"));
        kit.Play.Seconds(SettingsPanels.OpenSeconds + 0.05f);
        Assert.True(root.Get<Animator>().Enabled);
        Assert.Equal(1f, settings.panel.LocalScale.X, 3);
    }

    [Fact]
    public void RateAndPrivacyOpenTheirPagesInTheBrowser()
    {
        using var kit = HudKit.Start();
        var root = OpenSettings(kit);
        var settings = root.Get<SettingPanel>();
        // Values set here make the expected addresses independent of the configured ones. The rate
        // link is built as storeUrl, then "?id=", then appId.
        settings.storeUrl = "https://store.example.org/app/details";
        settings.appId = "org.example.pips";
        settings.privacyUrl = "https://example.org/privacy";

        kit.Tap(kit.Find("SettingsPanel", "RateButton"));
        kit.Tap(kit.Find("SettingsPanel", "PrivacyButton"));

        // The address may be an argument to a launcher or the file name itself, depending on how
        // the opener starts a browser, so both forms are accepted.
        Assert.Equal(new[] { "https://store.example.org/app/details?id=org.example.pips", "https://example.org/privacy" },
            _opened.Select(i => i.ArgumentList.Count > 0 ? i.ArgumentList[0] : i.FileName));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void LosingTheFocusPausesOnlyWhileTheSettingIsOn(int? stored, bool pauses)
    {
        // A null case writes nothing, so it tests the behaviour with the key missing, which must
        // match a stored 1.
        using var kit = HudKit.Start(prefs: e => { if (stored is { } v) e.Prefs.SetInt(AppConstant.PauseWhenInactive, v); });

        kit.E.Input.FocusChanged(false);
        kit.Play.Frames(1);

        Assert.Equal(pauses, kit.Ui.pausePanel.ActiveSelf);
        Assert.Equal(pauses, kit.Gm.isAnyWindowOpen);
        // Coming back leaves the pause up for the player to close.
        kit.E.Input.FocusChanged(true);
        kit.Play.Frames(1);
        Assert.Equal(pauses, kit.Ui.pausePanel.ActiveSelf);
    }

    [Fact]
    public void TheFocusLostUnderAnotherPanelLeavesThatPanelAlone()
    {
        using var kit = HudKit.Start(stock: (2, 2, 2, 2));
        kit.Tap("DiceButton");
        // Compares the full list of open panels, so a pause panel opening as well would show up as
        // a second entry.
        Assert.Equal(new[] { kit.Ui.diceSelectionPanel.Node }, kit.OpenPanels);

        kit.E.Input.FocusChanged(false);
        kit.Play.Frames(1);

        Assert.Equal(new[] { kit.Ui.diceSelectionPanel.Node }, kit.OpenPanels);
    }

    [Fact]
    public void ThePauseSwitchIsStoredAndStopsTheFocusPause()
    {
        using var kit = HudKit.Start();
        OpenSettings(kit);
        kit.Tap(kit.Find("SettingsPanel", "PauseWhenInactiveRow"));
        Assert.Equal(0, kit.E.Prefs.GetInt(AppConstant.PauseWhenInactive, -1));
        Assert.True(Shown(kit, "PauseWhenInactiveOff"));

        // Both panels have to be closed first. The focus pause leaves an open panel alone, so with
        // one still up the last check would pass whatever the setting.
        kit.Tap(kit.Find("SettingsPanel", "CloseButton"));
        kit.Play.Seconds(SettingPanel.CloseSeconds);
        kit.Tap(kit.Find("PausePanel", "ResumeButton"));
        Assert.Empty(kit.OpenPanels);
        kit.E.Input.FocusChanged(false);
        kit.Play.Frames(1);
        Assert.Empty(kit.OpenPanels);
    }
}
