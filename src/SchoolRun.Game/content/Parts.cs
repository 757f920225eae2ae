using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The pieces the town, the menu sets and the buses share: each adds its shapes to a mesh, or its objects under
/// a parent, so a house, a tree, a signal or a lamp looks the same wherever it stands.
/// </summary>
public static class Parts
{
    private static readonly Color Door = Color.Hex("#5D4037"), SignalBlack = Color.Hex("#1B1B1B"), Trim = Color.Hex("#F4F1EA");
    private static readonly Color ShadowCore = Color.Hex("#24282C"), ShadowRim = Color.Hex("#3B4045"), TreeShade = Color.Hex("#3E6E33");
    private static readonly Color LampGrey = Color.Hex("#5F6B73"), LampGlass = Color.Hex("#FFF3C4");

    /// <summary>How high a contact shadow lies over its owner's origin: above the road's paint, below any body.</summary>
    public const float ShadowHeight = 0.06f;

    /// <summary>
    /// The soft dark patch on the ground under a bus, a car or a child, <paramref name="width"/> by
    /// <paramref name="length"/> round its origin: a dark core over a wider, lighter rim, so it fades at the edge.
    /// Flat and opaque, it costs two polygons and no shadow pass.
    /// </summary>
    public static void ContactShadow(MeshBuilder b, float width, float length, float y = ShadowHeight)
    {
        float rim = MathF.Min(0.35f, 0.2f * MathF.Min(width, length));
        b.RoundedQuad(width + 2f * rim, length + 2f * rim, (MathF.Min(width, length) + 2f * rim) * 0.45f, ShadowRim, Placement.At(0f, y, 0f));
        b.RoundedQuad(width, length, MathF.Min(width, length) * 0.45f, ShadowCore, Placement.At(0f, y + 0.01f, 0f));
    }

    /// <summary>
    /// A house <paramref name="w"/> wide, <paramref name="h"/> high and <paramref name="d"/> deep at <paramref name="at"/>,
    /// its front (a framed door, two windows with sills) toward +z, its gable roof across its width.
    /// <paramref name="style"/> varies the front: a canopy over the door, a chimney and shutters, or a porch on posts.
    /// </summary>
    public static void House(MeshBuilder b, Placement at, float w, float h, float d, Color walls, Color roof, Color glass, int style = 0)
    {
        float front = d / 2f;
        b.Box(new Vector3(w, h, d), walls, Placement.At(0, h / 2f, 0).Within(at));
        b.Wedge(new Vector3(d + 0.6f, 2.6f, w + 0.6f), roof, Placement.At(new Vector3(0, h + 1.3f, 0), 90f).Within(at));
        // The trim is painted flat on the wall: a face each rather than a box.
        void Paint(float x, float y, float width, float height, Color colour) =>
            b.Quad(width, height, colour, Placement.At(x, y, front + 0.02f).Turned(new Vector3(90f, 0f, 0f)).Within(at));
        Paint(0, 1.25f, 1.7f, 2.5f, Trim);
        b.Box(new Vector3(1.2f, 2.2f, 0.1f), Door, Placement.At(0, 1.1f, front + 0.05f).Within(at));
        foreach (var x in new[] { -w / 3f, w / 3f })
        {
            b.Box(new Vector3(1.4f, 1.2f, 0.1f), glass, Placement.At(x, h * 0.6f, front + 0.05f).Within(at));
            Paint(x, h * 0.6f - 0.65f, 1.6f, 0.12f, Trim);
            if (style % 3 == 1)
                foreach (var s in new[] { -1f, 1f }) Paint(x + s * 0.92f, h * 0.6f, 0.4f, 1.2f, roof);
        }
        switch (style % 3)
        {
            case 0:
                b.Box(new Vector3(1.9f, 0.12f, 0.7f), roof, Placement.At(0, 2.55f, front + 0.35f).Within(at));
                break;
            case 1:
                b.Box(new Vector3(0.7f, 2.2f, 0.7f), walls * 0.8f, Placement.At(w / 4f, h + 1.6f, -d / 6f).Within(at));
                break;
            default:
                b.Box(new Vector3(2.6f, 0.15f, 1.5f), Trim, Placement.At(0, 2.7f, front + 0.75f).Within(at));
                foreach (var x in new[] { -1.15f, 1.15f })
                    b.Box(new Vector3(0.14f, 2.65f, 0.14f), Trim, Placement.At(x, 1.33f, front + 1.35f).Within(at));
                break;
        }
    }

