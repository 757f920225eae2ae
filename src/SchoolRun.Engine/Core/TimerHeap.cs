namespace SchoolRun.Engine;

/// <summary>A min-heap of items by due time; equal due times come out in the order they went in.</summary>
internal sealed class TimerHeap<T>
{
    private (double Due, long Seq, T Item)[] _heap = new (double, long, T)[64];
    private long _seq;

    public int Count { get; private set; }

    public void Push(double due, T item)
    {
        if (Count == _heap.Length) Array.Resize(ref _heap, Count * 2);
        int i = Count++;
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
        if (Count == 0 || _heap[0].Due > now + GameClock.Tolerance)
        {
            item = default!;
            return false;
        }
        item = _heap[0].Item;
        _heap[0] = _heap[--Count];
        _heap[Count] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < Count && Less(l, m)) m = l;
            if (r < Count && Less(r, m)) m = r;
            if (m == i) break;
            (_heap[i], _heap[m]) = (_heap[m], _heap[i]);
            i = m;
        }
        return true;
    }

    public void Clear()
    {
        Array.Clear(_heap, 0, Count);
        Count = 0;
    }

    private bool Less(int a, int b) =>
        _heap[a].Due < _heap[b].Due || (_heap[a].Due == _heap[b].Due && _heap[a].Seq < _heap[b].Seq);
}
