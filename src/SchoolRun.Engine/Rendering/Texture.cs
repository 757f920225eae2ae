namespace SchoolRun.Engine.Rendering;

/// <summary>A picture the renderer can draw: generated pixels or what a camera renders.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Counts up when the content changes, so the renderer knows to upload it again.</summary>
    public int Version { get; protected set; }
}

/// <summary>A texture whose pixels are made in code (icons, gradients); rows top to bottom.</summary>
public sealed class PixelTexture : Texture
{
    public PixelTexture(int width, int height) : base(width, height) => Pixels = new Color[width * height];

    public Color[] Pixels { get; }

    public void SetPixel(int x, int y, Color c) => Pixels[y * Width + x] = c;

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;
}

/// <summary>A texture a camera draws into (the minimap), shown by a UI image.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height);
