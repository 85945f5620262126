/*
 * Runs the game inside the bench's own process through RaylibHost and reports start-up time, frame
 * work, allocation and resident memory. Each run builds a new engine in the callback given to
 * RaylibHost.Run, gathers its figures in OnFrame and reports once Run has returned. Print takes
 * all the figures, while PrintFrames and PrintMemory take a part each. Each of the three sets
 * _folder before any run, because the private methods hand it to GameApp.Create. The runs share
 * one process and one managed heap, so an earlier run can weigh on a later one.
 */
using System.Diagnostics;
using Pipsmith.Game.Screens;
using Pipsmith.Host;
using Pipsmith.Platform;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Bench;

/// <summary>Figures that need the window: start-up to the first drawn frame, and the play screen's frame work.</summary>
public static class WindowBench
{
    public static void Print(Action<string, double, string, double, bool> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window figures skipped: no display (run under xvfb-run)");
            return;
        }
        _folder = Directory.CreateTempSubdirectory("pipsmith-bench-").FullName;
        report("window start to first drawn frame (splash)", StartUpMs(GameApp.SplashScreen), "ms", 1000, true);
        report("window start to first drawn frame (play)", StartUpMs(GameApp.PlayScreen), "ms", 1000, true);
        MemoryBreakdown(report, pack: false);
        MemoryBreakdown(report, pack: true);
        PlayFrames(report, withBot: false);
        // The same frames while the built-in player drags, drops and merges; its own allocation is left out.
        PlayFrames(report, withBot: true);
    }

    /// <summary>
    /// Shared by the runs of one call, so a later run finds whatever files an earlier one left
    /// there. It is null until an entry point sets it.
    /// </summary>
    private static string _folder;

    /// <summary>Only the play screen's frames, idle and while the bot plays.</summary>
    public static void PrintFrames(Action<string, double, string, double, bool> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("frame figures skipped: no display (run under xvfb-run)");
            return;
        }
        _folder = Directory.CreateTempSubdirectory("pipsmith-bench-").FullName;
        PlayFrames(report, withBot: false);
        PlayFrames(report, withBot: true);
    }

    /// <summary>Only the resident-memory breakdown.</summary>
    public static void PrintMemory(Action<string, double, string, double, bool> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("resident memory figures skipped: no display (run under xvfb-run)");
            return;
        }
        _folder = Directory.CreateTempSubdirectory("pipsmith-bench-").FullName;
        MemoryBreakdown(report, pack: false);
        MemoryBreakdown(report, pack: true);
    }

    private static double StartUpMs(int screen)
    {
        // Started before the host, so the figure includes opening the window and building the
        // engine as well as drawing.
        var clock = Stopwatch.StartNew();
        // Set once, in the callback for frame index 1; -1 is returned if the run ends before that
        // frame.
        double firstFrame = -1;
        RaylibHost.Run(audio =>
        {
            var e = GameApp.Create(1, _folder, audio);
            e.Resources.PaintOnFirstUse = true;
            GameApp.Start(e, screen);
            return e;
        }, new HostOptions
        {
            MaxFrames = 3,
            OnFrame = f => { if (f.Index == 1 && firstFrame < 0) firstFrame = clock.Elapsed.TotalMilliseconds; },
        });
        return firstFrame;
    }

    /// <summary>
    /// The play screen left at rest in the window for 10 s, as the game runs it, then where this
    /// process's resident memory lies: the mappings by kind, the managed heap, and what the GL
    /// holds for the window (which software GL keeps in the process's own memory).
    /// </summary>
    private static void MemoryBreakdown(Action<string, double, string, double, bool> report, bool pack)
    {
        // Filled in by a single OnFrame call and used after the run. A non-null smaps also marks
        // the figures as taken, so later frames do not take them again.
        string smaps = null, status = null;
        GCMemoryInfo gc = default;
        long live = 0;
        var clock = Stopwatch.StartNew();
        // No frame limit is given to this run; cancelling this source from OnFrame is what ends it
        // once the figures are taken.
        using var stop = new CancellationTokenSource();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true); // what an earlier run left
        RaylibHost.Run(audio =>
        {
            var e = GameApp.Create(3, _folder, audio);
            // As the game runs: the screen is built with its pictures unpainted, and what it does not show is painted ahead.
            e.Resources.PaintOnFirstUse = true;
            e.Resources.PackPaintedAhead = pack;
            GameApp.Start(e, GameApp.PlayScreen);
            return e;
        }, new HostOptions
        {
            ReleaseUploadedPixels = true,
            Stop = stop.Token,
            OnFrame = f =>
            {
                // Started once, at frame index 1, and its result is discarded, so nothing here
                // waits for the painting to finish.
                if (f.Index == 1) _ = GameApp.PaintAhead(f.Engine);
                // The 10 s count from before the engine was built, so start-up is part of them.
                if (clock.Elapsed.TotalSeconds < 10 || smaps != null) return;
                // The order matters: both /proc texts and the collection info are read before the
                // forced collection, so they describe the process as it ran. Only the live figure
                // comes after it.
                smaps = File.ReadAllText("/proc/self/smaps");
                status = File.ReadAllText("/proc/self/status");
                gc = GC.GetGCMemoryInfo();
                live = GC.GetTotalMemory(forceFullCollection: true);
                stop.Cancel();
            },
        });
        // The run ended before 10 s had passed, for instance because the window was closed, so
        // there is nothing to report.
        if (smaps == null) return;
        var byKind = new Dictionary<string, long>();
        string kind = "anonymous";
        // The text gives a header line for each mapping and then its "Key: value" lines, so an Rss
        // line belongs to the kind set by the last header above it.
        foreach (var line in smaps.Split('\n'))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A header such as "7f10-7f20 r-xp 00000000 08:01 42 /usr/lib/libc.so.6" starts with
            // an address range. The test for the colon keeps out key lines whose name has a
            // hyphen.
            if (f.Length >= 5 && f[0].Contains('-') && !f[0].EndsWith(':'))
            {
                // The path is the sixth field; an anonymous mapping has only five.
                string name = f.Length >= 6 ? f[5] : "";
                // The first match wins, so the narrow tests stand before the wide ones: "[heap]"
                // before any other bracketed name, and libLLVM and paths containing "dri" before
                // the general ".so" test, which would otherwise count them as other libraries.
                kind = name.Length == 0 ? "anonymous" : name == "[heap]" ? "malloc heap" : name.Contains("libLLVM") ? "libLLVM (software GL)"
                    : name.Contains("dri") ? "GL driver" : name.StartsWith('[') ? "stacks and other" : name.EndsWith(".so") || name.Contains(".so.") ? "other libraries" : "other files";
            }
            else if (f.Length >= 2 && f[0] == "Rss:") byKind[kind] = byKind.GetValueOrDefault(kind) + long.Parse(f[1]);
        }
        double Mb(long kb) => kb / 1024.0;
        // Finds one value in the status text: "VmRSS:   112640 kB" splits into name, number and
        // unit, and the number is returned. A missing line gives "0".
        string Field(string name) => status.Split('\n').FirstOrDefault(l => l.StartsWith(name + ":"))?.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1] ?? "0";
        // Static on the host, so it is read here, before another run is started.
        var (tex, fonts, offscreen) = RaylibHost.LastHeldBytes;
        Console.WriteLine($"resident memory after 10 s at rest on the play screen, pictures painted ahead {(pack ? "packed" : "kept whole")} (this process, the bench's own code in it): " +
                          string.Join(", ", byKind.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {Mb(k.Value):0.0} MB")) +
                          $"; managed heap {gc.HeapSizeBytes / 1048576.0:0.0} MB at the last collection, {live / 1048576.0:0.0} MB live ({gc.TotalCommittedBytes / 1048576.0:0.0} MB committed)" +
                          $"; the GL holds pictures {tex / 1048576.0:0.0} MB, font atlases {fonts / 1048576.0:0.0} MB, offscreen canvases {offscreen / 1048576.0:0.0} MB" +
                          $"; {Field("Threads")} threads");
        // VmRSS is in kB, so 112640 gives 110 MB, which just meets the goal.
        report($"resident memory after 10 s on the play screen, in the bench's process ({(pack ? "packed" : "kept whole")})", long.Parse(Field("VmRSS")) / 1024.0, "MB", 110, true);
    }

    /// <summary>
    /// "1280x720" gives (1280, 720). An unset variable, a capital X, a missing or extra part, or a
    /// size that is not a positive whole number gives 540 by 960.
    /// </summary>
    private static (int W, int H) WindowSize()
    {
        var parts = (Environment.GetEnvironmentVariable("PIPSMITH_WINDOW") ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0
            ? (w, h) : (540, 960);
    }

    private static void PlayFrames(Action<string, double, string, double, bool> report, bool withBot)
    {
        const int frames = 1200;
        // These lists get their full capacity in advance, so that growing them does not add to the
        // allocation being measured on this thread.
        var work = new List<double>(frames);
        var whole = new List<double>(frames);
        var cpu = new List<double>(frames);
        // The "last" variables carry values from one OnFrame call to the next, where they are
        // subtracted from running totals or from figures that arrive a frame late.
        double lastBotCpu = 0;
        var parts = new List<(double update, double build, double draw, int uploads)>(frames);
        int lastUploads = 0;
        double botMs = 0, lastBotMs = 0;
        long gameBytes = 0, botBytes = 0, lastAlloc = 0, lastBot = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        // Declared out here because the engine callback creates it and OnFrame uses it; it stays
        // null in the idle run, where its share counts as 0.
        Pipsmith.Autoplay.AutoplayDriver bot = null;
        RaylibHost.Run(audio =>
        {
            var e = GameApp.Create(2, _folder, audio);
            GameApp.Start(e, GameApp.PlayScreen);
            if (withBot)
                bot = new Pipsmith.Autoplay.AutoplayDriver(e, new Pipsmith.Autoplay.AutoplayOptions
                {
                    Games = 1000, Seed = 2, Out = TextWriter.Null, Err = TextWriter.Null,
                });
            return e;
        }, new HostOptions
        {
            // PIPSMITH_WINDOW=WIDTHxHEIGHT for another window size than the game's first.
            Width = WindowSize().W, Height = WindowSize().H,
            MaxFrames = frames + 120,
            VSync = false,
            TargetFps = -1,
            FixedStep = 1f / 60f,
            ReleaseUploadedPixels = true,
            OnFrame = f =>
            {
                // The bot's step runs inside this callback and is timed by wall clock and by
                // thread CPU time. Both are kept for the next call, which subtracts them from the
                // frame they belong to.
                long b0 = Stopwatch.GetTimestamp();
                double c0 = ThreadClock.NowMs();
                bot?.BeforeStep();
                double botNowMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds, botCpu = ThreadClock.NowMs() - c0;
                long now = GC.GetAllocatedBytesForCurrentThread(), botNow = bot?.AllocatedBytes ?? 0;
                if (f.Index == 120)
                {
                    // Taken at the end of the 120 warm-up frames, so that only collections during
                    // the measured frames are counted.
                    gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
                }
                if (f.Index > 120)
                {
                    // The frame's figures arrive a frame late; the bot's share of the update is left out.
                    double update = f.UpdateMs - lastBotMs;
                    work.Add(update + f.BuildMs + f.DrawMs);
                    // Only drawn frames enter this list, and only here is the swap included; work
                    // leaves it out.
                    if (f.Drew) whole.Add(update + f.BuildMs + f.DrawMs + f.SwapMs);
                    cpu.Add(f.WorkCpuMs - lastBotCpu);
                    // TextureUploads is a running total, so the difference gives this frame's own
                    // uploads.
                    parts.Add((update, f.BuildMs, f.DrawMs, f.TextureUploads - lastUploads));
                    botMs += lastBotMs;
                    // If the thread allocated 900 bytes since the last call and the bot's own
                    // counter rose by 700, the game is charged 200.
                    gameBytes += now - lastAlloc - (botNow - lastBot);
                    botBytes += botNow - lastBot;
                }
                // Updated during warm-up too; otherwise the first measured frame would be charged
                // with everything since the start.
                lastAlloc = now;
                lastBot = botNow;
                lastBotMs = botNowMs;
                lastBotCpu = botCpu;
                lastUploads = f.TextureUploads;
            },
        });
        // The run ended during warm-up. The averages and indexes below need at least one frame.
        if (work.Count == 0) return;
        var sorted = work.Order().ToList();
        // With 1200 values these are indexes 600 and 1188, which leaves 12 values from the 99th
        // percentile up.
        double p50 = sorted[sorted.Count / 2], p99 = sorted[(int)(sorted.Count * 0.99)];
        // work and parts gain one entry each per measured frame, so an index means the same frame
        // in both. As p99 is itself one of the values, at least one frame is picked and the
        // averages below cannot fail on an empty list.
        var slow = Enumerable.Range(0, work.Count).Where(i => work[i] >= p99).Select(i => parts[i]).ToList();
        var all = parts;
        Console.WriteLine($"frame work by part, mean of all frames / of the slowest 1% ({slow.Count}): " +
                          $"update {all.Average(p => p.update):0.00} / {slow.Average(p => p.update):0.00} ms, " +
                          $"draw list {all.Average(p => p.build):0.00} / {slow.Average(p => p.build):0.00} ms, " +
                          $"draw calls {all.Average(p => p.draw):0.00} / {slow.Average(p => p.draw):0.00} ms, " +
                          $"{slow.Count(p => p.uploads > 0)} of the slow and {all.Count(p => p.uploads > 0)} of all with a texture upload" +
                          (withBot ? $"; the bot's own {botMs / work.Count * 1000:0} µs a frame, left out" : ""));
        string what = withBot ? "play screen, autoplay" : "play screen, idle";
        report($"frame work median ({what})", p50, "ms", 2, true);
        report($"frame work 99th percentile ({what})", p99, "ms", 2, true);
        // The wall clock also counts the time the thread was pushed off a busy machine's CPU.
        var cpuSorted = cpu.Where(double.IsFinite).Order().ToList();
        // Figures that are not finite were filtered out above; when none remain, the CPU time
        // lines are left out.
        if (cpuSorted.Count > 0)
        {
            report($"frame work median in the thread's CPU time ({what})", cpuSorted[cpuSorted.Count / 2], "ms", 2, true);
            report($"frame work 99th percentile in the thread's CPU time ({what})", cpuSorted[(int)(cpuSorted.Count * 0.99)], "ms", 2, true);
        }
        // Empty when no measured frame was drawn.
        if (whole.Count > 0)
        {
            var w = whole.Order().ToList();
            Console.WriteLine($"drawn frames with the swap ({what}): {whole.Count} of {work.Count} drawn, median {w[w.Count / 2]:0.00} ms, 99th percentile {w[(int)(w.Count * 0.99)]:0.00} ms, slowest {w[^1]:0.0} ms");
            // With a goal of 0, a single slow frame is enough to miss it.
            report($"drawn frames over 33 ms, whole frame with the swap ({what})", whole.Count(x => x > 33), "", 0, true);
        }
        if (withBot) Console.WriteLine($"the bot's own allocation, left out: {botBytes / (double)work.Count:0.#} bytes per frame");
        var (full, partial, share) = RaylibHost.LastRedraws;
        if (full + partial > 0)
        {
            Console.WriteLine($"drawn frames ({what}): {full} in full, {partial} only where they changed");
            // The share is a sum over the drawn frames, so dividing gives the mean: a sum of 4
            // over 10 frames reports 0.4.
            report($"share of the canvas drawn again per drawn frame ({what})", share / (full + partial), "", 1, true);
        }
        report($"allocation per frame ({what})", gameBytes / (double)work.Count, "bytes", 0, true);
        // The counts are for the whole process, so collections brought on by the bot's allocation
        // are included. Collecting an older generation also counts for the younger ones, so one
        // full collection adds 3; the goal is 0, so any collection misses it.
        int gcs = GC.CollectionCount(0) - gen0 + GC.CollectionCount(1) - gen1 + GC.CollectionCount(2) - gen2;
        report($"garbage collections during {work.Count} frames ({what})", gcs, "", 0, true);
    }
}
