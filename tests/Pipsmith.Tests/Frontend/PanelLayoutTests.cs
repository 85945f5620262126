/*
 * Checks on the main menu that the spin wheel's ribbon, once its panel has slid in, covers neither
 * the coin counter nor the coin icon. Box reduces a node's four world corners to an upright rect,
 * and Overlap compares two of those.
 */
using System.Numerics;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Frontend;

public sealed class PanelLayoutTests
{
    /// <summary>A UI node's rect on the canvas: min and max corners.</summary>
    internal static (Vector2 Min, Vector2 Max) Box(Node n)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        n.Rect.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return (min, max);
    }

    /// <summary>
    /// The comparisons are strict, so rects that only touch count as clear: X spans 0 to 10 and 10
    /// to 20 do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void TheSpinWheelsRibbonStaysClearOfTheMenusCoinCounterWhereTheSlideLeavesIt()
    {
        using var kit = MenuKit.Menu();
        kit.Tap(kit.Find("SpinButton"));
        // The extra 0.05 s puts the measurement after both the delay and the slide have run out.
        kit.Seconds(MainMenuUiManager.PanelSlideDelay + MainMenuUiManager.PanelSlideSeconds + 0.05f);

        var ribbon = Box(kit.Find("SpinPanel", "Header"));
        var pill = Box(kit.Find("CoinsPill"));
        var coin = Box(kit.Find("CoinsPill", "CoinsIcon"));
        Assert.False(Overlap(ribbon, pill), $"ribbon {ribbon} over the counter {pill}");
        Assert.False(Overlap(ribbon, coin), $"ribbon {ribbon} over the coin {coin}");
    }
}
