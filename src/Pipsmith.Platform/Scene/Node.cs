/*
 * Holds the scene tree: a node hangs under one parent or in the engine's root list, carries
 * behaviours and works out its world transform on demand. Local position, rotation and scale are
 * what is stored; world values are derived through the parent chain, and the world matrix is
 * cached until MarkDirty invalidates it. Activity is cached too, but pushed downwards: SetActive
 * and SetParent compare the new state with the old and let PropagateActive walk the subtree,
 * handing behaviours to the engine's Lifecycle. Destroyed nodes can linger in child lists until
 * DetachDestroyed, so code that walks those lists has to allow for them.
 */
using System.Numerics;

namespace Pipsmith.Platform.Scene;

/// <summary>
/// An element of the scene graph and its transform. z orders depth (smaller is nearer).
/// A destroyed node tests as absent at once (<see cref="NodeExtensions.Exists"/>); it leaves
/// its parent's child list at the end of the frame.
/// </summary>
public class Node
{
    public string Name;
    public readonly Engine Engine;

    /// <summary>
    /// Changed only together with the matching child list or root list, in SetParent and
    /// DetachDestroyed, so both directions of the link agree.
    /// </summary>
    private Node _parent;
    internal readonly List<Node> children = new();
    internal readonly List<Behaviour> behaviours = new();

    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Quaternion _localRotation = Quaternion.Identity;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this node's own switch and those of its ancestors; PropagateActive keeps it
    /// current, so reading it needs no climb.
    /// </summary>
    private bool _activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when a screen is loaded (only meaningful on a root node).</summary>
    public bool SurvivesScreenChange { get; set; }

    /// <summary>The template that built this node, so a copy can be rebuilt from it.</summary>
    public Template Template { get; internal set; }

    /// <summary>Set on nodes that live under a UI canvas.</summary>
    public RectTransform Rect { get; set; }

    /// <summary>
    /// The engine is taken from the argument, then from the parent, then from Engine.Current.
    /// </summary>
    public Node(string name = "Node", Node parent = null, Engine engine = null)
    {
        Name = name;
        Engine = engine ?? parent?.Engine ?? Engine.Current
            ?? throw new InvalidOperationException("No engine: create an Engine before nodes.");
        // The node starts as an active root because SetParent expects to unlink it from somewhere.
        // SetParent then switches it off if the parent is inactive, and passing false leaves the
        // local transform at its defaults.
        Engine.AddRoot(this);
        _activeInHierarchy = true;
        if (parent != null) SetParent(parent, false);
    }

    // ---- hierarchy -------------------------------------------------------------------

    public Node Parent => _parent;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    /// <summary>Live children in order; destroyed ones are skipped.</summary>
    public ChildList Children => new(this);

    /// <summary>
    /// Counts by walking the list on each read, so keep the result in a local when looping.
    /// </summary>
    public int ChildCount
    {
        get
        {
            int c = 0;
            foreach (var ch in children) if (!ch.IsDestroyed) c++;
            return c;
        }
    }

