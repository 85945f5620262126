/*
 * Checks when and where ServiceHost runs the work given to it: posts in the following frame,
 * delayed calls once enough engine time has passed, and posts from other threads on the thread
 * that steps the engine. ServiceHost.For finds the host of an engine and returns the same one
 * after a screen change.
 */
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using static Pipsmith.Tests.Services.ServiceTestKit;

namespace Pipsmith.Tests.Services;

#pragma warning disable xUnit1031 // the test thread is the engine's main thread

public class ServiceHostTests
{
    /// <summary>Updates before the host (it was created first) and posts from there.</summary>
    private sealed class Poster : Behaviour
    {
        public Action<ServiceHost> OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke(ServiceHost.For(Engine));
    }

    [Fact]
    public void A_post_runs_in_the_next_frame_even_when_made_before_the_host_updates()
    {
        var e = new Platform.Engine();
        var poster = new Node("poster").Add<Poster>();
        var ranAt = new List<(long posted, long ran)>();
        poster.OnUpdate = host =>
        {
            long posted = e.Time.FrameCount;
            host.Post(() => ranAt.Add((posted, e.Time.FrameCount)));
        };
        e.Run(4);
        // Four frames make four posts, but the one from frame 4 would only run in frame 5, so
        // three pairs are expected.
        Assert.Equal(new[] { (1L, 2L), (2L, 3L), (3L, 4L) }, ranAt);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void After_waits_its_seconds_of_engine_time_and_a_cancelled_call_never_runs(float seconds)
    {
        var e = new Platform.Engine();
        var host = ServiceHost.For(e);
        int ran = 0, cancelledRan = 0;
        var call = host.After(seconds, () => ran++);
        // Cancelled before any frame has run, with the same delay as the live call, so both would
        // fall due together if cancelling had no effect.
        host.After(seconds, () => cancelledRan++).Cancel();
        e.Run(Frames(seconds) - 1);
        Assert.Equal(0, ran);
        Assert.True(call.IsPending);
        e.Step(Dt);
        Assert.Equal(1, ran);
        Assert.True(call.HasRun);
        e.RunSeconds(1f);
        Assert.Equal(1, ran);
        Assert.Equal(0, cancelledRan);
        // Neither the finished call nor the cancelled one stays behind in the queue.
        Assert.Equal(0, host.PendingCount);
    }

    [Fact]
    public void A_post_from_a_worker_thread_runs_on_the_main_thread_and_the_host_survives_screen_changes()
    {
        var e = new Platform.Engine();
        e.Screens.Register("Blank", _ => new Node("blank"));
        var host = ServiceHost.For(e);
        int ranOn = -1;
        // Waiting for the task makes sure that the post is queued before the screen changes, so
        // the post has to survive the change as well.
        Task.Run(() => host.Post(() => ranOn = Environment.CurrentManagedThreadId)).Wait();
        e.Screens.Load(0);
        e.Step(Dt);
        e.Step(Dt);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Same(host, ServiceHost.For(e));
    }
}
