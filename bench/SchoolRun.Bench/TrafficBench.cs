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
/// update per car, the physics step with 40 cars in the town, and the real window's frame rate with the default
/// traffic beside the cost of an empty frame on the same display.
/// </summary>
public static class TrafficBench
{
    public static void Run(bool quick)
    {
        DrivingFrame(quick ? 600 : 3000);
        TrafficOnly(quick ? 600 : 3000);
        Window();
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

    private static void Window()
    {
        if (!WindowBench.OnPath("xvfb-run"))
        {
            Console.WriteLine("traffic.window_fps_1280x720: skipped (no xvfb-run)");
            return;
        }
        var prefs = Path.Combine(Path.GetTempPath(), $"schoolrun-traffic-bench-{Environment.ProcessId}.json");
        try
        {
            File.Delete(prefs);
            var project = Path.Combine(WindowBench.RepoRoot(), "src", "SchoolRun");
            var output = WindowBench.RunProcess("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", "run", "-c", "Release", "--project", project, "--",
                "--scene", "5", "--bot", "--frames", "900", "--stats", "--no-vsync", "--prefs", prefs]);
            foreach (var line in output.Split('\n'))
            {
                var (key, value) = line.IndexOf(": ", StringComparison.Ordinal) is int at and > 0 ? (line[..at], line[(at + 2)..].Trim()) : ("", "");
                string? name = key switch { "fps" => "fps", "frame" => "frame", "empty frame" => "empty_frame", "frame ratio" => "frame_ratio", _ => null };
                if (name is not null) Console.WriteLine($"traffic.window_{name}_1280x720: {(name == "fps" ? value + " fps" : value)}");
            }
        }
        finally { File.Delete(prefs); }
    }
}
