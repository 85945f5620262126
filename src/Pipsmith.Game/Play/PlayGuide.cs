using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Play;

/// <summary>
/// The first game's guide: a line above the board and a pointing hand show, one at a time, how to
/// drag a piece on, turn a pair and merge three alike; each step passes when the player has done
/// it, in any order. It only watches and points: it never deals, draws a random number or takes
/// a press meant for the board, so a game plays the same with or without it. Shown on a fresh
/// game until finished or skipped, and again when asked for from the settings.
/// </summary>
public class PlayGuide : Behaviour
{
    public enum Step { Drag, Turn, Merge, Done }

    public const string DragKey = "Guide.Drag";
    public const string TurnKey = "Guide.Turn";
    public const string MergeKey = "Guide.Merge";
    public const string DoneKey = "Guide.Done";

    /// <summary>Seconds the closing line stays.</summary>
    public const float DoneSeconds = 2.5f;

    /// <summary>One drag of the hand from the piece to its place, and one tap, in seconds.</summary>
    public const float DragPeriod = 2f, TapPeriod = 1f;

    /// <summary>The line's pill with the Skip button.</summary>
    public Node box;
    public UiText line;
    /// <summary>Gone with the closing line: there is nothing left to skip.</summary>
    public Node skipButton;
    /// <summary>The pointing hand, a HUD image whose pivot is its fingertip.</summary>
    public Node hand;
    public UiImage handImage;
    public Canvas canvas;

    private bool _decided, _running, _placed, _turned, _merged;
    private float _doneLeft = -1f, _clock;
    private DiceSpawner _piece;
    private int _pieceTurn;
    private bool _aimDirty, _aimed, _tap;
    private Vector3 _from, _to;
    private GameplayManager _watched;

    /// <summary>The loaded play screen's guide, or null.</summary>
    public static PlayGuide Live => Platform.Engine.Current?.Services.Get<PlayGuide>();

    /// <summary>The guide is on: it shows a step, or its closing line.</summary>
    public bool IsRunning => _running || _doneLeft >= 0f;

    /// <summary>The step the guide shows (Done once all three were done, or while it is off).</summary>
    public Step Current => !_running ? Step.Done : !_placed ? Step.Drag : !_turned ? Step.Turn : !_merged ? Step.Merge : Step.Done;

    /// <summary>Whether the hand is on show this frame.</summary>
    public bool HandShown => hand.Exists() && hand.ActiveSelf;

    /// <summary>Turns the guide off for this engine's life, for runs that are nobody's first game (the bot).</summary>
    public static void SwitchOff(Platform.Engine engine) => engine.Services.Set(new Off());

    private sealed class Off;

    /// <summary>
    /// "How to play": the guide starts over. On the play screen it starts at once, over the game in
    /// progress; elsewhere the play screen is loaded and starts it.
    /// </summary>
    public static void Request(Platform.Engine engine)
    {
        engine.Prefs.SetInt(AppConstant.GuideDone, 0);
        var guide = engine.Services.Get<PlayGuide>();
        var gm = engine.Services.Get<GameplayManager>();
        if (guide == null || gm == null)
        {
            engine.Screens.Load(GameApp.PlayScreen);
            return;
        }
        if (gm.gameplayUI != null && gm.gameplayUI.pausePanel.Exists() && gm.gameplayUI.pausePanel.ActiveSelf)
            gm.gameplayUI.OpenPause(false);
        guide.Begin();
    }

    protected override void Awake() => Engine.Services.Set(this);

    protected override void OnDestroy()
    {
        Unwatch();
        Engine.Services.Release(this);
    }

    /// <summary>Starts the guide from its first step.</summary>
    public void Begin()
    {
        _decided = true;
        _running = true;
        _placed = _turned = _merged = false;
        _doneLeft = -1f;
        _piece = null;
        Watch(GameplayManager.Live);
    }

    /// <summary>The Skip button: the guide goes and is not shown again.</summary>
    public void Skip()
    {
        AudioManager.PlayIfAny(SoundName.BtnClick, 1f);
        Remember();
        _running = false;
        _doneLeft = -1f;
        Show(false, false);
    }

