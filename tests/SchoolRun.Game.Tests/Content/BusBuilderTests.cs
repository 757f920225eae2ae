/*
 * Builds buses from the bus table and checks the resulting scene objects: seats, boarding paths,
 * wheels, door, cameras and markers. One test runs for each bus in the table and follows every
 * seat's path from the kerb to its seat volume. The other builds the last bus and checks the
 * order, position and parenting of the parts. Positions are compared either in the bus's own space
 * or in world space, so it matters which of the two a value is in.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class BusBuilderTests
{
    /// <summary>
    /// Yields one index per table row, so a bus added to the table is tested without changes here.
    /// </summary>
    public static TheoryData<int> Buses => new(Enumerable.Range(0, BusTable.Load().Count));

    [Theory]
    [MemberData(nameof(Buses))]
    public void Each_bus_has_a_seat_volume_and_a_path_from_the_kerb_to_it_per_seat(int index)
    {
        var design = BusTable.Load()[index];
        var host = new HeadlessHost();
        var rig = BusBuilder.Build(host.Runtime, design);
        host.Step(2);

        Assert.Equal(design.Seats, rig.SeatPaths.Transform.ChildCount);
        Assert.Equal(design.Seats, rig.SeatTriggers.Transform.ChildCount);
        Assert.Equal(0, rig.SeatPathsTaken.Transform.ChildCount);
        for (int i = 0; i < design.Seats; i++)
        {
            // Path i and seat trigger i belong together by child order alone, so both lists must
            // be built in the same order.
            var path = rig.SeatPaths.Transform.GetChild(i).GameObject.GetComponent<WaypointPath>()!;
            var seat = rig.SeatTriggers.Transform.GetChild(i);
            Assert.True(seat.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            // Converted to the bus's own space, where positive X is the kerb side: a bus 2.5 m
            // wide needs a start beyond 1.25 + 1 = 2.25.
            var start = rig.Root.Transform.InverseTransformPoint(path.GetPoint(0));
            var end = path.GetPoint(path.PointCount - 1);
            Assert.True(start.X > design.Width / 2f + 1f, "the walk starts on the kerb side, outside the bus");
            Assert.True(Vector3.Distance(end, seat.Position) < 0.7f, "the walk ends in the seat volume");
        }
        // Seats are distinct and inside the body.
        var seats = BusBuilder.SeatPositions(design);
        Assert.Equal(seats.Count, seats.Distinct().Count());
        // Seat positions are measured from the middle of the bus, hence half the width and half
        // the length.
        Assert.All(seats, s => Assert.True(MathF.Abs(s.X) < design.Width / 2f && MathF.Abs(s.Z) < design.Length / 2f));
    }

    [Fact]
    public void The_rig_names_the_parts_the_scene_wires_and_moves_them_with_the_bus()
    {
        var design = BusTable.Load()[^1];
        var host = new HeadlessHost();
        var rig = BusBuilder.Build(host.Runtime, design);

        Assert.Equal(4, rig.Wheels.Count);
        Assert.True(rig.Wheels[0].LocalPosition.X < 0 && rig.Wheels[0].LocalPosition.Z > 0, "wheel 0 is front left");
        // The order counts as well as the names: child 0 is the right indicator, child 1 the left.
        Assert.Equal(["Right", "Left"], rig.Indicators.Transform.Children.Select(c => c.Name));
        Assert.True(rig.Indicators.Transform.GetChild(0).TransformPoint(Vector3.Zero).X >= 0f);
        Assert.Equal(3, rig.CameraTargets.Count);
        Assert.Equal(2, rig.DoorPanels.Count);
        Assert.NotNull(rig.Root.Transform.Find("Audio"));
        Assert.True(rig.ExitVolume.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(design.Mass, rig.Body.Mass);
        Assert.True(rig.NavigationArrow.Transform.Position.Y > design.Height);
        Assert.Equal(-Vector3.UnitY, rig.MinimapLookPoint.Transform.Forward, new Vector3Tolerance(1e-4f));

        // Everything is part of the bus: moving it moves the seat paths and the door.
        var seatPath = rig.SeatPaths.Transform.GetChild(0).GameObject.GetComponent<WaypointPath>()!;
        var before = seatPath.GetPoint(0);
        // A pure shift without rotation, so each path point must move by the same vector.
        rig.Root.Transform.Position += new Vector3(10, 0, 5);
        Assert.Equal(before + new Vector3(10, 0, 5), seatPath.GetPoint(0), new Vector3Tolerance(1e-4f));
        Assert.True(rig.Door.Transform.IsChildOf(rig.Root.Transform));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal but may hash differently; one constant
        /// hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
