using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// ALSA prints every step of a failed device search to stderr (some thirty lines when there is
/// no sound card). While the sound device opens, its error handler is swapped for one that
/// drops them; the game says in one line what came of it. Without libasound (not Linux, or no
/// ALSA) there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _installed;

    /// <summary>Installs the silent handler once per process; false when there is no ALSA library.</summary>
    public static bool Quiet()
    {
        if (Volatile.Read(ref _installed) == 1) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
        // The handler is variadic in C; one that reads only its fixed arguments may take the call.
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set;
        if (setHandler(&Drop) != 0) return false;
        Volatile.Write(ref _installed, 1);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* fmt) { }
}
