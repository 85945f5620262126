/*
 * Feeds key presses and pointer moves to an engine and checks which button ends up focused,
 * clicked or ringed. Make creates the engine first, then the canvas and its six buttons, and steps
 * once before a test reads anything. Tests press keys through Screen.Key and read the outcome from
 * Screen.Focused, Screen.Clicks and Screen.RingQuads. KeyProbe is an ordinary behaviour in the
 * tree that records the watched keys still left for the game once the focus has had its turn. The
 * two scroll tests build an engine and canvas of their own.
 */
using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

/// <summary>
/// The keyboard focus on a small screen: A B C on a top row, D and E on a slightly uneven middle
/// row, F alone at the bottom, and panels that dim everything under them.
/// </summary>
public class FocusNavigationTests
{
    /// <summary>
    /// Bundles one engine with its canvas root, its buttons by name and the names clicked so far,
    /// in order. Button names must be unique within a screen, panels included, since a second one
    /// would replace the first in B.
    /// </summary>
    private sealed class Screen
    {
        public Platform.Engine E;
        public Node Root;
        public readonly Dictionary<string, Button> B = new();
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Takes the centre as an absolute position and turns it into an offset from the canvas
        /// centre: (200, 1500) becomes (-340, 540), left of the centre and above it, as y grows
        /// upwards.
        /// </summary>
        public Button Add(Node parent, string name, Vector2 at, Vector2? size = null)
        {
            // Canvas centre is (540, 960); positions here are absolute canvas pixels.
            var b = parent.AddButton(name, size ?? new Vector2(160, 120), at - new Vector2(540, 960));
            b.OnClick.AddListener(() => Clicks.Add(name));
            B[name] = b;
            return b;
        }

        /// <summary>A hidden full-screen panel: a dim that takes every press, and its buttons.</summary>
        public Node Panel(string name, params (string name, Vector2 at, bool hint)[] buttons)
        {
            var root = Root.AddStretched(name);
            root.Add<UiImage>(i => i.Color = new Vector4(0, 0, 0, 0.5f));
            foreach (var (n, at, hint) in buttons)
            {
                // The buttons are children of the panel, so they come and go with it when its node
                // is switched on or off.
                var b = Add(root, n, at);
                if (hint) b.Node.Add<FocusHint>();
            }
            root.SetActive(false);
            return root;
        }

        /// <summary>
        /// Null when no button has the focus.
        /// </summary>
        public string Focused => E.Focus.Focused?.Node.Name;

        /// <summary>
        /// Presses and releases a key over two steps: the first sees it go down, the second sees it
        /// come up, so the same key can be pressed again at once. Shift surrounds the key so that
        /// it is held in the frame that sees the press. This method's name hides the Key type in
        /// expressions here, hence the longer Platform.Input.Key.
        /// </summary>
        public void Key(Key k, bool shift = false)
        {
            if (shift) E.Input.KeyDown(Platform.Input.Key.LeftShift);
            E.Input.KeyDown(k);
            E.Step(Dt);
            E.Input.KeyUp(k);
            if (shift) E.Input.KeyUp(Platform.Input.Key.LeftShift);
            E.Step(Dt);
        }

        public void Keys(params Key[] keys)
        {
            foreach (var k in keys) Key(k);
        }

        /// <summary>
        /// Draws the canvases into a fresh list and counts the pieces of the ring by sprite name,
        /// so it tests what is drawn rather than the RingVisible flag. A shown ring gives 8, a
        /// hidden one 0; entries without a sprite do not count.
        /// </summary>
        public int RingQuads()
        {
            var list = new DrawList();
            Canvas.EmitAll(E, list);
            return list.Ui.Count(c => c.Sprite?.Name.StartsWith("FocusRing/") == true);
        }
    }

