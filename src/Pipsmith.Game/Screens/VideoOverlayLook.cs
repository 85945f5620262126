using System.Numerics;
using Pipsmith.Game.Art;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.PanelKit;
using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The rewarded video dressed as one of the game's panels: the dim, the cream card with its
/// banner and round close button, the video on a dark screen in it, a progress bar, and a wide
/// Continue button once the reward is earned.
/// </summary>
public sealed class VideoOverlayLook : IVideoOverlayLook
{
    public static readonly Vector2 CardSize = new(900, 1000);
    public static readonly Vector2 CardPos = new(0, 40);
    public static readonly Vector2 ScreenSize = new(760, 460);
    public const float ScreenY = 145f, BarY = -128f, StatusY = -208f, ButtonY = -340f;
    public static readonly Vector2 BarSize = new(720, 64);
    public static readonly Vector4 ScreenTint = new(0.2f, 0.19f, 0.3f, 1f);
    public static readonly Vector4 BarColor = new(1f, 0.62f, 0.22f, 1f);
    public const float VideoDim = 0.9f;

    private readonly Engine _engine;

    public VideoOverlayLook(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public VideoOverlayParts Build(Node root)
    {
        var e = _engine;
        var (backdrop, card) = Card(e, root, "Backdrop", RewardedVideoOverlay.TitleKey, CardSize, CardPos);
        // A video takes the whole screen: the panel's dim, deeper, so the panel it came from fades right back.
        backdrop.Get<UiImage>().Color = Dim with { W = VideoDim };
        var parts = new VideoOverlayParts
        {
            Backdrop = backdrop,
            Panel = card,
            Playing = new VideoStatusStyle(38, true, SoftInk),
            Earned = new VideoStatusStyle(64, true, GreenInk),
        };

        // The video itself plays on a dark screen sunk into the card.
        var screen = card.AddImage("Screen", ScreenSize, new Vector2(0, ScreenY), Load(e, IconPaths.Slice(IconPaths.Slot)), ScreenTint);
        screen.RaycastTarget = false;
        var countdown = screen.Node.AddText("Countdown", "", 260, new Vector2(ScreenSize.X - 60, 320), Vector2.Zero, Gold);
        countdown.Bold = true;
        countdown.OutlineColor = DarkOutline;
        parts.CountdownText = countdown;
        parts.CheckMark = Icon(e, screen.Node, IconPaths.Check, 280, Vector2.Zero, "CheckMark").Node;

        card.AddImage("ProgressFrame", BarSize, new Vector2(0, BarY), Load(e, IconPaths.ProgressFrame)).RaycastTarget = false;
        var fill = card.AddImage("ProgressFill", BarSize, new Vector2(0, BarY), Load(e, IconPaths.ProgressFill), BarColor);
        fill.RaycastTarget = false;
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        parts.ProgressFill = fill;

        parts.StatusText = card.AddText("Status", "", 38, new Vector2(800, 90), new Vector2(0, StatusY), SoftInk);

        // The overlay wires both buttons itself.
        parts.ContinueButton = WideButton(e, card, "ContinueButton", IconPaths.Button, RewardedVideoOverlay.ContinueKey, IconPaths.Check,
            new Vector2(520, 150), new Vector2(0, ButtonY), null).Node;
        parts.CloseButton = CloseButton(e, card, CardSize, static () => { }).Node;
        return parts;
    }
}
