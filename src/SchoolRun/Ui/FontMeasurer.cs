/*
 * Sums per-character advances scaled to the requested pixel size: Measure fills one table per size
 * as characters first appear, and Advance reads the loaded font's glyph data on a miss.
 */
using Raylib_cs;
using SchoolRun.Desktop.Rendering;
using SchoolRun.Engine.UI;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Ui;

/// <summary>Text widths from the glyph advances of the TTF the painter draws with; cached per size, no allocation.</summary>
internal sealed class FontMeasurer : ITextMeasurer
{
    private readonly Dictionary<int, Dictionary<char, float>> _advances = new();

    public float Measure(ReadOnlySpan<char> text, int pixelSize)
    {
        if (!_advances.TryGetValue(pixelSize, out var table)) _advances[pixelSize] = table = new Dictionary<char, float>();
        float width = 0f;
        foreach (char c in text)
        {
            if (!table.TryGetValue(c, out float a)) table[c] = a = Advance(Fonts.Get(pixelSize), c, pixelSize);
            width += a;
        }
        return width;
    }

    public float LineHeight(int pixelSize) => MathF.Ceiling(pixelSize * 1.15f);

    private static unsafe float Advance(Font font, char c, int pixelSize)
    {
        int i = GetGlyphIndex(font, c);
        float scale = (float)pixelSize / Math.Max(1, font.BaseSize);
        float advance = font.Glyphs[i].AdvanceX;
        // A glyph with no advance counts by the width of its rectangle. With a BaseSize of 32 and
        // a pixelSize of 16 the scale is 0.5, so an advance of 20 gives 10.
        return (advance > 0 ? advance : font.Recs[i].Width) * scale;
    }
}
