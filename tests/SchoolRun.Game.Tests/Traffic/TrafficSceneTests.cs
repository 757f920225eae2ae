/*
 * Tests traffic in the real town, from the lane graph up to whole driving scenes. The first test
 * builds the town and its lanes alone and checks their geometry and links. The others start a
 * DrivingSceneRun or a BotRun, find its TrafficController and check the cars, the stored density
 * or the pause menu's traffic panel. The density travels through the preferences: it is read when
 * a scene starts and written when the slider moves.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.Traffic;

[LongPlay]
public sealed class TrafficSceneTests
{
    [Fact]
    public void The_town_lanes_keep_right_and_join_every_arm_to_every_other_held_by_that_arms_lamps()
    {
        var host = new HeadlessHost();
        var layout = GameContent.Shared.Town;
        var town = TownBuilder.Build(host.Runtime, layout);
        var graph = TownLanes.Build(town);

        // Counts the lanes that have stop lamps. The total must equal the number of arms in the
        // layout, so an arm without a held lane fails the test even though the loop never visits
        // it.
        int held = 0;
        foreach (var lane in graph.Lanes.Where(l => !l.InJunction))
        {
            // Right-hand traffic: the road's centre line lies on the driver's left.
            var road = layout.Roads.Single(r => r.Forward[0] == lane.Start || r.Backward[0] == lane.Start);
            var mid = lane.PointAt(lane.Length / 2f, out var dir);
            var centre = road.Centre.MinBy(c => Vector3.DistanceSquared(c, mid));
            // The dot product is the offset from the nearest centre-line point, measured to the
            // driver's right. It must exceed 2 m, and a lane on the wrong side gives a negative
            // value.
            Assert.True(Vector3.Dot(Compass.RightOf(dir), mid - centre) > 2f, $"lane at {mid} is not on the right");

            if (lane.StopLamps is null)
            {
                Assert.Equal(LaneTurn.TurnRound, Assert.Single(lane.Next).Turn);   // a quay
                continue;
            }
            held++;
            // A lamp's parent is its arm and the arm's parent is the intersection, so the lane's
            // first lamp is enough to find both.
            var intersection = town.Intersections.Single(i => i.Transform.Children.Any(a => a.GameObject == lane.StopLamps[0].Transform.Parent!.GameObject));
            var arm = lane.StopLamps[0].Transform.Parent!;
            Assert.Equal(new[] { arm.GetChild(0).GameObject, arm.GetChild(1).GameObject }, lane.StopLamps);
            var stopLine = arm.Find("Stop line")!.Position;
            // The stop line's height is dropped because only its place on the ground has to match
            // the lane's end.
            Assert.True(Vector3.Distance(stopLine with { Y = 0f }, lane.End) < 0.1f);

            int arms = intersection.Transform.ChildCount;
            var turns = lane.Next.Select(n => n.Turn).OrderBy(t => t).ToList();
            // A lane may lead to every arm but its own, each by a different kind of turn: with
            // four arms, three distinct turns. Each turn is a lane inside the junction with a
            // single exit onto a lane outside it.
            Assert.Equal(arms - 1, turns.Count);
            Assert.Equal(turns.Distinct().Count(), turns.Count);
            Assert.All(lane.Next, n => Assert.True(n.InJunction && n.Next.Count == 1 && !n.Next[0].InJunction));
        }
        Assert.Equal(layout.Intersections.Sum(i => i.Arms.Count), held);
    }

    [Fact]
    public void The_driving_scene_runs_lights_on_every_intersection_and_fills_the_streets_to_the_default_density()
    {
        var run = new DrivingSceneRun(level: 4);
        run.StartDriving();
        run.Host.StepSeconds(3f);

        var lights = run.Runtime.Find("Town")!.Transform.Find("Intersections")!.Children
            .Select(i => i.GameObject.GetComponent<ChowkSignalManager>()!).ToList();
        Assert.Equal(GameContent.Shared.Town.Intersections.Count, lights.Count);
        // An intersection with three arms needs the three-arm cycle, and any other count needs
        // type 4.
        Assert.All(lights, l => Assert.Equal(l.Transform.ChildCount == 3 ? 3 : 4, l.signalChowkType));

        var traffic = run.Runtime.FindObjectOfType<TrafficController>()!;
        Assert.Equal((40, 20, 20), (traffic.PoolSize, traffic.TargetDensity, traffic.ActiveCount));
        Assert.All(traffic.ActiveCars, c => Assert.True(Vector3.Distance(c.Transform.Position, run.Bus.Transform.Position) > 10f));
        Assert.NotNull(run.Bus.GetComponentInChildren<checkSignalForPlayer>());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Through_a_whole_level_no_car_runs_into_another_or_the_bus_and_the_bus_sensor_reports_the_lights()
    {
        var run = new BotRun("career", 1);
        var traffic = run.Runtime.FindObjectOfType<TrafficController>()!;
        int stopLines = 0;
        run.Runtime.Log.LineLogged += line => stopLines += line == "stop now" ? 1 : 0;
        int frames = 0;
        // The frame limit keeps a stuck bot from looping for ever. ExitCode is then still null,
        // and the check after the loop fails.
        while (run.Watch.ExitCode is null && frames++ < 30000)
        {
            run.Host.Step();
            var bus = VehicleManager.instance.selectedVehicle!;
            var hull = bus.GetComponent<BoxCollider>()!.Size;
            foreach (var car in traffic.ActiveCars)
            {
                // The car's centre never gets inside the bus, nor its bumper past the car ahead on its lane.
                var local = bus.Transform.InverseTransformPoint(car.Transform.Position);
                // In the bus's own space the hull is an upright box around the origin, so half its
                // width and half its length bound it whichever way the bus faces. Height is
                // ignored.
                Assert.False(MathF.Abs(local.X) < hull.X / 2f && MathF.Abs(local.Z) < hull.Z / 2f, $"{car.Name} inside the bus at {car.Transform.Position}");
                var ahead = traffic.ActiveCars.Where(o => o != car && o.Lane == car.Lane && o.Distance > car.Distance).MinBy(o => o.Distance);
                // Distances run along the lane between car centres, so the gap must be at least
                // the two half lengths added together. Two cars with half lengths of 2 m, for
                // example, need 4 m.
                if (ahead is not null) Assert.True(ahead.Distance - car.Distance >= ahead.HalfLength + car.HalfLength, $"{car.Name} runs into {ahead.Name}");
            }
        }

        Assert.Equal(OutcomeWatch.Reached, run.Watch.ExitCode);
        Assert.True(stopLines > 0);
    }

    /// <summary>
    /// With a pool of 40, the values 0 and 5 are used as they are. Both 41 and -3 fall back to the
    /// default of 20 instead of being clamped to 40 or 0.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    [InlineData(41, 20, true)]
    [InlineData(-3, 20, true)]
    public void The_stored_density_is_used_within_the_pool_and_the_default_otherwise_with_one_log_line(int stored, int used, bool reported)
    {
        var run = new DrivingSceneRun(stored: p => p.SetInt(PrefKeys.TrafficDensity, stored));

        Assert.Equal(used, run.Runtime.FindObjectOfType<TrafficController>()!.TargetDensity);
        var lines = run.Lines.Select(l => l.Line).Where(l => l.Contains("\"trafficdensity\"")).ToList();
        Assert.Equal(reported ? 1 : 0, lines.Count);
        // The log line has to quote the rejected value as well as the key.
        if (reported) Assert.Contains(stored.ToString(), lines[0]);
    }

    [Fact]
    public void The_traffic_panel_opens_from_the_pause_dialog_and_keeps_the_chosen_density()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        run.Host.StepSeconds(2f);
        run.Click(run.Button("Pause"));
        // The button is looked up inside the pause dialog, so the dialog has to be opened first.
        run.Click(run.Button("Traffic", run.Ui.pauseDialoge));

        var panel = run.Runtime.Find("TrafficPanel")!;
        Assert.True(panel.ActiveInHierarchy);
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Cars In Pool: 40", texts);
        Assert.Contains("Target Density: 20", texts);
        Assert.Contains(texts, t => t.StartsWith("Cars Active: "));

        // No frame is stepped between this and the checks, so moving the slider must update both
        // the controller and the stored preference at once.
        panel.GetComponentInChildren<Slider>()!.Value = 7f;
        Assert.Equal(7, run.Runtime.FindObjectOfType<TrafficController>()!.TargetDensity);
        Assert.Equal(7, run.Runtime.Prefs.GetInt(PrefKeys.TrafficDensity));

        run.Click(run.Button("Back", panel));
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(run.Ui.pauseDialoge!.ActiveInHierarchy);
    }
}
