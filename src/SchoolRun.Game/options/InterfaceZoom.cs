using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.UI;

namespace SchoolRun.Game;

/// <summary>Draws the canvas it sits on at the player's interface scale, as far as the layout keeps its controls apart.</summary>
public sealed class InterfaceZoom : Component, IUpdatable
{
    /// <summary>
    /// The smallest area, in reference pixels, the driving screen keeps every control apart in: the width a 4:3
    /// window gives it and the height a 21:9 one does, the narrowest and the lowest it is laid out for.
    /// </summary>
    public static readonly Vector2 DrivingArea = new(1660f, 935f);

    private Canvas? _canvas;

    /// <summary>Adds the zoom to the canvas on <paramref name="go"/>, drawn at the settings' scale from the first frame.</summary>
    public static void Add(GameObject go, Vector2 minimumArea)
    {
        var canvas = go.GetComponent<Canvas>()!;
        canvas.MinimumArea = minimumArea;
        go.AddComponent<InterfaceZoom>()._canvas = canvas;
        canvas.Zoom = GameSettings.Of(go.Runtime).InterfaceScale / 100f;
    }

    /// <summary>The share of <paramref name="percent"/> the driving screen gets in a window of this size, in percent.</summary>
    public static int DrivingShown(int percent, Vector2 screen) =>
        (int)MathF.Round(100f * Canvas.ZoomFor(screen, Canvas.DefaultReferenceResolution, Canvas.DefaultMatch, percent / 100f, DrivingArea));

    // The options may change the scale over a paused level.
    void IUpdatable.Update() => _canvas!.Zoom = GameSettings.Of(Runtime).InterfaceScale / 100f;
}
