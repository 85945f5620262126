/*
 * Plays the game headless for simulated hours and checks whether the managed heap keeps growing.
 * Run alternates a stretch of play with a forced full collection and a sample, using one engine
 * and one driver throughout. It keeps a running balance of collection counts so that those forced
 * by sampling are left out. Result derives the quarter means and peaks from the samples, and Print
 * reports the first hour and the whole span from a single run.
 */
using System.Diagnostics;
using Pipsmith.Autoplay;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Bench;

/// <summary>
/// Memory over hours of headless autoplay: the managed heap after a full collection, sampled
/// every five simulated minutes, the working set and the collections per generation. A leak
/// shows as a heap that keeps growing from the first quarter of the run to the last.
/// </summary>
public static class MemoryBench
{
    public const double HeapGoalMb = 100;
    /// <summary>Growth from the first quarter's mean heap to the last quarter's that still counts as noise.</summary>
    public const double GrowthGoalMb = 1;

    /// <summary>
    /// Minutes is simulated play time, not wall time.
    /// </summary>
    public readonly record struct Sample(double Minutes, double HeapMb, double WorkingSetMb);

    public sealed record Result(double Hours, int Games, long Frames, double WallSeconds, List<Sample> Samples, int[] Collections,
        int AnalyticsKept, int AnalyticsWritten)
    {
        public double FirstQuarterMb => Mean(0, 0.25);
        public double LastQuarterMb => Mean(0.75, 1.0);
        public double GrowthMb => LastQuarterMb - FirstQuarterMb;
        public double PeakHeapMb => Samples.Max(s => s.HeapMb);
        public double PeakWorkingSetMb => Samples.Max(s => s.WorkingSetMb);

        /// <summary>
        /// Averages the samples in the range (from, to] of the run, so neighbouring quarters never
        /// share one. For one hour sampled every five minutes, the first quarter holds minutes 5,
        /// 10 and 15 and the last 50, 55 and 60. The 1e-6 absorbs rounding in the computed minutes.
        /// Gives 0 when no sample falls in the range.
        /// </summary>
        private double Mean(double from, double to)
        {
            double end = Hours * 60;
            var part = Samples.Where(s => s.Minutes > from * end + 1e-6 && s.Minutes <= to * end + 1e-6).ToList();
            return part.Count == 0 ? 0 : part.Average(s => s.HeapMb);
        }

        /// <summary>
        /// Cuts the run to its first hours, so the quarters and peaks are worked out afresh for the
        /// shorter span. Only Hours and Samples change; games, frames, wall time and collections
        /// remain those of the full run.
        /// </summary>
        public Result Upto(double hours)
        {
            double minutes = hours * 60 + 1e-6;
            return this with { Hours = hours, Samples = Samples.Where(s => s.Minutes <= minutes).ToList() };
        }
    }

    /// <summary>Plays one endless run of games (new games follow game overs) for the given simulated hours.</summary>
    public static Result Run(double hours, int seed = 3, double sampleMinutes = 5)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-bench-memory-").FullName;
        var clock = Stopwatch.StartNew();
        var collections = new int[3];
        var samples = new List<Sample>();
        try
        {
            var engine = GameApp.Create(seed, folder);
            // Subtracting the count at the start of a stretch and adding it at the end leaves only
            // the collections in between. With counts of 10 at the start, 14 before a sample, 16
            // after it and 17 at the end, the sum is -10 + 14 - 16 + 17 = 5, and the sample's two
            // are left out.
            Add(collections, Collections(), -1);
            GameApp.Start(engine, GameApp.PlayScreen);
            var driver = new AutoplayDriver(engine, new AutoplayOptions
            {
                Games = int.MaxValue, Seed = seed, Out = TextWriter.Null, Err = TextWriter.Null,
            });
            long framesPerSample = (long)Math.Round(sampleMinutes * 60 / AutoplayRunner.FixedStep);
            long total = (long)Math.Round(hours * 3600 / AutoplayRunner.FixedStep), frames = 0;
            // Play advances in whole sampling stretches, so the last one may run past the
            // requested total. At a step of 1/60 s, five minutes are 18,000 frames.
            while (frames < total)
            {
                var part = AutoplayRunner.Run(engine, driver, default, framesPerSample);
                if (part.Fault != null) throw new InvalidOperationException("autoplay fault at " + part.Fault);
                frames += framesPerSample;
                // The play's own collections, not the sample's.
                Add(collections, Collections(), +1);
                double heap = HeapMb();
                Add(collections, Collections(), -1);
                samples.Add(new Sample(frames * AutoplayRunner.FixedStep / 60, heap, WorkingSetMb()));
            }
            Add(collections, Collections(), +1);
            int games = driver.Records.Count;
            GameApp.Shutdown(engine);
            var analytics = Pipsmith.Platform.Services.OutsideServices.AnalyticsLog;
            return new Result(hours, games, frames, clock.Elapsed.TotalSeconds, samples, collections,
                analytics?.Records.Count ?? 0, analytics?.WrittenCount ?? 0);
        }
        finally
        {
            // A folder that can't be removed is ignored, so it neither discards a finished result
            // nor hides an exception from the run.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double HeapMb()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held. With one pass, such objects would still count as live heap.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
    }

    private static void Add(int[] sum, int[] counts, int sign)
    {
        for (int i = 0; i < sum.Length; i++) sum[i] += sign * counts[i];
    }

    private static double WorkingSetMb()
    {
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    public static void Print(Action<string, double, string, double, bool> report, double longHours = 4)
    {
        var run = Run(longHours);
        // The one-hour figures are a prefix of the long run, which saves a second run.
        foreach (var r in new[] { run.Upto(1), run })
        {
            string span = r.Hours == 1 ? "1 hour" : $"{r.Hours:0} hours";
            Console.WriteLine($"memory after {span} of headless autoplay: heap {r.Samples[^1].HeapMb:0.0} MB (peak {r.PeakHeapMb:0.0}), " +
                              $"working set {r.Samples[^1].WorkingSetMb:0} MB (peak {r.PeakWorkingSetMb:0}); " +
                              $"heap first quarter {r.FirstQuarterMb:0.00} MB, last quarter {r.LastQuarterMb:0.00} MB");
            report($"managed heap after a full collection, {span} of autoplay", r.Samples[^1].HeapMb, "MB", HeapGoalMb, true);
            // A heap that shrank counts as zero growth.
            report($"heap growth first to last quarter, {span} of autoplay", Math.Max(r.GrowthMb, 0), "MB", GrowthGoalMb, true);
        }
        // The value for each hour is the last sample at or before it, so longHours must be at
        // least 1 and samples must exist within the first hour.
        Console.WriteLine($"the {longHours:0}-hour run: {run.Games} games, {run.Frames:N0} frames in {run.WallSeconds:0} s; " +
                          $"the play's own collections (the samples' left out): gen0 {run.Collections[0]}, gen1 {run.Collections[1]}, gen2 {run.Collections[2]}; " +
                          $"analytics events kept in memory {run.AnalyticsKept} (of {run.AnalyticsWritten} logged); heap by hour: " +
                          string.Join(", ", Enumerable.Range(1, (int)longHours).Select(h => $"{run.Upto(h).Samples[^1].HeapMb:0.00}")) + " MB");
    }
}
