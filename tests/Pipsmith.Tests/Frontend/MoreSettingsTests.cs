/*
 * Drives the settings card's second page through pointer taps in a running game, then starts a
 * second engine on the same folder to see that the choices were stored. OpenMore and PressAt do
 * the shared tapping for that long test. The other two tests leave the card out: one writes a
 * preferences file before play starts, the other calls GameSpeed.Store directly.
 * MotionSettings.ReducedMotion is static, so its value belongs to the process and not to one
 * engine.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;
using Pipsmith.Tests.Engine;
using Pipsmith.Tests.Game;
using Pipsmith.Tests.Play;

namespace Pipsmith.Tests.Frontend;

/// <summary>The settings card's second page: the two volumes, reduced motion and the game speed.</summary>
public sealed class MoreSettingsTests
{
    /// <summary>
    /// Needs the board showing with no panel over it, and leaves the pause panel and the settings
    /// card both open, so a caller that wants the game running again must close the two.
    /// </summary>
    private static SettingPanel OpenMore(HudKit kit)
    {
        kit.Tap("PauseButton");
        kit.Tap(kit.Find("PausePanel", "SettingsButton"));
        // The card needs this much game time to open before a button on it is tapped.
        kit.Play.Seconds(SettingsPanels.OpenSeconds);
        kit.Tap(kit.Find("SettingsPanel", "MoreButton"));
        var settings = kit.Find("SettingsPanel").Get<SettingPanel>();
        Assert.True(settings.morePage.ActiveInHierarchy);
        Assert.False(settings.mainPage.ActiveSelf);
        Assert.Equal("More settings", settings.title.Text);
        return settings;
    }

    /// <summary>A press at a share of the slider's width, through the pointer.</summary>
    private static void PressAt(HudKit kit, Slider slider, float share)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        slider.Node.Rect.GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, so they give both the width and the middle
        // height. With X from 100 to 300, a share of 0.3 presses at 160.
        var at = new Vector2(c[0].X + (c[2].X - c[0].X) * share, (c[0].Y + c[2].Y) / 2);
        UiTestKit.Tap(kit.Play.E, at);
    }

    [Fact]
    public void TheSecondPageSetsEachThingLiveAndEveryChoiceSurvivesARestart()
    {
        using var kit = HudKit.Start();
        var settings = OpenMore(kit);
        var e = kit.Play.E;

        PressAt(kit, settings.soundVolume, 0.3f);
        PressAt(kit, settings.musicVolume, 0.6f);
        kit.Tap(kit.Find("SettingsPanel", "ReducedMotionRow"));
        kit.Tap(kit.Find("SettingsPanel", "Speed200"));

        // Compared to two decimals because the value comes from a pointer position along the
        // slider.
        Assert.Equal(0.3f, e.Audio.Effects.Volume, 2);
        Assert.Equal(0.6f, e.Audio.Music.Volume, 2);
        Assert.Equal("30%", settings.soundVolumeText.Text);
        Assert.True(MotionSettings.ReducedMotion);
        Assert.Equal(200, GameSpeed.Percent(e));
        // A panel is up: its clock keeps real time until the board is back.
        Assert.Equal(1f, e.TimeScale);
        // Back turns to the first page; closing the card and the pause gives the board its pace.
        kit.Tap(kit.Find("SettingsPanel", "BackButton"));
        Assert.True(settings.mainPage.ActiveSelf);
        Assert.Equal("Settings", settings.title.Text);
        settings.PanelClose();
        kit.Tap(kit.Find("PausePanel", "ResumeButton"));
        // The board's pace is checked only after a frame has run with both panels closed.
        kit.Play.Frames(1);
        Assert.Equal(2f, e.TimeScale);
        // The first engine is shut down before the second opens its folder; the folder itself must
        // outlive this call, as the preferences are read back from it.
        kit.Play.Shutdown();

        var again = GameApp.Create(2, kit.Play.Folder);
        try
        {
            GameApp.Start(again, GameApp.PlayScreen);
            again.Step(PlayKit.Dt);
            // Tuples compare floats exactly, so the reloaded volumes must be 0.3 and 0.6 with no
            // drift from the slider.
            Assert.Equal((0.3f, 0.6f), (again.Audio.Effects.Volume, again.Audio.Music.Volume));
            Assert.True(MotionSettings.ReducedMotion);
            Assert.Equal(2f, again.TimeScale);
            // The card has not been shown in this engine yet, so the search has to include
            // inactive nodes.
            var panel = again.FindFirst<SettingPanel>(includeInactive: true);
            SettingsPanels.Show(panel.Node);
            again.Step(PlayKit.Dt);
            // The sliders run in percent while the audio volumes are fractions: 30 here is 0.3
            // above.
            Assert.Equal((30f, 60f), (panel.soundVolume.Value, panel.musicVolume.Value));
            Assert.True(panel.reducedMotionOn.ActiveSelf && !panel.reducedMotionOff.ActiveSelf);
            // Every showing starts on the first page.
            Assert.True(panel.mainPage.ActiveSelf && !panel.morePage.ActiveSelf);
        }
        finally
        {
            GameApp.Shutdown(again);
        }
    }

    /// <summary>
    /// Each row gives the file's text, the expected volumes, motion and speed, and whether a copy
    /// is kept. A bad value loses only itself: in the last row speed 1000 becomes 100 while volume
    /// 20 still gives 0.2. Zero is a valid volume but not a valid speed, and 175 is refused
    /// although it lies between two accepted speeds.
    /// </summary>
    [Theory]
    [InlineData("{}", 1f, 1f, false, 100, false)]
    [InlineData("{\"SoundVolume\": 40, \"MusicVolume\": 0, \"ReducedMotion\": 1, \"GameSpeed\": 150}", 0.4f, 0f, true, 150, false)]
    [InlineData("{\"SoundVolume\": 100, \"MusicVolume\": 100, \"ReducedMotion\": 0, \"GameSpeed\": 200}", 1f, 1f, false, 200, false)]
    [InlineData("{\"SoundVolume\": -5, \"MusicVolume\": 101}", 1f, 1f, false, 100, true)]
    [InlineData("{\"SoundVolume\": 2147483647, \"MusicVolume\": \"loud\"}", 1f, 1f, false, 100, true)]
    [InlineData("{\"ReducedMotion\": 2, \"GameSpeed\": 175}", 1f, 1f, false, 100, true)]
    [InlineData("{\"GameSpeed\": 0}", 1f, 1f, false, 100, true)]
    [InlineData("{\"GameSpeed\": 1000, \"SoundVolume\": 20}", 0.2f, 1f, false, 100, true)]
    public void StoredValuesOutsideTheirRangeFallBackOnTheirOwnAndTheFileIsKept(string prefs, float sound, float music,
        bool reduced, int speed, bool kept)
    {
        using var kit = PlayKit.InFreshFolder();
        // The kit comes first because this path is resolved without naming a folder, and the file
        // must be written before StartPlay reads it.
        string path = DataFolder.Combine(GameApp.PreferencesFile);
        File.WriteAllText(path, prefs);
        kit.StartPlay(1);
        kit.Frames(2);

        Assert.Equal(sound, kit.E.Audio.Effects.Volume, 3);
        Assert.Equal(music, kit.E.Audio.Music.Volume, 3);
        Assert.Equal(reduced, MotionSettings.ReducedMotion);
        Assert.Equal(speed, GameSpeed.Percent(kit.E));
        Assert.Equal(speed / 100f, kit.E.TimeScale, 3);
        Assert.Equal(kept, File.Exists(path + ".unreadable"));
    }

    [Fact]
    public void ASpeedTheGameDoesNotOfferIsNeverStored()
    {
        using var kit = PlayKit.InFreshFolder();
        kit.StartPlay(1);
        // A refused speed must leave the key absent, not merely unchanged in effect, so HasKey is
        // checked as well as the result.
        Assert.False(GameSpeed.Store(kit.E, 300));
        Assert.False(kit.E.Prefs.HasKey(AppConstant.GameSpeed));
        Assert.True(GameSpeed.Store(kit.E, 150));
        Assert.Equal(150, kit.E.Prefs.GetInt(AppConstant.GameSpeed));
    }
}
