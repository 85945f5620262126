using System.Numerics;
using Pipsmith.Game.Text;
using Pipsmith.Game.Art;
using Pipsmith.Game.Play;
using Pipsmith.Platform;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

using static Pipsmith.Game.Screens.Palette;

namespace Pipsmith.Game.Screens;

/// <summary>
/// The widgets every screen's panels are made of, so that all cards, buttons and icons share
/// one look: a dimmed backdrop with a rounded card and a banner title, round icon buttons,
/// wide slab buttons with a label.
/// </summary>
public static class PanelKit
{

    public static Sprite Load(Engine e, string path) => e.Resources.Load<Sprite>(path);

    // ---- pieces of the HUD ---------------------------------------------------------------

    /// <summary>A round button with an icon on its face; the picture's face sits a little above its centre.</summary>
    public static Button RoundButton(Engine e, Node parent, string name, float size, Vector2 pos, string icon, Action onClick,
        Vector2? anchor = null)
    {
        var rect = parent.AddRect(name, new Vector2(size), pos, anchor);
        var image = rect.Add<UiImage>(i => i.Sprite = Load(e, IconPaths.RoundButton));
        var button = rect.Add<Button>(b => b.TargetGraphic = image);
        button.OnClick.AddListener(onClick);
        Icon(e, rect, icon, size * 0.52f, new Vector2(0, size * 0.03f));
        return button;
    }

    public static UiImage Icon(Engine e, Node parent, string path, float size, Vector2 pos, string name = GameplayUI.BoosterIconName)
    {
        var icon = parent.AddImage(name, new Vector2(size), pos, Load(e, path));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        return icon;
    }

    /// <summary>A hidden full-screen panel: a dim that takes every press, and a card with a banner title.</summary>
    public static (Node Root, Node Card) Card(Engine e, Node parent, string name, string title, Vector2 cardSize, Vector2 cardPos)
    {
        var root = parent.AddStretched(name);
        root.Add<UiImage>(i => { i.Sprite = Load(e, IconPaths.Dim); i.Color = Dim; });
        var card = root.AddImage("Card", cardSize, cardPos, Load(e, IconPaths.Panel)).Node;
        var header = card.AddImage("Header", new Vector2(cardSize.X * 0.86f, 150), new Vector2(0, cardSize.Y / 2 - 12), Load(e, IconPaths.PanelHeader));
        header.RaycastTarget = false;
        var text = header.Node.AddLabel("Title", title, 64, new Vector2(cardSize.X * 0.62f, 90), new Vector2(0, 14));
        text.Bold = true;
        text.OutlineColor = new Vector4(0.48f, 0.16f, 0.04f, 1f);
        return (root, card);
    }

    /// <summary>The round × at the card's upper right corner.</summary>
    public static Button CloseButton(Engine e, Node card, Vector2 cardSize, Action onClick) =>
        RoundButton(e, card, "CloseButton", 104, new Vector2(cardSize.X / 2 - 40, cardSize.Y / 2 - 40), IconPaths.Close, onClick);

    /// <summary>
    /// A sash across the upper right corner of a card of <paramref name="cardSize"/>, its ends
    /// <paramref name="inset"/> inside the card's edges, with a label along it ("IN USE",
    /// "BEST") sized to the sash. Drawn above what the card held before it.
    /// </summary>
    public static Node CornerRibbon(Engine e, Node card, Vector2 cardSize, string label, float size, float inset = 6f)
    {
        var ribbon = card.AddImage("Ribbon", new Vector2(size), new Vector2(cardSize.X / 2 - size / 2 - inset, cardSize.Y / 2 - size / 2 - inset),
            Load(e, IconPaths.Ribbon));
        ribbon.RaycastTarget = false;
        // The sash runs through (0.73, 0.27) of the picture, turned 45° clockwise; its band is about 0.28 of the picture wide.
        var text = ribbon.Node.AddLabel("Label", label, size * RibbonFontShare, new Vector2(size * 0.74f, size * 0.24f),
            new Vector2(size * 0.23f, size * 0.23f));
        text.Bold = true;
        text.OutlineColor = RibbonOutline;
        text.Node.LocalEulerZ = -45f;
        return ribbon.Node;
    }

    /// <summary>A ribbon's label size as a share of the ribbon's side: as big as the band holds.</summary>
    public const float RibbonFontShare = 0.19f;

    /// <summary>A wide slab button with a label on its face.</summary>
    public static Button WideButton(Engine e, Node parent, string name, string picture, string label, string icon,
        Vector2 size, Vector2 pos, Action onClick)
    {
        var button = parent.AddButton(name, size, pos, Load(e, picture), onClick);
        float face = size.Y * 0.07f; // the face stands on a lip
        // Clear of the slab's rounded ends, and of the icon when there is one.
        float room = size.X - (icon == null ? 80 : 160);
        var text = button.Node.AddLabel("Label", label, size.Y * 0.4f, new Vector2(room, size.Y * 0.7f),
            new Vector2(icon == null ? 0 : 34, face));
        text.Bold = true;
        text.OutlineColor = ButtonOutline;
        if (icon != null)
        {
            var image = Icon(e, button.Node, icon, size.Y * 0.56f, new Vector2(-size.X / 2 + 78, face));
            image.Node.Name = "LabelIcon";
        }
        return button;
    }

}
