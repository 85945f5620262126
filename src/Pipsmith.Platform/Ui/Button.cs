using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// Clicks when released over itself after a press on it; every tap is a click. While pressed
/// its node shrinks to <see cref="PressedScale"/>; while not interactable its target graphic is
/// tinted with <see cref="DisabledTint"/>, and it still blocks the pointer.
/// Needs a raycast target on its node or below (by default the graphic on its own node).
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The graphic that shows the disabled look; the first graphic on the node if unset.</summary>
    public UiGraphic TargetGraphic;

    public readonly UiEvent OnClick = new();

    public float PressedScale = 0.95f;
    public Vector4 DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    private bool _interactable = true;
    private bool _pressed;
    private bool _armed; // pressed while interactable and not interrupted since
    private Vector3 _restScale;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) { _armed = false; EndPress(); }
            ApplyLook();
        }
    }

    public bool IsPressed => _pressed;

    protected internal override void Awake() => ApplyLook();
    protected internal override void OnEnable() => ApplyLook();
    protected internal override void OnDisable()
    {
        _armed = false;
        EndPress();
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!_interactable || _pressed) return;
        _pressed = _armed = true;
        _restScale = Node.LocalScale;
        Node.LocalScale = _restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e) => EndPress();

    public void OnPointerClick(PointerEvent e)
    {
        if (!_armed || !_interactable || !IsActiveAndEnabled) return;
        _armed = false;
        OnClick.Invoke();
    }

    /// <summary>A press from the keyboard or a pad: clicks as a tap would, when a tap could.</summary>
    public bool Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        _armed = false;
        OnClick.Invoke();
        return true;
    }

    private void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        if (Node.Exists()) Node.LocalScale = _restScale;
    }

    private void ApplyLook()
    {
        if (!TargetGraphic.Exists()) TargetGraphic = Node.Get<UiGraphic>();
        if (TargetGraphic != null) TargetGraphic.Tint = _interactable ? Vector4.One : DisabledTint;
    }
}
