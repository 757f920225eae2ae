using Raylib_cs;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Ui;

/// <summary>
/// Textures made for one size on screen, kept while they are drawn: those left unused for a while (the sizes
/// before a resize) are released.
/// </summary>
internal sealed class SizedTextures<TKey> : IDisposable where TKey : notnull
{
    private const int SweepEveryFrames = 120, KeepUnusedFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int LastUsedFrame;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly List<TKey> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame()
    {
        if (++_frame % SweepEveryFrames != 0) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsedFrame > KeepUnusedFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>The texture for <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public Texture2D Get(TKey key, Func<TKey, Texture2D> make)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry { Texture = make(key) };
            _entries[key] = e;
        }
        e.LastUsedFrame = _frame;
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
