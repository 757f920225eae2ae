/*
 * Builds a headless driving scene that tests can load, step and inspect. The constructor writes
 * preferences, boots the game and registers Build as the scene's builder; Load runs it and steps a
 * frame, and Begin closes the objective and picks a steering scheme. Build creates services and
 * HUD first, then the stop template, levels, controls, buses, intro, outcome and clock, since
 * later parts take references to earlier ones. The public object fields are filled by Build, so
 * they are null until Load and point at new objects after a reload.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Cutscenes;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Level;

/// <summary>
/// A small driving scene wired as the real one is: level container with career levels and the free-mode level,
/// a container of buses, the controls, outcome, clock and HUD switchboard, the services and the sound manager.
/// It is registered as the driving scene (5) beside an empty main menu (1), so commands can reload it.
/// </summary>
internal sealed class LevelScene
{
    public const int DrivingScene = 5, MainMenu = 1;
    public const float IntroSeconds = 3f;

    public readonly HeadlessHost Host;
    public readonly ScriptedInput Keys = new();

    // Scene data, read by the builder (change before the first load).
    public int CareerLevels = 8;
    public int PositionsPerLevel = 4;
    public int FreePositions = 2;
    public int Buses = 3;

    // Objects of the scene built last.
    public LevelManager Level = null!;
    public VehicleManager Vehicles = null!;
    public GameControl Control = null!;
    public GameCompleteScript Outcome = null!;
    public TimeerScript Clock = null!;
    public UIManager Ui = null!;
    public GPSSystem Gps = null!;
    public CutscenePlayer Intro = null!;
    public GameObject StopTemplate = null!;
    public Text ClockText = null!;

    /// <summary>
    /// The defaults give career level 1 with bus 0. levelno is stored both as the level to play and
    /// as the highest unlocked one; a test that needs them to differ overwrites UnlockLevelNo
    /// before Load.
    /// </summary>
    public LevelScene(string mode = "career", int levelno = 1, int traction = 1, int vehicle = 0)
    {
        Host = new HeadlessHost();
        var rt = Host.Runtime;
        Prefs.SetInt(PrefKeys.LevelNo, levelno);
        Prefs.SetInt(PrefKeys.UnlockLevelNo, levelno);
        Prefs.SetInt(PrefKeys.Traction, traction);
        Prefs.SetInt(PrefKeys.Vehicle, vehicle);
        Prefs.SetInt(PrefKeys.VehicleLock(vehicle), 1);   // a bus is played only once owned
        Prefs.SetFloat(PrefKeys.Sound, 1f);
        Prefs.SetFloat(PrefKeys.Music, 1f);
        GameBoot.Start(rt, new GameDevices(Keys, new NullAudioBackend()), mode);
        rt.Scenes.Register(MainMenu, "Menu", _ => { });
        // Build is only registered here, not run. That lets an object initializer such as {
        // CareerLevels = 30 }, which runs after the constructor, still shape the scene.
        rt.Scenes.Register(DrivingScene, "Driving", Build);
    }

    public Runtime Runtime => Host.Runtime;
    public PrefStore Prefs => Host.Runtime.Prefs;
    /// <summary>
    /// Looked up on every access, as are the three properties below that go through it, so they
    /// follow a change of bus or a reload. They need a selected vehicle and throw before there is
    /// one.
    /// </summary>
    public GameObject Bus => Vehicles.selectedVehicle!;
    public BusInput Input => Bus.GetComponent<BusInput>()!;
    public checkparking Parking => Bus.GetComponent<checkparking>()!;
    public VehicleInfo BusInfo => Bus.GetComponent<VehicleInfo>()!;
    /// <summary>
    /// This is the live container of the current level. A career level removes positions from it as
    /// stops are served, so copy the coordinates before stepping if they are compared later.
    /// </summary>
    public Transform Positions => Level.currentLevelInfo.parkingPositions!.Transform;
    public float TimeScale => Runtime.Clock.TimeScale;
    public float ListenerVolume => AudioSystem.Of(Runtime).Listener.Volume;

    /// <summary>
    /// The extra frame lets the new components start, so the chosen level and the objective dialog
    /// can be read straight after the call. Returns the scene for chaining with Begin.
    /// </summary>
    public LevelScene Load()
    {
        Runtime.Scenes.LoadNow(DrivingScene);
        Host.Step();
        return this;
    }

    /// <summary>Closes the objective dialog and picks a steering scheme, as a player starts a level.</summary>
    public LevelScene Begin(Action<GameControl>? scheme = null)
    {
        // Closing the objective lets game time run again, and picking a scheme sets the level
        // clock going. Without an argument the scheme is ButtonControl.
        Control.objectiveok();
        (scheme ?? (c => c.ButtonControl()))(Control);
        return this;
    }

    /// <summary>
    /// Matches on part of a line, so a short text also counts longer lines that contain it.
    /// </summary>
    public int LogCount(string line) => Runtime.Log.Recent.Count(l => l.Contains(line));

    /// <summary>
    /// Compares clip names, so two clips with the same name are counted together. The cast holds
    /// because the constructor hands the game a NullAudioBackend.
    /// </summary>
    public int SoundPlays(AudioClip clip) =>
        ((NullAudioBackend)AudioSystem.Of(Runtime).Backend).Plays.Count(e => e.Clip == clip.Name);

    /// <summary>
    /// A lazy query: it reads the log when enumerated, so lines logged after the property was
    /// fetched are still seen. The match is case-sensitive.
    /// </summary>
    public IEnumerable<string> Errors => Runtime.Log.Recent.Where(l => l.Contains("Error"));

    /// <summary>The stop objects created so far, oldest first.</summary>
    public List<ParkingInformation> Stops() =>
        Runtime.Roots.Select(r => r.GetComponent<ParkingInformation>()).Where(p => p is not null && !ReferenceEquals(p.GameObject, StopTemplate)).ToList()!;

    /// <summary>
    /// Runs on each load of the driving scene and replaces the object fields. The HUD must come
    /// before the controls and the clock, which read Ui, and the stop template before the levels,
    /// which list it as their prefab.
    /// </summary>
    private void Build(Runtime rt)
    {
        BuildServices(rt);
        BuildHud(rt);
        // The inactive parent keeps the template stop out of play although the stop's own active
        // flag stays on.
        var templates = new GameObject(rt, "Templates");
        templates.SetActive(false);
        StopTemplate = BuildStop(rt, templates.Transform);

        // Level container first: it must start before the vehicle manager.
        var levels = new GameObject(rt, "Levels");
        Level = levels.AddComponent<LevelManager>();
        // Levels are numbered from 1, and the number doubles as the seed that shifts positions, so
        // the same stop lies elsewhere in another level.
        for (int n = 1; n <= CareerLevels; n++) BuildLevel(rt, levels.Transform, "Level" + n, PositionsPerLevel, n, false);
        // The free level has no parent, so it is not among the children of the level container and
        // a search through those children does not find it.
        Level.freeModeLevel = BuildLevel(rt, null, "FreeLevel", FreePositions, 100, true);
        // Depends on the mode given at boot and the stored level number: with 7 stored, career
        // mode yields 7 and free mode yields 31.
        Level.CurrentLevelNumber = LevelManager.ChooseLevel(rt);
        Gps = new GameObject(rt, "GPS").AddComponent<GPSSystem>();
        Level.gps = Gps;

        var camera = new GameObject(rt, "Main Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<SmoothFollow1>();
        new GameObject(rt, "CameraRig").AddComponent<CameraController>().smooth = follow;

        BuildControls(rt);
        var fleet = new GameObject(rt, "Vehicles");
        Vehicles = fleet.AddComponent<VehicleManager>();
        for (int i = 0; i < Buses; i++) BuildBus(rt, fleet.Transform, i);
        Vehicles.gps = Gps;
        Vehicles.miniMapCam = new GameObject(rt, "MinimapCam").AddComponent<MinimapCam>();
        // One player is shared by the vehicle manager and the controls. Its end is wired by target
        // object and method name; nameof keeps that name correct if ActiveVehicle is renamed.
        Intro = new GameObject(rt, "Intro").AddComponent<CutscenePlayer>();
        Intro.Duration = IntroSeconds;
        Intro.EndTarget = fleet;
        Intro.EndOperation = nameof(VehicleManager.ActiveVehicle);
        Vehicles.cutScene = Intro;
        Control.cutScene = Intro;

        Outcome = new GameObject(rt, "Outcome").AddComponent<GameCompleteScript>();
        var clock = new GameObject(rt, "Clock");
        // The text and the timer sit on the same object, which is also handed to the timer as its
        // time field, so ClockText shows what the timer writes.
        ClockText = clock.AddComponent<Text>();
        Clock = clock.AddComponent<TimeerScript>();
        Clock.time = clock;
        Clock.gamecond = Outcome;
        Clock.controls = Ui.gacmeControls;
        new GameObject(rt, "Flags").AddComponent<Constants>();
    }

    private static void BuildServices(Runtime rt)
    {
        // The template has to be registered before it can be instantiated by the same name.
        rt.Templates.Register(AdsManager.TemplateName, AdsManagerObject.Build);
        rt.Templates.Instantiate(AdsManager.TemplateName);
        Sent.ReadyAnalytics(rt);
        // Switched on so that completion can produce the review requests the outcome tests count.
        new GameObject(rt, "Review").AddComponent<InAppReviewManager>().isEnable = true;
        var sound = new GameObject(rt, "Sound");
        var manager = sound.AddComponent<SoundManager>();
        manager.music_AudioSource = sound.AddChild("Music").AddComponent<AudioSource>();
        manager.soundEffect_AudioSource = sound.AddChild("Effects").AddComponent<AudioSource>();
    }

    /// <summary>
    /// Builds the widgets first and assigns Ui.hud as one finished value at the end, so nothing may
    /// read the HUD through Ui before this method returns.
    /// </summary>
    private void BuildHud(Runtime rt)
    {
        var hud = new GameObject(rt, "HUD");
        Ui = hud.AddComponent<UIManager>();
        // Creates an inactive child of the HUD root, or of the given parent. Panels start this way
        // so that a test seeing one active knows the game opened it.
        GameObject Hidden(string name, GameObject? parent = null)
        {
            var go = (parent ?? hud).AddChild(name);
            go.SetActive(false);
            return go;
        }
        Button Pressable(GameObject parent, string name) => parent.AddChild(name).AddComponent<Button>();

        // The driving-control panel, with just the controls the commands switch.
        var panel = Hidden("Controls");
        var tiltBrake = Pressable(panel, "TiltBrake");
        tiltBrake.GameObject.SetActive(false);
        var wheel = panel.AddChild("Wheel");
        wheel.SetActive(false);
        // The gear box starts with its D child visible and its R child hidden.
        var gearBox = Pressable(panel, "GearBox");
        var controls = new HudControls
        {
            Panel = panel, RacePedal = Pressable(panel, "Race"), BrakePedal = Pressable(panel, "Brake"), TiltBrake = tiltBrake,
            Handbrake = Pressable(panel, "Handbrake"), SteerControls = panel.AddChild("SteerButtons"), SteeringWheel = wheel,
            GearBox = gearBox, GearDrive = gearBox.GameObject.AddChild("D"), GearReverse = Hidden("R", gearBox.GameObject),
            LeftSignalLit = Hidden("LeftLit"), RightSignalLit = Hidden("RightLit"), HazardLit = Hidden("HazardLit"),
        };

        // Unlike the other dialogs this one is created active, so its being active alone does not
        // show that the level opened it; its text does.
        var objective = hud.AddChild("Objective");
        var pause = Hidden("Pause");
        var complete = Hidden("Complete");
        var failed = Hidden("Failed");
        var dialogs = new HudDialogs
        {
            Objective = objective, ObjectiveText = objective.AddChild("Text").AddComponent<Text>(),
            Pause = pause,
            SoundSlider = pause.AddChild("SoundSlider").AddComponent<Slider>(),
            MusicSlider = pause.AddChild("MusicSlider").AddComponent<Slider>(),
            End = new EndDialog { Dialog = complete }, LevelFailed = failed,
            FailedTitle = failed.AddChild("Title").AddComponent<Text>(), FailedText = failed.AddChild("Text").AddComponent<Text>(), HowToPlay = Hidden("HowToPlay"),
        };
        var overlays = new HudOverlays
        {
            LoadingAd = Hidden("LoadingAd"), SceneFade = Hidden("Fade"), LoadingSplash = Hidden("Loading"),
        };
        var topBar = new HudTopBar { Skip = Hidden("Skip").AddComponent<Button>() };
        var instruments = new HudInstruments { Speedometer = hud.AddChild("Speedo") };
        // Two cash texts are listed, one directly on the HUD and one inside the hidden completion
        // dialog, which lets a test check that hidden texts are updated too.
        Ui.hud = new DrivingHud
        {
            Canvas = hud, TopBar = topBar, Instruments = instruments, Controls = controls, Dialogs = dialogs, Overlays = overlays,
            CashTexts = [hud.AddChild("Cash").AddComponent<Text>(), complete.AddChild("Cash").AddComponent<Text>()],
        };
    }

    private void BuildControls(Runtime rt)
    {
        var go = new GameObject(rt, "GameControl");
        Control = go.AddComponent<GameControl>();
        Control.hud = Ui.hud;
        // The handlers drop the slider's value because the control methods take no argument. The
        // sliders come from Ui, so BuildHud must have run.
        Ui.soundSlider.ValueChanged += _ => Control.updateSoundEffectVolume();
        Ui.musicSlider.ValueChanged += _ => Control.updateMusicVolume();
    }

    private static GameObject BuildStop(Runtime rt, Transform parent)
    {
        var stop = new GameObject(rt, "Stop", parent);
        var info = stop.AddComponent<ParkingInformation>();
        // Neither pickup nor Drop, the kinds the tests expect, so a created stop that was never
        // given its kind would stand out.
        info.parktype = ParkingInformation.parkingType.simpleparking;
        info.passengers = stop.AddChild("Passengers");
        info.passengers.AddChild("Child");
        info.busParkingPosition = stop.AddChild("BusPark");
        return stop;
    }

    private GameObject BuildLevel(Runtime rt, Transform? parent, string name, int positions, int seed, bool free)
    {
        var level = new GameObject(rt, name, parent);
        // Levels stay inactive until the level manager turns the chosen one on.
        level.SetActive(false);
        var info = level.AddComponent<LevelInfo>();
        info.isFreeMode = free;
        info.parking_prefabs = [StopTemplate];
        info.parkingPositions = level.AddChild("Positions");
        // Spreads the positions so that no two in a level coincide. For level 2 (seed 2) the first
        // lies at (100, 0, 52) and the second at (200, 0, 102), while the bus starts at (-5, 0,
        // 2).
        for (int i = 0; i < positions; i++)
            info.parkingPositions.AddChild("P" + (i + 1)).Transform.Position = new Vector3(100f * (i + 1), 0f, seed + 50f * (i + 1));
        info.busStartPosition = level.AddChild("BusStart");
        info.busStartPosition.Transform.Position = new Vector3(-5f, 0f, seed);
        info.busStartPosition.Transform.Rotation = Rotations.Yaw(90f);
        return level;
    }

    private static void BuildBus(Runtime rt, Transform parent, int index)
    {
        var bus = new GameObject(rt, "Bus" + index, parent);
        // Inactive while it is put together, so its parts do not run before the references below
        // are filled.
        bus.SetActive(false);
        bus.AddComponent<Rigidbody>();
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        bus.AddComponent<VehicleController>();
        bus.AddComponent<BusInput>();
        bus.AddComponent<VehicleEngineAudio>();
        var info = bus.AddComponent<VehicleInfo>();
        info.cameraTargets = [bus.AddChild("Cam0").Transform, bus.AddChild("Cam1").Transform];
        info.DoorSideCamTarget = bus.AddChild("DoorCam");
        info.backLights = bus.AddChild("BackLights");
        info.backLights.SetActive(false);
        info.turnSignalLights = bus.AddChild("Signals");
        info.turnSignalLights.AddChild("Right").SetActive(false);
        info.turnSignalLights.AddChild("Left").SetActive(false);
        info.miniMapCametarget = bus.AddChild("MinimapPoint");
        info.navigationArrow = bus.AddChild("Arrow");
        var parking = bus.AddComponent<checkparking>();
        parking.wayPointPaths = bus.AddChild("SeatPaths");
        parking.wayPointPathsTaken = bus.AddChild("SeatPathsTaken");
        bus.AddComponent<NavigationArrowFunction>();
        // Named by the manager's own constant, so the name matches what the manager uses.
        bus.AddChild(VehicleManager.AudioChildName);
    }
}
