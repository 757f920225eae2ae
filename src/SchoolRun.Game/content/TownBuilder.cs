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
/// Turns a <see cref="TownLayout"/> into scene objects: one merged static mesh per chunk of tiles (few draw
/// calls), static colliders for buildings, trees and walls, water triggers, signal arms with lamps, the
/// navigation mesh, and posed objects for stops and schools.
/// </summary>
public static class TownBuilder
{
    public const string WaterTag = "water";
    public const string StopLineTag = "sigstop";

    /// <summary>Tiles per side of one merged mesh.</summary>
    public const int ChunkTiles = 5;

    private static readonly Color Grass = Color.Hex("#6BAF4F"), ParkGrass = Color.Hex("#7CC35A"), Asphalt = Color.Hex("#3C3F44");
    private static readonly Color Pavement = Color.Hex("#B8B4AA"), Marking = Color.Hex("#F2F2F2"), Yard = Color.Hex("#C9B48A");
    private static readonly Color WaterBlue = Color.Hex("#3A7BD5"), Quayside = Color.Hex("#9E9A90"), Hazard = Color.Hex("#F2C94C");
    private static readonly Color Trunk = Color.Hex("#6B4A2B"), SignalBlack = Color.Hex("#1B1B1B"), Stone = Color.Hex("#8A8378");
    private static readonly Color[] Crowns = [Color.Hex("#2E7D32"), Color.Hex("#388E3C"), Color.Hex("#558B2F")];
    private static readonly Color[] HouseWalls = [Color.Hex("#E8D8C3"), Color.Hex("#D9A27E"), Color.Hex("#F2E6D0"), Color.Hex("#C8D6E5")];
    private static readonly Color[] HouseRoofs = [Color.Hex("#A0392F"), Color.Hex("#5D4037"), Color.Hex("#37474F"), Color.Hex("#8D6E63")];
    private static readonly Color[] ShopWalls = [Color.Hex("#F5F5F5"), Color.Hex("#FFE0B2"), Color.Hex("#E1F5FE"), Color.Hex("#F8BBD0")];
    private static readonly Color[] Awnings = [Color.Hex("#E53935"), Color.Hex("#1E88E5"), Color.Hex("#43A047"), Color.Hex("#FB8C00")];
    private static readonly Color Glass = Color.Hex("#2F4858");

    /// <summary>Lamp glow colours in arm child order: red, yellow, green.</summary>
    public static readonly Color[] LampColours = [Color.Hex("#FF2A1A"), Color.Hex("#FFC400"), Color.Hex("#2BE05A")];

    public static Town Build(Runtime runtime, TownLayout layout)
    {
        runtime.BeginBatch();
        try
        {
            var root = new GameObject(runtime, "Town");
            BuildChunks(root, layout);
            BuildColliders(root, layout);
            var water = BuildWater(root, layout);
            var intersections = BuildIntersections(root, layout);
            var stops = BuildStops(root, layout);
            var schools = BuildSchools(root, layout);
            var nav = TownNavigation.Build(layout);
            Navigation.For(runtime).Mesh = nav;
            return new Town(root, layout, nav, intersections, stops, schools, water);
        }
        finally { runtime.EndBatch(); }
    }

    // ---- meshes ------------------------------------------------------------------------------------

