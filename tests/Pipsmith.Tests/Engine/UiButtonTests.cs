/*
 * Checks button clicks by feeding pointer events to an engine and stepping it, mostly through the
 * helpers of UiTestKit. Make builds a canvas with one button whose listener records the frame of
 * each click, so tests can check both how many came and when. The cases cover where press and
 * release fall, quick taps, listeners removed during a click, and deactivation while pressed.
 */
using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiButtonTests
{
    /// <summary>
    /// Pointer positions inside and outside the button that Make creates; a change to its size or
    /// place must keep them so.
    /// </summary>
    private static readonly Vector2 On = new(540, 960);
    private static readonly Vector2 Off = new(540, 200);

    private static (Platform.Engine e, Button b, List<int> clicks) Make()
    {
        var e = new Platform.Engine();
        var clicks = new List<int>();
        var b = Canvas.Create().Node.AddButton("B", new Vector2(400, 200));
        b.OnClick.AddListener(() => clicks.Add((int)e.Time.FrameCount));
        // Runs one frame before handing over, so the button has been through a step before the
        // first input.
        e.Step(Dt);
        return (e, b, clicks);
    }

    [Theory]
    [InlineData(true, true, 1)]   // press on it, release on it
    [InlineData(true, false, 0)]  // press on it, slide off, release
    [InlineData(false, true, 0)]  // press elsewhere, slide on, release
    public void A_click_fires_only_on_release_over_the_button_that_took_the_press(bool pressOn, bool releaseOn, int expected)
    {
        var (e, b, clicks) = Make();
        Press(e, pressOn ? On : Off);
        Assert.Empty(clicks);
        // A held button shrinks to 95%; a press elsewhere must leave it alone.
        Assert.Equal(pressOn ? new Vector3(0.95f) : Vector3.One, b.Node.LocalScale);
        MoveTo(e, releaseOn ? On : Off);
        Release(e, releaseOn ? On : Off);
        Assert.Equal(expected, clicks.Count);
        Assert.Equal(Vector3.One, b.Node.LocalScale);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void Every_tap_is_a_click_even_two_in_quick_succession()
    {
        var (e, _, clicks) = Make();
        // All four events arrive before a single step, so input must be handled event by event.
        // Looking only at the final pointer state would miss both taps.
        e.Input.PointerDown(On);
        e.Input.PointerUp(On);
        e.Input.PointerDown(On);
        e.Input.PointerUp(On);
        e.Step(Dt);
        Tap(e, On);
        Assert.Equal(3, clicks.Count);
        Assert.Equal(clicks[0], clicks[1]); // the first two in one frame
    }

    [Fact]
    public void A_listener_may_remove_listeners_while_the_click_runs()
    {
        var (e, b, clicks) = Make();
        int late = 0;
        // Runs second of three listeners. The third still runs on the first tap, as removal does
        // not cut short a click in progress; on the second tap none is left, so both counts stay
        // at 1.
        b.OnClick.AddListener(() => b.OnClick.RemoveAllListeners());
        b.OnClick.AddListener(() => late++);
        Tap(e, On);
        Tap(e, On);
        Assert.Single(clicks);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Deactivating_a_pressed_button_restores_its_size_and_gives_no_click()
    {
        var (e, b, clicks) = Make();
        Press(e, On);
        b.Node.SetActive(false);
        // Checked without a step in between: the size is restored by the deactivation itself.
        Assert.Equal(Vector3.One, b.Node.LocalScale);
        b.Node.SetActive(true);
        // The button is active again and under the pointer, but the press was dropped when it was
        // deactivated, so this release completes no click.
        Release(e, On);
        Assert.Empty(clicks);
        Assert.Equal(Vector3.One, b.Node.LocalScale);
    }
}
