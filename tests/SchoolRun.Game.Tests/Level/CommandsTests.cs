/*
 * Checks the dialog buttons of GameControl: what they do to game time, listener volume, adverts
 * and stored settings, and which level or scene they lead to. The tests load a LevelScene, mostly
 * call Begin() to get past the opening dialogs, and then press buttons by calling the control's
 * methods. Restart, next level and main menu load behind a loading screen of about four seconds,
 * so those tests step 4.1 seconds before they look at the result.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Vehicles;

namespace SchoolRun.Game.Tests.Level;

public class CommandsTests
{
    [Fact]
    public void GameTimeAndListenerVolumeFollowTheDialogs()
    {
        var s = new LevelScene().Load();
        // The objective dialog stops game time but leaves the sound on, unlike pause and
        // completion, which set both to 0.
        var seen = new List<(string, float, float)> { ("objective", s.TimeScale, s.ListenerVolume) };
        s.Control.objectiveok();
        seen.Add(("ok", s.TimeScale, s.ListenerVolume));
        s.Control.ButtonControl();
        seen.Add(("scheme", s.TimeScale, s.ListenerVolume));
        s.Control.PauseButtonClicked();
        seen.Add(("pause", s.TimeScale, s.ListenerVolume));
        s.Control.ResumeButtonClicked();
        seen.Add(("resume", s.TimeScale, s.ListenerVolume));
        s.Outcome.LevelComplete(0f);
        // The completion's effect on time and volume is read only after a frame has run.
        s.Host.Step();
        seen.Add(("complete", s.TimeScale, s.ListenerVolume));
        s.Control.NextLevelButtonClicked();
        seen.Add(("next", s.TimeScale, s.ListenerVolume));

        Assert.Equal([("objective", 0f, 1f), ("ok", 1f, 1f), ("scheme", 1f, 1f), ("pause", 0f, 0f), ("resume", 1f, 1f),
            ("complete", 0f, 0f), ("next", 1f, 1f)], seen);
    }

    [Fact]
    public void PauseShowsTheAdvertsAndResumeBringsTheBusBack()
    {
        var s = new LevelScene().Load().Begin();
        // Called before the pause so that the enabled engine audio at the end has to come from the
        // resume.
        s.Vehicles.VehiclePauseSound(false);
        s.Control.PauseButtonClicked();
        Assert.True(s.Ui.pauseDialoge!.ActiveSelf);
        Assert.Equal(1, s.LogCount("Show_mRecBanner"));
        Assert.Equal(1, s.LogCount("ShowInterstitial"));

        s.Control.ResumeButtonClicked();
        Assert.False(s.Ui.pauseDialoge.ActiveSelf);
        Assert.Equal(1, s.LogCount("Hide_mRecBanner"));
        Assert.True(s.Bus.GetComponent<VehicleEngineAudio>()!.Enabled);
    }

    [Fact]
    public void BackKeyPausesUnlessThePauseDialogIsShownTheLevelHasEndedOrTheLoadingScreenIsUp()
    {
        var s = new LevelScene().Load().Begin();
        void Back()
        {
            // Holding and releasing each get a frame of their own, so a second call counts as a
            // new key press and not as one long hold.
            s.Keys.Hold(Key.Escape);
            s.Host.Step();
            s.Keys.Release(Key.Escape);
            s.Host.Step();
        }
        Back();
        Assert.True(s.Ui.pauseDialoge!.ActiveSelf);
        Back();                                           // already paused: nothing more
        Assert.Equal(1, s.LogCount("Show_mRecBanner"));

        // Behind the loading screen a pause would carry game time 0 and silence into the next scene.
        s.Control.ResumeButtonClicked();
        s.Control.RestartButtonClicked();
        Back();
        Assert.Equal((false, 1f, 1f), (s.Ui.pauseDialoge.ActiveSelf, s.TimeScale, s.ListenerVolume));
        s.Host.StepSeconds(GameControl.LoadingSeconds + 0.1f);

        // The reloaded level: once it has ended, the pause would open under the end dialog, out of reach.
        s.Begin();
        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        Back();
        Assert.False(s.Ui.pauseDialoge.ActiveSelf);
        Assert.True(s.Ui.levelCompleteDialoge!.ActiveSelf);
    }

    /// <summary>
    /// Columns are mode, level played and level after the restart, with 30 career levels. Career
    /// level 4 comes back as 4 although completion moves the stored level on; the last one, 30,
    /// leads to 1. Free mode plays 31, one past the career levels, and leaves the stored number at
    /// 4.
    /// </summary>
    [Theory]
    [InlineData("career", 4, 4)]
    [InlineData("career", 30, 1)]
    [InlineData("free", 4, 31)]
    public void RestartFromCompletionPlaysTheSameLevelAgain(string mode, int level, int replayed)
    {
        var s = new LevelScene(mode, level) { CareerLevels = 30 }.Load().Begin();
        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        s.Control.RestartButtonLevelComp();
        s.Host.StepSeconds(4.1f);
        Assert.Equal(replayed, s.Level.CurrentLevelNumber);
        if (mode == "free") Assert.Equal(4, s.Prefs.GetInt(PrefKeys.LevelNo));
    }

    [Fact]
    public void NextLevelPlaysTheLevelStoredAtCompletion()
    {
        var s = new LevelScene(levelno: 4).Load().Begin();
        s.Outcome.LevelComplete(0f);
        s.Host.Step();
        s.Control.NextLevelButtonClicked();
        s.Host.StepSeconds(4.1f);
        Assert.Equal(5, s.Level.CurrentLevelNumber);
    }

    [Fact]
    public void RestartFromPauseReplaysTheLevelBehindFourSecondsOfLoading()
    {
        var s = new LevelScene(levelno: 3).Load().Begin();
        var before = s.Level;
        s.Control.PauseButtonClicked();
        s.Control.RestartButtonClicked();
        Assert.True(s.Ui.loadingSplash!.ActiveSelf);
        // One banner call comes from the pause and the second from the loading screen.
        Assert.Equal(2, s.LogCount("Show_mRecBanner"));

        // The two waits straddle the four seconds: at 3.9 the old level object is still there, at
        // 4.1 a new one has taken its place.
        s.Host.StepSeconds(3.9f);
        Assert.Same(before, s.Level);
        Assert.Equal(0, s.LogCount("Hide_mRecBanner"));
        s.Host.StepSeconds(0.2f);
        Assert.NotSame(before, s.Level);
        Assert.Equal((LevelScene.DrivingScene, 3), (s.Runtime.Scenes.ActiveSceneIndex, s.Level.CurrentLevelNumber));
        Assert.Equal(1, s.Runtime.Log.Recent.Count(l => l == "Hide_mRecBanner"));
    }

    [Fact]
    public void MainMenuLoadsBuildIndexOne()
    {
        var s = new LevelScene().Load().Begin();
        s.Outcome.LevelFail();
        s.Control.MainMenuClicked();
        s.Host.StepSeconds(4.1f);
        Assert.Equal(LevelScene.MainMenu, s.Runtime.Scenes.ActiveSceneIndex);
        // The menu must not inherit a stopped clock from the ended level.
        Assert.Equal(1f, s.TimeScale);
    }

    [Fact]
    public void VolumeSlidersStoreAndApplyTheirValue()
    {
        var s = new LevelScene().Load().Begin();
        // Only the slider's value is set and no frame is stepped, so storing it and passing it to
        // the audio source both happen during the assignment.
        s.Ui.musicSlider!.Value = 0.25f;
        s.Ui.soundSlider!.Value = 0.5f;
        Assert.Equal(0.25f, s.Prefs.GetFloat(PrefKeys.Music));
        Assert.Equal(0.25f, SoundManager.instance.music_AudioSource!.Volume);
        Assert.Equal(0.5f, s.Prefs.GetFloat(PrefKeys.Sound));
        Assert.Equal(0.5f, SoundManager.instance.soundEffect_AudioSource!.Volume);
    }
}
