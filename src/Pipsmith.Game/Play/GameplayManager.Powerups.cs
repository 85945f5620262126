using Pipsmith.Game.Frontend;
using Pipsmith.Game.Pieces;
using Pipsmith.Game.Profile;

namespace Pipsmith.Game.Play;

public partial class GameplayManager
{
    /// <summary>Replaces the piece in hand with the hammer; false (nothing changed) when refused.</summary>
    public bool SpawnHammer()
    {
        if (currentDiceSpawned.Exists() && currentDiceSpawned.isHammer)
        {
            AppConstant.Log("Already using hammer");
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
        AudioManager.PlayIfAny(SoundName.HammerSelect, 1f);
        var piece = Deal(hammerTemplate);
        var hammer = piece.dice.Count > 0 ? piece.dice[0].SpriteNode.Get<HammerAnimatinCalls>() : null;
        if (hammer != null) hammer.previousDice = previous;
        piece.InitPowerup();
        PieceDealt?.Invoke("hammer");
        return true;
    }

    /// <summary>Replaces the piece in hand with the bomb; false (nothing changed) when refused.</summary>
    public bool SpawnBomb()
    {
        if (currentDiceSpawned.Exists() && currentDiceSpawned.isBomb)
        {
            AppConstant.Log("Already using bomb");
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
        AudioManager.PlayIfAny(SoundName.BombSelect, 1f);
        var piece = Deal(bombTemplate);
        var bomb = piece.dice.Count > 0 ? piece.dice[0].SpriteNode.Get<BombAniimationCalls>() : null;
        if (bomb != null) bomb.previousDice = previous;
        piece.InitPowerup();
        PieceDealt?.Invoke("bomb");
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
                if (cell.Get<HammerAnimatinCalls>()?.tileUnder != null || cell.Get<BombAniimationCalls>()?.tileUnder != null)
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
            return cellNode?.Get<HammerAnimatinCalls>()?.previousDice
                ?? cellNode?.Get<BombAniimationCalls>()?.previousDice
                ?? new List<int>();
        }
        return new List<int>
        {
            p.dice.Count > 0 ? p.dice[0].diceNum : 0,
            p.dice.Count > 1 ? p.dice[1].diceNum : 0,
        };
    }
}
