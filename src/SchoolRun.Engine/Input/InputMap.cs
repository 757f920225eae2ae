namespace SchoolRun.Engine;

/// <summary>The names of the input actions the engine and the game ask for, the keys of an <see cref="InputMap"/>.</summary>
public static class InputActions
{
    // Menus
    public const string Accept = "accept", Cancel = "cancel";
    public const string NavigateLeft = "navigate_left", NavigateRight = "navigate_right", NavigateUp = "navigate_up", NavigateDown = "navigate_down";

    // Driving
    public const string SteerLeft = "steer_left", SteerRight = "steer_right", Throttle = "throttle", Brake = "brake";
    public const string Handbrake = "handbrake", Gear = "gear", Horn = "horn", Radio = "radio", Camera = "camera";
    public const string IndicatorLeft = "indicator_left", IndicatorRight = "indicator_right", Hazards = "hazards";
    public const string Pause = "pause", SkipIntro = "skip_intro";

    /// <summary>
    /// Groups of actions that are live at the same time. Two actions of one group may not share a key or button;
    /// across groups they may (Enter accepts in a menu and skips the intro, East is back in a menu and the radio
    /// while driving).
    /// </summary>
    public const string MenuGroup = "menus", DrivingGroup = "driving", IntroGroup = "intro";
}

/// <summary>Which devices a query about an action listens to.</summary>
[Flags]
public enum InputDevices
{
    Keyboard = 1,
    Mouse = 2,
    Gamepad = 4,
    All = Keyboard | Mouse | Gamepad,
}

/// <summary>A gamepad axis pushed past <see cref="Threshold"/> toward <see cref="Direction"/> (+1 or −1) counts as a pressed button.</summary>
public readonly record struct AxisPress(GamepadAxis Axis, int Direction, float Threshold = AxisPress.DefaultThreshold)
{
    /// <summary>How far a trigger or stick must go to count as pressed.</summary>
    public const float DefaultThreshold = 0.5f;

    public bool IsPressed(float value) => value * Direction > Threshold;
}

/// <summary>What makes one action: any of its keys, mouse buttons, gamepad buttons or axis presses.</summary>
public sealed class ActionBindings
{
    public List<Key> Keys { get; } = new();
    public List<MouseButton> MouseButtons { get; } = new();
    public List<GamepadButton> GamepadButtons { get; } = new();
    public List<AxisPress> GamepadAxes { get; } = new();

    /// <summary>The group of actions this one is live with (see <see cref="InputActions.MenuGroup"/>); null shares with nobody.</summary>
    public string? Group { get; set; }

    /// <summary>What <paramref name="slot"/> holds: the first or second key, or the first gamepad button or axis press.</summary>
    public InputBinding Get(BindingSlot slot) => slot switch
    {
        BindingSlot.Key1 => Keys.Count > 0 ? InputBinding.Of(Keys[0]) : InputBinding.None,
        BindingSlot.Key2 => Keys.Count > 1 ? InputBinding.Of(Keys[1]) : InputBinding.None,
        _ => GamepadButtons.Count > 0 ? InputBinding.Of(GamepadButtons[0]) : GamepadAxes.Count > 0 ? InputBinding.Of(GamepadAxes[0]) : InputBinding.None,
    };

    /// <summary>
    /// Puts <paramref name="binding"/> into <paramref name="slot"/> (<see cref="InputBinding.None"/> empties it). A key
    /// slot replaces that key; the gamepad slot replaces every gamepad button and axis press of the action.
    /// </summary>
    public void Set(BindingSlot slot, InputBinding binding)
    {
        if (!binding.Fits(slot)) throw new ArgumentException($"{binding} does not go into the {slot} slot", nameof(binding));
        if (slot == BindingSlot.Gamepad)
        {
            GamepadButtons.Clear();
            GamepadAxes.Clear();
            if (binding.Button is { } b) GamepadButtons.Add(b);
            if (binding.Axis is { } a) GamepadAxes.Add(a);
            return;
        }
        int index = slot == BindingSlot.Key1 ? 0 : 1;
        if (index < Keys.Count)
        {
            if (binding.IsNone) Keys.RemoveAt(index);
            else Keys[index] = binding.Key;
        }
        else if (binding.IsKey) Keys.Add(binding.Key);
    }
}

/// <summary>Where a binding was before a rebind took it: the action and slot that had it, and what they hold now.</summary>
public readonly record struct RebindSwap(string Action, BindingSlot Slot, InputBinding Now);

/// <summary>
/// The table of input actions and what makes each of them, owned by the runtime's <see cref="Input"/>. It is plain
/// data: a controls screen may change any action's bindings, store them, and put the defaults back.
/// </summary>
public sealed class InputMap
{
    private readonly Dictionary<string, ActionBindings> _actions = new();
    private readonly List<string> _names = new();

    public InputMap() => ResetToDefaults();

    /// <summary>Every action's name, in the order of the table.</summary>
    public IReadOnlyList<string> Actions => _names;

