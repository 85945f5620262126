namespace Pipsmith.Platform.Time;

/// <summary>The engine's clock. Seconds throughout. The host advances it once per frame.</summary>
public sealed class Clock
{
    /// <summary>Seconds since the previous frame step.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the engine started (double: stays exact over long soaks).</summary>
    public double Elapsed { get; private set; }

    public long FrameCount { get; private set; }

    internal void Skip(double seconds) => Elapsed += seconds;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Elapsed += dt;
        FrameCount++;
    }
}
