using System.Runtime.InteropServices;

namespace Pipsmith.Host;

/// <summary>
/// Puts only the changed rectangle of the back buffer on screen, instead of swapping. A swap
/// leaves the back buffer undefined, so a kept picture must be copied whole into it every frame;
/// copying a part of the back buffer to the window (GLX_MESA_copy_sub_buffer) leaves it as it
/// was, so the frame draws straight into it and the window takes just the rectangle.
/// Used only where the GL rasterises on the CPU (GLX_MESA_query_renderer says unaccelerated):
/// there every copied pixel costs CPU, while a GPU copies the whole for nothing and its swap
/// waits for vertical sync (a copy does not, and could tear). Null elsewhere: no GLX context,
/// no such extensions, or the libraries missing.
/// </summary>
internal sealed unsafe class SubBufferPresent
{
    private const int RendererAccelerated = 0x8186; // GLX_RENDERER_ACCELERATED_MESA

    private readonly delegate* unmanaged<nint> _currentDisplay;
    private readonly delegate* unmanaged<nint> _currentDrawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> _queryDrawable;
    private const int GlxWidth = 0x801D, GlxHeight = 0x801E;

    private SubBufferPresent(delegate* unmanaged<nint> display, delegate* unmanaged<nint> drawable,
        delegate* unmanaged<nint, nint, int, int, int, int, void> copy, delegate* unmanaged<nint, nint, int, uint*, void> query)
    {
        _currentDisplay = display;
        _currentDrawable = drawable;
        _copySubBuffer = copy;
        _queryDrawable = query;
    }

    /// <summary>
    /// The window's size as the X server has it now (a round trip). The GL makes its back buffer
    /// at this size in the first frame after a swap, and keeps that size until the next swap.
    /// </summary>
    public (int Width, int Height) WindowSize()
    {
        uint w = 0, h = 0;
        nint dpy = _currentDisplay(), d = _currentDrawable();
        _queryDrawable(dpy, d, GlxWidth, &w);
        _queryDrawable(dpy, d, GlxHeight, &h);
        return ((int)w, (int)h);
    }

    /// <summary>For the window's GL context, current on this thread; null when it cannot be used.</summary>
    public static SubBufferPresent TryCreate()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out nint glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return null;
        if (!NativeLibrary.TryGetExport(glx, "glXGetCurrentDisplay", out nint getDisplay)
            || !NativeLibrary.TryGetExport(glx, "glXGetCurrentDrawable", out nint getDrawable)
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtensionsString", out nint queryExtensions)
            || !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out nint getProc)
            || !NativeLibrary.TryGetExport(glx, "glXQueryDrawable", out nint queryDrawable)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen))
            return null;
        var display = (delegate* unmanaged<nint>)getDisplay;
        var drawable = (delegate* unmanaged<nint>)getDrawable;
        nint dpy = display();
        if (dpy == 0 || drawable() == 0) return null; // not a GLX context (EGL, Wayland)
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(
            dpy, ((delegate* unmanaged<nint, int>)defaultScreen)(dpy)));
        if (extensions == null || !HasWord(extensions, "GLX_MESA_copy_sub_buffer") || !HasWord(extensions, "GLX_MESA_query_renderer"))
            return null;
        // A GL dispatcher hands out a stub for any name, so the extension string above is what decides.
        nint query = Proc(getProc, "glXQueryCurrentRendererIntegerMESA"), copy = Proc(getProc, "glXCopySubBufferMESA");
        if (query == 0 || copy == 0) return null;
        uint accelerated = 1;
        if (((delegate* unmanaged<int, uint*, int>)query)(RendererAccelerated, &accelerated) == 0 || accelerated != 0) return null;
        return new SubBufferPresent(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy,
            (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable);
    }

    private static nint Proc(nint getProc, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)getProc)(p);
    }

    private static bool HasWord(string list, string word)
    {
        foreach (var w in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (w == word) return true;
        return false;
    }

    /// <summary>
    /// Shows the rectangle (window pixels, origin top left) of what has been drawn into the back
    /// buffer; the GL's batch must have been flushed. An empty rectangle shows nothing.
    /// </summary>
    public void Present(in WindowRect r, int windowHeight)
    {
        if (r.W <= 0 || r.H <= 0) return;
        // GL window coordinates start at the bottom left.
        _copySubBuffer(_currentDisplay(), _currentDrawable(), r.X, windowHeight - (r.Y + r.H), r.W, r.H);
    }
}

/// <summary>A rectangle of window pixels, origin top left.</summary>
internal readonly record struct WindowRect(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;
}
