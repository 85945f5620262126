using Pipsmith.Game.Rules;
using Pipsmith.Platform;

namespace Pipsmith.Autoplay;

/// <summary>One deal to decide: the board (25 cells, x * 5 + y), the piece, the spawn bound and the placements allowed.</summary>
public readonly ref struct Decision
{
    public readonly ReadOnlySpan<byte> Board;
    public readonly int Value0, Value1;
    public readonly int Bound;
    public readonly Reach Reach;
    public readonly ReadOnlySpan<Placement> Candidates;

    public Decision(ReadOnlySpan<byte> board, int value0, int value1, int bound, Reach reach, ReadOnlySpan<Placement> candidates)
    {
        Board = board;
        Value0 = value0;
        Value1 = value1;
        Bound = bound;
        Reach = reach;
        Candidates = candidates;
    }
}

/// <summary>Picks one of the candidate placements; the same decision must always give the same answer.</summary>
public interface IPlacementStrategy
{
    string Name { get; }

    /// <summary>An index into <see cref="Decision.Candidates"/> (which is never empty).</summary>
    int Choose(in Decision decision);
}

/// <summary>Any allowed placement, uniformly, from its own seeded source (the game's draws stay untouched).</summary>
public sealed class RandomStrategy : IPlacementStrategy
{
    private readonly GameRandom _random;

    public RandomStrategy(int seed) => _random = new GameRandom(seed ^ 0x0B07);

    public string Name => "random";

    public int Choose(in Decision decision) => _random.Range(0, decision.Candidates.Length);
}

/// <summary>
/// Each placement is played on a copy of the board and the result scored: free tiles kept,
/// merges made and values raised, equal dice touching (7s most), merges the next dice could
/// make, room for a pair, tiles only a pair can fill, and big values kept out of the middle.
/// The best few are then judged by how well the next dice could follow them.
/// </summary>
public sealed class BotStrategy : IPlacementStrategy
{
    /// <summary>What each feature of a resulting board is worth.</summary>
    public struct Weights
    {
        public double Free, Hole, Opportunity, OpportunityValue, Merge, ValueMade, Blast, Centre, PairSlot, NoPairSlot, Adjacent, AdjacentSpecial;

        /// <summary>With at least <see cref="SlotsFrom"/> free tiles, each pair slot short of <see cref="SlotsWanted"/> costs <see cref="FewPairSlots"/>.</summary>
        public double FewPairSlots, SlotsWanted, SlotsFrom;

        // Tuned on whole games of the bare rules: mean moves over a few hundred seeds, greedy and looking ahead.
        // A pair with no place costs a booster, and a profile starts with two of each and earns
        // none, so the pair slots are kept plentiful: over 4,000 seeds that gives a fifth of
        // the moves away (215 a game, not 269) for a sixth of the pieces with no place (0.7 per
        // 10,000 moves, not 4.3).
        public static Weights Default => new()
        {
            Free = 10,
            Hole = 2,
            Opportunity = 1,
            OpportunityValue = 0.4,
            Merge = 1,
            ValueMade = 0.2,
            Blast = 12.5,
            Centre = 0.075,
            PairSlot = 1,
            NoPairSlot = 0,
            FewPairSlots = 15,
            SlotsWanted = 6,
            SlotsFrom = 7,
            Adjacent = 2.5,
            AdjacentSpecial = 25,
        };
    }

    public Weights W = Weights.Default;

    public string Name => "bot";

    /// <summary>How far each cell is from the middle (0 in the centre, 4 in the corners).</summary>
    private static readonly byte[] Centrality = BuildCentrality();

    private static byte[] BuildCentrality()
    {
        var c = new byte[BoardRules.DefaultCells];
        for (int i = 0; i < BoardRules.DefaultCells; i++)
            c[i] = (byte)(Math.Abs(BoardRules.X(i) - 2) + Math.Abs(BoardRules.Y(i) - 2));
        return c;
    }

    /// <summary>Placements whose next dice is looked at too (0: greedy).</summary>
    public int LookaheadWidth = 6;

    public int Choose(in Decision d)
    {
        int n = d.Candidates.Length;
        Span<byte> board = stackalloc byte[BoardRules.DefaultCells];
        Span<double> scores = stackalloc double[n];
        Span<int> bounds = stackalloc int[n];
        int best = 0;
        for (int i = 0; i < n; i++)
        {
            var p = d.Candidates[i];
            d.Board.CopyTo(board);
            var outcome = PlannedDrop.Play(board, d.Bound, p, d.Value0, d.Value1);
            bounds[i] = outcome.Bound;
            scores[i] = Score(board, outcome, bounds[i], d.Reach);
            if (scores[i] > scores[best]) best = i;
        }
        if (LookaheadWidth <= 0 || n == 1) return best;

        // The best few get a second look: the mean, over the next single dice's values, of
        // its best drop. The immediate score breaks ties.
        Span<int> top = stackalloc int[Math.Min(LookaheadWidth, n)];
        int k = Top(scores, top);
        int chosen = top[0];
        double chosenValue = double.NegativeInfinity;
        Span<byte> next = stackalloc byte[BoardRules.DefaultCells];
        for (int t = 0; t < k; t++)
        {
            int i = top[t];
            var p = d.Candidates[i];
            d.Board.CopyTo(board);
            var outcome = PlannedDrop.Play(board, d.Bound, p, d.Value0, d.Value1);
            double value = ExpectedNext(board, bounds[i], d.Reach, next);
            // The next piece may be a pair, and a pair with no two free tiles side by side ends the game.
            double pairChance = DealRule.PairChance(BoardRules.CountFree(board));
            if (pairChance > 0 && PairSlots(board, d.Reach) == 0)
                value = (1 - pairChance) * value + pairChance * Stuck;
            value += W.Blast * outcome.VictimCount;
            if (value > chosenValue + 1e-9)
            {
                chosenValue = value;
                chosen = i;
            }
        }
        return chosen;
    }

