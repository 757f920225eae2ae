/*
 * Checks how a level begins, from the objective dialog to a bus that can be driven. Closing the
 * objective starts game time, and one second later the bus is frozen for the intro; choosing a
 * scheme starts the clock and the intro, and the intro's end or Skip releases the bus. The tests
 * step the host frame by frame and compare moments in game time (run.Now), which stands still
 * while the objective is open. Because the freeze and the scheme choice run independently, Skip is
 * tried on both sides of the freeze.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Scene;

public sealed class LevelStartTests
{
    [Fact]
    public void ObjectiveHoldsTheLevelUntilOkThenTheSchemeChoiceStartsClockAndIntro()
    {
        var run = new DrivingSceneRun(level: 3);
        var ui = run.Ui;
        Assert.True(run.Shown(ui.ObjectiveDialoge));
        Assert.Equal(LevelManager.CareerObjective, ui.objectDialogeText!.Value);
        Assert.Equal(3, run.Levels.CurrentLevelNumber);
        Assert.Equal(0f, run.TimeScale);
        Assert.False(run.Shown(ui.HowToPlayDialoge) || run.Shown(ui.skipButton) || run.Shown(ui.gacmeControls));
        Assert.Equal("Player", run.Bus.Tag);
        Assert.Equal(run.Levels.currentLevelInfo.busStartPosition!.Transform.Position, run.Bus.Transform.Position);

        // Reading the objective costs no game time: no stop, no freeze, no clock.
        float opened = run.Now;
        // StepSeconds keeps running frames while the time scale is zero, so five seconds pass for
        // the host and none for the game.
        run.Host.StepSeconds(5f);
        Assert.Equal(opened, run.Now);
        Assert.Null(run.Stop);
        Assert.False(run.Frozen);

        run.CloseObjective();
        Assert.False(run.Shown(ui.ObjectiveDialoge));
        Assert.Equal("", ui.objectDialogeText.Value);
        Assert.True(run.Shown(ui.HowToPlayDialoge));
        Assert.Equal(1f, run.TimeScale);
        // Game time now runs, so two seconds without a change in the text show that the clock
        // itself is waiting.
        run.Host.StepSeconds(2f);
        Assert.Equal("09 : 59", run.ClockText);   // idle until a scheme is picked

        run.ChooseScheme("Buttons");
        Assert.False(run.Shown(ui.HowToPlayDialoge));
        Assert.True(Constants.starttime);
        Assert.True(run.Shown(ui.skipButton));
        Assert.True(GameControl.instance.steercontrols!.ActiveSelf);   // inside the panel the release shows
        Assert.True(GameControl.instance.cutScene!.IsPlaying);
        Assert.Equal("09 : 58", run.ClockText);   // counting down from 09 : 59 since this frame
        run.Host.StepSeconds(1f);
        Assert.Equal("09 : 57", run.ClockText);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void BusFreezesOneSecondOfGameTimeAfterTheObjectiveIsClosed()
    {
        var run = new DrivingSceneRun();
        // Three seconds of waiting on the dialog must not count towards the one-second delay,
        // which is measured from the closing.
        run.Host.StepSeconds(3f);
        float closed = run.Now;   // game time stands still until the dialog closes
        run.CloseObjective();
        Assert.False(run.Frozen);
        float frozenAt = run.StepUntil(() => run.Frozen, 2f);
        // The freeze is seen only at a frame's end, so it may come up to one frame late. The small
        // allowance below one second covers float rounding.
        Assert.InRange(frozenAt - closed, 1f - 1e-4f, 1f + DrivingSceneRun.Frame);
        Assert.False(run.Shown(run.Ui.gacmeControls));
    }

    // Released by the intro's end (null) or by Skip at a game time before or after the freeze.
    [Theory]
    [InlineData(null)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void IntroEndOrSkipReleasesTheBusForGood(float? skipAt)
    {
        var run = new DrivingSceneRun();
        var ui = run.Ui;
        run.CloseObjective();
        run.ChooseScheme("Buttons");
        float chosen = run.Now;
        var intro = GameControl.instance.cutScene!;
        var camera = Camera.Main(run.Runtime)!;
        // A value other than 60 is set first, so that finding 60 after Skip proves the field of
        // view was put back.
        camera.FieldOfView = 45f;
        if (skipAt is float at)
        {
            // The skip time is a point in game time, not a wait from here. The freeze falls at
            // about 1 s, so at 0.3 the bus is still free and at 2.5 it is held, which is what at >
            // 1f expects.
            run.StepUntil(() => run.Now >= at, 5f);
            Assert.Equal(at > 1f, run.Frozen);
            run.SkipIntro();
            Assert.False(intro.IsPlaying);
            Assert.False(run.Shown(ui.skipButton));
            Assert.Equal(60f, camera.FieldOfView);
        }
        else
        {
            run.StepUntil(() => run.Frozen, 2f, "not held for the intro");
            float released = run.StepUntil(() => !run.Frozen, IntroCutscene.Length + 1f);
            // The release may come one frame early or two late, since both the choice and the
            // intro's end fall on frame limits.
            Assert.InRange(released - chosen, IntroCutscene.Length - DrivingSceneRun.Frame, IntroCutscene.Length + 2 * DrivingSceneRun.Frame);
            Assert.False(intro.IsPlaying);
        }

        // Runs past the point where the intro would have ended by itself. After a skip at 0.3 s,
        // the freeze due at 1 s must not take hold, and a skipped intro must not act a second
        // time.
        run.Host.StepSeconds(IntroCutscene.Length + 2f);
        Assert.False(run.Frozen);
        Assert.True(run.Shown(ui.gacmeControls));
        Assert.False(run.Shown(ui.skipButton));
        Assert.True(run.Bus.GetComponent<VehicleEngineAudio>()!.Enabled);
        var music = SoundManager.instance.music_AudioSource!;
        // Assert.Same requires the very clip that SoundManager holds as background, not just one
        // with equal content.
        Assert.Same(SoundManager.instance.background, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Empty(run.Errors);
    }
}
