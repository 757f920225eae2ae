using System.Text.RegularExpressions;
using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

/// <summary>The desktop program from its first scene through the menus into a level, the bot pressing the screens' buttons.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-menus-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");
    private string LogFile => Path.Combine(_dir, "log.txt");

    private ProgramRun.Result Run(string args) => ProgramRun.Run([.. args.Split(' '), "--log-file", LogFile, "--prefs", Prefs]);

    private int[] ScenesLoaded() => File.ReadLines(LogFile)
        .Select(l => Regex.Match(l, @"Scene (\d+) loaded: ")).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value)).ToArray();

    [Theory]
    [InlineData("--mode career --level 1 --exit-when complete", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData("--mode free --drops 1 " + BotOptionsTests.QuickDrop, new[] { 0, 1, 2, 3, 5 })]
    public void The_bot_goes_from_the_first_scene_through_the_menus_and_plays(string args, int[] scenes)
    {
        var run = Run("--headless --bot --frames 60000 " + args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(scenes, ScenesLoaded());
        var prefs = PrefStore.Open(Prefs, new EngineLog());
        Assert.Equal(500 + 700, prefs.GetInt("cash"));   // the garage's rewarded video, then the drop
        Assert.Equal(1, prefs.GetInt("vehicle0lock"));
        Assert.Equal(1.0f, prefs.GetFloat("music"));
    }

    [Fact]
    public void Without_an_end_the_bot_plays_on_into_the_next_level()
    {
        // Enough for level 1, the moment and a half the bot reads its report, and the loading screen.
        var run = Run("--headless --bot --mode career --frames 9500");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal([0, 1, 2, 3, 4, 5, 5], ScenesLoaded().Take(7));
        Assert.True(PrefStore.Open(Prefs, new EngineLog()).GetInt("levelno") >= 2);
    }
}
