using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// A horizontal slider: a fill from the left edge up to a handle that marks <see cref="Value"/>
/// between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press anywhere on the track
/// jumps the handle there and a drag follows the pointer at once; while <see cref="Focused"/>,
/// Left and Right move it by <see cref="KeyStep"/>. A press on the slider never reaches a button
/// behind it.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Laid over the track with a horizontal fill: the part shown follows the value.</summary>
    public UiImage Fill;
    /// <summary>Centred on the value along the track.</summary>
    public RectTransform Handle;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public float KeyStep = 0.1f;
    public bool Interactable = true;
    /// <summary>Takes Left and Right while set (whoever keeps the keyboard focus sets it).</summary>
    public bool Focused;

    /// <summary>Raised whenever the value changes by a press, a drag, a key or <see cref="Value"/>.</summary>
    public readonly UiEvent<float> OnValueChanged = new();
    /// <summary>Raised when a press or a drag ends, and after each key step: the moment to keep the value.</summary>
    public readonly UiEvent<float> OnValueCommitted = new();

    private float _value;

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    protected internal override void Awake()
    {
        Node.MakeRect();
        Set(_value, false, force: true);
    }

    protected internal override void Update()
    {
        if (!Focused || !Interactable) return;
        var input = Engine.Input;
        int dir = (input.WasKeyPressed(Key.Right) ? 1 : 0) - (input.WasKeyPressed(Key.Left) ? 1 : 0);
        if (dir != 0) Nudge(dir);
    }

    /// <summary>Moves the value by whole key steps (negative: down) and commits it.</summary>
    public void Nudge(int steps)
    {
        if (!Interactable || steps == 0) return;
        Set(_value + steps * KeyStep, true);
        OnValueCommitted.Invoke(_value);
    }

    private void Set(float value, bool notify, bool force = false)
    {
        if (float.IsNaN(value)) value = MinValue;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (_value == value && !force) return;
        _value = value;
        Layout();
        if (notify && !force) OnValueChanged.Invoke(value);
    }

    /// <summary>Places the fill and the handle from the value; call after resizing the track.</summary>
    public void Layout()
    {
        float t = Normalized;
        if (Fill != null) Fill.FillAmount = t;
        Handle?.Set(new Vector2(t, 0.5f), new Vector2(t, 0.5f), new Vector2(0.5f, 0.5f), Handle.SizeDelta, Vector2.Zero);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        e.UseDragThreshold = false;
        MoveTo(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (Interactable) MoveTo(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Interactable) OnValueCommitted.Invoke(_value);
    }

    // The press is the slider's: a row button behind it must not toggle.
    public void OnPointerClick(PointerEvent e) { }

    private void MoveTo(Vector2 canvasPoint)
    {
        var rect = Node.Rect;
        float width = rect.Size.X;
        if (width <= 1e-3f) return;
        float x = Node.InverseTransformPoint(new Vector3(canvasPoint, 0)).X - rect.LocalMin.X;
        float t = Math.Clamp(x / width, 0f, 1f);
        Set(MinValue + t * (MaxValue - MinValue), true);
    }
}
