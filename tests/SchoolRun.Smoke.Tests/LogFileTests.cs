/*
 * Checks the log file's rotation and write timing in-process, through LogFile and EngineLog, and
 * its behaviour on a nearly full disk by running the built program. The tests work in a temporary
 * folder and on one log path in it; the full-disk test mounts a small tmpfs over that folder, so
 * Dispose has to unmount before it deletes. Tmpfs drives the system's mount and umount commands
 * and finds out once whether they work here. TmpfsFactAttribute turns that answer into a skip
 * reason.
 */
using System.Diagnostics;
using SchoolRun.Desktop;
using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

/// <summary>The log file: buffered off the frame, rotated at its size with every line kept, and given up before a full disk can stop the saves.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-log-").FullName;

    public void Dispose()
    {
        // A folder cannot be removed while something is mounted on it, so the unmount comes first.
        // Where no test mounted anything, Unmount finds no entry and runs no command.
        Tmpfs.Unmount(_dir);
        Directory.Delete(_dir, recursive: true);
    }

    private string Path0 => Path.Combine(_dir, "schoolrun.log");

    [Fact]
    public void Past_its_size_the_log_rotates_into_one_older_file_and_keeps_every_line_in_order()
    {
        var reports = new List<string>();
        var file = LogFile.Open(Path0, reports.Add, out var problem, rotateBytes: 64 * 1024)!;
        Assert.Null(problem);
        var log = new EngineLog { Timestamps = true };
        log.AddWriter(file);
        const int Lines = 20_000;   // about 700 KB: ten rotations
        for (int i = 0; i < Lines; i++)
        {
            log.Info($"speeeeed : {i}");
            if (i % 1000 == 0) file.Flush();   // chunks of about 35 KB, as a second of headless play writes
        }
        file.Dispose();

        string older = LogFile.OlderFile(Path0);
        Assert.True(new FileInfo(older).Length <= 64 * 1024 && new FileInfo(Path0).Length <= 64 * 1024);
        Assert.False(File.Exists(older + ".1"));
        // The older file is read first, which puts the lines in the order they were written. The
        // cut at 13 drops the timestamp: twelve characters of HH:mm:ss.fff and one space.
        var kept = File.ReadAllLines(older).Concat(File.ReadAllLines(Path0)).Select(l => l[13..]).ToArray();
        // Rotation keeps a single older file, so the earliest lines are gone and the first
        // survivor is read from the file itself. From there on nothing may be missing: were it
        // 17000, the next assertion would expect exactly the 3000 numbers 17000 to 19999.
        int first = int.Parse(kept[0]["speeeeed : ".Length..]);
        Assert.Equal(Enumerable.Range(first, Lines - first).Select(i => $"speeeeed : {i}"), kept);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d speeeeed : \d+$", File.ReadLines(Path0).First());
        Assert.Empty(reports);
    }

    [Fact]
    public void Lines_reach_the_disk_within_a_second_and_an_error_line_at_once()
    {
        var file = LogFile.Open(Path0, _ => { }, out _)!;
        var log = new EngineLog();
        log.AddWriter(file);
        try
        {
            log.Error("the bus fell through the road");
            // Read with no flush and no wait, so it passes only if logging the error wrote the
            // line out by itself.
            Assert.Equal(["Error: the bus fell through the road"], ReadShared());

            log.Info("chalta reh");
            var clock = Stopwatch.StartNew();
            while (ReadShared().Length < 2 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(20);
            // The loop's five seconds only stop an endless wait; the limit that counts is the 1.5
            // s below, one second plus slack for polling. If the line never came, the last one
            // would still be the error and this would fail.
            Assert.Equal("chalta reh", ReadShared()[^1]);
            Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1.5);
        }
        finally { file.Dispose(); }
    }

    [TmpfsFact]
    public void On_a_nearly_full_disk_logging_gives_up_first_and_the_level_is_still_saved()
    {
        // A small disk with a little more free than the log leaves for the saves: one level's lines would fill it.
        Tmpfs.Mount(_dir, megabytes: 8);
        // Fills 8 MiB except for the reserve and 96 KiB, so the log can write at most about 96 KiB
        // before it reaches the reserve.
        File.WriteAllBytes(Path.Combine(_dir, "junk"), new byte[(8 << 20) - LogFile.ReserveBytes - (96 << 10)]);
        string prefs = Path.Combine(_dir, "prefs.json");

        var run = ProgramRun.Run(["--headless", "--bot", "--scene", "5", "--level", "1", "--exit-when", "complete", "--frames", "60000",
            "--prefs", prefs, "--log-file", Path0]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the disk is nearly full", line);
        using var stored = PrefStore.Open(prefs, new EngineLog());
        // Completing level 1 unlocks level 2, so a stored 2 shows that the save reached the disk.
        Assert.Equal(2, stored.GetInt("unlocklevelno"));
        // The save may eat into the reserve, but by no more than one progress file of the largest
        // size.
        Assert.True(new DriveInfo(_dir).AvailableFreeSpace >= LogFile.ReserveBytes - PrefStore.MaxFileBytes);
    }

    private string[] ReadShared()
    {
        // The log still has the file open for writing, so this reader must share write access or
        // its open could be refused.
        using var reader = new StreamReader(new FileStream(Path0, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

/// <summary>A small memory file system for a full-disk test; where the machine allows no mount (not root, no tmpfs), the test is skipped saying so.</summary>
internal static class Tmpfs
{
    /// <summary>
    /// Lazy runs the probe once, at the first question, and keeps the answer. Both the mount and
    /// the unmount must succeed, since a mount that could not be undone would block the cleanup.
    /// </summary>
    private static readonly Lazy<bool> CanMount = new(() =>
    {
        var probe = Directory.CreateTempSubdirectory("schoolrun-tmpfs-probe-").FullName;
        try { return Mount(probe, 1, throwOnFailure: false) && Unmount(probe); }
        finally { Directory.Delete(probe); }
    });

    public static bool Available => OperatingSystem.IsLinux() && CanMount.Value;

    public static bool Mount(string dir, int megabytes, bool throwOnFailure = true)
    {
        bool ok = Command("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", dir);
        if (!ok && throwOnFailure) throw new InvalidOperationException($"could not mount a tmpfs at {dir}");
        return ok;
    }

    public static bool Unmount(string dir) => !IsMountPoint(dir) || Command("umount", dir);

    /// <summary>
    /// The second field of each line in /proc/self/mounts is the mount point: "tmpfs /tmp/x tmpfs
    /// rw 0 0" gives "/tmp/x". The comparison is exact, so a mount further up the path does not
    /// count.
    /// </summary>
    private static bool IsMountPoint(string dir) =>
        File.ReadLines("/proc/self/mounts").Any(l => l.Split(' ')[1] == dir);

    /// <summary>
    /// A command that is not installed makes Process.Start throw Win32Exception, which counts as
    /// failure just like a nonzero exit code.
    /// </summary>
    private static bool Command(string name, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(name) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A test on a small full disk (and, with <c>window</c>, the real window); skipped, saying why, where the machine cannot give them.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute(bool window = false)
    {
        if (!Tmpfs.Available) Skip = "this machine lets the tests mount no tmpfs (it needs root), so a small full disk cannot be made";
        else if (window && !ProgramRun.HasXvfb) Skip = "Xvfb is not installed, so the real window cannot be opened (apt-get install xvfb)";
    }
}
