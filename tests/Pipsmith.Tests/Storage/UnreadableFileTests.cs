/*
 * Runs UnreadableFile.Keep against real files in a temporary folder and judges it by the names
 * left behind, their bytes and the lines that storage logged. xUnit builds a new instance for each
 * test, so the folder and the log start empty.
 */
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class UnreadableFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachUnreadableFileGetsACopyOfItsOwn()
    {
        var path = _folder.File("GridData.bin");
        for (byte run = 1; run <= 3; run++)
        {
            File.WriteAllBytes(path, new[] { run });
            UnreadableFile.Keep(path, "test");
        }

        // GridData.bin itself is not listed: Keep moves the file away, and the next free suffix
        // spares earlier copies.
        Assert.Equal(new[] { "GridData.bin.unreadable", "GridData.bin.unreadable.1", "GridData.bin.unreadable.2" }, _folder.Names());
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(path + ".unreadable"));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(path + ".unreadable.2"));
        Assert.Equal(3, _folder.Log.Count);
        Assert.Contains("test", _folder.Log[0]);
    }

    [Fact]
    public void AMissingFileIsReportedAndNothingIsMade()
    {
        Assert.Null(UnreadableFile.Keep(_folder.File("PlayerInfo.txt")));
        Assert.Empty(_folder.Names());
        Assert.Single(_folder.Log);
    }
}
