using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Game.Screens;

/// <summary>The chosen background behind a screen: on a canvas of its own under every other, or in the world behind the board.</summary>
public static class ScreenBackground
{
    /// <summary>Below every other canvas of a screen.</summary>
    public const int CanvasOrder = -1000;

    /// <summary>Behind the board and everything on it.</summary>
    public const int WorldOrder = -100;

    /// <summary>How far, in world units, the picture reaches past each side of the view, so a camera shake never bares its edge.</summary>
    public const float ShakeMargin = 0.4f;

    /// <summary>
    /// A canvas under every other, filled with the active background: one line on any screen made
    /// of canvases (splash, main menu). It takes no pointer.
    /// </summary>
    public static SkinsBG AddCanvas(Engine e)
    {
        var canvas = UiBuilder.CreateCanvas("Background", CanvasOrder);
        var node = canvas.Node.AddStretched("SkinsBG");
        node.Add<UiImage>(i => i.RaycastTarget = false);
        return node.Add<SkinsBG>();
    }

    /// <summary>The active background in the world, centred on <paramref name="centre"/>, covering a view <paramref name="viewWidth"/> world units wide.</summary>
    public static SkinsBG AddWorld(Engine e, Vector3 centre, float viewWidth)
    {
        float scale = (viewWidth + 2f * ShakeMargin) / BackgroundArt.W;
        var node = new Node("SkinsBG") { LocalPosition = centre, LocalScale = new Vector3(scale, scale, 1f) };
        node.Add<SpriteDisplay>(s => s.SortingOrder = WorldOrder);
        return node.Add<SkinsBG>();
    }
}
