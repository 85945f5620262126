using Pipsmith.Game.Rules;

namespace Pipsmith.Autoplay;

/// <summary>
/// A piece played on a copy of the board by the rules core, for weighing a placement. No random
/// source: a blast takes only its 7 and reports the victims it would draw, so planning never
/// spends the game's draws.
/// </summary>
public static class PlannedDrop
{
    /// <summary>Resolves the piece on <paramref name="board"/>; the outcome's bound is the spawn bound after it.</summary>
    public static DropOutcome Play(Span<byte> board, int bound, in Placement placement, int value0, int value1)
    {
        Span<int> cells = stackalloc int[2];
        Span<int> values = stackalloc int[2];
        cells[0] = placement.Cell0;
        values[0] = value0;
        int n = 1;
        if (placement.IsPair)
        {
            cells[1] = placement.Cell1;
            values[1] = value1;
            n = 2;
        }
        return DropResolver.Drop(board, ref bound, cells[..n], values[..n], null);
    }
}
