using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>The dialog that ends a course, and where the keyboard's first move lands on it.</summary>
public record EndDialog
{
    public GameObject Dialog { get; init; } = null!;
    public Button First { get; init; } = null!;
}

/// <summary>The end of a career or free-mode level: the cash, and the next level, the same again or the main menu.</summary>
public sealed record LevelCompleteDialog : EndDialog
{
    public Text Cash { get; init; } = null!;
    public Button Next { get; init; } = null!;
    public Button Restart { get; init; } = null!;
    public Button Menu { get; init; } = null!;

    public static LevelCompleteDialog Build(GameObject canvas)
    {
        var (complete, card) = Dialog(canvas, "LevelComplete", "Level Complete!", new Vector2(1100f, 620f), Go);
        Label(Node(card, "Body", Top, new Vector2(0f, 170f), new Vector2(900f, 90f)), "Text", "All the children are at school. Well driven!", 40f, Ink);
        var cashRow = Node(card, "Cash", Top, new Vector2(0f, 280f), new Vector2(400f, 90f));
        Picture(Node(cashRow, "Coin", Left, Vector2.Zero, new Vector2(80f, 80f)), Icons.Coin, BusYellow);
        var cash = Label(Node(cashRow, "Amount", Left, new Vector2(100f, 0f), new Vector2(300f, 90f)), "Text", "0", 56f, Ink, TextAlign.Left);
        // Left to right: main menu, restart, next.
        var x = Row.Centred(3, 300f, 60f);
        var next = TextButton(card, "Next", "Next", Bottom, new Vector2(x[2], -40f), Go);
        var restart = TextButton(card, "Restart", "Restart", Bottom, new Vector2(x[1], -40f), Calm);
        var menu = TextButton(card, "MainMenu", "Main Menu", Bottom, new Vector2(x[0], -40f), Stop);
        return new LevelCompleteDialog { Dialog = complete, First = next, Cash = cash, Next = next, Restart = restart, Menu = menu };
    }
}

/// <summary>
/// The driving scene's dialogs, top of the HUD under the notices and splashes: objective, steering schemes,
/// pause (schemes, volumes, extras, commands), the end of the course and the failed level.
/// </summary>
public sealed record HudDialogs
{
    public GameObject Objective { get; init; } = null!;
    public Text ObjectiveText { get; init; } = null!;
    public Button ObjectiveOk { get; init; } = null!;
    /// <summary>Offers the three steering schemes.</summary>
    public GameObject HowToPlay { get; init; } = null!;
    /// <summary>Buttons, tilt, wheel.</summary>
    public Button[] SchemeButtons { get; init; } = [];
    public GameObject Pause { get; init; } = null!;
    public Button[] PauseSchemeButtons { get; init; } = [];
    public Slider SoundSlider { get; init; } = null!;
    public Slider MusicSlider { get; init; } = null!;
    /// <summary>The pause dialog's row of extra buttons (feedback, options, pro version), 280 wide.</summary>
    public GameObject PauseExtras { get; init; } = null!;
    public Button Feedback { get; init; } = null!;
    public Button Options { get; init; } = null!;
    public Button ProVersion { get; init; } = null!;
    public Button Resume { get; init; } = null!;
    public Button PauseRestart { get; init; } = null!;
    public Button PauseMenu { get; init; } = null!;
    /// <summary>The course's end: the level-complete dialog unless the course brings its own.</summary>
    public EndDialog End { get; init; } = null!;
    public GameObject LevelFailed { get; init; } = null!;
    /// <summary>The failed dialog's title and text, which say why the level ended.</summary>
    public Text FailedTitle { get; init; } = null!;
    public Text FailedText { get; init; } = null!;
    public Button FailedRestart { get; init; } = null!;
    public Button FailedMenu { get; init; } = null!;

    private const float PauseWidth = 1120f, PauseHeight = 820f, HeaderHeight = 120f;

    // Paused, the medium-rectangle advert (480 wide) stands at the left and the banner along the bottom: the
    // card keeps to the space right of the one and above the other, down to an 800×600 or a 21:9 window.
    private static readonly Vector2 PauseCardPosition = new(240f, -46f);

    /// <summary>The middle of the pause card's title band, from the canvas centre: clear of the adverts and of the card's controls.</summary>
    public static Vector2 PauseTitleCentre => PauseCardPosition + new Vector2(0f, (HeaderHeight - PauseHeight) / 2f);

