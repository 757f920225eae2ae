using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Scene 0: the game's splash (title and a bar that fills while the ad service starts) and the long-lived
/// services that must exist before any other scene: the ad manager and the analytics manager.
/// </summary>
public static class StartupScene
{
    public static void Build(Runtime runtime)
    {
        SceneServices.Add(runtime);
        runtime.Templates.Instantiate(AdsManager.TemplateName);

        var canvas = new GameObject(runtime, "Splash");
        canvas.AddComponent<Canvas>();
        Shape(Fill(canvas, "Background"), BusYellow, ImageShape.Rectangle);
        Label(Node(canvas, "Title", Center, new Vector2(0f, -120f), new Vector2(1400f, 220f)), "Text", "SchoolRun", 190f, Ink,
            TextAlign.Center, TextEffect.Shadow);
        Label(Node(canvas, "Tagline", Center, new Vector2(0f, 40f), new Vector2(1400f, 80f)), "Text",
            "Drive the school bus. Pick up every child.", 52f, Ink);

        var bar = Node(canvas, "Progress", Bottom, new Vector2(0f, -160f), new Vector2(1000f, 44f));
        Shape(bar, PanelLight, ImageShape.RoundedRectangle, 22f);
        var fill = Shape(Fill(bar, "Fill", 6f), Ink, ImageShape.RoundedRectangle, 16f);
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
