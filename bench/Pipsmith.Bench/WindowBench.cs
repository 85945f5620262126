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
        PlayFrames(report, withBot: false);
        // The same frames while the built-in player drags, drops and merges; its own allocation is left out.
        PlayFrames(report, withBot: true);
    }

    private static string _folder;

    private static double StartUpMs(int screen)
    {
        var clock = Stopwatch.StartNew();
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

    private static void PlayFrames(Action<string, double, string, double, bool> report, bool withBot)
    {
        const int frames = 1200;
        var work = new List<double>(frames);
        var whole = new List<double>(frames);
        var cpu = new List<double>(frames);
        double lastBotCpu = 0;
        var parts = new List<(double update, double build, double draw, int uploads)>(frames);
        int lastUploads = 0;
        double botMs = 0, lastBotMs = 0;
        long gameBytes = 0, botBytes = 0, lastAlloc = 0, lastBot = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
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
            MaxFrames = frames + 120,
            VSync = false,
            TargetFps = -1,
            FixedStep = 1f / 60f,
            ReleaseUploadedPixels = true,
            OnFrame = f =>
            {
                long b0 = Stopwatch.GetTimestamp();
                double c0 = ThreadClock.NowMs();
                bot?.BeforeStep();
                double botNowMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds, botCpu = ThreadClock.NowMs() - c0;
                long now = GC.GetAllocatedBytesForCurrentThread(), botNow = bot?.AllocatedBytes ?? 0;
                if (f.Index == 120)
                {
                    gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
                }
                if (f.Index > 120)
                {
                    // The frame's figures arrive a frame late; the bot's share of the update is left out.
                    double update = f.UpdateMs - lastBotMs;
                    work.Add(update + f.BuildMs + f.DrawMs);
                    if (f.Drew) whole.Add(update + f.BuildMs + f.DrawMs + f.SwapMs);
                    cpu.Add(f.WorkCpuMs - lastBotCpu);
                    parts.Add((update, f.BuildMs, f.DrawMs, f.TextureUploads - lastUploads));
                    botMs += lastBotMs;
                    gameBytes += now - lastAlloc - (botNow - lastBot);
                    botBytes += botNow - lastBot;
                }
                lastAlloc = now;
                lastBot = botNow;
                lastBotMs = botNowMs;
                lastBotCpu = botCpu;
                lastUploads = f.TextureUploads;
            },
        });
        if (work.Count == 0) return;
        var sorted = work.Order().ToList();
        double p50 = sorted[sorted.Count / 2], p99 = sorted[(int)(sorted.Count * 0.99)];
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
        if (cpuSorted.Count > 0)
        {
            report($"frame work median in the thread's CPU time ({what})", cpuSorted[cpuSorted.Count / 2], "ms", 2, true);
            report($"frame work 99th percentile in the thread's CPU time ({what})", cpuSorted[(int)(cpuSorted.Count * 0.99)], "ms", 2, true);
        }
        if (whole.Count > 0)
        {
            var w = whole.Order().ToList();
            Console.WriteLine($"drawn frames with the swap ({what}): {whole.Count} of {work.Count} drawn, median {w[w.Count / 2]:0.00} ms, 99th percentile {w[(int)(w.Count * 0.99)]:0.00} ms, slowest {w[^1]:0.0} ms");
            report($"drawn frames over 33 ms, whole frame with the swap ({what})", whole.Count(x => x > 33), "", 0, true);
        }
        if (withBot) Console.WriteLine($"the bot's own allocation, left out: {botBytes / (double)work.Count:0.#} bytes per frame");
        var (full, partial, share) = RaylibHost.LastRedraws;
        if (full + partial > 0)
        {
            Console.WriteLine($"drawn frames ({what}): {full} in full, {partial} only where they changed");
            report($"share of the canvas drawn again per drawn frame ({what})", share / (full + partial), "", 1, true);
        }
        report($"allocation per frame ({what})", gameBytes / (double)work.Count, "bytes", 0, true);
        int gcs = GC.CollectionCount(0) - gen0 + GC.CollectionCount(1) - gen1 + GC.CollectionCount(2) - gen2;
        report($"garbage collections during {work.Count} frames ({what})", gcs, "", 0, true);
    }
}
