using Pipsmith.Platform.Input;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

/// <summary>Recorded pad states, a frame each, through the engine's input layer.</summary>
public class PadInputTests
{
    /// <summary>Feeds each recorded frame, steps, and notes what the pad in use pressed and released.</summary>
    private static List<(int pad, PadButton pressed, PadButton released)> Play(Platform.Engine e, string recording)
    {
        var seen = new List<(int, PadButton, PadButton)>();
        var all = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
        foreach (var frame in PadState.ParseRecording(recording))
        {
            for (int slot = 0; slot < InputSystem.MaxPads; slot++) e.Input.SetPad(slot, frame[slot]);
            e.Step(Dt);
            var pressed = all.Where(e.Input.WasPadPressed).Aggregate(PadButton.None, (a, b) => a | b);
            var released = all.Where(e.Input.WasPadReleased).Aggregate(PadButton.None, (a, b) => a | b);
            seen.Add((e.Input.ActivePad, pressed, released));
        }
        return seen;
    }

    [Theory]
    // a tap: one press, one release, nothing while held
    [InlineData("-\nA\nA\n-", "0:-:- 0:A:- 0:-:- 0:-:A")]
    // two buttons in one frame, then one let go
    [InlineData("-\nB+X\nX\n-", "0:-:- 0:B,X:- 0:-:B 0:-:X")]
    // the stick: past half is a press; it holds down to 0.3, and lets go below it
    [InlineData("-\nstick:0.9,0\nstick:0.4,0\nstick:0.2,0\nstick:0,-0.7", "0:-:- 0:Right:- 0:-:- 0:-:Right 0:Down:-")]
    // a stick at 0.4 from rest is no press at all
    [InlineData("-\nstick:0.4,0.4\n-", "0:-:- 0:-:- 0:-:-")]
    // a pad plugged in with a button held: what it holds is no press until pushed again
    [InlineData("A\n-\nA", "0:-:- 0:-:A 0:A:-")]
    public void Recorded_states_give_one_press_and_one_release_per_push(string recording, string expected)
    {
        var e = new Platform.Engine();
        Assert.Equal(expected, Show(Play(e, recording)));
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_what_it_held_the_next_plugged_pad_takes_over_and_a_replug_waits_its_turn()
    {
        var e = new Platform.Engine();
        var seen = Play(e, """
            0:- ; 1:A              # pad 0 in use, pad 1 plugged with A held
            0:Right ; 1:A
            0:unplugged ; 1:A      # pad 0 out: its Right lets go, pad 1 takes over, its held A is no press
            0:unplugged ; 1:-      # the A it came with lets go
            0:unplugged ; 1:A      # now A is a press
            0:- ; 1:-              # pad 0 back: pad 1 stays in use
            0:A ; 1:-              # so pad 0's A does nothing
            0:A ; 1:unplugged      # pad 1 out: pad 0 takes over holding A, no press
            0:unplugged ; 1:unplugged
            """);
        Assert.Equal("0:-:- 0:Right:- 1:-:Right 1:-:A 1:A:- 1:-:A 1:-:- 0:-:- -1:-:A", Show(seen));
        Assert.False(e.Input.IsPadDown(PadButton.A));
    }

    [Fact]
    public void The_pad_moves_the_focus_and_a_presses_as_keys_do()
    {
        var e = new Platform.Engine();
        var root = Canvas.Create().Node;
        var clicks = new List<string>();
        foreach (var (name, y) in new[] { ("Top", 300f), ("Bottom", -300f) })
            root.AddButton(name, new System.Numerics.Vector2(300, 120), new System.Numerics.Vector2(0, y)).OnClick.AddListener(() => clicks.Add(name));
        e.Step(Dt);
        Play(e, "-\nDown\n-\nDown\n-\nA\n-");
        // The first push shows the ring on the first button; the second moves down; A presses.
        Assert.Equal(new[] { "Bottom" }, clicks);
        Assert.True(e.Focus.RingVisible);
    }

    [Theory]
    [InlineData("Q")]
    [InlineData("A+Jump")]
    [InlineData("stick:1")]
    [InlineData("7:A")]
    public void A_bad_recording_line_is_refused(string line)
    {
        Assert.Throws<FormatException>(() => PadState.ParseRecording(line));
    }

    private static string Show(List<(int pad, PadButton pressed, PadButton released)> seen) =>
        string.Join(" ", seen.Select(s => $"{s.pad}:{Names(s.pressed)}:{Names(s.released)}"));

    private static string Names(PadButton b) => b == PadButton.None ? "-" : b.ToString().Replace(" ", "");
}
