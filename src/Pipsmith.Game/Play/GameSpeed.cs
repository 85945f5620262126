using Pipsmith.Game.Profile;
using Pipsmith.Game.Text;
using Pipsmith.Platform;

namespace Pipsmith.Game.Play;

/// <summary>
/// The play screen's pace. The board's waits and animations run on the engine's clock, so the
/// screen raises <see cref="Engine.TimeScale"/> while the board is in play: every wait keeps its
/// length in game time and the order of what happens, and so every outcome, stays the same.
/// Panels keep real time (a video's countdown, the level-up figures).
/// </summary>
public static class GameSpeed
{
    /// <summary>The paces offered, in percent, slowest first.</summary>
    public static readonly int[] Percents = [100, 150, 200];

    public const int Default = 100;

    public static bool IsOffered(int percent) => Array.IndexOf(Percents, percent) >= 0;

    /// <summary>The pace in force: a run's own (the command line) before the stored choice.</summary>
    public static int Percent(Engine engine)
    {
        if (engine == null) return Default;
        if (engine.Services.Get<RunPace>() is { } run) return run.Percent;
        int stored = engine.Prefs.GetInt(AppConstant.GameSpeed, Default);
        return IsOffered(stored) ? stored : Default;
    }

    public static float Scale(Engine engine) => Percent(engine) / 100f;

    /// <summary>Keeps the player's choice; a pace not offered is refused.</summary>
    public static bool Store(Engine engine, int percent)
    {
        if (!IsOffered(percent)) return false;
        engine.Prefs.SetInt(AppConstant.GameSpeed, percent);
        return true;
    }

    /// <summary>Sets the pace for this run only, leaving the stored choice alone.</summary>
    public static void ForRun(Engine engine, int percent)
    {
        if (!IsOffered(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "not an offered game speed");
        engine.Services.Set(new RunPace(percent));
    }

    /// <summary>"1x", "1.5x", "2x" in English; the factor is written the language's way.</summary>
    public static string Label(int percent) => Label(percent, Texts.Current ?? new Texts(Languages.English));

    public static string Label(int percent, Texts texts) =>
        texts.Format("Settings.SpeedValue", texts.Numbers.WriteTenths(percent / 100f));

    private sealed record RunPace(int Percent);
}