    /// <param name="endDialog">Builds the course's own end dialog on the canvas; the level-complete one when null.</param>
    public static HudDialogs Build(GameObject canvas, Func<GameObject, EndDialog>? endDialog = null)
    {
        var (objective, objectiveCard) = Dialog(canvas, "Objective", "Objective", new Vector2(1100f, 620f), BusYellow);
        var objectiveText = Label(Node(objectiveCard, "Body", Top, new Vector2(0f, 160f), new Vector2(980f, 280f)), "Text", "", 42f, Ink);
        objectiveText.Wrap = true;
        var ok = TextButton(objectiveCard, "Ok", "OK", Bottom, new Vector2(0f, -40f), Go);

        var (howTo, howToCard) = Dialog(canvas, "HowToPlay", "Choose your controls", new Vector2(1200f, 620f), Calm);
        var schemes = SchemeRow(howToCard, new Vector2(0f, 60f));

        var (pauseDialog, pauseCard) = Dialog(canvas, "Pause", "Paused", new Vector2(PauseWidth, PauseHeight), Calm);
        pauseCard.GetComponent<RectTransform>()!.AnchoredPosition = PauseCardPosition;
        // Below the title, top to bottom: schemes, the two volumes, the extras; the commands sit on the bottom edge.
        var rows = new Column(HeaderHeight + 10f, 30f);
        var schemeTile = new Vector2(260f, 220f);
        var pauseSchemes = SchemeRow(pauseCard, new Vector2(0f, rows.CentredBand(schemeTile.Y, PauseHeight)), schemeTile);
        MarkActiveScheme(pauseDialog, pauseSchemes);
        var volumes = new Column(rows.Band(2 * VolumeRowHeight + 10f), 10f);
        var sound = VolumeSlider(pauseCard, "Sound", new Vector2(0f, volumes.Band(VolumeRowHeight)));
        var music = VolumeSlider(pauseCard, "Music", new Vector2(0f, volumes.Band(VolumeRowHeight)));
        var extras = Node(pauseCard, "Extras", Top, new Vector2(0f, rows.Band(96f)), new Vector2(PauseWidth, 96f));
        var extraX = Row.Centred(3, 280f, 40f);
        var feedback = TextButton(extras, "Feedback", "Feedback", Center, new Vector2(extraX[0], 0f), Muted, 280f);
        var options = TextButton(extras, "Options", "Options", Center, new Vector2(extraX[1], 0f), Calm, 280f);
        var pro = TextButton(extras, "ProVersion", "Pro Version", Center, new Vector2(extraX[2], 0f), BusYellow, 280f);
        var commandX = Row.Centred(3, 300f, 50f);
        var resume = TextButton(pauseCard, "Resume", "Resume", Bottom, new Vector2(commandX[0], -24f), Go);
        var pauseRestart = TextButton(pauseCard, "Restart", "Restart", Bottom, new Vector2(commandX[1], -24f), Calm);
        var pauseMenu = TextButton(pauseCard, "MainMenu", "Main Menu", Bottom, new Vector2(commandX[2], -24f), Stop);

        var end = endDialog?.Invoke(canvas) ?? LevelCompleteDialog.Build(canvas);

        var (failed, failedCard) = Dialog(canvas, "LevelFailed", GameCompleteScript.FailedTitle, new Vector2(1000f, 560f), Stop);
        var failedTitle = failedCard.Transform.Find("Header")!.Find("Title")!.GameObject.GetComponent<Text>()!;
        var failedText = Label(Node(failedCard, "Body", Top, new Vector2(0f, 180f), new Vector2(860f, 140f)), "Text", GameCompleteScript.FailedText, 40f, Ink);
        failedText.Wrap = true;
        var failedX = Row.Centred(2, 300f, 60f);
        var failedRestart = TextButton(failedCard, "Restart", "Restart", Bottom, new Vector2(failedX[0], -40f), Go);
        var failedMenu = TextButton(failedCard, "MainMenu", "Main Menu", Bottom, new Vector2(failedX[1], -40f), Stop);

        // Where the keyboard's first move lands on each dialog: the way on.
        (GameObject Dialog, Button First)[] firsts = { (objective, ok), (howTo, schemes[0]), (pauseDialog, resume), (end.Dialog, end.First), (failed, failedRestart) };
        foreach (var (dialog, first) in firsts) dialog.GetComponent<FocusScope>()!.FirstSelected = first.GameObject;
        // Escape or the gamepad's B resumes from the pause (the other dialogs have no way back to offer).
        pauseDialog.GetComponent<FocusScope>()!.Cancel = resume;

        return new HudDialogs
        {
            Objective = objective, ObjectiveText = objectiveText, ObjectiveOk = ok,
            HowToPlay = howTo, SchemeButtons = schemes,
            Pause = pauseDialog, PauseSchemeButtons = pauseSchemes, SoundSlider = sound, MusicSlider = music,
            PauseExtras = extras, Feedback = feedback, Options = options, ProVersion = pro,
            Resume = resume, PauseRestart = pauseRestart, PauseMenu = pauseMenu,
            End = end, LevelFailed = failed, FailedTitle = failedTitle, FailedText = failedText, FailedRestart = failedRestart, FailedMenu = failedMenu,
        };
    }

