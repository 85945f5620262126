using System.Numerics;
using Pipsmith.Platform;

namespace Pipsmith.Host;

/// <summary>What <see cref="HostOptions.OnFrame"/> sees each frame; one instance, reused.</summary>
public sealed class HostFrame
{
    internal HostFrame() { }

    public Engine Engine { get; internal set; }
    /// <summary>Frames already completed (0 on the first).</summary>
    public long Index { get; internal set; }
    /// <summary>The step the engine is about to take, in seconds.</summary>
    public float DeltaTime { get; internal set; }
    public Letterbox View { get; internal set; }
    /// <summary>Mouse in canvas pixels (origin lower left, y up).</summary>
    public Vector2 Pointer { get; internal set; }
    public bool PointerDown { get; internal set; }
    /// <summary>Milliseconds of the previous frame spent on input and the engine step, building the draw list, and issuing draw calls (swap and vsync wait excluded).</summary>
    public double UpdateMs { get; internal set; }
    public double BuildMs { get; internal set; }
    public double DrawMs { get; internal set; }
    /// <summary>Milliseconds of the previous frame in the swap (where a software rasteriser does its work, and vsync waits); 0 when it drew nothing.</summary>
    public double SwapMs { get; internal set; }
    /// <summary>Whether the previous frame was drawn (an unchanged picture is not).</summary>
    public bool Drew { get; internal set; }
    /// <summary>Frames drawn so far in this run.</summary>
    public long FramesDrawn { get; internal set; }
    /// <summary>The same frame work in the thread's CPU time (see <see cref="ThreadClock"/>): what the frame cost whatever else the machine ran; NaN where unknown.</summary>
    public double WorkCpuMs { get; internal set; }
    /// <summary>Pictures sent to the GPU so far in this run (each the first time it is drawn, or again after it changed).</summary>
    public int TextureUploads { get; internal set; }

    internal bool closeRequested;

    /// <summary>Ends the loop after this frame.</summary>
    public void RequestClose() => closeRequested = true;

    public void ToggleFullscreen() => RaylibHost.ToggleFullscreen();

    public void SetWindowSize(int width, int height) => Raylib_cs.Raylib.SetWindowSize(width, height);
}

/// <summary>Averages over a whole window run, for figures.</summary>
public readonly record struct HostRunStats(long Frames, double UpdateMs, double BuildMs, double DrawMs, double MaxWorkMs, long FramesDrawn = 0)
{
    public double WorkMs => UpdateMs + BuildMs + DrawMs;
}
