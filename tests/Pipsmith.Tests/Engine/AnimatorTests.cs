/*
 * Drives animators by stepping an engine by hand, so every pose, state time and event can be
 * worked out from the number of steps. Most tests build a node tree, add an Animator with states,
 * clips and transitions, advance it, and read the node transforms or a list that the clip events
 * write to. Several share the Hammer rig, which loops in Idle until a trigger starts Hit, and
 * falls back to Idle when Hit ends. The engine is made before any node, since nodes are not handed
 * an engine and yet are moved by its steps.
 */
using System.Numerics;
using Pipsmith.Platform;
using Pipsmith.Platform.Animation;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Engine;

public class AnimatorTests
{
    /// <summary>
    /// One frame at 60 a second. Run(n) advances by n of these, so 15 frames are 0.25 s and 30 are
    /// 0.5 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A hammer: a looping idle bob and a one-off hit that squashes the sprite and returns.</summary>
    private static (Platform.Engine e, Node root, Node sprite, Animator anim, List<string> log) Hammer()
    {
        var e = new Platform.Engine();
        var log = new List<string>();
        var root = new Node("hammer");
        var sprite = new Node("Sprite", root);
        // Idle keys only the position and Hit only the scale, so a test can tell from the sprite
        // which clip has written to it. Hit is reached by the trigger alone and left by the exit
        // alone.
        var anim = root.Add<Animator>(a => a
            .AddState("Idle", new AnimationClip(1f, loop: true)
                .Key("Sprite", AnimProperty.PositionY, (0f, 0f), (0.5f, 0.2f), (1f, 0f)))
            .AddState("Hit", new AnimationClip(0.5f)
                .Key("Sprite", AnimProperty.ScaleUniform, (0f, 1f), (0.25f, 1.3f), (0.5f, 1f))
                .Event(0.3f, () => log.Add("strike")))
            .AddTrigger("Idle", "Hit", "Hit")
            .AddExit("Hit", "Idle"));
        return (e, root, sprite, anim, log);
    }

    [Fact]
    public void The_default_state_plays_from_the_start_and_a_trigger_switches_state()
    {
        var (e, _, sprite, anim, _) = Hammer();
        e.Run(15); // a quarter of the idle bob
        Assert.Equal("Idle", anim.CurrentState);
        // 0.25 s is halfway to the key at 0.5 s, so the bob stands at half of 0.2.
        Assert.Equal(0.1f, sprite.LocalPosition.Y, 4);
        Assert.Equal(1f, sprite.LocalScale.X);

        anim.SetTrigger("Hit");
        Assert.True(anim.IsTriggerSet("Hit"));
        e.Step(Dt);
        Assert.Equal("Hit", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("Hit")); // taken by the transition
        // The step that takes the trigger also plays the new state, so its time is already one
        // frame and not zero.
        Assert.Equal(Dt, anim.StateTime, 5);
    }

    /// <summary>
    /// The scale runs in straight lines between the keys. Rising, it is 1 + 0.3 * t / 0.25, so 0.1
    /// s gives 1.12; falling, it is 1.3 - 0.3 * (t - 0.25) / 0.25, so 0.45 s gives 1.06.
    /// </summary>
    [Theory]
    [InlineData(1, 1.02f)]   // the step that takes the trigger plays the first 1/60 s
    [InlineData(6, 1.12f)]   // 0.1 s: on the way up
    [InlineData(15, 1.3f)]   // 0.25 s: the peak
    [InlineData(24, 1.12f)]  // 0.4 s: on the way down
    [InlineData(27, 1.06f)]
    public void Hit_keys_apply_at_their_times(int framesAfterTrigger, float scale)
    {
        var (e, _, sprite, anim, _) = Hammer();
        e.Step(Dt);
        anim.SetTrigger("Hit");
        e.Run(framesAfterTrigger);
        Assert.Equal(framesAfterTrigger * Dt, anim.StateTime, 4);
        Assert.Equal(scale, sprite.LocalScale.X, 3);
        Assert.Equal(sprite.LocalScale.X, sprite.LocalScale.Z);
    }

