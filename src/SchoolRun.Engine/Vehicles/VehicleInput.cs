namespace SchoolRun.Engine.Vehicles;

/// <summary>
/// Pedal-style input for a <see cref="VehicleController"/> on the same object: each physics step it turns
/// forward/reverse pedals into throttle and brake. With <see cref="ContinuousForwardReverse"/> one pedal both brakes
/// and drives: reverse brakes a vehicle rolling forwards and backs it up once it has (nearly) stopped, and forward
/// does the same the other way.
/// </summary>
public sealed class VehicleInput : Component, IFixedUpdatable
{
    /// <summary>Speed in m/s under which the vehicle counts as stopped for changing direction.</summary>
    public const float StopSpeed = 0.1f;

    /// <summary>−1 … +1 (values beyond are clamped by the controller).</summary>
    public float Steer;

    /// <summary>0 … 1 pedals.</summary>
    public float Forward, Reverse, Handbrake;

    public bool ContinuousForwardReverse = true;

    private VehicleController? _vehicle;

    protected internal override void Awake() => _vehicle = GetComponent<VehicleController>();

    void IFixedUpdatable.FixedUpdate()
    {
        if (_vehicle is null || _vehicle.IsDestroyed) return;
        float throttle, brake;
        if (ContinuousForwardReverse) MapPedals(Forward, Reverse, _vehicle.ForwardSpeed, out throttle, out brake);
        else (throttle, brake) = (Forward - Reverse, 0f);
        _vehicle.Steer = Steer;
        _vehicle.Throttle = throttle;
        _vehicle.Brake = brake;
        _vehicle.Handbrake = Handbrake;
    }

    /// <summary>The continuous mapping from two pedals and the forward speed to throttle and brake.</summary>
    public static void MapPedals(float forward, float reverse, float forwardSpeed, out float throttle, out float brake)
    {
        if (forwardSpeed > StopSpeed) (throttle, brake) = (forward, reverse);
        else if (reverse > StopSpeed) (throttle, brake) = (-reverse, 0f);
        else if (forward > StopSpeed) (throttle, brake) = forwardSpeed < -StopSpeed ? (0f, forward) : (forward, 0f);
        else (throttle, brake) = (0f, 0f);
    }
}
