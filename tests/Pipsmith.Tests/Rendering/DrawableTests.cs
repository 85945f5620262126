/*
 * Checks the draw commands that SceneRenderer.Build makes from sprites, world text and lights.
 * Each test creates an Engine before its nodes, which are never handed to it explicitly, then
 * gives a node one drawable component. Single builds a fresh DrawList and insists on one world
 * command, and the test compares that command's corners, colour and sizes with numbers worked out
 * by hand. All positions are in world units with Y pointing up.
 */
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Rendering;

using Engine = Pipsmith.Platform.Engine;

public class DrawableTests
{
    /// <summary>
    /// Compares by distance, since rotated and scaled corners carry rounding that exact vector
    /// equality would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fails on an empty layer as well as on a second command, so a test that expects nothing to be
    /// drawn has to build its own list.
    /// </summary>
    private static DrawCommand Single(Engine e)
    {
        var list = new DrawList();
        SceneRenderer.Build(e, list);
        return Assert.Single(list.World);
    }

    [Theory]
    // pivot, flipX, flipY, expected C0 (lower-left texel) and C2 (upper-right texel) in world
    [InlineData(0.5f, 0.5f, false, false, 9f, 9.5f, 11f, 10.5f)]
    [InlineData(0f, 0f, false, false, 10f, 10f, 12f, 11f)]
    [InlineData(0.5f, 0.5f, true, false, 11f, 9.5f, 9f, 10.5f)]
    [InlineData(0.5f, 0.5f, false, true, 9f, 10.5f, 11f, 9.5f)]
    [InlineData(0f, 0f, true, false, 10f, 10f, 8f, 11f)]
    public void Sprite_quad_is_its_world_size_around_the_pivot_at_the_node(
        float px, float py, bool flipX, bool flipY, float x0, float y0, float x2, float y2)
    {
        var e = new Engine();
        // 200 × 100 pixels at 100 per unit make a 2 × 1 quad. With the pivot in the middle and the
        // node at (10, 10) it spans (9, 9.5) to (11, 10.5); with pivot (0, 0) it starts at the
        // node and ends at (12, 11).
        var sprite = new Sprite("s", new Pixmap(200, 100), 100f, new Vector2(px, py));
        var n = new Node("n") { LocalPosition = new Vector3(10, 10, 0) };
        n.Add<SpriteDisplay>(d => { d.Sprite = sprite; d.FlipX = flipX; d.FlipY = flipY; d.Color = new Vector4(1, 0, 0, 0.5f); });

        var c = Single(e);

        Assert.Equal(DrawKind.Quad, c.Kind);
        Assert.Same(sprite, c.Sprite);
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), c.Color);
        // Corners follow texels, not positions, so a horizontal flip swaps the X of C0 and C2. The
        // mirror line runs through the pivot: with pivot (0, 0), the right edge at 12 moves to 8
        // while C0 stays at 10.
        Near(new Vector2(x0, y0), c.C0);
        Near(new Vector2(x2, y2), c.C2);
    }

    [Fact]
    public void Sprite_quad_turns_and_scales_with_its_parents()
    {
        var e = new Engine();
        var parent = new Node("p") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1) };
        parent.LocalEulerZ = 90f;
        var n = new Node("n", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // No pivot is passed here, and the midpoint check below holds only if the default is the
        // centre of the sprite.
        n.Add<SpriteDisplay>(d => d.Sprite = new Sprite("s", new Pixmap(100, 100), 100f));

        var c = Single(e);

        // Centre at p + R90 · 2 · (1, 0) = (1, 4); the 2 × 2 square turned a quarter puts its
        // lower-left texel at the lower right and its lower-right texel at the upper right.
        Near(new Vector2(1, 4), (c.C0 + c.C2) * 0.5f);
        // The lower-left corner is (-1, -1) from the centre after scaling; a quarter turn maps (x,
        // y) to (-y, x), giving (1, -1), and adding the centre (1, 4) gives (2, 3).
        Near(new Vector2(2, 3), c.C0);
        Near(new Vector2(0, 3), c.C1);
        Near(new Vector2(2, 5), c.C3);
    }

    [Fact]
    public void World_text_carries_its_fields_and_box_scaled_by_the_node()
    {
        var e = new Engine();
        var n = new Node("t") { LocalPosition = new Vector3(3, 4, 0), LocalScale = new Vector3(2, 2, 1) };
        n.Add<WorldText>(t =>
        {
            t.Text = "+25"; t.FontSize = 0.5f; t.Bold = true; t.Align = TextAlign.Right;
            t.Color = new Vector4(1, 1, 0, 1); t.OutlineColor = new Vector4(0, 0, 0, 1); t.BoxSize = new Vector2(2, 1);
            t.SortingOrder = 20;
        });

        var c = Single(e);

        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Equal("+25", c.Text);
        // The node's scale applies to the font too: 0.5 × 2 = 1.
        Assert.Equal(1f, c.FontSize, 5);
        Assert.True(c.Bold);
        Assert.Equal(TextAlign.Right, c.Align);
        Assert.Equal(new Vector4(0, 0, 0, 1), c.OutlineColor);
        // The 2 × 1 box becomes 4 × 2 after scaling and is centred on the node at (3, 4), hence
        // (1, 3) to (5, 5).
        Near(new Vector2(1, 3), c.C0);
        Near(new Vector2(5, 5), c.C2);
    }

    [Fact]
    public void World_text_without_a_box_is_a_line_high_at_the_node_and_keeps_its_turn()
    {
        var e = new Engine();
        var n = new Node("t") { LocalPosition = new Vector3(1, 1, 0) };
        n.LocalEulerZ = 90f;
        n.Add<WorldText>(t => { t.Text = "7"; t.FontSize = 0.5f; });

        var c = Single(e);

        // Without a box the quad has no width, so its left and right edges coincide; only its
        // height and direction carry information.
        Near(c.C0, c.C3);
        Near(new Vector2(1, 1), (c.C0 + c.C2) * 0.5f);
        Near(new Vector2(-0.5f, 0), c.C1 - c.C0); // "up" of the text now points left
    }

    [Fact]
    public void Light_emits_an_additive_glow_of_its_intensity_and_scaled_radius()
    {
        var e = new Engine();
        // The uneven scale is deliberate: radius 2 must come out as 2 × 3 = 6, which neither the X
        // scale (2) nor the average of X and Y (4) would give.
        var n = new Node("l") { LocalPosition = new Vector3(-1, 2, 0), LocalScale = new Vector3(1, 3, 1) };
        var light = n.Add<Light2D>(l => { l.Color = new Vector4(1, 0.5f, 0.25f, 1); l.Intensity = 0.8f; l.Radius = 2f; });

        var c = Single(e);
        Assert.Equal(DrawKind.Glow, c.Kind);
        Near(new Vector2(-1, 2), c.Center);
        Assert.Equal(6f, c.Radius, 5);
        Assert.Equal(new Vector4(1, 0.5f, 0.25f, 0.8f), c.Color);

        // Intensity travels in the colour's alpha, and at zero the light must emit no command at
        // all rather than an invisible one.
        light.Intensity = 0f;
        var list = new DrawList();
        SceneRenderer.Build(e, list);
        Assert.Empty(list.World);
    }
}