    [Fact]
    public void A_finished_clip_leaves_its_last_pose_and_takes_its_exit()
    {
        var (e, _, sprite, anim, log) = Hammer();
        e.Step(Dt);
        anim.SetTrigger("Hit");
        // 29 steps come to 0.483 s, just short of the clip's end. The 30th reaches 0.5 s and takes
        // the exit within the same step.
        e.Run(29);
        Assert.Equal("Hit", anim.CurrentState);
        e.Run(1); // 30 steps: 0.5 s
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(1f, sprite.LocalScale.X, 5); // Idle keys no scale: the hit's end pose stays
        Assert.Equal(new[] { "strike" }, log);
        // A further second in Idle shows that the used trigger does not start a second hit.
        e.Run(60);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(new[] { "strike" }, log);
    }

    /// <summary>
    /// Each pass of the 0.4 s clip fires four events. In the last row 2.6 s holds six whole passes,
    /// 24 events, and 0.2 s of a seventh, which adds start, a and b to make 27.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.35f, false, 4)]
    [InlineData(0.1f, 0.2f, false, 3)]     // a step that lands on an event's time fires it
    [InlineData(0.25f, 0.5f, false, 4)]    // one step jumps over two events
    [InlineData(2f, 2f, false, 4)]         // one step past the end
    [InlineData(1f / 60f, 2.05f, true, 21)] // five passes, and the sixth has begun
    [InlineData(1.3f, 2.6f, true, 27)]     // steps that jump over whole passes still fire each
    public void Events_fire_once_per_pass_however_far_a_step_jumps(float dt, float seconds, bool loop, int fired)
    {
        var e = new Platform.Engine();
        var log = new List<string>();
        var node = new Node("n");
        // The events are added out of time order on purpose: the log must follow their times, not
        // the order of the calls.
        node.Add<Animator>(a => a.AddState("S", new AnimationClip(0.4f, loop)
            .Event(0f, () => log.Add("start"))
            .Event(0.3f, () => log.Add("c"))
            .Event(0.1f, () => log.Add("a"))
            .Event(0.2f, () => log.Add("b"))));
        e.RunSeconds(seconds, dt);

        var pass = new[] { "start", "a", "b", "c" };
        // The expected log repeats the four names in turn and is cut off after the given count, so
        // order is checked as well as number.
        Assert.Equal(Enumerable.Range(0, fired).Select(i => pass[i % 4]), log);
    }

