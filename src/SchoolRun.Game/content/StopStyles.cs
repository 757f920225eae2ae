using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// The furniture of a stop, in the stop's frame (the parked bus at the origin facing +Z, the kerb to +X): four
/// kinds of pick-up stop (a glass shelter, a wooden one, a bench under a tree, a canopy with a lit poster), each
/// with its own sign, and the school's drop, a big "SCHOOL" board where the shelter would be. Every kind is a
/// child of the stop's shelter object; the stop's <see cref="StopStyle"/> shows one.
/// </summary>
public static class StopStyles
{
    /// <summary>The pick-up kinds, then the school's: child order under the shelter object.</summary>
    public const int PickUpKinds = 4, School = 4;

    // Where the shelter and the sign stand: behind where the children wait, and ahead of them by the kerb.
    private const float ShelterX = StopBuilder.WaitingX + 1.6f, ShelterZ = -3.2f, SignX = StopBuilder.WaitingX - 0.9f, SignZ = 5.2f;

    private static readonly Color Pole = Color.Hex("#8A9097"), Slate = Color.Hex("#3D4A57"), Glass = Color.Hex("#9FC3D8");
    private static readonly Color Bench = Color.Hex("#8D6E63"), Timber = Color.Hex("#A1887F"), Shingle = Color.Hex("#6D3B2E");
    private static readonly Color Leaves = Color.Hex("#388E3C"), Planter = Color.Hex("#9E9E9E"), Canopy = Color.Hex("#F57C00");
    private static readonly Color Poster = Color.Hex("#FFF59D"), Blue = Color.Hex("#1E88E5"), Yellow = Color.Hex("#FDD835");
    private static readonly Color Green = Color.Hex("#2E7D32"), Red = Color.Hex("#E53935"), White = Color.Hex("#FAFAFA");

    private static readonly Mesh[] Models = [GlassShelter(), WoodenShelter(), TreeBench(), CanopyShelter(), SchoolBoard()];

    // What a bus cannot drive through, per kind: (centre on the ground, size).
    private static readonly (Vector3 At, Vector3 Size)[][] Solids =
    [
        [(new(ShelterX, 0, ShelterZ), new(1.6f, 2.6f, 3.2f)), (new(SignX, 0, SignZ), new(0.2f, 2.9f, 0.2f))],
        [(new(ShelterX, 0, ShelterZ), new(1.8f, 2.9f, 3.4f)), (new(SignX, 0, SignZ), new(0.2f, 2.9f, 0.2f))],
        [(new(ShelterX + 0.4f, 0, ShelterZ), new(1.2f, 3.5f, 1.2f)), (new(SignX, 0, SignZ), new(0.2f, 2.9f, 0.2f))],
        [(new(ShelterX, 0, ShelterZ), new(1.8f, 2.8f, 3.6f)), (new(SignX, 0, SignZ), new(0.2f, 2.9f, 0.2f))],
        [(new(ShelterX, 0, ShelterZ), new(1.2f, 3.6f, 4.4f))],
    ];

    private static readonly string[] Names = ["Glass shelter", "Wooden shelter", "Tree bench", "Canopy", "School board"];

    /// <summary>Gives the shelter object one child per kind, each with its model and solids; all hidden.</summary>
    public static void Furnish(GameObject shelter)
    {
        for (int k = 0; k < Models.Length; k++)
        {
            var kind = shelter.AddChild(Names[k]);
            kind.AddComponent<MeshRenderer>().Mesh = Models[k];
            foreach (var (at, size) in Solids[k])
            {
                var box = kind.AddChild("Solid").AddComponent<BoxCollider>();
                box.Transform.LocalPosition = at;
                box.Size = size;
                box.Center = new Vector3(0f, size.Y / 2f, 0f);
            }
            kind.SetActive(false);
        }
    }

    private static void SignPole(MeshBuilder b, float height = 2.6f) => b.Cylinder(0.05f, height, Pole, Placement.At(SignX, height / 2f, SignZ), sides: 8);

    private static Mesh GlassShelter()
    {
        var b = new MeshBuilder();
        float x = ShelterX, z = ShelterZ;
        b.Box(new Vector3(1.6f, 0.1f, 3.2f), Slate, Placement.At(x, 2.5f, z));
        b.Box(new Vector3(0.06f, 2.2f, 3.0f), Glass, Placement.At(x + 0.75f, 1.3f, z));
        foreach (float dz in (ReadOnlySpan<float>)[-1.5f, 1.5f])
            b.Box(new Vector3(0.1f, 2.45f, 0.1f), Pole, Placement.At(x + 0.75f, 1.25f, z + dz));
        SeatIn(b, x + 0.45f, z);
        SignPole(b);
        b.Cylinder(0.32f, 0.04f, Blue, Placement.At(SignX, 2.55f, SignZ).Turned(new Vector3(90f, 0f, 0f)), sides: 12);
        return b.ToMesh("glass shelter");
    }

