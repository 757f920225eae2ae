using SchoolRun.Engine;

namespace SchoolRun.Desktop;

/// <summary>The last lines of the log, with their times, kept in memory for a crash report.</summary>
internal sealed class LogTail
{
    public const int Capacity = 200;
    private readonly string[] _lines = new string[Capacity];
    private int _next, _count;
    private readonly Lock _gate = new();

    /// <summary>Keeps every line <paramref name="log"/> writes from now on.</summary>
    public void Follow(EngineLog log) => log.LineLogged += Add;

    public void Add(string line)
    {
        string stamped = $"{DateTime.Now:HH:mm:ss.fff} {line}";
        lock (_gate)
        {
            _lines[_next] = stamped;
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
            for (int i = 0; i < _count; i++) lines[i] = _lines[(_next - _count + i + Capacity) % Capacity];
            return lines;
        }
    }
}
