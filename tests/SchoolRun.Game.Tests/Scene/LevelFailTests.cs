/*
 * Checks the ways a level can end without success: the bus entering water, the clock running out
 * in a career level, and the clock ending a free ride. Each test drives a DrivingSceneRun to its
 * ending, waits for the fail dialog and compares its title and text. The two career tests then
 * share AssertFailed, which checks that time and sound have stopped, one advert was requested, and
 * level and cash are as they were at the start.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

public sealed class LevelFailTests
{
    [Fact]
    public void DrivingIntoTheWaterFailsTheLevelOnce()
    {
        var run = new DrivingSceneRun(level: 4, cash: 300);
        var water = run.AllObjects().Where(o => o.Tag == TownBuilder.WaterTag).ToArray();
        // One piece of water fails the level and a second shows that nothing more happens, so the
        // test needs at least two.
        Assert.True(water.Length >= 2, "the town has too little water for this test");
        run.StartDriving();
        run.Host.StepSeconds(1f);

        run.PlaceBus(water[0].Transform.Position, run.Bus.Transform.Rotation);
        run.StepUntil(() => run.Shown(run.Ui.levelFailDialoge), 1f, "the water did not fail the level");
        // The piece that was hit loses its tag while the others keep theirs, so the tags show
        // which water has taken effect.
        Assert.Equal(GameObject.Untagged, water[0].Tag);
        Assert.All(water.Skip(1), w => Assert.Equal(TownBuilder.WaterTag, w.Tag));

        // Game time has stopped, so the bus cannot reach more water; the advert and the ending happen once.
        run.PlaceBus(water[1].Transform.Position, run.Bus.Transform.Rotation);
        run.Host.StepSeconds(3f);
        Assert.Equal(TownBuilder.WaterTag, water[1].Tag);
        AssertFailed(run, level: 4, cash: 300);
        Assert.Equal((GameCompleteScript.FailedTitle, GameCompleteScript.FailedText), (run.Ui.levelFailTitle.Value, run.Ui.levelFailText.Value));
    }

    [Fact]
    public void ClockRunningOutFailsTheLevelAPointTwoSecondsAfterZero()
    {
        var run = new DrivingSceneRun(level: 2);
        var clock = run.Runtime.FindObjectOfType<TimeerScript>()!;
        run.CloseObjective();
        run.ChooseScheme("Buttons");
        // The clock starts with the scheme choice, so the run time is measured from here and not
        // from the start of the scene.
        float chosen = run.Now;
        run.SkipIntro();

        // Coarse frames (each minute's roll-over drops the rest of its frame) until the last seconds, then 60 a second.
        run.Host.FrameTime = 0.1f;
        run.StepUntil(() => clock.min == 0 && clock.sec < 3f, 600f);
        run.Host.FrameTime = DrivingSceneRun.Frame;
        // The wait ended just below 3 seconds and the text reads 02, so the clock shows whole
        // seconds rounded down.
        Assert.Equal("00 : 02", run.ClockText);
        float zero = run.StepUntil(() => run.ClockText == "00 : 00", 4f);
        Assert.InRange(zero - chosen, 580f, 581f);
        // At zero the controls go at once, but the dialog still has to wait for the delay measured
        // below.
        Assert.False(run.Shown(run.Ui.gacmeControls));
        Assert.False(run.Shown(run.Ui.levelFailDialoge));

        float failed = run.StepUntil(() => run.Shown(run.Ui.levelFailDialoge), 2f);
        // The allowed error is two and a half frames, about 0.04 s at 60 frames a second, since
        // each moment is noticed only at a frame's end.
        Assert.Equal(zero + GameCompleteScript.FailDelay, failed, 2.5f * DrivingSceneRun.Frame);
        run.Host.StepSeconds(2f);
        Assert.Equal("00 : 00", run.ClockText);
        AssertFailed(run, level: 2, cash: 0);
        Assert.Equal((GameCompleteScript.TimeUpTitle, GameCompleteScript.TimeUpText), (run.Ui.levelFailTitle.Value, run.Ui.levelFailText.Value));
    }

    // The clock is a free ride's only end: the dialog counts the loads instead of calling it a failure.
    [Fact]
    public void ClockEndingAFreeRideSaysHowManyLoadsWentToSchool()
    {
        var run = new DrivingSceneRun(mode: "free");
        var clock = run.Runtime.FindObjectOfType<TimeerScript>()!;
        run.StartDriving();
        run.Levels.loadsDelivered = 3;   // as three drops would have left it
        // Setting the clock to two seconds makes the ride end within the four-second limit below.
        clock.min = 0;
        clock.sec = 2f;
        run.StepUntil(() => run.Shown(run.Ui.levelFailDialoge), 4f);
        Assert.Equal(("Time's up!", "You took 3 loads of children to school."), (run.Ui.levelFailTitle.Value, run.Ui.levelFailText.Value));
        // A single load takes the singular word, which the ride above with its three loads does
        // not cover.
        Assert.Equal("You took 1 load of children to school.", GameCompleteScript.LoadsText(1));
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Expects the level and cash that the run was started with. Both stored level numbers must be
    /// unchanged, so failing neither moves the player on nor unlocks anything.
    /// </summary>
    private static void AssertFailed(DrivingSceneRun run, int level, int cash)
    {
        Assert.True(run.Shown(run.Ui.levelFailDialoge));
        Assert.False(run.Shown(run.Ui.levelCompleteDialoge));
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(0f, run.ListenerVolume);
        // Exactly one request shows that the ending ran once, even after the bus was put into a
        // second piece of water.
        Assert.Equal(1, run.AdRequests("ShowInterstitial"));
        Assert.Equal(level, run.Runtime.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal(level, run.Runtime.Prefs.GetInt(PrefKeys.UnlockLevelNo));
        Assert.Equal(cash, run.Cash);
        Assert.DoesNotContain(Sent.Events(run.Runtime), e => e.Event == "level_up");
        Assert.Empty(run.Errors);
    }
}
