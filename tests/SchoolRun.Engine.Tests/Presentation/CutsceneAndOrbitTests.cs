/*
 * Exercises the cutscene player, the orbit camera and the runtime's handling of a system added in
 * mid-frame. Intro builds a three-key camera track of 2 s and a Receiver that counts the end call,
 * and the cutscene tests play it and step frames of 1/8 s. The orbit test feeds pointer frames to
 * a camera that follows a bus. Script time follows the game clock, so a time scale of 0 freezes a
 * cutscene.
 */
using System.Numerics;
using SchoolRun.Engine.Cameras;
using SchoolRun.Engine.Cutscenes;

namespace SchoolRun.Engine.Tests.Presentation;

public class CutsceneAndOrbitTests
{
    /// <summary>
    /// Stands in the scene as the end target. The player knows the method by its name as a string,
    /// so ActiveVehicle must keep a form that can be called that way; nameof makes a rename carry
    /// through.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Released;
        public void ActiveVehicle() => Released++;
    }

    private static (Stage, CutscenePlayer, Transform cam, Receiver) Intro()
    {
        var s = new Stage();
        var cam = new GameObject(s.Runtime, "Camera").Transform;
        var receiver = s.Host.Build("VehicleManager", go => go.AddComponent<Receiver>()).GetComponent<Receiver>()!;
        var player = s.Host.Build("Intro", go => go.AddComponent<CutscenePlayer>()).GetComponent<CutscenePlayer>()!;
        player.AddTrack(cam,
            CutsceneKey.Looking(0f, new Vector3(0, 10, -20), Vector3.Zero),
            CutsceneKey.Looking(1f, new Vector3(10, 5, 0), Vector3.Zero),
            CutsceneKey.Looking(2f, new Vector3(0, 3, 8), Vector3.Zero));
        player.EndTarget = receiver.GameObject;
        player.EndOperation = nameof(Receiver.ActiveVehicle);
        return (s, player, cam, receiver);
    }

    [Fact]
    public void Cutscene_moves_through_its_keys_and_calls_the_end_operation_once()
    {
        var (s, player, cam, receiver) = Intro();
        player.Play();
        Assert.Equal(new Vector3(0, 10, -20), cam.Position);
        // Eight frames are 1 s, the time of the middle key. Seven more reach 1.875 s, one frame
        // short of the end, so the call must not have come yet.
        s.Step(8);
        Assert.Equal(new Vector3(10, 5, 0), cam.Position);   // passes through the middle key on time
        Assert.True(player.IsPlaying);
        s.Step(7);
        Assert.Equal(0, receiver.Released);
        s.Step();
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0, 3, 8), cam.Position);
        // Further frames after the end would reveal a second call.
        s.Step(4);
        Assert.Equal(1, receiver.Released);
    }

    [Fact]
    public void Ending_early_stops_at_once_without_the_end_call_and_waits_in_a_paused_game()
    {
        var (s, player, cam, receiver) = Intro();
        player.Play();
        s.Runtime.Clock.TimeScale = 0f;
        // Twenty frames would be 2.5 s, longer than the whole cutscene, yet no playback time
        // passes.
        s.Step(20);
        Assert.Equal(0f, player.PlaybackTime);
        s.Runtime.Clock.TimeScale = 1f;
        s.Step(3);
        var held = cam.Position;
        player.End();
        // Again longer than what was left to play, so a player that went on would move the camera
        // or make the end call.
        s.Step(20);
        Assert.Equal(held, cam.Position);
        Assert.Equal(0, receiver.Released);
    }

    [Fact]
    public void Orbit_camera_turns_by_drag_clamps_zoom_and_ignores_drags_begun_on_the_ui()
    {
        var s = new Stage();
        var bus = new GameObject(s.Runtime, "Bus").Transform;
        bus.Position = new Vector3(5, 0, 5);
        var orbit = s.Host.Build("Camera", go => go.AddComponent<OrbitCamera>()).GetComponent<OrbitCamera>()!;
        orbit.Target = bus;
        // A known start angle lets the drag below be checked as an absolute yaw.
        orbit.Yaw = 0;
        s.Button("Next", new Vector2(100, 100), new Vector2(100, 100));
        s.Step();
        var focus = bus.Position + orbit.TargetOffset;
        Assert.Equal(orbit.Distance, Vector3.Distance(orbit.Transform.Position, focus), 3);
        // A dot product over 0.999 means the camera looks within about 2.6 degrees of the focus.
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(focus - orbit.Transform.Position)) > 0.999f);

        // Press, move and release are separate frames: the turn comes from the movement between
        // frames while held, here 100 px at 0.3 degrees each.
        s.Pointer(1000, 500, true);
        s.Pointer(1100, 500, true);      // 100 px right: 30 degrees
        s.Pointer(1100, 500, false);
        Assert.Equal(30f, orbit.Yaw, 3);

        s.Pointer(100, 100, true);       // a drag begun on a button turns nothing
        s.Pointer(600, 100, true);
        s.Pointer(600, 100, false);
        Assert.Equal(30f, orbit.Yaw, 3);

        // A wheel value this large would overshoot the near limit, so the distance has to stop
        // exactly at MinDistance.
        s.Input.Now(st => st.MouseWheel = 50);
        s.Pointer(1000, 500, false);
        Assert.Equal(orbit.MinDistance, orbit.Distance);
    }

    private sealed class LateSystem : EngineSystem;

    /// <summary>
    /// Changes the runtime's set of systems while the runtime is going through its BeginFrame
    /// calls. The null check keeps later frames from adding another LateSystem.
    /// </summary>
    private sealed class AddsASystem : EngineSystem
    {
        public override void BeginFrame()
        {
            if (Runtime.GetSystem<LateSystem>() is null) Runtime.AddSystem(new LateSystem());
        }
    }

    [Fact]
    public void A_system_added_during_a_frame_does_not_break_the_frame()
    {
        var s = new Stage();
        s.Runtime.AddSystem(new AddsASystem());
        // The first frame adds the system and the second runs with it in place.
        s.Step(2);
        Assert.NotNull(s.Runtime.GetSystem<LateSystem>());
        Assert.DoesNotContain(s.Runtime.Log.Recent, l => l.StartsWith("Error"));
    }
}
