using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Anchors and pivot are fractions of the parent
/// (0,0 top-left, 1,1 bottom-right); size and position are in the canvas's reference pixels, so the layout
/// scales with the window. The layout pass of <see cref="UiSystem"/> fills <see cref="ScreenRect"/>.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Top-left corner of the anchor box, as a fraction of the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right corner of the anchor box; equal to <see cref="AnchorMin"/> for a point anchor.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places and rotation turns about (0..1).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in reference pixels added to the anchor box (the whole size for a point anchor).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from its place in the anchor box, reference pixels, y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Turn in degrees about the pivot, counter-clockwise as seen on screen; applies to this element only.</summary>
    public float Rotation { get; set; }

    /// <summary>The laid-out rectangle in window pixels (before rotation).</summary>
    public ScreenRect ScreenRect { get; private set; }

    /// <summary>Window pixels per reference pixel, from the canvas.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The pivot's position in window pixels.</summary>
    public Vector2 PivotPoint => new(ScreenRect.X + ScreenRect.Width * Pivot.X, ScreenRect.Y + ScreenRect.Height * Pivot.Y);

    /// <summary>Point anchor at <paramref name="anchor"/> with the pivot there too: the usual way to place a widget.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>True when the window point lies inside the rectangle, rotation included.</summary>
    public bool Contains(Vector2 point)
    {
        if (Rotation != 0f)
        {
            // Undo the on-screen turn about the pivot (counter-clockwise on a y-down screen).
            var pivot = PivotPoint;
            float a = Rotation * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            var d = point - pivot;
            point = pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return ScreenRect.Contains(point);
    }

    internal void Layout(in ScreenRect parent, float scale)
    {
        ScaleFactor = scale;
        float minX = parent.X + parent.Width * AnchorMin.X, maxX = parent.X + parent.Width * AnchorMax.X;
        float minY = parent.Y + parent.Height * AnchorMin.Y, maxY = parent.Y + parent.Height * AnchorMax.Y;
        float w = maxX - minX + SizeDelta.X * scale, h = maxY - minY + SizeDelta.Y * scale;
        // An element tipped out of the screen plane (a pressed pedal turned about its x axis) looks shorter.
        var tilt = Transform.LocalRotation;
        if (!tilt.IsIdentity)
        {
            w *= MathF.Abs(Vector3.Transform(Vector3.UnitX, tilt).X);
            h *= MathF.Abs(Vector3.Transform(Vector3.UnitY, tilt).Y);
        }
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * scale;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * scale;
        ScreenRect = new ScreenRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    internal void SetScreenRect(in ScreenRect rect, float scale)
    {
        ScreenRect = rect;
        ScaleFactor = scale;
    }
}
