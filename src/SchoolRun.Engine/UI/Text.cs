using System.Numerics;

namespace SchoolRun.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What is drawn behind the letters so they stay legible over the 3D view.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>One laid-out line: its characters and its offset from the rectangle's top-left, in window pixels.</summary>
public readonly record struct TextLine(string Text, Vector2 Offset, float Width);

/// <summary>A string drawn in the TTF font, aligned and optionally wrapped in its rectangle.</summary>
public sealed class Text : Graphic
{
    private readonly List<TextLine> _lines = new();
    private string? _laidText;
    private int _laidSize;
    private float _laidWidth, _laidHeight;
    private bool _laidWrap;
    private TextAlign _laidAlign;

    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Letter size in reference pixels.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public TextEffect Effect { get; set; } = TextEffect.None;
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shadow offset or outline width, reference pixels.</summary>
    public float EffectDistance { get; set; } = 2f;

    /// <summary>The font size in window pixels at the last layout.</summary>
    public int PixelSize { get; private set; }

    /// <summary>The lines at the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Lays the text out again only when the string, size, box or alignment changed.</summary>
    internal void LayoutLines(ITextMeasurer measurer)
    {
        var rect = Rect.ScreenRect;
        int size = Math.Max(1, (int)MathF.Round(FontSize * Rect.ScaleFactor));
        if (ReferenceEquals(_laidText, Value) && _laidSize == size && _laidWidth == rect.Width && _laidHeight == rect.Height
            && _laidWrap == Wrap && _laidAlign == Align) return;
        _laidText = Value;
        _laidSize = PixelSize = size;
        _laidWidth = rect.Width;
        _laidHeight = rect.Height;
        _laidWrap = Wrap;
        _laidAlign = Align;

        _lines.Clear();
        var text = Value ?? "";
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            BreakParagraph(text, start, end, measurer, size, rect.Width);
            if (nl < 0) break;
            start = nl + 1;
        }
        PlaceLines(measurer.LineHeight(size), rect);
    }

    private void BreakParagraph(string text, int start, int end, ITextMeasurer m, int size, float width)
    {
        if (!Wrap || m.Measure(text.AsSpan(start, end - start), size) <= width)
        {
            AddLine(text, start, end, m, size);
            return;
        }
        int lineStart = start, lastFit = -1, i = start;
        while (true)
        {
            bool atEnd = i >= end;
            if (!atEnd && text[i] != ' ') { i++; continue; }
            if (m.Measure(text.AsSpan(lineStart, i - lineStart), size) <= width)
            {
                if (atEnd) { AddLine(text, lineStart, end, m, size); return; }
                lastFit = i++;
                continue;
            }
            if (lastFit < 0)
            {
                // One word wider than the box: it gets a line of its own.
                AddLine(text, lineStart, i, m, size);
                if (atEnd) return;
                lineStart = i = i + 1;
                continue;
            }
            AddLine(text, lineStart, lastFit, m, size);
            lineStart = i = lastFit + 1;
            lastFit = -1;
        }
    }

    private void AddLine(string text, int start, int end, ITextMeasurer m, int size)
    {
        var s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        _lines.Add(new TextLine(s, Vector2.Zero, m.Measure(s, size)));
    }

    private void PlaceLines(float lineHeight, in ScreenRect rect)
    {
        int col = (int)Align % 3, row = (int)Align / 3;
        float block = lineHeight * _lines.Count;
        float y = row switch { 0 => 0f, 1 => (rect.Height - block) * 0.5f, _ => rect.Height - block };
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = col switch { 0 => 0f, 1 => (rect.Width - l.Width) * 0.5f, _ => rect.Width - l.Width };
            _lines[i] = l with { Offset = new Vector2(x, y + i * lineHeight) };
        }
    }
}
