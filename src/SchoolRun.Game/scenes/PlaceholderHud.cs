/*
 * Builds a sample driving HUD in code and keeps its speed dial live. Build makes one canvas, lets
 * a builder for each panel hang its nodes under it, then adds a SpeedGauge holding the three dial
 * parts that change. From then on SpeedGauge.Update is what drives the display: it reads the
 * LoopDriver's Speed and moves the arc, needle and number. The cash, level and clock texts are
 * fixed strings, and no handlers are attached to the buttons or slider here. The dial's angles and
 * its 120 km/h scale are written in both Dial and SpeedGauge, so they must change together.
 */
using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>
/// A driving HUD over the placeholder town, made of the engine's widgets: cash and level, the minimap,
/// a speed dial, steering arrows, pedals and a traffic slider. Looks only; the buttons move nothing yet.
/// </summary>
internal static class PlaceholderHud
{
    private static readonly Color Panel = Color.Hex("#121A24D0");
    private static readonly Color PanelEdge = Color.Hex("#FFFFFF30");
    private static readonly Color Yellow = Color.Hex("#F7B500");
    private static readonly Color Ink = Color.Hex("#F4F1E8");
    private static readonly Color Muted = Color.Hex("#AEB8C4");
    private static readonly Color Go = Color.Hex("#3CC36A");
    private static readonly Color Stop = Color.Hex("#E5484D");

    public static void Build(Runtime runtime, LoopDriver driver, RenderTexture? minimap)
    {
        // The finally below closes the batch even when a builder throws, so a failed build does
        // not leave the runtime with a batch open.
        runtime.BeginBatch();
        try
        {
            var canvas = new GameObject(runtime, "HUD");
            canvas.AddComponent<Canvas>();
            CashPanel(canvas);
            if (minimap is not null) Minimap(canvas, minimap);
            var dial = Dial(canvas);
            Steering(canvas);
            Pedals(canvas);
            TrafficSlider(canvas);
            // AddComponent returns the gauge with its fields still null; Update does nothing until
            // the driver and all three dial parts are set.
            var gauge = canvas.AddComponent<SpeedGauge>();
            gauge.Driver = driver;
            (gauge.Arc, gauge.Needle, gauge.Readout) = dial;
        }
        finally { runtime.EndBatch(); }
    }

