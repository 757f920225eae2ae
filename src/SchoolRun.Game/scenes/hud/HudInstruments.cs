using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>The speedometer with its rev counter, up the left side.</summary>
public sealed record HudInstruments
{
    public GameObject Speedometer { get; init; } = null!;
    public Image SpeedNeedle { get; init; } = null!;
    public Image RevNeedle { get; init; } = null!;
    public Text SpeedReadout { get; init; } = null!;
    /// <summary>The unit under the read-out, km/h or mph.</summary>
    public Text SpeedUnit { get; init; } = null!;

    public static HudInstruments Build(GameObject canvas)
    {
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
        var unit = Label(Node(speedo, "Unit", Center, new Vector2(0f, 78f), new Vector2(100f, 28f)), "Text", "km/h", 23f, new Color(1f, 1f, 1f, 0.7f));
        var revNeedle = RevCounterDial.Build(speedo);

        return new HudInstruments { Speedometer = speedo, SpeedNeedle = needle, RevNeedle = revNeedle, SpeedReadout = readout, SpeedUnit = unit };
    }
}
