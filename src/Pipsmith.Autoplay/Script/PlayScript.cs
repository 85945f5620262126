using Pipsmith.Game.Play;
using Pipsmith.Platform.Scene;
using static Pipsmith.Autoplay.Pace;
using static Pipsmith.Autoplay.PlayView;

namespace Pipsmith.Autoplay;

/// <summary>
/// The bot's frames, one routine: off the play screen it taps through to it; at a game over it
/// hands over to the game's end; under a panel it puts it away; with a fresh piece it now and then
/// reaches for a booster or a reward panel, and otherwise plays the move: chooses a placement,
/// taps the pair round, drags the piece there and lets go.
/// </summary>
internal sealed class PlayScript
{
    private readonly BotContext _bot;
    private readonly Gestures _gestures;
    private readonly Panels _panels;
    private readonly GameEnd _end;
    private readonly BoosterUse _boosters;
    private readonly RewardVisits _visits;
    /// <summary>The deal whose whims were drawn.</summary>
    private long _whimDeal = -1;

    public PlayScript(BotContext bot, Gestures gestures, Panels panels, GameEnd end, BoosterUse boosters, RewardVisits visits)
    {
        _bot = bot;
        _gestures = gestures;
        _panels = panels;
        _end = end;
        _boosters = boosters;
        _visits = visits;
    }

    /// <summary>One step per frame until the games are played or a fault stops the run.</summary>
    public IEnumerable<object> Script()
    {
        // A fault ends the script: the routines it runs stop without a frame passing.
        while (_bot.Records.Count < _bot.Options.Games && _bot.Fault == null)
        {
            var gm = _bot.Gm;
            if (gm == null)
            {
                foreach (var f in LeaveMenu()) yield return f;
                continue;
            }
            if (GameOverShown(gm))
            {
                foreach (var f in _end.FinishGame(gm)) yield return f;
                continue;
            }
            if (gm.isAnyWindowOpen)
            {
                foreach (var f in _panels.PutPanelAway(gm)) yield return f;
                continue;
            }
            if (!_bot.HasFreshPiece(gm))
            {
                yield return null;
                continue;
            }
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            foreach (var f in _gestures.Settle(gm)) yield return f;
            if (gm != _bot.Gm || !_bot.HasFreshPiece(gm)) continue;
            if (_whimDeal != _bot.Deals)
            {
                // A booster now and then, not only when a piece has no place.
                _whimDeal = _bot.Deals;
                if (_bot.Whims.Next(_bot.Options.BoosterWhimOneIn > 0 ? _bot.Options.BoosterWhimOneIn : int.MaxValue) == 0)
                {
                    foreach (var f in _boosters.WhimBooster(gm)) yield return f;
                    continue;
                }
                if (_bot.Options.VisitOneIn > 0 && _bot.Chance(_bot.Options.VisitOneIn))
                {
                    foreach (var f in _visits.Visit(gm)) yield return f;
                    continue;
                }
            }
            foreach (var f in Move(gm)) yield return f;
        }
    }

    /// <summary>
    /// Off the play screen (a run that starts on the splash or the menu): wait through the
    /// splash, answer a terms panel with Accept, then press the menu's play button in either look.
    /// </summary>
    private IEnumerable<object> LeaveMenu()
    {
        // A player's pace; the menu also picks its play button's look in its first frame.
        for (int i = 0; i < ReactionFrames; i++) yield return null;
        var terms = _gestures.FindButton("AcceptButton");
        var play = _bot.Engine.Screens.CurrentName == "MainMenu" ? _gestures.FindButton("PlayButton") ?? _gestures.FindButton("ResumeButton") : null;
        if (terms != null)
        {
            foreach (var f in _gestures.TapUi(terms)) yield return f;
            yield break;
        }
        if (play == null) yield break;
        foreach (var f in _gestures.TapUi(play)) yield return f;
        double until = _bot.Now + ScreenTimeout;
        while (_bot.Gm == null && _bot.Now < until) yield return null;
    }

    /// <summary>
    /// Chooses a placement for the piece in hand (a rescue when it has none), turns a pair to its
    /// layout, drags it there and lets go; every dice must mark and then take its tile.
    /// </summary>
    private IEnumerable<object> Move(GameplayManager gm)
    {
        _bot.DealsUsed = _bot.Deals;
        _bot.Retry = false;
        var piece = gm.currentDiceSpawned;
        _bot.Geometry ??= new DragGeometry(gm);
        var reach = _bot.Geometry.Reach;
        ReadBoard(gm, _bot.Board);
        bool pair = piece.dice.Count >= 2;
        int v0 = piece.dice[0].diceNum, v1 = pair ? piece.dice[1].diceNum : 0;
        int n = reach.Candidates(_bot.Board, pair, _bot.Candidates);
        if (n == 0)
        {
            foreach (var f in _boosters.Rescue(gm, pair, v0, v1)) yield return f;
            yield break;
        }
        var choice = _bot.Candidates[_bot.Strategy.Choose(new Decision(_bot.Board, v0, v1, gm.grid.maxDiceNumOnGrid, reach, _bot.Candidates.AsSpan(0, n)))];

        if (pair)
        {
            int taps = (choice.Rotation - RotationOf(piece) + 4) & 3;
            for (int t = 0; t < taps; t++)
            {
                int before = RotationOf(piece);
                foreach (var f in _gestures.TapPiece(piece)) yield return f;
                if (Interrupted(gm)) yield break;
                if (RotationOf(piece) != ((before + 1) & 3))
                {
                    _bot.Fail($"a tap on the pair did not turn it (layout {before} stayed {RotationOf(piece)})");
                    yield break;
                }
            }
        }

        var origin = _bot.Geometry.OriginFor(choice);
        foreach (var f in _gestures.Drag(piece, origin)) yield return f;
        if (_bot.Fault != null) yield break;
        if (gm.isAnyWindowOpen)
        {
            // A panel came up during the drag: letting go sends the piece back.
            _gestures.LetGo();
            yield return null;
            _bot.Retry = true;
            yield break;
        }

        int[] cells = { choice.Cell0, choice.Cell1 };
        for (int i = 0; i < piece.dice.Count; i++)
        {
            var marked = piece.dice[i].tileUnder;
            var want = Tile(gm, cells[i]);
            if (marked != want)
            {
                _bot.Fail($"dragged for {choice}, dice {i} marks {Describe(marked)} instead of {Describe(want)}");
                yield break;
            }
        }

        _gestures.LetGo();
        yield return null;
        if (gm.isAnyWindowOpen && !gm.grid.IsResolving)
        {
            _bot.Retry = true;
            yield break;
        }

        for (int i = 0; i < piece.dice.Count; i++)
        {
            var tile = Tile(gm, cells[i]);
            if (tile.dice != piece.dice[i])
            {
                _bot.Fail($"let go over {choice}, but tile {Describe(tile)} did not take dice {i}");
                yield break;
            }
        }
        _bot.Game.Moves++;
        _bot.DropTime = _bot.Now;
        _bot.AwaitingDeal = true;
    }

    /// <summary>A panel opened over the move (a level completed meanwhile): the same piece is played again once it is put away.</summary>
    private bool Interrupted(GameplayManager gm)
    {
        if (!gm.isAnyWindowOpen) return false;
        _bot.Retry = true;
        return true;
    }
}
