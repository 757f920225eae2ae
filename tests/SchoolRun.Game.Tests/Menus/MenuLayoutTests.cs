/*
 * Checks at several screen sizes that parts of the menus do not overlap. Each test sets the size,
 * brings up the object that could get in the way (the link notice or the banner advert), and hands
 * it to HudLayoutTests.AssertApart together with the controls around it.
 */
using SchoolRun.Engine;
using SchoolRun.Engine.Services;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Tests.Scene;

namespace SchoolRun.Game.Tests.Menus;

public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_link_notice_of_the_main_menu_covers_none_of_its_buttons(int width, int height)
    {
        using var run = new MenuRun(GameScenes.MainMenu);
        // MenuRun starts at 1280×720, so the new size needs a frame to take effect before anything
        // is clicked.
        run.Input.Screen(width, height);
        run.Host.Step();
        run.Click("MoreApps");
        Assert.True(run.Shown("LinkNotice"));
        var buttons = run.Object("MainMenu").GetComponentsInChildren<Button>().Select(b => b.GameObject);
        HudLayoutTests.AssertApart(buttons.Append(run.Object("LinkNotice")).Append(run.Object("Cash")), width, height);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_garage_keeps_its_bus_card_and_buttons_clear_of_the_banner_advert(int width, int height)
    {
        // Starts on the main menu, not in the garage, because the banner is requested here and has
        // to stay up through the scene change.
        using var run = new MenuRun(GameScenes.MainMenu);
        // A fixed connection and a fail rate of 0 take chance out of the advert request. The wait
        // below still allows 3600 frames, which is a minute.
        NetworkReachability.Of(run.Runtime).Fixed = Reachability.ViaWifi;
        AdNetwork.Of(run.Runtime).Settings.FailRate = 0;
        run.Input.Screen(width, height);
        Assert.True(run.Host.StepUntil(() => run.Runtime.Find("house-banner-bottom") is not null, 3600), "the banner did not show");
        run.Click("Play");
        Assert.Equal(GameScenes.Garage, run.StepUntilSceneChanges());
        var banner = run.Runtime.Find("house-banner-bottom")!.Transform.Find("Advert")!.GameObject;
        // Select is lazy: the objects are looked up only when AssertApart runs through them, after
        // the layout below has been brought up to date.
        var parts = new[] { "BusCard", "Price", "Buy", "Play", "Prev", "Next", "Back", "Cash" }.Select(run.Object);
        UiSystem.Of(run.Runtime).Layout();
        HudLayoutTests.AssertApart(parts.Append(banner), width, height);
    }
}
