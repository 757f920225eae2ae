using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Keyboard and gamepad for the on-screen controls: each key goes down and up through the same handlers as its
/// button, and only where a finger could press that button (shown, and not under a dialog or the loading
/// screen), so the keys behave exactly like the buttons. Steering keys (A/D, arrows) go through the keyboard axis
/// that <see cref="BusInput"/> reads, and only while the steering buttons could be pressed; the back key (Escape,
/// and the gamepad's Start) is <see cref="GameControl"/>'s own.
/// </summary>
public sealed class DesktopControls : Component, IUpdatable
{
    /// <summary>How far a trigger or stick must go to count as a pressed button.</summary>
    public const float AnalogPress = 0.5f;

    /// <summary>The scene's HUD, whose buttons the keys press.</summary>
    public DrivingHud hud = new();

    private GameObject steerLeft => hud.Controls.SteerLeft.GameObject;
    private GameObject steerRight => hud.Controls.SteerRight.GameObject;
    private GameObject horn => hud.Controls.Horn.GameObject;
    private GameObject radio => hud.Controls.Radio.GameObject;
    private GameObject camera => hud.TopBar.CameraButton.GameObject;
    private GameObject signalLeft => hud.Controls.SignalLeft.GameObject;
    private GameObject signalRight => hud.Controls.SignalRight.GameObject;
    private GameObject hazard => hud.Controls.Hazard.GameObject;
    private GameObject skip => hud.TopBar.Skip.GameObject;

    private Binding[] _bindings = Array.Empty<Binding>();
    private UiSystem _ui = null!;

    // One key's on-screen control (none for the back key), what holds it down, and its handlers.
    private sealed class Binding(Func<GameObject?>? control, Func<Input, bool> held, Action press, Action? release = null)
    {
        public readonly Func<GameObject?>? Control = control;
        public readonly Func<Input, bool> Held = held;
        public readonly Action Press = press;
        public readonly Action? Release = release;
        public bool WasHeld, Sent;
    }

    protected override void Start()
    {
        _ui = UiSystem.Of(Runtime);
        var gc = GameControl.instance;
        GameObject? BrakePedal() => gc.Brake is { ActiveSelf: true } ? gc.Brake : gc.tiltBrake;
        _bindings =
        [
            new(() => gc.race, i => Key2(i, Key.W, Key.Up) || i.GetGamepadAxis(GamepadAxis.RightTrigger) > AnalogPress, gc.RaceButtonPressed, gc.RaceButtonReleased),
            new(BrakePedal, i => Key2(i, Key.S, Key.Down) || i.GetGamepadAxis(GamepadAxis.LeftTrigger) > AnalogPress, gc.ReverseButtonPressed, gc.ReverseButtonReleased),
            new(() => gc.handBreak, i => i.GetKey(Key.Space) || i.GetGamepadButton(GamepadButton.South), gc.BreakButtonPressed, gc.BreakButtonReleased),
            // The stick steers like the steering buttons (under the tilt scheme it is the emulated tilt instead).
            new(() => steerLeft, i => i.GetGamepadAxis(GamepadAxis.LeftX) < -AnalogPress, gc.LeftButtonPressed, gc.LeftButtonReleased),
            new(() => steerRight, i => i.GetGamepadAxis(GamepadAxis.LeftX) > AnalogPress, gc.RightButtonPressed, gc.RightButtonReleased),
            new(() => gc.gearBox, i => i.GetKey(Key.G) || i.GetGamepadButton(GamepadButton.West), gc.GearPress),
            new(() => horn, i => i.GetKey(Key.H) || i.GetGamepadButton(GamepadButton.North), gc.HornBtnClick, gc.HornBtnOff),
            new(() => signalLeft, i => i.GetKey(Key.Q) || i.GetGamepadButton(GamepadButton.LeftShoulder), gc.leftSignal),
            new(() => signalRight, i => i.GetKey(Key.E) || i.GetGamepadButton(GamepadButton.RightShoulder), gc.rightSignal),
            new(() => hazard, i => i.GetKey(Key.X) || i.GetGamepadButton(GamepadButton.DPadDown), gc.ParkingSignal),
            new(() => radio, i => i.GetKey(Key.R) || i.GetGamepadButton(GamepadButton.East), gc.radiobtn),
            new(() => camera, i => i.GetKey(Key.C) || i.GetGamepadButton(GamepadButton.Back), () => CameraController.Instance.CamBtnClick()),
            new(() => skip, i => i.GetKey(Key.Enter) || i.GetGamepadButton(GamepadButton.South), () => VehicleManager.instance.Skip(skip!)),
            new(null, i => i.GetGamepadButton(GamepadButton.Start), gc.BackKey),
        ];
    }

    private static bool Key2(Input i, Key a, Key b) => i.GetKey(a) || i.GetKey(b);

    /// <summary>The steering keys may steer: a steering button could be pressed.</summary>
    public bool SteeringKeysLive => _ui is not null && (_ui.IsPressable(steerLeft) || _ui.IsPressable(steerRight));

    void IUpdatable.Update()
    {
        var input = Input.Of(Runtime);
        foreach (var b in _bindings)
        {
            bool held = b.Held(input);
            if (held && !b.WasHeld && (b.Control is null || _ui.IsPressable(b.Control())))
            {
                b.Sent = true;
                Guarded(b.Press);
            }
            else if (!held && b.Sent)
            {
                b.Sent = false;
                Guarded(b.Release);
            }
            b.WasHeld = held;
        }
    }

    // One failing handler must not keep the other keys from being read this frame.
    private void Guarded(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} in {nameof(DesktopControls)}: {e.Message}"); }
    }
}
