using Pipsmith.Platform;

namespace Pipsmith.Autoplay;

/// <summary>The result of one game played on the bare model.</summary>
public readonly record struct ModelResult(int Moves, int Merges, int SpecialMerges, int MaxDice, bool Stuck);

/// <summary>
/// Whole games on <see cref="BoardSim"/> alone, dealt as the play screen deals (a single dice
/// when fewer than six tiles are free, else a single or a pair; values uniform up to the
/// bound), the special blast included. Thousands of games a second: for weighing strategies.
/// </summary>
public static class ModelGame
{
    public static ModelResult Play(IPlacementStrategy strategy, int seed, Reach reach, int maxMoves = 100_000)
    {
        var random = new GameRandom(seed);
        Span<byte> board = stackalloc byte[BoardSim.Cells];
        Span<Placement> candidates = stackalloc Placement[Reach.MaxCandidates];
        int bound = 2, moves = 0, merges = 0, specials = 0, maxDice = 0;
        while (moves < maxMoves)
        {
            int free = BoardSim.Cells - BoardSim.Occupied(board);
            if (free == 0) return new ModelResult(moves, merges, specials, maxDice, false);
            bool pair = free >= 6 && random.Range(0, 2) == 1;
            int v0 = random.Range(1, bound + 1);
            int v1 = pair ? random.Range(1, bound + 1) : 0;
            int n = reach.Candidates(board, pair, candidates);
            if (n == 0) return new ModelResult(moves, merges, specials, maxDice, true);
            var p = candidates[strategy.Choose(new Decision(board, v0, v1, bound, reach, candidates[..n]))];
            var outcome = BoardSim.Drop(board, p.Cell0, v0, p.Cell1, v1);
            moves++;
            merges += outcome.Merges + outcome.SpecialMerges;
            specials += outcome.SpecialMerges;
            bound = BoardSim.RaiseBound(bound, outcome, v0, v1);
            maxDice = Math.Max(maxDice, Math.Max(Math.Max(v0, v1), outcome.SpecialMerges > 0 ? BoardSim.Special : outcome.TopMade));
            for (int s = 0; s < outcome.SpecialMerges; s++) Blast(board, random);
        }
        return new ModelResult(moves, merges, specials, maxDice, false);
    }

    /// <summary>Removes ⌈n/2⌉ - 1 of the n dice at random, as the special merge does.</summary>
    private static void Blast(Span<byte> board, GameRandom random)
    {
        Span<byte> cells = stackalloc byte[BoardSim.Cells];
        int n = 0;
        for (int c = 0; c < BoardSim.Cells; c++) if (board[c] != 0) cells[n++] = (byte)c;
        // The game draws n/2 + 1 survivors and blasts the rest.
        int keep = n / 2 + 1;
        for (int i = 0; i < keep && n > 0; i++)
        {
            int k = random.Range(0, n);
            cells[k] = cells[--n];
        }
        for (int i = 0; i < n; i++) board[cells[i]] = 0;
    }
}