    private static Screen Make()
    {
        var s = new Screen { E = new Platform.Engine() };
        s.Root = Canvas.Create().Node;
        s.Add(s.Root, "A", new Vector2(200, 1500));
        s.Add(s.Root, "B", new Vector2(540, 1500));
        s.Add(s.Root, "C", new Vector2(880, 1500));
        // Within half a height of each other: one row, read left to right although E sits higher.
        s.Add(s.Root, "E", new Vector2(780, 1020));
        // D comes after E in the tree, and their centres are 30 apart, under the 60 that is half a
        // button's height. D before E in the results therefore comes from position, not from the
        // order of adding.
        s.Add(s.Root, "D", new Vector2(300, 990));
        s.Add(s.Root, "F", new Vector2(540, 400));
        s.E.Step(Dt);
        return s;
    }

    [Fact]
    public void Tab_goes_through_the_buttons_in_reading_order_and_wraps_both_ways()
    {
        var s = Make();
        var seen = new List<string>();
        // Seven presses for six buttons: the seventh shows the wrap back to A.
        for (int i = 0; i < 7; i++)
        {
            s.Key(Key.Tab);
            seen.Add(s.Focused);
        }
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "F", "A" }, seen);
        s.Key(Key.Tab, shift: true);
        Assert.Equal("F", s.Focused);
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "F" }, s.E.Focus.Focusable().Select(b => b.Node.Name));
    }

    [Fact]
    public void Buttons_that_cannot_be_tapped_are_skipped()
    {
        var s = Make();
        // Two different reasons to be skipped: B is active but not interactable, D is not active
        // at all.
        s.B["B"].Interactable = false;
        s.B["D"].Node.SetActive(false);
        s.E.Step(Dt);
        Assert.Equal(new[] { "A", "C", "E", "F" }, s.E.Focus.Focusable().Select(b => b.Node.Name));
    }

    /// <summary>
    /// Both middle buttons are 240 to the side of B and of F, so height decides. From B, E is 480
    /// below and D 510; from F, D is 590 above and E 620, which is why up leads to D but down leads
    /// to E.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("C", Key.Left, "B")]
    [InlineData("B", Key.Down, "E")] // D and E lie as far to the side; E is nearer below
    [InlineData("D", Key.Right, "E")]
    [InlineData("E", Key.Down, "F")]
    [InlineData("F", Key.Up, "D")]
    [InlineData("C", Key.Down, "E")]
    [InlineData("A", Key.Up, "A")]    // nothing that way: the focus stays
    [InlineData("A", Key.Left, "A")]
    public void An_arrow_moves_to_the_nearest_button_that_way_favouring_the_one_in_line(string from, Key key, string to)
    {
        var s = Make();
        // Focusing from code leaves the ring ready for use; if it were hidden, the single key
        // press below would just show it and not move.
        s.E.Focus.Focus(s.B[from]);
        s.Key(key);
        Assert.Equal(to, s.Focused);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button_and_no_one_else_sees_the_key()
    {
        var s = Make();
        var probe = s.Root.Add<KeyProbe>();
        // The Tabs lead to A and then B, and Enter and Space each click B once. The focus uses up
        // all four presses before behaviours update, so the probe stays empty.
        s.Keys(Key.Tab, Key.Tab, Key.Enter, Key.Space);
        Assert.Equal(new[] { "B", "B" }, s.Clicks);
        Assert.Empty(probe.Seen);
    }

    [Fact]
    public void The_ring_shows_after_a_navigation_key_hides_on_pointer_movement_and_the_first_key_after_only_shows_it()
    {
        var s = Make();
        Assert.Equal(0, s.RingQuads());
        s.Key(Key.Enter); // nothing focused, nothing shown: the first press shows the ring
        Assert.Empty(s.Clicks);
        Assert.Equal("A", s.Focused);
        Assert.Equal(8, s.RingQuads());

        // Pointer movement hides the ring but keeps the focus on A, as the next key shows.
        MoveTo(s.E, new Vector2(10, 10));
        Assert.False(s.E.Focus.RingVisible);
        Assert.Equal(0, s.RingQuads());

        s.Key(Key.Right); // hidden: shows where the focus is, does not move it
        Assert.Equal("A", s.Focused);
        Assert.Equal(8, s.RingQuads());
        s.Key(Key.Enter);
        Assert.Equal(new[] { "A" }, s.Clicks);
    }

    [Fact]
    public void Arrows_taken_by_the_board_take_the_focus_off_the_buttons_and_reach_the_game_while_tab_still_works()
    {
        var s = Make();
        var probe = s.Root.Add<KeyProbe>();
        s.E.Focus.ArrowsTaken = true;
        s.Keys(Key.Tab, Key.Tab);
        Assert.Equal("B", s.Focused);
        // With the arrows taken, the press clears the focus and still arrives at the probe,
        // instead of moving from B to C.
        s.Key(Key.Right);
        Assert.Null(s.Focused);
        Assert.False(s.E.Focus.RingVisible);
        Assert.Contains(Key.Right, probe.Seen);
        s.Key(Key.Enter); // the board has the focus: Enter is its key
        Assert.Empty(s.Clicks);
        Assert.Contains(Key.Enter, probe.Seen);
        s.Key(Key.Tab); // and Tab starts again from the first button
        Assert.Equal("A", s.Focused);
    }

    [Fact]
    public void A_panel_takes_the_focus_to_its_hint_and_gives_it_back_when_it_closes_also_when_nested()
    {
        var s = Make();
        // Close1 stands higher and so comes first in reading order; the focus landing on Main1 can
        // therefore come only from its hint.
        var first = s.Panel("First", ("Close1", new Vector2(900, 1600), false), ("Main1", new Vector2(540, 700), true));
        var second = s.Panel("Second", ("Close2", new Vector2(900, 1600), false), ("Other2", new Vector2(540, 900), false));
        s.E.Step(Dt);
        s.Keys(Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab); // E

        first.SetActive(true);
        s.E.Step(Dt);
        Assert.Equal("Main1", s.Focused);
        // While the panel is open, the buttons under its dim are no longer in the list at all.
        Assert.Equal(new[] { "Close1", "Main1" }, s.E.Focus.Focusable().Select(b => b.Node.Name));

        // No hint: the first button in reading order.
        second.SetActive(true);
        s.E.Step(Dt);
        Assert.Equal("Close2", s.Focused);

        // The panels close in the reverse order of opening, and each closing returns the focus to
        // where it was when that panel opened: Main1, then E.
        second.SetActive(false);
        s.E.Step(Dt);
        Assert.Equal("Main1", s.Focused);
        first.SetActive(false);
        s.E.Step(Dt);
        Assert.Equal("E", s.Focused);
    }

    [Fact]
    public void A_focused_button_that_goes_away_on_its_own_hands_the_focus_to_its_nearest_neighbour()
    {
        var s = Make();
        s.E.Focus.Focus(s.B["C"]);
        // B is 340 away in the same row, while E is about 490 away, so B inherits the focus.
        s.B["C"].Node.SetActive(false); // a bought item's Buy button
        s.E.Step(Dt);
        Assert.Equal("B", s.Focused);
    }

    [Fact]
    public void A_panel_opened_and_closed_by_mouse_gives_the_focus_back_too_without_showing_the_ring()
    {
        var s = Make();
        var panel = s.Panel("P", ("Main", new Vector2(540, 700), true));
        s.E.Focus.Focus(s.B["C"]);
        // Hides the ring before the panel opens; with it showing, the focus would go to the
        // panel's hinted button.
        MoveTo(s.E, new Vector2(10, 10));
        panel.SetActive(true);
        s.E.Step(Dt);
        Assert.Null(s.Focused); // the ring is hidden: nothing is chosen in the panel until a key asks
        panel.SetActive(false);
        s.E.Step(Dt);
        Assert.Equal("C", s.Focused);
        Assert.False(s.E.Focus.RingVisible);
    }

    [Fact]
    public void A_button_scrolled_out_of_view_can_be_reached_and_is_scrolled_in()
    {
        var e = new Platform.Engine();
        var root = Canvas.Create().Node;
        // A window 400 high over content 1200 high. Items sit 200 apart and are 150 high, so at
        // most two fit whole and the rest must be scrolled to.
        var view = root.AddScrollView("View", new Vector2(600, 400), Vector2.Zero, new Vector2(600, 1200));
        var items = new List<Button>();
        for (int i = 0; i < 6; i++)
            items.Add(view.Content.Node.AddButton("Item" + i, new Vector2(500, 150), new Vector2(0, 500 - i * 200)));
        e.Step(Dt);
        e.Focus.Focus(items[0]);
        // Five presses lead from Item0 to Item5, one item each, which also means that items out of
        // view are not passed over.
        for (int i = 0; i < 5; i++)
        {
            e.Input.KeyDown(Key.Down); e.Step(Dt); e.Input.KeyUp(Key.Down); e.Step(Dt);
        }
        Assert.Same(items[5], e.Focus.Focused);
        Assert.True(e.Focus.IsReachable(items[5]));
        Assert.True(view.Node.Rect.Contains(Centre(items[5].Node)), "the last item was scrolled into the view");
    }

    [Fact]
    public void A_scroll_list_reads_as_one_block_where_it_stands_with_its_scrolled_out_items_before_what_lies_below()
    {
        var e = new Platform.Engine();
        var root = Canvas.Create().Node;
        root.AddButton("Above", new Vector2(300, 120), new Vector2(0, 500));
        var view = root.AddScrollView("View", new Vector2(600, 400), Vector2.Zero, new Vector2(600, 1200));
        for (int i = 0; i < 4; i++)
            view.Content.Node.AddButton("Item" + i, new Vector2(500, 150), new Vector2(0, 500 - i * 200));
        // Below the list, but higher on the canvas than the items scrolled out of it.
        root.AddButton("Below", new Vector2(300, 100), new Vector2(0, -280));
        e.Step(Dt);
        Assert.Equal(new[] { "Above", "Item0", "Item1", "Item2", "Item3", "Below" }, e.Focus.Focusable().Select(b => b.Node.Name));
    }

    [Fact]
    public void A_focused_slider_keeps_left_and_right_for_its_value_while_up_and_down_move_on()
    {
        var s = Make();
        // Sits in B's column between the top and middle rows, so Down from B meets it before E.
        var slider = s.Root.AddSlider("Volume", new Vector2(400, 40), new Vector2(540, 1250) - new Vector2(540, 960), null, null, null,
            Vector4.One, Vector4.One, 40);
        slider.MaxValue = 100;
        slider.KeyStep = 10;
        s.E.Step(Dt);
        s.E.Focus.Focus(s.B["B"]);
        s.Key(Key.Down);
        Assert.Equal("Volume", s.Focused);
        // The value goes from 0 to 10, 20 and back to 10, and the focus stays on the slider.
        s.Keys(Key.Right, Key.Right, Key.Left);
        Assert.Equal(10f, slider.Value);
        Assert.Equal("Volume", s.Focused);
        // D and E are both 240 to the side, but E is 230 below the slider and D 260.
        s.Key(Key.Down);
        Assert.Equal("E", s.Focused);
        Assert.False(slider.Focused, "a slider the focus left takes no more keys");
    }

    /// <summary>
    /// Records watched keys that still read as pressed when behaviours update. It looks at these
    /// four keys alone, so an empty list says nothing about others such as Down.
    /// </summary>
    private sealed class KeyProbe : Behaviour
    {
        public readonly List<Key> Seen = new();

        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.Space, Key.Right, Key.Tab })
                if (Engine.Input.WasKeyPressed(k)) Seen.Add(k);
        }
    }
}
