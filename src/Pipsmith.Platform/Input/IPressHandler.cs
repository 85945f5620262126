namespace Pipsmith.Platform.Input;

/// <summary>
/// Implemented by behaviours on a <see cref="PressArea"/>'s node. OnRelease ends every press
/// that OnPress began, wherever the pointer is by then.
/// </summary>
public interface IPressHandler
{
    void OnPress();
    void OnRelease();
}
