using System.Numerics;
using Pipsmith.Game.Board;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Pieces;

/// <summary>The hammer piece: shakes the dice it hovers over, strikes one dice, then brings back the piece it replaced.</summary>
public class HammerAnimationCalls : Behaviour, IStrikeCell
{
    public Template hammerPickEffect;
    public Template particleEffect;
    public Tile tileUnder;

    Tile IStrikeCell.StrikeTile { set => tileUnder = value; }
    public List<int> previousDice = new();
    /// <summary>The play screen that dealt the piece.</summary>
    public IPieceHost host;
    public Node pickParticleGO;

    public void PickParticleActive()
    {
        if (hammerPickEffect == null) return;
        pickParticleGO = hammerPickEffect.Instantiate(Node);
        pickParticleGO.LocalPosition = new Vector3(0f, 1.2f, -1f);
    }

    public void StartShakeOthers(Tile tile)
    {
        if (tile.Exists()) tile.dice?.StartShaking();
    }

    public void StopShakeOthers(Tile tile)
    {
        if (tile.Exists()) tile.dice?.StopShaking();
    }

    /// <summary>The strike, called by the "Hit" animation at the moment of impact.</summary>
    public void OnAnimationDoneHammer()
    {
        if (!tileUnder.Exists()) return;
        if (particleEffect != null)
        {
            var fx = particleEffect.Instantiate(tileUnder.Node);
            fx.LocalPosition = new Vector3(0f, 0f, -1f);
        }
        var gm = host;
        var effects = gm?.Board?.effects;
        if (effects.Exists())
        {
            effects.HammerImpact(tileUnder.Node.Position);
            if (tileUnder.dice != null) effects.Shatter(tileUnder.Node.Position, tileUnder.dice.diceNum);
        }
        gm?.ShakeCamera();
        AudioManager.PlayIfAny(SoundName.HammerHit, 1f);
        var d = gm?.Board != null ? gm.Board.TakeDice(tileUnder) : tileUnder.dice;
        tileUnder.dice = null;
        d?.Node.Destroy();
        gm?.SaveBoard();
        Invoke(SpawnNext, 0.5f);
    }

    public void SpawnNext() => host?.GiveBack(previousDice);
}
