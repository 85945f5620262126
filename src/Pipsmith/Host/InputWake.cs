using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// Lets a still window sleep until input arrives instead of a fixed nap: a second connection to
/// the X server that listens to the game's window for keys, pointer motion, focus and exposure,
/// whose socket a sleep can wait on. The window's own connection still takes and handles every
/// event; this one only wakes the loop and drops its copies. A button press cannot be listened
/// to twice under X (only one client may select it), but the pointer moves onto the button first.
/// Null where there is no X server (Wayland, other systems): the loop then naps as before.
/// </summary>
internal sealed unsafe partial class InputWake : IDisposable
{
    private const long KeyPressMask = 1L << 0, KeyReleaseMask = 1L << 1, ButtonReleaseMask = 1L << 3,
        EnterWindowMask = 1L << 4, PointerMotionMask = 1L << 6, ExposureMask = 1L << 15,
        StructureNotifyMask = 1L << 17, FocusChangeMask = 1L << 21;
    private const short PollIn = 1;

    private nint _display;
    private readonly int _fd;
    private readonly byte[] _event = new byte[192]; // an XEvent is 24 longs

    private InputWake(nint display, int fd, nint window)
    {
        _display = display;
        _fd = fd;
        Window = window;
    }

    /// <summary>The X window listened to.</summary>
    public nint Window { get; }

    /// <summary>Listens to this process's window on the X server; null when it cannot.</summary>
    public static InputWake TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display == 0) return null;
            nint root = XDefaultRootWindow(display);
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            // Another client's window may vanish while the tree is read: its error is ignored,
            // not Xlib's default of ending the process. The handler is put back at once.
            var previous = XSetErrorHandler(&IgnoreError);
            nint window;
            try
            {
                window = pidAtom == 0 ? 0 : FindWindow(display, root, pidAtom, (uint)Environment.ProcessId, depth: 3);
                if (window != 0)
                    XSelectInput(display, window, KeyPressMask | KeyReleaseMask | ButtonReleaseMask | EnterWindowMask
                        | PointerMotionMask | ExposureMask | StructureNotifyMask | FocusChangeMask);
                XSync(display, 0);
            }
            finally
            {
                XSetErrorHandler(previous);
            }
            if (window == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            return new InputWake(display, XConnectionNumber(display), window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    // The window manager may have reparented the window, so its frame's children are searched too.
    private static nint FindWindow(nint display, nint w, nint pidAtom, uint pid, int depth)
    {
        if (HasPid(display, w, pidAtom, pid)) return w;
        if (depth == 0 || XQueryTree(display, w, out _, out _, out nint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nint found = FindWindow(display, children[i], pidAtom, pid, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private static bool HasPid(nint display, nint w, nint pidAtom, uint pid)
    {
        const nint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, cardinal, out _, out int format, out nint items, out _, out byte* data) != 0)
            return false;
        try
        {
            return data != null && format == 32 && items == 1 && (uint)*(nint*)data == pid;
        }
        finally
        {
            if (data != null) XFree(data);
        }
    }

    /// <summary>Sleeps until an event for the window arrives or <paramref name="ms"/> pass; true when woken by one.</summary>
    public bool Wait(int ms)
    {
        if (_display == 0) { Thread.Sleep(ms); return false; }
        if (Drain()) return true;
        var fds = new PollFd { Fd = _fd, Events = PollIn };
        int n = Poll(&fds, 1, ms);
        if (n <= 0) return false;
        Drain();
        return true;
    }

    private const int Expose = 12;
    private bool _exposed;

    /// <summary>
    /// Whether part of the window was uncovered since the last look: without a compositor its
    /// picture there is gone, and a frame that copies only what changed would not bring it back.
    /// </summary>
    public bool TakeExposed()
    {
        if (_display == 0) return false;
        Drain();
        bool exposed = _exposed;
        _exposed = false;
        return exposed;
    }

    private bool Drain()
    {
        bool any = false;
        fixed (byte* ev = _event)
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                if (*(int*)ev == Expose) _exposed = true;
                any = true;
            }
        return any;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint w, out nint root, out nint parent, out nint* children, out uint count);
    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nint w, nint property, nint offset, nint length, int delete,
        nint type, out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out byte* data);
    [LibraryImport(X11)]
    private static partial int XFree(void* data);
    [LibraryImport(X11)]
    private static partial int XSelectInput(nint display, nint w, long mask);
    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(X11)]
    private static partial int XConnectionNumber(nint display);
    [LibraryImport(X11)]
    private static partial int XPending(nint display);
    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);
}