    protected override void Update()
    {
        var gm = GameplayManager.Live;
        if (gm == null || Engine.Services.Get<Off>() != null || !_decided && !Decide(gm))
        {
            Show(false, false);
            return;
        }
        if (_doneLeft >= 0f)
        {
            _doneLeft -= Time.DeltaTime;
            SetLine(DoneKey);
            Show(_doneLeft >= 0f && !gm.isAnyWindowOpen, false);
            return;
        }
        if (!_running)
        {
            Show(false, false);
            return;
        }
        Observe(gm);
        var step = Current;
        if (step == Step.Done)
        {
            Remember();
            _running = false;
            _doneLeft = DoneSeconds;
            SetLine(DoneKey);
            Show(!gm.isAnyWindowOpen, false);
            return;
        }
        var piece = gm.currentDiceSpawned;
        // A hammer or bomb in hand has its own line in this place.
        bool covered = gm.isAnyWindowOpen || (piece.Exists() && piece.IsPowerup);
        bool pair = piece.Exists() && piece.dice.Count >= 2;
        // A single piece cannot be turned: until a pair comes, placing it is the thing to do.
        SetLine(step == Step.Turn && !pair ? DragKey : step switch { Step.Drag => DragKey, Step.Turn => TurnKey, _ => MergeKey });
        bool idle = !covered && gm.HasPieceInHand && !piece.isMouseDown && !piece.IsLifted;
        if (idle && _aimDirty) Aim(gm, piece, step == Step.Turn && pair);
        Show(!covered, idle && _aimed);
        if (idle && _aimed) Animate();
    }

    /// <summary>On the first deal: whether this game gets the guide. False until a piece is dealt (the board is loaded then).</summary>
    private bool Decide(GameplayManager gm)
    {
        if (!gm.currentDiceSpawned.Exists()) return false;
        _decided = true;
        if (Engine.Services.Get<Off>() != null) return true;
        int done = Engine.Prefs.GetInt(AppConstant.GuideDone, -1);
        if (done == 0 || (done < 0 && IsFreshGame(gm))) Begin();
        return true;
    }

    /// <summary>An empty board at the first level with nothing ever scored: a player's first game.</summary>
    private bool IsFreshGame(GameplayManager gm)
    {
        var prefs = Engine.Prefs;
        return gm.grid?.Model != null && gm.grid.CountFree() == gm.grid.Model.Cells
            && prefs.GetInt(AppConstant.currentLevel, 1) <= 1 && prefs.GetInt(AppConstant.Score, 0) == 0
            && prefs.GetInt(AppConstant.Highscore, 0) == 0;
    }

    private void Remember() => Engine.Prefs.SetInt(AppConstant.GuideDone, 1);

    private void Watch(GameplayManager gm)
    {
        if (gm == _watched) return;
        Unwatch();
        _watched = gm;
        if (gm == null) return;
        gm.Placed += OnPlaced;
        if (gm.grid != null) gm.grid.Merged += OnMerged;
    }

    private void Unwatch()
    {
        if (_watched == null) return;
        _watched.Placed -= OnPlaced;
        if (_watched.grid != null) _watched.grid.Merged -= OnMerged;
        _watched = null;
    }

    private void OnPlaced() => _placed = true;

    private void OnMerged(int value, bool special) => _merged = true;

    /// <summary>A new piece, or a turn of the one in hand: the hand aims afresh; a turn is step two done.</summary>
    private void Observe(GameplayManager gm)
    {
        var piece = gm.currentDiceSpawned;
        if (piece != _piece)
        {
            _piece = piece;
            _pieceTurn = piece.Exists() ? piece.rotateDirection : 0;
            _aimDirty = true;
            return;
        }
        if (piece.Exists() && piece.dice.Count >= 2 && piece.rotateDirection != _pieceTurn)
        {
            _pieceTurn = piece.rotateDirection;
            _turned = true;
            _aimDirty = true;
        }
    }

