using System.Numerics;
using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.UI;

/// <summary>
/// The widget pieces every screen is made of (the game's HUD and menus, the platform stand-ins' advert and
/// consent screens): anchors, placed and filling nodes, painted shapes, pictures and labels. Colours and the
/// composite widgets built from these belong to each screen's own style.
/// </summary>
public static class Widgets
{
    public static readonly Vector2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f), Bottom = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>An empty UI object placed at a point anchor of its parent (the pivot at the anchor too).</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = parent.AddChild(name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A UI object filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var go = parent.AddChild(name);
        go.AddComponent<RectTransform>().Stretch(inset);
        return go;
    }

    /// <summary>Paints <paramref name="go"/> with a flat shape.</summary>
    public static Image Shape(GameObject go, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 18f)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>Shows a texture on <paramref name="go"/>; a picture never takes the pointer.</summary>
    public static Image Picture(GameObject go, Texture texture, Color tint)
    {
        var img = go.AddComponent<Image>();
        img.Texture = texture;
        img.Color = tint;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A text filling its parent, inset by <paramref name="inset"/>.</summary>
    public static Text Label(GameObject parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.Center, TextEffect effect = TextEffect.None, float inset = 0f)
    {
        var go = Fill(parent, name, inset);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Effect = effect;
        return t;
    }
}
