using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Tests.Presentation;

public class UiTests
{
    [Theory]
    [InlineData(1920, 1080, 0.75f, 0.75f)]   // smaller always leaves more room
    [InlineData(1920, 1080, 1.5f, 1.2f)]     // held to what keeps the 1600×900 the layout needs
    [InlineData(2560, 1440, 1.1f, 1.1f)]
    [InlineData(1280, 720, 1.5f, 1.2f)]      // the same share at every 16:9 size
    [InlineData(800, 600, 1.5f, 1.039f)]     // 4:3: the width is what runs out
    [InlineData(3840, 1080, 1.5f, 1f)]       // 32:9 is short of 900 high already: the zoom adds nothing, and takes nothing away
    public void Zoom_is_held_back_to_what_keeps_the_layout_its_area(int width, int height, float zoom, float shown)
    {
        var s = new Stage(width, height);
        s.Canvas.Zoom = zoom;
        s.Canvas.MinimumArea = new Vector2(1600f, 900f);
        s.Step();
        Assert.Equal(shown, s.Canvas.ZoomFor(new Vector2(width, height)), 3);
        s.Canvas.MinimumArea = Vector2.Zero;
        Assert.Equal(zoom, s.Canvas.ZoomFor(new Vector2(width, height)), 3);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1.1547005f)]   // wider than the reference: width and height ratios blended
    public void Canvas_scales_layout_with_the_window(int width, int height, float scale)
    {
        var s = new Stage(width, height);
        // A 200×100 button 40 reference pixels in from the bottom-right corner, and a panel that fills the screen inset by 10.
        var corner = s.Widget("Corner", Vector2.One, new Vector2(-40, -40), new Vector2(200, 100)).GetComponent<RectTransform>()!;
        var panel = s.Widget("Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!.Stretch(10);
        var child = s.Widget("Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), panel.Transform).GetComponent<RectTransform>()!;
        s.Step();

        Assert.Equal(scale, s.Canvas.ScaleFactor, 4);
        var r = corner.ScreenRect;
        Assert.Equal(width - 240 * scale, r.X, 2);
        Assert.Equal(height - 140 * scale, r.Y, 2);
        Assert.Equal(200 * scale, r.Width, 2);
        var p = panel.ScreenRect;
        Assert.Equal(10 * scale, p.X, 2);
        Assert.Equal(10 * scale, p.Y, 2);
        Assert.Equal(width - 20 * scale, p.Width, 2);
        Assert.Equal(height - 20 * scale, p.Height, 2);
        Assert.Equal(new Vector2(width / 2f, height / 2f), child.ScreenRect.Center);
    }

    [Fact]
    public void Topmost_element_gets_the_press_and_a_click_needs_release_over_it()
    {
        var s = new Stage();
        var under = s.Button("Under", new Vector2(500, 500), new Vector2(200, 200));
        var over = s.Button("Over", new Vector2(550, 500), new Vector2(200, 200));   // later sibling: drawn on top
        var log = new List<string>();
        foreach (var b in new[] { under, over })
        {
            b.Pressed += () => log.Add(b.Name + " down");
            b.Released += () => log.Add(b.Name + " up");
            b.Clicked += () => log.Add(b.Name + " click");
        }
        s.Step();

        s.Pointer(520, 500, true);      // both contain the point: the top one wins
        Assert.True(over.IsPressed);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), over.TargetGraphic!.Tint);
        s.Pointer(520, 500, false);
        Assert.Equal(["Over down", "Over up", "Over click"], log);
        Assert.Equal(over.HoverTint, over.TargetGraphic.Tint);   // released, still under the pointer

        log.Clear();
        s.Pointer(420, 500, true);      // only the lower one is here
        s.Pointer(560, 500, true);      // dragged onto the top one: the lower keeps the pointer
        s.Pointer(560, 500, false);     // released off the pressed button: a release, not a click
        Assert.Equal(["Under down", "Under up"], log);
    }

    [Fact]
    public void Pointer_over_ui_shields_the_3d_view_and_only_hit_targets_count()
    {
        var s = new Stage();
        var button = s.Button("Button", new Vector2(300, 300), new Vector2(100, 100));
        var clicks = 0;
        button.Clicked += () => clicks++;
        // A label on top that takes no hits, and a hidden panel on top of everything.
        var label = s.Widget("Label", Vector2.Zero, new Vector2(250, 250), new Vector2(100, 100)).AddComponent<Text>();
        var hidden = s.Widget("Hidden", Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080));
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        s.Step();

        s.Pointer(1000, 800, false);
        Assert.False(s.Ui.PointerOverUI);
        s.Pointer(300, 300, false);
        Assert.True(s.Ui.PointerOverUI);
        s.Pointer(300, 300, true);
        s.Pointer(300, 300, false);
        Assert.Equal(1, clicks);
        Assert.False(label.RaycastTarget);

        button.Interactable = false;    // still shields what is under it, but does nothing
        s.Pointer(300, 300, true);
        s.Pointer(300, 300, false);
        Assert.Equal(1, clicks);
        Assert.True(s.Ui.PointerOverUI);
    }

    [Fact]
    public void Drag_events_follow_the_held_pointer_anywhere_until_release()
    {
        var s = new Stage();
        var wheel = s.Widget("Wheel", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        wheel.AddComponent<Image>().Shape = ImageShape.Circle;
        var events = wheel.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.Down += e => seen.Add($"down {e.Position.X}");
        events.Drag += e => seen.Add($"drag {e.Position.X} {e.Delta.X}");
        events.Up += e => seen.Add($"up {e.Position.X}");
        s.Step();

        s.Pointer(200, 200, true);
        s.Pointer(200, 200, true);      // not moved: no drag
        s.Pointer(260, 200, true);
        s.Pointer(900, 200, true);      // far outside the wheel, still its drag
        s.Pointer(900, 200, false);
        Assert.Equal(["down 200", "drag 260 60", "drag 900 640", "up 900"], seen);
        Assert.False(s.Ui.PointerOverUI);
    }

    [Fact]
    public void Rotated_element_is_hit_inside_its_turned_outline()
    {
        var s = new Stage();
        var bar = s.Widget("Bar", Vector2.Zero, new Vector2(500, 500), new Vector2(400, 40));
        bar.AddComponent<Image>();
        bar.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        bar.GetComponent<RectTransform>()!.Rotation = 90f;   // now a tall thin bar about (500, 500)
        s.Step();
        Assert.NotNull(s.Ui.Raycast(new Vector2(500, 660)));
        Assert.Null(s.Ui.Raycast(new Vector2(660, 500)));
    }

    [Fact]
    public void Element_tipped_about_its_x_axis_lays_out_shorter_towards_its_pivot()
    {
        var s = new Stage();
        var pedal = s.Widget("Pedal", new Vector2(1f, 1f), Vector2.Zero, new Vector2(100f, 200f));
        pedal.Transform.LocalRotation = Rotations.FromEuler(60f, 0f, 0f);
        s.Step();
        var rect = pedal.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(100f, rect.Width, 2);
        Assert.Equal(100f, rect.Height, 2);
        Assert.Equal(1080f, rect.Bottom, 2);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_reports_changes_once()
    {
        var s = new Stage();
        var go = s.Widget("Volume", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40));
        go.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        go.AddComponent<Image>();
        var fill = s.Widget("Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, go.Transform).GetComponent<RectTransform>()!;
        var slider = go.AddComponent<Slider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        s.Step();

        s.Pointer(200, 120, true);          // a quarter along the track
        s.Pointer(200, 120, true);
        s.Pointer(2000, 120, true);          // dragged past the end: clamped
        s.Pointer(2000, 120, false);
        Assert.Equal([0.25f, 1f], changes);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);

        slider.Value = 1f;                    // unchanged: no event
        slider.SetValueWithoutNotify(0.5f);   // showing a stored setting: no event
        Assert.Equal(2, changes.Count);

        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, slider.NormalizedValue, 5);
        slider.Value = -5f;
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_aligns_its_lines()
    {
        var s = new Stage();
        // Approximate measure: 0.55 × 20 = 11 px a character; 130 px fit 11 characters.
        var text = s.Widget("Text", Vector2.Zero, new Vector2(0, 0), new Vector2(130, 200)).AddComponent<Text>();
        text.Rect.Pivot = Vector2.Zero;
        text.FontSize = 20;
        text.Wrap = true;
        text.Align = TextAlign.TopRight;
        text.Value = "one two three extraordinarily\nend";
        s.Step();
        Assert.Equal(["one two", "three", "extraordinarily", "end"], text.Lines.Select(l => l.Text));
        Assert.Equal(130 - 7 * 11, text.Lines[0].Offset.X, 3);
        Assert.Equal(24f, text.Lines[1].Offset.Y, 3);
    }
}

