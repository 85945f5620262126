/*
 * Checks that AtomicFile replaces a file completely or not at all, and that its temporary files do
 * not pile up. Tests make a write fail or pause halfway through a stream callback, then compare
 * both the target's bytes and the full list of names in the folder. The leftovers of a killed
 * process are planted by hand, and reading through BoardFile or PreferenceStore must sweep them
 * away.
 */
using Pipsmith.Game.Play;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder, which xUnit removes through Dispose, so a full
    /// listing shows exactly what that test left behind.
    /// </summary>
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
        // The cast wraps at 256, giving a repeating 0 to 255 pattern that cannot be mistaken for
        // the zeros of the write that is cut short.
        var old = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        AtomicFile.Write(path, old);

        var cut = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[3000]);
            throw new IOException("disk full");
        }));

        // The writer's own exception reaches the caller unchanged, after the temporary file has
        // been removed.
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

    [Fact]
    public void TheReplacedHookHearsOfCompletedReplacementsOnly()
    {
        var heard = new List<(string Path, byte[] Bytes)>();
        // The hook is static, so it must be cleared in the finally block or it would go on
        // recording in other tests. Reading the file inside it proves that the new content is
        // already in place when the hook runs.
        AtomicFile.Replaced = p => heard.Add((p, File.ReadAllBytes(p)));
        try
        {
            var path = _folder.File("save.bin");
            AtomicFile.Write(path, new byte[] { 4 });
            Assert.Throws<IOException>(() => AtomicFile.Write(path, _ => throw new IOException("disk full")));
            Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.Write(_folder.File("no/such/save.bin"), new byte[] { 1 }));

            // Of the three writes only the first completes, so neither the writer that throws nor
            // the missing folder may be reported. The hook is given the full path.
            var (heardPath, bytes) = Assert.Single(heard);
            Assert.Equal(Path.GetFullPath(path), heardPath);
            Assert.Equal(new byte[] { 4 }, bytes);
        }
        finally
        {
            AtomicFile.Replaced = null;
        }
    }

    [Theory]
    [InlineData("GridData.bin")]
    [InlineData("Preferences.json")]
    public void TheNextReadRemovesTheTemporaryFilesOfWritesAKillCutShort(string name)
    {
        var path = _folder.File(name);
        if (name == "GridData.bin") Assert.True(BoardFile.Write(path, new GridData { tiles = { new TileData { diceNo = 3 } } }));
        else new PreferenceStore(path).SetInt("Score", 12);
        // What a process killed between creating and renaming its temporary file leaves behind.
        string Leftover() => "." + name + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var left = new[] { Leftover(), Leftover() };
        // Near misses that must survive: a name without the GUID part, the temporary file of a
        // different target, and a board or settings file that was set aside as unreadable.
        var others = new[] { "." + name + ".notes.tmp", ".Other.bin." + Guid.NewGuid().ToString("N") + ".tmp", name + ".unreadable" };
        foreach (var f in left.Concat(others)) File.WriteAllBytes(_folder.File(f), new byte[] { 1, 2 });

        if (name == "GridData.bin")
        {
            // Reading is what triggers the removal, and the leftovers must not affect the data
            // that is read.
            Assert.True(BoardFile.TryRead(path, out var grid, out _));
            Assert.Equal(3, grid.tiles[0].diceNo);
        }
        else
        {
            Assert.Equal(12, new PreferenceStore(path).GetInt("Score"));
        }

        // Only the two leftovers are gone; the near misses and the file itself remain. The ordinal
        // order makes the comparison independent of the culture.
        Assert.Equal(others.Append(name).Order(StringComparer.Ordinal), _folder.Names());
    }

    [Fact]
    public void TheCleanUpLeavesATemporaryFileThatALiveWriterStillHolds()
    {
        var path = _folder.File("PlayerInfo.txt");
        AtomicFile.Write(path, new byte[] { 1 });
        // A value that a real removal count cannot take, so a callback that never ran would not
        // pass for "nothing removed".
        int removedMeanwhile = -1;
        string[] namesMeanwhile = null;

        // Another start on the same folder cleans up while this write is half done.
        AtomicFile.Write(path, stream =>
        {
            stream.Write(new byte[] { 7, 7 });
            // Pushes the first two bytes out of the stream's buffer, so the clean-up meets a
            // temporary file that is truly half written.
            stream.Flush();
            removedMeanwhile = AtomicFile.RemoveLeftovers(path);
            namesMeanwhile = _folder.Names();
            stream.Write(new byte[] { 7 });
        });

        Assert.Equal(0, removedMeanwhile);
        // The old target and the temporary file in use. Had the latter been removed, the write
        // could not finish with all three bytes in place.
        Assert.Equal(2, namesMeanwhile.Length);
        Assert.Equal(new byte[] { 7, 7, 7 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { "PlayerInfo.txt" }, _folder.Names());
    }
}
