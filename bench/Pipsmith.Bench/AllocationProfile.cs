using System.Diagnostics.Tracing;
using Pipsmith.Autoplay;
using Pipsmith.Game.Play;
using Pipsmith.Game.Screens;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Bench;

/// <summary>
/// Where the play screen's frames allocate while the bot plays, headless: bytes per frame in the
/// bot, the engine step and the draw-list build, and the types the runtime's allocation samples
/// (one every ~100 KB) name. The bot's own allocation (its frames and its checks of each deal)
/// is counted apart and left out. The window's draw calls allocate nothing of their own, so the
/// step and the build are the game's whole share.
/// </summary>
public static class AllocationProfile
{
    public readonly record struct Split(long Frames, double Bot, double Step, double Build, double AllocatingFrames, double PerMove)
    {
        public double Game => Step + Build;
    }

    /// <summary>Warm-up frames, then <paramref name="frames"/> measured ones (about 55 minutes of play at 200,000).</summary>
    public static (Split split, List<(string type, long bytes)> types) Measure(int frames = 200_000, int seed = 2)
    {
        var engine = GameApp.Create(seed, Directory.CreateTempSubdirectory("pipsmith-bench-alloc-").FullName);
        GameApp.Start(engine, GameApp.PlayScreen);
        var bot = new AutoplayDriver(engine, new AutoplayOptions { Games = 1_000_000, Seed = seed, Out = TextWriter.Null, Err = TextWriter.Null });
        var list = new DrawList();
        for (int i = 0; i < 3_000; i++)
        {
            bot.BeforeStep();
            engine.Step(AutoplayRunner.FixedStep);
            SceneRenderer.Build(engine, list);
        }

        using var samples = new AllocationSamples();
        long bBot = 0, bStep = 0, bBuild = 0, allocating = 0;
        int deals = 0;
        GameplayManager watched = null;
        for (int i = 0; i < frames && !bot.Finished; i++)
        {
            if (GameplayManager.Live != watched)
            {
                watched = GameplayManager.Live;
                if (watched != null) watched.PieceDealt += _ => deals++;
            }
            long bot0 = bot.AllocatedBytes;
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            bot.BeforeStep();
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(AutoplayRunner.FixedStep);
            long t2 = GC.GetAllocatedBytesForCurrentThread();
            SceneRenderer.Build(engine, list);
            long t3 = GC.GetAllocatedBytesForCurrentThread();
            long botFrame = bot.AllocatedBytes - bot0;
            long botInStep = botFrame - (t1 - t0); // its deal checks run inside the step
            bBot += botFrame; bStep += t2 - t1 - botInStep; bBuild += t3 - t2;
            if (t3 - t0 - botFrame > 0) allocating++;
        }
        if (bot.Fault != null) throw new InvalidOperationException("autoplay fault at " + bot.Fault);
        GameApp.Shutdown(engine);
        double n = frames;
        return (new Split(frames, bBot / n, bStep / n, bBuild / n, allocating / n, (bStep + bBuild) / (double)Math.Max(deals, 1)),
            samples.Top(20));
    }

    public static void Print(Action<string, double, string, double, bool> report)
    {
        var (s, types) = Measure();
        Console.WriteLine($"allocation per frame, headless, the bot playing {s.Frames:N0} frames: game step {s.Step:0.#} B, draw list {s.Build:0.#} B " +
                          $"(the bot itself {s.Bot:0.#} B, left out); {s.AllocatingFrames:P1} of frames allocate, {s.PerMove:N0} B per piece dealt");
        Console.WriteLine("allocation samples by type, the bot's included (one per ~100 KB):");
        foreach (var (type, bytes) in types) Console.WriteLine($"  {bytes / 1024.0,10:N0} KB  {type}");
        report("game allocation per frame while the bot plays (headless, 55 min of play)", s.Game, "bytes", 0, true);
    }

    /// <summary>The runtime's GC AllocationTick events, summed by type name.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly Dictionary<string, long> _bytes = new();
        private readonly object _gate = new();
        private bool _on;

        public AllocationSamples() => _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int iType = e.PayloadNames.IndexOf("TypeName");
            int iSize = e.PayloadNames.IndexOf("AllocationAmount64");
            if (iType < 0) return;
            string type = e.Payload[iType] as string ?? "?";
            long size = iSize >= 0 ? Convert.ToInt64(e.Payload[iSize]) : 100_000;
            lock (_gate) _bytes[type] = _bytes.GetValueOrDefault(type) + size;
        }

        public List<(string, long)> Top(int n)
        {
            _on = false;
            lock (_gate) return _bytes.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
        }
    }
}
