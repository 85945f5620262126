using Pipsmith.Game.Rules;

namespace Pipsmith.Tests.Rules;

/// <summary>
/// Boards as pictures (one string per row, the top row first, '.' free, a digit a dice) and
/// random sources that answer from a script.
/// </summary>
internal static class RulesKit
{
    public static BoardState Board(params string[] rows)
    {
        int n = rows.Length;
        var b = new BoardState(n);
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                char c = rows[n - 1 - y][x];
                b[x, y] = c == '.' ? 0 : c - '0';
            }
        return b;
    }

    public static string[] Rows(BoardState b)
    {
        var rows = new string[b.Size];
        for (int y = b.Size - 1; y >= 0; y--)
        {
            var chars = new char[b.Size];
            for (int x = 0; x < b.Size; x++) chars[x] = b[x, y] == 0 ? '.' : (char)('0' + b[x, y]);
            rows[b.Size - 1 - y] = new string(chars);
        }
        return rows;
    }

    /// <summary>Cell of [x, y] on a 5 × 5 board.</summary>
    public static int C(int x, int y) => BoardRules.Index(x, y);
}

/// <summary>Answers each draw with the next scripted offset from the range's start; fails when the script runs out or leaves the range.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _script;
    public List<(int Min, int Max)> Asked { get; } = new();

    public ScriptedRandom(params int[] script) => _script = new Queue<int>(script);

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        Assert.True(_script.Count > 0, "an unexpected draw");
        int v = minInclusive + _script.Dequeue();
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    public int Left => _script.Count;
}

/// <summary>A seeded source for whole games.</summary>
internal sealed class SeededRandom : IRandomSource
{
    private readonly Platform.GameRandom _r;
    public SeededRandom(int seed) => _r = new Platform.GameRandom(seed);
    public int Range(int minInclusive, int maxExclusive) => _r.Range(minInclusive, maxExclusive);
}