    [Fact]
    public void An_event_fires_on_the_frame_the_playhead_reaches_it()
    {
        var (e, _, _, anim, log) = Hammer();
        e.Step(Dt);
        anim.SetTrigger("Hit");
        e.Run(17); // 0.283 s
        Assert.Empty(log);
        e.Run(1); // 0.3 s
        Assert.Equal(new[] { "strike" }, log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_it_freezes_the_pose_and_switched_on_it_resumes(bool byDeactivating)
    {
        var (e, root, sprite, anim, log) = Hammer();
        e.Step(Dt);
        anim.SetTrigger("Hit");
        // Ten steps are 0.167 s into the hit, before the strike at 0.3 s. The 60 frames spent
        // switched off would carry a running clip past both the strike and its end, so the empty
        // log shows that the clock stood still.
        e.Run(10);
        var pose = sprite.LocalScale;
        float time = anim.StateTime;

        if (byDeactivating) root.SetActive(false); else anim.Enabled = false;
        e.Run(60);
        Assert.Equal(pose, sprite.LocalScale);
        Assert.Equal(time, anim.StateTime);
        Assert.Equal("Hit", anim.CurrentState);
        Assert.Empty(log);

        if (byDeactivating) root.SetActive(true); else anim.Enabled = true;
        e.Run(8); // 18 steps into the hit: 0.3 s
        Assert.Equal(new[] { "strike" }, log);
        Assert.Equal(18 * Dt, anim.StateTime, 4);
    }

    private sealed class HammerHead : Behaviour
    {
        public int Done, Public;
        /// <summary>
        /// Private, so the test also covers finding an event's method by name when it is not
        /// public.
        /// </summary>
        private void OnAnimationDoneHammer() => Done++;
        public void Ping() => Public++;
    }

    /// <summary>
    /// Has Ping but not OnAnimationDoneHammer, so one event must reach both behaviours and another
    /// must pass this one by without harm.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    [Fact]
    public void A_named_event_calls_that_method_on_every_behaviour_of_the_node_and_a_missing_one_is_logged()
    {
        var e = new Platform.Engine();
        var node = new Node("hammer");
        var head = node.Add<HammerHead>();
        var other = node.Add<Bystander>();
        node.Add<Animator>(a => a.AddState("Swing", new AnimationClip(0.5f, loop: true)
            .Event(0.1f, "OnAnimationDoneHammer")
            .Event(0.2f, "Ping")
            .Event(0.3f, "NoSuchMethod")));
        var lines = new List<string>();
        // The log settings are static and shared with other code, so they are saved here and put
        // back in the finally block even if the run throws.
        var (wasEnabled, sink) = (Log.Enabled, Log.Sink);
        Log.Enabled = true;
        Log.Sink = lines.Add;
        try { e.RunSeconds(1.25f); } // a third pass, a quarter in
        finally { Log.Enabled = wasEnabled; Log.Sink = sink; }

        // Over 1.25 s of a 0.5 s loop, the event at 0.1 s fires at 0.1, 0.6 and 1.1 s. The one at
        // 0.3 s fires only at 0.3 and 0.8 s, and its missing method is logged each time.
        Assert.Equal(3, head.Done);
        Assert.Equal(3, head.Public);
        Assert.Equal(3, other.Pings);
        Assert.Equal(2, lines.Count(l => l.Contains("NoSuchMethod")));
    }

    [Fact]
    public void Tracks_reach_children_by_path_and_key_every_property()
    {
        var e = new Platform.Engine();
        var root = new Node("chest");
        var top = new Node("Top", root);
        var lid = new Node("Lid", top);
        var glow = new Node("Glow", root);
        glow.SetActive(false);
        // Outside the track's range of 0 to 1, so a setter that was never called cannot pass for
        // one that wrote a value.
        float alpha = -1f;
        Node alphaTarget = null;
        var anim = root.Add<Animator>(a => a.AddState("Open", new AnimationClip(1f)
            .Key("Top/Lid", AnimProperty.RotationZ, KeyCurve.Smooth, (0f, 0f), (1f, 90f))
            .Key("Top", AnimProperty.Position, (0f, Vector3.Zero), (1f, new Vector3(2f, 4f, -1f)))
            .Key("", AnimProperty.Scale, (0f, Vector3.One), (1f, new Vector3(2f, 3f, 1f)))
            .Key("Glow", AnimProperty.Active, (0f, false), (0.5f, true))
            .Key("Glow", (n, v) => { alphaTarget = n; alpha = v; }, (0f, 0f), (1f, 1f))
            .Key("Missing/Node", AnimProperty.PositionX, (0f, 5f))));

        e.RunSeconds(0.25f);
        Assert.Equal(90f * 0.15625f, lid.LocalEulerZ, 2); // smoothstep(0.25) = 0.15625
        // These tracks name no curve and blend evenly: a quarter of the way to (2, 4, -1).
        Assert.Equal(new Vector3(0.5f, 1f, -0.25f), top.LocalPosition);
        Assert.Equal(1.25f, root.LocalScale.X, 4);
        Assert.Equal(1.5f, root.LocalScale.Y, 4);
        Assert.False(glow.ActiveSelf);
        Assert.Same(glow, alphaTarget);
        Assert.Equal(0.25f, alpha, 4);

        e.RunSeconds(0.25f);
        Assert.True(glow.ActiveSelf); // held, not blended: on at its key
        // This makes 1.5 s in all, past the end of a clip that does not loop, so the last keys
        // must hold.
        e.RunSeconds(1f);
        Assert.True(anim.IsFinished);
        Assert.Equal(90f, lid.LocalEulerZ, 3);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Speed_any_state_triggers_reset_and_play_steer_the_states()
    {
        var e = new Platform.Engine();
        var node = new Node("n");
        var anim = node.Add<Animator>(a => a
            .AddState("Idle", new AnimationClip(1f, loop: true))
            .AddState("Hit", new AnimationClip(1f))
            .AddState("Dead", new AnimationClip(1f))
            .AddTrigger(Animator.AnyState, "Die", "Dead")
            .AddTrigger("Idle", "Hit", "Hit"));
        anim.DefaultState = "Idle";
        anim.Speed = 2f;
        e.Run(15);
        // 15 frames are 0.25 s, doubled by the speed.
        Assert.Equal(0.5f, anim.StateTime, 4);

        anim.SetTrigger("Hit");
        // Cleared before any step has looked at it, so the trigger has no effect.
        anim.ResetTrigger("Hit");
        e.Step(Dt);
        Assert.Equal("Idle", anim.CurrentState);

        // Play switches at once and starts from zero, without waiting for a step.
        anim.Play("Hit");
        Assert.Equal(("Hit", 0f), (anim.CurrentState, anim.StateTime));
        anim.SetTrigger("Hit"); // no transition from Hit uses it: it waits
        e.Step(Dt);
        Assert.Equal("Hit", anim.CurrentState);
        Assert.True(anim.IsTriggerSet("Hit"));

        // Hit has no transition of its own for Die; the one from AnyState applies.
        anim.SetTrigger("Die");
        e.Step(Dt);
        Assert.Equal("Dead", anim.CurrentState);
        // The Hit trigger set earlier has outlasted both Hit and Dead, neither of which uses it,
        // so the first step in Idle takes it.
        anim.Play("Idle");
        e.Step(Dt);
        Assert.Equal("Hit", anim.CurrentState); // the waiting trigger is taken now
    }

    [Fact]
    public void An_event_may_switch_state_or_destroy_the_node()
    {
        var e = new Platform.Engine();
        var log = new List<string>();
        var node = new Node("n");
        var sprite = new Node("Sprite", node);
        // Declared apart from its assignment because the event callback below captures it; the
        // callback runs only during a step, when it has been set.
        Animator anim = null;
        anim = node.Add<Animator>(a => a
            .AddState("A", new AnimationClip(1f)
                .Key("Sprite", AnimProperty.PositionX, (0f, 0f), (1f, 10f))
                .Event(0.1f, () => { log.Add("a"); anim.Play("B"); })
                .Event(0.15f, () => log.Add("never")))
            .AddState("B", new AnimationClip(1f)
                .Key("Sprite", AnimProperty.PositionX, (0f, -1f))
                .Event(0.05f, () => { log.Add("b"); node.Destroy(); })));
        // The first 0.25 s step passes both events of A, but the one at 0.1 s leaves the state, so
        // the one at 0.15 s must not fire. The extra step afterwards checks that the destroyed
        // node's animator can no longer act.
        e.RunSeconds(0.5f, 0.25f);
        e.Step(0.25f);

        Assert.Equal(new[] { "a", "b" }, log);
        // B's only key is -1, so the sprite must not be left at a position written by A.
        Assert.Equal(-1f, sprite.LocalPosition.X);
        Assert.False(node.Exists());
        Assert.Equal(0, e.Animators.Count);
    }

    [Fact]
    public void A_few_animators_step_without_allocating()
    {
        var e = new Platform.Engine();
        int events = 0;
        var anims = new List<Animator>();
        for (int i = 0; i < 8; i++)
        {
            var node = new Node("dice" + i);
            new Node("Sprite", node);
            node.Add<HammerHead>();
            anims.Add(node.Add<Animator>(a => a
                .AddState("Idle", new AnimationClip(0.6f, loop: true)
                    .Key("Sprite", AnimProperty.ScaleUniform, KeyCurve.Smooth, (0f, 1f), (0.3f, 1.1f), (0.6f, 1f))
                    .Key("Sprite", AnimProperty.RotationZ, (0f, 0f), (0.6f, 360f))
                    .Key("Sprite", (n, v) => n.LocalPosition = new Vector3(0f, v, 0f), (0f, 0f), (0.6f, 1f))
                    .Event(0.2f, () => events++)
                    .Event(0.4f, "Ping"))
                .AddState("Hit", new AnimationClip(0.25f)
                    .Key("Sprite", AnimProperty.PositionX, (0f, 0f), (0.25f, 1f))
                    .Event(0.1f, "OnAnimationDoneHammer"))
                .AddTrigger("Idle", "Hit", "Hit")
                .AddExit("Hit", "Idle")));
        }
        void Frame(int f)
        {
            // One animator in turn gets a hit every 20 frames, 30 over the whole run. Each waits
            // 160 frames for its next, long enough for the 0.25 s hit to finish.
            if (f % 20 == 0) anims[f / 20 % anims.Count].SetTrigger("Hit");
            // Steps the animators alone, so allocations elsewhere in an engine step stay out of
            // the measurement.
            e.Animators.Step(Dt);
        }
        // Warm-up frames, so that one-time costs such as compiling methods fall before the count
        // begins.
        for (int f = 0; f < 120; f++) { Frame(f); e.Step(Dt); }

        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 120; f < 600; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Animators that did nothing would allocate nothing too, so these two checks prove that
        // events and hits really ran.
        Assert.True(events > 100);
        Assert.True(anims.Sum(a => a.Get<HammerHead>().Done) >= 20);
    }
}
