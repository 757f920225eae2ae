using System.Collections;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;

namespace SchoolRun.Game;

/// <summary>
/// The driver's on-screen controls and the in-level commands. Pedal, steering, gear and handbrake presses become
/// the bus's <see cref="BusInput"/> values; the pedals tilt while held, the brake lights, indicators and hazard
/// lights follow the buttons; the steering scheme and transmission are switched here. The commands pause, resume,
/// and leave the level through one loading routine.
/// </summary>
public sealed class GameControl : Component, IUpdatable
{
    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuScene = 1;

    /// <summary>Real seconds the loading screen and its advert show before the next scene loads.</summary>
    public const float LoadingSeconds = 4f;

    /// <summary>Game seconds an indicator stays lit, then dark, in one blink.</summary>
    public const float BlinkOnSeconds = 0.3f, BlinkOffSeconds = 0.5f;

    /// <summary>Pedal tilt: how far a held pedal goes, and the per-frame share of it (race, brake).</summary>
    private const float PedalStop = 40f, RaceStep = 0.03f, BrakeStep = 0.06f;

    /// <summary>Store page of the pro version.</summary>
    public static string proVersionLink { get => PerGame.Shared<ProLink>().Link; set => PerGame.Shared<ProLink>().Link = value; }

    // The running game's link; the shipped one until something sets another.
    private sealed class ProLink
    {
        public string Link = Content.GameLinks.Shared.ProVersion;
    }

    public static GameControl instance { get => PerGame.Get<GameControl>()!; set => PerGame.Set(value); }

    private BusInput? vehiclecontrols;
    /// <summary>Gear box panel, manual transmission only.</summary>
    public GameObject? gearBox;
    /// <summary>Shown while gear 0 (drive) is engaged.</summary>
    public GameObject? gearDrive;
    /// <summary>Shown while gear 1 (reverse) is engaged.</summary>
    public GameObject? gearReverse;
    /// <summary>Handbrake button, automatic transmission only.</summary>
    public GameObject? handBreak;
    /// <summary>Panel with the left and right steering buttons.</summary>
    public GameObject? steercontrols;
    /// <summary>The on-screen steering wheel.</summary>
    public GameObject? steeringWheel;
    private int gearNo;
    private GameObject? backlights;
    private GameObject? carsignals;
    /// <summary>Race pedal image.</summary>
    public GameObject? race;
    private bool racePressed;
    /// <summary>Brake pedal image of the buttons and wheel schemes.</summary>
    public GameObject? Brake;
    private bool brakePressed;
    /// <summary>Brake pedal image of the tilt scheme.</summary>
    public GameObject? tiltBrake;
    // One on/off state shared by both indicators and the hazard lights.
    private bool isactive;
    /// <summary>The level's intro cutscene.</summary>
    public CutscenePlayer? cutScene;
    private bool cutscenedone;
    /// <summary>Says a link button's page is not in this build.</summary>
    public TimedNotice? linkNotice;

