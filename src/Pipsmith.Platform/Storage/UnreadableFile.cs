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
            if (File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null) continue;
            try
            {
                // A folder where a file belongs goes aside too (a link to one is moved as a link).
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                StorageLog.Write($"Unreadable file {path} ({reason ?? "unknown reason"}) kept as {target}");
                return target;
            }
            catch (IOException) when (File.Exists(target) && (File.Exists(path) || Directory.Exists(path)))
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

    /// <summary>
    /// Keeps <paramref name="bytes"/>, the file's content as it was read, under the next free copy
    /// name, leaving the file itself in place (part of it is still in use). The name of the copy, or null.
    /// </summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> bytes, string reason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        for (int i = 0; i < MaxCopies; i++)
        {
            var target = i == 0 ? path + ".unreadable" : path + ".unreadable." + i;
            try
            {
                // CreateNew fails on anything already there, a link included, so nothing is overwritten.
                using (var copy = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                    copy.Write(bytes);
                StorageLog.Write($"File {path} held values that were dropped ({reason ?? "unknown reason"}); its content was kept as {target}");
                return target;
            }
            catch (IOException) when (File.Exists(target) || new FileInfo(target).LinkTarget != null || Directory.Exists(target))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                StorageLog.Write($"File {path} held values that were dropped ({reason ?? "unknown reason"}); a copy could not be kept: {e.Message}");
                return null;
            }
        }
        StorageLog.Write($"File {path} held values that were dropped ({reason ?? "unknown reason"}); no copy kept: too many earlier copies");
        return null;
    }
}
