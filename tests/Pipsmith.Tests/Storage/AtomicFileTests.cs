using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ANewFileAndAReplacementLeaveOnlyTheTarget()
    {
        var path = _folder.File("save.bin");
        AtomicFile.Write(path, new byte[] { 1, 2, 3 });
        AtomicFile.Write(path, new byte[] { 9 });

        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.bin" }, _folder.Names());
    }

    [Fact]
    public void AWriteCutShortLeavesThePreviousFileWhole()
    {
        var path = _folder.File("save.bin");
        var old = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        AtomicFile.Write(path, old);

        var cut = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[3000]);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", cut.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(new[] { "save.bin" }, _folder.Names());
    }

    [Fact]
    public void AWriteIntoAMissingFolderFailsWithoutLeftovers()
    {
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.Write(_folder.File("no/such/save.bin"), new byte[] { 1 }));
        Assert.Empty(_folder.Names());
    }
}
