/*
 * Drives tweens through a real engine, frame by frame, and checks what nodes and callbacks show at
 * exact frame numbers. Each test builds its engine before its nodes, because nodes join it without
 * being passed in. Run(n) advances n frames of 1/60 s unless a length is given, so 0.1 s is 6
 * frames and 0.2 s is 12. The tests cover values, delays, repeats, chaining, callback order,
 * cancelling, destroying and allocation. Many expected numbers rest on one frame order: start
 * callbacks, then all values, then updates, then completions.
 */
using System.Diagnostics;
using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Needed only where the tween system is stepped directly, to give it the same frame length as
    /// Run.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Selects the setup in Make. A new value needs a case there as well as a row in the theory;
    /// without the case the tween stays null and the test throws.
    /// </summary>
    public enum Kind { Move, MoveLocal, MoveAnchored2, MoveAnchored3, Scale, RotateZBy, LocalRotateZ, LocalRotate, Value, Value3, Value4 }

    private sealed class Case
    {
        /// <summary>
        /// Read is called anew after each run, so it must fetch the live value and not one captured
        /// at setup. Mid is what it should return at half time.
        /// </summary>
        public Tween Tween;
        public Func<Vector4> Read;
        public Vector4 Mid, Target;
        public float Tolerance; // 0: the end value must be exact
    }

    /// <summary>
    /// Pads shorter values with zeros so that one Vector4 comparison serves floats, 2D and 3D
    /// vectors alike.
    /// </summary>
    private static Vector4 V(float x, float y = 0, float z = 0, float w = 0) => new(x, y, z, w);

    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    // Each kind over 0.2 s, linear, from a start that is not the default, to awkward decimals,
    // so an end reached by from + (to - from) × 1 instead of the target itself shows.
    private static Case Make(Kind kind, Platform.Engine e)
    {
        var node = new Node("n");
        var c = new Case();
        // Value tweens have no node property to read back, so their callbacks store into this
        // captured local and Read returns it.
        Vector4 last = default;
        switch (kind)
        {
            case Kind.Move:
                node.Position = new Vector3(0.1f, 0.7f, 3f);
                c.Tween = e.Tweens.Move(node, new Vector3(0.3f, -1.3f, 0.9f), 0.2f);
                c.Read = () => new Vector4(node.Position, 0);
                // Halfway between start and target per axis: (0.1 + 0.3) / 2 = 0.2, (0.7 - 1.3) /
                // 2 = -0.3, (3 + 0.9) / 2 = 1.95.
                c.Mid = V(0.2f, -0.3f, 1.95f); c.Target = V(0.3f, -1.3f, 0.9f);
                break;
            case Kind.MoveLocal:
                node.LocalPosition = new Vector3(0.1f, 0.7f, 3f);
                c.Tween = node.TweenMoveLocal(new Vector3(0.3f, -1.3f, 0.9f), 0.2f);
                c.Read = () => new Vector4(node.LocalPosition, 0);
                c.Mid = V(0.2f, -0.3f, 1.95f); c.Target = V(0.3f, -1.3f, 0.9f);
                break;
            case Kind.MoveAnchored2:
            case Kind.MoveAnchored3:
            {
                // The parent's lower-left corner is the anchor: anchored (0, 0) is local (-100, -50).
                var panel = new Node("panel");
                panel.MakeRect().SizeDelta = new Vector2(200, 100);
                node.SetParent(panel, false);
                node.MakeRect().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(10), new Vector2(8, 4));
                // A depth other than 0 shows whether the 2D move leaves Z alone: its Mid and
                // Target both keep 2, while the 3D move passes through (2 - 6) / 2 = -2.
                node.LocalPosition = node.LocalPosition with { Z = 2f };
                // Guards the setup: the corner (-100, -50) plus the anchored position (8, 4) is
                // (-92, -46). If this fails, the layout is wrong and not the tween.
                Assert.Equal(new Vector3(-92, -46, 2), node.LocalPosition);
                if (kind == Kind.MoveAnchored2)
                {
                    c.Tween = node.TweenMoveAnchored(new Vector2(40.5f, -20.25f), 0.2f);
                    c.Mid = V(24.25f, -8.125f, 2); c.Target = V(40.5f, -20.25f, 2);
                }
                else
                {
                    c.Tween = e.Tweens.MoveAnchored(node, new Vector3(40.5f, -20.25f, -6f), 0.2f);
                    c.Mid = V(24.25f, -8.125f, -2); c.Target = V(40.5f, -20.25f, -6);
                }
                c.Read = () => new Vector4(node.Rect.AnchoredPosition3D, 0);
                break;
            }
            case Kind.Scale:
                node.LocalScale = new Vector3(0.1f);
                c.Tween = node.TweenScale(new Vector3(1.2f, 0.7f, 1.3f), 0.2f);
                c.Read = () => new Vector4(node.LocalScale, 0);
                c.Mid = V(0.65f, 0.4f, 0.7f); c.Target = V(1.2f, 0.7f, 1.3f);
                break;
            case Kind.RotateZBy:
                node.LocalEulerZ = 30f;
                c.Tween = node.TweenRotateZBy(200f, 0.2f); // past 180: turns the long way, as asked
                c.Read = () => V(node.LocalEulerZ);
                // 30 + 200 = 230 degrees, which reads back as -130; halfway is 30 + 100 = 130. A
                // turn by the shorter way would go through -50 instead. The tolerance allows for
                // the angle being read back from a rotation.
                c.Mid = V(130f); c.Target = V(-130f); c.Tolerance = 1e-3f;
                break;
            case Kind.LocalRotateZ:
                node.LocalEulerZ = 30f;
                c.Tween = node.TweenLocalRotationZ(-60f, 0.2f);
                c.Read = () => V(node.LocalEulerZ);
                // An absolute target, unlike the relative turn above: halfway from 30 to -60 is
                // -15.
                c.Mid = V(-15f); c.Target = V(-60f); c.Tolerance = 1e-3f;
                break;
            case Kind.LocalRotate:
            {
                var to = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                c.Tween = e.Tweens.LocalRotate(node, to, 0.2f);
                c.Read = () => Q(node.LocalRotation);
                // The node starts unrotated, so half of a quarter turn about X is an eighth turn
                // about the same axis.
                c.Mid = Q(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)); c.Target = Q(to);
                c.Tolerance = 1e-6f;
                break;
            }
            case Kind.Value:
                c.Tween = node.TweenValue(0.1f, 0.3f, 0.2f).OnUpdate(v => last = V(v));
                c.Read = () => last;
                c.Mid = V(0.2f); c.Target = V(0.3f);
                break;
            case Kind.Value3:
                c.Tween = e.Tweens.Value(node, new Vector3(0.1f, 1, 2), new Vector3(0.3f, -1.3f, 0.7f), 0.2f,
                    v => last = new Vector4(v, 0));
                c.Read = () => last;
                c.Mid = V(0.2f, -0.15f, 1.35f); c.Target = V(0.3f, -1.3f, 0.7f);
                break;
            case Kind.Value4:
                c.Tween = node.TweenValue(new Vector4(1, 1, 1, 0.1f), new Vector4(0.3f, 0.6f, 0.9f, 1f), 0.2f,
                    v => last = v);
                c.Read = () => last;
                c.Mid = V(0.65f, 0.8f, 0.95f, 0.55f); c.Target = V(0.3f, 0.6f, 0.9f, 1f);
                break;
        }
        return c;
    }

    /// <summary>
    /// Measures the distance over all four components together, not one by one. A NaN fails too,
    /// since its comparison with the tolerance is false.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual, float tolerance)
    {
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.MoveLocal)]
    [InlineData(Kind.MoveAnchored2)]
    [InlineData(Kind.MoveAnchored3)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.RotateZBy)]
    [InlineData(Kind.LocalRotateZ)]
    [InlineData(Kind.LocalRotate)]
    [InlineData(Kind.Value)]
    [InlineData(Kind.Value3)]
    [InlineData(Kind.Value4)]
    public void Each_kind_runs_linearly_and_lands_exactly_on_its_target_on_the_last_frame(Kind kind)
    {
        var e = new Platform.Engine();
        var c = Make(kind, e);
        int completed = 0;
        c.Tween.OnComplete(() => completed++);

        e.Run(6); // 0.1 s: halfway, and linear since no ease was named
        Near(c.Mid, c.Read(), 1e-4f + c.Tolerance);
        // Frame 11 of 12: one short of the end, so the tween must still be active and visibly away
        // from its target. The smallest gap here is the float tween's, 0.2 / 12 = 0.017, well
        // above the 1e-3 asked for.
        e.Run(5);
        Assert.True(c.Tween.IsActive);
        Assert.Equal(0, completed);
        Assert.True(Vector4.Distance(c.Target, c.Read()) > 1e-3f);

        e.Run(1); // 12 × 1/60 = 0.2 s
        Assert.Equal(1, completed);
        Assert.False(c.Tween.IsActive);
        if (c.Tolerance == 0) Assert.Equal(c.Target, c.Read());
        else Near(c.Target, c.Read(), c.Tolerance);
        // The finished tween must leave the engine's list in the same frame, not merely be marked
        // as done.
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void World_move_reaches_its_world_target_under_a_moved_turned_and_scaled_parent()
    {
        var e = new Platform.Engine();
        // Offset, uneven scale and rotation together make local and world positions differ, so
        // writing the world target into the local position could not pass.
        var parent = new Node("parent") { LocalPosition = new Vector3(5, -2, 0), LocalScale = new Vector3(2, 0.5f, 1), LocalEulerZ = 40 };
        var child = new Node("child", parent) { LocalPosition = new Vector3(1, 1, 0) };
        var start = child.Position;
        var to = new Vector3(-3, 7, 0);
        child.TweenMove(to, 0.5f).SetEase(Ease.InOutSine);
        e.RunSeconds(0.25f);
        // The InOutSine ease is exactly 0.5 at half time, so the child must be at the midpoint of
        // the straight world line.
        Assert.True(Vector3.Distance((start + to) / 2, child.Position) < 1e-3f);
        e.RunSeconds(0.25f);
        Assert.True(Vector3.Distance(to, child.Position) < 1e-4f);
    }

    /// <summary>
    /// With a delay of 0.1 s, frame 6 uses it up and starts the tween with no play time, so x is
    /// still the start value 2. Without a delay, frame 1 plays 1/12 of the way from 2 to 5, giving
    /// 2.25. A zero duration jumps to 5 and completes on its start frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 1, 12, 2.25f)] // no delay: the first frame already plays 1/60 s
    [InlineData(0.1f, 0.2f, 6, 18, 2f)]
    [InlineData(0.25f, 0.1f, 15, 21, 2f)]
    [InlineData(0f, 0f, 1, 1, 5f)]
    [InlineData(0.1f, 0f, 6, 6, 5f)]
    public void Delay_postpones_the_start_and_the_start_value_is_read_when_it_ends(
        float delay, float duration, int startFrame, int endFrame, float xAtStart)
    {
        var e = new Platform.Engine();
        var node = new Node("n") { LocalPosition = new Vector3(1, 0, 0) };
        // -1 means "not yet called", so a callback that comes too early shows up as a real frame
        // number.
        int started = -1, completed = -1, firstUpdate = -1, updates = 0;
        node.TweenMoveLocal(new Vector3(5, 0, 0), duration).SetDelay(delay)
            .OnStart(() => started = (int)e.Time.FrameCount)
            .OnUpdate(_ => { if (updates++ == 0) firstUpdate = (int)e.Time.FrameCount; })
            .OnComplete(() => completed = (int)e.Time.FrameCount);

        e.Run(startFrame - 1);
        Assert.Equal(-1, started);
        node.LocalPosition = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        e.Run(1);
        Assert.Equal(startFrame, started);
        Assert.Equal(startFrame, firstUpdate);
        Assert.Equal(xAtStart, node.LocalPosition.X, 1e-4f);

        // When start and end share a frame, completion has already happened, and the run below
        // would get a count of -1.
        if (endFrame > startFrame)
        {
            e.Run(endFrame - startFrame - 1);
            Assert.Equal(-1, completed);
            e.Run(1);
        }
        Assert.Equal(endFrame, completed);
        Assert.Equal(5f, node.LocalPosition.X);
        // One update for each frame from start to end, both included and none during the delay:
        // frames 6 to 18 give 13.
        Assert.Equal(endFrame - startFrame + 1, updates);
    }

    // A 0.1 s value tween (6 frames) from 0 to 1; values are those OnUpdate saw on the frames named.
    [Theory]
    [InlineData(0, false, 6, new[] { 3, 6 }, new[] { 0.5f, 1f })]
    [InlineData(2, false, 18, new[] { 6, 7, 9, 12, 18 }, new[] { 1f, 1f / 6, 0.5f, 1f, 1f })]
    [InlineData(2, true, 18, new[] { 6, 9, 12, 15, 18 }, new[] { 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(1, true, 12, new[] { 6, 10, 12 }, new[] { 1f, 1f / 3, 0f })]
    [InlineData(-1, true, -1, new[] { 597, 600 }, new[] { 0.5f, 0f })]
    [InlineData(-1, false, -1, new[] { 597, 600 }, new[] { 0.5f, 1f })]
    public void Repeats_restart_from_the_start_or_ping_pong_and_complete_once_at_the_very_end(
        int repeat, bool pingPong, int completeFrame, int[] frames, float[] values)
    {
        var e = new Platform.Engine();
        var owner = new Node("owner");
        // The NaN fills slot 0, as frames count from 1. The index matches the frame only while
        // there is exactly one update per frame.
        var seen = new List<float> { float.NaN }; // index = frame
        int starts = 0, completions = 0, completedAt = -1;
        // The repeat count is of extra plays: 2 means three plays, or 18 frames, and -1 goes on
        // forever. With ping-pong each second play runs backwards, so one repeat ends at 0, and
        // frame 10, four frames into the way back, shows 1 - 4/6 = 1/3.
        var t = owner.TweenValue(0f, 1f, 0.1f).SetRepeat(repeat, pingPong)
            .OnStart(() => starts++)
            .OnUpdate(v => seen.Add(v))
            .OnComplete(() => { completions++; completedAt = (int)e.Time.FrameCount; });
        e.Run(600);
        for (int i = 0; i < frames.Length; i++) Assert.Equal(values[i], seen[frames[i]], 1e-4f);
        // The start callback belongs to the whole tween, not to a single play, so repeats do not
        // call it again.
        Assert.Equal(1, starts);
        Assert.Equal(completeFrame, completedAt);
        Assert.Equal(completeFrame < 0 ? 0 : 1, completions);
        Assert.Equal(completeFrame < 0, t.IsActive);
    }

    [Fact]
    public void Repeats_keep_the_time_past_the_end_of_a_play_so_long_frames_do_not_stretch_them()
    {
        var e = new Platform.Engine();
        var seen = new List<float>();
        int completedAt = -1;
        new Node("n").TweenValue(0f, 1f, 0.1f).SetRepeat(1)
            .OnUpdate(seen.Add).OnComplete(() => completedAt = (int)e.Time.FrameCount);
        e.Run(6, 0.04f);
        // 0.04, 0.08, then 0.12 ends the first play 0.02 s into the second: 0.06, 0.10.
        Assert.Equal(new[] { 0.4f, 0.8f, 1f, 0.6f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        // Two plays of 0.1 s take exactly five frames of 0.04 s. Dropping the extra 0.02 s at the
        // turn would need a sixth.
        Assert.Equal(5, completedAt);
    }

    [Fact]
    public void A_repeated_relative_turn_restarts_from_the_rotation_captured_at_its_start()
    {
        var e = new Platform.Engine();
        var node = new Node("n") { LocalEulerZ = 10 };
        node.TweenRotateZBy(90, 0.1f).SetRepeat(1);
        e.Run(7);
        // Frame 7 is one frame into the second play: 10 + 90/6 = 25. Capturing the start again at
        // the repeat would give 100 + 15 = 115.
        Assert.Equal(25f, node.LocalEulerZ, 1e-3f);
        e.Run(5);
        Assert.Equal(100f, node.LocalEulerZ, 1e-3f);
    }

    [Fact]
    public void Tweens_made_in_completion_callbacks_chain_from_where_the_last_one_ended()
    {
        var e = new Platform.Engine();
        var dice = new Node("dice");
        var pip = new Node("pip") { LocalEulerZ = 5 };
        float lowest = float.MaxValue;

        // Pulse: up to 1.2 (linear), then back to 1 with ease-out-back, if the dice still exists.
        dice.TweenScale(1.2f, 0.25f).OnComplete(() =>
        {
            if (dice.Exists()) dice.TweenScale(1f, 0.2f).SetEase(Ease.OutBack)
                .OnUpdate(_ => lowest = MathF.Min(lowest, dice.LocalScale.X));
        });
        // Shake: -10 degrees, +20, -10, each relative to where the last one stopped.
        pip.TweenRotateZBy(-10, 0.05f).OnComplete(() =>
            pip.TweenRotateZBy(20, 0.1f).OnComplete(() =>
                pip.TweenRotateZBy(-10, 0.05f)));

        e.Run(3);
        // 0.05 s is 3 frames: 5 - 10 = -5.
        Assert.Equal(-5f, pip.LocalEulerZ, 1e-3f);
        e.Run(6); // the second turn begins on the frame after the first ended: nothing is lost
        Assert.Equal(15f, pip.LocalEulerZ, 1e-3f);
        e.Run(6);
        // Frame 15 ends the 0.25 s pulse. The three turns ended on frame 12 (3 + 6 + 3), back at
        // the 5 degrees they began from.
        Assert.Equal(new Vector3(1.2f), dice.LocalScale);
        Assert.True(dice.IsTweening()); // the second leg is queued for the next frame
        Assert.Equal(5f, pip.LocalEulerZ, 1e-3f);
        Assert.False(pip.IsTweening());

        e.Run(1);
        Assert.True(dice.LocalScale.X < 1.2f);
        e.Run(11); // 0.25 s + 0.2 s = 27 frames
        Assert.Equal(Vector3.One, dice.LocalScale);
        // The ease overshoots by about a tenth of the distance: from 1.2 to 1 that is 0.02, so the
        // scale dips to about 0.98 before settling.
        Assert.True(lowest < 0.99f, $"ease-out-back dips below its target ({lowest})");
        Assert.Equal(0, e.Tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_run_in_phases_start_then_values_then_updates_then_completions()
    {
        var e = new Platform.Engine();
        var a = new Node("a");
        var b = new Node("b");
        var log = new List<string>();
        // Declared before it is assigned because the completion callback reads it; the callback
        // runs only in a later frame, when it is set.
        Tween ta = null;
        ta = a.TweenScale(2f, 0.1f).SetEase(Ease.OutQuad)
            .OnStart(() => { log.Add("startA"); a.LocalScale = Vector3.Zero; }) // sets the start value
            .OnUpdate(p => log.Add($"updA {p:0.###} b={b.LocalScale.X:0.###}"))
            .OnComplete(() => log.Add($"doneA active={ta.IsActive} tweening={a.IsTweening()}"));
        b.TweenScale(3f, 0.1f)
            .OnStart(() => log.Add("startB"))
            .OnUpdate(_ => log.Add("updB"))
            .OnComplete(() => log.Add("doneB"));

        e.Run(1);
        // A's update already sees B's value of this frame: all values apply before any update.
        Assert.Equal(new[] { "startA", "startB", "updA 0.306 b=1.333", "updB" }, log);
        e.Run(2);
        Assert.Equal(0.75f * 2f, a.LocalScale.X, 1e-4f); // from the 0 set at start, eased out at half time
        log.Clear();
        e.Run(3);
        // By its completion callback, A already counts as finished: its handle is inactive and the
        // node is no longer tweening. Both completions come after both last updates.
        Assert.Equal(new[] { "updA 0.889 b=2.333", "updB", "updA 0.972 b=2.667", "updB",
            "updA 1 b=3", "updB", "doneA active=False tweening=False", "doneB" }, log);
        e.Run(5);
        // Six updates and two completions; the further frames must add nothing.
        Assert.Equal(8, log.Count);
    }

    [Fact]
    public void A_tween_made_in_update_steps_that_frame_one_made_in_a_tween_callback_steps_next_frame()
    {
        var e = new Platform.Engine();
        var host = new Node("host").Add<Spawner>();
        int direct = -1, chained = -1;
        // The first tween is made in a behaviour's Update, the second inside a tween's completion,
        // so one run shows both timings.
        host.Spawn = () => host.Node.TweenValue(0, 1, 0.2f).OnComplete(() =>
        {
            direct = (int)e.Time.FrameCount;
            host.Node.TweenValue(0, 1, 0.1f).SetDelay(0.05f).OnComplete(() => chained = (int)e.Time.FrameCount);
        });
        e.Run(40);
        Assert.Equal(12, direct); // made during frame 1's Update, stepped in frame 1
        Assert.Equal(12 + 3 + 6, chained); // delay and play counted from frame 13
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// A one-shot hook: the next Update runs it and then clears it, so only one tween is
        /// spawned.
        /// </summary>
        public Action Spawn;
        protected internal override void Update()
        {
            Spawn?.Invoke();
            Spawn = null;
        }
    }

    [Fact]
    public void Cancelling_a_node_stops_all_its_tweens_delayed_ones_too_without_callbacks()
    {
        var e = new Platform.Engine();
        var a = new Node("a");
        var b = new Node("b");
        var child = new Node("child", a);
        int aCalls = 0, bDone = 0;
        // Jumps of 100 separate forbidden start or completion calls from the expected single
        // updates: the final count must be just 3, one for each frame before the cancel.
        a.TweenScale(2f, 0.2f).OnUpdate(_ => aCalls++).OnComplete(() => aCalls += 100);
        a.TweenMove(Vector3.One, 0.1f).SetDelay(0.5f).OnStart(() => aCalls += 100);
        a.TweenValue(0, 1, 0.1f).OnComplete(() => aCalls += 100);
        child.TweenScale(3f, 0.2f);
        b.TweenScale(2f, 0.2f).OnComplete(() => bDone++);
        // Three on a, one on child and one on b; the delayed move counts as active before it
        // starts.
        Assert.Equal(5, e.Tweens.ActiveCount);

        e.Run(3);
        var frozen = a.LocalScale;
        e.Tweens.Cancel(a);
        Assert.False(a.IsTweening());
        Assert.True(child.IsTweening()); // a node's tweens, not its subtree's
        Assert.Equal(2, e.Tweens.ActiveCount);
        e.Run(60);
        Assert.Equal(3, aCalls);
        Assert.Equal(frozen, a.LocalScale);
        // The move was still in its delay when cancelled, so its position was never written.
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(1, bDone);

        var t = b.TweenScale(1f, 0.2f).OnComplete(() => bDone++);
        // Gives CancelAll a delayed tween as well as a running one to remove.
        b.TweenScale(5f, 1f).SetDelay(1f);
        e.Tweens.CancelAll();
        e.Run(120);
        Assert.False(t.IsActive);
        Assert.Equal(0, e.Tweens.ActiveCount);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void A_finished_handle_cancels_nothing_when_a_new_tween_runs_on_the_same_node()
    {
        var e = new Platform.Engine();
        var n = new Node("n");
        var first = n.TweenScale(2f, 0.1f);
        e.Run(6);
        var second = n.TweenScale(3f, 0.1f);
        // Handles must not be reused for a later tween: an old one kept by a caller could
        // otherwise cancel somebody else's animation, as the next lines try to do.
        Assert.NotSame(first, second);
        first.Cancel();
        e.Run(6);
        Assert.Equal(new Vector3(3f), n.LocalScale);
        second.Cancel(); // after completion: harmless
        Assert.False(second.IsActive);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_tween_stopped_by_an_earlier_callback_in_the_same_frame_never_completes(bool destroy, bool fromCompletion)
    {
        var e = new Platform.Engine();
        var a = new Node("a");
        var b = new Node("b");
        // Stop captures this variable, not its value, so assigning it after the callback is
        // attached but before the run is enough.
        Tween tb = null;
        int bUpdates = 0, bDone = 0;
        void Stop()
        {
            if (destroy) b.Destroy(); else tb.Cancel();
        }
        // A and B both end on frame 12; A comes first in every pass.
        var ta = a.TweenValue(0, 1, 0.2f);
        if (fromCompletion) ta.OnComplete(Stop);
        else ta.OnUpdate(_ => { if (e.Time.FrameCount == 12) Stop(); });
        tb = b.TweenScale(2f, 0.2f).OnUpdate(_ => bUpdates++).OnComplete(() => bDone++);
        e.Run(12);
        // Stopped from A's completion, B has already had its 12th update. Stopped from A's update
        // on frame 12, it loses that one and has 11.
        Assert.Equal(fromCompletion ? 12 : 11, bUpdates);
        Assert.Equal(0, bDone);
        Assert.Equal(new Vector3(2f), b.LocalScale); // the value of that frame was already applied
    }

    [Fact]
    public void Destroying_the_target_drops_its_tweens_at_once_so_nothing_chains()
    {
        var e = new Platform.Engine();
        var dice = new Node("dice");
        var face = new Node("face", dice);
        int calls = 0;
        // This chained tween must never be made: the pulse is due at frame 15, but the node is
        // destroyed after frame 5.
        var pulse = dice.TweenScale(1.2f, 0.25f).OnComplete(() => dice.TweenScale(1f, 0.2f));
        var count = dice.TweenValue(0, 10, 0.3f).OnUpdate(_ => calls++).OnComplete(() => calls += 100);
        var spin = face.TweenRotateZBy(90, 0.3f).OnComplete(() => calls += 100);
        e.Run(5);
        Assert.Equal(5, calls);

        // Unlike Cancel, destroying also ends the tweens on child nodes, as spin on face shows. It
        // takes effect before another frame runs.
        dice.Destroy();
        Assert.False(pulse.IsActive);
        Assert.False(count.IsActive);
        Assert.False(spin.IsActive);
        Assert.Equal(0, e.Tweens.ActiveCount);
        e.Run(30);
        Assert.Equal(5, calls);

        // Tweening a destroyed node must not throw: it returns a handle that is inactive from the
        // start and whose callbacks never run.
        var late = dice.TweenScale(2f, 0.1f).OnStart(() => calls++);
        Assert.False(late.IsActive);
        e.Run(10);
        Assert.Equal(5, calls);
    }

    // 100 tweens of every kind with callbacks, repeating forever so they keep running.
    private static Platform.Engine Crowd()
    {
        var e = new Platform.Engine();
        var eases = Enum.GetValues<Ease>();
        float sink = 0;
        Vector4 colour = default;
        for (int i = 0; i < 100; i++)
        {
            var n = new Node("n" + i);
            var ease = eases[i % eases.Length];
            Tween t = (i % 6) switch
            {
                0 => n.TweenScale(1.2f, 0.25f),
                1 => n.TweenMove(new Vector3(i, 2, 0), 0.4f),
                2 => n.TweenRotateZBy(-10, 0.1f),
                3 => n.TweenLocalRotationZ(45, 0.3f),
                4 => n.TweenValue(0, 100, 0.6f).OnUpdate(v => sink += v),
                _ => n.TweenValue(Vector4.Zero, Vector4.One, 0.3f, v => colour = v),
            };
            t.SetEase(ease).SetRepeat(-1, i % 2 == 0);
            // Kind 4 already has an update callback that uses its value; the others get one that
            // takes the progress.
            if (i % 6 != 4) t.OnUpdate(p => sink += p);
        }
        return e;
    }

    [Fact]
    public void A_hundred_running_tweens_allocate_nothing_per_frame()
    {
        var e = Crowd();
        // 2 s, while the longest play is 0.6 s, so first-time work at starts and repeats is done
        // before measuring.
        e.Run(120); // past the first repeats of every tween
        Assert.Equal(100, e.Tweens.ActiveCount);

        // The lesser of two stretches: a one-off of the runtime's (a first call under load, beside
        // other tests) shows in one only, while anything a frame allocates shows in both.
        static long Allocated(Action run)
        {
            // Counts only this thread's allocations, so tests running in parallel do not disturb
            // it. The delegate passed in is created before the first reading.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long frameLoop = Math.Min(Allocated(() => e.Run(600)), Allocated(() => e.Run(600)));
        long tweensOnly = Math.Min(
            Allocated(() => { for (int i = 0; i < 600; i++) e.Tweens.Step(Dt); }),
            Allocated(() => { for (int i = 0; i < 600; i++) e.Tweens.Step(Dt); }));

        // Checked before the whole loop, so a failure here points at the tweens and one only on
        // the next line at the rest of the frame.
        Assert.Equal(0, tweensOnly);
        Assert.Equal(0, frameLoop);
    }
}
