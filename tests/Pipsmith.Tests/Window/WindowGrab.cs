/*
 * Reads a window's pixels through Xlib over a display connection of its own. Rgb asks for the
 * window's size, fetches an image of it, copies that into managed memory and repacks it as three
 * bytes a pixel. The nested finally blocks destroy the image before the connection closes. The
 * private structs mirror Xlib's C structs, so their field order and widths must not change.
 */
using System.Runtime.InteropServices;

namespace Pipsmith.Tests.Window;

/// <summary>What the X server shows in a window (not what the GL holds in its back buffer), as RGB bytes row by row from the top.</summary>
internal static class WindowGrab
{
    public static byte[] Rgb(nint window, out int width, out int height)
    {
        nint dpy = XOpenDisplay(null);
        Assert.NotEqual(0, dpy);
        try
        {
            XGetWindowAttributes(dpy, window, out var attr);
            (width, height) = (attr.width, attr.height);
            // The all-ones mask asks for every bit plane, so the colours come back whole.
            nint img = XGetImage(dpy, window, 0, 0, (uint)width, (uint)height, ~0UL, 2 /* ZPixmap */);
            Assert.NotEqual(0, img);
            var im = Marshal.PtrToStructure<XImage>(img);
            try
            {
                Assert.Equal(32, im.bits_per_pixel);
                var raw = new byte[im.bytes_per_line * im.height];
                Marshal.Copy(im.data, raw, 0, raw.Length);
                var rgb = new byte[width * height * 3];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        // Source rows advance by bytes_per_line, which may include padding, while
                        // the result is packed. In a window 540 wide, pixel (2, 1) goes to (540 +
                        // 2) * 3 = 1626.
                        int s = y * im.bytes_per_line + x * 4, d = (y * width + x) * 3;
                        rgb[d] = raw[s + 2]; rgb[d + 1] = raw[s + 1]; rgb[d + 2] = raw[s]; // BGRX
                    }
                return rgb;
            }
            finally
            {
                // XDestroyImage is a C macro that calls this pointer inside the image, so there is
                // no exported function to import; it also frees the pixel data, which is why the
                // copy comes first.
                Marshal.GetDelegateForFunctionPointer<DestroyFn>(im.destroy_image)(img);
            }
        }
        finally { XCloseDisplay(dpy); }
    }

    /// <summary>
    /// Xlib fills in the whole struct, so the unread fields must stay to give it its full size. C's
    /// unsigned long is ulong here, which fits 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XWindowAttributes
    {
        public int x, y, width, height, border_width, depth;
        public nint visual;
        public ulong root;
        public int c_class, bit_gravity, win_gravity, backing_store;
        public ulong backing_planes, backing_pixel;
        public int save_under;
        public ulong colormap;
        public int map_installed, map_state;
        public long all_event_masks, your_event_mask, do_not_propagate_mask;
        public int override_redirect;
        public nint screen;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public nint data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public ulong red_mask, green_mask, blue_mask;
        public nint obdata;
        public nint create_image, destroy_image, get_pixel, put_pixel, sub_image, add_pixel;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int DestroyFn(nint img);

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint dpy);
    [DllImport("libX11.so.6")] private static extern int XGetWindowAttributes(nint dpy, nint w, out XWindowAttributes attr);
    [DllImport("libX11.so.6")] private static extern nint XGetImage(nint dpy, nint d, int x, int y, uint w, uint h, ulong planes, int format);
}
