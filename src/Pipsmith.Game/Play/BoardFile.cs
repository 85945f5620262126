using Pipsmith.Game.Profile;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Game.Play;

/// <summary>The board file: one <see cref="GridData"/> graph in MS-NRBF, named like the profile file.</summary>
public static class BoardFile
{
    public const string FileName = "/GridData.bin";

    private static readonly NrbfWriter Writer = new(ProfileFile.Naming, SaveRecords.Schema);
    private static readonly NrbfReader Reader = new(ProfileFile.Naming, SaveRecords.Schema);

    /// <summary>
    /// Takes a snapshot of <paramref name="grid"/> and hands it to the running engine's saver,
    /// which writes it off the frame (true). Without a running engine it is written at once: false (and
    /// reported) when that failed.
    /// </summary>
    public static bool Write(string path, GridData grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var engine = Platform.Engine.Current;
        if (engine is { HasShutDown: false })
        {
            engine.Saver.Submit(path, Writer.Write(grid), engine.Time.Elapsed);
            return true;
        }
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

    /// <summary>The file is on disk, or a snapshot of it is on its way there.</summary>
    public static bool Exists(string path) => NrbfFile.Exists(path, Platform.Engine.Current?.Saver);

    /// <summary>
    /// False when there is no file or it cannot be read (an unreadable file is moved aside). A
    /// snapshot read back always has a list, without null entries.
    /// </summary>
    public static bool TryRead(string path, out GridData grid, out string error)
    {
        if (!NrbfFile.TryRead(path, Reader, Platform.Engine.Current?.Saver, out grid, out error)) return false;
        grid.tiles ??= new List<TileData>();
        grid.tiles.RemoveAll(t => t == null);
        return true;
    }
}