    /// <summary>A tree with a ball for a crown, its radius and the height of its centre given for a tree of size 1.</summary>
    public static void RoundTree(MeshBuilder b, Vector3 foot, float size, Color trunk, Color crown, float crownRadius = 2f, float crownHeight = 3.6f)
    {
        Trunk(b, foot, size, trunk);
        b.Sphere(crownRadius * size, crown, Placement.At(foot + Vector3.UnitY * crownHeight * size), segments: 6, rings: 4);
    }

    /// <summary>A tree with a cone for a crown, like a fir.</summary>
    public static void PointedTree(MeshBuilder b, Vector3 foot, float size, Color trunk, Color crown)
    {
        Trunk(b, foot, size, trunk);
        b.Cone(2f * size, 4.5f * size, crown, Placement.At(foot + Vector3.UnitY * 4.2f * size), sides: 6);
    }

    // The trunk, and the crown's shade on the grass round its foot.
    private static void Trunk(MeshBuilder b, Vector3 foot, float size, Color colour)
    {
        b.Cylinder(0.25f * size, 2.2f * size, colour, Placement.At(foot + Vector3.UnitY * 1.1f * size), sides: 5);
        b.RoundedQuad(3.6f * size, 3.6f * size, 1.8f * size, TreeShade, Placement.At(foot + Vector3.UnitY * 0.03f), cornerSegments: 1);
    }

    /// <summary>A signal post with its head, the head's face toward +z of <paramref name="at"/>.</summary>
    public static void SignalPost(MeshBuilder b, Placement at)
    {
        b.Cylinder(0.12f, 4.2f, SignalBlack, Placement.At(0, 2.1f, 0).Within(at), sides: 6);
        b.Box(new Vector3(0.75f, 1.95f, 0.3f), SignalBlack, Placement.At(0, 4.5f, 0).Within(at));
    }

    /// <summary>A street lamp standing at <paramref name="at"/>: a pole, and an arm reaching toward +z with the lamp under its end.</summary>
    public static void StreetLamp(MeshBuilder b, Placement at)
    {
        b.Cylinder(0.09f, 6f, LampGrey, Placement.At(0f, 3f, 0f).Within(at), sides: 6, topRadius: 0.06f);
        b.Box(new Vector3(0.08f, 0.08f, 1.6f), LampGrey, Placement.At(0f, 5.95f, 0.75f).Within(at));
        b.Box(new Vector3(0.32f, 0.12f, 0.6f), LampGrey, Placement.At(0f, 5.9f, 1.55f).Within(at));
        b.Box(new Vector3(0.26f, 0.03f, 0.5f), LampGlass, Placement.At(0f, 5.83f, 1.55f).Within(at));
    }

    /// <summary>The face of one signal lamp, white so each lamp tints it.</summary>
    public static Mesh LampMesh() => new MeshBuilder().Box(new Vector3(0.5f, 0.5f, 0.08f), Color.White, Placement.Identity).ToMesh("Signal lamp");

    /// <summary>A lamp that glows in <paramref name="glow"/> while its object is active.</summary>
    public static GameObject Lamp(GameObject parent, string name, Vector3 localPosition, Mesh mesh, Color glow)
    {
        var lamp = parent.AddChild(name);
        lamp.Transform.LocalPosition = localPosition;
        var r = lamp.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Tint = glow;
        r.SetLit(true, glow);
        return lamp;
    }

    /// <summary>
    /// A place posed where the bus stands (stop sites, school starts): an object at <paramref name="position"/>
    /// facing <paramref name="yaw"/>, with one named point and a group "Dispersal points" of numbered points, all
    /// given in world positions.
    /// </summary>
    public static GameObject PosedSite(GameObject parent, string name, Vector3 position, float yaw, string pointName, Vector3 point, IReadOnlyList<Vector3> dispersal)
    {
        var go = parent.AddChild(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotations.Yaw(yaw);
        go.AddChild(pointName).Transform.Position = point;
        var group = go.AddChild("Dispersal points");
        for (int k = 0; k < dispersal.Count; k++) group.AddChild($"Point {k}").Transform.Position = dispersal[k];
        return go;
    }
}
