namespace Pipsmith.Platform.Storage;

/// <summary>
/// Where storage problems are reported (a file kept aside, a write that failed). Losing a save is
/// worth a line even when diagnostics are off, so the default goes to stderr; the host or a test
/// may redirect it.
/// </summary>
public static class StorageLog
{
    private static readonly FlowLocal<Action<string>> _sink = new(Console.Error.WriteLine);

    /// <summary>Set for the flow of control that sets it (a test's sink hears that test only).</summary>
    public static Action<string> Sink { get => _sink.Value; set => _sink.Value = value; }

    public static void Write(string message) => Sink?.Invoke(message);
}
