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
        DataFolder.Path = Directory.CreateTempSubdirectory("pipsmith-bench-").FullName;
        report("window start to first drawn frame (splash)", StartUpMs(GameApp.SplashScreen), "ms", 1000, true);
        report("window start to first drawn frame (play)", StartUpMs(GameApp.PlayScreen), "ms", 1000, true);
        PlayFrames(report, withBot: false);
        // The same frames while the built-in player drags, drops and merges; its own allocation is left out.
        PlayFrames(report, withBot: true);
    }

    private static double StartUpMs(int screen)
    {
        var clock = Stopwatch.StartNew();
        double firstFrame = -1;
        RaylibHost.Run(audio =>
        {
            var e = GameApp.Create(1, audio);
            GameApp.Start(e, screen, prewarm: true);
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
        long gameBytes = 0, botBytes = 0, lastAlloc = 0, lastBot = 0;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        Pipsmith.Autoplay.AutoplayDriver bot = null;
        RaylibHost.Run(audio =>
        {
            var e = GameApp.Create(2, audio);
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
            TargetFps = 0,
            FixedStep = 1f / 60f,
            OnFrame = f =>
            {
                bot?.BeforeStep();
                long now = GC.GetAllocatedBytesForCurrentThread(), botNow = bot?.AllocatedBytes ?? 0;
                if (f.Index == 120)
                {
                    gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
                }
                if (f.Index > 120)
                {
                    work.Add(f.UpdateMs + f.BuildMs + f.DrawMs);
                    gameBytes += now - lastAlloc - (botNow - lastBot);
                    botBytes += botNow - lastBot;
                }
                lastAlloc = now;
                lastBot = botNow;
            },
        });
        if (work.Count == 0) return;
        work.Sort();
        double p50 = work[work.Count / 2], p99 = work[(int)(work.Count * 0.99)];
        string what = withBot ? "play screen, autoplay" : "play screen, idle";
        report($"frame work median ({what})", p50, "ms", 2, true);
        report($"frame work 99th percentile ({what})", p99, "ms", 2, true);
        if (withBot) Console.WriteLine($"the bot's own allocation, left out: {botBytes / (double)work.Count:0.#} bytes per frame");
        report($"allocation per frame ({what})", gameBytes / (double)work.Count, "bytes", 0, true);
        int gcs = GC.CollectionCount(0) - gen0 + GC.CollectionCount(1) - gen1 + GC.CollectionCount(2) - gen2;
        report($"garbage collections during {work.Count} frames ({what})", gcs, "", 0, true);
    }
}
