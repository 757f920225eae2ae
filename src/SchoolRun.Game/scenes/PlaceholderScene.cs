/*
 * Assembles the town in one call to Build: lighting first, then static ground, roads and blocks,
 * then the signals, the bus, its route line, two cameras and the HUD. Roads and Block bake world
 * coordinates into merged meshes, while the signals and the bus are objects with components. One
 * seeded Random passes through the blocks in a fixed order, so the town comes out the same on each
 * run with the same runtime library. The bus must exist before the route line, cameras and HUD,
 * which are wired to its driver or transform, and the minimap texture before the HUD.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A small town for the program to show until the real driving scene exists: a grid of roads with lane
/// markings and crossings, pavements, houses, trees and a school, signalled junctions, and a school bus
/// driving round the school's block with a chase camera, a route line and a minimap camera.
/// </summary>
public static class PlaceholderScene
{
    /// <summary>
    /// Half of a 10 m road. Block edges, markings, crossings and signal positions are all derived
    /// from it, but the bus path and the parked cars use literal positions that must be changed by
    /// hand.
    /// </summary>
    private const float RoadHalfWidth = 5f;
    private const float Extent = 100f;
    private const float PavementHeight = 0.15f;
    private const float PavementWidth = 3f;
    /// <summary>
    /// Centre lines of the three roads in each direction. The block corners and junction centres in
    /// Build repeat these values as literals, so they have to change together.
    /// </summary>
    private static readonly float[] RoadLines = [-50f, 0f, 50f];

    private static readonly Color Grass = Color.Hex("#6DA544");
    private static readonly Color Asphalt = Color.Hex("#3B3E43");
    private static readonly Color Paint = Color.Hex("#EDEDE6");
    private static readonly Color Pavement = Color.Hex("#BDB8AE");

    /// <summary>The minimap camera's picture; a UI image shows it.</summary>
    public static RenderTexture? Minimap { get; private set; }

    public static void Build(Runtime runtime)
    {
        var light = RenderWorld.Of(runtime).Lighting;
        light.SunDirection = new Vector3(0.45f, -1f, 0.3f);
        light.FogDensity = 0.0065f;

        // The fixed seed makes the layout repeatable. The generator is shared by all sixteen
        // blocks, so an extra draw in one of them alters those built after it.
        var rng = new Random(7);
        // The ground is 600 m square, well past the 200 m town, and lies 0.01 m below zero so that
        // it stays under the roads.
        Static(runtime, "Ground", new MeshBuilder().Quad(Extent * 6f, Extent * 6f, Grass, Placement.At(0, -0.01f, 0)).ToMesh("ground"));
        Static(runtime, "Roads", Roads());
        foreach (var x0 in (float[])[-Extent, -50f, 0f, 50f])
            foreach (var z0 in (float[])[-Extent, -50f, 0f, 50f])
                Static(runtime, $"Block {x0},{z0}", Block(x0, z0, rng));

        // These four of the nine crossings are the corners of the block the bus circles; the other
        // five have no signals.
        foreach (var c in (Vector2[])[new(0, 0), new(50, 50), new(0, 50), new(50, 0)]) Junction(runtime, new Vector3(c.X, 0, c.Y));

        var bus = Bus(runtime);
        // Bus has already added the LoopDriver, so the lookup finds it.
        var driver = bus.GetComponent<LoopDriver>()!;

        var route = new GameObject(runtime, "Route line");
        var line = route.AddComponent<LineRenderer>();
        line.StartWidth = 1.4f;
        line.EndWidth = 0.5f;
        line.StartColor = Color.Hex("#29B6F6");
        line.EndColor = Color.Hex("#81D4FA");
        var ahead = route.AddComponent<RouteAhead>();
        // The component is handed both the driver and the line it works with, so both must exist
        // by now.
        ahead.Driver = driver;
        ahead.Line = line;

        var cameraObject = new GameObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.AddComponent<ChaseCamera>().Target = bus.Transform;

        // The texture is stored before the camera and the HUD receive it, so both use the same
        // one. Calling Build again replaces the property's value.
        Minimap = new RenderTexture(256, 256);
        var mapObject = new GameObject(runtime, "Minimap Camera");
        var map = mapObject.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicHeight = 110f;
        map.TargetTexture = Minimap;
        // Fog and sky are turned off for a flat map picture, and clearing to the grass colour
        // makes anything beyond the ground mesh blend in with it.
        map.Fog = false;
        map.ClearToSky = false;
        map.BackgroundColor = Grass;
        map.Depth = -1f;
        map.FarClip = 400f;
        mapObject.AddComponent<TopDownFollow>().Target = bus.Transform;
        PlaceholderHud.Build(runtime, driver, Minimap);
    }

    /// <summary>
    /// The object stays at the origin because the meshes passed in already hold world coordinates.
    /// </summary>
    private static void Static(Runtime runtime, string name, Mesh mesh) =>
        new GameObject(runtime, name).AddComponent<MeshRenderer>().Mesh = mesh;

    private static GameObject Bus(Runtime runtime)
    {
        var bus = new GameObject(runtime, "School bus");
        bus.AddComponent<MeshRenderer>().Mesh = PlaceholderModels.BusBody();
        // The lamps get a renderer of their own on a child object, so they follow the bus but can
        // be lit separately from the body.
        var lamps = bus.AddChild("Lamps").AddComponent<MeshRenderer>();
        lamps.Mesh = PlaceholderModels.BusLamps();
        lamps.SetLit(true);
        var driver = bus.AddComponent<LoopDriver>();
        // Right-hand traffic: the bus keeps to the right lane, which is the inside of its clockwise loop.
        driver.Path = LoopPath.RoundedRectangle(new Vector3(2.2f, 0.02f, 2.2f), new Vector3(47.8f, 0f, 47.8f), 7f);
        // The path runs 2.2 m inside the centre lines at 0 and 50. The bus is 2.5 m wide, so on
        // the straights it covers 0.95 to 3.45 m from the line, within its 5 m half of the road.
        driver.Distance = 10f;
        return bus;
    }

    private static Mesh Roads()
    {
        var b = new MeshBuilder();
        foreach (float line in RoadLines)
        {
            // Flat layers are kept apart by small heights to stop them flickering: ground -0.01,
            // roads along Z 0.01, roads along X 0.012, paint 0.03. The 0.002 m between the two
            // road directions matters where they cross.
            b.Quad(RoadHalfWidth * 2f, Extent * 2f, Asphalt, Placement.At(line, 0.01f, 0));
            b.Quad(Extent * 2f, RoadHalfWidth * 2f, Asphalt, Placement.At(0, 0.012f, line));
        }
        foreach (float line in RoadLines)
        {
            Markings(b, line, alongZ: true);
            Markings(b, line, alongZ: false);
        }
        // A few parked cars on the outer roads, by the kerb.
        var rng = new Random(11);
        // The x or z next to a road is 2.4 m off its centre line, for example 52.4 on the road at
        // 50. Each car takes one colour draw from a generator separate from the blocks' one, so
        // changes here leave the houses and trees alone.
        foreach (var (x, z, yaw) in (ReadOnlySpan<(float, float, float)>)[(-47.6f, -20f, 180f), (-47.6f, 28f, 180f), (-2.4f, -30f, 180f), (-20f, -47.6f, 90f), (30f, -52.4f, 270f), (52.4f, 78f, 0f)])
            PlaceholderModels.Car(b, Placement.At(new Vector3(x, 0.01f, z), yaw), rng);
        return b.ToMesh("roads");
    }

    // Dashed centre line, solid edge lines and zebra crossings of one road, leaving the junctions clear.
    private static void Markings(MeshBuilder b, float line, bool alongZ)
    {
        // At and Size let the code below think in distances along and across the road, swapping X
        // and Z for roads along X. For line = 50 along Z, At(20, 4.65) gives x = 54.65 and z = 20.
        Placement At(float along, float across) => Placement.At(alongZ ? across + line : along, 0.03f, alongZ ? along : across + line);
        (float W, float D) Size(float alongLength, float acrossWidth) => alongZ ? (acrossWidth, alongLength) : (alongLength, acrossWidth);

        var stretches = new List<(float From, float To)>();
        float start = -Extent;
        foreach (float j in RoadLines)
        {
            // Each junction is kept clear for 8.5 m either way, 5 m of road and 3.5 m for the
            // crossing. The stretches are -100 to -58.5, -41.5 to -8.5, 8.5 to 41.5 and 58.5 to
            // 100.
            stretches.Add((start, j - RoadHalfWidth - 3.5f));
            start = j + RoadHalfWidth + 3.5f;
        }
        stretches.Add((start, Extent));

        foreach (var (from, to) in stretches)
        {
            // Dashes are 3 m long with 3 m gaps, and one that would overrun the stretch is
            // dropped. From -41.5 to -8.5 they start at -40, -34, -28, -22 and -16; one at -10
            // would end at -7, past the limit.
            for (float s = from + 1.5f; s + 3f <= to; s += 6f)
            {
                var (w, d) = Size(3f, 0.16f);
                b.Quad(w, d, Paint, At(s + 1.5f, 0));
            }
            foreach (float edge in (float[])[-RoadHalfWidth + 0.35f, RoadHalfWidth - 0.35f])
            {
                var (w, d) = Size(to - from, 0.14f);
                b.Quad(w, d, Paint, At((from + to) / 2f, edge));
            }
        }
        foreach (float j in RoadLines)
        {
            foreach (float side in (float[])[-1f, 1f])
            {
                // The crossing's centre is 6.9 m from the junction and its stripes are 2.8 m long,
                // so they cover 5.5 to 8.3 m, between the crossing road's edge and the start of
                // the lines at 8.5.
                float along = j + side * (RoadHalfWidth + 1.9f);
                for (float across = -RoadHalfWidth + 0.8f; across < RoadHalfWidth - 0.4f; across += 1.1f)
                {
                    var (w, d) = Size(2.8f, 0.55f);
                    // Quads are placed by their centre, so half the 0.55 m stripe width is added:
                    // the first stripe covers -4.2 to -3.65 across the road.
                    b.Quad(w, d, Paint, At(along, across + 0.275f));
                }
            }
        }
    }

    // One block between roads: a raised pavement slab with grass on top, houses round the edge and trees inside.
    // The block inside the bus's loop holds the school.
    private static Mesh Block(float x0, float z0, Random rng)
    {
        float x1 = x0 + 50f, z1 = z0 + 50f;
        // A side next to a road gives up the road's half width, while a side on the town's edge
        // keeps its full length. Starting at -100 the slab runs to -55, 45 m; starting at 0 it
        // runs from 5 to 45, 40 m. The exact comparison works because the corners are whole
        // numbers.
        float minX = x0 == -Extent ? x0 : x0 + RoadHalfWidth, maxX = x1 == Extent ? x1 : x1 - RoadHalfWidth;
        float minZ = z0 == -Extent ? z0 : z0 + RoadHalfWidth, maxZ = z1 == Extent ? z1 : z1 - RoadHalfWidth;
        var centre = new Vector3((minX + maxX) / 2f, 0, (minZ + maxZ) / 2f);
        float w = maxX - minX, d = maxZ - minZ;

        var b = new MeshBuilder();
        b.Box(new Vector3(w, PavementHeight, d), Pavement, Placement.At(centre + new Vector3(0, PavementHeight / 2f, 0)));
        float gw = w - PavementWidth * 2f, gd = d - PavementWidth * 2f;
        b.Quad(gw, gd, Grass, Placement.At(centre + new Vector3(0, PavementHeight + 0.005f, 0)));
        // The surface that buildings and trees stand on, at the middle of the slab.
        var top = centre + new Vector3(0, PavementHeight, 0);

        if (x0 == 0f && z0 == 0f) School(b, top, rng);
        else
        {
            // Houses along the two long sides (three each) and one in the middle of each short side, all facing out.
            for (int i = -1; i <= 1; i++)
            {
                // One time in six both houses of this column are left out, and their draws with
                // them.
                if (rng.Next(6) == 0) continue;
                // The narrowest grass is 34 m, which spaces the houses 10.6 m apart, just enough
                // for the widest roof of 10 m plus its overhang.
                float along = i * gw / 3.2f;
                // The centre is 5 m in from the grass edge, so the deepest house, 8.5 m, still
                // leaves 0.75 m in front. The yaw turns the door side outwards.
                PlaceholderModels.House(b, Placement.At(top + new Vector3(along, 0, gd / 2f - 5f), 0f), rng);
                PlaceholderModels.House(b, Placement.At(top + new Vector3(along, 0, -gd / 2f + 5f), 180f), rng);
            }
            PlaceholderModels.House(b, Placement.At(top + new Vector3(gw / 2f - 5f, 0, 0), 90f), rng);
            PlaceholderModels.House(b, Placement.At(top + new Vector3(-gw / 2f + 5f, 0, 0), 270f), rng);
            // Positions stay within the middle 35 percent of the grass, at most about 6 m from the
            // centre when it is 34 m wide, which keeps the trunks behind the houses.
            for (int t = 0; t < 5; t++)
                PlaceholderModels.Tree(b, Placement.At(top + new Vector3(((float)rng.NextDouble() - 0.5f) * gw * 0.35f, 0, ((float)rng.NextDouble() - 0.5f) * gd * 0.35f)), rng);
        }
        // Street trees on the pavement corners.
        foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(1, 1), (1, -1), (-1, 1), (-1, -1)])
            PlaceholderModels.Tree(b, Placement.At(top + new Vector3(sx * (w / 2f - 1.5f), 0, sz * (d / 2f - 1.5f))), rng);
        return b.ToMesh("block");
    }

    /// <summary>
    /// Adds the school with its front towards -Z. It draws from the shared generator for its trees,
    /// so their number affects the blocks built later.
    /// </summary>
    private static void School(MeshBuilder b, Vector3 top, Random rng)
    {
        var brick = Color.Hex("#B5523B");
        var trim = Color.Hex("#F4EDE1");
        b.Box(new Vector3(24f, 8f, 12f), brick, Placement.At(top + new Vector3(0, 4f, 4f)));
        b.Box(new Vector3(24.6f, 0.5f, 12.6f), trim, Placement.At(top + new Vector3(0, 8.25f, 4f)));
        b.Box(new Vector3(6f, 10f, 8f), brick * 0.92f, Placement.At(top + new Vector3(0, 5f, 0f)));
        b.Wedge(new Vector3(6.6f, 2.2f, 8.6f), Color.Hex("#5B5F66"), Placement.At(top + new Vector3(0, 11.1f, 0f)));
        b.Box(new Vector3(5f, 1.1f, 0.2f), Color.Hex("#1E3A5F"), Placement.At(top + new Vector3(0, 7.5f, -4.1f)));
        b.Box(new Vector3(2.4f, 2.8f, 0.2f), Color.Hex("#5D4037"), Placement.At(top + new Vector3(0, 1.4f, -4.05f)));
        for (int floor = 0; floor < 2; floor++)
            for (int i = -3; i <= 3; i++)
            {
                // The middle column would be hidden behind the entrance tower, which stands in
                // front of the main wall, so it is skipped.
                if (i == 0) continue;
                b.Box(new Vector3(1.8f, 1.6f, 0.15f), Color.Hex("#9CC3D9"), Placement.At(top + new Vector3(i * 3.1f, 2.3f + floor * 3.4f, -2.05f)));
            }
        // The yard lies 0.01 m above the slab, over the grass at 0.005.
        b.Quad(22f, 10f, Color.Hex("#8C8F94"), Placement.At(top + new Vector3(0, 0.01f, -12f)));
        b.Cylinder(0.06f, 9f, Color.Hex("#D0D4D8"), Placement.At(top + new Vector3(12f, 4.5f, -8f)), sides: 6);
        b.Box(new Vector3(0.05f, 1.1f, 1.7f), Color.Hex("#E53935"), Placement.At(top + new Vector3(12f, 8.3f, -8.9f)));
        for (int t = 0; t < 4; t++) PlaceholderModels.Tree(b, Placement.At(top + new Vector3(-15f + t * 10f, 0, 14f)), rng);
    }

    // Four signal arms at the near-right corner of each approach, facing the traffic; north-south and east-west alternate.
    private static void Junction(Runtime runtime, Vector3 centre)
    {
        var pole = PlaceholderModels.SignalPole();
        var lens = PlaceholderModels.LampLens();
        var junction = new GameObject(runtime, "Junction");
        junction.Transform.Position = centre;
        var cycle = junction.AddComponent<SignalCycle>();
        // The heading is the direction in which the traffic drives. For 0 it goes towards +Z, so
        // the arm stands at x = 6.6, z = -6.6 from the centre, on the right before the junction,
        // and is turned by 180 degrees to face the drivers.
        foreach (float heading in (float[])[0f, 90f, 180f, 270f])
        {
            var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(heading));
            var right = Vector3.Transform(Vector3.UnitX, Rotations.Yaw(heading));
            var arm = junction.AddChild($"Arm {heading}");
            arm.Transform.SetPositionAndRotation(centre + (right - forward) * (RoadHalfWidth + 1.6f) + new Vector3(0, PavementHeight, 0), Rotations.Yaw(heading + 180f));
            var lamps = new MeshRenderer[3];
            for (int i = 0; i < 3; i++)
            {
                // The index ties together the name, the height in LampHeights and the place in the
                // array given to the cycle: red, yellow, green. Reordering one means reordering
                // all.
                var lamp = arm.AddChild(i switch { 0 => "Red", 1 => "Yellow", _ => "Green" });
                lamp.Transform.LocalPosition = new Vector3(0, PlaceholderModels.LampHeights[i], 0);
                lamps[i] = lamp.AddComponent<MeshRenderer>();
                lamps[i].Mesh = lens;
            }
            // The four arms share one pole mesh and one lens mesh. Headings 0 and 180 then go to
            // GroupA, 90 and 270 to GroupB, so opposite arms belong together.
            arm.AddComponent<MeshRenderer>().Mesh = pole;
            (heading % 180f == 0f ? cycle.GroupA : cycle.GroupB).Add(lamps);
        }
    }
}
