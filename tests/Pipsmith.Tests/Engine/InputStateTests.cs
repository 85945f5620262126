/*
 * Checks how input events turn into per-frame state. Events from the host are queued, and Step
 * applies them: edges such as WasKeyPressed hold for that one frame, while states such as
 * IsKeyDown last until an opposite event. Each test therefore queues events, steps, and reads the
 * result before stepping again.
 */
using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class InputStateTests
{
    [Fact]
    public void A_key_reads_as_pressed_in_one_frame_only_and_repeats_do_not_press_again()
    {
        var e = new Platform.Engine();
        e.Input.KeyDown(Key.Space);
        e.Step(Dt);
        Assert.True(e.Input.WasKeyPressed(Key.Space));
        Assert.True(e.Input.IsKeyDown(Key.Space));
        Assert.False(e.Input.WasKeyPressed(Key.Enter));

        // The key is already down, so this second KeyDown makes no new edge.
        e.Input.KeyDown(Key.Space); // the host's key repeat
        e.Step(Dt);
        Assert.False(e.Input.WasKeyPressed(Key.Space));
        Assert.True(e.Input.IsKeyDown(Key.Space));

        e.Input.KeyUp(Key.Space);
        e.Step(Dt);
        Assert.True(e.Input.WasKeyReleased(Key.Space));
        Assert.False(e.Input.IsKeyDown(Key.Space));
        e.Step(Dt);
        Assert.False(e.Input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void A_lost_focus_reads_as_lost_in_its_frame_only_and_a_repeat_of_the_same_state_is_no_edge()
    {
        var e = new Platform.Engine();
        Assert.True(e.Input.HasFocus);
        // The engine starts with the focus, so being told so again is no gain.
        e.Input.FocusChanged(true);
        e.Step(Dt);
        Assert.False(e.Input.FocusGainedThisFrame);

        e.Input.FocusChanged(false);
        e.Step(Dt);
        Assert.True(e.Input.FocusLostThisFrame);
        Assert.False(e.Input.HasFocus);
        e.Input.FocusChanged(false);
        e.Step(Dt);
        Assert.False(e.Input.FocusLostThisFrame);

        e.Input.FocusChanged(true);
        e.Step(Dt);
        Assert.True(e.Input.FocusGainedThisFrame && e.Input.HasFocus);
        e.Step(Dt);
        Assert.False(e.Input.FocusGainedThisFrame);
    }

    [Fact]
    public void A_tap_within_one_frame_still_reads_as_pressed_that_frame()
    {
        var e = new Platform.Engine();
        // Down and up are both queued before one step. Both edges survive in that frame, though
        // the held state already ends as up.
        e.Input.KeyDown(Key.Z);
        e.Input.KeyUp(Key.Z);
        e.Input.PointerDown(new Vector2(10, 20));
        e.Input.PointerUp(new Vector2(10, 20));
        e.Step(Dt);
        Assert.True(e.Input.WasKeyPressed(Key.Z));
        Assert.False(e.Input.IsKeyDown(Key.Z));
        Assert.True(e.Input.WasPressedThisFrame);
        Assert.True(e.Input.WasReleasedThisFrame);
        Assert.False(e.Input.IsPointerDown);
        e.Step(Dt);
        Assert.False(e.Input.WasKeyPressed(Key.Z));
        Assert.False(e.Input.WasPressedThisFrame);
        Assert.False(e.Input.WasReleasedThisFrame);
    }

    [Fact]
    public void Events_queued_between_frames_take_effect_in_the_next_step()
    {
        var e = new Platform.Engine();
        var cam = new Node("Camera") { LocalPosition = new Vector3(1, 2, -10) };
        cam.Add<Camera>();
        // 192 pixels above the canvas centre is one world unit, so with the camera at (1, 2) the
        // pointer is at (1, 3).
        e.Input.PointerDown(new Vector2(540, 960 + 192));
        // Still queued: nothing changes before the step.
        Assert.False(e.Input.IsPointerDown);
        e.Step(Dt);
        Assert.True(e.Input.IsPointerDown);
        Assert.True(e.Input.WasPressedThisFrame);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), e.Input.PointerWorldPosition) < 1e-4f);

        e.Input.PointerMove(new Vector2(560, 1152));
        // Two moves in one frame count as one: the delta runs from last frame's 540 to 600, giving
        // 60, not the 40 of the final move.
        e.Input.PointerMove(new Vector2(600, 1152));
        e.Step(Dt);
        Assert.Equal(new Vector2(600, 1152), e.Input.PointerPosition);
        Assert.Equal(new Vector2(60, 0), e.Input.PointerDelta);
        Assert.False(e.Input.WasPressedThisFrame);
        // The press position stays where the button went down, whatever the pointer does later.
        Assert.Equal(new Vector2(540, 1152), e.Input.PressPosition);
    }
}
