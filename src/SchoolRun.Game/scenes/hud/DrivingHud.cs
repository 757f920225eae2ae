using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The driving scene's screen, laid out on a 1920×1080 canvas that scales with the window: the
/// driving-control panel, cash, clock, minimap, speedometer, and every dialog and splash. It only builds
/// widgets; the scene wires them to <see cref="UIManager"/> and <see cref="GameControl"/>.
/// </summary>
public sealed class DrivingHud
{
    public required GameObject Canvas;

    // The driving-control panel and its controls.
    public required GameObject Controls;
    public required Button RacePedal, BrakePedal, TiltBrake, SteerLeft, SteerRight, Handbrake, GearBox;
    public required GameObject SteerControls, SteeringWheel, GearDrive, GearReverse;
    public required Image SteeringWheelImage;
    public required Button Horn, Radio, SignalLeft, SignalRight, Hazard;
    public required GameObject LeftSignalLit, RightSignalLit, HazardLit;

    public required Button Pause, CameraButton, Skip;
    public required Text Cash, Clock;
    public required Image Minimap;
    public required GameObject Speedometer;
    public required Image SpeedNeedle, RevNeedle;
    public required Text SpeedReadout;
    public required Text LevelText, StopText, ChildrenText;
    public required TimedNotice RadioNotice, LinkNotice;

    public required GameObject ObjectiveDialog, HowToPlayDialog, PauseDialog, LevelCompleteDialog, LevelFailedDialog;
    public required Text ObjectiveText, LevelCompleteCash;
    public required Button ObjectiveOk;
    public required Button[] SchemeButtons, PauseSchemeButtons;   // buttons, tilt, wheel
    public required Button Resume, PauseRestart, PauseMenu, Next, CompleteRestart, CompleteMenu, FailedRestart, FailedMenu;
    public required Button Feedback, ProVersion;
    /// <summary>The pause dialog's row of extra buttons (feedback, pro version): three fit, 280 wide, at −320, 0 and 320.</summary>
    public required GameObject PauseExtras;
    public required Slider SoundSlider, MusicSlider;
    public required Text[] CashTexts;

    public required GameObject LoadingSplash, LoadingAd, SceneFade, CameraFade, RewardPopup;

