using SchoolRun.Engine;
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
        run.Input.Screen(width, height);
        run.Host.Step();
        run.Click("MoreApps");
        Assert.True(run.Shown("LinkNotice"));
        var buttons = run.Object("MainMenu").GetComponentsInChildren<Button>().Select(b => b.GameObject);
        HudLayoutTests.AssertApart(buttons.Append(run.Object("LinkNotice")).Append(run.Object("Cash")), width, height);
    }
}
