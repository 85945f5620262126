using Pipsmith.Platform;

namespace Pipsmith.Autoplay;

/// <summary>
/// Plays the play screen through the pointer, one frame at a time: call <see cref="BeforeStep"/>
/// before every engine step. Each deal it picks a placement, taps the pair round, presses the
/// piece, drags it in steps sideways below the board and then up, holds until the piece has
/// caught up and lets go; at a game over it presses the panel's New game. A piece with no place
/// does not end the game: the bot brings the hammer or the bomb down where the simulation says
/// the piece then fits best, or undoes, through the HUD's buttons or the keys. Between frames it
/// checks the game: dice values, tiles holding destroyed dice, the board file after each random
/// deal, that a deal follows every drop, and that each booster changed the board as it should.
/// </summary>
public sealed class AutoplayDriver
{
    private readonly BotContext _bot;
    private readonly FrameChecks _checks;
    private readonly IEnumerator<object> _script;

    public AutoplayDriver(Engine engine, AutoplayOptions options)
    {
        if (options.SpeedPercent > 0) Game.Play.GameSpeed.ForRun(engine, options.SpeedPercent);
        _bot = new BotContext(engine, options);
        // The bot knows the game: no first-game guide over its games.
        Pipsmith.Game.Play.PlayGuide.SwitchOff(engine);
        var profile = new ProfileCheck(_bot);
        var gestures = new Gestures(_bot);
        var panels = new Panels(_bot, gestures, profile);
        var end = new GameEnd(_bot, gestures);
        var boosters = new BoosterUse(_bot, gestures, panels, profile, end);
        var visits = new RewardVisits(_bot, gestures, panels, profile, boosters);
        _checks = new FrameChecks(_bot, profile);
        _script = new PlayScript(_bot, gestures, panels, end, boosters, visits).Script().GetEnumerator();
        StartTime = engine.Time.Elapsed;
    }

    public bool Finished => _bot.Finished;

    /// <summary>The first broken invariant, null while none.</summary>
    public string Fault => _bot.Fault;

    public IReadOnlyList<GameRecord> Records => _bot.Records;

    /// <summary>Games where a piece had no place and no booster or undo could give it one.</summary>
    public int StuckGames => _bot.StuckGames;

    /// <summary>Booster shop panels that a tap on an empty booster opened (and the bot closed).</summary>
    public int ShopPanels => _bot.ShopPanels;

    public PanelVisits Visits => _bot.Visits;

    public long Frames { get; private set; }

    public double StartTime { get; }

    public double SimulatedSeconds => _bot.Now - StartTime;

    /// <summary>
    /// 1 on a fault or a stuck game, or when the games ran out before their number; 0 otherwise,
    /// also when the run was stopped from outside (--frames, a signal, the window closed) before its last game.
    /// </summary>
    public int ExitCode => Fault != null || StuckGames > 0 || (Finished && _bot.Records.Count < _bot.Options.Games) ? 1 : 0;

    /// <summary>Stopped from outside before its last game, without a fault.</summary>
    public bool StoppedEarly => Fault == null && !Finished && _bot.Records.Count < _bot.Options.Games;

    public string StrategyName => _bot.Strategy.Name;

    /// <summary>Bytes the bot allocated on the game's thread (its frames and its deal checks), so figures can leave it out.</summary>
    public long AllocatedBytes => _bot.AllocatedBytes;

    /// <summary>Checks what the last step left, then queues this frame's pointer events.</summary>
    public void BeforeStep()
    {
        if (_bot.Finished) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Frames++;
        try
        {
            _checks.Observe();
            if (_bot.Fault == null && !_script.MoveNext()) _bot.Finished = true;
        }
        catch (Exception e)
        {
            Fail("exception: " + e);
        }
        _bot.AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Stops the run with a fault (the first one counts).</summary>
    public void Fail(string what) => _bot.Fail(what);

    /// <param name="botSeconds">Wall time spent in <see cref="BeforeStep"/>, when measured.</param>
    public AutoplaySummary Summarise(double wallSeconds, double botSeconds = 0)
    {
        double score = 0, moves = 0;
        var uses = new BoosterUses();
        var records = _bot.Records;
        foreach (var r in records)
        {
            score += r.Score;
            moves += r.Moves;
            uses += r.Boosters;
        }
        int n = Math.Max(records.Count, 1);
        int continues = records.Sum(r => r.Continues);
        return new AutoplaySummary(records.Count, score / n, moves / n, StuckGames, SimulatedSeconds, wallSeconds, botSeconds, Frames, Fault,
            records.ToArray(), ExitCode == 0, uses, ShopPanels, continues, Visits, StoppedEarly);
    }
}
