using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The scene's HUD-side components: the switchboard, the outcome and its clock, and the driving controls with
/// every button bound to its handler (press and release for pedals, steering and horn; click for the rest).
/// </summary>
public static class HudWiring
{
    public static void Wire(Runtime runtime, DrivingHud hud, CutscenePlayer intro)
    {
        var managers = new GameObject(runtime, "Managers");

        var ui = managers.AddComponent<UIManager>();
        ui.gacmeControls = hud.Controls;
        ui.cashText = hud.CashTexts;
        ui.ObjectiveDialoge = hud.ObjectiveDialog;
        ui.objectDialogeText = hud.ObjectiveText;
        ui.loadingAd = hud.LoadingAd;
        ui.skipButton = hud.Skip.GameObject;
        ui.sceneFading = hud.SceneFade;
        ui.pauseDialoge = hud.PauseDialog;
        ui.levelCompleteDialoge = hud.LevelCompleteDialog;
        ui.levelFailDialoge = hud.LevelFailedDialog;
        ui.HowToPlayDialoge = hud.HowToPlayDialog;
        ui.leftSignalActiveBtn = hud.LeftSignalLit;
        ui.rightSignalActiveBtn = hud.RightSignalLit;
        ui.parkingSignalActiveBtn = hud.HazardLit;
        ui.SpeedoMeterUI = hud.Speedometer;
        ui.soundSlider = hud.SoundSlider;
        ui.musicSlider = hud.MusicSlider;
        ui.loadingSplash = hud.LoadingSplash;

        var outcome = managers.AddComponent<GameCompleteScript>();
        var clock = managers.AddComponent<TimeerScript>();
        clock.time = hud.Clock.GameObject;
        clock.gamecond = outcome;
        clock.controls = hud.Controls;

        var status = managers.AddComponent<LevelStatus>();
        (status.levelText, status.stopText, status.childrenText) = (hud.LevelText, hud.StopText, hud.ChildrenText);
        managers.AddComponent<RadioTitle>().notice = hud.RadioNotice;
        ReportCard.Build(hud.LevelCompleteDialog);
        ReportNotices.Build(hud);

        var gc = managers.AddComponent<GameControl>();
        gc.gearBox = hud.GearBox.GameObject;
        gc.gearDrive = hud.GearDrive;
        gc.gearReverse = hud.GearReverse;
        gc.handBreak = hud.Handbrake.GameObject;
        gc.steercontrols = hud.SteerControls;
        gc.steeringWheel = hud.SteeringWheel;
        gc.race = hud.RacePedal.GameObject;
        gc.Brake = hud.BrakePedal.GameObject;
        gc.tiltBrake = hud.TiltBrake.GameObject;
        gc.cutScene = intro;
        var keys = managers.AddComponent<DesktopControls>();
        keys.steerLeft = hud.SteerLeft.GameObject;
        keys.steerRight = hud.SteerRight.GameObject;
        keys.horn = hud.Horn.GameObject;
        keys.radio = hud.Radio.GameObject;
        keys.camera = hud.CameraButton.GameObject;
        keys.signalLeft = hud.SignalLeft.GameObject;
        keys.signalRight = hud.SignalRight.GameObject;
        keys.hazard = hud.Hazard.GameObject;
        keys.skip = hud.Skip.GameObject;

        Hold(hud.RacePedal, gc.RaceButtonPressed, gc.RaceButtonReleased);
        Hold(hud.BrakePedal, gc.ReverseButtonPressed, gc.ReverseButtonReleased);
        Hold(hud.TiltBrake, gc.ReverseButtonPressed, gc.ReverseButtonReleased);
        Hold(hud.Handbrake, gc.BreakButtonPressed, gc.BreakButtonReleased);
        Hold(hud.SteerLeft, gc.LeftButtonPressed, gc.LeftButtonReleased);
        Hold(hud.SteerRight, gc.RightButtonPressed, gc.RightButtonReleased);
        Hold(hud.Horn, gc.HornBtnClick, gc.HornBtnOff);

        hud.GearBox.Clicked += gc.GearPress;
        hud.Radio.Clicked += gc.radiobtn;
        hud.SignalLeft.Clicked += gc.leftSignal;
        hud.SignalRight.Clicked += gc.rightSignal;
        hud.Hazard.Clicked += gc.ParkingSignal;
        hud.CameraButton.Clicked += CamBtnClick;
        hud.Pause.Clicked += gc.PauseButtonClicked;
        hud.Skip.Clicked += () => VehicleManager.instance.Skip(hud.Skip.GameObject);

        hud.ObjectiveOk.Clicked += gc.objectiveok;
        foreach (var row in new[] { hud.SchemeButtons, hud.PauseSchemeButtons })
        {
            row[0].Clicked += gc.ButtonControl;
            row[1].Clicked += gc.TiltControl;
            row[2].Clicked += gc.SteerControl;
        }
        hud.Feedback.Clicked += gc.feedBack;
        hud.ProVersion.Clicked += gc.proBrindleLink;
        gc.linkNotice = hud.LinkNotice;
        hud.Resume.Clicked += gc.ResumeButtonClicked;
        hud.PauseRestart.Clicked += gc.RestartButtonClicked;
        hud.PauseMenu.Clicked += gc.MainMenuClicked;
        hud.Next.Clicked += gc.NextLevelButtonClicked;
        hud.CompleteRestart.Clicked += gc.RestartButtonLevelComp;
        hud.CompleteMenu.Clicked += gc.MainMenuClicked;
        hud.FailedRestart.Clicked += gc.RestartButtonClicked;
        hud.FailedMenu.Clicked += gc.MainMenuClicked;

        // The sliders open at the stored volumes; moving one stores it at once.
        hud.SoundSlider.SetValueWithoutNotify(runtime.Prefs.Sound(runtime.Log));
        hud.MusicSlider.SetValueWithoutNotify(runtime.Prefs.Music(runtime.Log));
        hud.SoundSlider.ValueChanged += _ => gc.updateSoundEffectVolume();
        hud.MusicSlider.ValueChanged += _ => gc.updateMusicVolume();
    }

    private static void Hold(Button button, Action pressed, Action released)
    {
        button.Pressed += pressed;
        button.Released += released;
    }

    private static void CamBtnClick() => CameraController.Instance.CamBtnClick();
}
