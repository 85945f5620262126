namespace Pipsmith.Platform.Input;

/// <summary>Placeholder: the input engineer replaces this file.</summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    public InputSystem(Engine engine) => _engine = engine;
    internal void Process() { }
}
