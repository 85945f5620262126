/*
 * Checks the mapping between a window of any shape and the fixed 1080 × 1920 canvas centred in it.
 * The cases cover scale and offset, conversion both ways with the y axis flipped, and points that
 * fall on the bars.
 */
using System.Numerics;
using Pipsmith.Host;

namespace Pipsmith.Tests.Window;

public class LetterboxTests
{
    /// <summary>
    /// The smaller ratio wins: for 900 × 700, 700 / 1920 = 0.364583, the canvas is 393.75 px wide,
    /// and (900 - 393.75) / 2 = 253.125 is left each side.
    /// </summary>
    [Theory]
    // window, expected scale, offset of the canvas's top-left corner
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(900, 700, 0.364583f, 253.125f, 0f)]
    [InlineData(1080, 3000, 1f, 0f, 540f)]
    [InlineData(270, 480, 0.25f, 0f, 0f)]
    public void Canvas_fits_the_window_centred(int w, int h, float scale, float ox, float oy)
    {
        var v = new Letterbox(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.Offset.X, 2);
        Assert.Equal(oy, v.Offset.Y, 2);
    }

    /// <summary>
    /// For (300, 600): (300 - 253.125) / 0.364583 = 128.571 and (700 - 600) / 0.364583 = 274.286.
    /// </summary>
    [Theory]
    // in a 900 × 700 window: window pixel (y down) → canvas pixel (y up)
    [InlineData(450f, 350f, 540f, 960f)]
    [InlineData(253.125f, 0f, 0f, 1920f)]
    [InlineData(646.875f, 700f, 1080f, 0f)]
    [InlineData(300f, 600f, 128.571f, 274.286f)]
    public void Window_pixels_map_to_canvas_pixels_with_y_flipped(float wx, float wy, float cx, float cy)
    {
        var v = new Letterbox(900, 700);
        var c = v.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, c.X, 1);
        Assert.Equal(cy, c.Y, 1);
        var back = v.CanvasToWindow(c);
        Assert.True(Vector2.Distance(new Vector2(wx, wy), back) < 1e-2f);
    }

    [Fact]
    public void Points_on_the_bars_lie_off_the_canvas()
    {
        var v = new Letterbox(900, 700);
        Assert.False(Letterbox.OnCanvas(v.WindowToCanvas(new Vector2(100, 350))));
        Assert.False(Letterbox.OnCanvas(v.WindowToCanvas(new Vector2(800, 350))));
        Assert.True(Letterbox.OnCanvas(v.WindowToCanvas(new Vector2(450, 350))));
    }
}
