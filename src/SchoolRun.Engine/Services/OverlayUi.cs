using System.Numerics;
using SchoolRun.Engine.UI;

namespace SchoolRun.Engine.Services;

/// <summary>
/// The platform stand-ins' look for their own screens (adverts, the consent and review dialogs), on a canvas
/// of their own above the game's: their colours and a few composites of the shared <see cref="Widgets"/>.
/// </summary>
public static class OverlayUi
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    public static readonly Color Paper = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#202124");
    public static readonly Color Accent = Color.Hex("#1A73E8");

    /// <summary>A canvas that survives scene loads, drawn above everything with a lower sort order.</summary>
    public static GameObject Canvas(Runtime runtime, string name, int sortOrder)
    {
        var go = new GameObject(runtime, name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        runtime.DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>A filled rectangle placed at a point anchor of its parent (all anchors and the pivot at <paramref name="anchor"/>).</summary>
    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f) =>
        Paint(Widgets.Node(parent, name, anchor, position, size), color, radius);

    /// <summary>A filled rectangle over the whole parent; it takes the pointer, so what lies under it cannot be pressed.</summary>
    public static Image Cover(GameObject parent, string name, Color color) => Paint(Widgets.Fill(parent, name), color, 0f);

    /// <summary>A wrapping text over its parent, a little in from the edges.</summary>
    public static Text Label(GameObject parent, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var t = Widgets.Label(parent, "Text", text, size, color, align, inset: 8f);
        t.Wrap = true;
        return t;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Panel(parent, name, anchor, position, size, color, size.Y * 0.3f);
        Label(image.GameObject, caption, size.Y * 0.45f, Color.White);
        return image.GameObject.AddComponent<Button>();
    }

    private static Image Paint(GameObject go, Color color, float radius) =>
        Widgets.Shape(go, color, radius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle, radius);
}
