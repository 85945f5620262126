/*
 * Checks what happens when engine callbacks start, stop or build things while others are still in
 * progress. The first two tests separate waiting on a routine from owning it: stopping the waiter
 * ends a nested enumerator but not another owner's routine. The last records Awake calls through
 * Log, in order, while a screen loads and one of its nodes instantiates a template.
 */
using System.Collections;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;

namespace Pipsmith.Tests.Review;

public class EngineReentrancyTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void Stopping_a_routine_that_waits_on_another_owners_routine_leaves_that_one_running()
    {
        var e = new Platform.Engine();
        var worker = new Node("worker").Add<Host>();
        var waiter = new Node("waiter").Add<Host>();
        int ticks = 0;
        IEnumerator Work() { while (true) { ticks++; yield return null; } }
        // Yields a Routine that worker already owns, not a bare enumerator, so waiting does not
        // take it over.
        IEnumerator Wait(Routine other) { yield return other; }
        var work = worker.StartRoutine(Work());
        var wait = waiter.StartRoutine(Wait(work));

        waiter.Node.SetActive(false);
        e.Run(3);

        Assert.False(wait.IsRunning);
        Assert.True(work.IsRunning);
        // One tick comes from StartRoutine, which runs to the first yield at once, and one from
        // each of the three frames.
        Assert.Equal(4, ticks);
    }

    [Fact]
    public void Stopping_a_routine_still_stops_the_nested_routine_it_waits_on()
    {
        var e = new Platform.Engine();
        var h = new Node("host").Add<Host>();
        int ticks = 0;
        IEnumerator Child() { while (true) { ticks++; yield return null; } }
        // Here a bare enumerator is yielded, so the child lives and stops with its parent. Its
        // single tick happens inside StartRoutine, before Stop.
        IEnumerator Parent() { yield return Child(); }
        var r = h.StartRoutine(Parent());

        r.Stop();
        e.Run(3);

        Assert.Equal(1, ticks);
        Assert.Equal(0, e.Scheduler.RoutineCount);
    }

    /// <summary>
    /// Writes the tag with + on entering Awake and - on leaving, so nested calls show up between
    /// the two. Lines and Tag have to be set in the Add callback, because Awake uses them.
    /// </summary>
    private sealed class Log : Behaviour
    {
        public List<string> Lines;
        public string Tag;
        public Template Spawn;
        public Func<string> Look;
        protected internal override void Awake()
        {
            Lines.Add(Tag + "+");
            if (Spawn != null)
            {
                var copy = Spawn.Instantiate();
                Lines.Add("copy awake: " + copy.Get<Log>().Awoken);
            }
            if (Look != null) Lines.Add(Look());
            // Set only after the nested work, so anyone reading it earlier sees that this Awake is
            // unfinished.
            Awoken = true;
            Lines.Add(Tag + "-");
        }
        public bool Awoken;
    }

    [Fact]
    public void An_awake_that_builds_a_template_finishes_before_the_rest_of_the_screen_awakes()
    {
        var e = new Platform.Engine();
        var lines = new List<string>();
        var template = new Template("piece", p => { var n = new Node("piece", p); n.Add<Log>(l => { l.Lines = lines; l.Tag = "piece"; }); return n; });
        Log first = null;
        e.Screens.Register("s", _ =>
        {
            first = new Node("a").Add<Log>(l => { l.Lines = lines; l.Tag = "a"; l.Spawn = template; });
            // Look is evaluated in b's Awake, not here. If instantiating the piece also woke the
            // rest of the screen, b's lines would land between a+ and a- and report False.
            new Node("b").Add<Log>(l => { l.Lines = lines; l.Tag = "b"; l.Look = () => "b sees a awake: " + first.Awoken; });
        });

        e.Screens.LoadNow(0);

        Assert.Equal(new[] { "a+", "piece+", "piece-", "copy awake: True", "a-", "b+", "b sees a awake: True", "b-" }, lines);
    }
}
