using System.Text;

namespace SchoolRun.Engine.Services;

/// <summary>
/// The small state files the platform stand-ins keep beside the progress file. The folder may come from
/// outside (an option or a variable), so a name there that is a link, a folder or a special file (a pipe or a
/// device) is never read or appended to; whole files are written to a temporary file made new and renamed
/// over the old one, so a crash leaves either the old state or the new. A file larger than the progress file
/// may be, or one that is not UTF-8 text, is damaged: it is kept aside once with one line, and play goes on.
/// </summary>
public static class ServiceFile
{
    /// <summary>The path of <paramref name="fileName"/> beside <paramref name="prefsFile"/>; null when the prefs are only in memory.</summary>
    public static string? Beside(string? prefsFile, string fileName) =>
        prefsFile is null ? null : Path.Combine(Path.GetDirectoryName(prefsFile) ?? ".", fileName);

    /// <summary>True for a regular file (empty or not), not behind a link.</summary>
    public static bool IsPlainFile(string path) =>
        new FileInfo(path).LinkTarget is null && FileChecks.Kind(path, out _) == FileKind.Regular;

    /// <summary>Nothing stands at the path yet (not even a dangling link).</summary>
    public static bool IsFree(string path) => !Path.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>The file's text, or null when it is missing, not a plain file or unreadable.</summary>
    public static string? Read(string? path, EngineLog log)
    {
        if (path is null || !IsPlainFile(path)) return null;
        byte[] bytes;
        try { bytes = FileChecks.ReadBounded(path, PrefStore.MaxFileBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (IOException e) when (FileChecks.Kind(path, out long size) == FileKind.Regular && size > PrefStore.MaxFileBytes)
        {
            SetAside(path, e.Message, log);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read {path}: {e.Message}");
            return null;
        }
        var text = FileChecks.WithoutByteOrderMark(bytes);
        if (!FileChecks.IsUtf8(text))
        {
            SetAside(path, "not UTF-8 text", log);
            return null;
        }
        return Encoding.UTF8.GetString(text);
    }

    // The next write starts the file afresh; the damaged one stays for whoever wants to look at it.
    private static void SetAside(string path, string why, EngineLog log)
    {
        var aside = FileChecks.AsidePath(path);
        try
        {
            File.Move(path, aside);
            log.Error($"Could not read {path} ({why}); kept it as {aside} and went on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read {path} ({why}) nor keep it aside ({e.Message}); going on without it.");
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
            using (var stream = FileChecks.CreateNew(temp))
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
    /// Adds one line to the end of the file in a single write, so a reader never sees half a line; a missing
    /// file is started with a rename like <see cref="Write"/>.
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
