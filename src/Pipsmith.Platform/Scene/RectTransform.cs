using System.Numerics;

namespace Pipsmith.Platform.Scene;

/// <summary>
/// Layout of a UI node inside its parent's rectangle, in canvas pixels (y up). The node's
/// local position stays the single source of truth; the anchored position is derived.
/// </summary>
public sealed class RectTransform
{
    private readonly Node _node;
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform(Node node) => _node = node;

    public Node Node => _node;

    public Vector2 AnchorMin { get => _anchorMin; set { var a = AnchoredPosition; _anchorMin = value; AnchoredPosition = a; } }
    public Vector2 AnchorMax { get => _anchorMax; set { var a = AnchoredPosition; _anchorMax = value; AnchoredPosition = a; } }
    public Vector2 Pivot { get => _pivot; set { var a = AnchoredPosition; _pivot = value; AnchoredPosition = a; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { var a = AnchoredPosition; _sizeDelta = value; AnchoredPosition = a; } }

    private RectTransform ParentRect => _node.Parent?.Rect;

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Lower-left corner of this rectangle in its own local space.</summary>
    public Vector2 LocalMin => -_pivot * Size;

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            if (pr == null) return Vector2.Zero;
            var ps = pr.Size;
            return pr.LocalMin + ps * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        }
    }

    /// <summary>Pivot position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = _node.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference;
        }
        set
        {
            var r = AnchorReference + value;
            _node.LocalPosition = new Vector3(r.X, r.Y, _node.LocalPosition.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, _node.LocalPosition.Z); }
        set { AnchoredPosition = new Vector2(value.X, value.Y); _node.LocalPosition = _node.LocalPosition with { Z = value.Z }; }
    }

    /// <summary>Sets anchors, pivot, size and anchored position in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot; _sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
        => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The four corners in world (canvas) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var min = LocalMin;
        var s = Size;
        var m = _node.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, min.Y + s.Y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(min.X + s.X, min.Y + s.Y, 0), m);
        corners[3] = Vector3.Transform(new Vector3(min.X + s.X, min.Y, 0), m);
    }

    /// <summary>Whether a world (canvas) point lies inside the rectangle.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (!Matrix4x4.Invert(_node.WorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(worldPoint, 0), inv);
        var min = LocalMin;
        var s = Size;
        return p.X >= min.X && p.X <= min.X + s.X && p.Y >= min.Y && p.Y <= min.Y + s.Y;
    }
}

public static class RectNodes
{
    /// <summary>Gives a node a rect transform (UI nodes); returns it.</summary>
    public static RectTransform MakeRect(this Node node)
    {
        node.Rect ??= CreateRect(node);
        return node.Rect;
    }

    internal static RectTransform CreateRect(Node node) => new(node);
}
