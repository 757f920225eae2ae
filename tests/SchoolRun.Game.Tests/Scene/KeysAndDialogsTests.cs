/*
 * Checks that keyboard and gamepad input reaches the game only when the matching control is in
 * reach, and that dialogs can be answered without a mouse. The Effects table links each driving
 * key to a value it changes; one test reads that value under each dialog and expects no change,
 * another reads it while driving and expects one. Open brings a fresh run to the named dialog by
 * walking through those that come before it. The remaining tests follow the focus ring, whose
 * first press only shows where it is and whose next press acts.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>A key acts only where its on-screen control could be pressed: never behind a dialog or the loading screen.</summary>
public sealed class KeysAndDialogsTests
{
    // What each key changes when its control is in reach.
    private static readonly Dictionary<Key, Func<DrivingSceneRun, object>> Effects = new()
    {
        [Key.W] = r => r.Bus.GetComponent<BusInput>()!.forwardInput,
        [Key.S] = r => r.Bus.GetComponent<BusInput>()!.reverseInput,
        [Key.Space] = r => r.Bus.GetComponent<BusInput>()!.handbrakeInput,
        [Key.Q] = r => r.Ui.leftSignalActiveBtn!.ActiveSelf,
        [Key.R] = r => SoundManager.instance.music_AudioSource!.Clip?.Name ?? "",
        [Key.C] = r => CameraController.Instance.camnum,
    };

    /// <summary>
    /// Pairs six dialogs with the six keys of Effects, giving 36 cases. A key added to the table is
    /// tested under each dialog without further change here.
    /// </summary>
    public static TheoryData<string, Key> KeysUnderDialogs()
    {
        var data = new TheoryData<string, Key>();
        foreach (var dialog in new[] { "Objective", "HowToPlay", "Pause", "LevelComplete", "LevelFailed", "Loading" })
            foreach (var key in Effects.Keys) data.Add(dialog, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(KeysUnderDialogs))]
    public void A_key_does_nothing_under_a_dialog(string dialog, Key key)
    {
        var run = new DrivingSceneRun(level: 2);
        Open(run, dialog);
        // The value is read after the dialog is open, because getting there may itself change it.
        // Only a change caused by the key can then fail the test.
        var before = Effects[key](run);
        run.Input.Hold(key);
        // Three frames are stepped with the key down, and one more after its release, so an action
        // that starts late or fires on release is caught too.
        run.Host.Step(3);
        Assert.Equal(before, Effects[key](run));
        run.Input.Release(key);
        run.Host.Step();
        Assert.Equal(before, Effects[key](run));
    }

    [Fact]
    public void Every_key_of_the_table_acts_while_driving()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        // One run serves the whole table, so earlier keys may leave a toggled signal, camera or
        // station behind. Each value is therefore compared with the one read just before its own
        // press, not with a fixed start value.
        foreach (var (key, effect) in Effects)
        {
            var before = effect(run);
            run.Input.Hold(key);
            run.Host.Step();
            // The table returns object, so numbers and booleans arrive boxed. Equals compares
            // their values, where != would compare references and always report a change.
            Assert.True(!Equals(before, effect(run)), $"{key} did nothing");
            run.Input.Release(key);
            // This frame lets the game see the release before the next key goes down, so two keys
            // do not overlap.
            run.Host.Step();
        }
    }

    [Fact]
    public void The_steering_keys_let_go_under_the_loading_screen()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var bus = run.Bus.GetComponent<BusInput>()!;
        run.Input.Hold(Key.D);
        run.Host.StepSeconds(0.5f);
        Assert.True(bus.steerInput > 0.9f);
        // D is still held when the loading screen comes up, so the return to zero must come from
        // the screen and not from a released key.
        GameControl.instance.RestartButtonClicked();
        run.Host.StepSeconds(0.1f);
        Assert.Equal(0f, bus.steerInput);
    }

    [Fact]
    public void The_keyboard_alone_answers_every_dialog_from_the_objective_to_the_end()
    {
        var run = new DrivingSceneRun(level: 2);
        // Gives the name of the focused control, or null when nothing has the focus.
        string? Focused() => UiSystem.Of(run.Runtime).Focused?.Name;

        run.PressKey(Key.Enter);
        Assert.Equal("Ok", Focused());   // the first press shows the ring, it does not press blind
        Assert.True(run.Shown(run.Ui.ObjectiveDialoge));
        run.PressKey(Key.Enter);
        Assert.True(run.Shown(run.Ui.HowToPlayDialoge));

        run.PressKey(Key.Right);
        Assert.Equal("Buttons", Focused());
        // The ring goes one step right and one back, so the Enter that follows presses a control
        // reached by moving, not just the one first shown.
        run.PressKey(Key.Right);
        run.PressKey(Key.Left);
        run.PressKey(Key.Enter);
        Assert.False(run.Shown(run.Ui.HowToPlayDialoge));
        run.PressKey(Key.Enter);   // skips the intro
        Assert.False(run.Frozen);

        run.PressKey(Key.Escape);
        run.Host.Step();
        run.PressKey(Key.Down);
        Assert.Equal("Resume", Focused());
        run.PressKey(Key.Up);
        Assert.Equal("Feedback", Focused());   // the row above, overlapping Resume though narrower
        run.PressKey(Key.Down);
        Assert.Contains(Focused(), new[] { "Resume", "Restart" });   // the commands' row below it
        run.PressKey(Key.Left);
        Assert.Equal("Resume", Focused());   // the first of them
        run.PressKey(Key.Enter);
        Assert.False(run.Shown(run.Ui.pauseDialoge));
        Assert.Null(Focused());

        // Ends the level directly, without driving. The new dialog starts with no ring again, so
        // it takes one Enter to show Restart and a second to press it.
        GameCompleteScript.instance.LevelFail();
        run.Host.Step();
        run.PressKey(Key.Enter);
        Assert.Equal("Restart", Focused());
        run.PressKey(Key.Enter);
        Assert.True(run.Shown(run.Ui.loadingSplash));
    }

    [Fact]
    public void The_gamepad_presses_next_on_the_level_complete_dialog()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        GameCompleteScript.instance.LevelComplete(0f);
        run.Host.Step();
        // The button goes down for one frame and up for one frame, twice. The first press shows
        // the ring and the second presses Next; without the release between them, both would count
        // as one long press.
        for (int i = 0; i < 2; i++)
        {
            run.Input.Now(s => { s.GamepadConnected = true; s.GamepadButtons[(int)GamepadButton.South] = true; });
            run.Host.Step();
            run.Input.Now(s => s.GamepadButtons[(int)GamepadButton.South] = false);
            run.Host.Step();
        }
        Assert.True(run.Shown(run.Ui.loadingSplash));
        Assert.Equal(3, run.Runtime.Prefs.GetInt(PrefKeys.LevelNo));
    }

    /// <summary>
    /// Walks a new run to the named dialog in the game's own order: objective, scheme choice,
    /// intro, then driving. The first two names return early, so the switch and the check below see
    /// only the dialogs that open over a drive.
    /// </summary>
    private static void Open(DrivingSceneRun run, string dialog)
    {
        if (dialog == "Objective") return;   // open as the level starts
        run.CloseObjective();
        if (dialog == "HowToPlay") return;
        run.ChooseScheme("Buttons");
        run.SkipIntro();
        switch (dialog)
        {
            case "Pause": run.PressKey(Key.Escape); break;
            case "LevelComplete": GameCompleteScript.instance.LevelComplete(0f); break;
            case "LevelFailed": GameCompleteScript.instance.LevelFail(); break;
            case "Loading": GameControl.instance.RestartButtonClicked(); break;   // over the live controls
        }
        run.Host.Step();
        // The dialog must really be up, or a key test could pass or fail for the wrong reason. The
        // last arm stands for "Loading".
        Assert.True(run.Shown(dialog switch
        {
            "Pause" => run.Ui.pauseDialoge,
            "LevelComplete" => run.Ui.levelCompleteDialoge,
            "LevelFailed" => run.Ui.levelFailDialoge,
            _ => run.Ui.loadingSplash,
        }));
    }
}
