using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Play;

public partial class GameplayManager
{
    /// <summary>Replaces the piece in hand with the hammer; false (nothing changed) when refused.</summary>
    public bool SpawnHammer() => SpawnPowerup(hammer: true);

    /// <summary>Replaces the piece in hand with the bomb; false (nothing changed) when refused.</summary>
    public bool SpawnBomb() => SpawnPowerup(hammer: false);

    private bool SpawnPowerup(bool hammer)
    {
        if (currentDiceSpawned.Exists() && (hammer ? currentDiceSpawned.isHammer : currentDiceSpawned.isBomb))
        {
            AppConstant.Log(hammer ? "Already using hammer" : "Already using bomb");
            return false;
        }
        if (grid.GetTiles(false).Count == 0)
        {
            AppConstant.Log("No dice on the grid. Cannot use hammer yet.");
            return false;
        }
        if (!HasPieceInHand) return false;
        var previous = PieceInHand();
        DestroyCurrentPiece();
        AudioManager.PlayIfAny(hammer ? SoundName.HammerSelect : SoundName.BombSelect, 1f);
        var piece = Deal(hammer ? hammerTemplate : bombTemplate);
        var cell = piece.dice.Count > 0 ? piece.dice[0].SpriteNode : null;
        if (hammer)
        {
            var calls = cell?.Get<HammerAnimationCalls>();
            if (calls != null)
            {
                calls.previousDice = previous;
                calls.host = this;
            }
        }
        else
        {
            var calls = cell?.Get<BombAnimationCalls>();
            if (calls != null)
            {
                calls.previousDice = previous;
                calls.host = this;
            }
        }
        piece.InitPowerup();
        PieceDealt?.Invoke(hammer ? "hammer" : "bomb");
        return true;
    }

    /// <summary>
    /// A piece stands at the spawn point (or is being dragged): false from a drop until the next
    /// deal, and while a power-up strikes, when swapping it would lose or duplicate dice.
    /// </summary>
    public bool HasPieceInHand
    {
        get
        {
            var p = currentDiceSpawned;
            if (!p.Exists() || grid.IsResolving) return false;
            foreach (var d in p.dice)
                if (!d.Exists() || d.Node.Parent != p.Node) return false;
            if (p.IsPowerup && p.dice.Count > 0)
            {
                var cell = p.dice[0].SpriteNode;
                if (cell.Get<HammerAnimationCalls>()?.tileUnder != null || cell.Get<BombAnimationCalls>()?.tileUnder != null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The values of the piece in hand as two entries (0: no second dice); a power-up passes its own list on.</summary>
    private List<int> PieceInHand()
    {
        var p = currentDiceSpawned;
        if (!p.Exists()) return new List<int>();
        if (p.IsPowerup)
        {
            var cellNode = p.dice.Count > 0 ? p.dice[0].SpriteNode : null;
            return cellNode?.Get<HammerAnimationCalls>()?.previousDice
                ?? cellNode?.Get<BombAnimationCalls>()?.previousDice
                ?? new List<int>();
        }
        return new List<int>
        {
            p.dice.Count > 0 ? p.dice[0].diceNum : 0,
            p.dice.Count > 1 ? p.dice[1].diceNum : 0,
        };
    }

    // ---- what a piece asks --------------------------------------------------------------------

    bool IPieceHost.InputBlocked => isAnyWindowOpen;

    bool IPieceHost.IsInHand(DiceSpawner piece) => currentDiceSpawned == piece && HasPieceInHand;

    TileGrid IPieceHost.Board => grid;

    void IPieceHost.PiecePlaced() => OnPiecePlaced();

    void IPieceHost.SaveBoard()
    {
        // The strike has changed the board: its booster is used.
        ForgetStrike();
        SaveBoard();
    }

    /// <summary>Deals back the piece a hammer or bomb replaced, from its remembered values.</summary>
    public void GiveBack(List<int> previousDice)
    {
        if (previousDice is { Count: 2 })
        {
            if (previousDice[0] != 0 && previousDice[1] != 0) SpawnNextDice(previousDice[0], previousDice[1]);
            else SpawnNextDice(previousDice[0]);
        }
        else if (previousDice is { Count: 1 }) SpawnNextDice(previousDice[0]);
        else SpawnNextDice();
    }
}
