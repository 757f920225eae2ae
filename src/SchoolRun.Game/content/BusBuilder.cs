using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// A built bus and the parts the driving scene wires up. Seat paths run from the kerb outside the door to one
/// seat each (waypoints are the path object's children) and are children of <see cref="SeatPaths"/> in the order
/// they are handed out; <see cref="SeatTriggers"/> holds one trigger box per seat in the same order.
/// </summary>
public sealed record BusRig(
    GameObject Root,
    BusDesign Design,
    Rigidbody Body,
    MeshRenderer Model,
    IReadOnlyList<Transform> Wheels,
    GameObject Door,
    IReadOnlyList<GameObject> DoorPanels,
    GameObject SeatTriggers,
    GameObject SeatPaths,
    GameObject SeatPathsTaken,
    GameObject Passengers,
    GameObject BrakeLights,
    GameObject Indicators,
    GameObject StopArm,
    GameObject SteeringWheel,
    GameObject NavigationArrow,
    GameObject MinimapLookPoint,
    IReadOnlyList<GameObject> CameraTargets,
    GameObject DoorSideCamera,
    GameObject ExitVolume,
    GameObject Audio);

/// <summary>
/// Builds a low-poly school bus from a <see cref="BusDesign"/>: origin on the ground under the middle of the bus,
/// +Z forward, the door at the front on the right (the kerb side). Rendering, colliders and the rigid body are
/// attached; behaviour components are left to the scene.
/// </summary>
public static class BusBuilder
{
    public const float FloorHeight = 0.8f;

    /// <summary>The white lamps at the back that light while the bus backs up (a child of the bus).</summary>
    public const string ReversingLightsName = "Reversing lights";

    /// <summary>How far a seated child's feet are below its seat path's end.</summary>
    public const float SitDrop = 0.1f;
    /// <summary>Distance between one seat row and the next.</summary>
    public const float SeatPitch = 0.85f;

    private static readonly Color Glass = Color.Hex("#27313A"), Tyre = Color.Hex("#1A1A1A"), Hub = Color.Hex("#BDBDBD");
    private static readonly Color BrakeRed = Color.Hex("#FF1A1A"), Amber = Color.Hex("#FFA000");

    public static BusRig Build(Runtime runtime, BusDesign design)
    {
        runtime.BeginBatch();
        try { return BuildParts(runtime, design); }
        finally { runtime.EndBatch(); }
    }

    /// <summary>Along the bus (local z): where the door opening is centred.</summary>
    public static float DoorZ(BusDesign design) => design.Length / 2f - (design.Nose == BusNose.Bonnet ? 2.4f : 1.2f);

    /// <summary>Local seat positions in the order children are sent to them: back rows first, so nobody blocks the aisle.</summary>
    public static IReadOnlyList<Vector3> SeatPositions(BusDesign design)
    {
        var seats = new List<Vector3>();
        float front = DoorZ(design) - 1.3f;
        int rows = (design.Seats + 1) / 2;
        for (int r = rows - 1; r >= 0; r--)
        {
            float z = front - r * SeatPitch;
            seats.Add(new Vector3(-design.Width / 4f - 0.1f, FloorHeight, z));
            if (seats.Count < design.Seats) seats.Add(new Vector3(design.Width / 4f + 0.1f, FloorHeight, z));
        }
        return seats.Take(design.Seats).ToList();
    }

