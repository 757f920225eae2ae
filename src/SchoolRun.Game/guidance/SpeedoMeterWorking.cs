using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// The bus's instruments: speed needles and read-out from its own rigid body, in km/h or in mph as the player
/// chose, and the steering wheel model and rev needle that the vehicle controller drives once a frame.
/// </summary>
public sealed class SpeedoMeterWorking : Component, IUpdatable, IVehicleInstruments
{
    public Image? needleSprite;
    private float kph;
    public Text? sppedText;
    private int speed;
    public GameObject? speedNeedle;
    /// <summary>Rev-counter needle; may be empty.</summary>
    public GameObject? rpmNeedle;
    /// <summary>The unit under the read-out; may be empty.</summary>
    public Text? unitText;

    private Rigidbody? _body;
    private VehicleInfo? _info;
    // The read-out string is built only when the shown number changes.
    private int _shown = int.MinValue;
    private bool? _miles;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _info = GetComponent<VehicleInfo>();
    }

    void IUpdatable.Update()
    {
        float metresPerSecond = _body ? _body!.Velocity.Length() : 0f;
        kph = metresPerSecond * SpeedUnits.KphPerMetrePerSecond;
        bool miles = GameSettings.Of(Runtime).Miles;
        if (miles != _miles)
        {
            _miles = miles;
            _shown = int.MinValue;
            if (unitText) unitText!.Value = SpeedUnits.Name(miles);
        }
        float shown = SpeedUnits.Show(metresPerSecond, miles);
        // One degree per unit shown, clockwise on screen as speed rises; no end stop.
        if (needleSprite) needleSprite!.Rect.Rotation = -shown;
        if (speedNeedle) speedNeedle!.Transform.LocalEulerAngles = new Vector3(0f, 0f, -shown);
        speed = (int)shown;
        if (speed != _shown && sppedText)
        {
            _shown = speed;
            sppedText!.Value = NumberText.Of(speed);
        }
    }

    /// <summary>Sets the steering wheel model's local Euler angles (degrees), if the bus has one.</summary>
    public void SteeringWheelRotation(Vector3 rotate)
    {
        if (_info is { steeringWheel: { } wheel } && wheel) wheel.Transform.LocalEulerAngles = rotate;
    }

    /// <summary>Turns the rev needle to (0, 0, −<paramref name="rotate"/>) degrees, if there is one.</summary>
    public void RpmUpdate(float rotate)
    {
        if (rpmNeedle) rpmNeedle!.Transform.LocalEulerAngles = new Vector3(0f, 0f, -rotate);
    }

    void IVehicleInstruments.UpdateInstruments(VehicleController vehicle)
    {
        SteeringWheelRotation(Vector3.UnitY * (vehicle.MaxSteerAngle * vehicle.Steer));
        RpmUpdate(vehicle.Throttle * vehicle.Speed + vehicle.WheelRpm * MathF.PI / 30f);
    }
}
