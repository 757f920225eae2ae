using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>Sends the engine log to a file (and standard output with --log).</summary>
internal static class GameLog
{
    /// <summary>Attaches the writers; the returned file writer is closed at exit. A log that cannot be opened is reported and skipped.</summary>
    public static IDisposable? Attach(EngineLog log, Options options)
    {
        log.Timestamps = true;
        if (options.LogToStdout) log.AddWriter(Console.Out);
        string path = options.LogFile ?? DataPaths.LogFile();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var writer = new StreamWriter(path, append: true);
            log.AddWriter(writer);
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SchoolRun: cannot write the log file {path}: {e.Message}");
            return null;
        }
    }
}
