namespace SchoolRun.Engine;

/// <summary>A min-heap of items by due time; equal due times come out in the order they went in.</summary>
internal sealed class TimerHeap<T>
{
    private (double Due, long Seq, T Item)[] _heap = new (double, long, T)[64];
    private long _seq;
    private int _count;
    private readonly List<(double Due, T Item)> _held = new();
    private bool _holding;

    public int Count => _count + _held.Count;

    /// <summary>
    /// Until <see cref="Release"/>, pushed items wait outside the heap, so a pass popping due items never
    /// meets one pushed during that pass (a zero wait then fires next frame instead of looping).
    /// </summary>
    public void Hold() => _holding = true;

    public void Release()
    {
        _holding = false;
        foreach (var (due, item) in _held) Push(due, item);
        _held.Clear();
    }

    public void Push(double due, T item)
    {
        if (_holding)
        {
            _held.Add((due, item));
            return;
        }
        if (_count == _heap.Length) Array.Resize(ref _heap, _count * 2);
        int i = _count++;
        _heap[i] = (due, _seq++, item);
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(i, parent)) break;
            (_heap[i], _heap[parent]) = (_heap[parent], _heap[i]);
            i = parent;
        }
    }

    /// <summary>Takes the earliest item if it is due at <paramref name="now"/>.</summary>
    public bool TryPopDue(double now, out T item)
    {
        if (_count == 0 || _heap[0].Due > now + GameClock.Tolerance)
        {
            item = default!;
            return false;
        }
        item = _heap[0].Item;
        _heap[0] = _heap[--_count];
        _heap[_count] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < _count && Less(l, m)) m = l;
            if (r < _count && Less(r, m)) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return true;
    }

    public void Clear()
    {
        Array.Clear(_heap, 0, _count);
        _count = 0;
        _held.Clear();
    }

    private bool Less(int a, int b) =>
        _heap[a].Due < _heap[b].Due || (_heap[a].Due == _heap[b].Due && _heap[a].Seq < _heap[b].Seq);
}
