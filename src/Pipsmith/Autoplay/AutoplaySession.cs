using System.Diagnostics;
using Pipsmith.Host;
using Pipsmith.Platform;

namespace Pipsmith.Autoplay;

/// <summary>--autoplay N in the desktop app: headless, or in the window driven from the frame hook.</summary>
public sealed class AutoplaySession
{
    private readonly AutoplayOptions _options;
    private readonly long _maxFrames;
    private readonly Stopwatch _clock = new();
    private AutoplayDriver _driver;

    public AutoplaySession(CommandLine cl, TextWriter output = null, TextWriter errors = null)
    {
        _options = new AutoplayOptions
        {
            Games = cl.Autoplay,
            Seed = cl.Seed,
            Out = output ?? Console.Out,
            Err = errors ?? Console.Error,
        };
        _maxFrames = cl.Frames;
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

    /// <summary>The window's per-frame hook: plays one frame and closes the window when done.</summary>
    public void OnFrame(HostFrame frame)
    {
        if (_driver == null) return;
        _driver.BeforeStep();
        if (_driver.Finished) frame.RequestClose();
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
