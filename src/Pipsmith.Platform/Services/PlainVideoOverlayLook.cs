/*
 * Builds the overlay's node tree under the given root from OverlayArt's sprites and returns the
 * nodes that RewardedVideoOverlay drives. The overlay then attaches the click handlers, and its
 * Refresh fills in the countdown, status and progress and switches the check mark and buttons on
 * or off. Each Build makes new nodes, while the sprites are shared.
 */
using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Services;

/// <summary>The overlay in the platform's own plain pictures, for a game that gives no look of its own.</summary>
internal sealed class PlainVideoOverlayLook : IVideoOverlayLook
{
    /// <summary>
    /// Holds no state of its own, so one instance serves every overlay opened without a look.
    /// </summary>
    public static readonly PlainVideoOverlayLook Instance = new();

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public VideoOverlayParts Build(Node root)
    {
        // Font size, boldness and colour of the status line; Refresh applies the one that matches
        // the phase.
        var parts = new VideoOverlayParts
        {
            Playing = new VideoStatusStyle(44, false, new Vector4(1, 1, 1, 0.75f)),
            Earned = new VideoStatusStyle(72, true, new Vector4(1f, 0.84f, 0.32f, 1f)),
        };
        var backdrop = new Node("Backdrop", root);
        backdrop.MakeRect().Stretch();
        backdrop.Add<UiImage>(i => i.Color = new Vector4(0.02f, 0.02f, 0.05f, 0.86f));
        parts.Backdrop = backdrop;

        var card = OverlayArt.Card;
        var panel = new Node("Panel", root);
        // The sprite's size includes the shadow margin, equal on all sides, so the panel's centre
        // is also the card's. Children are placed from that centre, with y growing upwards.
        panel.MakeRect().Set(Half, Half, Half, new Vector2(card.Width, card.Height), new Vector2(0, 40));
        panel.Add<UiImage>(i => { i.Sprite = card; i.RaycastTarget = false; });
        parts.Panel = panel;

        // Title and button label are set once here; Refresh rewrites only the status line and the
        // countdown.
        Label(panel, "Title", RewardedVideoOverlay.Title, 64, new Vector2(0, 470), new Vector2(700, 100), bold: true);

        var screen = Image(panel, "Screen", OverlayArt.Screen, new Vector2(0, 130), Vector4.One).Node;
        // Shares the screen's centre with the check mark: Refresh blanks this text when it shows
        // the mark.
        parts.CountdownText = Label(screen, "Countdown", "", 300, Vector2.Zero, new Vector2(700, 420), bold: true);
        parts.CountdownText.Color = new Vector4(1f, 0.84f, 0.32f, 1f);
        parts.CountdownText.OutlineColor = new Vector4(0.35f, 0.2f, 0.05f, 1f);
        parts.CheckMark = Image(screen, "CheckMark", OverlayArt.Check, Vector2.Zero, Vector4.One).Node;

        Image(panel, "ProgressBack", OverlayArt.Bar, new Vector2(0, -210), new Vector4(1, 1, 1, 0.12f));
        // Same sprite and position as the track behind it, so the fill covers it exactly as
        // FillAmount goes from 0 to 1.
        parts.ProgressFill = Image(panel, "ProgressFill", OverlayArt.Bar, new Vector2(0, -210), new Vector4(1f, 0.62f, 0.22f, 1f));
        parts.ProgressFill.Fill = FillMethod.Horizontal;
        parts.ProgressFill.FillOrigin = 0;

        parts.StatusText = Label(panel, "Status", "", 44, new Vector2(0, -300), new Vector2(760, 80), bold: false);

        var next = new Node("ContinueButton", panel);
        next.MakeRect().Set(Half, Half, Half, new Vector2(OverlayArt.Pill.Width, OverlayArt.Pill.Height), new Vector2(0, -450));
        // Added directly rather than through Image, which turns RaycastTarget off and is meant for
        // pictures that take no presses.
        next.Add<UiImage>(i => i.Sprite = OverlayArt.Pill);
        next.Add<Button>();
        Label(next, "Label", RewardedVideoOverlay.ContinueText, 60, Vector2.Zero, new Vector2(480, 120), bold: true);
        parts.ContinueButton = next;

        // Top-right corner of the card, inside its shadow margin.
        var close = new Node("CloseButton", panel);
        // Half the sprite less the margin reaches the card's edge, and 92 more goes inwards: cx =
        // 470 - 40 - 92 = 338, cy = 630 - 40 - 92 = 498. The 120-wide button thus sits 32 from
        // both edges.
        float cx = card.Width / 2f - OverlayArt.CardShadow - 92, cy = card.Height / 2f - OverlayArt.CardShadow - 92;
        close.MakeRect().Set(Half, Half, Half, new Vector2(OverlayArt.Close.Width, OverlayArt.Close.Height), new Vector2(cx, cy));
        close.Add<UiImage>(i => i.Sprite = OverlayArt.Close);
        close.Add<Button>();
        parts.CloseButton = close;
        return parts;
    }

    private static UiText Label(Node parent, string name, string text, float size, Vector2 pos, Vector2 box, bool bold)
    {
        var n = new Node(name, parent);
        n.MakeRect().Set(Half, Half, Half, box, pos);
        return n.Add<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Bold = bold;
            t.Align = TextAlign.Center;
            t.Color = Vector4.One;
        });
    }

    /// <summary>
    /// Shows the sprite at its own pixel size, centred at pos from the parent's centre; color tints
    /// it.
    /// </summary>
    private static UiImage Image(Node parent, string name, Resources.Sprite sprite, Vector2 pos, Vector4 color)
    {
        var n = new Node(name, parent);
        n.MakeRect().Set(Half, Half, Half, new Vector2(sprite.Width, sprite.Height), pos);
        return n.Add<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }
}
