using System.Numerics;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Engine.Vehicles;

/// <summary>Implemented by a vehicle's dashboard; the controller calls it once a frame, after posing its wheels.</summary>
public interface IVehicleInstruments
{
    void UpdateInstruments(VehicleController vehicle);
}

/// <summary>
/// A planar car model on the <see cref="Rigidbody"/> of its object: rear-wheel drive with a speed limit, brakes that
/// hold the vehicle at rest, a handbrake that locks the rear wheels, tyres that grip sideways up to their friction,
/// and steering that narrows, and turns more slowly, with speed. Inputs are read each physics step; the defaults are a 11.5 m, 11 t bus.
/// Axle and wheel positions are in the object's local space (+Z forward).
/// </summary>
public sealed class VehicleController : Component, IPhysicsStepHandler, IUpdatable
{
    private const float Gravity = 9.81f;

    public float Mass = 11000f;
    public float FrontAxle = 3.2f;
    public float RearAxle = -2.8f;
    public float TrackWidth = 2.1f;
    public float WheelRadius = 0.5f;

    /// <summary>Front wheel angle at full lock, at rest and at top speed, in degrees.</summary>
    public float MaxSteerAngle = 35f, TopSpeedSteerAngle = 8f;

    /// <summary>
    /// How fast the front wheels turn towards the asked angle at rest, degrees per second; the rate falls with speed
    /// (to a half at <see cref="SteerRateHalfSpeed"/> m/s), so a tap at town speed is a small correction, not a swerve.
    /// Wheels head back to the middle <see cref="CentringBoost"/> times as fast as they turn out.
    /// </summary>
    public float SteerRate = 120f, SteerRateHalfSpeed = 2f, CentringBoost = 2.5f;

    /// <summary>Drive force at the rear wheels in newtons, and the speeds (m/s) it fades out at.</summary>
    public float EngineForce = 18000f, TopSpeed = 22f, ReverseTopSpeed = 5f;

    /// <summary>Force of the service brakes at full pedal, newtons.</summary>
    public float BrakeForce = 75000f;

    /// <summary>Tyre friction coefficient, and the share of it left to rear wheels locked by the handbrake.</summary>
    public float Grip = 0.9f, LockedGrip = 0.45f;

    public float RollingResistance = 0.012f;

    /// <summary>Drag of soft ground under the wheels, per second: it takes this share of the speed away each second.</summary>
    public float GroundDrag;

    /// <summary>Air drag in newtons per (m/s)².</summary>
    public float AirDrag = 4f;

    public int Gears = 5;
    public float IdleRpm = 700f, MaxRpm = 2600f;

    /// <summary>Optional wheel models, front left, front right, rear left, rear right: spun and steered each frame.</summary>
    public Transform?[] Wheels = new Transform?[4];

    private float _steer, _throttle, _brake, _handbrake;
    private Rigidbody? _body;
    private float _steerAngle;
    private readonly float[] _wheelSpin = new float[4], _wheelSpinAngle = new float[4];
    private readonly Quaternion[] _wheelRest = new Quaternion[4];
    private bool _restTaken;

    /// <summary>−1 full left … +1 full right.</summary>
    public float Steer { get => _steer; set => _steer = Math.Clamp(value, -1f, 1f); }

    /// <summary>−1 … +1; negative drives backwards. Against the way the vehicle rolls it brakes instead.</summary>
    public float Throttle { get => _throttle; set => _throttle = Math.Clamp(value, -1f, 1f); }

    public float Brake { get => _brake; set => _brake = Math.Clamp(value, 0f, 1f); }
    public float Handbrake { get => _handbrake; set => _handbrake = Math.Clamp(value, 0f, 1f); }

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when rolling backwards.</summary>
    public float ForwardSpeed => _body is null ? 0f : Vector3.Dot(_body.Velocity, Flat(Transform.Forward));

    /// <summary>Speed over ground, m/s.</summary>
    public float Speed => _body is null ? 0f : _body.Velocity.Length();

    /// <summary>Full-lock front wheel angle at the present speed, degrees.</summary>
    public float CurrentMaxSteerAngle { get; private set; }

    /// <summary>Present front wheel angle, degrees (positive to the right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>Rotation speed of the first (front left) wheel, revolutions per minute; negative backwards.</summary>
    public float WheelRpm { get; private set; }

    /// <summary>Gear of the automatic box: −1 reverse, 0 neutral, 1 … <see cref="Gears"/>.</summary>
    public int Gear { get; private set; }

    public float EngineRpm { get; private set; }

    protected internal override void Awake()
    {
        _body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        _restTaken = false;
        _steerAngle = 0f;
    }

    protected internal override void OnEnable()
    {
        _body!.Mass = Mass;
        _body.ContinuousCollision = true;
        PhysicsWorld.For(Runtime).AddStepHandler(this);
        CurrentMaxSteerAngle = MaxSteerAngle;
    }

    protected internal override void OnDisable() => PhysicsWorld.For(Runtime).RemoveStepHandler(this);

