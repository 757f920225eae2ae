using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// Keyboard and gamepad for the on-screen driving controls: each key goes down and up through the same
/// <see cref="GameControl"/> handlers as its button, and only while that button is on screen, so the keys behave
/// exactly like the buttons. Steering keys (A/D, arrows) go through the keyboard axis that <see cref="BusInput"/>
/// reads; the back key (Escape) is <see cref="GameControl"/>'s own.
/// </summary>
public sealed class DesktopControls : Component, IUpdatable
{
    /// <summary>How far a trigger or stick must go to count as a pressed button.</summary>
    public const float AnalogPress = 0.5f;

    private Binding[] _bindings = Array.Empty<Binding>();

    // One on-screen control: what holds it down, the object that must be shown for it to be pressable, and its handlers.
    private sealed class Binding(Func<Input, bool> held, Func<GameObject?> shown, Action press, Action? release = null)
    {
        public readonly Func<Input, bool> Held = held;
        public readonly Func<GameObject?> Shown = shown;
        public readonly Action Press = press;
        public readonly Action? Release = release;
        public bool WasHeld, Sent;
    }

    protected override void Start()
    {
        var gc = GameControl.instance;
        GameObject? Panel() => UIManager.instance.gacmeControls;
        GameObject? BrakePedal() => gc.Brake is { ActiveSelf: true } ? gc.Brake : gc.tiltBrake;
        GameObject? Always() => GameObject;
        _bindings =
        [
            new(i => Key2(i, Key.W, Key.Up) || i.GetGamepadAxis(GamepadAxis.RightTrigger) > AnalogPress, () => gc.race, gc.RaceButtonPressed, gc.RaceButtonReleased),
            new(i => Key2(i, Key.S, Key.Down) || i.GetGamepadAxis(GamepadAxis.LeftTrigger) > AnalogPress, BrakePedal, gc.ReverseButtonPressed, gc.ReverseButtonReleased),
            new(i => i.GetKey(Key.Space) || i.GetGamepadButton(GamepadButton.South), () => gc.handBreak, gc.BreakButtonPressed, gc.BreakButtonReleased),
            // The stick steers like the steering buttons (under the tilt scheme it is the emulated tilt instead).
            new(i => i.GetGamepadAxis(GamepadAxis.LeftX) < -AnalogPress, () => gc.steercontrols, gc.LeftButtonPressed, gc.LeftButtonReleased),
            new(i => i.GetGamepadAxis(GamepadAxis.LeftX) > AnalogPress, () => gc.steercontrols, gc.RightButtonPressed, gc.RightButtonReleased),
            new(i => i.GetKey(Key.G) || i.GetGamepadButton(GamepadButton.West), () => gc.gearBox, gc.GearPress),
            new(i => i.GetKey(Key.H) || i.GetGamepadButton(GamepadButton.North), Panel, gc.HornBtnClick, gc.HornBtnOff),
            new(i => i.GetKey(Key.Q) || i.GetGamepadButton(GamepadButton.LeftShoulder), Panel, gc.leftSignal),
            new(i => i.GetKey(Key.E) || i.GetGamepadButton(GamepadButton.RightShoulder), Panel, gc.rightSignal),
            new(i => i.GetKey(Key.X) || i.GetGamepadButton(GamepadButton.DPadDown), Panel, gc.ParkingSignal),
            new(i => i.GetKey(Key.R) || i.GetGamepadButton(GamepadButton.East), Always, gc.radiobtn),
            new(i => i.GetKey(Key.C) || i.GetGamepadButton(GamepadButton.Back), Always, () => CameraController.Instance.CamBtnClick()),
            new(i => i.GetGamepadButton(GamepadButton.Start), Always, gc.BackKey),
        ];
    }

    private static bool Key2(Input i, Key a, Key b) => i.GetKey(a) || i.GetKey(b);

    void IUpdatable.Update()
    {
        var input = Input.Of(Runtime);
        foreach (var b in _bindings)
        {
            bool held = b.Held(input);
            if (held && !b.WasHeld && b.Shown() is { ActiveInHierarchy: true })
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
