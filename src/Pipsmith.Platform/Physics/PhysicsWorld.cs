using System.Runtime.InteropServices;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Physics;

/// <summary>
/// Trigger contacts between areas (frame step 6). Each step caches every registered area's
/// world shape, finds the overlapping pairs (bounds first), compares them with the previous
/// step's contacts and then tells the handlers, in this order:
/// 1. exits: contacts that ended since the previous step, because the shapes parted or an area
///    was disabled, deactivated or destroyed in between. Each party that still exists hears it;
///    a destroyed area's own handlers hear nothing.
/// 2. enters and stays, pair by pair in area registration order (the earlier-registered area's
///    handlers first). The step of an enter brings no stay; stays begin the step after.
/// Handlers may disable or destroy areas and move nodes while they are called: a contact whose
/// area left during the dispatch is not reported further, and its exit comes at the next step,
/// only to the parties that heard its enter. A handler switched off (Enabled = false) is
/// skipped; one on a node just deactivated still hears the exit, so it can clear what it marked.
/// Allocates nothing once its lists have grown.
/// </summary>
public sealed class PhysicsWorld
{
    private enum Kind { Enter, Stay, Exit }

    private struct Contact
    {
        public TriggerArea A, B;
        public int KeyA, KeyB;
        public bool IsNew, AKnows, BKnows;
    }

    private readonly List<TriggerArea> _areas = new(); // registration order; null = left
    private bool _holes;
    private int _nextKey = 1;
    private WorldShape[] _shapes = new WorldShape[64];
    private Bounds[] _bounds = new Bounds[64];
    private List<Contact> _contacts = new();
    private List<Contact> _next = new();
    private readonly List<Contact> _exits = new();
    private readonly List<ITriggerHandler> _handlers = new();

    /// <summary>Areas taking part in contacts.</summary>
    public int AreaCount => _areas.Count - CountHoles();

    /// <summary>Overlapping pairs found at the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Whether the two areas were in contact at the last step and both still take part.</summary>
    public bool AreTouching(TriggerArea a, TriggerArea b)
    {
        if (a == null || b == null || a.key == 0 || b.key == 0) return false;
        foreach (var c in _contacts)
            if ((c.A == a && c.B == b && c.KeyA == a.key && c.KeyB == b.key)
                || (c.A == b && c.B == a && c.KeyA == b.key && c.KeyB == a.key))
                return true;
        return false;
    }

    /// <summary>Adds the areas in contact with <paramref name="area"/> at the last step.</summary>
    public void GetContacts(TriggerArea area, List<TriggerArea> into)
    {
        if (area == null || area.key == 0) return;
        foreach (var c in _contacts)
        {
            if (c.A == area && c.KeyA == area.key && c.B.key == c.KeyB) into.Add(c.B);
            else if (c.B == area && c.KeyB == area.key && c.A.key == c.KeyA) into.Add(c.A);
        }
    }

    internal void Register(TriggerArea a)
    {
        if (a.key != 0) return;
        a.key = _nextKey++;
        a.slot = _areas.Count;
        _areas.Add(a);
    }

    internal void Unregister(TriggerArea a)
    {
        if (a.key == 0) return;
        _areas[a.slot] = null;
        a.slot = -1;
        a.key = 0;
        _holes = true;
    }

    private int CountHoles()
    {
        if (!_holes) return 0;
        int h = 0;
        foreach (var a in _areas) if (a == null) h++;
        return h;
    }

