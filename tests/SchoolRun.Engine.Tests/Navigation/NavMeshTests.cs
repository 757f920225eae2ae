/*
 * Checks path finding on a navigation mesh and an agent that follows the paths found. The tests
 * share one small town layout, built afresh by each caller, whose distances are simple enough to
 * work out by hand. Queries write into a NavPath owned by the caller, which can be reused, and
 * return whether a way was found. The last test puts the same mesh under a running host and lets
 * an agent walk it.
 */
using System.Numerics;
using SchoolRun.Engine.Navigation;

namespace SchoolRun.Engine.Tests.Navigation;

public class NavMeshTests
{
    // A ring of pavement round a 10 × 10 block (x, z from 10 to 20), made of strips whose edges only partly meet;
    // a bridge of "Water" leads east to an island.
    private static NavMesh Town(out int water)
    {
        var b = new NavMeshBuilder();
        water = b.DefineArea("Water");
        // The strips join along shared stretches of edge, not at matching vertices: the first
        // strip's side at x = 10 runs from z 0 to 30, while its neighbour touches it only from z 0
        // to 10. The builder has to link such partial contacts.
        b.AddRectangle(0, 0, 10, 30)
         .AddRectangle(10, 0, 20, 10)
         .AddRectangle(10, 20, 20, 30)
         .AddRectangle(20, 0, 30, 30)
         .AddRectangle(30, 0, 40, 10, water)
         .AddRectangle(40, 0, 50, 10)
         .AddRectangle(100, 0, 110, 10); // unreachable
        return b.Build();
    }

    [Fact]
    public void A_path_round_a_block_turns_at_the_block_corners()
    {
        var mesh = Town(out _);
        var path = new NavPath();

        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 15), new Vector3(25, 0, 15), NavMesh.AllAreas, path));

        var c = path.Corners.ToArray();
        Assert.Equal(4, c.Length);
        Assert.Equal(new Vector3(5, 0, 15), c[0]);
        Assert.Equal(new Vector3(25, 0, 15), c[3]);
        Assert.Equal(c[1].Z, c[2].Z, 3);
        // The ways round either side of the block are equally long, so the turn may lie at z = 10
        // or z = 20.
        Assert.Contains(MathF.Round(c[1].Z, 3), new[] { 10f, 20f });
        Assert.Equal(10f, c[1].X, 3);
        Assert.Equal(20f, c[2].X, 3);
        // Two diagonals from the ends to the block's corners, √(5² + 5²) each, plus 10 along the
        // block: about 24.14.
        Assert.Equal(2 * MathF.Sqrt(50) + 10, path.Length, 3);
    }

    [Fact]
    public void A_straight_way_has_just_its_two_ends()
    {
        var mesh = Town(out _);
        var path = new NavPath();
        // The line enters the middle strip at z = 3.5 and leaves it at z = 6.5, so it crosses
        // three polygons without bending. Crossing a border must not add a corner.
        Assert.True(mesh.CalculatePath(new Vector3(5, 0, 2), new Vector3(25, 0, 8), NavMesh.AllAreas, path));
        Assert.Equal(new[] { new Vector3(5, 0, 2), new Vector3(25, 0, 8) }, path.Corners.ToArray());
    }

    [Theory]
    [InlineData(105f, 5f, false, false)]   // an island no polygon joins
    [InlineData(45f, 5f, true, true)]      // over the bridge, allowed
    [InlineData(45f, 5f, false, false)]    // over the bridge, masked out
    [InlineData(15f, 15f, true, false)]    // inside the block, too far from its edges to snap
    [InlineData(25f, 31.5f, true, true)]   // just off the mesh: snapped onto it
    public void Ends_off_the_mesh_or_behind_masked_areas_give_no_path(float x, float z, bool allowWater, bool found)
    {
        var mesh = Town(out int water);
        // A mask holds one bit per area index. Walkable is always included, and water only when
        // the row asks for it.
        int mask = 1 << mesh.GetAreaFromName("Walkable");
        if (allowWater) mask |= 1 << water;
        var path = new NavPath();

        Assert.Equal(found, mesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(x, 0, z), mask, path));
        // A failed query must leave the path with no corners, so a caller cannot follow stale
        // ones.
        Assert.Equal(found, path.CornerCount > 0);
        // The path ends at the snapped point: z = 31.5 becomes 30, the edge of the mesh, while the
        // other found row keeps z = 5.
        if (found) Assert.Equal(new Vector3(x, 0, MathF.Min(z, 30)), path[path.CornerCount - 1]);
    }

    [Fact]
    public void Area_names_resolve_to_indices()
    {
        var mesh = Town(out int water);
        Assert.Equal(0, mesh.GetAreaFromName("Walkable"));
        Assert.Equal(water, mesh.GetAreaFromName("Water"));
        Assert.Equal(-1, mesh.GetAreaFromName("Lava"));
        // The third point dents the outline inwards, and the builder refuses a polygon that is not
        // convex.
        Assert.Throws<ArgumentException>(() => new NavMeshBuilder().AddPolygon(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(1, 0, 0.2f), new Vector3(1, 0, 2) }));
    }

    [Fact]
    public void A_warmed_query_allocates_nothing()
    {
        var mesh = Town(out _);
        var path = new NavPath();
        // The first query may allocate its working buffers. It runs before the counter is read, so
        // only the repeated queries are measured.
        mesh.CalculatePath(new Vector3(5, 0, 15), new Vector3(45, 0, 5), NavMesh.AllAreas, path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) mesh.CalculatePath(new Vector3(5, 0, 15 + i * 0.1f), new Vector3(45, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_agent_walks_round_the_block_and_arrives()
    {
        var host = new HeadlessHost();
        // The qualified name is needed because plain Navigation would mean this test namespace
        // here.
        Engine.Navigation.Navigation.For(host.Runtime).Mesh = Town(out _);
        var child = new GameObject(host.Runtime, "child");
        child.Transform.Position = new Vector3(5, 0, 15);
        var agent = child.AddComponent<NavAgent>();
        agent.Speed = 1f;
        host.Step();

        Assert.True(agent.SetDestination(new Vector3(25, 0, 15)));
        float total = agent.RemainingDistance;
        host.StepSeconds(5);
        // At speed 1, five seconds take 5 off the 24.14 of the whole route.
        Assert.Equal(total - 5f, agent.RemainingDistance, 1);
        // Five units along the first diagonal bring x to 5 + 5 × 0.707, about 8.5.
        Assert.True(child.Transform.Position.X > 8f, "heading for the block's corner");
        // By now the agent is on the last straight leg, so the distance left along the path equals
        // the direct distance checked next.
        Assert.True(host.StepUntil(() => agent.RemainingDistance <= 2f, 60 * 30));
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(25, 0, 15)) <= 2.01f);
        host.StepSeconds(3);
        Assert.True(agent.Reached);
        Assert.Equal(new Vector3(25, 0, 15), child.Transform.Position);

        // A refused destination reports an infinite distance, so a test for "close enough" cannot
        // pass by accident, and the agent stays where it is.
        Assert.False(agent.SetDestination(new Vector3(105, 0, 5)));
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.Step(10);
        Assert.Equal(new Vector3(25, 0, 15), child.Transform.Position);
    }
}
