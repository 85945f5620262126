using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;

namespace Pipsmith.CrashKill;

/// <summary>
/// Crash safety: runs the built game headless with the built-in player and kills it with SIGKILL
/// at random moments (while it starts, while it plays and saves every move, and while it writes
/// the profile on its way out), then checks what the next start finds.
/// dotnet run -c Release --project tools/CrashKill [-- --kills N --seed S --max-delay-ms M --damage-every K --dll PATH]
/// </summary>
public static class Program
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>The most game time a kill may lose.</summary>
    private const double LossGoalSeconds = 0.5;

    private sealed class Figures
    {
        public int Runs, Damaged, Kills, KillsAtStart, KillsInExitSave, ExitSavesDone, StartsChecked, CleanReads, KeptAside, LostProgress,
            KillsMidWrite, ExitSavesCut, EndedOnTheirOwn, Failures;
        public readonly HashSet<string> LeftoverTemp = new();
        /// <summary>Per kill during play: the most game time whose changes the files lost.</summary>
        public readonly List<double> GameTimeLost = new();
        public string WorstLoss;
    }

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        int kills = 200, seed = 1, maxDelayMs = 1000, damageEvery = 20;
        string dll = null, dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--kills": kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max-delay-ms": maxDelayMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--damage-every": damageEvery = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--dll": dll = Next(); break;
                case "--data-dir": dataDir = Next(); break;
                default:
                    Console.Error.WriteLine("usage: CrashKill [--kills N] [--seed S] [--max-delay-ms M] [--damage-every K] [--dll Pipsmith.dll] [--data-dir DIR]");
                    return 2;
            }
        }
        dll ??= BuildGame();
        if (dll == null) return 2;
        dataDir = Directory.CreateDirectory(dataDir ?? Directory.CreateTempSubdirectory("pipsmith-crash-").FullName).FullName;
        var scratch = Directory.CreateTempSubdirectory("pipsmith-crash-check-").FullName;
        Console.WriteLine($"crash safety: {kills} kills of {dll}, seed {seed}, data in {dataDir}");

        var random = new Random(seed);
        var f = new Figures();
        var clock = Stopwatch.StartNew();
        var tempsBefore = new HashSet<string>();
        // Until the asked number of SIGKILLs: a run whose exit save beat the kill does not count.
        for (int run = 0; f.Kills < kills && run < 2 * kills; run++)
        {
            f.Runs++;
            // Every so often a file is cut in half before the start, which must keep it aside and start that part afresh.
            if (damageEvery > 0 && run % damageEvery == damageEvery - 1)
            {
                var victim = Path.Join(dataDir, Names.All[run / damageEvery % Names.All.Length]);
                if (File.Exists(victim))
                {
                    var bytes = File.ReadAllBytes(victim);
                    File.WriteAllBytes(victim, bytes[..(bytes.Length / 2)]);
                    f.Damaged++;
                }
            }
            var expect = Expectation.Of(dataDir, scratch);
            var before = Read(dataDir);
            var keptBefore = Kept(dataDir);

            var lines = new ConcurrentQueue<string>();
            var started = new ManualResetEventSlim();
            var p = new Process
            {
                StartInfo = new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { dll, "--headless", "--autoplay", "100000", "--seed", (seed * 1000 + run).ToString(), "--data-dir", dataDir, "--trace-saves" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lines.Enqueue(e.Data);
                if (e.Data.StartsWith("{\"start\"", StringComparison.Ordinal)) started.Set();
            };
            var errors = new ConcurrentQueue<string>();
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            // A tenth of the kills land while the game starts; a fifth while it saves the profile on its
            // way out (SIGTERM, then SIGKILL a moment later); the rest at any moment of play.
            double pick = random.NextDouble();
            bool stopped = false;
            if (pick < 0.1)
            {
                Thread.Sleep(random.Next(0, 600));
            }
            else
            {
                started.Wait(TimeSpan.FromSeconds(20));
                Thread.Sleep(random.Next(0, maxDelayMs));
                if (pick < 0.3 && !p.HasExited)
                {
                    stopped = true;
                    kill(p.Id, SigTerm);
                    // The profile is written some 10 to 25 ms after the stop, and the process is gone some 20 ms later.
                    Thread.Sleep(random.Next(5, 40));
                }
            }
            if (p.HasExited)
            {
                if (stopped) f.ExitSavesDone++;
                else f.EndedOnTheirOwn++;
            }
            else
            {
                p.Kill();
                f.Kills++;
                if (stopped) f.KillsInExitSave++;
                if (!started.IsSet) f.KillsAtStart++;
            }
            p.WaitForExit();
            // A stop (SIGTERM) ends the player's run early, which it reports; a fault or an exception is a failure.
            string[] faultMarks = { "autoplay: fault", "Unhandled exception", "pipsmith: the game failed" };
            var faults = errors.Where(e => faultMarks.Any(m => e.StartsWith(m, StringComparison.Ordinal))).ToList();
            if (faults.Count > 0) Fail(f, run, $"the game reported: {string.Join(" | ", faults.Take(3))}");

            var after = Read(dataDir);
            var trace = lines.ToArray();

            // The start: what it showed against what the files held.
            var startLine = trace.FirstOrDefault(l => l.StartsWith("{\"start\"", StringComparison.Ordinal));
            var keptNow = Kept(dataDir).Except(keptBefore).ToList();
            if (startLine != null)
            {
                f.StartsChecked++;
                using var doc = JsonDocument.Parse(startLine);
                var mismatch = expect.Compare(doc.RootElement.GetProperty("start"));
                if (mismatch != null) Fail(f, run, mismatch);
                int unreadable = 0;
                foreach (var (name, state) in new[] { (Names.Profile, expect.Profile), (Names.Board, expect.Board), (Names.Prefs, expect.Prefs) })
                {
                    if (state != FileState.Unreadable) continue;
                    unreadable++;
                    var copy = keptNow.FirstOrDefault(k => Path.GetFileName(k).StartsWith(name + ".unreadable", StringComparison.Ordinal));
                    if (copy == null) Fail(f, run, $"{name} was unreadable but no copy was kept");
                    else if (!File.ReadAllBytes(copy).AsSpan().SequenceEqual(before[name])) Fail(f, run, $"the copy of {name} differs from the file");
                }
                if (unreadable == 0 && mismatch == null) f.CleanReads++;
            }
            f.KeptAside += keptNow.Count;

            // Progress: each file must hold the last save the game reported, or a newer one it had no time to report.
            foreach (var name in Names.All)
            {
                var saves = trace.Where(l => l.Contains($"\"saved\":\"{name}\"", StringComparison.Ordinal))
                    .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("sha256").GetString()).ToList();
                var now = after.GetValueOrDefault(name);
                string problem = null;
                if (saves.Count > 0)
                {
                    if (now == null) problem = "is gone after the game saved it";
                    else if (Hash(now) != saves[^1] && (saves.Contains(Hash(now)) || !Readable(name, now, scratch)))
                        problem = saves.Contains(Hash(now)) ? "went back to an earlier save" : "is damaged";
                }
                else if (now != null && before.TryGetValue(name, out var old) && !now.AsSpan().SequenceEqual(old) && !Readable(name, now, scratch))
                {
                    problem = "is damaged";
                }
                else if (now == null && before.ContainsKey(name) && !keptNow.Any(k => Path.GetFileName(k).StartsWith(name, StringComparison.Ordinal)))
                {
                    problem = "is gone";
                }
                if (problem != null)
                {
                    f.LostProgress++;
                    Fail(f, run, $"{name} {problem} ({saves.Count} saves reported)");
                }
            }

            MeasureLoss(f, run, trace, after, stopped);

            // Temporary files: a kill in the middle of a write leaves one; the next start must not let them pile up.
            var temps = Directory.GetFiles(dataDir, ".*.tmp").Select(Path.GetFileName).ToHashSet();
            var cut = temps.Except(tempsBefore).ToList();
            if (cut.Count > 0) f.KillsMidWrite++;
            if (stopped && cut.Any(t => t.StartsWith("." + Names.Profile, StringComparison.Ordinal))) f.ExitSavesCut++;
            if (startLine != null) f.LeftoverTemp.UnionWith(temps.Intersect(tempsBefore));
            tempsBefore = temps;

            if ((run + 1) % 25 == 0) Console.Error.WriteLine($"  {run + 1} runs, {f.Failures} failures, {clock.Elapsed.TotalSeconds:0} s");
        }

        Console.WriteLine(
            $"runs {f.Runs}, kills {f.Kills} ({f.KillsAtStart} while starting, {f.KillsInExitSave} during the exit save; {f.ExitSavesDone} exit saves finished first), " +
            $"runs that ended on their own {f.EndedOnTheirOwn}, " +
            $"starts checked {f.StartsChecked}, clean reads {f.CleanReads}, files kept aside {f.KeptAside} (damaged on purpose {f.Damaged}), lost-progress events {f.LostProgress}, " +
            $"kills that cut a write short {f.KillsMidWrite} ({f.ExitSavesCut} of them the profile's exit save), temp files left past the next start {f.LeftoverTemp.Count}, {clock.Elapsed.TotalSeconds:0} s");
        var lost = f.GameTimeLost.OrderBy(x => x).ToList();
        if (lost.Count > 0)
            Console.WriteLine(
                $"game time lost, over {lost.Count} runs killed or stopped after the game reported its state: most {lost[^1]:0.000} s ({f.WorstLoss}), " +
                $"99th percentile {lost[(int)Math.Min(lost.Count - 1, Math.Ceiling(lost.Count * 0.99) - 1)]:0.000} s, " +
                $"median {lost[lost.Count / 2]:0.000} s, runs that lost anything {lost.Count(x => x > 0)}; goal at most {LossGoalSeconds} s");
        bool ok = f.Failures == 0 && f.LeftoverTemp.Count == 0 && f.Kills >= kills && (lost.Count == 0 || lost[^1] <= LossGoalSeconds);
        Console.WriteLine(ok ? "OK" : "FAILED");
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// How much game time the kill lost, against the state the game had reported rather than its
    /// last save: for each file, the first change that the file on disk does not hold, measured up to
    /// the last game time the game printed before it died.
    /// </summary>
    private static void MeasureLoss(Figures f, int run, string[] trace, Dictionary<string, byte[]> after, bool stopped)
    {
        double last = double.NaN;
        JsonElement lastBeat = default;
        bool anyBeat = false;
        var snapshots = new Dictionary<string, List<(double since, double t, string sha)>>();
        foreach (var line in trace)
        {
            if (!line.StartsWith("{\"snapshot\"", StringComparison.Ordinal) && !line.StartsWith("{\"t\"", StringComparison.Ordinal)) continue;
            JsonElement e;
            try { e = JsonDocument.Parse(line).RootElement; }
            catch (JsonException) { continue; } // a line cut by the kill
            last = e.GetProperty("t").GetDouble();
            if (e.TryGetProperty("snapshot", out var name))
            {
                if (!snapshots.TryGetValue(name.GetString(), out var list)) snapshots[name.GetString()] = list = new();
                list.Add((e.GetProperty("since").GetDouble(), last, e.GetProperty("sha256").GetString()));
            }
            else
            {
                lastBeat = e;
                anyBeat = true;
            }
        }
        if (double.IsNaN(last)) return; // killed before the game reported anything
        double worst = 0;
        string worstFile = null;
        foreach (var name in Names.All)
        {
            snapshots.TryGetValue(name, out var list);
            list ??= new();
            var disk = after.TryGetValue(name, out var bytes) ? Hash(bytes) : null;
            int k = list.FindLastIndex(s => s.sha == disk);
            double? firstUnsaved = null;
            if (k + 1 < list.Count) firstUnsaved = list[k + 1].since;
            else if (anyBeat && lastBeat.GetProperty("unsaved").TryGetProperty(name, out var since)
                     && (k < 0 || since.GetDouble() >= list[k].t)) firstUnsaved = since.GetDouble();
            if (firstUnsaved is double s && last - s > worst)
            {
                worst = last - s;
                worstFile = name;
            }
        }
        f.GameTimeLost.Add(worst);
        if (worstFile != null && worst >= f.GameTimeLost.Max())
            f.WorstLoss = $"run {run + 1}{(stopped ? " (after a stop)" : "")}: {worstFile}, {worst:0.000} s";
    }

    private static void Fail(Figures f, int run, string what)
    {
        f.Failures++;
        if (f.Failures <= 30) Console.WriteLine($"FAIL run {run + 1}: {what}");
    }

    private static Dictionary<string, byte[]> Read(string dir)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var name in Names.All)
        {
            var path = Path.Join(dir, name);
            if (File.Exists(path)) files[name] = File.ReadAllBytes(path);
        }
        return files;
    }

    private static HashSet<string> Kept(string dir) => Directory.GetFiles(dir, "*.unreadable*").ToHashSet();

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Whether the game's reader takes the bytes (on a scratch copy, which a refusal moves aside).</summary>
    private static bool Readable(string name, byte[] bytes, string scratch)
    {
        foreach (var old in Directory.GetFiles(scratch)) File.Delete(old);
        var path = Path.Join(scratch, name);
        File.WriteAllBytes(path, bytes);
        var previousSink = StorageLog.Sink;
        StorageLog.Sink = null;
        try
        {
            if (name == Names.Profile) return ProfileFile.TryRead(path, out _, out _);
            if (name == Names.Board) return BoardFile.TryRead(path, out _, out _);
            _ = new PreferenceStore(path);
            return File.Exists(path);
        }
        finally
        {
            StorageLog.Sink = previousSink;
        }
    }

    /// <summary>One Release build of the game, reused for every run.</summary>
    private static string BuildGame()
    {
        var root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Join(root, "Pipsmith.slnx"))) root = Path.GetDirectoryName(root.TrimEnd('/'));
        if (root == null)
        {
            Console.Error.WriteLine("crash-kill: cannot find the repository; pass --dll");
            return null;
        }
        var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", Path.Join(root, "src", "Pipsmith")])
        {
            RedirectStandardOutput = true,
        });
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine(output);
            return null;
        }
        return Path.Join(root, "src", "Pipsmith", "bin", "Release", "net10.0", "Pipsmith.dll");
    }
}
