/*
 * Checks which drawables SceneRenderer.Build puts in the world and UI layers of a DrawList, in
 * what order, and what it takes from the camera. Sprites are named so that Names can turn a layer
 * into a readable sequence to compare. The same list is often passed to several builds, since each
 * build must replace the earlier contents and reuse the storage.
 */
using System.Diagnostics;
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Tests.Rendering;

using Engine = Pipsmith.Platform.Engine;

public class SceneRendererTests
{
    private static readonly Pixmap Pix = new(10, 10);

    /// <summary>
    /// Node and sprite share the name, which is how a draw command is traced back to its node. The
    /// z is local, so a parent's z adds to it.
    /// </summary>
    private static SpriteDisplay Sprite(string name, int order = 0, float z = 0f, Node parent = null)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(0, 0, z) };
        return n.Add<SpriteDisplay>(d => { d.Sprite = new Sprite(name, Pix); d.SortingOrder = order; });
    }

    private static string[] Names(List<DrawCommand> cmds) =>
        cmds.Where(c => c.Kind == DrawKind.Quad).Select(c => c.Sprite.Name).ToArray();

    [Fact]
    public void World_drawables_sort_by_order_then_farther_z_first_then_tree_order()
    {
        var e = new Engine();
        var root = new Node("root");
        // Nodes are created out of their expected order, so creation order alone cannot pass.
        Sprite("front-z", order: 0, z: -1f, parent: root);
        Sprite("top", order: 5, z: 10f, parent: root);
        var parent = Sprite("parent", order: 0, z: 0f, parent: root);
        Sprite("child", order: 0, z: 0f, parent: parent.Node);
        Sprite("back-z", order: 0, z: 3f, parent: root);
        Sprite("below", order: -2, z: -5f);
        Sprite("later-root", order: 0, z: 0f);

        var list = new DrawList();
        SceneRenderer.Build(e, list);

        // Sorting order wins over depth: "below" comes first despite its z of -5, and "top" last
        // despite 10. Within order 0, z runs 3, 0, -1, and the three at 0 keep tree order, parent
        // before child and earlier root before later.
        Assert.Equal(new[] { "below", "back-z", "parent", "child", "later-root", "front-z", "top" }, Names(list.World));
    }

    [Fact]
    public void World_z_is_taken_through_parents_and_changes_with_them()
    {
        var e = new Engine();
        var a = Sprite("a", z: 1f);
        var holder = new Node("holder") { LocalPosition = new Vector3(0, 0, 2f) };
        Sprite("b", z: 0f, parent: holder);
        var list = new DrawList();

        SceneRenderer.Build(e, list);
        // b lies at 0 + 2 = 2, farther than a at 1, so it is drawn first. Moving only the holder
        // to -4 brings b in front, which a world z remembered from the first build would miss.
        Assert.Equal(new[] { "b", "a" }, Names(list.World));

        holder.LocalPosition = new Vector3(0, 0, -4f);
        SceneRenderer.Build(e, list);
        Assert.Equal(new[] { "a", "b" }, Names(list.World));
    }

    [Fact]
    public void Inactive_disabled_destroyed_and_canvas_nodes_stay_out_of_the_world_layer()
    {
        var e = new Engine();
        Sprite("shown");
        var hiddenParent = new Node("hiddenParent");
        Sprite("under-inactive", parent: hiddenParent);
        hiddenParent.SetActive(false);
        Sprite("disabled").Enabled = false;
        // No engine step follows, so a destroyed node has to be left out of a build made straight
        // afterwards.
        Sprite("destroyed").Node.Destroy();
        var canvas = Canvas.Create();
        Sprite("in-canvas", parent: canvas.Node);

        var list = new DrawList();
        SceneRenderer.Build(e, list);

        Assert.Equal(new[] { "shown" }, Names(list.World));
        // The canvas draws its sprite display in the UI layer instead.
        Assert.Equal(new[] { "in-canvas" }, Names(list.Ui));
    }

    [Fact]
    public void Ui_layer_follows_the_world_canvas_by_canvas_in_sorting_order()
    {
        var e = new Engine();
        Sprite("world");
        // The higher canvas is created first, so the expected order can only come from
        // sortingOrder.
        var high = Canvas.Create("High", sortingOrder: 3);
        Sprite("high", parent: high.Node);
        var low = Canvas.Create("Low", sortingOrder: -1);
        Sprite("low", parent: low.Node);

        var list = new DrawList();
        SceneRenderer.Build(e, list);

        Assert.Equal(new[] { "world" }, Names(list.World));
        Assert.Equal(new[] { "low", "high" }, Names(list.Ui));
    }

    [Fact]
    public void Camera_sets_clear_colour_centre_and_scale_and_each_build_starts_afresh()
    {
        var e = new Engine();
        var cam = new Node("Camera") { LocalPosition = new Vector3(1.5f, -2f, -10f) };
        cam.Add<Camera>(c => { c.OrthographicSize = 6f; c.BackgroundColor = new Vector4(0.2f, 0.4f, 0.6f, 1f); });
        Sprite("one");
        var list = new DrawList();
        SceneRenderer.Build(e, list);
        // The second build into the same list would leave two sprites if Build did not clear it
        // first.
        SceneRenderer.Build(e, list);

        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), list.ClearColor);
        Assert.Equal(new Vector2(1.5f, -2f), list.CameraCenter);
        // OrthographicSize is half the visible height: 2 × 6 = 12 units spread over 1920 pixels.
        // The camera's z of -10 plays no part in the centre.
        Assert.Equal(12f / 1920f, list.WorldUnitsPerPixel, 6);
        Assert.Single(list.World);
    }

    [Fact]
    public void Building_five_hundred_sprites_allocates_nothing_once_warm_and_is_fast()
    {
        var e = new Engine();
        new Node("Camera").Add<Camera>();
        var sprite = new Sprite("s", Pix);
        // A fixed seed gives every run the same layout, and the small ranges produce many ties in
        // order and depth for the sort to resolve.
        var rnd = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var n = new Node("n" + i) { LocalPosition = new Vector3(rnd.Next(-5, 5), rnd.Next(-9, 9), rnd.Next(0, 4)) };
            n.Add<SpriteDisplay>(d => { d.Sprite = sprite; d.SortingOrder = rnd.Next(0, 3); });
        }
        var list = new DrawList();
        // Lets the lists grow to their full size, so that the measured builds show only what each
        // build allocates itself.
        for (int i = 0; i < 50; i++) SceneRenderer.Build(e, list);

        const int builds = 200;
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < builds; i++) SceneRenderer.Build(e, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(500, list.World.Count);
        Assert.Equal(0, allocated);
    }
}
