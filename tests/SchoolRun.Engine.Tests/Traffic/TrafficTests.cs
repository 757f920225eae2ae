/*
 * Drives traffic cars along lanes in a headless host and checks how they follow, stop, wait and
 * come and go. Road sets up the host, a lane graph, the controller and a pool of cars; tests then
 * either place cars by hand or set a target density and let the controller fill the road. After
 * that they step the host and measure distances along the lane, which on these straight lanes
 * along z equal the z position. Distances are to a car's centre, so gaps between bumpers take off
 * the half lengths.
 */
using System.Numerics;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Traffic;

namespace SchoolRun.Engine.Tests.Traffic;

public sealed class TrafficTests
{
    private sealed class Road
    {
        public readonly HeadlessHost Host = new() { FrameTime = 1f / 50f };
        public readonly TrafficController Traffic;
        public readonly LaneGraph Graph = new();

        /// <summary>
        /// Without lanes of its own a test gets one straight lane 600 long. The lanes are added
        /// before the graph is handed to the controller, and the closing step lets the new objects
        /// run once before a test uses them.
        /// </summary>
        public Road(int pool = 6, Action<LaneGraph>? lanes = null)
        {
            var go = new GameObject(Host.Runtime, "Traffic");
            Traffic = go.AddComponent<TrafficController>();
            (lanes ?? (g => g.AddLane([new(0, 0, 0), new(0, 0, 600)])))(Graph);
            Traffic.Use(Graph);
            for (int i = 0; i < pool; i++)
            {
                var car = new GameObject(Host.Runtime, $"Car {i}");
                var box = car.AddComponent<BoxCollider>();
                box.Size = new Vector3(1.8f, 1.5f, 4.4f);
                // Half the height of 1.5, so the box stands on the road with its bottom at the
                // car's origin.
                box.Center = new Vector3(0, 0.75f, 0);
                car.AddComponent<Rigidbody>().IsKinematic = true;
                var tc = car.AddComponent<TrafficCar>();
                tc.Speed = 12f;
                Traffic.AddToPool(tc);
            }
            Host.Step();
        }

        public Lane Lane => Graph.Lanes[0];

        /// <summary>
        /// Sets the car's own speed after placing it, over the pool's 12. Matching the target to
        /// the active count after each placing keeps the controller from adding cars or taking
        /// these away.
        /// </summary>
        public TrafficCar Place(float distance, float speed)
        {
            var car = Traffic.Place(Lane, distance)!;
            car.Speed = speed;
            Traffic.TargetDensity = Traffic.ActiveCount;   // only the cars placed here
            return car;
        }

        // Bumper to bumper, for cars in distance order on one lane.
        public static float Gap(TrafficCar back, TrafficCar front) =>
            front.Distance - back.Distance - front.HalfLength - back.HalfLength;
    }

    [Fact]
    public void A_faster_car_closes_up_smoothly_and_follows_without_ever_touching()
    {
        var road = new Road();
        var leader = road.Place(80f, 4f);
        var follower = road.Place(5f, 13f);

        // The extremes are gathered at every frame, since a touch or a hard stop on the way would
        // not show in the final state.
        float least = float.MaxValue, hardest = 0f;
        // 50 frames a second for 40 s. The leader covers about 160 from its start at 80, well
        // within the lane of 600.
        for (int frame = 0; frame < 50 * 40; frame++)
        {
            road.Host.Step();
            least = MathF.Min(least, Road.Gap(follower, leader));
            hardest = MathF.Min(hardest, follower.Acceleration);
        }

        Assert.True(least > 2f, $"closest gap {least}");
        Assert.True(hardest > -4f, $"hardest braking {hardest}");
        // Settled behind it at its speed, about the standstill gap plus the time gap at that speed.
        Assert.Equal(4f, follower.CurrentSpeed, 0.2f);
        Assert.InRange(Road.Gap(follower, leader), 5f, 10f);
    }

