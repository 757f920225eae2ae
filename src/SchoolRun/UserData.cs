using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>Where the game keeps its files for this user.</summary>
internal static class UserData
{
    /// <summary>$XDG_DATA_HOME/SchoolRun, else ~/.local/share/SchoolRun.</summary>
    public static string Folder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "SchoolRun");
        }
    }
}

/// <summary>Opens the player's saved progress and settings.</summary>
internal static class GamePrefs
{
    public static PrefStore Open(Options options, EngineLog log)
    {
        var path = options.PrefsPath ?? Path.Combine(UserData.Folder, "prefs.json");
        log.Info($"Prefs: {path} (kept in memory for this run)");
        return new PrefStore();
    }
}
