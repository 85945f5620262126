namespace Pipsmith.Platform.Storage;

/// <summary>
/// Replaces a file in one step: the new content goes to a temporary file beside it, is flushed to
/// disk, then renamed over the target. A write cut short leaves the previous file whole; a
/// process killed in the middle of one leaves its temporary file, which
/// <see cref="RemoveLeftovers"/> clears when the file is next read.
/// </summary>
public static class AtomicFile
{
    private static readonly FlowLocal<Action<string>> _replaced = new();

    /// <summary>
    /// Called with the full path after each completed replacement (a tracing hook for tools); set
    /// for the flow of control that sets it and the writers it starts.
    /// </summary>
    public static Action<string> Replaced { get => _replaced.Value; set => _replaced.Value = value; }

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            // The content is whole in memory: no stream buffer, which would be 4 KB of garbage a save.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Replaced?.Invoke(Path.GetFullPath(path));
    }

    /// <summary>Streams the content through <paramref name="write"/>; if it throws, the target is untouched.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Replaced?.Invoke(Path.GetFullPath(path));
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> cut short by a crash left
    /// beside it; call when the file is read at start-up, before anything writes it. A temporary
    /// file that a live writer still holds (its exclusive lock: a write opens it with no sharing)
    /// is left to it, whichever process that is. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var prefix = "." + Path.GetFileName(full) + ".";
        int removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(full), prefix + "*.tmp"))
            {
                // Only names this class makes: the prefix, 32 hex digits, ".tmp".
                var middle = Path.GetFileName(temp).AsSpan(prefix.Length);
                if (middle.Length != 32 + 4 || !Guid.TryParseExact(middle[..32], "N", out _)) continue;
                if (TryDeleteUnheld(temp)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    // Same folder, so the rename never crosses a file system; a unique name, so two writers
    // never share a temporary file.
    private static string TempPathFor(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        return Path.Join(Path.GetDirectoryName(full), "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    // Deleted while this holds the lock, so a writer cannot take the file back in between.
    private static bool TryDeleteUnheld(string temp)
    {
        if (!SafeFile.Posix.Supported)
        {
            try
            {
                using var held = new FileStream(temp, FileMode.Open, FileAccess.Read, FileShare.None);
                return TryDelete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        int fd = SafeFile.Posix.Open(temp, write: false, followLinks: false, out int errno);
        // Not even ours to open (a link, or gone already): only a name of ours to drop.
        if (fd < 0) return errno != SafeFile.Posix.ENOENT && TryDelete(temp);
        using var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        if (!SafeFile.Posix.TryLock(handle, out errno) && errno == SafeFile.Posix.EWOULDBLOCK) return false;
        return TryDelete(temp);
    }

    private static bool TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