    public static DrivingHud Build(Runtime runtime, RenderTexture? minimapTexture)
    {
        var canvas = new GameObject(runtime, "HUD");
        canvas.AddComponent<Canvas>();

        // ---- always on screen ------------------------------------------------------------------------
        var pause = IconButton(canvas, "Pause", TopLeft, new Vector2(30f, 30f), 110f, Icons.Pause, Panel);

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
        var pin = Node(mapFrame, "Bus", Center, Vector2.Zero, new Vector2(34f, 34f));
        Shape(pin, BusYellow, ImageShape.Circle).RaycastTarget = false;

        var camera = IconButton(canvas, "Camera", TopRight, new Vector2(-30f, 410f), 110f, Icons.CameraIcon, Panel);
        var skip = TextButton(canvas, "Skip", "Skip  \u25B6\u25B6", TopRight, new Vector2(-30f, 540f), Calm, 260f);
        skip.GameObject.SetActive(false);

        // Up the left side, between the status and the steering wheel even on a 21:9 window.
        var speedo = Node(canvas, "Speedometer", BottomLeft, new Vector2(60f, -410f), new Vector2(240f, 240f));
        Shape(speedo, Panel, ImageShape.Circle);
        var dial = Shape(Fill(speedo, "Dial", 18f), BusYellow, ImageShape.Ring);
        dial.Thickness = 10f;
        dial.RaycastTarget = false;
        var needleGo = Node(speedo, "Needle", Center, Vector2.Zero, new Vector2(9f, 86f));
        var needleRect = needleGo.GetComponent<RectTransform>()!;
        needleRect.Pivot = new Vector2(0.5f, 1f);
        var needle = Shape(needleGo, Stop, ImageShape.Rectangle);
        needle.RaycastTarget = false;
        Shape(Node(speedo, "Hub", Center, Vector2.Zero, new Vector2(30f, 30f)), Color.White, ImageShape.Circle).RaycastTarget = false;
        var readout = Label(Node(speedo, "Readout", Center, new Vector2(0f, 44f), new Vector2(150f, 54f)), "Text", "0", 50f, Color.White);
        // Kept inside the ring's opening, which narrows towards the bottom.
        Label(Node(speedo, "Unit", Center, new Vector2(0f, 78f), new Vector2(100f, 28f)), "Text", "km/h", 23f, new Color(1f, 1f, 1f, 0.7f));
        var revNeedle = RevCounterDial.Build(speedo);

        // ---- the driving-control panel (hidden until the bus is released) ------------------------------
        var controls = Fill(canvas, "Controls");

        var steerControls = Fill(controls, "SteerButtons");
        var left = IconButton(steerControls, "Left", BottomLeft, new Vector2(40f, -40f), 210f, Icons.ArrowLeft, Panel, ImageShape.RoundedRectangle);
        var right = IconButton(steerControls, "Right", BottomLeft, new Vector2(290f, -40f), 210f, Icons.ArrowRight, Panel, ImageShape.RoundedRectangle);

        var wheel = Node(controls, "SteeringWheel", BottomLeft, new Vector2(40f + WheelSize / 2f, -30f - WheelSize / 2f), new Vector2(WheelSize, WheelSize));
        wheel.GetComponent<RectTransform>()!.Pivot = Center;   // it turns about its own centre
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Texture = Icons.SteeringWheel;
        wheelImage.Color = Color.White;
        wheel.SetActive(false);

        var race = PedalButton(controls, "Race", new Vector2(-40f, -40f), new Vector2(170f, 300f), Icons.Pedal, Go);
        var brake = PedalButton(controls, "Brake", new Vector2(-240f, -40f), new Vector2(210f, 230f), Icons.BrakePedal, Stop);
        var tiltBrake = PedalButton(controls, "TiltBrake", new Vector2(-240f, -40f), new Vector2(210f, 230f), Icons.BrakePedal, Stop);
        tiltBrake.GameObject.SetActive(false);

        var handbrake = IconButton(controls, "Handbrake", BottomRight, new Vector2(-480f, -60f), 150f, Icons.Handbrake, Panel);
        Label(handbrake.GameObject, "P", "P", 60f, Color.White);

        var gearBox = Node(controls, "GearBox", BottomRight, new Vector2(-480f, -40f), new Vector2(150f, 270f));
        Shape(gearBox, Panel, ImageShape.RoundedRectangle, 30f);
        var gearButton = gearBox.AddComponent<Button>();
        var drive = GearIndicator(gearBox, "Drive", "D", new Vector2(0f, 30f), Go);
        var reverse = GearIndicator(gearBox, "Reverse", "R", new Vector2(0f, 150f), Stop);
        reverse.SetActive(false);
        gearBox.SetActive(false);

        var horn = IconButton(controls, "Horn", BottomLeft, new Vector2(560f, -60f), 140f, Icons.Horn, Panel);
        var radio = IconButton(controls, "Radio", TopRight, new Vector2(-155f, 410f), 110f, Icons.Radio, Panel);

        var signalLeft = IconButton(controls, "SignalLeft", Top, new Vector2(-140f, 150f), 100f, Icons.ArrowLeft, Panel);
        var hazard = IconButton(controls, "Hazard", Top, new Vector2(0f, 150f), 100f, Icons.Hazard, Stop);
        var signalRight = IconButton(controls, "SignalRight", Top, new Vector2(140f, 150f), 100f, Icons.ArrowRight, Panel);
        controls.SetActive(false);

        // ---- dialogs -----------------------------------------------------------------------------------
        var (objective, objectiveCard) = Dialog(canvas, "Objective", "Objective", new Vector2(1100f, 620f), BusYellow);
        var objectiveText = Label(Node(objectiveCard, "Body", Top, new Vector2(0f, 160f), new Vector2(980f, 280f)), "Text", "", 42f, Ink);
        objectiveText.Wrap = true;
        var ok = TextButton(objectiveCard, "Ok", "OK", Bottom, new Vector2(0f, -40f), Go);

        var (howTo, howToCard) = Dialog(canvas, "HowToPlay", "Choose your controls", new Vector2(1200f, 620f), Calm);
        var schemes = SchemeRow(howToCard, new Vector2(0f, 60f));

        // Top to bottom, each in its own band: schemes 130–350, sliders 380–550, extras 580–676, commands 700–796.
        var (pauseDialog, pauseCard) = Dialog(canvas, "Pause", "Paused", new Vector2(1120f, 820f), Calm);
        // Paused, the medium-rectangle advert (480 wide) stands at the left and the banner along the bottom: the
        // card keeps to the space right of the one and above the other, down to an 800×600 or a 21:9 window.
        pauseCard.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(240f, -46f);
        var pauseSchemes = SchemeRow(pauseCard, new Vector2(0f, 240f - 410f), new Vector2(260f, 220f));
        MarkActiveScheme(pauseDialog, pauseSchemes);
        var sound = VolumeSlider(pauseCard, "Sound", new Vector2(0f, 380f));
        var music = VolumeSlider(pauseCard, "Music", new Vector2(0f, 470f));
        var extras = Node(pauseCard, "Extras", Top, new Vector2(0f, 580f), new Vector2(1120f, 96f));
        var feedback = TextButton(extras, "Feedback", "Feedback", Center, new Vector2(-160f, 0f), Muted, 280f);
        var pro = TextButton(extras, "ProVersion", "Pro Version", Center, new Vector2(160f, 0f), BusYellow, 280f);
        var resume = TextButton(pauseCard, "Resume", "Resume", Bottom, new Vector2(-350f, -24f), Go);
        var pauseRestart = TextButton(pauseCard, "Restart", "Restart", Bottom, new Vector2(0f, -24f), Calm);
        var pauseMenu = TextButton(pauseCard, "MainMenu", "Main Menu", Bottom, new Vector2(350f, -24f), Stop);

        var (complete, completeCard) = Dialog(canvas, "LevelComplete", "Level Complete!", new Vector2(1100f, 620f), Go);
        Label(Node(completeCard, "Body", Top, new Vector2(0f, 170f), new Vector2(900f, 90f)), "Text", "All the children are at school. Well driven!", 40f, Ink);
        var completeCashRow = Node(completeCard, "Cash", Top, new Vector2(0f, 280f), new Vector2(400f, 90f));
        Picture(Node(completeCashRow, "Coin", Left, Vector2.Zero, new Vector2(80f, 80f)), Icons.Coin, BusYellow);
        var completeCash = Label(Node(completeCashRow, "Amount", Left, new Vector2(100f, 0f), new Vector2(300f, 90f)), "Text", "0", 56f, Ink, TextAlign.Left);
        var next = TextButton(completeCard, "Next", "Next", Bottom, new Vector2(360f, -40f), Go);
        var completeRestart = TextButton(completeCard, "Restart", "Restart", Bottom, new Vector2(0f, -40f), Calm);
        var completeMenu = TextButton(completeCard, "MainMenu", "Main Menu", Bottom, new Vector2(-360f, -40f), Stop);

        var (failed, failedCard) = Dialog(canvas, "LevelFailed", "Level Failed", new Vector2(1000f, 560f), Stop);
        Label(Node(failedCard, "Body", Top, new Vector2(0f, 180f), new Vector2(860f, 140f)), "Text", "Oh no! The children did not make it to school.", 40f, Ink).Wrap = true;
        var failedRestart = TextButton(failedCard, "Restart", "Restart", Bottom, new Vector2(-180f, -40f), Go);
        var failedMenu = TextButton(failedCard, "MainMenu", "Main Menu", Bottom, new Vector2(180f, -40f), Stop);

        // Where the keyboard's first move lands on each dialog: the way on.
        (GameObject Dialog, Button First)[] firsts = { (objective, ok), (howTo, schemes[0]), (pauseDialog, resume), (complete, next), (failed, failedRestart) };
        foreach (var (dialog, first) in firsts) dialog.GetComponent<FocusScope>()!.FirstSelected = first.GameObject;

        var radioNotice = Notice(canvas, "RadioNotice", Top, new Vector2(0f, 270f), new Vector2(620f, 84f));
        var linkNotice = Notice(canvas, "LinkNotice", Center, new Vector2(0f, 0f), new Vector2(900f, 110f));
        linkNotice.text!.Value = "Not available in this build";

        var reward = Node(canvas, "Reward", Center, new Vector2(0f, -200f), new Vector2(600f, 140f));
        var rewardText = reward.AddComponent<Text>();
        rewardText.Value = "+500";
        rewardText.FontSize = 110f;
        rewardText.Color = BusYellow.WithAlpha(0f);
        rewardText.Effect = TextEffect.Outline;
        rewardText.EffectDistance = 4f;
        reward.AddComponent<Animation>().AddClip(new AnimationClip("reward", 1.6f, Poses.FadeInOut()));

        // ---- splashes and the fades (on top of everything) ---------------------------------------------
        var loadingAd = Fill(canvas, "LoadingAd");
        Shape(loadingAd, new Color(0.05f, 0.07f, 0.1f, 0.92f), ImageShape.Rectangle);
        Label(loadingAd, "Text", "Loading Ad...", 64f, Color.White);
        loadingAd.SetActive(false);

        var loading = Fill(canvas, "Loading");
        Shape(loading, BusYellow, ImageShape.Rectangle);
        Label(Node(loading, "Title", Center, new Vector2(0f, -160f), new Vector2(1200f, 160f)), "Text", "SchoolRun", 130f, Ink, TextAlign.Center, TextEffect.None);
        Label(Node(loading, "Text", Center, new Vector2(0f, 20f), new Vector2(800f, 80f)), "Text", "Loading...", 52f, Ink);
        loading.SetActive(false);

        var fade = Fill(canvas, "Fade");
        var fadeImage = Shape(fade, Color.Black.WithAlpha(0f), ImageShape.Rectangle);
        fadeImage.RaycastTarget = false;
        fade.AddComponent<Animation>().AddClip(new AnimationClip("fade", 1f, Poses.FadeInOut(0.85f)));

        // A dip to black when a walking child reaches the bus.
        var cameraFade = Fill(canvas, "CameraFade");
        Shape(cameraFade, Color.Black.WithAlpha(0f), ImageShape.Rectangle).RaycastTarget = false;
        cameraFade.AddComponent<Animator>().Controller = CameraFading.Controller;
        cameraFade.AddComponent<CameraFading>();

        return new DrivingHud
        {
            Canvas = canvas, Controls = controls,
            RacePedal = race, BrakePedal = brake, TiltBrake = tiltBrake, SteerLeft = left, SteerRight = right,
            Handbrake = handbrake, GearBox = gearButton, SteerControls = steerControls, SteeringWheel = wheel,
            GearDrive = drive, GearReverse = reverse, SteeringWheelImage = wheelImage,
            Horn = horn, Radio = radio, SignalLeft = signalLeft, SignalRight = signalRight, Hazard = hazard,
            LeftSignalLit = LitOverlay(signalLeft), RightSignalLit = LitOverlay(signalRight), HazardLit = LitOverlay(hazard),
            Pause = pause, CameraButton = camera, Skip = skip, Cash = cash, Clock = clock, Minimap = mapImage,
            Speedometer = speedo, SpeedNeedle = needle, RevNeedle = revNeedle, SpeedReadout = readout,
            LevelText = levelText, StopText = stopText, ChildrenText = childrenText,
            RadioNotice = radioNotice, LinkNotice = linkNotice,
            ObjectiveDialog = objective, HowToPlayDialog = howTo, PauseDialog = pauseDialog,
            LevelCompleteDialog = complete, LevelFailedDialog = failed,
            ObjectiveText = objectiveText, LevelCompleteCash = completeCash, ObjectiveOk = ok,
            SchemeButtons = schemes, PauseSchemeButtons = pauseSchemes,
            Resume = resume, PauseRestart = pauseRestart, PauseMenu = pauseMenu,
            Next = next, CompleteRestart = completeRestart, CompleteMenu = completeMenu,
            FailedRestart = failedRestart, FailedMenu = failedMenu,
            Feedback = feedback, ProVersion = pro, PauseExtras = extras,
            SoundSlider = sound, MusicSlider = music, CashTexts = new[] { cash, completeCash },
            LoadingSplash = loading, LoadingAd = loadingAd, SceneFade = fade, CameraFade = cameraFade, RewardPopup = reward,
        };
    }

