using Pipsmith.Platform.Input;

namespace Pipsmith.Host;

/// <summary>How <see cref="RaylibHost"/> opens its window and when it stops.</summary>
public sealed class HostOptions
{
    /// <summary>Initial window size in screen pixels (portrait by default).</summary>
    public int Width = 540, Height = 960;
    /// <summary>A window-manager hint; the host copes with any size.</summary>
    public int MinWidth = 270, MinHeight = 480;
    public string Title = "Pipsmith";
    public bool Resizable = true;
    /// <summary>Starts borderless full screen (F11 toggles it at any time).</summary>
    public bool Fullscreen;
    public bool VSync = true;
    /// <summary>0: no frame cap beyond vsync.</summary>
    public int TargetFps = 60;

    /// <summary>Stop after this many frames; 0 runs until the window closes or <see cref="Stop"/> fires.</summary>
    public long MaxFrames;
    /// <summary>Longest frame step in seconds, so a stall does not leap the game ahead.</summary>
    public float MaxFrameTime = 1f / 20f;
    /// <summary>When set, every frame steps by exactly this many seconds (reproducible window runs).</summary>
    public float? FixedStep;

    /// <summary>PNG of the last drawn frame of the full 1080 × 1920 canvas, written when the run ends.</summary>
    public string ScreenshotPath;
    /// <summary>When above 0, the canvas is also written every this many frames, as ScreenshotPath with "-NNNNNN" before the extension.</summary>
    public int ScreenshotEvery;
    /// <summary>PNG of the window as last shown (letterbox bars included), written when the run ends.</summary>
    public string WindowScreenshotPath;

    /// <summary>Each frame after the window's input is fed and before the engine steps.</summary>
    public Action<HostFrame> OnFrame;
    /// <summary>Sees each key press first; returning true keeps it from the game.</summary>
    public Func<Key, bool> KeyHandler;
    /// <summary>Ends the loop cleanly (the lead ties SIGINT and SIGTERM to it).</summary>
    public CancellationToken Stop;

    /// <summary>Open the sound device; when false or when it fails, the game plays silently.</summary>
    public bool Audio = true;
    /// <summary>Show raylib's informational log lines (warnings and errors always show).</summary>
    public bool VerboseLog;
}
