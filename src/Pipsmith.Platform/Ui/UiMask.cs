using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>Clips the node's children to its rect, for drawing and for raycasts.</summary>
public sealed class UiMask : Behaviour, IUiClipper
{
    public bool Clips => IsActiveAndEnabled;

    protected internal override void Awake() => Node.MakeRect();
}
