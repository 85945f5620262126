using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Board;
using Pipsmith.Game.Play;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Pieces;

/// <summary>
/// While the piece in hand is held over the board (by a drag or the keys), rings the tiles its
/// dice mark: soft green where letting go would land it, red where it would not, and then the
/// piece itself turns red too; a bomb that can strike rings its whole blast in orange. Decided by the drop rule itself, so the look never disagrees with
/// what a release does.
/// </summary>
public class PlacementLook : Behaviour
{
    public static readonly Vector4 LandRing = new(0.7f, 1f, 0.72f, 0.9f);
    public static readonly Vector4 BlockedRing = new(1f, 0.2f, 0.18f, 1f);
    public static readonly Vector4 BlastRing = new(1f, 0.72f, 0.3f, 0.95f);

    /// <summary>A ring over an occupied tile draws above its dice, or the dice would hide it.</summary>
    public const int RingOrder = -4, RingOverDiceOrder = 1;

    private DiceSpawner _piece;
    private readonly Dictionary<Tile, SpriteDisplay> _rings = new();
    private readonly List<SpriteDisplay> _shown = new();
    private readonly List<SpriteDisplay> _wanted = new();

    /// <summary>The look of the held piece this frame: null while none is held.</summary>
    public bool? Blocked { get; private set; }

    /// <summary>The ring on a tile, or null while it shows none.</summary>
    public SpriteDisplay RingOn(Tile tile) =>
        tile != null && _rings.TryGetValue(tile, out var r) && r.Node.ActiveSelf ? r : null;

    protected override void Update()
    {
        var gm = GameplayManager.Live;
        var piece = gm?.currentDiceSpawned;
        if (piece != _piece)
        {
            Clear();
            _piece = piece;
        }
        if (!piece.Exists() || !piece.IsLifted || !gm.HasPieceInHand || gm.isAnyWindowOpen)
        {
            Clear();
            return;
        }
        bool blocked = !piece.CanLand;
        Blocked = blocked;
        _wanted.Clear();
        foreach (var d in piece.dice)
        {
            var tile = d.tileUnder;
            if (!tile.Exists()) continue;
            if (piece.isBomb && !blocked)
            {
                Want(tile, BlastRing);
                for (int i = 0; i < 4; i++)
                    if (tile.Neighbour(i).Exists()) Want(tile.Neighbour(i), BlastRing);
            }
            else Want(tile, blocked ? BlockedRing : LandRing);
        }
        // Only the rings that change are switched, so a still piece costs no activations.
        foreach (var ring in _shown)
            if (!_wanted.Contains(ring) && ring.Exists()) ring.Node.SetActive(false);
        foreach (var ring in _wanted)
            if (!ring.Node.ActiveSelf) ring.Node.SetActive(true);
        _shown.Clear();
        _shown.AddRange(_wanted);
        // Off the board the piece is only being carried: red there would read as a fault before it reaches a place.
        piece.ShowBlocked(blocked && _wanted.Count > 0);
    }

    protected override void OnDestroy() => Clear();

    private void Want(Tile tile, Vector4 color)
    {
        var ring = Ring(tile);
        ring.Color = color;
        ring.SortingOrder = tile.dice != null ? RingOverDiceOrder : RingOrder;
        if (!_wanted.Contains(ring)) _wanted.Add(ring);
    }

    private SpriteDisplay Ring(Tile tile)
    {
        if (_rings.TryGetValue(tile, out var ring) && ring.Exists()) return ring;
        var node = new Node("PlacementRing", tile.Node);
        ring = node.Add<SpriteDisplay>(s => s.Sprite = Engine.Resources.Load<Sprite>(ArtPaths.TilePreview));
        node.SetActive(false);
        _rings[tile] = ring;
        return ring;
    }

    private void HideRings()
    {
        foreach (var ring in _shown)
            if (ring.Exists()) ring.Node.SetActive(false);
        _shown.Clear();
    }

    private void Clear()
    {
        Blocked = null;
        HideRings();
        if (_piece.Exists()) _piece.ShowBlocked(false);
    }
}
