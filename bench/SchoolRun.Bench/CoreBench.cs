/*
 * Times the engine's frame loop on synthetic scenes and a preference store on disk. Run gets each
 * scene from Build or WithWaits, passes it to a measuring method and prints one figure per line;
 * AllocatedPerFrame and MicrosPerPrefsWrite set up their own subject. The frame measurements go
 * through WarmUp first, so that start-up work and compilation fall outside the counted span. Each
 * scene has its own HeadlessHost, so no figure carries over objects or waits from another.
 */
using System.Collections;
using System.Diagnostics;
using SchoolRun.Engine;

namespace SchoolRun.Bench;

/// <summary>The frame loop: per-frame updates, pending waits, steady-state allocation, and a prefs write.</summary>
public static class CoreBench
{
    private sealed class EmptyUpdate : Component, IUpdatable
    {
        public void Update() { }
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Both waits are shared static objects, so a resuming coroutine yields an existing
        /// instance and adds no allocation of its own to the bytes per frame.
        /// </summary>
        public static readonly WaitForSeconds Far = new(1e6f);
        public static readonly WaitForSeconds Short = new(0.001f);   // due again on the next frame

        public IEnumerator Forever(WaitForSeconds wait) { while (true) yield return wait; }
        public IEnumerator EveryFrame() { while (true) yield return null; }
        /// <summary>
        /// Called by name through InvokeRepeating in AllocatedPerFrame; empty, so only the
        /// scheduling of the call is counted.
        /// </summary>
        public void Tick() { }
    }

    public static void Run(bool quick)
    {
        int frames = quick ? 2_000 : 20_000;

        var updates = Build(10_000, go => go.AddComponent<EmptyUpdate>());
        Console.WriteLine($"core.frame_10k_updates: {MicrosPerFrame(updates, frames):F1} us");

        double small = MicrosPerFrame(WithWaits(1_000), frames);
        double large = MicrosPerFrame(WithWaits(10_000), frames);
        Console.WriteLine($"core.frame_1k_pending_waits_100_resuming: {small:F1} us");
        Console.WriteLine($"core.frame_10k_pending_waits_100_resuming: {large:F1} us");
        // A hundred coroutines resume per frame in both scenes, so the ratio shows what the number
        // of waiting ones costs: 20 us against 24 us prints 1.20 x.
        Console.WriteLine($"core.pending_waits_cost_growth_for_10x: {large / small:F2} x");

        Console.WriteLine($"core.alloc_per_frame: {AllocatedPerFrame(frames):F1} bytes");
        Console.WriteLine($"prefs.write: {MicrosPerPrefsWrite(quick ? 50 : 500):F0} us");
    }

    private static HeadlessHost Build(int count, Action<GameObject> add)
    {
        var host = new HeadlessHost();
        host.Runtime.BeginBatch();
        for (int i = 0; i < count; i++) add(new GameObject(host.Runtime, "o"));
        host.Runtime.EndBatch();
        host.Step(10);
        return host;
    }

    // Far waits never come due; a hundred short ones resume every frame, so each frame pushes into and pops
    // from a heap of the given size.
    private static HeadlessHost WithWaits(int pending)
    {
        var host = Build(pending + 100, go => go.AddComponent<Waiter>());
        var roots = host.Runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var w = roots[i].GetComponent<Waiter>()!;
            // With 1,000 pending, roots 0 to 999 get the far wait and 1,000 to 1,099 the short
            // one.
            w.StartCoroutine(w.Forever(i < pending ? Waiter.Far : Waiter.Short));
        }
        host.Step(10);
        return host;
    }

    private static double AllocatedPerFrame(int frames)
    {
        var host = Build(10_000, go => go.AddComponent<EmptyUpdate>());
        var rt = host.Runtime;
        for (int i = 0; i < 1_000; i++)
        {
            var w = new GameObject(rt, "w").AddComponent<Waiter>();
            // Of the 1,000 waiters, 100 use the short wait, 100 yield null and 800 wait far ahead.
            w.StartCoroutine(i % 10 == 0 ? w.Forever(Waiter.Short) : i % 10 == 1 ? w.EveryFrame() : w.Forever(Waiter.Far));
            if (i < 100) w.InvokeRepeating(nameof(Waiter.Tick), 0f, 0.05f);
        }
        WarmUp(host);   // every list and heap at its working size, the code at its final tier
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    private static double MicrosPerFrame(HeadlessHost host, int frames)
    {
        WarmUp(host);
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        return sw.Elapsed.TotalMicroseconds / frames;
    }

    private static void WarmUp(HeadlessHost host)
    {
        // Bounded by time rather than frames, so a fast machine runs more frames here than a slow
        // one.
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 300) host.Step(10);
    }

    private static double MicrosPerPrefsWrite(int writes)
    {
        var dir = Directory.CreateTempSubdirectory("schoolrun-bench-");
        try
        {
            // Disposed on leaving the try block, before the finally clause deletes the directory
            // under it.
            using var store = PrefStore.Open(Path.Combine(dir.FullName, "prefs.json"), new EngineLog());
            foreach (var key in new[] { "levelno", "unlocklevelno", "vehicle", "traction", "vehicle0lock" }) store.SetInt(key, 1);
            store.SetFloat("sound", 1f);
            store.SetFloat("music", 1f);
            var sw = Stopwatch.StartNew();
            // Each a frame's write to disk: the value, then the end-of-frame flush.
            for (int i = 0; i < writes; i++)
            {
                // The value differs on each pass, so every flush has a change to write.
                store.SetInt("cash", i);
                store.Flush();
            }
            return sw.Elapsed.TotalMicroseconds / writes;
        }
        finally { dir.Delete(recursive: true); }
    }
}
