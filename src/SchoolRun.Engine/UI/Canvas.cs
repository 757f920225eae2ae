using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>
/// The root of a screen UI: its children are laid out in reference pixels and scaled to the window.
/// The scale blends the width and height ratios in log space (<see cref="MatchWidthOrHeight"/> 0 = width,
/// 1 = height), so a wider or taller window than the reference keeps the layout's proportions sensible.
/// Canvases draw in <see cref="SortOrder"/>; inside one, later children draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    private int _sortOrder;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>The blend of width and height ratios a canvas starts with.</summary>
    public const float DefaultMatch = 0.5f;

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = DefaultMatch;

    /// <summary>Higher draws later (on top) and receives the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; UiSystem.Of(Runtime).CanvasOrderChanged(); }
    }

    /// <summary>Window pixels per reference pixel at the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// The player's interface scale: 1.5 draws everything half as large again. Above 1 it is held back to what
    /// leaves the layout <see cref="MinimumArea"/>, so a larger interface never pushes one control onto another.
    /// </summary>
    public float Zoom { get; set; } = 1f;

    /// <summary>The smallest area, in reference pixels, the layout keeps every control apart in; zero: any.</summary>
    public Vector2 MinimumArea { get; set; }

    /// <summary>Window pixels per reference pixel for a window of this size.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight) * ZoomFor(screen);

    /// <summary>The part of <see cref="Zoom"/> a window of this size gets (<see cref="ScaleFor"/> includes it).</summary>
    public float ZoomFor(Vector2 screen) => ZoomFor(screen, ReferenceResolution, MatchWidthOrHeight, Zoom, MinimumArea);

    /// <summary>Window pixels per reference pixel at zoom 1: the width and height ratios blended by <paramref name="match"/>.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>What a canvas with these settings makes of <paramref name="zoom"/> in a window of this size.</summary>
    public static float ZoomFor(Vector2 screen, Vector2 reference, float match, float zoom, Vector2 minimumArea)
    {
        if (zoom <= 1f || minimumArea.X <= 0f || minimumArea.Y <= 0f) return zoom;
        var area = screen / ScaleFor(screen, reference, match);
        float fit = MathF.Min(area.X / minimumArea.X, area.Y / minimumArea.Y);
        return MathF.Max(1f, MathF.Min(zoom, fit));
    }

    internal float UpdateScale(Vector2 screen) => ScaleFactor = ScaleFor(screen);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);
    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveCanvas(this);
}