    void IPhysicsStepHandler.BeforeWorldStep(float dt)
    {
        var rb = _body!;
        var fwd = Flat(Transform.Forward);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = rb.Velocity;
        float vf = Vector3.Dot(v, fwd);
        // Most of the narrowing comes early, so full lock at town speed is a bend, not a swerve.
        CurrentMaxSteerAngle = MaxSteerAngle + (TopSpeedSteerAngle - MaxSteerAngle) * MathF.Sqrt(Math.Clamp(MathF.Abs(vf) / TopSpeed, 0f, 1f));
        float target = _steer * CurrentMaxSteerAngle;
        float rate = SteerRate / (1f + MathF.Abs(vf) / SteerRateHalfSpeed);
        if (MathF.Abs(target) < MathF.Abs(_steerAngle) || target * _steerAngle < 0f) rate *= CentringBoost;
        _steerAngle += Math.Clamp(target - _steerAngle, -rate * dt, rate * dt);

        if (rb.IsFrozen || rb.IsKinematic)
        {
            WheelRpm = 0f;
            UpdateEngine(0f, dt);
            return;
        }

        float m = Mass;
        bool locked = _handbrake > 0.5f;
        var origin = Transform.Position;
        float delta = _steerAngle * Rotations.Deg2Rad;
        var frontDir = fwd * MathF.Cos(delta) + right * MathF.Sin(delta);
        var frontSide = right * MathF.Cos(delta) - fwd * MathF.Sin(delta);

        // Tyres: each wheel cancels its sideways slip, up to what its share of the weight allows.
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            var p = origin + right * ((i % 2 == 0 ? -0.5f : 0.5f) * TrackWidth) + fwd * (front ? FrontAxle : RearAxle);
            var side = front ? frontSide : right;
            float slip = Vector3.Dot(rb.GetPointVelocity(p), side);
            float grip = Grip * (!front && locked ? LockedGrip : 1f);
            float limit = grip * Gravity * m * 0.25f * dt;
            float impulse = Math.Clamp(-slip * m * 0.25f, -limit, limit);
            rb.AddImpulseAtPosition(side * impulse, p);
            float rolling = Vector3.Dot(rb.GetPointVelocity(p), front ? frontDir : fwd);
            float spin = !front && locked ? 0f : rolling / WheelRadius;
            _wheelSpin[i] = spin;
            if (i == 0) WheelRpm = spin * 60f / (2f * MathF.PI);
        }

        // Drive: throttle against the rolling direction brakes instead of grinding into reverse.
        float throttle = _throttle, brake = _brake;
        if ((throttle > 0f && vf < -0.5f) || (throttle < 0f && vf > 0.5f))
        {
            brake = MathF.Max(brake, MathF.Abs(throttle));
            throttle = 0f;
        }
        if (throttle != 0f)
        {
            float limit = throttle > 0f ? TopSpeed : ReverseTopSpeed;
            float fade = Math.Clamp((limit - MathF.Abs(vf)) / (0.1f * limit), 0f, 1f);
            float force = throttle * MathF.Min(EngineForce, Grip * Gravity * m * 0.5f) * fade;
            rb.AddForceAtPosition(fwd * force, origin + fwd * RearAxle);
        }

        // Brakes, handbrake and rolling resistance stop the vehicle, never push it back.
        float stopping = brake * BrakeForce + (locked ? LockedGrip * Grip * Gravity * m * 0.5f : 0f) + RollingResistance * Gravity * m
            + GroundDrag * MathF.Abs(vf) * m;
        float along = Vector3.Dot(rb.Velocity, fwd);
        float stopImpulse = MathF.Min(stopping * dt, MathF.Abs(along) * m);
        rb.AddImpulseAtPosition(-MathF.Sign(along) * stopImpulse * fwd, origin);
        rb.AddForce(-v * (v.Length() * AirDrag));

        UpdateEngine(vf, dt);
    }

    private void UpdateEngine(float vf, float dt)
    {
        float speed = MathF.Abs(vf);
        if (vf < -0.1f || (_throttle < 0f && speed < 0.5f)) Gear = -1;
        else if (speed < 0.1f && _throttle <= 0f) Gear = 0;
        else Gear = Math.Clamp((int)(speed / TopSpeed * Gears) + 1, 1, Gears);
        float band = TopSpeed / Gears;
        float inGear = Gear == 0 ? 0f : Gear < 0 ? speed / ReverseTopSpeed : (speed - band * (Gear - 1)) / band;
        float target = IdleRpm + (MaxRpm - IdleRpm) * Math.Clamp(MathF.Max(inGear, MathF.Abs(_throttle) * 0.3f), 0f, 1f);
        EngineRpm += (target - EngineRpm) * Math.Clamp(dt * 8f, 0f, 1f);
    }

    void IUpdatable.Update()
    {
        PoseWheels(Time.DeltaTime);
        GetComponent<IVehicleInstruments>()?.UpdateInstruments(this);
    }

    private void PoseWheels(float dt)
    {
        if (!_restTaken)
        {
            for (int i = 0; i < 4; i++) _wheelRest[i] = Wheels.Length > i && Wheels[i] is { } w ? w.LocalRotation : Quaternion.Identity;
            _restTaken = true;
        }
        for (int i = 0; i < Math.Min(4, Wheels.Length); i++)
        {
            var w = Wheels[i];
            if (w is null || w.IsDestroyed) continue;
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _wheelSpinAngle[i] += _wheelSpin[i] * dt);
            var steer = i < 2 ? Rotations.Yaw(_steerAngle) : Quaternion.Identity;
            w.LocalRotation = _wheelRest[i] * steer * roll;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
