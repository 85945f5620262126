/*
 * Gives a test its own directory and, until Dispose, turns the process-wide storage log into a
 * list the test can read. Because the sink is static, overlapping instances must be disposed in
 * reverse order of creation to put the right one back.
 */
namespace Pipsmith.Tests.Storage;

/// <summary>A scratch folder, removed afterwards; also collects what storage reports.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the earlier sink.
    /// </summary>
    private readonly Action<string> _previousSink = Platform.Storage.StorageLog.Sink;

    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("pipsmith-test-").FullName;
        Platform.Storage.StorageLog.Sink = Log.Add;
    }

    public string Path { get; }

    public List<string> Log { get; } = new();

    public string File(string name) => System.IO.Path.Join(Path, name);

    public string[] Names() =>
        Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Platform.Storage.StorageLog.Sink = _previousSink;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
