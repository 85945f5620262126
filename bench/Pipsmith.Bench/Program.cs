using System.Diagnostics;
using System.Globalization;

namespace Pipsmith.Bench;

/// <summary>
/// Prints the project's performance figures, each with its ratio to the goal. Run in Release:
/// dotnet run -c Release --project bench/Pipsmith.Bench [-- engine|storage|autoplay|memory|memory:HOURS|alloc|window|resident|frames|start|desktop ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var want = new HashSet<string>(args.Length > 0 ? args : new[] { "engine", "storage", "autoplay", "memory", "alloc", "window", "start" },
            StringComparer.OrdinalIgnoreCase);
#if DEBUG
        Console.WriteLine("warning: a Debug build; run with -c Release for real figures");
#endif
        if (want.Contains("engine"))
        {
            var (ms, bytes) = EngineBench.Measure();
            Report("engine frame (500 nodes, 100 tweens, 60 triggers, 20 routines)", ms, "ms", 0.1, lowerIsBetter: true);
            Report("engine allocation per frame over 10,000 frames", bytes, "bytes", 0, lowerIsBetter: true);
        }
        if (want.Contains("storage"))
        {
            double rate = StorageBench.ProfileRoundTripsPerSecond();
            Report("profile write + read round trips", rate, "per s", 20_000, lowerIsBetter: false);
            var (median, p99) = StorageBench.AtomicWriteMs();
            Console.WriteLine($"a save file replaced on disk (written, flushed, renamed; every score change does one): median {median:0.00} ms, 99th percentile {p99:0.00} ms");
        }
        if (want.Contains("autoplay")) AutoplayFigures.Print(Report);
        if (want.Contains("memory")) MemoryBench.Print(Report);
        // "memory:12" plays 12 simulated hours instead of 4.
        foreach (var w in want)
            if (w.StartsWith("memory:", StringComparison.OrdinalIgnoreCase) && double.TryParse(w[7..], out double hours) && hours >= 1)
                MemoryBench.Print(Report, hours);
        if (want.Contains("window")) WindowBench.Print(Report);
        else if (want.Contains("resident")) WindowBench.PrintMemory(Report);
        if (want.Contains("frames") && !want.Contains("window")) WindowBench.PrintFrames(Report);
        if (want.Contains("alloc")) AllocationProfile.Print(Report);
        if (want.Contains("start")) StartBench.Print(Report);
        // Built games as separate processes: PIPSMITH_GAME (this build, published), PIPSMITH_BASELINE
        // (an earlier one), PIPSMITH_PEERS (packaged games, separated by ';'), PIPSMITH_ROUNDS.
        if (want.Contains("desktop"))
            DesktopBench.Print(Report,
                Environment.GetEnvironmentVariable("PIPSMITH_GAME") ?? "",
                Environment.GetEnvironmentVariable("PIPSMITH_BASELINE"),
                (Environment.GetEnvironmentVariable("PIPSMITH_PEERS") ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries),
                int.TryParse(Environment.GetEnvironmentVariable("PIPSMITH_ROUNDS"), out int r) && r > 0 ? r : 3);
        return 0;
    }

    /// <summary>One figure: its value, the goal and the ratio value/goal (goal 0: pass when 0).</summary>
    public static void Report(string name, double value, string unit, double goal, bool lowerIsBetter)
    {
        string ratio = goal == 0 ? (value == 0 ? "meets goal" : "above goal") : $"{value / goal:0.###}× goal";
        bool ok = goal == 0 ? value == 0 : lowerIsBetter ? value <= goal : value >= goal;
        Console.WriteLine($"{name}: {value:0.####} {unit} (goal {(lowerIsBetter ? "≤" : "≥")} {goal:0.###} {unit}; {ratio}) {(ok ? "OK" : "SHORT")}");
    }
}
