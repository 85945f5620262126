using Microsoft.Win32.SafeHandles;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// One process at a time on a data folder. Two games on one folder would each clean up the other's
/// half-written temporary files at start and overwrite each other's profile at exit, so the game
/// holds an exclusive lock on <see cref="FileName"/> in the folder for as long as it runs. The
/// system drops the lock when the process ends, however it ends, so a crash never leaves the
/// folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly SafeFileHandle _handle;

    private DataFolderLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>The lock, or null with <paramref name="error"/> saying why (<paramref name="heldElsewhere"/>: another holder has it).</summary>
    public static DataFolderLock TryAcquire(string folder, out string error, out bool heldElsewhere)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        heldElsewhere = false;
        var path = Path.Join(folder, FileName);
        if (!SafeFile.Posix.Supported)
        {
            try
            {
                error = null;
                return new DataFolderLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e)
            {
                heldElsewhere = true;
                error = $"the game is already running with the data folder {folder} ({e.Message})";
                return null;
            }
            catch (UnauthorizedAccessException e)
            {
                error = $"cannot lock the data folder {folder}: {e.Message}";
                return null;
            }
        }
        // Opened to append, so the lock file is never truncated; never through a link, never waiting on a pipe.
        if (SafeFile.OpenAppend(path, out var handle, out _, out error) != SafeRead.Read)
        {
            error = $"cannot lock the data folder {folder}: {path} is {error}";
            return null;
        }
        if (SafeFile.Posix.TryLock(handle, out int errno))
        {
            error = null;
            return new DataFolderLock(handle);
        }
        handle.Dispose();
        heldElsewhere = errno == SafeFile.Posix.EWOULDBLOCK;
        error = heldElsewhere
            ? $"the game is already running with the data folder {folder}"
            : $"cannot lock the data folder {folder}: {SafeFile.Posix.Describe(errno)}";
        return null;
    }

    public void Dispose() => _handle.Dispose();
}
