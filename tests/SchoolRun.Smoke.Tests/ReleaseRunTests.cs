using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

/// <summary>The program as a player gets it: started from any folder, on a system that may lack the game's font.</summary>
public sealed class ReleaseRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-release-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Version_prints_the_build_version()
    {
        var run = ProgramRun.Run(["--version"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"SchoolRun {BuildInfo.Version}", run.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
    }

    [XvfbFact]
    public void The_menu_draws_from_another_folder_with_the_shipped_font_where_the_system_has_none()
    {
        // A fontconfig that knows no fonts at all stands for a system without DejaVu Sans.
        var fonts = Path.Combine(_dir, "fonts.conf");
        File.WriteAllText(fonts, "<?xml version=\"1.0\"?>\n<!DOCTYPE fontconfig SYSTEM \"fonts.dtd\">\n<fontconfig></fontconfig>\n");
        var log = Path.Combine(_dir, "log.txt");

        // The screenshot's path is relative: it lands in the working folder, away from the program's own.
        var run = ProgramRun.Run(["--scene", "1", "--frames", "30", "--screenshot", "menu.png", "--log-file", log, "--prefs", Path.Combine(_dir, "prefs.json")],
            virtualDisplay: true, environment: new Dictionary<string, string> { ["FONTCONFIG_FILE"] = fonts }, workingDirectory: _dir);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(Path.Combine(_dir, "menu.png")), "no screenshot in the working folder");
        var lines = File.ReadAllLines(log);
        Assert.EndsWith($" SchoolRun {BuildInfo.Version} on {BuildInfo.Platform}", lines[0]);
        Assert.Contains(lines, l => l.EndsWith(" Font: " + Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));
    }
}
