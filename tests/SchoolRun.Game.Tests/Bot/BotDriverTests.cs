namespace SchoolRun.Game.Tests.Bot;

/// <summary>The bot plays whole career levels; each nested class is a test collection, so they play side by side.</summary>
public static class BotCareerLevelTests
{
    // A short level and one on the other school's side of the river.
    [LongPlay]
    public sealed class NearLevels
    {
        [Theory]
        [InlineData(1, 2, 2, 700)]
        [InlineData(2, 3, 3, 700)]
        public void TheBotCompletesCareerLevels(int level, int levelNo, int unlocked, int cash) => Completes(level, levelNo, unlocked, cash);
    }

    // One with a walker (+500), and the last level, which sends "levelno" back to 1 and leaves "unlocklevelno" alone.
    [LongPlay]
    public sealed class FarLevels
    {
        [Theory]
        [InlineData(5, 6, 6, 1200)]
        [InlineData(30, 1, 30, 700)]
        public void TheBotCompletesCareerLevels(int level, int levelNo, int unlocked, int cash) => Completes(level, levelNo, unlocked, cash);
    }

    // Levels where the bot used to go on at yellow lights it could not clear in time (on 13 it crept, its race
    // pedal held but dead after letting go of the brake; on 29 it went on too far from the line at 3.7 m/s).
    [LongPlay]
    public sealed class LightLevels
    {
        [Theory]
        [InlineData(13)]
        [InlineData(29)]
        public void TheBotRunsNoRedLight(int level)
        {
            var run = new BotRun("career", level);

            Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
            Assert.Equal(0, VehicleManager.instance.selectedVehicle!.GetComponent<DrivingReport>()!.Result!.Counts.RedLights);
        }
    }

    private static void Completes(int level, int levelNo, int unlocked, int cash)
    {
        var run = new BotRun("career", level, cash: 100);

        Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
        Assert.True(UIManager.instance.levelCompleteDialoge!.ActiveSelf);
        Assert.Equal(levelNo, run.Prefs.GetInt(PrefKeys.LevelNo));
        Assert.Equal(unlocked, run.Prefs.GetInt(PrefKeys.UnlockLevelNo));
        Assert.Equal(100 + cash, run.Prefs.GetInt(PrefKeys.Cash));
        Assert.DoesNotContain(run.Runtime.Log.Recent, l => l.Contains("Error"));
    }
}

[LongPlay]
public class BotDriverTests
{
    // With the manual gear box the brake pedal is a handbrake: backing out of a tight spot takes reverse gear.
    [Fact]
    public void TheBotDrivesWithTheManualGearBox()
    {
        var run = new BotRun("career", 13, traction: 2);

        Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
        Assert.Equal(14, run.Prefs.GetInt(PrefKeys.LevelNo));
    }

    [Fact]
    public void TheBotFinishesAFreeModeDropAndDrivesOn()
    {
        var run = new BotRun("free", level: 4, drops: 1);

        Assert.Equal(OutcomeWatch.Reached, run.RunToEnd());
        Assert.Equal(1, run.Watch.Drops);
        Assert.Equal(700, run.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelNo));
        // Released after the drop: the bus may drive again.
        Assert.True(UIManager.instance.gacmeControls!.ActiveSelf);
        Assert.False(VehicleManager.instance.selectedVehicle!.GetComponent<SchoolRun.Engine.Physics.Rigidbody>()!.IsFrozen);
    }

    [Fact]
    public void TheWatchReportsAFailedLevel()
    {
        var run = new BotRun("career", 1);
        run.Host.Step(2);
        GameCompleteScript.instance.LevelFail();

        Assert.Equal(OutcomeWatch.Failed, run.RunToEnd(10));
    }
}
