using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// Long unattended play in one process, the way a player plays on: from the main menu through the garage, the mode
/// and the level selection into the career, level after level with Next (Restart after a failure), back to the main
/// menu and into free mode for some drops, then the career again. Prints the levels completed and failed, the errors
/// logged (goal: 0) and the memory at the start and the end (goal: flat within 10%). The full run is hours of game
/// time; --quick plays a few levels and drops.
/// </summary>
public static class SoakBench
{
    public static void Run(bool quick)
    {
        int careerLevels = quick ? 3 : 120, freeDrops = quick ? 2 : 20;
        var host = new HeadlessHost();
        var rt = host.Runtime;
        int errors = 0;
        rt.Log.LineLogged += line =>
        {
            if (!line.StartsWith("Error:", StringComparison.Ordinal)) return;
            if (errors++ < 5) Console.Error.WriteLine(line);
        };
        MenuBot menus = null!;
        PlayTally tally = null!;
        GameBoot.Start(rt, GameDevices.Headless(), drivers: rt =>
        {
            BotDriver.Enable(rt);
            menus = rt.AddSystem(new MenuBot("career", level: null, playOn: true));
            tally = rt.AddSystem(new PlayTally());
        });
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var sw = Stopwatch.StartNew();
        int Levels() => tally.Completed + tally.Failed;

        // A level of each mode first, so memory is measured once everything has been loaded and compiled; it is
        // measured as a career level ends each time, so the same scene is up at each reading.
        Play(host, menus, "career", () => Levels() >= 1);
        Play(host, menus, "free", () => tally.Drops >= 1);
        Play(host, menus, "career", () => Levels() >= 2);
        var (heapStart, setStart) = Memory();
        Play(host, menus, "career", () => Levels() >= 2 + careerLevels / 2);
        var (_, setCareer) = Memory();
        Play(host, menus, "free", () => tally.Drops >= 1 + freeDrops);
        Play(host, menus, "career", () => Levels() >= 3 + careerLevels / 2);
        var (_, setFree) = Memory();
        Play(host, menus, "career", () => Levels() >= 2 + careerLevels);
        var (heapEnd, setEnd) = Memory();

        foreach (var failure in tally.Failures) Console.Error.WriteLine(failure);
        Console.WriteLine($"soak.game_time: {rt.Clock.Time / 3600.0:F2} h");
        Console.WriteLine($"soak.real_time: {sw.Elapsed.TotalSeconds:F0} s");
        Console.WriteLine($"soak.levels_completed: {tally.Completed} levels");
        Console.WriteLine($"soak.levels_failed: {tally.Failed} levels");
        Console.WriteLine($"soak.free_drops: {tally.Drops} drops");
        Console.WriteLine($"soak.free_clock_ends: {tally.FreeClockEnds} runs");
        Console.WriteLine($"soak.errors: {errors} lines");
        Console.WriteLine($"soak.heap_start: {heapStart:F1} MB");
        Console.WriteLine($"soak.heap_end: {heapEnd:F1} MB");
        Console.WriteLine($"soak.heap_growth: {(heapEnd / heapStart - 1) * 100:F1} %");
        Console.WriteLine($"soak.working_set_start: {setStart:F0} MB");
        Console.WriteLine($"soak.working_set_after_career: {setCareer:F0} MB");
        Console.WriteLine($"soak.working_set_after_free: {setFree:F0} MB");
        Console.WriteLine($"soak.working_set_end: {setEnd:F0} MB");
        Console.WriteLine($"soak.working_set_growth: {(setEnd / setStart - 1) * 100:F1} %");
    }

    // Back to the main menu if a level is on (its Main Menu buttons' handler), and through the menus in the mode.
    private static void Play(HeadlessHost host, MenuBot menus, string mode, Func<bool> done)
    {
        var rt = host.Runtime;
        if (menus.Mode != mode && rt.Scenes.ActiveSceneIndex == GameScenes.Driving) GameControl.instance.MainMenuClicked();
        menus.Mode = mode;
        // A level that never ends fails on its clock within ten minutes of game time, so this bound is never what stops it.
        if (!host.StepUntil(done, 60 * 60 * 60 * 8)) throw new InvalidOperationException($"{mode} play stopped making progress");
    }

    private static (double HeapMb, double WorkingSetMb) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true) / 1048576.0, self.WorkingSet64 / 1048576.0);
    }
}
