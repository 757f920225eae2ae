/*
 * Plays the pick-up side of a level frame by frame on a PassengerScene and checks when children
 * set off, sit and ride, and when the bus is let go. A test usually takes the current stop and its
 * waiting children first, then calls ArriveAt and steps until the bus body is no longer frozen.
 * The order matters, because the level moves on to another stop and the children change parent
 * while boarding runs. The last tests cover triggers that must work only once: a served stop and
 * water.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;

namespace SchoolRun.Game.Tests.Passengers;

public class BoardingTests
{
    /// <summary>
    /// Events are only seen at whole frames, so a time may be off by one frame; the extra 1e-4
    /// absorbs float rounding.
    /// </summary>
    private const float OneFrame = PassengerScene.Frame + 1e-4f;

    [Fact]
    public void Children_set_off_a_second_apart_and_the_bus_is_released_a_second_after_the_last_one_sits()
    {
        // Three children on five seats leave two paths free and stops still to serve, so the next
        // stop is another pick-up rather than the drop.
        var scene = PassengerScene.Start(positions: 3, children: 3, seats: 5);
        var stop = scene.CurrentStop;
        var kids = PassengerScene.Waiting(stop);
        float arrived = scene.ArriveAt(stop);

        Assert.True(scene.DoorOpen);
        Assert.False(scene.Controls.ActiveSelf);
        Assert.True(scene.BusBody.IsFrozen);
        Assert.Equal(stop.Transform.Position, scene.Bus.Transform.Position);

        // Null means not seen yet, so each entry keeps the first frame in which its event was
        // true.
        var setOff = new float?[3];
        var seated = new float?[3];
        float? doorClosed = null, nextStop = null, released = null;
        // The state is sampled before each step, so the first child, already moving in the arrival
        // frame, is recorded at 0. The loop gives up after 15 seconds of frames.
        for (int frame = 0; frame < 15 * 60 && released is null; frame++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (setOff[i] is null && kids[i].GetComponent<PathMover>()!.IsMoving) setOff[i] = scene.Now - arrived;
                if (seated[i] is null && kids[i].Tag == "pickedpassenger") seated[i] = scene.Now - arrived;
            }
            if (doorClosed is null && !scene.DoorOpen) doorClosed = scene.Now - arrived;
            if (nextStop is null && scene.CurrentStop != stop) nextStop = scene.Now - arrived;
            if (!scene.BusBody.IsFrozen) released = scene.Now - arrived;
            Assert.False(scene.Parking.busFull);
            scene.Host.Step();
        }

        Assert.Equal(0f, setOff[0]!.Value, OneFrame);
        Assert.Equal(1f, setOff[1]!.Value, OneFrame);
        Assert.Equal(2f, setOff[2]!.Value, OneFrame);
        for (int i = 0; i < 3; i++) Assert.True(seated[i] - setOff[i] > 2f, $"child {i} walked in under 2 s");
        float lastSeated = seated.Max()!.Value;
        // Compared without tolerance on purpose: the door closes and the next stop appears in the
        // very frame in which the last child is seated.
        Assert.Equal(lastSeated, doorClosed);
        Assert.Equal(lastSeated, nextStop);
        Assert.Equal(lastSeated + 1f, released!.Value, OneFrame);
        Assert.True(scene.Controls.ActiveSelf);

        // Each child sits in the seat at the end of its path, riding with the bus.
        var seats = scene.Rig.SeatTriggers.Transform;
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(scene.Parking.pickedPassengers!.Transform, kids[i].Transform.Parent);
            Assert.Equal(seats.GetChild(i).Position, kids[i].Transform.Position);
            Assert.Equal("Sit", kids[i].GetComponent<Animator>()!.CurrentState);
        }
        // Each boarding child's path moves from the free group to the taken group: 5 - 3 = 2
        // remain.
        Assert.Equal(2, scene.Parking.wayPointPaths!.Transform.ChildCount);
        Assert.Equal(3, scene.Parking.wayPointPathsTaken!.Transform.ChildCount);
        Assert.Equal(ParkingInformation.parkingType.pickup, scene.CurrentStop.GetComponent<ParkingInformation>()!.parktype);

        // The served stop goes 5 seconds after the hand-back.
        scene.Host.StepSeconds(4.9f);
        // 4.9 seconds and then 0.2 more bracket the 5 second delay from both sides.
        Assert.False(stop.IsDestroyed);
        scene.Host.StepSeconds(0.2f);
        Assert.True(stop.IsDestroyed);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Boarding_stops_when_the_paths_run_out_and_the_drop_stop_comes_next()
    {
        // Two seats for four children, so boarding must end because paths run out and not because
        // the children do.
        var scene = PassengerScene.Start(positions: 3, children: 4, seats: 2);
        var stop = scene.CurrentStop;
        var kids = PassengerScene.Waiting(stop);
        float arrived = scene.ArriveAt(stop);

        // Children set off at 0 and 1 seconds; at 2 seconds the third one's turn comes, no path is
        // left, and the flag is raised.
        float full = scene.TimeWhen(() => scene.Parking.busFull) - arrived;
        Assert.Equal(2f, full, OneFrame);
        scene.TimeWhen(() => !scene.BusBody.IsFrozen, 15f);

        Assert.Equal(["pickedpassenger", "pickedpassenger", "passenger", "passenger"], kids.Select(k => k.Tag));
        Assert.False(kids[2].GetComponent<PathMover>()!.IsMoving);
        Assert.Same(stop.GetComponent<ParkingInformation>()!.passengers!.Transform, kids[3].Transform.Parent);
        Assert.Equal(ParkingInformation.parkingType.Drop, scene.CurrentStop.GetComponent<ParkingInformation>()!.parktype);
        Assert.Equal(scene.Level.busStartPosition!.Transform.Position, scene.CurrentStop.Transform.Position);
        // Setting up the drop stop frees every path again and clears the flag.
        Assert.False(scene.Parking.busFull);
        Assert.Equal(2, scene.Parking.wayPointPaths!.Transform.ChildCount);

        // Those left behind go with the stop.
        scene.Host.StepSeconds(5.1f);
        // The fourth child is still parented under the stop's group, so destroying the stop takes
        // it along.
        Assert.True(kids[3].IsDestroyed);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_second_pick_up_takes_the_paths_the_first_left_over()
    {
        // Two stops of two children use four of the five paths, which leaves one to show where the
        // sharing out ended.
        var scene = PassengerScene.Start(positions: 4, children: 2, seats: 5);
        var paths = scene.Parking.wayPointPaths!.Transform;
        // Taken before any boarding, because the child indices shift as soon as a path leaves this
        // group.
        var order = Enumerable.Range(0, 5).Select(i => paths.GetChild(i).GameObject.GetComponent<WaypointPath>()!).ToArray();

        var first = scene.CurrentStop;
        var firstKids = PassengerScene.Waiting(first);
        scene.ArriveAt(first);
        scene.TimeWhen(() => !scene.BusBody.IsFrozen, 15f);

        var second = scene.CurrentStop;
        Assert.NotEqual(first, second);
        var secondKids = PassengerScene.Waiting(second);
        scene.ArriveAt(second);
        scene.TimeWhen(() => !scene.BusBody.IsFrozen, 15f);

        // Joined in stop order, the children's paths must match the first four of the original
        // order, so no path is skipped or given twice.
        var given = firstKids.Concat(secondKids).Select(k => k.GetComponent<PathMover>()!.Path).ToArray();
        Assert.Equal(order.Take(4), given);
        Assert.Same(order[4], paths.GetChild(0).GameObject.GetComponent<WaypointPath>());
        Assert.Equal(4, scene.Parking.pickedPassengers!.Transform.ChildCount);
        // Seats taken at the first stop were switched on again at the second but kept their children.
        Assert.All(firstKids, k => Assert.Equal("pickedpassenger", k.Tag));
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_stop_reacts_only_to_the_first_touch()
    {
        var scene = PassengerScene.Start(positions: 3, children: 1, seats: 5);
        var stop = scene.CurrentStop;
        scene.ArriveAt(stop);
        scene.TimeWhen(() => !scene.BusBody.IsFrozen, 15f);
        // The stop loses its trigger tag once served, and that is what makes the second visit
        // below harmless.
        Assert.Equal("Untagged", stop.Tag);

        // Driving off and back onto the same stop before it is cleared away: nothing happens.
        scene.Bus.Transform.Position = stop.Transform.Position + stop.Transform.Forward * 30f;
        // The steps let the physics see the bus leave before it returns. The 33 frames together
        // last about half a second, well inside the 5 seconds before the stop is destroyed.
        scene.Host.Step(3);
        scene.Bus.Transform.Position = stop.Transform.Position;
        scene.Host.Step(30);
        Assert.False(scene.BusBody.IsFrozen);
        Assert.False(scene.DoorOpen);
        // One child boarded here; a second reaction to the stop would show up in this count, in
        // the frozen body or in the door.
        Assert.Equal(1, scene.Parking.currentParkingPassengerCount);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void Water_fails_the_level_once()
    {
        var scene = PassengerScene.Start(positions: 3, children: 1, seats: 5);
        var water = new GameObject(scene.Runtime, "Water") { Tag = "water" };
        var box = water.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The pool lies at z = -200, far behind the stops, which run up positive z, so the bus
        // touches it only when it is put there.
        box.Size = new System.Numerics.Vector3(20f, 1f, 20f);
        water.Transform.Position = new System.Numerics.Vector3(0f, 0f, -200f);
        scene.Host.Step();

        scene.Bus.Transform.Position = water.Transform.Position;
        scene.Host.Step(3);
        // Clearing the tag is what keeps the water from failing the level a second time while the
        // bus still lies in it.
        Assert.Equal("Untagged", water.Tag);
        Assert.True(scene.LevelFailDialog.ActiveSelf);
        Assert.Equal(0f, scene.Runtime.Clock.TimeScale);
        Assert.Empty(scene.Errors);
    }
}
