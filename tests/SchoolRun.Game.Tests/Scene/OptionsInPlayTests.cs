/*
 * Drives a level, pauses it, changes a setting and checks that the running level obeys it: a
 * rebound horn key, the pause dialog's advert, the speed unit and the camera shake. Each test
 * builds its own DrivingSceneRun and calls StartDriving first, because Escape has to find a level
 * in play. Three of them reach the menu through OpenFromPause; the shake test writes GameSettings
 * directly.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.Audio;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Scene;

/// <summary>The Options screen over a paused level: what it changes counts as soon as the level goes on.</summary>
public sealed class OptionsInPlayTests
{
    /// <summary>
    /// Leaves two layers open, the options on top of the pause dialog. To drive again a caller has
    /// to press Escape, which closes the options, and then click Resume.
    /// </summary>
    private static OptionsMenu OpenFromPause(DrivingSceneRun run)
    {
        run.PressKey(Key.Escape);
        run.Click(run.Button("Options", run.Ui.pauseDialoge));
        var menu = run.Runtime.Find("OptionsScreen")!.GetComponent<OptionsMenu>()!;
        Assert.True(menu.IsOpen);
        return menu;
    }

    /// <summary>
    /// Counts by clip name in the backend's list of plays, so the result is a running total for the
    /// level and not the plays since the last call.
    /// </summary>
    private static int Horns(DrivingSceneRun run) =>
        ((NullAudioBackend)AudioSystem.Of(run.Runtime).Backend).Plays.Count(p => p.Clip == SoundManager.instance.HornSoundclip!.Name);

    [Fact]
    public void Horn_rebound_to_J_sounds_on_J_and_no_longer_on_H()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        run.PressKey(Key.H);
        Assert.Equal(1, Horns(run));

        var menu = OpenFromPause(run);
        // The cell sits inside its button, so the click goes to the parent's Button. The next key
        // pressed then becomes the binding.
        run.Click(menu.cells[(InputActions.Horn, BindingSlot.Key1)].Transform.Parent!.GameObject.GetComponent<Button>()!);
        run.PressKey(Key.J);
        Assert.Equal("Horn: J.", menu.status!.Value);
        run.PressKey(Key.Escape);   // closes the options, and leaves the level paused
        Assert.False(menu.IsOpen);
        Assert.True(run.Shown(run.Ui.pauseDialoge));
        run.Click(run.Button("Resume", run.Ui.pauseDialoge));

        // H goes first and must leave the total at 1; the 2 after J can then come from J alone.
        run.PressKey(Key.H);
        Assert.Equal(1, Horns(run));
        run.PressKey(Key.J);
        Assert.Equal(2, Horns(run));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_pause_dialogs_advert_makes_way_for_the_options_and_comes_back_after()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var ads = AdsManager.instance;
        bool MRecShown() => AdNetwork.Of(run.Runtime).IsAdViewShown(ads.mRecAdUnitId);

        var menu = OpenFromPause(run);
        // The pause dialog is still open underneath, yet its advert must be hidden until Escape
        // uncovers the dialog again.
        Assert.False(MRecShown());
        run.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.True(MRecShown());
        run.Click(run.Button("Resume", run.Ui.pauseDialoge));
        Assert.False(MRecShown());
    }

    [Fact]
    public void The_speedometer_reads_mph_once_the_unit_is_switched_and_km_h_again_after()
    {
        var run = new DrivingSceneRun(level: 3);
        run.StartDriving();
        var speedo = run.Ui.SpeedoMeterUI!.Transform;
        string Readout() => speedo.Find("Readout")!.Find("Text")!.GameObject.GetComponent<Text>()!.Value;
        string Unit() => speedo.Find("Unit")!.Find("Text")!.GameObject.GetComponent<Text>()!.Value;
        var needle = speedo.Find("Needle")!.GameObject.GetComponent<RectTransform>()!;
        run.Host.Step();
        Assert.Equal(("0", "km/h"), (Readout(), Unit()));

        var menu = OpenFromPause(run);
        menu.ShowPage(3);
        // Single throws unless exactly one object is named SpeedUnit, which ties the toggle to
        // that row.
        run.Click(run.Button("Toggle", run.AllObjects().Single(o => o.Name == "SpeedUnit")));
        run.PressKey(Key.Escape);
        run.Click(run.Button("Resume", run.Ui.pauseDialoge));
        Assert.Equal("mph", Unit());

        run.Hold(run.Button("Race"));
        run.StepUntil(() => run.Body.Velocity.Length() >= 10f, 20f, "the bus did not reach 10 m/s");
        // Metres per second times 3.6 gives km/h, and dividing by 1.609344 gives mph: 10 m/s is 36
        // km/h or about 22.37 mph. The readout drops the fraction, so it shows 22.
        float mph = run.Body.Velocity.Length() * 3.6f / 1.609344f;
        Assert.InRange(mph, 22.3f, 23f);
        Assert.Equal("22", Readout());
        Assert.Equal(-mph, needle.Rotation, 1e-3f);   // a degree per unit shown

        GameSettings.Of(run.Runtime).Miles = false;
        run.Host.Step();
        Assert.Equal(((int)(run.Body.Velocity.Length() * 3.6f)).ToString(), Readout());
        Assert.Equal("km/h", Unit());
        run.Lift();
    }

    [Fact]
    public void With_camera_shake_off_a_knock_leaves_the_camera_still()
    {
        var run = new DrivingSceneRun(level: 2);
        run.StartDriving();
        var shake = run.Follow.GetComponent<CameraShake>()!;
        GameSettings.Of(run.Runtime).CameraShake = false;
        // The same call runs with the setting off and then on; the second result shows that the
        // first zero came from the setting.
        shake.Shake(1f);
        Assert.Equal(0f, shake.Strength);
        GameSettings.Of(run.Runtime).CameraShake = true;
        shake.Shake(1f);
        Assert.Equal(1f, shake.Strength);
    }
}
