using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The built town: its root object and the objects the driving scene wires up. Each intersection's
/// children 0 to 3 are its arms; each arm's children 0, 1, 2 are its red, yellow and green lamps and child 3
/// its stop-line trigger (tag "sigstop"). Stop sites and school starts are posed where the bus parks.
/// </summary>
public sealed record Town(
    GameObject Root,
    TownLayout Layout,
    NavMesh NavMesh,
    IReadOnlyList<GameObject> Intersections,
    IReadOnlyDictionary<string, GameObject> StopSites,
    IReadOnlyDictionary<string, GameObject> SchoolStarts,
    IReadOnlyList<GameObject> WaterVolumes);

/// <summary>
/// Turns a <see cref="TownLayout"/> into a town: its meshes (<see cref="TownMeshes"/>), its colliders and water
/// (<see cref="TownColliders"/>), the navigation mesh, and the scene objects the driving scene wires up: signal
/// arms with their lamps and stop lines, and the posed stop sites and school starts.
/// </summary>
public static class TownBuilder
{
    public const string WaterTag = "water";
    public const string StopLineTag = "sigstop";

    /// <summary>Lamp glow colours in arm child order: red, yellow, green.</summary>
    public static readonly Color[] LampColours = [Color.Hex("#FF2A1A"), Color.Hex("#FFC400"), Color.Hex("#2BE05A")];

    public static Town Build(Runtime runtime, TownLayout layout)
    {
        runtime.BeginBatch();
        try
        {
            var root = new GameObject(runtime, "Town");
            TownMeshes.Build(root, layout);
            TownColliders.Build(root, layout);
            var water = TownColliders.BuildWater(root, layout);
            var intersections = BuildIntersections(root, layout);
            var stops = BuildSites(root, "Stop sites", layout.Stops, (c, s) => Parts.PosedSite(c, s.Name, s.Parking, s.Yaw, "Waiting", s.Waiting, s.Dispersal));
            var schools = BuildSites(root, "Schools", layout.Schools, (c, s) => Parts.PosedSite(c, s.Name, s.BusStart, s.BusStartYaw, "Gate", s.Gate, s.YardPoints));
            var nav = TownNavigation.Build(layout);
            Navigation.For(runtime).Mesh = nav;
            return new Town(root, layout, nav, intersections, stops, schools, water);
        }
        finally { runtime.EndBatch(); }
    }

    // ---- scene objects ----------------------------------------------------------------------------

    private static List<GameObject> BuildIntersections(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Intersections");
        var lampMesh = Parts.LampMesh();
        var result = new List<GameObject>();
        foreach (var inter in layout.Intersections)
        {
            var go = container.AddChild(inter.Name);
            go.Transform.LocalPosition = inter.Centre;
            foreach (var arm in inter.Arms)
            {
                // The arm stands at its lamp post, its lamps facing the traffic that comes in on it.
                var armGo = go.AddChild($"Arm {arm.Side}");
                armGo.Transform.Position = arm.LampPost;
                armGo.Transform.Rotation = Rotations.Yaw(arm.Side.Yaw());
                string[] names = ["Red", "Yellow", "Green"];
                for (int k = 0; k < 3; k++)
                    Parts.Lamp(armGo, names[k], new Vector3(0, 5.1f - 0.6f * k, 0.2f), lampMesh, LampColours[k]).SetActive(k == 0);
                var stopLine = armGo.AddChild("Stop line");
                stopLine.Tag = StopLineTag;
                stopLine.Transform.Position = arm.StopLine;
                var box = stopLine.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(2 * TownLayout.LaneOffset, 3f, 0.6f);
                box.Center = new Vector3(0, 1.5f, 0);
            }
            result.Add(go);
        }
        return result;
    }

    // Stop sites and school starts: each posed where the bus parks, keyed by its name.
    private static Dictionary<string, GameObject> BuildSites<T>(GameObject root, string group, IEnumerable<T> sites, Func<GameObject, T, GameObject> pose)
    {
        var container = root.AddChild(group);
        var result = new Dictionary<string, GameObject>();
        foreach (var site in sites)
        {
            var go = pose(container, site);
            result.Add(go.Name, go);
        }
        return result;
    }
}