    [Fact]
    public void A_queue_stops_before_a_lit_stop_line_and_drives_off_when_it_goes_dark()
    {
        var road = new Road(lanes: g =>
        {
            var approach = g.AddLane([new(0, 0, 0), new(0, 0, 100)]);
            var onward = g.AddLane([new(0, 0, 100), new(0, 0, 300)]);
            g.Connect(approach, onward);
        });
        var red = new GameObject(road.Host.Runtime, "Red");
        // An active lamp object means the light is against the cars; switching the object off
        // below lets them go.
        road.Lane.StopLamps = [red];
        // Front car first, 25 apart, which is the order the gap checks below rely on.
        var cars = new[] { road.Place(60f, 12f), road.Place(35f, 12f), road.Place(10f, 12f) };

        road.Host.StepSeconds(30f);
        Assert.All(cars, c => Assert.Equal(0f, c.CurrentSpeed, 0.05f));
        // The lane ends at 100, so the front bumper must stand at most 1.5 short of it and not
        // beyond.
        Assert.InRange(100f - (cars[0].Distance + cars[0].HalfLength), 0f, 1.5f);
        Assert.True(Road.Gap(cars[1], cars[0]) > 1.5f && Road.Gap(cars[2], cars[1]) > 1.5f);
        Assert.All(cars, c => Assert.Equal(0f, c.BlockedSeconds));   // waiting for a light is not being stuck

        red.SetActive(false);
        // At 12 a second a car covers at most 180 in 15 s, less than the onward lane's 200, so the
        // first one is still on it when the last has crossed.
        road.Host.StepSeconds(15f);
        Assert.All(cars, c => Assert.Same(road.Graph.Lanes[1], c.Lane));
    }

    [Fact]
    public void A_car_waits_behind_a_moving_body_in_its_lane_instead_of_driving_into_it()
    {
        var road = new Road();
        // The bus is a plain body and not one of the controller's cars, so the car has to notice
        // it by its collider.
        var bus = new GameObject(road.Host.Runtime, "Bus");
        bus.Transform.Position = new Vector3(0, 0, 60);
        var box = bus.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 12f);
        box.Center = new Vector3(0, 1.5f, 0);
        bus.AddComponent<Rigidbody>().Mass = 12000f;
        var car = road.Place(10f, 12f);

        road.Host.StepSeconds(20f);

        Assert.Equal(0f, car.CurrentSpeed, 0.05f);
        // The bus is 12 long and centred at 60, so its rear is at 54; the car's front bumper is
        // taken off that.
        float gap = 60f - 6f - (car.Distance + car.HalfLength);
        Assert.InRange(gap, 0.5f, 4f);
    }

    [Fact]
    public void The_active_count_rises_and_falls_to_meet_the_target_with_no_car_placed_in_view_near_the_focus_or_on_another()
    {
        var road = new Road(pool: 12);
        var focus = new GameObject(road.Host.Runtime, "Player");
        focus.Transform.Position = new Vector3(0, 0, 300);
        road.Traffic.Focus = focus.Transform;
        var eye = new GameObject(road.Host.Runtime, "Camera");
        eye.Transform.Position = new Vector3(0, 3, 290);
        eye.Transform.Rotation = Rotations.Yaw(0f);   // looking up the road, +z
        var camera = eye.AddComponent<Camera>();
        road.Traffic.Viewer = camera;
        // Worked out once, as the camera stands still throughout.
        var frustum = camera.Frustum(road.Traffic.ViewDistance);

        road.Traffic.TargetDensity = 8;
        var seen = new HashSet<TrafficCar>();
        // At most 200 frames, or 4 s, to reach the target; the loop ends as soon as eight cars are
        // out.
        for (int frame = 0; frame < 200 && road.Traffic.ActiveCount < 8; frame++)
        {
            road.Host.Step();
            foreach (var car in road.Traffic.ActiveCars)
            {
                // A car is checked only in the frame it first appears. Later it may rightly drive
                // into view or close to the focus.
                if (!seen.Add(car)) continue;
                var p = car.Transform.Position;
                Assert.False(frustum.Contains(p + new Vector3(0, 1, 0)), $"placed in view at {p}");
                Assert.True(Vector3.Distance(p, focus.Transform.Position) >= road.Traffic.MinSpawnDistance);
                // Centre to centre, two half lengths put the bumpers together, so this asks for
                // more than 2 of clear road between cars.
                foreach (var other in road.Traffic.ActiveCars)
                    if (other != car) Assert.True(MathF.Abs(other.Distance - car.Distance) > 2f * car.HalfLength + 2f);
            }
        }
        Assert.Equal(8, road.Traffic.ActiveCount);

        // Fewer wanted: only cars out of view go.
        road.Traffic.TargetDensity = 2;
        road.Host.Step(30);
        Assert.Equal(2, road.Traffic.ActiveCount);

        // A target above the pool is cut to its size, here 12, since no more cars exist to be
        // placed.
        road.Traffic.TargetDensity = 99;
        Assert.Equal(12, road.Traffic.TargetDensity);
    }
}
