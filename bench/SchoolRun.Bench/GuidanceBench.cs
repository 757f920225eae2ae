/*
 * Times sound synthesis, then a frame of the route line, cameras and instruments. BuildScene lays
 * out a road mesh, a bus, a stop and the components that follow them, and returns the bus. Run
 * then sets the bus's position and velocity by hand before each step, so the components meet
 * changed input without any driving being simulated.
 */
using System.Diagnostics;
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Navigation;
using SchoolRun.Engine.Physics;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>Start-up sound synthesis, and the per-frame cost and allocation of the route line, cameras and instruments.</summary>
public static class GuidanceBench
{
    public static void Run(bool quick)
    {
        var sw = Stopwatch.StartNew();
        // The first call also pays for whatever synthesis code is not yet compiled, which is less
        // if an earlier bench in the same process has used the sounds.
        GameSounds.Synthesize();
        Console.WriteLine($"sounds.synthesis_first: {sw.Elapsed.TotalMilliseconds:F1} ms");
        sw.Restart();
        GameSounds.Synthesize();
        Console.WriteLine($"sounds.synthesis_warm: {sw.Elapsed.TotalMilliseconds:F1} ms");

        var host = new HeadlessHost { FrameTime = GameClock.FixedStep };
        var bus = BuildScene(host);
        var body = bus.GetComponent<Rigidbody>()!;
        // Lets the components start and make their first allocations before the byte count is
        // read.
        host.Step(20);

        int frames = quick ? 500 : 5000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        // Position x climbs from 5 to 104.75 in steps of 0.25, then jumps back to 5 every 400
        // frames.
        for (int i = 0; i < frames; i++)
        {
            // Creep along the grid so the route's corner count changes now and then, as while driving.
            bus.Transform.Position = new Vector3(5f + i % 400 * 0.25f, 0f, 5f);
            // Cycles through 0 to 29, so the speed shown changes on every frame.
            body.Velocity = new Vector3(0f, 0f, i % 30);
            host.Step();
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"guidance.frame_route_cameras_instruments: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        // Whole-number division: 4,000 bytes over 5,000 frames prints 0.
        Console.WriteLine($"guidance.frame_alloc: {bytes / frames} bytes");
    }

    // A 10 × 10 block grid of roads, the bus at one corner and the stop at the other.
    private static GameObject BuildScene(HeadlessHost host)
    {
        var nav = new NavMeshBuilder();
        for (int i = 0; i <= 10; i++)
        {
            nav.AddRectangle(i * 50f, 0f, i * 50f + 10f, 510f);
            // Each cross piece starts at its road's edge and ends where the next road begins, so
            // they meet without overlapping: i = 0, j = 1 covers x 10 to 50 and z 50 to 60.
            for (int j = 0; j < 10; j++) nav.AddRectangle(i * 50f + 10f, j * 50f, i * 50f + 50f, j * 50f + 10f);
        }
        Navigation.For(host.Runtime).Mesh = nav.Build();

        // Assigned inside the callback and returned below, so host.Build has to run the callback
        // before it returns.
        GameObject bus = null!;
        host.Build("Scene", scene =>
        {
            bus = scene.AddChild("Bus");
            bus.AddComponent<Rigidbody>();
            var info = bus.AddComponent<VehicleInfo>();
            info.navigationArrow = bus.AddChild("Arrow");
            info.cameraTargets = [bus.AddChild("Chase").Transform];
            var arrow = bus.AddComponent<NavigationArrowFunction>();
            var speedo = bus.AddComponent<SpeedoMeterWorking>();
            speedo.needleSprite = scene.AddChild("Needle").AddComponent<Image>();
            speedo.sppedText = scene.AddChild("Speed").AddComponent<Text>();
            speedo.speedNeedle = bus.AddChild("Dial");

            var stop = scene.AddChild("Stop");
            stop.Transform.Position = new Vector3(505f, 0f, 495f);
            var gps = scene.AddChild("GPS");
            var route = gps.AddComponent<GPSSystem>();
            route.LineRenderer = gps.AddComponent<LineRenderer>();
            route.Player = bus;
            route.Target = stop;
            arrow.SetNavigationTarget(stop.Transform);

            var cam = scene.AddChild("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow1>().target = info.cameraTargets[0];
            scene.AddChild("Minimap").AddComponent<MinimapCam>().CamLookPoint = bus;
        });
        return bus;
    }
}
