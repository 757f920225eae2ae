using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The scene's HUD-side components: the switchboard, the outcome and its clock, and the driving controls with
/// every button bound to its handler (press and release for pedals, steering and horn; click for the rest).
/// The switchboard, the controls and the keys each hold the HUD record and read their widgets from it.
/// </summary>
public static class HudWiring
{
    public static void Wire(Runtime runtime, DrivingHud hud, CutscenePlayer intro)
    {
        var managers = new GameObject(runtime, "Managers");

        managers.AddComponent<UIManager>().hud = hud;

        var outcome = managers.AddComponent<GameCompleteScript>();
        var clock = managers.AddComponent<TimeerScript>();
        clock.time = hud.TopBar.Clock.GameObject;
        clock.gamecond = outcome;
        clock.controls = hud.Controls.Panel;

        var top = hud.TopBar;
        var status = managers.AddComponent<LevelStatus>();
        (status.levelText, status.stopText, status.childrenText) = (top.LevelText, top.StopText, top.ChildrenText);
        managers.AddComponent<RadioTitle>().notice = hud.Overlays.RadioNotice;
        if (hud.Dialogs.End is LevelCompleteDialog complete) ReportCard.Build(complete.Dialog);
        ReportNotices.Build(hud);

        var gc = managers.AddComponent<GameControl>();
        gc.hud = hud;
        gc.cutScene = intro;
        managers.AddComponent<DesktopControls>().hud = hud;
        managers.AddComponent<HeldBusControls>().hud = hud;

        WireControls(hud, gc);
        WireDialogs(runtime, hud.Dialogs, gc);
    }

    private static void WireControls(DrivingHud hud, GameControl gc)
    {
        var c = hud.Controls;
        Hold(c.RacePedal, gc.RaceButtonPressed, gc.RaceButtonReleased);
        Hold(c.BrakePedal, gc.ReverseButtonPressed, gc.ReverseButtonReleased);
        Hold(c.TiltBrake, gc.ReverseButtonPressed, gc.ReverseButtonReleased);
        Hold(c.Handbrake, gc.BreakButtonPressed, gc.BreakButtonReleased);
        Hold(c.SteerLeft, gc.LeftButtonPressed, gc.LeftButtonReleased);
        Hold(c.SteerRight, gc.RightButtonPressed, gc.RightButtonReleased);
        Hold(c.Horn, gc.HornBtnClick, gc.HornBtnOff);

        c.GearBox.Clicked += gc.GearPress;
        c.Radio.Clicked += gc.radiobtn;
        c.SignalLeft.Clicked += gc.leftSignal;
        c.SignalRight.Clicked += gc.rightSignal;
        c.Hazard.Clicked += gc.ParkingSignal;
        hud.TopBar.CameraButton.Clicked += CamBtnClick;
        hud.TopBar.Pause.Clicked += gc.PauseButtonClicked;
        var skip = hud.TopBar.Skip;
        skip.Clicked += () => VehicleManager.instance.Skip(skip.GameObject);
    }

    private static void WireDialogs(Runtime runtime, HudDialogs d, GameControl gc)
    {
        d.ObjectiveOk.Clicked += gc.objectiveok;
        foreach (var row in new[] { d.SchemeButtons, d.PauseSchemeButtons })
        {
            row[0].Clicked += gc.ButtonControl;
            row[1].Clicked += gc.TiltControl;
            row[2].Clicked += gc.SteerControl;
        }
        d.Feedback.Clicked += gc.feedBack;
        var options = OptionsScreen.Build(runtime);
        d.Options.Clicked += options.Open;
        // The pause dialog's advert draws above every screen: it makes way while the options are open.
        options.OpenChanged += open =>
        {
            if (open) AdsManager.instance.Hide_mRecBanner();
            else if (d.Pause.ActiveSelf) AdsManager.instance.Show_mRecBanner();
        };
        d.ProVersion.Clicked += gc.proBrindleLink;
        d.Resume.Clicked += gc.ResumeButtonClicked;
        d.PauseRestart.Clicked += gc.RestartButtonClicked;
        d.PauseMenu.Clicked += gc.MainMenuClicked;
        // A course with its own end dialog wires its buttons itself.
        if (d.End is LevelCompleteDialog complete)
        {
            complete.Next.Clicked += gc.NextLevelButtonClicked;
            complete.Restart.Clicked += gc.RestartButtonLevelComp;
            complete.Menu.Clicked += gc.MainMenuClicked;
        }
        d.FailedRestart.Clicked += gc.RestartButtonClicked;
        d.FailedMenu.Clicked += gc.MainMenuClicked;

        // The sliders open at the stored volumes; moving one stores it at once.
        d.SoundSlider.SetValueWithoutNotify(runtime.Prefs.Sound(runtime.Log));
        d.MusicSlider.SetValueWithoutNotify(runtime.Prefs.Music(runtime.Log));
        d.SoundSlider.ValueChanged += _ => gc.updateSoundEffectVolume();
        d.MusicSlider.ValueChanged += _ => gc.updateMusicVolume();
    }

    private static void Hold(Button button, Action pressed, Action released)
    {
        button.Pressed += pressed;
        button.Released += released;
    }

    private static void CamBtnClick() => CameraController.Instance.CamBtnClick();
}
