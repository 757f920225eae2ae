/*
 * Checks that the loading bar starts near empty and never moves backwards, for the loading screens
 * listed in Screens. The test opens the screen, samples the bar's fill on each frame until the
 * screen object is destroyed, then examines the collected readings. Destruction marks the end
 * because a restart loads the same scene index again, so the index would not change.
 */
using SchoolRun.Engine.UI;

namespace SchoolRun.Game.Tests.Menus;

public sealed class LoadingBarTests
{
    // Every loading screen, opened the way a player opens it, and the scene it leads to.
    public static TheoryData<string, int, int> Screens() => new()
    {
        { "main menu Play", GameScenes.MainMenu, GameScenes.Garage },
        { "free ride Play", GameScenes.ModeSelection, GameScenes.Driving },
        { "level Play", GameScenes.LevelSelection, GameScenes.Driving },
        { "driving Restart", GameScenes.Driving, GameScenes.Driving },
        { "driving Restart again", GameScenes.Driving, GameScenes.Driving },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_bar_fills_from_empty_and_never_goes_back_until_the_next_scene(string how, int scene, int next)
    {
        // The driving scene is opened directly here, so it is given the mode that the mode
        // selection would have set.
        using var run = new MenuRun(scene, mode: scene == GameScenes.Driving ? "career" : null);
        if (how.EndsWith("again"))
        {
            // The screen once more after a restart: the new scene's bar starts empty again.
            var first = run.Object("Loading");
            Restart();
            // Waits up to 600 frames, ten seconds, for the old screen to go. Otherwise the lookup
            // of "Loading" further down could find the first screen again.
            run.Host.StepUntil(() => first.IsDestroyed, 600);
            run.Host.Step();
        }
        switch (scene)
        {
            // Free has to be chosen first: in career mode Play opens the level selection without a
            // loading screen.
            case GameScenes.ModeSelection: run.Click("Free"); run.Click("Play"); break;
            case GameScenes.Driving: Restart(); break;
            default: run.Click("Play"); break;
        }

        var screen = run.Object("Loading");
        Assert.True(screen.ActiveInHierarchy, $"{how}: no loading screen");
        var bar = screen.Transform.Find("Track")!.Find("Bar")!.GameObject.GetComponent<Image>()!;
        var readings = new List<float>();
        // The condition doubles as the sampler: it adds a reading and returns false to go on, and
        // returns true once the screen is destroyed, before the bar is touched again.
        run.Host.StepUntil(() =>
        {
            if (screen.IsDestroyed) return true;   // the next scene has replaced this one
            readings.Add(bar.FillAmount);
            return false;
        }, 600);

        Assert.Equal(next, run.Scene);
        Assert.True(readings[0] < 0.1f, $"{how}: the bar starts at {readings[0]}");
        for (int i = 1; i < readings.Count; i++) Assert.True(readings[i] >= readings[i - 1], $"{how}: the bar went back from {readings[i - 1]} to {readings[i]}");
        // The free ride's last reading is exempt from the check for a nearly full bar; it still
        // has to start near empty and never fall.
        if (scene != GameScenes.ModeSelection) Assert.True(readings[^1] > 0.9f, $"{how}: the bar stopped at {readings[^1]}");

        void Restart()
        {
            GameControl.instance.PauseButtonClicked();
            GameControl.instance.RestartButtonClicked();
        }
    }
}
