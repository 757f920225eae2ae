/*
 * Opens the level selection scene on a store with four levels unlocked and hand-written star
 * counts, then checks which stars each level lights and what the log says of the bad count.
 */
using SchoolRun.Engine;
using SchoolRun.Game.Tests.Menus;

namespace SchoolRun.Game.Tests.Report;

public sealed class LevelStarsTests
{
    [Fact]
    public void Each_unlocked_level_shows_its_best_stars_and_a_locked_one_none()
    {
        using var run = new MenuRun(GameScenes.LevelSelection, mode: "career", store: p =>
        {
            p.SetInt(PrefKeys.UnlockLevelNo, 4);
            p.SetInt(PrefKeys.Stars(1), 3);
            p.SetInt(PrefKeys.Stars(2), 1);
            p.SetInt(PrefKeys.Stars(3), 9);   // out of range: never rated
        });
        var stars = run.Object("LevelSelection").GetComponentInChildren<LevelStars>()!.stars;
        // Gives -1 when the row's parent is inactive, as for levels 5 and 6; otherwise counts the
        // stars at full alpha, so unlocked level 4 with no entry gives 0.
        int Shown(int level) => stars[level - 1][0].Transform.Parent!.GameObject.ActiveInHierarchy ? stars[level - 1].Count(s => s.Color.A == 1f) : -1;

        Assert.Equal(new[] { 3, 1, 0, 0, -1, -1 }, Enumerable.Range(1, 6).Select(Shown));
        Assert.Single(run.Lines, l => l.Contains("\"stars3\" holds 9"));
    }
}