    private static Button PedalButton(GameObject parent, string name, Vector2 position, Vector2 size, Texture icon, Color accent)
    {
        var go = Node(parent, name, BottomRight, position, size);
        var bg = Shape(go, Panel, ImageShape.RoundedRectangle, 30f);
        bg.BorderColor = accent;
        bg.BorderWidth = 5f;
        Picture(Fill(go, "Icon", 22f), icon, Color.White);
        return go.AddComponent<Button>();
    }

    private static GameObject GearIndicator(GameObject gearBox, string name, string letter, Vector2 position, Color lit)
    {
        var off = Node(gearBox, name + "Off", Top, position, new Vector2(100f, 100f));
        Shape(off, PanelLight, ImageShape.Circle).RaycastTarget = false;
        Label(off, "Letter", letter, 54f, new Color(1f, 1f, 1f, 0.45f));
        var on = Node(gearBox, name, Top, position, new Vector2(100f, 100f));
        Shape(on, lit, ImageShape.Circle).RaycastTarget = false;
        Label(on, "Letter", letter, 54f, Color.White);
        return on;
    }

    /// <summary>Side of the on-screen steering wheel, reference pixels.</summary>
    private const float WheelSize = 360f;

    private static readonly Color Muted = Color.Hex("#5B6B80");

