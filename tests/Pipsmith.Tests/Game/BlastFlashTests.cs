/*
 * Checks the limit on how often light may flash, first on FlashGate alone and then on a played
 * board, and the slow pulse of S2SDLightIntensity. The gate is asked with a time and a frame
 * number, so the first test can drive it without an engine. The board tests start blasts by
 * calling MergeSpecialDice directly and look for the nodes a flash leaves in the scene. In each of
 * them the dice must still vanish when the flash is held back.
 */
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Game;

/// <summary>The 7s' light: the blast's flash and the glow of a 7 never flash more than three times a second.</summary>
public sealed class BlastFlashTests
{
    /// <summary>The most flash starts within any closed one-second span.</summary>
    private static int MostInOneSecond(IReadOnlyList<double> starts) =>
        starts.Count == 0 ? 0 : starts.Max(t => starts.Count(u => u >= t && u <= t + 1.0 + 1e-9));

    /// <summary>
    /// Asks twice on each of 180 frames, three seconds at 60 a second. The second ask carries the
    /// same frame number and must get the first one's answer, so several effects starting together
    /// share one flash.
    /// </summary>
    [Fact]
    public void AskedForEveryFrameTheGateLetsThroughThreeFlashesASecondAndAllAsksOfOneFrameAsOne()
    {
        var gate = new FlashGate();
        var starts = new List<double>();
        for (int frame = 0; frame < 180; frame++)
        {
            double now = frame / 60.0;
            bool first = gate.TryFlash(now, frame);
            Assert.Equal(first, gate.TryFlash(now, frame));
            if (first) starts.Add(now);
        }
        // Equality, not just an upper bound: a gate that let through too few would fail as well.
        Assert.Equal(FlashGate.MaxPerSecond, MostInOneSecond(starts));
        // And no flash is held back longer than the limit needs.
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], FlashGate.MinInterval, FlashGate.MinInterval + 1 / 60.0 + 1e-9);
    }

    /// <summary>
    /// A flash node lives for many frames, so the set counts it only when first seen. A node
    /// already there when the watch begins counts too, timed at the first watched frame.
    /// </summary>
    private static List<double> WatchFlashes(PlayKit kit, float seconds)
    {
        var seen = new HashSet<Node>();
        var starts = new List<double>();
        for (float t = 0; t < seconds; t += PlayKit.Dt)
        {
            kit.Frames(1);
            foreach (var n in PlayKit.Below(kit.Grid.Node))
                if (n.Name == "SpecialBlast" && n.Exists() && seen.Add(n)) starts.Add(kit.E.Time.Elapsed);
        }
        return starts;
    }

    [Fact]
    public void OneBlastFlashesOnceAndASecondBlastSoonAfterGoesOffWithoutAFlash()
    {
        using var kit = PlayKit.Play(1, "777..", ".....", ".....", ".....", "777..");
        var grid = kit.Grid;
        grid.MergeSpecialDice(new() { kit.T(0, 4), kit.T(1, 4), kit.T(2, 4) });
        kit.Seconds(0.2f);
        // Starts 0.2 s after the first merge, too soon for the gate to grant another flash.
        grid.MergeSpecialDice(new() { kit.T(0, 0), kit.T(1, 0), kit.T(2, 0) });

        var starts = WatchFlashes(kit, 2f);

        Assert.Single(starts);
        // Both 7s blew up all the same.
        Assert.Null(kit.T(0, 4).dice);
        Assert.Null(kit.T(0, 0).dice);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.5f, true)]
    public void ABombJustAfterABlastGoesOffWithoutItsFlashAndLaterWithIt(float after, bool flashes)
    {
        using var kit = PlayKit.Play(1, "777..", ".....", "..4..", ".....", ".....");
        kit.Grid.MergeSpecialDice(new() { kit.T(0, 4), kit.T(1, 4), kit.T(2, 4) });
        // These 0.9 s must end soon after the flash. The wait below can only add time, so a much
        // longer watch would push the 0.1 s case past the gate's interval.
        double flashed = Assert.Single(WatchFlashes(kit, 0.9f));
        Assert.True(kit.Gm.SpawnBomb());
        var bomb = kit.Piece.dice[0].SpriteNode.Get<Pipsmith.Game.Pieces.BombAnimationCalls>();
        while (kit.E.Time.Elapsed < flashed + after) kit.Frames(1);
        // Setting the tile and calling the animation's callback by hand makes the bomb strike at
        // the chosen moment, with no drag or animation to wait for.
        bomb.tileUnder = kit.T(2, 2);
        bomb.OnAnimationDoneHammer();
        kit.Frames(1);

        var lights = PlayKit.Below(kit.T(2, 2).Node).Where(n => n.Exists() && n.Name == "Flash" && n.Get<Light2D>() != null);
        Assert.Equal(flashes, lights.Any());
        Assert.Null(kit.T(2, 2).dice);
    }

    [Fact]
    public void TheGlowOfASevenPulsesOnceIn1Point6SecondsAndShowingItAgainRestartsThatOnePulse()
    {
        var e = new Platform.Engine();
        var node = new Node("S2SD");
        var light = node.Add<Light2D>(l => l.Intensity = 0f);
        node.Add<S2SDLightIntensity>(s => { s.min = 0.2f; s.max = 1f; });
        var trace = new List<float>();
        void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                e.Step(1f / 60f);
                trace.Add(light.Intensity);
            }
        }

        Run(0.8f);
        Assert.InRange(light.Intensity, 0.95f, 1f);
        // Switching the node off and on must not leave the old pulse running beside a new one,
        // which would show as extra peaks or jumps in the trace.
        node.SetActive(false);
        node.SetActive(true);
        trace.Clear();
        Run(3.2f);

        // Rises then falls, a full pulse each 1.6 s: two peaks in 3.2 s, each a gentle ramp.
        int peaks = 0;
        // The uneven comparison, >= before and > after, counts a flat top of equal samples once.
        for (int i = 1; i < trace.Count - 1; i++)
            if (trace[i] >= trace[i - 1] && trace[i] > trace[i + 1]) peaks++;
        Assert.Equal(2, peaks);
        // The light climbs from 0.2 to 1 in half a pulse, 0.8 s or 48 frames, so a steady ramp
        // moves 0.8 / 48, about 0.017, a frame.
        for (int i = 1; i < trace.Count; i++) Assert.True(MathF.Abs(trace[i] - trace[i - 1]) <= 0.8f / 48 + 1e-4f);
    }
}
