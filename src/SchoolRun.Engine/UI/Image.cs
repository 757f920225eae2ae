using SchoolRun.Engine.Rendering;

namespace SchoolRun.Engine.UI;

/// <summary>Outline of an <see cref="Image"/> without a texture.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }

/// <summary>How <see cref="Image.FillAmount"/> cuts the image: from the left, from the bottom, or clockwise from the top.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A flat shape or a texture on the object's rectangle, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Drawn instead of a shape when set (a <see cref="PixelTexture"/> icon or the minimap's <see cref="RenderTexture"/>).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Corner radius of a rounded rectangle, reference pixels.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Width of a ring, reference pixels.</summary>
    public float Thickness { get; set; } = 12f;

    /// <summary>Border line drawn around the shape; none when its width is 0.</summary>
    public Color BorderColor { get; set; } = Color.Black;
    public float BorderWidth { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Part shown, 0 to 1.</summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fill from the other end (right, top, or counter-clockwise).</summary>
    public bool FillReversed { get; set; }

    /// <summary>Where a radial fill starts, degrees clockwise from the top.</summary>
    public float FillStartAngle { get; set; }
}
