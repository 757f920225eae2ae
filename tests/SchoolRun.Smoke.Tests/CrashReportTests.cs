/*
 * Exercises crash reporting through the real frame loop and by direct calls: which exceptions end
 * a run, what a report holds, how many are kept and how the next start tells of the last one. Play
 * joins the log, a failing component and the guard around the loop. The tests then list reports
 * through a new CrashReports on the same directory, so the answer comes from the files and not
 * from the instance that wrote them.
 */
using SchoolRun.Desktop;
using SchoolRun.Engine;

namespace SchoolRun.Smoke.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("schoolrun-crash-").FullName;
    private readonly StringWriter _errors = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Throws : Component, IUpdatable
    {
        /// <summary>
        /// Play assigns this before the loop starts; throwing a null would raise a
        /// NullReferenceException instead of the chosen failure.
        /// </summary>
        public Exception? Failure;
        public int Frames;

        public void Update()
        {
            // Throws on the third update only: the count moves on even when it throws, so a run
            // that survives has clean updates afterwards.
            if (++Frames == 3) throw Failure!;
        }
    }

    // The real frame loop, headless, with one component that fails in its third update.
    private (int Status, Runtime Runtime) Play(Exception failure)
    {
        var runtime = new Runtime();
        var reports = new CrashReports(_dir, _errors);
        // Following begins before the first line is logged, so that line can appear in the report.
        reports.Follow(runtime.Log);
        runtime.Log.Info("The bus left the depot.");
        new GameObject(runtime, "Faulty").AddComponent<Throws>().Failure = failure;
        // Ten frames leave some after the failing third one, for the case where play has to go on.
        int status = reports.Guard(() => FrameLoop.Run(runtime, new HeadlessFrameHost(null), new Options { Frames = 10 }, TextWriter.Null));
        return (status, runtime);
    }

    [Fact]
    public void Running_out_of_stack_in_an_update_ends_the_run_with_a_report()
    {
        var (status, _) = Play(new InsufficientExecutionStackException("too deep in the route"));

        Assert.Equal(CrashReports.ExitCode, status);
        var report = Assert.Single(new CrashReports(_dir, _errors).Reports());
        string text = File.ReadAllText(report);
        Assert.StartsWith($"SchoolRun {BuildInfo.Version} crashed at ", text);
        Assert.Contains("Platform: " + BuildInfo.Platform, text);
        Assert.Contains("System.InsufficientExecutionStackException: too deep in the route", text);
        Assert.Contains($"at {typeof(Throws).FullName}.Update", text);
        Assert.Contains("The bus left the depot.", text);
        // One line, naming the report.
        Assert.Equal($"SchoolRun: crashed (InsufficientExecutionStackException: too deep in the route); the report is {report}", _errors.ToString().TrimEnd());
    }

    [Fact]
    public void An_ordinary_failure_in_an_update_is_an_engine_error_and_play_goes_on()
    {
        var (status, runtime) = Play(new InvalidOperationException("no stop here"));

        Assert.Equal(0, status);
        Assert.Empty(new CrashReports(_dir, _errors).Reports());
        Assert.Contains(runtime.Log.Recent, line => line.StartsWith("Error: InvalidOperationException in Throws on 'Faulty'") && line.EndsWith("no stop here"));
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void The_newest_five_reports_stay_and_the_next_start_tells_of_the_last_once()
    {
        var start = new DateTime(2026, 5, 1, 8, 0, 0);
        var written = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // Each crash is a run of its own; two of them in the same millisecond still keep apart.
            var at = start.AddMinutes(i == 5 ? 4 : i);
            // The clock offsets are 0, 1, 2, 3, 4 and 4 minutes, so the last two reports carry the
            // same time and must still get separate files in the right order.
            written.Add(new CrashReports(_dir, _errors, () => at).Report(new InvalidOperationException($"crash {i}"))!);
        }

        var kept = new CrashReports(_dir, _errors).Reports();
        // Six were written and five stay, so only the first is gone. The list runs from oldest to
        // newest, which is why the last entry is crash 5.
        Assert.Equal(written.Skip(1), kept);
        Assert.False(File.Exists(written[0]));
        Assert.Contains("crash 5", File.ReadAllText(kept[^1]));

        var log = new EngineLog();
        var errors = new StringWriter();
        var next = new CrashReports(_dir, errors);
        next.Follow(log);
        next.TellLastCrash();
        // The second call must add nothing, either to the log or to the error text.
        next.TellLastCrash();
        Assert.Equal($"The last run crashed; its report is {written[5]}", Assert.Single(log.Recent));
        Assert.Equal($"SchoolRun: The last run crashed; its report is {written[5]}", errors.ToString().TrimEnd());
    }

    [Fact]
    public void The_report_keeps_the_last_200_log_lines()
    {
        var log = new EngineLog();
        var reports = new CrashReports(_dir, _errors);
        reports.Follow(log);
        for (int i = 1; i <= 300; i++) log.Info($"line {i}");

        string text = File.ReadAllText(reports.Report(new InvalidOperationException("late"))!);

        Assert.Contains(" line 102\n", text);
        Assert.Contains(" line 300\n", text);
        // The report's own "crashed" line is the newest of the 200.
        Assert.Contains("Error: The game crashed: InvalidOperationException: late\n", text);
        Assert.DoesNotContain(" line 101\n", text);
    }
}
