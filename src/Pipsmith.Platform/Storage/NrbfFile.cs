namespace Pipsmith.Platform.Storage;

/// <summary>Save files holding one MS-NRBF object graph.</summary>
public static class NrbfFile
{
    /// <summary>Replaces the file atomically; IO errors are left to the caller.</summary>
    public static void Write(string path, NrbfWriter writer, object root)
    {
        ArgumentNullException.ThrowIfNull(writer);
        AtomicFile.Write(path, writer.WriteShared(root).Span);
    }

    /// <summary>
    /// As <see cref="TryRead{T}(string, NrbfReader, out T, out string)"/>, but a snapshot of the
    /// file that <paramref name="saver"/> holds and has not yet written is read instead: a read sees
    /// the last write, however slow the disk.
    /// </summary>
    public static bool TryRead<T>(string path, NrbfReader reader, WriteBehindSaver saver, out T value, out string error) where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        var unwritten = saver?.Unwritten(path);
        return unwritten != null ? reader.TryRead(unwritten, out value, out error) : TryRead(path, reader, out value, out error);
    }

    /// <summary>The file is on disk, or a snapshot of it is on its way there.</summary>
    public static bool Exists(string path, WriteBehindSaver saver) => File.Exists(path) || saver?.Unwritten(path) != null;

    /// <summary>
    /// Reads the file's graph. False when there is no file, when it cannot be opened, or when its
    /// content is unreadable; a file that cannot be opened or read is moved aside with
    /// <see cref="UnreadableFile"/>, so the caller may start afresh as if it were missing.
    /// </summary>
    public static bool TryRead<T>(string path, NrbfReader reader, out T value, out string error) where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        value = null;
        AtomicFile.RemoveLeftovers(path);
        switch (SafeFile.TryRead(path, NrbfReader.MaxPayloadBytes, out var bytes, out error))
        {
            case SafeRead.Read:
                break;
            case SafeRead.Missing:
                error = "no file";
                return false;
            default:
                // A pipe, a device, an oversized or unreadable file: the game starts afresh and its
                // next save would replace it, so it goes aside (a pipe or device is moved, never opened).
                UnreadableFile.Keep(path, error);
                return false;
        }

        if (reader.TryRead(bytes, out value, out error)) return true;
        UnreadableFile.Keep(path, error);
        return false;
    }
}
