/*
 * Runs GameSettings against real files in a temporary folder, covering saved values, damaged
 * content, bad entries and a path that cannot be written. Each test gets its settings through
 * Open, which gathers the log lines in _lines, so a test can check both the value used and what
 * was reported. xUnit makes a new instance for each test, so a test starts with an empty folder
 * and list, and Dispose removes the folder afterwards.
 */
using SchoolRun.Engine;
using Keys = SchoolRun.Game.GameSettings.Keys;

namespace SchoolRun.Game.Tests.Menus;

/// <summary>The settings file beside the progress file: kept between runs, and a damaged or hand-edited one plays on with defaults.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("schoolrun-settings-").FullName;
    private readonly List<string> _lines = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Open is given only this path, and the settings file is expected in the same folder; the
    /// tests never create the progress file itself.
    /// </summary>
    private string Progress => Path.Combine(_folder, "prefs.json");
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests spell that type out
    /// in full.
    /// </summary>
    private string File => Path.Combine(_folder, GameSettings.FileName);

    private GameSettings Open()
    {
        var log = new EngineLog();
        log.LineLogged += _lines.Add;
        return GameSettings.Open(Progress, log);
    }

    [Fact]
    public void Settings_and_bindings_come_back_at_the_next_start_and_a_run_only_value_is_not_written()
    {
        // The block disposes this instance before the next Open, so the values checked below can
        // only have come back through the disk.
        using (var settings = Open())
        {
            settings.Miles = true;
            settings.WindowWidth = 1600;
            settings.UseForThisRun(Keys.CameraView, 2);   // --view 2
            var map = new InputMap();
            map.Rebind(InputActions.Horn, BindingSlot.Key1, InputBinding.Of(Key.J));
            map.Rebind(InputActions.Throttle, BindingSlot.Gamepad, InputBinding.Of(new AxisPress(GamepadAxis.LeftY, -1)));
            settings.SaveBindings(map);
        }
        using var again = Open();
        Assert.Equal((true, 1600, 0), (again.Miles, again.WindowWidth, again.CameraView));
        var fresh = new InputMap();
        again.ApplyBindings(fresh);
        Assert.Equal([Key.J], fresh[InputActions.Horn].Keys);
        Assert.Equal([new AxisPress(GamepadAxis.LeftY, -1)], fresh[InputActions.Throttle].GamepadAxes);
        // SteerRight was not rebound, so it must still have both of its default keys after the
        // saved map is applied.
        Assert.Equal([Key.Right, Key.D], fresh[InputActions.SteerRight].Keys);
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_game_plays_on_with_defaults()
    {
        System.IO.File.WriteAllText(File, "{ \"speedunit\": {\"int\": 1}, broken");
        using var settings = Open();
        Assert.Equal((false, 100, 1280), (settings.Miles, settings.InterfaceScale, settings.WindowWidth));
        var line = Assert.Single(_lines);
        Assert.Contains("kept it as", line);
        Assert.Single(Directory.GetFiles(_folder, GameSettings.FileName + ".damaged-*"));
        settings.Miles = true;
        settings.LateUpdate();   // the end of the frame writes the file
        Assert.Contains("\"speedunit\"", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void An_entry_out_of_its_range_reads_as_its_default_with_one_line_each()
    {
        // Only windowheight 900 and the radio key 10 are usable here. 900 comes back as it is and
        // 10 reads as Key.J, while the four bad entries fall back one by one without spoiling
        // their neighbours.
        System.IO.File.WriteAllText(File, """
            { "interfacescale": {"int": 400}, "vsync": {"float": 0}, "windowheight": {"int": 900},
              "bind.horn.key1": {"int": 9999}, "bind.horn.pad": {"int": 40}, "bind.radio.key1": {"int": 10} }
            """);
        using var settings = Open();
        var map = new InputMap();
        settings.ApplyBindings(map);

        Assert.Equal((100, true, 900), (settings.InterfaceScale, settings.VSync, settings.WindowHeight));
        Assert.Equal([Key.H], map[InputActions.Horn].Keys);
        Assert.Equal([GamepadButton.North], map[InputActions.Horn].GamepadButtons);
        Assert.Equal([Key.J], map[InputActions.Radio].Keys);
        // The two settings lines come before the binding lines although the getters are first read
        // after ApplyBindings, so the checks do not wait for a getter. Comparing the whole list
        // also proves that reading a value again logs nothing more.
        Assert.Equal(
        [
            "Prefs: \"vsync\" holds the float 0, not a whole number; using 1.",
            "Prefs: \"interfacescale\" holds 400, outside 75 to 150; using 100.",
            "Prefs: \"bind.horn.key1\" holds 9999, outside 0 to 63; using 8.",
            "Prefs: \"bind.horn.pad\" holds 40, outside -1 to 25; using 3.",
        ], _lines);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_keeps_the_settings_in_memory()
    {
        // A folder holding the file's name can be neither read nor replaced as a file, so both
        // Open and the write in LateUpdate have to cope with it.
        Directory.CreateDirectory(File);
        using var settings = Open();
        settings.Miles = true;
        settings.LateUpdate();
        Assert.True(settings.Miles);
        Assert.Contains(_lines, l => l.Contains("is a folder"));
        Assert.True(Directory.Exists(File));
    }
}
