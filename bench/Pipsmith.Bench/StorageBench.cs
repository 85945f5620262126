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
        var writer = new NrbfWriter(ProfileFile.Naming);
        var reader = new NrbfReader(ProfileFile.Naming);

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
