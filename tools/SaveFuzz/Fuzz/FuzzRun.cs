using System.Diagnostics;
using System.Reflection;
using Pipsmith.Autoplay;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.SaveFuzz;

internal sealed class FuzzFigures
{
    public int Cases, Loaded, Rejected, Crashes, Hangs, Wrong;
    public double MaxMs, MedianMs;
    public string SlowestCase;
    public readonly List<string> Failures = new();
    public readonly List<string> AssembliesLoaded = new();
    /// <summary>By kind of damage (the first file's): cases, files loaded, files refused.</summary>
    public readonly SortedDictionary<string, (int Cases, int Loaded, int Rejected)> ByKind = new(StringComparer.Ordinal);

    public bool Clean => Crashes == 0 && Hangs == 0 && Wrong == 0 && Failures.Count == 0;

    public override string ToString() =>
        $"cases {Cases}, loaded {Loaded}, rejected {Rejected}, crashes {Crashes}, hangs {Hangs}, wrong outcomes {Wrong}, " +
        $"max {MaxMs:0.0} ms ({SlowestCase}), median {MedianMs:0.00} ms per case";
}

/// <summary>
/// The damaged-files run: real save files made by the game, damaged in many ways, each set put
/// through a start of the game on one thread with a time limit per case.
/// </summary>
internal static class FuzzRun
{
    /// <summary>Files of a first start, and of a run of about fifty moves of the built-in player.</summary>
    public static SaveSet[] MakeSaveSets(string scratch)
    {
        var sets = new List<SaveSet>();
        foreach (long frames in new long[] { 2, 6000 })
        {
            var folder = Directory.CreateDirectory(Path.Join(scratch, "source-" + frames)).FullName;
            var summary = AutoplayRunner.PlayFresh(folder, new AutoplayOptions { Games = 1000, Seed = 7, Out = TextWriter.Null, Err = TextWriter.Null }, frames);
            if (summary.Fault != null) throw new InvalidOperationException("the built-in player failed: " + summary.Fault);
            sets.Add(new SaveSet
            {
                Profile = File.ReadAllBytes(Path.Join(folder, PlayerInfo.FileName.TrimStart('/'))),
                Board = File.ReadAllBytes(Path.Join(folder, BoardFile.FileName.TrimStart('/'))),
                Prefs = File.ReadAllBytes(Path.Join(folder, GameApp.PreferencesFile.TrimStart('/'))),
            });
        }
        // The later set first: its board has dice and its preferences hold the scores.
        sets.Reverse();
        return sets.ToArray();
    }

    public static FuzzFigures Run(int cases, int seed, TimeSpan limit, TextWriter log, bool everyCut = true, TextWriter progress = null)
    {
        var scratch = Directory.CreateTempSubdirectory("pipsmith-fuzz-").FullName;
        var previousSink = StorageLog.Sink;
        var figures = new FuzzFigures();
        var loads = new List<string>();
        void OnLoad(object _, AssemblyLoadEventArgs e) { lock (loads) loads.Add(e.LoadedAssembly.GetName().Name); }
        try
        {
            StorageLog.Sink = null;
            var sets = MakeSaveSets(scratch);
            var folder = Directory.CreateDirectory(Path.Join(scratch, "case")).FullName;
            var check = new LoadCheck(folder, sets[0]);
            // Warm up: the first start loads the game's own assemblies and paints its pictures.
            RunGuarded(check.Calibrate, TimeSpan.FromSeconds(60), out _);
            AppDomain.CurrentDomain.AssemblyLoad += OnLoad;

            var times = new List<double>(cases);
            foreach (var c in new Mutations(seed, sets).Cases(cases, everyCut))
            {
                figures.Cases++;
                CaseResult result = null;
                var clock = Stopwatch.StartNew();
                var error = RunGuarded(() => result = check.Run(c), limit, out bool hung);
                double ms = clock.Elapsed.TotalMilliseconds;
                times.Add(ms);
                if (ms > figures.MaxMs) (figures.MaxMs, figures.SlowestCase) = (ms, c.Name);
                if (hung)
                {
                    figures.Hangs++;
                    Fail(figures, log, $"case {figures.Cases} '{c.Name}' did not finish within {limit.TotalSeconds} s");
                    // The abandoned start still runs on the game's process-wide state: stop here.
                    break;
                }
                if (error != null)
                {
                    figures.Crashes++;
                    Fail(figures, log, $"case {figures.Cases} '{c.Name}': {error.GetType().Name}: {error.Message}\n{error.StackTrace}");
                    continue;
                }
                if (ms > limit.TotalMilliseconds)
                    Fail(figures, log, $"case {figures.Cases} '{c.Name}' took {ms:0} ms");
                var kind = c.Name.Split(" + ")[0];
                var row = figures.ByKind.GetValueOrDefault(kind);
                row.Cases++;
                foreach (var (_, outcome) in result.Outcomes)
                {
                    if (outcome == Outcome.Loaded) { figures.Loaded++; row.Loaded++; }
                    else if (outcome == Outcome.Rejected) { figures.Rejected++; row.Rejected++; }
                    else figures.Wrong++;
                }
                figures.ByKind[kind] = row;
                foreach (var f in result.Faults) Fail(figures, log, $"case {figures.Cases} '{c.Name}': {f}");
                if (progress != null && figures.Cases % 1000 == 0) progress.WriteLine($"  {figures.Cases} cases, {figures.Failures.Count} failures");
            }
            times.Sort();
            figures.MedianMs = times.Count == 0 ? 0 : times[times.Count / 2];
        }
        finally
        {
            AppDomain.CurrentDomain.AssemblyLoad -= OnLoad;
            StorageLog.Sink = previousSink;
            if (figures.Hangs == 0)
            {
                try { Directory.Delete(scratch, recursive: true); }
                catch (IOException) { }
            }
        }
        lock (loads)
        {
            figures.AssembliesLoaded.AddRange(loads.Distinct());
            // A file that names a type must never make us resolve it.
            foreach (var name in figures.AssembliesLoaded.Where(n => n.Contains("Process") || n.Contains("Windows") || n.Contains("Evil")))
                Fail(figures, log, $"the assembly {name} was loaded while reading damaged files");
        }
        return figures;
    }

    private static void Fail(FuzzFigures figures, TextWriter log, string what)
    {
        figures.Failures.Add(what);
        if (figures.Failures.Count <= 50) log?.WriteLine("FAIL " + what);
    }

    /// <summary>Runs on a thread of its own with the main thread's stack size; null, or what escaped.</summary>
    private static Exception RunGuarded(Action action, TimeSpan limit, out bool hung)
    {
        Exception escaped = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { escaped = e; }
        }, maxStackSize: 8 << 20) { IsBackground = true, Name = "fuzz case" };
        thread.Start();
        hung = !thread.Join(limit);
        return escaped;
    }
}
