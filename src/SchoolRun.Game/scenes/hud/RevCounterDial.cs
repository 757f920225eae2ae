using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;
using static SchoolRun.Game.HudStyle;

namespace SchoolRun.Game;

/// <summary>
/// The rev counter beside the speedometer (its child, so it shows and hides with it): a dial with ticks, the last
/// ones red, and a needle that <see cref="RevCounter"/> turns as the player's bus's rev needle turns.
/// </summary>
public static class RevCounterDial
{
    /// <summary>Degrees the needle turns from rest to the last tick, which <see cref="RevCounter"/> makes the bus's top reading.</summary>
    public const float FullScale = 90f;

    private const int Ticks = 7;

    public static Image Build(GameObject speedometer)
    {
        var dial = Node(speedometer, "RevCounter", BottomRight, new Vector2(310f, 0f), new Vector2(200f, 200f));
        Shape(dial, Panel, ImageShape.Circle).RaycastTarget = false;
        // Marks round the dial from straight up, clockwise like the needle: white, then red at the top end.
        for (int i = 0; i < Ticks; i++)
        {
            float a = FullScale * i / (Ticks - 1) * MathF.PI / 180f;
            var mark = Node(dial, $"Tick {i}", Center, new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 82f, new Vector2(14f, 14f));
            mark.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
            Shape(mark, i >= Ticks - 2 ? Stop : Color.White, ImageShape.Circle).RaycastTarget = false;
        }
        var needleGo = Node(dial, "Needle", Center, Vector2.Zero, new Vector2(8f, 78f));
        needleGo.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var needle = Shape(needleGo, BusYellow, ImageShape.Rectangle);
        needle.RaycastTarget = false;
        Shape(Node(dial, "Hub", Center, Vector2.Zero, new Vector2(24f, 24f)), Color.White, ImageShape.Circle).RaycastTarget = false;
        Label(Node(dial, "Unit", Center, new Vector2(0f, 52f), new Vector2(160f, 36f)), "Text", "rpm", 28f, new Color(1f, 1f, 1f, 0.7f));
        dial.AddComponent<RevCounter>().needle = needle;
        return needle;
    }
}