    private void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _areas.Count; r++)
        {
            var a = _areas[r];
            if (a == null) continue;
            a.slot = w;
            _areas[w++] = a;
        }
        _areas.RemoveRange(w, _areas.Count - w);
        _holes = false;
    }

    /// <summary>Frame step 6.</summary>
    internal void Step()
    {
        Compact();
        FindContacts();
        foreach (var c in _exits)
        {
            if (c.AKnows && !c.A.IsDestroyed) Notify(c.A, c.B, Kind.Exit);
            if (c.BKnows && !c.B.IsDestroyed) Notify(c.B, c.A, Kind.Exit);
        }
        _exits.Clear();
        // Handlers cannot add contacts (only areas), so the list stays put while we walk it.
        for (int i = 0; i < _contacts.Count; i++) Dispatch(i);
        _handlers.Clear();
    }

    private void FindContacts()
    {
        int n = _areas.Count;
        if (_shapes.Length < n)
        {
            _shapes = new WorldShape[Math.Max(n, _shapes.Length * 2)];
            _bounds = new Bounds[_shapes.Length];
        }
        var shapes = _shapes;
        var bounds = _bounds;
        for (int i = 0; i < n; i++)
        {
            shapes[i] = WorldShape.Of(_areas[i]);
            bounds[i] = new Bounds(shapes[i].MinX, shapes[i].MinY, shapes[i].MaxX, shapes[i].MaxY);
        }

        // Areas are in key order, so pairs come in (KeyA, KeyB) order, as did the previous
        // step's contacts: a merge of the two sorted lists tells new, lasting and ended pairs.
        var prev = _contacts;
        var next = _next;
        next.Clear();
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            var bi = bounds[i];
            for (int j = i + 1; j < n; j++)
            {
                // The bounds test inline on a small array: most pairs end here.
                ref readonly var bj = ref bounds[j];
                if (bi.MinX >= bj.MaxX || bj.MinX >= bi.MaxX || bi.MinY >= bj.MaxY || bj.MinY >= bi.MaxY) continue;
                if (!WorldShape.Overlap(in shapes[i], in shapes[j])) continue;
                int ka = _areas[i].key, kb = _areas[j].key;
                while (p < prev.Count && (prev[p].KeyA < ka || (prev[p].KeyA == ka && prev[p].KeyB < kb)))
                    _exits.Add(prev[p++]);
                var c = new Contact { A = _areas[i], B = _areas[j], KeyA = ka, KeyB = kb, IsNew = true };
                if (p < prev.Count && prev[p].KeyA == ka && prev[p].KeyB == kb)
                {
                    c.IsNew = false;
                    c.AKnows = prev[p].AKnows;
                    c.BKnows = prev[p].BKnows;
                    p++;
                }
                next.Add(c);
            }
        }
        while (p < prev.Count) _exits.Add(prev[p++]);
        prev.Clear();
        _contacts = next;
        _next = prev;
    }

    private readonly struct Bounds
    {
        public readonly float MinX, MinY, MaxX, MaxY;
        public Bounds(float minX, float minY, float maxX, float maxY)
        {
            MinX = minX; MinY = minY; MaxX = maxX; MaxY = maxY;
        }
    }

    private void Dispatch(int i)
    {
        // A ref into the list is safe: nothing a handler can call touches the contact lists.
        ref var c = ref CollectionsMarshal.AsSpan(_contacts)[i];
        if (!Live(in c)) return;
        var kind = c.IsNew ? Kind.Enter : Kind.Stay;
        if (c.IsNew || c.AKnows)
        {
            c.AKnows = true;
            Notify(c.A, c.B, kind);
            if (!Live(in c)) return;
        }
        if (c.IsNew || c.BKnows)
        {
            c.BKnows = true;
            Notify(c.B, c.A, kind);
        }
    }

    private static bool Live(in Contact c) => c.A.key == c.KeyA && c.B.key == c.KeyB;

    private void Notify(TriggerArea area, TriggerArea other, Kind kind)
    {
        // Snapshot: a handler may add or destroy behaviours on its node.
        var list = area.Node.behaviours;
        _handlers.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITriggerHandler h) _handlers.Add(h);
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            var b = (Behaviour)h;
            if (b.IsDestroyed || !b.Enabled) continue;
            switch (kind)
            {
                case Kind.Enter: h.OnTriggerEnter(other); break;
                case Kind.Stay: h.OnTriggerStay(other); break;
                default: h.OnTriggerExit(other); break;
            }
        }
    }
}
