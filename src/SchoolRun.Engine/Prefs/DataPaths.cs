namespace SchoolRun.Engine;

/// <summary>
/// Where the game keeps its files for this user: the data folder, the prefs file and the default log file.
/// The environment is passed in (null: the process environment) so the rules can be checked without touching it.
/// </summary>
public static class DataPaths
{
    /// <summary>Environment variable naming the prefs file; a --prefs option wins over it.</summary>
    public const string PrefsVariable = "SCHOOLRUN_PREFS";

    public const string PrefsFileName = "prefs.json";
    public const string LogFileName = "schoolrun.log";

    /// <summary>
    /// Linux: $XDG_DATA_HOME/schoolrun, or ~/.local/share/schoolrun when it is unset or not absolute.
    /// Elsewhere: the local application data folder, SchoolRun.
    /// </summary>
    public static string DataFolder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SchoolRun");

        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "schoolrun");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "schoolrun");
    }

    /// <summary>
    /// The prefs file: <paramref name="option"/> if given, else $SCHOOLRUN_PREFS if set, else prefs.json in the
    /// data folder. A variable of blanks only is no name: <paramref name="refused"/> hears why, and the default
    /// is used.
    /// </summary>
    public static string PrefsFile(string? option = null, Func<string, string?>? env = null, Action<string>? refused = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(UserPath(option, env));
        var variable = env(PrefsVariable);
        var fallback = Path.Combine(DataFolder(env), PrefsFileName);
        if (string.IsNullOrEmpty(variable)) return fallback;
        if (string.IsNullOrWhiteSpace(variable))
        {
            refused?.Invoke($"{PrefsVariable} holds only blanks, which name no file; using {fallback}.");
            return fallback;
        }
        return Path.GetFullPath(UserPath(variable, env));
    }

    /// <summary>A path as a shell would read it: a leading <c>~/</c> (or a lone <c>~</c>) is the home folder.</summary>
    public static string UserPath(string path, Func<string, string?>? env = null)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal)) return path;
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home + path[1..];
    }

    /// <summary>The default log file, in the data folder.</summary>
    public static string LogFile(Func<string, string?>? env = null) => Path.Combine(DataFolder(env), LogFileName);
}
