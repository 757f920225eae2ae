using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Where the driving scene's "Main Menu" buttons lead until the menus are built: the title, the player's cash,
/// and buttons back into the driving scene in career or free mode.
/// </summary>
public static class MainMenuStandIn
{
    public const int BuildIndex = 1;

    public static void Build(Runtime runtime)
    {
        SceneServices.Add(runtime);
        var canvas = new GameObject(runtime, "Menu");
        canvas.AddComponent<Canvas>();
        Shape(Fill(canvas, "Background"), BusYellow, ImageShape.Rectangle);
        Label(Node(canvas, "Title", Top, new Vector2(0f, 150f), new Vector2(1400f, 200f)), "Text", "SchoolRun", 160f, Ink);
        Label(Node(canvas, "Cash", Top, new Vector2(0f, 360f), new Vector2(800f, 80f)), "Text",
            $"Cash: {runtime.Prefs.Cash(runtime.Log)}", 52f, Ink);

        var career = TextButton(canvas, "Career", "Career", Center, new Vector2(-220f, 120f), Go, 380f);
        var free = TextButton(canvas, "Free", "Free Ride", Center, new Vector2(220f, 120f), Calm, 380f);
        career.Clicked += () => Drive(runtime, "career");
        free.Clicked += () => Drive(runtime, "free");
    }

    private static void Drive(Runtime runtime, string mode)
    {
        SoundManager.instance.ButtonClickSound();
        Constants.selectedMode = mode;
        runtime.Scenes.LoadScene(GameScenes.Driving);
    }
}
