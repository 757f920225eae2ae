/*
 * Runs the built program against progress files, logs and screenshot targets it cannot use as they
 * stand: folders, devices, pipes, full disks, values out of range and a file another copy holds.
 * Each test prepares the obstacle in its temporary folder, runs the program, then checks the exit
 * status, the lines on stderr and what is left on disk. Run supplies the usual log and progress
 * paths; tests that need another log target or a timeout call ProgramRun.Run themselves.
 */
using System.Diagnostics;
using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

/// <summary>The real program on progress files and logs it cannot use as they are: it says so in one line and plays on.</summary>
public sealed class ProgressAndLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Log => Path.Combine(_dir, "log.txt");

    /// <summary>
    /// The argument string is cut at every space, so no single argument in it may contain one. The
    /// log and progress paths are added after the split and stay whole.
    /// </summary>
    private ProgramRun.Result Run(string prefs, string args, bool virtualDisplay = false) =>
        ProgramRun.Run([.. args.Split(' '), "--log-file", Log, "--prefs", prefs], virtualDisplay);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("folder", "is a folder, not a file; progress of this run stays in memory.")]
    [InlineData("/proc", "is a folder, not a file; progress of this run stays in memory.")]
    [InlineData("fifo", "is not a regular file; progress of this run stays in memory.")]
    public void A_progress_path_that_is_no_regular_file_is_left_alone_with_one_line(string what, string said)
    {
        string prefs = what switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(_dir, "prefs.json")).FullName,
            "fifo" => MakeFifo(Path.Combine(_dir, "prefs.json")),
            _ => what,
        };
        // The pattern also catches anything made beside the progress path under a longer name,
        // such as prefs.json.lock. Equal lists before and after mean that nothing was added or
        // removed.
        string[] Progress() => Directory.GetFileSystemEntries(_dir, "prefs*").Order().ToArray();
        var before = Progress();

        var run = Run(prefs, "--headless --frames 30");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // Comparing the whole array checks the count too: a second line on stderr would fail the
        // test.
        Assert.Equal([$"SchoolRun: Prefs: {prefs} {said}"], Lines(run.Stderr));
        Assert.Equal(before, Progress());
    }

    [Fact]
    public void A_refused_command_line_writes_neither_the_progress_nor_the_log()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, """{"levelno": {"int": 2}, "unlocklevelno": {"int": 2}}""");
        var before = File.ReadAllBytes(prefs);

        var run = Run(prefs, "--headless --scene 9 --level 5");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--scene 9: no scene has this build index", run.Stderr);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // Run did pass a log path in this folder, so finding only the progress file proves that
        // the refusal came before the log was created.
        Assert.Equal([prefs], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Beside_a_progress_path_that_is_a_device_no_service_file_is_made()
    {
        string[] besideNull = ["ad-consent.json", "analytics-events.jsonl", "review.json", "null.lock", "ads-settings.json"];
        // Stands before the try on purpose: if one of these names already exists, the test fails
        // here and never reaches the cleanup, which would delete a file this run did not make.
        Assert.All(besideNull, name => Assert.False(Path.Exists(Path.Combine("/dev", name)), $"/dev/{name} was there before the run"));
        try
        {
            var run = Run("/dev/null", "--headless --bot --mode career --level 1 --exit-when complete --frames 80000");

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Equal(["SchoolRun: Prefs: /dev/null is not a regular file; progress of this run stays in memory."], Lines(run.Stderr));
            Assert.All(besideNull, name => Assert.False(Path.Exists(Path.Combine("/dev", name)), $"/dev/{name} was made"));
        }
        finally
        {
            foreach (var name in besideNull.Where(n => n != "ads-settings.json")) File.Delete(Path.Combine("/dev", name));
        }
    }

    [Fact]
    public void A_level_out_of_range_is_played_as_level_1_named_once_and_repaired_by_the_next_write()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, """{"levelno": {"int": 999}, "unlocklevelno": {"int": 999}, "cash": {"int": 700}}""");

        var run = Run(prefs, "--headless --bot --scene 5 --exit-when complete --frames 60000");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(["SchoolRun: Prefs: \"levelno\" holds 999, outside 1 to 30; using 1.", "SchoolRun: Prefs: \"unlocklevelno\" holds 999, outside 1 to 30; using 1."], Lines(run.Stderr));
        using var stored = PrefStore.Open(prefs, new EngineLog());
        // Played as level 1, the run stores 2 for both level values in place of 999. The cash is
        // the 700 from the file plus 700 for the level, 1400, so the valid value beside the bad
        // ones was kept.
        Assert.Equal((2, 2, 1400), (stored.GetInt("levelno"), stored.GetInt("unlocklevelno"), stored.GetInt("cash")));
    }

    [Fact]
    public void A_second_copy_on_the_same_progress_says_so_and_leaves_the_file_to_the_first()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(prefs, """{"cash": {"int": 700}}""");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The frame count is far more than the second run needs, so this copy still holds the file
        // throughout and ends only by the Kill below. With --log it prints to stdout, which the
        // test waits on.
        foreach (var a in (string[])[ProgramRun.ProgramDll, "--headless", "--frames", "100000000", "--log", "--log-file", Log, "--prefs", prefs]) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        try
        {
            first.StandardOutput.ReadLine();   // its first log line: it has the file by now
            var second = Run(prefs, "--headless --bot --scene 5 --level 1 --exit-when complete --frames 60000");

            Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Stderr}");
            Assert.Equal([$"SchoolRun: Prefs: {prefs} is in use by another copy of the game; this copy keeps its progress in memory."], Lines(second.Stderr));
            Assert.Contains("700", File.ReadAllText(prefs));   // the second copy's pay for the level is not written over the first's file
            // 1400 is what the file would hold if the second copy had added its 700 for the level
            // to the 700 stored there.
            Assert.DoesNotContain("1400", File.ReadAllText(prefs));
        }
        finally
        {
            first.Kill();
            // Kill does not wait for the process to end; without this wait Dispose could delete
            // the folder while the first copy still uses it.
            first.WaitForExit();
        }
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_given_up_in_one_line_and_the_exit_status_stays_the_runs()
    {
        // /dev/full can be opened but fails each write as a full disk does, so the error comes at
        // writing and not at opening. Run would add its own log path, hence the direct call.
        var run = ProgramRun.Run(["--headless", "--bot", "--exit-when", "complete", "--frames", "300", "--log-file", "/dev/full", "--prefs", Path.Combine(_dir, "prefs.json")]);

        Assert.Equal(4, run.ExitCode);   // the frames ran out, as they would with a working log
        var line = Assert.Single(Lines(run.Stderr));
        // Only the two ends of the line are compared, which leaves out the system's own error text
        // between them.
        Assert.StartsWith("SchoolRun: cannot write the log file /dev/full: ", line);
        Assert.EndsWith("; logging there stopped.", line);
    }

    // Each case: what stands at the screenshot's name, and how the one line goes on after the path.
    [XvfbTheory]
    [InlineData("/proc/shot.png", " (")]
    [InlineData("link to /dev/full", ": it is not a regular file")]
    [InlineData("fifo", ": it is not a regular file")]
    public void A_screenshot_that_cannot_be_written_exits_1_saying_why(string what, string said)
    {
        // Nothing can be created under /proc, so that path is used as it is; the other two
        // obstacles are built at shot.png in the test's folder.
        string shot = what == "/proc/shot.png" ? what : Path.Combine(_dir, "shot.png");
        if (what == "fifo") MakeFifo(shot);
        if (what == "link to /dev/full") File.CreateSymbolicLink(shot, "/dev/full");

        var run = Run(Path.Combine(_dir, "prefs.json"), $"--frames 5 --screenshot {shot}", virtualDisplay: true);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith($"SchoolRun: could not write the screenshot {shot}{said}", Assert.Single(Lines(run.Stderr)));
        // The pipe or link must still be there, with no partial file beside it; in the /proc case
        // the folder must hold no shot at all.
        Assert.Equal(what == "/proc/shot.png" ? [] : [shot], Directory.GetFiles(_dir, "shot*"));
    }

    [TmpfsFact(window: true)]
    public void A_screenshot_to_a_full_disk_exits_1_and_leaves_no_broken_picture()
    {
        string disk = Directory.CreateDirectory(Path.Combine(_dir, "disk")).FullName;
        // Only this subfolder is the small disk. Progress and log stay outside it, so the
        // screenshot alone meets the lack of space. It has to be unmounted before Dispose deletes
        // the tree.
        Tmpfs.Mount(disk, megabytes: 1);
        try
        {
            // 1 MiB less 16 KiB is 1,032,192 bytes, which leaves the picture at most 16 KiB.
            File.WriteAllBytes(Path.Combine(disk, "junk"), new byte[(1 << 20) - (16 << 10)]);
            string shot = Path.Combine(disk, "shot.png");

            var run = Run(Path.Combine(_dir, "prefs.json"), $"--frames 5 --screenshot {shot}", virtualDisplay: true);

            Assert.Equal(1, run.ExitCode);
            Assert.StartsWith($"SchoolRun: could not write the screenshot {shot} (", Assert.Single(Lines(run.Stderr)));
            Assert.Equal(["junk"], Directory.GetFiles(disk).Select(Path.GetFileName));
        }
        finally { Tmpfs.Unmount(disk); }
    }

    // A pipe at the log's name would hang the first line; it is refused like any log that cannot be written.
    [Theory]
    [InlineData("--log-file")]
    [InlineData("default")]
    public void A_pipe_at_the_log_is_refused_in_one_line_and_the_run_goes_on(string which)
    {
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data", "schoolrun")).FullName;
        string log = MakeFifo(which == "default" ? Path.Combine(data, "schoolrun.log") : Path.Combine(_dir, "pipe.log"));
        // The default case passes no --log-file, so the program picks its own path,
        // schoolrun/schoolrun.log under XDG_DATA_HOME, where the pipe is waiting.
        string[] args = ["--headless", "--frames", "30", "--prefs", Path.Combine(_dir, "prefs.json"), .. which == "default" ? Array.Empty<string>() : ["--log-file", log]];

        // Opening a pipe for writing normally blocks until a reader comes, and here none does. The
        // short timeout turns such a hang into a failure after 30 seconds.
        var run = ProgramRun.Run(args, timeoutSeconds: 30, environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_dir, "data") });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal([$"SchoolRun: cannot write the log file {log}: it is not a regular file; logging there stopped."], Lines(run.Stderr));
    }

    /// <summary>
    /// Runs the mkfifo command and returns the path, so a call can stand where the path is needed.
    /// A failed command stops the test here, before the program could run against a path with no
    /// pipe.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }
}
