/*
 * Builds the driving scene the passenger tests run in and gives them short ways to read and steer
 * it. Start makes the runtime, wires the objects in Build and BuildBus, closes the opening dialog
 * and steps until the first stop is placed, so a test receives a scene ready to drive. From then
 * on a test moves the bus with ArriveAt, passes time with TimeWhen or the Host, and reads the
 * state through properties that look at the live components. Nothing moves between steps, so
 * results depend on the frame count and the seed, not on the machine's speed.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Passengers;

/// <summary>
/// A small driving scene: the real level, vehicle, UI, sound, camera and completion components, one level whose stop
/// positions lie in a row up a straight road from the bus start, a stop template from <see cref="StopBuilder"/>, and
/// an 11 m bus from the garage's table with a chosen number of seats. Stepped at 60 frames a second.
/// </summary>
internal sealed class PassengerScene
{
    /// <summary>
    /// The fixed step the host advances by; the tests' time tolerances are built on it.
    /// </summary>
    public const float Frame = 1f / 60f;
    /// <summary>
    /// The distance between stops in metres, several times the length of the bus, so that parking
    /// at one stop does not touch the next.
    /// </summary>
    public const float PositionSpacing = 60f;
    public const float BusLength = 11f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GameObject Bus { get; private set; } = null!;
    public BusRig Rig { get; private set; } = null!;
    public checkparking Parking { get; private set; } = null!;
    public Animator Doors { get; private set; } = null!;
    public GameObject Controls { get; private set; } = null!;
    public GameObject LoadingAd { get; private set; } = null!;
    public GameObject LevelFailDialog { get; private set; } = null!;
    public GPSSystem Gps { get; private set; } = null!;
    public LevelInfo Level { get; private set; } = null!;
    public Text CashText { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public SmoothFollow1 Follow { get; private set; } = null!;
    /// <summary>
    /// Makes no sound but records each play by clip name, which is what Cheers counts.
    /// </summary>
    public NullAudioBackend Speakers { get; } = new();

    /// <summary>How many times the children's cheer has played.</summary>
    public int Cheers => Speakers.Plays.Count(e => e.Clip == Sound.hurrahSound!.Name);

    /// <summary>
    /// There is no separate flag: the door camera counts as on while the follow camera's target is
    /// the rig's door side point.
    /// </summary>
    public bool DoorCameraOn => Follow.target == Rig.DoorSideCamera.Transform;

    private PassengerScene(int seed) => Host = new HeadlessHost(new Runtime(seed)) { FrameTime = Frame };

    /// <summary>
    /// Builds and starts the scene, closes the objective dialog and runs until the level has placed its first stop.
    /// </summary>
    public static PassengerScene Start(int positions, int children, int seats, bool freeMode = false, int seed = 7)
    {
        var scene = new PassengerScene(seed);
        // Written before Build runs, where LevelManager.ChooseLevel picks the level for this
        // runtime.
        scene.Runtime.Prefs.SetInt(PrefKeys.LevelNo, 1);
        GameBoot.Start(scene.Runtime, new GameDevices(new NullInputBackend(), scene.Speakers), freeMode ? "free" : "career");
        // Children need walkable ground beside each stop. The mesh reaches 60 m past the last
        // position: with 3 positions the stops lie at 60, 120 and 180, and the mesh ends at 60 + 3
        // × 60 = 240.
        Navigation.For(scene.Runtime).Mesh = new NavMeshBuilder().AddRectangle(-60f, -60f, 60f, 60f + positions * PositionSpacing).Build();
        // Build adds components before it fills in their fields, so the batch is closed only once
        // the references are wired. The finally closes it even when Build throws.
        scene.Runtime.BeginBatch();
        try { scene.Build(positions, children, seats, freeMode); }
        finally { scene.Runtime.EndBatch(); }

        // The first step lets the level open its objective dialog, which stops the clock; the
        // assertion catches a scene that never got that far.
        scene.Host.Step();
        Assert.Equal(0f, scene.Runtime.Clock.TimeScale);   // the objective dialog is open
        scene.Runtime.Clock.TimeScale = 1f;               // the player closes it
        // CurrentStop relies on this wait, as the route has no target before the level places a
        // stop. The limit is 200 frames, a little over 3 seconds.
        Assert.True(scene.Host.StepUntil(() => scene.Gps.Target is not null, 200), "no first stop");
        return scene;
    }

    public float Now => Runtime.Clock.Time;

    /// <summary>
    /// Changes as soon as the level places the next stop, so a test that needs the served one must
    /// keep its own reference. Valid only while the route has a target.
    /// </summary>
    public GameObject CurrentStop => Gps.Target!;

    public Rigidbody BusBody => Bus.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Reads the animator's parameter and not its state, so it changes in the frame the game
    /// decides and not when the door has finished moving.
    /// </summary>
    public bool DoorOpen => Doors.GetBool("dooropen");

    /// <summary>
    /// Read from the preferences each time, so it shows the stored balance and not the text on
    /// screen.
    /// </summary>
    public int Cash => Runtime.Prefs.GetInt(PrefKeys.Cash);

    /// <summary>
    /// Returns a copy taken at the time of the call. Children leave the group as they board, so
    /// call this before ArriveAt if all of them are wanted.
    /// </summary>
    public static GameObject[] Waiting(GameObject stop)
    {
        var group = stop.GetComponent<ParkingInformation>()!.passengers!.Transform;
        return Enumerable.Range(0, group.ChildCount).Select(i => group.GetChild(i).GameObject).ToArray();
    }

    /// <summary>Puts the bus down on the stop's trigger, a little short of its parking place, and steps until it has parked.</summary>
    public float ArriveAt(GameObject stop)
    {
        var info = stop.GetComponent<ParkingInformation>()!;
        // 1.5 m short and 0.4 m to the side is close enough to touch the trigger but off the exact
        // place, so a test can tell that the game itself moved the bus into position.
        Bus.Transform.Position = stop.Transform.Position - stop.Transform.Forward * 1.5f + stop.Transform.Right * 0.4f;
        Bus.Transform.Rotation = stop.Transform.Rotation;
        // The stop's own information on the parking component is the sign that the bus has parked;
        // five frames are allowed for it.
        Assert.True(Host.StepUntil(() => Parking.parkingInfo == info, 5), "the bus did not park");
        return Now;
    }

    /// <summary>Steps frame by frame until the condition holds and returns the game time then.</summary>
    public float TimeWhen(Func<bool> condition, float maxSeconds = 30f)
    {
        // The limit is a number of frames, about 1800 for 30 seconds, so the wait also ends when
        // the game clock is stopped and the time no longer advances.
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds / Frame)), "timed out");
        return Now;
    }

    /// <summary>
    /// Evaluated afresh each time it is enumerated, and limited to what the log still holds as
    /// recent.
    /// </summary>
    public IEnumerable<string> Errors => Runtime.Log.Recent.Where(l => l.StartsWith("Error:", StringComparison.Ordinal));

    // ---- building ------------------------------------------------------------------------------------

    private void Build(int positions, int children, int seats, bool freeMode)
    {
        // The order below follows the references: the route and minimap exist before the level and
        // vehicle managers that take them, and the bus comes last because it hangs under the
        // vehicles.
        var rt = Runtime;
        // As in the driving scene: every run starts with the clock stopped and the steering buttons, whatever
        // an earlier test left in the shared flags.
        new GameObject(rt, "Constants").AddComponent<Constants>();
        var ui = new GameObject(rt, "UI").AddComponent<UIManager>();
        Controls = new GameObject(rt, "Controls");
        LoadingAd = new GameObject(rt, "LoadingAd");
        // The advert splash and the two end dialogs begin switched off, so finding one active
        // means that the game opened it.
        LoadingAd.SetActive(false);
        var objective = new GameObject(rt, "Objective");
        var objectiveText = objective.AddChild("Text").AddComponent<Text>();
        var fade = new GameObject(rt, "SceneFade");
        fade.AddComponent<Animation>().AddClip(new AnimationClip("fade", 1f, Poses.FadeInOut()));
        LevelFailDialog = new GameObject(rt, "LevelFailed");
        LevelFailDialog.SetActive(false);
        var complete = new GameObject(rt, "LevelComplete");
        complete.SetActive(false);
        var speedo = new GameObject(rt, "Speedo");
        CashText = new GameObject(rt, "Cash").AddComponent<Text>();
        // Only the parts this scene has are filled in. The panel, dialogs and cash text are the
        // same objects the properties expose, so tests see what the UI does to them.
        ui.hud = new DrivingHud
        {
            Controls = new HudControls { Panel = Controls },
            Dialogs = new HudDialogs { Objective = objective, ObjectiveText = objectiveText, LevelFailed = LevelFailDialog, End = new EndDialog { Dialog = complete } },
            Overlays = new HudOverlays { LoadingAd = LoadingAd, SceneFade = fade },
            Instruments = new HudInstruments { Speedometer = speedo },
            CashTexts = [CashText],
        };

        new GameObject(rt, "Complete").AddComponent<GameCompleteScript>();
        Sound = new GameObject(rt, "Sound").AddComponent<SoundManager>();
        Sound.soundEffect_AudioSource = Sound.GameObject.AddChild("Effects").AddComponent<AudioSource>();
        Sound.music_AudioSource = Sound.GameObject.AddChild("Music").AddComponent<AudioSource>();

        var camera = new GameObject(rt, "Camera");
        Follow = camera.AddComponent<SmoothFollow1>();
        camera.AddComponent<CameraController>().smooth = Follow;
        var controls = new GameObject(rt, "GameControl").AddComponent<GameControl>();
        // A second hud object, separate from the one given to UIManager, holding just the two
        // buttons for GameControl.
        controls.hud = new DrivingHud
        {
            Controls = new HudControls
            {
                GearBox = new GameObject(rt, "GearBox").AddComponent<Button>(),
                Handbrake = new GameObject(rt, "Handbrake").AddComponent<Button>(),
            },
        };

        Gps = new GameObject(rt, "Route").AddComponent<GPSSystem>();
        Gps.LineRenderer = Gps.GameObject.AddComponent<LineRenderer>();
        var minimap = new GameObject(rt, "Minimap").AddComponent<MinimapCam>();

        var levels = new GameObject(rt, "Levels").AddComponent<LevelManager>();
        levels.gps = Gps;
        levels.CurrentLevelNumber = LevelManager.ChooseLevel(rt);
        var description = new GameObject(rt, freeMode ? "FreeLevel" : "Level1", freeMode ? null : levels.Transform);
        // Kept inactive while LevelInfo is added and filled; nothing in this builder switches it
        // on again, which is left to the running game.
        description.SetActive(false);
        // A career level is found as a child of the level manager, whereas the free level has no
        // parent and has to be handed over here.
        if (freeMode) levels.freeModeLevel = description;
        Level = description.AddComponent<LevelInfo>();
        Level.isFreeMode = freeMode;
        // The stop template uses its own fixed random seed, so the children stand in the same
        // places whatever seed the runtime was given.
        Level.parking_prefabs = [StopBuilder.Template(rt, children, new Random(3))];
        Level.busStartPosition = description.AddChild("BusStart");
        Level.parkingPositions = description.AddChild("Positions");
        // Position i lies at z = 60 × (i + 1), so the first stop is a full spacing away from the
        // bus start.
        for (int i = 0; i < positions; i++)
            Level.parkingPositions.AddChild("Position" + i).Transform.LocalPosition = new Vector3(0f, 0f, PositionSpacing * (i + 1));

        var vehicles = new GameObject(rt, "Vehicles").AddComponent<VehicleManager>();
        vehicles.gps = Gps;
        vehicles.miniMapCam = minimap;
        Bus = BuildBus(vehicles.Transform, seats);
    }

    private GameObject BuildBus(Transform parent, int seats)
    {
        // The length is matched exactly and First throws if no bus in the table has it. The with
        // expression copies the design, so the changed seat count stays out of the table's entry.
        var design = BusTable.Load().First(b => b.Length == BusLength) with { Seats = seats };
        var rig = BusBuilder.Build(Runtime, design);
        Rig = rig;
        var bus = rig.Root;
        bus.Transform.SetParent(parent, false);
        // Switched off before the driving components are added, so they are not running while
        // their references are still missing.
        bus.SetActive(false);
        bus.AddComponent<VehicleController>();
        bus.AddComponent<BusInput>();
        bus.AddComponent<VehicleEngineAudio>();

        // Passes the rig's parts on to the game's own component, so the cameras, lights and seats
        // used are those of the built bus.
        var info = bus.AddComponent<VehicleInfo>();
        info.cameraTargets = rig.CameraTargets.Select(t => t.Transform).ToArray();
        info.DoorSideCamTarget = rig.DoorSideCamera;
        info.navigationArrow = rig.NavigationArrow;
        info.miniMapCametarget = rig.MinimapLookPoint;
        info.seatTriggers = rig.SeatTriggers;
        info.backLights = rig.BrakeLights;
        info.turnSignalLights = rig.Indicators;

        Doors = rig.Door.AddComponent<Animator>();
        Doors.Controller = DoorController;

        // The free and taken paths are two separate groups, and boarding moves a path from one to
        // the other; mixing them up would leave no path to give out.
        Parking = bus.AddComponent<checkparking>();
        Parking.busDoors = rig.Door;
        Parking.wayPointPaths = rig.SeatPaths;
        Parking.wayPointPathsTaken = rig.SeatPathsTaken;
        Parking.pickedPassengers = rig.Passengers;
        bus.AddComponent<NavigationArrowFunction>();
        // Comes after the rig is complete, since it works on both the seat triggers and the seat
        // paths.
        BusSeating.Equip(rig.SeatTriggers, rig.SeatPaths);
        return bus;
    }

    /// <summary>
    /// One flag drives the door both ways, true to open and false to close. The controller is
    /// shared by the scenes, while each bus has its own Animator to hold the flag's value.
    /// </summary>
    private static readonly AnimatorController DoorController = new AnimatorController("door")
        .Bool("dooropen")
        .State("Closed", 0.5f, false)
        .State("Open", 0.5f, false)
        .Transition("Closed", "Open", ("dooropen", true))
        .Transition("Open", "Closed", ("dooropen", false));
}
