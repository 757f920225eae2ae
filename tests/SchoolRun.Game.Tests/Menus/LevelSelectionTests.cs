/*
 * Checks the career level screen: which of the 30 levels are locked or highlighted, what a tap
 * stores, and how Play, Back and the back key leave the screen. The tests fill the prefs before
 * the scene opens, act through MenuRun, then read the prefs, the log lines and the active state of
 * the level buttons' child objects. Two prefs matter throughout: UnlockLevelNo is the newest open
 * level and LevelNo the one Play starts, and they may differ.
 */
using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    private static LevelSelectionScript Screen(MenuRun run) => run.Object("LevelSelection").GetComponent<LevelSelectionScript>()!;

    /// <summary>
    /// Levels count from 1 and children from 0, so level 5 is child 4 of the panel. Within a level,
    /// child 1 is the highlight and child 2 the lock, as the two helpers below use them; reordering
    /// the children in the scene breaks both.
    /// </summary>
    private static GameObject Part(MenuRun run, int level, int child) => Screen(run).levelsPanel!.Transform.GetChild(level - 1).GetChild(child).GameObject;

    private static int[] Highlighted(MenuRun run) => Enumerable.Range(1, 30).Where(n => Part(run, n, 1).ActiveSelf).ToArray();

    private static int[] Locked(MenuRun run) => Enumerable.Range(1, 30).Where(n => Part(run, n, 2).ActiveSelf).ToArray();

    private static MenuRun Career(Action<PrefStore>? store = null)
    {
        return new MenuRun(GameScenes.LevelSelection, store, "career");
    }

    [Fact]
    public void A_first_visit_opens_level_1_only_and_highlights_it()
    {
        using var run = Career();
        Assert.Equal((1, 1), (run.Prefs.GetInt(PrefKeys.UnlockLevelNo), run.Prefs.GetInt(PrefKeys.LevelNo)));
        // Enumerable.Range takes a start and a count, so this is 2 to 30.
        Assert.Equal(Enumerable.Range(2, 29), Locked(run));
        Assert.Equal([1], Highlighted(run));
        Assert.Equal("0", Screen(run).cashtext!.Value);
        Assert.Equal("1", run.TextOf("Level1"));
    }

    [Fact]
    public void The_newest_open_level_is_highlighted_but_play_starts_the_stored_one_behind_four_seconds_of_loading()
    {
        // The two prefs differ on purpose: the highlight follows the open level 5, while Play
        // without a tap must still start the stored level 3.
        using var run = Career(p =>
        {
            p.SetInt(PrefKeys.UnlockLevelNo, 5);
            p.SetInt(PrefKeys.LevelNo, 3);
        });
        Assert.Equal([5], Highlighted(run));
        Assert.Equal(Enumerable.Range(6, 25), Locked(run));

        run.Click("Play");
        // Read after the click, which itself steps two frames, so the check on the loading time
        // allows a few frames of slack.
        float pressed = run.Runtime.Clock.Time;
        Assert.True(run.Shown("Loading"));
        Assert.Equal(1, run.AdRequests("Show_mRecBanner"));
        run.PressKey(Key.Escape);   // too late to go back: the advert is up and the level loading
        Assert.Equal(GameScenes.LevelSelection, run.Scene);
        Assert.Equal(GameScenes.Driving, run.StepUntilSceneChanges());
        Assert.InRange(run.Runtime.Clock.Time - pressed, LevelSelectionScript.LoadingSeconds, LevelSelectionScript.LoadingSeconds + 4 * MenuRun.Frame);
        // IndexOf gives -1 for a missing line, so the lower bound of 0 proves the advert was
        // hidden at all and the upper bound that it happened before the scene loaded.
        int hide = run.Lines.IndexOf("Hide_mRecBanner"), load = run.Lines.IndexOf("Scene 5 loaded: Driving");
        Assert.InRange(hide, 0, load);
        run.Host.Step(2);
        Assert.Equal(3, LevelManager.instance.CurrentLevelNumber);
    }

    [Fact]
    public void Tapping_an_open_level_picks_it_and_a_locked_one_changes_nothing_but_shows_why()
    {
        using var run = Career(p => p.SetInt(PrefKeys.UnlockLevelNo, 5));
        run.Click("Level4");
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal([4], Highlighted(run));

        int clicks = run.Clicks;
        // Called directly because the lock covers the button and a touch would not reach it. The
        // call still makes the click sound, but stores nothing.
        Screen(run).LevelSelect(6);
        Assert.Equal(clicks + 1, run.Clicks);
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal([4], Highlighted(run));

        run.Click("Lock", "Level6");   // the lock over the level takes the tap
        Assert.True(run.Shown("LockDialog"));
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelNo));
        run.Click("Ok", "LockDialog");
        Assert.False(run.Shown("LockDialog"));
        // Three clicks since the count was taken: the direct call, the tap on the lock and OK.
        Assert.Equal(clicks + 3, run.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_and_the_back_key_return_to_the_mode_selection_and_only_the_button_clicks(bool button)
    {
        using var run = Career();
        int clicks = run.Clicks;
        if (button) run.Click("Back");
        else run.PressKey(Key.Escape);
        Assert.Equal(GameScenes.ModeSelection, run.Scene);
        // The button adds one click sound and the key none, though both lead to the same scene.
        Assert.Equal(clicks + (button ? 1 : 0), run.Clicks);
    }

    [Fact]
    public void The_back_key_closes_the_lock_dialog_before_it_leaves_the_screen()
    {
        using var run = Career();
        run.Click("Lock", "Level6");
        // Counted after the lock was tapped, so that tap's own click is left out.
        int clicks = run.Clicks;
        run.PressKey(Key.Escape);
        Assert.False(run.Shown("LockDialog"));
        Assert.Equal(GameScenes.LevelSelection, run.Scene);
        Assert.Equal(clicks + 1, run.Clicks);   // as its OK button would
        run.PressKey(Key.Escape);
        Assert.Equal(GameScenes.ModeSelection, run.Scene);
    }
}
