using Pipsmith.Game.Rules;
namespace Pipsmith.Autoplay;

/// <summary>
/// Where a piece goes: the first dice on <see cref="Cell0"/>, the second (of a pair) on
/// <see cref="Cell1"/>, after <see cref="Rotation"/> quarter turns from the dealt layout.
/// </summary>
public readonly record struct Placement(int Cell0, int Cell1, int Rotation)
{
    public bool IsPair => Cell1 >= 0;

    public static Placement Single(int cell) => new(cell, -1, 0);

    public override string ToString() =>
        IsPair
            ? $"[{BoardRules.X(Cell0)},{BoardRules.Y(Cell0)}]+[{BoardRules.X(Cell1)},{BoardRules.Y(Cell1)}] r{Rotation}"
            : $"[{BoardRules.X(Cell0)},{BoardRules.Y(Cell0)}]";
}

/// <summary>The pair's layouts: each tap turns it a quarter clockwise on screen.</summary>
public static class PairLayout
{
    /// <summary>Second dice relative to the first, in tiles, for rotations 0..3: right, below, left, above.</summary>
    public static (int dx, int dy) PartnerOffset(int rotation) => (rotation & 3) switch
    {
        0 => (1, 0),
        1 => (0, -1),
        2 => (-1, 0),
        _ => (0, 1),
    };

    /// <summary>The partner cell, or -1 off the board.</summary>
    public static int Partner(int cell, int rotation)
    {
        var (dx, dy) = PartnerOffset(rotation);
        int x = BoardRules.X(cell) + dx, y = BoardRules.Y(cell) + dy;
        return x < 0 || y < 0 || x >= BoardRules.DefaultSize || y >= BoardRules.DefaultSize ? -1 : BoardRules.Index(x, y);
    }
}

/// <summary>
/// The tiles a drag can mark: for a single dice, and for a pair by rotation and first cell.
/// Worked out from the play screen's geometry, since the drag box does not reach every tile
/// centre.
/// </summary>
public sealed class Reach
{
    private readonly uint _single;
    private readonly uint[] _pair;

    public Reach(uint single, uint[] pairByRotation)
    {
        _single = single;
        _pair = (uint[])pairByRotation.Clone();
    }

    public const uint AllCells = (1u << BoardRules.DefaultCells) - 1;

    public static readonly Reach Everywhere = new(AllCells, new[] { AllCells, AllCells, AllCells, AllCells });

    public bool Single(int cell) => (_single & (1u << cell)) != 0;

    public bool Pair(int rotation, int cell0) => (_pair[rotation & 3] & (1u << cell0)) != 0;

    public uint SingleMask => _single;

    /// <summary>Every placement this board and piece allow, in a fixed order; returns the count.</summary>
    public int Candidates(ReadOnlySpan<byte> board, bool pair, Span<Placement> into)
    {
        int n = 0;
        if (!pair)
        {
            for (int c = 0; c < BoardRules.DefaultCells; c++)
                if (board[c] == 0 && Single(c)) into[n++] = Placement.Single(c);
            return n;
        }
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < BoardRules.DefaultCells; c++)
            {
                if (board[c] != 0 || !Pair(r, c)) continue;
                int p = PairLayout.Partner(c, r);
                if (p >= 0 && board[p] == 0) into[n++] = new Placement(c, p, r);
            }
        return n;
    }

    /// <summary>Most placements a piece can have (a pair: four rotations of every cell).</summary>
    public const int MaxCandidates = 4 * BoardRules.DefaultCells;

    public override string ToString()
    {
        var free = new List<string>();
        for (int c = 0; c < BoardRules.DefaultCells; c++)
            if (!Single(c)) free.Add($"[{BoardRules.X(c)},{BoardRules.Y(c)}]");
        return free.Count == 0 ? "every tile" : "every tile but " + string.Join(" ", free) + " for a single dice";
    }
}
