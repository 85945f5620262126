using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Game.Pieces;

/// <summary>
/// Plays the piece without a mouse: a move key (the arrows by default, see <see cref="PlayKeyMap"/>)
/// or the pad's stick or d-pad lifts it onto the nearest place where it fits and then moves it a
/// tile at a time; the turn key, Space or the pad's X turns a pair; the drop key or the pad's A
/// lets go; Esc puts it back. While no panel is up the arrows are the board's, not the focus's.
/// The piece is moved and dropped through the same operations a drag uses, so a drop obeys the
/// same rules: on free tiles it settles, anywhere else it slides back to the spawn point.
/// </summary>
public class KeyboardPiece : Behaviour
{
    /// <summary>Frames a drop may wait for the dice to mark the tiles they were moved over.</summary>
    public const int MaxSettleFrames = 12;

    /// <summary>Where a lifted piece stands when it fits nowhere: its first dice on the bottom row's middle tile.</summary>
    public int startX = 2, startY = 0;

    private DiceSpawner _piece;
    private bool _lifted;
    private int _x, _y;
    private int _dropWait = -1;
    private readonly PlayKeyMap.Follower _keys = new();

    /// <summary>The tile under the piece's first dice while it is lifted, or null.</summary>
    public (int X, int Y)? Cursor => _lifted ? (_x, _y) : null;

    protected override void Update()
    {
        var gm = GameplayManager.Live;
        var piece = gm?.currentDiceSpawned;
        if (piece != _piece || !piece.Exists())
        {
            _piece = piece;
            Reset();
        }
        if (gm != null) Engine.Focus.ArrowsTaken = !gm.isAnyWindowOpen;
        if (gm == null || !piece.Exists()) return;

        bool blocked = gm.isAnyWindowOpen || !gm.HasPieceInHand || piece.isMouseDown;
        if (blocked)
        {
            // A panel came up (Esc, a lost focus): the move ends as a drag does under a panel.
            if (_lifted && gm.isAnyWindowOpen && !piece.isMouseDown) piece.CancelMove();
            Reset();
            return;
        }
        if (_dropWait >= 0)
        {
            SettleAndDrop(gm.grid, piece);
            return;
        }

        var input = Engine.Input;
        var map = _keys.Of(Engine.Prefs);
        if (map.Pressed(input, PlayAction.Turn) || input.WasKeyPressed(Key.Space) || input.WasPadPressed(PadButton.X)) Turn(gm.grid, piece);
        int dx = (map.Pressed(input, PlayAction.MoveRight) || input.WasPadPressed(PadButton.Right) ? 1 : 0)
            - (map.Pressed(input, PlayAction.MoveLeft) || input.WasPadPressed(PadButton.Left) ? 1 : 0);
        int dy = (map.Pressed(input, PlayAction.MoveUp) || input.WasPadPressed(PadButton.Up) ? 1 : 0)
            - (map.Pressed(input, PlayAction.MoveDown) || input.WasPadPressed(PadButton.Down) ? 1 : 0);
        if (dx != 0 || dy != 0)
        {
            if (!_lifted) Lift(gm.grid, piece, dx, dy);
            else Place(gm.grid, piece, _x + dx, _y + dy);
        }
        if (_lifted && (map.Pressed(input, PlayAction.Drop) || input.WasPadPressed(PadButton.A)))
        {
            _dropWait = 0;
            SettleAndDrop(gm.grid, piece);
        }
    }

    protected override void OnDisable() => Engine.Focus.ArrowsTaken = false;

    private void Reset()
    {
        _lifted = false;
        _dropWait = -1;
    }

    /// <summary>Esc while the keys hold the piece up: it goes back to the spawn point. True when it did.</summary>
    public bool PutBack()
    {
        if (!_lifted || !_piece.Exists()) return false;
        _piece.CancelMove();
        Reset();
        return true;
    }

    private void Lift(TileGrid grid, DiceSpawner piece, int dx, int dy)
    {
        _lifted = true;
        piece.BeginKeyboardMove();
        var (x, y) = NearestFit(grid, piece, dx, dy) ?? (startX, startY);
        Place(grid, piece, x, y);
    }

