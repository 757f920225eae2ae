/*
 * Lays out the on-screen driving controls and returns references to them, without wiring any
 * input. Build makes the widgets for all the steering and gearbox choices at once, and
 * alternatives share the same place on the screen: steering buttons and wheel, the two brake
 * pedals, handbrake and gear box. It leaves the steering buttons, the ordinary brake and the
 * handbrake switched on and their counterparts off, then hides the whole panel. Code that changes
 * the scheme has to switch one of a pair off as it switches the other on, or they overlap.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The driving-control panel, hidden until the bus is released: pedals, the steering buttons or wheel, gear box
/// or handbrake, horn, radio, and the indicators with their lit overlays.
/// </summary>
public sealed record HudControls
{
    /// <summary>The whole panel.</summary>
    public GameObject Panel { get; init; } = null!;
    public Button RacePedal { get; init; } = null!;
    /// <summary>Brake pedal of the buttons and wheel schemes.</summary>
    public Button BrakePedal { get; init; } = null!;
    /// <summary>Brake pedal of the tilt scheme.</summary>
    public Button TiltBrake { get; init; } = null!;
    /// <summary>
    /// A child of SteerControls, like SteerRight, so hiding that holder hides both buttons at once.
    /// </summary>
    public Button SteerLeft { get; init; } = null!;
    public Button SteerRight { get; init; } = null!;
    /// <summary>Automatic transmission only.</summary>
    public Button Handbrake { get; init; } = null!;
    /// <summary>Manual transmission only.</summary>
    public Button GearBox { get; init; } = null!;
    /// <summary>Holds the left and right steering buttons.</summary>
    public GameObject SteerControls { get; init; } = null!;
    public GameObject SteeringWheel { get; init; } = null!;
    /// <summary>
    /// The image component on the SteeringWheel object, so it is hidden and shown with it.
    /// </summary>
    public Image SteeringWheelImage { get; init; } = null!;
    /// <summary>Lit while drive, or reverse, is engaged.</summary>
    public GameObject GearDrive { get; init; } = null!;
    /// <summary>
    /// Lies over a dimmed letter that stays in place, so switching this object off leaves the R
    /// readable but unlit.
    /// </summary>
    public GameObject GearReverse { get; init; } = null!;
    public Button Horn { get; init; } = null!;
    public Button Radio { get; init; } = null!;
    public Button SignalLeft { get; init; } = null!;
    public Button SignalRight { get; init; } = null!;
    public Button Hazard { get; init; } = null!;
    public GameObject LeftSignalLit { get; init; } = null!;
    public GameObject RightSignalLit { get; init; } = null!;
    public GameObject HazardLit { get; init; } = null!;

    /// <summary>Side of the on-screen steering wheel, reference pixels.</summary>
    private const float WheelSize = 360f;

    /// <summary>
    /// The properties default to null, so a record is usable only when it comes from here. Each
    /// child's own switch is set before the panel is hidden, and showing the panel later brings out
    /// just the children left on.
    /// </summary>
    public static HudControls Build(GameObject canvas)
    {
        var controls = Fill(canvas, "Controls");

        var steerControls = Fill(controls, "SteerButtons");
        // HudStyle.Panel is written in full because plain Panel means this record's own property
        // here.
        var left = IconButton(steerControls, "Left", BottomLeft, new Vector2(40f, -40f), 210f, Icons.ArrowLeft, HudStyle.Panel, ImageShape.RoundedRectangle);
        // Starts at 40 + 210 + 40 = 290, which leaves a gap of 40 after the left button.
        var right = IconButton(steerControls, "Right", BottomLeft, new Vector2(290f, -40f), 210f, Icons.ArrowRight, HudStyle.Panel, ImageShape.RoundedRectangle);

        // With the pivot moved to the centre, the position names the middle of the wheel. Adding
        // half the size, 180, gives (220, -210), which puts its left edge 40 and its lower edge 30
        // from the screen's corner.
        var wheel = Node(controls, "SteeringWheel", BottomLeft, new Vector2(40f + WheelSize / 2f, -30f - WheelSize / 2f), new Vector2(WheelSize, WheelSize));
        wheel.GetComponent<RectTransform>()!.Pivot = Center;   // it turns about its own centre
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Texture = Icons.SteeringWheel;
        wheelImage.Color = Color.White;
        wheel.SetActive(false);

        var race = PedalButton(controls, "Race", new Vector2(-40f, -40f), new Vector2(170f, 300f), Icons.Pedal, Go);
        // Measured from the right edge, the race pedal covers 40 to 210, the brake 240 to 450, and
        // the handbrake or gear box starts at 480, so each gap is 30. Widening one means shifting
        // those further in.
        var brake = PedalButton(controls, "Brake", new Vector2(-240f, -40f), new Vector2(210f, 230f), Icons.BrakePedal, Stop);
        var tiltBrake = PedalButton(controls, "TiltBrake", new Vector2(-240f, -40f), new Vector2(210f, 230f), Icons.BrakePedal, Stop);
        tiltBrake.GameObject.SetActive(false);

        var handbrake = IconButton(controls, "Handbrake", BottomRight, new Vector2(-480f, -60f), 150f, Icons.Handbrake, HudStyle.Panel);
        Label(handbrake.GameObject, "P", "P", 60f, Color.White);

        var gearBox = Node(controls, "GearBox", BottomRight, new Vector2(-480f, -40f), new Vector2(150f, 270f));
        Shape(gearBox, HudStyle.Panel, ImageShape.RoundedRectangle, 30f);
        // The whole box is one button; the two gear circles inside it are only indicators and let
        // the pointer through.
        var gearButton = gearBox.AddComponent<Button>();
        var drive = GearIndicator(gearBox, "Drive", "D", new Vector2(0f, 30f), Go);
        var reverse = GearIndicator(gearBox, "Reverse", "R", new Vector2(0f, 150f), Stop);
        // Reverse starts unlit and drive lit, so the box shows D when it is first brought out.
        reverse.SetActive(false);
        gearBox.SetActive(false);

        var horn = IconButton(controls, "Horn", BottomLeft, new Vector2(560f, -60f), 140f, Icons.Horn, HudStyle.Panel);
        var radio = IconButton(controls, "Radio", TopRight, new Vector2(-155f, 410f), 110f, Icons.Radio, HudStyle.Panel);

        var signalLeft = IconButton(controls, "SignalLeft", Top, new Vector2(-140f, 150f), 100f, Icons.ArrowLeft, HudStyle.Panel);
        var hazard = IconButton(controls, "Hazard", Top, new Vector2(0f, 150f), 100f, Icons.Hazard, Stop);
        var signalRight = IconButton(controls, "SignalRight", Top, new Vector2(140f, 150f), 100f, Icons.ArrowRight, HudStyle.Panel);
        controls.SetActive(false);

        // The lit overlays are made from the finished buttons and kept as separate objects, so an
        // indicator can be lit or put out without touching its button.
        return new HudControls
        {
            Panel = controls, RacePedal = race, BrakePedal = brake, TiltBrake = tiltBrake, SteerLeft = left, SteerRight = right,
            Handbrake = handbrake, GearBox = gearButton, SteerControls = steerControls, SteeringWheel = wheel,
            SteeringWheelImage = wheelImage, GearDrive = drive, GearReverse = reverse,
            Horn = horn, Radio = radio, SignalLeft = signalLeft, SignalRight = signalRight, Hazard = hazard,
            LeftSignalLit = LitOverlay(signalLeft), RightSignalLit = LitOverlay(signalRight), HazardLit = LitOverlay(hazard),
        };
    }

    /// <summary>
    /// Position is taken from the bottom right corner, so negative values move the pedal inwards.
    /// The icon is inset by 22 on each side: a pedal of 170 by 300 leaves it 126 by 256.
    /// </summary>
    private static Button PedalButton(GameObject parent, string name, Vector2 position, Vector2 size, Texture icon, Color accent)
    {
        var go = Node(parent, name, BottomRight, position, size);
        var bg = Shape(go, HudStyle.Panel, ImageShape.RoundedRectangle, 30f);
        bg.BorderColor = accent;
        bg.BorderWidth = 5f;
        Picture(Fill(go, "Icon", 22f), icon, Color.White);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Stacks two circles in the same place, the dim one first and the lit one over it, and returns
    /// only the lit one. The caller shows a gear as engaged by switching that object alone; the dim
    /// one needs no handling.
    /// </summary>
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
}
