using System.Diagnostics;
using Pipsmith.Platform;

namespace Pipsmith.Autoplay;

/// <summary>
/// A run of N games for a host: headless, stepping the engine itself, or in a window whose
/// frame loop calls <see cref="OnFrame"/> before each step.
/// </summary>
public sealed class AutoplaySession
{
    private readonly AutoplayOptions _options;
    private readonly long _maxFrames;
    private readonly Stopwatch _clock = new();
    private AutoplayDriver _driver;

    /// <param name="maxFrames">Frames after which the run stops, played or not (0: no limit).</param>
    public AutoplaySession(int games, int seed, long maxFrames = 0, TextWriter output = null, TextWriter errors = null)
    {
        _options = new AutoplayOptions
        {
            Games = games,
            Seed = seed,
            Out = output ?? Console.Out,
            Err = errors ?? Console.Error,
        };
        _maxFrames = maxFrames;
    }

    public AutoplayDriver Driver => _driver;

    /// <summary>Plays on an engine whose first screen is loaded; <paramref name="finish"/> ends the run before the summary is printed.</summary>
    public int RunHeadless(Engine engine, CancellationToken stop, Func<int> finish)
    {
        _driver = new AutoplayDriver(engine, _options);
        var summary = AutoplayRunner.Run(engine, _driver, stop, _maxFrames);
        finish();
        return Report(summary);
    }

    /// <summary>Call once the window's engine exists.</summary>
    public void Attach(Engine engine)
    {
        _driver = new AutoplayDriver(engine, _options);
        _clock.Restart();
    }

    /// <summary>The window's per-frame hook: plays one frame; true once the games are done and the window may close.</summary>
    public bool OnFrame()
    {
        if (_driver == null) return false;
        _driver.BeforeStep();
        return _driver.Finished;
    }

    /// <summary>Runs the window; an exception out of a frame counts as a fault.</summary>
    public int RunWindow(Func<int> run)
    {
        int code;
        try
        {
            code = run();
        }
        catch (Exception e) when (_driver != null)
        {
            _driver.Fail("exception in a frame: " + e);
            code = 1;
        }
        if (_driver == null) return code;
        return Math.Max(code, Report(_driver.Summarise(_clock.Elapsed.TotalSeconds)));
    }

    private int Report(AutoplaySummary summary)
    {
        _options.Out.WriteLine(summary.ToJson());
        _options.Out.Flush();
        if (summary.StoppedEarly)
            _options.Err.WriteLine($"autoplay: stopped early, after {summary.Games} of {_options.Games} games (not a fault)");
        else if (_driver.Fault == null && summary.Games < _options.Games)
            _options.Err.WriteLine($"autoplay: stopped after {summary.Games} of {_options.Games} games");
        if (summary.StuckGames > 0)
            _options.Err.WriteLine($"autoplay: {summary.StuckGames} of {summary.Games} games got stuck: a piece had no place and no booster or undo gave it one");
        return _driver.ExitCode;
    }
}
