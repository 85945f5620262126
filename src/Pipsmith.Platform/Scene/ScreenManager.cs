namespace Pipsmith.Platform.Scene;

/// <summary>
/// Screens by index and by name (names match without regard to case). A load requested during
/// a frame runs at its end: every root node that does not survive is destroyed, then the new
/// screen is built with Awake deferred until all of it exists.
/// </summary>
public sealed class ScreenManager
{
    private readonly Engine _engine;
    private readonly List<(string name, Action<Engine> build)> _screens = new();
    private int _pending = -1;

    private readonly Action _buildCurrent;

    public ScreenManager(Engine engine)
    {
        _engine = engine;
        _buildCurrent = () => _screens[CurrentIndex].build(_engine);
    }

    public int CurrentIndex { get; private set; } = -1;
    public string CurrentName => CurrentIndex >= 0 ? _screens[CurrentIndex].name : null;
    public int Count => _screens.Count;
    public bool IsLoadPending => _pending >= 0;

    /// <summary>Raised after a screen has been built (index).</summary>
    public event Action<int> Loaded;

    /// <summary>Registers the next screen; its index is the order of registration.</summary>
    public int Register(string name, Action<Engine> build)
    {
        _screens.Add((name, build));
        return _screens.Count - 1;
    }

    public string NameOf(int index) => index >= 0 && index < _screens.Count ? _screens[index].name : null;

    /// <summary>Index of a screen by name or decimal index, or -1.</summary>
    public int IndexOf(string nameOrIndex)
    {
        if (nameOrIndex == null) return -1;
        if (int.TryParse(nameOrIndex, out int i)) return i >= 0 && i < _screens.Count ? i : -1;
        for (int k = 0; k < _screens.Count; k++)
            if (string.Equals(_screens[k].name, nameOrIndex, StringComparison.OrdinalIgnoreCase)) return k;
        return -1;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= _screens.Count) throw new ArgumentOutOfRangeException(nameof(index));
        _pending = index;
    }

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"No screen named '{name}'.", nameof(name));
        _pending = i;
    }

    /// <summary>Loads a screen right away (start-up, tests), outside any frame.</summary>
    public void LoadNow(int index)
    {
        _pending = index;
        RunPendingLoad();
    }

    internal void RunPendingLoad()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        foreach (var root in _engine.Roots.ToArray())
            if (!root.SurvivesScreenChange) _engine.Destroy(root);
        foreach (var root in _engine.Roots.ToArray())
            if (root.IsDestroyed) root.DetachDestroyed();
        CurrentIndex = index;
        _engine.Build(_buildCurrent);
        Loaded?.Invoke(index);
    }
}
