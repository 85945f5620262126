using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform;

/// <summary>
/// The objects one engine shares with all its code, one per type: the run-long ones (claimed,
/// the first one wins) and the loaded screen's (set by the screen, released when it goes).
/// A behaviour that has been destroyed is absent. Reads take no lock, so the frame can ask as
/// often as it likes; registering is rare and locked.
/// </summary>
public sealed class ServiceRegistry
{
    private static int _slots;

    // One index per service type, handed out on first use: a lookup is an array read.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slots) - 1;
    }

    private readonly object _gate = new();
    private volatile object[] _items = new object[16];

    /// <summary>The registered <typeparamref name="T"/>, or null (none, or a destroyed behaviour).</summary>
    public T Get<T>() where T : class
    {
        var items = _items;
        int i = Slot<T>.Index;
        if (i >= items.Length) return null;
        var o = items[i];
        if (o is Behaviour b && b.IsDestroyed) return null;
        return (T)o;
    }

    /// <summary>
    /// Makes <paramref name="service"/> the <typeparamref name="T"/> unless a live one is already
    /// registered; true when <paramref name="service"/> holds the place afterwards.
    /// </summary>
    public bool Claim<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_gate)
        {
            var held = Get<T>();
            if (held != null) return ReferenceEquals(held, service);
            Store(Slot<T>.Index, service);
            return true;
        }
    }

    /// <summary>Makes <paramref name="service"/> the <typeparamref name="T"/>, replacing any other (null empties it).</summary>
    public void Set<T>(T service) where T : class
    {
        lock (_gate) Store(Slot<T>.Index, service);
    }

    /// <summary>Empties the place of <typeparamref name="T"/> if <paramref name="service"/> holds it.</summary>
    public void Release<T>(T service) where T : class
    {
        lock (_gate)
        {
            var items = _items;
            int i = Slot<T>.Index;
            if (i < items.Length && ReferenceEquals(items[i], service)) items[i] = null;
        }
    }

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        var found = Get<T>();
        if (found != null) return found;
        lock (_gate)
        {
            found = Get<T>();
            if (found != null) return found;
            found = make();
            Store(Slot<T>.Index, found);
            return found;
        }
    }

    private void Store(int index, object value)
    {
        var items = _items;
        if (index >= items.Length)
        {
            var grown = new object[Math.Max(items.Length * 2, index + 1)];
            Array.Copy(items, grown, items.Length);
            grown[index] = value;
            _items = grown;
            return;
        }
        items[index] = value;
    }
}
