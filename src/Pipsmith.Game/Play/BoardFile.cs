using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Play;

/// <summary>The board file: one <see cref="GridData"/> graph in MS-NRBF, named like the profile file.</summary>
public static class BoardFile
{
    public const string FileName = "/GridData.bin";

    private static readonly NrbfWriter Writer = new(ProfileFile.Naming, SaveRecords.Schema);
    private static readonly NrbfReader Reader = new(ProfileFile.Naming, SaveRecords.Schema);

    /// <summary>False (and reported) when the file could not be written.</summary>
    public static bool Write(string path, GridData grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        try
        {
            NrbfFile.Write(path, Writer, grid);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StorageLog.Write($"Board {path} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// False when there is no file or it cannot be read (an unreadable file is moved aside). A
    /// snapshot read back always has a list, without null entries.
    /// </summary>
    public static bool TryRead(string path, out GridData grid, out string error)
    {
        if (!NrbfFile.TryRead(path, Reader, out grid, out error)) return false;
        grid.tiles ??= new List<TileData>();
        grid.tiles.RemoveAll(t => t == null);
        return true;
    }
}
