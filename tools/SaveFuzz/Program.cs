using System.Globalization;

namespace Pipsmith.SaveFuzz;

/// <summary>
/// Damaged save files against the game's start: dotnet run -c Release --project tools/SaveFuzz
/// [-- --cases N --seed S --timeout-ms T --by-kind]. Prints the figures; exits 1 on any crash, hang or
/// wrong outcome.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        int cases = 10_000, seed = 1, timeoutMs = 2000;
        bool verbose = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0;
            switch (args[i])
            {
                case "--cases" when ok: cases = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when ok: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--by-kind": verbose = true; break;
                case "--timeout-ms" when ok: timeoutMs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: SaveFuzz [--cases N] [--seed S] [--timeout-ms T] [--by-kind]");
                    return 2;
            }
        }
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        Console.WriteLine($"damaged save files: {cases} cases, seed {seed}, {timeoutMs} ms a case at most");
        var figures = FuzzRun.Run(cases, seed, TimeSpan.FromMilliseconds(timeoutMs), Console.Out, progress: Console.Error);
        if (verbose)
        {
            Console.WriteLine($"{"damage",-36} {"cases",6} {"loaded",7} {"refused",7}");
            foreach (var (kind, row) in figures.ByKind) Console.WriteLine($"{kind,-36} {row.Cases,6} {row.Loaded,7} {row.Rejected,7}");
        }
        if (figures.Failures.Count > 50) Console.WriteLine($"... and {figures.Failures.Count - 50} more failures");
        Console.WriteLine(figures);
        Console.WriteLine(figures.Clean ? "OK" : "FAILED");
        return figures.Clean ? 0 : 1;
    }
}
