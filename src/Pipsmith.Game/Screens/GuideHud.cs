using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;
using static Pipsmith.Game.Screens.PanelKit;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The lines above the board as authoring data: the first game's guide with its Skip button and
/// pointing hand, and the hammer's and bomb's line in the same place. Canvas pixels from the lower
/// left. Nothing here but Skip takes a press, so the board and the piece play as without them.
/// </summary>
public static class GuideHud
{
    /// <summary>Between the score bar (y 1665) and the board's top edge (about y 1495).</summary>
    public const float LineY = 1578f;
    public static readonly Vector2 GuideLinePos = new(455, LineY), GuideLineSize = new(780, 88);
    public static readonly Vector2 StrikeLinePos = new(540, LineY), StrikeLineSize = new(960, 88);
    public static readonly Vector2 SkipPos = new(965, LineY), SkipSize = new(210, 88);
    public const float HandSize = 170f;
    public const float LineFont = 40f;

    private static readonly Vector2 Origin = Vector2.Zero;

    /// <summary>Builds both under the HUD canvas, beneath the panels (call before they are built).</summary>
    public static void Build(Engine e, Canvas hud)
    {
        var top = hud.Node;

        var strikeRoot = top.AddStretched("StrikeHint");
        var (strikeBox, strikeLine) = Line(e, strikeRoot, "StrikeLine", StrikeLinePos, StrikeLineSize);
        strikeRoot.Add<StrikeHint>(h => { h.box = strikeBox; h.line = strikeLine; });

        var guideRoot = top.AddStretched("Guide");
        var (guideBox, guideLine) = Line(e, guideRoot, "GuideLine", GuideLinePos, GuideLineSize);
        PlayGuide guide = null;
        var skip = guideBox.AddButton("SkipButton", SkipSize, SkipPos - GuideLinePos, Load(e, IconPaths.ButtonBlue), () => guide.Skip());
        var skipText = skip.Node.AddLabel("Label", "Guide.Skip", 40, new Vector2(SkipSize.X - 20, SkipSize.Y * 0.7f), new Vector2(0, 5));
        skipText.Bold = true;
        skipText.OutlineColor = ButtonOutline;

        // The fingertip is the rect's pivot, so the hand is placed by the point it touches.
        var hand = guideRoot.AddRect("Hand", new Vector2(HandSize), default, Origin,
            new Vector2(HandArt.TipX / IconArt.Size, 1f - HandArt.TipY / IconArt.Size));
        var handImage = hand.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Hand); i.RaycastTarget = false; });
        hand.SetActive(false);

        guide = guideRoot.Add<PlayGuide>(g =>
        {
            g.box = guideBox;
            g.line = guideLine;
            g.skipButton = skip.Node;
            g.hand = hand;
            g.handImage = handImage;
            g.canvas = hud;
        });
    }

    /// <summary>A hidden pill with one line of bold text in it.</summary>
    private static (Node Box, UiText Text) Line(Engine e, Node parent, string name, Vector2 pos, Vector2 size)
    {
        var box = parent.AddRect(name, size, pos, Origin);
        box.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Pill); i.RaycastTarget = false; i.Color = new Vector4(1f, 1f, 1f, 0.92f); });
        var text = box.AddText("Text", "", LineFont, new Vector2(size.X - 40, size.Y - 16), new Vector2(0, 2), Vector4.One);
        text.Bold = true;
        text.Wrap = true;
        text.OutlineColor = DarkOutline;
        box.SetActive(false);
        return (box, text);
    }
}
