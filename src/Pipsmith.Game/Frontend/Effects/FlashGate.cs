namespace Pipsmith.Game.Frontend.Effects;

/// <summary>
/// Keeps bright flashes to at most three in any second, the usual limit for players sensitive
/// to flashing light: a flash starts only when the last one started at least
/// <see cref="MinInterval"/> earlier. Flashes asked for in the same frame count as one.
/// </summary>
public sealed class FlashGate
{
    public const int MaxPerSecond = 3;
    /// <summary>A little over a third of a second, so even a closed one-second span holds three starts.</summary>
    public const float MinInterval = 0.35f;

    private double _last = double.NegativeInfinity;
    private long _lastFrame = -1;

    /// <summary>Whether a flash may start now; when it may, now becomes the last start.</summary>
    public bool TryFlash(double now, long frame)
    {
        if (frame == _lastFrame) return true;
        if (now - _last < MinInterval) return false;
        _last = now;
        _lastFrame = frame;
        return true;
    }
}
