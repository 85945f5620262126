namespace Pipsmith.Platform.Resources;

/// <summary>
/// Resources by path ("Skins/S1/3", "BG/BG4", "Particles/S2SD"). Entries are registered either
/// ready-made or as a factory that runs once, on first load, so start-up only pays for what is
/// shown; a picture's factory may also leave its pixels to be painted when first needed. Loading is thread-safe, so pictures can be made ahead on worker threads
/// (<see cref="Prewarm"/>) while the main thread builds a screen.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, Lazy<object>> _entries = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>
    /// Pictures and sounds made by a factory that honours this leave their pixels or samples to be
    /// made when first needed (the window, where start-up counts); otherwise they are made as they
    /// load, so a run without a window keeps the pace it always had.
    /// </summary>
    public bool PaintOnFirstUse { get; set; }

    /// <summary>
    /// A picture of this size painted by <paramref name="paint"/>: now, or when first needed
    /// (<see cref="PaintOnFirstUse"/>). When <paramref name="anySize"/>, the paint fills a picture
    /// of any size, and the host may paint it again for the size it is drawn at.
    /// </summary>
    public Pixmap Picture(int width, int height, Action<Pixmap> paint, bool anySize = false)
    {
        var map = Pixmap.Deferred(width, height, paint);
        if (anySize)
            map.PaintAtSize = (w, h) =>
            {
                var copy = new Pixmap(w, h);
                paint(copy);
                return copy;
            };
        if (!PaintOnFirstUse) map.EnsurePainted();
        return map;
    }

    public void Register(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _entries[path] = new Lazy<object>(value);
    }

    public void RegisterLazy(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        lock (_gate) _entries[path] = new Lazy<object>(factory, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool Contains(string path)
    {
        lock (_gate) return _entries.ContainsKey(path);
    }

    /// <summary>The resource at the path, or null when there is none or it is of another kind.</summary>
    public T Load<T>(string path) where T : class
    {
        if (path == null) return null;
        Lazy<object> entry;
        lock (_gate)
            if (!_entries.TryGetValue(path, out entry)) return null;
        try
        {
            return entry.Value as T;
        }
        catch (Exception e)
        {
            // A picture that cannot be made is missing, not fatal.
            Log.Error($"resource {path} could not be made: {e.Message}");
            return null;
        }
    }

    public IEnumerable<string> Paths
    {
        get
        {
            lock (_gate) return _entries.Keys.ToArray();
        }
    }

    /// <summary>
    /// Makes the given resources on worker threads, pictures painted too; loads of them on the
    /// main thread wait for their own only.
    /// </summary>
    public Task Prewarm(IEnumerable<string> paths)
    {
        var list = paths.ToArray();
        return Task.Run(() => Parallel.ForEach(list, p => Paint(Load<object>(p))));
    }

    /// <summary>
    /// Paints, on at most <paramref name="workers"/> worker threads, the pictures already loaded
    /// but not painted yet (a built screen's closed panels), then loads and paints
    /// <paramref name="paths"/>. A screen drawn meanwhile waits only for a picture being painted.
    /// </summary>
    public Task PaintAhead(IEnumerable<string> paths, int workers)
    {
        var list = paths?.ToArray() ?? [];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) };
        return Task.Run(() =>
        {
            var loaded = LoadedUnpainted();
            Parallel.ForEach(loaded, options, m => Pixmap.PaintAll([m]));
            Parallel.ForEach(list, options, p => Paint(Load<object>(p)));
        });
    }

    /// <summary>The pictures of resources already made whose pixels are still to be painted.</summary>
    public List<Pixmap> LoadedUnpainted()
    {
        var found = new List<Pixmap>();
        lock (_gate)
            foreach (var entry in _entries.Values)
                if (entry.IsValueCreated && entry.Value is Sprite { Image: { IsPainted: false } image })
                    found.Add(image);
        return found;
    }

    private static void Paint(object resource)
    {
        if (resource is Sprite { Image: { } image }) Pixmap.PaintAll([image]);
    }

    /// <summary>Runs every pending factory and paints every picture; for warm-up and tests.</summary>
    public void LoadAll()
    {
        foreach (var p in Paths) Paint(Load<object>(p));
    }
}
