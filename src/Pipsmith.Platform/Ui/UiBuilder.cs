using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// One-line authoring of UI nodes. Sizes and positions are canvas pixels; <c>anchor</c> is a
/// point of the parent's rect (0..1, default its centre) and <c>pivot</c> the point of the new
/// rect placed there (default its centre).
/// </summary>
public static class UiBuilder
{
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0) => Canvas.Create(name, sortingOrder);

    public static Node AddRect(this Node parent, string name, Vector2 size, Vector2 position = default,
        Vector2? anchor = null, Vector2? pivot = null)
    {
        var n = new Node(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        n.MakeRect().Set(a, a, pivot ?? new Vector2(0.5f, 0.5f), size, position);
        return n;
    }

    /// <summary>A child node covering the whole parent rect.</summary>
    public static Node AddStretched(this Node parent, string name)
    {
        var n = new Node(name, parent);
        n.MakeRect().Stretch();
        return n;
    }

    public static UiImage AddImage(this Node parent, string name, Vector2 size, Vector2 position = default,
        Sprite sprite = null, Vector4? color = null)
    {
        var n = parent.AddRect(name, size, position);
        return n.Add<UiImage>(i => { i.Sprite = sprite; i.Color = color ?? Vector4.One; });
    }

    public static UiText AddText(this Node parent, string name, string text, float fontSize, Vector2 size,
        Vector2 position = default, Vector4? color = null)
    {
        var n = parent.AddRect(name, size, position);
        return n.Add<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = color ?? Vector4.One; });
    }

    /// <summary>A text that shows the catalogue's text of <paramref name="key"/> in the language on show.</summary>
    public static UiText AddKeyedText(this Node parent, string name, string key, float fontSize, Vector2 size,
        Vector2 position = default, Vector4? color = null)
    {
        var t = parent.AddText(name, "", fontSize, size, position, color);
        t.SetKey(key);
        return t;
    }

    /// <summary>A button with its image (the raycast target and disabled look) on one node.</summary>
    public static Button AddButton(this Node parent, string name, Vector2 size, Vector2 position = default,
        Sprite sprite = null, Action onClick = null)
    {
        var image = parent.AddImage(name, size, position, sprite);
        var button = image.Node.Add<Button>(b => b.TargetGraphic = image);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A scroll view: a clipping viewport over the whole rect (a transparent raycast target, so
    /// drags between items are caught) and a content node anchored at its top-left edge.
    /// </summary>
    public static ScrollView AddScrollView(this Node parent, string name, Vector2 size, Vector2 position,
        Vector2 contentSize, bool vertical = true, bool horizontal = false)
    {
        var root = parent.AddRect(name, size, position);
        var viewport = root.AddStretched("Viewport");
        viewport.Add<UiImage>(i => i.Color = Vector4.Zero);
        viewport.Add<UiMask>();
        var content = new Node("Content", viewport);
        var rect = content.MakeRect();
        // Content spans the viewport across any axis that does not scroll.
        var anchorMin = new Vector2(0, horizontal && !vertical ? 0 : 1);
        var anchorMax = new Vector2(vertical && !horizontal ? 1 : 0, 1);
        var sizeDelta = new Vector2(anchorMax.X > anchorMin.X ? 0 : contentSize.X, anchorMax.Y > anchorMin.Y ? 0 : contentSize.Y);
        rect.Set(anchorMin, anchorMax, new Vector2(0, 1), sizeDelta, Vector2.Zero);
        return root.Add<ScrollView>(s =>
        {
            s.Viewport = viewport.Rect;
            s.Content = rect;
            s.Vertical = vertical;
            s.Horizontal = horizontal;
        });
    }

    /// <summary>A scrollbar along the right edge (vertical) or the bottom edge, linked to the view.</summary>
    public static Scrollbar AddScrollbar(this ScrollView view, bool vertical = true, float thickness = 24f,
        Vector4? trackColor = null, Vector4? handleColor = null)
    {
        var n = new Node(vertical ? "VerticalScrollbar" : "HorizontalScrollbar", view.Node);
        var r = n.MakeRect();
        if (vertical) r.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(thickness, 0), Vector2.Zero);
        else r.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, thickness), Vector2.Zero);
        n.Add<UiImage>(i => i.Color = trackColor ?? new Vector4(0, 0, 0, 0.15f));
        var handle = new Node("Handle", n);
        handle.MakeRect();
        handle.Add<UiImage>(i => i.Color = handleColor ?? new Vector4(1, 1, 1, 0.6f));
        var bar = n.Add<Scrollbar>(s =>
        {
            s.Handle = handle.Rect;
            s.Direction = vertical ? ScrollbarDirection.BottomToTop : ScrollbarDirection.LeftToRight;
        });
        if (vertical) view.VerticalScrollbar = bar;
        else view.HorizontalScrollbar = bar;
        return bar;
    }

    /// <summary>
    /// A horizontal slider: the track (the raycast target, taller than it looks so a finger finds
    /// it), a fill over it and a round handle. Sprites may be null for plain colour quads.
    /// </summary>
    public static Slider AddSlider(this Node parent, string name, Vector2 size, Vector2 position,
        Sprite track, Sprite fill, Sprite handle, Vector4 trackColor, Vector4 fillColor, float handleSize)
    {
        var n = parent.AddRect(name, new Vector2(size.X, Math.Max(size.Y, handleSize)), position);
        // The hit area spans the handle's height; the bar drawn inside it is only size.Y tall.
        n.Add<UiImage>(i => i.Color = new Vector4(1, 1, 1, 0));
        var bar = n.AddImage("Track", size, Vector2.Zero, track, trackColor);
        bar.RaycastTarget = false;
        var fillImage = n.AddImage("Fill", size, Vector2.Zero, fill, fillColor);
        fillImage.RaycastTarget = false;
        fillImage.Fill = FillMethod.Horizontal;
        var knob = n.AddImage("Handle", new Vector2(handleSize), Vector2.Zero, handle);
        knob.RaycastTarget = false;
        return n.Add<Slider>(s =>
        {
            s.Fill = fillImage;
            s.Handle = knob.Node.Rect;
        });
    }
}
