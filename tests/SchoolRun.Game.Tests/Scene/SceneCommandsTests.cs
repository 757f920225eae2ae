/*
 * Checks the pause, resume and leave commands of a level by clicking their buttons and reading
 * time scale, sound volume, adverts and the active scene. The first test pauses and resumes within
 * one level. The second takes a dialog from Reach, clicks one of its buttons and follows the
 * loading screen into the next scene. Advert requests are counted over the whole run, so expected
 * counts grow as a test proceeds or are compared with an earlier reading.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Vehicles;
using SchoolRun.Game.Content;

namespace SchoolRun.Game.Tests.Scene;

public sealed class SceneCommandsTests
{
    [Fact]
    public void PauseByButtonOrEscapeStopsGameAndSoundUntilResumedOrASchemeIsPicked()
    {
        var run = new DrivingSceneRun(level: 3);
        var ui = run.Ui;
        run.StartDriving();
        run.Host.StepSeconds(1f);

        run.Click(run.Button("Pause"));
        Assert.True(run.Shown(ui.pauseDialoge));
        Assert.Equal((0f, 0f), (run.TimeScale, run.ListenerVolume));
        Assert.Equal((1, 1), (run.AdRequests("Show_mRecBanner"), run.AdRequests("ShowInterstitial")));
        // The host keeps stepping for three seconds at time scale 0, so an unchanged text shows
        // that the level clock follows game time.
        string clock = run.ClockText;
        run.Host.StepSeconds(3f);
        Assert.Equal(clock, run.ClockText);

        run.Click(run.Button("Resume", ui.pauseDialoge));
        Assert.False(run.Shown(ui.pauseDialoge));
        Assert.Equal((1f, 1f), (run.TimeScale, run.ListenerVolume));
        Assert.Equal(1, run.AdRequests("Hide_mRecBanner"));
        Assert.True(run.Bus.GetComponent<VehicleEngineAudio>()!.Enabled);
        Assert.True(run.Bus.Transform.Find(VehicleManager.AudioChildName)!.GameObject.ActiveSelf);
        // Slightly more than a second, so a clock text that changes once a second must have moved
        // on.
        run.Host.StepSeconds(1.05f);
        Assert.NotEqual(clock, run.ClockText);

        run.PressKey(Key.Escape);
        Assert.True(run.Shown(ui.pauseDialoge));
        Assert.Equal((0f, 0f), (run.TimeScale, run.ListenerVolume));
        Assert.Equal(2, run.AdRequests("ShowInterstitial"));

        // A scheme of the pause dialog resumes too, and takes the medium-rectangle advert with the dialog.
        run.Click(run.Button("Wheel", ui.pauseDialoge));
        Assert.False(run.Shown(ui.pauseDialoge));
        Assert.Equal((1f, 1f), (run.TimeScale, run.ListenerVolume));
        Assert.True(run.Shown(GameControl.instance.steeringWheel));
        Assert.Equal(2, run.AdRequests("Hide_mRecBanner"));
        Assert.Empty(run.Errors);
    }

    // Every way out of the level waits behind the loading screen for 4 real seconds, then loads its scene.
    [Theory]
    [InlineData("Pause", "Restart", GameScenes.Driving, 1)]
    [InlineData("Pause", "MainMenu", GameScenes.MainMenu, 1)]
    [InlineData("LevelFailed", "Restart", GameScenes.Driving, 1)]
    [InlineData("LevelFailed", "MainMenu", GameScenes.MainMenu, 1)]
    [InlineData("LevelComplete", "Next", GameScenes.Driving, 2)]
    [InlineData("LevelComplete", "Restart", GameScenes.Driving, 1)]
    [InlineData("LevelComplete", "MainMenu", GameScenes.MainMenu, 2)]
    public void LeavingCommandsLoadTheirSceneBehindFourSecondsOfLoading(string dialog, string button, int scene, int levelThen)
    {
        var run = new DrivingSceneRun(level: 1);
        var dialogObject = Reach(run, dialog);
        // Restart and Next load the driving scene again, which leaves the scene index as it was. A
        // different LevelManager instance is then the sign that the load took place.
        var levels = run.Levels;
        // Reaching the dialog may already have requested this advert, as pausing does, so the
        // loading screen's own request is measured against this count.
        int banners = run.AdRequests("Show_mRecBanner");

        run.Click(run.Button(button, dialogObject));
        float clicked = run.Runtime.Clock.UnscaledTime;
        Assert.True(run.Shown(run.Ui.loadingSplash));
        Assert.Equal((1f, 1f), (run.TimeScale, run.ListenerVolume));
        Assert.Equal(banners + 1, run.AdRequests("Show_mRecBanner"));

        // Just short of the four seconds: the old level manager must still be there and the advert
        // not yet hidden.
        run.Host.StepSeconds(3.9f);
        Assert.Same(levels, LevelManager.instance);
        Assert.True(run.Shown(run.Ui.loadingSplash));
        Assert.Equal(0, run.AdRequests("Hide_mRecBanner"));

        run.Host.StepUntil(() => run.Runtime.Scenes.ActiveSceneIndex != GameScenes.Driving || LevelManager.instance != levels, 30);
        // The wait is measured in unscaled time from just after the click, and may end one frame
        // early or two frames late.
        Assert.InRange(run.Runtime.Clock.UnscaledTime - clicked, 4f - DrivingSceneRun.Frame, 4f + 2 * DrivingSceneRun.Frame);
        Assert.Equal(scene, run.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(1, run.AdRequests("Hide_mRecBanner"));
        // The stored number depends on the button as well as on the result: after completing level
        // 1, Next and MainMenu leave 2, while Restart puts it back to 1.
        Assert.Equal(levelThen, run.Runtime.Prefs.GetInt(PrefKeys.LevelNo));
        // Gives the new scene two frames to start before its level, dialogs or menu are looked up.
        run.Host.Step(2);
        if (scene == GameScenes.Driving)
        {
            Assert.Equal(levelThen, LevelManager.instance.CurrentLevelNumber);
            Assert.True(run.Shown(UIManager.instance.ObjectiveDialoge));
            Assert.Equal(0f, run.TimeScale);
        }
        else Assert.NotNull(run.Runtime.Find("MainMenu")?.GetComponent<MainMenuScipt>());
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Gets to the dialog by playing: a click for the pause, the water for a failure, a whole run
    /// of level 1 for completion. It returns the dialog so the caller can look for the button
    /// inside it, since names such as Restart occur in several dialogs.
    /// </summary>
    private static GameObject Reach(DrivingSceneRun run, string dialog)
    {
        var ui = run.Ui;
        run.StartDriving();
        switch (dialog)
        {
            case "Pause":
                run.Click(run.Button("Pause"));
                return ui.pauseDialoge!;
            case "LevelFailed":
                // Sets the bus down on an object tagged as water, keeping its rotation; the fail
                // dialog has one second to appear.
                var water = run.AllObjects().First(o => o.Tag == TownBuilder.WaterTag);
                run.PlaceBus(water.Transform.Position, run.Bus.Transform.Rotation);
                run.StepUntil(() => run.Shown(ui.levelFailDialoge), 1f);
                return ui.levelFailDialoge!;
            default:
                // Level 1: one stop, then the school.
                var stop = run.NextStop();
                run.ParkAt(stop);
                var school = run.NextStop(stop);
                // The bus stays frozen for a moment after boarding, so the drive to the school
                // waits for its release.
                run.StepUntil(() => !run.Frozen, 2f);
                run.ParkAt(school);
                run.StepUntil(() => run.Shown(ui.levelCompleteDialoge), 20f);
                return ui.levelCompleteDialoge!;
        }
    }
}
