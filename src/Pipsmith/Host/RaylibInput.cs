using System.Numerics;
using Pipsmith.Platform.Input;
using Raylib_cs;

namespace Pipsmith.Host;

/// <summary>
/// Polls raylib once a frame and feeds the engine's input system: the left mouse button as
/// the pointer (in canvas pixels through the letterbox), the wheel, the keys the game knows,
/// the gamepads' states and the window's focus. Edges come from comparing the button and key states with the previous frame's.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KeyboardKey raylib)[] Keys = BuildKeyMap();
    private static readonly int[] IndexOfCode = BuildIndex();

    private readonly bool[] _down = new bool[Keys.Length];
    private readonly bool[] _swallowed = new bool[Keys.Length];
    private readonly bool[] _tapped = new bool[Keys.Length];
    private bool _buttonWasDown;
    private bool _pressing;
    private bool _hasPosition;
    private Vector2 _last, _lastWindow = new(float.NaN);
    private bool? _focused;
    private readonly PadState[] _pads = new PadState[InputSystem.MaxPads];

    private static readonly (PadButton pad, GamepadButton raylib)[] PadButtons =
    [
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
    ];

    public Vector2 Pointer { get; private set; }
    public bool PointerDown => _pressing;

    /// <summary>
    /// Whether raylib holds input not yet fed: a key, a button or wheel change, the pointer
    /// moved over the canvas, the focus. Reads without taking, so a sleeping loop can ask.
    /// </summary>
    public bool PendingEvents()
    {
        if (Raylib.IsWindowFocused() != (_focused ?? Raylib.IsWindowFocused())) return true;
        if (Raylib.IsMouseButtonDown(MouseButton.Left) != _buttonWasDown || Raylib.GetMouseWheelMove() != 0f) return true;
        var pos = Raylib.GetMousePosition();
        if (pos != _lastWindow) return true;
        if (Raylib.GetKeyPressed() is int code && code != 0)
        {
            if ((uint)code < (uint)IndexOfCode.Length && IndexOfCode[code] >= 0) _tapped[IndexOfCode[code]] = true;
            return true;
        }
        for (int i = 0; i < Keys.Length; i++)
            if (Raylib.IsKeyDown(Keys[i].raylib) != _down[i]) return true;
        for (int i = 0; i < _pads.Length; i++)
            if (ReadPad(i) != _pads[i]) return true;
        return false;
    }

    /// <summary>A pad as raylib sees it now; stick y turned to point up. Unplugged reads as no pad.</summary>
    private static PadState ReadPad(int slot)
    {
        if (!Raylib.IsGamepadAvailable(slot)) return PadState.Unplugged;
        var held = PadButton.None;
        foreach (var (pad, raylib) in PadButtons)
            if (Raylib.IsGamepadButtonDown(slot, raylib)) held |= pad;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        // Rounded so that a resting stick's jitter is no change to wake for.
        stick = new Vector2(MathF.Round(stick.X * 20f) / 20f, MathF.Round(stick.Y * 20f) / 20f);
        return new PadState(true, held, stick);
    }

    /// <summary>Feeds this frame's events; returns whether there were any, and sets <paramref name="fullscreen"/> when F11 was pressed (and not taken by the key handler).</summary>
    public bool Poll(InputSystem input, in Letterbox view, Func<Key, bool> keyHandler, out bool fullscreen)
    {
        bool any = PendingEvents();
        fullscreen = Poll(input, view, keyHandler);
        return any;
    }

    private bool Poll(InputSystem input, in Letterbox view, Func<Key, bool> keyHandler)
    {
        _lastWindow = Raylib.GetMousePosition();
        // Only changes count: a window that opens behind others (or under a display with no
        // window manager, which never gives the focus) was never left by the player.
        bool focused = Raylib.IsWindowFocused();
        if (_focused is { } was && was != focused) input.FocusChanged(focused);
        _focused = focused;

        bool button = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (view.Scale > 0f) PollPointer(input, view, button); // a minimised window has no canvas to point at

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        for (int i = 0; i < _pads.Length; i++)
        {
            _pads[i] = ReadPad(i);
            input.SetPad(i, _pads[i]);
        }

        // A tap shorter than a frame leaves no down state to see, but raylib queues the press.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)IndexOfCode.Length && IndexOfCode[code] >= 0) _tapped[IndexOfCode[code]] = true;

        bool fullscreen = false;
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].raylib);
            bool tapped = _tapped[i];
            _tapped[i] = false;
            if (down == _down[i] && !(tapped && !down)) continue;
            var key = Keys[i].key;
            if (!_down[i])
            {
                _swallowed[i] = keyHandler != null && keyHandler(key);
                if (!_swallowed[i])
                {
                    if (key == Key.F11) fullscreen = true;
                    input.KeyDown(key);
                }
            }
            if (!down && !_swallowed[i]) input.KeyUp(key);
            _down[i] = down;
        }
        return fullscreen;
    }

    private void PollPointer(InputSystem input, in Letterbox view, bool button)
    {
        var pos = view.WindowToCanvas(Raylib.GetMousePosition());
        Pointer = pos;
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

    private static int[] BuildIndex()
    {
        int max = 0;
        foreach (var (_, r) in Keys) max = Math.Max(max, (int)r);
        var index = new int[max + 1];
        Array.Fill(index, -1);
        for (int i = 0; i < Keys.Length; i++) index[(int)Keys[i].raylib] = i;
        return index;
    }
}
