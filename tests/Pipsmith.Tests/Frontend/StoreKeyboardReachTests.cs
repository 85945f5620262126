using Pipsmith.Game.Frontend;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Tests.Frontend;

/// <summary>The store's long lists, as the main menu lays them out: Tab alone reaches every offer, the far ones scrolled in.</summary>
public sealed class StoreKeyboardReachTests
{
    [Theory]
    [InlineData("ShapeTab")]
    [InlineData("BackgroundTab")]
    public void TabReachesEveryOfferOfTheListAndScrollsItIn(string tab)
    {
        using var kit = MenuKit.Menu();
        kit.Seconds(1f);
        kit.Tap(kit.Find("StoreButton"));
        kit.Seconds(1f);
        kit.Tap(kit.Find(tab));
        kit.Seconds(1f);
        var store = kit.E.FindFirst<StorePanel>();
        var items = tab == "ShapeTab" ? store.shapeItems.Cast<StoreItemPurchase>() : store.backgroundItems;
        // The first offer of a fresh profile is in use: no button to reach.
        var buys = items.Select(i => i.buy.Node).Where(n => n.ActiveInHierarchy).ToList();
        Assert.True(buys.Count > 6, "the list is longer than one screen");

        var reached = new HashSet<Node>();
        for (int i = 0; i < 60 && reached.Count < buys.Count; i++)
        {
            kit.E.Input.KeyDown(Key.Tab);
            kit.Frames(1);
            kit.E.Input.KeyUp(Key.Tab);
            kit.Seconds(0.3f);
            if (kit.E.Focus.Focused?.Node is { } f && buys.Contains(f))
            {
                reached.Add(f);
                Assert.True(kit.E.Focus.IsReachable(kit.E.Focus.Focused));
                // Scrolled in: a tap at its centre now lands on it.
                Assert.Same(f, HitButton(kit, f));
            }
        }
        Assert.Equal(buys.Count, reached.Count);
    }

    private static Node HitButton(MenuKit kit, Node buy)
    {
        for (var hit = kit.E.Input.RaycastUi(kit.CentreOf(buy)); hit != null; hit = hit.Parent)
            if (hit == buy) return hit;
        return null;
    }
}
