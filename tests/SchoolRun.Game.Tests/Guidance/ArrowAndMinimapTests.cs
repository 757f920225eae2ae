/*
 * Checks that the navigation arrow points at its target and that the minimap camera stays with its
 * look point. The arrow tests share Bus(), which hands back a turned bus carrying a turned arrow;
 * they set or reset the target, step the headless host and compare world rotations. The minimap
 * test moves the bus inside the frame update through Driver and then expects the camera to hold
 * the pose of that very frame.
 */
using System.Numerics;
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Guidance;

public sealed class ArrowAndMinimapTests
{
    private static (HeadlessHost Host, GameObject Bus, Transform Arrow, NavigationArrowFunction Nav) Bus()
    {
        var host = new HeadlessHost();
        Transform arrow = null!;
        var bus = host.Build("Bus", go =>
        {
            // The bus at 90 degrees and the arrow at 30 give the arrow a world yaw of 120, so a
            // mix-up of local and world rotation shows.
            go.Transform.Rotation = Rotations.Yaw(90);
            var arrowObject = go.AddChild("Arrow");
            arrowObject.Transform.LocalPosition = new Vector3(0, 3, 0);
            arrowObject.Transform.LocalRotation = Rotations.Yaw(30);
            arrow = arrowObject.Transform;
            go.AddComponent<VehicleInfo>().navigationArrow = arrowObject;
            go.AddComponent<NavigationArrowFunction>();
        });
        return (host, bus, arrow, bus.GetComponent<NavigationArrowFunction>()!);
    }

    private static void AssertPointsAt(Transform arrow, Vector3 point)
    {
        var towards = Vector3.Normalize(point - arrow.Position);
        Assert.True(Vector3.Distance(towards, arrow.Forward) < 1e-4f, $"forward {arrow.Forward}, wanted {towards}");
        // Forward alone would also match an arrow rolled upside down, so up must lean less than 60
        // degrees from the vertical.
        Assert.True(arrow.Up.Y > 0.5f);
    }

    [Fact]
    public void Without_a_target_the_arrow_keeps_its_rotation()
    {
        var (host, _, arrow, _) = Bus();
        var before = arrow.Rotation;
        host.Step(5);
        Assert.Equal(before, arrow.Rotation);
    }

    [Fact]
    public void The_arrow_follows_its_target_and_a_reset_straightens_it_until_the_next_target()
    {
        var (host, _, arrow, nav) = Bus();
        var stop = host.Build("Stop", go => go.Transform.Position = new Vector3(20, 0, 40));

        nav.SetNavigationTarget(stop.Transform);
        host.Step();
        AssertPointsAt(arrow, new Vector3(20, 0, 40));

        stop.Transform.Position = new Vector3(-30, 0, 5);
        host.Step();
        AssertPointsAt(arrow, new Vector3(-30, 0, 5));

        nav.ResetArrowPosition();
        AssertStraight(arrow);   // in the world, although the bus is turned
        host.Step(120);
        AssertStraight(arrow);

        nav.SetNavigationTarget(stop.Transform);
        host.Step();
        AssertPointsAt(arrow, new Vector3(-30, 0, 5));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. A reset
    /// to the bus's own heading would leave 90 degrees and a dot of about 0.71.
    /// </summary>
    private static void AssertStraight(Transform arrow) =>
        Assert.True(MathF.Abs(Quaternion.Dot(arrow.Rotation, Quaternion.Identity)) > 1f - 1e-6f, $"rotation {arrow.Rotation}");

    // Moves its object in the frame update, as the bus's physics pose write-back does.
    private sealed class Driver : Component, IUpdatable
    {
        void IUpdatable.Update()
        {
            Transform.Position += new Vector3(1, 0, 0);
            Transform.Rotation = Rotations.Yaw(Time.FrameCount);
        }
    }

    [Fact]
    public void The_minimap_camera_takes_the_look_points_pose_of_the_same_frame()
    {
        var host = new HeadlessHost();
        var bus = host.Build("Bus", go => go.AddComponent<Driver>());
        var look = bus.AddChild("MiniMapTarget");
        look.Transform.LocalPosition = new Vector3(0, 40, 0);
        var cam = host.Build("MinimapCamera", go => go.AddComponent<MinimapCam>().CamLookPoint = look).Transform;

        // A camera that copied the pose before Driver ran would trail by one unit in x, and the
        // exact comparison below would fail.
        host.Step(3);

        Assert.Equal(look.Transform.Position, cam.Position);
        Assert.Equal(look.Transform.Rotation, cam.Rotation);
    }
}
