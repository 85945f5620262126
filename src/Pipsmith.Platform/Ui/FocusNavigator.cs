using System.Numerics;
using Pipsmith.Platform.Input;
using Pipsmith.Platform.Rendering;
using Pipsmith.Platform.Resources;
using Pipsmith.Platform.Scene;

namespace Pipsmith.Platform.Ui;

/// <summary>
/// Keyboard and pad focus over the buttons (and sliders) a tap could reach: interactable, shown and not covered
/// (a panel's dim covers what lies under it, so the buttons of the panel on top are the ones in
/// play). Tab and Shift+Tab (the pad's Y and Back) go through them in reading order, arrows and the pad's directions
/// move to the nearest one that way, Enter, Space or the pad's A press it. A panel that opens
/// takes the focus to its <see cref="FocusHint"/> (else its first button); when it closes, the
/// button that was covered gets the focus back. The ring shows once a navigation key is used and
/// hides when the pointer moves. Runs right after the input events, before any Update, and takes
/// the key presses it uses, so nothing else sees them.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Canvas pixels the ring stands outside a button's edge.</summary>
    public const float RingPad = 8f;
    /// <summary>How deep the stack of covered buttons may grow before its oldest entries go.</summary>
    public const int MaxRemembered = 16;

    private readonly Engine _engine;
    private Behaviour _focus;
    private bool _autoEntered; // the focus fell back to a first button: a hint that shows up later wins
    private double _autoEnteredAt;
    /// <summary>Seconds after a fallback entry in which a panel's hint coming into reach still takes the focus (a slide-in).</summary>
    public const double HintGraceSeconds = 1.0;
    private readonly List<Behaviour> _covered = new();
    private readonly List<Behaviour> _found = new();
    private readonly List<(Behaviour b, Vector2 c, Vector2 size)> _order = new();

    public FocusNavigator(Engine engine) => _engine = engine;

    /// <summary>The focused button or slider, or null.</summary>
    public Behaviour Focused => _focus.Exists() ? _focus : null;

    public bool RingVisible { get; private set; }

    /// <summary>
    /// Set while the arrows (and the pad's directions) belong to something else, such as a piece
    /// on the board: they then take the focus off the buttons and hide the ring; Tab still reaches the buttons.
    /// </summary>
    public bool ArrowsTaken;

    /// <summary>
    /// While set, the next key pressed goes to it alone (a key being chosen for an action); Esc
    /// goes too, so the catcher can cancel. Cleared before it is called.
    /// </summary>
    public Action<Key> CatchNextKey;

    /// <summary>Moves the focus to <paramref name="b"/> and shows the ring (a shortcut that selects a button).</summary>
    public void Focus(Behaviour b, bool showRing = true)
    {
        if (!b.Exists()) return;
        _focus = b;
        _autoEntered = false;
        if (Bounds(b.Node, out var c, out _)) _lastCentre = c;
        if (showRing) RingVisible = true;
        RevealInScroll(b);
    }

    // ---- frame step -------------------------------------------------------------------------

    internal void Process()
    {
        Route();
        // A slider takes the arrows while it holds the focus with the ring shown.
        var slider = RingVisible ? Focused as Slider : null;
        if (_focusedSlider != slider)
        {
            if (_focusedSlider.Exists()) _focusedSlider.Focused = false;
            _focusedSlider = slider;
        }
        if (slider != null) slider.Focused = true;
    }

    private Slider _focusedSlider;

    private void Route()
    {
        var input = _engine.Input;
        if (CatchNextKey != null && CatchKey(input)) return;
        if (input.PointerActiveThisFrame) RingVisible = false;
        // A key acts on the button the ring shows now: the entry stops being chosen again.
        if (Acting(input)) _autoEntered = false;
        Validate();

        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        // The pad's Y and Back are its Tab and Shift+Tab, for where its directions move a piece.
        bool next = input.WasKeyPressed(Key.Tab) && !shift || input.WasPadPressed(PadButton.Y);
        bool previous = input.WasKeyPressed(Key.Tab) && shift || input.WasPadPressed(PadButton.Back);
        if (next || previous)
        {
            input.ConsumeKey(Key.Tab);
            input.ConsumePad(PadButton.Y | PadButton.Back);
            Step(next ? 1 : -1);
            return;
        }

        var dir = Direction(input);
        if (dir != Vector2.Zero)
        {
            if (ArrowsTaken)
            {
                // The board has the focus now: the next Tab starts again from the first button.
                RingVisible = false;
                _focus = null;
                return;
            }
            // With nothing to focus the key is left to whoever else reads it.
            if (!RingVisible || Focused == null) { if (Show()) ConsumeDirections(input); }
            else if (dir.X != 0 && _focus is Slider slider)
            {
                // Left and Right are the slider's own: it steps on the keys in its Update; the pad's it is given here.
                if (input.WasPadPressed(PadButton.Left | PadButton.Right))
                {
                    slider.Nudge((int)dir.X);
                    input.ConsumePad(PadButton.Left | PadButton.Right);
                }
            }
            else
            {
                ConsumeDirections(input);
                MoveToward(dir);
            }
            return;
        }

        bool press = input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || input.WasPadPressed(PadButton.A);
        if (!press) return;
        if (RingVisible && Focused is { } f && IsReachable(f))
        {
            TakePress(input);
            if (f is Button button) button.Click();
        }
        else if (!ArrowsTaken && Show())
        {
            // The first press shows where the focus is rather than pressing something unseen.
            TakePress(input);
        }
    }

    private bool CatchKey(InputSystem input)
    {
        var keys = Enum.GetValues<Key>();
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!input.WasKeyPressed(k)) continue;
            var catcher = CatchNextKey;
            CatchNextKey = null;
            input.ConsumeKey(k);
            catcher(k);
            return true;
        }
        return false;
    }

    private static bool Acting(InputSystem input) =>
        input.WasKeyPressed(Key.Tab) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space)
        || input.WasPadPressed(PadButton.A | PadButton.Y | PadButton.Back) || Direction(input) != Vector2.Zero;

    private static Vector2 Direction(InputSystem input)
    {
        float x = 0, y = 0;
        if (input.WasKeyPressed(Key.Right) || input.WasPadPressed(PadButton.Right)) x += 1;
        if (input.WasKeyPressed(Key.Left) || input.WasPadPressed(PadButton.Left)) x -= 1;
        if (input.WasKeyPressed(Key.Up) || input.WasPadPressed(PadButton.Up)) y += 1;
        if (input.WasKeyPressed(Key.Down) || input.WasPadPressed(PadButton.Down)) y -= 1;
        // Two at once: the horizontal one, so a rolled stick does not skip diagonally.
        return x != 0 ? new Vector2(x, 0) : new Vector2(0, y);
    }

    private static void ConsumeDirections(InputSystem input)
    {
        input.ConsumeKey(Key.Right); input.ConsumeKey(Key.Left); input.ConsumeKey(Key.Up); input.ConsumeKey(Key.Down);
        input.ConsumePad(PadButton.Right | PadButton.Left | PadButton.Up | PadButton.Down);
    }

    private static void TakePress(InputSystem input)
    {
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
        input.ConsumePad(PadButton.A);
    }

    /// <summary>
    /// Keeps the focus on a button a tap could reach: a covered one is remembered and the focus
    /// leaves it; with no focus, the latest covered button that is uncovered again takes it back,
    /// else (while the ring shows) the panel on top's entry button.
    /// </summary>
    private void Validate()
    {
        Vector2? gone = null;
        if (_focus != null)
        {
            if (!_focus.Exists() || !_focus.IsActiveAndEnabled)
            {
                // The button alone went (a bought item's Buy): its neighbour takes the focus.
                // A whole panel that closed leaves it to the covered button or the entry below.
                if (_focus.Exists() && _focus.Node.Parent is { ActiveInHierarchy: true }) gone = _lastCentre;
                _focus = null;
            }
            else if (!IsReachable(_focus))
            {
                Remember(_focus);
                _focus = null;
            }
            else if (_autoEntered && (_engine.Time.Elapsed - _autoEnteredAt > HintGraceSeconds || !Moved(_focus))) _autoEntered = false;
            else if (_autoEntered && RingVisible)
            {
                // A panel growing or sliding in: its buttons move into place (and its main action
                // may come into reach after the others), so the entry is chosen again while they
                // move, until the player moves the focus or the grace ends.
                var since = _autoEnteredAt;
                Enter();
                if (_autoEntered) _autoEnteredAt = since;
            }
        }
        if (_focus != null)
        {
            if (Bounds(_focus.Node, out var c, out _)) _lastCentre = c;
            return;
        }

        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var b = _covered[i];
            if (!b.Exists()) { _covered.RemoveAt(i); continue; }
            if (b.IsActiveAndEnabled && IsReachable(b))
            {
                _covered.RemoveRange(i, _covered.Count - i);
                _focus = b;
                RevealInScroll(b);
                return;
            }
        }
        if (gone is { } at && Nearest(at) is { } near)
        {
            _focus = near;
            _lastCentre = at;
        }
        else if (RingVisible) Enter();
    }

    private Vector2 _lastCentre;

    /// <summary>Whether the focused button stands elsewhere than at the last frame's check.</summary>
    private bool Moved(Behaviour b) => Bounds(b.Node, out var c, out _) && c != _lastCentre;

    private Behaviour Nearest(Vector2 at)
    {
        Collect();
        Behaviour best = null;
        float bestD = float.MaxValue;
        foreach (var b in _found)
        {
            if (!Bounds(b.Node, out var c, out _)) continue;
            float d = Vector2.DistanceSquared(c, at);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    private void Remember(Behaviour b)
    {
        _covered.Remove(b);
        _covered.Add(b);
        if (_covered.Count > MaxRemembered) _covered.RemoveAt(0);
    }

    /// <summary>Shows the ring on the focus, entering the panel on top when there is none; false when nothing can be focused.</summary>
    private bool Show()
    {
        if (Focused == null || !IsReachable(_focus)) Enter();
        RingVisible = _focus != null;
        return RingVisible;
    }

    /// <summary>The focus on the entry of what is on top: its hinted button, else the first in reading order.</summary>
    private void Enter()
    {
        var hint = HintAmongReachable();
        if (hint != null)
        {
            _focus = hint;
            _autoEntered = false;
        }
        else
        {
            ReadingOrder();
            _focus = _order.Count > 0 ? _order[0].b : null;
            _autoEntered = _focus != null;
            _autoEnteredAt = _engine.Time.Elapsed;
        }
        if (_focus != null) RevealInScroll(_focus);
    }

    private Behaviour HintAmongReachable()
    {
        Collect();
        Behaviour hint = null;
        foreach (var b in _found)
            if (b.Node.Get<FocusHint>() is { IsActiveAndEnabled: true }) hint = b; // the last drawn: the panel on top
        return hint;
    }

    private void Step(int by)
    {
        _autoEntered = false;
        if (Focused == null || !IsReachable(_focus))
        {
            // Nothing focused yet: Tab starts where the panel on top starts.
            Enter();
            RingVisible = _focus != null;
            return;
        }
        RingVisible = true;
        ReadingOrder();
        if (_order.Count == 0) { _focus = null; return; }
        int at = -1;
        for (int i = 0; i < _order.Count; i++)
            if (_order[i].b == _focus) { at = i; break; }
        if (at < 0) at = by > 0 ? -1 : 0;
        _focus = _order[((at + by) % _order.Count + _order.Count) % _order.Count].b;
        RevealInScroll(_focus);
    }

    private void MoveToward(Vector2 dir)
    {
        _autoEntered = false;
        if (!Bounds(_focus.Node, out var from, out var fromSize)) return;
        // A button of the same row or column, a little off, is not "that way".
        float least = MathF.Max(1f, 0.5f * MathF.Abs(Vector2.Dot(fromSize, dir)));
        Collect();
        Behaviour best = null;
        float bestScore = float.MaxValue;
        foreach (var b in _found)
        {
            if (b == _focus || !Bounds(b.Node, out var c, out _)) continue;
            var v = c - from;
            float ahead = Vector2.Dot(v, dir);
            if (ahead < least) continue;
            float aside = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Off the line counts double, so the button straight ahead beats a nearer one to the side.
            float score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best == null) return;
        _focus = best;
        RevealInScroll(best);
    }

    // ---- what can be focused ----------------------------------------------------------------

    /// <summary>The focusable buttons in reading order: rows top to bottom, each left to right.</summary>
    public IReadOnlyList<Behaviour> Focusable()
    {
        ReadingOrder();
        var list = new List<Behaviour>(_order.Count);
        foreach (var o in _order) list.Add(o.b);
        return list;
    }

    /// <summary>
    /// Reading order over the buttons found. A clipping view (a scroll list) reads as one block
    /// where it stands, its buttons in their own reading order inside it, scrolled out or not, so
    /// Tab goes through a list before it leaves it.
    /// </summary>
    private void ReadingOrder()
    {
        Collect();
        _order.Clear();
        _units.Clear();
        foreach (var b in _found)
        {
            if (!Bounds(b.Node, out var c, out var size)) continue;
            var clip = ClipperAbove(b.Node);
            var unit = clip != null && Bounds(clip, out var vc, out var vs) ? (clip, vc, vs) : (b.Node, c, size);
            int u = _units.FindIndex(x => x.node == unit.Item1);
            if (u < 0) _units.Add(unit);
            _order.Add((b, c, size));
        }
        InRows(_units, x => x.c, x => x.size);
        var items = new List<(Behaviour b, Vector2 c, Vector2 size)>(_order);
        _order.Clear();
        var inUnit = new List<(Behaviour b, Vector2 c, Vector2 size)>();
        foreach (var unit in _units)
        {
            inUnit.Clear();
            foreach (var it in items)
                if (it.b.Node == unit.node || (ClipperAbove(it.b.Node) == unit.node && it.b.Node != unit.node)) inUnit.Add(it);
            InRows(inUnit, x => x.c, x => x.size);
            _order.AddRange(inUnit);
        }
    }

    private readonly List<(Node node, Vector2 c, Vector2 size)> _units = new();

    /// <summary>Sorts top to bottom (canvas y is up), then each row (centres within half a height of its first) left to right.</summary>
    private static void InRows<T>(List<T> list, Func<T, Vector2> centre, Func<T, Vector2> size)
    {
        list.Sort((p, q) => centre(q).Y.CompareTo(centre(p).Y));
        int start = 0;
        while (start < list.Count)
        {
            float rowY = centre(list[start]).Y;
            float tolerance = size(list[start]).Y * 0.5f;
            int end = start + 1;
            while (end < list.Count && rowY - centre(list[end]).Y <= tolerance) end++;
            list.Sort(start, end - start, Comparer<T>.Create((p, q) => centre(p).X.CompareTo(centre(q).X)));
            start = end;
        }
    }

    private void Collect()
    {
        _found.Clear();
        var canvases = _engine.Input.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Walk(canvases[i].Node);
        for (int i = _found.Count - 1; i >= 0; i--)
            if (!IsReachable(_found[i])) _found.RemoveAt(i);
    }

    private void Walk(Node n)
    {
        if (!n.ActiveInHierarchy) return;
        var bs = n.behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is Button { Interactable: true, IsActiveAndEnabled: true } or Slider { Interactable: true, IsActiveAndEnabled: true })
            {
                _found.Add(bs[i]);
                break;
            }
        var children = n.children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.IsDestroyed && !Canvas.IsCanvasRoot(ch)) Walk(ch);
        }
    }

    /// <summary>
    /// Whether a tap could reach the button: at its centre, the topmost raycast target is the
    /// button or lies inside it. A button scrolled out of a clipping view counts when the view
    /// itself can be reached (focusing it scrolls it in).
    /// </summary>
    public bool IsReachable(Behaviour b)
    {
        if (!b.Exists() || !b.Node.ActiveInHierarchy || !Bounds(b.Node, out var c, out _)) return false;
        if (OnCanvas(c) && HitsInside(c, b.Node)) return true;
        var clipper = ClipperAbove(b.Node);
        if (clipper == null || !Bounds(clipper, out var vc, out var vs) || Inside(c, vc, vs)) return false;
        // A long list's far items lie off the canvas too: what counts is where the view stands.
        if (!OnCanvas(vc)) return false;
        var half = vs * 0.5f - Vector2.One;
        var p = Vector2.Clamp(c, vc - half, vc + half);
        return HitsInside(p, clipper);
    }

    // Off the canvas (a page slid aside) is out of reach, whatever a raycast there would hit.
    private static bool OnCanvas(Vector2 c) =>
        c.X >= 0 && c.Y >= 0 && c.X <= Canvas.ReferenceWidth && c.Y <= Canvas.ReferenceHeight;

    private bool HitsInside(Vector2 p, Node within)
    {
        for (var hit = _engine.Input.RaycastUi(p); hit != null; hit = hit.Parent)
            if (hit == within) return true;
        return false;
    }

    private static bool Inside(Vector2 p, Vector2 c, Vector2 size) =>
        MathF.Abs(p.X - c.X) <= size.X * 0.5f && MathF.Abs(p.Y - c.Y) <= size.Y * 0.5f;

    private static Node ClipperAbove(Node n)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            var bs = p.behaviours;
            for (int i = 0; i < bs.Count; i++)
                if (bs[i] is IUiClipper { Clips: true } && bs[i].IsActiveAndEnabled && p.Rect != null) return p;
        }
        return null;
    }

    /// <summary>The node's rect as an axis-aligned box in canvas pixels: centre and size.</summary>
    private static bool Bounds(Node n, out Vector2 centre, out Vector2 size)
    {
        centre = size = default;
        var rect = n.Rect;
        if (rect == null) return false;
        Span<Vector3> k = stackalloc Vector3[4];
        rect.GetWorldCorners(k);
        float x0 = MathF.Min(MathF.Min(k[0].X, k[1].X), MathF.Min(k[2].X, k[3].X));
        float x1 = MathF.Max(MathF.Max(k[0].X, k[1].X), MathF.Max(k[2].X, k[3].X));
        float y0 = MathF.Min(MathF.Min(k[0].Y, k[1].Y), MathF.Min(k[2].Y, k[3].Y));
        float y1 = MathF.Max(MathF.Max(k[0].Y, k[1].Y), MathF.Max(k[2].Y, k[3].Y));
        centre = new Vector2(x0 + x1, y0 + y1) * 0.5f;
        size = new Vector2(x1 - x0, y1 - y0);
        return size.X > 0 && size.Y > 0;
    }

    private static void RevealInScroll(Behaviour b)
    {
        var view = b.Node.GetInParent<ScrollView>();
        if (view != null && view.IsActiveAndEnabled) view.ScrollIntoView(b.Node.Rect);
    }

    // ---- the ring ---------------------------------------------------------------------------

    private Sprite[] _slices;

    /// <summary>The ring around the focused button, over everything else, while it shows.</summary>
    public void EmitRing(DrawList list)
    {
        if (!RingVisible || Focused is not { } f || !f.Node.ActiveInHierarchy || !Bounds(f.Node, out var c, out var size)) return;
        _slices ??= FocusRingArt.Slices();
        float glow = FocusRingArt.Glow;
        var half = size * 0.5f + new Vector2(RingPad + glow);
        float x0 = c.X - half.X, x1 = c.X + half.X, y0 = c.Y - half.Y, y1 = c.Y + half.Y;
        // Corners keep their size; a small button shrinks them so they never overlap.
        float k = MathF.Min(FocusRingArt.Corner, MathF.Min(half.X, half.Y));
        float xa = x0 + k, xb = x1 - k, ya = y0 + k, yb = y1 - k;
        // Slices, row by row from the top: corner, edge, corner / edge, -, edge / corner, edge, corner.
        Quad(list, 0, x0, yb, xa, y1); Quad(list, 1, xa, yb, xb, y1); Quad(list, 2, xb, yb, x1, y1);
        Quad(list, 3, x0, ya, xa, yb); Quad(list, 5, xb, ya, x1, yb);
        Quad(list, 6, x0, y0, xa, ya); Quad(list, 7, xa, y0, xb, ya); Quad(list, 8, xb, y0, x1, ya);
    }

    private void Quad(DrawList list, int slice, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.Ui.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Sprite = _slices[slice],
            Color = Vector4.One,
            FillAmount = 1f,
            C0 = new Vector2(x0, y0), C1 = new Vector2(x0, y1), C2 = new Vector2(x1, y1), C3 = new Vector2(x1, y0),
        });
    }
}
