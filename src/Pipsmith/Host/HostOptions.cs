using Pipsmith.Platform;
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
    /// <summary>Paces frames by the display's vertical sync where the swap waits for it; else by a sleep to <see cref="TargetFps"/>.</summary>
    public bool VSync = true;
    /// <summary>Frames a second when vsync does not pace: 0 for the display's refresh rate (60 when unknown), below 0 for no cap.</summary>
    public int TargetFps;
    /// <summary>
    /// While nothing on screen changes and the game waits on nothing, the host draws nothing
    /// and sleeps until input or the next due timer. Off with <see cref="FixedStep"/> or <see cref="MaxFrames"/>.
    /// </summary>
    public bool SleepWhenStill = true;
    /// <summary>Seconds without input after which decorations hold still (see <c>Engine.DecorationRestSeconds</c>); null: never.</summary>
    public float? DecorationRestSeconds = 4f;
    /// <summary>Drop each picture's pixels once the GPU has them (a game holds each picture once); off where a picture must serve several windows.</summary>
    public bool ReleaseUploadedPixels;

    /// <summary>
    /// Where the GL rasterises on the CPU and can show part of the back buffer, frames draw into
    /// it in place and only the changed rectangle is put on screen (no swap); off: every frame swaps.
    /// </summary>
    public bool PresentChangedOnly = true;

    /// <summary>Stop after this many frames; 0 runs until the window closes or <see cref="Stop"/> fires.</summary>
    public long MaxFrames;
    /// <summary>Longest frame step in seconds, so a stall does not leap the game ahead.</summary>
    public float MaxFrameTime = 1f / 20f;
    /// <summary>When set, every frame steps by exactly this many seconds (reproducible window runs).</summary>
    public float? FixedStep;

    /// <summary>PNG of the last frame drawn at the full 1080 × 1920 canvas size, written when the run ends.</summary>
    public string ScreenshotPath;
    /// <summary>When above 0, the canvas is also written every this many frames, as ScreenshotPath with "-NNNNNN" before the extension.</summary>
    public int ScreenshotEvery;
    /// <summary>PNG of the window as last shown (letterbox bars included), written when the run ends.</summary>
    public string WindowScreenshotPath;

    /// <summary>
    /// The engine is made, and the first screen's pictures painted, on a worker while the window
    /// opens (the window's start is mostly the GL's, which leaves the cores idle). The engine's
    /// maker must then touch no window; <see cref="OnOpened"/> does what needs one.
    /// </summary>
    public bool CreateWhileOpening;
    /// <summary>On the window's thread once both the window and the engine are made, before the first frame.</summary>
    public Action<Engine> OnOpened;

    /// <summary>Each frame after the window's input is fed and before the engine steps.</summary>
    public Action<HostFrame> OnFrame;
    /// <summary>Sees each key press first; returning true keeps it from the game.</summary>
    public Func<Key, bool> KeyHandler;
    /// <summary>Ends the loop cleanly (the lead ties SIGINT and SIGTERM to it).</summary>
    public CancellationToken Stop;

    /// <summary>Open the sound device; when false or when it fails, the game plays silently.</summary>
    public bool Audio = true;
    /// <summary>Keep a sound device that takes samples faster than real time (a null sink), whose mixing thread spins a core; off, the game is silent there.</summary>
    public bool AcceptAudioRunningAhead;
    /// <summary>Show raylib's informational log lines (warnings and errors always show).</summary>
    public bool VerboseLog;
}
