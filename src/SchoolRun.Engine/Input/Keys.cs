namespace SchoolRun.Engine;

/// <summary>Keyboard keys the game can ask about; backends map their own codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Left, Right, Up, Down,
    Space, Enter, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Mouse buttons; the left one doubles as a touch on the UI.</summary>
public enum MouseButton { Left, Right, Middle }

/// <summary>Buttons of a standard gamepad (face buttons by position: South is the bottom one).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftStickPress, RightStickPress,
    Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Analogue axes of a gamepad: sticks from −1 to 1 (y down is positive), triggers from 0 to 1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
