using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>Sends the engine log to a file (and standard output with --log). Logging never fails the game.</summary>
internal static class GameLog
{
    /// <summary>
    /// Attaches the writers; the returned log file is flushed and closed at exit. A log that cannot be opened,
    /// or later written (a full disk), is given up with one line on standard error; standard output guards itself.
    /// </summary>
    public static IDisposable? Attach(EngineLog log, Options options)
    {
        log.Timestamps = true;
        string path = options.LogFile ?? DataPaths.LogFile();
        if (options.LogToStdout) log.AddWriter(Console.Out);
        void GaveUp(string why) => Console.Error.WriteLine($"SchoolRun: cannot write the log file {path}: {why}; logging there stopped.");
        var file = LogFile.Open(path, GaveUp, out var problem);
        if (file is null)
        {
            GaveUp(problem!);
            return null;
        }
        log.AddWriter(file);
        return file;
    }
}
