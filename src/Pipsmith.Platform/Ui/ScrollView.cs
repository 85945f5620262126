using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

public enum ScrollMovement : byte
{
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
    /// <summary>A drag may pull past an edge against a rubber band; it springs back on release.</summary>
    Elastic,
}

/// <summary>
/// Scrolls <see cref="Content"/>, a direct child of <see cref="Viewport"/>, by dragging (past
/// the input's drag threshold, so taps still reach buttons inside) and by the mouse wheel.
/// Content smaller than the viewport rests at its top-left. Scrollbars, when linked, follow the
/// content and scroll it when dragged. Give the viewport a <see cref="UiMask"/> to clip, and a
/// raycast target (a transparent image) so drags between items are caught.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform Viewport;
    public RectTransform Content;
    public bool Vertical = true;
    public bool Horizontal;
    public ScrollMovement Movement = ScrollMovement.Elastic;
    /// <summary>About how long, in seconds, an overshoot takes to spring back.</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Fraction of the fling velocity left after one second.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas pixels per wheel notch.</summary>
    public float WheelStep = 120f;
    public Scrollbar VerticalScrollbar;
    public Scrollbar HorizontalScrollbar;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public readonly UiEvent<Vector2> OnValueChanged = new();

    /// <summary>Content velocity in canvas pixels per second.</summary>
    public Vector2 Velocity;

    private bool _dragging;
    private Vector2 _dragStartContent, _dragStartPointer, _previous;
    private Scrollbar _linkedV, _linkedH;
    private Action<float> _onV, _onH;
    private bool _syncing;

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? Node.Rect;

    protected internal override void Awake()
    {
        Node.MakeRect();
        _onV = v => SetAxis(1, v);
        _onH = v => SetAxis(0, v);
    }

    protected internal override void OnEnable()
    {
        if (Content != null) _previous = ContentPosition;
        SyncBars();
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
        Link(ref _linkedV, null, _onV);
        Link(ref _linkedH, null, _onH);
    }

    // ---- position ------------------------------------------------------------------------

    /// <summary>
    /// x: 0 left edge, 1 right edge; y: 0 bottom, 1 top. Past 0..1 while an elastic edge is
    /// pulled. Setting it moves the content at once, along the scrolling axes only.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return new Vector2(0, 1);
            Bounds(ContentPosition, out var min, out var max, out var vMin, out var vMax);
            return new Vector2(Normalized(min.X, max.X, vMin.X, vMax.X, 0f),
                               Normalized(min.Y, max.Y, vMin.Y, vMax.Y, 1f));
        }
        set
        {
            if (Content == null) return;
            var pos = ContentPosition;
            Bounds(pos, out var min, out var max, out var vMin, out var vMax);
            if (Horizontal) pos.X += vMin.X - value.X * ((max.X - min.X) - (vMax.X - vMin.X)) - min.X;
            if (Vertical) pos.Y += vMin.Y - value.Y * ((max.Y - min.Y) - (vMax.Y - vMin.Y)) - min.Y;
            MoveContent(pos);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetAxis(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetAxis(0, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Moves the content the least that brings <paramref name="target"/> (inside it) wholly into the viewport.</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (Content == null || target == null) return;
        Span<Vector3> t = stackalloc Vector3[4];
        Span<Vector3> v = stackalloc Vector3[4];
        target.GetWorldCorners(t);
        View.GetWorldCorners(v);
        var delta = Vector2.Zero;
        if (Vertical) delta.Y = Shift(t[0].Y, t[1].Y, v[0].Y, v[1].Y);
        if (Horizontal) delta.X = Shift(t[0].X, t[2].X, v[0].X, v[2].X);
        if (delta == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        // The viewport is unscaled relative to the canvas, so canvas pixels move the content as much.
        MoveContent(ContentPosition + delta);
    }

    private static float Shift(float lo, float hi, float viewLo, float viewHi)
    {
        if (hi - lo >= viewHi - viewLo) return viewHi - hi; // taller than the view: its top edge in view
        if (lo < viewLo) return viewLo - lo;
        if (hi > viewHi) return viewHi - hi;
        return 0f;
    }

    private static float Normalized(float min, float max, float vMin, float vMax, float whenFits)
    {
        float range = (max - min) - (vMax - vMin);
        return range <= 1e-3f ? whenFits : (vMin - min) / range;
    }

    private void SetAxis(int axis, float value)
    {
        if (_syncing || Content == null) return;
        var n = NormalizedPosition;
        if (axis == 0) n.X = value; else n.Y = value;
        Velocity = Vector2.Zero;
        NormalizedPosition = n;
    }

    private Vector2 ContentPosition
    {
        get { var p = Content.Node.LocalPosition; return new Vector2(p.X, p.Y); }
    }

    private void MoveContent(Vector2 pos)
    {
        var lp = Content.Node.LocalPosition;
        if (lp.X == pos.X && lp.Y == pos.Y) return;
        Content.Node.LocalPosition = new Vector3(pos, lp.Z);
        OnValueChanged.Invoke(NormalizedPosition);
        SyncBars();
    }

    /// <summary>
    /// Content and viewport boxes in the viewport's space, with the content at
    /// <paramref name="pos"/>; content smaller than the view is grown to it from its top-left.
    /// </summary>
    private void Bounds(Vector2 pos, out Vector2 min, out Vector2 max, out Vector2 vMin, out Vector2 vMax)
    {
        var view = View;
        vMin = view.LocalMin;
        vMax = vMin + view.Size;
        var s = Content.Node.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        min = pos + Content.LocalMin * scale;
        max = min + Content.Size * scale;
        float vw = vMax.X - vMin.X, vh = vMax.Y - vMin.Y;
        if (max.X - min.X < vw) max.X = min.X + vw;
        if (max.Y - min.Y < vh) min.Y = max.Y - vh;
    }

    /// <summary>How far the content at <paramref name="pos"/> must move to sit within bounds.</summary>
    private Vector2 Offset(Vector2 pos)
    {
        Bounds(pos, out var min, out var max, out var vMin, out var vMax);
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > vMin.X) off.X = vMin.X - min.X;
            else if (max.X < vMax.X) off.X = vMax.X - max.X;
        }
        if (Vertical)
        {
            if (min.Y > vMin.Y) off.Y = vMin.Y - min.Y;
            else if (max.Y < vMax.Y) off.Y = vMax.Y - max.Y;
        }
        return off;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private Vector2 ToViewLocal(Vector2 canvasPoint)
    {
        var p = View.Node.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    // ---- pointer -------------------------------------------------------------------------

    public void OnPointerDown(PointerEvent e) => StopMovement();

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null) return;
        _dragging = true;
        StopMovement();
        _dragStartContent = ContentPosition;
        // From the press point, so the content stays under the finger across the threshold.
        _dragStartPointer = ToViewLocal(e.PressPosition);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content == null) return;
        var delta = ToViewLocal(e.Position) - _dragStartPointer;
        var pos = _dragStartContent;
        if (Horizontal) pos.X += delta.X;
        if (Vertical) pos.Y += delta.Y;
        var off = Offset(pos);
        pos += off;
        if (Movement == ScrollMovement.Elastic)
        {
            var size = View.Size;
            if (off.X != 0) pos.X -= Rubber(off.X, size.X);
            if (off.Y != 0) pos.Y -= Rubber(off.Y, size.Y);
        }
        MoveContent(pos);
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content == null) return;
        float step = e.ScrollDelta * WheelStep;
        var pos = ContentPosition;
        // Wheel up shows what is above (or, scrolling sideways only, what is to the left).
        if (Vertical) pos.Y -= step;
        else if (Horizontal) pos.X += step;
        else return;
        StopMovement();
        MoveContent(pos + Offset(pos));
    }

    // ---- motion --------------------------------------------------------------------------

    protected internal override void Update()
    {
        if (Content == null) return;
        float dt = Time.DeltaTime;
        var pos = ContentPosition;
        if (dt > 0f)
        {
            if (_dragging)
            {
                if (Inertia) Velocity = Vector2.Lerp(Velocity, (pos - _previous) / dt, Math.Min(1f, dt * 10f));
            }
            else if (Velocity != Vector2.Zero || Offset(pos) != Vector2.Zero)
            {
                pos = Coast(pos, dt);
                MoveContent(pos);
            }
        }
        _previous = pos;
        SyncBars();
    }

    private Vector2 Coast(Vector2 pos, float dt)
    {
        var off = Offset(pos);
        var v = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            bool enabled = axis == 0 ? Horizontal : Vertical;
            float p = axis == 0 ? pos.X : pos.Y, o = axis == 0 ? off.X : off.Y, speed = axis == 0 ? v.X : v.Y;
            if (!enabled) speed = 0f;
            else if (Movement == ScrollMovement.Elastic && o != 0f)
            {
                float target = p + o;
                p = SmoothDamp(p, target, ref speed, Math.Max(Elasticity, 1e-3f), dt);
                if (MathF.Abs(target - p) < 0.5f) { p = target; speed = 0f; }
            }
            else if (Inertia && speed != 0f)
            {
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                p += speed * dt;
            }
            else speed = 0f;
            if (axis == 0) { pos.X = p; v.X = speed; } else { pos.Y = p; v.Y = speed; }
        }
        if (Movement == ScrollMovement.Clamped)
        {
            off = Offset(pos);
            pos += off;
            if (off.X != 0) v.X = 0;
            if (off.Y != 0) v.Y = 0;
        }
        Velocity = v;
        return pos;
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
        return result;
    }

    // ---- scrollbars ----------------------------------------------------------------------

    private void SyncBars()
    {
        if (_onV == null) return;
        Link(ref _linkedV, VerticalScrollbar, _onV);
        Link(ref _linkedH, HorizontalScrollbar, _onH);
        if (Content == null || (_linkedV == null && _linkedH == null)) return;
        var pos = ContentPosition;
        Bounds(pos, out var min, out var max, out var vMin, out var vMax);
        var off = Offset(pos);
        var size = Content.Size;
        var view = vMax - vMin;
        _syncing = true;
        try
        {
            if (_linkedV != null)
            {
                _linkedV.Size = BarSize(view.Y, size.Y * Content.Node.LocalScale.Y, off.Y);
                _linkedV.SetValueWithoutNotify(Normalized(min.Y, max.Y, vMin.Y, vMax.Y, 1f));
            }
            if (_linkedH != null)
            {
                _linkedH.Size = BarSize(view.X, size.X * Content.Node.LocalScale.X, off.X);
                _linkedH.SetValueWithoutNotify(Normalized(min.X, max.X, vMin.X, vMax.X, 0f));
            }
        }
        finally { _syncing = false; }
    }

    private static float BarSize(float view, float content, float overshoot) =>
        content <= 0f ? 1f : Math.Clamp((view - MathF.Abs(overshoot)) / content, 0.05f, 1f);

    private static void Link(ref Scrollbar linked, Scrollbar wanted, Action<float> listener)
    {
        if (linked == wanted && (wanted == null || !wanted.IsDestroyed)) return;
        linked?.OnValueChanged.RemoveListener(listener);
        linked = wanted.Exists() ? wanted : null;
        linked?.OnValueChanged.AddListener(listener);
    }
}
