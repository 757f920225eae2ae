using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Paths;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game.Content;

/// <summary>
/// Low-poly school children: varied in height, skin, hair and clothes, with walk, run, idle and sit poses picked
/// by the animation bools "iswalk", "isrun", "isidle" and "issit". Models stand on y = 0 and face +Z.
/// </summary>
public static class ChildBuilder
{
    /// <summary>Tag of a child waiting at a stop; the seat volumes take only these.</summary>
    public const string WaitingTag = "passenger";

    /// <summary>Footprint radius of a child's trigger collider.</summary>
    public const float Radius = 0.22f;

    private const float PavementShadow = 0.14f;

    /// <summary>Walking pace along the seat paths, metres per second.</summary>
    public const float PathSpeed = 1.6f;

    /// <summary>Shared by every child: sitting wins, then running, then walking; idle only when asked for.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("child")
        .Bool("iswalk").Bool("isidle", true).Bool("issit").Bool("isrun")
        .State("Idle", 2.4f, true, Poses.Idle)
        .State("Walk", 0.9f, true, Poses.Walk)
        .State("Run", 0.55f, true, Poses.Run)
        .State("Sit", 0.4f, false, Poses.Sit)
        .Transition(AnimatorController.AnyState, "Sit", ("issit", true))
        .Transition(AnimatorController.AnyState, "Run", ("isrun", true), ("issit", false))
        .Transition(AnimatorController.AnyState, "Walk", ("iswalk", true), ("isrun", false), ("issit", false))
        .Transition(AnimatorController.AnyState, "Idle", ("isidle", true), ("iswalk", false), ("isrun", false), ("issit", false));

    private static readonly Color[] Skins = Hexes("#F6D5BE", "#EBC19E", "#D7A47C", "#B57E57", "#8D5A3B", "#5E3B27");
    private static readonly Color[] Hairs = Hexes("#2B1D14", "#4A3121", "#7B4B2A", "#C58F3E", "#E5C07B", "#1A1A1A", "#A0432A");
    private static readonly Color[] Shirts = Hexes("#E53935", "#1E88E5", "#43A047", "#FDD835", "#8E24AA", "#FB8C00", "#00ACC1", "#F06292", "#FFFFFF");
    private static readonly Color[] Bottoms = Hexes("#283593", "#37474F", "#5D4037", "#1B5E20", "#424242", "#6A1B9A");
    private static readonly Color[] Bags = Hexes("#C62828", "#1565C0", "#2E7D32", "#F9A825", "#6D4C41", "#AD1457");
    private static readonly Color Dark = Color.Hex("#222222");

    private enum Hair { Short, Long, Pigtails, Ponytail, Cap }

    /// <summary>
    /// A child waiting at a stop: tagged "passenger", a trigger footprint on its own kinematic body (so riding inside
    /// the bus never merges it into the bus's body), a path mover, the animator, and the drop-off walk with its agent.
    /// </summary>
    public static GameObject Waiting(Runtime runtime, Random rng, Transform? parent = null, string name = "Child")
    {
        var child = Model(runtime, rng, parent, name);
        child.Tag = WaitingTag;
        Walker(child);
        child.AddComponent<NavAgent>();
        child.AddComponent<PassengerDropMovement>();
        return child;
    }

    /// <summary>What lets a child walk paths and touch volumes: a trigger footprint on a kinematic body of its own and a path mover.</summary>
    public static PathMover Walker(GameObject child)
    {
        child.AddComponent<Rigidbody>().IsKinematic = true;
        var footprint = child.AddComponent<SphereCollider>();
        footprint.Radius = Radius;
        footprint.Center = new Vector3(0f, Radius, 0f);
        footprint.IsTrigger = true;
        var mover = child.AddComponent<PathMover>();
        mover.Speed = PathSpeed;
        return mover;
    }

