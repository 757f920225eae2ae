/*
 * Checks that the following camera keeps clear of solid things: a wall placed behind the bus, and
 * the bus's own hull while it stands at a stop.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.World;

public class CameraClearanceTests
{
    [Fact]
    public void The_chase_camera_comes_in_front_of_a_wall_behind_the_bus_and_goes_back_when_it_is_gone()
    {
        var run = new DrivingSceneRun();
        run.StartDriving();
        var bus = run.Bus.Transform;
        // A tall wall across the road 6 m behind the bus's middle, where the chase camera would stand behind it.
        var wall = new GameObject(run.Runtime, "Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = bus.Position - bus.Forward * 6f;
        wall.Transform.Rotation = bus.Rotation;
        wall.Size = new Vector3(14f, 12f, 0.5f);
        wall.Center = new Vector3(0f, 6f, 0f);
        run.Host.StepSeconds(1f);

        // Distance of the camera behind the bus's middle, measured along its heading. A camera
        // ahead of the middle gives a negative value.
        float Behind() => Vector3.Dot(bus.Position - run.Follow.Transform.Position, bus.Forward);
        // The wall is 0.5 m thick and centred 6 m back, so its near face is at 5.75 m. The upper
        // bound of 5.6 puts the camera on the bus's side of it.
        Assert.InRange(Behind(), 0.5f, 5.6f);

        run.Runtime.Destroy(wall.GameObject);
        run.Host.StepSeconds(2f);
        Assert.True(Behind() > run.Follow.distance - 0.5f, $"the camera stayed {Behind():F1} m behind");
    }

    // The smallest and the largest bus, arriving in the chase and in the close view.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(4, 0)]
    [InlineData(4, 1)]
    public void The_door_side_view_at_a_stop_never_ends_inside_the_bus(int vehicle, int view)
    {
        var run = new DrivingSceneRun(stored: p =>
        {
            p.SetInt(PrefKeys.Vehicle, vehicle);
            // The chosen vehicle is also marked in the stored preferences under its lock key, and
            // both are set before the scene starts.
            p.SetInt(PrefKeys.VehicleLock(vehicle), 1);
        });
        run.StartDriving();
        for (int i = 0; i < view; i++) CameraController.Instance.CamBtnClick();
        run.Host.StepSeconds(1f);
        run.ParkAt(run.NextStop());
        var bus = run.Bus.Transform;
        var hull = run.Bus.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 240; i++)
        {
            run.Host.Step();
            var local = bus.InverseTransformPoint(run.Follow.Transform.Position);
            // The camera counts as inside when it is within the hull's footprint and less than 0.3
            // m above the roof, so skimming the roof fails too. Every one of the 240 frames is
            // checked, which covers the move into the door-side view as well as its end.
            bool inside = MathF.Abs(local.X) < hull.Size.X / 2f && MathF.Abs(local.Z) < hull.Size.Z / 2f && local.Y < hull.Size.Y + 0.3f;
            Assert.False(inside, $"frame {i}: the camera is inside the bus at {local}");
        }
    }
}
