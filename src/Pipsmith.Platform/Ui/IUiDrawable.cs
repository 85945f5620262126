namespace Pipsmith.Platform.Rendering;

/// <summary>
/// A UI widget that draws. The renderer calls it for each active, enabled widget, canvas by
/// canvas in <see cref="Ui.Canvas.SortingOrder"/> order, in pre-order of the tree (later
/// siblings on top). Commands are in canvas pixels, origin lower left, y up.
/// </summary>
public interface IUiDrawable
{
    void EmitUi(DrawList list);
}

/// <summary>
/// A widget whose node's rect clips its children: the renderer emits PushClip with that rect
/// before the children and PopClip after them. Raycasts honour the same clip.
/// </summary>
public interface IUiClipper
{
    bool Clips { get; }
}
