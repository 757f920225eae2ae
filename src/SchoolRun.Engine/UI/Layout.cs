namespace SchoolRun.Engine.UI;

/// <summary>
/// A column of bands laid top to bottom inside a parent, each <see cref="Spacing"/> below the one before, so a
/// dialog's rows follow from their heights rather than from offsets worked out by hand. Positions are in
/// reference pixels from the parent's top edge, for widgets anchored there.
/// </summary>
public sealed class Column(float top, float spacing = 0f)
{
    private float _next = top;

    public float Spacing { get; } = spacing;

    /// <summary>Top edge of the next band of <paramref name="height"/>; the band after it starts below it.</summary>
    public float Band(float height)
    {
        float y = _next;
        _next += height + Spacing;
        return y;
    }

    /// <summary>
    /// The next band of <paramref name="height"/> as an offset of its centre from the centre of a parent
    /// <paramref name="parentHeight"/> high, for widgets anchored at the parent's centre.
    /// </summary>
    public float CentredBand(float height, float parentHeight) => Band(height) + height / 2f - parentHeight / 2f;
}

/// <summary>Rows of equal items side by side, centred on their parent's anchor.</summary>
public static class Row
{
    /// <summary>Horizontal offsets of the centres of <paramref name="count"/> items of <paramref name="width"/>, <paramref name="spacing"/> apart, left to right.</summary>
    public static float[] Centred(int count, float width, float spacing)
    {
        var x = new float[count];
        for (int i = 0; i < count; i++) x[i] = (i - (count - 1) / 2f) * (width + spacing);
        return x;
    }
}