    private static void BuildChunks(GameObject root, TownLayout layout)
    {
        var scenery = root.AddChild("Scenery");
        int chunksX = (layout.Columns + ChunkTiles - 1) / ChunkTiles, chunksZ = (layout.Rows + ChunkTiles - 1) / ChunkTiles;
        var flats = new FlatMesh[chunksX, chunksZ];
        var solids = new MeshBuilder[chunksX, chunksZ];
        for (int i = 0; i < chunksX; i++)
        for (int j = 0; j < chunksZ; j++)
        {
            flats[i, j] = new FlatMesh();
            solids[i, j] = new MeshBuilder();
        }
        (int, int) ChunkOf(Vector3 p)
        {
            layout.TryTileAt(p, out int c, out int r);
            return (Math.Clamp(c, 0, layout.Columns - 1) / ChunkTiles, Math.Clamp(r, 0, layout.Rows - 1) / ChunkTiles);
        }

        for (int row = 0; row < layout.Rows; row++)
        for (int col = 0; col < layout.Columns; col++)
            PaintTile(flats[col / ChunkTiles, row / ChunkTiles], layout, col, row);
        foreach (var b in layout.Buildings)
        {
            var (i, j) = ChunkOf(b.Centre);
            AddBuilding(solids[i, j], b);
        }
        for (int k = 0; k < layout.Trees.Count; k++)
        {
            var (i, j) = ChunkOf(layout.Trees[k]);
            AddTree(solids[i, j], layout.Trees[k], k);
        }
        foreach (var w in layout.Walls)
        {
            if (w.Kind == WallKind.WorldEdge) continue;
            var (i, j) = ChunkOf((w.From + w.To) / 2f);
            var colour = w.Kind switch { WallKind.Fence => Color.Hex("#E0E0E0"), WallKind.Railing => Color.Hex("#90A4AE"), _ => Stone };
            solids[i, j].Box(new Vector3(0.3f, w.Height, w.Length), colour, Placement.At((w.From + w.To) / 2f + Vector3.UnitY * (w.Height / 2f), Compass.YawOf(w.To - w.From)));
        }
        foreach (var inter in layout.Intersections)
        foreach (var arm in inter.Arms)
        {
            var (i, j) = ChunkOf(arm.LampPost);
            var at = Placement.At(arm.LampPost, arm.Side.Yaw());
            solids[i, j].Cylinder(0.12f, 4.2f, SignalBlack, Placement.At(0, 2.1f, 0).Within(at), sides: 6);
            solids[i, j].Box(new Vector3(0.75f, 1.95f, 0.3f), SignalBlack, Placement.At(0, 4.5f, 0).Within(at));
        }

        for (int i = 0; i < chunksX; i++)
        for (int j = 0; j < chunksZ; j++)
        {
            var b = solids[i, j];
            if (!flats[i, j].IsEmpty) b.Add(flats[i, j].ToMesh("ground"), Placement.Identity);
            var chunk = scenery.AddChild($"Chunk {i},{j}");
            chunk.AddComponent<MeshRenderer>().Mesh = b.ToMesh($"Town chunk {i},{j}");
        }
    }

    private static void PaintTile(FlatMesh f, TownLayout layout, int col, int row)
    {
        var rect = layout.TileRect(col, row);
        var c = layout.TileCentre(col, row);
        var t = layout[col, row];
        float shade = 0.94f + 0.08f * TownLayout.Hash(col, row, 7);
        switch (t)
        {
            case Tile.Water:
                f.Rect(rect, 0.01f, WaterBlue);
                return;
            case Tile.Park:
                f.Rect(rect, 0f, ParkGrass * shade);
                f.Strip(c, Vector3.UnitX, TownLayout.TileSize, 2f, 0.02f, Yard);
                return;
            case Tile.Yard or Tile.Gate or Tile.SchoolBuilding:
                f.Rect(rect, 0f, Yard * shade);
                return;
            case Tile.Road or Tile.Bridge or Tile.Quay or Tile.Intersection:
                break;
            default:
                f.Rect(rect, 0f, Grass * shade);
                return;
        }

        f.Rect(rect, 0f, t == Tile.Bridge ? WaterBlue : t == Tile.Quay ? Quayside : Grass * shade);
        var links = layout.Tiles.LinksOf(col, row).ToList();
        const float kerb = TownLayout.KerbOffset, outer = TownLayout.PavementOffset, half = TownLayout.TileSize / 2f;
        if (t == Tile.Intersection)
        {
            f.Rect(new GroundRect(c.X - kerb, c.Z - kerb, c.X + kerb, c.Z + kerb), 0.02f, Asphalt);
            foreach (var h in Compass.All)
            {
                var d = h.Vector();
                var s = h.Right().Vector();
                // The corner between this side and the next one clockwise.
                var corner = c + (d + s) * ((kerb + half) / 2f);
                f.Strip(corner, d, half - kerb, half - kerb, 0.12f, Pavement);
                if (links.Contains(h))
                {
                    f.Strip(c + d * ((kerb + half) / 2f), d, half - kerb, 2 * kerb, 0.02f, Asphalt);
                    f.Strip(c + d * TownLayout.StopLineDistance + h.Opposite().Right().Vector() * TownLayout.LaneOffset, d, 0.5f, 2 * TownLayout.LaneOffset, 0.04f, Marking);
                }
                else
                {
                    f.Strip(c + d * ((kerb + outer) / 2f), s, 2 * kerb, outer - kerb, 0.12f, Pavement);
                }
            }
            return;
        }

        if (links.Count == 2 && links[0] != links[1].Opposite())
        {
            // A bend about the corner between its two roads.
            var a = links[0].Vector();
            var b = links[1].Vector();
            var pivot = c + (a + b) * half;
            f.Arc(pivot, -a, -b, half - outer, half - kerb, 0.12f, Pavement);
            f.Arc(pivot, -a, -b, half - kerb, half + kerb, 0.02f, Asphalt);
            f.Arc(pivot, -a, -b, half + kerb, half + outer, 0.12f, Pavement);
            f.Arc(pivot, -a, -b, half - 0.1f, half + 0.1f, 0.04f, Marking, 8);
            return;
        }

        var axis = links[0].Vector();
        var side = Compass.RightOf(axis);
        float pavementOuter = t == Tile.Bridge ? half : outer;
        f.Strip(c, axis, TownLayout.TileSize, 2 * kerb, 0.02f, Asphalt);
        foreach (var sign in new[] { -1f, 1f })
            f.Strip(c + side * sign * ((kerb + pavementOuter) / 2f), axis, TownLayout.TileSize, pavementOuter - kerb, 0.12f, Pavement);
        for (int k = 0; k < 3; k++)
            f.Strip(c + axis * ((k - 1) * 8f), axis, 3f, 0.2f, 0.04f, Marking);
        if (t == Tile.Quay)
        {
            // A painted edge where the road meets the water; nothing stops a careless driver.
            var q = layout.Quays.First(q => q.Column == col && q.Row == row);
            f.Strip(q.Edge - q.Towards.Vector() * 0.5f, side, 2 * outer, 1f, 0.05f, Hazard);
        }
    }

