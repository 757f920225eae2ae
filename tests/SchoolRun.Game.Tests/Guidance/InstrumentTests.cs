/*
 * Checks the dashboard and the small scene animations that turn with speed, steering or time.
 * Dashboard builds a bus with a speedometer and a vehicle controller, optionally without the
 * steering wheel model or the rev needle, and Roll() gives it a speed and runs one frame so that
 * the instruments catch up. The later tests need no bus: they build a coin, a tyre, a map or a
 * sign alone and compare its rotation after a known number of frames.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Guidance;

public sealed class InstrumentTests
{
    private sealed class Dashboard
    {
        public HeadlessHost Host { get; } = new();
        public GameObject Bus { get; }
        public SpeedoMeterWorking Speedo { get; }
        public VehicleController Vehicle { get; }
        public Image NeedleSprite { get; private set; } = null!;
        public Text ReadOut { get; private set; } = null!;
        public GameObject SpeedNeedle { get; private set; } = null!;
        public GameObject? RpmNeedle { get; private set; }
        public GameObject? Wheel { get; private set; }

        public Dashboard(bool withWheel = true, bool withRpmNeedle = true)
        {
            Bus = Host.Build("Bus", bus =>
            {
                bus.AddComponent<Rigidbody>();
                var info = bus.AddComponent<VehicleInfo>();
                // When left out, the reference on VehicleInfo stays null, which is the case the
                // test without a wheel model relies on.
                if (withWheel) Wheel = info.steeringWheel = bus.AddChild("SteeringWheel");
                // Full steer of 1 means 30 degrees, so the steering test's -0.5 becomes -15.
                bus.AddComponent<VehicleController>().MaxSteerAngle = 30f;
                var speedo = bus.AddComponent<SpeedoMeterWorking>();
                NeedleSprite = speedo.needleSprite = new GameObject(Host.Runtime, "Needle").AddComponent<Image>();
                ReadOut = speedo.sppedText = new GameObject(Host.Runtime, "Speed").AddComponent<Text>();
                SpeedNeedle = speedo.speedNeedle = bus.AddChild("DialNeedle");
                if (withRpmNeedle) RpmNeedle = speedo.rpmNeedle = bus.AddChild("RpmNeedle");
            });
            Speedo = Bus.GetComponent<SpeedoMeterWorking>()!;
            Vehicle = Bus.GetComponent<VehicleController>()!;
        }

        // The body coasts: no throttle, no brake; one frame to let the controller measure it.
        public void Roll(float metresPerSecond)
        {
            Bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, metresPerSecond);
            // With both resistances at zero the body keeps the speed it was given, so the read-out
            // can be compared with an exact number, also after further frames.
            Vehicle.RollingResistance = Vehicle.AirDrag = 0f;
            Host.Step();
        }
    }

    /// <summary>
    /// Euler angles may come back as 324 where the needle was turned by -36, so they are brought to
    /// the signed form first.
    /// </summary>
    private static float Z(GameObject needle) => Rotations.Signed(needle.Transform.LocalEulerAngles.Z);

    /// <summary>
    /// Speed in metres per second times 3.6 gives km per hour. 27.7 becomes 99.72: the text drops
    /// the fraction and shows 99, where rounding would show 100, while the needles keep it.
    /// </summary>
    [Theory]
    [InlineData(0f, "0", 0f)]
    [InlineData(10f, "36", -36f)]
    [InlineData(27.7f, "99", -99.72f)]
    public void The_read_out_truncates_km_per_hour_and_the_needles_turn_one_degree_per_km_per_hour(float mps, string shown, float needle)
    {
        var d = new Dashboard();
        d.Roll(mps);

        Assert.Equal(shown, d.ReadOut.Value);
        Assert.Equal(needle, d.NeedleSprite.Rect.Rotation, 1);
        Assert.Equal(needle, Z(d.SpeedNeedle), 1);
    }

    [Fact]
    public void The_read_out_string_is_rebuilt_only_when_the_number_changes()
    {
        var d = new Dashboard();
        d.Roll(10f);
        var shown = d.ReadOut.Value;
        d.Host.Step();
        // Compares references, not text: a new string that also reads "36" would fail.
        Assert.Same(shown, d.ReadOut.Value);
    }

    [Fact]
    public void The_controller_turns_the_wheel_model_by_the_asked_steering_angle()
    {
        var d = new Dashboard();
        d.Vehicle.Steer = -0.5f;
        d.Host.Step();

        var angles = d.Wheel!.Transform.LocalEulerAngles;
        Assert.Equal(new Vector3(0, -15, 0), new Vector3(Rotations.Signed(angles.X), Rotations.Signed(angles.Y), Rotations.Signed(angles.Z)));
        Assert.Equal(0f, Z(d.RpmNeedle!), 3);   // at rest, no throttle
    }

    [Fact]
    public void The_rev_needle_turns_back_by_the_rev_value()
    {
        var d = new Dashboard();
        // Called directly with no frame stepped, so the needle has to move within the call itself.
        d.Speedo.RpmUpdate(100f);
        Assert.Equal(-100f, Z(d.RpmNeedle!), 3);
    }

    [Fact]
    public void A_bus_without_wheel_model_or_rev_needle_still_shows_its_speed()
    {
        var d = new Dashboard(withWheel: false, withRpmNeedle: false);
        d.Vehicle.Steer = 1f;
        d.Roll(10f);

        Assert.Equal("36", d.ReadOut.Value);
        // A speed that still reads 36 is not enough; the missing parts must not leave an error in
        // the log either.
        Assert.DoesNotContain(d.Host.Runtime.Log.Recent, l => l.StartsWith("Error"));
    }

    [Fact]
    public void The_coin_stands_still_while_paused_and_the_tyre_and_map_follow_their_own_clocks()
    {
        var host = new HeadlessHost();
        var coin = host.Build("Coin", go => go.AddComponent<RotateCoin>().rotationvalue = 4f).Transform;
        var tyre = host.Build("Tyre", go => go.AddComponent<rotateTyres>()).Transform;
        var map = host.Build("Map", go => go.AddComponent<Worldmap>()).Transform;

        // At time scale 0 the coin and the map must rest, yet the tyre still turns 50 degrees a
        // frame, 150 after three.
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(Quaternion.Identity, coin.LocalRotation);
        Assert.Equal(Quaternion.Identity, map.LocalRotation);
        // Compared as a quaternion because 150 degrees about x lies beyond the quarter turn where
        // an Euler x angle is unambiguous.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 150f * Rotations.Deg2Rad), tyre.LocalRotation, QuaternionClose);

        host.Runtime.Clock.TimeScale = 1f;
        host.Step(2);
        // The coin turns its rotationvalue of 4 per frame, so two frames give 8. The map turns 3
        // degrees per second of game time, hence the frame time in its sum.
        Assert.Equal(8f, coin.LocalEulerAngles.Z, 3);
        Assert.Equal(3f * 2 * host.FrameTime, map.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_billboard_turns_with_the_cameras_horizontal_movement_only()
    {
        var host = new HeadlessHost();
        var cam = host.Build("Main Camera", go => go.AddComponent<Camera>()).Transform;
        cam.Position = new Vector3(0, 10, -20);
        var board = host.Build("Sign", go => go.AddComponent<BillboardLaub>()).Transform;
        board.Position = new Vector3(0, 2, 0);

        host.Step();
        // The camera lies towards -z, so 180 degrees faces it. It is also 8 units higher, and the
        // x angle of 0 shows that the sign does not tip up towards it.
        Assert.Equal(180f, board.EulerAngles.Y, 2);
        Assert.Equal(0f, board.EulerAngles.X, 2);

        cam.Position = new Vector3(0, 60, -20);
        host.Step();
        Assert.Equal(180f, board.EulerAngles.Y, 2);
        Assert.Equal(0f, board.EulerAngles.X, 2);

        cam.Position = new Vector3(20, 10, 0);
        host.Step();
        Assert.Equal(90f, board.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Takes the absolute dot product since q and -q are one rotation. The hash is constant because
    /// values that are equal only within a tolerance must not hash differently.
    /// </summary>
    private static readonly IEqualityComparer<Quaternion> QuaternionClose = EqualityComparer<Quaternion>.Create(
        (a, b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-5f, q => 0);
}