public class QuickInputTests
{
    [Fact]
    public void A_click_quicker_than_a_frame_presses_releases_and_clicks_over_two_frames()
    {
        var s = new Stage();
        var button = s.Button("Button", new Vector2(300, 300), new Vector2(100, 100));
        var log = new List<string>();
        button.Pressed += () => log.Add("down");
        button.Released += () => log.Add("up");
        button.Clicked += () => log.Add("click");
        s.Step();

        s.Input.QuickClick(new Vector2(300, 300));
        s.Step();
        Assert.Equal(["down"], log);
        s.Step();
        Assert.Equal(["down", "up", "click"], log);
        s.Step(2);
        Assert.Equal(3, log.Count);   // counted once
    }

    [Fact]
    public void A_key_tap_between_two_samples_goes_down_then_up()
    {
        var s = new Stage();
        var input = s.Runtime.System<Input>();
        var seen = new List<string>();
        s.Input.Tap(Key.Q);
        for (int f = 0; f < 3; f++)
        {
            s.Step();
            seen.Add($"{(input.GetKeyDown(Key.Q) ? "D" : "")}{(input.GetKey(Key.Q) ? "H" : "")}{(input.GetKeyUp(Key.Q) ? "U" : "")}");
        }
        Assert.Equal(["DH", "U", ""], seen);
    }

