using System.Numerics;

namespace Pipsmith.Game.Rules;

/// <summary>
/// The merge rules on a bare board of values: cell index x * size + y (the scan order: x
/// ascending, then y), 0 for a free tile. Span-based and allocation-free, so a planner can run
/// them thousands of times a second on a stack board.
/// </summary>
public static class BoardRules
{
    public const int DefaultSize = 5;
    public const int DefaultCells = DefaultSize * DefaultSize;
    public const int MinGroup = 3;
    public const int Special = 7;
    /// <summary>The highest value a dealt dice may have.</summary>
    public const int MaxDeal = 6;
    /// <summary>What a group of 7s scores before the dice it takes along.</summary>
    public const int SpecialStartScore = 10;
    /// <summary>Boards up to 8 × 8 fit the 64-bit group masks.</summary>
    public const int MaxSize = 8;

    public static int Index(int x, int y, int size = DefaultSize) => x * size + y;
    public static int X(int cell, int size = DefaultSize) => cell / size;
    public static int Y(int cell, int size = DefaultSize) => cell % size;

    /// <summary>Neighbour k (0 up, 1 right, 2 down, 3 left: the order of the group search) of a cell, -1 off the board.</summary>
    public static int Neighbour(int cell, int k, int size = DefaultSize)
    {
        int x = cell / size, y = cell % size;
        return k switch
        {
            0 => y + 1 < size ? cell + 1 : -1,
            1 => x + 1 < size ? cell + size : -1,
            2 => y > 0 ? cell - 1 : -1,
            _ => x > 0 ? cell - size : -1,
        };
    }

    /// <summary>
    /// The connected cells holding the value of <paramref name="cell"/>, in the order the game
    /// finds them (depth first, up, right, down, left; the cell first), written to
    /// <paramref name="order"/> when it is long enough; returns their number and mask.
    /// </summary>
    public static int Group(ReadOnlySpan<byte> board, int cell, out ulong mask, Span<int> order = default, int size = DefaultSize)
    {
        mask = 0;
        if (cell < 0 || cell >= board.Length || board[cell] == 0) return 0;
        byte v = board[cell];
        // Each cell enters the stack once.
        Span<sbyte> stack = stackalloc sbyte[board.Length];
        Span<byte> next = stackalloc byte[board.Length];
        int top = 0, count = 0;
        mask = 1UL << cell;
        if (order.Length > 0) order[0] = cell;
        count = 1;
        // An explicit stack of (cell, next neighbour) reproduces the recursive search's order.
        stack[top++] = (sbyte)cell;
        next[cell] = 0;
        while (top > 0)
        {
            int c = stack[top - 1];
            if (next[c] >= 4)
            {
                top--;
                continue;
            }
            int n = Neighbour(c, next[c]++, size);
            if (n < 0 || board[n] != v || (mask & (1UL << n)) != 0) continue;
            mask |= 1UL << n;
            if (count < order.Length) order[count] = n;
            count++;
            next[n] = 0;
            stack[top++] = (sbyte)n;
        }
        return count;
    }

    public static int CountFree(ReadOnlySpan<byte> board)
    {
        int n = 0;
        foreach (var v in board) if (v == 0) n++;
        return n;
    }

    public static int Occupied(ReadOnlySpan<byte> board) => board.Length - CountFree(board);

    /// <summary>The spawn bound raised by a value: up to it, never above 6, never down.</summary>
    public static int RaiseBound(int bound, int value) => value > bound ? Math.Min(value, MaxDeal) : bound;

    /// <summary>The spawn bound raised from a whole board; 7s are passed over.</summary>
    public static int RaiseBoundFromBoard(int bound, ReadOnlySpan<byte> board)
    {
        foreach (var v in board)
            if (v <= MaxDeal && v > bound) bound = v;
        return bound;
    }

    /// <summary>Whether a piece of one or two dice fits somewhere: a free tile, or two free neighbours.</summary>
    public static bool PlacementExists(ReadOnlySpan<byte> board, int diceCount, int size = DefaultSize)
    {
        for (int c = 0; c < board.Length; c++)
        {
            if (board[c] != 0) continue;
            if (diceCount < 2) return true;
            int up = Neighbour(c, 0, size), right = Neighbour(c, 1, size);
            if ((up >= 0 && board[up] == 0) || (right >= 0 && board[right] == 0)) return true;
        }
        return false;
    }

    /// <summary>
    /// Draws the victims of a blast as the game does: of the occupied cells in scan order (without
    /// <paramref name="exclude"/>), n / 2 + 1 are drawn out one at a time and the rest,
    /// ⌈n/2⌉ - 1 of them, are the victims. No draw at all on an empty board.
    /// </summary>
    public static ulong DrawVictims(ReadOnlySpan<byte> board, int exclude, IRandomSource random)
    {
        Span<int> cells = stackalloc int[MaxSize * MaxSize];
        int n = 0;
        for (int c = 0; c < board.Length; c++)
            if (board[c] != 0 && c != exclude) cells[n++] = c;
        if (n == 0) return 0;
        int draws = n / 2 + 1;
        for (int i = 0; i < draws && n > 0; i++)
        {
            int k = random.Range(0, n);
            // Order-keeping removal: later draws index the list as it stands.
            cells.Slice(k + 1, n - k - 1).CopyTo(cells.Slice(k));
            n--;
        }
        ulong victims = 0;
        for (int i = 0; i < n; i++) victims |= 1UL << cells[i];
        return victims;
    }

    /// <summary>The number of victims a blast takes from n dice.</summary>
    public static int BlastCount(int dice) => dice <= 0 ? 0 : (dice + 1) / 2 - 1;

    public static int Count(ulong mask) => BitOperations.PopCount(mask);
}
