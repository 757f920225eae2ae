/*
 * Drives the real scene through its HUD buttons and compares the follow camera and the speedometer
 * with the bus's own state. The private View helper checks the camera's settings, steps one frame
 * and then measures where the camera stands, so each call also moves the game on by a frame.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

public sealed class CameraAndSpeedTests
{
    [Fact]
    public void CameraButtonCyclesTheBusesThreeViewsAndTheDoorViewReturnsToTheChosenOne()
    {
        var run = new DrivingSceneRun(level: 3);
        run.StartDriving();
        var info = run.Info;
        var follow = run.Follow;
        var speedo = run.Ui.SpeedoMeterUI!;
        Assert.Equal(3, info.cameraTargets.Length);
        // The first and third views use the bus's own distance and height, the second a fixed 1
        // and 0.2, so these are read before any click.
        float far = info.cameraDistance, high = info.cameraHeight;
        View(run, info.cameraTargets[0], far, high, damping: 3f, speedometer: true);

        var camera = run.Button("Camera");
        run.Click(camera);
        View(run, info.cameraTargets[1], 1f, 0.2f, damping: 6f, speedometer: false);

        // At a stop the door-side view keeps the close view's damping; the hand-back returns to the close view.
        var stop = run.NextStop();
        run.ParkAt(stop);
        View(run, info.DoorSideCamTarget!.Transform, 8f, 3f, damping: 6f, speedometer: false);
        // The route line moves on to another stop first; the bus may still be held then, so its
        // release is waited for separately before the view is checked.
        run.StepUntil(() => run.Stop != stop, 30f);
        run.StepUntil(() => !run.Frozen, 2f);
        View(run, info.cameraTargets[1], 1f, 0.2f, damping: 6f, speedometer: false);

        run.Click(camera);
        View(run, info.cameraTargets[2], far, high, damping: 3f, speedometer: true);
        // The third click wraps round from the last view to the first.
        run.Click(camera);
        View(run, info.cameraTargets[0], far, high, damping: 3f, speedometer: true);
        Assert.True(speedo.ActiveSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void SpeedReadoutShowsKilometresAnHourOfTheRealBus()
    {
        var run = new DrivingSceneRun(level: 3);
        run.StartDriving();
        var readout = run.Ui.SpeedoMeterUI!.Transform.Find("Readout")!.Find("Text")!.GameObject.GetComponent<Text>()!;
        var needle = run.Ui.SpeedoMeterUI.Transform.Find("Needle")!.GameObject.GetComponent<RectTransform>()!;
        run.Host.Step();
        Assert.Equal("0", readout.Value);
        Assert.Equal(0f, needle.Rotation, 1e-3f);

        run.Hold(run.Button("Race"));
        run.StepUntil(() => run.Body.Velocity.Length() >= 10f, 20f, "the bus did not reach 10 m/s");
        float kph = run.Body.Velocity.Length() * 3.6f;
        // 10 m/s times 3.6 is 36 km/h; the upper bound leaves about 0.28 m/s for what the last
        // frame added.
        Assert.InRange(kph, 36f, 37f);   // the first frame at 10 m/s
        Assert.Equal("36", readout.Value);
        // The needle turns one degree per km/h, and clockwise is negative.
        Assert.Equal(-kph, needle.Rotation, 1e-3f);
        run.Lift();
        Assert.Equal(0f, run.Bus.GetComponent<BusInput>()!.forwardInput);
    }

    // The follow camera's target, distance, height and damping, and where it stands after a frame.
    private static void View(DrivingSceneRun run, Transform target, float distance, float height, float damping, bool speedometer)
    {
        var f = run.Follow;
        Assert.Same(target, f.target);
        Assert.Equal((distance, height), (f.distance, f.height));
        Assert.Equal((damping, damping), (f.heightDamping, f.rotationDamping));
        Assert.Equal(speedometer, run.Ui.SpeedoMeterUI!.ActiveSelf);
        run.Host.Step();
        var offset = f.Transform.Position - target.Position;
        // Only the horizontal distance is measured, because the height is damped separately.
        Assert.Equal(distance, new Vector2(offset.X, offset.Z).Length(), 0.01f);
    }
}
