using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The traffic panel, opened by a "Traffic" button on the pause dialog's card: the pool size, the target density
/// with its slider, and the active count, with a button back to the pause dialog.
/// </summary>
public sealed record DensityPanel(GameObject Panel, Button Open, Button Close, Text PoolSize, Text Density, Text Active, Slider Slider)
{
    public static DensityPanel Build(GameObject canvas, GameObject pauseDialog)
    {
        var pauseCard = pauseDialog.Transform.Find("Card")!.GameObject;
        var open = TextButton(pauseCard, "Traffic", "Traffic", TopRight, new Vector2(-30f, 12f), Ink, 220f);

        var (panel, card) = Dialog(canvas, "TrafficPanel", "Traffic", new Vector2(1100f, 700f), Calm);
        // Where the pause dialog's card stands, clear of the medium-rectangle advert that shows while paused.
        card.GetComponent<RectTransform>()!.AnchoredPosition = pauseCard.GetComponent<RectTransform>()!.AnchoredPosition;
        Text Row(string name, float y) =>
            Label(Node(card, name, Top, new Vector2(0f, y), new Vector2(900f, 70f)), "Text", "", 44f, Ink, TextAlign.Left);
        var pool = Row("PoolSize", 160f);
        var density = Row("Density", 250f);
        var slider = TrackSlider(card, Top, new Vector2(0f, 350f), new Vector2(900f, 44f));
        slider.WholeNumbers = true;
        var active = Row("Active", 430f);
        var close = TextButton(card, "Back", "Back", Bottom, new Vector2(0f, -40f), Go);
        panel.GetComponent<FocusScope>()!.Cancel = close;
        return new DensityPanel(panel, open, close, pool, density, active, slider);
    }
}
