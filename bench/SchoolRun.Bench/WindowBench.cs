using System.Diagnostics;

namespace SchoolRun.Bench;

/// <summary>
/// Frame rate of the real game window: the desktop program, built in Release, drives the town for 600
/// frames at 1280×720 under a virtual display and reports its own averages, once from behind the bus and once from
/// the driver's seat, then shows the garage as long.
/// Skipped without xvfb-run.
/// </summary>
public static class WindowBench
{
    private const int Frames = 600;

    public static void Run(bool quick)
    {
        if (!OnPath("xvfb-run"))
        {
            Console.WriteLine("window.fps_1280x720: skipped (no xvfb-run)");
            return;
        }
        var root = RepoRoot();
        var project = Path.Combine(root, "src", "SchoolRun");
        var prefs = Path.Combine(Path.GetTempPath(), $"schoolrun-bench-{Environment.ProcessId}.json");
        // The town driven by the bot (from behind the bus and from the driver's seat), and the garage's showroom turning on its own.
        (string Name, string[] Args)[] scenes = [("", ["--scene", "5", "--bot"]), ("cockpit_", ["--scene", "5", "--bot", "--view", "1"]), ("garage_", ["--scene", "2"])];
        try
        {
            foreach (var (name, args) in scenes)
            {
                File.Delete(prefs);
                var output = RunProcess("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", "run", "-c", "Release", "--project", project, "--",
                    .. args, "--frames", Frames.ToString(), "--stats", "--no-vsync", "--prefs", prefs]);
                foreach (var line in output.Split('\n'))
                {
                    if (line.StartsWith("fps: ", StringComparison.Ordinal)) Console.WriteLine($"window.{name}fps_1280x720: {line[5..].Trim()} fps");
                    else if (line.StartsWith("draw: ", StringComparison.Ordinal)) Console.WriteLine($"window.{name}draw_1280x720: {line[6..].Trim()}");
                }
            }
        }
        finally
        {
            File.Delete(prefs);
        }
    }

    internal static string RunProcess(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"window bench: the program exited {p.ExitCode}: {stderr.Result}");
        return stdout;
    }

    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    internal static string RepoRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "SchoolRun.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Run the benchmark from inside the repository.");
    }
}
