using System.Numerics;
using System.Runtime.CompilerServices;
using Pipsmith.Game.Board;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Storage;
using Pipsmith.Platform.Ui;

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
public sealed partial class AutoplayDriver
{
    // A player's pace, in frames at 60 per second.
    private const int ReactionFrames = 6;
    private const int TapHoldFrames = 3;
    private const int TapSettleFrames = 9;
    private const int GameOverPauseFrames = 90;
    private const float PointerSpeed = 30f; // world units per second
    private const float CornerTolerance = 0.02f;
    private const float TargetTolerance = 0.005f;
    private const float HoldTimeout = 3f;
    private const float ScreenTimeout = 5f;
    private const float PanelTimeout = 30f;
    /// <summary>Rescues of one dealt piece before it counts as stuck: a right simulation needs one.</summary>
    private const int MaxRescueRounds = 4;
    private const int MaxStrikeAttempts = 4;
    private const int MaxTapAttempts = 4;
    /// <summary>The input gate may lead or trail its panel by a moment, no more.</summary>
    private const float GateWithoutPanelSeconds = 1f;
    private const float VideoTimeout = 20f;
    /// <summary>Continues of one game at most, so every game ends.</summary>
    private const int MaxContinuesPerGame = 2;

    /// <summary>Buttons that put a panel away, by the words their names carry.</summary>
    private static readonly string[] DismissWords = { "Close", "Continue", "Collect", "Done", "Next", "Ok" };

    private readonly Engine _engine;
    private readonly AutoplayOptions _o;
    private readonly IPlacementStrategy _strategy;
    private readonly IEnumerator<object> _script;
    private readonly List<GameRecord> _records = new();
    private readonly byte[] _board = new byte[BoardSim.Cells];
    private readonly byte[] _dealtBoard = new byte[BoardSim.Cells];
    private readonly Placement[] _candidates = new Placement[Reach.MaxCandidates];
    private readonly byte[] _scratch = new byte[BoardSim.Cells];
    private readonly BotStrategy _judge;
    /// <summary>The board at each random deal of the game under way, as the game's undo history holds it.</summary>
    private readonly List<byte[]> _history = new();

    private GameplayManager _gm;
    private DragGeometry _geometry;
    private Vector3 _pointer;
    private long _deals, _dealsUsed;
    private bool _retry;
    private bool _awaitingDeal;
    private double _dropTime;
    private Vector3 _cameraRest;

    // the game under way
    private int _moves, _merges, _specials, _maxDice;
    private double _gameStart;
    private bool _stuck;
    private BoosterUses _uses;
    private int _rescueRounds;
    private bool _rescued;
    private string _diceRefusal;
    private int _continues;
    /// <summary>The bot's own choices (continue or not, a booster now or not), apart from the game's random.</summary>
    private readonly Random _whims;
    private long _whimDeal = -1;
    private double _gateWithoutPanelSince = -1;

