/*
 * Times three phases with one stopwatch, restarted before each so that no figure includes an
 * earlier phase. Each phase feeds the next: the parsed layout goes to the builder, and the built
 * town supplies the renderers and the nav mesh.
 */
using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Rendering;
using SchoolRun.Game.Content;

namespace SchoolRun.Bench;

/// <summary>Building the town, its size in draw calls and triangles, and a route query over its nav mesh.</summary>
public static class TownBench
{
    public static void Run(bool quick)
    {
        var sw = Stopwatch.StartNew();
        var layout = TownMap.Load();
        Console.WriteLine($"town.parse: {sw.Elapsed.TotalMilliseconds:F1} ms");

        sw.Restart();
        // Creating the host counts towards the build time.
        var host = new HeadlessHost();
        var town = TownBuilder.Build(host.Runtime, layout);
        Console.WriteLine($"town.build: {sw.Elapsed.TotalMilliseconds:F1} ms");

        var renderers = town.Root.GetComponentsInChildren<MeshRenderer>();
        Console.WriteLine($"town.static_meshes: {town.Root.Transform.Find("Scenery")!.ChildCount} count");
        Console.WriteLine($"town.renderers_all: {renderers.Count} count");
        Console.WriteLine($"town.triangles: {renderers.Sum(r => r.Mesh!.TriangleCount)} count");

        var path = new NavPath();
        var from = layout.Stops[0].Waiting;
        var to = layout.Schools[^1].YardPoints[0];
        int queries = quick ? 200 : 2000;
        // One untimed query first, so first-call costs stay out of the average.
        town.NavMesh.CalculatePath(from, to, 1, path);
        sw.Restart();
        for (int i = 0; i < queries; i++) town.NavMesh.CalculatePath(from, to, 1, path);
        // Milliseconds times 1000 over the query count: 50 ms for 2000 queries prints 25.0 us.
        Console.WriteLine($"town.navmesh_cross_town_query: {sw.Elapsed.TotalMilliseconds * 1000 / queries:F1} us");
    }
}
