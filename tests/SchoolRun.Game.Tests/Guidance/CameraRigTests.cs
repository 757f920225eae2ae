/*
 * Checks which target, distance, height and damping the camera controller hands to the follow
 * script, and how the follow script then moves the camera. Rig builds a small scene and selects
 * the default camera; View() gathers the follow's settings and the speedometer's visibility into
 * one tuple to compare. The view tests press controller methods and read that tuple at once, while
 * the motion tests turn or move the bus and step the host. The last test covers how the
 * controller's shared Instance behaves across two runtimes.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Tests.Guidance;

public sealed class CameraRigTests
{
    // The driving scene's rig in small: a main camera with its follow, the controller, the HUD's speedometer
    // panel, and a bus with three camera positions and a door-side target.
    private sealed class Rig
    {
        public HeadlessHost Host { get; } = new();
        public CameraController Controller { get; private set; } = null!;
        public SmoothFollow1 Follow { get; private set; } = null!;
        public Camera Camera { get; private set; } = null!;
        public GameObject Speedometer { get; private set; } = null!;
        public Transform[] Positions { get; private set; } = null!;
        public GameObject DoorSide { get; private set; } = null!;
        public GameObject Bus { get; private set; } = null!;

        public Rig()
        {
            Host.Build("Scene", scene =>
            {
                var cam = scene.AddChild("Main Camera");
                Camera = cam.AddComponent<Camera>();
                Follow = cam.AddComponent<SmoothFollow1>();

                Controller = scene.AddChild("CameraController").AddComponent<CameraController>();
                Controller.smooth = Follow;

                var ui = scene.AddChild("UI").AddComponent<UIManager>();
                Speedometer = scene.AddChild("Speedometer");
                ui.hud = new DrivingHud { Instruments = new HudInstruments { Speedometer = Speedometer } };

                Bus = scene.AddChild("Bus");
                // The index in this array is the controller's camnum. The positions keep a zero
                // offset, so they coincide with the bus, and the motion tests can work out the
                // camera's place from the bus alone.
                Positions = new[] { "Chase", "Close", "High" }.Select(n => Bus.AddChild(n).Transform).ToArray();
                DoorSide = Bus.AddChild("DoorSide");
                var info = Bus.AddComponent<VehicleInfo>();
                info.cameraTargets = Positions;
                info.DoorSideCamTarget = DoorSide;

                // Registered only; the bus is chosen here rather than by its start-up.
                var vehicles = scene.AddChild("Vehicles").AddComponent<VehicleManager>();
                vehicles.Enabled = false;
                vehicles.selectedVehicle = Bus;
            });
            // Runs after the scene is built, because it needs the follow, the HUD and the bus's
            // camera targets wired up above.
            Controller.SetDefaultCam(Bus);
        }

        /// <summary>
        /// Leaves out heightDamping, which the cycling test therefore checks by itself.
        /// </summary>
        public (Transform? Target, float Distance, float Height, float Damping, bool Speedometer) View() =>
            (Follow.target, Follow.distance, Follow.height, Follow.rotationDamping, Speedometer.ActiveSelf);
    }

    [Fact]
    public void Loading_a_bus_follows_its_first_position_at_its_distance_and_height()
    {
        var rig = new Rig();
        Assert.Equal((rig.Positions[0], 8f, 3f, 3f, true), rig.View());
        Assert.Equal((8f, 3f, rig.Positions[0].GameObject), (rig.Controller.prevdistance, rig.Controller.prevheight, rig.Controller.prevCamPos));
    }

    [Fact]
    public void The_camera_button_cycles_close_view_then_high_view_then_back()
    {
        var rig = new Rig();
        // Columns are camnum, distance, height, damping and speedometer shown. The second and
        // third rows differ only in camnum, so the target is what tells the high view from the
        // first one.
        var expected = new[]
        {
            (1, 1f, 0.2f, 6f, false),
            (2, 8f, 3f, 3f, true),
            (0, 8f, 3f, 3f, true),
        };
        foreach (var (camnum, distance, height, damping, speedometer) in expected)
        {
            rig.Controller.CamBtnClick();
            Assert.Equal(camnum, rig.Controller.camnum);
            Assert.Equal((rig.Positions[camnum], distance, height, damping, speedometer), rig.View());
            Assert.Equal(damping, rig.Follow.heightDamping);
            Assert.Equal((distance, height), (rig.Controller.prevdistance, rig.Controller.prevheight));
        }
    }

    [Fact]
    public void The_door_view_keeps_the_close_views_damping_and_hands_back_to_the_close_view()
    {
        var rig = new Rig();
        rig.Controller.CamBtnClick();

        // The door view brings its own distance 8 and height 3 but inherits damping 6 and the
        // hidden speedometer. The close view's 1 and 0.2 have to survive it, or SetPrevCam could
        // not bring them back.
        rig.Controller.SetDoorCam();
        Assert.Equal((rig.DoorSide.Transform, 8f, 3f, 6f, false), rig.View());

        rig.Controller.SetPrevCam();
        Assert.Equal((rig.Positions[1], 1f, 0.2f, 6f, false), rig.View());
    }

    [Fact]
    public void The_heading_turns_the_short_way_through_north()
    {
        var rig = new Rig();
        rig.Bus.Transform.Rotation = Rotations.Yaw(10);
        rig.Follow.Transform.Rotation = Rotations.Yaw(350);

        // A heading of 350 is -10 when signed, so the short way runs from -10 up through 0 to 10.
        // Easing on the raw numbers, 350 down to 10, would start with a signed fall below -10 and
        // fail the range check in the first frames.
        float last = -10f;
        for (int frame = 0; frame < 240; frame++)
        {
            rig.Host.Step();
            float heading = Rotations.Signed(rig.Follow.Transform.EulerAngles.Y);
            Assert.InRange(heading, last - 0.01f, 10.01f);   // never back through the south
            last = heading;
        }
        // Damping approaches the heading gradually, so half a degree is allowed at the end.
        Assert.Equal(10f, last, 0.5f);
    }

    [Fact]
    public void Damping_of_a_whole_frame_or_more_reaches_the_wanted_height_at_once()
    {
        var rig = new Rig();
        rig.Bus.Transform.Position = new Vector3(40, 2, -7);
        // Damping times frame time is exactly 1 here, so the height closes its whole gap in one
        // step: bus height 2 plus follow height 3 gives 5. Rotation damping 0 closes none of the
        // gap, which keeps the heading at north.
        rig.Follow.heightDamping = 1f / rig.Host.FrameTime;
        rig.Follow.rotationDamping = 0f;

        rig.Host.Step();

        var cam = rig.Follow.Transform;
        Assert.Equal(2f + 3f, cam.Position.Y, 4);
        // Heading held at north: straight behind the target, 8 away; then it looks at the target.
        Assert.Equal(new Vector2(40, -15), new Vector2(cam.Position.X, cam.Position.Z));
        Assert.True(Vector3.Distance(Vector3.Normalize(rig.Bus.Transform.Position - cam.Position), cam.Forward) < 1e-4f);
    }

    [Fact]
    public void Orbit_follows_the_bus_and_turns_the_first_position_35_degrees_a_second()
    {
        var rig = new Rig();
        // Orbit follows the bus itself, not one of its camera positions, and from distance 10
        // where the normal view uses 8.
        rig.Controller.RotateCam();
        Assert.Equal((rig.Bus.Transform, 10f, 3f), (rig.Follow.target, rig.Follow.distance, rig.Follow.height));

        rig.Host.StepSeconds(1f);
        Assert.Equal(35f, rig.Positions[0].EulerAngles.Y, 1);
    }

    [Fact]
    public void Field_of_view_reset_gives_60_whatever_it_was()
    {
        var rig = new Rig();
        rig.Camera.FieldOfView = 25f;
        rig.Controller.resetCameraFOV();
        Assert.Equal(60f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_a_scene_without_one_gets_an_empty_one()
    {
        var rig = new Rig();
        var second = rig.Host.Build("Another", go => go.AddComponent<CameraController>());
        // The duplicate is looked at only after a frame has run. Its whole game object has to be
        // gone, not just the component, while Instance still names the first controller.
        rig.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Controller, CameraController.Instance);

        // The rig's controller still exists in the earlier runtime, so Instance must not hand it
        // over here: the one it gives belongs to the new runtime, and asking again gives the same
        // object.
        var bare = new HeadlessHost();
        bare.Step();
        var made = CameraController.Instance;
        Assert.Equal("SingletonController", made.GameObject.Name);
        Assert.Same(bare.Runtime, made.Runtime);
        Assert.Same(made, CameraController.Instance);
    }
}
