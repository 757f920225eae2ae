using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

/// <summary>The vehicles' and children's meshes: drawable by the renderer, and standing where their colliders say.</summary>
public class ModelMeshTests
{
    public static TheoryData<int> Buses => new(Enumerable.Range(0, BusTable.Load().Count));
    public static TheoryData<int> Cars => new(Enumerable.Range(0, CarBuilder.Kinds.Length));

    // The renderer culls a triangle whose winding disagrees with its normal; a mesh over the 16-bit index
    // limit is cut; nothing may reach under the road.
    private static void AssertDrawable(Mesh mesh)
    {
        Assert.InRange(mesh.VertexCount, 3, 65535);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[t]]) > 0f, $"{mesh.Name}: triangle {t / 3} winds against its normal");
        }
        Assert.True(mesh.Bounds.Min.Y >= 0f, $"{mesh.Name} reaches under the ground");
    }

    // The darkest colour lies flat just over the ground: the contact shadow is there.
    private static void AssertShadowed(Mesh mesh, float halfWidth, float halfLength)
    {
        var shadow = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Positions[i].Y < 0.2f && mesh.Normals[i].Y > 0.99f).ToList();
        Assert.NotEmpty(shadow);
        Assert.True(shadow.Max(i => MathF.Abs(mesh.Positions[i].X)) >= halfWidth, $"{mesh.Name}: the shadow is narrower than the body");
        Assert.True(shadow.Max(i => MathF.Abs(mesh.Positions[i].Z)) >= halfLength, $"{mesh.Name}: the shadow is shorter than the body");
    }

    [Theory]
    [MemberData(nameof(Buses))]
    public void Each_bus_body_is_drawable_lies_in_its_hull_but_for_its_mirrors_and_has_a_shadow(int index)
    {
        var design = BusTable.Load()[index];
        var mesh = BusBody.Mesh(design);
        AssertDrawable(mesh);
        AssertShadowed(mesh, design.Width / 2f, design.Length / 2f);
        // The shadow's soft edge and the mirrors stand out at the sides, the shadow at the ends, the roof hatches on top.
        Assert.InRange(mesh.Bounds.Max.X, design.Width / 2f, design.Width / 2f + 0.6f);
        Assert.InRange(mesh.Bounds.Max.Z, design.Length / 2f, design.Length / 2f + 0.6f);
        Assert.InRange(mesh.Bounds.Max.Y, design.Height, design.Height + 0.2f);
    }

    [Fact]
    public void The_wheels_turn_in_open_arches_and_every_bus_has_its_own_look()
    {
        var buses = BusTable.Load();
        foreach (var design in buses)
        {
            // No side-facing face outside the wheel covers the point beside the top of the front wheel: the arch is open there.
            var mesh = BusBody.Mesh(design);
            float wheelX = design.Width / 2f - 0.2f;
            var spot = new Vector2(design.FrontAxle, 0.8f);
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var p = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
                if (MathF.Abs(mesh.Normals[mesh.Indices[t]].X) < 0.99f || p.Min(q => MathF.Abs(q.X)) < wheelX) continue;
                Assert.False(Covers(p.Select(q => new Vector2(q.Z, q.Y)).ToArray(), spot), $"{design.Name}: a side panel covers the front wheel");
            }
        }
        Assert.Equal(buses.Count, buses.Select(b => (b.Livery, b.Trim)).Distinct().Count());
    }

    // Whether a triangle (in the side view, z and y) covers a point.
    private static bool Covers(Vector2[] t, Vector2 p)
    {
        static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d0 = Side(t[0], t[1], p), d1 = Side(t[1], t[2], p), d2 = Side(t[2], t[0], p);
        return (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Each_car_body_is_drawable_within_its_box_and_has_a_shadow(int index)
    {
        var kind = CarBuilder.Kinds[index];
        var mesh = new CarBuilder.MeshCatalog().Body(kind, CarBuilder.Paints[0]);
        AssertDrawable(mesh);
        AssertShadowed(mesh, kind.Width / 2f, kind.Length / 2f);
        float height = kind.BodyHeight + kind.CabinHeight + 0.25f;
        Assert.InRange(mesh.Bounds.Max.Y, height - 0.1f, height + 0.4f);
        Assert.InRange(mesh.Bounds.Max.Z, kind.Length / 2f, kind.Length / 2f + 0.5f);
    }

    [Fact]
    public void The_five_cars_have_five_outlines()
    {
        // Seen from the side, the cabin's top edge and the body's ends tell the kinds apart.
        var catalog = new CarBuilder.MeshCatalog();
        var outlines = CarBuilder.Kinds.Select(k =>
        {
            var m = catalog.Body(k, CarBuilder.Paints[1]);
            float roofFront = m.Positions.Where(p => p.Y > m.Bounds.Max.Y - 0.12f).Max(p => p.Z);
            return (MathF.Round(m.Bounds.Size.Z, 1), MathF.Round(m.Bounds.Max.Y, 1), MathF.Round(roofFront, 1));
        }).ToList();
        Assert.Equal(outlines.Count, outlines.Distinct().Count());
    }

    [Fact]
    public void Children_are_drawable_and_stand_in_their_own_shadow()
    {
        var host = new HeadlessHost();
        for (int seed = 0; seed < 12; seed++)
        {
            var child = ChildBuilder.Model(host.Runtime, new Random(seed));
            var body = child.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            AssertDrawable(body);
            AssertShadowed(body, 0.15f, 0.15f);
            foreach (var part in child.GetComponentsInChildren<MeshRenderer>())
                Assert.InRange(part.Mesh!.VertexCount, 3, 65535);
        }
    }
}
