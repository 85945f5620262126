namespace Pipsmith.Platform.Input;

/// <summary>
/// Keys the game can read. The host maps its own key codes onto these. Preference files keep
/// chosen keys by number, so a new key goes at the end.
/// </summary>
public enum Key
{
    None,
    Up, Down, Left, Right,
    Enter, Space, Escape, Backspace, Tab, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Minus, Equals,
}
