/*
 * Drives the menus by keyboard, gamepad and mouse and checks which control has the UI focus
 * afterwards. A test opens one scene in a MenuRun, sends presses that last one frame down and one
 * frame up, and compares the name of the focused object with the expected one. Nothing has the
 * focus at first, so the first direction press only picks a starting control and later ones move
 * from there. The steps of a test build on each other, because focus, prefs and scene carry over
 * from press to press.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Menus;

public sealed class KeyboardAndGamepadTests
{
    /// <summary>
    /// Gives null when nothing has the focus. Names are not unique: both sliders in the settings
    /// dialog report "Track".
    /// </summary>
    private static string? Focused(MenuRun run) => UiSystem.Of(run.Runtime).Focused?.Name;

    /// <summary>
    /// The gamepad's counterpart of MenuRun.PressKey: one frame with the button down, one with it
    /// up. Without the second frame the button would still be held when the next call begins.
    /// </summary>
    private static void Pad(MenuRun run, GamepadButton button)
    {
        run.Input.Now(s => { s.GamepadConnected = true; s.GamepadButtons[(int)button] = true; });
        run.Host.Step();
        run.Input.Now(s => s.GamepadButtons[(int)button] = false);
        run.Host.Step();
    }

    [Fact]
    public void Arrow_keys_move_the_focus_between_the_buttons_and_enter_presses_the_focused_one()
    {
        // The first Down lands on Play because there is no focus to move from. The second moves on
        // to Settings.
        using var run = new MenuRun(GameScenes.MainMenu);
        Assert.Null(Focused(run));

        run.PressKey(Key.Down);
        Assert.Equal("Play", Focused(run));
        run.PressKey(Key.Down);
        Assert.Equal("Settings", Focused(run));
        run.PressKey(Key.Up);
        run.PressKey(Key.Up);
        Assert.Equal("Play", Focused(run));   // nothing further up: it stays

        run.PressKey(Key.Down);
        // Counted just before Enter, so the difference of one belongs to that press alone and
        // shows that a key press sounds like a tap.
        int clicks = run.Clicks;
        run.PressKey(Key.Enter);
        Assert.True(run.Shown("SettingsDialog"));
        Assert.Equal(clicks + 1, run.Clicks);
    }

    [Fact]
    public void An_open_dialog_keeps_the_focus_and_left_and_right_move_a_focused_slider()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.Click("Settings");
        run.StepSeconds(0.5f);

        // A set, because the focus may visit a control twice in six presses and both slider tracks
        // share one name. Any control behind the dialog would add a name and fail the comparison.
        var inDialog = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            run.PressKey(Key.Down);
            inDialog.Add(Focused(run)!);
        }
        Assert.Equal(["Close", "Toggle", "Track"], inDialog.Order());   // the sliders' tracks, the switch and Done only

        run.PressKey(Key.Up);
        run.PressKey(Key.Up);
        Assert.Equal("Track", Focused(run));
        // The name "Track" does not tell which slider has the focus, so the two volumes are added
        // up. With an empty store both are 1, and one Left takes the sum from 2.0 to 1.9 whichever
        // slider moved.
        float before = run.Prefs.GetFloat(PrefKeys.Music) + run.Prefs.GetFloat(PrefKeys.Sound);
        run.PressKey(Key.Left);
        Assert.Equal(before - 0.1f, run.Prefs.GetFloat(PrefKeys.Music) + run.Prefs.GetFloat(PrefKeys.Sound), 3);
    }

    [Fact]
    public void A_closed_dialog_gives_the_focus_back_to_the_button_that_opened_it_and_exit_starts_on_no()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.PressKey(Key.Down);
        run.PressKey(Key.Down);
        run.PressKey(Key.Enter);
        run.StepSeconds(0.5f);
        // Walks down until Close has the focus. The limit of six ends the loop even if Close is
        // never reached, and the checks after Enter then fail instead of the test hanging.
        for (int i = 0; i < 6 && Focused(run) != "Close"; i++) run.PressKey(Key.Down);
        run.PressKey(Key.Enter);
        // Closing takes MenuDialogs.SlideSeconds before the dialog is hidden, so time has to pass
        // before its state and the returned focus are read.
        run.StepSeconds(1f);
        Assert.False(run.Shown("SettingsDialog"));
        Assert.Equal("Settings", Focused(run));

        run.PressKey(Key.Down);
        Assert.Equal("Exit", Focused(run));
        run.PressKey(Key.Enter);
        run.StepSeconds(0.5f);
        Assert.True(run.Shown("ExitDialog"));
        // The first direction press in the exit dialog picks No, so a quick Down and Enter does
        // not quit the game.
        run.PressKey(Key.Down);
        Assert.Equal("No", Focused(run));
        run.PressKey(Key.Enter);
        run.Host.Step();
        Assert.False(run.Quit);
        Assert.Equal("Exit", Focused(run));
    }

    [Theory]
    [InlineData("Up Up", "Next")]
    [InlineData("Up Up Left", "Prev")]       // straight across the bus, not the nearer Buy below and to the left
    [InlineData("Up Up Left Right", "Next")]
    public void The_focus_moves_to_the_control_in_line_with_the_focused_one(string keys, string to)
    {
        using var run = new MenuRun(GameScenes.Garage, p => p.SetInt(PrefKeys.Vehicle, 1));   // a locked bus: Buy shows
        run.PressKey(Key.Down);
        Assert.Equal("Play", Focused(run));
        // Each word must be the name of a Key value, or Enum.Parse throws. "Up Up Left" becomes
        // three presses starting from Play.
        foreach (var key in keys.Split(' ')) run.PressKey(Enum.Parse<Key>(key));
        Assert.Equal(to, Focused(run));
    }

    [Fact]
    public void A_move_goes_only_to_what_lies_that_way()
    {
        using var run = new MenuRun(GameScenes.Garage);
        // Switched on as a decoy: it lies slightly to the left of Play but mostly above it, so
        // Left has to pass it over and choose Prev.
        run.Object("WatchVideo").SetActive(true);   // high above Play, a few pixels to its left
        run.PressKey(Key.Down);
        run.PressKey(Key.Left);
        Assert.Equal("Prev", Focused(run));
        run.PressKey(Key.Down);
        run.PressKey(Key.Down);
        Assert.Equal("Prev", Focused(run));   // nothing below it: it stays
    }

    [Fact]
    public void The_first_press_on_the_level_selection_starts_from_the_highlighted_level()
    {
        // The newest open level, 10, is the highlighted one, not the stored level 3. The first
        // Right therefore focuses Level10 itself rather than a neighbour of it.
        using var run = new MenuRun(GameScenes.LevelSelection, p =>
        {
            p.SetInt(PrefKeys.UnlockLevelNo, 10);
            p.SetInt(PrefKeys.LevelNo, 3);
        });
        run.PressKey(Key.Right);
        Assert.Equal("Level10", Focused(run));
        // Locked levels take the focus too, so the way down is 10, 20, 30, Play: three presses.
        for (int i = 0; i < 3; i++) run.PressKey(Key.Down);   // the locked levels 20 and 30 below, then Play
        Assert.Equal("Play", Focused(run));
        run.PressKey(Key.Right);
        Assert.Equal("Play", Focused(run));   // level 30 is above Play, not right of it

        // The tap moves the highlight to level 4 and the pointer drops the focus. Up then has
        // nothing to move from and starts at Level4.
        run.Click("Level4");
        run.PressKey(Key.Up);
        Assert.Equal("Level4", Focused(run));   // after a tap, the keys start from the new highlight
    }

    [Fact]
    public void The_gamepad_moves_presses_and_goes_back_like_the_keyboard()
    {
        using var run = new MenuRun(GameScenes.Garage);
        // As with the keys, the first press in any direction only picks the starting control, here
        // Play.
        Pad(run, GamepadButton.DPadRight);
        Assert.Equal("Play", Focused(run));
        Pad(run, GamepadButton.DPadUp);
        Assert.Equal("Next", Focused(run));
        // South presses the focused Next, which moves the stored vehicle from 0 to 1. East then
        // acts as the back key and leaves the garage.
        Pad(run, GamepadButton.South);
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.Vehicle));

        Pad(run, GamepadButton.East);
        Assert.Equal(GameScenes.MainMenu, run.Scene);
    }

    [Fact]
    public void Moving_the_mouse_takes_the_focus_away_and_hovering_tints_the_button_under_it()
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        run.PressKey(Key.Down);
        Assert.Equal("Play", Focused(run));

        var settings = run.Button("Settings");
        // The pointer is placed over the button without being pressed, so this is a hover and not
        // a click.
        run.Input.Pointer(run.Aim(settings.GameObject), false);
        run.Host.Step();
        Assert.Null(Focused(run));
        Assert.True(settings.Hovered);
        Assert.Equal(settings.HoverTint, settings.TargetGraphic!.Tint);
    }
}
