namespace Pipsmith.Game.Rules;

/// <summary>
/// The board as it stands: a value 0..7 on each of size × size tiles (0 free), indexed
/// x * size + y, and the spawn bound. The merge steps change it at the moments the play screen
/// asks for them; <see cref="Resolve"/> runs a whole drop at once.
/// </summary>
public sealed class BoardState
{
    public const int StartBound = 2;

    private readonly byte[] _cells;

    public int Size { get; }

    /// <summary>The highest value a new dice may have: 2 at first, raised by the board, never above 6.</summary>
    public int MaxDiceNumOnGrid { get; set; } = StartBound;

    public BoardState(int size = BoardRules.DefaultSize)
    {
        if (size < 1 || size > BoardRules.MaxSize) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        _cells = new byte[size * size];
    }

    public int Cells => _cells.Length;

    public ReadOnlySpan<byte> Values => _cells;

    public int this[int cell]
    {
        get => _cells[cell];
        set => _cells[cell] = (byte)Math.Clamp(value, 0, BoardRules.Special);
    }

    public int this[int x, int y]
    {
        get => _cells[Index(x, y)];
        set => this[Index(x, y)] = value;
    }

    public int Index(int x, int y) => x * Size + y;
    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size;
    public bool IsFree(int cell) => _cells[cell] == 0;

    public int CountFree() => BoardRules.CountFree(_cells);

    /// <summary>Free (true) or occupied (false) cells in scan order.</summary>
    public List<int> GetCells(bool free)
    {
        var list = new List<int>(_cells.Length);
        for (int c = 0; c < _cells.Length; c++)
            if ((_cells[c] == 0) == free) list.Add(c);
        return list;
    }

    public bool PlacementExists(int diceCount) => BoardRules.PlacementExists(_cells, diceCount, Size);

    public void Clear() => Array.Clear(_cells);

    /// <summary>A copy of the values (not the bound): what the undo history keeps.</summary>
    public BoardState Copy()
    {
        var copy = new BoardState(Size) { MaxDiceNumOnGrid = MaxDiceNumOnGrid };
        _cells.CopyTo(copy._cells, 0);
        return copy;
    }

    // ---- the spawn bound ---------------------------------------------------------------

    public void UpdateMaxDiceOnGrid(int value) => MaxDiceNumOnGrid = BoardRules.RaiseBound(MaxDiceNumOnGrid, value);

    public void UpdateMaxDiceOnGrid() => MaxDiceNumOnGrid = BoardRules.RaiseBoundFromBoard(MaxDiceNumOnGrid, _cells);

    // ---- a drop, step by step ------------------------------------------------------------

