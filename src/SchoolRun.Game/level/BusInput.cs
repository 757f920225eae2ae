using SchoolRun.Engine;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// The bus's driving inputs, written by the controls and fed to the <see cref="VehicleController"/> on the same
/// object every physics step. Under the tilt or wheel scheme the steering is taken from the device or the wheel
/// every frame; under the buttons scheme the keyboard's horizontal axis steers while it is off centre.
/// </summary>
public sealed class BusInput : Component, IUpdatable, IFixedUpdatable
{
    /// <summary>Multiplies the device's sideways acceleration (in g) into steering under the tilt scheme; not clamped.</summary>
    public const float TiltSteerFactor = 1.5f;

    /// <summary>−1 full left … +1 full right (tilt may go beyond).</summary>
    public float steerInput;
    /// <summary>0 or 1: drive forwards.</summary>
    public float forwardInput;
    /// <summary>0 or 1: brake, or drive backwards once (nearly) stopped.</summary>
    public float reverseInput;
    /// <summary>0 or 1.</summary>
    public float handbrakeInput;
    /// <summary>The on-screen steering wheel, read under the wheel scheme.</summary>
    public SteeringWheel? steerValue;
    /// <summary>One pedal both brakes and drives the other way; the game relies on it being on.</summary>
    public bool continuousForwardReverse = true;
    /// <summary>The scene's key bindings, which say when the steering keys may steer; none: always.</summary>
    public DesktopControls? keys;

    private VehicleController? _vehicle;
    private bool _keyboardSteering;

    protected override void Awake() => _vehicle = GetComponent<VehicleController>();

    void IUpdatable.Update()
    {
        if (!_vehicle) return;
        if (Constants.tiltcontrol) steerInput = Input.Of(Runtime).Acceleration.X * TiltSteerFactor * GameSettings.Of(Runtime).SteeringSensitivity / 100f;
        else if (Constants.steerControl) steerInput = steerValue!.GetClampedValue();
    }

    void IFixedUpdatable.FixedUpdate()
    {
        if (!_vehicle) return;
        if (!Constants.tiltcontrol && !Constants.steerControl) SteerFromKeyboard();
        float throttle, brake;
        if (continuousForwardReverse) VehicleInput.MapPedals(forwardInput, reverseInput, _vehicle!.ForwardSpeed, out throttle, out brake);
        else (throttle, brake) = (forwardInput - reverseInput, 0f);
        _vehicle!.Steer = steerInput;
        _vehicle.Throttle = throttle;
        _vehicle.Brake = brake;
        _vehicle.Handbrake = handbrakeInput;
    }

    // The axis steers only while it is off centre, so the on-screen steering buttons keep working; when it comes
    // back to centre the steering is let go once, as a released button would. Like the buttons' other keys it
    // counts only while a steering button could be pressed (not under the loading screen, say).
    private void SteerFromKeyboard()
    {
        bool live = keys is null || keys.SteeringKeysLive;
        float axis = live ? Math.Clamp(Input.Of(Runtime).Horizontal, -1f, 1f) * SpeedShare() : 0f;
        if (axis != 0f)
        {
            steerInput = axis;
            _keyboardSteering = true;
        }
        else if (_keyboardSteering)
        {
            steerInput = 0f;
            _keyboardSteering = false;
        }
    }

    // The share of its lock the keyboard keeps at this speed: all of it at rest, down to the player's choice at top speed.
    private float SpeedShare()
    {
        float atTop = GameSettings.Of(Runtime).KeyboardSteeringAtTopSpeed / 100f;
        float speed = Math.Clamp(MathF.Abs(_vehicle!.ForwardSpeed) / MathF.Max(_vehicle.TopSpeed, 0.1f), 0f, 1f);
        return 1f - (1f - atTop) * speed;
    }
}
