using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.Tests.Rendering;

public class MeshDetailTests
{
    // A house on the ground (its bottom on the ground), a raised awning (its underside can be seen from
    // below), a road marking 0.15 m wide and a lamp post of thin sides.
    private static Mesh Street() => new MeshBuilder()
        .Box(new Vector3(8, 6, 10), Color.White, Placement.At(0, 3, 0))
        .Box(new Vector3(8, 0.4f, 2), Color.Red, Placement.At(0, 3, 6))
        .Quad(0.15f, 12, Color.White, Placement.At(10, 0.02f, 0))
        .Cylinder(0.12f, 4, Color.Black, Placement.At(14, 2, 0), sides: 6)
        .ToMesh("street");

    [Fact]
    public void A_coarser_version_leaves_out_slivers_and_ground_bottoms_and_keeps_the_rest_as_it_was()
    {
        var mesh = Street();
        var coarse = MeshDetail.Coarser(mesh, 0.3f);

        // The house without its bottom (10 of 12) and the awning whole: its sides are 0.4 m, its underside
        // is above the ground. The marking and the post are gone.
        Assert.Equal(10 + 12, coarse.TriangleCount);
        Assert.DoesNotContain(coarse.Positions, p => p.X > 9f);
        for (int t = 0; t < coarse.Indices.Length; t += 3)
        {
            var n = coarse.Normals[coarse.Indices[t]];
            var lowest = MathF.Min(coarse.Positions[coarse.Indices[t]].Y, coarse.Positions[coarse.Indices[t + 1]].Y);
            Assert.False(n.Y < -0.9f && lowest < MeshDetail.GroundLevel, "a ground bottom is left");
        }
        // Only vertices still in use, with their own normal and colour.
        Assert.Equal(coarse.VertexCount, coarse.Indices.Distinct().Count());
        Assert.Contains(coarse.Colors, c => c == Color.Red);
        Assert.Equal(new Vector3(-4, 0, -5), coarse.Bounds.Min);

        // Narrow enough a width leaves out nothing but the ground bottoms: the house's two triangles and the four of the post's cap.
        Assert.Equal(mesh.TriangleCount - 2 - 4, MeshDetail.Coarser(mesh, 0.01f).TriangleCount);
    }

    [Fact]
    public void Split_puts_each_triangle_once_in_the_cell_of_its_centre()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        for (int j = 0; j < 3; j++)
            b.Box(new Vector3(4, 4, 4), Color.White, Placement.At(i * 24 + 2, 2, j * 24 + 2));
        var mesh = b.ToMesh("blocks");

        var parts = MeshDetail.Split(mesh, 48f);

        // Five columns of 24 m in cells of 48 m: three columns of cells; three rows: two.
        Assert.Equal(6, parts.Count);
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));
        foreach (var part in parts)
            Assert.True(part.Bounds.Size.X <= 48f && part.Bounds.Size.Z <= 48f, part.Name);
        Assert.Same(parts[0], MeshDetail.Split(parts[0], 48f)[0]);
    }

    [Fact]
    public void Subdividing_cuts_long_edges_without_cracks_and_keeps_the_surface()
    {
        // A lawn of 400 m and, over it, a road of 200 m by 9 m: long edges both ways.
        var mesh = new MeshBuilder()
            .Quad(400, 400, Color.Green, Placement.Identity)
            .Quad(200, 9, Color.Black, Placement.At(0, 0.01f, 0))
            .ToMesh("lawn");

        var fine = MeshDetail.Subdivided(mesh, 48f);

        float area = 0f;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < fine.Indices.Length; t += 3)
        {
            var v = new[] { fine.Positions[fine.Indices[t]], fine.Positions[fine.Indices[t + 1]], fine.Positions[fine.Indices[t + 2]] };
            var winding = Vector3.Cross(v[1] - v[0], v[2] - v[0]);
            Assert.True(Vector3.Dot(winding, fine.Normals[fine.Indices[t]]) > 0f, "a piece winds against its normal");
            area += winding.Length() / 2f;
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = v[k], b = v[(k + 1) % 3];
                Assert.True(Vector3.Distance(a, b) <= 48f);
                var key = a.X < b.X || (a.X == b.X && a.Z < b.Z) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(400f * 400f + 200f * 9f, area, 0.5f);
        // Without cracks every inner edge is shared by two pieces; only the outline of each quad is single.
        float outline = edges.Where(e => e.Value == 1).Sum(e => Vector3.Distance(e.Key.Item1, e.Key.Item2));
        Assert.Equal(4 * 400f + 2 * (200f + 9f), outline, 0.5f);
        Assert.All(edges.Values, n => Assert.InRange(n, 1, 2));

        Assert.Same(fine, MeshDetail.Subdivided(fine, 48f));
    }
}
