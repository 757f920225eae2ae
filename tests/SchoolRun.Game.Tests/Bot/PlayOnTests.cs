using SchoolRun.Game.Tests.Menus;

namespace SchoolRun.Game.Tests.Bot;

[LongPlay]
public sealed class PlayOnTests
{
    [Fact]
    public void FromTheMainMenuTheBotPlaysOnLevelAfterLevelWithNext()
    {
        PlayTally tally = null!;
        var run = new MenuRun(GameScenes.MainMenu, drivers: rt =>
        {
            BotDriver.Enable(rt);
            rt.AddSystem(new MenuBot("career", level: null, playOn: true));
            tally = rt.AddSystem(new PlayTally());
        });

        // Next reloads the driving scene itself: the bot must see it as a new screen every time.
        Assert.True(run.Host.StepUntil(() => tally.Completed >= 3, 60 * 60 * 20), $"{tally.Completed} levels completed");
        Assert.Equal((0, 4), (tally.Failed, run.Prefs.GetInt(PrefKeys.LevelNo)));
        Assert.DoesNotContain(run.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }
}
