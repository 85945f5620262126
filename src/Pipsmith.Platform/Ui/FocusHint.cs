using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>Marks a panel's main action: the button the keyboard focus goes to when the panel opens.</summary>
public sealed class FocusHint : Behaviour
{
}
