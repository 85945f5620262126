namespace Pipsmith.Game.Rules;

/// <summary>
/// A whole drop on a bare board, with the play screen's timeline: the placed cells are checked
/// one after the other; a check that finds a group merges 0.2 s later and checks again 0.5 s
/// after that; a group of 7s draws its victims 0.3 s after its merge and blows them away 0.8 s
/// after it, so later checks and merges may run in between. A merge scores when its target
/// is still there 0.2 s later (a blast in between takes its trophies along); a group of 7s whose
/// 7 a blast took before its draw still draws, and then does nothing. Times are kept in tenths of
/// a second; no two kinds of moment can fall on the same tenth. No allocation.
/// </summary>
public static class DropResolver
{
    public const int MergeDelay = 2, RecheckDelay = 5, DrawDelay = 3, BlastDelay = 8, StarDelay = 2, NextStepDelay = 5;

    private struct Pending
    {
        public int Target, DrawAt, BlastAt, Trophies;
        public ulong Victims;
        public bool Drawn;
        /// <summary>A normal merge's score waiting for its target (at DrawAt), not a blast.</summary>
        public bool Star;
    }

    private const int MaxPending = 8;

    /// <summary>
    /// Puts a piece (one or two dice) on free cells and resolves it. With no random source the
    /// blasts take only their 7 (their draws are reported in <see cref="DropOutcome.DiceAtBlast"/>
    /// and <see cref="DropOutcome.VictimCount"/>):
    /// for planning without spending the game's draws.
    /// </summary>
    public static DropOutcome Drop(Span<byte> board, ref int bound, ReadOnlySpan<int> cells, ReadOnlySpan<int> values,
        IRandomSource random, int size = BoardRules.DefaultSize)
    {
        Span<int> order = stackalloc int[cells.Length];
        int placed = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            board[cells[i]] = (byte)values[i];
            order[i] = cells[i];
            placed += values[i];
        }
        BoardState.SortPlaced(board, order);
        if (order.Length > 0) bound = BoardRules.RaiseBound(bound, board[order[^1]]);
        var outcome = ResolveChecks(board, ref bound, order, random, size);
        outcome.Trophies += placed;
        return outcome;
    }

    /// <summary>Runs the checks of cells already on the board in order, and every blast they start.</summary>
    public static DropOutcome ResolveChecks(Span<byte> board, ref int bound, ReadOnlySpan<int> checks,
        IRandomSource random, int size = BoardRules.DefaultSize)
    {
        var outcome = new DropOutcome();
        Span<Pending> pending = stackalloc Pending[MaxPending];
        int open = 0, now = 0;
        Span<int> group = stackalloc int[board.Length];
        foreach (int cell in checks)
        {
            while (true)
            {
                RunDue(board, pending, ref open, now, random, ref outcome);
                int n = BoardRules.Group(board, cell, out _, group, size);
                if (n < BoardRules.MinGroup) break;
                now += MergeDelay;
                RunDue(board, pending, ref open, now, random, ref outcome);
                // The group as found; a dice a blast took meanwhile is no longer taken along.
                int value = board[cell];
                if (value == 0) break;
                int trophies = value == BoardRules.Special ? BoardRules.SpecialStartScore : value;
                for (int i = 1; i < n; i++)
                {
                    trophies += board[group[i]];
                    board[group[i]] = 0;
                }
                if (value == BoardRules.Special)
                {
                    outcome.SpecialMerges++;
                    if (open == MaxPending) RunAll(board, pending, ref open, random, ref outcome);
                    pending[open++] = new Pending { Target = cell, DrawAt = now + DrawDelay, BlastAt = now + BlastDelay, Trophies = trophies };
                }
                else
                {
                    board[cell] = (byte)(value + 1);
                    outcome.Merges++;
                    outcome.ValuesMade += value + 1;
                    if (value + 1 > outcome.TopMade) outcome.TopMade = value + 1;
                    if (open == MaxPending) RunAll(board, pending, ref open, random, ref outcome);
                    pending[open++] = new Pending { Target = cell, DrawAt = now + StarDelay, Trophies = trophies, Star = true };
                }
                bound = BoardRules.RaiseBound(bound, board[cell]);
                now += RecheckDelay;
            }
        }
        RunAll(board, pending, ref open, random, ref outcome);
        outcome.Bound = bound;
        return outcome;
    }

    private static void RunAll(Span<byte> board, Span<Pending> pending, ref int open, IRandomSource random, ref DropOutcome outcome) =>
        RunDue(board, pending, ref open, int.MaxValue, random, ref outcome);

    /// <summary>Runs the blast moments that fall before <paramref name="now"/>, earliest first.</summary>
    private static void RunDue(Span<byte> board, Span<Pending> pending, ref int open, int now, IRandomSource random, ref DropOutcome outcome)
    {
        while (true)
        {
            int best = -1, at = now;
            for (int i = 0; i < open; i++)
            {
                int t = pending[i].Drawn ? pending[i].BlastAt : pending[i].DrawAt;
                if (t < at)
                {
                    at = t;
                    best = i;
                }
            }
            if (best < 0) return;
            ref var p = ref pending[best];
            if (p.Star)
            {
                if (board[p.Target] != 0) outcome.Trophies += p.Trophies;
                pending[best] = pending[--open];
                continue;
            }
            if (!p.Drawn)
            {
                p.Drawn = true;
                outcome.DiceAtBlast = BoardRules.Occupied(board) - (board[p.Target] != 0 ? 1 : 0);
                if (board[p.Target] != 0) outcome.VictimCount += BoardRules.BlastCount(outcome.DiceAtBlast);
                p.Victims = random != null ? BoardRules.DrawVictims(board, p.Target, random) : 0;
                if (board[p.Target] == 0) pending[best] = pending[--open];
                continue;
            }
            ulong v = p.Victims;
            while (v != 0)
            {
                int c = System.Numerics.BitOperations.TrailingZeroCount(v);
                v &= v - 1;
                if (board[c] == 0) continue;
                p.Trophies += board[c];
                board[c] = 0;
                outcome.Blasted++;
            }
            board[p.Target] = 0;
            outcome.Trophies += p.Trophies;
            pending[best] = pending[open - 1];
            open--;
        }
    }
}
