using System.Diagnostics;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Autoplay;

/// <summary>Runs an <see cref="AutoplayDriver"/> without a window, as fast as the machine allows.</summary>
public static class AutoplayRunner
{
    public const float FixedStep = 1f / 60f;

    /// <summary>
    /// Steps the engine at a fixed 1/60 s of game time until the games are played, a fault stops the run,
    /// <paramref name="maxFrames"/> pass (0: no limit) or <paramref name="stop"/> fires.
    /// </summary>
    public static AutoplaySummary RunHeadless(Engine engine, AutoplayOptions options, CancellationToken stop = default,
        long maxFrames = 0)
    {
        var driver = new AutoplayDriver(engine, options);
        return Run(engine, driver, stop, maxFrames);
    }

    /// <summary>
    /// The whole game on a new engine, keeping its files in <paramref name="dataFolder"/>
    /// (the engine's data folder): the play screen, the games, the shutdown.
    /// </summary>
    public static AutoplaySummary PlayFresh(string dataFolder, AutoplayOptions options, long maxFrames = 0)
    {
        var engine = GameApp.Create(options.Seed, dataFolder);
        GameApp.Start(engine, GameApp.PlayScreen);
        try
        {
            return RunHeadless(engine, options, default, maxFrames);
        }
        finally
        {
            GameApp.Shutdown(engine);
        }
    }

    public static AutoplaySummary Run(Engine engine, AutoplayDriver driver, CancellationToken stop = default, long maxFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0, botTicks = 0;
        while (!driver.Finished && !stop.IsCancellationRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            long t0 = Stopwatch.GetTimestamp();
            driver.BeforeStep();
            botTicks += Stopwatch.GetTimestamp() - t0;
            if (driver.Finished) break;
            try
            {
                // The bot's gestures count frames: at a raised game speed each frame still
                // brings 1/60 s of game time, so the bot plays the same games at every speed.
                engine.Step(FixedStep / engine.TimeScale);
            }
            catch (Exception e)
            {
                driver.Fail($"exception in frame {engine.Time.FrameCount}: {e}");
                break;
            }
            frames++;
        }
        return driver.Summarise(clock.Elapsed.TotalSeconds, (double)botTicks / Stopwatch.Frequency);
    }
}
