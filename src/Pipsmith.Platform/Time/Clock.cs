namespace Pipsmith.Platform.Time;

/// <summary>The engine's clock. Seconds throughout. The host advances it once per frame.</summary>
public sealed class Clock
{
    /// <summary>Seconds since the previous frame step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the engine started (double: stays exact over long soaks).</summary>
    public double Elapsed { get; private set; }

    /// <summary>
    /// Seconds of frame time since the engine started, whatever the time scale: for limits that
    /// protect the player (how often the screen may flash), which a faster game must not loosen.
    /// </summary>
    public double RealElapsed { get; private set; }

    public long FrameCount { get; private set; }

    internal void Skip(double seconds, double realSeconds)
    {
        Elapsed += seconds;
        RealElapsed += realSeconds;
    }

    internal void Advance(float dt, float realDt)
    {
        DeltaTime = dt;
        Elapsed += dt;
        RealElapsed += realDt;
        FrameCount++;
    }
}
