using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Game.Frontend;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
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

    /// <summary>The backdrops over the background, under everything else in the world.</summary>
    public const int BackdropOrder = WorldOrder + 1;

    /// <summary>How much of the background the backdrops hide: enough to still a busy pattern, not so much it goes flat.</summary>
    public const float BackdropStrength = 0.62f;

    /// <summary>
    /// Calms the background where the eye works: a soft field behind <paramref name="board"/> (in
    /// its own units, so it follows the board's scale) and a band behind the HUD's top bar, solid
    /// from past the top of a view <paramref name="viewWidth"/> wide down to <paramref name="hudBottom"/>
    /// and fading out below it.
    /// Both take the background's quiet colour and follow it when the player picks another.
    /// </summary>
    public static void AddBackdrops(Engine e, Node board, float viewWidth, float hudBottom)
    {
        var halo = new Node("Backdrop", board) { LocalPosition = new Vector3(0, 0, 2) };
        halo.Add<SpriteDisplay>(s => { s.Sprite = e.Resources.Load<Sprite>(ArtPaths.BoardHalo); s.SortingOrder = BackdropOrder; });
        halo.Add<CalmTint>(t => t.strength = BackdropStrength);

        float width = viewWidth + 2f * ShakeMargin;
        float top = viewWidth * Canvas.ReferenceHeight / Canvas.ReferenceWidth / 2f + ShakeMargin;
        float height = (top - hudBottom) / BoardArt.BandSolid;
        float centre = top - height / 2f;
        var band = new Node("HudBackdrop")
        {
            LocalPosition = new Vector3(0, centre, 49),
            LocalScale = new Vector3(width, height / (BoardArt.BandHeight / (float)BoardArt.BandWidth), 1f),
        };
        band.Add<SpriteDisplay>(s => { s.Sprite = e.Resources.Load<Sprite>(ArtPaths.HudBand); s.SortingOrder = BackdropOrder; });
        band.Add<CalmTint>(t => t.strength = BackdropStrength);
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
