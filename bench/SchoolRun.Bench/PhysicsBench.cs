/*
 * Times physics steps, ray casts and path queries, in that order. BuildTown fills the runtime with
 * buildings, trigger zones, shuttling cars and a bus, and the ray casts then run against that same
 * world as the timed steps left it. The path queries use a separate mesh from BuildMesh. WarmUp
 * precedes each measurement, and the rays and the path object are reused, so the allocation
 * figures reflect the engine's calls.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Bench;

/// <summary>Physics step, ray casts and path queries on a town-sized scene.</summary>
public static class PhysicsBench
{
    public static void Run(bool quick)
    {
        int steps = quick ? 300 : 3000;
        // With the frame as long as the fixed step, each frame advances the clock by one physics
        // step, so time per frame can be read as time per step.
        var host = new HeadlessHost { FrameTime = GameClock.FixedStep };
        var world = BuildTown(host.Runtime);
        WarmUp(() => host.Step(10));

        var sw = Stopwatch.StartNew();
        host.Step(steps);
        sw.Stop();
        Console.WriteLine($"physics.step_bus_40cars_300boxes_60triggers: {sw.Elapsed.TotalMilliseconds / steps:F3} ms");

        // The fixed seed gives the same sequence of rays on each run, which keeps figures
        // comparable. Sine and cosine of one angle make each direction level and of unit length.
        var rng = new Random(7);
        var rays = new (Vector3 From, Vector3 Dir)[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            float a = rng.NextSingle() * MathF.Tau;
            rays[i] = (new Vector3(rng.NextSingle() * 600f, 1f, rng.NextSingle() * 450f), new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
        }
        int rounds = quick ? 20 : 200, hits = 0;
        WarmUp(() => CastAll(world, rays, ref hits));
        // Read after the warm-up, so the delegate created for it is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int r = 0; r < rounds; r++) CastAll(world, rays, ref hits);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"physics.raycast_1000: {sw.Elapsed.TotalMilliseconds / rounds:F3} ms");
        // Whole bytes per ray: in quick mode 20 rounds make 20,000 rays, so a total below 20,000
        // bytes prints 0.
        Console.WriteLine($"physics.raycast_alloc: {bytes / (rounds * rays.Length)} bytes");

        var mesh = BuildMesh(out var from, out var to);
        // One result object serves all the queries, so storage it has already grown can be used
        // again.
        var path = new NavPath();
        WarmUp(() => mesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        int queries = quick ? 500 : 5000;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < queries; i++) mesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"nav.path_query_{mesh.PolygonCount}_polygons: {sw.Elapsed.TotalMilliseconds * 1000 / queries:F1} us");
        Console.WriteLine($"nav.path_query_alloc: {bytes / queries} bytes");
        Console.WriteLine($"nav.path_query_corners: {path.CornerCount} count");
    }

    // Long enough for the JIT to have put the hot code at its final tier.
    private static void WarmUp(Action work)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 400) work();
    }

    private static void CastAll(PhysicsWorld world, (Vector3 From, Vector3 Dir)[] rays, ref int hits)
    {
        foreach (var (from, dir) in rays)
            if (world.Raycast(from, dir, 50f, out _)) hits++;
    }

    // 20 × 15 blocks of 12 m buildings on a 30 m grid, a bus and 40 cars shuttling along the roads, 60 trigger zones.
    private static PhysicsWorld BuildTown(Runtime rt)
    {
        // Buildings are centred at 15, 45, 75 and so on, so the first spans 9 to 21 and the next
        // 39 to 51. That leaves 18 m corridors centred on multiples of 30, where the cars and the
        // bus are placed.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 15; z++)
            {
                var b = new GameObject(rt, "building");
                b.Transform.Position = new Vector3(x * 30f + 15f, 4f, z * 30f + 15f);
                b.AddComponent<BoxCollider>().Size = new Vector3(12f, 8f, 12f);
            }
        for (int i = 0; i < 60; i++)
        {
            var t = new GameObject(rt, "zone");
            // Twenty zones to a row, rows 60 m apart: i = 45 lands at x = 150, z = 120.
            t.Transform.Position = new Vector3((i % 20) * 30f, 1f, (i / 20) * 60f);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 2f, 6f);
            box.IsTrigger = true;
        }
        for (int i = 0; i < 40; i++)
        {
            var car = new GameObject(rt, "car");
            // Eight lanes 60 m apart; cars sharing a lane start 104 m from each other. The height
            // is half the box's 1.5 m, so its underside is at zero.
            car.Transform.Position = new Vector3(20f + i * 13f, 0.75f, (i % 8) * 60f);
            // Turns the 4.2 m length, which lies along z, onto the x axis that Shuttle drives
            // along.
            car.Transform.Rotation = Rotations.Yaw(90f);
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
            car.AddComponent<Rigidbody>().Mass = 1300f;
            car.AddComponent<Shuttle>();
        }
        var bus = new GameObject(rt, "bus");
        bus.Transform.Position = new Vector3(0f, 1.6f, 30f);
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3.2f, 11.5f);
        var input = bus.AddComponent<VehicleInput>();
        bus.AddComponent<VehicleController>();
        // Set once and held, so the bus keeps driving and turning through the warm-up and the
        // timed steps.
        input.Forward = 1f;
        input.Steer = 0.3f;
        return PhysicsWorld.For(rt);
    }

    // Drives a car east and west along its road.
    private sealed class Shuttle : Component, IFixedUpdatable
    {
        private float _dir = 1f;

        public void FixedUpdate()
        {
            // Between 20 and 580 the direction is kept, so a car turns only once it has passed an
            // end.
            float x = Transform.Position.X;
            if (x > 580f) _dir = -1f;
            else if (x < 20f) _dir = 1f;
            // Replaces the whole velocity on each fixed step, so speed gained from falling or
            // collisions does not build up.
            GetComponent<Rigidbody>()!.Velocity = new Vector3(12f * _dir, 0f, 0f);
        }
    }

    // A 40 × 30 grid of 5 m cells with every fifth cell a hole: 1,000 polygons or so.
    private static NavMesh BuildMesh(out Vector3 from, out Vector3 to)
    {
        var b = new NavMeshBuilder();
        // An inner cell is a hole when x * 7 + z * 3 divides by 6, one in six along a row: x = 6,
        // 12, 18 for even z and x = 3, 9, 15 for odd z. That drops 168 of 1,200 cells and leaves
        // 1,032 rectangles. Border cells are always kept, so both end points lie on the mesh.
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 30; z++)
                if ((x * 7 + z * 3) % 6 != 0 || x == 0 || z == 0 || x == 39 || z == 29)
                    b.AddRectangle(x * 5f, z * 5f, x * 5f + 5f, z * 5f + 5f);
        from = new Vector3(2.5f, 0f, 2.5f);
        // The centre of the last cell, x = 39 and z = 29, diagonally opposite the start.
        to = new Vector3(197.5f, 0f, 147.5f);
        return b.Build();
    }
}
