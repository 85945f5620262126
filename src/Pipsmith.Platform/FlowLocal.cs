namespace Pipsmith.Platform;

/// <summary>
/// A hook or setting that the host sets once for its run and that a test may replace for its own
/// flow of control only (the value follows awaits and the tasks and threads started from it), so
/// tests running side by side never hear each other.
/// </summary>
public sealed class FlowLocal<T>
{
    private readonly AsyncLocal<Box> _value = new();
    private readonly T _default;

    public FlowLocal(T defaultValue = default) => _default = defaultValue;

    public T Value
    {
        get => _value.Value is { } box ? box.Item : _default;
        set => _value.Value = new Box(value);
    }

    // Boxed so that a flow can also set the default type value (null, false) over another one.
    private sealed record Box(T Item);
}
