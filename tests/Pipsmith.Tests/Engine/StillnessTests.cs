/*
 * Checks the engine features that let a host stop drawing or stepping while nothing moves.
 * SecondsUntilDue tells how long the host may wait, Skip passes that time without running a frame,
 * and WakeBy registers an outside deadline. Decorations stop some time after the last input, so
 * that they do not keep the engine busy, and DrawList.SameAs detects a frame that need not be
 * shown again. Times are compared with a tolerance because steps of a sixtieth of a second do not
 * add up exactly.
 */
using System.Collections;
using System.Numerics;
using Pipsmith.Game.Frontend.Effects;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Time;
using Pipsmith.Platform.Tweening;

namespace Pipsmith.Tests.Engine;

/// <summary>What lets a window sleep: the engine foretelling its next work, skipping still time, and decorations that rest.</summary>
public class StillnessTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Empty on purpose: a behaviour is needed to own delayed calls and routines.
    /// </summary>
    private sealed class Host : Behaviour { }

    private static (Platform.Engine e, Host h) Make()
    {
        var e = new Platform.Engine();
        var h = new Node("host").Add<Host>();
        return (e, h);
    }

    /// <summary>
    /// Expected seconds until the next work. Zero means the next frame is needed, and infinity that
    /// no point in time can be named.
    /// </summary>
    public static TheoryData<string, double> Work => new()
    {
        { "nothing", double.PositiveInfinity },
        { "delayed call in 2 s", 2 },
        { "routine waiting 0.75 s", 0.75 },
        { "routine waiting a frame", 0 },
        { "routine waiting on a condition", double.PositiveInfinity },
        { "tween", 0 },
        { "queued key", 0 },
    };

    /// <summary>
    /// No step is taken before asking, so each wait is still at its full length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Work))]
    public void The_engine_foretells_its_next_work(string what, double expected)
    {
        var (e, h) = Make();
        IEnumerator Seconds() { yield return Wait.Seconds(0.75f); }
        IEnumerator Frames() { while (true) yield return null; }
        // A condition has no time to foretell, so this wait reports infinity although the routine
        // is still alive.
        IEnumerator Until() { yield return Wait.Until(() => false); }
        switch (what)
        {
            case "delayed call in 2 s": h.Invoke(() => { }, 2f); break;
            case "routine waiting 0.75 s": h.StartRoutine(Seconds()); break;
            case "routine waiting a frame": h.StartRoutine(Frames()); break;
            case "routine waiting on a condition": h.StartRoutine(Until()); break;
            case "tween": h.Node.TweenScale(2f, 1f); break;
            case "queued key": e.Input.KeyDown(Key.A); break;
        }
        Assert.Equal(expected, e.SecondsUntilDue(), 3);
    }

    /// <summary>
    /// Skip adds time without running callbacks; whatever came due meanwhile runs in the next Step.
    /// </summary>
    [Fact]
    public void Skipped_still_time_counts_towards_timers_and_they_fire_once_on_their_frame()
    {
        var (e, h) = Make();
        int calls = 0, resumed = 0;
        IEnumerator Body() { yield return Wait.Seconds(1f); resumed++; }
        h.Invoke(() => calls++, 2f);
        h.StartRoutine(Body());
        e.Step(Dt);
        // Brings the clock to 1.5 s: past the routine's 1 s, short of the call's 2 s.
        e.Skip(1.5 - Dt);
        Assert.Equal(0, e.SecondsUntilDue(), 3); // the routine's wait has passed: its frame is due
        e.Step(Dt);
        Assert.Equal((0, 1), (calls, resumed));
        // The clock stands at 1.5 s plus one frame, so the 2 s call is 0.5 s less one frame away.
        Assert.Equal(0.5 - Dt, e.SecondsUntilDue(), 3);
        // Stops one frame short of 2 s, so the following Step is the one that must fire the call.
        e.Skip(0.5 - 2 * Dt);
        Assert.Equal(0, calls);
        e.Step(Dt);
        Assert.Equal(1, calls);
        e.RunSeconds(3f);
        Assert.Equal(1, calls);
        Assert.Equal(2 + 3, e.Time.Elapsed, 1);
    }

    [Fact]
    public void Service_results_wake_a_sleeping_host_by_their_due_time()
    {
        var e = new Platform.Engine();
        e.Step(Dt);
        // WakeBy takes a moment on the engine's clock, not a duration, hence the addition of
        // Elapsed.
        e.WakeBy(e.Time.Elapsed + 1.25);
        Assert.Equal(1.25, e.SecondsUntilDue(), 3);
        e.RunSeconds(1.3f);
        Assert.Equal(double.PositiveInfinity, e.SecondsUntilDue()); // a passed wake is forgotten
    }

    [Theory]
    [InlineData(null, true)] // headless and tests: decorations never rest
    [InlineData(4f, false)]
    public void Decorations_rest_after_the_last_input_and_move_again_with_the_next(float? restAfter, bool turnsAfterRest)
    {
        var (e, _) = Make();
        e.DecorationRestSeconds = restAfter;
        var ring = new Node("ring").Add<RotateForever>(r => r.speed = 90f).Node;
        var pulse = new Node("pulse").Add<PopAnimation>(p => { p.popTime = 0.5f; p.upScaleValue = 1.2f; }).Node;
        // The rest period is counted from the last input, so a key press and release sets a known
        // start.
        e.Input.KeyDown(Key.A);
        e.Input.KeyUp(Key.A);
        // Passes the 4 s limit by 0.6 s, a little more than the pulse's popTime of 0.5 s.
        e.RunSeconds(4.6f);
        float angle = ring.LocalEulerZ;
        e.RunSeconds(2f);
        // At 90 degrees a second a moving ring turns about 180 degrees in these 2 s, far beyond
        // the threshold of 1.
        Assert.Equal(turnsAfterRest, MathF.Abs(ring.LocalEulerZ - angle) > 1f);
        Assert.Equal(turnsAfterRest, e.Tweens.ActiveCount > 0);
        if (turnsAfterRest) return;
        Assert.Equal(1f, pulse.LocalScale.X, 3); // rests at its lower value
        Assert.Equal(double.PositiveInfinity, e.SecondsUntilDue());

        // A pointer move alone counts as input; in 0.3 s the ring then turns about 27 degrees.
        e.Input.PointerMove(new Vector2(10, 10));
        e.RunSeconds(0.3f);
        Assert.True(MathF.Abs(ring.LocalEulerZ - angle) > 1f, "the ring turns again");
        Assert.True(pulse.LocalScale.X > 1.01f, "the pulse breathes again");
    }

    /// <summary>
    /// Rest is measured in frame time and wake times in game time, so a time scale of 2 affects the
    /// second but not the first.
    /// </summary>
    [Fact]
    public void At_a_raised_time_scale_decorations_rest_after_the_same_frame_time_and_waits_are_due_sooner()
    {
        var (e, _) = Make();
        e.DecorationRestSeconds = 4f;
        e.TimeScale = 2f;
        e.Input.KeyDown(Key.A);
        e.Input.KeyUp(Key.A);
        e.Run(180); // 3 s of frames, 6 s of game time
        Assert.False(e.DecorationsAtRest);
        // 270 frames make 4.5 s of frame time, past the limit of 4.
        e.Run(90);
        Assert.True(e.DecorationsAtRest);

        e.WakeBy(e.Time.Elapsed + 1.0);
        Assert.Equal(0.5, e.SecondsUntilDue(), 3); // a second of game time is half a second of frames
    }

    [Fact]
    public void A_draw_list_matches_only_a_copy_of_the_same_picture()
    {
        var pix = new Pixmap(4, 4);
        var sprite = new Sprite("s", pix);
        // Builds a new list on each call, so a match has to come from the contents and not from
        // shared list objects; change may alter the Ui commands first.
        DrawList Make(Action<List<DrawCommand>> change = null)
        {
            var l = new DrawList();
            l.World.Add(new DrawCommand { Kind = DrawKind.Quad, Sprite = sprite, C1 = Vector2.UnitY, C2 = Vector2.One, C3 = Vector2.UnitX, Color = Vector4.One });
            l.Ui.Add(new DrawCommand { Kind = DrawKind.Text, Text = "Score 10", FontSize = 40, Color = Vector4.One });
            change?.Invoke(l.Ui);
            return l;
        }
        var shown = new DrawList();
        shown.CopyFrom(Make());
        Assert.True(Make().SameAs(shown));
        // The same text built afresh each frame is still the same picture.
        Assert.True(Make(ui => ui[0] = ui[0] with { Text = string.Concat("Score ", "10") }).SameAs(shown));

        // Each entry makes one difference, down to a hundredth of alpha or a thousandth in a
        // corner, plus one command more and one fewer. Any of them must count as a new picture.
        Action<List<DrawCommand>>[] changes =
        [
            ui => ui[0] = ui[0] with { Text = "Score 11" },
            ui => ui[0] = ui[0] with { Color = new Vector4(1, 1, 1, 0.99f) },
            ui => ui[0] = ui[0] with { C2 = new Vector2(0, 0.001f) },
            ui => ui[0] = ui[0] with { FontSize = 41 },
            ui => ui.Add(new DrawCommand { Kind = DrawKind.Glow, Radius = 1 }),
            ui => ui.Clear(),
        ];
        foreach (var change in changes) Assert.False(Make(change).SameAs(shown));
        // The commands still refer to the same sprite, so the copy must remember the state of the
        // pixmap from when it was taken.
        pix.MarkChanged(); // repainted in place
        Assert.False(Make().SameAs(shown));
    }
}
