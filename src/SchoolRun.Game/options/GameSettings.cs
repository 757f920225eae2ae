using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>
/// The player's options (controls, display, comfort), kept in a settings file of their own beside the progress
/// file. It is a <see cref="PrefStore"/> too, so it follows the same rules: written atomically at the end of a
/// frame that changed something, only ever a regular file, a damaged file kept aside, and an entry out of its
/// range read as its default with one log line. Every value is read once when the file opens; a command-line
/// option can stand in for one for the run without being written.
/// </summary>
public sealed class GameSettings : EngineSystem, IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>The keys of the settings file and the range each one holds.</summary>
    public static class Keys
    {
        public const string Fullscreen = "fullscreen", WindowWidth = "windowwidth", WindowHeight = "windowheight", VSync = "vsync";
        public const string InterfaceScale = "interfacescale", CameraView = "cameraview", CameraShake = "camerashake", SpeedUnit = "speedunit";
        public const string SteeringSensitivity = "steeringsensitivity", SpeedSteering = "keyboardsteeringattopspeed", WheelScheme = "wheelscheme";
    }

    /// <summary>Window sides the settings may ask for, as the command line.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 8192;

    /// <summary>Interface scale, steering sensitivity and keyboard steering at top speed, in percent.</summary>
    public const int MinInterfaceScale = 75, MaxInterfaceScale = 150, MinSensitivity = 50, MaxSensitivity = 200, MinSpeedSteering = 30;

    private readonly record struct Range(int Min, int Max, int Default);

    private static readonly (string Key, Range Range)[] Table =
    [
        (Keys.Fullscreen, new(0, 1, 0)),
        (Keys.WindowWidth, new(MinWindowSide, MaxWindowSide, 1280)),
        (Keys.WindowHeight, new(MinWindowSide, MaxWindowSide, 720)),
        (Keys.VSync, new(0, 1, 1)),
        (Keys.InterfaceScale, new(MinInterfaceScale, MaxInterfaceScale, 100)),
        (Keys.CameraView, new(0, 2, 0)),
        (Keys.CameraShake, new(0, 1, 1)),
        (Keys.SpeedUnit, new(0, 1, 0)),
        (Keys.SteeringSensitivity, new(MinSensitivity, MaxSensitivity, 100)),
        (Keys.SpeedSteering, new(MinSpeedSteering, 100, 100)),
        (Keys.WheelScheme, new(0, 1, 0)),
    ];

    private readonly PrefStore _store;
    private readonly Dictionary<string, int> _values = new();
    private readonly Dictionary<string, Range> _ranges = new();
    private bool _bindingsApplied;

    private GameSettings(PrefStore store, EngineLog log)
    {
        _store = store;
        foreach (var (key, range) in Table)
        {
            _ranges[key] = range;
            _values[key] = CheckedPrefs.Whole(store, log, key, range.Min, range.Max, range.Default);
        }
        Log = log;
    }

    private EngineLog Log { get; }

    /// <summary>The settings kept in <see cref="FileName"/> in the folder of <paramref name="progressFile"/>; in memory when that is null.</summary>
    public static GameSettings Open(string? progressFile, EngineLog log) => progressFile is null
        ? new GameSettings(new PrefStore(), log)
        : new GameSettings(PrefStore.Open(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(progressFile))!, FileName), log), log);

    /// <summary>The runtime's settings; fresh ones in memory when the program opened none (tests, tools).</summary>
    public static GameSettings Of(Runtime runtime) =>
        runtime.GetSystem<GameSettings>() ?? runtime.AddSystem(new GameSettings(new PrefStore(), runtime.Log));

    /// <summary>The file behind the settings, null in memory.</summary>
    public string? FilePath => _store.FilePath;

    /// <summary>The window to apply display changes to at once; null: they apply at the next start.</summary>
    public IDisplay? Display { get; set; }

    /// <summary>Raised after any setting or binding changed.</summary>
    public event Action? Changed;

    public bool Fullscreen { get => Flag(Keys.Fullscreen); set => Set(Keys.Fullscreen, value ? 1 : 0); }
    public int WindowWidth { get => Get(Keys.WindowWidth); set => Set(Keys.WindowWidth, value); }
    public int WindowHeight { get => Get(Keys.WindowHeight); set => Set(Keys.WindowHeight, value); }
    public bool VSync { get => Flag(Keys.VSync); set => Set(Keys.VSync, value ? 1 : 0); }

    /// <summary>How large the driving screen's controls are drawn, 75 to 150 percent.</summary>
    public int InterfaceScale { get => Get(Keys.InterfaceScale); set => Set(Keys.InterfaceScale, value); }

    /// <summary>The camera view a driving scene starts in: 0 behind the bus, 1 the driver's seat, 2 the far chase view.</summary>
    public int CameraView { get => Get(Keys.CameraView); set => Set(Keys.CameraView, value); }

    public bool CameraShake { get => Flag(Keys.CameraShake); set => Set(Keys.CameraShake, value ? 1 : 0); }

    /// <summary>Speeds in miles per hour instead of kilometres per hour.</summary>
    public bool Miles { get => Flag(Keys.SpeedUnit); set => Set(Keys.SpeedUnit, value ? 1 : 0); }

    /// <summary>How fast the keys turn the steering to full lock, 50 to 200 percent of the usual rate; also scales tilt steering.</summary>
    public int SteeringSensitivity { get => Get(Keys.SteeringSensitivity); set => Set(Keys.SteeringSensitivity, value); }

    /// <summary>How much of its lock the keyboard steering keeps at the bus's top speed, 30 to 100 percent (falling with speed).</summary>
    public int KeyboardSteeringAtTopSpeed { get => Get(Keys.SpeedSteering); set => Set(Keys.SpeedSteering, value); }

    /// <summary>The on-screen wheel follows the pointer around its centre (false) or the pointer's sideways drag (true).</summary>
    public bool WheelSlides { get => Flag(Keys.WheelScheme); set => Set(Keys.WheelScheme, value ? 1 : 0); }

    /// <summary>Uses <paramref name="value"/> for this run only, as a command-line option does; the file keeps its own.</summary>
    public void UseForThisRun(string key, int value)
    {
        Check(key, value);
        _values[key] = value;
    }

    private int Get(string key) => _values[key];
    private bool Flag(string key) => _values[key] != 0;

    private void Set(string key, int value)
    {
        Check(key, value);
        _values[key] = value;
        _store.SetInt(key, value);
        Changed?.Invoke();
    }

    private void Check(string key, int value)
    {
        var r = _ranges[key];
        if (value < r.Min || value > r.Max) throw new ArgumentOutOfRangeException(nameof(value), value, $"\"{key}\" holds {r.Min} to {r.Max}");
    }

    // ---- bindings ----------------------------------------------------------------------------------------

    // A key is kept as its number (0: none); a gamepad control as a button number, or past the buttons an axis
    // and direction (two codes per axis), −1 for none.
    private static readonly int AxisCodes = InputState.GamepadButtonCount;
    private static readonly int MaxPadCode = AxisCodes + 2 * InputState.GamepadAxisCount - 1;

    private static string BindingKey(string action, BindingSlot slot) => "bind." + action + slot switch
    {
        BindingSlot.Key1 => ".key1",
        BindingSlot.Key2 => ".key2",
        _ => ".pad",
    };

    /// <summary>Puts the stored bindings into <paramref name="map"/>; a slot the file does not hold, or holds badly, keeps the map's.</summary>
    public void ApplyBindings(InputMap map)
    {
        foreach (var action in map.Actions)
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                string key = BindingKey(action, slot);
                if (!_store.HasKey(key)) continue;
                var fallback = map[action].Get(slot);
                var binding = slot == BindingSlot.Gamepad
                    ? DecodePad(CheckedPrefs.Whole(_store, Log, key, -1, MaxPadCode, EncodePad(fallback)))
                    : InputBinding.Of((Key)CheckedPrefs.Whole(_store, Log, key, 0, InputState.KeyCount - 1, (int)fallback.Key));
                map[action].Set(slot, binding);
            }
    }

    /// <summary>Writes every action's bindings, as <paramref name="map"/> has them now.</summary>
    public void SaveBindings(InputMap map)
    {
        foreach (var action in map.Actions)
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                var b = map[action].Get(slot);
                _store.SetInt(BindingKey(action, slot), slot == BindingSlot.Gamepad ? EncodePad(b) : (int)b.Key);
            }
        Changed?.Invoke();
    }

    private static int EncodePad(InputBinding b) =>
        b.Button is { } button ? (int)button : b.Axis is { } a ? AxisCodes + 2 * (int)a.Axis + (a.Direction > 0 ? 1 : 0) : -1;

    private static InputBinding DecodePad(int code) =>
        code < 0 ? InputBinding.None
        : code < AxisCodes ? InputBinding.Of((GamepadButton)code)
        : InputBinding.Of(new AxisPress((GamepadAxis)((code - AxisCodes) / 2), (code - AxisCodes) % 2 == 1 ? 1 : -1));

    // ---- frame -------------------------------------------------------------------------------------------

    // The stored bindings go into the runtime's own table before anything reads it; the keys' steering rate follows the sensitivity.
    public override void BeginFrame()
    {
        var input = Input.Of(Runtime);
        input.AxisRise = Input.AxisSensitivity * SteeringSensitivity / 100f;
        if (_bindingsApplied) return;
        _bindingsApplied = true;
        ApplyBindings(input.Actions);
    }

    public override void LateUpdate() => _store.Flush();

    public void Dispose() => _store.Dispose();
}
