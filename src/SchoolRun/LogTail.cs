using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>The last lines of the log, with their times, kept in memory for a crash report.</summary>
internal sealed class LogTail
{
    public const int Capacity = 200;
    // Each line with the time it came; they are put together only for a report, so keeping one costs nothing.
    private readonly (DateTime Time, string Line)[] _lines = new (DateTime, string)[Capacity];
    private int _next, _count;
    private readonly Lock _gate = new();

    /// <summary>Keeps every line <paramref name="log"/> writes from now on.</summary>
    public void Follow(EngineLog log) => log.LineLogged += Add;

    public void Add(string line)
    {
        var now = DateTime.Now;
        lock (_gate)
        {
            _lines[_next] = (now, line);
            _next = (_next + 1) % Capacity;
            if (_count < Capacity) _count++;
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Lines()
    {
        lock (_gate)
        {
            var lines = new string[_count];
            for (int i = 0; i < _count; i++)
            {
                var (time, line) = _lines[(_next - _count + i + Capacity) % Capacity];
                lines[i] = $"{time:HH:mm:ss.fff} {line}";
            }
            return lines;
        }
    }
}
