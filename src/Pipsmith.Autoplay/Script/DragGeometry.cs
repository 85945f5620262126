using Pipsmith.Game.Rules;
using System.Numerics;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Physics;

namespace Pipsmith.Autoplay;

/// <summary>
/// Where the piece must stand for its dice to mark given tiles, and which tiles a drag can
/// mark at all, from the play screen as built: tile trigger areas, the dice area, the pair
/// spacing and the drag box. A dice over two tiles keeps the one it met first; the drag goes
/// sideways below the board and then straight up, so entering a row it meets that row's
/// tiles together and marks the earliest made, the leftmost.
/// </summary>
public sealed class DragGeometry
{
    private readonly Vector2[] _min = new Vector2[BoardRules.DefaultCells];
    private readonly Vector2[] _max = new Vector2[BoardRules.DefaultCells];
    private readonly Vector2[] _centre = new Vector2[BoardRules.DefaultCells];
    private readonly Vector2 _diceHalf;
    private readonly Vector2[] _pairOffset = new Vector2[8];

    public float MaxX { get; }
    public float MaxY { get; }
    public Reach Reach { get; }

    public DragGeometry(GameplayManager gm)
    {
        var grid = gm.grid;
        for (int x = 0; x < BoardRules.DefaultSize; x++)
            for (int y = 0; y < BoardRules.DefaultSize; y++)
            {
                int c = BoardRules.Index(x, y);
                var tile = grid.tiles[x, y];
                (_min[c], _max[c]) = Bounds(tile.Node.Get<TriggerArea>());
                var p = tile.Node.Position;
                _centre[c] = new Vector2(p.X, p.Y);
            }
        // Pieces are dealt under the spawn point and take on its scale.
        var spawn = gm.spawnPosition.WorldMatrix;
        Vector2 World(Vector2 local)
        {
            var w = Vector3.TransformNormal(new Vector3(local, 0f), spawn);
            return new Vector2(w.X, w.Y);
        }
        _diceHalf = Vector2.Abs(World(new Vector2(PlayTemplates.DiceArea * 0.5f)));
        float h = PlayTemplates.PairHalfSpacing;
        for (int r = 0; r < 4; r++)
        {
            // The first dice starts on the left; each tap turns the pair a quarter clockwise.
            var first = r switch { 0 => new Vector2(-h, 0), 1 => new Vector2(0, h), 2 => new Vector2(h, 0), _ => new Vector2(0, -h) };
            _pairOffset[r * 2] = World(first);
            _pairOffset[r * 2 + 1] = World(-first);
        }
        MaxX = DiceSpawner.MaxX;
        MaxY = DiceSpawner.MaxY;
        Reach = BuildReach();
    }

    public Vector2 TileCentre(int cell) => _centre[cell];

    /// <summary>A box area's world bounds (tiles are neither turned nor sheared).</summary>
    private static (Vector2 min, Vector2 max) Bounds(TriggerArea area)
    {
        var m = area.Node.WorldMatrix;
        var h = area.Size * 0.5f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var corner = area.Offset + new Vector2((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y);
            var w = Vector3.Transform(new Vector3(corner, 0f), m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return (min, max);
    }

    /// <summary>A pair dice's offset from the piece origin in a layout, in world units.</summary>
    public Vector2 PairOffset(int rotation, int dice) => _pairOffset[(rotation & 3) * 2 + (dice & 1)];

    /// <summary>Where the piece origin goes for a placement, inside the drag box.</summary>
    public Vector2 OriginFor(Placement p)
    {
        var want = p.IsPair ? (_centre[p.Cell0] + _centre[p.Cell1]) * 0.5f : _centre[p.Cell0];
        return Clamp(want);
    }

    public Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -MaxX, MaxX), Math.Clamp(v.Y, -MaxY, MaxY));

    /// <summary>The tile a dice centred here marks, or -1.</summary>
    public int Mark(Vector2 centre)
    {
        // Tiles were made column by column, so index order is the order their areas meet a dice.
        for (int c = 0; c < BoardRules.DefaultCells; c++)
            if (centre.X - _diceHalf.X < _max[c].X && centre.X + _diceHalf.X > _min[c].X
                && centre.Y - _diceHalf.Y < _max[c].Y && centre.Y + _diceHalf.Y > _min[c].Y)
                return c;
        return -1;
    }

    /// <summary>The tiles the dice of a placement would mark, -1 for none.</summary>
    public (int mark0, int mark1) Marks(Placement p)
    {
        var origin = OriginFor(p);
        if (!p.IsPair) return (Mark(origin), -1);
        return (Mark(origin + PairOffset(p.Rotation, 0)), Mark(origin + PairOffset(p.Rotation, 1)));
    }

    private Reach BuildReach()
    {
        uint single = 0;
        var pair = new uint[4];
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            if (Marks(Placement.Single(c)).mark0 == c) single |= 1u << c;
            for (int r = 0; r < 4; r++)
            {
                int partner = PairLayout.Partner(c, r);
                if (partner < 0) continue;
                var (m0, m1) = Marks(new Placement(c, partner, r));
                if (m0 == c && m1 == partner) pair[r] |= 1u << c;
            }
        }
        return new Reach(single, pair);
    }
}
