/*
 * Builds small canvases, emits them into a DrawList with Canvas.EmitAll and checks the commands
 * that come out: their kind, order, corners, fill, tint and font size. Expected positions are in
 * canvas pixels with y pointing up, and a node centred on the canvas sits at (540, 960). The order
 * of list.Ui is the drawing order, so the tests index into it directly, and a list used for a
 * second emit is cleared first.
 */
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiDrawTests
{
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, true, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, 1, false, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.75f, 2, true, 0.75f)]
    [InlineData(FillMethod.Radial360, 1.5f, 3, false, 1f)] // clamped
    [InlineData(FillMethod.None, 0.3f, 0, true, 1f)]       // no fill: the whole image
    public void An_image_emits_its_fill_and_rect_in_canvas_pixels(FillMethod fill, float amount, int origin, bool clockwise, float emitted)
    {
        var e = new Platform.Engine();
        var sprite = new Sprite("bar", new Pixmap(4, 4));
        var image = Canvas.Create().Node.AddImage("Bar", new Vector2(200, 50), new Vector2(100, -300), sprite,
            new Vector4(1, 0.5f, 0, 0.8f));
        image.Fill = fill;
        image.FillAmount = amount;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        e.Step(Dt);

        var list = new DrawList();
        Canvas.EmitAll(e, list);

        var cmd = Assert.Single(list.Ui);
        Assert.Equal(DrawKind.Quad, cmd.Kind);
        Assert.Same(sprite, cmd.Sprite);
        Assert.Equal(fill, cmd.Fill);
        Assert.Equal(emitted, cmd.FillAmount);
        Assert.Equal(origin, cmd.FillOrigin);
        Assert.Equal(clockwise, cmd.FillClockwise);
        Assert.Equal(new Vector4(1, 0.5f, 0, 0.8f), cmd.Color);
        // The centre is (540 + 100, 960 - 300) = (640, 660) and half the size is 100 × 25, so x
        // runs from 540 to 740 and y from 635 to 685. The corners go bottom left, top left, top
        // right, bottom right.
        Assert.Equal(new Vector2(540, 635), cmd.C0);
        Assert.Equal(new Vector2(540, 685), cmd.C1);
        Assert.Equal(new Vector2(740, 685), cmd.C2);
        Assert.Equal(new Vector2(740, 635), cmd.C3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred_in_the_rect()
    {
        var e = new Platform.Engine();
        var image = Canvas.Create().Node.AddImage("Icon", new Vector2(400, 100), Vector2.Zero, new Sprite("s", new Pixmap(20, 10)));
        image.PreserveAspect = true;
        var list = new DrawList();
        Canvas.EmitAll(e, list);
        var cmd = Assert.Single(list.Ui);
        // The sprite is twice as wide as it is high, so the rect's 100 px height is the limit and
        // the quad is 200 × 100. Centred on x = 540 it spans 440 to 640, not the rect's 340 to
        // 740.
        Assert.Equal(new Vector2(440, 910), cmd.C0);
        Assert.Equal(new Vector2(640, 1010), cmd.C2);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_in_pre_order_with_clips_around_masked_children()
    {
        var e = new Platform.Engine();
        // Top is created first yet has the higher sorting order, so its text must come out last.
        // Creation order would put it first.
        var top = Canvas.Create("Top", 2);
        var bottom = Canvas.Create("Bottom", 0);
        top.Node.AddText("Title", "Hi", 40, new Vector2(300, 80)).Bold = true;
        var view = bottom.Node.AddScrollView("List", new Vector2(600, 800), Vector2.Zero, new Vector2(0, 2000));
        view.Content.Node.AddImage("Row", new Vector2(100, 100)).Node.AddText("Label", "row", 30, new Vector2(100, 40));
        bottom.Node.AddImage("Hidden", new Vector2(10, 10)).Node.SetActive(false);
        bottom.Node.AddImage("Last", new Vector2(10, 10));
        e.Step(Dt);

        var list = new DrawList();
        Canvas.EmitAll(e, list);

        var seen = list.Ui.Select(c => c.Kind == DrawKind.Text ? "text " + c.Text : c.Kind.ToString()).ToArray();
        // The viewport's transparent hit image draws nothing; the clip spans its children.
        Assert.Equal(new[] { "PushClip", "Quad", "text row", "PopClip", "Quad", "text Hi" }, seen);
        Assert.Equal(new Vector2(240, 560), list.Ui[0].C0);
        Assert.Equal(new Vector2(840, 1360), list.Ui[0].C2);
        Assert.True(list.Ui[5].Bold);
    }

    [Fact]
    public void A_pressed_button_draws_smaller_and_a_disabled_one_tinted()
    {
        var e = new Platform.Engine();
        var canvas = Canvas.Create();
        var b = canvas.Node.AddButton("B", new Vector2(200, 100));
        b.Node.AddText("Label", "Go", 50, new Vector2(200, 100));
        var list = new DrawList();

        Press(e, new Vector2(540, 960));
        Canvas.EmitAll(e, list);
        // The press scales the button by 0.95 within the same frame: 200 × 100 becomes 190 × 95,
        // so the lower left corner is (540 - 95, 960 - 47.5). The label shrinks with its parent,
        // from 50 to 47.5.
        Assert.Equal(new Vector2(445, 912.5f), list.Ui[0].C0);
        Assert.Equal(50f * 0.95f, list.Ui[1].FontSize, 4);
        Release(e, new Vector2(540, 960));

        b.Interactable = false;
        // Without the clear, index 0 would still be the quad of the pressed button.
        list.Clear();
        Canvas.EmitAll(e, list);
        Assert.Equal(b.DisabledTint, list.Ui[0].Color);
        Assert.Equal(new Vector2(440, 910), list.Ui[0].C0);
    }
}
