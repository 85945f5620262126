using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// Makes sure an X display answers before raylib tries it: when GLFW cannot open one, raylib
/// goes on into GL calls and the process dies. The first connection is kept for the life of the
/// process, because an X server resets when its last client leaves, and a window opened during
/// that reset (the next test's, say) finds no display.
/// </summary>
internal static partial class DisplayCheck
{
    private static IntPtr _keepAlive;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (_keepAlive != IntPtr.Zero) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (set DISPLAY or run under xvfb-run)" : null;
        try
        {
            // A server in the middle of a reset refuses for a moment: try for a couple of seconds.
            for (int i = 0; i < 40; i++)
            {
                _keepAlive = XOpenDisplay(IntPtr.Zero);
                if (_keepAlive != IntPtr.Zero) return null;
                Thread.Sleep(50);
            }
            return $"display {display} does not answer";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libX11 is not installed";
        }
    }
}