    private static void CashPanel(GameObject canvas)
    {
        var panel = Box(canvas, "Cash", new Vector2(0, 0), new Vector2(36, 32), new Vector2(430, 120), Panel, 26);
        var coin = Node(panel, "Coin", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(76, 76));
        Shape(coin, Yellow, ImageShape.Circle).BorderWidth = 5;
        coin.GetComponent<Image>()!.BorderColor = Color.Hex("#C98A00");
        Label(Node(coin, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0, -2), new Vector2(76, 76)), "\u20B9", 46, Color.Hex("#5A3B00"), TextAlign.Center, TextEffect.None);
        Label(Node(panel, "Amount", new Vector2(0, 0), new Vector2(120, 14), new Vector2(300, 60)), "12,450", 54, Ink, TextAlign.Left);
        Label(Node(panel, "Level", new Vector2(0, 0), new Vector2(122, 70), new Vector2(300, 36)), "LEVEL 3  \u2022  04:32", 28, Yellow, TextAlign.Left);
    }

    /// <summary>
    /// The marker is fixed at the middle of the map, so it shows the bus's place only if the
    /// texture is rendered centred on the bus. The 292 map in the 320 frame leaves a margin of 14
    /// on each side.
    /// </summary>
    private static void Minimap(GameObject canvas, RenderTexture texture)
    {
        var frame = Box(canvas, "Minimap", new Vector2(1, 0), new Vector2(-36, 32), new Vector2(320, 320), Panel, 30);
        var map = Node(frame, "Map", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(292, 292));
        var img = map.AddComponent<Image>();
        img.Texture = texture;
        img.RaycastTarget = false;
        var marker = Node(map, "Bus", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
        var dot = Shape(marker, Yellow, ImageShape.Circle);
        dot.BorderWidth = 4;
        dot.BorderColor = Color.Hex("#1B2430");
        var ring = Node(frame, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // A clear fill leaves only the yellow border visible, so the ring can lie over the map
        // without hiding it.
        var edge = Shape(ring, Color.Clear, ImageShape.RoundedRectangle, 20);
        edge.BorderWidth = 6;
        edge.BorderColor = Yellow;
        edge.RaycastTarget = false;
        Label(Node(frame, "North", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(60, 40)), "N", 30, Ink, TextAlign.Center, TextEffect.Outline);
    }

    private static (Image Arc, RectTransform Needle, Text Readout) Dial(GameObject canvas)
    {
        var dial = Node(canvas, "Speedometer", new Vector2(1, 1), new Vector2(-560, -40), new Vector2(300, 300));
        Shape(dial, Panel, ImageShape.Circle);
        var track = Shape(Node(dial, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 250)), Color.Hex("#FFFFFF22"), ImageShape.Ring);
        track.Thickness = 22;
        track.FillMethod = FillMethod.Radial;
        // Angles count clockwise from the top: 225 is lower left, and 0.75 of a circle (270
        // degrees) ends at 495, which is 135, lower right. The quarter left open is at the bottom.
        track.FillStartAngle = 225;
        track.FillAmount = 0.75f;
        var arc = Shape(Node(dial, "Speed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 250)), Go, ImageShape.Ring);
        arc.Thickness = 22;
        arc.FillMethod = FillMethod.Radial;
        // The arc must start where the track does. Its fill amount is left to SpeedGauge, which
        // goes no higher than the track's 0.75.
        arc.FillStartAngle = 225;
        // Nine ticks bound eight gaps of 33.75 degrees; 15 km/h a gap holds only while
        // SpeedGauge.TopSpeed is 120.
        for (int i = 0; i <= 8; i++)
        {
            // Ticks every 15 km/h around the 270 degrees of the scale.
            float angle = 225f + i * 270f / 8f;
            var tick = Node(dial, $"Tick {i}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 16));
            var rt = tick.GetComponent<RectTransform>()!;
            float rad = angle * MathF.PI / 180f;
            // Y grows downwards, hence the minus on the cosine: tick 4 has angle 360 and lands at
            // (0, -98), straight above the centre.
            rt.AnchoredPosition = new Vector2(MathF.Sin(rad), -MathF.Cos(rad)) * 98f;
            // Negated in the same way as the needle's rotation in SpeedGauge, so that the needle
            // lines up with the ticks.
            rt.Rotation = -angle;
            // Ticks 7 and 8, at 105 and 120 km/h, are red.
            Shape(tick, i >= 7 ? Stop : Ink, ImageShape.Rectangle);
        }
        var needle = Node(dial, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 92));
        var nrt = needle.GetComponent<RectTransform>()!;
        // The pivot is the middle of the needle's lower end, so it swings about the dial's centre
        // instead of its own middle.
        nrt.Pivot = new Vector2(0.5f, 1f);
        Shape(needle, Yellow, ImageShape.Rectangle);
        Shape(Node(dial, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30)), Yellow, ImageShape.Circle);
        var readout = Label(Node(dial, "Readout", new Vector2(0.5f, 0.5f), new Vector2(0, 62), new Vector2(200, 70)), "0", 60, Ink, TextAlign.Center);
        Label(Node(dial, "Unit", new Vector2(0.5f, 0.5f), new Vector2(0, 112), new Vector2(200, 34)), "km/h", 26, Muted, TextAlign.Center);
        return (arc, nrt, readout);
    }

    private static void Steering(GameObject canvas)
    {
        foreach (var (name, x, glyph) in new[] { ("Left", 60f, "\u25C0"), ("Right", 290f, "\u25B6") })
        {
            var button = Node(canvas, name, new Vector2(0, 1), new Vector2(x, -48), new Vector2(200, 200));
            var img = Shape(button, Panel, ImageShape.Circle);
            img.BorderWidth = 6;
            img.BorderColor = PanelEdge;
            button.AddComponent<Button>();
            // The arrow is nudged 6 units the way it points. The test is on the node's name, so
            // renaming "Left" would push its arrow the wrong way.
            Label(Node(button, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(name == "Left" ? -6 : 6, -4), new Vector2(200, 200)), glyph, 92, Ink, TextAlign.Center, TextEffect.Shadow);
        }
    }

    private static void Pedals(GameObject canvas)
    {
        Pedal(canvas, "Brake", new Vector2(-300, -48), new Vector2(220, 170), Stop, "BRAKE", 3);
        Pedal(canvas, "Race", new Vector2(-60, -48), new Vector2(170, 290), Go, "GAS", 5);
    }

    private static void Pedal(GameObject canvas, string name, Vector2 pos, Vector2 size, Color accent, string label, int ridges)
    {
        var pedal = Box(canvas, name, new Vector2(1, 1), pos, size, Color.Hex("#2A323CE8"), 28);
        var img = pedal.GetComponent<Image>()!;
        img.BorderWidth = 6;
        img.BorderColor = accent;
        pedal.AddComponent<Button>();
        // The ridges share the height left after 90 units are kept for the top margin and the
        // label: (170 - 90) / 3 is about 26.7 for the brake, (290 - 90) / 5 = 40 for the gas. Each
        // ridge fills 45% of its band, and the rest is the gap.
        float band = (size.Y - 90) / ridges;
        for (int i = 0; i < ridges; i++)
        {
            var ridge = Node(pedal, $"Ridge {i}", new Vector2(0.5f, 0), new Vector2(0, 26 + i * band), new Vector2(size.X - 56, band * 0.45f));
            Shape(ridge, Color.Hex("#FFFFFF28"), ImageShape.RoundedRectangle, 8).RaycastTarget = false;
        }
        Label(Node(pedal, "Label", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(size.X, 44)), label, 32, accent, TextAlign.Center, TextEffect.Shadow);
    }

    private static void TrafficSlider(GameObject canvas)
    {
        var panel = Box(canvas, "Traffic", new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(520, 96), Panel, 24);
        Label(Node(panel, "Title", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(150, 50)), "Traffic", 30, Ink, TextAlign.Left);
        var track = Node(panel, "Track", new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(310, 16));
        Shape(track, Color.Hex("#FFFFFF26"), ImageShape.RoundedRectangle, 8);
        // The fill is given no size here; its extent is left to the slider, which receives its
        // rect below.
        var fill = Node(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Shape(fill, Yellow, ImageShape.RoundedRectangle, 8).RaycastTarget = false;
        var handle = Node(track, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 40));
        // With a central pivot the knob's middle, not its edge, marks the position on the track.
        handle.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var knob = Shape(handle, Ink, ImageShape.Circle);
        knob.BorderWidth = 5;
        knob.BorderColor = Yellow;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Handle = handle.GetComponent<RectTransform>();
        slider.Value = 0.6f;
    }

    // ---- small builders ---------------------------------------------------------------------------------

    private static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The anchor is a fraction of the parent, from (0, 0) at the top left to (1, 1) at the
        // bottom right, so nodes held to the right or bottom edge take negative offsets to come
        // inwards.
        var go = parent.AddChild(name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// Gives the panel a thin pale border; Pedal fetches the image again to replace it with a
    /// thicker one in its accent colour.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = Node(parent, name, anchor, position, size);
        var img = Shape(go, color, ImageShape.RoundedRectangle, radius);
        img.BorderWidth = 3;
        img.BorderColor = PanelEdge;
        return go;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per node and use the returned image for
    /// further changes.
    /// </summary>
    private static Image Shape(GameObject go, Color color, ImageShape shape, float radius = 16f)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = radius;
        return img;
    }

    private static Text Label(GameObject go, string text, float size, Color color, TextAlign align, TextEffect effect = TextEffect.Shadow)
    {
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Effect = effect;
        t.EffectColor = new Color(0f, 0f, 0f, 0.7f);
        return t;
    }
}

/// <summary>Shows the bus's speed on the HUD dial.</summary>
internal sealed class SpeedGauge : Component, IUpdatable
{
    /// <summary>
    /// Speed in km/h at which the arc and needle reach the end of the scale.
    /// </summary>
    public const float TopSpeed = 120f;

    public LoopDriver? Driver;
    public Image? Arc;
    public RectTransform? Needle;
    public Text? Readout;
    /// <summary>
    /// The whole km/h last written. Starting at -1 makes the first update write the text even when
    /// the bus stands still.
    /// </summary>
    private int _shown = -1;

    public void Update()
    {
        if (Driver is null || Arc is null || Needle is null || Readout is null) return;
        // Speed is in m/s. At 9 m/s this gives 32.4 km/h, a fraction of 0.27, an arc fill of
        // 0.2025, a needle rotation of -297.9 and a readout of 32.
        float kmh = Driver.Speed * 3.6f;
        // Only the arc and needle are clamped: at 130 km/h they rest at the end of the scale while
        // the readout says 130.
        float fraction = Math.Clamp(kmh / TopSpeed, 0f, 1f);
        Arc.FillAmount = 0.75f * fraction;
        Needle.Rotation = -(225f + 270f * fraction);
        int rounded = (int)MathF.Round(kmh);
        // The text is set only when the whole number changes, which avoids making a new string
        // every frame.
        if (rounded != _shown) Readout.Value = (_shown = rounded).ToString();
    }
}
