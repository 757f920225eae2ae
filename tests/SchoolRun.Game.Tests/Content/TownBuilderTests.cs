/*
 * Checks what is made from the shipped town layout: the navigation mesh for walkers and the scene
 * of game objects. The first test asks the mesh for paths between stops and school yards, and for
 * the lack of ground in the river. The second builds the town in a headless host, steps it and
 * walks the object tree, whose child order is part of what is tested.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Content;

public class TownBuilderTests
{
    private static readonly TownLayout Layout = TownMap.Load();

    [Fact]
    public void Every_stop_and_school_reaches_every_other_on_foot()
    {
        var mesh = TownNavigation.Build(Layout);
        int mask = NavMesh.AllAreas;
        // Each stop gives its waiting point; each school gives all its yard points and its bus
        // start. A name can therefore occur several times, which is why the failure message adds
        // the position.
        var places = Layout.Stops.Select(s => (s.Name, P: s.Waiting))
            .Concat(Layout.Schools.SelectMany(s => s.YardPoints.Append(s.BusStart).Select(p => (s.Name, P: p)))).ToList();
        var path = new NavPath();
        // Reaching is symmetric on this mesh, so one place against all the others covers every pair.
        foreach (var (name, p) in places.Skip(1))
            Assert.True(mesh.CalculatePath(places[0].P, p, mask, path) && path.CornerCount >= 2, $"no way from {places[0].Name} to {name} at {p}");

        // A walk from a stop to a school yard goes in by the gate, not over the fence.
        var school = Layout.Schools[0];
        Assert.True(mesh.CalculatePath(Layout.Stops[0].Waiting, school.YardPoints[0], mask, path));
        // Corners are flattened to height 0, so the 4 unit limit measures distance over the ground
        // and not the height of the mesh.
        Assert.Contains(path.Corners.ToArray(), c => Vector3.Distance(c with { Y = 0 }, school.Gate) < 4f);
        // Water and buildings are holes.
        Assert.False(mesh.SamplePosition(Layout.Water[0].Centre, mask, out _));
    }

    [Fact]
    public void The_built_town_has_signal_arms_water_volumes_and_posed_stops()
    {
        var host = new HeadlessHost();
        var town = TownBuilder.Build(host.Runtime, Layout);
        host.Step(2);

        Assert.Equal(Layout.Intersections.Count, town.Intersections.Count);
        foreach (var go in town.Intersections)
        {
            // One child per arm: three at a tee, four at a crossing.
            Assert.InRange(go.Transform.ChildCount, 3, 4);
            for (int a = 0; a < go.Transform.ChildCount; a++)
            {
                var arm = go.Transform.GetChild(a);
                // Child order matters here: 0 to 2 are the lamps, each with its own renderer, and
                // 3 is the stop line. Adding or reordering children breaks this lookup by index.
                Assert.Equal(4, arm.ChildCount);
                for (int k = 0; k < 3; k++) Assert.NotNull(arm.GetChild(k).GameObject.GetComponent<MeshRenderer>());
                // Straight after building, only the first lamp of each arm is active.
                Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(k => arm.GetChild(k).GameObject.ActiveSelf));
                var stopLine = arm.GetChild(3).GameObject;
                Assert.Equal("sigstop", stopLine.Tag);
                Assert.True(stopLine.GetComponent<BoxCollider>()!.IsTrigger);
            }
        }
        Assert.Equal(Layout.Water.Count, town.WaterVolumes.Count);
        Assert.All(town.WaterVolumes, w => Assert.Equal("water", w.Tag));

        var oak = town.StopSites["Oak Street"];
        var site = Layout.FindStop("Oak Street")!;
        Assert.Equal(site.Parking, oak.Transform.Position);
        // Oak Street lies on the north side of its road, where traffic runs west, hence a yaw of
        // 270 degrees.
        Assert.Equal(270f, oak.Transform.EulerAngles.Y, 2);
        // Compared as a sequence, so the starts must also come in the layout's order of schools.
        Assert.Equal(Layout.Schools.Select(s => s.Name), town.SchoolStarts.Keys);

        // Few draw calls: one merged mesh per chunk of tiles, each small enough for 16-bit indices.
        var chunks = town.Root.Transform.Find("Scenery")!;
        Assert.Equal(25, chunks.ChildCount);
        Assert.All(chunks.Children, c => Assert.InRange(c.GameObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount, 1, 65535));
        Assert.DoesNotContain(host.Runtime.Log.Recent, l => l.StartsWith("Error"));
    }
}
