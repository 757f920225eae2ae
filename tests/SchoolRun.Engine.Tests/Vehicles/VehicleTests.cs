/*
 * Drives a simulated bus through a physics scene and checks its speed, braking, steering,
 * collisions and engine sound. xUnit builds a new instance for each test, so the constructor gives
 * each one its own scene and its own bus with controller, input and instruments. A test sets pedal
 * values on the input, lets Drive run the physics steps, then reads the controller and the
 * transform. Inputs keep their values between calls, so a pedal stays down until the test releases
 * it.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Tests.Physics;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Engine.Tests.Vehicles;

public class VehicleTests
{
    /// <summary>
    /// Records what the controller hands to its instruments: the call count can be set against the
    /// steps run, and the angle is the current limit times the steer input.
    /// </summary>
    private sealed class Dashboard : Component, IVehicleInstruments
    {
        public int Calls;
        public float LastSteerDegrees;
        public void UpdateInstruments(VehicleController v)
        {
            Calls++;
            LastSteerDegrees = v.CurrentMaxSteerAngle * v.Steer;
        }
    }

    private readonly PhysicsScene _s = new();
    private readonly GameObject _bus;
    private readonly VehicleController _car;
    private readonly VehicleInput _input;

    public VehicleTests()
    {
        // The centre at 1.6 m is half the 3.2 m height, so the underside starts at y = 0. Half the
        // 11.5 m length, 5.75 m, comes back in the wall test.
        _bus = _s.Box("bus", new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3.2f, 11.5f));
        _car = _bus.AddComponent<VehicleController>();
        _input = _bus.AddComponent<VehicleInput>();
        _bus.AddComponent<Dashboard>();
        _s.Step();
    }

    private float V => _car.ForwardSpeed;

    /// <summary>
    /// The cast drops a leftover part of a step. The frozen-bus test relies on two seconds making
    /// 100 steps.
    /// </summary>
    private void Drive(float seconds) => _s.Step((int)(seconds / GameClock.FixedStep));

    [Fact]
    public void Full_throttle_reaches_top_speed_and_no_more_in_a_straight_line()
    {
        _input.Forward = 1;
        Drive(8);
        Assert.InRange(V, 8f, 16f); // a heavy bus, not a sports car
        Drive(50);
        Assert.InRange(V, 0.95f * _car.TopSpeed, _car.TopSpeed + 0.05f);
        Assert.InRange(_bus.Transform.Position.X, -0.01f, 0.01f);
        Assert.Equal(_car.TopSpeedSteerAngle, _car.CurrentMaxSteerAngle, 0.5f);
        // Speed over wheel circumference gives turns per second, and 60 makes that turns per
        // minute.
        Assert.Equal(V / (2 * MathF.PI * _car.WheelRadius) * 60f, _car.WheelRpm, 1f);
    }

    [Fact]
    public void The_brake_pedal_stops_the_bus_before_it_backs_up_and_forward_stops_it_again()
    {
        // Automatic transmission: the brake pedal writes the reverse input.
        _input.Forward = 1;
        Drive(20);
        float start = _bus.Transform.Position.Z;
        _input.Forward = 0;
        _input.Reverse = 1;

        float last = V;
        int steps = 0;
        // The cap of 1000 steps ends the loop even if the bus never slows down.
        while (V > 0.1f && steps++ < 1000)
        {
            _s.Step();
            Assert.True(V <= last + 1e-4f, "braking never speeds the bus up");
            last = V;
        }
        float stoppingDistance = _bus.Transform.Position.Z - start;
        Assert.InRange(stoppingDistance, 15f, 60f);
        // The loop ends on the first step at or below 0.1, so this rejects a step that jumps
        // straight from rolling forward to reversing.
        Assert.True(V >= -0.2f, "it came to rest before backing up");

        Drive(15);
        // Reverse speed is negative, so the top speed forms the lower bound.
        Assert.InRange(V, -_car.ReverseTopSpeed - 0.05f, -0.9f * _car.ReverseTopSpeed);
        Assert.Equal(-1, _car.Gear);

        _input.Reverse = 0;
        _input.Forward = 1;
        _s.Step();
        Assert.Equal(0f, _car.Throttle); // rolling backwards: forward brakes first
        Assert.Equal(1f, _car.Brake);
        Drive(4);
        Assert.True(V > 0.5f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_and_stops_the_bus()
    {
        _input.Forward = 1;
        Drive(10);
        _input.Forward = 0;
        _input.Handbrake = 1;
        Drive(10);
        Assert.InRange(MathF.Abs(V), 0f, 0.01f);
        Assert.InRange(_bus.Transform.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void Steering_right_turns_the_bus_clockwise_on_a_bus_sized_circle()
    {
        _input.Forward = 0.4f;
        Drive(6);
        _input.Steer = 1;
        Drive(3);
        float yaw0 = Rotations.Signed(_bus.Transform.EulerAngles.Y);
        Drive(1);
        float yawRate = Rotations.Signed(_bus.Transform.EulerAngles.Y - yaw0) * Rotations.Deg2Rad; // rad per second
        // On a steady circle the radius is speed over yaw rate: 4 m/s at 0.4 rad/s gives 10 m. The
        // yaw change was taken over exactly one second, so it needs no division by time.
        float radius = MathF.Abs(V) / yawRate;

        Assert.True(yawRate > 0f, "positive steer turns right (clockwise from above)");
        Assert.InRange(radius, 8f, 16f);
        // The recorded angle is the limit times Steer, so it matches the limit only once Steer has
        // reached 1.
        Assert.Equal(_car.CurrentMaxSteerAngle, _bus.GetComponent<Dashboard>()!.LastSteerDegrees, 3);
    }

    [Fact]
    public void Driving_into_a_wall_stops_the_bus_at_the_wall_without_jitter()
    {
        _s.Box("wall", new Vector3(0, 2, 40), new Vector3(30, 4, 0.2f));
        _input.Forward = 1;
        Drive(15);
        var rest = _bus.Transform.Position;
        Drive(2);

        // The wall's near face is at 40 - 0.1 = 39.9 and the bus centre sits 5.75 behind its nose,
        // so contact is at z = 34.15. The range allows a gap of 0.1 but an overlap of only 0.02.
        Assert.InRange(rest.Z, 40f - 0.1f - 5.75f - 0.1f, 40f - 0.1f - 5.75f + 0.02f);
        Assert.True(Vector3.Distance(rest, _bus.Transform.Position) < 0.01f, $"moved from {rest} to {_bus.Transform.Position}");
        Assert.InRange(MathF.Abs(V), 0f, 0.05f);
    }

    [Fact]
    public void A_frozen_bus_ignores_its_pedals_and_its_instruments_run_every_frame()
    {
        var rb = _bus.GetComponent<Rigidbody>()!;
        Assert.Equal(_car.Mass, rb.Mass);
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        _input.Forward = 1;
        int before = _bus.GetComponent<Dashboard>()!.Calls;
        Drive(2);

        // Height is left out because the bus centre starts at 1.6 m; X and Z must be exactly zero.
        Assert.Equal(Vector3.Zero, _bus.Transform.Position with { Y = 0 });
        Assert.Equal(0f, V);
        Assert.Equal(before + 100, _bus.GetComponent<Dashboard>()!.Calls);

        // The forward pedal is still held, so lifting the constraints alone must set the bus
        // moving.
        rb.Constraints = RigidbodyConstraints.None;
        Drive(2);
        Assert.True(V > 1f);
    }

    [Fact]
    public void The_engine_note_rises_with_revs_and_falls_silent_when_disabled()
    {
        var audio = _bus.AddComponent<VehicleEngineAudio>();
        _s.Step(5);
        float idlePitch = audio.Pitch;
        Assert.True(audio.IsSounding);
        _input.Forward = 1;
        Drive(3);
        Assert.True(audio.Pitch > idlePitch);

        audio.Enabled = false;
        // No step runs after disabling, so the silence has to take effect at once.
        Assert.False(audio.IsSounding);
        Assert.Equal(0f, audio.Volume);
    }
}
