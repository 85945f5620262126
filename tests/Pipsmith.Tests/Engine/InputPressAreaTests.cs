/*
 * Checks which object in the world gets a pointer press when UI panels, depth, tree order, scale
 * or a disabled area come into play. Make sets up a camera and one Piece with a press area; a test
 * then taps at canvas pixels computed by Screen and reads the Piece's log. The engine is created
 * before any node, as nodes are not handed one.
 */
using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class InputPressAreaTests
{
    /// <summary>
    /// Logs each callback with the pointer's world x at that moment, to two decimals at most, so a
    /// test can see both the order and the place.
    /// </summary>
    private sealed class Piece : Behaviour, IPressHandler
    {
        public readonly List<string> Log = new();
        public void OnPress() => Log.Add($"press {Engine.Input.PointerWorldPosition.X:0.##}");
        public void OnRelease() => Log.Add($"release {Engine.Input.PointerWorldPosition.X:0.##}");
    }

    // Camera: half-height 5 over 1920 px, so 192 px per world unit, world (0,0) at the canvas centre.
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// World to canvas pixels: (0.25, 0) becomes (588, 960).
    /// </summary>
    private static Vector2 Screen(float worldX, float worldY) => Centre + new Vector2(worldX, worldY) * 192f;

    private static (Platform.Engine e, Piece piece) Make()
    {
        var e = new Platform.Engine();
        new Node("Camera").Add<Camera>();
        var node = new Node("Piece");
        // A box of 1 by 1 on the origin, reaching from -0.5 to 0.5 on both axes.
        node.Add<PressArea>(a => a.Size = new Vector2(1, 1));
        var piece = node.Add<Piece>();
        e.Step(Dt);
        return (e, piece);
    }

    [Fact]
    public void A_press_area_takes_a_press_and_its_release_wherever_the_pointer_ends()
    {
        var (e, piece) = Make();
        Press(e, Screen(0.25f, 0));
        // The pointer leaves the box while pressed; the release at x = 3 still goes to the piece
        // that took the press.
        MoveTo(e, Screen(3, 0));
        Release(e, Screen(3, 0));
        Tap(e, Screen(0.75f, 0)); // outside the box
        Assert.Equal(new[] { "press 0.25", "release 3" }, piece.Log);
    }

    [Theory]
    [InlineData(false, false, true)] // no UI: the world gets it
    [InlineData(true, false, false)] // a panel above: UI first
    [InlineData(true, true, true)]   // the panel is inactive
    public void Ui_raycast_targets_take_a_press_before_world_press_areas(bool panel, bool panelInactive, bool worldPressed)
    {
        var (e, piece) = Make();
        if (panel)
        {
            var p = Canvas.Create().Node.AddImage("Panel", new Vector2(400, 400));
            p.Node.SetActive(!panelInactive);
        }
        Tap(e, Centre);
        Assert.Equal(worldPressed ? new[] { "press 0", "release 0" } : Array.Empty<string>(), piece.Log);
    }

    [Theory]
    [InlineData(0f, 0f, "second")] // same depth: the later in the tree
    [InlineData(-1f, 0f, "first")] // smaller z is nearer
    [InlineData(0f, -1f, "second")]
    [InlineData(0f, 0f, "child", true)] // a child comes after its parent
    public void The_nearest_press_area_takes_the_press_then_the_later_in_the_tree(float z1, float z2, string winner, bool nested = false)
    {
        var e = new Platform.Engine();
        new Node("Camera").Add<Camera>();
        var first = new Node("first") { LocalPosition = new Vector3(0, 0, z1) };
        // In the nested case the second z is relative to the parent, which stands at 0, so both
        // lie at the same depth.
        var second = nested ? new Node("child", first) : new Node("second");
        second.LocalPosition = new Vector3(0, 0, z2);
        foreach (var n in new[] { first, second })
        {
            // Both circles cover the tapped point, so only depth and tree order can choose between
            // them.
            n.Add<PressArea>(a => { a.Shape = PressShape.Circle; a.Radius = 1; });
            n.Add<Piece>();
        }
        e.Step(Dt);
        Tap(e, Centre);
        var pressed = new[] { first, second }.Where(n => n.Get<Piece>().Log.Count > 0).Select(n => n.Name);
        Assert.Equal(new[] { winner }, pressed);
    }

    [Fact]
    public void Areas_follow_their_node_and_stop_counting_when_disabled()
    {
        var (e, piece) = Make();
        piece.Node.LocalPosition = new Vector3(2, 1, 0);
        piece.Node.LocalScale = new Vector3(2, 2, 1);
        // The area is now centred on (2, 1) and 2 by 2, so it reaches from 1 to 3 in x and 0 to 2
        // in y.
        Tap(e, Screen(2.9f, 1.9f)); // inside the scaled box
        piece.Node.Get<PressArea>().Enabled = false;
        Tap(e, Screen(2, 1));
        Assert.Equal(new[] { "press 2.9", "release 2.9" }, piece.Log);
    }
}
