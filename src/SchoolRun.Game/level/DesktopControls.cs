using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// Keyboard and gamepad for the on-screen controls: each key goes down and up through the same handlers as its
/// button, and only where a finger could press that button (shown, and not under a dialog or the loading
/// screen), so the keys behave exactly like the buttons. Which keys and gamepad buttons make each action is the
/// input's <see cref="InputMap"/>. Steering keys go through the keyboard axis that <see cref="BusInput"/> reads,
/// and only while the steering buttons could be pressed. The back key (Escape) is <see cref="GameControl"/>'s
/// own; the pause action here calls the same handler.
/// </summary>
public sealed class DesktopControls : Component, IUpdatable
{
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

    // One action's on-screen control (none for the back key), the devices it listens to, and its handlers.
    private sealed class Binding(Func<GameObject?>? control, string action, InputDevices devices, Action press, Action? release = null)
    {
        public readonly Func<GameObject?>? Control = control;
        public readonly string Action = action;
        public readonly InputDevices Devices = devices;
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
            new(() => gc.race, InputActions.Throttle, All, gc.RaceButtonPressed, gc.RaceButtonReleased),
            new(BrakePedal, InputActions.Brake, All, gc.ReverseButtonPressed, gc.ReverseButtonReleased),
            new(() => gc.handBreak, InputActions.Handbrake, All, gc.BreakButtonPressed, gc.BreakButtonReleased),
            // The stick steers like the steering buttons (under the tilt scheme it is the emulated tilt instead).
            new(() => steerLeft, InputActions.SteerLeft, InputDevices.Gamepad, gc.LeftButtonPressed, gc.LeftButtonReleased),
            new(() => steerRight, InputActions.SteerRight, InputDevices.Gamepad, gc.RightButtonPressed, gc.RightButtonReleased),
            new(() => gc.gearBox, InputActions.Gear, All, gc.GearPress),
            new(() => horn, InputActions.Horn, All, gc.HornBtnClick, gc.HornBtnOff),
            new(() => signalLeft, InputActions.IndicatorLeft, All, gc.leftSignal),
            new(() => signalRight, InputActions.IndicatorRight, All, gc.rightSignal),
            new(() => hazard, InputActions.Hazards, All, gc.ParkingSignal),
            new(() => radio, InputActions.Radio, All, gc.radiobtn),
            new(() => camera, InputActions.Camera, All, () => CameraController.Instance.CamBtnClick()),
            new(() => skip, InputActions.SkipIntro, All, () => VehicleManager.instance.Skip(skip!)),
            new(null, InputActions.Pause, All, gc.BackKey),
        ];
    }

    private const InputDevices All = InputDevices.All;

    /// <summary>The steering keys may steer: a steering button could be pressed.</summary>
    public bool SteeringKeysLive => _ui is not null && (_ui.IsPressable(steerLeft) || _ui.IsPressable(steerRight));

    void IUpdatable.Update()
    {
        var input = Input.Of(Runtime);
        bool pedalReleased = false;
        for (int i = 0; i < _bindings.Length; i++)
        {
            var b = _bindings[i];
            bool held = input.GetAction(b.Action, b.Devices);
            if (held && !b.WasHeld && (b.Control is null || _ui.IsPressable(b.Control())))
            {
                b.Sent = true;
                Guarded(b.Press);
            }
            else if (!held && b.Sent)
            {
                b.Sent = false;
                Guarded(b.Release);
                pedalReleased |= i < Pedals;
            }
            b.WasHeld = held;
        }
        // A finger holds one pedal at a time, so letting go of either clears the bus's drive inputs; two keys can
        // hold both, and the one still held must keep driving.
        if (pedalReleased)
            for (int i = 0; i < Pedals; i++)
                if (_bindings[i].Sent) Guarded(_bindings[i].Press);
    }

    // The race and brake pedals lead the table.
    private const int Pedals = 2;

    // One failing handler must not keep the other keys from being read this frame.
    private void Guarded(Action? handler)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { Log.Error($"{e.GetType().Name} in {nameof(DesktopControls)}: {e.Message}"); }
    }
}
