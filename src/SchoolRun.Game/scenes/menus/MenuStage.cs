using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game;

/// <summary>The 3D sets behind the menus: a street with a parked bus for the title, a showroom for the garage.</summary>
public static class MenuStage
{
    private static readonly Color Asphalt = Color.Hex("#4A4F57"), Kerb = Color.Hex("#BDBDBD"), Lawn = Color.Hex("#5DA83A");
    private static readonly Color Glass = Color.Hex("#27313A"), Trunk = Color.Hex("#6D4C41");
    private static readonly Color[] Crowns = [Color.Hex("#3E8E41"), Color.Hex("#2E7D32")];
    private static readonly Color[] Walls = [Color.Hex("#F2D6A2"), Color.Hex("#E8B4A0"), Color.Hex("#CFE3C8"), Color.Hex("#F5F0E1")];
    private static readonly Color[] Roofs = [Color.Hex("#B5452F"), Color.Hex("#5D4037"), Color.Hex("#37474F"), Color.Hex("#8D3B2E")];

    public static Camera MainCamera(Runtime runtime, Vector3 position, Vector3 lookAt, float fieldOfView = 45f)
    {
        var go = new GameObject(runtime, "Main Camera");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 400f;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return camera;
    }

    /// <summary>A bus model to look at: its own shape and colours, held still.</summary>
    public static GameObject ShowBus(Runtime runtime, BusDesign design, Transform parent)
    {
        var rig = BusBuilder.Build(runtime, design);
        rig.Body.IsKinematic = true;
        rig.NavigationArrow.SetActive(false);
        rig.Root.Transform.SetParent(parent, false);
        return rig.Root;
    }

    /// <summary>A short street running along x: road, pavements, lawns, and houses and trees on its sunny side (+z), facing the road.</summary>
    public static void Street(Runtime runtime)
    {
        var b = new MeshBuilder();
        b.Quad(400f, 400f, Lawn, Placement.At(0f, -0.02f, 0f));
        b.Box(new Vector3(200f, 0.04f, 9f), Asphalt, Placement.At(0f, 0f, 0f));
        for (int i = -10; i <= 10; i++) b.Box(new Vector3(3f, 0.05f, 0.25f), Color.White, Placement.At(i * 7f, 0.01f, 0f));
        foreach (float z in new[] { -6f, 6f }) b.Box(new Vector3(200f, 0.2f, 3f), Kerb, Placement.At(0f, 0.1f, z));
        for (int i = 0; i < 8; i++)
        {
            float x = -42f + i * 12f;
            float w = 8f + (i % 3), h = 4.5f + (i % 2) * 1.5f, d = 8f;
            var at = Placement.At(new Vector3(x, 0f, 14f), 180f);
            Parts.House(b, at, w, h, d, Walls[i % 4], Roofs[i % 4], Glass, i);
            Parts.RoundTree(b, new Vector3(x + 6f, 0f, 8.5f), 1f, Trunk, Crowns[i % 2], crownRadius: 1.8f, crownHeight: 3.5f);
        }
        var go = new GameObject(runtime, "Street");
        go.AddComponent<MeshRenderer>().Mesh = b.ToMesh("Street");
    }

    /// <summary>
    /// A closed showroom lit soft and even: a pale polished floor with a pool of light round a low turntable, walls
    /// with the game's name on the two long ones, and light panels in the ceiling.
    /// </summary>
    public static void Showroom(Runtime runtime)
    {
        var b = new MeshBuilder();
        for (int x = -6; x < 6; x++)
            for (int z = -6; z < 6; z++)
                b.Box(new Vector3(3.96f, 0.1f, 3.96f), (x + z & 1) == 0 ? Color.Hex("#8E96A1") : Color.Hex("#858D98"), Placement.At(x * 4f + 2f, -0.05f, z * 4f + 2f));
        b.Quad(48f, 48f, Color.Hex("#5C636D"), Placement.At(0f, -0.06f, 0f));
        b.RoundedQuad(24f, 24f, 12f, Color.Hex("#A3ABB5"), Placement.At(0f, 0.004f, 0f), cornerSegments: 8);
        b.Cylinder(8.3f, 0.03f, Color.Hex("#F7B500"), Placement.At(0f, 0.015f, 0f), sides: 40);
        b.Cylinder(8f, 0.04f, Color.Hex("#39414E"), Placement.At(0f, 0.02f, 0f), sides: 40);
        foreach (float z in new[] { -24f, 24f }) b.Box(new Vector3(48f, 14f, 0.5f), Color.Hex("#4A5670"), Placement.At(0f, 7f, z));
        foreach (float x in new[] { -24f, 24f }) b.Box(new Vector3(0.5f, 14f, 48f), Color.Hex("#55627C"), Placement.At(x, 7f, 0f));
        foreach (float z in new[] { -23.6f, 23.6f }) b.Box(new Vector3(48f, 1.2f, 0.6f), Color.Hex("#F7B500"), Placement.At(0f, 3f, z));
        foreach (float x in new[] { -23.6f, 23.6f }) b.Box(new Vector3(0.6f, 0.3f, 48f), Color.Hex("#F7B500"), Placement.At(x, 3.45f, 0f));
        // The name, readable from the middle of the room on each long wall.
        foreach (var (z, yaw) in new[] { (-23.7f, 0f), (23.7f, 180f) })
            BlockLetters.Write(b, "School run", 0.5f, Color.Hex("#FFC83D"), Placement.At(new Vector3(0f, 5.1f, z), yaw));
        b.Box(new Vector3(48f, 0.5f, 48f), Color.Hex("#2A3345"), Placement.At(0f, 14f, 0f));
        var room = new GameObject(runtime, "Showroom");
        room.AddComponent<MeshRenderer>().Mesh = b.ToMesh("Showroom");

        var panels = new MeshBuilder();
        for (int i = -1; i <= 1; i++)
            panels.Box(new Vector3(2.5f, 0.1f, 30f), Color.White, Placement.At(i * 8f, 13.7f, 0f));
        Parts.Lamp(room, "Ceiling lights", Vector3.Zero, panels.ToMesh("Ceiling lights"), Color.Hex("#FFF6E0"));
        var light = RenderWorld.Of(runtime).Lighting;
        light.Ambient = new Color(0.55f, 0.56f, 0.6f);
        light.SunIntensity = 0.8f;
    }
}
