namespace SchoolRun.Engine.UI;

/// <summary>
/// Something the canvas draws on its object's rectangle (an <see cref="Image"/> or a <see cref="Text"/>).
/// One graphic per object; it draws and is hit in hierarchy order.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>The colour set by the game; its alpha is what fades change.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> by controls (the pressed tint of a button).</summary>
    public Color Tint { get; set; } = Color.White;

    public Color DrawColor => Color * Tint;

    /// <summary>Takes pointer hits (and hides what lies under it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle, added when missing.</summary>
    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = Rect;
}
