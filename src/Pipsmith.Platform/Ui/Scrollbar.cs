using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

public enum ScrollbarDirection : byte { BottomToTop, TopToBottom, LeftToRight, RightToLeft }

/// <summary>
/// A handle sliding along a track. <see cref="Value"/> 0..1 places it (0 at the start of
/// <see cref="Direction"/>), <see cref="Size"/> is its length as a fraction of the track. The
/// handle is laid out inside its parent's rect (the scrollbar's node or an inner sliding area).
/// Dragging moves it at once, without a drag threshold; pressing the track jumps it there.
/// </summary>
public sealed class Scrollbar : Behaviour, IPointerDownHandler, IDragHandler
{
    public RectTransform Handle;
    public ScrollbarDirection Direction = ScrollbarDirection.BottomToTop;
    public bool Interactable = true;

    /// <summary>Raised when the value changes, by a drag or by setting <see cref="Value"/>.</summary>
    public readonly UiEvent<float> OnValueChanged = new();

    private float _value;
    private float _size = 0.2f;
    private float _grab;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_size == value) return;
            _size = value;
            LayoutHandle();
        }
    }

    public bool IsVertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    private bool Reversed => Direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.RightToLeft;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected internal override void Awake()
    {
        Node.MakeRect();
        LayoutHandle();
    }

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (_value == value) return;
        _value = value;
        LayoutHandle();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>Places the handle from value and size; call after resizing the track.</summary>
    public void LayoutHandle()
    {
        if (Handle == null || Handle.Node.Parent?.Rect == null) return;
        float frac = Reversed ? 1f - _value : _value;
        float start = frac * (1f - _size), end = start + _size;
        var min = IsVertical ? new Vector2(0, start) : new Vector2(start, 0);
        var max = IsVertical ? new Vector2(1, end) : new Vector2(end, 1);
        Handle.Set(min, max, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable || Handle == null) return;
        e.UseDragThreshold = false;
        float at = AlongTrack(e.Position);
        if (Handle.Contains(e.Position)) _grab = at - HandleCentre();
        else
        {
            _grab = 0f;
            MoveCentreTo(at);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable || Handle == null) return;
        MoveCentreTo(AlongTrack(e.Position) - _grab);
    }

    /// <summary>A canvas point's coordinate along the track axis, in the track's local space.</summary>
    private float AlongTrack(Vector2 canvasPoint)
    {
        var local = Handle.Node.Parent.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return IsVertical ? local.Y : local.X;
    }

    private void Track(out float trackMin, out float trackLength)
    {
        var area = Handle.Node.Parent.Rect;
        var min = area.LocalMin;
        var size = area.Size;
        trackMin = IsVertical ? min.Y : min.X;
        trackLength = IsVertical ? size.Y : size.X;
    }

    private float HandleCentre()
    {
        Track(out float trackMin, out float length);
        float frac = Reversed ? 1f - _value : _value;
        return trackMin + (frac * (1f - _size) + _size * 0.5f) * length;
    }

    private void MoveCentreTo(float centre)
    {
        Track(out float trackMin, out float length);
        float free = length * (1f - _size);
        if (free <= 1e-3f) return;
        float frac = Math.Clamp((centre - trackMin - length * _size * 0.5f) / free, 0f, 1f);
        Set(Reversed ? 1f - frac : frac, true);
    }
}
