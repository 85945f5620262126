using System.Numerics;
using Pipsmith.Platform.Input;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// Polls raylib once a frame and feeds the engine's input system: the left mouse button as
/// the pointer (in canvas pixels through the letterbox), the wheel, and the keys the game
/// knows. Edges come from comparing the button and key states with the previous frame's.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();

    private readonly bool[] _down = new bool[Keys.Length];
    private readonly bool[] _swallowed = new bool[Keys.Length];
    private bool _buttonWasDown;
    private bool _pressing;
    private bool _hasPosition;
    private Vector2 _last;

    public Vector2 Pointer { get; private set; }
    public bool PointerDown => _pressing;

    /// <summary>Feeds this frame's events; returns true when F11 was pressed.</summary>
    public bool Poll(InputSystem input, in Letterbox view, Func<Key, bool> keyHandler)
    {
        var pos = view.WindowToCanvas(Raylib.GetMousePosition());
        Pointer = pos;
        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (!_hasPosition || pos != _last)
        {
            // Hover moves over the bars are of no use to anyone; drags carry on past the edge.
            if (_pressing || Letterbox.OnCanvas(pos)) input.PointerMove(pos);
            _last = pos;
            _hasPosition = true;
        }
        if (button && !_buttonWasDown && Letterbox.OnCanvas(pos))
        {
            input.PointerDown(pos);
            _pressing = true;
        }
        else if (!button && _pressing)
        {
            input.PointerUp(pos);
            _pressing = false;
        }
        _buttonWasDown = button;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        bool fullscreen = false;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].raylib);
            if (down == _down[i]) continue;
            _down[i] = down;
            var key = Keys[i].key;
            if (down)
            {
                if (key == Key.F11) fullscreen = true;
                _swallowed[i] = keyHandler != null && keyHandler(key);
                if (!_swallowed[i]) input.KeyDown(key);
            }
            else if (!_swallowed[i]) input.KeyUp(key);
        }
        return fullscreen;
    }

    /// <summary>Releases whatever is held (the window lost the pointer or is closing).</summary>
    public void ReleaseAll(InputSystem input)
    {
        if (_pressing) input.PointerUp(Pointer);
        _pressing = false;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (_down[i] && !_swallowed[i]) input.KeyUp(Keys[i].key);
            _down[i] = false;
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        };
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }

    /// <summary>The raylib key behind a game key (for tests and tools).</summary>
    internal static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in Keys) if (k == key) return r;
        return KeyboardKey.Null;
    }
}
