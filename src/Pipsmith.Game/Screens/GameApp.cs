using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Audio;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Screens;

/// <summary>
/// Puts the game together on an engine: resources, preferences, the three screens and the
/// process-wide objects. The desktop app, the tests and the bench all start the game here.
/// </summary>
public static class GameApp
{
    public const int SplashScreen = 0, MainMenuScreen = 1, PlayScreen = 2;

    public const string PreferencesFile = "/Preferences.json";

    /// <summary>Seconds of game time a fixed-step run lets a change wait for the disk (snapshots follow within 0.1 s).</summary>
    public const double FixedStepSaveLag = 0.3;

    /// <summary>The screens by index.</summary>
    public static readonly IReadOnlyList<string> ScreenNames = new[] { "Splash", "MainMenu", "Play" };

    /// <summary>Makes an engine with the game installed, keeping its files in <paramref name="dataFolder"/>.</summary>
    /// <param name="hostRules">Ranges of the host's own preference keys (the window's placement), checked with the game's.</param>
    /// <param name="saveLagLimit">
    /// Runs at a fixed step (headless, tests) go faster than real time, and their files would fall
    /// behind the game: a frame waits for a change older than this that is still not on disk, so a
    /// kill loses no more game time than a real-time run. The window passes null: at real time the
    /// disk keeps ahead, and a slow one must not hold up a frame.
    /// </param>
    public static Engine Create(int seed, string dataFolder, IAudioBackend audio = null, IEnumerable<PreferenceRule> hostRules = null,
        double? saveLagLimit = FixedStepSaveLag)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var engine = new Engine(seed, audio, dataFolder);
        engine.SaveLagLimit = saveLagLimit;
        SetAsideSpecialFiles();
        var rules = hostRules == null ? PreferenceRanges.Table : PreferenceRanges.Table.Concat(hostRules).ToArray();
        engine.Prefs = new PreferenceStore(DataFolder.Combine(PreferencesFile), rules);
        engine.Prefs.SaveWith(engine.Saver);
        Text.Texts.Of(engine);
        OutsideServices.UseSubstitutes(engine, dataFolder, seed);
        if (OutsideServices.RewardedVideo is SimulatedRewardedVideo video) video.Look = new VideoOverlayLook(engine);
        engine.Services.Set(Frontend.OutsideLinks.Load(AppContext.BaseDirectory, dataFolder));
        GameResources.Register(engine.Resources);
        engine.Screens.Register(ScreenNames[SplashScreen], Frontend.FocusHints.Marking(SplashScreenBuilder.Build));
        engine.Screens.Register(ScreenNames[MainMenuScreen], Frontend.FocusHints.Marking(MainMenuScreenBuilder.Build));
        engine.Screens.Register(ScreenNames[PlayScreen], Frontend.FocusHints.Marking(PlayScreenBuilder.Build));
        return engine;
    }

    /// <summary>
    /// A folder, pipe, device or socket where one of the game's files belongs would fail every save
    /// (or hang a read): it goes aside, unopened, before anything touches the files.
    /// </summary>
    private static void SetAsideSpecialFiles()
    {
        foreach (var name in new[] { Profile.PlayerInfo.FileName, Play.BoardFile.FileName, PreferencesFile, "/" + AnalyticsLog.FileName })
        {
            var path = DataFolder.Combine(name);
            if (SafeFile.IsSpecial(path)) UnreadableFile.Keep(path, "not a regular file");
        }
    }

    /// <summary>Loads the first screen, after the objects that must outlive every screen exist.</summary>
    public static void Start(Engine engine, int screenIndex)
    {
        ProcessObjects.Ensure(engine);
        engine.Screens.LoadNow(screenIndex);
    }

    /// <summary>
    /// Paints ahead, on worker threads, what the screen on show may show next (see
    /// <see cref="GameResources.PaintAhead"/>); the window calls it once a screen's first frame
    /// is drawn, so that frame paints only what it shows.
    /// </summary>
    public static Task PaintAhead(Engine engine)
    {
        // Sounds left unmade at load are synthesised now, off the frame, before the first is played.
        if (engine.Resources.PaintOnFirstUse) Art.Sounds.SoundBank.Preload();
        return GameResources.PaintAhead(engine.Resources, engine.Screens.CurrentIndex != PlayScreen,
            Board.DiceCell.ActiveSkinName, Frontend.SkinsBG.ActiveBackgroundName);
    }

    /// <summary>Ends the run: every node is destroyed so that behaviours which save on destroy do so.</summary>
    public static void Shutdown(Engine engine) => engine.Shutdown();
}
