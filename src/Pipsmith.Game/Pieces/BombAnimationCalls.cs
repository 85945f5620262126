using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Pieces;

/// <summary>The bomb piece: blasts a plus of up to five tiles, then brings back the piece it replaced.</summary>
public class BombAnimationCalls : Behaviour, IStrikeCell
{
    public Template particleEffect;
    public Template bombDestroyEffect;
    public Tile tileUnder;

    Tile IStrikeCell.StrikeTile { set => tileUnder = value; }
    public List<int> previousDice = new();
    /// <summary>The play screen that dealt the piece.</summary>
    public IPieceHost host;

    public void StartShakeOthers(Tile tile)
    {
        foreach (var t in GetNeighbouringTiles(tile)) t.dice?.StartShaking();
    }

    public void StopShakeOthers(Tile tile)
    {
        foreach (var t in GetNeighbouringTiles(tile)) t.dice?.StopShaking();
    }

    /// <summary>The tile itself, then (x+1, y), (x−1, y), (x, y+1), (x, y−1), those inside the board.</summary>
    public List<Tile> GetNeighbouringTiles(Tile tile)
    {
        var list = new List<Tile>(5);
        var grid = host?.Board;
        if (!tile.Exists() || grid == null) return list;
        int x = tile.X, y = tile.Y;
        void AddAt(int ax, int ay)
        {
            var t = grid.GetTile(ax, ay);
            if (t != null) list.Add(t);
        }
        AddAt(x, y);
        AddAt(x + 1, y);
        AddAt(x - 1, y);
        AddAt(x, y + 1);
        AddAt(x, y - 1);
        return list;
    }

    /// <summary>The blast, called by the "Hit" animation at the moment of impact.</summary>
    public void OnAnimationDoneHammer()
    {
        if (!tileUnder.Exists()) return;
        var gm = host;
        if (bombDestroyEffect != null)
        {
            var fx = bombDestroyEffect.Instantiate(tileUnder.Node);
            fx.LocalPosition = new Vector3(0f, 0f, -1f);
            // Its flash counts with the board's others, which together stay within three a second.
            if (gm?.Board == null || !gm.Board.MayFlash())
                foreach (var light in fx.GetAllInChildren<Light2D>()) light.Node.Destroy();
        }
        var effects = gm?.Board?.effects;
        if (effects.Exists()) effects.BombExplosion(tileUnder.Node.Position);
        gm?.ShakeCamera();
        AudioManager.PlayIfAny(SoundName.BombHit, 1f);
        foreach (var t in GetNeighbouringTiles(tileUnder))
        {
            var d = t.dice;
            if (d == null) continue;
            if (particleEffect != null)
            {
                var fx = particleEffect.Instantiate(t.Node);
                fx.LocalPosition = new Vector3(0f, 0f, -1f);
            }
            if (effects.Exists()) effects.Shatter(t.Node.Position, d.diceNum);
            gm?.Board?.TakeDice(t);
            t.dice = null;
            d.Node.Destroy();
        }
        gm?.SaveBoard();
        Invoke(SpawnNext, 0f);
    }

    public void SpawnNext() => host?.GiveBack(previousDice);
}
