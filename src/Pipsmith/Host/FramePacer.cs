using System.Diagnostics;

namespace Pipsmith.Host;

/// <summary>
/// The one clock that paces drawn frames. Where the swap waits for the display's vertical
/// sync (it takes a good part of a refresh), the swap alone paces and nothing else waits, so
/// 59.94, 120 and 144 Hz screens get one frame a refresh. Elsewhere (no vsync, or a software
/// rasteriser that ignores it) the loop sleeps to absolute deadlines one period apart: the
/// sleep never spins, and a late wake-up does not push later frames back.
/// </summary>
internal sealed class FramePacer
{
    private const int Samples = 30;

    private readonly long _period;
    private readonly bool _tryVsync;
    private long _next, _lastSwapEnd;
    private readonly List<long> _intervals = new(Samples);

    /// <param name="hz">Frames a second when vsync does not pace; 0 for no cap.</param>
    public FramePacer(int hz, bool tryVsync)
    {
        _period = hz > 0 ? Stopwatch.Frequency / hz : 0;
        _tryVsync = tryVsync && hz > 0;
        PeriodSeconds = hz > 0 ? 1f / hz : 1f / 60f;
    }

    /// <summary>True once the swap is seen to wait for the display; null while it is being measured.</summary>
    public bool? VsyncPaces { get; private set; }

    public float PeriodSeconds { get; }

    /// <summary>
    /// Reports the end of a swap. The first frames run back to back: when vsync paces, they
    /// come one refresh apart; when it does not, most come sooner (a software rasteriser's
    /// slow swap is no sign of vsync, so the time in the swap is not what counts).
    /// </summary>
    public void Swapped(long endTicks, bool backToBack)
    {
        if (VsyncPaces != null) return;
        if (!_tryVsync) { VsyncPaces = false; return; }
        if (backToBack && _lastSwapEnd != 0) _intervals.Add(endTicks - _lastSwapEnd);
        _lastSwapEnd = endTicks;
        if (_intervals.Count < Samples) return;
        _intervals.Sort();
        VsyncPaces = _intervals[Samples / 2] >= _period * 8 / 10;
        _intervals.Clear();
    }

    /// <summary>Ends a frame: returns at once when its swap was paced by vsync, else sleeps to the next deadline.</summary>
    public void Wait(bool drew)
    {
        if (_period == 0) return;
        // While vsync is being measured the swaps run free, so what they wait for shows.
        if (drew && VsyncPaces != false && _tryVsync) { _next = 0; return; }
        long now = Stopwatch.GetTimestamp();
        if (_next == 0 || now - _next > _period) _next = now; // fell behind: start afresh from now
        _next += _period;
        long left = _next - now;
        if (left <= 0) return;
        int ms = (int)(left * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
    }
}
