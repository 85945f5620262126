using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Game.Board;

/// <summary>One cell of the board: holds at most one dice and previews a dice hovering over it.</summary>
public class Tile : Behaviour, IComparable
{
    private DiceCell _dice;

    /// <summary>The dice resting here; a destroyed dice reads as none, so its tile is free.</summary>
    public DiceCell dice
    {
        get => _dice.Exists() ? _dice : null;
        set => _dice = value;
    }

    /// <summary>[x, y] index as whole numbers held in floats.</summary>
    public Vector2 tileIndex;

    /// <summary>The hover preview.</summary>
    public SpriteDisplay spriteRenderer;

    public Tile up, right, down, left;

    private Rules.BoardState _board;

    /// <summary>The tile's index on the board's state (x * size + y).</summary>
    public int Cell { get; private set; }

    /// <summary>Links the tile to the board's state, which decides whether it is free.</summary>
    public void Attach(Rules.BoardState board, int cell)
    {
        _board = board;
        Cell = cell;
    }

    public bool IsFree => _board != null ? _board.IsFree(Cell) : dice == null;

    public int X => (int)tileIndex.X;
    public int Y => (int)tileIndex.Y;

    /// <summary>up, right, down, left, leaving out the absent ones: the order of the merge search.</summary>
    public List<Tile> GetNeighbours()
    {
        var list = new List<Tile>(4);
        if (up != null) list.Add(up);
        if (right != null) list.Add(right);
        if (down != null) list.Add(down);
        if (left != null) list.Add(left);
        return list;
    }

    /// <summary>Neighbour i of up, right, down, left (0..3); null off the board.</summary>
    public Tile Neighbour(int i) => i switch { 0 => up, 1 => right, 2 => down, _ => left };

    /// <summary>Ascending by dice value; 1 whenever either tile is free or the other is no tile.</summary>
    public int CompareTo(object other)
    {
        if (other is not Tile t || !t.Exists() || dice == null || t.dice == null) return 1;
        return dice.diceNum - t.dice.diceNum;
    }

    public override string ToString() => $"Tile[{X},{Y}]" + (dice != null ? $"={dice.diceNum}" : "");
}
