using Pipsmith.Game.Play;

namespace Pipsmith.Game.Pieces;

/// <summary>Brings back the piece a hammer or bomb replaced, from its remembered values.</summary>
internal static class PowerupRestore
{
    public static void SpawnNext(List<int> previousDice)
    {
        var gm = GameplayManager.Live;
        if (gm == null) return;
        if (previousDice is { Count: 2 })
        {
            if (previousDice[0] != 0 && previousDice[1] != 0) gm.SpawnNextDice(previousDice[0], previousDice[1]);
            else gm.SpawnNextDice(previousDice[0]);
        }
        else if (previousDice is { Count: 1 }) gm.SpawnNextDice(previousDice[0]);
        else gm.SpawnNextDice();
    }
}
