using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>
/// The stations of the driving school route, posed on their town sites (origin where the parked bus stands,
/// facing +Z, the kerb on the right): the trigger box, the parking place, the marker with its billboard and
/// minimap point, the station's camera and traffic barrier, and its passengers or briefing. Chained in route
/// order; only the first is awake.
/// </summary>
public static class StationBuilder
{
    public const int MinimapLayer = StopBuilder.MinimapLayer;

    private static readonly Color Barrier = Color.Hex("#E53935"), BarrierWhite = Color.Hex("#F5F5F5"), Post = Color.Hex("#616161");

    public static PickDropTrigger[] Build(Runtime runtime, Town town, DrivingSchoolTable table, Briefing briefing, Random rng)
    {
        var root = new GameObject(runtime, "Stations");
        var stations = new PickDropTrigger[table.Stations.Count];
        GameObject? cam = null, stopper = null;
        for (int i = 0; i < stations.Length; i++)
        {
            var entry = table.Stations[i];
            var site = Site(town, entry.Site).Transform;
            var go = new GameObject(runtime, $"Station {i + 1} {entry.Kind}", root.Transform);
            go.Transform.SetPositionAndRotation(site.Position, site.Rotation);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 3f, 7f);
            box.Center = new Vector3(0f, 1.5f, 0f);

            var station = go.AddComponent<PickDropTrigger>();
            station.TriggerType = entry.Kind switch
            {
                StationKind.Info => PickDropTrigger.Type.info,
                StationKind.Pick => PickDropTrigger.Type.Pick,
                StationKind.Drop => PickDropTrigger.Type.Drop,
                _ => PickDropTrigger.Type.SimplePark,
            };
            station.ParkPos = go.AddChild("ParkPos").Transform;
            station.RendererObj = Marker(go, entry.Kind);
            // A station on the same site takes over the camera and barrier the one before it left on.
            if (i == 0 || entry.Site != table.Stations[i - 1].Site)
            {
                cam = SceneCam(go);
                stopper = TrafficBarrier(go);
            }
            station.SceneCam = cam;
            station.TrafficStopper = stopper;
            if (entry.Kind == StationKind.Pick) station.Passenger = Passengers(runtime, go, entry.Passengers, rng);
            if (entry.Kind == StationKind.Info) briefing.Give(station, entry.Picture!, entry.Lines!);
            stations[i] = station;
        }
        for (int i = 0; i + 1 < stations.Length; i++)
        {
            var next = stations[i + 1].GameObject;
            var s = stations[i];
            if (s.TriggerType == PickDropTrigger.Type.Pick) s.DropTrigger = next;
            else if (s.TriggerType == PickDropTrigger.Type.Drop) s.NextTask = next;
            else s.Next = next;
            next.SetActive(false);
        }
        return stations;
    }

    private static GameObject Site(Town town, string name) => town.StopSites.TryGetValue(name, out var stop) ? stop : town.SchoolStarts[name];

    // Waiting on the pavement beside the front of the parked bus, facing the road.
    private static Engine.Paths.PathMover[] Passengers(Runtime runtime, GameObject station, int count, Random rng)
    {
        var group = station.AddChild("Passengers");
        var movers = new Engine.Paths.PathMover[count];
        for (int i = 0; i < count; i++)
        {
            var child = ChildBuilder.Model(runtime, rng, group.Transform, $"Passenger {i}");
            child.Tag = DropOutTrigger.PassengerTag;
            child.GetComponent<Animator>()!.Controller = StationPassenger.Controller;
            child.Transform.LocalPosition = new Vector3(StopBuilder.WaitingX + ((float)rng.NextDouble() - 0.5f) * 0.5f, 0f, 0.8f + i * 1.1f);
            child.Transform.LocalRotation = Rotations.Yaw(-90f + ((float)rng.NextDouble() - 0.5f) * 40f);
            movers[i] = ChildBuilder.Walker(child);
            child.AddComponent<StationPassenger>();
        }
        return movers;
    }

    // A glowing frame on the road where the bus parks, a sign above it that turns to the camera, and a dot for the minimap.
    private static GameObject Marker(GameObject station, StationKind kind)
    {
        var colour = KindColour(kind);
        var marker = station.AddChild("Marker");
        var frame = new MeshBuilder();
        foreach (var x in new[] { -1.6f, 1.6f }) frame.Box(new Vector3(0.25f, 0.03f, 9f), colour, Placement.At(x, 0.03f, 0f));
        foreach (var z in new[] { -4.5f, 4.5f }) frame.Box(new Vector3(3.45f, 0.03f, 0.25f), colour, Placement.At(0f, 0.03f, z));
        var frameRenderer = marker.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = frame.ToMesh("station frame");
        frameRenderer.SetLit(true, colour);

        var sign = marker.AddChild("Sign");
        sign.Transform.LocalPosition = new Vector3(0f, 6.5f, 0f);
        var signRenderer = sign.AddComponent<MeshRenderer>();
        signRenderer.Mesh = new MeshBuilder()
            .Box(new Vector3(2.2f, 1.4f, 0.12f), colour, Placement.Identity)
            .Box(new Vector3(1.5f, 0.25f, 0.14f), BarrierWhite, Placement.At(0f, 0.25f, 0f))
            .Box(new Vector3(1.0f, 0.25f, 0.14f), BarrierWhite, Placement.At(0f, -0.25f, 0f))
            .ToMesh("station sign");
        signRenderer.SetLit(true, colour);
        sign.AddComponent<BillboardLaub>();

        if (kind == StationKind.Park) Coins(sign);

        var mapPoint = marker.AddChild("MapPoint");
        mapPoint.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
        var mapRenderer = mapPoint.AddComponent<MeshRenderer>();
        mapRenderer.Mesh = new MeshBuilder().Cylinder(4f, 0.2f, colour, Placement.Identity, sides: 16).ToMesh("station map point");
        mapRenderer.Layer = MinimapLayer;
        return marker;
    }

    // The route's finish: three coins spinning above its sign.
    private static void Coins(GameObject sign)
    {
        for (int i = 0; i < 3; i++)
        {
            var coin = sign.AddChild($"Coin {i}");
            coin.Transform.LocalPosition = new Vector3((i - 1) * 0.9f, 1.4f, 0f);
            // Turned so that its own z axis, which it spins about, points up.
            coin.Transform.LocalRotation = Rotations.FromEuler(-90f, 0f, 0f);
            var r = coin.AddComponent<MeshRenderer>();
            r.Mesh = CoinMesh;
            r.SetLit(true, HudStyle.BusYellow);
            coin.AddComponent<RotateCoin>().rotationvalue = 3f + i;
        }
    }

    private static readonly Mesh CoinMesh = new MeshBuilder()
        .Cylinder(0.35f, 0.08f, HudStyle.BusYellow, Placement.Identity.Turned(new Vector3(0f, 0f, 90f)), sides: 14)
        .ToMesh("coin");

    private static Color KindColour(StationKind kind) => kind switch
    {
        StationKind.Info => HudStyle.Calm,
        StationKind.Pick => HudStyle.Go,
        StationKind.Drop => HudStyle.Lit,
        _ => HudStyle.Stop,
    };

    // High ahead of the parked bus on the kerb side, looking down at its door and, beyond the bonnet, the stop arm.
    private static GameObject SceneCam(GameObject station)
    {
        var go = station.AddChild("SceneCam");
        var position = new Vector3(4.5f, 7f, 13f);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0.5f, 0.5f, 0.5f) - position, Vector3.UnitY);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        camera.Depth = 1;
        camera.CullingMask = ~(1 << MinimapLayer);
        go.SetActive(false);
        return go;
    }

    /// <summary>Behind the parked bus, far enough that the longest bus entering the station is clear of it.</summary>
    public const float BarrierBehind = 17f;

    /// <summary>
    /// A striped barrier across the bus's lane behind it, with a red lamp on each post, asleep: while it is awake,
    /// traffic stops at it as at a red light (a body that stands still in the lane, the kind cars wait behind).
    /// </summary>
    public static GameObject TrafficBarrier(GameObject station)
    {
        var go = station.AddChild("TrafficStopper");
        go.Transform.LocalPosition = new Vector3(0f, 0f, -BarrierBehind);
        go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(5f, 1.5f, 0.3f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var b = new MeshBuilder();
        for (int k = 0; k < 6; k++)
            b.Box(new Vector3(0.8f, 0.22f, 0.12f), k % 2 == 0 ? Barrier : BarrierWhite, Placement.At(-2f + 0.8f * k, 1f, 0f));
        foreach (var x in new[] { -2.5f, 2.5f }) b.Box(new Vector3(0.14f, 1.3f, 0.14f), Post, Placement.At(x, 0.65f, 0f));
        go.AddComponent<MeshRenderer>().Mesh = b.ToMesh("traffic barrier");
        foreach (var x in new[] { -2.5f, 2.5f })
        {
            var lamp = go.AddChild("Lamp");
            lamp.Transform.LocalPosition = new Vector3(x, 1.4f, 0f);
            var r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = LampMesh;
            r.SetLit(true, Barrier);
        }
        go.SetActive(false);
        return go;
    }

    private static readonly Mesh LampMesh = new MeshBuilder().Sphere(0.14f, Barrier, Placement.Identity).ToMesh("barrier lamp");
}
