/*
 * Tests the driving school route at three levels. A bot plays the whole route in the real scene,
 * and the test follows the HUD, the stations, the passengers and the end dialog along the way. A
 * small hand-built world with one lane and one car checks that a station's barrier stops traffic,
 * and a theory checks that the table parser rejects broken routes with a reason.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

[LongPlay]
public class DrivingSchoolTests
{
    // The whole route with the player's controls: briefing, pick-up, drop across the river, briefing, parking.
    [Fact]
    public void TheBotDrivesTheRouteStationByStationToItsEndDialog()
    {
        var run = new BotRun("career", level: 4, scene: GameScenes.DrivingSchool);
        // On the way, the HUD's rev counter turns clockwise with the bus's rev needle, on its own scale.
        Assert.True(run.Host.StepUntil(() => VehicleManager.instance.selectedVehicle?.GetComponent<Rigidbody>()!.Velocity.Length() > 8f, 20000));
        // One more frame lets the HUD catch up with the state the wait ended on; the same is done
        // after the hold and the release below.
        run.Host.Step();
        var rev = UIManager.instance.SpeedoMeterUI!.GetComponentInChildren<RevCounter>()!.needle!.Rect.Rotation;
        var busRev = VehicleManager.instance.selectedVehicle!.GetComponent<SpeedoMeterWorking>()!.rpmNeedle!.Transform.LocalEulerAngles.Z;
        var car = VehicleManager.instance.selectedVehicle!.GetComponent<Engine.Vehicles.VehicleController>()!;
        // Euler angles can come back as 0 to 360, so the bus needle's angle is made signed first,
        // then scaled from the bus dial's top reading to the HUD dial's full scale.
        Assert.Equal(Engine.Rotations.Signed(busRev) * RevCounterDial.FullScale / RevCounter.TopReading(car), rev, 3);
        Assert.InRange(rev, -RevCounterDial.FullScale, -10f);

        // The first station holds the bus: the controls stay on screen, dimmed, until it lets go.
        var held = UIManager.instance.hud.Controls;
        var dimmer = UIManager.instance.GetComponent<HeldBusControls>()!;
        var body = VehicleManager.instance.selectedVehicle!.GetComponent<Rigidbody>()!;
        var pedal = held.RacePedal.GetComponent<Image>()!;
        // Taken before the hold, so the dimmed alpha can be checked as a fraction of it and the
        // restored one as exactly equal.
        float alpha = pedal.Color.A;
        Assert.True(run.Host.StepUntil(() => body.IsFrozen, 20000), "no station held the bus");
        run.Host.Step();
        Assert.True(dimmer.Dimmed && held.Panel.ActiveInHierarchy);
        Assert.Equal(alpha * HeldBusControls.DimAlpha, pedal.Color.A, 3);
        Assert.True(run.Host.StepUntil(() => !body.IsFrozen, 20000), "the station did not let go");
        run.Host.Step();
        Assert.False(dimmer.Dimmed);
        Assert.Equal(alpha, pedal.Color.A);

        Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());

        var route = DrivingSchoolRoute.instance;
        var stations = route.stations;
        Assert.Equal([PickDropTrigger.Type.info, PickDropTrigger.Type.Pick, PickDropTrigger.Type.Drop, PickDropTrigger.Type.info, PickDropTrigger.Type.SimplePark],
            stations.Select(s => s.TriggerType));
        // By the end every station has its trigger box switched off, the parking one included.
        Assert.All(stations, s => Assert.False(s.GetComponent<BoxCollider>()!.Enabled));
        Assert.Same(stations[^1].GameObject, route.gps!.Target);
        Assert.Equal((DrivingSchoolRoute.Title, "Station 5 of 5", "0 / 6"), (route.titleText!.Value, route.stationText!.Value, route.passengersText!.Value));

        var bus = VehicleManager.instance.selectedVehicle!;
        var handler = bus.GetComponent<BusHandler>()!;
        Assert.True(handler.AllDroped);
        Assert.Empty(handler.PickedPassenger);
        Assert.True(bus.GetComponent<Rigidbody>()!.IsFrozen);
        Assert.True(System.Numerics.Vector3.Distance(stations[^1].ParkPos!.Position, bus.Transform.Position) < 0.01f);
        // Everybody got out at the drop and stayed there, standing.
        var drop = stations[2].ParkPos!.Position;
        // Station 1 is the pick-up and station 2 its drop, so the passengers listed on the first
        // are looked for around the parking place of the second.
        foreach (var p in stations[1].Passenger)
        {
            Assert.InRange(System.Numerics.Vector3.Distance(p.Transform.Position, drop), 0f, 8f);
            Assert.True(p.GetComponent<Animator>()!.GetBool("Idle"));
            Assert.False(p.GetComponent<Animator>()!.GetBool("Walk"));
        }

        // The route's own dialog, typing its message; the career is left as it was.
        var dialog = UIManager.instance.levelCompleteDialoge!;
        Assert.Equal("RouteComplete", dialog.Name);
        // It stands in the level-complete dialog's place, which the route's HUD never builds; keys land on Drive Again.
        var hud = dialog.Transform.Parent!;
        Assert.Null(hud.Find("LevelComplete"));
        // Sibling order decides what is drawn on top, so the dialog has to sit directly before
        // LevelFailed.
        Assert.Equal(hud.Find("LevelFailed")!.SiblingIndex - 1, dialog.Transform.SiblingIndex);
        Assert.Equal("Again", dialog.GetComponent<FocusScope>()!.FirstSelected!.Name);
        // The message is typed out over time; five seconds let it finish before the whole text is
        // compared.
        run.Host.StepSeconds(5f);
        Assert.Equal(DrivingSchoolRoute.EndMessage, dialog.GetComponentsInChildren<Text>().Single(t => t.Name == "Text" && t.Transform.Parent!.Name == "Body").Value);
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.DoesNotContain(run.Runtime.Log.Recent, l => l.Contains("Error"));
    }

    /// <summary>
    /// The lane runs straight along Z from 0, so a car's distance along it is also its Z position,
    /// and the barrier's place can be compared with it directly.
    /// </summary>
    [Fact]
    public void TrafficWaitsAtAnAwakeStationBarrierAndDrivesOnOnceItIsGone()
    {
        var host = new HeadlessHost { FrameTime = 1f / 50f };
        var rt = host.Runtime;
        var traffic = new GameObject(rt, "Traffic").AddComponent<Engine.Traffic.TrafficController>();
        var graph = new Engine.Traffic.LaneGraph();
        var lane = graph.AddLane([new(0, 0, 0), new(0, 0, 600)]);
        traffic.Use(graph);
        var carObject = new GameObject(rt, "Car");
        carObject.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(1.8f, 1.5f, 4.4f);
        carObject.AddComponent<Rigidbody>().IsKinematic = true;
        var car = carObject.AddComponent<Engine.Traffic.TrafficCar>();
        car.Speed = 12f;
        traffic.AddToPool(car);
        var station = new GameObject(rt, "Station");
        // The barrier is built behind the station by BarrierBehind, so adding that here puts the
        // barrier itself at Z 60.
        station.Transform.Position = new System.Numerics.Vector3(0f, 0f, 60f + StationBuilder.BarrierBehind);
        var barrier = StationBuilder.TrafficBarrier(station);
        barrier.SetActive(true);
        host.Step();
        traffic.Place(lane, 10f);
        traffic.TargetDensity = 1;

        // From 10 m to the barrier is 50 m, a little over 4 seconds at 12 m/s; the rest of the
        // time is for braking and standing still.
        host.StepSeconds(15f);
        Assert.Equal(0f, car.CurrentSpeed, 0.05f);
        // The gap is measured from the car's front. With half of the 4.4 m length, 2.2, the car's
        // distance must lie between 53.8 and 57.5.
        Assert.InRange(60f - (car.Distance + car.HalfLength), 0.3f, 4f);

        barrier.SetActive(false);
        host.StepSeconds(5f);
        // At 65 the whole car is past the barrier's place, so it has driven through and not merely
        // crept closer.
        Assert.True(car.Distance > 65f);
    }

    /// <summary>
    /// Each row breaks one rule and is otherwise kept short: a pick followed by parking, nine
    /// passengers where five is the limit, two lines where three are needed, or a route ending on a
    /// drop.
    /// </summary>
    [Theory]
    [InlineData("""{ "start": "Nowhere School", "stations": [ { "kind": "park", "site": "Honey Lane" } ] }""", "no school")]
    [InlineData("""{ "start": "Northfield School", "stations": [ { "kind": "park", "site": "Moon Base" } ] }""", "no stop or school named 'Moon Base'")]
    [InlineData("""{ "start": "Northfield School", "stations": [ { "kind": "pick", "site": "Honey Lane", "passengers": 2 }, { "kind": "park", "site": "Oak Street" } ] }""", "followed by its drop")]
    [InlineData("""{ "start": "Northfield School", "stations": [ { "kind": "pick", "site": "Honey Lane", "passengers": 9 }, { "kind": "drop", "site": "Oak Street" }, { "kind": "park", "site": "Library" } ] }""", "1 to 5 passengers")]
    [InlineData("""{ "start": "Northfield School", "stations": [ { "kind": "info", "site": "Honey Lane", "picture": "pedals", "lines": ["a", "b"] }, { "kind": "park", "site": "Oak Street" } ] }""", "three lines")]
    [InlineData("""{ "start": "Northfield School", "stations": [ { "kind": "drop", "site": "Honey Lane" } ] }""", "ends with its one parking station")]
    [InlineData("""{ "start": "Northfield School", "stations": [ ] }""", "no stations")]
    public void ARouteTableThatBreaksARuleSaysWhich(string json, string reason)
    {
        // Parsed against the real town map, because start and site names are looked up there; the
        // other rows therefore need names the map knows to reach their own rule.
        var e = Assert.Throws<DrivingSchoolTableException>(() => DrivingSchoolTable.Parse(json, TownMap.Load()));
        Assert.Contains(reason, e.Message);
    }
}
