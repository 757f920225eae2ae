/*
 * Checks rebinding, comfort and display choices, and the layout of the Options screen. Each test
 * opens the screen through OpenOptions, presses cells, tabs and toggles as a player would, and
 * then compares three things that must agree: the live InputMap or GameSettings, the text on the
 * screen, and what the settings have stored. Rebinding takes two steps: a click makes a cell wait,
 * and the next key or gamepad button goes to that cell instead of to the menu.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Menus;

/// <summary>The Options screen opened from the main menu's settings dialog, played with the mouse and the keys.</summary>
public sealed class OptionsTests
{
    /// <summary>
    /// Hands the run over with Options open on top of the settings dialog. The caller owns it and
    /// has to dispose it.
    /// </summary>
    private static MenuRun OpenOptions()
    {
        var run = new MenuRun(GameScenes.MainMenu);
        run.Click("Settings");
        run.StepSeconds(0.5f);
        run.Click("Options", "SettingsDialog");
        Assert.True(run.Shown("Screen"));
        return run;
    }

    private static OptionsMenu Menu(MenuRun run) => run.Object("OptionsScreen").GetComponent<OptionsMenu>()!;
    private static InputMap Map(MenuRun run) => Input.Of(run.Runtime).Actions;
    private static string Status(MenuRun run) => Menu(run).status!.Value;
    /// <summary>
    /// Cells are looked up by action and slot together, so a pair without a cell throws instead of
    /// giving an empty text.
    /// </summary>
    private static string Cell(MenuRun run, string action, BindingSlot slot) => Menu(run).cells[(action, slot)].Value;

    /// <summary>
    /// A row carries the action's name and its cells the slot's name, which is how Click finds the
    /// right one. The click must come first: without a waiting cell the key would act on the menu.
    /// </summary>
    private static void Rebind(MenuRun run, string action, BindingSlot slot, Key key)
    {
        run.Click(slot.ToString(), action);
        run.PressKey(key);
    }

    [Fact]
    public void A_key_pressed_on_a_cell_binds_it_and_the_settings_keep_it()
    {
        using var run = OpenOptions();
        run.Click("Key1", InputActions.Horn);
        Assert.Equal("...", Cell(run, InputActions.Horn, BindingSlot.Key1));
        Assert.Contains("Press the new key for Horn", Status(run));
        run.PressKey(Key.J);

        Assert.Equal([Key.J], Map(run)[InputActions.Horn].Keys);
        Assert.Equal("J", Cell(run, InputActions.Horn, BindingSlot.Key1));
        Assert.Equal("Horn: J.", Status(run));
        // A fresh map knows nothing of the live one, so finding J after ApplyBindings proves that
        // the binding was stored and not only changed in memory.
        var stored = new InputMap();
        GameSettings.Of(run.Runtime).ApplyBindings(stored);
        Assert.Equal([Key.J], stored[InputActions.Horn].Keys);
    }

    [Fact]
    public void A_key_another_driving_action_has_swaps_and_a_menu_action_keeps_its_own()
    {
        using var run = OpenOptions();
        // Horn has H and Radio has R. Horn takes R and gives its old H in return, so neither
        // action is left without a key.
        Rebind(run, InputActions.Horn, BindingSlot.Key1, Key.R);   // the radio's
        Assert.Equal([Key.R], Map(run)[InputActions.Horn].Keys);
        Assert.Equal([Key.H], Map(run)[InputActions.Radio].Keys);
        Assert.Equal("Horn: R. Radio had it and takes H instead.", Status(run));

        // Down is the brake's second key and a menu move: the brake swaps, the menu keeps it, the focus stays put.
        var focused = UiSystem.Of(run.Runtime).Focused;
        // Horn's second slot was empty, so there is nothing to give in return and the brake is
        // left with S alone.
        Rebind(run, InputActions.Horn, BindingSlot.Key2, Key.Down);
        Assert.Equal([Key.R, Key.Down], Map(run)[InputActions.Horn].Keys);
        Assert.Equal([Key.S], Map(run)[InputActions.Brake].Keys);
        Assert.Equal([Key.Down], Map(run)[InputActions.NavigateDown].Keys);
        Assert.Contains("Brake pedal had it and now has none there.", Status(run));
        // Down normally moves the focus. An unchanged focus shows that the waiting cell used up
        // the press.
        Assert.Equal(focused, UiSystem.Of(run.Runtime).Focused);

        // The gamepad column swaps the same way: X is the gear's.
        run.Click("Gamepad", InputActions.Horn);
        run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.West] = true);
        run.Host.Step();
        run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.West] = false);
        run.Host.Step();
        Assert.Equal([GamepadButton.West], Map(run)[InputActions.Horn].GamepadButtons);
        // Horn had North and hands it to the gear in exchange for West.
        Assert.Equal([GamepadButton.North], Map(run)[InputActions.Gear].GamepadButtons);
    }

    [Fact]
    public void Escape_cancels_a_rebind_and_then_closes_the_screen()
    {
        using var run = OpenOptions();
        run.Click("Key1", InputActions.Radio);
        // While a cell waits, Escape only cancels the wait. The screen stays open and the old key
        // is kept.
        run.PressKey(Key.Escape);
        Assert.Equal([Key.R], Map(run)[InputActions.Radio].Keys);
        Assert.Equal("R", Cell(run, InputActions.Radio, BindingSlot.Key1));
        Assert.Equal("Nothing changed.", Status(run));
        Assert.True(run.Shown("Screen"));

        // Keys the game keeps for itself are refused, and the cell goes on waiting.
        run.Click("Key1", InputActions.Radio);
        run.PressKey(Key.F11);
        Assert.Equal("F11 is kept for full screen: choose another key.", Status(run));
        // The refused F11 left the cell waiting, so this Escape cancels again instead of closing
        // the screen.
        run.PressKey(Key.Escape);
        Assert.Equal([Key.R], Map(run)[InputActions.Radio].Keys);

        // The gamepad's back button gives up a key cell as Escape does.
        run.Click("Key1", InputActions.Radio);
        run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.East] = true);
        run.Host.Step();
        run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.East] = false);
        run.Host.Step();
        Assert.Equal("Nothing changed.", Status(run));
        // With no cell waiting any more, the next Escape is free to close the screen.
        Assert.Null(Menu(run).Waiting);
        Assert.True(run.Shown("Screen"));

        run.PressKey(Key.Escape);
        Assert.False(run.Shown("Screen"));
        // Only Options closes; the settings dialog it was opened from is still there.
        Assert.True(run.Shown("SettingsDialog"));
    }

    [Fact]
    public void Reset_puts_every_default_back_and_stores_them()
    {
        using var run = OpenOptions();
        Rebind(run, InputActions.Horn, BindingSlot.Key1, Key.J);
        // The order in Keys is the order of the cells, so [W, Up] becomes [Up, W].
        Rebind(run, InputActions.Throttle, BindingSlot.Key1, Key.Up);   // its own second key: the two trade places
        Assert.Equal([Key.Up, Key.W], Map(run)[InputActions.Throttle].Keys);
        Assert.Equal("Race pedal: Up. Its other cell had it and takes W instead.", Status(run));

        run.Click("Reset");
        Assert.Equal([Key.H], Map(run)[InputActions.Horn].Keys);
        Assert.Equal([Key.W, Key.Up], Map(run)[InputActions.Throttle].Keys);
        Assert.Equal("H", Cell(run, InputActions.Horn, BindingSlot.Key1));
        var stored = new InputMap();
        // A fresh map already has H as its default, which would hide a reset that was never
        // stored. With Z planted first, H can only come from the stored settings.
        stored[InputActions.Horn].Keys[0] = Key.Z;
        GameSettings.Of(run.Runtime).ApplyBindings(stored);
        Assert.Equal([Key.H], stored[InputActions.Horn].Keys);
    }

    [Fact]
    public void Comfort_and_display_choices_are_stored_as_they_are_pressed()
    {
        using var run = OpenOptions();
        var settings = GameSettings.Of(run.Runtime);
        run.Click("TabComfort");
        run.Click("Toggle", "SpeedUnit");
        run.Click("Toggle", "CameraShake");
        // Each toggle was pressed once: miles went on and the camera shake went off.
        Assert.Equal((true, false), (settings.Miles, settings.CameraShake));
        Assert.Equal("mph", Menu(run).unitText!.Value);

        run.Click("TabDisplay");
        run.Click("Toggle", "WindowSize");
        // One press moves on to the next size in the list, and the setting and the text both have
        // to follow.
        Assert.Equal((1366, 768), (settings.WindowWidth, settings.WindowHeight));
        Assert.Equal("1366 x 768", Menu(run).windowSizeText!.Value);
        Assert.Contains("apply at the next start", Menu(run).displayNote!.Value);   // no window to change
        // Set between two steps on purpose. The value snaps to 125, and the slider itself moves
        // back from 0.67 to 0.6667, the position of that step.
        Menu(run).scaleSlider!.NormalizedValue = 0.67f;
        Assert.Equal(125, settings.InterfaceScale);   // in steps of 5
        Assert.Equal("125 %", Menu(run).scaleText!.Value);
        // The stored scale stays at 125 although this screen can only show 116, so the player's
        // choice is not overwritten by the limit.
        Assert.Contains("shows at 116 %", Menu(run).displayNote!.Value);   // what keeps a 1280×720 driving screen apart
        Assert.Equal(0.6667f, Menu(run).scaleSlider!.NormalizedValue, 3);
    }

    /// <summary>
    /// Three sizes times four pages give twelve cases, so a failure names the page and size at
    /// fault.
    /// </summary>
    public static TheoryData<int, int, int> SizesAndPages()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            for (int page = 0; page < 4; page++) data.Add(w, h, page);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndPages))]
    public void Every_control_of_every_page_has_its_own_space(int width, int height, int page)
    {
        using var run = OpenOptions();
        // Size and page are both set before the step, so one frame lays out the chosen page at the
        // new size.
        run.Input.Screen(width, height);
        Menu(run).ShowPage(page);
        run.Host.Step();
        var screen = run.Object("Screen");
        // The status line is added because it is neither a button nor a slider, yet must not be
        // covered by one.
        var controls = screen.GetComponentsInChildren<Button>().Select(b => b.GameObject)
            .Concat(screen.GetComponentsInChildren<Slider>().Select(sl => sl.GameObject))
            .Append(Menu(run).status!.GameObject);
        Scene.HudLayoutTests.AssertApart(controls, width, height);
        // The card is passed on its own so that it is not compared with the controls.
        Scene.HudLayoutTests.AssertApart([screen.Transform.Find("Card")!.GameObject], width, height);
    }
}
