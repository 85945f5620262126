namespace Pipsmith.Platform.Storage;

/// <summary>
/// Moves a file that could not be read out of the way ("GridData.bin" becomes
/// "GridData.bin.unreadable", then ".unreadable.1", ".unreadable.2" …), so the game starts afresh
/// as if there were no file while the bad bytes stay available for a look.
/// </summary>
public static class UnreadableFile
{
    private const int MaxCopies = 1000;

    /// <summary>The name the file was kept under, or null when it could not be moved.</summary>
    public static string Keep(string path, string reason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        for (int i = 0; i < MaxCopies; i++)
        {
            var target = i == 0 ? path + ".unreadable" : path + ".unreadable." + i;
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                StorageLog.Write($"Unreadable file {path} ({reason ?? "unknown reason"}) kept as {target}");
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(path))
            {
                // Another copy appeared under that name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StorageLog.Write($"Unreadable file {path} ({reason ?? "unknown reason"}) could not be kept: {e.Message}");
                return null;
            }
        }
        StorageLog.Write($"Unreadable file {path} ({reason ?? "unknown reason"}) not kept: too many earlier copies");
        return null;
    }
}
