/*
 * Sets up the bus showroom in one pass: the stage and its buses first, then the camera, the
 * celebration burst, the vehicleSelection component and the interface around it. Build adds the
 * selection component before the canvas, because BuildTop and BuildBottom wire buttons to its
 * methods and store widgets in its fields. The bus models, the price array and the specs card are
 * all filled from one design list, so a bus is matched across them by its position in that list.
 * The slide animation reaches the two halves of the interface by node name, which ties it to the
 * names those two methods give.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Cameras;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using SchoolRun.Game.Content;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// Builds the garage (build index <see cref="GameScenes.Garage"/>): a showroom with every bus of the bus table in
/// garage order on a turntable, the orbit camera, and the interface of <see cref="vehicleSelection"/>: next and
/// previous, the lock and price, Buy, the video offer, the bus's card, Play and Back.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Both states last this many seconds. Out covers its whole path in that time, so a larger
    /// value slows the bars down rather than moving them further.
    /// </summary>
    public const float OutSeconds = 0.45f;

    /// <summary>The garage's own animation: "out" slides the top and bottom bars off the screen.</summary>
    public static AnimatorController Controller { get; } = new AnimatorController("Garage")
        .Bool("out")
        .State("Idle", OutSeconds, true)
        .State("Out", OutSeconds, false, (in PoseContext c) =>
        {
            // Squaring the phase makes the bars start slowly and speed up: halfway through, t is
            // 0.25, so Top has moved 100 of its 400 units and Bottom 125 of its 500. Y grows
            // downwards in this layout, so the negative offset lifts Top and the positive one
            // lowers Bottom.
            float t = c.Phase * c.Phase;
            // The names must match the nodes that BuildTop and BuildBottom create. A name that is
            // not found is skipped without an error, and that bar stays where it is.
            if (c.Child("Top")?.GameObject.GetComponent<RectTransform>() is { } top) top.AnchoredPosition = new Vector2(0f, -400f * t);
            if (c.Child("Bottom")?.GameObject.GetComponent<RectTransform>() is { } bottom) bottom.AnchoredPosition = new Vector2(0f, 500f * t);
        })
        .Transition("Idle", "Out", ("out", true));

    /// <summary>The lock's warning: a short shake from side to side.</summary>
    public static AnimationClip LockWarning { get; } = new(vehicleSelection.LockWarningClip, 0.6f, (in PoseContext c) =>
    {
        // The sine runs through 6π, giving three full swings that fade out as the phase nears 1.
        // At phase 1/12 the sine peaks and X is 36 × 11/12 = 33; at phase 1 it is 0, the padlock's
        // resting X. Only X is replaced, so the height set in BuildTop survives, but a resting X
        // other than 0 would be overwritten.
        if (c.Root.GameObject.GetComponent<RectTransform>() is { } r)
            r.AnchoredPosition = r.AnchoredPosition with { X = 36f * MathF.Sin(c.Phase * MathF.PI * 6f) * (1f - c.Phase) };
    });

    public static void Build(Runtime runtime)
    {
        SceneServices.Add(runtime);
        Daylight.Apply(runtime);
        // Comes after Daylight.Apply so that this value stands, whatever that call sets.
        RenderWorld.Of(runtime).Lighting.FogEnabled = false;
        MenuStage.Showroom(runtime);

        var designs = GameContent.Shared.Buses;
        var vehicles = new GameObject(runtime, "Vehicles");
        // Buses are added in list order, the same order as vehicleprices and the designs given to
        // BusSpecs. Sorting or filtering one of them alone would show a bus with another one's
        // price or specs.
        foreach (var design in designs) MenuStage.ShowBus(runtime, design, vehicles.Transform);

        var cameraObject = new GameObject(runtime, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClip = 300f;
        // The showroom is closed: no sky to draw behind it.
        camera.ClearToSky = false;
        camera.BackgroundColor = Color.Hex("#1E2633");
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.TargetOffset = new Vector3(0f, 0.4f, 0f);
        orbit.Distance = 19f;
        orbit.MinDistance = 11f;
        orbit.MaxDistance = 21f;   // inside the showroom's walls
        orbit.Pitch = 14f;
        orbit.Yaw = 215f;
        orbit.IdleSpin = 8f;

        var congrats = new GameObject(runtime, "CongratsParticles");
        congrats.Transform.Position = new Vector3(0f, 3.5f, 0f);
        var burst = congrats.AddComponent<ParticleBurst>();
        burst.Count = 220;
        burst.Speed = 9f;
        burst.Lifetime = 4.5f;
        burst.Size = 0.3f;
        // Switched off once configured, so that no burst shows when the garage opens; the
        // selection component gets the reference below.
        congrats.SetActive(false);

        var garage = new GameObject(runtime, "Garage");
        garage.AddComponent<Animator>().Controller = Controller;
        var selection = garage.AddComponent<vehicleSelection>();
        selection.vehicle = vehicles;
        selection.vehicleprices = designs.Select(d => d.Price).ToArray();
        selection.orbitCamera = orbit;
        selection.CongratsParticles = congrats;

        var canvas = MenuParts.Canvas(garage);
        selection.canvas = canvas;
        BuildTop(canvas, selection);
        BuildBottom(canvas, selection, vehicles, designs);
        // The two notices share one spot and would cover each other if shown together. They hang
        // from the canvas itself, so the Out slide leaves them in place.
        selection.NotEnouhgCash = MenuParts.Notice(canvas, "NotEnoughCash", "Not enough cash!", Stop, Center, new Vector2(0f, 120f));
        selection.buyFirst = MenuParts.Notice(canvas, "BuyFirst", "Buy this bus first", Stop, Center, new Vector2(0f, 120f));
    }

    /// <summary>
    /// Everything placed under the Top node, the padlock and the arrows included, moves with it in
    /// the Out slide.
    /// </summary>
    private static void BuildTop(GameObject canvas, vehicleSelection selection)
    {
        var top = Fill(canvas, "Top");
        MenuParts.TitleBar(top, "Garage");
        MenuParts.BackButton(top).Wire(selection.Back);
        selection.cashtext = MenuParts.Cash(top);
        var video = TextButton(top, "WatchVideo", "Watch video  +500", TopRight, new Vector2(-30f, 170f), Calm, 420f).Wire(selection.watchRewardedVideo);
        selection.watchVideo = video.GameObject;

        var padlock = Node(top, "Lock", Center, new Vector2(0f, -300f), new Vector2(170f, 170f));
        Shape(padlock, Panel, ImageShape.Circle).RaycastTarget = false;
        Picture(Fill(padlock, "Icon", 34f), Icons.Padlock, BusYellow);
        // The clip shakes the root it plays on, so the Animation sits on the padlock node itself
        // and the circle and icon move together.
        padlock.AddComponent<Animation>().AddClip(LockWarning);
        selection.vehiclelock = padlock;

        IconButton(top, "Prev", Left, new Vector2(40f, 0f), 150f, Icons.ArrowLeft, Panel).Wire(selection.PrevVehicle);
        IconButton(top, "Next", Right, new Vector2(-40f, 0f), 150f, Icons.ArrowRight, Panel).Wire(selection.NextVehicle);
    }

    private static void BuildBottom(GameObject canvas, vehicleSelection selection, GameObject vehicles, IReadOnlyList<Content.BusDesign> designs)
    {
        var bottom = Fill(canvas, "Bottom");

        // Narrow enough to keep clear of the banner advert in the middle of the bottom edge, also at 4:3.
        var card = Node(bottom, "BusCard", BottomLeft, new Vector2(30f, -30f), new Vector2(480f, 300f));
        Shape(card, Panel, ImageShape.RoundedRectangle, 30f).RaycastTarget = false;
        var specs = bottom.AddComponent<BusSpecs>();
        specs.vehicle = vehicles;
        specs.designs = designs;
        specs.busName = Label(Node(card, "Name", TopLeft, new Vector2(36f, 20f), new Vector2(420f, 80f)), "Text", "", 58f, BusYellow, TextAlign.Left, TextEffect.Shadow);
        specs.seats = SpecRow(card, "Seats", 0);
        specs.topSpeed = SpecRow(card, "Top speed", 1);
        // Handling is row 2 of the card, at 110 + 2 × 55 = 220, placed by hand because its value
        // is a bar and not a text. The track is 32 high beside a caption of 56, so it starts 12
        // lower, at 232, to be centred on it.
        Label(Node(card, "HandlingCaption", TopLeft, new Vector2(36f, 220f), new Vector2(200f, 56f)), "Text", "Handling", 38f, Color.White, TextAlign.Left);
        var track = Node(card, "Handling", TopLeft, new Vector2(240f, 232f), new Vector2(200f, 32f));
        Shape(track, PanelLight, ImageShape.RoundedRectangle, 16f).RaycastTarget = false;
        specs.handling = Shape(Fill(track, "Bar", 4f), Go, ImageShape.Rectangle);
        specs.handling.RaycastTarget = false;
        specs.handling.FillMethod = FillMethod.Horizontal;

        // Price, Buy and Play on the right: the middle of the bottom edge is the banner advert's.
        var pricePanel = Node(bottom, "Price", BottomRight, new Vector2(-420f, -153f), new Vector2(360f, 110f));
        Shape(pricePanel, Panel, ImageShape.RoundedRectangle, 55f).RaycastTarget = false;
        Picture(Node(pricePanel, "Coin", Left, new Vector2(18f, 0f), new Vector2(80f, 80f)), Icons.Coin, BusYellow);
        // The price text sits right in the panel: the garage shows and hides the panel as the text's parent.
        selection.vehicleprice = Label(pricePanel, "Amount", "0", 56f, Color.White, TextAlign.Left);
        // The coin ends at 18 + 80 = 98, so the amount starts at 115 and ends at 345, inside the
        // panel's 360.
        selection.vehicleprice.Rect.Place(Left, new Vector2(115f, 0f), new Vector2(230f, 90f));
        selection.Buybtn = TextButton(bottom, "Buy", "Buy", BottomRight, new Vector2(-40f, -160f), BusYellow, 360f).Wire(selection.BuyBtn).GameObject;

        var play = TextButton(bottom, "Play", "Play  \u25B6", BottomRight, new Vector2(-40f, -40f), Go, 360f).Wire(selection.Play);
        // Needs the FocusScope that MenuParts.Canvas is expected to have put on the canvas;
        // without one this line throws.
        canvas.GetComponent<FocusScope>()!.FirstSelected = play.GameObject;
    }

    private static Text SpecRow(GameObject card, string caption, int row)
    {
        // Row 0 lies at 110 and row 1 at 165. Changing the start or the step means moving the
        // Handling caption and track too, since their positions are written out.
        float y = 110f + row * 55f;
        Label(Node(card, caption, TopLeft, new Vector2(36f, y), new Vector2(200f, 56f)), "Text", caption, 38f, Color.White, TextAlign.Left);
        return Label(Node(card, caption + "Value", TopLeft, new Vector2(240f, y), new Vector2(210f, 56f)), "Text", "", 38f, Color.White, TextAlign.Left);
    }
}
