using Pipsmith.Game.Board;

namespace Pipsmith.Game.Pieces;

/// <summary>What a piece and its hammer or bomb ask of the play screen that dealt them.</summary>
public interface IPieceHost
{
    /// <summary>A panel is open: the piece ignores the pointer.</summary>
    bool InputBlocked { get; }

    /// <summary>The piece is the one in hand and may be picked up.</summary>
    bool IsInHand(DiceSpawner piece);

    TileGrid Board { get; }

    /// <summary>The piece's dice went to the board.</summary>
    void PiecePlaced();

    /// <summary>A strike landed: the camera shakes.</summary>
    void ShakeCamera();

    /// <summary>A strike changed the board: it is written.</summary>
    void SaveBoard();

    /// <summary>Deals back the piece a hammer or bomb replaced, from its values (two entries, 0: no second dice).</summary>
    void GiveBack(List<int> previousDice);
}
