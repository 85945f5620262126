/*
 * Writes board snapshots with BoardFile and reads them back, including the cases of a missing
 * file, a damaged one and a board with null entries. TryRead reports failure through its result
 * and an error text, and it also acts on the folder: a file it cannot read is renamed, so the
 * tests check the names left there as well.
 */
using Pipsmith.Game.Play;
using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Tests.Storage;

public sealed class BoardFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string BoardPath => _folder.File("GridData.bin");

    /// <summary>
    /// Fills a 5 by 5 board with x as the outer loop, so the tile at (x, y) has index 5x + y; index
    /// 5 is therefore (1, 0).
    /// </summary>
    private static GridData Board(Func<int, int, int> dice)
    {
        var grid = new GridData();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                grid.tiles.Add(new TileData { tileIndexX = x, tileIndexY = y, diceNo = dice(x, y) });
        return grid;
    }

    [Fact]
    public void TheLastSnapshotWrittenIsTheOneRead()
    {
        Assert.True(BoardFile.Write(BoardPath, Board((x, y) => (x + y) % 8)));
        // The second board differs from the first in most tiles, so reading back 25 zeros shows
        // that the file was replaced and not added to.
        Assert.True(BoardFile.Write(BoardPath, Board((x, y) => 0)));

        Assert.True(BoardFile.TryRead(BoardPath, out var grid, out _));
        Assert.Equal(25, grid.tiles.Count);
        Assert.All(grid.tiles, t => Assert.Equal(0, t.diceNo));
        Assert.Equal((1f, 0f), (grid.tiles[5].tileIndexX, grid.tiles[5].tileIndexY));
        Assert.Equal(new[] { "GridData.bin" }, _folder.Names());
    }

    [Fact]
    public void NoFileIsNoBoardAndNothingIsKept()
    {
        Assert.False(BoardFile.TryRead(BoardPath, out var grid, out var error));
        Assert.Null(grid);
        Assert.Equal("no file", error);
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void AnUnreadableBoardIsMovedAside()
    {
        var bytes = new NrbfWriter(ProfileFile.Naming, SaveRecords.Schema).Write(Board((x, y) => 3));
        // Dropping the last byte gives a valid start with a missing end, as a write cut short
        // would leave it.
        File.WriteAllBytes(BoardPath, bytes[..^1]);

        Assert.False(BoardFile.TryRead(BoardPath, out _, out _));

        Assert.Equal(new[] { "GridData.bin.unreadable" }, _folder.Names());
        // The damaged bytes are kept as they were under the new name, and the board's own name is
        // free again.
        Assert.Equal(bytes[..^1], File.ReadAllBytes(BoardPath + ".unreadable"));
    }

    [Fact]
    public void ASnapshotReadBackHasNoNullEntries()
    {
        var grid = Board((x, y) => 1);
        // Makes 26 entries, of which the 25 real tiles must come back.
        grid.tiles.Insert(3, null);
        BoardFile.Write(BoardPath, grid);
        Assert.True(BoardFile.TryRead(BoardPath, out var back, out _));
        Assert.Equal(25, back.tiles.Count);

        // A missing list is read back as an empty one, so callers can go through the tiles without
        // a null check.
        BoardFile.Write(BoardPath, new GridData { tiles = null });
        Assert.True(BoardFile.TryRead(BoardPath, out back, out _));
        Assert.Empty(back.tiles);
    }
}
