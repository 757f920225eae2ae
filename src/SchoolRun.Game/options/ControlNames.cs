using SchoolRun.Engine;

namespace SchoolRun.Game;

/// <summary>What the controls page calls each action, key and gamepad control, and the actions it lists, in order.</summary>
public static class ControlNames
{
    /// <summary>The actions the player may rebind, driving first, each with its caption.</summary>
    public static readonly (string Action, string Caption)[] Actions =
    [
        (InputActions.SteerLeft, "Steer left"), (InputActions.SteerRight, "Steer right"),
        (InputActions.Throttle, "Race pedal"), (InputActions.Brake, "Brake pedal"),
        (InputActions.Handbrake, "Handbrake"), (InputActions.Gear, "Gear"),
        (InputActions.Horn, "Horn"), (InputActions.Radio, "Radio"),
        (InputActions.Camera, "Camera view"), (InputActions.IndicatorLeft, "Left indicator"),
        (InputActions.IndicatorRight, "Right indicator"), (InputActions.Hazards, "Hazard lights"),
        (InputActions.Pause, "Pause"), (InputActions.SkipIntro, "Skip intro"),
        (InputActions.Accept, "Menu: press"), (InputActions.Cancel, "Menu: back"),
        (InputActions.NavigateLeft, "Menu: left"), (InputActions.NavigateRight, "Menu: right"),
        (InputActions.NavigateUp, "Menu: up"), (InputActions.NavigateDown, "Menu: down"),
    ];

    /// <summary>Keys the game keeps for itself (the back key, full screen, the ad test panel, the window's screenshot), with what they do.</summary>
    public static string? Reserved(Key key) => key switch
    {
        Engine.Key.Escape => "the back key",
        Engine.Key.F8 => "the ad test panel",
        Engine.Key.F11 => "full screen",
        Engine.Key.F12 => "screenshots",
        _ => null,
    };

    public static string Caption(string action) => Array.Find(Actions, a => a.Action == action).Caption ?? action;

    /// <summary>A short name for a binding, as a cell of the controls page shows it; an empty slot is a dash.</summary>
    public static string Of(InputBinding b)
    {
        if (b.IsKey) return KeyName(b.Key);
        if (b.Button is { } button) return Button(button);
        if (b.Axis is { } a) return Axis(a);
        return "-";
    }

    private static string KeyName(Key key) => key switch
    {
        >= Engine.Key.Digit0 and <= Engine.Key.Digit9 => ((int)(key - Engine.Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Engine.Key.LeftShift => "L Shift", Engine.Key.RightShift => "R Shift",
        Engine.Key.LeftControl => "L Ctrl", Engine.Key.RightControl => "R Ctrl",
        Engine.Key.LeftAlt => "L Alt", Engine.Key.RightAlt => "R Alt",
        Engine.Key.Escape => "Esc",
        _ => key.ToString(),
    };

    private static string Button(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStickPress => "L3", GamepadButton.RightStickPress => "R3",
        GamepadButton.DPadUp => "Pad up", GamepadButton.DPadDown => "Pad down",
        GamepadButton.DPadLeft => "Pad left", GamepadButton.DPadRight => "Pad right",
        _ => b.ToString(),
    };

    private static string Axis(AxisPress a) => a.Axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => a.Direction < 0 ? "LS left" : "LS right",
        GamepadAxis.LeftY => a.Direction < 0 ? "LS up" : "LS down",
        GamepadAxis.RightX => a.Direction < 0 ? "RS left" : "RS right",
        _ => a.Direction < 0 ? "RS up" : "RS down",
    };
}
