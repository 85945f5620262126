using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pipsmith.Platform.Storage;

namespace Pipsmith.Platform.Services;

/// <summary>
/// One event as it was written: <see cref="Line"/> is the exact JSON line in the file.
/// <see cref="Kind"/> tells the second service's two calls apart and is null for the first's.
/// </summary>
public sealed record AnalyticsRecord(
    DateTime Time, string Service, string Kind, string Name, IReadOnlyList<AnalyticsParameter> Parameters, string Line)
{
    /// <summary>The parameter's value (string or double), or null when absent.</summary>
    public object this[string parameter]
    {
        get
        {
            foreach (var p in Parameters) if (p.Name == parameter) return p.Value;
            return null;
        }
    }
}

/// <summary>
/// The single writer behind both analytics substitutes. Appends one JSON object per line to
/// <c>analytics.jsonl</c> in the given folder, and keeps the latest records in memory for tests
/// and diagnostics. Safe from any thread, and never throws into the game: a failed write drops
/// the event and is reported once per run of failures. The file is bounded: past
/// <see cref="RotateAtBytes"/> it becomes <c>analytics.jsonl.1</c> (replacing the one before) and
/// a new file begins, so events never take the room a save needs. It is only ever appended to
/// as a regular file: a symbolic link, a pipe or a device in its place is kept aside (renamed,
/// never written through) and a new file begins.
/// <code>{"time":"2025-01-31T12:00:00.000Z","service":"events","name":"button_click","params":{"button_name":"home_button"}}</code>
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>About a hundred games of events (some 11 KB a game); with the older file, at most twice this on disk.</summary>
    public const long DefaultRotateAtBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Readable text; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _mirror = new();
    private bool _failing;

    /// <param name="folder">The data folder; null keeps the records in memory only.</param>
    public AnalyticsLog(string folder)
    {
        FilePath = folder == null ? null : Path.Join(folder, FileName);
    }

    /// <summary>Where lines go, or null for memory only.</summary>
    public string FilePath { get; }

    /// <summary>The time stamped on each event (UTC); tests may fix it.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The size past which the file is rotated.</summary>
    public long RotateAtBytes { get; set; } = DefaultRotateAtBytes;

    /// <summary>The file the full one becomes.</summary>
    public string OlderFilePath => FilePath == null ? null : FilePath + ".1";

    /// <summary>How many of the latest records stay in memory.</summary>
    public int MirrorCapacity { get; set; } = 1000;

    public int WrittenCount { get; private set; }
    public int DroppedCount { get; private set; }

    /// <summary>The latest records, oldest first (a copy).</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_gate) return _mirror.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _mirror.Clear();
    }

    /// <summary>Formats and appends one event; never throws.</summary>
    public void Append(string service, string kind, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        lock (_gate)
        {
            AnalyticsRecord record;
            try
            {
                var time = Clock().ToUniversalTime();
                var ps = Distinct(parameters);
                service = Clean(service);
                name = Clean(name);
                record = new AnalyticsRecord(time, service, kind, name, ps, Format(time, service, kind, name, ps));
            }
            catch (Exception ex)
            {
                Fail($"analytics: an event could not be formatted and was dropped ({ex.Message})");
                return;
            }
            _mirror.Enqueue(record);
            while (_mirror.Count > Math.Max(0, MirrorCapacity)) _mirror.Dequeue();
            if (FilePath == null) return;
            try
            {
                var bytes = Encoding.UTF8.GetBytes(record.Line + "\n");
                string error = AppendLine(bytes);
                if (error != null)
                {
                    Fail($"analytics: could not write to {FilePath}; events are dropped ({error})");
                    return;
                }
                WrittenCount++;
                _failing = false;
            }
            catch (Exception ex)
            {
                Fail($"analytics: could not write to {FilePath}; events are dropped ({ex.Message})");
            }
        }
    }

    /// <summary>Null when the line was appended, else why not.</summary>
    private string AppendLine(byte[] bytes)
    {
        for (int attempt = 0; ; attempt++)
        {
            var opened = SafeFile.OpenAppend(FilePath, out var handle, out long length, out var error);
            if (opened == SafeRead.NotRegular && attempt == 0 && UnreadableFile.Keep(FilePath, error) != null) continue;
            if (opened != SafeRead.Read) return error;
            using (handle)
            {
                if (attempt > 0 || length == 0 || length + bytes.Length <= RotateAtBytes)
                {
                    // One write per line, so lines never interleave even with another process.
                    SafeFile.Append(handle, bytes);
                    return null;
                }
            }
            // Renaming replaces whatever the older name held, a link included, without writing through it.
            File.Move(FilePath, OlderFilePath, overwrite: true);
        }
    }

    private void Fail(string message)
    {
        DroppedCount++;
        if (_failing) return;
        _failing = true;
        Log.Error(message);
    }

    private static AnalyticsParameter[] Distinct(IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (parameters == null || parameters.Count == 0) return Array.Empty<AnalyticsParameter>();
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var given in parameters)
        {
            // default(AnalyticsParameter) has no name or text: treat both as empty.
            var p = given.IsNumber ? new AnalyticsParameter(Clean(given.Name), given.Number)
                : new AnalyticsParameter(Clean(given.Name), Clean(given.Text));
            // A JSON object keeps one value per key: the first one given.
            bool seen = false;
            foreach (var q in list) if (q.Name == p.Name) { seen = true; break; }
            if (!seen) list.Add(p);
        }
        return list.ToArray();
    }

    /// <summary>Null as empty, and half surrogate pairs (which UTF-8 cannot hold) as U+FFFD.</summary>
    private static string Clean(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            var chars = s.ToCharArray();
            for (int k = i; k < chars.Length; k++)
            {
                if (!char.IsSurrogate(chars[k])) continue;
                if (char.IsHighSurrogate(chars[k]) && k + 1 < chars.Length && char.IsLowSurrogate(chars[k + 1])) { k++; continue; }
                chars[k] = '\uFFFD';
            }
            return new string(chars);
        }
        return s;
    }

    private static string Format(DateTime time, string service, string kind, string name, AnalyticsParameter[] ps)
    {
        using var buffer = new MemoryStream(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            if (kind != null) w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var p in ps)
            {
                if (!p.IsNumber) w.WriteString(p.Name, p.Text);
                else if (double.IsFinite(p.Number)) w.WriteNumber(p.Name, p.Number);
                // JSON has no NaN or infinity: keep them readable as text.
                else w.WriteString(p.Name, p.Number.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
