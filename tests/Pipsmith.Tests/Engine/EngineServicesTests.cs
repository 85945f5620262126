/*
 * Checks the service registry that an engine carries: how a slot is claimed, replaced, released
 * and emptied, and which engine the static lookups answer for. An engine becomes the current one
 * when it is constructed and again when it steps, and statics such as OutsideLinks.Current follow
 * it. The last test runs two engines on two threads, collects mismatches in one list per thread,
 * and asserts on them after both threads have joined.
 */
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Engine;

public class EngineServicesTests
{
    private sealed class Service : Behaviour;

    [Fact]
    public void TheFirstClaimWinsUntilItsHolderIsDestroyedAndOnlyTheHolderCanRelease()
    {
        var e = new Platform.Engine();
        var first = new Node("first").Add<Service>();
        var second = new Node("second").Add<Service>();

        Assert.True(e.Services.Claim(first));
        // A repeated claim by the holder succeeds and changes nothing, so claiming twice is
        // harmless.
        Assert.True(e.Services.Claim(first));
        Assert.False(e.Services.Claim(second));
        // A release from a service that does not hold the slot is ignored.
        e.Services.Release(second);
        Assert.Same(first, e.Services.Get<Service>());

        // Destroying the holder's node empties the slot without a Release, which is what lets the
        // second service claim it.
        first.Node.Destroy();
        Assert.Null(e.Services.Get<Service>());
        Assert.True(e.Services.Claim(second));
        e.Services.Release(second);
        Assert.Null(e.Services.Get<Service>());
    }

    [Fact]
    public void ASetReplacesTheHolderAndEachEngineKeepsItsOwn()
    {
        var a = new Platform.Engine();
        var b = new Platform.Engine();
        var links = new OutsideLinks { privacyUrl = "https://a.example/p" };
        a.Services.Set(links);
        Assert.Null(b.Services.Get<OutsideLinks>());

        var other = new OutsideLinks();
        a.Services.Set(other);
        Assert.Same(other, a.Services.Get<OutsideLinks>());
        Assert.Equal(OutsideLinks.DefaultPrivacyUrl, OutsideLinks.Current.privacyUrl); // b is current
        // The order matters: a steps last, so a is the engine that Current reads from.
        b.Step(1 / 60f);
        a.Step(1 / 60f);
        Assert.Same(other, OutsideLinks.Current); // stepping makes an engine current again
    }

    [Fact]
    public void EnginesOnTwoThreadsAtOnceEachSeeTheirOwnServicesFolderAndStorageLog()
    {
        const int Rounds = 200;
        using var bothReady = new Barrier(2);
        var faults = new List<string>[2];
        var heard = new List<string>[2];

        void Run(int k)
        {
            var folder = Path.Join(Path.GetTempPath(), "pipsmith-services-" + k);
            // heard[k] must exist by now, so the lists are filled before the threads start.
            StorageLog.Sink = heard[k].Add;
            var e = new Platform.Engine(seed: k, dataFolder: folder);
            AudioManager sound = null;
            e.Build(() => sound = new Node("Sound").Add<AudioManager>());
            bothReady.SignalAndWait();
            for (int i = 0; i < Rounds; i++)
            {
                e.Step(1 / 60f);
                StorageLog.Write("engine " + k);
                if (AudioManager.Live != sound) faults[k].Add("another engine's sound service");
                if (DataFolder.Path != folder) faults[k].Add("another engine's folder: " + DataFolder.Path);
                if (Platform.Engine.Current != e) faults[k].Add("another engine is current");
                // Meets at rounds 0, 20, up to 180, which keeps the loops overlapping. Both
                // threads must signal equally often, or one would wait for ever.
                if (i % 20 == 0) bothReady.SignalAndWait();
            }
        }

        for (int k = 0; k < 2; k++) (faults[k], heard[k]) = (new List<string>(), new List<string>());
        void Guarded(int k)
        {
            try { Run(k); }
            catch (Exception ex)
            {
                faults[k].Add(ex.Message);
                bothReady.RemoveParticipant(); // the other thread does not wait for this one
            }
        }
        var threads = new[] { new Thread(() => Guarded(0)), new Thread(() => Guarded(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int k = 0; k < 2; k++)
        {
            Assert.Empty(faults[k]);
            Assert.Equal(Enumerable.Repeat("engine " + k, Rounds), heard[k]);
        }
    }
}
