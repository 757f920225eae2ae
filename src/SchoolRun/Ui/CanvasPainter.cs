using System.Numerics;
using Raylib_cs;
using SchoolRun.Desktop.Rendering;
using SchoolRun.Engine.UI;
using static Raylib_cs.Raylib;
using Image = SchoolRun.Engine.UI.Image;
using EngineRenderTexture = SchoolRun.Engine.Rendering.RenderTexture;
using PixelTexture = SchoolRun.Engine.Rendering.PixelTexture;
using RlColor = Raylib_cs.Color;

namespace SchoolRun.Desktop.Ui;

/// <summary>
/// Draws the UI canvas over the 3D picture: every graphic of the draw list in order, shapes and textures with
/// their fill and rotation, text in the TTF with its outline or shadow. Text and rounded shapes are drawn upright.
/// </summary>
internal sealed class CanvasPainter : IScreenLayer, IDisposable
{
    // Partial circles (radial fills) are fans after all: 0 lets raylib choose the segments by the radius.
    private const int SegmentsByRadius = 0;

    // Bigger pictures are drawn scaled rather than kept at their size.
    private const int MaxIconSize = 1024;

    private readonly ShapeTextures _shapes = new();
    private readonly IconTextures _icons = new();

    public void Draw(ScreenContext screen)
    {
        _shapes.BeginFrame();
        _icons.BeginFrame();
        if (screen.Runtime.GetSystem<UiSystem>() is not { } ui) return;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!Shows(g)) continue;
            if (g is Text t) DrawText(t);
            else if (g is Image img)
            {
                int next = i + 1;
                while (next < list.Count && !Shows(list[next])) next++;
                if (next < list.Count && list[next] is Image over && Covers(over, img))
                {
                    DrawAround(img, over, screen);
                    DrawTextured(over, screen, over.Rect.ScreenRect, over.DrawColor.ToRaylib(), opaque: true);
                    i = next;
                }
                else DrawImage(img, screen);
            }
        }
        if (ui.Focused?.GetComponent<RectTransform>() is { } focused) DrawFocusRing(focused);
    }

    private static bool Shows(Graphic g) => !g.IsDestroyed && g.IsActiveAndEnabled;

    // A rendered view (the minimap) is opaque: drawn whole, upright and untinted over a plain shape that holds
    // it, it hides the shape's middle, which need not be blended only to be painted over.
    private static bool Covers(Image over, Image under)
    {
        if (over.Texture is not EngineRenderTexture || over.FillMethod != FillMethod.None || over.Rect.Rotation != 0f
            || over.BorderWidth > 0f || over.DrawColor != SchoolRun.Engine.Color.White) return false;
        if (under.Texture is not null || under.FillMethod != FillMethod.None || under.Rect.Rotation != 0f) return false;
        var o = over.Rect.ScreenRect;
        var u = under.Rect.ScreenRect;
        return o.Width > 0f && o.Height > 0f && o.X >= u.X && o.Y >= u.Y && o.Right <= u.Right && o.Bottom <= u.Bottom;
    }

    // The shape drawn only outside the pixels the picture covers (those whose centres it holds, as the rasterizer
    // decides): the screen in four bands about the picture, each clipped to on its own.
    private void DrawAround(Image under, Image over, ScreenContext screen)
    {
        var o = over.Rect.ScreenRect;
        int x0 = (int)MathF.Ceiling(o.X - 0.5f), x1 = (int)MathF.Ceiling(o.Right - 0.5f);
        int y0 = (int)MathF.Ceiling(o.Y - 0.5f), y1 = (int)MathF.Ceiling(o.Bottom - 0.5f);
        int w = screen.Width, h = screen.Height;
        Span<(int X, int Y, int W, int H)> bands = [(0, 0, w, y0), (0, y1, w, h - y1), (0, y0, x0, y1 - y0), (x1, y0, w - x1, y1 - y0)];
        foreach (var b in bands)
        {
            if (b.W <= 0 || b.H <= 0) continue;
            BeginScissorMode(b.X, b.Y, b.W, b.H);
            DrawImage(under, screen);
            EndScissorMode();
        }
    }

    // Where the keyboard or gamepad focus is: a bright ring just outside the control, edged in dark so it also
    // shows on a dialog's pale card.
    private void DrawFocusRing(RectTransform r)
    {
        float width = MathF.Max(3f, 8f * r.ScaleFactor);
        float roundness = Roundness(30f * r.ScaleFactor, r.ScreenRect);
        var rect = ToRl(r.ScreenRect);
        RoundedOutline(Grown(rect, width * 2.5f), roundness, width * 0.8f, new RlColor(22, 32, 44, 255));
        RoundedOutline(Grown(rect, width * 1.5f), roundness, width, new RlColor(255, 255, 255, 255));
    }

    // Roundness as raylib reads it: the share of the shorter side that the corners' diameter takes.
    private void Rounded(Rectangle rect, float roundness, RlColor color)
    {
        if (roundness <= 0f || rect.Width < 1f || rect.Height < 1f) DrawRectangleRec(rect, color);
        else if (!_shapes.DrawRounded(rect, roundness * MathF.Min(rect.Width, rect.Height) / 2f, color))
            DrawRectangleRounded(rect, roundness, SegmentsByRadius, color);
    }

    private void RoundedOutline(Rectangle rect, float roundness, float thickness, RlColor color)
    {
        if (!_shapes.DrawRoundedOutline(rect, roundness * MathF.Min(rect.Width, rect.Height) / 2f, thickness, color))
            DrawRectangleRoundedLinesEx(rect, roundness, SegmentsByRadius, thickness, color);
    }

    private void Ring(Vector2 centre, float outer, float inner, RlColor color)
    {
        if (!_shapes.DrawRing(centre, outer, inner, color)) DrawRing(centre, inner, outer, 0f, 360f, SegmentsByRadius, color);
    }

    private static Rectangle Grown(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    // ---- images -------------------------------------------------------------------------------------

    private void DrawImage(Image img, ScreenContext screen)
    {
        var r = img.Rect;
        var rect = r.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = img.DrawColor.ToRaylib();
        float scale = r.ScaleFactor;
        if (color.A == 0 && img.BorderWidth <= 0f) return;

        if (img.Texture is not null) { DrawTextured(img, screen, rect, color); return; }

        switch (img.Shape)
        {
            case ImageShape.Circle or ImageShape.Ring:
                DrawRound(img, rect, color, scale);
                break;
            case ImageShape.RoundedRectangle:
                var cut = Cut(img, rect);
                float roundness = Roundness(img.CornerRadius * scale, rect);
                Rounded(cut, roundness, color);
                if (img.BorderWidth > 0f)
                    RoundedOutline(Inset(ToRl(rect), img.BorderWidth * scale * 0.5f), roundness, img.BorderWidth * scale, img.BorderColor.ToRaylib());
                break;
            default:
                if (r.Rotation != 0f && img.FillMethod == FillMethod.None)
                {
                    var pivot = r.PivotPoint;
                    DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height),
                        new Vector2(rect.Width * r.Pivot.X, rect.Height * r.Pivot.Y), -r.Rotation, color);
                }
                else DrawRectangleRec(Cut(img, rect), color);
                if (img.BorderWidth > 0f) DrawRectangleLinesEx(ToRl(rect), img.BorderWidth * scale, img.BorderColor.ToRaylib());
                break;
        }
    }

    private void DrawRound(Image img, in ScreenRect rect, RlColor color, float scale)
    {
        var c = rect.Center;
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = img.Shape == ImageShape.Ring ? MathF.Max(0f, outer - img.Thickness * scale) : 0f;
        // raylib's angles start at +x and run clockwise on screen; ours start at the top.
        float start = -90f + img.FillStartAngle - img.Rect.Rotation, sweep = 360f;
        if (img.FillMethod == FillMethod.Radial) sweep = 360f * img.FillAmount * (img.FillReversed ? -1f : 1f);
        if (sweep == 0f) return;
        float a = MathF.Min(start, start + sweep), b = MathF.Max(start, start + sweep);
        if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical) BeginScissor(Cut(img, rect));
        if (MathF.Abs(sweep) >= 360f) Ring(c, outer, inner, color);
        else if (inner > 0f) DrawRing(c, inner, outer, a, b, SegmentsByRadius, color);
        else DrawCircleSector(c, outer, a, b, SegmentsByRadius, color);
        if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical) EndScissorMode();
        if (img.BorderWidth > 0f)
        {
            float w = img.BorderWidth * scale;
            Ring(c, outer, outer - w, img.BorderColor.ToRaylib());
            if (inner > 0f) Ring(c, inner + w, inner, img.BorderColor.ToRaylib());
        }
    }

    private void DrawTextured(Image img, ScreenContext screen, in ScreenRect rect, RlColor color, bool opaque = false)
    {
        var tex = img.Texture!;
        if (tex is PixelTexture px && img.Rect.Rotation == 0f && img.FillMethod == FillMethod.None && DrawAtSize(px, rect, color))
        {
            DrawTexturedBorder(img, rect);
            return;
        }
        var gpu = screen.Textures.Get(tex);
        float fill = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? img.FillAmount : 1f;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = ToRl(rect);
        if (img.FillMethod == FillMethod.Horizontal)
        {
            src.Width *= fill;
            dst.Width *= fill;
            if (img.FillReversed) { src.X = tex.Width - src.Width; dst.X = rect.Right - dst.Width; }
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            src.Height *= fill;
            dst.Height *= fill;
            if (!img.FillReversed) { src.Y = tex.Height - src.Height; dst.Y = rect.Bottom - dst.Height; }
        }
        if (GpuTextures.IsFlipped(tex)) { src.Y = tex.Height - src.Y - src.Height; src.Height = -src.Height; }
        var r = img.Rect;
        var origin = new Vector2(rect.Width * r.Pivot.X, rect.Height * r.Pivot.Y);
        // Rotate about the pivot: place the destination at the pivot and give raylib the pivot as origin.
        dst.X += origin.X;
        dst.Y += origin.Y;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        DrawTexturePro(gpu, src, dst, origin, -r.Rotation, color);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        DrawTexturedBorder(img, rect);
    }

    // An upright picture drawn whole is made over at its size on screen and copied 1:1 to whole pixels.
    private bool DrawAtSize(PixelTexture px, in ScreenRect rect, RlColor color)
    {
        int w = (int)MathF.Round(rect.Width), h = (int)MathF.Round(rect.Height);
        if (w < 1 || h < 1 || w > MaxIconSize || h > MaxIconSize) return false;
        DrawTexture(_icons.At(px, w, h), (int)MathF.Round(rect.X), (int)MathF.Round(rect.Y), color);
        return true;
    }

    private void DrawTexturedBorder(Image img, in ScreenRect rect)
    {
        if (img.BorderWidth <= 0f) return;
        float w = img.BorderWidth * img.Rect.ScaleFactor;
        if (img.Shape == ImageShape.RoundedRectangle)
            RoundedOutline(Inset(ToRl(rect), -w * 0.5f), Roundness(img.CornerRadius * img.Rect.ScaleFactor, rect), w, img.BorderColor.ToRaylib());
        else DrawRectangleLinesEx(Inset(ToRl(rect), -w), w, img.BorderColor.ToRaylib());
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill leaves.</summary>
    private static Rectangle Cut(Image img, in ScreenRect rect)
    {
        var r = ToRl(rect);
        if (img.FillMethod == FillMethod.Horizontal)
        {
            r.Width = rect.Width * img.FillAmount;
            if (img.FillReversed) r.X = rect.Right - r.Width;
        }
        else if (img.FillMethod == FillMethod.Vertical)
        {
            r.Height = rect.Height * img.FillAmount;
            if (!img.FillReversed) r.Y = rect.Bottom - r.Height;
        }
        return r;
    }

    private static void BeginScissor(Rectangle r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static float Roundness(float radius, in ScreenRect rect) =>
        Math.Clamp(2f * radius / Math.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    private static Rectangle ToRl(in ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
    private static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, r.Width - 2 * d, r.Height - 2 * d);

    // ---- text ---------------------------------------------------------------------------------------

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private static void DrawText(Text t)
    {
        if (t.Lines.Count == 0 || t.DrawColor.A <= 0f) return;
        var font = Fonts.Get(t.PixelSize);
        var origin = t.Rect.ScreenRect.Position;
        var color = t.DrawColor.ToRaylib();
        float d = MathF.Max(1f, t.EffectDistance * t.Rect.ScaleFactor);
        var effect = t.EffectColor.WithAlpha(t.EffectColor.A * t.DrawColor.A).ToRaylib();
        // By index: the lines come as an interface, and a foreach over one allocates its enumerator every frame.
        var lines = t.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            var at = Snap(origin + line.Offset);
            if (t.Effect == TextEffect.Shadow) DrawTextEx(font, line.Text, at + new Vector2(d, d), t.PixelSize, 0f, effect);
            else if (t.Effect == TextEffect.Outline)
                foreach (var dir in OutlineDirections) DrawTextEx(font, line.Text, at + dir * d, t.PixelSize, 0f, effect);
            DrawTextEx(font, line.Text, at, t.PixelSize, 0f, color);
        }
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _icons.Dispose();
    }

    // Whole pixels keep the glyphs crisp.
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