    /// <summary>The bindings of <paramref name="action"/>; an action the table does not have is an error.</summary>
    public ActionBindings this[string action] =>
        _actions.TryGetValue(action, out var b) ? b : throw new KeyNotFoundException($"No input action named '{action}'.");

    public bool TryGet(string action, out ActionBindings bindings) => _actions.TryGetValue(action, out bindings!);

    /// <summary>Adds an action with no bindings, or returns the one of that name.</summary>
    public ActionBindings Add(string action)
    {
        if (_actions.TryGetValue(action, out var existing)) return existing;
        var b = new ActionBindings();
        _actions.Add(action, b);
        _names.Add(action);
        return b;
    }

    /// <summary>
    /// Binds <paramref name="binding"/> to <paramref name="slot"/> of <paramref name="action"/>. When an action of the
    /// same group (or another slot of this one) has it already, the two swap: that slot takes what this one held,
    /// so no two live actions ever answer the same key. Returns that swap, or null when nothing else had it.
    /// </summary>
    public RebindSwap? Rebind(string action, BindingSlot slot, InputBinding binding)
    {
        var target = this[action];
        var old = target.Get(slot);
        if (!binding.Fits(slot)) throw new ArgumentException($"{binding} does not go into the {slot} slot", nameof(binding));
        RebindSwap? swap = null;
        if (!binding.IsNone && !binding.SameControl(old) && FindHolder(action, slot, binding) is var (holder, holderSlot))
        {
            // An empty key slot gives up its key: the other key moves down into the first slot.
            this[holder].Set(holderSlot, old);
            swap = new RebindSwap(holder, holderSlot, this[holder].Get(holderSlot));
        }
        target.Set(slot, binding);
        return swap;
    }

    // The action and slot of the same group as action that hold binding, if any.
    private (string, BindingSlot)? FindHolder(string action, BindingSlot slot, InputBinding binding)
    {
        string? group = this[action].Group;
        foreach (var name in _names)
        {
            var b = _actions[name];
            if (name != action && (group is null || b.Group != group)) continue;
            foreach (var s in Enum.GetValues<BindingSlot>())
                if (!(name == action && s == slot) && b.Get(s).SameControl(binding)) return (name, s);
        }
        return null;
    }

    /// <summary>Puts back the game's own bindings, dropping every change and every action added since.</summary>
    public void ResetToDefaults()
    {
        _actions.Clear();
        _names.Clear();
        string group = InputActions.MenuGroup;
        Bind(InputActions.Accept, [Key.Enter], [GamepadButton.South]);
        Bind(InputActions.Cancel, [Key.Escape], [GamepadButton.East]);
        Bind(InputActions.NavigateLeft, [Key.Left], [GamepadButton.DPadLeft]);
        Bind(InputActions.NavigateRight, [Key.Right], [GamepadButton.DPadRight]);
        Bind(InputActions.NavigateUp, [Key.Up], [GamepadButton.DPadUp]);
        Bind(InputActions.NavigateDown, [Key.Down], [GamepadButton.DPadDown]);

        group = InputActions.DrivingGroup;
        Bind(InputActions.SteerLeft, [Key.Left, Key.A], [], new AxisPress(GamepadAxis.LeftX, -1));
        Bind(InputActions.SteerRight, [Key.Right, Key.D], [], new AxisPress(GamepadAxis.LeftX, 1));
        Bind(InputActions.Throttle, [Key.W, Key.Up], [], new AxisPress(GamepadAxis.RightTrigger, 1));
        Bind(InputActions.Brake, [Key.S, Key.Down], [], new AxisPress(GamepadAxis.LeftTrigger, 1));
        Bind(InputActions.Handbrake, [Key.Space], [GamepadButton.South]);
        Bind(InputActions.Gear, [Key.G], [GamepadButton.West]);
        Bind(InputActions.Horn, [Key.H], [GamepadButton.North]);
        Bind(InputActions.IndicatorLeft, [Key.Q], [GamepadButton.LeftShoulder]);
        Bind(InputActions.IndicatorRight, [Key.E], [GamepadButton.RightShoulder]);
        Bind(InputActions.Hazards, [Key.X], [GamepadButton.DPadDown]);
        Bind(InputActions.Radio, [Key.R], [GamepadButton.East]);
        Bind(InputActions.Camera, [Key.C], [GamepadButton.Back]);
        // Escape is the device back key, which the driving scene reads itself; the gamepad's Start does the same.
        Bind(InputActions.Pause, [], [GamepadButton.Start]);
        group = InputActions.IntroGroup;
        Bind(InputActions.SkipIntro, [Key.Enter], [GamepadButton.South]);

        void Bind(string action, Key[] keys, GamepadButton[] buttons, params AxisPress[] axes) => BindDefault(action, group, keys, buttons, axes);
    }

    private void BindDefault(string action, string group, Key[] keys, GamepadButton[] buttons, AxisPress[] axes)
    {
        var b = Add(action);
        b.Group = group;
        b.Keys.AddRange(keys);
        b.GamepadButtons.AddRange(buttons);
        b.GamepadAxes.AddRange(axes);
    }
}
