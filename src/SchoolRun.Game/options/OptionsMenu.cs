using System.Globalization;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// The Options screen over the main menu's settings dialog or the pause dialog: pages for the controls, the
/// steering, the display and comfort. A control's key or gamepad cell, pressed, waits for the next key or button
/// and binds it (Escape cancels); an action of the same group that had it takes this one's old binding instead, so
/// the two swap. Every change is stored in the settings file at once and applied where it can be.
/// The back key (or the cancel action) closes the screen unless a cell is waiting.
/// </summary>
public sealed class OptionsMenu : Component, IUpdatable
{
    public static readonly (int Width, int Height)[] WindowSizes =
        [(800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public static readonly string[] CameraViews = ["Behind the bus", "Driver's seat", "Far chase"];

    public GameObject? screen;
    public GameObject[] pages = [];
    public Image[] tabs = [];
    public Text? status;
    public Text? fullscreenText, windowSizeText, vsyncText, scaleText, viewText, displayNote;
    public Text? sensitivityText, speedSteeringText, wheelText, shakeText, unitText;
    public Slider? scaleSlider, sensitivitySlider, speedSteeringSlider;
    public readonly Dictionary<(string Action, BindingSlot Slot), Text> cells = new();

    private (string Action, BindingSlot Slot)? _waiting;
    private int _waitingSince;
    private System.Numerics.Vector2 _shownFor;

    private GameSettings Settings => GameSettings.Of(Runtime);
    private InputMap Map => Input.Of(Runtime).Actions;

    /// <summary>The cell waiting for a key or button, if any.</summary>
    public (string Action, BindingSlot Slot)? Waiting => _waiting;

    public bool IsOpen => screen!.ActiveSelf;

    /// <summary>The screen has been opened or closed (the pause dialog's advert makes way for it).</summary>
    public event Action<bool>? OpenChanged;

    public void Open()
    {
        SoundManager.instance?.ButtonClickSound();
        screen!.SetActive(true);
        ShowPage(0);
        status!.Value = "";
        OpenChanged?.Invoke(true);
    }

    public void Close()
    {
        EndWait();
        SoundManager.instance?.ButtonClickSound();
        screen!.SetActive(false);
        OpenChanged?.Invoke(false);
    }

    /// <summary>A page tab: shows its page.</summary>
    public void TabPressed(int page)
    {
        SoundManager.instance?.ButtonClickSound();
        ShowPage(page);
    }

    public void ShowPage(int page)
    {
        EndWait();
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == page);
            tabs[i].Color = i == page ? HudStyle.Calm : HudStyle.Panel;
        }
        status!.Value = "";
        Refresh();
    }

    void IUpdatable.Update()
    {
        if (!IsOpen) return;
        var input = Input.Of(Runtime);
        // A new window size reaches the input a frame after it is asked for: what the display page says follows it.
        if (input.ScreenSize != _shownFor) Refresh();
        if (_waiting is not { } cell)
        {
            if (input.CancelDown) Close();
            return;
        }
        // The press that chose the cell is not the one to bind.
        if (Runtime.Clock.FrameCount == _waitingSince) return;
        // Escape, a click, or on a key cell the gamepad's back button: nothing is bound.
        bool giveUp = input.BackKeyDown || input.GetMouseButtonDown(MouseButton.Left)
            || (cell.Slot != BindingSlot.Gamepad && input.GetActionDown(InputActions.Cancel, InputDevices.Gamepad));
        if (giveUp)
        {
            EndWait();
            status!.Value = "Nothing changed.";
            return;
        }
        var pressed = input.PressedThisFrame();
        if (pressed.IsNone) return;
        if (!pressed.Fits(cell.Slot))
        {
            status!.Value = cell.Slot == BindingSlot.Gamepad ? "Press a gamepad button, trigger or stick (Escape cancels)." : "Press a key (Escape cancels).";
            return;
        }
        if (ControlNames.Reserved(pressed.Key) is { } use)
        {
            status!.Value = $"{ControlNames.Of(pressed)} is kept for {use}: choose another key.";
            return;
        }
        Bind(cell.Action, cell.Slot, pressed);
    }

    /// <summary>The cell of <paramref name="action"/> and <paramref name="slot"/> waits for the key or button to bind.</summary>
    public void BeginRebind(string action, BindingSlot slot)
    {
        if (Map[action].Get(slot).Key == Key.Escape)
        {
            status!.Value = "Escape is the back key and stays on Menu: back.";
            return;
        }
        EndWait();
        _waiting = (action, slot);
        _waitingSince = Runtime.Clock.FrameCount;
        UiSystem.Of(Runtime).KeyboardFocusHeld = true;
        cells[(action, slot)].Value = "...";
        string what = slot == BindingSlot.Gamepad ? "gamepad button" : "key";
        status!.Value = $"Press the new {what} for {ControlNames.Caption(action)} (Escape cancels).";
    }

    /// <summary>Binds and stores, swapping with the action of the same group that had the key, and says what happened.</summary>
    public void Bind(string action, BindingSlot slot, InputBinding binding)
    {
        EndWait();
        var swap = Map.Rebind(action, slot, binding);
        Settings.SaveBindings(Map);
        string said = $"{ControlNames.Caption(action)}: {ControlNames.Of(binding)}.";
        if (swap is { } s)
        {
            string other = s.Action == action ? "Its other cell" : ControlNames.Caption(s.Action);
            said += s.Now.IsNone
                ? $" {other} had it and now has none there."
                : $" {other} had it and takes {ControlNames.Of(s.Now)} instead.";
        }
        status!.Value = said;
        Refresh();
    }

