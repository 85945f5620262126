namespace Pipsmith.Tests.Window;

/// <summary>A test that opens a real window: skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (set DISPLAY or run under xvfb-run)";
    }

    /// <summary>Also needs the sound device to open.</summary>
    public bool NeedsAudio
    {
        get => false;
        init
        {
            if (value && Skip == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
                Skip = AudioFactAttribute.NoDevice;
        }
    }

    /// <summary>Also needs xdotool to press real mouse buttons.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !Xdotool.Available) Skip = "xdotool is not installed";
        }
    }
}

/// <summary>A test that needs the sound device to open (CI points ALSA at a null device).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            Skip = NoDevice;
    }

    internal const string NoDevice = "No sound device (set ALSA_CONFIG_PATH to a file holding: pcm.!default { type null })";
}

internal static class Xdotool
{
    public static bool Available => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    public static void Run(string args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", args)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        });
        p!.WaitForExit(5000);
    }
}