    public Node GetChild(int index)
    {
        foreach (var ch in children)
        {
            if (ch.IsDestroyed) continue;
            // The index drops only on live children. With A, a destroyed B, and C, GetChild(1)
            // passes A (1 becomes 0), skips B and returns C. A negative or too large index falls
            // through to the exception.
            if (index-- == 0) return ch;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>Index among the parent's live children (draw order of siblings).</summary>
    public int SiblingIndex => _parent == null ? Engine.RootIndex(this) : IndexIn(_parent.children);

    private int IndexIn(List<Node> list)
    {
        int i = 0;
        foreach (var n in list)
        {
            // Identity is tested before the destroyed check, so a destroyed node still gets the
            // number of live siblings before it. The result is -1 if the node is not in the list.
            if (n == this) return i;
            if (!n.IsDestroyed) i++;
        }
        return -1;
    }

    public void SetAsLastSibling()
    {
        var list = _parent?.children;
        if (list == null) { Engine.MoveRootToEnd(this); return; }
        list.Remove(this);
        list.Add(this);
    }

    public void SetAsFirstSibling()
    {
        var list = _parent?.children;
        if (list == null) return;
        list.Remove(this);
        list.Insert(0, this);
    }

    /// <summary>
    /// Moves this node under another parent (null: to the root). With worldPositionStays the
    /// node keeps its world position, rotation and scale.
    /// </summary>
    public void SetParent(Node parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || parent == _parent) return;
        if (parent != null)
        {
            if (parent.IsDestroyed) return;
            // The climb starts at the new parent itself, so making a node its own parent throws as
            // well. A cycle would make Root and the other upward loops run forever.
            for (var p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException("A node cannot be its own ancestor.");
        }

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // World values must be read before the link changes, since their getters go through the
        // current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = _activeInHierarchy;
        if (_parent != null) _parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent.children.Add(this);
        else Engine.AddRoot(this);

        if (worldPositionStays)
        {
            // These assignments run after the link has changed, so they convert the saved world
            // values into the new parent's space.
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Per axis, a world scale of 2 under a parent scale of 4 becomes a local scale of 0.5.
            // Where the parent's scale is 0, Div keeps the world value instead of dividing.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            Position = wp;
        }
        // Needed even when the local values are untouched, because the same local transform gives
        // another world matrix under another parent.
        MarkDirty();

        // Moving an active node under an inactive parent deactivates its subtree, and moving it
        // out again reactivates it; handlers run only if the state really flips.
        bool nowActive = _activeSelf && (parent == null || parent._activeInHierarchy);
        if (nowActive != wasActive) PropagateActive(nowActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Each part of the path must match a direct child of the node reached so far, and the first
    /// live match wins. The search doesn't back up to try a later sibling of the same name.
    /// </summary>
    public Node Find(string path)
    {
        Node n = this;
        foreach (var part in path.Split('/'))
        {
            Node next = null;
            foreach (var ch in n.children)
                if (!ch.IsDestroyed && ch.Name == part) { next = ch; break; }
            if (next == null) return null;
            n = next;
        }
        return n;
    }

    /// <summary>Depth-first search of the subtree (self included) by name.</summary>
    public Node FindDeep(string name)
    {
        if (Name == name && !IsDestroyed) return this;
        foreach (var ch in children)
        {
            if (ch.IsDestroyed) continue;
            var r = ch.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// True at any depth, not just for the direct parent. A node is not a child of itself, and a
    /// null ancestor gives false.
    /// </summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == ancestor) return true;
        return false;
    }

    // ---- activity --------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Under an inactive parent, SetActive(true) only records the switch: now is false, as is
        // the cached state, so nothing runs. The node wakes when the parent's own propagation
        // reaches it.
        bool now = value && (_parent == null || _parent._activeInHierarchy);
        if (now != _activeInHierarchy) PropagateActive(now);
    }

    private void PropagateActive(bool active)
    {
        // Set before any handler runs, because Lifecycle reads ActiveInHierarchy again after Awake
        // to decide whether to go on enabling.
        _activeInHierarchy = active;
        // Snapshot: handlers may add behaviours or children while we walk.
        var bs = behaviours.Count == 0 ? null : behaviours.ToArray();
        if (bs != null)
            foreach (var b in bs)
            {
                // An earlier handler in this loop may have destroyed the behaviour or the whole
                // node.
                if (b.IsDestroyed || IsDestroyed) continue;
                if (active) Engine.Lifecycle.Activate(b);
                else Engine.Lifecycle.Deactivate(b);
            }
        if (IsDestroyed) return;
        var cs = children.Count == 0 ? null : children.ToArray();
        if (cs == null) return;
        foreach (var c in cs)
        {
            // A handler may have destroyed or moved the child since the snapshot. A child switched
            // off by itself is inactive whatever its parent does, so its branch is left out.
            if (c.IsDestroyed || c._parent != this || !c._activeSelf) continue;
            if (c._activeInHierarchy != active) c.PropagateActive(active);
        }
    }

    // ---- behaviours ------------------------------------------------------------------

    /// <summary>
    /// Adds a behaviour. <paramref name="setup"/> runs before Awake so authoring code can fill
    /// fields; inside a template build, Awake waits until the whole tree exists.
    /// </summary>
    public T Add<T>(Action<T> setup = null) where T : Behaviour, new()
    {
        var b = new T();
        AttachBehaviour(b);
        // Runs after attachment, so setup can use the behaviour's Node, and before Attached, which
        // outside a build may call Awake and OnEnable at once.
        setup?.Invoke(b);
        Engine.Lifecycle.Attached(b);
        return b;
    }

    /// <summary>
    /// There is no setup step here: fill the behaviour's fields before the call, as Awake may run
    /// before it returns.
    /// </summary>
    public Behaviour Add(Behaviour b)
    {
        AttachBehaviour(b);
        Engine.Lifecycle.Attached(b);
        return b;
    }

    private void AttachBehaviour(Behaviour b)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        if (b.Node != null) throw new InvalidOperationException("A behaviour belongs to one node.");
        b.Node = this;
        behaviours.Add(b);
    }

    /// <summary>
    /// Returns the first live match in the order of adding, or null. T may be an interface, since
    /// the test is a type check on each behaviour.
    /// </summary>
    public T Get<T>() where T : class
    {
        foreach (var b in behaviours)
            if (!b.IsDestroyed && b is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T value) where T : class => (value = Get<T>()) != null;

    public IEnumerable<Behaviour> Behaviours
    {
        get
        {
            // Walks the live list lazily, so adding a behaviour inside a loop over this makes the
            // next step throw. Use GetAll to collect a separate list first.
            foreach (var b in behaviours) if (!b.IsDestroyed) yield return b;
        }
    }

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole subtree in one list; a
    /// caller reusing a list clears it first.
    /// </summary>
    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var b in behaviours)
            if (!b.IsDestroyed && b is T t) into.Add(t);
    }

    public T GetInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, because nothing below it can be
        // active in the hierarchy.
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            if (c.IsDestroyed) continue;
            var r = c.GetInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetAll(list);
        // Destroyed children need no test here, as each call checks its own node first.
        foreach (var c in children) c.CollectInChildren(list, includeInactive);
    }

    public T GetInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (n.IsDestroyed) return null;
            // An inactive node is passed over but the climb goes on, so an active ancestor can
            // still match; a destroyed node ends the search with null.
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            var r = n.Get<T>();
            if (r != null) return r;
        }
        return null;
    }

    // ---- transform -------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing stops rounding errors from building up when a rotation is repeatedly
        // multiplied and stored back.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise positive.</summary>
    public float LocalEulerZ
    {
        get => ZDegrees(_localRotation);
        set => LocalRotation = FromZDegrees(value);
    }

    public float EulerZ
    {
        get => ZDegrees(Rotation);
        set => Rotation = FromZDegrees(value);
    }

    public static Quaternion FromZDegrees(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>
    /// The result lies between -180 and 180, so a stored 270 degrees reads back as about -90.
    /// Compare angles with that wrap in mind.
    /// </summary>
    public static float ZDegrees(Quaternion q)
    {
        float siny = 2f * (q.W * q.Z + q.X * q.Y);
        float cosy = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        return MathF.Atan2(siny, cosy) * (180f / MathF.PI);
    }

    /// <summary>
    /// With row vectors the leftmost factor acts first: scale, then rotate, then translate. Another
    /// order would let scale or rotation distort the offset.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
        * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world transform (row vectors: p' = p * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's matrix refreshes any stale ancestors first, so a clean node
                // never sits below a dirty one. MarkDirty depends on this.
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            // The world point is taken back through the parent's inverse matrix. If that matrix
            // can't be inverted, for example with a parent scale of 0, the value is stored as the
            // local position unchanged.
            if (_parent == null) { LocalPosition = value; return; }
            LocalPosition = Matrix4x4.Invert(_parent.WorldMatrix, out var inv)
                ? Vector3.Transform(value, inv) : value;
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : _localRotation * _parent.Rotation;
        set
        {
            // Removes the parent's share: a world angle of 90 degrees about z under a parent at 30
            // is stored as 60.
            LocalRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.Rotation);
        }
    }

    /// <summary>World scale ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    internal void MarkDirty()
    {
        // A dirty node already has a dirty subtree, so the walk can stop here. This makes repeated
        // changes between two matrix reads cheap.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    // ---- lifetime --------------------------------------------------------------------

    /// <summary>Destroys this node and its subtree now (see <see cref="Engine.Destroy(Node)"/>).</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>
    /// Does the unlinking that SetParent refuses for destroyed nodes. It sends no activity changes
    /// and leaves the node's own children attached to it.
    /// </summary>
    internal void DetachDestroyed()
    {
        if (_parent != null) _parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        _parent = null;
    }


    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>
    /// A thin view of the live list, not a snapshot. Count and the indexer each walk from the
    /// start, so prefer foreach to an index loop.
    /// </summary>
    public readonly struct ChildList
    {
        private readonly Node _node;
        public ChildList(Node node) => _node = node;
        public int Count => _node.ChildCount;
        public Node this[int i] => _node.GetChild(i);
        public Enumerator GetEnumerator() => new(_node.children);

        public struct Enumerator
        {
            private readonly List<Node> _list;
            private int _i;
            public Enumerator(List<Node> list) { _list = list; _i = -1; }
            /// <summary>
            /// Valid only after MoveNext has returned true, since the index starts at -1.
            /// </summary>
            public Node Current => _list[_i];
            // Index-based so a loop may destroy the children it visits.
            public bool MoveNext()
            {
                while (++_i < _list.Count) if (!_list[_i].IsDestroyed) return true;
                // The count is read again at each step, so children appended during a loop are
                // visited too. Moving the current child to another parent shifts the list and
                // skips the next one; copy the children first for that.
                return false;
            }
        }
    }
}

/// <summary>
/// Written as extension methods so they can be called on a null reference, where reading
/// IsDestroyed directly would throw.
/// </summary>
public static class NodeExtensions
{
    /// <summary>Null-safe: false for null and for anything destroyed.</summary>
    public static bool Exists(this Node node) => node != null && !node.IsDestroyed;

    public static bool Exists(this Behaviour b) => b != null && !b.IsDestroyed;
}