    // The three steering schemes, in the order buttons, tilt, wheel.
    private static Button[] SchemeRow(GameObject card, Vector2 offset) => SchemeRow(card, offset, new Vector2(300f, 300f));

    private static Button[] SchemeRow(GameObject card, Vector2 offset, Vector2 tile)
    {
        (string Name, string Caption, Texture Icon)[] schemes =
        {
            ("Buttons", "Buttons", Icons.Buttons), ("Tilt", "Tilt", Icons.Tilt), ("Wheel", "Steering", Icons.SteeringWheel),
        };
        var result = new Button[schemes.Length];
        for (int i = 0; i < schemes.Length; i++)
        {
            var go = Node(card, schemes[i].Name, Center, offset + new Vector2((i - 1) * (tile.X + 40f), 0f), tile);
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

    internal static TimedNotice Notice(GameObject canvas, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Node(canvas, name, anchor, position, size);
        Shape(go, Panel, ImageShape.RoundedRectangle, size.Y / 2f).RaycastTarget = false;
        var notice = go.AddComponent<TimedNotice>();
        notice.text = Label(go, "Text", "", 44f, Color.White, TextAlign.Center, TextEffect.Shadow);
        go.SetActive(false);
        return notice;
    }

    internal static Slider VolumeSlider(GameObject card, string caption, Vector2 position)
    {
        var row = Node(card, caption, Top, position, new Vector2(900f, 80f));
        Label(Node(row, "Caption", Left, Vector2.Zero, new Vector2(200f, 80f)), "Text", caption, 42f, Ink, TextAlign.Left);
        var slider = TrackSlider(row, Right, Vector2.Zero, new Vector2(640f, 40f));
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
