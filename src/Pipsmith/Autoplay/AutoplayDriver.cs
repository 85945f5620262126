/*
 * Plays whole games as a state machine written as an iterator. BeforeStep first runs Observe,
 * which checks the board and takes up the live GameplayManager, then moves Script on by one frame.
 * Script picks a routine for what is on show (menu, game over, panel or fresh piece), and each
 * yield hands a frame back to the engine. The game answers through PieceDealt and Merged, whose
 * handlers keep the counters that HasFreshPiece and the records read. Routines share _gm, _pointer
 * and Fault, and the first fault ends the run. Every wait relies on the engine stepping between
 * two calls of BeforeStep.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Autoplay;

/// <summary>
/// Plays the play screen through the pointer, one frame at a time: call <see cref="BeforeStep"/>
/// before every engine step. Each deal it picks a placement, taps the pair round, presses the
/// piece, drags it in steps sideways below the board and then up, holds until the piece has
/// caught up and lets go; at a game over it presses the panel's New game. Between frames it
/// checks the game: dice values, tiles holding destroyed dice, the board file after each random
/// deal, and that a deal follows every drop.
/// </summary>
public sealed class AutoplayDriver
{
    // A player's pace, in frames at 60 per second.
    private const int ReactionFrames = 6;
    /// <summary>
    /// One quarter turn costs 3 frames held and 9 to settle: 12 frames, or 0.2 s at 60 per second.
    /// Move reads the pair's layout only after the settle frames, so a shorter wait could read it
    /// too early.
    /// </summary>
    private const int TapHoldFrames = 3;
    private const int TapSettleFrames = 9;
    private const int GameOverPauseFrames = 90;
    private const float PointerSpeed = 30f; // world units per second
    /// <summary>
    /// World units. The corner is only a waypoint, so 0.02 will do; the target is held to 0.005
    /// because Move reads the tiles marked under the dice straight afterwards.
    /// </summary>
    private const float CornerTolerance = 0.02f;
    private const float TargetTolerance = 0.005f;
    /// <summary>
    /// Seconds on the engine's clock, since they are compared with Now and not with wall time.
    /// </summary>
    private const float HoldTimeout = 3f;
    private const float ScreenTimeout = 5f;
    private const float PanelTimeout = 30f;

    /// <summary>Buttons that put a panel away, by the words their names carry.</summary>
    private static readonly string[] DismissWords = { "Close", "Continue", "Collect", "Done", "Next", "Ok" };

    private readonly Engine _engine;
    private readonly AutoplayOptions _o;
    private readonly IPlacementStrategy _strategy;
    /// <summary>
    /// The position inside this enumerator is the driver's memory of what it was doing between two
    /// frames.
    /// </summary>
    private readonly IEnumerator<object> _script;
    private readonly List<GameRecord> _records = new();
    /// <summary>
    /// Refilled at the start of each move. The deal check has a buffer of its own, because it runs
    /// from a game event and must not overwrite the board a move was chosen on.
    /// </summary>
    private readonly byte[] _board = new byte[BoardSim.Cells];
    private readonly byte[] _dealtBoard = new byte[BoardSim.Cells];
    /// <summary>
    /// Reused by each search; only the first n entries, n being the count Candidates returned,
    /// belong to the latest one.
    /// </summary>
    private readonly Placement[] _candidates = new Placement[Reach.MaxCandidates];

    /// <summary>
    /// Changed only by Attach. Routines hold the manager they started with and compare it with this
    /// field to notice that a new game has replaced theirs.
    /// </summary>
    private GameplayManager _gm;
    private DragGeometry _geometry;
    /// <summary>
    /// World position of the pointer in the current drag. It outlives Drag so that Move can let go
    /// exactly where the last pointer move went.
    /// </summary>
    private Vector3 _pointer;
    /// <summary>
    /// Running totals over the whole run, not reset per game: a piece is unplayed while _deals is
    /// ahead of _dealsUsed.
    /// </summary>
    private long _deals, _dealsUsed;
    /// <summary>
    /// Set when a panel broke off a move, so that the same piece may be played again although no
    /// new deal was counted.
    /// </summary>
    private bool _retry;
    /// <summary>
    /// True from a checked drop until the next deal or the next manager; Observe times the gap from
    /// _dropTime.
    /// </summary>
    private bool _awaitingDeal;
    private double _dropTime;

    // the game under way
    private int _moves, _merges, _specials, _maxDice;
    private double _gameStart;
    /// <summary>
    /// Tells FinishGame that free tiles at the end are expected, because Stuck ended this game
    /// itself.
    /// </summary>
    private bool _stuck;

    public AutoplayDriver(Engine engine, AutoplayOptions options)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _o = options ?? throw new ArgumentNullException(nameof(options));
        _strategy = options.Strategy ?? new BotStrategy();
        // Iterators are lazy: nothing in Script runs until the first MoveNext in BeforeStep, so
        // building the driver sends no input.
        _script = Script().GetEnumerator();
        StartTime = engine.Time.Elapsed;
    }

    public bool Finished { get; private set; }

    /// <summary>The first broken invariant, null while none.</summary>
    public string Fault { get; private set; }

    public IReadOnlyList<GameRecord> Records => _records;

    /// <summary>Games ended because no placement was left for the piece while tiles were free.</summary>
    public int StuckGames { get; private set; }

    public long Frames { get; private set; }

    public double StartTime { get; }

    public double SimulatedSeconds => _engine.Time.Elapsed - StartTime;

    /// <summary>0 when every game ended on a full board without a fault, else 1.</summary>
    public int ExitCode => Fault != null || StuckGames > 0 || _records.Count < _o.Games ? 1 : 0;

    public string StrategyName => _strategy.Name;

    /// <summary>Checks what the last step left, then queues this frame's pointer events.</summary>
    public void BeforeStep()
    {
        if (Finished) return;
        Frames++;
        try
        {
            // Must come before the script moves: it refreshes _gm, which the routines read, and a
            // fault found here keeps the script from acting on a broken board.
            Observe();
            if (Fault == null && !_script.MoveNext()) Finished = true;
        }
        catch (Exception e)
        {
            Fail("exception: " + e);
        }
    }

    /// <summary>Stops the run with a fault (the first one counts).</summary>
    public void Fail(string what)
    {
        // Later faults are dropped, as they are often only consequences of the first. The game
        // number is the count of finished games plus one, so a fault in the third game finds 2
        // records and prints 3.
        if (Fault != null) return;
        Fault = $"seed {_o.Seed}, game {_records.Count + 1}, after {_moves} moves: {what}";
        _o.Err.WriteLine("autoplay: fault at " + Fault);
        Finished = true;
    }

    /// <param name="botSeconds">Wall time spent in <see cref="BeforeStep"/>, when measured.</param>
    public AutoplaySummary Summarise(double wallSeconds, double botSeconds = 0)
    {
        double score = 0, moves = 0;
        foreach (var r in _records)
        {
            score += r.Score;
            moves += r.Moves;
        }
        // With no finished game the divisor is 1, so the averages come out as 0 and not NaN. A
        // game still under way is not in the records and does not count.
        int n = Math.Max(_records.Count, 1);
        return new AutoplaySummary(_records.Count, score / n, moves / n, StuckGames, SimulatedSeconds, wallSeconds, botSeconds, Frames, Fault, _records.ToArray(), ExitCode == 0);
    }

    // ---- watching the game ---------------------------------------------------------------

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dice")]
    private static extern ref DiceCell RawDice(Tile tile);

    private double Now => _engine.Time.Elapsed;

    private void Observe()
    {
        var gm = GameplayManager.Live;
        // A new game is recognised by its manager being another object; the counters start afresh
        // there, before the board is checked.
        if (gm != _gm) Attach(gm);
        if (gm == null || gm.grid?.tiles == null) return;

        var tiles = gm.grid.tiles;
        int free = 0;
        for (int x = 0; x < BoardSim.Size; x++)
            for (int y = 0; y < BoardSim.Size; y++)
            {
                var tile = tiles[x, y];
                // Reads the private field, so that null (a free tile) can be told from a reference
                // to a dice that no longer exists, which is a fault.
                var raw = RawDice(tile);
                if (raw == null)
                {
                    free++;
                    continue;
                }
                if (!raw.Exists())
                {
                    Fail($"tile [{x},{y}] still refers to a destroyed dice (value {raw.diceNum})");
                    return;
                }
                int v = raw.diceNum;
                if (v < 1 || v > DiceCell.SpecialValue)
                {
                    Fail($"tile [{x},{y}] holds a dice of value {v}");
                    return;
                }
                // Keeps the highest value seen on any frame of the game, so a dice that has since
                // merged away still counts.
                if (v > _maxDice) _maxDice = v;
            }

        var piece = gm.currentDiceSpawned;
        if (piece.Exists() && !piece.IsPowerup)
            foreach (var d in piece.dice)
                if (d.Exists() && (d.diceNum < 1 || d.diceNum > DiceCell.SpecialValue))
                {
                    Fail($"the piece holds a dice of value {d.diceNum}");
                    return;
                }

        // The free count from the loop above picks the message: with free tiles a new piece was
        // due, with none the game-over panel was.
        if (_awaitingDeal && !GameOverShown(gm) && Now - _dropTime > _o.DealTimeoutSeconds)
            Fail(free > 0
                ? $"no piece dealt within {_o.DealTimeoutSeconds} s of the drop, with {free} free tiles"
                : $"the board is full but no game over came within {_o.DealTimeoutSeconds} s of the drop");
    }

    private void Attach(GameplayManager gm)
    {
        _gm = gm;
        // The geometry is built from one manager, so it is dropped here and built again by the
        // next Move.
        _geometry = null;
        _awaitingDeal = false;
        if (gm == null) return;
        gm.PieceDealt += OnDealt;
        if (gm.grid != null) gm.grid.Merged += OnMerged;
        // The first deal may have come before we looked.
        if (gm.currentDiceSpawned.Exists()) _deals++;
        _moves = _merges = _specials = _maxDice = 0;
        _stuck = false;
        _gameStart = Now;
    }

    private void OnMerged(int value, bool special)
    {
        _merges++;
        if (special) _specials++;
    }

    private void OnDealt(string kind)
    {
        // Counts deals of every kind and ends the wait for one; only a "random" deal goes on to
        // the file check. This runs inside the game's event, so an exception below is turned into
        // a fault and does not travel back into the game.
        _deals++;
        _awaitingDeal = false;
        if (kind != "random" || Fault != null) return;
        try
        {
            CheckBoardFile();
        }
        catch (Exception e)
        {
            Fail("exception while checking the board file: " + e);
        }
    }

    /// <summary>A random deal writes the board first: the file must show it, tile for tile.</summary>
    private void CheckBoardFile()
    {
        ReadBoard(_gm, _dealtBoard);
        var path = DataFolder.Combine(BoardFile.FileName);
        // The hook runs before the file is read, so whatever it does to the file is what the check
        // sees.
        _o.AfterRandomDeal?.Invoke(path);
        if (!BoardFile.TryRead(path, out var data, out var error))
        {
            Fail($"the board file could not be read after a deal: {error}");
            return;
        }
        Span<int> file = stackalloc int[BoardSim.Cells];
        // -1 means "not listed", which differs from 0, a tile listed as free. As the board holds 0
        // for a free tile, the file has to list free tiles too: a missing one fails the comparison
        // below.
        file.Fill(-1);
        foreach (var t in data.tiles)
        {
            int x = (int)t.tileIndexX, y = (int)t.tileIndexY;
            // Comparing with the truncated value catches fractional indices: 1.5 becomes 1, which
            // is not 1.5.
            if (x != t.tileIndexX || y != t.tileIndexY || x < 0 || y < 0 || x >= BoardSim.Size || y >= BoardSim.Size)
            {
                Fail($"the board file names a tile off the board: [{t.tileIndexX},{t.tileIndexY}]");
                return;
            }
            int c = BoardSim.Index(x, y);
            if (file[c] >= 0)
            {
                Fail($"the board file lists tile [{x},{y}] twice");
                return;
            }
            file[c] = t.diceNo;
        }
        for (int c = 0; c < BoardSim.Cells; c++)
        {
            // Stops at the first difference in cell order, so the fault names one tile and the
            // picture shows the rest of the board.
            if (file[c] == _dealtBoard[c]) continue;
            string saved = file[c] < 0 ? "nothing" : file[c].ToString();
            Fail($"after a random deal the board file has {saved} at tile [{BoardSim.X(c)},{BoardSim.Y(c)}] where the board has {_dealtBoard[c]}; " +
                 $"board {Picture(_dealtBoard)}");
            return;
        }
    }

    /// <summary>
    /// Writes 0 for a free tile and clamps values to 0..255 so that they fit a byte without
    /// wrapping. The target must have room for BoardSim.Cells entries.
    /// </summary>
    private static void ReadBoard(GameplayManager gm, Span<byte> into)
    {
        var tiles = gm.grid.tiles;
        for (int x = 0; x < BoardSim.Size; x++)
            for (int y = 0; y < BoardSim.Size; y++)
                into[BoardSim.Index(x, y)] = (byte)Math.Clamp(tiles[x, y].dice?.diceNum ?? 0, 0, 255);
    }

    /// <summary>The board as rows, top first, '.' for free: "..3../.12.. …".</summary>
    public static string Picture(ReadOnlySpan<byte> board)
    {
        // Size cells per row plus a slash between rows: a size of 5 gives 5 * 6 - 1 = 29
        // characters, 25 cells and 4 slashes.
        var chars = new char[BoardSim.Size * (BoardSim.Size + 1) - 1];
        int i = 0;
        for (int y = BoardSim.Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < BoardSim.Size; x++)
            {
                int v = board[BoardSim.Index(x, y)];
                // One character per cell keeps the rows aligned, so values above 9 are also drawn
                // as 9.
                chars[i++] = v == 0 ? '.' : (char)('0' + Math.Min(v, 9));
            }
            if (y > 0) chars[i++] = '/';
        }
        return new string(chars);
    }

    private static bool GameOverShown(GameplayManager gm) =>
        gm.gameplayUI?.gameoverPanel != null && gm.gameplayUI.gameoverPanel.Node.ActiveInHierarchy;

    // ---- playing -------------------------------------------------------------------------

    private IEnumerable<object> Script()
    {
        // A fault ends the script: the routines it runs stop without a frame passing.
        while (_records.Count < _o.Games && Fault == null)
        {
            var gm = _gm;
            if (gm == null)
            {
                foreach (var f in LeaveMenu()) yield return f;
                continue;
            }
            // Has to be tested before isAnyWindowOpen: PutPanelAway leaves at once, without
            // yielding, while the game-over panel is up, so in the other order this loop could
            // spin within a single frame.
            if (GameOverShown(gm))
            {
                foreach (var f in FinishGame(gm)) yield return f;
                continue;
            }
            if (gm.isAnyWindowOpen)
            {
                foreach (var f in PutPanelAway(gm)) yield return f;
                continue;
            }
            if (!HasFreshPiece(gm))
            {
                yield return null;
                continue;
            }
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            // The frames just waited may have brought a panel or another manager, so both are
            // tested again before the piece is touched.
            if (gm != _gm || !HasFreshPiece(gm)) continue;
            foreach (var f in Move(gm)) yield return f;
        }
    }

    private bool HasFreshPiece(GameplayManager gm)
    {
        // After a move both counters are equal, say 7 and 7, and the answer stays false until a
        // deal makes it 8 or _retry is set. It also stays false while merges resolve or a window
        // is open.
        if ((_deals == _dealsUsed && !_retry) || gm.grid == null || gm.grid.IsResolving || gm.isAnyWindowOpen) return false;
        var piece = gm.currentDiceSpawned;
        // The piece must rest at its parent's origin with its dice still attached; one that is on
        // its way back after a broken-off drag is left alone until it arrives.
        if (!piece.Exists() || piece.IsPowerup || piece.dice.Count == 0 || piece.Node.LocalPosition != Vector3.Zero) return false;
        foreach (var d in piece.dice)
            if (!d.Exists() || d.Node.Parent != piece.Node) return false;
        return true;
    }

    /// <summary>The main menu (when the run starts there): press Play.</summary>
    private IEnumerable<object> LeaveMenu()
    {
        var play = _engine.Screens.CurrentName == "MainMenu" ? FindButton("Play") : null;
        if (play == null)
        {
            yield return null;
            yield break;
        }
        foreach (var f in TapUi(play)) yield return f;
        double until = Now + ScreenTimeout;
        while (_gm == null && Now < until) yield return null;
    }

    private Node FindButton(string name)
    {
        var canvases = _engine.Input.Canvases;
        // Goes from the last canvas to the first, and takes a node only if it is active and
        // carries a Button, so a label of the same name is passed over.
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var n = canvases[i].Node.FindDeep(name);
            if (n != null && n.ActiveInHierarchy && n.Get<Button>() != null) return n;
        }
        return null;
    }

    private IEnumerable<object> Move(GameplayManager gm)
    {
        // Marks the deal as used before anything can break off the move; each way out that should
        // replay the piece sets _retry again.
        _dealsUsed = _deals;
        _retry = false;
        var piece = gm.currentDiceSpawned;
        _geometry ??= new DragGeometry(gm);
        var reach = _geometry.Reach;
        ReadBoard(gm, _board);
        bool pair = piece.dice.Count >= 2;
        // A single is passed on with a second value of 0, the same value that marks a free tile on
        // the board.
        int v0 = piece.dice[0].diceNum, v1 = pair ? piece.dice[1].diceNum : 0;
        int n = reach.Candidates(_board, pair, _candidates);
        if (n == 0)
        {
            Stuck(gm, pair, v0, v1);
            yield return null;
            yield break;
        }
        var choice = _candidates[_strategy.Choose(new Decision(_board, v0, v1, gm.grid.maxDiceNumOnGrid, reach, _candidates.AsSpan(0, n)))];

        if (pair)
        {
            // Quarter turns still needed, kept in 0..3: from layout 3 to layout 0 it is (0 - 3 +
            // 4) & 3 = 1 tap. Each tap must raise the layout by one, with 3 going round to 0.
            int taps = (choice.Rotation - RotationOf(piece) + 4) & 3;
            for (int t = 0; t < taps; t++)
            {
                int before = RotationOf(piece);
                foreach (var f in TapPiece(piece)) yield return f;
                if (Interrupted(gm)) yield break;
                if (RotationOf(piece) != ((before + 1) & 3))
                {
                    Fail($"a tap on the pair did not turn it (layout {before} stayed {RotationOf(piece)})");
                    yield break;
                }
            }
        }

        var origin = _geometry.OriginFor(choice);
        foreach (var f in Drag(piece, origin)) yield return f;
        // Drag returns with the pointer still down, so that the marked tiles can be checked before
        // letting go.
        if (Fault != null) yield break;
        if (gm.isAnyWindowOpen)
        {
            // A panel came up during the drag: letting go sends the piece back.
            _engine.Input.PointerUp(Canvas(_pointer));
            yield return null;
            _retry = true;
            yield break;
        }

        // Cell0 belongs to the first dice and Cell1 to the second; the loops run over piece.dice,
        // so Cell1 is not read for a single.
        int[] cells = { choice.Cell0, choice.Cell1 };
        for (int i = 0; i < piece.dice.Count; i++)
        {
            var marked = piece.dice[i].tileUnder;
            var want = Tile(gm, cells[i]);
            if (marked != want)
            {
                Fail($"dragged for {choice}, dice {i} marks {Describe(marked)} instead of {Describe(want)}");
                yield break;
            }
        }

        _engine.Input.PointerUp(Canvas(_pointer));
        yield return null;
        // A window with no merge resolving is taken as a drop that did not count, so the piece is
        // played again. While the grid resolves, the drop is checked as usual.
        if (gm.isAnyWindowOpen && !gm.grid.IsResolving)
        {
            _retry = true;
            yield break;
        }

        for (int i = 0; i < piece.dice.Count; i++)
        {
            var tile = Tile(gm, cells[i]);
            if (tile.dice != piece.dice[i])
            {
                Fail($"let go over {choice}, but tile {Describe(tile)} did not take dice {i}");
                yield break;
            }
        }
        // Reached only once each dice is found on its tile, so broken-off and refused drops are
        // not counted as moves.
        _moves++;
        _dropTime = Now;
        _awaitingDeal = true;
    }

    /// <summary>A panel opened over the move (a level completed meanwhile): the same piece is played again once it is put away.</summary>
    private bool Interrupted(GameplayManager gm)
    {
        if (!gm.isAnyWindowOpen) return false;
        _retry = true;
        return true;
    }

    /// <summary>
    /// A panel is up over the board: wait for it to go, or press the button that puts it away
    /// (found by name among the panel's buttons).
    /// </summary>
    private IEnumerable<object> PutPanelAway(GameplayManager gm)
    {
        double until = Now + PanelTimeout;
        while (gm == _gm && gm.isAnyWindowOpen && !GameOverShown(gm))
        {
            var button = DismissButton(gm);
            if (button != null)
            {
                foreach (var f in TapUi(button)) yield return f;
                // 30 frames, half a second at 60 per second, for the panel to go before the loop
                // looks again and perhaps presses once more.
                for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            }
            else yield return null;
            if (Now > until)
            {
                Fail($"a window over the board (isAnyWindowOpen) stays open for {PanelTimeout} s" +
                     (button == null ? " and shows no button to close it" : $"; pressing {button.Name} does not close it"));
                yield break;
            }
        }
    }

    /// <summary>The last shown panel of the HUD (the game-over panel aside) and, in it, a button named like a close.</summary>
    private static Node DismissButton(GameplayManager gm)
    {
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        if (hud == null) return null;
        var over = gm.gameplayUI.gameoverPanel?.Node;
        // Starts from the last child of the HUD; a panel without a matching button is skipped and
        // the one before it is tried.
        for (int i = hud.ChildCount - 1; i >= 0; i--)
        {
            var panel = hud.GetChild(i);
            if (panel == over || !panel.ActiveInHierarchy) continue;
            // The order of the words outranks the order of the buttons: in a panel with Next and
            // Close, Close is chosen wherever it stands.
            foreach (var word in DismissWords)
                foreach (var b in panel.GetAllInChildren<Button>())
                    if (b.Interactable && b.Node.ActiveInHierarchy && b.Node.Name.Contains(word, StringComparison.OrdinalIgnoreCase))
                        return b.Node;
        }
        return null;
    }

    /// <summary>No placement fits while tiles are free: the game cannot go on. Reported, then ended as the board-full case ends it.</summary>
    private void Stuck(GameplayManager gm, bool pair, int v0, int v1)
    {
        StuckGames++;
        // Set before EndGame, so that the FinishGame that follows accepts the free tiles and
        // records the game as stuck.
        _stuck = true;
        var free = new List<string>();
        for (int c = 0; c < BoardSim.Cells; c++)
            if (_board[c] == 0) free.Add($"[{BoardSim.X(c)},{BoardSim.Y(c)}]");
        string what = pair ? $"a pair {v0},{v1}" : $"a single {v0}";
        // Would it fit if a drag could reach every tile?
        string why = Reach.Everywhere.Candidates(_board, pair, _candidates) > 0
            ? $"it fits only where no drag can take it (a drag reaches {_geometry.Reach})"
            : "no two free tiles touch";
        _o.Err.WriteLine($"autoplay: stuck at seed {_o.Seed}, game {_records.Count + 1}, move {_moves + 1}: {what} has no place: {why}; " +
                         $"free {string.Join(" ", free)}; board {Picture(_board)}");
        gm.EndGame();
    }

    /// <summary>
    /// Turns the piece's own direction into the numbering that Placement.Rotation uses: direction 2
    /// is layout 0, 3 is 1, 0 is 2 and 1 is 3.
    /// </summary>
    private static int RotationOf(DiceSpawner piece) => (piece.rotateDirection + 2) & 3;

    private static Tile Tile(GameplayManager gm, int cell) => gm.grid.tiles[BoardSim.X(cell), BoardSim.Y(cell)];

    private static string Describe(Tile t) => t == null ? "no tile" : $"[{t.X},{t.Y}]";

    private Vector2 Canvas(Vector3 world) => _engine.MainCamera.WorldToScreen(world);

    /// <summary>
    /// World units per frame: 30 / 60 = 0.5 at 60 frames per second. The fallback covers a zero
    /// DeltaTime, with which PointerTo would never get nearer to its target.
    /// </summary>
    private float StepLength => PointerSpeed * (_engine.Time.DeltaTime > 0 ? _engine.Time.DeltaTime : 1f / 60f);

    /// <summary>Press and let go on the piece without moving: a quarter turn.</summary>
    private IEnumerable<object> TapPiece(DiceSpawner piece)
    {
        // Taken once, so press and release fall on the same point and the gesture does not become
        // a drag.
        var at = Canvas(piece.Node.Position);
        _engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _engine.Input.PointerUp(at);
        for (int i = 0; i < TapSettleFrames; i++) yield return null;
    }

    private IEnumerable<object> TapUi(Node button)
    {
        // A span cannot live across a yield, so the centre is worked out from two opposite corners
        // before the first frame passes.
        Span<Vector3> corners = stackalloc Vector3[4];
        button.Rect.GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        // Asks the input system what lies under the point first: the hit must be the button or
        // something inside it, or else the press would go to whatever covers it.
        var hit = _engine.Input.RaycastUi(at);
        if (hit == null || (hit != button && !hit.IsChildOf(button)))
        {
            Fail($"the {button.Name} button is covered at {at} by {hit?.Name ?? "nothing"}");
            yield break;
        }
        _engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _engine.Input.PointerUp(at);
        yield return null;
    }

    /// <summary>Press on the piece, drag sideways below the board, then straight up to the target, and hold until it has caught up.</summary>
    private IEnumerable<object> Drag(DiceSpawner piece, Vector2 origin)
    {
        var start = piece.Node.Position;
        // The held piece floats this far above the pointer, so the pointer aims lower than the
        // piece: for a target at height 2 and a lift of 1.5 it goes to 0.5.
        float lift = piece.offsetY;
        _pointer = new Vector3(start.X, start.Y, 0f);
        _engine.Input.PointerDown(Canvas(_pointer));
        yield return null;

        // Far enough up to leave the dead zone; the box keeps the piece below the board.
        var corner = new Vector3(origin.X, start.Y + 0.2f, 0f);
        foreach (var f in PointerTo(corner)) yield return f;
        // The piece may not follow the pointer all the way, so the wait is for the clamped
        // position; waiting for the unclamped one could run into the timeout.
        var cornerPiece = _geometry.Clamp(new Vector2(corner.X, corner.Y + lift));
        foreach (var f in HoldUntil(piece, cornerPiece, CornerTolerance)) yield return f;
        if (Fault != null) yield break;

        foreach (var f in PointerTo(new Vector3(origin.X, origin.Y - lift, 0f))) yield return f;
        foreach (var f in HoldUntil(piece, origin, TargetTolerance)) yield return f;
    }

    private IEnumerable<object> PointerTo(Vector3 target)
    {
        while (true)
        {
            var gap = target - _pointer;
            float d = gap.Length();
            if (d <= 1e-5f) yield break;
            float step = StepLength;
            // Lands exactly on the target once it is within one step, so it cannot overshoot and
            // swing back: a gap of 1.2 with steps of 0.5 takes three frames, of 0.5, 0.5 and 0.2.
            _pointer = d <= step ? target : _pointer + gap * (step / d);
            _engine.Input.PointerMove(Canvas(_pointer));
            yield return null;
        }
    }

    private IEnumerable<object> HoldUntil(DiceSpawner piece, Vector2 at, float tolerance)
    {
        // The pointer stays still here while the piece catches up. Only X and Y are compared, and
        // a piece that is not there within HoldTimeout is a fault.
        double until = Now + HoldTimeout;
        while (true)
        {
            var p = piece.Node.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), at) <= tolerance) yield break;
            if (Now > until)
            {
                Fail($"the piece did not follow the pointer: it stands at ({p.X:0.###}, {p.Y:0.###}), not ({at.X:0.###}, {at.Y:0.###})");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerable<object> FinishGame(GameplayManager gm)
    {
        // A normal end needs a full board; free tiles are accepted only when Stuck ended the game.
        int free = gm.grid.CountFree();
        if (free > 0 && !_stuck)
        {
            Fail($"the game ended with {free} free tiles");
            yield break;
        }
        // Let the last stars reach the bar, as a player reads the panel.
        for (int i = 0; i < GameOverPauseFrames; i++) yield return null;
        var prefs = _engine.Prefs;
        // Score and level come from the saved preferences, the other counts from this driver. The
        // game's time includes the pause above, 1.5 s at 60 frames per second.
        var record = new GameRecord(_records.Count + 1, _moves, _merges, _specials, _maxDice,
            prefs.GetInt(AppConstant.Score, 0), prefs.GetInt(AppConstant.currentLevel, 1), Now - _gameStart, _stuck);
        _records.Add(record);
        _o.Out.WriteLine(record.ToJson());
        // After the last game New game is not pressed, so the run ends with the panel still up and
        // Script's loop finishes.
        if (_records.Count >= _o.Games) yield break;

        var button = gm.gameplayUI?.canvasHUD?.Node.FindDeep("NewGame");
        if (button == null || !button.ActiveInHierarchy)
        {
            Fail("the game-over panel has no New game button");
            yield break;
        }
        foreach (var f in TapUi(button)) yield return f;
        double until = Now + ScreenTimeout;
        while (_gm == gm && Now < until) yield return null;
        // Observe replaces _gm as soon as another manager is live, so the same one still standing
        // here means the wait ran out.
        if (_gm == gm) Fail("New game did not start a new game");
    }
}
