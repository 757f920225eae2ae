using System.Diagnostics;

namespace SchoolRun.Bench;

/// <summary>
/// Frame rate of the real game window: the desktop program, built in Release, runs its own frame loop (log
/// file included) under a virtual display and reports its averages beside the cost of an empty frame on the
/// same display: the bot driving the town with the default traffic from behind the bus at 1280×720 and
/// 1920×1080, each again with one rasterizer thread (what a modest laptop's software path gets), from the
/// driver's seat, and the garage's showroom. Skipped without xvfb-run.
/// </summary>
public static class WindowBench
{
    private static readonly string[] Figures = ["fps", "frame", "empty frame", "frame ratio", "triangles", "allocated", "frames allocating"];

    public static void Run(bool quick)
    {
        if (!OnPath("xvfb-run"))
        {
            Console.WriteLine("window.fps_1280x720: skipped (no xvfb-run)");
            return;
        }
        int frames = quick ? 400 : 2000;
        var project = Path.Combine(RepoRoot(), "src", "SchoolRun");
        var folder = Path.Combine(Path.GetTempPath(), $"schoolrun-window-bench-{Environment.ProcessId}");
        // Built once, so each run below times the program and not the build.
        RunProcess("dotnet", ["build", "-c", "Release", project, "-o", Path.Combine(folder, "bin")]);
        var program = Path.Combine(folder, "bin", "SchoolRun");
        (string Name, string Size, string? Threads, string[] Args)[] runs =
        [
            ("", "1280x720", null, ["--scene", "5", "--bot"]),
            ("one_thread_", "1280x720", "1", ["--scene", "5", "--bot"]),
            ("", "1920x1080", null, ["--scene", "5", "--bot"]),
            ("one_thread_", "1920x1080", "1", ["--scene", "5", "--bot"]),
            ("cockpit_", "1280x720", null, ["--scene", "5", "--bot", "--view", "1"]),
            ("garage_", "1280x720", null, ["--scene", "2"]),
        ];
        try
        {
            foreach (var (name, size, threads, args) in runs)
            {
                var (w, h) = (size[..size.IndexOf('x')], size[(size.IndexOf('x') + 1)..]);
                var prefs = Path.Combine(folder, "prefs.json");
                File.Delete(prefs);
                var output = RunProcess("xvfb-run", ["-a", "-s", $"-screen 0 {size}x24", program, .. args, "--width", w, "--height", h,
                    "--frames", frames.ToString(), "--stats", "--no-vsync", "--prefs", prefs, "--log-file", Path.Combine(folder, "schoolrun.log")],
                    threads is null ? null : ("LP_NUM_THREADS", threads));
                foreach (var line in output.Split('\n'))
                {
                    int at = line.IndexOf(": ", StringComparison.Ordinal);
                    if (at <= 0 || !Figures.Contains(line[..at])) continue;
                    string key = line[..at].Replace(' ', '_'), value = line[(at + 2)..].Trim();
                    Console.WriteLine($"window.{name}{key}_{size}: {value}{(key is "fps" ? " fps" : key is "triangles" ? " count" : "")}");
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    internal static string RunProcess(string file, string[] args, (string Name, string Value)? environment = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is var (name, value)) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"window bench: {Path.GetFileName(file)} exited {p.ExitCode}: {stderr.Result}");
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
