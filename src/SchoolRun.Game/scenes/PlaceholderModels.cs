/*
 * Builds low-poly meshes out of boxes, wedges, cylinders, cones and spheres. BusBody, BusLamps,
 * SignalPole and LampLens start their own MeshBuilder and return a finished Mesh, while Wheel,
 * House, Tree and Car append to the caller's builder, so that many of them can share one mesh.
 * House, Tree and Car lay out their parts around a local origin on the ground and carry them to
 * the caller's placement. They take their variations from the caller's Random, so the number and
 * order of draws also decide how everything built later from that generator looks.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Game;

/// <summary>Low-poly models of the placeholder town, built from primitives. Sizes in metres; models face +Z.</summary>
internal static class PlaceholderModels
{
    public static readonly Color BusYellow = Color.Hex("#F7B500");
    private static readonly Color Black = Color.Hex("#1C1C1E");
    private static readonly Color Glass = Color.Hex("#2B3A4A");
    private static readonly Color Chrome = Color.Hex("#9EA3A8");
    private static readonly Color Tyre = Color.Hex("#202124");
    private static readonly Color Trunk = Color.Hex("#6B4A2F");
    private static readonly Color[] Leaves = [Color.Hex("#3E8E41"), Color.Hex("#2F7A3A"), Color.Hex("#5A9E3A")];
    /// <summary>
    /// A palette entry is picked with rng.Next(Length), so changing the length or order of a
    /// palette recolours a town built from a fixed seed.
    /// </summary>
    private static readonly Color[] Walls = [Color.Hex("#F1E3C6"), Color.Hex("#E8C1A0"), Color.Hex("#CFDCE6"), Color.Hex("#F3D9DC"), Color.Hex("#D9E4C8"), Color.Hex("#E6E1D8")];
    private static readonly Color[] Roofs = [Color.Hex("#9C3D2E"), Color.Hex("#5B5F66"), Color.Hex("#7A4B32"), Color.Hex("#3F4E5C")];
    private static readonly Color[] CarPaints = [Color.Hex("#C62828"), Color.Hex("#1565C0"), Color.Hex("#ECEFF1"), Color.Hex("#2E7D32"), Color.Hex("#37474F")];

    /// <summary>The school bus without its lamps: 2.5 m wide, 11 m long, standing on y = 0.</summary>
    public static Mesh BusBody()
    {
        var b = new MeshBuilder();
        // The shell spans y = 0.6 to 3.1 and z = -5.5 to 5.5; the positions of glass, trim and
        // lamps are worked out from these faces, so resizing it means moving them too.
        b.RoundedBox(new Vector3(2.5f, 2.5f, 11f), 0.35f, BusYellow, Placement.At(0, 1.85f, 0));
        // Side windows in one band per side, split by pillars; the door is on the right (+X), the stop arm on the left.
        for (int i = 0; i < 7; i++)
        {
            // Window centres run from z = -4.2 to 2.7. Each pane is 0.95 m long on a 1.15 m step,
            // which leaves 0.2 m of yellow between panes as the pillar.
            float z = -4.2f + i * 1.15f;
            b.Box(new Vector3(0.06f, 0.8f, 0.95f), Glass, Placement.At(1.25f, 2.4f, z));
            b.Box(new Vector3(0.06f, 0.8f, 0.95f), Glass, Placement.At(-1.25f, 2.4f, z));
        }
        b.Box(new Vector3(0.06f, 1.0f, 1.6f), Glass, Placement.At(-1.25f, 2.35f, 4.2f));
        // The door glass reaches x = 1.295, just beyond the black side rails at 1.285, so it hides
        // them where they cross it. The strip on the next line stands out further still and splits
        // the door into two leaves.
        b.Box(new Vector3(0.07f, 2.1f, 1.0f), Glass, Placement.At(1.26f, 1.75f, 4.4f));
        b.Box(new Vector3(0.08f, 2.2f, 0.08f), Black, Placement.At(1.27f, 1.75f, 4.4f));
        b.Box(new Vector3(2.1f, 1.05f, 0.06f), Glass, Placement.At(0, 2.35f, 5.5f));
        b.Box(new Vector3(2.0f, 0.9f, 0.06f), Glass, Placement.At(0, 2.4f, -5.5f));
        foreach (float side in (float[])[1.26f, -1.26f])
        {
            b.Box(new Vector3(0.05f, 0.1f, 10.6f), Black, Placement.At(side, 1.55f, 0));
            b.Box(new Vector3(0.05f, 0.1f, 10.6f), Black, Placement.At(side, 1.2f, 0));
        }
        b.Box(new Vector3(2.6f, 0.3f, 0.25f), Black, Placement.At(0, 0.75f, 5.55f));
        b.Box(new Vector3(2.6f, 0.3f, 0.25f), Black, Placement.At(0, 0.75f, -5.55f));
        // Cylinders stand upright by default; the 90 degree turn about Z lays the axis along X so
        // that the disc faces sideways, and eight sides make it an octagon.
        b.Cylinder(0.32f, 0.03f, Color.Hex("#D32F2F"), Placement.At(-1.32f, 2.0f, 3.6f).Turned(new Vector3(0, 0, 90)), sides: 8);
        b.Box(new Vector3(0.4f, 0.08f, 0.08f), Chrome, Placement.At(1.35f, 2.7f, 5.2f));
        // The wheel centre is as high as the wheel's radius, 0.52 m, so the tyres touch y = 0.
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(1.1f, 3.6f), (-1.1f, 3.6f), (1.1f, -3.3f), (-1.1f, -3.3f)])
            Wheel(b, new Vector3(x, 0.52f, z), 0.52f, 0.4f);
        return b.ToMesh("bus");
    }

    /// <summary>Head, tail and roof lamps of the bus, drawn glowing.</summary>
    public static Mesh BusLamps()
    {
        // These parts use the same origin as BusBody, so the mesh must be drawn at the body's
        // position without an offset. It is separate so that its renderer can be lit without
        // lighting the body.
        var b = new MeshBuilder();
        var head = Color.Hex("#FFF6D5");
        var tail = Color.Hex("#FF3B30");
        var amber = Color.Hex("#FFB300");
        foreach (float x in (float[])[0.85f, -0.85f])
        {
            // The lamp is centred at z = 5.52 and is 0.06 m thick, so its front stands 0.05 m
            // proud of the body's face at 5.5 instead of being buried in it.
            b.Box(new Vector3(0.36f, 0.26f, 0.06f), head, Placement.At(x, 0.98f, 5.52f));
            b.Box(new Vector3(0.3f, 0.3f, 0.06f), tail, Placement.At(x, 1.0f, -5.52f));
            // The roof lamps sit further back, at z = 5.45, because the body's top edge is rounded
            // off at this height.
            b.Box(new Vector3(0.22f, 0.18f, 0.06f), amber, Placement.At(x * 1.1f, 3.0f, 5.45f));
        }
        return b.ToMesh("bus lamps");
    }

    /// <summary>
    /// Adds a tyre and a hub centred on a point, with the axle along X. The height of that point
    /// must equal the radius for the wheel to rest on the ground.
    /// </summary>
    public static void Wheel(MeshBuilder b, Vector3 at, float radius, float width)
    {
        var turned = new Vector3(0, 0, 90);
        b.Cylinder(radius, width, Tyre, Placement.At(at).Turned(turned), sides: 12);
        // The hub is 0.04 m wider than the tyre, so it shows 0.02 m on either side; at equal width
        // the two end faces would coincide and flicker.
        b.Cylinder(radius * 0.55f, width + 0.04f, Chrome, Placement.At(at).Turned(turned), sides: 8);
    }

    /// <summary>A house facing +Z, standing on <paramref name="at"/>.</summary>
    public static void House(MeshBuilder b, Placement at, Random rng)
    {
        // Width is 7 to 10 m and depth 6.5 to 8.5 m, while the wall height is either 3 m or 5.6 m,
        // one or two storeys. With the wall and roof colours a house takes five draws from rng.
        float w = 7f + (float)rng.NextDouble() * 3f, d = 6.5f + (float)rng.NextDouble() * 2f, h = 3f + rng.Next(2) * 2.6f;
        var wall = Walls[rng.Next(Walls.Length)];
        var roof = Roofs[rng.Next(Roofs.Length)];
        b.Box(new Vector3(w, h, d), wall, Placement.At(0, h / 2f, 0).Within(at));
        // The quarter turn swaps the wedge's X and Z, so its size is given as depth by width. A
        // house of w = 8 and d = 7 gets a 7.6 by 8.6 wedge that ends up 8.6 m across and 7.6 m
        // deep, an overhang of 0.3 m all round.
        b.Wedge(new Vector3(d + 0.6f, 2.2f, w + 0.6f), roof, Placement.At(0, h + 1.1f, 0).Turned(new Vector3(0, 90, 0)).Within(at));
        b.Box(new Vector3(0.6f, 1.4f, 0.6f), roof * 0.8f, Placement.At(w * 0.25f, h + 1.8f, -d * 0.15f).Within(at));
        b.Box(new Vector3(1.1f, 2.1f, 0.12f), Color.Hex("#6D4C41"), Placement.At(-w * 0.18f, 1.05f, d / 2f).Within(at));
        // Height can only be 3 or 5.6, so any limit between them tells the storeys apart.
        int floors = h > 4f ? 2 : 1;
        for (int f = 0; f < floors; f++)
        {
            float y = 1.6f + f * 2.6f;
            b.Box(new Vector3(1.3f, 1.1f, 0.1f), Glass * 1.4f, Placement.At(w * 0.22f, y, d / 2f).Within(at));
            // On the ground floor this spot is taken by the door, so the window here starts with
            // the upper floor, at y = 4.2.
            if (f > 0) b.Box(new Vector3(1.3f, 1.1f, 0.1f), Glass * 1.4f, Placement.At(-w * 0.18f, y, d / 2f).Within(at));
            b.Box(new Vector3(0.1f, 1.1f, 1.3f), Glass * 1.4f, Placement.At(w / 2f, y, 0).Within(at));
            b.Box(new Vector3(0.1f, 1.1f, 1.3f), Glass * 1.4f, Placement.At(-w / 2f, y, 0).Within(at));
        }
    }

    /// <summary>A round or pointed tree standing on <paramref name="at"/>.</summary>
    public static void Tree(MeshBuilder b, Placement at, Random rng)
    {
        var leaf = Leaves[rng.Next(Leaves.Length)];
        // One scale between 0.8 and 1.3 multiplies all sizes and heights, so the trunk keeps its
        // foot on the ground and the crown stays joined to it.
        float s = 0.8f + (float)rng.NextDouble() * 0.5f;
        b.Cylinder(0.2f * s, 2.2f * s, Trunk, Placement.At(0, 1.1f * s, 0).Within(at), sides: 6);
        // Both shapes come after the same three draws, so the choice of crown does not shift the
        // random sequence for later models.
        if (rng.Next(2) == 0)
        {
            // The flattened sphere reaches down to 1.78 s while the trunk ends at 2.2 s, so the
            // two overlap and no gap shows.
            b.Sphere(1.8f * s, leaf, Placement.At(0, 3.4f * s, 0).Scaled(new Vector3(1f, 0.9f, 1f)).Within(at), segments: 8, rings: 5);
        }
        else
        {
            b.Cone(1.7f * s, 2.6f * s, leaf, Placement.At(0, 3.0f * s, 0).Within(at), sides: 8);
            b.Cone(1.25f * s, 2.1f * s, leaf * 1.1f, Placement.At(0, 4.2f * s, 0).Within(at), sides: 8);
        }
    }

    /// <summary>A small car facing +Z.</summary>
    public static void Car(MeshBuilder b, Placement at, Random rng)
    {
        var paint = CarPaints[rng.Next(CarPaints.Length)];
        b.RoundedBox(new Vector3(1.8f, 0.75f, 4.2f), 0.2f, paint, Placement.At(0, 0.68f, 0).Within(at));
        b.RoundedBox(new Vector3(1.6f, 0.7f, 2.2f), 0.25f, Glass, Placement.At(0, 1.35f, -0.2f).Within(at));
        b.Box(new Vector3(1.62f, 0.12f, 2.0f), paint, Placement.At(0, 1.66f, -0.2f).Within(at));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(0.85f, 1.35f), (-0.85f, 1.35f), (0.85f, -1.35f), (-0.85f, -1.35f)])
        {
            // The wheel's position and rotation are combined here from the car's rotation and
            // position alone, with the scale fixed at one, so the wheels match the body when the
            // car's placement is unscaled.
            var p = Vector3.Transform(new Vector3(x, 0.34f, z), at.Rotation) + at.Position;
            b.Cylinder(0.34f, 0.26f, Tyre, new Placement(p, at.Rotation * Rotations.FromEuler(0, 0, 90), Vector3.One), sides: 10);
        }
    }

    /// <summary>A signal pole with its lamp housing, facing +Z; lamps sit at <see cref="LampHeights"/>.</summary>
    public static Mesh SignalPole()
    {
        var b = new MeshBuilder();
        b.Cylinder(0.09f, 3.6f, Color.Hex("#4A4F55"), Placement.At(0, 1.8f, 0), sides: 8);
        // The housing covers y = 2.475 to 3.925 and its front is at z = 0.275. LampHeights and the
        // lens offset in LampLens depend on both.
        b.Box(new Vector3(0.5f, 1.45f, 0.35f), Color.Hex("#2A2D31"), Placement.At(0, 3.2f, 0.1f));
        b.Box(new Vector3(0.62f, 1.6f, 0.04f), Color.Hex("#1E2023"), Placement.At(0, 3.2f, -0.09f));
        return b.ToMesh("signal pole");
    }

    /// <summary>Heights of the red, yellow and green lamps on <see cref="SignalPole"/>.</summary>
    public static readonly float[] LampHeights = [3.65f, 3.2f, 2.75f];

    /// <summary>One round lamp lens facing +Z, white so the renderer's tint and glow give its colour.</summary>
    public static Mesh LampLens()
    {
        var b = new MeshBuilder();
        // The turn about X points the disc along Z. The 0.28 offset is built into the mesh and
        // brings the lens 0.045 m out of the housing's front, so a lamp object needs only its
        // height set.
        b.Cylinder(0.16f, 0.08f, Color.White, Placement.At(0, 0, 0.28f).Turned(new Vector3(90, 0, 0)), sides: 10);
        return b.ToMesh("lamp");
    }
}
