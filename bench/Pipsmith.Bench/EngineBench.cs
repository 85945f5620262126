/*
 * Builds a fixed synthetic scene and measures the mean time and allocation of one engine step on
 * it, with no drawing. BuildScene gives separate ranges of nodes their own kind of work, and
 * Measure steps the scene with a constant time step, first unmeasured and then measured.
 * Everything in the scene repeats without end, so the load doesn't fade during a long run.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Bench;

/// <summary>A steady headless scene: 500 nodes, 100 running tweens, 60 trigger areas, 20 routines.</summary>
public static class EngineBench
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Swings its node between x = -3 and 3, so some trigger areas keep moving.
    /// </summary>
    private sealed class Drifter : Behaviour
    {
        public float Phase;
        protected override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(MathF.Sin(Phase) * 3f, p.Y, p.Z);
        }
    }

    public static Engine BuildScene()
    {
        var e = new Engine(7);
        var root = new Node("root");
        var nodes = new List<Node>();
        for (int i = 0; i < 500; i++)
        {
            // The first 50 nodes hang under the root and the other 450 under those, nine each.
            // Node 123 gets parent 23 and local position (3, 2, 0).
            var parent = i < 50 ? root : nodes[i % 50];
            nodes.Add(new Node("n" + i, parent) { LocalPosition = new Vector3(i % 10, i / 10 % 10, 0) });
        }
        for (int i = 0; i < 100; i++)
        {
            var n = nodes[100 + i];
            // A repeat count of -1 keeps all 100 tweens running; the scale durations differ, from
            // 0.5 to 1.48 s, so they don't turn round together.
            if (i % 2 == 0) n.TweenScale(1.5f, 0.5f + i * 0.01f).SetEase(Ease.InOutSine).SetRepeat(-1, pingPong: true);
            else n.TweenRotateZBy(90f, 1f).SetRepeat(-1);
        }
        for (int i = 0; i < 60; i++)
        {
            var n = nodes[300 + i];
            n.Add<TriggerArea>(a => a.SetBox(new Vector2(0.8f)));
            // Every third area drifts, 20 of the 60, each from a different phase.
            if (i % 3 == 0) n.Add<Drifter>(d => d.Phase = i);
        }
        for (int i = 0; i < 20; i++)
        {
            var t = nodes[400 + i].Add<Ticker>();
            t.StartRoutine(t.Loop());
        }
        return e;
    }

    /// <summary>Mean milliseconds per frame step and bytes allocated per frame over the given frames.</summary>
    public static (double msPerFrame, double bytesPerFrame) Measure(int frames = 10_000)
    {
        var e = BuildScene();
        for (int i = 0; i < 2_000; i++) e.Step(1f / 60f); // warm up: JIT and list growth
        // This counter covers the current thread only, so allocation on other threads isn't
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) e.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (ms, bytes / (double)frames);
    }
}
