using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>
/// An exception that nothing else handled ends the game with one line on standard error and a
/// <c>crash-&lt;time&gt;.txt</c> in the data folder: the version, the platform, the exception with the game's own
/// frames, and the last log lines. The newest <see cref="Kept"/> reports stay; the next start says once that the
/// last run crashed and where its report is.
/// </summary>
internal sealed partial class CrashReports(string folder, TextWriter errors, Func<DateTime>? clock = null)
{
    /// <summary>How many reports the data folder keeps.</summary>
    public const int Kept = 5;

    /// <summary>The exit status of a crashed run.</summary>
    public const int ExitCode = 70;

    // Names the newest report, until the next start has said so.
    private const string MarkerName = "last-crash";
    private const string TimeFormat = "yyyyMMdd-HHmmss-fff";

    private readonly LogTail _tail = new();
    private readonly Func<DateTime> _clock = clock ?? (() => DateTime.Now);
    private EngineLog? _log;
    private int _reported;

    /// <summary>
    /// Reports into <paramref name="folder"/> what <paramref name="log"/> said last, takes over the exceptions no one
    /// handled on any thread, and tells of the last run's crash.
    /// </summary>
    public static CrashReports Install(EngineLog log, string folder)
    {
        var reports = new CrashReports(folder, Console.Error);
        reports.Follow(log);
        reports.TellLastCrash();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            reports.Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"non-exception thrown: {e.ExceptionObject}"));
            Environment.Exit(ExitCode);
        };
        return reports;
    }

    /// <summary>Keeps the log's lines for a report, and logs the report's writing.</summary>
    public void Follow(EngineLog log)
    {
        _log = log;
        _tail.Follow(log);
    }

    /// <summary>Runs <paramref name="run"/>; an exception that escapes it is reported and gives <see cref="ExitCode"/>.</summary>
    public int Guard(Func<int> run)
    {
        try { return run(); }
        catch (Exception e)
        {
            Report(e);
            return ExitCode;
        }
    }

    /// <summary>Writes the report, keeps the newest few and says so in one line; the path, or null if it could not be written.</summary>
    public string? Report(Exception e)
    {
        // A second failure while the first is being reported (another thread, a clean-up) adds nothing.
        if (Interlocked.Exchange(ref _reported, 1) == 1) return null;
        string summary = $"{e.GetType().Name}: {FirstLine(e.Message)}";
        _log?.Error($"The game crashed: {summary}");
        string? path = null;
        try
        {
            Directory.CreateDirectory(folder);
            path = WriteNew(Describe(e));
            File.WriteAllText(Path.Combine(folder, MarkerName), path);
            Prune();
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"SchoolRun: crashed ({summary}); the crash report could not be written to {folder}: {io.Message}");
            return path;
        }
        errors.WriteLine($"SchoolRun: crashed ({summary}); the report is {path}");
        return path;
    }

    /// <summary>Says once, in the log and on standard error, that the last run crashed and where its report is.</summary>
    public void TellLastCrash()
    {
        string marker = Path.Combine(folder, MarkerName);
        try
        {
            var info = new FileInfo(marker);
            if (!info.Exists || info.Length > 4096) return;
            string report = File.ReadAllText(marker).Trim();
            File.Delete(marker);
            string line = $"The last run crashed; its report is {report}";
            _log?.Info(line);
            errors.WriteLine($"SchoolRun: {line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The reports in the folder, oldest first.</summary>
    public IReadOnlyList<string> Reports() =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "crash-*.txt").Where(f => ReportName().IsMatch(Path.GetFileName(f))).Order(StringComparer.Ordinal).ToList()
            : [];

    private string Describe(Exception e)
    {
        var text = new StringBuilder();
        text.Append(BuildInfo.Title).Append(" crashed at ").Append(_clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Platform: ").Append(BuildInfo.Platform).Append(", .NET ").Append(Environment.Version).Append('\n');
        text.Append("Command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Skip(1))).Append("\n\n");
        text.Append("In the game's own code:\n");
        foreach (var frame in new StackTrace(e, fNeedFileInfo: true).GetFrames())
        {
            var method = frame.GetMethod();
            if (method?.DeclaringType is not { } type || !(type.Assembly.GetName().Name ?? "").StartsWith("SchoolRun", StringComparison.Ordinal)) continue;
            text.Append("  at ").Append(type.FullName).Append('.').Append(method.Name);
            if (frame.GetFileLineNumber() > 0) text.Append(" line ").Append(frame.GetFileLineNumber());
            text.Append('\n');
        }
        text.Append("\nThe exception:\n").Append(e).Append("\n\n");
        var lines = _tail.Lines();
        text.Append("The last ").Append(lines.Length).Append(" log lines:\n");
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    // Named by the time; two crashes in the same millisecond take the next free one, so names keep their order.
    private string WriteNew(string content)
    {
        var time = _clock();
        for (int i = 0; ; i++)
        {
            string path = Path.Combine(folder, $"crash-{time.AddMilliseconds(i).ToString(TimeFormat, CultureInfo.InvariantCulture)}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new UTF8Encoding(false));
                writer.Write(content);
                return path;
            }
            catch (IOException) when (File.Exists(path) && i < 1000) { }
        }
    }

    private void Prune()
    {
        var reports = Reports();
        for (int i = 0; i < reports.Count - Kept; i++) File.Delete(reports[i]);
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    [GeneratedRegex(@"^crash-\d{8}-\d{6}-\d{3}\.txt$")]
    private static partial Regex ReportName();
}
