namespace Pipsmith.Platform.Resources;

/// <summary>
/// Resources by path ("Skins/S1/3", "BG/BG4", "Particles/S2SD"). Entries are registered either
/// ready-made or as a factory that runs on first load, so start-up only pays for what is shown.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _loaded[path] = value;
        _factories.Remove(path);
    }

    public void RegisterLazy(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _loaded.Remove(path);
        _factories[path] = factory;
    }

    public bool Contains(string path) => _loaded.ContainsKey(path) || _factories.ContainsKey(path);

    /// <summary>The resource at the path, or null when there is none or it is of another kind.</summary>
    public T Load<T>(string path) where T : class
    {
        if (path == null) return null;
        if (_loaded.TryGetValue(path, out var v)) return v as T;
        if (_factories.Remove(path, out var f))
        {
            var made = f();
            if (made == null) return null;
            _loaded[path] = made;
            return made as T;
        }
        return null;
    }

    public IEnumerable<string> Paths => _loaded.Keys.Concat(_factories.Keys);

    /// <summary>Runs every pending factory; for start-up warm-up and tests.</summary>
    public void LoadAll()
    {
        foreach (var p in _factories.Keys.ToArray()) Load<object>(p);
    }
}
