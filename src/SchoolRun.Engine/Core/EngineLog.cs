namespace SchoolRun.Engine;

/// <summary>
/// The engine's log: plain text lines. The desktop program adds a file and, on request, standard output;
/// tests read <see cref="Recent"/>. The player never sees it.
/// </summary>
public sealed class EngineLog
{
    private const int RecentCapacity = 512;
    private readonly Queue<string> _recent = new(RecentCapacity);   // full size at once: it never grows mid-game
    private readonly List<TextWriter> _writers = new();
    // The analytics service answers on a thread of its own and may write a line from there.
    private readonly Lock _gate = new();
    // Each written line is put together here, so logging a line allocates nothing of its own.
    private char[] _written = new char[256];

    /// <summary>Prefix each written line with the time of day.</summary>
    public bool Timestamps { get; set; }

    /// <summary>The last lines logged, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public event Action<string>? LineLogged;

    /// <summary>A writer failed (a full disk, a closed pipe) and was dropped; the game goes on without it.</summary>
    public event Action<TextWriter, Exception>? WriterFailed;

    public void AddWriter(TextWriter writer) => _writers.Add(writer);

    public void Info(string line)
    {
        lock (_gate) Write(line);
    }

    private void Write(string line)
    {
        if (_recent.Count == RecentCapacity) _recent.Dequeue();
        _recent.Enqueue(line);
        var written = Compose(line);
        // A buffered writer keeps ordinary lines for a while; an error is on disk at once, in case the game dies of it.
        bool urgent = line.StartsWith("Error:", StringComparison.Ordinal);
        for (int i = 0; i < _writers.Count; i++)
        {
            var w = _writers[i];
            try
            {
                w.WriteLine(written);
                if (urgent) w.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A log that cannot be written must not stop the game, nor be tried again on every line.
                _writers.RemoveAt(i--);
                WriterFailed?.Invoke(w, e);
            }
        }
        LineLogged?.Invoke(line);
    }

    private ReadOnlySpan<char> Compose(string line)
    {
        const string TimeFormat = "HH:mm:ss.fff ";
        if (_written.Length < line.Length + TimeFormat.Length) _written = new char[line.Length + TimeFormat.Length + 256];
        int n = 0;
        if (Timestamps) DateTime.Now.TryFormat(_written, out n, TimeFormat, System.Globalization.CultureInfo.InvariantCulture);
        line.CopyTo(_written.AsSpan(n));
        return _written.AsSpan(0, n + line.Length);
    }

    /// <summary>An engine error: one call failed and the game carries on.</summary>
    public void Error(string line) => Info("Error: " + line);

    public bool Contains(string line) => _recent.Contains(line);

    // Lines put together from parts, by their text: a game logs the same few over and over (a car's speed, say).
    private const int ReusedLines = 64;
    private readonly string?[] _lines = new string?[ReusedLines];

    /// <summary>A line put together from an interpolated string; one written lately is written again without a new string.</summary>
    public void Info(ref LogLine line)
    {
        try
        {
            lock (_gate) Write(Reuse(line.Text));
        }
        finally { line.Clear(); }
    }

    private string Reuse(ReadOnlySpan<char> text)
    {
        ref var slot = ref _lines[string.GetHashCode(text) & (ReusedLines - 1)];
        if (slot is null || !text.SequenceEqual(slot)) slot = new string(text);
        return slot;
    }
}
