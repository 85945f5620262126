/*
 * Guards the rule that an idle UI frame allocates no memory beyond what a bare engine step does. A
 * scene with a press area, buttons, text, a scroll list and a filled image is exercised once with
 * real input, left to settle, and then measured over stepping, drawing and input queries. The
 * result must equal the cost of stepping an empty engine.
 */
using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiAllocationTests
{
    /// <summary>
    /// Empty handlers put a press target in the scene without adding allocations of their own.
    /// </summary>
    private sealed class Piece : Behaviour, IPressHandler
    {
        public void OnPress() { }
        public void OnRelease() { }
    }

    private static long Allocated(Action frame)
    {
        // One unmeasured call first, so one-time costs such as JIT compilation of the frame code
        // are not counted.
        frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Frames_without_input_allocate_nothing_in_stepping_or_emitting_the_ui()
    {
        var e = new Platform.Engine();
        new Node("Camera").Add<Camera>();
        var piece = new Node("Piece");
        piece.Add<PressArea>();
        piece.Add<Piece>();
        var canvas = Canvas.Create();
        canvas.Node.AddButton("Play", new Vector2(300, 120), new Vector2(0, 700)).Node.AddText("Label", "Play", 60, new Vector2(300, 120));
        var view = canvas.Node.AddScrollView("List", new Vector2(600, 800), Vector2.Zero, new Vector2(0, 3000));
        view.AddScrollbar();
        for (int i = 0; i < 10; i++) view.Content.Node.AddButton("Row" + i, new Vector2(500, 120));
        canvas.Node.AddImage("Meter", new Vector2(400, 40), new Vector2(0, -600)).Fill = FillMethod.Horizontal;

        // A fling, then let it settle, so every path has run once.
        Drag(e, new Vector2(540, 700), new Vector2(540, 1100), steps: 4);
        e.Input.KeyDown(Key.Space);
        e.Input.KeyUp(Key.Space);
        // Long enough for the fling to die down, so the measured frames are idle ones.
        e.RunSeconds(6f);
        var list = new DrawList();
        Canvas.EmitAll(e, list);

        long allocated = Allocated(() =>
        {
            e.Step(Dt);
            // The same list is cleared and refilled, so its storage can be reused from frame to
            // frame.
            list.Clear();
            Canvas.EmitAll(e, list);
            _ = e.Input.PointerWorldPosition;
            _ = e.Input.WasKeyPressed(Key.Space);
        });

        // Measured against a bare engine, so only what the UI and input add counts.
        var bare = new Platform.Engine();
        bare.Run(10);
        long baseline = Allocated(() => bare.Step(Dt));

        Assert.Equal(baseline, allocated);
        // Without this, a UI that emitted nothing would pass as free of allocations.
        Assert.True(list.Ui.Count > 10);
    }
}
