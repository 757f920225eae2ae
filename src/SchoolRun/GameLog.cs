using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>Sends the engine log to a file (and standard output with --log). Logging never fails the game.</summary>
internal static class GameLog
{
    /// <summary>
    /// Attaches the writers; the returned file writer is closed at exit. A log that cannot be opened, or later
    /// written (a full disk), is given up with one line on standard error.
    /// </summary>
    public static IDisposable? Attach(EngineLog log, Options options)
    {
        log.Timestamps = true;
        string path = options.LogFile ?? DataPaths.LogFile();
        log.WriterFailed += (writer, e) =>
            Console.Error.WriteLine($"SchoolRun: cannot write the log {(writer == Console.Out ? "to standard output" : "file " + path)}: {e.Message}; logging there stopped.");
        if (options.LogToStdout) log.AddWriter(Console.Out);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var writer = new StreamWriter(path, append: true);
            log.AddWriter(writer);
            return new Closing(writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SchoolRun: cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    // Closing flushes what is left; on a full disk that fails once more, and has been said already.
    private sealed class Closing(StreamWriter writer) : IDisposable
    {
        public void Dispose()
        {
            try { writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
