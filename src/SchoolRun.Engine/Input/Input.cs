using System.Numerics;

namespace SchoolRun.Engine;

/// <summary>
/// Keyboard, mouse, gamepad and window state for one frame, sampled from a backend in frame step 1.
/// "Down" and "up" are true only on the frame the change was seen; "held" while it lasts.
/// </summary>
public sealed class Input : EngineSystem
{
    /// <summary>Dots per inch assumed when the platform reports none.</summary>
    public const float DefaultDpi = 160f;

    /// <summary>Units per second the horizontal axis moves toward a held direction, unless <see cref="AxisRise"/> says otherwise.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Units per second the horizontal axis falls back to 0 when released.</summary>
    public const float AxisGravity = 3f;

    private InputState _now = new(), _last = new();
    private float _horizontal;
    private bool _cancelUsed;

    public Input(IInputBackend? backend = null, ILinkOpener? linkOpener = null)
    {
        Backend = backend ?? new NullInputBackend();
        LinkOpener = linkOpener;
    }

    /// <summary>The runtime's input system, added with no devices if there is none yet.</summary>
    public static Input Of(Runtime runtime) => runtime.GetOrAddSystem(static () => new Input());

    public IInputBackend Backend { get; set; }

    /// <summary>Receives validated links; null only logs them.</summary>
    public ILinkOpener? LinkOpener { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the program when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    public override void BeginFrame()
    {
        (_last, _now) = (_now, _last);
        _now.CopyFrom(_last);
        _now.MouseWheel = 0f;
        Backend.Sample(_now, Runtime.Clock.FrameCount);
        _now.HoldTaps(_last);
        _cancelUsed = false;
        if (_now.Focused != _last.Focused) Runtime.SetFocus(_now.Focused);
        UpdateHorizontal(Runtime.Clock.UnscaledDeltaTime);
    }

    private void UpdateHorizontal(float dt)
    {
        float target = HorizontalRaw;
        if (target == 0f)
        {
            _horizontal = MoveTowards(_horizontal, 0f, AxisGravity * dt);
            return;
        }
        if (_horizontal != 0f && MathF.Sign(_horizontal) != MathF.Sign(target)) _horizontal = 0f;   // snap on reversal
        _horizontal = MoveTowards(_horizontal, target, AxisRise * dt);
    }

    /// <summary>Units per second the horizontal axis moves toward a held direction (the player's steering sensitivity).</summary>
    public float AxisRise { get; set; } = AxisSensitivity;

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    /// <summary>
    /// A full-screen overlay (an advert) has the keyboard and the gamepad: while it is up, the game behind it reads
    /// no key, button, stick or tilt, and only the UI's focus, which reaches nothing but that overlay, still does.
    /// </summary>
    public bool KeysHeld { get; set; }

    // ---- keyboard ------------------------------------------------------------------------------------

    public bool GetKey(Key key) => !KeysHeld && _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => !KeysHeld && _now.Keys[(int)key] && !_last.Keys[(int)key];
    public bool GetKeyUp(Key key) => !KeysHeld && !_now.Keys[(int)key] && _last.Keys[(int)key];

    /// <summary>The device back key (Escape on the desktop) went down this frame, and no dialog has taken it as its cancel.</summary>
    public bool BackKeyDown => !_cancelUsed && GetKeyDown(Key.Escape);

    /// <summary>The cancel action went down (Escape or the gamepad's east button by default) and no dialog has taken it: "back" on a menu screen.</summary>
    public bool CancelDown => !_cancelUsed && GetActionDown(InputActions.Cancel);

    /// <summary>This frame's cancel press closed a dialog: the back key and the cancel action read as not pressed for the rest of the frame.</summary>
    internal void UseCancel() => _cancelUsed = true;

    /// <summary>
    /// −1, 0 or 1 from the keys (and mouse buttons) of the steering actions, no smoothing. Their gamepad bindings
    /// are not part of it: the stick steers through the emulated tilt and the steering buttons instead.
    /// </summary>
    public float HorizontalRaw
    {
        get
        {
            const InputDevices keys = InputDevices.Keyboard | InputDevices.Mouse;
            float v = 0f;
            if (GetAction(InputActions.SteerRight, keys)) v += 1f;
            if (GetAction(InputActions.SteerLeft, keys)) v -= 1f;
            return v;
        }
    }

    /// <summary>The smoothed horizontal axis from −1 to 1: rises at 3 units/s, falls back at 3 units/s, snaps to 0 on reversal.</summary>
    public float Horizontal => _horizontal;

    // ---- actions ---------------------------------------------------------------------------------------

    /// <summary>The table of actions and their bindings this input reads; a controls screen edits it in place.</summary>
    public InputMap Actions { get; } = new();

    /// <summary>Something bound to <paramref name="action"/> on <paramref name="devices"/> is held.</summary>
    public bool GetAction(string action, InputDevices devices = InputDevices.All) => AnyBinding(Actions[action], Unheld(devices), _now, null);

    /// <summary>Something bound to <paramref name="action"/> on <paramref name="devices"/> went down this frame (each binding on its own, as <see cref="GetKeyDown"/>).</summary>
    public bool GetActionDown(string action, InputDevices devices = InputDevices.All) => AnyBinding(Actions[action], Unheld(devices), _now, _last);

    /// <summary>The UI's focus reads its actions whoever holds the keys: it only reaches what is on top.</summary>
    internal bool FocusActionDown(string action) => AnyBinding(Actions[action], InputDevices.All, _now, _last);

    private InputDevices Unheld(InputDevices devices) => KeysHeld ? devices & InputDevices.Mouse : devices;

    // A binding counts when it is held in "now" and, if "before" is given, was not held then.
    private static bool AnyBinding(ActionBindings b, InputDevices devices, InputState now, InputState? before)
    {
        if ((devices & InputDevices.Keyboard) != 0)
            foreach (var k in b.Keys)
                if (now.Keys[(int)k] && before?.Keys[(int)k] != true) return true;
        if ((devices & InputDevices.Mouse) != 0)
            foreach (var m in b.MouseButtons)
                if (now.MouseButtons[(int)m] && before?.MouseButtons[(int)m] != true) return true;
        if ((devices & InputDevices.Gamepad) == 0) return false;
        foreach (var g in b.GamepadButtons)
            if (now.GamepadButtons[(int)g] && before?.GamepadButtons[(int)g] != true) return true;
        foreach (var a in b.GamepadAxes)
            if (a.IsPressed(Axis(now, a.Axis)) && !(before is not null && a.IsPressed(Axis(before, a.Axis)))) return true;
        return false;
    }

    /// <summary>
    /// The first key, gamepad button or gamepad axis press (a trigger pulled, a stick pushed) that went down this
    /// frame, or <see cref="InputBinding.None"/>: what a controls screen binds when it waits for a press.
    /// </summary>
    public InputBinding PressedThisFrame()
    {
        for (int k = 1; k < InputState.KeyCount; k++)
            if (_now.Keys[k] && !_last.Keys[k]) return InputBinding.Of((Key)k);
        for (int g = 0; g < InputState.GamepadButtonCount; g++)
            if (_now.GamepadButtons[g] && !_last.GamepadButtons[g]) return InputBinding.Of((GamepadButton)g);
        for (int a = 0; a < InputState.GamepadAxisCount; a++)
            foreach (int direction in (ReadOnlySpan<int>)[1, -1])
            {
                var press = new AxisPress((GamepadAxis)a, direction);
                if (press.IsPressed(Axis(_now, press.Axis)) && !press.IsPressed(Axis(_last, press.Axis))) return InputBinding.Of(press);
            }
        return InputBinding.None;
    }

    private static float Axis(InputState s, GamepadAxis a) => s.GamepadConnected ? s.GamepadAxes[(int)a] : 0f;

    // ---- mouse (the left button is also the touch) ----------------------------------------------------

    /// <summary>Pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MousePosition - _last.MousePosition;
    public float MouseWheel => _now.MouseWheel;
    public bool GetMouseButton(MouseButton b) => _now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons[(int)b] && !_last.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons[(int)b] && _last.MouseButtons[(int)b];

    // ---- gamepad ---------------------------------------------------------------------------------------

    public bool GamepadConnected => _now.GamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => !KeysHeld && _now.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => !KeysHeld && _now.GamepadButtons[(int)b] && !_last.GamepadButtons[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !KeysHeld && !_now.GamepadButtons[(int)b] && _last.GamepadButtons[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => _now.GamepadConnected && !KeysHeld ? _now.GamepadAxes[(int)a] : 0f;

    /// <summary>The pointer holds a UI control since its press; set by the UI system each frame.</summary>
    public bool PointerOnControl { get; internal set; }

    /// <summary>
    /// The emulated accelerometer in units of g. Only x is emulated: the gamepad's left stick when one is
    /// connected; otherwise the pointer's horizontal offset from the window's centre (edge = 1 g), except while
    /// the keyboard's horizontal axis is off centre or the pointer holds a control (a pedal pressed with the
    /// mouse is not a tilt), when the axis stands in. Clamped to ±1; level while <see cref="KeysHeld"/>.
    /// </summary>
    public Vector3 Acceleration
    {
        get
        {
            if (KeysHeld) return Vector3.Zero;
            float x = _now.GamepadConnected ? _now.GamepadAxes[(int)GamepadAxis.LeftX]
                : _horizontal != 0f || PointerOnControl ? _horizontal
                : (_now.MousePosition.X - _now.ScreenWidth * 0.5f) / Math.Max(1f, _now.ScreenWidth * 0.5f);
            return new Vector3(Math.Clamp(x, -1f, 1f), 0f, 0f);
        }
    }

    // ---- window and platform --------------------------------------------------------------------------

    public int ScreenWidth => _now.ScreenWidth;
    public int ScreenHeight => _now.ScreenHeight;
    public Vector2 ScreenSize => new(_now.ScreenWidth, _now.ScreenHeight);
    public float Dpi => _now.Dpi > 0f ? _now.Dpi : DefaultDpi;
    public bool Focused => _now.Focused;

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http, https or store ("market:") link; anything else is refused and logged.</summary>
    public bool OpenLink(string? url)
    {
        if (!Links.IsOpenable(url))
        {
            Runtime.Log.Error($"Link refused: '{url}' is not an http, https or market link.");
            return false;
        }
        Runtime.Log.Info($"Opening link {url}");
        if (LinkOpener is null) return true;
        try { LinkOpener.Open(url!); }
        catch (Exception e)
        {
            Runtime.Log.Error($"Link could not be opened: {e.Message}");
            return false;
        }
        return true;
    }
}

/// <summary>Which links the game may hand to the system's opener.</summary>
public static class Links
{
    /// <summary>An absolute http(s) URL with a host, or a market: URL; no spaces or control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url) if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0,
            "market" => uri.OriginalString.Length > "market:".Length,
            _ => false,
        };
    }
}
