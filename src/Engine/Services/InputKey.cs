namespace ToppleTrails.Engine;

/// <summary>The keyboard keys (and the first gamepad's buttons) the game can read through <see cref="Input"/>.</summary>
public enum InputKey
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period,

    /// <summary>The first gamepad's buttons: the lower face button (A on most pads), the right one (B), Start, and the pad's cross.</summary>
    GamepadA, GamepadB, GamepadStart, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,

    /// <summary>The first gamepad's other buttons: the left and the upper face button (X, Y), the shoulders, Select.</summary>
    GamepadX, GamepadY, GamepadLeftShoulder, GamepadRightShoulder, GamepadSelect,
}