    /// <summary>
    /// Puts a piece's dice on free tiles and returns the cells in the order their checks run:
    /// ascending by value, the piece's order on a tie. Raises the bound from the highest.
    /// </summary>
    public int[] Place(ReadOnlySpan<int> cells, ReadOnlySpan<int> values)
    {
        var order = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            this[cells[i]] = values[i];
            order[i] = cells[i];
        }
        SortPlaced(_cells, order);
        if (order.Length > 0) UpdateMaxDiceOnGrid(_cells[order[^1]]);
        return order;
    }

    internal static void SortPlaced(ReadOnlySpan<byte> board, Span<int> order)
    {
        for (int i = 1; i < order.Length; i++)
        {
            int t = order[i];
            int j = i - 1;
            while (j >= 0 && board[order[j]] > board[t])
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = t;
        }
    }

    /// <summary>The group a check at the cell finds (target first); fewer than three cells: no merge.</summary>
    public int[] FindGroup(int cell)
    {
        Span<int> order = stackalloc int[_cells.Length];
        int n = BoardRules.Group(_cells, cell, out _, order, Size);
        return order[..n].ToArray();
    }

    /// <summary>
    /// Merges a group found by <see cref="FindGroup"/> onto its first cell. A normal group takes
    /// its other dice off and raises the target by one; a group of 7s takes the others off and
    /// hands back the blast to run later. Raises the bound from the target.
    /// </summary>
    public MergeStep Merge(ReadOnlySpan<int> group, out SpecialBlast blast)
    {
        blast = null;
        if (group.Length == 0 || _cells[group[0]] == 0) return default;
        int target = group[0];
        int value = _cells[target];
        ulong mask = 1UL << target;
        bool special = value == BoardRules.Special;
        int trophies = special ? BoardRules.SpecialStartScore : value;
        for (int i = 1; i < group.Length; i++)
        {
            int c = group[i];
            mask |= 1UL << c;
            trophies += _cells[c];
            _cells[c] = 0;
        }
        int newValue = special ? value : value + 1;
        _cells[target] = (byte)newValue;
        UpdateMaxDiceOnGrid(newValue);
        if (special) blast = new SpecialBlast(target, trophies);
        return new MergeStep(target, value, newValue, trophies, mask, special);
    }

    /// <summary>The blast's draw (once): its victims, from the board as it stands now.</summary>
    public ulong DrawVictims(SpecialBlast blast, IRandomSource random)
    {
        if (blast.Drawn) return blast.Victims;
        blast.Drawn = true;
        blast.Victims = BoardRules.DrawVictims(_cells, blast.Target, random);
        return blast.Victims;
    }

    /// <summary>
    /// The blast itself (once): removes the victims that still hold a dice, adding their values,
    /// and the 7 on the target. Returns the blast's trophies; <see cref="SpecialBlast.Victims"/>
    /// then holds the cells removed.
    /// </summary>
    public int FinishBlast(SpecialBlast blast, IRandomSource random)
    {
        if (blast.Done) return blast.Trophies;
        if (!blast.Drawn) DrawVictims(blast, random);
        ulong removed = 0;
        ulong v = blast.Victims;
        while (v != 0)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(v);
            v &= v - 1;
            if (_cells[c] == 0) continue;
            blast.Trophies += _cells[c];
            _cells[c] = 0;
            removed |= 1UL << c;
        }
        blast.Victims = removed;
        _cells[blast.Target] = 0;
        blast.Done = true;
        return blast.Trophies;
    }

    /// <summary>A blast whose 7 was taken before its draw: it does nothing more.</summary>
    public void Abandon(SpecialBlast blast)
    {
        blast.Victims = 0;
        blast.Done = true;
    }

    /// <summary>Clears about half of the dice at random (the continue after a lost game); returns the cells cleared.</summary>
    public ulong ClearRandomHalf(IRandomSource random)
    {
        ulong victims = BoardRules.DrawVictims(_cells, -1, random);
        ulong v = victims;
        while (v != 0)
        {
            int c = System.Numerics.BitOperations.TrailingZeroCount(v);
            v &= v - 1;
            _cells[c] = 0;
        }
        return victims;
    }

    // ---- a drop at once ------------------------------------------------------------------

    /// <summary>Places a piece and runs every step of its resolution at once, in the play screen's order.</summary>
    public DropOutcome Resolve(ReadOnlySpan<int> cells, ReadOnlySpan<int> values, IRandomSource random)
    {
        int bound = MaxDiceNumOnGrid;
        var outcome = DropResolver.Drop(_cells, ref bound, cells, values, random, Size);
        MaxDiceNumOnGrid = bound;
        return outcome;
    }

    /// <summary>Runs the checks of placed cells already on the board, then any blasts still pending, at once.</summary>
    public DropOutcome Settle(ReadOnlySpan<int> checks, IEnumerable<SpecialBlast> pending, IRandomSource random)
    {
        var outcome = new DropOutcome();
        foreach (var b in pending)
        {
            if (b.Done) continue;
            if (!b.Drawn) DrawVictims(b, random);
            if (_cells[b.Target] == 0) Abandon(b);
            else outcome.Trophies += FinishBlast(b, random);
        }
        int bound = MaxDiceNumOnGrid;
        var rest = DropResolver.ResolveChecks(_cells, ref bound, checks, random, Size);
        MaxDiceNumOnGrid = bound;
        rest.Trophies += outcome.Trophies;
        return rest;
    }
}
