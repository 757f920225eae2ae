namespace SchoolRun.Engine;

/// <summary>The places of an action that a controls screen shows and rebinds: two keys and one gamepad control.</summary>
public enum BindingSlot { Key1, Key2, Gamepad }

/// <summary>One key, gamepad button or gamepad axis press, or nothing (<see cref="None"/>).</summary>
public readonly record struct InputBinding
{
    public Key Key { get; private init; }
    public GamepadButton? Button { get; private init; }
    public AxisPress? Axis { get; private init; }

    public static InputBinding None => default;
    public static InputBinding Of(Key key) => new() { Key = key };
    public static InputBinding Of(GamepadButton button) => new() { Button = button };
    public static InputBinding Of(AxisPress axis) => new() { Axis = axis };

    public bool IsNone => Key == Key.None && Button is null && Axis is null;
    public bool IsKey => Key != Key.None;
    public bool IsGamepad => Button is not null || Axis is not null;

    /// <summary>The same control: an axis press matches on its axis and direction, whatever its threshold.</summary>
    public bool SameControl(InputBinding other) =>
        Axis is { } a ? other.Axis is { } b && a.Axis == b.Axis && a.Direction == b.Direction : Equals(other);

    /// <summary>True when this binding may go into <paramref name="slot"/>: keys into the key slots, gamepad controls into the gamepad one.</summary>
    public bool Fits(BindingSlot slot) => IsNone || (slot == BindingSlot.Gamepad ? IsGamepad : IsKey);
}