    public AutoplayDriver(Engine engine, AutoplayOptions options)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _o = options ?? throw new ArgumentNullException(nameof(options));
        _strategy = options.Strategy ?? new BotStrategy();
        // Where to strike is the bot's judgement whichever strategy places the dice.
        _judge = _strategy as BotStrategy ?? new BotStrategy();
        _whims = new Random(unchecked(options.Seed * 7919 + 0x5EED));
        _script = Script().GetEnumerator();
        StartTime = engine.Time.Elapsed;
    }

    public bool Finished { get; private set; }

    /// <summary>The first broken invariant, null while none.</summary>
    public string Fault { get; private set; }

    public IReadOnlyList<GameRecord> Records => _records;

    /// <summary>Games where a piece had no place and no booster or undo could give it one.</summary>
    public int StuckGames { get; private set; }

    /// <summary>Booster shop panels that a tap on an empty booster opened (and the bot closed).</summary>
    public int ShopPanels { get; private set; }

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
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Frames++;
        try
        {
            Observe();
            if (Fault == null && !_script.MoveNext()) Finished = true;
        }
        catch (Exception e)
        {
            Fail("exception: " + e);
        }
        AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Bytes the bot allocated on the game's thread (its frames and its deal checks), so figures can leave it out.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Stops the run with a fault (the first one counts).</summary>
    public void Fail(string what)
    {
        if (Fault != null) return;
        Fault = $"seed {_o.Seed}, game {_records.Count + 1}, after {_moves} moves: {what}";
        _o.Err.WriteLine("autoplay: fault at " + Fault);
        Finished = true;
    }

    /// <param name="botSeconds">Wall time spent in <see cref="BeforeStep"/>, when measured.</param>
    public AutoplaySummary Summarise(double wallSeconds, double botSeconds = 0)
    {
        double score = 0, moves = 0;
        var uses = new BoosterUses();
        foreach (var r in _records)
        {
            score += r.Score;
            moves += r.Moves;
            uses += r.Boosters;
        }
        int n = Math.Max(_records.Count, 1);
        int continues = _records.Sum(r => r.Continues);
        return new AutoplaySummary(_records.Count, score / n, moves / n, StuckGames, SimulatedSeconds, wallSeconds, botSeconds, Frames, Fault,
            _records.ToArray(), ExitCode == 0, uses, ShopPanels, continues, Visits);
    }

    // ---- watching the game ---------------------------------------------------------------

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dice")]
    private static extern ref DiceCell RawDice(Tile tile);

    private double Now => _engine.Time.Elapsed;

    private void Observe()
    {
        var gm = GameplayManager.Live;
        if (gm != _gm) Attach(gm);
        if (gm == null || gm.grid?.tiles == null) return;

        var tiles = gm.grid.tiles;
        int free = 0;
        for (int x = 0; x < BoardSim.Size; x++)
            for (int y = 0; y < BoardSim.Size; y++)
            {
                var tile = tiles[x, y];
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

        CheckStocks();
        if (Fault != null) return;
        CheckGate(gm);
        if (Fault != null) return;

        if (_awaitingDeal && !GameOverShown(gm) && Now - _dropTime > _o.DealTimeoutSeconds)
            Fail(free > 0
                ? $"no piece dealt within {_o.DealTimeoutSeconds} s of the drop, with {free} free tiles"
                : $"the board is full but no game over came within {_o.DealTimeoutSeconds} s of the drop");
    }

    /// <summary>No booster stock below 0, every currency within 0 .. its maxCount.</summary>
    private void CheckStocks()
    {
        var economy = GameData.gameData?.playerInfo?.economy;
        if (economy == null) return;
        if (economy.boosters != null)
            foreach (var b in economy.boosters)
                if (b.count < 0)
                {
                    Fail($"the {b.type} booster stock is {b.count}");
                    return;
                }
        if (economy.currencies != null)
            foreach (var c in economy.currencies)
                if (c.count < 0 || c.count > c.maxCount)
                {
                    Fail($"the {c.type} currency holds {c.count}, outside 0..{c.maxCount}");
                    return;
                }
    }

    /// <summary>
    /// The input gate set with no panel to show for it freezes the board for good; clear under a
    /// panel (one closed over another), it lets the piece move beneath the panel.
    /// </summary>
    private void CheckGate(GameplayManager gm)
    {
        var shown = ShownPanel(gm);
        if (shown != null && !gm.isAnyWindowOpen)
        {
            Fail($"the {shown.Name} is shown with the input gate (isAnyWindowOpen) clear");
            return;
        }
        if (!gm.isAnyWindowOpen || shown != null)
        {
            _gateWithoutPanelSince = -1;
            return;
        }
        if (_gateWithoutPanelSince < 0) _gateWithoutPanelSince = Now;
        else if (Now - _gateWithoutPanelSince > GateWithoutPanelSeconds)
            Fail($"the input gate (isAnyWindowOpen) has stayed set for more than {GateWithoutPanelSeconds} s with no panel shown");
    }

    /// <summary>A HUD panel on screen, null while none.</summary>
    private static Node ShownPanel(GameplayManager gm)
    {
        var ui = gm.gameplayUI;
        if (!ui.Exists()) return null;
        static Node On(Node n) => n.Exists() && n.ActiveInHierarchy ? n : null;
        static Node Of(Behaviour b) => b.Exists() ? On(b.Node) : null;
        return On(ui.pausePanel) ?? On(ui.buyPowerupsPanel) ?? On(ui.rewardBoxPanel) ?? On(ui.spinPanel) ?? On(ui.chestPanel)
               ?? Of(ui.gameoverPanel) ?? Of(ui.diceSelectionPanel) ?? Of(ui.levelUpPanel);
    }

    private void Attach(GameplayManager gm)
    {
        _gm = gm;
        _geometry = null;
        _awaitingDeal = false;
        if (gm == null) return;
        gm.PieceDealt += OnDealt;
        gm.LevelCompleted += OnLevelCompleted;
        if (gm.grid != null) gm.grid.Merged += OnMerged;
        _moves = _merges = _specials = _maxDice = 0;
        _stuck = false;
        _uses = default;
        _continues = 0;
        _rescueRounds = 0;
        _history.Clear();
        _gameStart = Now;
        // A new play screen starts with its camera still.
        if (gm.cameraController.Exists()) _cameraRest = gm.cameraController.Node.LocalPosition;
        // The first deal may have come before we looked; nothing has moved since.
        if (gm.currentDiceSpawned.Exists())
        {
            _deals++;
            RememberDealtBoard();
        }
    }

    private void OnMerged(int value, bool special)
    {
        _merges++;
        if (special) _specials++;
    }

    private void OnDealt(string kind)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            Dealt(kind);
        }
        finally
        {
            AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
    }

    private void Dealt(string kind)
    {
        _deals++;
        _awaitingDeal = false;
        if (kind != "random") return;
        _rescueRounds = 0;
        RememberDealtBoard();
        if (Fault != null) return;
        try
        {
            CheckBoardFile();
        }
        catch (Exception e)
        {
            Fail("exception while checking the board file: " + e);
        }
    }

    private void RememberDealtBoard()
    {
        var board = new byte[BoardSim.Cells];
        ReadBoard(_gm, board);
        _history.Add(board);
    }

    /// <summary>A random deal writes the board first: the file must show it, tile for tile.</summary>
    private void CheckBoardFile()
    {
        ReadBoard(_gm, _dealtBoard);
        var path = DataFolder.Combine(BoardFile.FileName);
        _o.AfterRandomDeal?.Invoke(path);
        if (!BoardFile.TryRead(path, out var data, out var error))
        {
            Fail($"the board file could not be read after a deal: {error}");
            return;
        }
        Span<int> file = stackalloc int[BoardSim.Cells];
        file.Fill(-1);
        foreach (var t in data.tiles)
        {
            int x = (int)t.tileIndexX, y = (int)t.tileIndexY;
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
            if (file[c] == _dealtBoard[c]) continue;
            string saved = file[c] < 0 ? "nothing" : file[c].ToString();
            Fail($"after a random deal the board file has {saved} at tile [{BoardSim.X(c)},{BoardSim.Y(c)}] where the board has {_dealtBoard[c]}; " +
                 $"board {Picture(_dealtBoard)}");
            return;
        }
    }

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
        var chars = new char[BoardSim.Size * (BoardSim.Size + 1) - 1];
        int i = 0;
        for (int y = BoardSim.Size - 1; y >= 0; y--)
        {
            for (int x = 0; x < BoardSim.Size; x++)
            {
                int v = board[BoardSim.Index(x, y)];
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
            foreach (var f in Settle(gm)) yield return f;
            if (gm != _gm || !HasFreshPiece(gm)) continue;
            if (_whimDeal != _deals)
            {
                // A booster now and then, not only when a piece has no place.
                _whimDeal = _deals;
                if (_whims.Next(_o.BoosterWhimOneIn > 0 ? _o.BoosterWhimOneIn : int.MaxValue) == 0)
                {
                    foreach (var f in WhimBooster(gm)) yield return f;
                    continue;
                }
                if (_o.VisitOneIn > 0 && Chance(_o.VisitOneIn))
                {
                    foreach (var f in Visit(gm)) yield return f;
                    continue;
                }
            }
            foreach (var f in Move(gm)) yield return f;
        }
    }

    private bool HasFreshPiece(GameplayManager gm)
    {
        if ((_deals == _dealsUsed && !_retry) || gm.grid == null || gm.grid.IsResolving || gm.isAnyWindowOpen) return false;
        var piece = gm.currentDiceSpawned;
        if (!piece.Exists() || piece.IsPowerup || piece.dice.Count == 0 || piece.Node.LocalPosition != Vector3.Zero) return false;
        foreach (var d in piece.dice)
            if (!d.Exists() || d.Node.Parent != piece.Node) return false;
        return true;
    }

    /// <summary>
    /// Waits for a camera shake (a strike's) to end: while the view jitters a still pointer
    /// moves in the world, and a tap on the piece reads as a drag.
    /// </summary>
    private IEnumerable<object> Settle(GameplayManager gm)
    {
        var camera = gm.cameraController.Exists() ? gm.cameraController.Node : null;
        if (camera == null) yield break;
        double until = Now + ScreenTimeout;
        while (camera.Exists() && (camera.LocalPosition.X != _cameraRest.X || camera.LocalPosition.Y != _cameraRest.Y))
        {
            if (Now > until)
            {
                Fail($"the camera has not come to rest within {ScreenTimeout} s: it stands at ({camera.LocalPosition.X:0.###}, {camera.LocalPosition.Y:0.###})");
                yield break;
            }
            yield return null;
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
        var terms = FindButton("AcceptButton");
        var play = _engine.Screens.CurrentName == "MainMenu" ? FindButton("PlayButton") ?? FindButton("ResumeButton") : null;
        if (terms != null)
        {
            foreach (var f in TapUi(terms)) yield return f;
            yield break;
        }
        if (play == null) yield break;
        foreach (var f in TapUi(play)) yield return f;
        double until = Now + ScreenTimeout;
        while (_gm == null && Now < until) yield return null;
    }

    private Node FindButton(string name)
    {
        var canvases = _engine.Input.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var n = canvases[i].Node.FindDeep(name);
            if (n != null && n.ActiveInHierarchy && n.Get<Button>() != null) return n;
        }
        return null;
    }

    private IEnumerable<object> Move(GameplayManager gm)
    {
        _dealsUsed = _deals;
        _retry = false;
        var piece = gm.currentDiceSpawned;
        _geometry ??= new DragGeometry(gm);
        var reach = _geometry.Reach;
        ReadBoard(gm, _board);
        bool pair = piece.dice.Count >= 2;
        int v0 = piece.dice[0].diceNum, v1 = pair ? piece.dice[1].diceNum : 0;
        int n = reach.Candidates(_board, pair, _candidates);
        if (n == 0)
        {
            foreach (var f in Rescue(gm, pair, v0, v1)) yield return f;
            yield break;
        }
        var choice = _candidates[_strategy.Choose(new Decision(_board, v0, v1, gm.grid.maxDiceNumOnGrid, reach, _candidates.AsSpan(0, n)))];

        if (pair)
        {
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
        if (Fault != null) yield break;
        if (gm.isAnyWindowOpen)
        {
            // A panel came up during the drag: letting go sends the piece back.
            _engine.Input.PointerUp(Canvas(_pointer));
            yield return null;
            _retry = true;
            yield break;
        }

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
        for (int i = hud.ChildCount - 1; i >= 0; i--)
        {
            var panel = hud.GetChild(i);
            if (panel == over || !panel.ActiveInHierarchy) continue;
            var close = DismissButtonIn(panel);
            if (close != null) return close;
        }
        return null;
    }

    private static Node DismissButtonIn(Node panel)
    {
        foreach (var word in DismissWords)
            foreach (var b in panel.GetAllInChildren<Button>())
                if (b.Interactable && b.Node.ActiveInHierarchy && b.Node.Name.Contains(word, StringComparison.OrdinalIgnoreCase))
                    return b.Node;
        return null;
    }

    /// <summary>The node that takes a tap at the middle of <paramref name="button"/> when it is not the button; else null.</summary>
    private Node Cover(Node button)
    {
        var hit = _engine.Input.RaycastUi(Middle(button));
        return hit == null || hit == button || hit.IsChildOf(button) ? null : hit;
    }

    /// <summary>
    /// While another HUD panel covers <paramref name="button"/>, waits for that panel's own close
    /// and presses it; a close of the panel beneath would lose what the bot came to press.
    /// </summary>
    private IEnumerable<object> Uncover(GameplayManager gm, Node button)
    {
        var hud = gm.gameplayUI?.canvasHUD?.Node;
        double until = Now + PanelTimeout;
        while (gm == _gm && Cover(button) is { } cover)
        {
            var panel = cover;
            while (panel.Parent != null && panel.Parent != hud) panel = panel.Parent;
            var close = panel.Parent == hud ? DismissButtonIn(panel) : null;
            if (close != null)
            {
                foreach (var f in TapUi(close)) yield return f;
                for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            }
            else yield return null;
            if (Fault != null) yield break;
            if (Now > until)
            {
                Fail($"the {button.Name} button stays covered by {panel.Name} for {PanelTimeout} s" +
                     (close == null ? ", which shows no button to close it" : $"; pressing {close.Name} does not put it away"));
                yield break;
            }
        }
    }

    // ---- a piece with no place ----------------------------------------------------------

    /// <summary>
    /// The piece in hand fits nowhere, which does not end the game: as a player would, bring the
    /// hammer (else the bomb) down where the simulation says the piece then fits best, else
    /// choose the single dice that fits best in its place, else undo the last move when the
    /// piece fits on the board before it. When none of them helps the game is stuck.
    /// </summary>
    private IEnumerable<object> Rescue(GameplayManager gm, bool pair, int v0, int v1)
    {
        _rescued = false;
        var tried = new List<string>();
        if (++_rescueRounds > MaxRescueRounds)
            tried.Add($"{MaxRescueRounds} rescues did not give this piece a place");
        else
        {
            foreach (var kind in new[] { BoosterKind.Hammer, BoosterKind.Bomb })
            {
                if (!Allowed(kind)) continue;
                int target = BoosterPlan.BestTarget(_board, kind, pair, v0, v1, gm.grid.maxDiceNumOnGrid, _geometry.Reach, _judge);
                if (target < 0)
                {
                    tried.Add($"no {Name(kind)} strike lets it in");
                    continue;
                }
                foreach (var f in Strike(gm, kind, target, pair, v0, v1)) yield return f;
                if (Fault != null || _rescued) yield break;
                tried.Add($"the {Name(kind)} was refused");
            }
            if (Allowed(BoosterKind.Dice))
            {
                foreach (var f in ChooseDice(gm)) yield return f;
                if (Fault != null || _rescued) yield break;
                tried.Add(_diceRefusal);
            }
            if (Allowed(BoosterKind.Undo))
            {
                if (_history.Count < 2) tried.Add("no move to undo");
                else if (_geometry.Reach.Candidates(_history[^2], pair, _candidates) == 0) tried.Add("it has no place before the last move either");
                else
                {
                    foreach (var f in Undo(gm)) yield return f;
                    if (Fault != null || _rescued) yield break;
                    tried.Add("the undo was refused");
                }
            }
            if (tried.Count == 0) tried.Add("no booster allowed");
        }
        GiveUp(gm, pair, v0, v1, tried);
        yield return null;
    }

    /// <summary>A booster used of the bot's own accord while the piece fits: a sensible target, a face, or an undo.</summary>
    private IEnumerable<object> WhimBooster(GameplayManager gm)
    {
        var piece = gm.currentDiceSpawned;
        _geometry ??= new DragGeometry(gm);
        ReadBoard(gm, _board);
        bool pair = piece.dice.Count >= 2;
        int v0 = piece.dice[0].diceNum, v1 = pair ? piece.dice[1].diceNum : 0;
        var kind = (BoosterKind)_whims.Next(4);
        if (!Allowed(kind)) yield break;
        // A whim spends only what is above the reserve kept for pieces with no place. An empty
        // stock still gets its tap, which opens the shop; the dice choice is still looked at.
        int stock = Stock(kind);
        if (stock > 0 && stock <= _o.BoosterWhimKeeps)
        {
            if (kind == BoosterKind.Dice)
                foreach (var f in LookAtDiceChoice(gm)) yield return f;
            yield break;
        }
        switch (kind)
        {
            case BoosterKind.Hammer:
            case BoosterKind.Bomb:
                int target = BoosterPlan.BestTarget(_board, kind, pair, v0, v1, gm.grid.maxDiceNumOnGrid, _geometry.Reach, _judge);
                if (target < 0) yield break;
                foreach (var f in Strike(gm, kind, target, pair, v0, v1)) yield return f;
                break;
            case BoosterKind.Dice:
                foreach (var f in ChooseDice(gm)) yield return f;
                break;
            default:
                if (_history.Count < 2) yield break;
                foreach (var f in Undo(gm)) yield return f;
                break;
        }
        // The piece in hand is new or placed anew: choose for it again.
        _retry = true;
    }

    private static int Stock(BoosterKind kind) =>
        GameData.Live?.playerInfo?.economy?.GetBooster(kind switch
        {
            BoosterKind.Hammer => Booster.BoostersType.hammer,
            BoosterKind.Bomb => Booster.BoostersType.bomb,
            BoosterKind.Dice => Booster.BoostersType.dice,
            _ => Booster.BoostersType.undo,
        })?.Count ?? 0;

    private bool Allowed(BoosterKind kind) => (_o.Boosters & (BoosterSet)(1 << (int)kind)) != 0;

    private static string Name(BoosterKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Deals the hammer or bomb, drags it over the target tile and lets go, then waits for the
    /// strike and for the replaced piece to come back. The board must have lost exactly what the
    /// simulation struck, and the piece must be the one replaced. Leaves <see cref="_rescued"/>
    /// false when the booster was refused.
    /// </summary>
    private IEnumerable<object> Strike(GameplayManager gm, BoosterKind kind, int target, bool pair, int v0, int v1)
    {
        bool hammer = kind == BoosterKind.Hammer;
        string name = Name(kind);
        bool Dealt() => gm.currentDiceSpawned.Exists() && (hammer ? gm.currentDiceSpawned.isHammer : gm.currentDiceSpawned.isBomb);
        foreach (var f in UseBooster(gm, kind, Dealt)) yield return f;
        if (Fault != null || !Dealt()) yield break;

        var piece = gm.currentDiceSpawned;
        var tile = Tile(gm, target);
        var origin = _geometry.OriginFor(Placement.Single(target));
        for (int attempt = 1; ; attempt++)
        {
            if (attempt > MaxStrikeAttempts)
            {
                Fail($"the {name} could not be brought down on {Describe(tile)} in {MaxStrikeAttempts} tries (a panel over the board, or the piece out of hand)");
                yield break;
            }
            if (gm.isAnyWindowOpen)
            {
                foreach (var f in PutPanelAway(gm)) yield return f;
                if (Fault != null) yield break;
            }
            foreach (var f in BackAtSpawn(piece)) yield return f;
            if (Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
            foreach (var f in Settle(gm)) yield return f;
            if (Fault != null) yield break;
            if (!gm.HasPieceInHand || gm.isAnyWindowOpen) continue;

            foreach (var f in Drag(piece, origin)) yield return f;
            if (Fault != null) yield break;
            if (gm.isAnyWindowOpen)
            {
                // Letting go under a panel sends the piece back; the drag starts again once it is put away.
                _engine.Input.PointerUp(Canvas(_pointer));
                yield return null;
                continue;
            }
            var marked = piece.dice[0].tileUnder;
            if (marked != tile)
            {
                Fail($"dragged the {name} to {Describe(tile)}, but it marks {Describe(marked)}");
                yield break;
            }
            _engine.Input.PointerUp(Canvas(_pointer));
            yield return null;
            if (StrikeTile(piece) == tile) break;
            if (gm.isAnyWindowOpen) continue;
            Fail($"let go of the {name} over {Describe(tile)}, but it did not strike");
            yield break;
        }

        _uses = _uses.With(kind);
        var due = (byte[])_board.Clone();
        BoosterPlan.Strike(due, kind, target);
        long deals = _deals;
        _dropTime = Now;
        _awaitingDeal = true;
        // The deal timeout catches a piece that never comes back.
        while (_deals == deals && Fault == null) yield return null;
        if (Fault != null) yield break;

        ReadBoard(gm, _scratch);
        if (!_scratch.AsSpan().SequenceEqual(due))
        {
            Fail($"the {name} at {Describe(tile)} left board {Picture(_scratch)} where {Picture(due)} was due (before it {Picture(_board)})");
            yield break;
        }
        var back = gm.currentDiceSpawned;
        bool same = back.Exists() && !back.IsPowerup && back.dice.Count == (pair ? 2 : 1)
                    && back.dice[0].diceNum == v0 && (!pair || back.dice[1].diceNum == v1);
        if (!same)
        {
            string got = !back.Exists() ? "no piece" : back.IsPowerup ? "a booster" : string.Join(",", back.dice.Select(d => d.diceNum));
            Fail($"after the {name} the piece dealt is {got}, not the {(pair ? $"{v0},{v1}" : v0.ToString())} it replaced");
            yield break;
        }
        _rescued = true;
    }

    /// <summary>The tile a dropped hammer or bomb is striking, null before its drop.</summary>
    private static Tile StrikeTile(DiceSpawner piece)
    {
        if (!piece.Exists() || piece.dice.Count == 0) return null;
        var cell = piece.dice[0].SpriteNode;
        return cell.Get<HammerAnimatinCalls>()?.tileUnder ?? cell.Get<BombAniimationCalls>()?.tileUnder;
    }

    /// <summary>Waits for a piece sent back to the spawn point to arrive there.</summary>
    private IEnumerable<object> BackAtSpawn(DiceSpawner piece)
    {
        double until = Now + HoldTimeout;
        while (piece.Node.LocalPosition != Vector3.Zero)
        {
            if (Now > until)
            {
                var p = piece.Node.LocalPosition;
                Fail($"a piece let go of did not go back to the spawn point: it stands at ({p.X:0.###}, {p.Y:0.###}) from it");
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Opens the dice choice and takes the face whose single dice the simulation likes best
    /// here; it must come as the piece in hand. Leaves <see cref="_rescued"/> false, and says
    /// why in <see cref="_diceRefusal"/>, when the choice is refused.
    /// </summary>
    private IEnumerable<object> ChooseDice(GameplayManager gm)
    {
        var panel = gm.gameplayUI?.diceSelectionPanel;
        int faces = panel.Exists() ? panel.buttons.Count : 0;
        int value = BoosterPlan.BestDice(_board, faces, gm.grid.maxDiceNumOnGrid, _geometry.Reach, _judge);
        if (value == 0)
        {
            _diceRefusal = faces == 0 ? "no dice choice on the screen" : "no single dice has a place either";
            yield break;
        }
        _diceRefusal = "the dice choice was refused";
        bool Open() => panel.Node.ActiveInHierarchy;
        foreach (var f in UseBooster(gm, BoosterKind.Dice, Open)) yield return f;
        if (Fault != null || !Open()) yield break;

        // Read the panel as it comes in, then take the face. A level completed meanwhile brings
        // its panel up over the choice, even between the press and the release: put it away and
        // take the face again.
        var face = panel.buttons[value - 1];
        long deals = _deals;
        for (int attempt = 1; _deals == deals && attempt <= MaxTapAttempts; attempt++)
        {
            for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
            foreach (var f in Uncover(gm, face.Node)) yield return f;
            if (Fault != null) yield break;
            if (!Open()) break;
            foreach (var f in TapUi(face.Node)) yield return f;
            if (Fault != null) yield break;
        }
        var piece = gm.currentDiceSpawned;
        if (_deals == deals || Open() || !piece.Exists() || piece.IsPowerup || piece.dice.Count != 1 || piece.dice[0].diceNum != value)
        {
            string got = !piece.Exists() ? "no piece" : piece.IsPowerup ? "a booster" : string.Join(",", piece.dice.Select(d => d.diceNum));
            Fail($"choosing the {value} in the dice choice left {(Open() ? "the panel open and " : "")}{got} in hand");
            yield break;
        }
        _uses = _uses.With(BoosterKind.Dice);
        _rescued = true;
    }

    /// <summary>Opens the dice choice and closes it again without a choice: nothing spent, the same piece in hand.</summary>
    private IEnumerable<object> LookAtDiceChoice(GameplayManager gm)
    {
        var panel = gm.gameplayUI?.diceSelectionPanel;
        if (!panel.Exists()) yield break;
        bool Open() => panel.Node.ActiveInHierarchy;
        var piece = gm.currentDiceSpawned;
        int stock = Stock(BoosterKind.Dice);
        foreach (var f in UseBooster(gm, BoosterKind.Dice, Open)) yield return f;
        if (Fault != null || !Open()) yield break;
        for (int i = 0; i < ReactionFrames * 5; i++) yield return null;
        var close = DismissButtonIn(panel.Node);
        if (close == null)
        {
            Fail("the dice choice shows no button to close it");
            yield break;
        }
        for (int attempt = 1; Open() && attempt <= MaxTapAttempts; attempt++)
        {
            foreach (var f in Uncover(gm, close)) yield return f;
            if (Fault != null) yield break;
            if (!Open()) break;
            foreach (var f in TapUi(close)) yield return f;
            if (Fault != null) yield break;
            for (int i = 0; i < ReactionFrames; i++) yield return null;
        }
        if (Open() || gm.currentDiceSpawned != piece || Stock(BoosterKind.Dice) != stock)
            Fail($"closing the dice choice without a choice left {(Open() ? "it open" : gm.currentDiceSpawned != piece ? "another piece in hand" : "the dice stock changed")}");
    }

    /// <summary>Steps the board back a move, keeping the piece in hand; the board must be the one dealt on before the last move.</summary>
    private IEnumerable<object> Undo(GameplayManager gm)
    {
        int states = gm.gridStates.Count;
        bool Undone() => gm.gridStates.Count < states;
        foreach (var f in UseBooster(gm, BoosterKind.Undo, Undone)) yield return f;
        if (Fault != null || !Undone()) yield break;
        if (gm.gridStates.Count != states - 1)
        {
            Fail($"one undo stepped back {states - gm.gridStates.Count} moves");
            yield break;
        }
        _history.RemoveAt(_history.Count - 1);
        ReadBoard(gm, _scratch);
        if (!_scratch.AsSpan().SequenceEqual(_history[^1]))
        {
            Fail($"the undo left board {Picture(_scratch)}, not the board before the last move {Picture(_history[^1])}");
            yield break;
        }
        _uses = _uses.With(BoosterKind.Undo);
        // The same piece, on another board: choose again.
        _retry = true;
        _rescued = true;
    }

    /// <summary>
    /// Asks for a booster as a player would: a tap on its HUD button where there is one, else
    /// its key. On an empty stock that opens the booster shop, which is closed again.
    /// </summary>
    private IEnumerable<object> UseBooster(GameplayManager gm, BoosterKind kind, Func<bool> done)
    {
        var button = BoosterButton(gm, kind);
        if (button != null)
        {
            foreach (var f in TapUi(button.Node)) yield return f;
        }
        else
        {
            var key = kind switch { BoosterKind.Hammer => Key.H, BoosterKind.Bomb => Key.B, BoosterKind.Dice => Key.D, _ => Key.U };
            _engine.Input.KeyDown(key);
            yield return null;
            _engine.Input.KeyUp(key);
            yield return null;
        }
        if (Fault != null || done()) yield break;
        if (ShopShown(gm))
        {
            ShopPanels++;
            if (_o.VisitOneIn > 0)
            {
                // Buy a pack when the coins allow, and ask again.
                foreach (var f in Shop(gm, kind)) yield return f;
                if (Fault != null) yield break;
                if (Stock(kind) > 0 && !gm.isAnyWindowOpen)
                {
                    for (int i = 0; i < ReactionFrames; i++) yield return null;
                    foreach (var f in UseBooster(gm, kind, done)) yield return f;
                    yield break;
                }
            }
        }
        if (gm.isAnyWindowOpen)
        {
            foreach (var f in PutPanelAway(gm)) yield return f;
        }
    }

    private static Button BoosterButton(GameplayManager gm, BoosterKind kind)
    {
        var ui = gm.gameplayUI;
        if (!ui.Exists()) return null;
        var b = kind switch
        {
            BoosterKind.Hammer => ui.hammerPowerUp,
            BoosterKind.Bomb => ui.bombPowerUp,
            BoosterKind.Dice => ui.dicePowerUp,
            _ => ui.undoPowerUp,
        };
        return b.Exists() && b.Interactable && b.Node.ActiveInHierarchy ? b : null;
    }

    private static bool ShopShown(GameplayManager gm) => gm.gameplayUI?.buyPowerupsPanel is { } shop && shop.Exists() && shop.ActiveInHierarchy;

    /// <summary>
    /// Nothing gives the piece a place: the game is reported stuck. A game-over panel would start
    /// the next game (the script presses it); without one the run stops.
    /// </summary>
    private void GiveUp(GameplayManager gm, bool pair, int v0, int v1, List<string> tried)
    {
        StuckGames++;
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
                         $"{string.Join("; ", tried)}; free {string.Join(" ", free)}; board {Picture(_board)}");
        if (GameOverShown(gm)) return;
        Record();
        _o.Err.WriteLine("autoplay: stopping the run: the stuck game shows no game-over panel to start another from");
        Finished = true;
    }

    private static int RotationOf(DiceSpawner piece) => (piece.rotateDirection + 2) & 3;

    private static Tile Tile(GameplayManager gm, int cell) => gm.grid.tiles[BoardSim.X(cell), BoardSim.Y(cell)];

    private static string Describe(Tile t) => t == null ? "no tile" : $"[{t.X},{t.Y}]";

    private Vector2 Canvas(Vector3 world) => _engine.MainCamera.WorldToScreen(world);

    private float StepLength => PointerSpeed * (_engine.Time.DeltaTime > 0 ? _engine.Time.DeltaTime : 1f / 60f);

    /// <summary>Press and let go on the piece without moving: a quarter turn.</summary>
    private IEnumerable<object> TapPiece(DiceSpawner piece)
    {
        var at = Canvas(piece.Node.Position);
        _engine.Input.PointerDown(at);
        for (int i = 0; i < TapHoldFrames; i++) yield return null;
        _engine.Input.PointerUp(at);
        for (int i = 0; i < TapSettleFrames; i++) yield return null;
    }

    private static Vector2 Middle(Node button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.Rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    private IEnumerable<object> TapUi(Node button)
    {
        var at = Middle(button);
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
        float lift = piece.offsetY;
        _pointer = new Vector3(start.X, start.Y, 0f);
        _engine.Input.PointerDown(Canvas(_pointer));
        yield return null;

        // Far enough up to leave the dead zone; the box keeps the piece below the board.
        var corner = new Vector3(origin.X, start.Y + 0.2f, 0f);
        foreach (var f in PointerTo(corner)) yield return f;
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
            _pointer = d <= step ? target : _pointer + gap * (step / d);
            _engine.Input.PointerMove(Canvas(_pointer));
            yield return null;
        }
    }

    private IEnumerable<object> HoldUntil(DiceSpawner piece, Vector2 at, float tolerance)
    {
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

    private void Record()
    {
        var prefs = _engine.Prefs;
        var record = new GameRecord(_records.Count + 1, _moves, _merges, _specials, _maxDice,
            prefs.GetInt(AppConstant.Score, 0), prefs.GetInt(AppConstant.currentLevel, 1), Now - _gameStart, _stuck, _uses, _continues);
        _records.Add(record);
        _o.Out.WriteLine(record.ToJson());
    }

    private static Node GameOverButton(GameplayManager gm, string name) =>
        gm.gameplayUI?.gameoverPanel is { } over && over.Exists() ? over.Node.FindDeep(name) : null;

    private IEnumerable<object> FinishGame(GameplayManager gm)
    {
        int free = gm.grid.CountFree();
        if (free > 0 && !_stuck)
        {
            Fail($"the game ended with {free} free tiles");
            yield break;
        }
        // Let the last stars reach the bar, as a player reads the panel.
        for (int i = 0; i < GameOverPauseFrames; i++) yield return null;

        if (!_stuck && _continues < MaxContinuesPerGame && _o.ContinueOneIn > 0 && _whims.Next(_o.ContinueOneIn) == 0)
        {
            bool goneOn = false;
            foreach (var f in ContinueAfterVideo(gm, () => goneOn = true)) yield return f;
            if (Fault != null || goneOn) yield break;
        }

        Record();
        if (_records.Count >= _o.Games) yield break;

        var button = GameOverButton(gm, "NewGame");
        if (button == null || !button.ActiveInHierarchy)
        {
            Fail("the game-over panel has no New game button");
            yield break;
        }
        foreach (var f in TapUi(button)) yield return f;
        double until = Now + ScreenTimeout;
        while (_gm == gm && Now < until) yield return null;
        if (_gm == gm) Fail("New game did not start a new game");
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
            Fail("the game-over panel has no Continue button");
            yield break;
        }
        var notAvailable = gm.gameplayUI.gameoverPanel.videoNotAvailable;
        int before = BoardSim.Cells - gm.grid.CountFree();
        foreach (var f in TapUi(button)) yield return f;
        if (Fault != null) yield break;

        var video = OutsideServices.RewardedVideo as SimulatedRewardedVideo;
        double until = Now + VideoTimeout;
        while (video?.Overlay.Exists() != true)
        {
            if (notAvailable.Exists() && notAvailable.ActiveInHierarchy) yield break;
            if (Now > until)
            {
                Fail("Continue showed neither a video nor that none is ready");
                yield break;
            }
            yield return null;
        }
        var overlay = video.Overlay;
        while (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Playing)
        {
            if (Now > until)
            {
                Fail($"the video's countdown did not end within {VideoTimeout} s");
                yield break;
            }
            yield return null;
        }
        for (int i = 0; i < ReactionFrames; i++) yield return null;
        // Tap its Continue, unless it has already closed itself.
        if (overlay.Exists() && overlay.State == RewardedVideoOverlay.Phase.Earned && overlay.ContinueButton.Exists() && overlay.ContinueButton.ActiveInHierarchy)
        {
            foreach (var f in TapUi(overlay.ContinueButton)) yield return f;
            if (Fault != null) yield break;
        }
        while (overlay.Exists() || GameOverShown(gm))
        {
            if (Now > until)
            {
                Fail("after the video the game-over panel stays up");
                yield break;
            }
            yield return null;
        }
        int after = BoardSim.Cells - gm.grid.CountFree();
        if (after >= before || after == 0)
        {
            Fail($"the continue left {after} dice of {before}, not about half");
            yield break;
        }
        _continues++;
        goneOn();
    }
}
