/*
 * Drives a scroll view with drags, flings, the wheel and its scrollbar, and checks where the
 * content ends up. Make builds the same list for the tests: an 800 px viewport over 2000 px of
 * content, which leaves 1200 px of travel. Content moves up as the list scrolls down, while the
 * normalized position falls from 1 at the top to 0 at the bottom. An offset of d pixels from the
 * top therefore reads 1 - d / 1200.
 */
using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiScrollTests
{
    // A 600 × 800 vertical list centred on the canvas holding 2000 px of content with a
    // button at its top; the view starts at the top (normalized y = 1).
    private static readonly Vector2 ViewCentre = new(540, 960);
    /// <summary>
    /// Upper edge of the viewport in canvas pixels, 1360; anything above it is clipped.
    /// </summary>
    private const float Top = 960 + 400;

    private static (Platform.Engine e, ScrollView view, Button button, List<string> clicks) Make()
    {
        var e = new Platform.Engine();
        var canvas = Canvas.Create();
        var view = canvas.Node.AddScrollView("List", new Vector2(600, 800), Vector2.Zero, new Vector2(0, 2000));
        var clicks = new List<string>();
        var button = view.Content.Node.AddButton("Item", new Vector2(500, 150), new Vector2(0, -100),
            onClick: () => clicks.Add("item"));
        button.Node.Rect.AnchorMin = button.Node.Rect.AnchorMax = new Vector2(0.5f, 1);
        // The position is set again once both anchors sit on the content's top edge, so -100
        // counts from there. The button's centre starts at y = 1360 - 100 = 1260.
        button.Node.Rect.AnchoredPosition = new Vector2(0, -100);
        e.Step(Dt);
        return (e, view, button, clicks);
    }

    private static float ContentY(ScrollView v) => v.Content.Node.LocalPosition.Y;

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_a_drag_off_a_button_is_no_click()
    {
        var (e, view, button, clicks) = Make();
        float y0 = ContentY(view);
        var onButton = Centre(button.Node);
        Press(e, onButton);
        Assert.True(button.IsPressed);
        // The content follows by the full 150 px, so the stretch covered before the drag threshold
        // is not lost.
        MoveTo(e, onButton + new Vector2(0, 150));
        Assert.Equal(y0 + 150, ContentY(view), 3);
        Assert.False(button.IsPressed); // the drag took the press over
        MoveTo(e, onButton + new Vector2(0, 300));
        Assert.Equal(y0 + 300, ContentY(view), 3);
        // With inertia off the release adds no coasting, so the offset after it can be compared
        // exactly: 300 of 1200 px, or 0.75.
        view.Inertia = false;
        Release(e, onButton + new Vector2(0, 300));
        e.Step(Dt);
        Assert.Empty(clicks);
        Assert.Equal(y0 + 300, ContentY(view), 3);
        Assert.Equal(1f - 300f / 1200f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void A_tap_or_a_wobble_under_the_threshold_inside_the_view_still_clicks_its_button()
    {
        var (e, view, button, clicks) = Make();
        float y0 = ContentY(view);
        Tap(e, Centre(button.Node));
        Press(e, Centre(button.Node));
        MoveTo(e, Centre(button.Node) + new Vector2(3, 5));
        Release(e, Centre(button.Node) + new Vector2(3, 5));
        Assert.Equal(new[] { "item", "item" }, clicks);
        Assert.Equal(y0, ContentY(view));
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -500f, 1f)]  // pulled down past the top
    [InlineData(ScrollMovement.Elastic, 3000f, 0f)]  // flung up past the bottom
    [InlineData(ScrollMovement.Clamped, -500f, 1f)]
    [InlineData(ScrollMovement.Clamped, 3000f, 0f)]
    public void Past_an_edge_the_content_ends_within_bounds(ScrollMovement movement, float dragBy, float restsAt)
    {
        var (e, view, _, _) = Make();
        view.Movement = movement;
        // The press starts near the edge the pointer moves away from, so it begins inside the
        // view. The pointer may then leave both view and canvas, as at y = 610 + 3000, and the
        // drag goes on.
        var from = ViewCentre + new Vector2(0, dragBy > 0 ? -350 : 350);
        Press(e, from);
        MoveTo(e, from + new Vector2(0, dragBy * 0.5f));
        MoveTo(e, from + new Vector2(0, dragBy));
        float n = view.NormalizedPosition.Y;
        // Clamped content stops at the edge while still held. Elastic content goes past it, above
        // 1 or below 0, and comes back after the release.
        if (movement == ScrollMovement.Clamped) Assert.Equal(restsAt, n, 4);
        else Assert.True(dragBy < 0 ? n > 1f : n < 0f, $"elastic overshoot expected, got {n}");
        Release(e, from + new Vector2(0, dragBy));
        e.RunSeconds(2f);
        Assert.Equal(restsAt, view.NormalizedPosition.Y, 4);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void A_fling_coasts_on_and_slows_to_a_stop()
    {
        var (e, view, _, _) = Make();
        var from = ViewCentre + new Vector2(0, -300);
        Press(e, from);
        // 30 px per frame at 60 frames a second is 1800 px/s, which leaves ample room above the
        // 500 px/s expected one frame after the release.
        for (int i = 1; i <= 5; i++) MoveTo(e, from + new Vector2(0, 30 * i));
        Release(e, from + new Vector2(0, 150));
        float atRelease = ContentY(view);
        e.Step(Dt);
        Assert.True(view.Velocity.Y > 500f, $"velocity {view.Velocity.Y}");
        e.RunSeconds(5f);
        Assert.True(ContentY(view) > atRelease + 100f);
        Assert.Equal(Vector2.Zero, view.Velocity);
        float rest = ContentY(view);
        // Ten more frames must not move the content at all, so the fling has to end at exactly
        // zero velocity instead of creeping on.
        e.Run(10);
        Assert.Equal(rest, ContentY(view));
    }

    [Theory]
    [InlineData(-1f, 120f)]  // wheel down: content rises by a step
    [InlineData(1f, 0f)]     // wheel up at the top: stays
    [InlineData(-20f, 1200f)] // many notches: stops at the bottom
    public void The_wheel_over_the_view_scrolls_it_within_bounds(float wheel, float moved)
    {
        var (e, view, _, _) = Make();
        float y0 = ContentY(view);
        e.Input.PointerMove(ViewCentre);
        e.Input.Scroll(wheel);
        e.Step(Dt);
        e.Input.PointerMove(new Vector2(50, 50)); // outside: the wheel does nothing
        e.Input.Scroll(-1f);
        e.Step(Dt);
        Assert.Equal(y0 + moved, ContentY(view), 3);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_viewport_take_no_taps()
    {
        var (e, view, button, clicks) = Make();
        Canvas.Create("Below", -1).Node.AddButton("Behind", new Vector2(1080, 1920), onClick: () => clicks.Add("behind"));
        // Half of the travel is 600 px, which lifts the button's centre from 1260 to 1860. That is
        // above the viewport's edge at 1360 but still on the canvas, where the full-size button
        // behind can take the tap.
        view.VerticalNormalizedPosition = 0.5f; // the item is now above the viewport
        e.Step(Dt);
        Assert.True(Centre(button.Node).Y > Top);
        Tap(e, Centre(button.Node));
        Assert.Equal(new[] { "behind" }, clicks);
    }

    [Fact]
    public void The_scrollbar_follows_the_content_and_dragging_its_handle_scrolls()
    {
        var (e, view, _, _) = Make();
        var bar = view.AddScrollbar();
        // The bar takes its value and size from the view during a frame, so one must pass before
        // they are read.
        e.Step(Dt);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(800f / 2000f, bar.Size, 4);

        view.Inertia = false;
        Drag(e, ViewCentre, ViewCentre + new Vector2(0, 400));
        e.Step(Dt);
        Assert.Equal(view.NormalizedPosition.Y, bar.Value, 4);
        Assert.Equal(1f - 400f / 1200f, bar.Value, 3);

        // The handle is 320 px long in an 800 px track: 480 px of travel from bottom to top.
        var handle = Centre(bar.Handle.Node);
        // 240 px is half of the handle's 480 px of travel, so the value drops by 0.5, from about
        // 0.667 to 0.167. Dragging the handle down lowers the value and scrolls towards the
        // bottom.
        Drag(e, handle, handle - new Vector2(0, 240), steps: 4);
        e.Step(Dt);
        Assert.Equal(1f - 400f / 1200f - 0.5f, bar.Value, 3);
        Assert.Equal(bar.Value, view.NormalizedPosition.Y, 3);
    }
}
