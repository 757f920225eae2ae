/*
 * Checks how DataPaths picks the prefs file and the log file. The environment is passed in as a
 * lookup function, so the tests never change real variables. Most of the expected paths are Linux
 * ones, and those checks return early on other systems.
 */
namespace SchoolRun.Engine.Tests;

public class DataPathsTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is passed over in favour of HOME. Only a leading "~/" becomes the
    /// home folder, so "~kid/p.json" is an ordinary relative path.
    /// </summary>
    public static TheoryData<string?, string, string> PrefsCases => new()
    {
        // option, environment ("NAME=value;…"), expected prefs file
        { "/opt/p.json", "SCHOOLRUN_PREFS=/env/p.json;XDG_DATA_HOME=/xdg;HOME=/home/kid", "/opt/p.json" },
        { null, "SCHOOLRUN_PREFS=/env/p.json;XDG_DATA_HOME=/xdg;HOME=/home/kid", "/env/p.json" },
        { "", "SCHOOLRUN_PREFS=;XDG_DATA_HOME=/xdg;HOME=/home/kid", "/xdg/schoolrun/prefs.json" },
        { null, "XDG_DATA_HOME=relative/dir;HOME=/home/kid", "/home/kid/.local/share/schoolrun/prefs.json" },
        { null, "HOME=/home/kid", "/home/kid/.local/share/schoolrun/prefs.json" },
        { "~/p.json", "HOME=/home/kid", "/home/kid/p.json" },
        { null, "SCHOOLRUN_PREFS=~/x.json;HOME=/home/kid", "/home/kid/x.json" },
        { "~kid/p.json", "HOME=/home/kid", Path.GetFullPath("~kid/p.json") },
    };

    [Theory]
    [MemberData(nameof(PrefsCases))]
    public void ThePrefsFileComesFromTheOptionThenTheVariableThenTheDataFolder(string? option, string environment, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Splits "A=1;B=2" into names and values. A value must hold no further "=" or ";", and a
        // name that is not listed yields null, like a variable that is not set.
        var env = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, DataPaths.PrefsFile(option, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void AVariableOfBlanksNamesNoFileAndSaysSo()
    {
        if (!OperatingSystem.IsLinux()) return;
        var said = new List<string>();
        var path = DataPaths.PrefsFile(null, name => name == "SCHOOLRUN_PREFS" ? " " : name == "HOME" ? "/home/kid" : null, said.Add);
        Assert.Equal("/home/kid/.local/share/schoolrun/prefs.json", path);
        Assert.Equal(["SCHOOLRUN_PREFS holds only blanks, which name no file; using /home/kid/.local/share/schoolrun/prefs.json."], said);
    }

    [Fact]
    public void RelativePathsAreResolvedAndTheLogLivesBesideThePrefs()
    {
        // With no variable set, the relative option is resolved against the current folder; this
        // check runs on every system.
        Assert.Equal(Path.GetFullPath("my.json"), DataPaths.PrefsFile("my.json", _ => null));
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/xdg/schoolrun/schoolrun.log", DataPaths.LogFile(name => name == "XDG_DATA_HOME" ? "/xdg" : null));
    }
}
