using System.Numerics;
using SchoolRun.Engine;
using SchoolRun.Engine.Rendering;
using SchoolRun.Engine.UI;
using static SchoolRun.Engine.UI.Widgets;

namespace SchoolRun.Game;

/// <summary>The game's colours and the composite widgets its screens are made of, built from <see cref="Widgets"/>.</summary>
public static class HudStyle
{
    public static readonly Color BusYellow = Color.Hex("#F7B500");
    public static readonly Color Panel = Color.Hex("#16202CDD");
    public static readonly Color PanelLight = Color.Hex("#24324399");
    public static readonly Color Card = Color.Hex("#FDF8EC");
    public static readonly Color Ink = Color.Hex("#1B2430");
    public static readonly Color Go = Color.Hex("#35B25A");
    public static readonly Color Stop = Color.Hex("#E0484D");
    public static readonly Color Calm = Color.Hex("#3A7BD5");
    public static readonly Color Lit = Color.Hex("#FFB020");
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);

    /// <summary>A round or rounded button with an icon on it.</summary>
    public static Button IconButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float size,
        Texture icon, Color background, ImageShape shape = ImageShape.Circle)
    {
        var go = Node(parent, name, anchor, position, new Vector2(size, size));
        Shape(go, background, shape, size * 0.22f);
        var iconGo = Fill(go, "Icon", size * 0.2f);
        Picture(iconGo, icon, Color.White);
        return go.AddComponent<Button>();
    }

    /// <summary>A wide button with a caption, for dialogs.</summary>
    public static Button TextButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position,
        Color background, float width = 300f)
    {
        var go = Node(parent, name, anchor, position, new Vector2(width, 96f));
        Shape(go, background, ImageShape.RoundedRectangle, 26f);
        Label(go, "Caption", caption, 40f, Color.White, TextAlign.Center, TextEffect.Shadow);
        return go.AddComponent<Button>();
    }

    /// <summary>A translucent overlay on a button that shows it is lit (indicators); hidden at start.</summary>
    public static GameObject LitOverlay(Button button)
    {
        var go = Fill(button.GameObject, "Lit", -6f);
        var ring = Shape(go, Lit, ImageShape.Ring);
        ring.Thickness = 10f;
        ring.RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>A slider: a rounded track filled in bus yellow up to a round handle.</summary>
    public static Slider TrackSlider(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Node(parent, "Track", anchor, position, size);
        Shape(track, new Color(0f, 0f, 0f, 0.15f), ImageShape.RoundedRectangle, size.Y / 2f);
        var fill = Fill(track, "Fill");
        Shape(fill, BusYellow, ImageShape.RoundedRectangle, size.Y / 2f).RaycastTarget = false;
        var handle = Node(track, "Handle", Left, Vector2.Zero, new Vector2(size.Y * 1.6f, size.Y * 1.6f));
        handle.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Shape(handle, Color.White, ImageShape.Circle).BorderWidth = 4f;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Handle = handle.GetComponent<RectTransform>();
        return slider;
    }

    /// <summary>A modal dialog: a dimmed backdrop that swallows the pointer and a card in the middle.</summary>
    public static (GameObject Dialog, GameObject Card) Dialog(GameObject canvas, string name, string title, Vector2 cardSize, Color titleColor)
    {
        var dialog = Fill(canvas, name);
        Shape(dialog, Backdrop, ImageShape.Rectangle);
        dialog.AddComponent<FocusScope>();   // the keyboard and gamepad reach its buttons wherever it opens
        var card = Node(dialog, "Card", Center, Vector2.Zero, cardSize);
        var bg = Shape(card, Card, ImageShape.RoundedRectangle, 36f);
        bg.BorderColor = BusYellow;
        bg.BorderWidth = 6f;
        var header = Node(card, "Header", Top, new Vector2(0f, 0f), new Vector2(cardSize.X, 120f));
        Shape(header, titleColor, ImageShape.RoundedRectangle, 36f);
        Label(header, "Title", title, 56f, Color.White, TextAlign.Center, TextEffect.Shadow);
        dialog.SetActive(false);
        return (dialog, card);
    }
}
