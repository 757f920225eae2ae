/*
 * Checks where the window's size and mode come from: settings.json beside the progress file, with
 * the command line above it for one run. The first test needs a virtual display and reads the
 * program's own report of the window from stdout; the second runs headless and checks that no
 * settings file appears.
 */
namespace SchoolRun.Smoke.Tests;

/// <summary>The window opens as settings.json beside the progress file says, unless the command line says otherwise.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The window and fps lines are read from stdout, hence --log and --stats.
    /// </summary>
    private ProgramRun.Result Run(params string[] args) =>
        ProgramRun.Run([.. args, "--scene", "1", "--frames", "20", "--log", "--stats", "--log-file", Path.Combine(_dir, "log.txt"), "--prefs", Path.Combine(_dir, "prefs.json")], virtualDisplay: true);

    [XvfbFact]
    public void The_window_follows_the_settings_file_and_the_command_line_wins_for_its_run()
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"),
            """{"fullscreen": {"int": 0}, "windowwidth": {"int": 1000}, "windowheight": {"int": 700}, "vsync": {"int": 0}}""");

        var fromFile = Run();
        Assert.True(fromFile.ExitCode == 0, fromFile.Stderr);
        Assert.Contains("Window: 1000x700, windowed, vsync off.", fromFile.Stdout);
        Assert.Contains("fps: ", fromFile.Stdout);

        var given = Run("--width", "800", "--height", "600");
        // The size comes from the command line while vsync stays off as in the file, so the
        // override works value by value.
        Assert.Contains("Window: 800x600, windowed, vsync off.", given.Stdout);
        Assert.Contains("\"windowwidth\"", File.ReadAllText(Path.Combine(_dir, "settings.json")));
        Assert.Contains("1000", File.ReadAllText(Path.Combine(_dir, "settings.json")));   // the file keeps its own
    }

    [Fact]
    public void A_progress_path_the_game_does_not_keep_leaves_its_folder_without_a_settings_file()
    {
        string prefs = Directory.CreateDirectory(Path.Combine(_dir, "prefs.json")).FullName;   // a folder, not a file
        var run = ProgramRun.Run(["--headless", "--frames", "5", "--log-file", Path.Combine(_dir, "log.txt"), "--prefs", prefs]);
        Assert.Equal(0, run.ExitCode);
        // The trailing star also catches a temporary or lock file made under that name.
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "settings.json*"));
    }
}
