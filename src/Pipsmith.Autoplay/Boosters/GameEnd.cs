using Pipsmith.Game.Rules;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;

namespace Pipsmith.Autoplay;

/// <summary>
/// How a game ends: at the game-over panel, now and then a continue after a video, else the
/// game's record and New game; a game whose piece nothing could place is reported stuck.
/// </summary>
internal sealed class GameEnd
{
    private const int GameOverPauseFrames = 90;
    /// <summary>Continues of one game at most, so every game ends.</summary>
    private const int MaxContinuesPerGame = 2;

    private readonly BotContext _bot;
    private readonly Gestures _gestures;

    public GameEnd(BotContext bot, Gestures gestures)
    {
        _bot = bot;
        _gestures = gestures;
    }

    /// <summary>The game under way is over: its line goes out.</summary>
    public void Record()
    {
        var prefs = _bot.Engine.Prefs;
        var game = _bot.Game;
        var record = new GameRecord(_bot.Records.Count + 1, game.Moves, game.Merges, game.Specials, game.MaxDice,
            prefs.GetInt(AppConstant.Score, 0), prefs.GetInt(AppConstant.currentLevel, 1), _bot.Now - game.Start, game.Stuck, game.Uses, game.Continues);
        _bot.Records.Add(record);
        _bot.Options.Out.WriteLine(record.ToJson());
    }

    /// <summary>At the game-over panel: a continue now and then, else the record and New game.</summary>
    public IEnumerable<object> FinishGame(GameplayManager gm)
    {
        int free = gm.grid.CountFree();
        if (free > 0 && !_bot.Game.Stuck)
        {
            _bot.Fail($"the game ended with {free} free tiles");
            yield break;
        }
        // Let the last stars reach the bar, as a player reads the panel.
        for (int i = 0; i < GameOverPauseFrames; i++) yield return null;

        if (!_bot.Game.Stuck && _bot.Game.Continues < MaxContinuesPerGame && _bot.Options.ContinueOneIn > 0 && _bot.Whims.Next(_bot.Options.ContinueOneIn) == 0)
        {
            bool goneOn = false;
            foreach (var f in ContinueAfterVideo(gm, () => goneOn = true)) yield return f;
            if (_bot.Fault != null || goneOn) yield break;
        }

        Record();
        if (_bot.Records.Count >= _bot.Options.Games) yield break;

        var button = GameOverButton(gm, "NewGame");
        if (button == null || !button.ActiveInHierarchy)
        {
            _bot.Fail("the game-over panel has no New game button");
            yield break;
        }
        foreach (var f in _gestures.TapUi(button)) yield return f;
        double until = _bot.Now + ScreenTimeout;
        while (_bot.Gm == gm && _bot.Now < until) yield return null;
        if (_bot.Gm == gm) _bot.Fail("New game did not start a new game");
    }

    /// <summary>
    /// Continue on the game-over panel: watch the video to its end and take its Continue; the
    /// game goes on with about half the board cleared. With no video ready the panel says so
    /// and <paramref name="goneOn"/> is not called.
    /// </summary>
    private IEnumerable<object> ContinueAfterVideo(GameplayManager gm, Action goneOn)
    {
        var button = GameOverButton(gm, "Continue");
        if (button == null || !button.ActiveInHierarchy)
        {
            _bot.Fail("the game-over panel has no Continue button");
            yield break;
        }
        var notAvailable = gm.gameplayUI.gameoverPanel.videoNotAvailable;
        int before = BoardRules.DefaultCells - gm.grid.CountFree();
        foreach (var f in _gestures.TapUi(button)) yield return f;
        if (_bot.Fault != null) yield break;

        var video = OutsideServices.RewardedVideo as SimulatedRewardedVideo;
        double until = _bot.Now + VideoTimeout;
        while (video?.Overlay.Exists() != true)
        {
            if (notAvailable.Exists() && notAvailable.ActiveInHierarchy) yield break;
            if (_bot.Now > until)
            {
                _bot.Fail("Continue showed neither a video nor that none is ready");
                yield break;
            }
            yield return null;
        }
        var overlay = video.Overlay;
        while (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing)
        {
            if (_bot.Now > until)
            {
                _bot.Fail($"the video's countdown did not end within {VideoTimeout} s");
                yield break;
            }
            yield return null;
        }
        for (int i = 0; i < ReactionFrames; i++) yield return null;
        // Tap its Continue, unless it has already closed itself.
        if (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Earned && overlay.ContinueButton.Exists() && overlay.ContinueButton.ActiveInHierarchy)
        {
            foreach (var f in _gestures.TapUi(overlay.ContinueButton)) yield return f;
            if (_bot.Fault != null) yield break;
        }
        while (overlay.Exists() || GameOverShown(gm))
        {
            if (_bot.Now > until)
            {
                _bot.Fail("after the video the game-over panel stays up");
                yield break;
            }
            yield return null;
        }
        int after = BoardRules.DefaultCells - gm.grid.CountFree();
        if (after >= before || after == 0)
        {
            _bot.Fail($"the continue left {after} dice of {before}, not about half");
            yield break;
        }
        _bot.Game.Continues++;
        goneOn();
    }

    /// <summary>
    /// Nothing gives the piece a place: the game is reported stuck. A game-over panel would start
    /// the next game (the script presses it); without one the run stops.
    /// </summary>
    public void GiveUp(GameplayManager gm, bool pair, int v0, int v1, List<string> tried)
    {
        _bot.StuckGames++;
        _bot.Game.Stuck = true;
        var free = new List<string>();
        for (int c = 0; c < BoardRules.DefaultCells; c++)
            if (_bot.Board[c] == 0) free.Add($"[{BoardRules.X(c)},{BoardRules.Y(c)}]");
        string what = pair ? $"a pair {v0},{v1}" : $"a single {v0}";
        // Would it fit if a drag could reach every tile?
        string why = Reach.Everywhere.Candidates(_bot.Board, pair, _bot.Candidates) > 0
            ? $"it fits only where no drag can take it (a drag reaches {_bot.Geometry.Reach})"
            : "no two free tiles touch";
        _bot.Options.Err.WriteLine($"autoplay: stuck at seed {_bot.Options.Seed}, game {_bot.Records.Count + 1}, move {_bot.Game.Moves + 1}: {what} has no place: {why}; " +
                         $"{string.Join("; ", tried)}; free {string.Join(" ", free)}; board {Picture(_bot.Board)}");
        if (GameOverShown(gm)) return;
        Record();
        _bot.Options.Err.WriteLine("autoplay: stopping the run: the stuck game shows no game-over panel to start another from");
        _bot.Finished = true;
    }
}
