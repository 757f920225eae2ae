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

    /// <summary>The prefs file: <paramref name="option"/> if given, else $SCHOOLRUN_PREFS if set, else prefs.json in the data folder.</summary>
    public static string PrefsFile(string? option = null, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var variable = env(PrefsVariable);
        if (!string.IsNullOrEmpty(variable)) return Path.GetFullPath(variable);
        return Path.Combine(DataFolder(env), PrefsFileName);
    }

    /// <summary>The default log file, in the data folder.</summary>
    public static string LogFile(Func<string, string?>? env = null) => Path.Combine(DataFolder(env), LogFileName);
}
