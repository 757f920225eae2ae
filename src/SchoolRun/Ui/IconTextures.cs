using Raylib_cs;
using SchoolRun.Desktop.Rendering;
using static Raylib_cs.Raylib;
using PixelTexture = SchoolRun.Engine.Rendering.PixelTexture;
using RlColor = Raylib_cs.Color;

namespace SchoolRun.Desktop.Ui;

/// <summary>
/// Generated pictures (icons) made over at the size they are shown, so they are drawn 1:1 and unfiltered: the
/// same bilinear samples the GPU would take each frame are taken once here, and a software renderer then only
/// copies pixels.
/// </summary>
internal sealed class IconTextures : IDisposable
{
    private readonly SizedTextures<(PixelTexture Source, int Version, int Width, int Height)> _sized = new();

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame() => _sized.BeginFrame();

    /// <summary>The picture at <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Texture2D At(PixelTexture source, int width, int height) => _sized.Get((source, source.Version, width, height), Make);

    private static unsafe Texture2D Make((PixelTexture Source, int Version, int Width, int Height) key)
    {
        var (src, _, width, height) = key;
        var image = GenImageColor(width, height, RlColor.Blank);
        var dst = (RlColor*)image.Data;
        float sx = src.Width / (float)width, sy = src.Height / (float)height;
        for (int y = 0; y < height; y++)
        {
            // Where the GPU samples for this pixel's centre, in texels, clamped to the edge as it is.
            float v = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, src.Height - 1f);
            int y0 = (int)v, y1 = Math.Min(y0 + 1, src.Height - 1);
            float fy = v - y0;
            for (int x = 0; x < width; x++)
            {
                float u = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, src.Width - 1f);
                int x0 = (int)u, x1 = Math.Min(x0 + 1, src.Width - 1);
                float fx = u - x0;
                var top = Lerp(src.Pixels[y0 * src.Width + x0], src.Pixels[y0 * src.Width + x1], fx);
                var bottom = Lerp(src.Pixels[y1 * src.Width + x0], src.Pixels[y1 * src.Width + x1], fx);
                dst[y * width + x] = Lerp(top, bottom, fy).ToRaylib();
            }
        }
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(tex, TextureFilter.Point);
        return tex;
    }

    private static SchoolRun.Engine.Color Lerp(SchoolRun.Engine.Color a, SchoolRun.Engine.Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public void Dispose() => _sized.Dispose();
}
