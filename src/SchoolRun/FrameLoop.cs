using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Game;

namespace SchoolRun.Desktop;

/// <summary>A place frames run in: the window, or nothing at all (headless).</summary>
internal interface IFrameHost : IDisposable
{
    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called before each frame's tick; returns the real seconds the frame stands for.</summary>
    float BeginFrame();

    /// <summary>Draws the frame; on the <paramref name="last"/> one also takes the screenshot. False if that failed.</summary>
    bool EndFrame(bool last);

    /// <summary>Triangles of 3D meshes the last frame drew on the screen (0 with no screen).</summary>
    int DrawnTriangles { get; }

    /// <summary>The average seconds of <paramref name="frames"/> frames that only clear the screen and present it; null with no screen.</summary>
    double? EmptyFrameSeconds(int frames);
}

/// <summary>The one frame loop: tick the runtime, draw, repeat until closed, asked to quit, or out of frames.</summary>
internal static class FrameLoop
{
    private const int EmptyFrames = 120, AllocationFromFrame = 60;

    public static int Run(Runtime runtime, IFrameHost host, Options options, TextWriter statsOut)
    {
        var clock = Stopwatch.StartNew();
        double tickSeconds = 0, drawSeconds = 0, frameSeconds = 0;
        long measured = 0, triangles = 0, allocating = 0, allocatedBefore = 0;
        int frames = 0;
        bool ok = true;
        var input = runtime.GetSystem<Input>();

        while (!host.CloseRequested && !(input?.QuitRequested ?? false))
        {
            // Every thread's allocations (the game's, the log writer's, the audio's) after the first second, in which
            // the town's meshes and their coarser versions are made as they come into view.
            if (frames == AllocationFromFrame && options.Stats) allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            long start = clock.ElapsedTicks;
            float delta = host.BeginFrame();
            runtime.Tick(delta);
            long ticked = clock.ElapsedTicks;
            frames++;
            input ??= runtime.GetSystem<Input>();
            // A quit asked for during this frame (or the last frame asked for) still gets drawn, and photographed.
            bool last = (options.Frames is int n && frames >= n) || (input?.QuitRequested ?? false);
            ok = host.EndFrame(last);
            long end = clock.ElapsedTicks;

            // The first frame pays for shader compiles and uploads; leave it out of the averages.
            if (frames > 1)
            {
                measured++;
                tickSeconds += (ticked - start) / (double)Stopwatch.Frequency;
                drawSeconds += (end - ticked) / (double)Stopwatch.Frequency;
                frameSeconds += (end - start) / (double)Stopwatch.Frequency;
                triangles += host.DrawnTriangles;
                if (frames > AllocationFromFrame && GC.GetAllocatedBytesForCurrentThread() != frameBytes) allocating++;
            }
            if (last || !ok) break;
        }

        if (options.Stats && measured > 0)
        {
            double ms = frameSeconds / measured * 1000.0;
            statsOut.WriteLine($"frames: {frames}");
            statsOut.WriteLine($"frame: {ms:F2} ms");
            statsOut.WriteLine($"tick: {tickSeconds / measured * 1000.0:F3} ms");
            statsOut.WriteLine($"draw: {drawSeconds / measured * 1000.0:F2} ms");
            statsOut.WriteLine($"fps: {1000.0 / ms:F1}");
            if (frames > AllocationFromFrame)
            {
                int counted = frames - AllocationFromFrame;
                statsOut.WriteLine($"allocated: {(GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore) / (double)counted:F1} B per frame");
                statsOut.WriteLine($"frames allocating: {allocating} of {counted}");
            }
            if (triangles > 0) statsOut.WriteLine($"triangles: {triangles / measured}");
            // What this display costs with nothing drawn, so frame times compare across machines.
            if (host.EmptyFrameSeconds(EmptyFrames) is double empty)
            {
                statsOut.WriteLine($"empty frame: {empty * 1000.0:F2} ms");
                statsOut.WriteLine($"frame ratio: {ms / (empty * 1000.0):F2} x");
            }
            var memory = MemoryFigures.Read();
            statsOut.WriteLine($"memory: {MemoryInfo.Megabytes(memory.AvailableBytes)} MB available of {MemoryInfo.Megabytes(memory.TotalBytes)} MB");
        }
        return ok ? 0 : 1;
    }
}

/// <summary>Frames with no window, audio or GPU, each standing for 1/60 s (or the given time), run back to back.</summary>
internal sealed class HeadlessFrameHost(float? frameTime) : IFrameHost
{
    public bool CloseRequested => false;
    public float BeginFrame() => frameTime ?? HeadlessHost.DefaultFrameTime;
    public bool EndFrame(bool last) => true;
    public int DrawnTriangles => 0;
    public double? EmptyFrameSeconds(int frames) => null;
    public void Dispose() { }
}
