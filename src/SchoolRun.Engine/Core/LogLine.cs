using System.Globalization;
using System.Runtime.CompilerServices;

namespace SchoolRun.Engine;

/// <summary>
/// A log line written as an interpolated string (<c>log.Info($"speed {v}")</c>): put together in a pooled buffer,
/// numbers in the invariant culture, so that a line the log has written lately costs no new string.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;

    public LogLine(int literalLength, int formattedCount) =>
        _text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, CultureInfo.InvariantCulture);

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal ReadOnlySpan<char> Text => _text.Text;

    /// <summary>Gives the buffer back to the pool.</summary>
    internal void Clear() => _text.Clear();
}
