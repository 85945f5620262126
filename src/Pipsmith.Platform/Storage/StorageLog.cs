namespace Pipsmith.Platform.Storage;

/// <summary>
/// Where storage problems are reported (a file kept aside, a write that failed). Losing a save is
/// worth a line even when diagnostics are off, so the default goes to stderr; the host or a test
/// may redirect it.
/// </summary>
public static class StorageLog
{
    public static Action<string> Sink { get; set; } = Console.Error.WriteLine;

    public static void Write(string message) => Sink?.Invoke(message);
}