    private static Mesh WoodenShelter()
    {
        var b = new MeshBuilder();
        float x = ShelterX, z = ShelterZ;
        b.Box(new Vector3(0.1f, 2.2f, 3.2f), Timber, Placement.At(x + 0.8f, 1.1f, z));
        foreach (float dz in (ReadOnlySpan<float>)[-1.6f, 1.6f])
            b.Box(new Vector3(1.7f, 2.2f, 0.1f), Timber, Placement.At(x, 1.1f, z + dz));
        b.Wedge(new Vector3(2.1f, 0.9f, 3.6f), Shingle, Placement.At(x, 2.65f, z));
        SeatIn(b, x + 0.45f, z);
        SignPole(b);
        b.Box(new Vector3(0.06f, 0.55f, 0.55f), Yellow, Placement.At(SignX, 2.45f, SignZ));
        b.Box(new Vector3(0.07f, 0.3f, 0.3f), Green, Placement.At(SignX, 2.45f, SignZ));
        return b.ToMesh("wooden shelter");
    }

    private static Mesh TreeBench()
    {
        var b = new MeshBuilder();
        float x = ShelterX, z = ShelterZ;
        b.Box(new Vector3(1.2f, 0.6f, 1.2f), Planter, Placement.At(x + 0.4f, 0.3f, z));
        b.Cylinder(0.15f, 2f, Bench, Placement.At(x + 0.4f, 1.6f, z), sides: 6);
        b.Sphere(1.3f, Leaves, Placement.At(x + 0.4f, 3.1f, z), segments: 8, rings: 5);
        SeatIn(b, x - 0.2f, z + 1.9f, 1.8f);
        SignPole(b, 2.9f);
        b.Box(new Vector3(0.06f, 0.4f, 0.7f), Green, Placement.At(SignX, 2.65f, SignZ));
        b.Box(new Vector3(0.07f, 0.08f, 0.5f), White, Placement.At(SignX, 2.65f, SignZ));
        return b.ToMesh("tree bench");
    }

    private static Mesh CanopyShelter()
    {
        var b = new MeshBuilder();
        float x = ShelterX, z = ShelterZ;
        b.Box(new Vector3(1.9f, 0.12f, 3.6f), Canopy, Placement.At(x - 0.1f, 2.6f, z).Turned(new Vector3(0f, 0f, -8f)));
        foreach (float dz in (ReadOnlySpan<float>)[-1.6f, 1.6f])
            b.Box(new Vector3(0.12f, 2.6f, 0.12f), White, Placement.At(x + 0.75f, 1.3f, z + dz));
        b.Box(new Vector3(0.08f, 1.6f, 1.1f), Poster, Placement.At(x + 0.75f, 1.3f, z + 0.9f));
        b.Box(new Vector3(0.06f, 1.8f, 1.9f), Glass, Placement.At(x + 0.75f, 1.2f, z - 0.7f));
        SeatIn(b, x + 0.45f, z - 0.6f, 1.6f);
        SignPole(b);
        b.Cylinder(0.3f, 0.04f, White, Placement.At(SignX, 2.55f, SignZ).Turned(new Vector3(90f, 0f, 0f)), sides: 12);
        b.Cylinder(0.24f, 0.05f, Red, Placement.At(SignX, 2.55f, SignZ).Turned(new Vector3(90f, 0f, 0f)), sides: 12);
        return b.ToMesh("canopy shelter");
    }

    // The drop at a school: a tall board turned half towards the road, lettered on both faces, so the bus coming
    // up to it and the door-side view from ahead of the door both read it.
    private static Mesh SchoolBoard()
    {
        var b = new MeshBuilder();
        float x = ShelterX, z = ShelterZ;
        var facing = Vector3.Normalize(new Vector3(-0.6f, 0f, 1f));
        var across = Compass.RightOf(facing);
        foreach (float d in (ReadOnlySpan<float>)[-2.2f, 2.2f])
            b.Box(new Vector3(0.2f, 3.6f, 0.2f), Pole, Placement.At(new Vector3(x, 1.8f, z) + across * d));
        foreach (var side in new[] { facing, -facing })
        {
            var board = new Placement(new Vector3(x, 2.7f, z), Rotations.LookRotation(side, Vector3.UnitY), Vector3.One);
            b.Box(new Vector3(4.8f, 1.5f, 0.12f), Yellow, board);
            b.Box(new Vector3(4.6f, 1.3f, 0.14f), Color.Hex("#212121"), board);
            BlockLetters.Write(b, "School", 0.2f, Yellow, Placement.At(0f, 0f, 0.1f).Within(board));
        }
        SeatIn(b, x + 0.3f, z + 3.6f, 1.6f);
        return b.ToMesh("school board");
    }

    private static void SeatIn(MeshBuilder b, float x, float z, float length = 2.4f)
    {
        b.Box(new Vector3(0.45f, 0.08f, length), Bench, Placement.At(x, 0.5f, z));
        b.Box(new Vector3(0.08f, 0.5f, 0.08f), Pole, Placement.At(x, 0.25f, z - length / 2f + 0.2f));
        b.Box(new Vector3(0.08f, 0.5f, 0.08f), Pole, Placement.At(x, 0.25f, z + length / 2f - 0.2f));
    }
}
