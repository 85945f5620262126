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
    /// Reads the file's graph. False when there is no file, when it cannot be opened, or when its
    /// content is unreadable; a file that cannot be opened or read is moved aside with
    /// <see cref="UnreadableFile"/>, so the caller may start afresh as if it were missing.
    /// </summary>
    public static bool TryRead<T>(string path, NrbfReader reader, out T value, out string error) where T : class
    {
        ArgumentNullException.ThrowIfNull(reader);
        value = null;
        AtomicFile.RemoveLeftovers(path);
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > NrbfReader.MaxPayloadBytes)
            {
                error = $"{stream.Length} bytes is larger than {NrbfReader.MaxPayloadBytes}";
                stream.Dispose();
                UnreadableFile.Keep(path, error);
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            error = "no file";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the content's fault, but the game starts afresh and its next save would
            // replace these bytes: keep them aside too.
            error = e.Message;
            UnreadableFile.Keep(path, error);
            return false;
        }

        if (reader.TryRead(bytes, out value, out error)) return true;
        UnreadableFile.Keep(path, error);
        return false;
    }
}
