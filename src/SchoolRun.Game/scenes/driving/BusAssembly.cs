/*
 * Turns a bus design into a playable bus object. Build has BusBuilder make the model, then adds
 * the components to its root, door and audio object and fills their fields from three sources: the
 * rig's parts, the design's measurements and the HUD controls passed in. Several components hold
 * the same rig parts, such as the brake lights and seat paths, so these must be complete when
 * BusBuilder returns. The door's animator controller is a single static instance used by all
 * buses.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// One bus of the vehicle container: the built model with its vehicle physics, engine sound, driving inputs,
/// <see cref="VehicleInfo"/>, stop handling, station handling, arrow and instruments. Buses start inactive; the vehicle manager
/// activates the player's.
/// </summary>
public static class BusAssembly
{
    public const string DoorTag = "door";

    /// <summary>
    /// Must stay above DoorController: static initialisers run in text order, and that one reads
    /// both values. Placed below it, they would still be zero when the door's states are made.
    /// </summary>
    private static readonly Vector3 PanelClosed = new(0f, 0f, 0.3f), PanelOpen = new(0f, 0f, 0.85f);

    /// <summary>The door: shut, sliding open while "dooropen" is set, sliding shut when it is cleared.</summary>
    public static AnimatorController DoorController { get; } = new AnimatorController("BusDoor")
        .Bool("dooropen")
        .State("Shut", 0f, false, Panels(PanelClosed, PanelClosed))
        .State("Opening", 0.7f, false, Panels(PanelClosed, PanelOpen))
        .State("Closing", 0.7f, false, Panels(PanelOpen, PanelClosed))
        .Transition("Shut", "Opening", ("dooropen", true))
        .Transition("Closing", "Opening", ("dooropen", true))
        .Transition("Opening", "Closing", ("dooropen", false));

    /// <summary>
    /// The second panel gets the negated offsets, so the two mirror each other: from 0.3 to 0.85 on
    /// one side and -0.3 to -0.85 on the other. No transition leads back to "Shut"; "Closing" ends
    /// in the same pose and can open again from there.
    /// </summary>
    private static Pose Panels(Vector3 from, Vector3 to) => Poses.Combine(
        Poses.Slide("Panel 0", from, to),
        Poses.Slide("Panel 1", -from, -to));

    public static GameObject Build(Runtime runtime, BusDesign design, TownLayout town, Transform container, HudInstruments instruments, SteeringWheel wheel)
    {
        var rig = BusBuilder.Build(runtime, design);
        var bus = rig.Root;
        bus.Transform.SetParent(container, false);

        var controller = bus.AddComponent<VehicleController>();
        controller.Mass = design.Mass;
        controller.FrontAxle = design.FrontAxle;
        // Negated so that a positive design value lands behind the origin: 3.3 becomes -3.3.
        controller.RearAxle = -design.RearAxle;
        controller.TrackWidth = design.Width - 0.35f;
        controller.WheelRadius = design.WheelRadius;
        controller.MaxSteerAngle = design.MaxSteerAngle;
        controller.EngineForce = design.EngineForce;
        controller.TopSpeed = design.TopSpeed;
        // The array is a copy, so wheels added to the rig after this point would not reach the
        // controller.
        controller.Wheels = rig.Wheels.ToArray();

        bus.AddComponent<VehicleEngineAudio>();
        var engine = bus.AddComponent<AudioSource>();
        engine.Clip = GameSounds.Shared.Engine;
        engine.Loop = true;
        engine.PlayOnAwake = true;
        bus.AddComponent<BusEngineSound>().source = engine;

        // This is the steering control passed in by the caller, not rig.SteeringWheel, the bus's
        // own part assigned to VehicleInfo below.
        bus.AddComponent<BusInput>().steerValue = wheel;

        var info = bus.AddComponent<VehicleInfo>();
        info.cameraTargets = rig.CameraTargets.Select(c => c.Transform).ToArray();
        info.DoorSideCamTarget = rig.DoorSideCamera;
        info.seatTriggers = rig.SeatTriggers;
        info.backLights = rig.BrakeLights;
        info.turnSignalLights = rig.Indicators;
        info.steeringWheel = rig.SteeringWheel;
        info.navigationArrow = rig.NavigationArrow;
        info.miniMapCametarget = rig.MinimapLookPoint;
        // Far and high enough behind that the road ahead shows over the roof, whatever the bus's length.
        info.cameraDistance = design.Length + 4f;
        // Height is the same for all designs while distance grows with length: an 11 m bus gets 15
        // m.
        info.cameraHeight = 4.5f;

        BusSeating.Equip(rig.SeatTriggers, rig.SeatPaths);

        rig.Door.Tag = DoorTag;
        rig.Door.AddComponent<Animator>().Controller = DoorController;

        var stops = bus.AddComponent<checkparking>();
        // The same paths that went to BusSeating above, so seating and stop handling work from one
        // set.
        stops.wayPointPaths = rig.SeatPaths;
        stops.wayPointPathsTaken = rig.SeatPathsTaken;
        stops.busDoors = rig.Door;
        stops.pickedPassengers = rig.Passengers;

        var impacts = bus.AddComponent<BusImpacts>();
        // Thuds get a source of their own on the rig's audio object, because the one on the root
        // is taken by the engine loop.
        impacts.thudSource = rig.Audio.AddComponent<AudioSource>();
        bus.AddComponent<SurfaceDrag>().town = town;
        bus.AddComponent<DrivingReport>();

        var lamps = bus.AddComponent<BusLamps>();
        lamps.brakeLights = rig.BrakeLights;
        // The lookup is by name and its result is not checked, so BusBuilder has to create this
        // object for every design or Build fails here.
        lamps.reversingLights = bus.Transform.Find(BusBuilder.ReversingLightsName)!.GameObject;

        bus.AddComponent<NavigationArrowFunction>();
        var placement = bus.AddComponent<ArrowPlacement>();
        placement.roofSpot = GuidanceArrow.RoofSpot(design);
        placement.windscreenSpot = GuidanceArrow.WindscreenSpot(design);
        var speedo = bus.AddComponent<SpeedoMeterWorking>();
        speedo.needleSprite = instruments.SpeedNeedle;
        speedo.sppedText = instruments.SpeedReadout;
        speedo.unitText = instruments.SpeedUnit;
        // Comes after the speedometer is created and filled in, since it is passed along.
        BusHandlerBuilder.Equip(rig, speedo);

        // Done last, once all the fields are set, so whoever activates the bus gets it fully
        // wired.
        bus.SetActive(false);
        return bus;
    }
}
