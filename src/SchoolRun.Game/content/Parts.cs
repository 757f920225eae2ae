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
    private static readonly Color Door = Color.Hex("#5D4037"), SignalBlack = Color.Hex("#1B1B1B");

    /// <summary>A house <paramref name="w"/> wide, <paramref name="h"/> high and <paramref name="d"/> deep at <paramref name="at"/>, its front (door and two windows) toward +z, its gable roof across its width.</summary>
    public static void House(MeshBuilder b, Placement at, float w, float h, float d, Color walls, Color roof, Color glass)
    {
        b.Box(new Vector3(w, h, d), walls, Placement.At(0, h / 2f, 0).Within(at));
        b.Wedge(new Vector3(d + 0.6f, 2.6f, w + 0.6f), roof, Placement.At(new Vector3(0, h + 1.3f, 0), 90f).Within(at));
        b.Box(new Vector3(1.2f, 2.2f, 0.1f), Door, Placement.At(0, 1.1f, d / 2f + 0.05f).Within(at));
        foreach (var x in new[] { -w / 3f, w / 3f })
            b.Box(new Vector3(1.4f, 1.2f, 0.1f), glass, Placement.At(x, h * 0.6f, d / 2f + 0.05f).Within(at));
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

    private static void Trunk(MeshBuilder b, Vector3 foot, float size, Color colour) =>
        b.Cylinder(0.25f * size, 2.2f * size, colour, Placement.At(foot + Vector3.UnitY * 1.1f * size), sides: 5);

    /// <summary>A signal post with its head, the head's face toward +z of <paramref name="at"/>.</summary>
    public static void SignalPost(MeshBuilder b, Placement at)
    {
        b.Cylinder(0.12f, 4.2f, SignalBlack, Placement.At(0, 2.1f, 0).Within(at), sides: 6);
        b.Box(new Vector3(0.75f, 1.95f, 0.3f), SignalBlack, Placement.At(0, 4.5f, 0).Within(at));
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