    private Routine? _blink;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        bool automatic = Traction == 1;
        gearBox!.SetActive(!automatic);
        handBreak!.SetActive(automatic);
    }

    // Read at every use: the settings may change it between levels.
    private int Traction => Prefs.Traction(Log);

    void IUpdatable.Update()
    {
        TiltPedal(race, racePressed, RaceStep);
        TiltPedal(Brake && Brake!.ActiveSelf ? Brake : tiltBrake, brakePressed, BrakeStep);
        if (Input.Of(Runtime).BackKeyDown) BackKey();
    }

    // A held pedal tilts a fixed step per rendered frame (so also while the game stands still) up to its stop.
    // A layout without pedal images gets no feedback rather than an error every frame.
    private static void TiltPedal(GameObject? pedal, bool pressed, float share)
    {
        if (!pedal) return;
        var t = pedal!.Transform;
        if (!pressed) t.LocalRotation = Quaternion.Identity;
        else if (t.LocalEulerAngles.X <= PedalStop) t.Rotate(new Vector3(PedalStop * share, 0f, 0f));
    }

    /// <summary>
    /// The device's back key: pauses, unless the pause dialog is already shown. Not once the level has ended (the
    /// pause would open under the end dialog, out of reach) nor behind the loading screen (its stopped game time
    /// and silence would carry into the next scene).
    /// </summary>
    public void BackKey()
    {
        var ui = UIManager.instance;
        if (GameCompleteScript.instance.Ended || ui.loadingSplash!.ActiveSelf) return;
        if (!ui.pauseDialoge!.ActiveSelf) PauseButtonClicked();
    }

    /// <summary>The controls act on this bus: its inputs, brake lights and indicators.</summary>
    public void setDefaultControls(GameObject bus)
    {
        vehiclecontrols = bus.GetComponent<BusInput>();
        vehiclecontrols!.keys = GetComponent<DesktopControls>();
        var info = bus.GetComponent<VehicleInfo>()!;
        backlights = info.backLights;
        carsignals = info.turnSignalLights;
    }

    /// <summary>Releases the race pedal, the brake pedal and the handbrake.</summary>
    public void resetControlValue()
    {
        RaceButtonReleased();
        ReverseButtonReleased();
        BreakButtonReleased();
    }

    // ---- pedals, steering, gear ---------------------------------------------------------------------------

    public void RaceButtonPressed()
    {
        if (Traction != 2) vehiclecontrols!.forwardInput = 1f;
        else if (gearDrive!.ActiveSelf) vehiclecontrols!.forwardInput = 1f;
        else if (gearReverse!.ActiveSelf)
        {
            vehiclecontrols!.forwardInput = 0f;
            vehiclecontrols.reverseInput = 1f;
        }
        racePressed = true;
    }

    public void RaceButtonReleased()
    {
        if (!vehiclecontrols) return;
        vehiclecontrols!.forwardInput = 0f;
        vehiclecontrols.reverseInput = 0f;
        racePressed = false;
    }

    /// <summary>Brake pedal: automatic brakes then backs up; manual pulls the handbrake and lights the brake lights.</summary>
    public void ReverseButtonPressed()
    {
        if (Traction == 1)
        {
            vehiclecontrols!.forwardInput = 0f;
            vehiclecontrols.reverseInput = 1f;
        }
        else
        {
            vehiclecontrols!.handbrakeInput = 1f;
            BrakeLights(true);
        }
        brakePressed = true;
    }

    public void ReverseButtonReleased()
    {
        if (Traction == 1)
        {
            vehiclecontrols!.forwardInput = 0f;
            vehiclecontrols.reverseInput = 0f;
        }
        else
        {
            vehiclecontrols!.handbrakeInput = 0f;
            BrakeLights(false);
        }
        brakePressed = false;
    }

    /// <summary>Handbrake button (automatic transmission).</summary>
    public void BreakButtonPressed()
    {
        vehiclecontrols!.handbrakeInput = 1f;
        BrakeLights(true);
    }

    public void BreakButtonReleased()
    {
        vehiclecontrols!.handbrakeInput = 0f;
        BrakeLights(false);
    }

    // Buses without brake lights ignore them.
    private void BrakeLights(bool on)
    {
        if (backlights) backlights!.SetActive(on);
    }

    public void LeftButtonPressed() => vehiclecontrols!.steerInput = -1f;
    public void LeftButtonReleased() => vehiclecontrols!.steerInput = 0f;
    public void RightButtonPressed() => vehiclecontrols!.steerInput = 1f;
    public void RightButtonReleased() => vehiclecontrols!.steerInput = 0f;

    /// <summary>Toggles drive and reverse; takes effect at the next press of the race pedal.</summary>
    public void GearPress()
    {
        SoundManager.instance.ButtonClickSound();
        gearNo = gearNo == 1 ? 0 : 1;
        gearDrive!.SetActive(gearNo == 0);
        gearReverse!.SetActive(gearNo == 1);
    }

    public void HornBtnClick() => SoundManager.instance.HornSound();
    public void HornBtnOff() => SoundManager.instance.HornSoundoff();

    public void radiobtn()
    {
        SoundManager.instance.ButtonClickSound();
        SoundManager.instance.RadioSounds();
    }

    // ---- indicators and hazard lights ---------------------------------------------------------------------

    public void leftSignal()
    {
        ResetSignalLights();
        SoundManager.instance.ButtonClickSound();
        if (!isactive) return;
        carsignals!.SetActive(true);
        Blink(carsignals.Transform.GetChild(1).GameObject, UIManager.instance.leftSignalActiveBtn!);
    }

    public void rightSignal()
    {
        SoundManager.instance.ButtonClickSound();
        ResetSignalLights();
        if (!isactive) return;
        carsignals!.SetActive(true);
        Blink(carsignals.Transform.GetChild(0).GameObject, UIManager.instance.rightSignalActiveBtn!);
    }

    /// <summary>Hazard lights: the whole indicator container, with both lights, blinks.</summary>
    public void ParkingSignal()
    {
        SoundManager.instance.ButtonClickSound();
        ResetSignalLights();
        if (!isactive) return;
        var signals = carsignals!;
        signals.Transform.GetChild(0).GameObject.SetActive(true);
        signals.Transform.GetChild(1).GameObject.SetActive(true);
        signals.SetActive(false);
        Blink(signals, UIManager.instance.parkingSignalActiveBtn!);
    }

    // Any of the three buttons toggles the shared state: a press while something blinks puts everything out.
    // Only the blinking stops here, never the loading routine that may be running on this component too.
    private void ResetSignalLights()
    {
        _blink?.Stop();
        _blink = null;
        isactive = !isactive;
        if (carsignals)
        {
            carsignals!.Transform.GetChild(0).GameObject.SetActive(false);
            carsignals.Transform.GetChild(1).GameObject.SetActive(false);
        }
        var ui = UIManager.instance;
        ui.leftSignalActiveBtn!.SetActive(false);
        ui.rightSignalActiveBtn!.SetActive(false);
        ui.parkingSignalActiveBtn!.SetActive(false);
    }

    private void Blink(GameObject light, GameObject button) => _blink = StartCoroutine(Signalactivated(light, button));

    /// <summary>One blink of 0.8 game seconds with a tick, then the next.</summary>
    private IEnumerator Signalactivated(GameObject light, GameObject button)
    {
        light.SetActive(true);
        button.SetActive(true);
        SoundManager.instance.signalBlinkSounds();
        yield return new WaitForSeconds(BlinkOnSeconds);
        light.SetActive(false);
        button.SetActive(false);
        yield return new WaitForSeconds(BlinkOffSeconds);
        Blink(light, button);
    }

    // ---- steering schemes -----------------------------------------------------------------------------------

    public void TiltControl() => ChooseScheme(tilt: true, wheel: false);
    public void ButtonControl() => ChooseScheme(tilt: false, wheel: false);
    public void SteerControl() => ChooseScheme(tilt: false, wheel: true);

    // The first choice starts the clock and the intro; every choice resumes the game and its sound.
    private void ChooseScheme(bool tilt, bool wheel)
    {
        SoundManager.instance.ButtonClickSound();
        Constants.starttime = true;
        Constants.tiltcontrol = tilt;
        Constants.steerControl = wheel;
        UIManager.instance.HowToPlayDialogeActivation(false);
        steercontrols!.SetActive(!tilt && !wheel);
        steeringWheel!.SetActive(wheel);
        tiltBrake!.SetActive(tilt);
        Brake!.SetActive(!tilt);
        if (!cutscenedone)
        {
            cutscenedone = true;
            UIManager.instance.skipButtonActivation(true);
            cutScene!.Play();
        }
        Time.TimeScale = 1f;
        UIManager.instance.PauseDialogeActivation(false);
        SoundManager.instance.SoundPause(1);
    }

    // ---- level commands ---------------------------------------------------------------------------------------

    /// <summary>Closes the objective (game time runs again) and offers the steering schemes.</summary>
    public void objectiveok()
    {
        SoundManager.instance.ButtonClickSound();
        UIManager.instance.ObjectiveDialogeShow("", false);
        UIManager.instance.HowToPlayDialogeActivation(true);
    }

    public void PauseButtonClicked()
    {
        SoundManager.instance.ButtonClickSound();
        Time.TimeScale = 0f;
        UIManager.instance.PauseDialogeActivation(true);
        SoundManager.instance.SoundPause(0);
        AdsManager.instance.Show_mRecBanner();
        AdsManager.instance.ShowInterstitial();
    }

    public void ResumeButtonClicked()
    {
        SoundManager.instance.SoundPause(1);
        SoundManager.instance.ButtonClickSound();
        Time.TimeScale = 1f;
        UIManager.instance.PauseDialogeActivation(false);
        VehicleManager.instance.VehiclePauseSound(true);
        AdsManager.instance.Hide_mRecBanner();
    }

    /// <summary>Pause and failed dialogs: the same level again.</summary>
    public void RestartButtonClicked()
    {
        ResumeForLeaving();
        StartCoroutine(loadLevel(Runtime.Scenes.ActiveSceneIndex));
    }

    /// <summary>Level-complete dialog: undoes the advance made at completion, then plays the level again.</summary>
    public void RestartButtonLevelComp()
    {
        ResumeForLeaving();
        int previous = Prefs.LevelNo(Log) - 1;
        if (Constants.selectedMode == "career" && previous > 0) Prefs.SetInt(PrefKeys.LevelNo, previous);
        StartCoroutine(loadLevel(Runtime.Scenes.ActiveSceneIndex));
    }

    /// <summary>Completion already stored the next level, so reloading the scene plays it.</summary>
    public void NextLevelButtonClicked()
    {
        ResumeForLeaving();
        StartCoroutine(loadLevel(Runtime.Scenes.ActiveSceneIndex));
    }

    public void MainMenuClicked()
    {
        ResumeForLeaving();
        StartCoroutine(loadLevel(MainMenuScene));
    }

    private void ResumeForLeaving()
    {
        SoundManager.instance.SoundPause(1);
        SoundManager.instance.ButtonClickSound();
        Time.TimeScale = 1f;
    }

    /// <summary>Ends the intro only; the skip button and the bus are left as they are.</summary>
    public void Skip()
    {
        SoundManager.instance.ButtonClickSound();
        cutScene!.End();
    }

    public void ShowAds() => AdsManager.instance.ShowInterstitial();

    /// <summary>Feedback goes to the game's rating page, as the main menu's feedback button does.</summary>
    public void feedBack()
    {
        SoundManager.instance.ButtonClickSound();
        OpenOrTell(AdsManager.instance.rateUsLink);
    }

    public void proBrindleLink()
    {
        SoundManager.instance.ButtonClickSound();
        OpenOrTell(proVersionLink);
    }

    // A build without the page says so, rather than the button doing nothing.
    private void OpenOrTell(string link)
    {
        if (string.IsNullOrEmpty(link)) linkNotice!.Show();
        else Input.Of(Runtime).OpenLink(link);
    }

    /// <summary>Stores the pause dialog's effects slider and applies it.</summary>
    public void updateSoundEffectVolume()
    {
        float v = UIManager.instance.soundSlider!.Value;
        Prefs.SetFloat(PrefKeys.Sound, v);
        SoundManager.instance.SetSoundEffect_AudioSource(v);
    }

    /// <summary>Stores the pause dialog's music slider and applies it.</summary>
    public void updateMusicVolume()
    {
        float v = UIManager.instance.musicSlider!.Value;
        Prefs.SetFloat(PrefKeys.Music, v);
        SoundManager.instance.SetMusic_AudioSource(v);
    }

    /// <summary>Loading screen and advert for 4 real seconds, then the scene.</summary>
    private IEnumerator loadLevel(int index)
    {
        UIManager.instance.ActivateLoading(true);
        AdsManager.instance.Show_mRecBanner();
        yield return new WaitForSecondsRealtime(LoadingSeconds);
        AdsManager.instance.Hide_mRecBanner();
        Runtime.Scenes.LoadScene(index);
    }
}