    [Fact]
    public void A_control_is_pressable_only_where_a_touch_at_its_centre_reaches_it()
    {
        var s = new Stage();
        var pedal = s.Button("Pedal", new Vector2(1700, 900), new Vector2(200, 200));
        var label = s.Widget("Label", Vector2.Zero, new Vector2(1650, 850), new Vector2(100, 100), pedal.Transform).AddComponent<Text>();
        label.RaycastTarget = true;   // a hit on its own caption still reaches the control
        var dialog = s.Widget("Dialog", Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080));
        dialog.AddComponent<Image>();  // a backdrop over everything
        dialog.SetActive(false);
        s.Step();
        Assert.True(s.Ui.IsPressable(pedal.GameObject));

        dialog.SetActive(true);
        s.Step();
        Assert.False(s.Ui.IsPressable(pedal.GameObject));

        dialog.SetActive(false);
        pedal.GameObject.SetActive(false);
        s.Step();
        Assert.False(s.Ui.IsPressable(pedal.GameObject));
        Assert.False(s.Ui.IsPressable(dialog));   // no rectangle that takes hits, no press
    }

    [Theory]
    [InlineData(false, false, 1f)]    // pointer at the right edge, nothing held: full right tilt
    [InlineData(true, false, 0f)]     // the mouse holds a pedal at the right edge: that is no tilt
    [InlineData(true, true, -1f)]     // ... and the keyboard axis (A held) stands in
    [InlineData(false, true, -1f)]    // a steering key wins over the pointer's offset
    public void Tilt_comes_from_the_keyboard_while_the_mouse_holds_a_control(bool onPedal, bool keyHeld, float expected)
    {
        var s = new Stage();
        var pedal = s.Button("Pedal", new Vector2(1820, 900), new Vector2(200, 200));
        s.Step();
        s.Input.Pointer(new Vector2(onPedal ? 1919 : 1920, 900), true);
        if (keyHeld) s.Input.Hold(Key.A);
        s.Step(4);   // the axis reaches −1 in 1/3 s
        Assert.Equal(expected, s.Runtime.System<Input>().Acceleration.X, 2);
        Assert.Equal(onPedal, pedal.IsPressed);
    }
}
