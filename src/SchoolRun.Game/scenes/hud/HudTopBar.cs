/*
 * Builds the widgets along the top of the given canvas and hands back typed references to the ones
 * that change or are pressed later. Build does all the work in one pass: it hangs each panel from
 * a corner or the top edge, fills it with pictures and labels, and returns a record of the texts,
 * buttons and map image. Frames, coin and bus pin are left out of the record and live only in the
 * scene tree. No click handlers or live values are set here; that falls to the holder of the
 * record.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>Along the top of the screen, always shown: pause, cash, the level's status, clock, minimap, camera and skip.</summary>
public sealed record HudTopBar
{
    public Button Pause { get; init; } = null!;
    public Text Cash { get; init; } = null!;
    public Text LevelText { get; init; } = null!;
    public Text StopText { get; init; } = null!;
    public Text ChildrenText { get; init; } = null!;
    public Text Clock { get; init; } = null!;
    public Image Minimap { get; init; } = null!;
    public Button CameraButton { get; init; } = null!;
    /// <summary>Skips the intro; hidden until it plays.</summary>
    public Button Skip { get; init; } = null!;

    /// <summary>
    /// A null minimapTexture is handed to the map image as it is, and the rest of the bar is built
    /// the same way.
    /// </summary>
    public static HudTopBar Build(GameObject canvas, RenderTexture? minimapTexture)
    {
        var pause = IconButton(canvas, "Pause", TopLeft, new Vector2(30f, 30f), 110f, Icons.Pause, Panel);

        // The offsets line up with the neighbours: the centre is at 37 + 48 = 85, level with the
        // pause button's 30 + 55, and the right edge at 165 + 320 = 485 matches the status panel's
        // 30 + 455.
        var cashPanel = Node(canvas, "Cash", TopLeft, new Vector2(165f, 37f), new Vector2(320f, 96f));
        Shape(cashPanel, Panel, ImageShape.RoundedRectangle, 48f);
        Picture(Node(cashPanel, "Coin", Left, new Vector2(14f, 0f), new Vector2(70f, 70f)), Icons.Coin, BusYellow);
        var cash = Label(Node(cashPanel, "Amount", Left, new Vector2(100f, 0f), new Vector2(200f, 80f)), "Text", "0", 50f, Color.White, TextAlign.Left);

        // Where the player stands: level and stop, and the children on board against the seats.
        var status = Node(canvas, "Status", TopLeft, new Vector2(30f, 145f), new Vector2(455f, 120f));
        Shape(status, Panel, ImageShape.RoundedRectangle, 30f);
        var levelText = Label(Node(status, "Level", TopLeft, new Vector2(26f, 4f), new Vector2(200f, 58f)), "Text", "", 38f, BusYellow, TextAlign.Left);
        var stopText = Label(Node(status, "Stop", TopRight, new Vector2(-24f, 4f), new Vector2(260f, 58f)), "Text", "", 38f, Color.White, TextAlign.Right);
        Picture(Node(status, "Child", BottomLeft, new Vector2(24f, -8f), new Vector2(48f, 48f)), Icons.Child, Color.White);
        var childrenText = Label(Node(status, "Children", BottomLeft, new Vector2(86f, -2f), new Vector2(340f, 58f)), "Text", "", 38f, Color.White, TextAlign.Left);

        var clockPanel = Node(canvas, "Clock", Top, new Vector2(0f, 30f), new Vector2(300f, 96f));
        Shape(clockPanel, Panel, ImageShape.RoundedRectangle, 48f);
        var clock = Label(clockPanel, "Text", "09 : 59", 56f, Color.White);

        var mapFrame = Node(canvas, "Minimap", TopRight, new Vector2(-30f, 30f), new Vector2(360f, 360f));
        var frame = Shape(mapFrame, Panel, ImageShape.RoundedRectangle, 40f);
        frame.BorderColor = BusYellow;
        frame.BorderWidth = 6f;
        var mapImage = Fill(mapFrame, "View", 14f).AddComponent<Image>();
        mapImage.Texture = minimapTexture;
        mapImage.RaycastTarget = false;
        // The pin stays at the frame's centre and is not returned, so it marks the bus only while
        // the map picture is centred on it.
        var pin = Node(mapFrame, "Bus", Center, Vector2.Zero, new Vector2(34f, 34f));
        Shape(pin, BusYellow, ImageShape.Circle).RaycastTarget = false;

        // The right-hand column stacks with gaps of 20: the map ends at 30 + 360 = 390, this
        // button runs from 410 to 520, and skip starts at 540.
        var camera = IconButton(canvas, "Camera", TopRight, new Vector2(-30f, 410f), 110f, Icons.CameraIcon, Panel);
        var skip = TextButton(canvas, "Skip", "Skip  \u25B6\u25B6", TopRight, new Vector2(-30f, 540f), Calm, 260f);
        skip.GameObject.SetActive(false);

        return new HudTopBar
        {
            Pause = pause, Cash = cash, LevelText = levelText, StopText = stopText, ChildrenText = childrenText,
            Clock = clock, Minimap = mapImage, CameraButton = camera, Skip = skip,
        };
    }
}
