/*
 * Checks the driving buttons, from the press on GameControl through the shared input values to the
 * vehicle controller, along with lights, indicators and the three steering schemes. Driving()
 * brings a level to the point where the bus may move; tests of the opening dialogs use LevelScene
 * directly. Input values change within the button call, but the vehicle and the blinking lights
 * need stepped time, so tests step the host before reading those. The transmission, passed as
 * traction 1 or 2, decides what the pedals mean.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Level;

public class DrivingControlsTests
{
    // A level with the intro over and the bus released, under the buttons scheme.
    private static LevelScene Driving(int traction = 1)
    {
        var s = new LevelScene(traction: traction).Load().Begin();
        s.Host.StepSeconds(1.1f);
        // Skipping ends the intro and its skip button, which the tests of driving need out of the
        // way.
        s.Vehicles.Skip(s.Ui.skipButton!);
        return s;
    }

    /// <summary>
    /// Traction 1 is the automatic with a handbrake button, 2 the manual with a gear box; the two
    /// widgets exclude each other.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    public void TransmissionChoosesGearBoxOrHandbrake(int traction, bool gearBox, bool handbrake)
    {
        var s = new LevelScene(traction: traction).Load();
        Assert.Equal(gearBox, s.Control.gearBox!.ActiveSelf);
        Assert.Equal(handbrake, s.Control.handBreak!.ActiveSelf);
    }

    [Fact]
    public void AutomaticBrakePedalBrakesThenBacksUp()
    {
        var s = Driving();
        var bus = s.Bus.GetComponent<VehicleController>()!;
        s.Control.RaceButtonPressed();
        s.Host.StepSeconds(3f);
        Assert.True(bus.ForwardSpeed > 2f);
        s.Control.RaceButtonReleased();

        s.Control.ReverseButtonPressed();
        // The input is the same for braking and for backing up. The vehicle tells them apart by
        // its direction of travel, which is why the checks below keep this input and only wait for
        // the speed to change.
        Assert.Equal((0f, 1f), (s.Input.forwardInput, s.Input.reverseInput));
        s.Host.StepSeconds(0.05f);              // at least one physics step
        Assert.Equal((0f, 1f), (bus.Throttle, bus.Brake));      // rolling forwards: the pedal brakes
        // Waits for -0.5 and not for 0, so the bus is clearly past the change from braking to
        // driving backwards.
        Assert.True(s.Host.StepUntil(() => bus.ForwardSpeed < -0.5f, 600));
        Assert.Equal((-1f, 0f), (bus.Throttle, bus.Brake));     // stopped: it drives backwards

        s.Control.ReverseButtonReleased();
        Assert.Equal((0f, 0f), (s.Input.forwardInput, s.Input.reverseInput));
        s.Control.RaceButtonPressed();
        s.Host.StepSeconds(0.05f);
        Assert.Equal((0f, 1f), (bus.Throttle, bus.Brake));      // rolling backwards: the race pedal brakes
    }

    [Fact]
    public void ManualGearDecidesTheRacePedalAndTheBrakePedalIsTheHandbrake()
    {
        var s = Driving(traction: 2);
        var lights = s.BusInfo.backLights!;
        // No frame runs between this press and its release, so the forward input never moves the
        // bus and the later backward speed comes from reverse gear alone.
        s.Control.RaceButtonPressed();
        Assert.Equal((1f, 0f), (s.Input.forwardInput, s.Input.reverseInput));
        s.Control.RaceButtonReleased();

        // The gear is changed with the pedal released, since a press reads the gear only at the
        // moment it starts. The race pedal then feeds the reverse input.
        s.Control.GearPress();
        Assert.Equal((false, true), (s.Control.gearDrive!.ActiveSelf, s.Control.gearReverse!.ActiveSelf));
        s.Control.RaceButtonPressed();
        Assert.Equal((0f, 1f), (s.Input.forwardInput, s.Input.reverseInput));
        s.Host.StepSeconds(1f);
        Assert.True(s.Bus.GetComponent<VehicleController>()!.ForwardSpeed < -0.2f);
        s.Control.RaceButtonReleased();

        s.Control.GearPress();
        Assert.Equal((true, false), (s.Control.gearDrive.ActiveSelf, s.Control.gearReverse.ActiveSelf));

        // In the manual the brake pedal sets the handbrake and leaves the reverse input at 0, and
        // the brake lights follow it at once, without a frame.
        s.Control.ReverseButtonPressed();
        Assert.Equal((1f, 0f), (s.Input.handbrakeInput, s.Input.reverseInput));
        Assert.True(lights.ActiveSelf);
        s.Control.ReverseButtonReleased();
        Assert.Equal(0f, s.Input.handbrakeInput);
        Assert.False(lights.ActiveSelf);
    }

    [Fact]
    public void HeldGearChangeTakesEffectAtTheNextPress()
    {
        var s = Driving(traction: 2);
        s.Control.RaceButtonPressed();
        s.Control.GearPress();
        // The pedal is still down from drive gear, so the input stays forward although the gear
        // now shows reverse.
        Assert.Equal((1f, 0f), (s.Input.forwardInput, s.Input.reverseInput));
    }

    [Fact]
    public void BusWithoutBrakeLightsIgnoresThem()
    {
        var s = Driving(traction: 2);
        s.Runtime.Destroy(s.BusInfo.backLights);
        s.Host.Step();
        // Hands the bus to the controls again after its lights are gone, so that this call and the
        // pedal calls all meet the missing object.
        s.Control.setDefaultControls(s.Bus);
        s.Control.ReverseButtonPressed();
        s.Control.ReverseButtonReleased();
        s.Control.BreakButtonPressed();
        Assert.Equal(1f, s.Input.handbrakeInput);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void IndicatorsShareOneToggleAndBlinkEveryPointEightSeconds()
    {
        var s = Driving();
        // Child 0 is the right light and child 1 the left one.
        var right = s.BusInfo.turnSignalLights!.Transform.GetChild(0).GameObject;
        var left = s.BusInfo.turnSignalLights.Transform.GetChild(1).GameObject;
        var tick = SoundManager.instance.signalClip!;

        s.Control.leftSignal();
        Assert.True(left.ActiveSelf && s.Ui.leftSignalActiveBtn!.ActiveSelf);
        s.Control.rightSignal();                       // switches everything off, even though another button
        // One second is longer than the 0.8 second blink, so a routine that had survived the
        // switch-off would have lit its light again by now.
        s.Host.StepSeconds(1f);
        Assert.False(left.ActiveSelf || right.ActiveSelf || s.Ui.leftSignalActiveBtn!.ActiveSelf || s.Ui.rightSignalActiveBtn!.ActiveSelf);

        // The left signal has already ticked, so only the difference counts.
        int before = s.SoundPlays(tick);
        s.Control.rightSignal();
        var lit = new List<bool>();
        s.Host.StepSeconds(0.05f);
        for (int i = 0; i < 24; i++)                   // sampled at 0.05, 0.15 … 2.35 s
        {
            lit.Add(right.ActiveSelf && s.Ui.rightSignalActiveBtn!.ActiveSelf);
            s.Host.StepSeconds(0.1f);
        }
        // Eight samples of 0.1 seconds make one period: lit at 0.05, 0.15 and 0.25, dark from 0.35
        // to 0.75. Sampling between the tenths keeps clear of the moments of change.
        bool[] blink = [true, true, true, false, false, false, false, false];
        Assert.Equal(blink.Concat(blink).Concat(blink), lit);
        Assert.False(left.ActiveSelf);
        Assert.Equal(4, s.SoundPlays(tick) - before);      // ticks at 0, 0.8, 1.6 and 2.4 s (now 2.45 s)
    }

    [Fact]
    public void HazardBlinksBothLightsWithItsOverlay()
    {
        var s = Driving();
        var signals = s.BusInfo.turnSignalLights!;
        s.Control.ParkingSignal();
        s.Host.StepSeconds(0.1f);
        Assert.True(signals.ActiveSelf && signals.Transform.GetChild(0).GameObject.ActiveSelf && signals.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(s.Ui.parkingSignalActiveBtn!.ActiveSelf);
        // The checks fall at 0.1, 0.5 and 0.9 seconds: lit, dark, and lit again in the second
        // period. While blinking, the parent object of both lights goes on and off.
        s.Host.StepSeconds(0.4f);
        Assert.False(signals.ActiveSelf || s.Ui.parkingSignalActiveBtn.ActiveSelf);
        s.Host.StepSeconds(0.4f);
        Assert.True(signals.ActiveSelf && s.Ui.parkingSignalActiveBtn.ActiveSelf);

        s.Control.ParkingSignal();
        s.Host.StepSeconds(2f);
        // Once the hazard lights are off it is the two children that must be dark; the state of
        // their parent is left open.
        Assert.False(signals.Transform.GetChild(0).GameObject.ActiveSelf || signals.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(s.Ui.parkingSignalActiveBtn.ActiveSelf);
    }

    [Fact]
    public void IndicatorsDoNotStopTheLoadingRoutine()
    {
        var s = Driving();
        s.Control.RestartButtonClicked();
        // Starting an indicator while the loading screen runs must leave the pending load alone.
        // The objective dialog below shows that the new scene did arrive.
        s.Control.leftSignal();
        s.Host.StepSeconds(4.1f);
        Assert.Empty(s.Stops());                        // a fresh scene: its first stop is not placed yet
        Assert.True(s.Ui.ObjectiveDialoge!.ActiveSelf);
    }

    /// <summary>
    /// Columns after the scheme are the tilt flag, the wheel flag, steering buttons, wheel, tilt
    /// brake and normal brake. Only tilt swaps the normal brake for its own, and buttons is the
    /// scheme with neither flag set.
    /// </summary>
    [Theory]
    [InlineData("tilt", true, false, false, false, true, false)]
    [InlineData("buttons", false, false, true, false, false, true)]
    [InlineData("wheel", false, true, false, true, false, true)]
    public void SchemeChoiceSetsFlagsAndWidgets(string scheme, bool tilt, bool wheel, bool steerButtons, bool wheelShown, bool tiltBrake, bool brake)
    {
        var s = new LevelScene().Load();
        s.Control.objectiveok();
        Choose(s.Control, "tilt");                      // an earlier choice must not leak into the next
        Choose(s.Control, scheme);

        Assert.Equal((true, tilt, wheel), (Constants.starttime, Constants.tiltcontrol, Constants.steerControl));
        Assert.Equal((steerButtons, wheelShown, tiltBrake, brake),
            (s.Control.steercontrols!.ActiveSelf, s.Control.steeringWheel!.ActiveSelf, s.Control.tiltBrake!.ActiveSelf, s.Control.Brake!.ActiveSelf));
        Assert.False(s.Ui.HowToPlayDialoge!.ActiveSelf);
    }

    /// <summary>
    /// Anything but "tilt" or "wheel" selects the buttons, so a misspelt scheme in a data row would
    /// test those.
    /// </summary>
    private static void Choose(GameControl c, string scheme)
    {
        if (scheme == "tilt") c.TiltControl();
        else if (scheme == "wheel") c.SteerControl();
        else c.ButtonControl();
    }

    [Fact]
    public void OnlyTheFirstSchemeChoiceStartsTheIntro()
    {
        var s = new LevelScene().Load().Begin();
        Assert.True(s.Intro.IsPlaying && s.Ui.skipButton!.ActiveSelf);
        s.Vehicles.Skip(s.Ui.skipButton);
        s.Control.PauseButtonClicked();
        // Begin() has already made the first choice. This later one, made from the pause, acts as
        // a resume: time and sound return, the dialog closes, and the intro stays over.
        s.Control.SteerControl();
        Assert.False(s.Intro.IsPlaying || s.Ui.skipButton.ActiveSelf);
        Assert.Equal((1f, 1f), (s.TimeScale, s.ListenerVolume));
        Assert.False(s.Ui.pauseDialoge!.ActiveSelf);
        Assert.Equal(1, s.LogCount("Hide_mRecBanner"));  // the pause's advert goes with the pause dialog
    }

    [Fact]
    public void TiltSteersFromTheAccelerometerAndOverridesTheButtons()
    {
        var s = Driving();
        s.Control.TiltControl();
        // The tilt reading is fed through the gamepad's left x axis. An axis value of 0.5 steers
        // 0.75, so the reading is scaled by 1.5.
        s.Keys.Now(k => { k.GamepadConnected = true; k.GamepadAxes[(int)GamepadAxis.LeftX] = 0.5f; });
        s.Host.Step();
        Assert.Equal(0.75f, s.Input.steerInput, 4);

        // Under the buttons scheme this press would steer -1; under tilt the next frame still
        // gives 0.75.
        s.Control.LeftButtonPressed();
        s.Host.Step();
        Assert.Equal(0.75f, s.Input.steerInput, 4);
    }

    [Fact]
    public void KeyboardAxisSteersOnlyWhileOffCentreSoTheButtonsStillWork()
    {
        var s = Driving();
        var bus = s.Bus.GetComponent<VehicleController>()!;
        s.Control.LeftButtonPressed();
        s.Host.StepSeconds(0.5f);
        Assert.Equal((-1f, -1f), (s.Input.steerInput, bus.Steer));
        s.Control.LeftButtonReleased();

        s.Keys.Hold(Key.D);
        s.Host.StepSeconds(0.5f);
        Assert.Equal(1f, s.Input.steerInput);
        s.Keys.Release(Key.D);
        s.Host.StepSeconds(0.1f);
        // After the key is let go the axis eases back, and while it is off centre it still drives
        // the steering.
        Assert.InRange(s.Input.steerInput, 0.01f, 0.99f);  // the axis eases back
        s.Host.StepSeconds(0.5f);
        Assert.Equal((0f, 0f), (s.Input.steerInput, bus.Steer));

        // The axis now rests at 0. If it went on writing that value, it would wipe out the
        // button's steering.
        s.Control.RightButtonPressed();
        s.Host.StepSeconds(0.5f);
        Assert.Equal(1f, bus.Steer);
    }

    [Fact]
    public void PedalsTiltPerFrameUpToTheirStopAndSpringBack()
    {
        var s = Driving();
        var race = s.Control.race!.Transform;
        var brake = s.Control.Brake!.Transform;
        s.Control.RaceButtonPressed();
        s.Control.ReverseButtonPressed();
        // The brake tilts 2.4 degrees a frame: 16 frames give 38.4 and the 17th reaches its stop
        // at 40.8.
        s.Host.Step(16);
        Assert.Equal(38.4f, brake.LocalEulerAngles.X, 2);
        s.Host.Step(1);
        Assert.Equal(40.8f, brake.LocalEulerAngles.X, 2);
        s.Host.Step(16);
        // The race pedal tilts half as fast, 1.2 a frame. After 16 + 1 + 16 = 33 frames it stands
        // at 39.6, one step short of the same stop, and ten more frames do not carry either pedal
        // past it.
        Assert.Equal(39.6f, race.LocalEulerAngles.X, 2);
        s.Host.Step(10);
        Assert.Equal(40.8f, race.LocalEulerAngles.X, 2);
        Assert.Equal(40.8f, brake.LocalEulerAngles.X, 2);

        // One frame is enough to bring both pedals fully back; the return is not eased.
        s.Control.resetControlValue();
        s.Host.Step();
        Assert.Equal(Quaternion.Identity, race.LocalRotation);
        Assert.Equal(Quaternion.Identity, brake.LocalRotation);
    }
}
