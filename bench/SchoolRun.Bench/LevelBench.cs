using System.Diagnostics;
using SchoolRun.Engine;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// Headless play of whole levels by the bot: how much faster than real time a level runs, the game time each of
/// the 30 career levels takes (not in quick mode), and the driving scene's frame cost and allocation while driving.
/// </summary>
public static class LevelBench
{
    public static void Run(bool quick)
    {
        // The first load pays for the shared content (town, meshes, sounds); leave it out of the figures.
        var sw = Stopwatch.StartNew();
        _ = new BotRun("career", 1);
        Console.WriteLine($"level.first_load: {sw.Elapsed.TotalMilliseconds:F0} ms");
        // One short level first, so the figures are of jitted, steady code.
        var (warmGame, warmReal, _) = Play(3);
        Console.WriteLine($"level.warmup_speedup: {warmGame / warmReal:F0} x");

        FrameCost(quick ? 300 : 1200);

        var (game, real, status) = Play(7);
        Console.WriteLine($"level.7_game_time: {game:F1} s");
        Console.WriteLine($"level.real_per_game_minute: {real / game * 60.0 * 1000.0:F0} ms");
        Console.WriteLine($"level.speedup: {game / real:F0} x");
        if (status != OutcomeWatch.Reached) Console.WriteLine($"level.7_status: {status} code");
        if (quick) return;

        double totalGame = 0, totalReal = 0, longest = 0;
        int completed = 0;
        for (int n = 1; n <= 30; n++)
        {
            (game, real, status) = Play(n);
            Console.WriteLine($"level.{n:00}_game_time: {game:F1} s");
            totalGame += game;
            totalReal += real;
            longest = Math.Max(longest, game);
            if (status == OutcomeWatch.Reached) completed++;
        }
        Console.WriteLine($"level.all_completed: {completed} levels");
        Console.WriteLine($"level.all_game_time: {totalGame:F0} s");
        Console.WriteLine($"level.all_longest: {longest:F1} s");
        Console.WriteLine($"level.all_real_time: {totalReal:F1} s");
    }

    private static (double Game, double Real, int Status) Play(int level)
    {
        var run = new BotRun("career", level);
        var sw = Stopwatch.StartNew();
        int status = run.RunToEnd();
        return (run.Runtime.Clock.Time, sw.Elapsed.TotalSeconds, status);
    }

    // Frames while the bus drives between stops, once the first seconds of driving have warmed everything up.
    private static void FrameCost(int frames)
    {
        var run = new BotRun("career", 4);
        var host = run.Host;
        host.StepUntil(() => UIManager.instance.gacmeControls!.ActiveInHierarchy, 3000);
        host.StepSeconds(4f);

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int driving = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            if (UIManager.instance.gacmeControls!.ActiveInHierarchy) driving++;
        }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"level.driving_frame: {sw.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level.driving_frame_alloc: {bytes / frames} bytes");
        Console.WriteLine($"level.driving_frame_share: {100 * driving / frames} %");
    }
}
