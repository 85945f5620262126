using System.Diagnostics;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// Writes save files off the frame. The frame hands over a finished snapshot (bytes) and goes
/// on; each file has its own lane on a worker thread, so one file's writes stay in order, a
/// snapshot that arrives while an older one waits replaces it (the latest wins), and a slow
/// file never holds up another. Writes go through <see cref="AtomicFile"/>. A write that fails
/// is retried with a growing pause, and <see cref="Problem"/> says why until it succeeds.
/// </summary>
public sealed class WriteBehindSaver
{
    /// <summary>Where a write starts over after a failure: 0.1 s, doubling to 5 s.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(0.1), LongestRetry = TimeSpan.FromSeconds(5);

    /// <summary>Sources asked at every frame's end whether they have a change to hand over.</summary>
    public interface ISource
    {
        /// <summary>Hands its snapshot to <paramref name="saver"/> when it has one due; <paramref name="now"/> is game time.</summary>
        void SaveIfDue(WriteBehindSaver saver, double now);

        /// <summary>Hands over whatever has changed, due or not (the run is ending).</summary>
        void SaveNow(WriteBehindSaver saver, double now);

        /// <summary>The file and the game time of the oldest change not yet handed over; false when none waits.</summary>
        bool TryGetUnsaved(out string path, out double since);
    }

    private sealed class Lane
    {
        public string Path;
        public byte[] Pending;        // the next bytes to write; null when nothing waits
        public byte[] Latest;         // the newest bytes handed in, until they are on disk
        public double PendingSince;   // game time of the oldest change in Pending
        public double InFlightSince = double.MaxValue; // game time of the oldest change being written
        public bool Busy;             // a worker owns the lane
        public int Failures;          // in a row
        public string Error;          // why the last write failed; null once one succeeds
        public long RetryAt;          // Stopwatch ticks
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Lane> _lanes = new(StringComparer.Ordinal);
    private readonly List<ISource> _sources = new();
    private readonly Action<string, byte[]> _write;

    /// <param name="write">Replaces a file with bytes; <see cref="AtomicFile.Write(string, ReadOnlySpan{byte})"/> unless a test gives another.</param>
    public WriteBehindSaver(Action<string, byte[]> write = null) =>
        _write = write ?? ((path, bytes) => AtomicFile.Write(path, bytes));

    /// <summary>Called on the frame for each snapshot handed over (path, bytes, game time of its oldest change).</summary>
    public event Action<string, byte[], double> Submitted;

    public void AddSource(ISource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(ISource source) => _sources.Remove(source);

    public IReadOnlyList<ISource> Sources => _sources;

    /// <summary>Asks every source for its due snapshot; the engine calls it at each frame's end.</summary>
    public void EndFrame(double now)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].SaveIfDue(this, now);
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> to become the whole content of <paramref name="path"/>.
    /// The saver keeps the array: the caller must not change it afterwards.
    /// </summary>
    /// <param name="since">Game time of the oldest change these bytes hold.</param>
    public void Submit(string path, byte[] bytes, double since)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        Submitted?.Invoke(path, bytes, since);
        bool start;
        lock (_gate)
        {
            if (!_lanes.TryGetValue(path, out var lane)) _lanes[path] = lane = new Lane { Path = path };
            // A newer snapshot replaces a waiting one but keeps its age: that change is still unsaved.
            if (lane.Pending == null) lane.PendingSince = since;
            lane.Pending = bytes;
            lane.Latest = bytes;
            start = !lane.Busy;
            if (start) lane.Busy = true;
            if (start) ThreadPool.UnsafeQueueUserWorkItem(Drain, lane, preferLocal: false);
        }
    }

    /// <summary>Why saves are failing, as a player would read it ("disk full"); null while they succeed.</summary>
    public string Problem
    {
        get
        {
            lock (_gate)
            {
                foreach (var lane in _lanes.Values)
                    if (lane.Error != null) return lane.Error;
                return null;
            }
        }
    }

    /// <summary>
    /// Blocks while a change older than <paramref name="now"/> − <paramref name="maxLag"/> is
    /// still on its way to a disk that is not failing. A run faster than real time (headless)
    /// calls it each frame so that the files never fall further behind the game than that;
    /// at real time the disk keeps ahead and it returns at once.
    /// </summary>
    public void Pace(double now, double maxLag)
    {
        lock (_gate)
        {
            while (true)
            {
                bool behind = false;
                foreach (var lane in _lanes.Values)
                {
                    if (!lane.Busy || lane.Error != null) continue;
                    double oldest = lane.InFlightSince;
                    if (lane.Pending != null) oldest = Math.Min(oldest, lane.PendingSince);
                    if (oldest < now - maxLag) { behind = true; break; }
                }
                if (!behind) return;
                Monitor.Wait(_gate, 50);
            }
        }
    }