    private static readonly Color Muted = Color.Hex("#5B6B80");

    /// <summary>Height of a <see cref="VolumeSlider"/> row.</summary>
    internal const float VolumeRowHeight = 80f;

    // The three steering schemes, in the order buttons, tilt, wheel.
    private static Button[] SchemeRow(GameObject card, Vector2 offset) => SchemeRow(card, offset, new Vector2(300f, 300f));

    private static Button[] SchemeRow(GameObject card, Vector2 offset, Vector2 tile)
    {
        (string Name, string Caption, Texture Icon)[] schemes =
        {
            ("Buttons", "Buttons", Icons.Buttons), ("Tilt", "Tilt", Icons.Tilt), ("Wheel", "Steering", Icons.SteeringWheel),
        };
        var x = Row.Centred(schemes.Length, tile.X, 40f);
        var result = new Button[schemes.Length];
        for (int i = 0; i < schemes.Length; i++)
        {
            var go = Node(card, schemes[i].Name, Center, offset + new Vector2(x[i], 0f), tile);
            Shape(go, Calm, ImageShape.RoundedRectangle, 36f);
            float icon = tile.Y * 0.56f;
            Picture(Node(go, "Icon", Top, new Vector2(0f, tile.Y * 0.1f), new Vector2(icon, icon)), schemes[i].Icon, Color.White);
            Label(Node(go, "Caption", Bottom, new Vector2(0f, -tile.Y * 0.06f), new Vector2(tile.X - 20f, tile.Y * 0.24f)), "Text", schemes[i].Caption, 42f, Color.White);
            result[i] = go.AddComponent<Button>();
        }
        return result;
    }

    // A yellow frame and a tick on the scheme in use.
    private static void MarkActiveScheme(GameObject dialog, Button[] schemes)
    {
        var marks = new GameObject[schemes.Length];
        for (int i = 0; i < schemes.Length; i++)
        {
            var mark = Fill(schemes[i].GameObject, "Active", -8f);
            var frame = Shape(mark, Color.Clear, ImageShape.RoundedRectangle, 42f);
            frame.BorderColor = BusYellow;
            frame.BorderWidth = 10f;
            frame.RaycastTarget = false;
            var tick = Node(mark, "Tick", TopRight, new Vector2(-4f, 4f), new Vector2(64f, 64f));
            Shape(tick, BusYellow, ImageShape.Circle).RaycastTarget = false;
            Label(tick, "Text", "\u2713", 44f, Ink);
            mark.SetActive(false);
            marks[i] = mark;
        }
        var marker = dialog.AddComponent<SchemeMarks>();
        (marker.buttons, marker.tilt, marker.wheel) = (marks[0], marks[1], marks[2]);
    }

    /// <summary>A captioned volume slider, a row of a settings card.</summary>
    internal static Slider VolumeSlider(GameObject card, string caption, Vector2 position)
    {
        var row = Node(card, caption, Top, position, new Vector2(900f, VolumeRowHeight));
        Label(Node(row, "Caption", Left, Vector2.Zero, new Vector2(200f, 80f)), "Text", caption, 42f, Ink, TextAlign.Left);
        var slider = TrackSlider(row, Right, Vector2.Zero, new Vector2(640f, 40f));
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
