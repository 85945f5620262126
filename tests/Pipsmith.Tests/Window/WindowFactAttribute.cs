using System.Runtime.CompilerServices;

namespace Pipsmith.Tests.Window;

/// <summary>
/// A test that opens a real window: skipped where there is no display. A skipped test carries
/// its reason in its name, so the test run's plain output says why without a verbose logger.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private readonly string _test;

    public WindowFactAttribute([CallerMemberName] string test = null)
    {
        _test = test;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skipped("No display (set DISPLAY or run under xvfb-run)");
    }

    private void Skipped(string reason)
    {
        Skip = reason;
        DisplayName = $"{_test} (skipped: {reason})";
    }

    /// <summary>Also needs the sound device to open.</summary>
    public bool NeedsAudio
    {
        get => false;
        init
        {
            if (value && Skip == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
                Skipped(AudioFactAttribute.NoDevice);
        }
    }

    /// <summary>Also needs xdotool to press real mouse buttons.</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !Xdotool.Available) Skipped("xdotool is not installed");
        }
    }
}

/// <summary>A test that needs the sound device to open (CI points ALSA at a null device).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute([CallerMemberName] string test = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            Skip = NoDevice;
            DisplayName = $"{test} (skipped: {NoDevice})";
        }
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
