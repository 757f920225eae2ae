using System.Text;

namespace SchoolRun.Engine.Services;

/// <summary>
/// The small state files the platform stand-ins keep beside the progress file. The folder may come from
/// outside (an option or a variable), so a name there that is a link, a folder or a special file (a pipe or a
/// device) is never read or appended to; whole files are written to a temporary file and
/// renamed over the old one, so a crash leaves either the old state or the new.
/// </summary>
public static class ServiceFile
{
    /// <summary>The path of <paramref name="fileName"/> beside <paramref name="prefsFile"/>; null when the prefs are only in memory.</summary>
    public static string? Beside(string? prefsFile, string fileName) =>
        prefsFile is null ? null : Path.Combine(Path.GetDirectoryName(prefsFile) ?? ".", fileName);

    /// <summary>True for a regular file, not behind a link, with something in it.</summary>
    public static bool IsPlainFile(string path) =>
        new FileInfo(path).LinkTarget is null && FileChecks.Kind(path, out long size) == FileKind.Regular && size > 0;

    /// <summary>Nothing stands at the path yet (not even a dangling link).</summary>
    public static bool IsFree(string path) => !Path.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>The file's text, or null when it is missing, not a plain file or unreadable.</summary>
    public static string? Read(string? path, EngineLog log)
    {
        if (path is null || !IsPlainFile(path)) return null;
        try { return File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/> at once; false (and one log line) if it cannot.</summary>
    public static bool Write(string? path, string text, EngineLog log)
    {
        if (path is null) return false;
        if (!IsPlainFile(path) && !IsFree(path))
        {
            log.Error($"Not writing {path}: something other than a plain file is there.");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path) ?? ".");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Adds one line to the end of the file in a single write, so a reader never sees half a line; a missing or
    /// empty file is started with a rename like <see cref="Write"/>.
    /// </summary>
    public static bool AppendLine(string? path, string line, EngineLog log)
    {
        if (path is null) return false;
        if (!IsPlainFile(path)) return Write(path, line + "\n", log);
        try
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write {path}: {e.Message}");
            return false;
        }
    }
}
