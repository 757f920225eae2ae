/*
 * Runs the program headless with the bot and exit options, then checks the exit code, the error
 * text and the progress left in the preferences file. Each test has its own temporary directory,
 * so a run starts with nothing stored and what is read afterwards was written by that run.
 */
using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

public sealed class BotOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Splits at single spaces, so no option value in a test may contain one. The paths are added
    /// after the split and stay whole even if the temporary directory has a space in its name.
    /// </summary>
    private ProgramRun.Result Run(string args) =>
        ProgramRun.Run([.. args.Split(' '), "--log-file", Path.Combine(_dir, "log.txt"), "--prefs", Prefs]);

    private int Stored(string key) => PrefStore.Open(Prefs, new EngineLog()).GetInt(key);

    [Fact]
    public void The_bot_completes_a_career_level_and_the_program_exits_0()
    {
        var run = Run("--headless --bot --scene 5 --mode career --level 3 --exit-when complete --frames 60000");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // Finishing level 3 stores 4 as the level to play next, and the drop pays 700 into an
        // empty balance.
        Assert.Equal(4, Stored("levelno"));
        Assert.Equal(700, Stored("cash"));
    }

    /// <summary>
    /// Free-mode stops are drawn at random, and the bot waits at every red light: some draws take it past the 9:59
    /// clock. With this seed the drop is done in about five minutes, straight away or through the menus.
    /// </summary>
    public const string QuickDrop = "--seed 9";

    [Fact]
    public void The_bot_finishes_free_mode_drops_and_the_program_exits_0()
    {
        var run = Run($"--headless --bot --scene 5 --mode free --drops 1 --frames 60000 {QuickDrop}");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal(700, Stored("cash"));
    }

    [Fact]
    public void Frames_that_run_out_before_the_level_ends_exit_4()
    {
        // There is no bot to drive here, so the 30 frames pass without the level being completed.
        Assert.Equal(4, Run("--headless --exit-when complete --frames 30").ExitCode);
    }

    [Theory]
    [InlineData("--exit-when never", "--exit-when takes only 'complete', not 'never'")]
    [InlineData("--mode free --drops 0", "--drops must be at least 1")]
    [InlineData("--mode free --drops many", "--drops needs a whole number")]
    [InlineData("--drops 2", "--drops needs --mode free")]
    [InlineData("--bot=yes", "--bot takes no value")]
    public void A_wrong_bot_option_exits_2_with_the_reason_and_the_usage(string args, string reason)
    {
        var run = Run("--headless " + args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Stderr);
        Assert.Contains("Usage: SchoolRun", run.Stderr);
    }
}
