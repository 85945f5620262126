namespace Pipsmith.Game.Board;

/// <summary>The hammer or bomb on a power-up cell: what it does while hovering and where it strikes.</summary>
public interface IStrikeCell
{
    /// <summary>The tile the strike lands on, handed over at the drop.</summary>
    Tile StrikeTile { set; }

    /// <summary>The dice it would hit start wobbling.</summary>
    void StartShakeOthers(Tile tile);

    void StopShakeOthers(Tile tile);
}
