using System.Diagnostics;
using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.Traffic;
using SchoolRun.Game;

namespace SchoolRun.Bench;

/// <summary>
/// Headless play of whole levels by the bot: how much faster than real time a level runs, the game time each of
/// the 30 career levels takes (not in quick mode), and the driving scene's frame cost and allocation while driving;
/// then what a player's machine runs: the desktop program itself, built in Release, playing level 7 headless with
/// 30 cars and its log file on, by its own figures.
/// </summary>
public static class LevelBench
{
    private const int ProgramCars = 30;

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
        (game, real, _) = Play(7, ProgramCars);
        Console.WriteLine($"level.speedup_{ProgramCars}cars: {game / real:F0} x");
        TheProgram();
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

    private static (double Game, double Real, int Status) Play(int level, int? cars = null)
    {
        var run = new BotRun("career", level);
        if (cars is int n) run.Runtime.FindObjectOfType<TrafficController>()!.TargetDensity = n;
        var sw = Stopwatch.StartNew();
        int status = run.RunToEnd();
        return (run.Runtime.Clock.Time, sw.Elapsed.TotalSeconds, status);
    }

    // The desktop program as a player runs it, with its log file; the frame time is the tick alone (nothing is drawn).
    private static void TheProgram()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"schoolrun-level-bench-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            WindowBench.RunProcess("dotnet", ["build", "-c", "Release", Path.Combine(WindowBench.RepoRoot(), "src", "SchoolRun"), "-o", Path.Combine(folder, "bin")]);
            var prefs = Path.Combine(folder, "prefs.json");
            File.WriteAllText(prefs, $"{{ \"trafficdensity\": {{ \"int\": {ProgramCars} }} }}");
            var output = WindowBench.RunProcess(Path.Combine(folder, "bin", "SchoolRun"), ["--headless", "--bot", "--scene", "5", "--level", "7",
                "--exit-when", "complete", "--frames", "80000", "--seed", "1", "--stats", "--prefs", prefs, "--log-file", Path.Combine(folder, "schoolrun.log")]);
            var figures = output.Split('\n').Select(l => l.Split(": ", 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
            if (!figures.TryGetValue("frame", out var frame) || !double.TryParse(frame.Split(' ')[0], CultureInfo.InvariantCulture, out double ms))
            {
                Console.WriteLine($"level.program_speedup_{ProgramCars}cars: failed (no figures)");
                return;
            }
            // Each headless frame stands for 1/60 s of play.
            Console.WriteLine($"level.program_speedup_{ProgramCars}cars: {1000.0 / 60.0 / ms:F0} x");
            Console.WriteLine($"level.program_frame_{ProgramCars}cars: {ms * 1000.0:F0} us");
            Console.WriteLine($"level.program_alloc_{ProgramCars}cars: {figures.GetValueOrDefault("allocated", "?")}");
            Console.WriteLine($"level.program_frames_allocating_{ProgramCars}cars: {figures.GetValueOrDefault("frames allocating", "?")}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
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
