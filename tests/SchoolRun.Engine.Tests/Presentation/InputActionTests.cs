/*
 * Checks how named actions turn keys, gamepad buttons and axes into held and pressed states, and
 * how their bindings are changed. Most tests script the Stage's input by frame number, step the
 * runtime and read the Input system. The lookup and swap tests work on a bare InputMap without a
 * stage. Bindings belong to a map and are looked up by action name, so a change made through one
 * Input's Actions shows in that Input's later frames.
 */
using System.Numerics;

namespace SchoolRun.Engine.Tests.Presentation;

public class InputActionTests
{
    [Theory]
    [InlineData(InputActions.Throttle, 0.5f, false)]   // exactly at the threshold: not yet pressed
    [InlineData(InputActions.Throttle, 0.51f, true)]
    [InlineData(InputActions.Brake, 0.9f, false)]      // the throttle's trigger is not the brake's
    public void A_trigger_past_its_threshold_holds_its_action(string action, float rightTrigger, bool held)
    {
        var s = new Stage();
        s.Input.Now(st =>
        {
            st.GamepadConnected = true;
            st.GamepadAxes[(int)GamepadAxis.RightTrigger] = rightTrigger;
        });
        s.Step();
        Assert.Equal(held, s.Runtime.System<Input>().GetAction(action));
    }

    /// <summary>
    /// One stick position is read through three views. The action is held for the gamepad, not for
    /// the keyboard, and HorizontalRaw, which follows the keys, stays at 0.
    /// </summary>
    [Fact]
    public void Steering_stick_holds_the_action_but_leaves_the_keyboard_axis_alone()
    {
        var s = new Stage();
        s.Input.Now(st =>
        {
            st.GamepadConnected = true;
            st.GamepadAxes[(int)GamepadAxis.LeftX] = -0.8f;
        });
        s.Step();
        var input = s.Runtime.System<Input>();
        Assert.True(input.GetAction(InputActions.SteerLeft, InputDevices.Gamepad));
        Assert.False(input.GetAction(InputActions.SteerLeft, InputDevices.Keyboard));
        Assert.Equal(0f, input.HorizontalRaw);
    }

    /// <summary>
    /// Cancel is bound to both Escape and East. East goes down on frame 3 while Escape is still
    /// held since frame 1, and must count as a new press; a check on the action's combined held
    /// state would miss it.
    /// </summary>
    [Fact]
    public void Each_binding_goes_down_on_its_own_frame()
    {
        var s = new Stage();
        s.Input.Press(Key.Escape, 1)
            .At(3, st => st.GamepadButtons[(int)GamepadButton.East] = true);   // Escape still held
        var input = s.Runtime.System<Input>();
        var seen = new List<bool>();
        for (int f = 1; f <= 4; f++)
        {
            s.Step();
            seen.Add(input.CancelDown);
        }
        Assert.Equal([true, false, true, false], seen);
    }

    [Fact]
    public void Rebound_steering_moves_the_axis_and_reset_brings_the_defaults_back()
    {
        var s = new Stage();
        var input = s.Runtime.System<Input>();
        var right = input.Actions[InputActions.SteerRight];
        // Clear removes both default keys, Right and D, so D held alone must leave the axis at 0.
        right.Keys.Clear();
        right.Keys.Add(Key.L);
        s.Input.Hold(Key.D);
        s.Step();
        Assert.Equal(0f, input.HorizontalRaw);
        s.Input.Release(Key.D).Hold(Key.L);
        s.Step();
        Assert.Equal(1f, input.HorizontalRaw);

        input.Actions.ResetToDefaults();
        Assert.Equal([Key.Right, Key.D], input.Actions[InputActions.SteerRight].Keys);
        // L is still held here, so an axis of 0 shows that the reset also dropped the rebound key.
        s.Step();
        Assert.Equal(0f, input.HorizontalRaw);
    }

    /// <summary>
    /// The defaults must not be shared between maps, or a rebind in one runtime would leak into
    /// another.
    /// </summary>
    [Fact]
    public void Every_runtime_has_its_own_table()
    {
        var a = new Stage().Runtime.System<Input>().Actions;
        var b = new Stage().Runtime.System<Input>().Actions;
        a[InputActions.Horn].Keys.Add(Key.J);
        Assert.DoesNotContain(Key.J, b[InputActions.Horn].Keys);
    }

    [Fact]
    public void An_unknown_action_names_itself()
    {
        var map = new InputMap();
        // The indexer throws and puts the asked name in the message, while TryGet reports the same
        // miss by returning false. Add appends to the end of Actions and returns the very object
        // the indexer gives afterwards.
        var e = Assert.Throws<KeyNotFoundException>(() => map["jump"]);
        Assert.Contains("'jump'", e.Message);
        Assert.False(map.TryGet("jump", out _));
        Assert.Same(map.Add("jump"), map["jump"]);
        Assert.Equal("jump", map.Actions[^1]);
    }

