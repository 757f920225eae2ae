namespace SchoolRun.Engine.UI;

/// <summary>Text widths for layout; the desktop measures with its font, tests with the approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="pixelSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, int pixelSize);

    /// <summary>Distance between two baselines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(int pixelSize);
}

/// <summary>A fixed advance per character, close to a sans font's average; for running with no fonts.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;

    public float Measure(ReadOnlySpan<char> text, int pixelSize) => text.Length * Advance * pixelSize;
    public float LineHeight(int pixelSize) => 1.2f * pixelSize;
}
