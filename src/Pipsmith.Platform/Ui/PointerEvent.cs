using System.Numerics;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// What a UI handler is told. One instance is reused for every event, so read it during the
/// call and keep copies of the values, not the object. Positions are canvas pixels.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    /// <summary>Pointer movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches for scroll events; positive scrolls towards the top (or left).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The node whose raycast target was hit at the press (or under the wheel).</summary>
    public Node Hit { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>
    /// A press handler may clear this to start dragging on the first movement instead of after
    /// <see cref="Input.InputSystem.DragThreshold"/>.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
