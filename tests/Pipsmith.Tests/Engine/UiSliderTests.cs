/*
 * Checks how a slider turns taps, drags and keys into a value, and when it reports that value.
 * Make wires both events into one log: "changed" entries for value changes on the way and "kept"
 * entries for the value committed at the end. The slider sits inside a clickable row that logs
 * "row", so the same log also shows whether a press leaked through to the parent.
 */
using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiSliderTests
{
    // A 400 px slider 0..100 centred on the canvas, inside a row button that must never fire
    // for a press on the slider.
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// Left end of the track, x = 340. With 400 px for 0 to 100, one unit is 4 px wide.
    /// </summary>
    private const float Left = 540 - 200;

    private static (Platform.Engine e, Slider slider, List<string> log) Make()
    {
        var e = new Platform.Engine();
        var canvas = Canvas.Create();
        var log = new List<string>();
        var row = canvas.Node.AddButton("Row", new Vector2(800, 150), Vector2.Zero, onClick: () => log.Add("row"));
        var slider = row.Node.AddSlider("Volume", new Vector2(400, 30), Vector2.Zero, null, null, null,
            Vector4.One, Vector4.One, 60);
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.KeyStep = 10;
        slider.OnValueChanged.AddListener(v => log.Add("changed " + v));
        slider.OnValueCommitted.AddListener(v => log.Add("kept " + v));
        e.Step(Dt);
        return (e, slider, log);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(100f, 25f)]
    [InlineData(301f, 75f)]  // rounds to a whole number
    [InlineData(399f, 100f)]
    public void A_tap_puts_the_value_where_it_lands_and_keeps_it_once_without_reaching_the_row(float x, float expected)
    {
        var (e, slider, log) = Make();
        // Starting from 50 makes each tap a real change, even the one to 0, and the silent setter
        // keeps the log empty until then.
        slider.SetValueWithoutNotify(50);
        // The tap is 20 px off the centre line, beyond the 15 px half height of the slider's rect
        // but within the row. The slider must still take it.
        Tap(e, new Vector2(Left + x, Centre.Y + 20));

        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected, slider.Fill.FillAmount * 100f, 3);
        Assert.Equal(Left + expected * 4f, UiTestKit.Centre(slider.Handle.Node).X, 1);
        Assert.DoesNotContain("row", log);
        Assert.Equal("kept " + expected, log[^1]);
        Assert.Single(log, l => l.StartsWith("kept"));
    }

    [Fact]
    public void A_drag_follows_the_pointer_past_either_end_and_is_kept_when_let_go()
    {
        var (e, slider, log) = Make();
        // The steps are 175 px, so the pointer passes the right end at the second move and the
        // value holds at 100.
        Drag(e, new Vector2(Left + 200, Centre.Y), new Vector2(Left + 900, Centre.Y), steps: 4);
        Assert.Equal(100f, slider.Value);
        Drag(e, new Vector2(Left + 100, Centre.Y), new Vector2(Left - 500, Centre.Y), steps: 4);
        Assert.Equal(0f, slider.Value);

        Assert.Equal(new[] { "kept 100", "kept 0" }, log.Where(l => l.StartsWith("kept")));
        Assert.Contains("changed 25", log); // the second drag's press, on its way down
        Assert.DoesNotContain("row", log);
    }

    [Theory]
    [InlineData(true, new[] { Key.Right, Key.Right, Key.Left }, 60f)]
    [InlineData(true, new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left }, 0f)]
    [InlineData(false, new[] { Key.Right, Key.Right }, 50f)]
    public void Left_and_right_step_it_only_while_it_has_the_focus(bool focused, Key[] keys, float expected)
    {
        var (e, slider, log) = Make();
        slider.SetValueWithoutNotify(50);
        // The keyboard focus sets the flag: on the slider, or on the row around it.
        e.Focus.Focus(focused ? slider : slider.Node.Parent.Get<Button>());
        e.Step(Dt);
        Assert.Equal(focused, slider.Focused);
        foreach (var k in keys)
        {
            // Down and up get a frame each, so every key in the list counts as a separate press
            // and makes one step.
            e.Input.KeyDown(k);
            e.Step(Dt);
            e.Input.KeyUp(k);
            e.Step(Dt);
        }
        Assert.Equal(expected, slider.Value);
        Assert.Equal(focused ? keys.Length : 0, log.Count(l => l.StartsWith("kept")));
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_presses_and_keys()
    {
        var (e, slider, log) = Make();
        slider.Interactable = false;
        slider.Focused = true;
        Tap(e, new Vector2(Left + 300, Centre.Y));
        e.Input.KeyDown(Key.Right);
        e.Step(Dt);
        Assert.Equal(0f, slider.Value);
        // A "row" entry is tolerated here, because a press the slider ignores may go to the button
        // around it. Any "changed" or "kept" entry fails the test.
        Assert.DoesNotContain(log, l => l != "row");
    }
}
