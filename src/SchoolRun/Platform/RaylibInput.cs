/*
 * Copies the state of raylib's devices into the engine's InputState each time Sample is called,
 * using static tables that pair engine keys, buttons and axes with raylib's. What is held down now
 * goes into the key and button arrays; presses too short to be seen that way go into the tap
 * arrays, from raylib's key queue and, where it could be opened, from X11Clicks. The constructor
 * asks about the monitor, so the window must be open first.
 */
using Raylib_cs;
using SchoolRun.Engine;
using static Raylib_cs.Raylib;
using EngineGamepadAxis = SchoolRun.Engine.GamepadAxis;
using EngineGamepadButton = SchoolRun.Engine.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace SchoolRun.Desktop.Platform;

/// <summary>Feeds the engine's input system from raylib's keyboard, mouse, first gamepad and window. Needs the window.</summary>
internal sealed class RaylibInput : IInputBackend, IDisposable
{
    /// <summary>
    /// Must stay above KeyByRaylib: static fields are initialised in the order they are written,
    /// and that one is built from this.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyTable = BuildKeyTable();
    /// <summary>
    /// Looks up the engine key for a code from raylib's queue. ToDictionary throws on a duplicate,
    /// so a raylib key may appear only once in the table.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyByRaylib = KeyTable.ToDictionary(k => (int)k.Raylib, k => k.Key);

    /// <summary>
    /// Face buttons are paired by position, not by label: South is the lowest of the four. The
    /// analogue triggers are read as axes instead.
    /// </summary>
    private static readonly (EngineGamepadButton Button, RlGamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown), (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft), (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1), (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.LeftStickPress, RlGamepadButton.LeftThumb), (EngineGamepadButton.RightStickPress, RlGamepadButton.RightThumb),
        (EngineGamepadButton.Back, RlGamepadButton.MiddleLeft), (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.DPadUp, RlGamepadButton.LeftFaceUp), (EngineGamepadButton.DPadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DPadLeft, RlGamepadButton.LeftFaceLeft), (EngineGamepadButton.DPadRight, RlGamepadButton.LeftFaceRight),
    ];

    private static readonly (EngineGamepadAxis Axis, RlGamepadAxis Raylib)[] PadAxes =
    [
        (EngineGamepadAxis.LeftX, RlGamepadAxis.LeftX), (EngineGamepadAxis.LeftY, RlGamepadAxis.LeftY),
        (EngineGamepadAxis.RightX, RlGamepadAxis.RightX), (EngineGamepadAxis.RightY, RlGamepadAxis.RightY),
        (EngineGamepadAxis.LeftTrigger, RlGamepadAxis.LeftTrigger), (EngineGamepadAxis.RightTrigger, RlGamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Pixels per inch of the monitor the window was on at construction; 0 when unknown. It is not
    /// measured again later.
    /// </summary>
    private readonly float _dpi;
    /// <summary>
    /// Null where it could not be opened; quick mouse clicks are then not looked for. This object
    /// owns it and disposes it.
    /// </summary>
    private readonly X11Clicks? _clicks = X11Clicks.TryOpen();

    public RaylibInput()
    {
        SetExitKey(KeyboardKey.Null);   // Escape is the game's back key
        int monitor = GetCurrentMonitor();
        int mm = GetMonitorPhysicalWidth(monitor), px = GetMonitorWidth(monitor);
        // Millimetres divided by 25.4 are inches: 1920 pixels over 527 mm is about 92.5. A monitor
        // that reports no size gives 0 instead of a division by zero.
        _dpi = mm > 0 && px > 0 ? px / (mm / 25.4f) : 0f;
    }

    public void Sample(InputState state, int frame)
    {
        // Comes before the queue is read, because a queued press counts as a tap only if its key
        // is up here.
        foreach (var (key, rl) in KeyTable) state.Keys[(int)key] = IsKeyDown(rl);
        // raylib queues every key press, so one released again before this sample still shows.
        for (int code; (code = GetKeyPressed()) != 0;)
            if (KeyByRaylib.TryGetValue(code, out var tapped) && !state.Keys[(int)tapped]) state.KeyTaps[(int)tapped] = true;
        state.MousePosition = GetMousePosition();
        state.MouseButtons[(int)Engine.MouseButton.Left] = IsMouseButtonDown(RlMouseButton.Left);
        state.MouseButtons[(int)Engine.MouseButton.Right] = IsMouseButtonDown(RlMouseButton.Right);
        state.MouseButtons[(int)Engine.MouseButton.Middle] = IsMouseButtonDown(RlMouseButton.Middle);
        state.MouseWheel = GetMouseWheelMove();
        // Needs the mouse position stored above.
        SeeQuickClicks(state);

        state.GamepadConnected = IsGamepadAvailable(0);
        if (state.GamepadConnected)
        {
            foreach (var (b, rl) in PadButtons) state.GamepadButtons[(int)b] = IsGamepadButtonDown(0, rl);
            // Fills the trigger entries with raylib's raw range, so the rescaling must follow this
            // loop: -1 becomes 0, 0 becomes 0.5 and 1 stays 1.
            foreach (var (a, rl) in PadAxes) state.GamepadAxes[(int)a] = GetGamepadAxisMovement(0, rl);
            // raylib reports triggers from −1 (released) to 1.
            state.GamepadAxes[(int)EngineGamepadAxis.LeftTrigger] = (state.GamepadAxes[(int)EngineGamepadAxis.LeftTrigger] + 1f) * 0.5f;
            state.GamepadAxes[(int)EngineGamepadAxis.RightTrigger] = (state.GamepadAxes[(int)EngineGamepadAxis.RightTrigger] + 1f) * 0.5f;
        }

        state.ScreenWidth = GetScreenWidth();
        state.ScreenHeight = GetScreenHeight();
        state.Dpi = _dpi;
        state.Focused = IsWindowFocused();
    }

    // A press the server saw goes to the engine, which counts it as a click when the button is up now and was at the last sample.
    private void SeeQuickClicks(InputState state)
    {
        if (_clicks is null) return;
        _clicks.Collect();
        var pos = state.MousePosition;
        // The right and bottom edges are exclusive: in a window 1280 wide, x 1279 is inside and
        // 1280 is outside.
        if (!IsWindowFocused() || pos.X < 0 || pos.Y < 0 || pos.X >= GetScreenWidth() || pos.Y >= GetScreenHeight()) return;
        // The same index goes to X11Clicks and to MouseTaps, so both must number the buttons
        // alike.
        for (int b = 0; b < InputState.MouseButtonCount; b++)
            if (_clicks.Pressed(b)) state.MouseTaps[b] = true;
    }

    public void Dispose() => _clicks?.Dispose();

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums listing the letters without gaps; the digit and function
        // key loops need the same of theirs.
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // Keys with no common run are paired by hand. A key missing from the table never reaches
        // the engine, held or tapped.
        table.AddRange(
        [
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return table.ToArray();
    }
}