    /// <summary>Indices of the highest scores, best first (earlier index on a tie); returns how many.</summary>
    private static int Top(ReadOnlySpan<double> scores, Span<int> top)
    {
        int k = 0;
        for (int i = 0; i < scores.Length; i++)
        {
            int j = k < top.Length ? k++ : top.Length;
            if (j == top.Length)
            {
                if (scores[i] <= scores[top[^1]]) continue;
                j = top.Length - 1;
            }
            while (j > 0 && scores[top[j - 1]] < scores[i])
            {
                top[j] = top[j - 1];
                j--;
            }
            top[j] = i;
        }
        return k;
    }

    /// <summary>What a board no piece can go on is worth: less than any other.</summary>
    private const double Stuck = -1000;

    /// <summary>Places a pair could go (each touching pair of free tiles once, if a drag reaches it).</summary>
    public static int PairSlots(ReadOnlySpan<byte> board, Reach reach)
    {
        int slots = 0;
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < BoardRules.DefaultCells; c++)
            {
                if (board[c] != 0 || !reach.Pair(r, c)) continue;
                int p = PairLayout.Partner(c, r);
                if (p >= 0 && board[p] == 0) slots++;
            }
        return slots;
    }

    private double ExpectedNext(ReadOnlySpan<byte> board, int bound, Reach reach, Span<byte> scratch)
    {
        double sum = 0;
        for (int v = 1; v <= bound; v++)
        {
            double best = Stuck;
            for (int c = 0; c < BoardRules.DefaultCells; c++)
            {
                if (board[c] != 0 || !reach.Single(c)) continue;
                board.CopyTo(scratch);
                var outcome = PlannedDrop.Play(scratch, bound, Placement.Single(c), v, 0);
                double s = Score(scratch, outcome, outcome.Bound, reach);
                if (s > best) best = s;
            }
            sum += best;
        }
        return sum / bound;
    }

    /// <summary>The worth of a board reached by a drop.</summary>
    public double Score(ReadOnlySpan<byte> board, in DropOutcome outcome, int bound, Reach reach)
    {
        // Label the groups of equal dice: size, and whether any free tile touches them.
        Span<sbyte> group = stackalloc sbyte[BoardRules.DefaultCells];
        Span<byte> size = stackalloc byte[BoardRules.DefaultCells];
        Span<byte> value = stackalloc byte[BoardRules.DefaultCells];
        group.Fill(-1);
        int groups = 0;
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            if (board[c] == 0 || group[c] >= 0) continue;
            int n = BoardRules.Group(board, c, out ulong mask);
            size[groups] = (byte)n;
            value[groups] = board[c];
            for (ulong m = mask; m != 0; m &= m - 1)
                group[System.Numerics.BitOperations.TrailingZeroCount(m)] = (sbyte)groups;
            groups++;
        }

        int free = 0, holes = 0, opportunities = 0, opportunityValue = 0;
        Span<sbyte> seen = stackalloc sbyte[4];
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            if (board[c] != 0) continue;
            free++;
            bool fillable = reach.Single(c);
            if (!fillable) holes++;
            int distinct = 0;
            for (int k = 0; k < 4; k++)
            {
                int n = BoardRules.Neighbour(c, k);
                if (n < 0 || board[n] == 0) continue;
                int g = group[n];
                bool dup = false;
                for (int j = 0; j < distinct; j++) if (seen[j] == g) dup = true;
                if (!dup) seen[distinct++] = (sbyte)g;
            }
            if (!fillable) continue;
            // A dice of value v dropped here merges when the v-groups it touches hold two or more.
            for (int j = 0; j < distinct; j++)
            {
                int v = value[seen[j]];
                if (v > bound || v >= BoardRules.Special) continue;
                bool first = true;
                for (int k = 0; k < j; k++)
                    if (value[seen[k]] == v) first = false;
                if (!first) continue;
                int total = 0;
                for (int k = j; k < distinct; k++)
                    if (value[seen[k]] == v) total += size[seen[k]];
                if (total < 2) continue;
                opportunities++;
                opportunityValue += v;
            }
        }

        // Six or more free tiles may bring a pair, which needs two free neighbours it can reach.
        int pairSlots = PairSlots(board, reach);

        int centre = 0, adjacent = 0, adjacentSpecial = 0;
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            int v = board[c];
            if (v == 0) continue;
            // Up and right only, so each touching pair counts once.
            for (int k = 0; k < 2; k++)
                if (BoardRules.Neighbour(c, k) is int n and >= 0 && board[n] == v)
                {
                    if (v >= BoardRules.Special) adjacentSpecial++;
                    else adjacent++;
                }
            centre += v * (4 - Centrality[c]);
        }

        return W.Free * free
               - W.Hole * holes
               + W.Opportunity * opportunities
               + W.OpportunityValue * opportunityValue
               + W.Merge * outcome.Merges
               + W.ValueMade * outcome.ValuesMade
               + W.Blast * outcome.VictimCount
               - W.Centre * centre
               + W.PairSlot * Math.Min(pairSlots, 6)
               + W.Adjacent * adjacent
               + W.AdjacentSpecial * adjacentSpecial
               - (free >= DealRule.PairFreeTiles && pairSlots == 0 ? W.NoPairSlot : 0)
               - (free >= W.SlotsFrom ? W.FewPairSlots * Math.Max(0, W.SlotsWanted - pairSlots) : 0);
    }
}
