namespace Pipsmith.Platform;

/// <summary>Diagnostic log. Writes only while <see cref="Enabled"/> is set; nothing sets it by default.</summary>
public static class Log
{
    private static readonly FlowLocal<bool> _enabled = new();
    private static readonly FlowLocal<Action<string>> _sink = new(static line => Console.Error.WriteLine(line));

    public static bool Enabled { get => _enabled.Value; set => _enabled.Value = value; }

    /// <summary>Where lines go while enabled (stderr unless replaced, e.g. by a test).</summary>
    public static Action<string> Sink { get => _sink.Value; set => _sink.Value = value; }

    public static void Write(string line)
    {
        if (Enabled) Sink?.Invoke(line);
    }

    /// <summary>Errors the player should never see but a developer needs: written always.</summary>
    public static void Error(string line) => Console.Error.WriteLine(line);
}
