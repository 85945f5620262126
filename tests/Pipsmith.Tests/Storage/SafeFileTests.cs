/*
 * Tests SafeFile, and BoardFile on top of it, on paths where something other than an ordinary
 * small file may stand. Each case sets up one such path in a temporary folder and checks the
 * status returned, or what is left in the folder afterwards. Reads that could block go through
 * SpecialFiles.WithinSeconds.
 */
using Pipsmith.Game.Play;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

/// <summary>Pipes, devices, folders, links and oversized files where the game reads: nothing waits, nothing reads past its cap.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fifo", true, SafeRead.NotRegular)]
    [InlineData("zero", true, SafeRead.NotRegular)]
    [InlineData("folder", true, SafeRead.NotRegular)]
    [InlineData("sparse", true, SafeRead.TooLarge)]
    [InlineData("missing", true, SafeRead.Missing)]
    [InlineData("dangling", true, SafeRead.Missing)]
    [InlineData("over", true, SafeRead.TooLarge)]
    [InlineData("at", true, SafeRead.Read)]
    [InlineData("link", true, SafeRead.Read)]
    [InlineData("link", false, SafeRead.NotRegular)]
    public void OnlyRegularFilesWithinTheCapAreRead(string kind, bool followLinks, SafeRead expected)
    {
        // The cap is inclusive: the "at" case with 1000 bytes is read, the "over" case with 1001
        // is too large.
        const int cap = 1000;
        var path = _folder.File("f");
        var target = _folder.File("target");
        switch (kind)
        {
            case "over": File.WriteAllBytes(path, new byte[cap + 1]); break;
            case "at": File.WriteAllBytes(path, new byte[cap]); break;
            case "link":
                // Three bytes are well within the cap, so the two "link" rows differ by
                // followLinks alone: followed, the target is read; not followed, the link itself
                // counts as not regular.
                File.WriteAllBytes(target, new byte[] { 1, 2, 3 });
                File.CreateSymbolicLink(path, target);
                break;
            // A followed link to nothing is reported as Missing, the same as no file at all, not
            // as a special file.
            case "dangling": File.CreateSymbolicLink(path, _folder.File("nowhere")); break;
            case "missing": break;
            default: SpecialFiles.Make(kind, path); break;
        }

        var status = SpecialFiles.WithinSeconds(() => SafeFile.TryRead(path, cap, out _, out _, followLinks));

        Assert.Equal(expected, status);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("sparse")]
    public void ABoardFileThatIsNotARegularFileOfSaneSizeIsKeptAsideUnopened(string kind)
    {
        var path = _folder.File("GridData.bin");
        SpecialFiles.Make(kind, path);

        bool read = SpecialFiles.WithinSeconds(() => BoardFile.TryRead(path, out _, out _));

        Assert.False(read);
        // File.Exists is false for a folder, so both are asked to show that the name is free.
        Assert.False(File.Exists(path) || Directory.Exists(path));
        // One name also means that TryRead puts no new board in place of the one it moved.
        Assert.Equal(new[] { "GridData.bin.unreadable" }, _folder.Names());
        // Moved, not copied: a link still points where it did, a sparse file keeps its size.
        var kept = new FileInfo(path + ".unreadable");
        if (kind == "zero") Assert.Equal("/dev/zero", kept.LinkTarget);
        if (kind == "sparse") Assert.Equal(SpecialFiles.SparseBytes, kept.Length);
    }

    [Fact]
    public void AFolderInPlaceOfTheBoardFileIsTakenForSpecial()
    {
        var path = _folder.File("GridData.bin");
        // A path with nothing there is not special, and neither is a regular file, so a first run
        // without a board isn't mistaken for a damaged one.
        Assert.False(SafeFile.IsSpecial(path));
        File.WriteAllText(path, "x");
        Assert.False(SafeFile.IsSpecial(path));
        // The file has to go first, because a folder can't be created under a name already in use.
        File.Delete(path);
        SpecialFiles.Make("folder", path);
        Assert.True(SafeFile.IsSpecial(path));
    }
}