    /// <summary>A child model with its animator and nothing else (for walkers and scenery).</summary>
    public static GameObject Model(Runtime runtime, Random rng, Transform? parent = null, string name = "Child")
    {
        float h = 1.15f + (float)rng.NextDouble() * 0.32f;
        var skin = Pick(rng, Skins);
        var hairColor = Pick(rng, Hairs);
        var shirt = Pick(rng, Shirts);
        var bottom = Pick(rng, Bottoms);
        var hair = (Hair)rng.Next(5);
        bool skirt = rng.Next(3) == 0;
        bool bag = rng.Next(3) != 0;

        float legLength = 0.45f * h, hip = legLength;
        float torsoHeight = 0.3f * h, torsoWidth = 0.3f * h, torsoDepth = 0.17f * h;
        float shoulder = hip + torsoHeight * 0.92f;
        float headRadius = 0.115f * h, headY = hip + torsoHeight + headRadius * 0.95f;

        var go = new GameObject(runtime, name, parent);

        var body = new MeshBuilder();
        body.Box(new Vector3(torsoWidth, torsoHeight, torsoDepth), shirt, Placement.At(0f, hip + torsoHeight / 2f, 0f));
        if (skirt) body.Cylinder(torsoWidth * 0.62f, 0.14f * h, bottom, Placement.At(0f, hip - 0.03f * h, 0f), sides: 10, topRadius: torsoWidth * 0.5f);
        else body.Box(new Vector3(torsoWidth, 0.07f * h, torsoDepth * 1.02f), bottom, Placement.At(0f, hip + 0.02f * h, 0f));
        body.Box(new Vector3(0.08f * h, 0.05f * h, 0.08f * h), skin, Placement.At(0f, hip + torsoHeight + 0.02f * h, 0f));
        body.Sphere(headRadius, skin, Placement.At(0f, headY, 0f), segments: 10, rings: 6);
        AddHair(body, hair, hairColor, headRadius, headY, shirt);
        body.Box(new Vector3(0.03f * h, 0.03f * h, 0.01f), Dark, Placement.At(-headRadius * 0.4f, headY + headRadius * 0.15f, headRadius * 0.95f));
        body.Box(new Vector3(0.03f * h, 0.03f * h, 0.01f), Dark, Placement.At(headRadius * 0.4f, headY + headRadius * 0.15f, headRadius * 0.95f));
        if (bag)
        {
            var bagColour = Pick(rng, Bags);
            body.RoundedBox(new Vector3(torsoWidth * 0.8f, torsoHeight * 0.85f, 0.1f * h), 0.03f, bagColour,
                Placement.At(0f, hip + torsoHeight * 0.5f, -torsoDepth / 2f - 0.05f * h), cornerSegments: 2);
            // The straps over the shoulders, so the bag reads from the front too.
            foreach (var x in new[] { -0.28f, 0.28f })
                body.Box(new Vector3(0.035f * h, torsoHeight * 0.9f, 0.01f), bagColour, Placement.At(x * torsoWidth, hip + torsoHeight * 0.52f, torsoDepth / 2f + 0.005f));
        }
        // Children stand at ground level whether on the road or the raised pavement, so the shadow lies just over the pavement.
        Parts.ContactShadow(body, torsoWidth * 1.3f, torsoWidth * 1.3f, PavementShadow);
        Part(go, "Body", Vector3.Zero, body.ToMesh("child body"));

        var legColor = skirt ? skin : bottom;
        foreach (var (limb, x) in new[] { (Poses.LeftLeg, -0.075f * h), (Poses.RightLeg, 0.075f * h) })
        {
            var leg = new MeshBuilder();
            leg.Box(new Vector3(0.11f * h, legLength * 0.92f, 0.12f * h), legColor, Placement.At(0f, -legLength * 0.46f, 0f));
            leg.Box(new Vector3(0.12f * h, 0.06f * h, 0.18f * h), Dark, Placement.At(0f, -legLength + 0.03f * h, 0.03f * h));
            Part(go, limb, new Vector3(x, hip, 0f), leg.ToMesh("child leg"));
        }

        float armLength = 0.33f * h;
        foreach (var (limb, x) in new[] { (Poses.LeftArm, -(torsoWidth / 2f + 0.045f * h)), (Poses.RightArm, torsoWidth / 2f + 0.045f * h) })
        {
            var arm = new MeshBuilder();
            arm.Box(new Vector3(0.08f * h, armLength * 0.55f, 0.09f * h), shirt, Placement.At(0f, -armLength * 0.27f, 0f));
            arm.Box(new Vector3(0.065f * h, armLength * 0.4f, 0.075f * h), skin, Placement.At(0f, -armLength * 0.72f, 0f));
            Part(go, limb, new Vector3(x, shoulder, 0f), arm.ToMesh("child arm"));
        }

        go.AddComponent<Animator>().Controller = Controller;
        return go;
    }

    private static void AddHair(MeshBuilder b, Hair style, Color color, float r, float headY, Color capColor)
    {
        var crown = Placement.At(0f, headY + r * 0.18f, -r * 0.08f).Scaled(new Vector3(1.06f, 0.9f, 1.08f));
        switch (style)
        {
            case Hair.Short:
                b.Sphere(r, color, crown, segments: 10, rings: 5);
                break;
            case Hair.Long:
                b.Sphere(r, color, crown, segments: 10, rings: 5);
                b.Box(new Vector3(r * 1.9f, r * 1.9f, r * 0.5f), color, Placement.At(0f, headY - r * 0.6f, -r * 0.75f));
                break;
            case Hair.Pigtails:
                b.Sphere(r, color, crown, segments: 10, rings: 5);
                b.Sphere(r * 0.38f, color, Placement.At(-r * 1.05f, headY - r * 0.2f, -r * 0.2f));
                b.Sphere(r * 0.38f, color, Placement.At(r * 1.05f, headY - r * 0.2f, -r * 0.2f));
                break;
            case Hair.Ponytail:
                b.Sphere(r, color, crown, segments: 10, rings: 5);
                b.Cylinder(r * 0.25f, r * 1.3f, color, Placement.At(0f, headY - r * 0.3f, -r * 1.05f), sides: 6, topRadius: r * 0.35f);
                break;
            default:
                b.Sphere(r, color, crown, segments: 10, rings: 5);
                b.Cylinder(r * 1.05f, r * 0.45f, capColor, Placement.At(0f, headY + r * 0.55f, 0f), sides: 10, topRadius: r * 0.9f);
                b.Box(new Vector3(r * 1.4f, r * 0.08f, r * 0.9f), capColor, Placement.At(0f, headY + r * 0.38f, r * 0.95f));
                break;
        }
    }

    private static void Part(GameObject owner, string name, Vector3 at, Mesh mesh)
    {
        var part = owner.AddChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    private static Color Pick(Random rng, Color[] from) => from[rng.Next(from.Length)];

    private static Color[] Hexes(params string[] hex) => Array.ConvertAll(hex, Color.Hex);
}
