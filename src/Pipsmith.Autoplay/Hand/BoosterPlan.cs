using Pipsmith.Game.Rules;
using System.Text;

namespace Pipsmith.Autoplay;

/// <summary>What the bot can do when the piece in hand has no place: the play screen's boosters.</summary>
public enum BoosterKind
{
    Hammer,
    Bomb,
    Undo,
    /// <summary>The dice choice: a single dice of a chosen value takes the place of the piece.</summary>
    Dice,
}

/// <summary>The boosters the bot may use (all by default).</summary>
[Flags]
public enum BoosterSet
{
    None = 0,
    Hammer = 1,
    Bomb = 2,
    Undo = 4,
    Dice = 8,
    All = Hammer | Bomb | Undo | Dice,
}

/// <summary>Boosters used, by kind.</summary>
public readonly record struct BoosterUses(int Hammer, int Bomb, int Dice, int Undo)
{
    public int Total => Hammer + Bomb + Dice + Undo;

    public BoosterUses With(BoosterKind kind) => kind switch
    {
        BoosterKind.Hammer => this with { Hammer = Hammer + 1 },
        BoosterKind.Bomb => this with { Bomb = Bomb + 1 },
        BoosterKind.Dice => this with { Dice = Dice + 1 },
        _ => this with { Undo = Undo + 1 },
    };

    public static BoosterUses operator +(BoosterUses a, BoosterUses b) =>
        new(a.Hammer + b.Hammer, a.Bomb + b.Bomb, a.Dice + b.Dice, a.Undo + b.Undo);

    public void AppendJson(StringBuilder sb) =>
        sb.Append("{\"hammer\":").Append(Hammer)
            .Append(",\"bomb\":").Append(Bomb)
            .Append(",\"dice\":").Append(Dice)
            .Append(",\"undo\":").Append(Undo)
            .Append('}');
}

/// <summary>
/// Where a hammer or a bomb best lets a piece in, and which dice to choose instead of it, worked out on the rules core: each
/// tile a drag can reach is struck on a copy of the board, and the result is worth the judge's
/// score of the piece's best placement on it. A strike only removes dice: nothing merges.
/// </summary>
public static class BoosterPlan
{
    /// <summary>Clears what a strike at <paramref name="cell"/> clears: its dice for a hammer, the tile and its four neighbours for a bomb.</summary>
    public static void Strike(Span<byte> board, BoosterKind kind, int cell)
    {
        board[cell] = 0;
        if (kind != BoosterKind.Bomb) return;
        for (int k = 0; k < 4; k++)
            if (BoardRules.Neighbour(cell, k) is int n and >= 0) board[n] = 0;
    }

    /// <summary>A hammer must come down on a dice; a bomb on any tile.</summary>
    public static bool CanStrike(ReadOnlySpan<byte> board, BoosterKind kind, int cell) =>
        kind == BoosterKind.Bomb || board[cell] != 0;

    /// <summary>The judge's score of the piece's best placement on the board; negative infinity when it has none.</summary>
    public static double Worth(ReadOnlySpan<byte> board, bool pair, int v0, int v1, int bound, Reach reach, BotStrategy judge)
    {
        Span<Placement> candidates = stackalloc Placement[Reach.MaxCandidates];
        Span<byte> scratch = stackalloc byte[BoardRules.DefaultCells];
        int n = reach.Candidates(board, pair, candidates);
        double best = double.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var p = candidates[i];
            board.CopyTo(scratch);
            var outcome = PlannedDrop.Play(scratch, bound, p, v0, pair ? v1 : 0);
            double s = judge.Score(scratch, outcome, outcome.Bound, reach);
            if (s > best) best = s;
        }
        return best;
    }

    /// <summary>
    /// The tile to strike with a hammer or bomb so the piece fits best (the lowest index on a
    /// tie), or -1 when no strike a drag can deliver lets it in.
    /// </summary>
    public static int BestTarget(ReadOnlySpan<byte> board, BoosterKind kind, bool pair, int v0, int v1, int bound,
        Reach reach, BotStrategy judge)
    {
        if (kind is not (BoosterKind.Hammer or BoosterKind.Bomb)) throw new ArgumentException("only a hammer or a bomb strikes", nameof(kind));
        Span<byte> struck = stackalloc byte[BoardRules.DefaultCells];
        int best = -1;
        double bestWorth = double.NegativeInfinity;
        for (int c = 0; c < BoardRules.DefaultCells; c++)
        {
            if (!reach.Single(c) || !CanStrike(board, kind, c)) continue;
            board.CopyTo(struck);
            Strike(struck, kind, c);
            double w = Worth(struck, pair, v0, v1, bound, reach, judge);
            if (w > bestWorth)
            {
                bestWorth = w;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The value, of 1 to <paramref name="faces"/>, whose single dice is worth most here; 0 when a single has no place.</summary>
    public static int BestDice(ReadOnlySpan<byte> board, int faces, int bound, Reach reach, BotStrategy judge)
    {
        int best = 0;
        double bestWorth = double.NegativeInfinity;
        for (int v = 1; v <= faces; v++)
        {
            double w = Worth(board, false, v, 0, bound, reach, judge);
            if (w > bestWorth)
            {
                bestWorth = w;
                best = v;
            }
        }
        return best;
    }
}
