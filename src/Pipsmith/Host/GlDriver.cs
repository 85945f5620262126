using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// Without a GPU device the GL is Mesa's software rasteriser, whose driver links LLVM: loading
/// and relocating the two takes a few tens of milliseconds of the window's start. Loaded on a
/// worker as the window begins to open, they are ready (the same library, by file) when the
/// window's thread reaches its GL context.
/// </summary>
internal static class GlDriver
{
    private static readonly string[] SoftwareDriver =
    [
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/aarch64-linux-gnu/dri/swrast_dri.so",
        "/usr/lib64/dri/swrast_dri.so", "/usr/lib/dri/swrast_dri.so",
    ];

    private static int _started;

    public static void PreloadSoftware()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _started, 1) == 1) return;
        // A GPU, or a driver path of the user's own, decides the driver otherwise: guess nothing.
        if (Directory.Exists("/dev/dri") || Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") != null) return;
        var path = SoftwareDriver.FirstOrDefault(File.Exists);
        if (path == null) return;
        Task.Run(() => NativeLibrary.TryLoad(path, out _)); // kept loaded: the GL holds it for the process's life
    }
}
