using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Scene 0: the game's splash (the bus on a street under the title, and a bar that fills while the ad service
/// starts) and the long-lived
/// services that must exist before any other scene: the ad manager and the analytics manager.
/// </summary>
public static class StartupScene
{
    public static void Build(Runtime runtime)
    {
        SceneServices.Add(runtime);
        runtime.Templates.Instantiate(AdsManager.TemplateName);

        // The first bus of the garage waiting on the menu's street, seen from ahead on the pavement, under the title.
        Daylight.Apply(runtime);
        MenuStage.Street(runtime);
        var bus = MenuStage.ShowBus(runtime, GameContent.Shared.Buses[0], new GameObject(runtime, "Splash Bus").Transform);
        bus.Transform.SetPositionAndRotation(new Vector3(0f, 0f, -2.4f), Rotations.Yaw(-90f));
        MenuStage.MainCamera(runtime, new Vector3(-11f, 2f, -8.5f), new Vector3(-1f, 2.4f, -0.5f), 50f);

        var canvas = new GameObject(runtime, "Splash");
        canvas.AddComponent<Canvas>();
        var banner = Node(canvas, "Banner", Top, new Vector2(0f, 40f), new Vector2(1320f, 330f));
        Shape(banner, BusYellow, ImageShape.RoundedRectangle, 60f);
        Label(Node(banner, "Title", Top, new Vector2(0f, 10f), new Vector2(1300f, 220f)), "Text", "SchoolRun", 190f, Ink,
            TextAlign.Center, TextEffect.Shadow);
        Label(Node(banner, "Tagline", Top, new Vector2(0f, 230f), new Vector2(1300f, 80f)), "Text",
            "Drive the school bus. Pick up every child.", 52f, Ink);

        var bar = Node(canvas, "Progress", Bottom, new Vector2(0f, -160f), new Vector2(1000f, 44f));
        Shape(bar, Panel, ImageShape.RoundedRectangle, 22f);
        var fill = Shape(Fill(bar, "Fill", 6f), BusYellow, ImageShape.RoundedRectangle, 16f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        canvas.AddComponent<SplashProgress>().bar = fill;
    }
}

/// <summary>Fills the splash's bar as the wait for the main menu passes.</summary>
public sealed class SplashProgress : Component, IUpdatable
{
    public Image? bar;

    void IUpdatable.Update() => bar!.FillAmount = AdsManager.instance.SceneLoadProgress;
}
