using System.Numerics;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Ui;

namespace Pipsmith.Platform.Input;

/// <summary>
/// Pointer and keys. The host queues events between frames (positions in canvas pixels,
/// origin lower left, y up); frame step 1 routes them in order: a press goes to the topmost UI
/// raycast target, else to the topmost world <see cref="PressArea"/>; whoever took a press gets
/// its release. The state queries describe the frame being stepped.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Canvas pixels a press must travel before a UI drag begins.</summary>
    public float DragThreshold = 10f;

    private readonly Engine _engine;

    private enum QueuedKind : byte { Down, Move, Up, KeyDown, KeyUp, Scroll, Focus }

    private struct Queued
    {
        public QueuedKind Kind;
        public Vector2 Position;
        public Key Key;
        public float Wheel;
        public bool Focused;
    }

    private readonly List<Queued> _queue = new(64);

    // pointer state
    private Vector2 _pointer, _pressPosition, _frameDelta;
    private bool _down, _pressedThisFrame, _releasedThisFrame;
    private float _scrollThisFrame;

    // keys
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _keyReleased = new bool[KeyCount];
    private bool _keyEdges;
    private int _keysDown;

    // gamepads: what the host read per slot, and the edges of the pad in use
    public const int MaxPads = 4;
    /// <summary>Stick travel that counts as a direction, and the travel it must fall below to let go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.3f;
    private readonly PadState[] _pads = new PadState[MaxPads];
    private bool _padsChanged;
    private int _activePad = -1;
    private PadButton _padDown, _padPressed, _padReleased;

    // window focus
    private bool _focused = true, _focusLost, _focusGained;

    // the press in progress
    private Node _uiHit, _pressTarget, _dragTarget;
    private bool _dragging, _clickEligible, _useDragThreshold;
    private PressArea _pressArea;
    private readonly List<IPressHandler> _pressHandlers = new();
    private readonly PointerEvent _event = new();
    private readonly PointerEvent _scrollEvent = new();

    // registries
    private readonly List<Canvas> _canvases = new();
    private bool _canvasOrderDirty;
    private readonly List<PressArea> _areas = new();

    public InputSystem(Engine engine) => _engine = engine;

    // ---- feeding (host) ------------------------------------------------------------------

    public void PointerDown(Vector2 canvasPos) => _queue.Add(new Queued { Kind = QueuedKind.Down, Position = canvasPos });
    public void PointerMove(Vector2 canvasPos) => _queue.Add(new Queued { Kind = QueuedKind.Move, Position = canvasPos });
    public void PointerUp(Vector2 canvasPos) => _queue.Add(new Queued { Kind = QueuedKind.Up, Position = canvasPos });
    public void KeyDown(Key k) => _queue.Add(new Queued { Kind = QueuedKind.KeyDown, Key = k });
    public void KeyUp(Key k) => _queue.Add(new Queued { Kind = QueuedKind.KeyUp, Key = k });

    /// <summary>Wheel notches; positive is away from the user (scrolls up).</summary>
    public void Scroll(float wheel) => _queue.Add(new Queued { Kind = QueuedKind.Scroll, Wheel = wheel });

    /// <summary>
    /// What pad <paramref name="slot"/> holds now; the host calls it every frame for every slot
    /// (tests with recorded states). The pad in use stays until it is unplugged, then the
    /// lowest plugged slot takes over.
    /// </summary>
    public void SetPad(int slot, in PadState state)
    {
        if ((uint)slot >= MaxPads || _pads[slot] == state) return;
        _pads[slot] = state;
        _padsChanged = true;
    }

    /// <summary>The window gained or lost the keyboard focus.</summary>
    public void FocusChanged(bool focused) => _queue.Add(new Queued { Kind = QueuedKind.Focus, Focused = focused });

    // ---- queries (game) ------------------------------------------------------------------

    public Vector2 PointerPosition => _pointer;

    /// <summary>Events queued by the host and not yet routed.</summary>
    public bool HasQueued => _queue.Count > 0 || _padsChanged;

    /// <summary>Frame time (<see cref="Time.Clock.RealElapsed"/>, seconds) of the last frame that routed an event; 0 before any.</summary>
    public double LastEventTime { get; private set; }

    public bool AnyKeyDown => _keysDown > 0 || _padDown != PadButton.None;

    /// <summary>The slot of the pad in use, or -1 when none is plugged in.</summary>
    public int ActivePad => _activePad;
    public bool IsPadDown(PadButton b) => (_padDown & b) != 0;
    /// <summary>True only in the frame the button (or the stick, as a direction) went down on the pad in use.</summary>
    public bool WasPadPressed(PadButton b) => (_padPressed & b) != 0;
    public bool WasPadReleased(PadButton b) => (_padReleased & b) != 0;

    /// <summary>Takes this frame's press of a key, so that later readers see none (a focused button used it).</summary>
    public void ConsumeKey(Key k)
    {
        if ((uint)k < (uint)KeyCount) _keyPressed[(int)k] = false;
    }

    public void ConsumePad(PadButton b) => _padPressed &= ~b;

    /// <summary>Whether the pointer moved or was pressed in this frame's events.</summary>
    public bool PointerActiveThisFrame => _frameDelta != Vector2.Zero || _pressedThisFrame;

    /// <summary>The pointer through the main camera (z 0); the canvas position when there is no camera.</summary>
    public Vector3 PointerWorldPosition
    {
        get
        {
            var cam = _engine.MainCamera;
            return cam.Exists() ? cam.ScreenToWorld(_pointer) : new Vector3(_pointer, 0f);
        }
    }

    /// <summary>Pointer movement during this frame's events.</summary>
    public Vector2 PointerDelta => _frameDelta;
    public Vector2 PressPosition => _pressPosition;
    public bool IsPointerDown => _down;
    public bool WasPressedThisFrame => _pressedThisFrame;
    public bool WasReleasedThisFrame => _releasedThisFrame;
    public float ScrollThisFrame => _scrollThisFrame;

    public bool IsKeyDown(Key k) => _keyDown[(int)k];
    /// <summary>True only in the frame the key went down (key repeats do not count).</summary>
    public bool WasKeyPressed(Key k) => _keyPressed[(int)k];
    public bool WasKeyReleased(Key k) => _keyReleased[(int)k];

    /// <summary>Whether the window has the focus; true until the host says otherwise (headless, tests).</summary>
    public bool HasFocus => _focused;
    /// <summary>True only in the frame the window lost the focus.</summary>
    public bool FocusLostThisFrame => _focusLost;
    public bool FocusGainedThisFrame => _focusGained;

    /// <summary>The UI node whose raycast target took the current press, if any.</summary>
    public Node PressedUi => _uiHit;
    /// <summary>The world press area that took the current press, if any.</summary>
    public PressArea PressedArea => _pressArea;
    public bool IsDragging => _dragging;

    public bool IsPointerOverUi => RaycastUi(_pointer) != null;

    /// <summary>Active, enabled canvases in draw order (lowest sorting order first). Index it; don't foreach.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    // ---- frame step 1 --------------------------------------------------------------------

    internal void Process()
    {
        _pressedThisFrame = _releasedThisFrame = false;
        _scrollThisFrame = 0f;
        _frameDelta = Vector2.Zero;
        _focusLost = _focusGained = false;
        if (_keyEdges)
        {
            Array.Clear(_keyPressed);
            Array.Clear(_keyReleased);
            _keyEdges = false;
        }
        _padPressed = _padReleased = PadButton.None;
        if (_padsChanged) PadEdges();
        if (_queue.Count == 0) return;

        LastEventTime = _engine.Time.RealElapsed;
        int done = 0;
        try
        {
            // Handlers may queue more; those run in this same pass.
            while (done < _queue.Count)
            {
                var q = _queue[done++];
                switch (q.Kind)
                {
                    case QueuedKind.Down: Down(q.Position); break;
                    case QueuedKind.Move: Move(q.Position); break;
                    case QueuedKind.Up: Up(q.Position); break;
                    case QueuedKind.KeyDown: KeyEdge(q.Key, true); break;
                    case QueuedKind.KeyUp: KeyEdge(q.Key, false); break;
                    case QueuedKind.Scroll: Wheel(q.Wheel); break;
                    case QueuedKind.Focus: Focus(q.Focused); break;
                }
            }
        }
        finally
        {
            // A throwing handler must not replay its event next frame.
            _queue.RemoveRange(0, Math.Min(done, _queue.Count));
        }
    }

    private void KeyEdge(Key k, bool down)
    {
        int i = (int)k;
        if ((uint)i >= (uint)KeyCount || k == Key.None || _keyDown[i] == down) return;
        _keyDown[i] = down;
        _keysDown += down ? 1 : -1;
        (down ? _keyPressed : _keyReleased)[i] = true;
        _keyEdges = true;
    }

    private void PadEdges()
    {
        _padsChanged = false;
        LastEventTime = _engine.Time.RealElapsed;
        int was = _activePad;
        if (_activePad < 0 || !_pads[_activePad].Connected)
        {
            _activePad = -1;
            for (int i = 0; i < MaxPads; i++)
                if (_pads[i].Connected) { _activePad = i; break; }
        }
        var now = _activePad < 0 ? PadButton.None : Fold(_pads[_activePad], _padDown);
        if (_activePad != was)
        {
            // A pad that takes over starts from what it holds: nothing held then counts as a press.
            _padReleased = _padDown & ~now;
            _padDown = now;
            return;
        }
        _padPressed = now & ~_padDown;
        _padReleased = _padDown & ~now;
        _padDown = now;
    }

    /// <summary>The pad's buttons with the stick as d-pad directions, held with some slack so a stick at the edge does not flicker.</summary>
    private static PadButton Fold(in PadState pad, PadButton held)
    {
        var b = pad.Buttons;
        var s = pad.Stick;
        b |= Axis(s.X, held, PadButton.Right, PadButton.Left);
        b |= Axis(s.Y, held, PadButton.Up, PadButton.Down);
        return b;
    }

    private static PadButton Axis(float v, PadButton held, PadButton plus, PadButton minus)
    {
        if (v >= StickPress || (v > StickRelease && (held & plus) != 0)) return plus;
        if (v <= -StickPress || (v < -StickRelease && (held & minus) != 0)) return minus;
        return PadButton.None;
    }

    private void Focus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        if (focused) _focusGained = true;
        else _focusLost = true;
    }

    private void Down(Vector2 p)
    {
        if (_down) Up(_pointer); // the host lost a release: end that press first
        _frameDelta += p - _pointer;
        _pointer = p;
        _pressPosition = p;
        _down = true;
        _pressedThisFrame = true;

        var hit = RaycastUi(p);
        if (hit != null)
        {
            _uiHit = hit;
            _dragging = false;
            _clickEligible = true;
            _event.Position = p;
            _event.PressPosition = p;
            _event.Delta = Vector2.Zero;
            _event.ScrollDelta = 0f;
            _event.Hit = hit;
            _event.IsDragging = false;
            _event.UseDragThreshold = true;
            _dragTarget = FindHandler(hit, UiEventKind.Drag);
            _pressTarget = FindHandler(hit, UiEventKind.Down);
            if (_pressTarget != null) Dispatch(_pressTarget, UiEventKind.Down, false);
            else _pressTarget = FindHandler(hit, UiEventKind.Click);
            _useDragThreshold = _event.UseDragThreshold;
            return;
        }

        var cam = _engine.MainCamera;
        if (!cam.Exists() || !cam.IsActiveAndEnabled) return;
        var world = cam.ScreenToWorld(p);
        var area = TopPressArea(new Vector2(world.X, world.Y));
        if (area == null) return;
        _pressArea = area;
        _pressHandlers.Clear();
        area.Node.GetAll(_pressHandlers);
        for (int i = 0; i < _pressHandlers.Count; i++)
        {
            var h = _pressHandlers[i];
            if (h is Behaviour b && b.IsActiveAndEnabled) h.OnPress();
            else _pressHandlers[i] = null; // only those that saw the press see its release
        }
    }

    private void Move(Vector2 p)
    {
        var delta = p - _pointer;
        _frameDelta += delta;
        _pointer = p;
        if (!_down || _uiHit == null) return;
        _event.Position = p;
        _event.Delta = delta;

        if (_dragTarget != null && !_dragging)
        {
            bool far = !_useDragThreshold || (p - _pressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (far && !HasHandler(_dragTarget, UiEventKind.Drag)) _dragTarget = null; // gone meanwhile: no drag
            else if (far)
            {
                _dragging = true;
                _event.IsDragging = true;
                // The drag takes over: the presser (a button inside a scroll view) is released
                // now and will not click.
                if (_pressTarget != null && _pressTarget != _dragTarget)
                {
                    var presser = _pressTarget;
                    _pressTarget = null;
                    _clickEligible = false;
                    if (presser.Exists()) Dispatch(presser, UiEventKind.Up, true);
                }
                Dispatch(_dragTarget, UiEventKind.BeginDrag, false);
            }
        }
        if (_dragging && _dragTarget.Exists()) Dispatch(_dragTarget, UiEventKind.Drag, false);
    }

    private void Up(Vector2 p)
    {
        if (!_down) { _frameDelta += p - _pointer; _pointer = p; return; }
        // A drag under way follows to the release point; a release never starts one.
        if (_dragging && p != _pointer) Move(p);
        _frameDelta += p - _pointer;
        _pointer = p;
        _down = false;
        _releasedThisFrame = true;

        if (_uiHit != null)
        {
            var presser = _pressTarget;
            var dragger = _dragTarget;
            bool dragged = _dragging, click = _clickEligible;
            _uiHit = _pressTarget = _dragTarget = null;
            _dragging = _clickEligible = false;
            _event.Position = p;
            _event.Delta = Vector2.Zero;
            if (presser.Exists())
            {
                Dispatch(presser, UiEventKind.Up, true);
                if (click)
                {
                    var over = RaycastUi(p);
                    if (over != null && FindHandler(over, UiEventKind.Click) == presser) Dispatch(presser, UiEventKind.Click, false);
                }
            }
            if (dragged && dragger.Exists()) Dispatch(dragger, UiEventKind.EndDrag, true);
            _event.IsDragging = false;
            _event.Hit = null;
            return;
        }

        if (_pressArea != null)
        {
            _pressArea = null;
            // Every handler that saw the press gets its release, wherever the pointer is.
            for (int i = 0; i < _pressHandlers.Count; i++)
            {
                var h = _pressHandlers[i];
                _pressHandlers[i] = null;
                if (h is Behaviour b && !b.IsDestroyed) h.OnRelease();
            }
            _pressHandlers.Clear();
        }
    }

    private void Wheel(float wheel)
    {
        _scrollThisFrame += wheel;
        var hit = RaycastUi(_pointer);
        if (hit == null) return;
        var target = FindHandler(hit, UiEventKind.Scroll);
        if (target == null) return;
        _scrollEvent.Position = _pointer;
        _scrollEvent.PressPosition = _pointer;
        _scrollEvent.Delta = Vector2.Zero;
        _scrollEvent.ScrollDelta = wheel;
        _scrollEvent.Hit = hit;
        DispatchTo(target, UiEventKind.Scroll, false, _scrollEvent);
    }

    // ---- event delivery ------------------------------------------------------------------

    private enum UiEventKind : byte { Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

    private static bool Handles(Behaviour b, UiEventKind k) => k switch
    {
        UiEventKind.Down => b is IPointerDownHandler,
        UiEventKind.Up => b is IPointerUpHandler,
        UiEventKind.Click => b is IPointerClickHandler,
        UiEventKind.BeginDrag => b is IBeginDragHandler,
        UiEventKind.Drag => b is IDragHandler,
        UiEventKind.EndDrag => b is IEndDragHandler,
        _ => b is IScrollHandler,
    };

    /// <summary>The first node from <paramref name="from"/> up with an active, enabled handler.</summary>
    private static Node FindHandler(Node from, UiEventKind k)
    {
        for (var n = from; n != null; n = n.Parent)
            if (HasHandler(n, k)) return n;
        return null;
    }

    private static bool HasHandler(Node n, UiEventKind k)
    {
        if (!n.ActiveInHierarchy) return false;
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i].IsActiveAndEnabled && Handles(bs[i], k)) return true;
        return false;
    }

    private void Dispatch(Node n, UiEventKind k, bool evenIfDisabled) => DispatchTo(n, k, evenIfDisabled, _event);

    /// <summary>
    /// Calls every handler on the node. Ends of a press (up, end drag) reach handlers that were
    /// disabled meanwhile too, so what a press began is always finished.
    /// </summary>
    private static void DispatchTo(Node n, UiEventKind k, bool evenIfDisabled, PointerEvent e)
    {
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (b.IsDestroyed || (!evenIfDisabled && !b.IsActiveAndEnabled) || !Handles(b, k)) continue;
            switch (k)
            {
                case UiEventKind.Down: ((IPointerDownHandler)b).OnPointerDown(e); break;
                case UiEventKind.Up: ((IPointerUpHandler)b).OnPointerUp(e); break;
                case UiEventKind.Click: ((IPointerClickHandler)b).OnPointerClick(e); break;
                case UiEventKind.BeginDrag: ((IBeginDragHandler)b).OnBeginDrag(e); break;
                case UiEventKind.Drag: ((IDragHandler)b).OnDrag(e); break;
                case UiEventKind.EndDrag: ((IEndDragHandler)b).OnEndDrag(e); break;
                case UiEventKind.Scroll: ((IScrollHandler)b).OnScroll(e); break;
            }
        }
    }

    // ---- UI raycast ----------------------------------------------------------------------

    /// <summary>
    /// The node of the topmost raycast target at a canvas point: canvases from the highest
    /// sorting order down, and within one the last hit in pre-order. Null when none.
    /// </summary>
    public Node RaycastUi(Vector2 canvasPos)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Node hit = null;
            Raycast(c.Node, canvasPos, ref hit);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void Raycast(Node n, Vector2 p, ref Node hit)
    {
        if (!n.ActiveInHierarchy) return;
        bool clippedOut = false;
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is UiGraphic g && g.RaycastTarget && g.HitTest(p)) hit = n;
            if (b is Rendering.IUiClipper c && c.Clips && n.Rect != null && !n.Rect.Contains(p)) clippedOut = true;
        }
        if (clippedOut) return; // nothing below a clipper is hit outside its rect
        var children = n.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.IsDestroyed || Canvas.IsCanvasRoot(ch)) continue;
            Raycast(ch, p, ref hit);
        }
    }

    internal void Register(Canvas c)
    {
        if (c.registered) return;
        c.registered = true;
        _canvases.Add(c);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        _canvases.Remove(c);
    }

    internal void CanvasOrderChanged() => _canvasOrderDirty = true;

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // Insertion sort: stable, in place, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.sequence < b.sequence);

    // ---- world press areas ---------------------------------------------------------------

    internal void Register(PressArea a)
    {
        if (!_areas.Contains(a)) _areas.Add(a);
    }

    internal void Unregister(PressArea a) => _areas.Remove(a);

    /// <summary>The area that takes a press at a world point: nearest (smallest z), then later in the tree.</summary>
    public PressArea TopPressArea(Vector2 world)
    {
        PressArea best = null;
        float bestZ = 0f;
        for (int i = 0; i < _areas.Count; i++)
        {
            var a = _areas[i];
            if (!a.IsActiveAndEnabled || !a.Contains(world)) continue;
            float z = a.Node.WorldMatrix.M43;
            if (best == null || z < bestZ || (z == bestZ && LaterInTree(a.Node, best.Node)))
            {
                best = a;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> comes after <paramref name="b"/> in a pre-order walk of the scene.</summary>
    internal static bool LaterInTree(Node a, Node b)
    {
        if (a == b) return false;
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent; da--; }
        while (db > da) { y = y.Parent; db--; }
        if (x == y) return a != x; // one is an ancestor of the other; the descendant comes later
        while (x.Parent != y.Parent) { x = x.Parent; y = y.Parent; }
        return x.SiblingIndex > y.SiblingIndex;
    }

    private static int Depth(Node n)
    {
        int d = 0;
        for (var p = n.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
