/*
 * Listeners sit in a list that edits change directly, while an invoke walks an array copied from
 * it. An edit only marks that copy stale, and the next invoke rebuilds it before calling anyone.
 * The generic type works the same way, passing a value along.
 */
namespace Pipsmith.Platform.Ui;

/// <summary>
/// A list of listeners. Listeners may add or remove listeners while it is being invoked; the
/// change counts from the next invoke. Invoking does not allocate.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        _listeners.Add(a);
        _dirty = true;
    }

    /// <summary>
    /// Drops one matching entry, so a delegate added twice still runs once; the |= keeps an earlier
    /// pending change when nothing matches.
    /// </summary>
    public void RemoveListener(Action a) => _dirty |= _listeners.Remove(a);

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var a in _snapshot) a();
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a)
    {
        ArgumentNullException.ThrowIfNull(a);
        _listeners.Add(a);
        _dirty = true;
    }

    public void RemoveListener(Action<T> a) => _dirty |= _listeners.Remove(a);

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        // A nested invoke may replace the field, but this loop finishes the array it started on. A
        // listener that throws stops the ones after it.
        foreach (var a in _snapshot) a(value);
    }
}
