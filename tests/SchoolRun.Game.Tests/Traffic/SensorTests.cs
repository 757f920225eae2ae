/*
 * Exercises three sensors headless, on hand-placed colliders and lamps: one stops a traffic car
 * for a box tagged Player, one reports stop lines and their lights, and one raises a stop flag
 * while a red lamp is lit. Street wraps a host at 50 frames a second and builds the blocks and the
 * car, while DriveThroughStopLine and Arm set up the two signal sensors. Each test steps the host,
 * since the outcome appears only as frames run, then reads the car's speed, the log or the flag.
 * That flag, checkSignals.StopAtSignal, is static, so it outlives a host and is shared by the
 * tests that touch it.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Traffic;

public sealed class SensorTests
{
    /// <summary>
    /// Front is both the z of the car's ray origins and the base Block measures from, so `near`
    /// equals the length a ray travels before it hits.
    /// </summary>
    private const float Cruise = 11f, Front = 2.3f;

    private sealed class Street
    {
        public readonly HeadlessHost Host = new() { FrameTime = 1f / 50f };
        public Runtime Runtime => Host.Runtime;

        public List<string> Lines(string prefix) => Runtime.Log.Recent.Where(l => l.StartsWith(prefix)).ToList();

        // A box standing with its near face `near` metres ahead of the car's front, across the given lateral offset.
        public GameObject Block(string tag, float near, float x = 0f, float length = 12f)
        {
            var go = new GameObject(Runtime, tag);
            go.Tag = tag;
            // The position is the box's middle in z. With near 9.9 and length 12 it is 2.3 + 9.9 +
            // 6 = 18.2, which puts the near face at 12.2, 9.9 m from the ray origins.
            go.Transform.Position = new Vector3(x, 0f, Front + near + length / 2f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 3f, length);
            box.Center = new Vector3(0, 1.5f, 0);
            go.AddComponent<Rigidbody>().Mass = 10000f;
            return go;
        }

        // A car at the origin facing +z, with the sensor's ray origins on its front corners and centre.
        public TrafficCar Car()
        {
            var go = new GameObject(Runtime, "Car");
            var mover = go.AddComponent<TrafficCar>();
            mover.Speed = Cruise;
            go.AddComponent<NavAgent>().Speed = Cruise;
            var sensor = go.AddComponent<DetectPlayerAhead>();
            GameObject Origin(float x)
            {
                var o = go.AddChild("Ray");
                o.Transform.LocalPosition = new Vector3(x, 0.7f, Front);
                return o;
            }
            // The outer rays start 0.8 m off centre, while a block 1.2 m wide at x = 0 reaches
            // only 0.6 m to each side. Such a block is met by the centre ray alone.
            sensor.left = Origin(-0.8f);
            sensor.center = Origin(0f);
            sensor.right = Origin(0.8f);
            return mover;
        }
    }

    /// <summary>
    /// The two distances bracket the limit of ten units closely, and one step is enough for the
    /// sensor to act.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0f)]
    [InlineData(10.1f, Cruise)]
    public void A_car_stops_for_the_bus_only_within_ten_units(float ahead, float speed)
    {
        var street = new Street();
        street.Block("Player", ahead);
        var car = street.Car();
        car.Speed = Cruise;

        street.Host.Step();

        Assert.Equal(speed, car.Speed);
    }

    [Fact]
    public void Another_car_met_by_the_centre_ray_keeps_the_cruising_speed_though_the_right_ray_would_see_the_bus()
    {
        var street = new Street();
        street.Block("Untagged", 6f, x: 0f);
        // This box spans x from 0.2 to 1.4, so the right ray at 0.8 would hit it at 3 m, while the
        // centre ray at 0 passes it and meets the untagged box at 6 m.
        street.Block("Player", 3f, x: 0.8f, length: 2f);
        var car = street.Car();

        for (int i = 0; i < 5; i++)
        {
            street.Host.Step();
            Assert.Equal(Cruise, car.Speed);
        }
        Assert.Empty(street.Lines("speeeeed"));
    }

    [Fact]
    public void With_the_bus_parked_ahead_the_mover_alternates_stop_and_cruise_and_each_release_logs_once()
    {
        var street = new Street();
        street.Block("Player", 5f);
        var car = street.Car();

        var speeds = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            street.Host.Step();
            speeds.Add(car.Speed);
        }

        // The block never moves, yet the speed flips each frame: frames 1, 3 and 5 stop the car,
        // and frames 2, 4 and 6 release it. Three releases give the three log lines, each with the
        // cruising speed of 11.
        Assert.Equal(new[] { 0f, Cruise, 0f, Cruise, 0f, Cruise }, speeds);
        Assert.Equal(Enumerable.Repeat("speeeeed : 11", 3), street.Lines("speeeeed"));
    }

    // A bus's stop-line sensor driven along +z through an arm's stop line, 20 m ahead, at 10 m/s.
    private static Street DriveThroughStopLine(bool red, bool yellow)
    {
        var street = new Street();
        var arm = new GameObject(street.Runtime, "Arm");
        arm.AddChild("Red").SetActive(red);
        arm.AddChild("Yellow").SetActive(yellow);
        // Green is lit only when neither other lamp is, so the case (false, false) means a green
        // light.
        arm.AddChild("Green").SetActive(!red && !yellow);
        var line = arm.AddChild("Stop line");
        line.Tag = TownBuilder.StopLineTag;
        line.Transform.Position = new Vector3(0, 0, 20f);
        var box = line.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger spans z from 19.7 to 20.3 and heights from 0 to 3 m, so a sensor travelling
        // at a height of 1.2 m meets it.
        box.Size = new Vector3(5f, 3f, 0.6f);
        box.Center = new Vector3(0, 1.5f, 0);

        var bus = new GameObject(street.Runtime, "Sensor");
        bus.Transform.Position = new Vector3(0, 1.2f, 0);
        var sensor = bus.AddComponent<checkSignalForPlayer>();
        // With unequal reaches the line's near face comes into range at different times: within 12
        // m once the sensor passes z = 7.7, and within 4 m once it passes z = 15.7.
        sensor.distance = 12f;
        sensor.distance1 = 4f;
        for (int i = 0; i < 150; i++)
        {
            street.Host.Step();
            // At 50 frames a second, 0.2 m a frame is 10 m/s. The 150 frames cover 30 m, so the
            // sensor ends well beyond the line and any repeated report would show up in the log.
            bus.Transform.Position += new Vector3(0, 0, 0.2f);
        }
        return street;
    }

    [Theory]
    [InlineData(true, false, "ruk jao", "gameover")]
    [InlineData(false, true, "ready to go", "gameover not")]
    [InlineData(false, false, "gooooooooo", "gameover not")]
    public void The_bus_sensor_reports_a_stop_line_once_per_ray_with_the_light_it_shows(bool red, bool yellow, string first, string second)
    {
        var street = DriveThroughStopLine(red, yellow);

        // The "chalta reh" lines are left out so that the rest can be compared exactly and in
        // order. They are only required to occur at least once.
        var reports = street.Runtime.Log.Recent.Where(l => l != "chalta reh").ToList();
        Assert.Equal(new[] { "stop now", first, second }, reports);
        Assert.Contains("chalta reh", street.Runtime.Log.Recent);
    }

    private static (HeadlessHost Host, checkSignals Watch, GameObject Arm) Arm(bool red)
    {
        var host = new HeadlessHost { FrameTime = 0.125f };
        var arm = new GameObject(host.Runtime, "Arm");
        arm.AddChild("Red").SetActive(red);
        arm.AddChild("Yellow").SetActive(false);
        arm.AddChild("Green").SetActive(!red);
        var watch = new GameObject(host.Runtime, "Car").AddComponent<checkSignals>();
        checkSignals.StopAtSignal = true;   // left over from another scene: cleared at start
        // The watcher clears the flag during this first step, so it must run before a test calls
        // CheckSig. Otherwise the reset would wipe out the result under test.
        host.Step();
        Assert.False(checkSignals.StopAtSignal);
        return (host, watch, arm);
    }

    [Fact]
    public void CheckSig_on_green_does_nothing()
    {
        var (host, watch, arm) = Arm(red: false);

        watch.CheckSig(arm);
        host.StepSeconds(2f);

        Assert.False(checkSignals.StopAtSignal);
    }

    [Fact]
    public void CheckSig_on_red_holds_the_flag_until_within_half_a_second_of_the_lamp_going_dark()
    {
        var (host, watch, arm) = Arm(red: true);

        watch.CheckSig(arm);
        Assert.True(checkSignals.StopAtSignal);
        host.StepSeconds(3f);
        Assert.True(checkSignals.StopAtSignal);

        // Child 0 is the Red lamp, as Arm adds it first. At 0.125 s a frame, the half second that
        // follows is four frames.
        arm.Transform.GetChild(0).GameObject.SetActive(false);
        host.StepSeconds(0.5f);
        Assert.False(checkSignals.StopAtSignal);
    }
}
