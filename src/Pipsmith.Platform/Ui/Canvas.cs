using System.Numerics;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// The root of a UI tree: 1080 × 1920 canvas pixels, portrait, origin lower left, y up,
/// letterboxed into the window by the host. The canvas node stays at the world origin
/// unscaled, so a UI node's world transform is in canvas pixels.
/// Create canvases with <see cref="Create"/> (or <see cref="UiBuilder.CreateCanvas"/>) so the
/// rect exists before children are laid out against it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    private static long _created;
    internal readonly long sequence = Interlocked.Increment(ref _created);
    internal bool registered;
    private int _sortingOrder;

    /// <summary>Higher orders draw on top and take the pointer first; ties: the later canvas.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (registered) Engine.Input.CanvasOrderChanged();
        }
    }

    public RectTransform Rect => Node.Rect;

    /// <summary>A new root node sized as the canvas, with a canvas on it.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var node = new Node(name);
        Fit(node);
        return node.Add<Canvas>(c => c._sortingOrder = sortingOrder);
    }

    private static void Fit(Node node) =>
        node.MakeRect().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, ReferenceSize, Vector2.Zero);

    protected internal override void Awake() => Fit(Node);
    protected internal override void OnEnable() => Engine.Input.Register(this);
    protected internal override void OnDisable() => Engine.Input.Unregister(this);

    /// <summary>Whether a node is the root of a canvas of its own (skipped by its parent canvas).</summary>
    public static bool IsCanvasRoot(Node n)
    {
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Canvas && !bs[i].IsDestroyed) return true;
        return false;
    }

    // ---- drawing -------------------------------------------------------------------------

    /// <summary>
    /// Emits every active canvas, lowest <see cref="SortingOrder"/> first, into the UI layer:
    /// the walk a renderer makes (drawables in pre-order, clip push/pop around clipped children).
    /// </summary>
    public static void EmitAll(Engine engine, DrawList list)
    {
        var canvases = engine.Input.Canvases;
        for (int i = 0; i < canvases.Count; i++) canvases[i].Emit(list);
        engine.Focus.EmitRing(list);
    }

    /// <summary>Emits this canvas's tree into <see cref="DrawList.Ui"/>.</summary>
    public void Emit(DrawList list)
    {
        if (IsActiveAndEnabled) EmitNode(Node, list);
    }

    private static void EmitNode(Node n, DrawList list)
    {
        if (!n.ActiveInHierarchy) return;
        bool clip = false;
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is IUiDrawable d) d.EmitUi(list);
            if (b is IUiClipper c && c.Clips && n.Rect != null) clip = true;
        }
        if (clip)
        {
            var cmd = new DrawCommand { Kind = DrawKind.PushClip };
            UiGraphic.RectCorners(n.Rect, ref cmd);
            list.Ui.Add(cmd);
        }
        var children = n.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || IsCanvasRoot(ch)) continue;
            EmitNode(ch, list);
        }
        if (clip) list.Ui.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }
}
