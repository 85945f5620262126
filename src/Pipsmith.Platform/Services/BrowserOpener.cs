using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pipsmith.Platform.Services;

public enum DesktopOs { Linux, MacOs, Windows }

/// <summary>
/// Opens a web address in the system's browser. Only absolute http and https addresses pass.
/// On Linux and macOS the system opener (xdg-open, open) gets the address as its one argument,
/// with no shell between; on Windows the address goes to the shell's default handler for web
/// addresses, which runs no command line.
/// </summary>
public static class BrowserOpener
{
    private static readonly Func<ProcessStartInfo, bool> Launch = static info =>
    {
        using var process = Process.Start(info);
        return process != null || info.UseShellExecute; // shell-execute may hand off without a process
    };

    /// <summary>
    /// Starts the prepared opener and answers whether it started. Tests replace it, for their own
    /// flow of control, to capture the command instead of running it; set null to restore the real one.
    /// </summary>
    public static Func<ProcessStartInfo, bool> Starter
    {
        get => _starter.Value;
        set => _starter.Value = value ?? Launch;
    }

    private static readonly FlowLocal<Func<ProcessStartInfo, bool>> _starter = new(Launch);

    /// <summary>Opens <paramref name="url"/>; false when it is refused or the opener fails.</summary>
    public static bool Open(string url)
    {
        var info = Prepare(url, CurrentOs());
        if (info == null)
        {
            Log.Write($"browser: refused to open '{url}'");
            return false;
        }
        try
        {
            return _starter.Value(info);
        }
        catch (Exception ex)
        {
            Log.Write($"browser: could not open {info.ArgumentList.FirstOrDefault() ?? info.FileName} ({ex.Message})");
            return false;
        }
    }

    /// <summary>The address as it will be passed on, or null when it is refused.</summary>
    public static string Validate(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        // The escaped form: no spaces or quotes reach the opener.
        return uri.AbsoluteUri;
    }

    /// <summary>The command that opens <paramref name="url"/> on <paramref name="os"/>, or null when refused.</summary>
    public static ProcessStartInfo Prepare(string url, DesktopOs os)
    {
        var address = Validate(url);
        if (address == null) return null;
        if (os == DesktopOs.Windows)
            return new ProcessStartInfo { FileName = address, UseShellExecute = true };
        var info = new ProcessStartInfo
        {
            FileName = os == DesktopOs.MacOs ? "open" : "xdg-open",
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public static DesktopOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DesktopOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DesktopOs.MacOs
        : DesktopOs.Linux;
}
