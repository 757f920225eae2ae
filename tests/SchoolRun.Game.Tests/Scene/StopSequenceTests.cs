/*
 * Plays career levels from start to finish and checks order, timing and pay at the stops, the
 * route line with its arrow, and the walker beside the start. NextStop waits for a stop other than
 * the one passed in, ParkAt puts the bus there and returns the time, and StepUntil returns the
 * moment its condition came true. Timings are checked as differences between those moments, in
 * game time. The helpers at the end compare positions and rotations with a small margin.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

public sealed class StopSequenceTests
{
    // Three stops of two children, then the school: the first bus's six seats fill exactly at the third stop.
    private const int Level = 9;
    /// <summary>
    /// Events are seen at frame boundaries, so a measured moment can be a frame or two off; two and
    /// a half frames allow for that.
    /// </summary>
    private const float Tolerance = 2.5f * DrivingSceneRun.Frame;

    [Fact]
    public void CareerLevelPicksUpAtItsStopsInOrderThenDropsAtTheSchoolAndCompletes()
    {
        var run = new DrivingSceneRun(level: Level, cash: 100);
        // Level numbers start at 1 and the list at 0, so level 9 is entry 8.
        var entry = GameContent.Shared.Levels.Career[Level - 1];
        var level = run.Levels.currentLevelInfo;
        var positions = level.parkingPositions!.Transform;
        Assert.Equal(entry.Positions, positions.Children.Select(c => c.GameObject.Name));
        Assert.Equal(4, positions.ChildCount);
        // Copied before driving because the children of this object are gone by the time the
        // school is reached.
        var places = positions.Children.Select(c => c.Position).ToArray();
        var school = level.busStartPosition!.Transform.Position;
        var doors = run.Parking.busDoors!.GetComponent<Animator>()!;
        run.StartDriving();

        GameObject? stop = null;
        for (int i = 0; i < 3; i++)
        {
            // Passing the previous stop makes the call wait for a different one; the first pass
            // gives null and takes whichever stop comes first.
            stop = run.NextStop(stop);
            var info = stop.GetComponent<ParkingInformation>()!;
            Assert.Equal(ParkingInformation.parkingType.pickup, info.parktype);
            Near(places[i], stop.Transform.Position);
            var children = info.passengers!.Transform.Children.Select(c => c.GameObject).ToArray();
            Assert.Equal(entry.Children, children.Length);

            float parked = run.ParkAt(stop);
            Assert.True(doors.GetBool("dooropen"));
            Assert.True(run.Frozen);
            Assert.False(run.Shown(run.Ui.gacmeControls));
            Assert.Same(run.Info.DoorSideCamTarget!.Transform, run.Follow.target);
            Near(info.busParkingPosition!.Transform.Position, run.Bus.Transform.Position);

            // Children set off one a second; the next stop appears the moment the last one sits.
            var sent = new List<float>();
            // The condition runs on each step and doubles as a recorder: when the passenger count
            // exceeds the times noted so far, it notes the current time. It ends as soon as the
            // current stop is no longer this one.
            float seated = run.StepUntil(() =>
            {
                if (run.Parking.currentParkingPassengerCount > sent.Count) sent.Add(run.Now);
                return run.Stop != stop;
            }, 30f, $"boarding at stop {i + 1} did not finish");
            Assert.Equal(children.Length, sent.Count);
            // The first child leaves as the bus parks and the next one a second later, so two
            // children set off at parked + 0 and parked + 1.
            for (int k = 0; k < sent.Count; k++) Assert.Equal(parked + k, sent[k], Tolerance);
            Assert.Equal(run.Parking.currentParkingPassengerCount, run.Parking.seatedPassengerCount);
            Assert.All(children, c =>
            {
                Assert.Equal("pickedpassenger", c.Tag);
                // Boarding changes both tag and parent; the riders are later collected through
                // this parent.
                Assert.Same(run.Parking.pickedPassengers!.Transform, c.Transform.Parent);
            });
            Assert.False(doors.GetBool("dooropen"));

            float released = run.StepUntil(() => !run.Frozen, 2f);
            // The doors are already shut when the last child sits, but the bus is held for one
            // more second before controls and camera return.
            Assert.Equal(seated + 1f, released, Tolerance);
            Assert.True(run.Shown(run.Ui.gacmeControls));
            Assert.Same(run.Info.cameraTargets[0], run.Follow.target);
        }

        var drop = run.NextStop(stop);
        var dropInfo = drop.GetComponent<ParkingInformation>()!;
        Assert.Equal(ParkingInformation.parkingType.Drop, dropInfo.parktype);
        Near(school, drop.Transform.Position);
        run.Host.Step();
        Assert.Equal(0, positions.ChildCount);             // position 4 never became a pick-up
        Assert.False(dropInfo.passengers!.ActiveSelf);     // nobody waits at the school
        Assert.False(run.Parking.busFull);
        var riders = run.Parking.pickedPassengers!.Transform.Children.Select(c => c.GameObject).ToArray();
        // Three stops of two children make six riders.
        Assert.Equal(3 * entry.Children, riders.Length);

        float arrived = run.ParkAt(drop);
        float paid = run.StepUntil(() => run.Cash != 100, 10f);
        Assert.Equal(100 + 700, run.Cash);
        // Half a second for each rider and one half more: with six riders the pay comes 3.5
        // seconds after arrival.
        Assert.Equal(arrived + (riders.Length + 1) * 0.5f, paid, Tolerance);
        Assert.Equal("800", run.Ui.cashText[0].Value);

        float completed = run.StepUntil(() => run.Shown(run.Ui.levelCompleteDialoge), 10f);
        // The completion dialog follows seven seconds after the pay, and the cash is read again to
        // show that nothing was added in between.
        Assert.Equal(paid + 7f, completed, Tolerance);
        Assert.Equal(800, run.Cash);                       // paid once
        Assert.All(riders, c => Assert.Equal(GameObject.Untagged, c.Tag));   // every child left the bus
        Assert.False(doors.GetBool("dooropen"));
        Assert.True(run.Frozen);                           // career: held until the level ends
        // Finishing level 9 stores 10 both as the level to play and as the highest one unlocked.
        Assert.Equal(Level + 1, run.Runtime.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal(Level + 1, run.Runtime.Prefs.GetInt(PrefKeys.UnlockLevelNo));
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(0f, run.ListenerVolume);
        // Odd level: the review manager is asked (created on first use; switched off on the desktop).
        Assert.Single(run.Lines, l => l.Line == "instance created********" && l.Time >= paid + 7f - Tolerance);

        // Odd level: the interstitial waits two seconds of real time while game time stands still.
        Assert.Equal(0, run.AdRequests("ShowInterstitial"));
        // The two steps, 1.9 and then 0.2 seconds, fall on either side of the two-second wait, so
        // the advert can come neither early nor late unnoticed.
        run.Host.StepSeconds(1.9f);
        Assert.Equal(0, run.AdRequests("ShowInterstitial"));
        run.Host.StepSeconds(0.2f);
        Assert.Equal(1, run.AdRequests("ShowInterstitial"));
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Follows the first two stops. The route line must be there one step after a stop appears,
    /// while the arrow takes its new direction two seconds after.
    /// </summary>
    [Fact]
    public void RouteLineRunsSixUnitsAboveTheRouteAndTheArrowTurnsTwoSecondsLater()
    {
        var run = new DrivingSceneRun(level: Level);
        var arrow = run.Info.navigationArrow!.Transform;
        var line = run.Gps.LineRenderer!;
        run.StartDriving();
        var resting = arrow.Rotation;

        var stop = run.NextStop();
        float placed = run.Now;
        run.Host.Step();
        var corners = run.Gps.Corners.ToArray();
        Assert.True(corners.Length >= 2, "no route through the town");
        Assert.Equal(corners.Length, line.PositionCount);
        // Each line point is the route corner of the same index raised by six units, so the two
        // lists must match in length and order.
        for (int i = 0; i < corners.Length; i++) Assert.Equal(corners[i] + new Vector3(0f, 6f, 0f), line.GetPosition(i));
        // Height is left out, so the three-unit limit applies to distance on the ground.
        Assert.True(Flat(corners[0] - run.Bus.Transform.Position).Length() < 3f, "the route does not start at the bus");
        Assert.True(Flat(corners[^1] - stop.Transform.Position).Length() < 3f, "the route does not end at the stop");

        // Until it has the stop the arrow keeps its rotation, out of sight; then it points the way the route goes.
        var model = arrow.GetChild(0).GameObject;
        // Stops a frame before the two seconds are up and, further down, a frame after, to pin the
        // turn between them.
        run.StepUntil(() => run.Now >= placed + 2f - DrivingSceneRun.Frame, 3f);
        SameRotation(resting, arrow.Rotation);
        Assert.False(model.ActiveInHierarchy);
        run.StepUntil(() => run.Now >= placed + 2f + DrivingSceneRun.Frame, 1f);
        Assert.True(model.ActiveInHierarchy);
        // The arrow aims at a point LookAhead along the route and not at the stop itself. A dot
        // product above 0.999 keeps it within about 2.6 degrees of that direction.
        var alongRoute = Vector3.Normalize(run.Gps.PointAlong(NavigationArrowFunction.LookAhead) - arrow.Position);
        Assert.True(Vector3.Dot(arrow.Forward, alongRoute) > 0.999f, "the arrow does not point along the route");

        // Parking straightens the arrow at once and it stays straight until the next stop's turn.
        run.ParkAt(stop);
        SameRotation(Quaternion.Identity, arrow.Rotation);
        var next = run.NextStop(stop);
        float nextPlaced = run.Now;
        run.StepUntil(() => run.Now >= nextPlaced + 2f - DrivingSceneRun.Frame, 3f);
        SameRotation(Quaternion.Identity, arrow.Rotation);
        run.StepUntil(() => run.Now >= nextPlaced + 2f + DrivingSceneRun.Frame, 1f);
        Assert.Same(next, run.Gps.Target);
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(run.Gps.PointAlong(NavigationArrowFunction.LookAhead) - arrow.Position)) > 0.999f);
    }

    /// <summary>
    /// The walker's fare is 500: the cash goes from 40 to 540 before driving starts, and five more
    /// seconds of play must not add it again.
    /// </summary>
    [Fact]
    public void WalkerBesideTheStartRunsToTheBusDoorAndPaysOnce()
    {
        var run = new DrivingSceneRun(level: 5, cash: 40);
        var walker = run.Levels.currentLevelInfo.Transform.Find("Walker")!.GameObject;
        // It runs per frame, so it gets there while the player reads the objective.
        run.StepUntil(() => !walker.ActiveSelf, 10f, "the walker never reached the bus");
        Assert.Equal(540, run.Cash);
        Assert.Equal("540", run.Ui.cashText[0].Value);
        run.StartDriving();
        run.Host.StepSeconds(5f);
        Assert.Equal(540, run.Cash);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// limit allows about half a degree between the two.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
