using SchoolRun.Engine;
using SchoolRun.Engine.Cutscenes;

namespace SchoolRun.Game;

/// <summary>
/// The driver's on-screen controls and the in-level commands, one part per concern: <see cref="DrivingPedals"/>
/// (pedals, steering buttons, gear, handbrake), <see cref="SignalLights"/> (indicators and hazard lights),
/// <see cref="SteeringSchemes"/> and <see cref="LevelCommands"/> (objective, pause, resume, the ways out, links,
/// volumes). The HUD's buttons and keys call the operations below, each handed to its part. Routines of every
/// part run on this component.
/// </summary>
public sealed class GameControl : Component, IUpdatable
{
    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuScene = 1;

    /// <summary>Real seconds the loading screen and its advert show before the next scene loads.</summary>
    public const float LoadingSeconds = 4f;

    /// <summary>Game seconds an indicator stays lit, then dark, in one blink.</summary>
    public const float BlinkOnSeconds = 0.3f, BlinkOffSeconds = 0.5f;

    /// <summary>Store page of the pro version.</summary>
    public static string proVersionLink { get => PerGame.Shared<ProLink>().Link; set => PerGame.Shared<ProLink>().Link = value; }

    // The running game's link; the shipped one until something sets another.
    private sealed class ProLink
    {
        public string Link = Content.GameLinks.Shared.ProVersion;
    }

    public static GameControl instance { get => PerGame.Get<GameControl>()!; set => PerGame.Set(value); }

    /// <summary>The scene's HUD; the controls below are parts of its driving-control panel.</summary>
    public DrivingHud hud = new();
    /// <summary>The level's intro cutscene.</summary>
    public CutscenePlayer? cutScene;

    /// <summary>Gear box panel, manual transmission only.</summary>
    public GameObject? gearBox => hud.Controls.GearBox?.GameObject;
    /// <summary>Shown while gear 0 (drive) is engaged.</summary>
    public GameObject? gearDrive => hud.Controls.GearDrive;
    /// <summary>Shown while gear 1 (reverse) is engaged.</summary>
    public GameObject? gearReverse => hud.Controls.GearReverse;
    /// <summary>Handbrake button, automatic transmission only.</summary>
    public GameObject? handBreak => hud.Controls.Handbrake?.GameObject;
    /// <summary>Panel with the left and right steering buttons.</summary>
    public GameObject? steercontrols => hud.Controls.SteerControls;
    /// <summary>The on-screen steering wheel.</summary>
    public GameObject? steeringWheel => hud.Controls.SteeringWheel;
    /// <summary>Race pedal image.</summary>
    public GameObject? race => hud.Controls.RacePedal?.GameObject;
    /// <summary>Brake pedal image of the buttons and wheel schemes.</summary>
    public GameObject? Brake => hud.Controls.BrakePedal?.GameObject;
    /// <summary>Brake pedal image of the tilt scheme.</summary>
    public GameObject? tiltBrake => hud.Controls.TiltBrake?.GameObject;
    /// <summary>Says a link button's page is not in this build.</summary>
    public TimedNotice? linkNotice => hud.Overlays.LinkNotice;

    private DrivingPedals _pedals = null!;
    private SignalLights _signals = null!;
    private SteeringSchemes _schemes = null!;
    private LevelCommands _commands = null!;

    protected override void Awake()
    {
        instance = this;
        _pedals = new DrivingPedals(this);
        _signals = new SignalLights(this);
        _schemes = new SteeringSchemes(this);
        _commands = new LevelCommands(this);
    }

    protected override void Start() => _pedals.ShowTransmission();

    void IUpdatable.Update()
    {
        _pedals.TiltHeldPedals();
        if (Input.Of(Runtime).BackKeyDown) BackKey();
    }

    /// <summary>The controls act on this bus: its inputs, brake lights and indicators.</summary>
    public void setDefaultControls(GameObject bus)
    {
        var input = bus.GetComponent<BusInput>()!;
        input.keys = GetComponent<DesktopControls>();
        var info = bus.GetComponent<VehicleInfo>()!;
        _pedals.Drive(input, info.backLights);
        _signals.Drive(info.turnSignalLights);
    }

    /// <summary>Releases the race pedal, the brake pedal and the handbrake.</summary>
    public void resetControlValue()
    {
        RaceButtonReleased();
        ReverseButtonReleased();
        BreakButtonReleased();
    }

    // ---- pedals, steering, gear ---------------------------------------------------------------------------
    public void RaceButtonPressed() => _pedals.RacePressed();
    public void RaceButtonReleased() => _pedals.RaceReleased();
    public void ReverseButtonPressed() => _pedals.BrakePressed();
    public void ReverseButtonReleased() => _pedals.BrakeReleased();
    public void BreakButtonPressed() => _pedals.HandbrakePressed();
    public void BreakButtonReleased() => _pedals.HandbrakeReleased();
    public void LeftButtonPressed() => _pedals.Steer(-1f);
    public void LeftButtonReleased() => _pedals.Steer(0f);
    public void RightButtonPressed() => _pedals.Steer(1f);
    public void RightButtonReleased() => _pedals.Steer(0f);
    public void GearPress() => _pedals.ToggleGear();

    public void HornBtnClick() => SoundManager.instance.HornSound();
    public void HornBtnOff() => SoundManager.instance.HornSoundoff();

    public void radiobtn()
    {
        SoundManager.instance.ButtonClickSound();
        SoundManager.instance.RadioSounds();
    }

    // ---- indicators and hazard lights ---------------------------------------------------------------------
    public void leftSignal() => _signals.Left();
    public void rightSignal() => _signals.Right();
    public void ParkingSignal() => _signals.Hazard();

    // ---- steering schemes -----------------------------------------------------------------------------------
    public void TiltControl() => _schemes.Choose(tilt: true, wheel: false);
    public void ButtonControl() => _schemes.Choose(tilt: false, wheel: false);
    public void SteerControl() => _schemes.Choose(tilt: false, wheel: true);

    // ---- level commands ---------------------------------------------------------------------------------------
    public void BackKey() => _commands.BackKey();
    public void objectiveok() => _commands.ObjectiveOk();
    public void PauseButtonClicked() => _commands.Pause();
    public void ResumeButtonClicked() => _commands.Resume();
    public void RestartButtonClicked() => _commands.Restart();
    public void RestartButtonLevelComp() => _commands.RestartCompleted();
    public void NextLevelButtonClicked() => _commands.NextLevel();
    public void MainMenuClicked() => _commands.MainMenu();
    public void Skip() => _commands.Skip();
    public void ShowAds() => AdsManager.instance.ShowInterstitial();
    public void feedBack() => _commands.Feedback();
    public void proBrindleLink() => _commands.ProVersion();
    public void updateSoundEffectVolume() => _commands.StoreSoundVolume();
    public void updateMusicVolume() => _commands.StoreMusicVolume();
}
