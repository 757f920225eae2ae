/*
 * Runs the desktop program with real command lines and checks what the player gets: the exit
 * status, the text on each stream and the screenshot. The window tests use a virtual display and
 * judge the picture itself, while the headless ones need no display. Other cases cover displays
 * that cannot be opened, wrong options and standard streams that are closed or full. Quiet sends
 * the log and the preferences of a run to the test's temporary directory, which is deleted on
 * dispose.
 */
using Raylib_cs;

namespace SchoolRun.Smoke.Tests;

public sealed class DesktopProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The paths come after the test's own arguments, so an option left without its value is
    /// followed by "--log-file" and not by the end of the line. The "--frames" case below relies on
    /// that being refused.
    /// </summary>
    private string[] Quiet(params string[] args) => [.. args, "--log-file", Path.Combine(_dir, "log.txt"), "--prefs", Path.Combine(_dir, "prefs.json")];

    [XvfbFact]
    public unsafe void The_window_draws_the_town_and_writes_the_screenshot()
    {
        // The "shots" directory is not created here, so the program has to make it.
        var shot = Path.Combine(_dir, "shots", "town.png");
        var run = ProgramRun.Run(Quiet("--scene", "5", "--frames", "120", "--screenshot", shot), virtualDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");

        // Loading an image is safe without a window.
        var image = Raylib.LoadImage(shot);
        // The image lives in unmanaged memory, so it is released in the finally block even when an
        // assertion throws.
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colors = Raylib.LoadImageColors(image);
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = colors[i];
                // Keeps the top four bits of each channel and packs them into one number, so near
                // shades count as one colour: (255, 128, 16) becomes 0xF81.
                int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Raylib.UnloadImageColors(colors);
            Assert.True(counts.Count >= 30, $"only {counts.Count} distinct colours: the picture looks blank");
            // At 1280 by 720 the limit is 552,960 of 921,600 pixels.
            Assert.True(counts.Values.Max() < image.Width * image.Height * 0.6, "one colour covers most of the picture");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [XvfbFact]
    public void A_window_run_with_a_fixed_frame_time_repeats_its_picture_and_prints_nothing()
    {
        // The number only keeps the two screenshots apart; the arguments are otherwise the same
        // for both runs.
        string Shot(int i)
        {
            var shot = Path.Combine(_dir, $"fixed{i}.png");
            var run = ProgramRun.Run(Quiet("--bot", "--frames", "400", "--fixed-dt", "0.016667", "--screenshot", shot), virtualDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // No sound card here: the sound and window libraries' complaints go to the log, not the console.
            Assert.Equal("", run.Stdout);
            Assert.Equal("", run.Stderr);
            return shot;
        }
        // Compares the PNG files byte for byte, so a single differing pixel fails. The 400 frames
        // cover about 6.7 seconds of game time, and the fixed step keeps real frame times out of
        // it.
        Assert.Equal(File.ReadAllBytes(Shot(1)), File.ReadAllBytes(Shot(2)));
        // Shows that the message was written to the log, and that the console was not silent
        // merely because nothing was reported.
        Assert.Contains("No sound device", File.ReadAllText(Path.Combine(_dir, "log.txt")));
    }

    [Fact]
    public void Headless_runs_the_frames_with_no_display()
    {
        var run = ProgramRun.Run(Quiet("--headless", "--frames", "60", "--stats"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("frames: 60", run.Stdout);
        Assert.Matches(@"memory: \d+ MB available of \d+ MB", run.Stdout);
    }

    // Each case: the display variables set, and the start of the one line the player gets.
    [Theory]
    [InlineData("", "", "SchoolRun: no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "", "SchoolRun: cannot open the display :987: no X server answers there")]
    [InlineData("nohost:0", "", "SchoolRun: cannot open the display nohost:0: no X server answers there")]
    [InlineData("", "wayland-0", "SchoolRun: cannot open the display: only WAYLAND_DISPLAY is set")]
    public void A_display_that_cannot_be_opened_exits_1_saying_so_in_one_line(string display, string wayland, string said)
    {
        // An empty string in a case leaves the variable out of the dictionary, which differs from
        // setting it to an empty value.
        var environment = new Dictionary<string, string>();
        if (display != "") environment["DISPLAY"] = display;
        if (wayland != "") environment["WAYLAND_DISPLAY"] = wayland;
        var run = ProgramRun.Run(Quiet("--frames", "1"), environment: environment);
        Assert.Equal(1, run.ExitCode);
        // Assert.Single fails on no line as well as on several, so a stack trace after the message
        // would fail the case.
        Assert.StartsWith(said, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Several cases sit just past a limit: 2147483648 is one above the largest int, and 1e999 is
    /// beyond the range of a double. The tab case works because the arguments are split at spaces
    /// only, so the tab stays as the option's value.
    /// </summary>
    [Theory]
    [InlineData("--wobble", "unknown option '--wobble'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--frames=0", "--frames must be at least 1")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--scene 42", "--scene 42: no scene has this build index")]
    [InlineData("--headless --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--fixed-dt 0", "--fixed-dt must be above 0")]
    [InlineData("--fixed-dt fast", "--fixed-dt needs a number of seconds")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--width 100000", "--width must be at most 8192, not 100000")]
    [InlineData("--height 2147483647", "--height must be at most 8192, not 2147483647")]
    [InlineData("--exit-when complete --mode free", "--exit-when complete never happens in free mode; use --drops N")]
    [InlineData("--level 5 --mode free", "--level chooses a career level; it cannot be used with --mode free")]
    [InlineData("--screenshot shot.bmp", "--screenshot writes a PNG: the file name must end in .png")]
    [InlineData("--frames 2147483648", "--frames must be at most 2147483647, not 2147483648")]
    [InlineData("--seed -99999999999", "--seed must be at least -2147483648, not -99999999999")]
    [InlineData("--fixed-dt 1e999", "--fixed-dt must be above 0 and at most 1 second")]
    [InlineData("--prefs=\t", "--prefs needs a value (PATH), not only blanks")]
    public void A_wrong_command_line_exits_2_with_the_reason_and_the_usage(string args, string reason)
    {
        var run = ProgramRun.Run(Quiet(args.Split(' ')));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Stderr);
        Assert.Contains("Usage: SchoolRun", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    // Each case: the options, how the shell points the streams, and the run's own exit status.
    [Theory]
    [InlineData("--help", ">/dev/full", 0)]
    [InlineData("--help", ">&-", 0)]
    [InlineData("--bogus", "2>/dev/full", 2)]
    [InlineData("--bogus", "2>&-", 2)]
    [InlineData("--headless --frames 5 --stats", ">/dev/full", 0)]
    [InlineData("--headless --frames 5 --log", ">/dev/full 2>&-", 0)]
    public async Task A_closed_or_full_standard_stream_never_fails_the_run(string args, string redirect, int status)
    {
        // Captures only the streams the shell leaves alone. With "2>&-" that is standard output,
        // with ">/dev/full" standard error, and with both redirected neither is captured.
        var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardError = !redirect.Contains("2>"), RedirectStandardOutput = !redirect.Contains('>') || redirect.StartsWith("2>") };
        psi.ArgumentList.Add("-c");
        // The first argument after the script becomes $0, here the program's DLL, and the rest
        // become "$@", so they need no quoting. The redirection has to be part of the script text
        // for the shell to act on it. With exec the program replaces the shell, so the exit status
        // is its own.
        psi.ArgumentList.Add($"exec dotnet \"$0\" \"$@\" {redirect}");
        psi.ArgumentList.Add(ProgramRun.ProgramDll);
        foreach (var a in Quiet(args.Split(' '))) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading of standard error starts before standard output is awaited, so the program
        // cannot block on a full pipe that nobody is emptying.
        var stderr = psi.RedirectStandardError ? p.StandardError.ReadToEndAsync() : Task.FromResult("");
        if (psi.RedirectStandardOutput) await p.StandardOutput.ReadToEndAsync();
        // A run that hangs ends in a TimeoutException after 60 seconds instead of holding up the
        // tests.
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(status, p.ExitCode);
        // Where the shell redirected standard error this text is empty, and the exit status is the
        // check that counts.
        Assert.DoesNotContain("Unhandled exception", await stderr);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Goes without Quiet, so "--help" is the only argument the test passes.
        var run = ProgramRun.Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Stdout);
        Assert.Equal("", run.Stderr);
    }
}