    private static void AddBuilding(MeshBuilder b, Building building)
    {
        var at = Placement.At(building.Centre, building.Yaw);
        float w = building.Width, d = building.Depth, h = building.Height;
        switch (building.Kind)
        {
            case BuildingKind.House:
                b.Box(new Vector3(w, h, d), HouseWalls[building.Variant % 4], Placement.At(0, h / 2f, 0).Within(at));
                b.Wedge(new Vector3(d + 0.6f, 2.6f, w + 0.6f), HouseRoofs[building.Variant % 4], Placement.At(new Vector3(0, h + 1.3f, 0), 90f).Within(at));
                b.Box(new Vector3(1.2f, 2.2f, 0.1f), Color.Hex("#5D4037"), Placement.At(0, 1.1f, d / 2f + 0.05f).Within(at));
                foreach (var x in new[] { -w / 3f, w / 3f })
                    b.Box(new Vector3(1.4f, 1.2f, 0.1f), Glass, Placement.At(x, h * 0.6f, d / 2f + 0.05f).Within(at));
                break;
            case BuildingKind.Shop:
                b.Box(new Vector3(w, h, d), ShopWalls[building.Variant % 4], Placement.At(0, h / 2f, 0).Within(at));
                b.Box(new Vector3(w - 2f, 2.2f, 0.1f), Glass, Placement.At(0, 1.5f, d / 2f + 0.05f).Within(at));
                b.Box(new Vector3(w, 0.3f, 2f), Awnings[building.Variant % 4], Placement.At(0, 3.1f, d / 2f + 1f).Within(at));
                b.Box(new Vector3(w, 0.4f, d), Color.Hex("#9E9E9E"), Placement.At(0, h + 0.2f, 0).Within(at));
                break;
            default:
                b.Box(new Vector3(w, h, d), Color.Hex("#C0583A"), Placement.At(0, h / 2f, 0).Within(at));
                b.Box(new Vector3(w + 1f, 0.6f, d + 1f), Color.Hex("#455A64"), Placement.At(0, h + 0.3f, 0).Within(at));
                for (int k = 0; k < 6; k++)
                {
                    float x = (k - 2.5f) * (w / 6f);
                    b.Box(new Vector3(2f, 1.6f, 0.1f), Glass, Placement.At(x, 2.2f, d / 2f + 0.05f).Within(at));
                    b.Box(new Vector3(2f, 1.6f, 0.1f), Glass, Placement.At(x, 6f, d / 2f + 0.05f).Within(at));
                }
                b.Box(new Vector3(4f, 3f, 0.2f), Color.Hex("#FFD54F"), Placement.At(0, 1.5f, d / 2f + 0.1f).Within(at));
                break;
        }
    }

    private static void AddTree(MeshBuilder b, Vector3 p, int k)
    {
        float size = 0.8f + 0.4f * TownLayout.Hash(k, 3, 11);
        var crown = Crowns[k % Crowns.Length];
        b.Cylinder(0.25f * size, 2.2f * size, Trunk, Placement.At(p + Vector3.UnitY * 1.1f * size), sides: 5);
        if (k % 3 == 0) b.Sphere(2f * size, crown, Placement.At(p + Vector3.UnitY * 3.6f * size), segments: 6, rings: 4);
        else b.Cone(2f * size, 4.5f * size, crown, Placement.At(p + Vector3.UnitY * 4.2f * size), sides: 6);
    }

