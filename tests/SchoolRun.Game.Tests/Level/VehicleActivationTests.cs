/*
 * Checks how VehicleManager turns the stored vehicle number into the player's bus, and when that
 * bus is frozen, released and heard. Every test starts from a LevelScene: Load leaves the chosen
 * bus in place with the objective still open, and Begin carries on into the intro. Time then moves
 * only as the host is stepped, so the waits are picked to fall just before or after a scheduled
 * change. The intro can end by itself, through the manager's Skip or through the game control's
 * Skip, and these leave the bus in different states.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Level;

public class VehicleActivationTests
{
    [Fact]
    public void StoredBusIsActivatedTaggedPlacedAndWired()
    {
        var s = new LevelScene(vehicle: 2).Load();
        var fleet = s.Vehicles.Transform;

        Assert.Same(fleet.GetChild(2).GameObject, s.Bus);
        Assert.Equal([false, false, true], fleet.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal("Player", s.Bus.Tag);
        Assert.Same(s.Bus, s.Runtime.FindWithTag("Player"));
        var start = s.Level.currentLevelInfo.busStartPosition!.Transform;
        Assert.Equal(start.Position, s.Bus.Transform.Position);
        Assert.Equal(start.Rotation, s.Bus.Transform.Rotation);
        // The GPS, the minimap camera and the following camera must all point at the bus picked by
        // number, or they would track one that is inactive.
        Assert.Same(s.Bus, s.Gps.Player);
        Assert.Same(s.BusInfo.miniMapCametarget, s.Vehicles.miniMapCam!.CamLookPoint);
        Assert.Same(s.BusInfo.cameraTargets[0], CameraController.Instance.smooth!.target);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void EngineSoundFollowsTheFloatVolumeKeyAndThePauseSwitch()
    {
        var s = new LevelScene().Load();
        var engine = s.Bus.GetComponent<VehicleEngineAudio>()!;
        var audio = s.Bus.Transform.Find(VehicleManager.AudioChildName)!.GameObject;
        Assert.True(engine.Enabled && audio.ActiveSelf);   // "sound" holds 1.0, read as the integer 0

        // The switch covers both the engine component and the audio child. The asserts use "or"
        // for off and "and" for on, so one half left behind fails the test.
        s.Vehicles.VehiclePauseSound(false);
        Assert.False(engine.Enabled || audio.ActiveSelf);
        s.Vehicles.VehiclePauseSound(true);
        Assert.True(engine.Enabled && audio.ActiveSelf);

        s.Prefs.SetInt(PrefKeys.Sound, 1);                 // the integer 1 means switched off: no change
        s.Vehicles.VehiclePauseSound(false);
        Assert.True(engine.Enabled && audio.ActiveSelf);
    }

    [Fact]
    public void BusIsFrozenOneSecondAfterTheObjectiveAndFreezingReleasesAHeldPedal()
    {
        var s = new LevelScene().Load();
        var body = s.Bus.GetComponent<Rigidbody>()!;
        // Three seconds is well past the one-second delay, so a countdown that ran behind the
        // dialog would have frozen the bus by now.
        s.Host.StepSeconds(3f);
        Assert.False(body.IsFrozen);                       // the objective dialog holds game time

        s.Control.objectiveok();
        s.Host.StepSeconds(0.95f);
        Assert.False(body.IsFrozen);
        // 0.95 and 0.1 add up to 1.05 seconds, which puts the freeze between the two checks.
        s.Host.StepSeconds(0.1f);
        Assert.True(body.IsFrozen);

        s.Control.ButtonControl();
        s.Vehicles.pauseVehiclePhysics(false);
        s.Control.RaceButtonPressed();
        s.Host.StepSeconds(1f);
        // Shows that the pedal does move a released bus; without this, standing still while frozen
        // would prove nothing.
        Assert.True(s.Bus.GetComponent<VehicleController>()!.ForwardSpeed > 0.5f);

        s.Vehicles.pauseVehiclePhysics(true);
        Assert.Equal(0f, s.Input.forwardInput);
        s.Control.RaceButtonPressed();                     // even a pedal pressed while frozen moves nothing
        var held = s.Bus.Transform.Position;
        s.Host.StepSeconds(2f);
        Assert.Equal(held, s.Bus.Transform.Position);

        s.Vehicles.pauseVehiclePhysics(false);
        Assert.False(body.IsFrozen);
        // The pedal pressed during the freeze was not let go by the test, yet it must not carry
        // over and drive the bus off on release.
        Assert.Equal(0f, s.Input.forwardInput);
    }

    [Fact]
    public void IntroEndReleasesTheBusAndShowsTheControls()
    {
        var s = new LevelScene().Load().Begin();
        Assert.True(s.Ui.skipButton!.ActiveSelf);
        Assert.True(s.Intro.IsPlaying);
        s.Host.StepSeconds(LevelScene.IntroSeconds - 0.1f);
        Assert.True(s.Bus.GetComponent<Rigidbody>()!.IsFrozen);
        Assert.False(s.Ui.gacmeControls!.ActiveSelf);

        // From 0.1 seconds before the intro's end to 0.1 after it: the release, the controls, the
        // hidden button and the music all belong to that moment.
        s.Host.StepSeconds(0.2f);
        Assert.False(s.Bus.GetComponent<Rigidbody>()!.IsFrozen);
        Assert.True(s.Ui.gacmeControls.ActiveSelf);
        Assert.False(s.Ui.skipButton.ActiveSelf);
        Assert.Same(SoundManager.instance.background, SoundManager.instance.music_AudioSource!.Clip);
    }

    [Fact]
    public void SkipHidesItsButtonEndsTheIntroAndReleasesTheBus()
    {
        var s = new LevelScene().Load().Begin();
        // Late enough for the one-second freeze to have happened, so Skip has to undo a real
        // freeze and not just forestall one.
        s.Host.StepSeconds(1.5f);
        // Stands in for a zoom left by the intro; Skip must bring the view back to 60.
        Camera().FieldOfView = 40f;

        s.Vehicles.Skip(s.Ui.skipButton!);
        Assert.False(s.Ui.skipButton!.ActiveSelf);
        Assert.False(s.Intro.IsPlaying);
        Assert.False(s.Bus.GetComponent<Rigidbody>()!.IsFrozen);
        Assert.True(s.Ui.gacmeControls!.ActiveSelf);
        Assert.Equal(60f, Camera().FieldOfView);

        // The local function hides the type's short name in expressions, hence the full one. It
        // looks the main camera up anew on each call.
        Camera Camera() => SchoolRun.Engine.Rendering.Camera.Main(s.Runtime)!;
    }

    [Fact]
    public void GameControlSkipOnlyEndsTheIntro()
    {
        var s = new LevelScene().Load().Begin();
        s.Host.StepSeconds(1.5f);
        s.Control.Skip();
        // Waits a whole intro length more, so that a release tied to the intro's normal end would
        // have shown itself. The button stays and the bus remains frozen.
        s.Host.StepSeconds(LevelScene.IntroSeconds);
        Assert.False(s.Intro.IsPlaying);
        Assert.True(s.Ui.skipButton!.ActiveSelf);
        Assert.True(s.Bus.GetComponent<Rigidbody>()!.IsFrozen);
    }

    [Fact]
    public void SecondManagerInTheSceneRemovesItself()
    {
        var s = new LevelScene().Load();
        var second = new GameObject(s.Runtime, "Vehicles2").AddComponent<VehicleManager>();
        // The duplicate is gone after one frame, and the static instance must still be the first
        // manager.
        s.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(s.Vehicles, VehicleManager.instance);
    }

    [Fact]
    public void NextVehicleCyclesThroughTheContainer()
    {
        var s = new LevelScene(vehicle: 2).Load();
        var first = s.Bus;
        s.Vehicles.NextVehicle();
        // Bus 2 is the last of three, so the next is (2 + 1) % 3 = 0. The bus left behind stays
        // active too.
        Assert.Same(s.Vehicles.Transform.GetChild(0).GameObject, s.Bus);
        Assert.Equal("Player", s.Bus.Tag);
        Assert.True(s.Bus.ActiveSelf && first.ActiveSelf);
    }
}
