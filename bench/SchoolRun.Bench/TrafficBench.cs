using System.Diagnostics;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Traffic;
using SchoolRun.Game;
using SchoolRun.Game.Content;

namespace SchoolRun.Bench;

/// <summary>
/// The town's traffic: a headless driving frame with 30 cars out and the bot at the wheel, the traffic system's
/// update per car and the physics step with 40 cars in the town (the window with traffic: <see cref="WindowBench"/>).
/// </summary>
public static class TrafficBench
{
    public static void Run(bool quick)
    {
        DrivingFrame(quick ? 600 : 3000);
        TrafficOnly(quick ? 600 : 3000);
    }

    private static void DrivingFrame(int frames)
    {
        var run = new BotRun("career", 4);
        var host = run.Host;
        var traffic = run.Runtime.FindObjectOfType<TrafficController>()!;
        traffic.TargetDensity = 30;
        host.StepUntil(() => UIManager.instance.gacmeControls!.ActiveInHierarchy && traffic.ActiveCount == 30, 6000);
        // Long enough for the JIT to settle on its final code.
        host.StepSeconds(20f);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int cars = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            cars += traffic.ActiveCount;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"traffic.driving_frame_30cars: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"traffic.driving_frame_30cars_alloc: {bytes / frames} bytes");
        Console.WriteLine($"traffic.driving_frame_cars: {cars / (double)frames:F1} count");
    }

    // The town's lanes and 40 plain cars, nothing else: what driving them costs, and the physics step with them out.
    private static void TrafficOnly(int frames)
    {
        var host = new HeadlessHost { FrameTime = GameClock.FixedStep };
        var rt = host.Runtime;
        var town = TownBuilder.Build(rt, GameContent.Shared.Town);
        var traffic = new GameObject(rt, "Traffic").AddComponent<TrafficController>();
        traffic.Use(TownLanes.Build(town));
        for (int i = 0; i < 40; i++) traffic.AddToPool(CarBuilder.Build(rt, traffic.Transform, i, new CarBuilder.MeshCatalog()));
        traffic.TargetDensity = 40;
        var bus = new GameObject(rt, "Bus");
        bus.Transform.Position = town.SchoolStarts.Values.First().Transform.Position;
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
        bus.AddComponent<Rigidbody>().Mass = 12000f;
        host.StepUntil(() => traffic.ActiveCount == 40, 2000);
        host.Step(2000);

        var updates = new Stopwatch();
        var physics = new Stopwatch();
        var world = PhysicsWorld.For(rt);
        IUpdatable driving = traffic;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            updates.Start();
            driving.Update();
            updates.Stop();
            physics.Start();
            world.PhysicsStep(GameClock.FixedStep);
            physics.Stop();
        }
        Console.WriteLine($"traffic.update_per_car: {updates.Elapsed.TotalMilliseconds * 1000.0 / (frames * 40.0):F2} us");
        Console.WriteLine($"traffic.physics_step_40cars_town: {physics.Elapsed.TotalMilliseconds / frames:F3} ms");
    }
}