    // ---- colliders, water, signals --------------------------------------------------------------

    private static void BuildColliders(GameObject root, TownLayout layout)
    {
        var solids = root.AddChild("Colliders");
        foreach (var b in layout.Buildings)
        {
            var go = solids.AddChild($"{b.Kind}");
            go.Transform.LocalPosition = b.Centre;
            go.Transform.LocalRotation = Rotations.Yaw(b.Yaw);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(b.Width, b.Height, b.Depth);
            box.Center = new Vector3(0, b.Height / 2f, 0);
        }
        foreach (var p in layout.Trees)
        {
            var go = solids.AddChild("Tree");
            go.Transform.LocalPosition = p;
            var trunk = go.AddComponent<SphereCollider>();
            trunk.Radius = 0.4f;
            trunk.Center = new Vector3(0, 0.4f, 0);
        }
        foreach (var inter in layout.Intersections)
        foreach (var arm in inter.Arms)
        {
            // The signal post with its head: tall, so the camera's rays meet it too.
            var go = solids.AddChild("Signal post");
            go.Transform.LocalPosition = arm.LampPost;
            var post = go.AddComponent<CapsuleCollider>();
            post.Radius = 0.3f;
            post.Height = 5.3f;
            post.Center = new Vector3(0, 2.65f, 0);
        }
        foreach (var w in layout.Walls)
        {
            var go = solids.AddChild($"{w.Kind}");
            go.Transform.LocalPosition = (w.From + w.To) / 2f;
            go.Transform.LocalRotation = Rotations.Yaw(Compass.YawOf(w.To - w.From));
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.4f, w.Height, w.Length);
            box.Center = new Vector3(0, w.Height / 2f, 0);
        }
    }

    private static List<GameObject> BuildWater(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Water");
        var volumes = new List<GameObject>();
        foreach (var r in layout.Water)
        {
            var go = container.AddChild("Water volume");
            go.Tag = WaterTag;
            go.Transform.LocalPosition = r.Centre;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(r.Width, 4f, r.Depth);
            box.Center = new Vector3(0, 1f, 0);
            volumes.Add(go);
        }
        return volumes;
    }

    private static List<GameObject> BuildIntersections(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Intersections");
        var lampMesh = new MeshBuilder().Box(new Vector3(0.5f, 0.5f, 0.08f), Color.White, Placement.Identity).ToMesh("Signal lamp");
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
                {
                    var lamp = armGo.AddChild(names[k]);
                    lamp.Transform.LocalPosition = new Vector3(0, 5.1f - 0.6f * k, 0.2f);
                    var r = lamp.AddComponent<MeshRenderer>();
                    r.Mesh = lampMesh;
                    r.Tint = LampColours[k];
                    r.SetLit(true, LampColours[k]);
                    lamp.SetActive(k == 0);
                }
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

    // ---- stops, schools, navigation ---------------------------------------------------------------

    private static Dictionary<string, GameObject> BuildStops(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Stop sites");
        var result = new Dictionary<string, GameObject>();
        foreach (var s in layout.Stops)
        {
            var go = container.AddChild(s.Name);
            go.Transform.LocalPosition = s.Parking;
            go.Transform.LocalRotation = Rotations.Yaw(s.Yaw);
            go.AddChild("Waiting").Transform.Position = s.Waiting;
            var dispersal = go.AddChild("Dispersal points");
            for (int k = 0; k < s.Dispersal.Count; k++) dispersal.AddChild($"Point {k}").Transform.Position = s.Dispersal[k];
            result.Add(s.Name, go);
        }
        return result;
    }

    private static Dictionary<string, GameObject> BuildSchools(GameObject root, TownLayout layout)
    {
        var container = root.AddChild("Schools");
        var result = new Dictionary<string, GameObject>();
        foreach (var s in layout.Schools)
        {
            var go = container.AddChild(s.Name);
            go.Transform.LocalPosition = s.BusStart;
            go.Transform.LocalRotation = Rotations.Yaw(s.BusStartYaw);
            go.AddChild("Gate").Transform.Position = s.Gate;
            var yard = go.AddChild("Dispersal points");
            for (int k = 0; k < s.YardPoints.Count; k++) yard.AddChild($"Point {k}").Transform.Position = s.YardPoints[k];
            result.Add(s.Name, go);
        }
        return result;
    }
}