    public void ResetControls()
    {
        SoundManager.instance?.ButtonClickSound();
        EndWait();
        Map.ResetToDefaults();
        Settings.SaveBindings(Map);
        status!.Value = "Every control is back to its default.";
        Refresh();
    }

    private void EndWait()
    {
        if (_waiting is null) return;
        _waiting = null;
        UiSystem.Of(Runtime).KeyboardFocusHeld = false;
        Refresh();
    }

    // ---- steering, display, comfort ----------------------------------------------------------------------

    public void ToggleFullscreen() => ChangeDisplay(() => Settings.Fullscreen = !Settings.Fullscreen);
    public void ToggleVSync() => ChangeDisplay(() => Settings.VSync = !Settings.VSync);

    /// <summary>The next window size of those that fit the screen, after the present one.</summary>
    public void NextWindowSize() => ChangeDisplay(() =>
    {
        var sizes = FittingSizes();
        int at = sizes.IndexOf((Settings.WindowWidth, Settings.WindowHeight));
        var (w, h) = sizes[(at + 1) % sizes.Count];
        Settings.WindowWidth = w;
        Settings.WindowHeight = h;
    });

    /// <summary>The listed sizes no larger than the screen (all of them when its size is unknown), and the stored one.</summary>
    public List<(int Width, int Height)> FittingSizes()
    {
        var (sw, sh) = Settings.Display?.ScreenSize ?? (0, 0);
        var sizes = WindowSizes.Where(s => sw <= 0 || sh <= 0 || (s.Width <= sw && s.Height <= sh)).ToList();
        var stored = (Settings.WindowWidth, Settings.WindowHeight);
        if (!sizes.Contains(stored)) sizes.Add(stored);
        return sizes.OrderBy(s => s.Width).ThenBy(s => s.Height).ToList();
    }

    public void NextCameraView() => Change(() => Settings.CameraView = (Settings.CameraView + 1) % CameraViews.Length);
    public void ToggleShake() => Change(() => Settings.CameraShake = !Settings.CameraShake);
    public void ToggleUnit() => Change(() => Settings.Miles = !Settings.Miles);
    public void ToggleWheel() => Change(() => Settings.WheelSlides = !Settings.WheelSlides);

    /// <summary>Slider positions (0 to 1) to percent, rounded to 5.</summary>
    public void ScaleChanged(float t) => Slid(() => Settings.InterfaceScale = Percent(t, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale));
    public void SensitivityChanged(float t) => Slid(() => Settings.SteeringSensitivity = Percent(t, GameSettings.MinSensitivity, GameSettings.MaxSensitivity));
    public void SpeedSteeringChanged(float t) => Slid(() => Settings.KeyboardSteeringAtTopSpeed = Percent(t, GameSettings.MinSpeedSteering, 100));

    // A slider snaps to the stored step as it moves.
    private void Slid(Action change)
    {
        change();
        Refresh();
    }

    private static int Percent(float t, int min, int max) => Math.Clamp((int)MathF.Round((min + t * (max - min)) / 5f) * 5, min, max);
    private static float Position(int percent, int min, int max) => (percent - min) / (float)(max - min);

    private void Change(Action change)
    {
        SoundManager.instance?.ButtonClickSound();
        change();
        Refresh();
    }

    private void ChangeDisplay(Action change)
    {
        Change(change);
        var s = Settings;
        s.Display?.Apply(s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync);
    }

    /// <summary>Shows every setting and binding as they are now.</summary>
    public void Refresh()
    {
        var s = Settings;
        foreach (var ((action, slot), text) in cells)
            if (_waiting != (action, slot)) text.Value = ControlNames.Of(Map[action].Get(slot));
        fullscreenText!.Value = s.Fullscreen ? "On" : "Off";
        windowSizeText!.Value = $"{s.WindowWidth} x {s.WindowHeight}";
        vsyncText!.Value = s.VSync ? "On" : "Off";
        scaleText!.Value = Shown(s.InterfaceScale);
        viewText!.Value = CameraViews[s.CameraView];
        _shownFor = Input.Of(Runtime).ScreenSize;
        displayNote!.Value = (s.Display is null
            ? "Full screen, window size and vsync apply at the next start."
            : "Full screen, window size and vsync apply at once; the size counts when full screen is off.") + ScaleHeld(s.InterfaceScale);
        sensitivityText!.Value = Shown(s.SteeringSensitivity);
        speedSteeringText!.Value = Shown(s.KeyboardSteeringAtTopSpeed);
        wheelText!.Value = s.WheelSlides ? "Drag sideways" : "Turn around its centre";
        shakeText!.Value = s.CameraShake ? "On" : "Off";
        unitText!.Value = s.Miles ? "mph" : "km/h";
        scaleSlider!.SetValueWithoutNotify(Position(s.InterfaceScale, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale));
        sensitivitySlider!.SetValueWithoutNotify(Position(s.SteeringSensitivity, GameSettings.MinSensitivity, GameSettings.MaxSensitivity));
        speedSteeringSlider!.SetValueWithoutNotify(Position(s.KeyboardSteeringAtTopSpeed, GameSettings.MinSpeedSteering, 100));
    }

    // Above 100 % the driving screen takes only what keeps its controls apart at this window's size.
    private string ScaleHeld(int percent)
    {
        int here = InterfaceZoom.DrivingShown(percent, Input.Of(Runtime).ScreenSize);
        return here == percent ? "" : $" In this window the driving screen shows at {Shown(here)}, which keeps its controls apart.";
    }

    private static string Shown(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
