namespace Pipsmith.Autoplay;

/// <summary>What one simulated drop did.</summary>
public struct DropOutcome
{
    public int Merges;
    public int SpecialMerges;
    /// <summary>Sum of the values the merges made (a 3 → 4 merge adds 4).</summary>
    public int ValuesMade;
    /// <summary>Highest value a merge made, 0 without merges.</summary>
    public int TopMade;
    /// <summary>Dice left on the board after the 7s of a special merge vanished (the blast takes about half of them).</summary>
    public int DiceAtBlast;
}

/// <summary>
/// The merge rules on a bare board: 25 cells, index x * 5 + y, 0 for a free tile. Placed dice
/// resolve lowest value first (the first of the piece on a tie); a group of three or more
/// equal dice collapses onto the placed tile as value + 1 and is checked again there; a group
/// of 7s vanishes. The special merge's random blast is not applied (its share of the board is
/// reported instead). No allocation.
/// </summary>
public static class BoardSim
{
    public const int Size = 5;
    public const int Cells = Size * Size;
    public const int MinGroup = 3;
    public const int Special = 7;

    /// <summary>Up, right, down, left of every cell (-1 off the board): the order the game searches.</summary>
    private static readonly sbyte[] Neighbours = BuildNeighbours();

    public static int Index(int x, int y) => x * Size + y;
    public static int X(int cell) => cell / Size;
    public static int Y(int cell) => cell % Size;

    public static ReadOnlySpan<sbyte> NeighboursOf(int cell) => new(Neighbours, cell * 4, 4);

    private static sbyte[] BuildNeighbours()
    {
        var n = new sbyte[Cells * 4];
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                int i = Index(x, y) * 4;
                n[i] = (sbyte)(y + 1 < Size ? Index(x, y + 1) : -1);
                n[i + 1] = (sbyte)(x + 1 < Size ? Index(x + 1, y) : -1);
                n[i + 2] = (sbyte)(y > 0 ? Index(x, y - 1) : -1);
                n[i + 3] = (sbyte)(x > 0 ? Index(x - 1, y) : -1);
            }
        return n;
    }

    /// <summary>The connected cells holding the same value as <paramref name="cell"/>, as a bit mask; returns their number.</summary>
    public static int Group(ReadOnlySpan<byte> board, int cell, out uint mask)
    {
        mask = 0;
        byte v = board[cell];
        if (v == 0) return 0;
        Span<sbyte> stack = stackalloc sbyte[Cells];
        int top = 0, count = 0;
        stack[top++] = (sbyte)cell;
        mask = 1u << cell;
        while (top > 0)
        {
            int c = stack[--top];
            count++;
            int b = c * 4;
            for (int k = 0; k < 4; k++)
            {
                int n = Neighbours[b + k];
                if (n < 0 || board[n] != v || (mask & (1u << n)) != 0) continue;
                mask |= 1u << n;
                stack[top++] = (sbyte)n;
            }
        }
        return count;
    }

    /// <summary>
    /// Puts a piece on the board and resolves it. <paramref name="cell1"/> is -1 for a single
    /// dice. The cells must be free.
    /// </summary>
    public static DropOutcome Drop(Span<byte> board, int cell0, int value0, int cell1 = -1, int value1 = 0)
    {
        var outcome = new DropOutcome();
        board[cell0] = (byte)value0;
        if (cell1 < 0)
        {
            Resolve(board, cell0, ref outcome);
            return outcome;
        }
        board[cell1] = (byte)value1;
        // The game sorts the placed tiles by value, stably.
        if (value1 < value0)
        {
            Resolve(board, cell1, ref outcome);
            Resolve(board, cell0, ref outcome);
        }
        else
        {
            Resolve(board, cell0, ref outcome);
            Resolve(board, cell1, ref outcome);
        }
        return outcome;
    }

    /// <summary>Merges at a tile until its group is too small; a merged-away tile does nothing.</summary>
    public static void Resolve(Span<byte> board, int cell, ref DropOutcome outcome)
    {
        while (true)
        {
            int v = board[cell];
            if (v == 0) return;
            int count = Group(board, cell, out uint mask);
            if (count < MinGroup) return;
            Clear(board, mask);
            if (v >= Special)
            {
                outcome.SpecialMerges++;
                outcome.DiceAtBlast += Occupied(board);
                return;
            }
            board[cell] = (byte)(v + 1);
            outcome.Merges++;
            outcome.ValuesMade += v + 1;
            if (v + 1 > outcome.TopMade) outcome.TopMade = v + 1;
        }
    }

    private static void Clear(Span<byte> board, uint mask)
    {
        while (mask != 0)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(mask);
            board[c] = 0;
            mask &= mask - 1;
        }
    }

    public static int Occupied(ReadOnlySpan<byte> board)
    {
        int n = 0;
        for (int i = 0; i < Cells; i++) if (board[i] != 0) n++;
        return n;
    }

    /// <summary>How many of a blast's board the game removes: of n dice, ⌈n/2⌉ - 1.</summary>
    public static int BlastCount(int dice) => dice <= 0 ? 0 : (dice + 1) / 2 - 1;

    /// <summary>The spawn bound after a board: the highest value up to 6, never below the bound before.</summary>
    public static int RaiseBound(int bound, DropOutcome outcome, int value0, int value1)
    {
        int top = Math.Max(value0, value1);
        if (outcome.TopMade > top) top = outcome.TopMade;
        return Math.Max(bound, Math.Min(top, 6));
    }
}
