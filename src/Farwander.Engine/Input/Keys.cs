namespace Farwander.Engine;

/// <summary>Keyboard keys the game reads or binds.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Tab, Backspace, Delete,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Home, End, PageUp, PageDown, Insert,
    Count,
}

/// <summary>Gamepad buttons, named by position on a common layout (A = bottom face button).</summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Back, Start, Guide, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Count,
}

/// <summary>Whose labels a pad's buttons carry: the same positions, named differently.</summary>
public enum PadLayout
{
    Xbox,
    PlayStation,
    Nintendo,
}

/// <summary>One touch on a touch screen, in screen pixels (origin top left).</summary>
public readonly record struct Touch(int Id, System.Numerics.Vector2 Position);
