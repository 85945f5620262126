/*
 * Checks which node receives pointer events and in what order, using a Probe that logs the calls
 * it gets. Make puts the probe on a panel and the raycast target on the panel's child, so an event
 * reaches the probe by bubbling up from the hit node. The face covers 440 to 640 in x and 860 to
 * 1060 in y, which decides whether a release counts as being over the presser.
 */
using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiPointerRoutingTests
{
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Entries hold just the x coordinate, since the moves in these tests differ in x. The
        /// begin entry logs the press position instead of the current one, which shows where the
        /// drag is measured from.
        /// </summary>
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEvent e) => Log.Add($"down {e.Position.X}");
        public void OnPointerUp(PointerEvent e) => Log.Add($"up {e.Position.X}");
        public void OnPointerClick(PointerEvent e) => Log.Add("click");
        public void OnBeginDrag(PointerEvent e) => Log.Add($"begin {e.PressPosition.X}");
        public void OnDrag(PointerEvent e) => Log.Add($"drag {e.Position.X}");
        public void OnEndDrag(PointerEvent e) => Log.Add("end");
    }

    /// <summary>A probe on a parent panel; the raycast target is an image on its child.</summary>
    private static (Platform.Engine e, Probe probe, Node target) Make()
    {
        var e = new Platform.Engine();
        var panel = Canvas.Create().Node.AddRect("Panel", new Vector2(400, 400));
        var probe = panel.Add<Probe>();
        var target = panel.AddImage("Face", new Vector2(200, 200)).Node;
        e.Step(Dt);
        return (e, probe, target);
    }

    [Fact]
    public void Events_bubble_from_the_hit_target_to_the_first_handler_above_it()
    {
        var (e, probe, _) = Make();
        Tap(e, new Vector2(540, 960));
        Assert.Equal(new[] { "down 540", "up 540", "click" }, probe.Log);
    }

    [Fact]
    public void The_presser_gets_its_release_wherever_the_pointer_goes_and_a_click_only_over_it()
    {
        var (e, probe, _) = Make();
        Press(e, new Vector2(540, 960));
        MoveTo(e, new Vector2(545, 960)); // under the drag threshold
        // (100, 100) is outside the face, so the presser hears the release but gets no click.
        Release(e, new Vector2(100, 100));
        Assert.Equal(new[] { "down 540", "up 100" }, probe.Log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_from_the_press_and_ends_on_release()
    {
        var (e, probe, _) = Make();
        Press(e, new Vector2(540, 960));
        MoveTo(e, new Vector2(540 + e.Input.DragThreshold - 1, 960));
        Assert.Equal(new[] { "down 540" }, probe.Log);
        // This move is 20 px from the press and crosses the threshold. Begin and the first drag
        // arrive together, begin with the press at 540 and drag with the pointer at 560.
        MoveTo(e, new Vector2(560, 960));
        MoveTo(e, new Vector2(580, 960));
        Assert.True(e.Input.IsDragging);
        Release(e, new Vector2(580, 960));
        // The release at 580 is still over the face, so this handler gets its click even after a
        // drag, between up and end.
        Assert.Equal(new[] { "down 540", "begin 540", "drag 560", "drag 580", "up 580", "click", "end" }, probe.Log);
        Assert.False(e.Input.IsDragging);
    }

    [Fact]
    public void A_presser_disabled_during_its_press_still_gets_the_release_but_nothing_else()
    {
        var (e, probe, _) = Make();
        Press(e, new Vector2(540, 960));
        probe.Enabled = false;
        MoveTo(e, new Vector2(600, 960));
        Release(e, new Vector2(600, 960));
        // 600 is inside the face and past the threshold, so the missing begin, drag and click come
        // from the disabling and not from where the pointer went.
        Assert.Equal(new[] { "down 540", "up 600" }, probe.Log);
    }

    [Fact]
    public void A_destroyed_presser_is_forgotten_and_the_next_press_routes_afresh()
    {
        var (e, probe, target) = Make();
        var other = Canvas.Create("Other", 1).Node.AddRect("Other", new Vector2(100, 100), new Vector2(-300, 0));
        var otherProbe = other.Add<Probe>();
        // AddRect alone gives nothing to hit; the image makes this node a raycast target at x 190
        // to 290, clear of the first face.
        other.Add<UiImage>();
        Press(e, new Vector2(540, 960));
        probe.Node.Destroy();
        Release(e, new Vector2(540, 960));
        Assert.Equal(new[] { "down 540" }, probe.Log);
        Tap(e, new Vector2(240, 960));
        Assert.Equal(new[] { "down 240", "up 240", "click" }, otherProbe.Log);
        Assert.Null(e.Input.PressedUi);
    }
}
