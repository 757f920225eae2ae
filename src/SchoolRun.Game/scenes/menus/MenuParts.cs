using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>The pieces every menu screen is made of: its canvas, title bar, cash, back button, backdrop and loading screen.</summary>
public static class MenuParts
{
    public static readonly Color Sky = Color.Hex("#7EC8F2"), SkyLow = Color.Hex("#CDEBFA"), Grass = Color.Hex("#6DBE45");
    public static readonly Color Road = Color.Hex("#4A4F57"), Dark = Color.Hex("#16202C");

    /// <summary>A screen's canvas; the keyboard and gamepad reach its controls.</summary>
    public static GameObject Canvas(GameObject parent, string name = "Canvas")
    {
        var go = parent.AddChild(name);
        go.AddComponent<Canvas>();
        go.AddComponent<FocusScope>();
        return go;
    }

    /// <summary>A flat menu screen: the scene's services, the screen's object with its component, and a canvas with the backdrop and title.</summary>
    public static (T Screen, GameObject Canvas) TitledScreen<T>(Runtime runtime, string name, string title) where T : Component, new()
    {
        SceneServices.Add(runtime);
        var go = new GameObject(runtime, name);
        var screen = go.AddComponent<T>();
        var canvas = Canvas(go);
        Backdrop(canvas);
        TitleBar(canvas, title);
        return (screen, canvas);
    }

    /// <summary>A button that calls <paramref name="onClick"/> when tapped, pressed with Enter or by the bot.</summary>
    public static Button Wire(this Button button, Action onClick)
    {
        button.Clicked += onClick;
        return button;
    }

    /// <summary>The screen's title in a bar across the top.</summary>
    public static void TitleBar(GameObject canvas, string title)
    {
        var bar = Node(canvas, "TitleBar", Top, Vector2.Zero, new Vector2(1920f, 150f));
        Shape(bar, Panel, ImageShape.Rectangle).RaycastTarget = false;
        Label(bar, "Title", title, 72f, Color.White, TextAlign.Center, TextEffect.Shadow);
    }

    /// <summary>The cash panel in the top right corner; returns its amount text.</summary>
    public static Text Cash(GameObject canvas)
    {
        var panel = Node(canvas, "Cash", TopRight, new Vector2(-30f, 27f), new Vector2(340f, 96f));
        Shape(panel, Panel, ImageShape.RoundedRectangle, 48f).RaycastTarget = false;
        Picture(Node(panel, "Coin", Left, new Vector2(14f, 0f), new Vector2(70f, 70f)), Icons.Coin, BusYellow);
        return Label(Node(panel, "Amount", Left, new Vector2(100f, 0f), new Vector2(220f, 80f)), "Text", "0", 50f, Color.White, TextAlign.Left);
    }

    public static Button BackButton(GameObject canvas) =>
        IconButton(canvas, "Back", TopLeft, new Vector2(30f, 20f), 110f, Icons.ArrowLeft, Stop);

    /// <summary>A drawn town backdrop: sky, hills, a road along the bottom.</summary>
    public static void Backdrop(GameObject canvas)
    {
        var sky = Fill(canvas, "Backdrop");
        var skyImage = Shape(sky, Sky, ImageShape.Rectangle);
        skyImage.RaycastTarget = false;
        var haze = Node(sky, "Haze", Bottom, new Vector2(0f, -260f), new Vector2(1920f, 380f));
        Shape(haze, SkyLow, ImageShape.Rectangle).RaycastTarget = false;
        for (int i = 0; i < 5; i++)
        {
            var hill = Node(sky, "Hill" + i, Bottom, new Vector2(-960f + i * 480f, 0f), new Vector2(900f, 700f));
            Shape(hill, i % 2 == 0 ? Grass : Color.Hex("#5AAE3A"), ImageShape.Circle).RaycastTarget = false;
        }
        var road = Node(sky, "Road", Bottom, Vector2.Zero, new Vector2(1920f, 190f));
        Shape(road, Road, ImageShape.Rectangle).RaycastTarget = false;
        for (int i = 0; i < 8; i++)
        {
            var dash = Node(road, "Dash" + i, Left, new Vector2(40f + i * 250f, 0f), new Vector2(140f, 16f));
            Shape(dash, Color.White, ImageShape.Rectangle).RaycastTarget = false;
        }
    }

    /// <summary>The loading screen, hidden; its bar fills once over the <paramref name="seconds"/> it shows before the next scene.</summary>
    public static (GameObject Screen, Image Bar) Loading(GameObject canvas, float seconds)
    {
        var screen = Fill(canvas, "Loading");
        Shape(screen, BusYellow, ImageShape.Rectangle);
        Label(Node(screen, "Title", Center, new Vector2(0f, -160f), new Vector2(1200f, 160f)), "Text", "SchoolRun", 130f, Ink);
        Label(Node(screen, "Text", Center, new Vector2(0f, 20f), new Vector2(800f, 80f)), "Text", "Loading...", 52f, Ink);
        var track = Node(screen, "Track", Center, new Vector2(0f, 140f), new Vector2(900f, 44f));
        Shape(track, Ink.WithAlpha(0.25f), ImageShape.RoundedRectangle, 22f).RaycastTarget = false;
        var barGo = Fill(track, "Bar", 6f);
        var bar = Shape(barGo, Ink, ImageShape.Rectangle);
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var fill = barGo.AddComponent<LoadingBar>();
        fill.bar = bar;
        fill.seconds = seconds;
        screen.SetActive(false);
        return (screen, bar);
    }

    /// <summary>A short notice, hidden, placed where it covers none of the screen's controls.</summary>
    public static GameObject Notice(GameObject canvas, string name, string text, Color color, Vector2 anchor, Vector2 position)
    {
        var notice = Node(canvas, name, anchor, position, new Vector2(900f, 120f));
        Shape(notice, color, ImageShape.RoundedRectangle, 30f).RaycastTarget = false;
        Label(notice, "Text", text, 48f, Color.White, TextAlign.Center, TextEffect.Shadow);
        notice.SetActive(false);
        return notice;
    }
}

/// <summary>The menus' dialog animation: the card slides up into the middle on "in" and down out of sight on "out".</summary>
public static class MenuDialogs
{
    public const float SlideSeconds = 0.35f;
    private static readonly Vector2 Below = new(0f, 1100f);

    public static AnimatorController Controller { get; } = new AnimatorController("MenuDialog")
        .Bool("in")
        .Bool("out")
        .State("Hidden", 0f, false)
        .State("In", SlideSeconds, false, SlideCard(Below, Vector2.Zero))
        .State("Shown", 0f, false, SlideCard(Vector2.Zero, Vector2.Zero))
        .State("Out", SlideSeconds, false, SlideCard(Vector2.Zero, Below))
        .Transition("Hidden", "In", ("in", true))
        .Transition("Out", "In", ("in", true))
        .Transition("In", "Out", ("out", true))
        .Transition("Shown", "Out", ("out", true))
        .TransitionAfterEnd("In", "Shown");

    /// <summary>The state the menu screen's own animator idles in; its length times a dialog's closing.</summary>
    public static AnimatorController ScreenController { get; } = new AnimatorController("MenuScreen")
        .State("Idle", SlideSeconds, true);

    private static Pose SlideCard(Vector2 from, Vector2 to) => (in PoseContext c) =>
    {
        if (c.Child("Card")?.GameObject.GetComponent<RectTransform>() is { } card)
            card.AnchoredPosition = Vector2.Lerp(from, to, c.Phase * c.Phase * (3f - 2f * c.Phase));
    };
}