    private static BusRig BuildParts(Runtime runtime, BusDesign design)
    {
        float w = design.Width, h = design.Height, l = design.Length, doorZ = DoorZ(design);
        var root = new GameObject(runtime, design.Name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = design.Mass;
        body.ContinuousCollision = true;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(w, h, l);
        hull.Center = new Vector3(0, h / 2f, 0);

        var modelGo = root.AddChild("Model");
        var model = modelGo.AddComponent<MeshRenderer>();
        model.Mesh = BusBody.Mesh(design);

        // Tyre, rim and hub; a bus in the stripe livery has its hubs in the stripe's colour.
        var axle = Placement.Identity.Turned(new Vector3(0, 0, 90));
        var wheelMesh = new MeshBuilder()
            .Cylinder(design.WheelRadius, 0.35f, Tyre, axle, sides: 12)
            .Cylinder(design.WheelRadius * 0.62f, 0.37f, Hub, axle, sides: 12)
            .Cylinder(design.WheelRadius * 0.28f, 0.41f, design.Livery == BusLivery.Stripe ? Color.Hex(design.Trim) : Color.Hex("#8A8A8A"), axle, sides: 6)
            .ToMesh("Wheel");
        var wheels = new List<Transform>();
        foreach (var (name, x, z) in new[] { ("Wheel FL", -1f, design.FrontAxle), ("Wheel FR", 1f, design.FrontAxle), ("Wheel RL", -1f, -design.RearAxle), ("Wheel RR", 1f, -design.RearAxle) })
        {
            var wheel = root.AddChild(name);
            wheel.Transform.LocalPosition = new Vector3(x * (w / 2f - 0.2f), design.WheelRadius, z);
            wheel.AddComponent<MeshRenderer>().Mesh = wheelMesh;
            wheels.Add(wheel.Transform);
        }

        // The door: two folding panels that the scene's door animation slides apart.
        var door = root.AddChild("Door");
        door.Transform.LocalPosition = new Vector3(w / 2f + 0.03f, FloorHeight - 0.4f, doorZ);
        var panelMesh = new MeshBuilder()
            .Box(new Vector3(0.05f, 1.9f, 0.55f), Color.Hex(design.Trim), Placement.At(0, 0.95f, 0))
            .Box(new Vector3(0.06f, 1.1f, 0.4f), Glass, Placement.At(0, 1.25f, 0))
            .ToMesh("Door panel");
        var panels = new List<GameObject>();
        foreach (var z in new[] { 0.3f, -0.3f })
        {
            var panel = door.AddChild($"Panel {panels.Count}");
            panel.Transform.LocalPosition = new Vector3(0, 0, z);
            panel.AddComponent<MeshRenderer>().Mesh = panelMesh;
            panels.Add(panel);
        }

        var seatTriggers = root.AddChild("Seat triggers");
        var seatPaths = root.AddChild("Seat paths");
        var seats = SeatPositions(design);
        var outside = new Vector3(w / 2f + 2.5f, 0f, doorZ);
        for (int i = 0; i < seats.Count; i++)
        {
            var s = seats[i];
            // A seated child takes the volume's pose: its origin sits a little below the seat path's end, so
            // the child's thighs rest on the cushion; the box itself spans the seat from the floor up.
            var seat = seatTriggers.AddChild($"Seat {i}");
            seat.Transform.LocalPosition = s - new Vector3(0, SitDrop, 0);
            var volume = seat.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(0.5f, 1.2f, 0.5f);
            volume.Center = new Vector3(0, 0.6f + SitDrop, 0);

            Path(seatPaths, $"Seat path {i}", SeatPathPoints(design, [outside], s));
        }
        var taken = root.AddChild("Seat paths taken");
        var passengers = root.AddChild("Passengers");

        var lampMesh = new MeshBuilder().Box(new Vector3(0.35f, 0.2f, 0.06f), Color.White, Placement.Identity).ToMesh("Bus lamp");
        var rearLamp = new MeshBuilder().Box(new Vector3(0.4f, 0.2f, 0.05f), Color.White, Placement.Identity).ToMesh("Rear lamp");
        var sideLamp = new MeshBuilder().Box(new Vector3(0.05f, 0.12f, 0.25f), Color.White, Placement.Identity).ToMesh("Side repeater");
        var brake = root.AddChild("Brake lights");
        foreach (var x in new[] { -1f, 1f }) Parts.Lamp(brake, "Brake light", BusRear.LampAt(design, x, BusRear.BrakeY), rearLamp, BrakeRed);
        brake.SetActive(false);

        var indicators = root.AddChild("Indicators");
        foreach (var (name, x) in new[] { ("Right", 1f), ("Left", -1f) })
        {
            var side = indicators.AddChild(name);
            Parts.Lamp(side, "Front", new Vector3(x * (w / 2f - 0.2f), 0.9f, l / 2f + 0.04f), lampMesh, Amber);
            Parts.Lamp(side, "Rear", BusRear.LampAt(design, x, BusRear.IndicatorY), rearLamp, Amber);
            Parts.Lamp(side, "Side", new Vector3(x * (w / 2f + 0.03f), 1.2f, l / 2f - 0.9f), sideLamp, Amber);
            side.SetActive(false);
        }

        var reversing = root.AddChild(ReversingLightsName);
        foreach (var x in new[] { -1f, 1f }) Parts.Lamp(reversing, "Reversing light", BusRear.LampAt(design, x, BusRear.ReversingY), rearLamp, Color.Hex("#FFFFF0"));
        reversing.SetActive(false);

        var stopArm = BusBody.StopArm(root, design);
        var cockpit = BusCockpit.Build(root, design);

        var arrow = GuidanceArrow.Build(root, design);

        // Looking straight down with the bus's forward at the top of the picture.
        var minimap = root.AddChild("Minimap look point");
        minimap.Transform.LocalPosition = new Vector3(0, 80f, 0);
        minimap.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);

        var cameras = root.AddChild("Camera targets");
        var chase = cameras.AddChild("Chase");
        chase.Transform.LocalPosition = new Vector3(0, h * 0.6f, 0);
        var driver = cockpit.EyeTarget;
        driver.Transform.SetParent(cameras.Transform, true);
        var high = cameras.AddChild("High");
        high.Transform.LocalPosition = new Vector3(0, 14f, -16f);
        high.Transform.LocalRotation = Rotations.FromEuler(35f, 0f, 0f);

        // The follow camera stands its distance behind this point along its heading: facing back towards the
        // door from ahead of it on the kerb side, so the view takes in the door and the waiting children from the
        // front, with the stop's shelter behind them instead of in front.
        var doorCam = root.AddChild("Door side camera");
        doorCam.Transform.LocalPosition = new Vector3(w / 2f + 1f, 1.2f, doorZ);
        doorCam.Transform.LocalRotation = Rotations.LookRotation(new Vector3(-0.55f, 0f, -1f), Vector3.UnitY);

        var exit = root.AddChild("Exit volume");
        var exitBox = exit.AddComponent<BoxCollider>();
        exitBox.IsTrigger = true;
        exitBox.Size = new Vector3(w, h, l);
        exitBox.Center = new Vector3(0, h / 2f, 0);

        var audio = root.AddChild("Audio");
        return new BusRig(root, design, body, model, wheels, door, panels, seatTriggers, seatPaths, taken, passengers, brake, indicators, stopArm,
            cockpit.SteeringWheel, arrow, minimap, [chase, driver, high], doorCam, exit, audio);
    }

    /// <summary>
    /// The way from the kerb to a seat, in the bus's local space: <paramref name="kerb"/> (one or more points
    /// outside), up the step through the door, along the aisle to the seat's row, and into the seat.
    /// </summary>
    public static Vector3[] SeatPathPoints(BusDesign design, ReadOnlySpan<Vector3> kerb, Vector3 seat)
    {
        float w = design.Width, doorZ = DoorZ(design);
        return
        [
            .. kerb,
            new(w / 2f - 0.2f, FloorHeight - 0.4f, doorZ),
            new(w / 2f - 0.8f, FloorHeight, doorZ),
            new(0f, FloorHeight, doorZ - 0.7f),
            new(0f, FloorHeight, seat.Z),
            seat,
        ];
    }

    /// <summary>A path object under <paramref name="parent"/> whose waypoints are its children at <paramref name="points"/>.</summary>
    public static WaypointPath Path(GameObject parent, string name, Vector3[] points)
    {
        var go = parent.AddChild(name);
        var path = go.AddComponent<WaypointPath>();
        for (int k = 0; k < points.Length; k++) go.AddChild($"Point {k}").Transform.LocalPosition = points[k];
        return path;
    }
}
