/*
 * Checks trigger areas: which shapes overlap, and which enter, stay and exit calls the handlers
 * beside them receive. The Box and Circle helpers build a node with an area and a Recorder; a test
 * moves or ends areas and then steps the engine, which is when contacts are compared and reported.
 * A pair gets one enter, a stay for each further step, and one exit when it ends. Other tests
 * cover the order of reports, handlers that destroy their own node, and allocation during a step.
 */
using System.Numerics;
using Pipsmith.Platform.Physics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Engine;

public class TriggerAreaTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Logs contacts as "enter:Other", "stay:Other", "exit:Other".</summary>
    private sealed class Recorder : Behaviour, ITriggerHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Runs after the entry is logged, so the log keeps the enter even if this delegate
        /// destroys the node.
        /// </summary>
        public Action<TriggerArea> OnEnter;

        public void OnTriggerEnter(TriggerArea other)
        {
            Log.Add("enter:" + other.Node.Name);
            OnEnter?.Invoke(other);
        }

        public void OnTriggerStay(TriggerArea other) => Log.Add("stay:" + other.Node.Name);
        public void OnTriggerExit(TriggerArea other) => Log.Add("exit:" + other.Node.Name);

        public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix));
    }

    /// <summary>Implements only the enter, as a game behaviour would.</summary>
    private sealed class EnterOnly : Behaviour, ITriggerHandler
    {
        public int Enters;
        public void OnTriggerEnter(TriggerArea other) => Enters++;
    }

    /// <summary>
    /// The size is set in the setup delegate, so the area has its shape before it wakes. The box is
    /// centred on (x, y) with side size.
    /// </summary>
    private static (Node node, TriggerArea area, Recorder rec) Box(string name, float x, float y, float size)
    {
        var n = new Node(name) { LocalPosition = new Vector3(x, y, 0f) };
        var a = n.Add<TriggerArea>(t => t.SetBox(new Vector2(size)));
        return (n, a, n.Add<Recorder>());
    }

    /// <summary>
    /// Same layout as Box, but the last argument is a radius: 0.25 reaches as far along x as a box
    /// of size 0.5.
    /// </summary>
    private static (Node node, TriggerArea area, Recorder rec) Circle(string name, float x, float y, float radius)
    {
        var n = new Node(name) { LocalPosition = new Vector3(x, y, 0f) };
        var a = n.Add<TriggerArea>(t => t.SetCircle(radius));
        return (n, a, n.Add<Recorder>());
    }

    /// <summary>
    /// Both dice shapes reach 0.25 from their centre and the tile 0.5, so the same frame numbers
    /// hold for either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dice_dragged_across_a_tile_enters_once_stays_while_over_it_and_exits(bool circleDice)
    {
        var e = new Platform.Engine();
        var tile = Box("tile", 0f, 0f, 1f);
        var dice = circleDice ? Circle("dice", -2f, 0f, 0.25f) : Box("dice", -2f, 0f, 0.5f);

        // 0.1 per frame from x = -2: overlap while |x| < 0.75, i.e. x = -0.7 .. 0.7 (15 frames).
        var seen = new List<(int frame, string what)>();
        for (int f = 1; f <= 40; f++)
        {
            dice.node.LocalPosition = new Vector3(-2f + 0.1f * f, 0f, 0f);
            e.Step(Dt);
            // Drained after each step, so every entry can be paired with the frame that produced
            // it.
            foreach (var l in dice.rec.Log) seen.Add((f, l));
            dice.rec.Log.Clear();
        }

        // Frame 13 puts the dice at -0.7, the first position within 0.75; frame 27 is the last at
        // 0.7, and frame 28 at 0.8 brings the exit.
        Assert.Equal((13, "enter:tile"), seen[0]);
        Assert.Equal(Enumerable.Range(14, 14).Select(f => (f, "stay:tile")), seen.Skip(1).Take(14));
        Assert.Equal((28, "exit:tile"), seen[15]);
        Assert.Equal(16, seen.Count);
        Assert.Equal(new[] { 1, 14, 1 }, new[] { tile.rec.Count("enter:dice"), tile.rec.Count("stay:dice"), tile.rec.Count("exit:dice") });
    }

    public enum Ending { MoveApart, DisableArea, DeactivateNode, DeactivateParent, DestroyNode, DestroyArea }

    /// <summary>
    /// The tile hears one exit however the contact ends. The ending side hears it too unless its
    /// area was destroyed, even where its Recorder lives on, as in DestroyArea.
    /// </summary>
    [Theory]
    [InlineData(Ending.MoveApart, true)]
    [InlineData(Ending.DisableArea, true)]
    [InlineData(Ending.DeactivateNode, true)]
    [InlineData(Ending.DeactivateParent, true)]
    [InlineData(Ending.DestroyNode, false)]
    [InlineData(Ending.DestroyArea, false)]
    public void A_contact_ends_with_one_exit_at_the_next_step_whatever_ends_it(Ending ending, bool enderHearsExit)
    {
        var e = new Platform.Engine();
        var tile = Box("tile", 0f, 0f, 1f);
        var parent = new Node("hand");
        var dice = Box("dice", 0.2f, 0f, 0.5f);
        dice.node.SetParent(parent);
        // Three steps give one enter and two stays, so the contact is well established before it
        // is ended.
        e.Run(3);
        Assert.Equal(new[] { "enter:dice", "stay:dice", "stay:dice" }, tile.rec.Log);
        tile.rec.Log.Clear();
        dice.rec.Log.Clear();

        switch (ending)
        {
            case Ending.MoveApart: dice.node.LocalPosition = new Vector3(5f, 0f, 0f); break;
            case Ending.DisableArea: dice.area.Enabled = false; break;
            case Ending.DeactivateNode: dice.node.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyNode: dice.node.Destroy(); break;
            case Ending.DestroyArea: dice.area.DestroySelf(); break;
        }
        Assert.Empty(tile.rec.Log); // nothing until the contact step
        // Steps on beyond the one that reports the exit, to show that it is not repeated.
        e.Run(5);

        Assert.Equal(new[] { "exit:dice" }, tile.rec.Log);
        Assert.Equal(enderHearsExit ? new[] { "exit:tile" } : Array.Empty<string>(), dice.rec.Log);
        // The contact must be forgotten as well as reported; the query also has to accept an area
        // that has been destroyed.
        Assert.False(e.Physics.AreTouching(tile.area, dice.area));
    }

    /// <summary>
    /// The overlap is the same at both steps, so comparing positions alone would report a stay. The
    /// switch itself has to end the old contact.
    /// </summary>
    [Fact]
    public void Switching_an_area_off_and_on_again_within_a_frame_still_exits_and_enters_again()
    {
        var e = new Platform.Engine();
        var tile = Box("tile", 0f, 0f, 1f);
        var dice = Box("dice", 0f, 0f, 0.5f);
        e.Run(2);
        dice.area.Enabled = false;
        dice.area.Enabled = true;
        e.Run(2);

        // Steps one and two give enter and stay, step three gives exit and a new enter, and step
        // four the stay.
        Assert.Equal(new[] { "enter:dice", "stay:dice", "exit:dice", "enter:dice", "stay:dice" }, tile.rec.Log);
        Assert.Equal(1, e.Physics.ContactCount);
    }

    /// <summary>
    /// Game code can depend on this order, so it is fixed exactly: exits come before the stays,
    /// pairs follow the order in which areas were added, and the earlier area of a pair is told
    /// first.
    /// </summary>
    [Fact]
    public void Contacts_are_reported_pair_by_pair_in_registration_order_with_exits_first()
    {
        var e = new Platform.Engine();
        var order = new List<string>();
        var names = new[] { "a", "b", "c" };
        var areas = new List<TriggerArea>();
        foreach (var name in names)
        {
            var n = new Node(name);
            areas.Add(n.Add<TriggerArea>(t => t.SetBox(new Vector2(1f))));
            // All relays write to one list, because separate logs could not show the order between
            // nodes.
            n.Add<Relay>(r => r.Sink = order);
        }
        e.Step(Dt);
        Assert.Equal(new[] { "a>b", "b>a", "a>c", "c>a", "b>c", "c>b" }, order);

        order.Clear();
        // Moves c away from both others, which ends a-c and b-c; a-b remains and is reported after
        // those exits.
        areas[2].Node.LocalPosition = new Vector3(10f, 0f, 0f);
        e.Step(Dt);
        Assert.Equal(new[] { "a/c", "c/a", "b/c", "c/b", "a~b", "b~a" }, order);
    }

    /// <summary>
    /// Writes the receiver, a sign for the kind of call and the other node: &gt; for enter, ~ for
    /// stay, / for exit.
    /// </summary>
    private sealed class Relay : Behaviour, ITriggerHandler
    {
        public List<string> Sink;
        public void OnTriggerEnter(TriggerArea other) => Sink.Add(Node.Name + ">" + other.Node.Name);
        public void OnTriggerStay(TriggerArea other) => Sink.Add(Node.Name + "~" + other.Node.Name);
        public void OnTriggerExit(TriggerArea other) => Sink.Add(Node.Name + "/" + other.Node.Name);
    }

    /// <summary>
    /// Columns are name, tile degrees, other degrees, x, y and overlap. Several rows overlap in
    /// their upright bounds but not in shape: with the tile at 45 degrees and a box at (0.65,
    /// 0.65), the centres are 0.919 apart along the diagonal, while the tile reaches 0.5 and the
    /// box 0.354, together 0.854. Edges that merely meet, as at 0.5 + 0.25 = 0.75, do not count as
    /// overlap.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Shapes => new()
    {
        // A 1 × 1 tile at the origin against a 0.5 box or a 0.5-radius circle; each rotated by the given degrees.
        { "box sides apart", 0f, 0f, 0.76f, 0f, false },
        { "box overlap", 0f, 0f, 0.74f, 0f, true },
        { "box edges only touch", 0f, 0f, 0.75f, 0f, false },
        { "rotated tile reaches farther along x", 45f, 0f, 0.9f, 0f, true },
        { "rotated tile misses inside its bounds", 45f, 0f, 0.65f, 0.65f, false },
        { "rotated box misses inside its bounds", 0f, 45f, 0.7f, 0.7f, false },
        { "rotated box reaches the corner", 0f, 45f, 0.6f, 0.6f, true },
        { "circle beside the corner misses", 0f, 0f, 0.9f, 0.9f, false },
        { "circle over the side", 0f, 0f, 0.9f, 0f, true },
        { "circle at the rotated corner", 45f, 0f, 1.1f, 0f, true },
        { "circle misses a rotated tile inside its bounds", 45f, 0f, 0.75f, 0.75f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Overlap_follows_the_world_shape(string what, float tileDegrees, float otherDegrees, float x, float y, bool overlaps)
    {
        var e = new Platform.Engine();
        var tile = Box("tile", 0f, 0f, 1f);
        tile.node.LocalEulerZ = tileDegrees;
        // The row's name chooses the shape, so a circle row must begin with "circle".
        var other = what.StartsWith("circle") ? Circle("other", x, y, 0.5f) : Box("other", x, y, 0.5f);
        other.node.LocalEulerZ = otherDegrees;
        e.Step(Dt);
        Assert.Equal(overlaps, e.Physics.AreTouching(tile.area, other.area));
        Assert.Equal(overlaps ? 1 : 0, tile.rec.Count("enter:"));
    }

    /// <summary>
    /// The parent's scale and rotation must act on the box's size and offset as well as on the
    /// node's position.
    /// </summary>
    [Fact]
    public void Scale_rotation_and_offset_of_parents_reach_the_world_shape()
    {
        var e = new Platform.Engine();
        var board = new Node("board") { LocalScale = new Vector3(2f, 2f, 1f), LocalEulerZ = 90f };
        var tile = new Node("tile", board) { LocalPosition = new Vector3(1f, 0f, 0f) }; // world (0, 2)
        // Doubled, the box is 2 by 1 with offset (0, 1). Turned by 90 degrees the offset becomes
        // (-1, 0), so the area spans x from -1.5 to -0.5 and y from 1 to 3.
        var area = tile.Add<TriggerArea>(t => t.SetBox(new Vector2(1f, 0.5f), new Vector2(0f, 0.5f)));
        // In world: centre (-1, 2), 1 wide along x and 2 tall along y.
        var probe = Circle("probe", -1f, 2.9f, 0.05f);
        e.Step(Dt);
        Assert.True(e.Physics.AreTouching(area, probe.area));
        // Leaves a gap of 0.1 to the left edge, wider than the radius of 0.05.
        probe.node.LocalPosition = new Vector3(-1.6f, 2f, 0f);
        e.Step(Dt);
        Assert.False(e.Physics.AreTouching(area, probe.area));
        // The radius becomes 0.05 × 4 = 0.2, which closes the gap of 0.1 although the stretch is
        // along y.
        probe.node.LocalScale = new Vector3(1f, 4f, 1f); // the radius grows with the larger axis
        e.Step(Dt);
        Assert.True(e.Physics.AreTouching(area, probe.area));
    }

    /// <summary>
    /// Destroying a node in the middle of reporting must stop further calls to it and about it,
    /// while a partner already told of the enter still gets its exit.
    /// </summary>
    [Fact]
    public void A_handler_that_destroys_its_own_node_on_enter_ends_its_contacts_cleanly()
    {
        var e = new Platform.Engine();
        var tileA = Box("tileA", 0f, 0f, 1f);
        var tileB = Box("tileB", 1f, 0f, 1f);
        // The dice spans x from 0.25 to 0.75 across the tiles' shared edge at 0.5; the tiles only
        // touch, so they make no contact with each other.
        var dice = Box("dice", 0.5f, 0f, 0.5f); // over both tiles
        // Added after the Recorder, so its turn comes once the Recorder has already destroyed the
        // node.
        var enterOnly = dice.node.Add<EnterOnly>();
        dice.rec.OnEnter = _ => dice.node.Destroy();

        e.Step(Dt);
        // The dice heard its first enter and was gone before the second pair came up.
        Assert.Equal(new[] { "enter:tileA" }, dice.rec.Log);
        Assert.Equal(0, enterOnly.Enters); // destroyed with its node before its turn
        Assert.Equal(new[] { "enter:dice" }, tileA.rec.Log);
        Assert.Empty(tileB.rec.Log);

        e.Run(3);
        Assert.Equal(new[] { "enter:dice", "exit:dice" }, tileA.rec.Log);
        Assert.Empty(tileB.rec.Log); // never told of an enter, so no exit either
        Assert.Equal(new[] { "enter:tileA" }, dice.rec.Log);
        // Just the two tiles remain; the destroyed dice's area is no longer counted.
        Assert.Equal(2, e.Physics.AreaCount);
    }

    /// <summary>
    /// Only increments integers, so the handlers add no allocation of their own to the measurement,
    /// as building log strings would.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Enters, Stays, Exits;
        public void OnTriggerEnter(TriggerArea other) => Enters++;
        public void OnTriggerStay(TriggerArea other) => Stays++;
        public void OnTriggerExit(TriggerArea other) => Exits++;
    }

    /// <summary>
    /// A step must allocate nothing once its lists have grown. The scene keeps contacts starting,
    /// lasting and ending, so each kind of report is covered.
    /// </summary>
    [Fact]
    public void Sixty_areas_step_without_allocating()
    {
        var e = new Platform.Engine();
        var counters = new List<Counter>();
        Node Area(string name, float size)
        {
            var n = new Node(name);
            n.Add<TriggerArea>(t => t.SetBox(new Vector2(size)));
            counters.Add(n.Add<Counter>());
            return n;
        }
        // Integer division and remainder lay the 25 tiles out as a 5 by 5 grid with spacing 1, so
        // neighbours touch without overlapping.
        for (int i = 0; i < 25; i++) Area("tile" + i, 1f).LocalPosition = new Vector3(i % 5, i / 5, 0f);
        var dice = new List<Node>();
        for (int i = 0; i < 35; i++) dice.Add(Area("dice" + i, 0.5f));
        // Sways each dice along x by up to 1 either way, with its index as phase so they do not
        // move in step. The position depends on the frame number alone.
        void Move(int frame)
        {
            for (int i = 0; i < dice.Count; i++)
                dice[i].LocalPosition = new Vector3(i % 7 * 0.7f + MathF.Sin(frame * 0.05f + i), i / 7 * 0.9f, 0f);
        }
        for (int f = 0; f < 240; f++) { Move(f); e.Step(Dt); } // grow the lists
        Assert.Equal(60, e.Physics.AreaCount);

        // The lesser of two stretches: the runtime's own one-off (code tiered up mid-stretch on a
        // fresh build) lands in one of them, an allocation per step in both.
        long Stretch(int from)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Moves are measured too, so setting LocalPosition must not allocate either. Physics
            // is stepped directly to keep the rest of the engine's frame out of the figure.
            for (int f = from; f < from + 240; f++) { Move(f); e.Physics.Step(); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The stretches start at frames 240 and 480, continuing the motion where the warm-up
        // ended.
        long allocated = Math.Min(Stretch(240), Stretch(480));

        Assert.Equal(0, allocated);
        // Guards against an empty result: without contacts, zero allocation would prove nothing.
        Assert.InRange(e.Physics.ContactCount, 20, 400);
        Assert.True(counters.Sum(c => c.Exits) > 100, "the dice kept entering and leaving tiles");
        Assert.True(counters.Sum(c => c.Stays) > counters.Sum(c => c.Enters));
    }
}
