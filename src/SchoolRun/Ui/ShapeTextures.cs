using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace SchoolRun.Desktop.Ui;

/// <summary>
/// Round UI shapes pre-drawn at their size on screen: a white disc or ring for each outer and inner radius in
/// whole pixels, tinted when drawn and sampled nearest-pixel so it lands 1:1. A software renderer pays for a
/// fan of thin triangles by the blocks of pixels each one crosses, while one textured quad costs only its
/// pixels. Rounded rectangles are drawn as nine slices: the corners from a disc or ring, the rest as
/// rectangles. Sizes left unused (after a resize) are released.
/// </summary>
internal sealed class ShapeTextures : IDisposable
{
    // Bigger shapes (a huge window) go back to triangles rather than to textures of tens of megabytes.
    public const int MaxRadius = 512;
    private readonly SizedTextures<(int Outer, int Inner)> _rings = new();

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame() => _rings.BeginFrame();

    /// <summary>A disc (inner 0) or ring centred on <paramref name="centre"/>; false if it is too big for a texture.</summary>
    public bool DrawRing(Vector2 centre, float outer, float inner, RlColor color)
    {
        int o = (int)MathF.Round(outer), i = (int)MathF.Round(MathF.Max(0f, inner));
        if (o > MaxRadius) return false;
        if (o < 1 || i >= o) return true;
        var tex = Ring(o, i);
        DrawTexturePro(tex, new Rectangle(0, 0, 2 * o, 2 * o), new Rectangle(centre.X - o, centre.Y - o, 2 * o, 2 * o), Vector2.Zero, 0f, color);
        return true;
    }

    /// <summary>
    /// A filled rectangle with corners of the given radius (clamped to half the shorter side); false if the
    /// corners are too big for a texture.
    /// </summary>
    public bool DrawRounded(Rectangle rect, float radius, RlColor color)
    {
        float k = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (k <= 0f)
        {
            DrawRectangleRec(rect, color);
            return true;
        }
        int r = Math.Max(1, (int)MathF.Round(k));
        if (r > MaxRadius) return false;
        var disc = Ring(r, 0);
        Corners(disc, r, rect, k, color);
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        // A texel from the disc's middle is white: the rest of the shape comes from the same texture, one batch.
        var solid = new Rectangle(r - 1, r - 1, 1, 1);
        Solid(disc, solid, new Rectangle(x + k, y, w - 2f * k, h), color);
        Solid(disc, solid, new Rectangle(x, y + k, k, h - 2f * k), color);
        Solid(disc, solid, new Rectangle(x + w - k, y + k, k, h - 2f * k), color);
        return true;
    }

    /// <summary>
    /// A band of <paramref name="thickness"/> just outside a rectangle with corners of the given radius, as
    /// raylib's rounded outline lies; false if the corners are too big for a texture.
    /// </summary>
    public bool DrawRoundedOutline(Rectangle rect, float radius, float thickness, RlColor color)
    {
        if (thickness <= 0f) return true;
        float inner = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        var o = new Rectangle(rect.X - thickness, rect.Y - thickness, rect.Width + 2f * thickness, rect.Height + 2f * thickness);
        if (inner <= 0f)
        {
            DrawRectangleLinesEx(o, thickness, color);
            return true;
        }
        float k = inner + thickness;
        int ro = Math.Max(1, (int)MathF.Round(k)), ri = (int)MathF.Round(inner);
        if (ro > MaxRadius) return false;
        var ring = Ring(ro, Math.Min(ri, ro - 1));
        Corners(ring, ro, o, k, color);
        // The ring's top texel next to the middle lies in the band (its inner radius is below the outer one).
        var solid = new Rectangle(ro - 1, 0, 1, 1);
        Solid(ring, solid, new Rectangle(o.X + k, o.Y, o.Width - 2f * k, thickness), color);
        Solid(ring, solid, new Rectangle(o.X + k, o.Y + o.Height - thickness, o.Width - 2f * k, thickness), color);
        Solid(ring, solid, new Rectangle(o.X, o.Y + k, thickness, o.Height - 2f * k), color);
        Solid(ring, solid, new Rectangle(o.X + o.Width - thickness, o.Y + k, thickness, o.Height - 2f * k), color);
        return true;
    }

    // The four quarters of a ring texture of radius r, each drawn k pixels square into a corner of the rectangle.
    private static void Corners(Texture2D tex, int r, Rectangle rect, float k, RlColor color)
    {
        float right = rect.X + rect.Width - k, bottom = rect.Y + rect.Height - k;
        DrawTexturePro(tex, new Rectangle(0, 0, r, r), new Rectangle(rect.X, rect.Y, k, k), Vector2.Zero, 0f, color);
        DrawTexturePro(tex, new Rectangle(r, 0, r, r), new Rectangle(right, rect.Y, k, k), Vector2.Zero, 0f, color);
        DrawTexturePro(tex, new Rectangle(0, r, r, r), new Rectangle(rect.X, bottom, k, k), Vector2.Zero, 0f, color);
        DrawTexturePro(tex, new Rectangle(r, r, r, r), new Rectangle(right, bottom, k, k), Vector2.Zero, 0f, color);
    }

    // A rectangle filled from one white texel of the shape's own texture, so the batch goes on instead of
    // switching to raylib's plain white texture and back (each switch is a draw call of its own).
    private static void Solid(Texture2D tex, Rectangle texel, Rectangle rect, RlColor color)
    {
        if (rect.Width > 0f && rect.Height > 0f) DrawTexturePro(tex, texel, rect, Vector2.Zero, 0f, color);
    }

    private Texture2D Ring(int outer, int inner) => _rings.Get((outer, inner), Make);

    // A pixel belongs to the shape when its centre does, as the rasterizer decides for triangles.
    private static unsafe Texture2D Make((int Outer, int Inner) radii)
    {
        var (outer, inner) = radii;
        int size = 2 * outer;
        var image = GenImageColor(size, size, RlColor.Blank);
        var px = (RlColor*)image.Data;
        float o2 = outer * (float)outer, i2 = inner * (float)inner;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - outer, dy = y + 0.5f - outer, d2 = dx * dx + dy * dy;
            if (d2 < o2 && d2 >= i2) px[y * size + x] = RlColor.White;
        }
        var tex = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(tex, TextureFilter.Point);
        return tex;
    }

    public void Dispose() => _rings.Dispose();
}