    /// <summary>
    /// The tile for the first dice that lands the piece, as it is turned, closest to where the
    /// piece stands; ties go the way the arrow points, then to the right. Null when it fits nowhere.
    /// </summary>
    public static (int X, int Y)? NearestFit(TileGrid grid, DiceSpawner piece, int dx, int dy)
    {
        var model = grid.Model;
        if (model == null) return null;
        Span<(int X, int Y)> steps = stackalloc (int, int)[piece.dice.Count];
        for (int i = 0; i < steps.Length; i++) steps[i] = i == 0 ? (0, 0) : TileStep(grid, piece, i);
        var from = piece.Node.Position;
        (int X, int Y)? best = null;
        float bestDistance = float.MaxValue, bestAlong = float.MinValue;
        for (int x = grid.size - 1; x >= 0; x--)
            for (int y = 0; y < grid.size; y++)
            {
                if (!Fits(model, steps, x, y)) continue;
                var at = StandPosition(grid, piece, x, y) - from;
                float distance = MathF.Round(new Vector2(at.X, at.Y).Length(), 3);
                float along = at.X * dx + at.Y * dy;
                if (distance < bestDistance || (distance == bestDistance && along > bestAlong))
                {
                    best = (x, y);
                    bestDistance = distance;
                    bestAlong = along;
                }
            }
        return best;
    }

    /// <summary>Whether every dice, <paramref name="steps"/> from tile [x, y], lands on a free tile of the board.</summary>
    public static bool Fits(Rules.BoardState model, ReadOnlySpan<(int X, int Y)> steps, int x, int y)
    {
        foreach (var (sx, sy) in steps)
        {
            int cx = x + sx, cy = y + sy;
            if (!model.Contains(cx, cy) || !model.IsFree(model.Index(cx, cy))) return false;
        }
        return true;
    }

    private void Turn(TileGrid grid, DiceSpawner piece)
    {
        if (piece.dice.Count < 2) return;
        piece.RotateAllDice();
        AudioManager.PlayIfAny(SoundName.DiceRotate, 1f);
        // The turn swings the second dice round the first; keep both on the board.
        if (_lifted) Place(grid, piece, _x, _y);
    }

    /// <summary>Stands the piece with its first dice over tile [x, y], moved back inside the board when a dice would fall off it.</summary>
    private void Place(TileGrid grid, DiceSpawner piece, int x, int y)
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (int i = 1; i < piece.dice.Count; i++)
        {
            var (ox, oy) = TileStep(grid, piece, i);
            minX = Math.Min(minX, ox); maxX = Math.Max(maxX, ox);
            minY = Math.Min(minY, oy); maxY = Math.Max(maxY, oy);
        }
        _x = Math.Clamp(x, -minX, grid.size - 1 - maxX);
        _y = Math.Clamp(y, -minY, grid.size - 1 - maxY);
        if (grid.GetTile(_x, _y) == null) return;
        piece.MoveTo(StandPosition(grid, piece, _x, _y));
    }

    /// <summary>Where the piece stands (world) with its first dice over tile [x, y], as it is turned.</summary>
    public static Vector3 StandPosition(TileGrid grid, DiceSpawner piece, int x, int y)
    {
        var lead = Vector3.TransformNormal(piece.RestingOffset(0), piece.Node.WorldMatrix);
        return grid.GetTile(x, y).Node.Position - lead;
    }

    /// <summary>How many tiles dice <paramref name="i"/> rests from the first dice, across and up.</summary>
    public static (int X, int Y) TileStep(TileGrid grid, DiceSpawner piece, int i)
    {
        var apart = Vector3.TransformNormal(piece.RestingOffset(i) - piece.RestingOffset(0), piece.Node.WorldMatrix);
        float pitch = Vector3.TransformNormal(new Vector3(grid.Pitch, 0, 0), grid.Node.WorldMatrix).Length();
        return ((int)MathF.Round(apart.X / pitch), (int)MathF.Round(apart.Y / pitch));
    }

    /// <summary>
    /// Lets go once every dice marks the tile it was moved over (contacts update after the move,
    /// and a turn takes a moment), or after <see cref="MaxSettleFrames"/> whatever they mark.
    /// </summary>
    private void SettleAndDrop(TileGrid grid, DiceSpawner piece)
    {
        bool settled = true;
        for (int i = 0; i < piece.dice.Count && settled; i++)
        {
            var (ox, oy) = TileStep(grid, piece, i);
            var expected = grid.GetTile(_x + ox, _y + oy);
            settled = piece.dice[i].tileUnder == expected && !piece.dice[i].Node.IsTweening();
        }
        if (!settled && _dropWait++ < MaxSettleFrames) return;
        Reset();
        piece.Drop();
    }
}