    /// <summary>Where the hand points: a tap on the pair, or a drag to a place that merges (step three) or the nearest place that fits.</summary>
    private void Aim(GameplayManager gm, DiceSpawner piece, bool tap)
    {
        _aimDirty = false;
        _clock = 0f;
        _tap = tap;
        _from = piece.Node.Position;
        _aimed = true;
        if (tap) return;
        var at = (Current == Step.Merge ? MergeFit(gm.grid.Model, gm.grid, piece) : null)
            ?? KeyboardPiece.NearestFit(gm.grid, piece, 0, 1);
        if (at is not { } fit)
        {
            _aimed = false;
            return;
        }
        _to = KeyboardPiece.StandPosition(gm.grid, piece, fit.X, fit.Y);
    }

    /// <summary>The place closest to the piece where it lands and at least one of its dice then merges; null when there is none.</summary>
    public static (int X, int Y)? MergeFit(Rules.BoardState model, Board.TileGrid grid, DiceSpawner piece)
    {
        if (model == null) return null;
        int n = piece.dice.Count;
        var steps = new (int X, int Y)[n];
        for (int i = 1; i < n; i++) steps[i] = KeyboardPiece.TileStep(grid, piece, i);
        var from = piece.Node.Position;
        (int X, int Y)? best = null;
        float bestDistance = float.MaxValue;
        for (int x = 0; x < model.Size; x++)
            for (int y = 0; y < model.Size; y++)
            {
                if (!KeyboardPiece.Fits(model, steps, x, y)) continue;
                var board = model.Copy();
                for (int i = 0; i < n; i++) board[x + steps[i].X, y + steps[i].Y] = piece.dice[i].diceNum;
                bool merges = false;
                for (int i = 0; i < n && !merges; i++)
                    merges = board.FindGroup(board.Index(x + steps[i].X, y + steps[i].Y)).Length >= Rules.BoardRules.MinGroup;
                if (!merges) continue;
                float distance = Vector3.Distance(KeyboardPiece.StandPosition(grid, piece, x, y), from);
                if (distance < bestDistance)
                {
                    best = (x, y);
                    bestDistance = distance;
                }
            }
        return best;
    }

    /// <summary>
    /// The hand's loop. A drag: it presses on the piece, carries it to the place and lifts off,
    /// fading. A tap: it dips onto the pair and back. Frozen while decorations rest.
    /// </summary>
    private void Animate()
    {
        if (!Engine.DecorationsAtRest) _clock += Time.DeltaTime;
        float scale = 1f, alpha = 1f;
        Vector3 at;
        if (_tap)
        {
            float t = _clock % TapPeriod / TapPeriod;
            float dip = MathF.Sin(t * MathF.PI);
            scale = 1f - 0.16f * dip;
            at = _from;
        }
        else
        {
            float t = _clock % DragPeriod;
            if (t < 0.35f)
            {
                at = _from;
                scale = 1f - 0.15f * Easing.Evaluate(Ease.InOutSine, t / 0.35f);
            }
            else if (t < 1.35f)
            {
                at = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.InOutCubic, t - 0.35f));
                scale = 0.85f;
            }
            else
            {
                float f = Math.Clamp((t - 1.35f) / 0.45f, 0f, 1f);
                at = _to;
                scale = 0.85f + 0.15f * f;
                alpha = 1f - f;
            }
        }
        var camera = Engine.MainCamera;
        if (camera == null || canvas == null) return;
        // The hand is anchored at the canvas's lower left, so its place is the viewport point scaled.
        var v = camera.WorldToViewport(at);
        hand.Rect.AnchoredPosition = new Vector2(v.X, v.Y) * canvas.Node.Rect.Size;
        hand.LocalScale = new Vector3(scale, scale, 1f);
        if (handImage != null) handImage.Color = new Vector4(1f, 1f, 1f, alpha);
    }

    private void SetLine(string key)
    {
        if (line != null && !ReferenceEquals(line.Key, key)) line.Keyed(key);
        bool skippable = !ReferenceEquals(key, DoneKey);
        if (skipButton.Exists() && skipButton.ActiveSelf != skippable) skipButton.SetActive(skippable);
    }

    private void Show(bool lineShown, bool handShown)
    {
        if (box.Exists() && box.ActiveSelf != lineShown) box.SetActive(lineShown);
        if (hand.Exists() && hand.ActiveSelf != handShown) hand.SetActive(handShown);
    }
}
