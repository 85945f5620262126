using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// The C library's heap, Linux with glibc only (elsewhere nothing):
/// freed pages handed back to the system and the per-thread arenas capped.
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

    private const int MArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
