/*
 * Checks which node a pointer position hits and what a button does with the tap. The main test
 * stacks two buttons, changes one thing and taps the shared spot at (540, 960), with a log telling
 * which callback ran. The point to keep in mind is that hitting and clicking are separate: a
 * target can take the tap and still click nothing, which blocks whatever lies beneath it.
 */
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;
using static Pipsmith.Tests.Engine.UiTestKit;

namespace Pipsmith.Tests.Engine;

public class UiRaycastTests
{
    /// <summary>
    /// Centred, a button of this size covers x 390 to 690 and y 860 to 1060, so the tap at (540,
    /// 960) falls well inside both.
    /// </summary>
    private static readonly Vector2 Size = new(300, 200);

    /// <summary>
    /// Two buttons A and B over the same spot (B later, so on top), then one twist: which one
    /// a tap on that spot clicks ("" for none).
    /// </summary>
    [Theory]
    [InlineData("none", "B")]
    [InlineData("B inactive", "A")]
    [InlineData("B image disabled", "A")]
    [InlineData("B not a raycast target", "A")]
    [InlineData("B not interactable", "")]
    [InlineData("B button disabled", "")]
    [InlineData("panel over both", "")]
    [InlineData("inactive panel over both", "B")]
    [InlineData("text over both", "B")]
    [InlineData("A on a higher canvas", "A")]
    [InlineData("B clipped out by a mask", "A")]
    public void The_topmost_raycast_target_takes_the_tap(string twist, string clicked)
    {
        var e = new Platform.Engine();
        var canvas = Canvas.Create();
        var log = new List<string>();
        var parentOfA = canvas.Node;
        if (twist == "A on a higher canvas") parentOfA = Canvas.Create("Top", sortingOrder: 5).Node;
        var a = parentOfA.AddButton("A", Size, onClick: () => log.Add("A"));
        var parentOfB = canvas.Node;
        if (twist == "B clipped out by a mask")
        {
            // A mask beside the spot: B sticks out of it over the spot, but only its inside counts.
            var mask = canvas.Node.AddRect("Mask", new Vector2(100, 100), new Vector2(300, 0));
            mask.Add<UiMask>();
            parentOfB = mask;
        }
        var b = parentOfB.AddButton("B", Size, onClick: () => log.Add("B"));
        // The mask's centre is at x = 840, so -300 brings B back over the spot. B spans 390 to 690
        // and the mask 790 to 890, so the tap lies inside B but outside the mask and falls through
        // to A.
        if (parentOfB != canvas.Node) b.Node.Rect.AnchoredPosition = new Vector2(-300, 0);
        var image = b.Node.Get<UiImage>();
        switch (twist)
        {
            case "B inactive": b.Node.SetActive(false); break;
            case "B image disabled": image.Enabled = false; break;
            case "B not a raycast target": image.RaycastTarget = false; break;
            // This case and the next leave B's image as a raycast target. B therefore still
            // absorbs the tap and A beneath it stays silent, unlike the cases above, where B stops
            // being hit and A clicks.
            case "B not interactable": b.Interactable = false; break;
            case "B button disabled": b.Enabled = false; break;
            case "panel over both": canvas.Node.AddImage("Panel", new Vector2(1080, 1920)); break;
            case "inactive panel over both": canvas.Node.AddImage("Panel", new Vector2(1080, 1920)).Node.SetActive(false); break;
            case "text over both": canvas.Node.AddText("Label", "hello", 40, new Vector2(1080, 1920)); break;
        }
        e.Step(Dt);

        Tap(e, new Vector2(540, 960));

        Assert.Equal(clicked == "" ? Array.Empty<string>() : new[] { clicked }, log);
        // Whether or not A took the tap, it must be back at full size once the pointer is
        // released.
        Assert.Equal(Vector3.One, a.Node.LocalScale);
    }

    [Fact]
    public void A_non_interactable_button_shows_its_disabled_look_and_never_clicks_or_shrinks()
    {
        var e = new Platform.Engine();
        int clicks = 0;
        var b = Canvas.Create().Node.AddButton("B", Size, onClick: () => clicks++);
        var image = b.Node.Get<UiImage>();
        b.Interactable = false;
        Press(e, new Vector2(540, 960));
        // Checked while the pointer is still down, because the scale would be one again after the
        // release in any case.
        Assert.Equal(Vector3.One, b.Node.LocalScale);
        Release(e, new Vector2(540, 960));
        Assert.Equal(0, clicks);
        Assert.Equal(b.DisabledTint, image.DrawColor);

        b.Interactable = true;
        Tap(e, new Vector2(540, 960));
        Assert.Equal(1, clicks);
        Assert.Equal(Vector4.One, image.DrawColor);
    }

    [Fact]
    public void Raycast_reports_the_hit_node_and_misses_outside_every_target()
    {
        var e = new Platform.Engine();
        var canvas = Canvas.Create();
        var back = canvas.Node.AddImage("Back", new Vector2(500, 500));
        var front = back.Node.AddImage("Front", new Vector2(100, 100));
        e.Step(Dt);
        Assert.Same(front.Node, e.Input.RaycastUi(new Vector2(540, 960)));
        // x = 740 is outside Front, which spans 490 to 590, but inside Back, which spans 290 to
        // 790.
        Assert.Same(back.Node, e.Input.RaycastUi(new Vector2(540 + 200, 960)));
        Assert.Null(e.Input.RaycastUi(new Vector2(10, 10)));
        // Disabling the canvas takes effect in the raycast at once, with no frame stepped in
        // between.
        canvas.Enabled = false;
        Assert.Null(e.Input.RaycastUi(new Vector2(540, 960)));
    }
}
