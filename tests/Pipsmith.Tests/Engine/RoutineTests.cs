/*
 * Checks the timing and lifetime of routines and delayed calls that belong to a behaviour. Make
 * creates an engine and a node with an empty Host to own them; the tests then advance time by
 * whole steps and compare logs or counters with the exact step expected. Routines end when their
 * node is deactivated, whereas delayed calls go on and end when it is destroyed.
 */
using System.Collections;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;

namespace Pipsmith.Tests.Engine;

public class RoutineTests
{
    private const float Dt = 1f / 60f;

    private sealed class Host : Behaviour { }

    private static (Platform.Engine e, Host h) Make()
    {
        var e = new Platform.Engine();
        var h = new Node("host").Add<Host>();
        return (e, h);
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_resumes_after_the_seconds()
    {
        var (e, h) = Make();
        var log = new List<long>();
        IEnumerator Body()
        {
            log.Add(e.Time.FrameCount);
            yield return Wait.Seconds(0.2f);
            log.Add(e.Time.FrameCount);
            yield return null;
            log.Add(e.Time.FrameCount);
        }
        // Starting runs the body up to its first yield within this call, so frame 0 is logged
        // before any step.
        var r = h.StartRoutine(Body());
        Assert.Equal(new long[] { 0 }, log);
        e.Run(11);
        Assert.Single(log);
        e.Run(1); // 12 steps of 1/60 = 0.2 s
        Assert.Equal(new long[] { 0, 12 }, log);
        // Yielding null waits for exactly one step. The body then ends, and the routine stops
        // counting as running.
        e.Run(1);
        Assert.Equal(new long[] { 0, 12, 13 }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Nested_routines_are_awaited_and_until_waits_for_its_condition()
    {
        var (e, h) = Make();
        var log = new List<string>();
        bool go = false;
        IEnumerator Child(string name)
        {
            log.Add(name + "+");
            yield return Wait.Seconds(0.1f);
            log.Add(name + "-");
        }
        IEnumerator Parent()
        {
            // Yielding a bare enumerator and yielding a started routine both make the parent wait
            // for the child.
            yield return Child("a");
            yield return h.StartRoutine(Child("b"));
            yield return Wait.Until(() => go);
            log.Add("done");
        }
        h.StartRoutine(Parent());
        e.RunSeconds(0.1f);
        // After 0.1 s, a finishes and b starts in the same step; b's own 0.1 s begins there, so it
        // ends in the next stretch.
        Assert.Equal(new[] { "a+", "a-", "b+" }, log);
        e.RunSeconds(0.1f);
        Assert.Equal(new[] { "a+", "a-", "b+", "b-" }, log);
        e.Run(3);
        Assert.DoesNotContain("done", log);
        go = true;
        e.Run(1);
        Assert.Equal("done", log[^1]);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routine_stops_when_its_node_is_deactivated_or_destroyed(string how)
    {
        var (e, h) = Make();
        int ticks = 0;
        IEnumerator Loop() { while (true) { ticks++; yield return null; } }
        var r = h.StartRoutine(Loop());
        e.Run(3);
        // One tick comes from the start itself and three from the steps.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case "deactivate": h.Node.SetActive(false); break;
            case "destroy": h.Node.Destroy(); break;
            case "stop": h.StopRoutine(r); break;
        }
        e.Run(3);
        Assert.Equal(4, ticks);
        Assert.False(r.IsRunning);
        if (how == "deactivate")
        {
            h.Node.SetActive(true);
            e.Run(3);
            Assert.Equal(4, ticks); // not resumed: routines end with deactivation
        }
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_repeat_and_are_cancelled_on_destroy()
    {
        var (e, h) = Make();
        int once = 0, rep = 0;
        h.Invoke(() => once++, 0.5f);
        var repeating = h.InvokeRepeating(() => rep++, 0.1f, 0.1f);
        h.Node.SetActive(false);
        e.RunSeconds(0.5f);
        Assert.Equal(1, once);
        // Runs at 0.1, 0.2, 0.3, 0.4 and 0.5 s: the first number is the delay, the second the
        // interval. The inactive node does not hold it back.
        Assert.Equal(5, rep);
        repeating.Cancel();
        e.RunSeconds(0.3f);
        Assert.Equal(5, rep);

        int late = 0;
        h.Invoke(() => late++, 0.1f);
        // Destroyed before the 0.1 s are up; the time run afterwards is well past it, so the call
        // was dropped and not just late.
        h.Node.Destroy();
        e.RunSeconds(0.5f);
        Assert.Equal(0, late);
    }

    [Fact]
    public void Destroy_later_waits_for_its_delay()
    {
        var (e, h) = Make();
        var target = new Node("t");
        h.Destroy(target, 1f);
        // Looks just before and just after the delay of 1 s, at 0.9 and 1.1 s, which leaves room
        // for rounding in the summed steps.
        e.RunSeconds(0.9f);
        Assert.True(target.Exists());
        e.RunSeconds(0.2f);
        Assert.False(target.Exists());
    }
}
