using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// The bus's instruments: speed needles and read-out in km/h from its own rigid body, and the steering wheel
/// model and rev needle that the vehicle controller drives once a frame.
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

    private Rigidbody? _body;
    private VehicleInfo? _info;
    // The read-out string is built only when the shown number changes.
    private int _shown = int.MinValue;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _info = GetComponent<VehicleInfo>();
    }

    void IUpdatable.Update()
    {
        kph = (_body ? _body!.Velocity.Length() : 0f) * 3.6f;
        // One degree per km/h, clockwise on screen as speed rises; no end stop.
        if (needleSprite) needleSprite!.Rect.Rotation = -kph;
        if (speedNeedle) speedNeedle!.Transform.LocalEulerAngles = new Vector3(0f, 0f, -kph);
        speed = (int)kph;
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
