using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pipsmith.Platform.Storage;

/// <summary>
/// Small integer and string settings in a JSON file (one flat object, numbers and strings). Given
/// to a <see cref="WriteBehindSaver"/>, a change only marks the store and the file follows within
/// <see cref="SaveEverySeconds"/>, off the frame; on its own it writes through at every change. A
/// file that is not such an object is moved aside and the store starts empty; a value of the
/// wrong kind, or one that breaks its <see cref="PreferenceRule"/>, is dropped on its own and a
/// copy of the file is kept. A failed write is reported and the values stay in memory, so none of
/// these stops the game.
/// </summary>
public sealed class PreferenceStore : WriteBehindSaver.ISource
{
    /// <summary>The shortest game time between two snapshots: a score that changes at every merge is written once.</summary>
    public const double SaveEverySeconds = 0.1;

    /// <summary>Larger files are not preferences of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string _path;
    private readonly IReadOnlyList<PreferenceRule> _rules;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _writeFailed;
    // Every change writes the whole file: the buffer, the JSON writer and the key order are kept
    // between writes, so a score that changes at each move does not churn the collector.
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private bool _behind;          // a saver writes the file
    private bool _dirty;
    private double _dirtySince = double.NaN, _lastSnapshot = double.NegativeInfinity;
    private Utf8JsonWriter _json;
    private string[] _intKeys, _stringKeys; // sorted; null when a key came or went

    /// <summary>An in-memory store that never touches a file.</summary>
    public PreferenceStore() { }

    /// <param name="rules">What each stored value may hold when read back; keys without a rule take any value.</param>
    public PreferenceStore(string path, IReadOnlyList<PreferenceRule> rules = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
        _rules = rules ?? Array.Empty<PreferenceRule>();
        Load();
    }

    /// <summary>The keys dropped when the file was read, each with the reason.</summary>
    public IReadOnlyList<string> Dropped => _dropped;
    private readonly List<string> _dropped = new();

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(Key(key), out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(Key(key), out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(Key(key)) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (_strings.Remove(Key(key))) _stringKeys = null;
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        if (!_ints.TryAdd(key, value))
            _ints[key] = value;
        else _intKeys = null;
        Save();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (_ints.Remove(Key(key))) _intKeys = null;
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        if (!_strings.TryAdd(key, value))
            _strings[key] = value;
        else _stringKeys = null;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (!(_ints.Remove(Key(key)) | _strings.Remove(key))) return;
        _intKeys = _stringKeys = null;
        Save();
    }

    public void DeleteAll()
    {
        if (_ints.Count == 0 && _strings.Count == 0) return;
        _ints.Clear();
        _strings.Clear();
        _intKeys = _stringKeys = null;
        Save();
    }

    private static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void Load()
    {
        AtomicFile.RemoveLeftovers(_path);
        switch (SafeFile.TryRead(_path, MaxFileBytes, out var bytes, out var error))
        {
            case SafeRead.Read:
                break;
            case SafeRead.Missing:
                return;
            default:
                // The store starts empty and its first change would replace the file: keep it
                // aside (a pipe or a device is moved, never opened in a way that waits).
                UnreadableFile.Keep(_path, error);
                return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e)
        {
            // Whatever the text holds, a file that does not parse is not ours to trust.
            _ints.Clear();
            _strings.Clear();
            _dropped.Clear();
            UnreadableFile.Keep(_path, e.Message);
            return;
        }
        Validate();
        if (_dropped.Count == 0) return;
        // The next change writes the file without the dropped values: keep the bytes as they were.
        UnreadableFile.KeepCopy(_path, bytes, string.Join("; ", _dropped));
    }

    private void Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new InvalidDataException("not a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString();
            reader.Read();
            _ints.Remove(key);
            _strings.Remove(key);
            switch (reader.TokenType)
            {
                case JsonTokenType.Number when reader.TryGetInt32(out int i):
                    _ints[key] = i;
                    break;
                case JsonTokenType.String when TryGetText(ref reader, out var text):
                    _strings[key] = text;
                    break;
                default:
                    // One value of the wrong kind costs that key only; a later duplicate may still set it.
                    _dropped.Add($"'{key}' is neither a 32-bit integer nor a string");
                    reader.Skip();
                    break;
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new InvalidDataException("the object is not closed");
        if (reader.Read()) throw new InvalidDataException("text after the object");
    }

    // A string with half a surrogate pair cannot be read as text.
    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private void Validate()
    {
        int Lookup(string key, int fallback) => _ints.TryGetValue(key, out var v) ? v : fallback;
        foreach (var rule in _rules)
        {
            object value = _ints.TryGetValue(rule.Key, out var i) ? i : _strings.GetValueOrDefault(rule.Key);
            if (value == null) continue;
            var why = rule.Check(value, Lookup);
            if (why == null) continue;
            _ints.Remove(rule.Key);
            _strings.Remove(rule.Key);
            _dropped.Add($"'{rule.Key}': {why}");
        }
    }

    /// <summary>From now on changes are written by <paramref name="saver"/>, not at each call.</summary>
    public void SaveWith(WriteBehindSaver saver)
    {
        ArgumentNullException.ThrowIfNull(saver);
        if (_path == null) return;
        _behind = true;
        saver.AddSource(this);
    }

    void WriteBehindSaver.ISource.SaveIfDue(WriteBehindSaver saver, double now)
    {
        if (!_dirty) return;
        if (double.IsNaN(_dirtySince)) _dirtySince = now;
        if (now - _lastSnapshot >= SaveEverySeconds) Snapshot(saver, now);
    }

    bool WriteBehindSaver.ISource.TryGetUnsaved(out string path, out double since)
    {
        path = _path;
        since = _dirtySince;
        return _dirty && !double.IsNaN(since);
    }

    void WriteBehindSaver.ISource.SaveNow(WriteBehindSaver saver, double now)
    {
        if (_dirty) Snapshot(saver, now);
    }

    private void Snapshot(WriteBehindSaver saver, double now)
    {
        var since = double.IsNaN(_dirtySince) ? now : _dirtySince;
        _dirty = false;
        _dirtySince = double.NaN;
        _lastSnapshot = now;
        saver.Submit(_path, Serialize().ToArray(), since);
    }

    private void Save()
    {
        if (_path == null) return;
        if (_behind)
        {
            _dirty = true;
            return;
        }
        try
        {
            AtomicFile.Write(_path, Serialize());
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Report the first failure of a run of them, not every change.
            if (!_writeFailed) StorageLog.Write($"Preferences {_path} could not be written: {e.Message}");
            _writeFailed = true;
        }
    }

    /// <summary>The file's content, in a buffer reused by the next call.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        _intKeys ??= Sorted(_ints.Keys);
        _stringKeys ??= Sorted(_strings.Keys);
        _json.WriteStartObject();
        foreach (var key in _intKeys) _json.WriteNumber(key, _ints[key]);
        foreach (var key in _stringKeys) _json.WriteString(key, _strings[key]);
        _json.WriteEndObject();
        _json.Flush();
        return _buffer.WrittenSpan;
    }

    private static string[] Sorted(ICollection<string> keys)
    {
        var a = new string[keys.Count];
        keys.CopyTo(a, 0);
        Array.Sort(a, StringComparer.Ordinal);
        return a;
    }
}
