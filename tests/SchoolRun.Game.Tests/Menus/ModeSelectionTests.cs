/*
 * Checks the choice between career and free ride and where Play and Back lead from it. The choice
 * lives in the static Constants.selectedMode, which outlasts the scene; the tests compare it with
 * the marks on the two cards and follow the scene changes in the log.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Menus;

public sealed class ModeSelectionTests
{
    private static ModeSelection Screen(MenuRun run) => run.Object("ModeSelection").GetComponent<ModeSelection>()!;

    [Fact]
    public void Each_visit_starts_in_career_mode_with_an_interstitial()
    {
        // Starts in free mode so that finding "career" proves the screen resets the choice.
        using var run = new MenuRun(GameScenes.ModeSelection, mode: "free");
        Assert.Equal("career", Constants.selectedMode);
        Assert.True(Screen(run).careerSelected!.ActiveSelf);
        Assert.False(Screen(run).freeSelected!.ActiveSelf);
        Assert.Equal(1, run.AdRequests("ShowInterstitial"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Free Career")]
    public void Career_play_hides_the_medium_rectangle_and_opens_the_level_selection(string presses)
    {
        using var run = new MenuRun(GameScenes.ModeSelection);
        // The empty string stands for no press at all. Without RemoveEmptyEntries, Split would
        // give one empty name and Click would find no such button.
        foreach (var card in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries)) run.Click(card);
        Assert.True(Screen(run).careerSelected!.ActiveSelf);
        Assert.False(Screen(run).freeSelected!.ActiveSelf);

        run.Click("Play");
        Assert.Equal(GameScenes.LevelSelection, run.Scene);
        Assert.Equal("career", Constants.selectedMode);
        // A missing line gives -1 and falls below the range, so this checks both that the
        // rectangle was hidden and that it was hidden before the load.
        int hide = run.Lines.FindIndex(l => l == "Hide_mRecBanner"), load = run.Lines.IndexOf("Scene 4 loaded: Level selection");
        Assert.InRange(hide, 0, load);
        Assert.False(run.Shown("Loading"));
    }

    [Fact]
    public void Free_play_loads_the_driving_scene_in_the_background_behind_the_loading_screen()
    {
        using var run = new MenuRun(GameScenes.ModeSelection);
        run.Click("Free");
        Assert.Equal("free", Constants.selectedMode);
        Assert.True(Screen(run).freeSelected!.ActiveSelf);

        run.Click("Play");
        // The click has run its two frames and the old scene is still active, as the driving scene
        // loads behind the loading screen.
        Assert.Equal(GameScenes.ModeSelection, run.Scene);
        Assert.True(run.Shown("Loading"));
        Assert.Equal(GameScenes.Driving, run.StepUntilSceneChanges());
        run.Host.Step(2);
        Assert.Equal(LevelManager.FreeModeLevelNumber, LevelManager.instance.CurrentLevelNumber);
        // Free ride has no level to choose, so the level selection must not be opened even in
        // passing.
        Assert.DoesNotContain("Scene 4 loaded: Level selection", run.Lines);
    }

    [Fact]
    public void Back_returns_to_the_garage_keeping_the_last_choice()
    {
        using var run = new MenuRun(GameScenes.ModeSelection);
        run.Click("Free");
        run.Click("Back");
        Assert.Equal(GameScenes.Garage, run.Scene);
        // Leaving does not touch the choice; it is the next visit that sets it back to career.
        Assert.Equal("free", Constants.selectedMode);
    }
}
