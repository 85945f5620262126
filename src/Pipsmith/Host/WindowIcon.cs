using Pipsmith.Game.Art;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>Gives the open window the application icon, for its title bar and the task switcher.</summary>
internal static class WindowIcon
{
    /// <summary>Painted once per process: a second window (a notice) reuses it.</summary>
    private static readonly Lazy<byte[]> Pixels = new(() => AppIconArt.Draw(AppIconArt.WindowSize).Pixels);

    public static unsafe void Apply()
    {
        var pixels = Pixels.Value;
        // The window system copies the pixels during the call, so pinning for its length is enough.
        fixed (byte* p = pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = AppIconArt.WindowSize,
                Height = AppIconArt.WindowSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
