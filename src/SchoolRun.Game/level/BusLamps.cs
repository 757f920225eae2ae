using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game;

/// <summary>
/// Lights the bus's lamps from what the bus is doing: the brake lights while the service brake slows it or the
/// handbrake is pulled (the controls switch them for the handbrake at once; this keeps them in step with the
/// automatic's brake pedal, which brakes through the vehicle), and the reversing lights while it backs up.
/// </summary>
public sealed class BusLamps : Component, ILateUpdatable
{
    public GameObject? brakeLights;
    public GameObject? reversingLights;

    private VehicleController? _vehicle;
    private BusInput? _input;
    private Rigidbody? _body;

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _input = GetComponent<BusInput>();
        _body = GetComponent<Rigidbody>();
    }

    void ILateUpdatable.LateUpdate()
    {
        if (!_vehicle || !_input) return;
        bool braking = _vehicle!.Brake > 0f && MathF.Abs(_vehicle.ForwardSpeed) > 0.2f;
        if (brakeLights) brakeLights!.SetActive(braking || _input!.handbrakeInput > 0f);
        if (reversingLights) reversingLights!.SetActive(_vehicle.Gear < 0 && !(_body?.IsFrozen ?? false));
    }
}
