using System.Diagnostics;
using Pipsmith.Game.Profile;
using Pipsmith.Game.Screens;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Bench;

public static class StorageBench
{
    /// <summary>Writes and reads back the full initial profile in memory, as often as it can in steady state.</summary>
    public static double ProfileRoundTripsPerSecond(double seconds = 1.0)
    {
        var profile = InitialProfile.Create();
        var writer = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema);
        var reader = new NrbfReader(ProfileFile.Naming, SaveRecords.Schema);

        // Warm up until the rate settles: the metadata is built on first use and the hot code is
        // recompiled optimised in the background, which takes a while on a busy machine.
        double previous = 0;
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(3))
        {
            double rate = Run(writer, reader, profile, 0.2);
            if (Math.Abs(rate - previous) < 0.03 * rate) break;
            previous = rate;
        }
        return Run(writer, reader, profile, seconds);
    }

    /// <summary>Milliseconds to replace a small file in one step (written, flushed to disk, renamed): median and 99th percentile.</summary>
    public static (double median, double p99) AtomicWriteMs(int writes = 300)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-bench-write-").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.json");
            var bytes = new byte[800]; // about a preference file
            var ms = new List<double>(writes);
            for (int i = 0; i < writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                AtomicFile.Write(path, bytes);
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            ms.Sort();
            return (ms[ms.Count / 2], ms[(int)(ms.Count * 0.99)]);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static double Run(NrbfWriter writer, NrbfReader reader, PlayerInfo profile, double seconds)
    {
        long trips = 0;
        var limit = TimeSpan.FromSeconds(seconds);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            for (int i = 0; i < 100; i++)
            {
                var back = reader.Read<PlayerInfo>(writer.Write(profile));
                if (back.economy.currencies.Count != 3) throw new InvalidOperationException("round trip lost records");
            }
            trips += 100;
        }
        return trips / clock.Elapsed.TotalSeconds;
    }
}