    /// <summary>
    /// Enter, no longer bound, does nothing on frame 1. The first Space press only brings up the
    /// focus and the second one clicks, so three key presses give one click.
    /// </summary>
    [Fact]
    public void Rebound_accept_presses_the_focused_button()
    {
        var s = new Stage();
        int clicks = 0;
        s.Canvas.GameObject.AddComponent<UI.FocusScope>();
        s.Button("OK", new Vector2(960, 540), new Vector2(200, 80)).Clicked += () => clicks++;
        var accept = s.Runtime.System<Input>().Actions[InputActions.Accept];
        accept.Keys.Clear();
        accept.Keys.Add(Key.Space);
        s.Input.Press(Key.Enter, 1).Release(Key.Enter, 2)
            .Press(Key.Space, 3).Release(Key.Space, 4)     // shows the focus
            .Press(Key.Space, 5).Release(Key.Space, 6);    // presses
        s.Step(8);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// A row holds the action, the slot to fill, the new binding as "key" or "pad" plus a name, and
    /// the expected swap as action, slot and what that slot now holds. Null means no other binding
    /// moved. In the first row the horn takes R from the radio, which gets the horn's old H.
    /// </summary>
    public static TheoryData<string, BindingSlot, string, string?> Rebinds => new()
    {
        { InputActions.Horn, BindingSlot.Key1, "key R", "radio Key1 H" },                    // a driving action's key: they swap
        { InputActions.Horn, BindingSlot.Gamepad, "pad East", "radio Gamepad North" },       // menu back keeps East
        { InputActions.Horn, BindingSlot.Key2, "key Enter", null },                          // menus and the intro are not live with driving
        { InputActions.Throttle, BindingSlot.Key1, "key Up", "throttle Key2 W" },             // its own other key
        { InputActions.Brake, BindingSlot.Key2, "key W", "throttle Key1 Up" },               // an empty place given: the other key moves up
        { InputActions.Horn, BindingSlot.Key1, "key H", null },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_rebind_swaps_with_the_live_action_that_had_the_key(string action, BindingSlot slot, string binding, string? swapped)
    {
        var map = new InputMap();
        var b = binding.Split(' ') is [var kind, var name] && kind == "key" ? InputBinding.Of(Enum.Parse<Key>(name)) : InputBinding.Of(Enum.Parse<GamepadButton>(binding.Split(' ')[1]));
        // Emptying the slot first leaves the brake nothing to hand over. Throttle begins with W
        // and Up; losing W without a replacement, it moves Up from Key2 to Key1.
        if (action == InputActions.Brake) map[action].Set(BindingSlot.Key2, InputBinding.None);
        var swap = map.Rebind(action, slot, b);

        Assert.Equal(b, map[action].Get(slot));
        string? seen = swap is { } s ? $"{s.Action} {s.Slot} {(s.Now.IsKey ? s.Now.Key.ToString() : s.Now.Button.ToString())}" : null;
        Assert.Equal(swapped, seen);
        // The reported swap must match what the map really holds, since a caller may show it to
        // the player.
        if (swap is { } sw) Assert.Equal(sw.Now, map[sw.Action].Get(sw.Slot));
        // Cancel keeps its bindings in every row, including the one that gives East to the horn.
        Assert.Equal([Key.Escape], map[InputActions.Cancel].Keys);
        Assert.Equal([GamepadButton.East], map[InputActions.Cancel].GamepadButtons);
    }

    /// <summary>
    /// Only new presses are reported. J, the trigger and North stay down after their frames, yet
    /// frame 3 gives the trigger rather than J, and frame 5 gives None.
    /// </summary>
    [Fact]
    public void The_press_to_bind_is_the_first_key_button_or_pulled_trigger_of_the_frame()
    {
        var s = new Stage();
        var input = s.Runtime.System<Input>();
        s.Input.Now(st => st.GamepadConnected = true).Press(Key.J, 2)
            .At(3, st => st.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.8f)
            .At(4, st => st.GamepadButtons[(int)GamepadButton.North] = true);
        var seen = new List<InputBinding>();
        for (int f = 1; f <= 5; f++)
        {
            s.Step();
            seen.Add(input.PressedThisFrame());
        }
        Assert.Equal([InputBinding.None, InputBinding.Of(Key.J), InputBinding.Of(new AxisPress(GamepadAxis.RightTrigger, 1)),
            InputBinding.Of(GamepadButton.North), InputBinding.None], seen);
    }
}
