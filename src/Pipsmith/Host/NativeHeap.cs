using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// The C library's heap and the process's mappings, Linux with glibc only (elsewhere nothing):
/// freed pages handed back to the system, the per-thread arenas capped, and the code pages of
/// the software GL's shader compiler let go between its uses.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_missing) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true; // musl and others have no malloc_trim
        }
    }

    /// <summary>
    /// Caps the C heap's arenas at two. glibc gives threads that meet in malloc arenas of their
    /// own, up to eight per core, and each keeps what it once held; the game's own threads
    /// allocate on the managed heap, and the GL's and the pool's need no arena each.
    /// Call before the threads start.
    /// </summary>
    public static void CapArenas()
    {
        if (_missing) return;
        try
        {
            mallopt(MArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    /// <summary>
    /// Unmaps the resident code pages of the shader compiler the software GL links (LLVM, tens
    /// of megabytes once it has compiled the first frames' shaders). They are clean file pages,
    /// which stay in the page cache: the next compile maps them again with minor faults, no
    /// reads. (Paging them out would skip every page another process maps too.) Returns the bytes advised.
    /// </summary>
    public static long ReleaseCompilerPages()
    {
        if (_missing) return 0;
        long advised = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path": executable, private, file-backed, so never written.
                if (!line.Contains("libLLVM", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', 3);
                if (parts.Length < 2 || parts[1] != "r-xp") continue;
                var range = parts[0].Split('-');
                ulong start = ulong.Parse(range[0], System.Globalization.NumberStyles.HexNumber);
                ulong end = ulong.Parse(range[1], System.Globalization.NumberStyles.HexNumber);
                if (madvise((nint)start, (nuint)(end - start), MAdvDontNeed) == 0) advised += (long)(end - start);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException
                                      or DllNotFoundException or EntryPointNotFoundException)
        {
            // No /proc or no madvise: the pages stay, as they would anyway.
        }
        return advised;
    }

    private const int MArenaMax = -8;
    // Safe only for pages never written: a private mapping's written pages would be lost.
    private const int MAdvDontNeed = 4;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int madvise(nint addr, nuint length, int advice);
}
