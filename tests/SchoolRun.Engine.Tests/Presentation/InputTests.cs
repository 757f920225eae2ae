/*
 * Checks the Input system's raw readings: key edges, the smoothed horizontal axis, emulated tilt,
 * screen density, link opening and focus events. Tests script or set the Stage's input state, step
 * the runtime and read the values for that frame. A change made with Now is seen at the next Step,
 * so that order matters. The axis values rest on frames of 1/8 s.
 */
using System.Numerics;

namespace SchoolRun.Engine.Tests.Presentation;

public class InputTests
{
    /// <summary>
    /// The string gathers down, held and up for a frame. The press frame is both down and held
    /// (DH), while the release frame is up and no longer held (U).
    /// </summary>
    [Fact]
    public void Keys_are_down_and_up_only_on_the_frame_of_the_change()
    {
        var s = new Stage();
        s.Input.Press(Key.Space, 2).Release(Key.Space, 4);
        var input = s.Runtime.System<Input>();
        var seen = new List<string>();
        for (int f = 1; f <= 5; f++)
        {
            s.Step();
            seen.Add($"{(input.GetKeyDown(Key.Space) ? "D" : "")}{(input.GetKey(Key.Space) ? "H" : "")}{(input.GetKeyUp(Key.Space) ? "U" : "")}");
        }
        Assert.Equal(["", "DH", "H", "U", ""], seen);
    }

    [Fact]
    public void Horizontal_axis_rises_falls_and_snaps_on_reversal()
    {
        var s = new Stage();   // frames of 1/8 s: 3 units/s moves the axis 0.375 a frame
        var input = s.Runtime.System<Input>();
        var values = new List<float>();
        // Steps and samples together, so the list has one axis value per frame: 3 + 1 + 2 + 1 = 7.
        void Run(int frames) { for (int i = 0; i < frames; i++) { s.Step(); values.Add(input.Horizontal); } }

        s.Input.Hold(Key.Right);
        Run(3);                                  // 0.375, 0.75, 1
        s.Input.Release(Key.Right).Hold(Key.A);  // reversal: straight to 0, then on towards −1
        Run(1);
        s.Input.Release(Key.A);
        Run(2);                                  // gravity back to 0
        s.Input.Hold(Key.Left).Hold(Key.Right);  // both: no direction
        Run(1);
        // The third value would be 1.125 and is capped at 1. Reversal drops that to 0 and moves
        // one step within the same frame, giving −0.375; one frame of gravity then brings it to
        // exactly 0. These fractions are exact in binary, so no tolerance is needed.
        Assert.Equal([0.375f, 0.75f, 1f, -0.375f, 0f, 0f, 0f], values);
        Assert.Equal(0f, input.HorizontalRaw);
    }

    /// <summary>
    /// Two frames at 0.375 give 0.75 although the game clock is stopped, which keeps the axis
    /// usable in a paused game.
    /// </summary>
    [Fact]
    public void Axis_moves_on_real_time_while_the_game_stands_still()
    {
        var s = new Stage();
        s.Runtime.Clock.TimeScale = 0f;
        s.Input.Hold(Key.D);
        s.Step(2);
        Assert.Equal(0.75f, s.Runtime.System<Input>().Horizontal);
    }

    /// <summary>
    /// The pointer gives its offset from the window's middle over half the width: (1440 − 960) /
    /// 960 = 0.5. Stick and pointer results are both clamped to −1..1. With a pad connected the
    /// pointer is not consulted, even where the two disagree.
    /// </summary>
    [Theory]
    [InlineData(false, 1440f, 0f, 0.5f)]     // three quarters across a 1920 window: half a g
    [InlineData(false, 0f, 0f, -1f)]
    [InlineData(false, 5000f, 0f, 1f)]       // pointer outside the window: clamped
    [InlineData(true, 1440f, -0.3f, -0.3f)]  // a gamepad's stick wins over the pointer
    [InlineData(true, 0f, 1.7f, 1f)]
    public void Emulated_tilt_comes_from_the_stick_or_the_pointer_offset(bool pad, float mouseX, float stick, float expected)
    {
        var s = new Stage();
        s.Input.Now(st =>
        {
            st.MousePosition = new Vector2(mouseX, 500);
            st.GamepadConnected = pad;
            st.GamepadAxes[(int)GamepadAxis.LeftX] = stick;
        });
        s.Step();
        Assert.Equal(expected, s.Runtime.System<Input>().Acceleration.X, 5);
    }

    [Fact]
    public void Screen_dpi_defaults_to_160_unless_reported()
    {
        var s = new Stage();
        s.Step();
        Assert.Equal(160f, s.Runtime.System<Input>().Dpi);
        s.Input.Now(st => st.Dpi = 96f);
        s.Step();
        Assert.Equal(96f, s.Runtime.System<Input>().Dpi);
    }

    /// <summary>
    /// A link needs an http, https or market scheme and may hold no space or line break. A refused
    /// one returns false, leaves the opener's list empty and is logged; null and the empty string
    /// are refused the same way without an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=org.example.bus", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]                   // would be an option to the opener
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_links_reach_the_opener(string? url, bool opened)
    {
        var s = new Stage();
        Assert.Equal(opened, s.Runtime.System<Input>().OpenLink(url));
        Assert.Equal(opened ? [url!] : [], s.Links.Opened);
        if (!opened) Assert.Contains(s.Runtime.Log.Recent, l => l.Contains("Link refused"));
    }

    [Fact]
    public void Focus_changes_reach_focus_listeners()
    {
        var s = new Stage();
        var listener = s.Host.Build("L", go => go.AddComponent<FocusProbe>()).GetComponent<FocusProbe>()!;
        // The frame before the first change must not notify anyone: the list holds just the two
        // changes.
        s.Step();
        s.Input.Now(st => st.Focused = false);
        s.Step();
        s.Input.Now(st => st.Focused = true);
        s.Step();
        Assert.Equal([false, true], listener.Seen);
    }

    /// <summary>
    /// Records the calls in order, so a repeated or missing notification shows up in the list.
    /// </summary>
    private sealed class FocusProbe : Component, IFocusListener
    {
        public List<bool> Seen { get; } = new();
        public void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }
}
