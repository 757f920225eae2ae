/*
 * Checks that MeshBuilder makes meshes that face outward, have the expected size and colour, and
 * stay correct when copied or mirrored, and that Mesh refuses bad data. Each building test chains
 * shapes onto a builder, turns them into a Mesh with ToMesh, and reads its position, normal,
 * colour and index arrays. Shapes are appended in call order, and the tests rely on that to find
 * one shape's vertices or triangles by skipping the counts of those before it. Vec3Comparer allows
 * for rounding where vectors are compared.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// One entry for each solid, with the step that adds it to an empty builder. The bounds centre
    /// must lie strictly behind the plane of each face, so a solid with dents could fail the
    /// outward check even if it were built correctly. The mirrored box is here because a negative
    /// scale reverses the winding.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>> Primitives => new()
    {
        { "box", b => b.Box(new Vector3(2, 3, 4), Color.Red, Placement.Identity) },
        { "rounded box", b => b.RoundedBox(new Vector3(2.5f, 2.5f, 11), 0.4f, Color.Red, Placement.Identity) },
        { "wedge", b => b.Wedge(new Vector3(3, 2, 5), Color.Red, Placement.Identity) },
        { "cylinder", b => b.Cylinder(1, 2, Color.Red, Placement.Identity, sides: 7) },
        { "cone", b => b.Cone(1, 2, Color.Red, Placement.Identity) },
        { "frustum", b => b.Cylinder(1, 2, Color.Red, Placement.Identity, topRadius: 0.5f) },
        { "sphere", b => b.Sphere(1.5f, Color.Red, Placement.Identity) },
        { "turned, squashed box", b => b.Box(Vector3.One, Color.Red, new Placement(Vector3.Zero, Rotations.FromEuler(20, 35, 50), new Vector3(1, 0.3f, 2))) },
        { "mirrored box", b => b.Box(Vector3.One, Color.Red, Placement.Identity.Scaled(new Vector3(-1, 1, 1))) },
        { "prism outlined away from its origin", b => b.Prism([new(3, 0), new(5, 0), new(4.5f, 1), new(3.2f, 1)], 2, Color.Red, Placement.Identity) },
    };

    // Each triangle must face away from the solid's centre, with its stored normal matching its winding,
    // or the renderer culls the outside and shows the inside.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Faces_point_outward_and_wind_with_their_normal(string name, Func<MeshBuilder, MeshBuilder> build)
    {
        var mesh = build(new MeshBuilder()).ToMesh(name);
        // Four triangles are the fewest that can close a solid.
        Assert.True(mesh.TriangleCount >= 4, name);
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            var winding = Vector3.Cross(b - a, c - a);
            // The comparison is strict, so a triangle without area fails too: its cross product is
            // zero.
            Assert.True(Vector3.Dot(winding, n) > 0f, $"{name}: triangle {t / 3} winds against its normal");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {t / 3} faces inward");
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void Placement_sizes_and_colours_come_through_and_shading_is_flat()
    {
        var mesh = new MeshBuilder()
            .Box(new Vector3(2, 4, 6), Color.Red, Placement.At(10, 2, 0))
            .Quad(4, 8, Color.Blue, Placement.At(new Vector3(0, 0, -20), 90f))
            .RoundedQuad(2, 2, 1, Color.Green, Placement.At(0, 0, 2), cornerSegments: 4)
            .ToMesh();

        // The turned quad gives the lower x and z: its 8 m length lies along x (−4 to 4) and its 4
        // m width along z (−22 to −18). The box gives the upper corner, from 10 + 1, 2 + 2 and 0 +
        // 3.
        Assert.Equal(new Vector3(-4, 0, -22), mesh.Bounds.Min, new Vec3Comparer());
        Assert.Equal(new Vector3(11, 4, 3), mesh.Bounds.Max, new Vec3Comparer());
        // A rounded quad as wide as its corners is a disc: sixteen points round its middle, a triangle to each
        // side, none of them a sliver that a coarser version of the mesh would leave out.
        Assert.Equal(6 * 4 + 4 + 17, mesh.VertexCount);
        Assert.Equal(6 * 2 + 2 + 16, mesh.TriangleCount);
        // Skipping the box's 24 vertices and the quad's 4 leaves the disc, whose rim must reach
        // its full radius of 1 from its centre at z = 2.
        Assert.Equal(1f, mesh.Positions.Skip(28).Max(p => p.Z) - 2f, 3);
        Assert.Contains(Color.Red, mesh.Colors);
        Assert.Contains(Color.Blue, mesh.Colors);
        Assert.All(mesh.Normals.Skip(24), n => Assert.Equal(Vector3.UnitY, n, new Vec3Comparer()));
        // Starts after the box's 12 triangles and the quad's 2, so only the disc is looked at.
        for (int t = 6 * 2 + 2; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[3 * t]], mesh.Positions[mesh.Indices[3 * t + 1]], mesh.Positions[mesh.Indices[3 * t + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "the disc winds to face up");
            // Sixteen triangles share the circle, 22.5° each, so their rim sides are 2 × sin
            // 11.25° ≈ 0.39 long and the bound of 0.3 leaves a little room.
            Assert.True(MeshDetail.Width(a, b, c) > 0.3f, "a sliver in the disc");
        }
    }

    [Fact]
    public void Adding_a_model_places_and_tints_a_copy_and_keeps_a_mirrored_copy_outward()
    {
        var tree = new MeshBuilder().Cone(1, 2, Color.White, Placement.At(0, 1, 0)).ToMesh("tree");
        var town = new MeshBuilder()
            .Add(tree, Placement.At(5, 0, 0), Color.Green)
            .Add(tree, Placement.At(-5, 0, 0).Scaled(new Vector3(-1, 1, 1)))
            .ToMesh("town");

        Assert.Equal(tree.VertexCount * 2, town.VertexCount);
        // The second copy is an exact mirror image of the first, so the centre is 0 even if the
        // cone's many-sided rim falls short of its radius on one side. The reach of 6 below gets a
        // looser tolerance for that rim.
        Assert.Equal(0f, town.Bounds.Center.X, 3);
        Assert.Equal(6f, town.Bounds.Max.X, 0.1f);
        Assert.Equal(2f, town.Bounds.Max.Y, 3);
        // The first vertex belongs to the tinted copy and the last to the one added without a
        // tint, which keeps the model's white.
        Assert.Equal(Color.Green, town.Colors[0]);
        Assert.Equal(Color.White, town.Colors[^1]);
        // Starts at the second copy, the mirrored one, whose triangles must have their corner
        // order turned round to match their normals.
        for (int t = tree.Indices.Length; t < town.Indices.Length; t += 3)
        {
            var a = town.Positions[town.Indices[t]];
            var b = town.Positions[town.Indices[t + 1]];
            var c = town.Positions[town.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), town.Normals[town.Indices[t]]) > 0f);
        }
    }

    [Fact]
    public void Mesh_rejects_inconsistent_data_and_counts_versions()
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero], [], [Color.White], []));
        // The array lengths agree here, but index 1 points past the only vertex. Assert.Throws
        // wants the exact exception type, so the two kinds of bad data are told apart.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Set([Vector3.Zero], [Vector3.UnitY], [Color.White], [0, 0, 1]));
        // Refused data does not count as a new version.
        Assert.Equal(0, mesh.Version);
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Color.White, Color.White, Color.White], [0, 1, 2]);
        Assert.Equal(1, mesh.Version);
    }
}

/// <summary>
/// Treats vectors as equal when the straight distance between them, not the difference on each
/// axis, is within the tolerance.
/// </summary>
internal sealed class Vec3Comparer(float tolerance = 1e-4f) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