    /// <summary>
    /// The newest snapshot of the file handed in and not yet on disk, else null: a read in this
    /// process takes it, so it never depends on how fast the disk is.
    /// </summary>
    public byte[] Unwritten(string path)
    {
        lock (_gate) return _lanes.TryGetValue(path, out var lane) ? lane.Latest : null;
    }

    /// <summary>
    /// Waits (at most <paramref name="timeout"/>) until the file's latest snapshot is on disk, so
    /// that a read sees the last write; returns at once when the file's writes are failing.
    /// </summary>
    public void WaitFor(string path, TimeSpan timeout)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            if (!_lanes.TryGetValue(path, out var lane)) return;
            while (lane.Busy && lane.Error == null && Stopwatch.GetTimestamp() < deadline)
                Monitor.Wait(_gate, 50);
        }
    }

    /// <summary>
    /// Hands over every source's change, then waits until everything is on disk, retrying
    /// failures, for at most <paramref name="timeout"/>. False when something could not be written.
    /// </summary>
    public bool Flush(TimeSpan timeout, double now = double.MaxValue)
    {
        foreach (var s in _sources.ToArray()) s.SaveNow(this, now);
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_gate)
        {
            // A lane in back-off is woken now: at the end of a run there is no later.
            foreach (var lane in _lanes.Values) lane.RetryAt = 0;
            Monitor.PulseAll(_gate);
            while (true)
            {
                bool busy = false;
                foreach (var lane in _lanes.Values) busy |= lane.Busy;
                if (!busy) break;
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Min(0.05, (double)left / Stopwatch.Frequency)));
            }
            foreach (var lane in _lanes.Values)
                if (lane.Error != null) return false;
            return true;
        }
    }

    private void Drain(Lane lane)
    {
        while (true)
        {
            byte[] bytes;
            double since;
            lock (_gate)
            {
                while (lane.RetryAt > Stopwatch.GetTimestamp())
                    Monitor.Wait(_gate, TimeSpan.FromSeconds(Math.Max(0.001, (double)(lane.RetryAt - Stopwatch.GetTimestamp()) / Stopwatch.Frequency)));
                if (lane.Pending == null)
                {
                    lane.Busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                bytes = lane.Pending;
                since = lane.InFlightSince = lane.PendingSince;
                lane.Pending = null;
            }

            string error = null;
            try
            {
                _write(lane.Path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = Describe(e);
                if (lane.Failures == 0) StorageLog.Write($"{lane.Path} could not be written: {e.Message}");
            }

            lock (_gate)
            {
                if (error == null)
                {
                    if (ReferenceEquals(lane.Latest, bytes)) lane.Latest = null;
                    if (lane.Failures > 0) StorageLog.Write($"{lane.Path} written again");
                    lane.Failures = 0;
                    lane.Error = null;
                    lane.InFlightSince = double.MaxValue;
                }
                else
                {
                    lane.Failures++;
                    lane.Error = error;
                    // Unless a newer snapshot came meanwhile, these bytes are tried again.
                    if (lane.Pending == null)
                    {
                        lane.Pending = bytes;
                        lane.PendingSince = since;
                    }
                    else lane.PendingSince = Math.Min(lane.PendingSince, since);
                    var pause = FirstRetry * Math.Pow(2, Math.Min(lane.Failures - 1, 16));
                    if (pause > LongestRetry) pause = LongestRetry;
                    lane.RetryAt = Stopwatch.GetTimestamp() + (long)(pause.TotalSeconds * Stopwatch.Frequency);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    private const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EACCES = 13, EISDIR = 21, EIO = 5;

    /// <summary>A short reason a player can act on.</summary>
    public static string Describe(Exception e)
    {
        if (e is UnauthorizedAccessException) return "no permission to write the data folder";
        int errno = e.HResult & 0xFFFF;
        // On Unix .NET puts the errno in the low bits of the HResult of an IOException.
        return errno switch
        {
            ENOSPC or EDQUOT => "disk full",
            EROFS => "the disk is read-only",
            EACCES => "no permission to write the data folder",
            EISDIR => "a folder is in a save file's place",
            EIO => "the disk reported an error",
            _ when e is DirectoryNotFoundException => "the data folder is gone",
            // The system's own words, without the path that follows them.
            _ => e.Message.Split(" : '", 2)[0].Split(" '", 2)[0],
        };
    }
}
