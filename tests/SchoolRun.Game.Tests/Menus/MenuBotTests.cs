using SchoolRun.Engine;

namespace SchoolRun.Game.Tests.Menus;

public sealed class MenuBotTests
{
    [Theory]
    [InlineData(3, true, 3)]    // the stored bus is owned: the bot keeps it
    [InlineData(3, false, 0)]   // it is not: back to bus 0, which always is
    public void In_the_garage_the_bot_keeps_an_owned_bus_and_else_goes_back_to_bus_0(int stored, bool owned, int played)
    {
        using var run = new MenuRun(GameScenes.Garage, p =>
        {
            p.SetInt(PrefKeys.Vehicle, stored);
            if (owned) p.SetInt(PrefKeys.VehicleLock(stored), 1);
        }, drivers: rt => rt.AddSystem(new MenuBot("career", null, playOn: false)));
        Assert.Equal(GameScenes.ModeSelection, run.StepUntilSceneChanges(10f));
        Assert.Equal(played, run.Prefs.GetInt(PrefKeys.Vehicle));
    }

    [Theory]
    [InlineData(4, 4)]   // open: tapped
    [InlineData(9, 6)]   // locked: the highlighted newest open level instead
    public void In_the_level_selection_the_bot_taps_the_level_asked_for_when_it_is_open(int asked, int played)
    {
        using var run = new MenuRun(GameScenes.LevelSelection, p =>
        {
            p.SetInt(PrefKeys.UnlockLevelNo, 6);
            p.SetInt(PrefKeys.LevelNo, 2);
        }, "career", rt => rt.AddSystem(new MenuBot("career", asked, playOn: false)));
        Assert.Equal(GameScenes.Driving, run.StepUntilSceneChanges(10f));
        Assert.Equal(played, run.Prefs.GetInt(PrefKeys.LevelNo));
    }
}
